using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Vehicle;
using Game.Factions;
using Game.Managers;
using Game.Character.CharacterController;

namespace Game.Traffic;

/// <summary>
/// Drives a spawned car along its lane on the right of the road: keeps its cruise speed, brakes for what stands
/// ahead (another car, a person, a red light's stop box), honks when held up, and goes back to its pool when far
/// from the viewer or outside the active sectors. A police car chases the player instead, with its siren on,
/// backs out when stuck and shoots when close.
/// </summary>
public class TrafficDriver : Behaviour
{
    public const float TargetReachDistance = 3f;
    public const float SpeedLimitDistance = 30f;
    public const float KmhToMs = 0.2777778f;
    public const float Acceleration = 4f;
    public const float BrakeDeceleration = 9f;
    public const float StuckTime = 3f;
    public const float ReverseTime = 1.5f;
    public const float HonkDelay = 2f;
    public const float ShootDistance = 25f;
    public const float DirectChaseDistance = 35f;
    public const float OvertakeTime = 3f;
    public const float ShootPeriod = 1.2f;
    public const float ShotDamage = 6f;
    const int BlockingLayers = (1 << Layers.BigDynamic) | (1 << Layers.Character) | (1 << Layers.TrafficPseudoObstacles);

    static readonly System.Random Rng = new(11);
    TrafficManager? manager;
    DrivableVehicle? vehicle;
    DummyDriver? seat;
    RoadPoint? fromPoint, toPoint;
    int line;
    float cruiseVel, overtakeTimer, blockedByCarTimer, stuckTimer, reverseTimer, blockedTimer, nextHonk, nextShot;
    bool isCop;
    AudioSource? siren;

    public bool IsControlled { get; private set; }
    public bool IsCop => isCop;
    public bool RoadBlocked { get; private set; }
    /// <summary>What stood ahead at the last block.</summary>
    public GameObject? BlockedBy { get; private set; }
    public Vector3 StartLine { get; private set; }
    public Vector3 Target { get; private set; }
    public int Line => line;
    public float CruiseVelocity => cruiseVel;

    public void Init(TrafficManager manager, DrivableVehicle vehicle, DummyDriver? seat, RoadPoint from, RoadPoint to, int lane, bool cop)
    {
        this.manager = manager;
        this.vehicle = vehicle;
        this.seat = seat;
        fromPoint = from;
        toPoint = to;
        line = lane;
        isCop = cop;
        stuckTimer = reverseTimer = blockedTimer = blockedByCarTimer = overtakeTimer = 0f;
        nextHonk = nextShot = 0f;
        manager.CalcTargetPoint(from, to, lane, out var s, out var t);
        StartLine = s;
        Target = t;
        cruiseVel = MathF.Min(vehicle.MaxSpeed * Rng.Next(20, 40) * 0.01f, MathF.Min(100f, to.SpeedLimit));
        if (cop) cruiseVel = MathF.Min(vehicle.MaxSpeed * 0.6f, 110f);
        enabled = true;
        IsControlled = true;
        SetSiren(cop);
    }

    public void DeInit()
    {
        IsControlled = false;
        SetSiren(false);
        if (seat != null && seat && ReferenceEquals(seat.transform.parent, transform))
        {
            seat.DeInitDriver();
            VehiclePools.Return(seat.gameObject);
        }
        seat = null;
        manager = null;
        enabled = false;
    }

    void SetSiren(bool on)
    {
        if (on && siren == null)
        {
            siren = gameObject.AddComponent<AudioSource>();
            siren.clip = GameSounds.SirenLoop;
            siren.loop = true;
            siren.spatialBlend = 1f;
        }
        if (siren == null) return;
        if (on) siren.Play(); else siren.Stop();
    }

    /// <summary>The distance a car needs to stop from this speed (m/s), plus a car's length of margin.</summary>
    public static float BrakingDistance(float speed) => 6f + speed * speed / (2f * BrakeDeceleration) + speed * 0.5f;

    protected override void FixedUpdate()
    {
        if (!IsControlled || vehicle == null || manager == null || fromPoint == null || toPoint == null) return;
        var rb = vehicle.MainRigidbody;
        if (rb == null) return;
        // The player took the wheel or threw the driver out: the car is no traffic any more.
        if (vehicle.controller != null || seat == null || !seat || !seat.HaveDriver)
        {
            manager.Release(vehicle);
            DeInit();
            return;
        }
        var pos = rb.position;
        if (OutOfRange(pos))
        {
            manager.TrafficVehicleOutOfRange(vehicle);
            return;
        }
        float dt = Time.deltaTime;
        var fwd = Flat(rb.transform.forward);
        var vel = rb.velocity;
        float speed = Vector3.Dot(vel, fwd);

        Vector3 goal;
        var player = isCop ? PlayerManager.Instance?.Player : null;
        // A police car follows the streets towards the player and leaves them for the last stretch.
        if (player != null && FlatDistance(pos, player.transform.position) < DirectChaseDistance) goal = player.transform.position;
        else
        {
            // The lane end is reached, or left behind when the car ran wide.
            if (FlatDistance(pos, Target) < TargetReachDistance || Vector3.Dot(Target - pos, Target - StartLine) < 0f) Advance(player != null ? player.transform.position : null);
            goal = Target;
            // Back on the lane's line when the car drifted off it.
            var laneDir = Flat(Target - StartLine);
            var toTarget = Target - pos;
            toTarget.Y = 0f;
            float off = Vector3.Cross(toTarget, laneDir).Length();
            if (off > manager.RoadLineSize * 0.5f) goal = Target - laneDir * MathF.Max(0f, Vector3.Dot(toTarget, laneDir) - 8f);
        }
        var aim = Flat(goal - pos);
        float wanted = CurrentCruiseVelocity(pos);
        bool direct = player != null && FlatDistance(pos, player.transform.position) < DirectChaseDistance;
        if (direct && FlatDistance(goal, pos) < 12f) wanted *= 0.2f;
        // Overtaking: aim at the lane beside for a while.
        if (overtakeTimer > 0f)
        {
            overtakeTimer -= dt;
            goal += Vector3.Cross(Flat(goal - pos), Vector3.UnitY) * (manager.RoadLineSize * 1.5f);
            aim = Flat(goal - pos);
        }

        RoadBlocked = Blocked(rb, pos, fwd, MathF.Max(speed, 0f));
        if (RoadBlocked) wanted = 0f;
        // Held up by a car for long: a police car backs out, a car on a wider road changes lanes.
        bool carAhead = RoadBlocked && BlockedBy != null && BlockedBy.layer != Layers.TrafficPseudoObstacles;
        blockedByCarTimer = carAhead ? blockedByCarTimer + dt : 0f;
        if (blockedByCarTimer > (isCop ? 1f : StuckTime))
        {
            blockedByCarTimer = 0f;
            if (isCop) reverseTimer = overtakeTimer > 0f ? ReverseTime : 0f;
            if (isCop) overtakeTimer = OvertakeTime;
            else if (toPoint.LineCount > 1) SetLane(line % toPoint.LineCount + 1);
        }
        Honk(pos, dt);

        // Stuck recovery: wanting to go but not moving backs the car out for a while.
        if (reverseTimer > 0f) { reverseTimer -= dt; wanted = -4f; }
        else if (wanted > 1f && !RoadBlocked && MathF.Abs(speed) < 0.5f)
        {
            stuckTimer += dt;
            if (stuckTimer > StuckTime) { reverseTimer = ReverseTime; stuckTimer = 0f; }
        }
        else stuckTimer = 0f;

        float rate = MathF.Abs(wanted) < MathF.Abs(speed) || wanted * speed < 0f ? BrakeDeceleration : Acceleration;
        float newSpeed = MoveTowards(speed, wanted, rate * dt);
        rb.velocity = fwd * newSpeed + new Vector3(0f, vel.Y, 0f);

        float heading = SignedYaw(fwd, aim);
        if (reverseTimer > 0f) heading = -heading;
        float grip = MathF.Min(1f, MathF.Abs(newSpeed) / 3f);
        rb.angularVelocity = new Vector3(0f, Math.Clamp(heading * 2.5f, -1.6f, 1.6f) * grip * MathF.Sign(newSpeed == 0f ? 1f : newSpeed), 0f);
        vehicle.ApplyStabilization(dt * CarController.StabilizationForce);
        if (isCop && player != null) Shoot(pos, player);
    }

    bool OutOfRange(Vector3 pos)
    {
        if (!SectorManager.InstanceExists || manager == null) return false;
        var sm = SectorManager.Instance;
        return Vector3.Distance(pos, sm.DynamicWorldCenter) > manager.DespawnDistance || !sm.IsInActiveSector(pos);
    }

    float CurrentCruiseVelocity(Vector3 pos)
    {
        float v = cruiseVel;
        if (toPoint != null && Vector3.Distance(pos, toPoint.Point) < SpeedLimitDistance) v = MathF.Min(v, toPoint.SpeedLimit);
        return v * KmhToMs;
    }

    void Advance(Vector3? chase)
    {
        var from = fromPoint!;
        var to = toPoint!;
        if (chase is { } goal && to.RoadLinks.Length > 0)
        {
            // Towards the player: the neighbour nearest to them, turning back only at a dead end.
            RoadPoint? best = null;
            float bestD = float.MaxValue;
            foreach (var l in to.RoadLinks)
            {
                if (l?.Link == null || (ReferenceEquals(l.Link, from) && to.RoadLinks.Length > 1)) continue;
                float d = FlatDistance(l.Link.Point, goal);
                if (d < bestD) { bestD = d; best = l.Link; }
            }
            if (best != null)
            {
                from = to;
                to = best;
                line = System.Math.Clamp(line, 1, System.Math.Max(1, to.LineCount));
            }
        }
        else manager!.GetNextRoute(ref from, ref to, ref line);
        fromPoint = from;
        toPoint = to;
        SetLane(line);
    }

    void SetLane(int lane)
    {
        line = lane;
        manager!.CalcTargetPoint(fromPoint!, toPoint!, line, out var s, out var t);
        StartLine = s;
        Target = t;
    }

    bool Blocked(Rigidbody own, Vector3 pos, Vector3 fwd, float speed)
    {
        var origin = pos + new Vector3(0f, 0.7f, 0f) + fwd * 2.6f;
        float reach = BrakingDistance(speed);
        if (!Physics.Raycast(origin, fwd, out var hit, reach, BlockingLayers, QueryTriggerInteraction.Collide)) return false;
        if (hit.rigidbody != null && ReferenceEquals(hit.rigidbody, own)) return false;
        BlockedBy = hit.collider?.gameObject;
        // A police car drives through red lights.
        return !(isCop && hit.collider != null && hit.collider.gameObject.layer == Layers.TrafficPseudoObstacles);
    }

    void Honk(Vector3 pos, float dt)
    {
        blockedTimer = RoadBlocked ? blockedTimer + dt : 0f;
        if (blockedTimer < HonkDelay || Time.time < nextHonk) return;
        nextHonk = Time.time + 4f + (float)Rng.NextDouble() * 4f;
        if (PointSoundManager.InstanceExist) PointSoundManager.Instance!.PlaySoundAtPoint(pos, TypeOfSound.Klaxon);
    }

    void Shoot(Vector3 pos, Component player)
    {
        if (Time.time < nextShot || Vector3.Distance(pos, player.transform.position) > ShootDistance) return;
        nextShot = Time.time + ShootPeriod;
        var from = pos + new Vector3(0f, 1.2f, 0f);
        var to = player.transform.position + new Vector3(0f, 1f, 0f);
        if (Physics.Linecast(from, to, out var hit, ~((1 << Layers.BigDynamic) | (1 << Layers.TrafficPseudoObstacles)), QueryTriggerInteraction.Ignore)
            && hit.collider != null && hit.collider.GetComponentInParent<HitEntity>() is { } target)
            target.OnHit(DamageType.Bullet, seat?.DriverNPCStatus, ShotDamage, hit.point, (to - from) / Math.Max(0.01f, (to - from).Length()), 0f);
        if (PointSoundManager.InstanceExist) PointSoundManager.Instance!.PlaySoundAtPoint(from, TypeOfSound.hit);
    }

    static float FlatDistance(Vector3 a, Vector3 b)
    {
        float x = a.X - b.X, z = a.Z - b.Z;
        return MathF.Sqrt(x * x + z * z);
    }

    /// <summary>The horizontal unit vector of a direction (+z for none).</summary>
    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.UnitZ;
    }

    /// <summary>The yaw in radians that turns <paramref name="from"/> onto <paramref name="to"/> (positive towards +x from +z).</summary>
    public static float SignedYaw(Vector3 from, Vector3 to) =>
        MathF.Atan2(from.Z * to.X - from.X * to.Z, from.X * to.X + from.Z * to.Z);

    static float MoveTowards(float a, float b, float step) => MathF.Abs(b - a) <= step ? b : a + MathF.Sign(b - a) * step;
}
