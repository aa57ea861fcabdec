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
    /// <summary>The speed (km/h) a car takes a right-angled turn at a waypoint; straighter turns are taken faster.</summary>
    public const float CornerSpeed = 30f;
    /// <summary>
    /// The deceleration (m/s²) the car plans its braking for a turn with: below what its brake force gives even the
    /// heaviest car, so it is down to the corner speed when it reaches the waypoint.
    /// </summary>
    public const float CornerBrakeDeceleration = 6f;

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
        float wanted = MathF.Min(cruiseVel, TurnApproachSpeed(d, dir, target, n));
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

    /// <summary>
    /// The fastest speed (km/h) at <paramref name="distance"/> from the waypoint from which the car can still brake to
    /// the speed of the turn there by the time it takes the waypoint.
    /// </summary>
    float TurnApproachSpeed(float distance, Vector3 dir, Vector3 target, int n)
    {
        var after = FlatMath.Direction(waypoints[(waypointIndex + 1) % n].position - target);
        float straight = MathF.Max(0f, Vector3.Dot(dir, after));
        float turn = (CornerSpeed + MathF.Max(0f, cruiseVel - CornerSpeed) * straight * straight) * KmhToMs;
        float left = MathF.Max(0f, distance - (tactic == Tactic.Race ? RacerReachDistance : TourReachDistance));
        return MathF.Sqrt(turn * turn + 2f * CornerBrakeDeceleration * left) / KmhToMs;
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
