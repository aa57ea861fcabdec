using System.Numerics;
using Engine;
using Game.Vehicle;

namespace Game.GlobalComponent.Qwest;

public enum RaceState { BeforeStart = 0, Start = 1, Race = 2, Finish = 3 }

public delegate void RaceStateChanged(RaceState state);

public delegate void RacerFinished(int place, int playerPlace);

/// <summary>
/// One participant of a race: the authored vehicle template and driver name, and while racing its lap, the index of
/// its next checkpoint and the distance to it. Ordered leader first.
/// </summary>
public class Racer : IComparable<Racer>
{
    public DrivableVehicle? drivableVehicle;
    public string driverName = "";
    /// <summary>The car the authored racer drives (its template).</summary>
    public PoolTemplate vehicleTemplate;
    public int lap, waypointIndex;
    public float distanceToPoint;

    public Racer() { }

    public Racer(DrivableVehicle? vehicle, string name)
    {
        drivableVehicle = vehicle;
        driverName = name;
    }

    public void SetLap(int value) => lap = value;
    public void SetWaypointIndex(int value) => waypointIndex = value;
    public void SetDistanceToPoint(float value) => distanceToPoint = value;
    public int GetLap() => lap;
    public string GetRacerName() => driverName;
    public DrivableVehicle? GetDrivableVehicle() => drivableVehicle;

    /// <summary>More laps first; at equal laps the higher next checkpoint; at equal checkpoint the nearer one.</summary>
    public virtual int CompareTo(Racer? other)
    {
        if (other == null) return -1;
        if (lap != other.lap) return other.lap.CompareTo(lap);
        if (waypointIndex != other.waypointIndex) return other.waypointIndex.CompareTo(waypointIndex);
        return distanceToPoint.CompareTo(other.distanceToPoint);
    }
}

/// <summary>The shape of a start grid: that many offsets from the start point, in the start point's own frame.</summary>
public class StartGrid1 : Behaviour
{
    public virtual Vector3[] CalculateGrid(int count) => new Vector3[Math.Max(0, count)];
}

/// <summary>One file, 7 units apart.</summary>
public class OneLineGrid : StartGrid1
{
    public override Vector3[] CalculateGrid(int count)
    {
        var offsets = new Vector3[Math.Max(0, count)];
        for (int i = 0; i < offsets.Length; i++) offsets[i] = new Vector3(0f, 0f, -7f * i);
        return offsets;
    }
}

/// <summary>Pairs side by side 4 units apart, rows 8 units apart.</summary>
public class TwoLinesGrid : StartGrid1
{
    public override Vector3[] CalculateGrid(int count)
    {
        var offsets = new Vector3[Math.Max(0, count)];
        for (int i = 0; i < offsets.Length; i++)
            offsets[i] = i % 2 == 0 ? new Vector3(0f, 0f, -4f * i) : offsets[i - 1] + new Vector3(4f, 0f, 0f);
        return offsets;
    }
}

public static class RaceUtils
{
    /// <summary>Every offset turned by the start point's rotation.</summary>
    public static Vector3[] CalculateGridAdvanced(Vector3[] offsets, Quaternion rotation)
    {
        var turned = new Vector3[offsets.Length];
        for (int i = 0; i < offsets.Length; i++) turned[i] = Vector3.Transform(offsets[i], rotation);
        return turned;
    }

    public static void SwapElements<T>(IList<T> list, int a, int b) => (list[a], list[b]) = (list[b], list[a]);

    /// <summary>A blocked controller is not initialised (it takes no input); nothing without a controller.</summary>
    public static void BlockVehicleControl(VehicleController? controller, bool block)
    {
        if (controller == null) return;
        controller.SetInitialization(!block);
    }

    /// <summary>
    /// The world marks' static mark points at the checkpoint while <paramref name="activate"/>; off, it lets go of the
    /// checkpoint (the mark goes back to the marked quest's target).
    /// </summary>
    public static void RefreshCheckPointArrow(Transform? target, bool activate)
    {
        var marks = Game.UI.UIMarkManager.Instance;
        if (marks == null) return;
        if (activate) marks.TargetStaticMark = target;
        else if (marks.TargetStaticMark == target) marks.TargetStaticMark = null;
        marks.ActivateStaticMark(true);
    }
}
