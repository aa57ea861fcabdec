using System.Numerics;
using Engine;
using Game.Character;
using Game.GlobalComponent;
using Game.Vehicle;
using Game.Managers;

namespace Game.Traffic;

/// <summary>
/// The invisible driver of a civilian traffic car: pulls and steers the car's body and wheels along its lane on the
/// right of the road, keeps its cruise speed (the speed limit near a point), stops while anything stands in the box
/// ahead of the car (a car, a person, a red light's stop box), honks when held up, picks a random way on at every
/// point, and sends the car back to its pool once it has left the active sectors out of the camera's view.
/// </summary>
public class TrafficDriver : Behaviour
{
    public const float StabilizationForce = 1000000f;
    public const float ReturnToLineSpeed = 3f;
    public const float LineFollowAccuracy = 0.1f;
    public const float SpeedAccuracy = 0.1f;
    public const float MinSpeedValue = 0.2f;
    public const float StayTimeout = 0.3f;
    public const float CollideTriggerSpeedCoef = 1.2f;
    public const float MinTriggerSize = 2f;
    public const float KlaxonTimeoutMax = 15f;
    public const float KlaxonTimeoutMin = 3f;
    public const float SpeedLimitDistance = 30f;
    public const float SpeedLimit = 100f;
    public const float OnBrakeForceMultiplier = 3f;
    public const float OnBrakeForceRate = 3f;
    public const float AccelerationImitationRate = 0.4f;
    public const float CalculateStartSpeedTime = 1f;
    public const float TargetReachDistance = 3f;
    public const float KmhToMs = 0.2777778f;
    /// <summary>A car whose start point was in an active sector is kept this long after its start.</summary>
    public const float StartGraceTime = 2f;
    public const float SlowUpdatePeriod = 0.5f;
    public const float MinPitch = 0.35f;
    public const float MaxPitch = 1.1f;
    const int BlockingLayers = (1 << Layers.BigDynamic) | (1 << Layers.Character) | (1 << Layers.TrafficPseudoObstacles);

    public int pullForce = 300000, engineTorque = 10000, rotateForce = 10000, steerMaxAngle = 60;
    public float brakeTorque = 50f;

    TrafficManager? manager;
    DrivableVehicle? vehicle;
    Rigidbody? rootBody;
    DummyDriver? seat;
    WheelCollider[] wheels = [];
    WheelCollider[] steeringWheels = [];
    RoadPoint? fromPoint, toPoint;
    int line = 1;
    float cruiseVel = 20f, speed, stayTimeout, klaxonTimeout = KlaxonTimeoutMin, initTime, slowTimer;
    float accelerationImitation = 1f, onBrakeForceMultiplier, startSpeedTime;
    Vector3 initPoint, triggerHalf = new(0.8f, 0.6f, MinTriggerSize * 0.5f);
    bool calculateStartSpeed;
    DrivableVehicle? lastVehicle;
    GameObject? pseudoObstacle;
    readonly Collider[] triggerHits = new Collider[6];
    /// <summary>The engine loop, made with the first drive of this car and kept with it in its pool.</summary>
    public AudioSource? EngineAudioSource;

    public bool IsControlled { get; private set; }
    public bool RoadBlocked { get; private set; }
    /// <summary>What stood in the box ahead at the last block.</summary>
    public GameObject? BlockedBy { get; private set; }
    public Vector3 StartLine { get; private set; }
    public Vector3 Target { get; private set; }
    public int Line => line;
    public float CruiseVelocity => cruiseVel;
    public float KlaxonTimeout => klaxonTimeout;
    /// <summary>The length of the box ahead of the car.</summary>
    public float TriggerLength => triggerHalf.Z * 2f;
    public RoadPoint? ToPoint => toPoint;

    /// <summary>The cruise speed of a car in km/h: 20–39 % of its top speed, at most 100.</summary>
    public static float CruiseSpeedFor(float maxSpeed, int percent) => MathF.Min(maxSpeed * percent * 0.01f, SpeedLimit);

    /// <summary>The length of the box ahead at a speed (m/s).</summary>
    public static float TriggerLengthFor(float speed) => MathF.Max(MathF.Abs(speed) * CollideTriggerSpeedCoef, MinTriggerSize);

    /// <summary>Where the car aims: straight at the lane end, or, farther than the tolerance off the lane's line, bent back towards it (forward factor halved).</summary>
    public static Vector3 LaneAim(Vector3 body, Vector3 startLine, Vector3 target, float roadLineSize, out float factorScale)
    {
        var lane = FlatMath.Direction(target - startLine);
        var aim = FlatMath.Direction(target - body);
        factorScale = 1f;
        var toTarget = target - body;
        toTarget.Y = 0f;
        float off = Vector3.Cross(toTarget, lane).Length();
        if (off > roadLineSize * LineFollowAccuracy)
        {
            var side = Vector3.Cross(lane, Vector3.UnitY);
            aim = FlatMath.Direction(aim + side * (Vector3.Dot(aim, side) * ReturnToLineSpeed));
            factorScale = 0.5f;
        }
        return aim;
    }

    public void Init(TrafficManager manager, DrivableVehicle vehicle, DummyDriver? seat, RoadPoint from, RoadPoint to, int lane)
    {
        this.manager = manager;
        this.vehicle = vehicle;
        this.seat = seat;
        rootBody = vehicle.MainRigidbody;
        fromPoint = from;
        toPoint = to;
        line = lane;
        initPoint = from.Point;
        initTime = Time.time;
        stayTimeout = 0f;
        slowTimer = 0f;
        klaxonTimeout = KlaxonTimeoutMin;
        accelerationImitation = 1f;
        onBrakeForceMultiplier = 0f;
        RoadBlocked = false;
        BlockedBy = null;
        SetLane(lane);
        wheels = vehicle is DrivableCar car ? car.wheels : vehicle.GetComponentsInChildren<WheelCollider>();
        steeringWheels = vehicle.GetComponent<SteeringWheels>()?.Wheels ?? [];
        vehicle.ConstraintsSetup(true);
        if (vehicle.VehicleSpecificPrefab is { } spec)
        {
            pullForce = spec.PullForce;
            engineTorque = spec.EngineTorque;
            rotateForce = spec.RotateForce;
            brakeTorque = spec.BrakeTorque;
            steerMaxAngle = spec.SteerMaxAngle;
            triggerHalf = new Vector3(MathF.Max(0.5f, spec.MaxWidth * 0.35f), MathF.Max(0.4f, spec.MaxHeight * 0.3f), MinTriggerSize * 0.5f);
        }
        cruiseVel = CruiseSpeedFor(vehicle.MaxSpeed, manager.DriverRandom.Next(20, 40));
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].motorTorque = 0f;
            wheels[i].brakeTorque = 0f;
        }
        StartEngineSound(vehicle);
        calculateStartSpeed = true;
        startSpeedTime = CalculateStartSpeedTime;
        lastVehicle = null;
        pseudoObstacle = null;
        IsControlled = true;
        enabled = true;
    }

    void StartEngineSound(DrivableVehicle car)
    {
        var clips = car.VehicleSpecificPrefab is CarSpecific { EngineSounds.Length: > 0 } spec ? spec.EngineSounds : car.SoundsPrefab?.EngineSounds;
        if (clips == null || clips.Length == 0 || clips[0] == null) return;
        if (EngineAudioSource == null)
        {
            var go = new GameObject("Traffic Engine");
            go.transform.SetParent(car.transform, false);
            EngineAudioSource = go.AddComponent<AudioSource>();
            EngineAudioSource.playOnAwake = false;
            EngineAudioSource.spatialBlend = 1f;
            EngineAudioSource.minDistance = 3f;
            EngineAudioSource.maxDistance = 50f;
            EngineAudioSource.volume = 0.35f;
            EngineAudioSource.loop = true;
            go.AddComponent<BaseSoundController>().IsInGameSound = true;
        }
        EngineAudioSource.clip = clips[0];
        EngineAudioSource.pitch = MinPitch;
        EngineAudioSource.Play();
    }

    public void DeInit()
    {
        IsControlled = false;
        if (EngineAudioSource != null)
        {
            EngineAudioSource.Stop();
            EngineAudioSource.clip = null;
        }
        if (seat != null && seat && ReferenceEquals(seat.transform.parent, transform))
        {
            seat.DeInitDriver();
            VehiclePools.Return(seat.gameObject);
        }
        seat = null;
        manager = null;
        rootBody = null;
        vehicle = null;
        wheels = steeringWheels = [];
        enabled = false;
    }

    /// <summary>Stops acting and holds the car on its brakes.</summary>
    public void DisableControll()
    {
        IsControlled = false;
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].motorTorque = 0f;
            wheels[i].brakeTorque = brakeTorque;
        }
    }

    public void DestroyVehicle()
    {
        if (manager != null && vehicle != null) manager.TrafficVehicleOutOfRange(vehicle);
    }

    /// <summary>The wanted speed in m/s: none while blocked, the point's limit within 30 units of it.</summary>
    public float CalcCurrentCruiseVel()
    {
        if (RoadBlocked) return 0f;
        float v = cruiseVel;
        if (toPoint != null && rootBody != null && Vector3.Distance(rootBody.position, toPoint.Point) < SpeedLimitDistance)
            v = MathF.Min(v, toPoint.SpeedLimit);
        return v * KmhToMs;
    }

    protected override void FixedUpdate()
    {
        if (!IsControlled || vehicle == null || manager == null || fromPoint == null || toPoint == null) return;
        // The player took the wheel or threw the driver out: the car is no traffic any more.
        if (vehicle.controller != null || seat == null || !seat || !seat.HaveDriver)
        {
            manager.Release(vehicle);
            DeInit();
            return;
        }
        float dt = Time.deltaTime;
        slowTimer -= dt;
        if (slowTimer <= 0f)
        {
            slowTimer = SlowUpdatePeriod;
            if (SlowUpdate()) return;
        }
        if (rootBody == null || !vehicle.OnGround) return;
        ReadTrigger();
        if (calculateStartSpeed) StartSpeedStep(dt);
        Honk(dt);
        if (stayTimeout < 0f) { stayTimeout = 0f; RoadBlocked = false; }
        else if (stayTimeout > 0f) stayTimeout -= dt;
        Drive(dt);
    }

    void Drive(float dt)
    {
        var body = rootBody!;
        var pos = body.position;
        if (FlatMath.Distance(pos, Target) < TargetReachDistance || Vector3.Dot(Target - pos, Target - StartLine) < 0f)
        {
            RoadPoint from = fromPoint!, to = toPoint!;
            manager!.GetNextRoute(ref from, ref to, ref line);
            fromPoint = from;
            toPoint = to;
            SetLane(line);
        }
        var t = body.transform;
        var aim = LaneAim(pos, StartLine, Target, manager!.RoadLineSize, out float factorScale);
        float f = Vector3.Dot(t.forward, aim) * factorScale;
        speed = Vector3.Dot(body.velocity, t.forward);
        float wanted = CalcCurrentCruiseVel();
        float delta = wanted * MathF.Max(MathF.Abs(f), MinSpeedValue) - speed;
        float throttle = MathF.Abs(delta) > SpeedAccuracy ? MathF.Sign(delta) : 0f;
        bool braking = (throttle < 0f ? -1 : 1) * (speed < 0f ? -1 : 1) < 0;
        accelerationImitation = wanted == 0f ? 0f : Mathf.Lerp(accelerationImitation, 1f, dt * AccelerationImitationRate);
        onBrakeForceMultiplier = braking ? Mathf.Lerp(onBrakeForceMultiplier, OnBrakeForceMultiplier, dt * OnBrakeForceRate) : 0f;
        // Braking with the wheels turning the other way works against the motion from the first step.
        float push = braking ? MathF.Max(onBrakeForceMultiplier, 1f) : accelerationImitation;
        if (EngineAudioSource != null)
            EngineAudioSource.pitch = Mathf.Lerp(EngineAudioSource.pitch, Math.Clamp(accelerationImitation + 0.35f, MinPitch, MaxPitch), dt);
        body.AddRelativeForce(Vector3.UnitZ * (throttle * pullForce * dt * push));
        int n = Math.Max(1, wheels.Length);
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].motorTorque = accelerationImitation * dt * throttle * engineTorque / n;
            wheels[i].brakeTorque = wanted == 0f && MathF.Abs(speed) < 0.5f ? brakeTorque : 0f;
        }
        float steer = t.InverseTransformDirection(aim).X;
        body.AddRelativeTorque(Vector3.UnitY * ((speed < 0f ? -1f : 1f) * steer * rotateForce * dt));
        if (steeringWheels.Length > 0)
        {
            float k = MathF.Max(0f, 1f - MathF.Abs(speed) / (vehicle!.MaxSpeed * 1.2f * KmhToMs));
            float angle = k * steer * steerMaxAngle;
            vehicle.SteerStabilization(angle);
            for (int i = 0; i < steeringWheels.Length; i++) steeringWheels[i].steerAngle = angle;
        }
        vehicle!.ApplyStabilization(dt * StabilizationForce);
    }

    /// <summary>The first second: match a car ahead facing the same way, stop for a stop box, else start at cruise speed along the lane.</summary>
    void StartSpeedStep(float dt)
    {
        var body = rootBody!;
        if (lastVehicle != null && lastVehicle.MainRigidbody is { } other
            && Vector3.DistanceSquared(body.transform.forward, other.transform.forward) < 1e-3f)
        {
            body.velocity = other.velocity;
            calculateStartSpeed = false;
            return;
        }
        if (pseudoObstacle != null)
        {
            body.velocity = Vector3.Zero;
            calculateStartSpeed = false;
            return;
        }
        startSpeedTime -= dt;
        if (startSpeedTime > 0f) return;
        body.velocity = FlatMath.Direction(Target - StartLine) * (cruiseVel * KmhToMs);
        calculateStartSpeed = false;
    }

    /// <summary>Whatever stands in the box ahead of the car blocks it for another 0.3 s.</summary>
    void ReadTrigger()
    {
        var body = rootBody!;
        var t = body.transform;
        float front = vehicle!.VehicleSpecificPrefab?.MaxLength * 0.5f ?? 2.2f;
        var center = t.TransformPoint(new Vector3(0f, triggerHalf.Y + 0.4f, front + triggerHalf.Z));
        int n = Physics.OverlapBoxNonAlloc(center, triggerHalf, triggerHits, t.rotation, BlockingLayers, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            var c = triggerHits[i];
            triggerHits[i] = null!;
            if (c == null || ReferenceEquals(c.attachedRigidbody, body) || c.transform.IsChildOf(t)) continue;
            OnTriggerContact(c);
        }
    }

    void OnTriggerContact(Collider c)
    {
        stayTimeout = StayTimeout;
        RoadBlocked = true;
        BlockedBy = c.gameObject;
        if (!calculateStartSpeed) return;
        lastVehicle = c.GetComponentInParent<DrivableVehicle>();
        pseudoObstacle = c.gameObject.layer == Layers.TrafficPseudoObstacles ? c.gameObject : null;
    }

    void Honk(float dt)
    {
        if (!RoadBlocked) { klaxonTimeout = KlaxonTimeoutMin; return; }
        klaxonTimeout -= dt;
        if (klaxonTimeout >= 0f) return;
        klaxonTimeout = KlaxonTimeoutMin + (float)(manager?.DriverRandom.NextDouble() ?? 0.5) * (KlaxonTimeoutMax - KlaxonTimeoutMin);
        if (PointSoundManager.InstanceExist) PointSoundManager.Instance!.PlaySoundAtPoint(transform.position, TypeOfSound.Klaxon);
    }

    /// <summary>Sizes the box ahead by the speed and checks the despawn; true when the car went back to its pool.</summary>
    bool SlowUpdate()
    {
        triggerHalf.Z = TriggerLengthFor(speed) * 0.5f;
        if (rootBody == null || !SectorManager.InstanceExists) return false;
        var sm = SectorManager.Instance;
        var pos = rootBody.position;
        bool far = Vector3.Distance(pos, sm.DynamicWorldCenter) > manager!.DespawnDistance;
        if (!far && sm.IsInActiveSector(pos)) return false;
        if (!far && Time.time - initTime < StartGraceTime && sm.IsInActiveSector(initPoint)) return false;
        // A car off the sector net fell off the city's edge: it goes even in view.
        if (!far && sm.InNet(pos) && CameraManager.Instance is { } cam && cam.IsInCameraFrustrum(pos)) return false;
        DestroyVehicle();
        return true;
    }

    void SetLane(int lane)
    {
        line = lane;
        manager!.CalcTargetPoint(fromPoint!, toPoint!, line, out var s, out var t);
        StartLine = s;
        Target = t;
    }
}
