using System.Numerics;
using Engine;
using Game.GlobalComponent.Qwest;

namespace Game.Traffic;

public partial class Autopilot
{
    /// <summary>A racer takes its checkpoint this near (nearer than the player's 30, so it turns at the corner, not before it).</summary>
    public const float RacerReachDistance = 12f;
    public const float TourReachDistance = 8f;
    /// <summary>Racers drive at this share of their car's top speed.</summary>
    public const float RacingSpeedFactor = 0.85f;
    /// <summary>Within this distance of a waypoint the car slows for the turn after it, down to the corner speed (km/h) for a right angle.</summary>
    public const float CornerSlowDistance = 45f;
    public const float CornerSpeed = 38f;

    Transform[] waypoints = [];
    int waypointIndex, lapIndex, lapsToRace;
    Racer? racer;

    public int WaypointIndex => waypointIndex;
    public int Lap => lapIndex;
    public Racer? RaceRacer => racer;

    /// <summary>Races <paramref name="laps"/> laps of the checkpoints, keeping the racer's standing and entering it into the race table.</summary>
    public void InitRace(Rigidbody body, TrafficManager manager, Racer racer, Transform[] checkpoints, int laps)
    {
        this.manager = manager;
        this.racer = racer;
        waypoints = checkpoints;
        lapsToRace = Math.Max(1, laps);
        waypointIndex = lapIndex = 0;
        Init(Tactic.Race, body);
        cruiseVel = (drivableVehicle != null ? drivableVehicle.MaxSpeed : SpeedLimit) * RacingSpeedFactor;
        RacePositionController.Instance?.AddItem(racer, false);
    }

    /// <summary>Drives round the waypoints, in order and without end, at <paramref name="cruiseKmh"/>.</summary>
    public void InitWaypointTour(Rigidbody body, TrafficManager? manager, Transform[] points, float cruiseKmh)
    {
        this.manager = manager;
        racer = null;
        waypoints = points;
        lapsToRace = 0;
        waypointIndex = lapIndex = 0;
        // The tour goes on from the waypoint nearest to the car (the first of equals).
        float best = float.MaxValue;
        for (int i = 0; i < points.Length; i++)
        {
            float d = Vector3.DistanceSquared(points[i].position, body.transform.position);
            if (d < best) { best = d; waypointIndex = i; }
        }
        Init(Tactic.WaypointTour, body);
        cruiseVel = cruiseKmh;
    }

    void ClearWaypoints()
    {
        waypoints = [];
        racer = null;
        waypointIndex = lapIndex = lapsToRace = 0;
    }

    void WaypointStep(Transform body, float dt)
    {
        int n = waypoints.Length;
        if (n == 0 || rootBody == null) { Throttle(0f, dt); return; }
        var pos = rootBody.position;
        var target = waypoints[waypointIndex].position;
        float d = FlatMath.Distance(pos, target);
        racer?.SetDistanceToPoint(Vector3.Distance(pos, target));
        if (d < (tactic == Tactic.Race ? RacerReachDistance : TourReachDistance))
        {
            NextWaypoint();
            if (!isWorking || waypoints.Length == 0) return;
            target = waypoints[waypointIndex].position;
            d = FlatMath.Distance(pos, target);
        }
        var dir = FlatMath.Direction(target - pos);
        float steer = body.InverseTransformDirection(dir).X;
        float wanted = cruiseVel;
        if (d < CornerSlowDistance)
        {
            var after = FlatMath.Direction(waypoints[(waypointIndex + 1) % n].position - target);
            float straight = MathF.Max(0f, Vector3.Dot(dir, after));
            wanted = MathF.Min(wanted, CornerSpeed + (cruiseVel - CornerSpeed) * straight * straight);
        }
        if (Vector3.Dot(body.forward, dir) < 0f)
        {
            steer = steer < 0f ? -1f : 1f;
            wanted = MathF.Min(wanted, CornerSpeed * 0.5f);
        }
        SensorReaction(wanted, ref steer, out float throttle);
        StuckRecovery(ref throttle, ref steer, dt);
        Throttle(throttle, dt);
        Steering(steer, dt);
    }

    /// <summary>On to the next waypoint; a racer past the last checkpoint of its last lap finishes and joins the traffic.</summary>
    void NextWaypoint()
    {
        waypointIndex = (waypointIndex + 1) % waypoints.Length;
        if (waypointIndex == 0) lapIndex++;
        if (racer == null) return;
        racer.SetLap(lapIndex);
        racer.SetWaypointIndex(waypointIndex);
        if (lapIndex < lapsToRace) return;
        var finished = racer;
        var car = drivableVehicle;
        // Still in the race (the player's finish untags the field): the racer takes the next place of the result table.
        if (car != null && car.tag == RaceManager.RacerTag && UiRaceManager.InstanceExists)
            UiRaceManager.Instance.AddItemToResultTable(finished, false);
        var traffic = manager;
        DeInit();
        if (car != null && traffic != null) traffic.AddTrafficDriverForVehicle(car);
        if (car != null) car.tag = RaceManager.UntaggedTag;
    }
}
