using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.GlobalComponent;
using Game.Vehicle;

namespace Game.Traffic;

/// <summary>
/// Drives a police car after the player through the car's forces and wheels: five sensor boxes around the car slow it
/// and steer it off obstacles, a car held at walking pace backs up and turns out, and near a player who stands still
/// the car stops and lets its officer out. Far from the player it follows the streets of the road graph towards them.
/// The same driving takes a racer through a race's checkpoints lap by lap, or a car round its tour's waypoints.
/// </summary>
public partial class Autopilot : Behaviour
{
    public enum Tactic { Chase = 0, WaypointTour = 1, Race = 2 }
    public enum Sensor { Front = 0, Right = 1, Left = 2, RightBlocking = 3, LeftBlocking = 4 }

    public const int SensorCount = 5;
    public const float SteerMaxAngle = 60f;
    public const float RotateForce = 10000f;
    public const float PullForce = 300000f;
    public const float EngineTorque = 10000f;
    public const float BrakeTorque = 10f;
    /// <summary>The brake a stopped chaser holds once its officer is out (the light brake let it roll on into the player).</summary>
    public const float HoldBrakeTorque = 5000f;
    public const float OnBrakeForceMultiplier = 3f;
    public const float StabilizationForce = 1000000f;
    public const float SpeedLimit = 100f;
    public const float SpeedAccuracy = 5f;
    public const float CheckChaseDistance = 2f;
    public const float NavigatorToUseDistance = 30f;
    public const float TargetForwardShift = 5f;
    public const float SensorSizeVelocityFactor = 0.6f;
    public const float MaxSensorVelocity = 50f;
    public const float StackVelocity = 3f;
    public const float StackTimeToAction = 3f;
    public const float OneWayTime = 1f;
    public const float MaxTargetVelocityToDrop = 5f;
    public const float ExitBlockedCheckFreq = 2f;
    public const float KmhToMs = 0.2777778f;
    /// <summary>The sensor boxes start this far above the road, so kerbs and the road itself do not count.</summary>
    public const float SensorLift = 0.3f;
    /// <summary>Following the streets, the car slows to this speed (km/h) within this distance of a crossing.</summary>
    public const float CrossingSpeed = 25f;
    public const float CrossingSlowDistance = 60f;

    /// <summary>Length factor and fixed length of each sensor box, by <see cref="Sensor"/>.</summary>
    static readonly float[] SensorsExpanders = [2f, 1f, 1f, 1f, 1f];
    static readonly float[] SensorsShift = [0f, 0f, 0f, 3f, 3f];

    public float MaxDistanceToDrop = 20f;
    public int SensorLayers = (1 << Layers.BigDynamic) | (1 << Layers.Character) | (1 << Layers.SimpleStaticObject)
        | (1 << Layers.ComplexStaticObject) | (1 << Layers.SmallDynamic);
    public int DropPassengersBlockingLayer = (1 << Layers.BigDynamic) | (1 << Layers.SimpleStaticObject) | (1 << Layers.ComplexStaticObject);
    public bool DriverExit, DriverWasKilled;
    /// <summary>Raised when the chase starts and when the autopilot stops (the siren hangs on these).</summary>
    public event Action? OnInit, OnDeInit;

    Tactic tactic;
    DrivableVehicle? drivableVehicle;
    WheelCollider[] wheels = [];
    WheelCollider[] steeringWheels = [];
    Rigidbody? rootBody;
    TrafficManager? manager;
    RoadPoint? fromPoint, toPoint;
    int line = 1;
    Vector3 laneTarget;
    float speed, cruiseVel = 20f, stackTimer, exitBlockTime;
    int stackSteerSign;
    bool isStacked, isWorking;
    readonly bool[] sensorFlags = new bool[SensorCount];
    readonly Vector3[] sensorCenter = new Vector3[SensorCount];
    readonly Vector3[] sensorSize = new Vector3[SensorCount];
    readonly Collider[] sensorHits = new Collider[8];

    public Tactic CurrentTactic => tactic;
    public bool IsWorking => isWorking;
    public bool IsStacked => isStacked;
    public float StackTimer => stackTimer;
    public float Speed => speed;
    public float CruiseVelocity => cruiseVel;
    public DrivableVehicle? Vehicle => drivableVehicle;
    public Rigidbody? Root => rootBody;
    public bool SensorFlag(Sensor s) => sensorFlags[(int)s];
    /// <summary>The officer who got out: the police slot goes with them.</summary>
    public BaseNPC? DroppedOfficer { get; private set; }

    /// <summary>Starts chasing the player from a road point of the graph (the streets lead the way when far).</summary>
    public void InitChase(Rigidbody body, TrafficManager manager, RoadPoint from, RoadPoint to, int lane)
    {
        this.manager = manager;
        fromPoint = from;
        toPoint = to;
        line = lane;
        manager.CalcTargetPoint(from, to, lane, out _, out laneTarget);
        Init(Tactic.Chase, body);
        cruiseVel = drivableVehicle != null ? drivableVehicle.MaxSpeed : SpeedLimit;
        body.velocity = body.transform.forward * (MathF.Min(cruiseVel, SpeedLimit) * KmhToMs);
        OnInit?.Invoke();
    }

    void Init(Tactic t, Rigidbody body)
    {
        tactic = t;
        rootBody = body;
        drivableVehicle = body.GetComponent<DrivableVehicle>();
        wheels = drivableVehicle is DrivableCar car ? car.wheels : body.GetComponentsInChildren<WheelCollider>();
        steeringWheels = body.GetComponent<SteeringWheels>()?.Wheels ?? [];
        for (int i = 0; i < wheels.Length; i++) wheels[i].brakeTorque = 0f;
        SetupSensors();
        stackTimer = exitBlockTime = 0f;
        isStacked = false;
        stackSteerSign = 0;
        DriverExit = DriverWasKilled = false;
        DroppedOfficer = null;
        isWorking = true;
        enabled = true;
    }

    void SetupSensors()
    {
        var spec = drivableVehicle?.VehicleSpecificPrefab;
        float w = spec?.MaxWidth ?? 2f, h = MathF.Max(0.5f, (spec?.MaxHeight ?? 1.6f) - SensorLift);
        float front = w * 0.5f, side = w * 0.25f;
        float sideX = (front + side) * 0.5f, blockX = (w + side) * 0.5f;
        sensorCenter[(int)Sensor.Front] = new Vector3(0f, 0f, 0f);
        sensorCenter[(int)Sensor.Right] = new Vector3(sideX, 0f, 0f);
        sensorCenter[(int)Sensor.Left] = new Vector3(-sideX, 0f, 0f);
        sensorCenter[(int)Sensor.RightBlocking] = new Vector3(blockX, 0f, 0f);
        sensorCenter[(int)Sensor.LeftBlocking] = new Vector3(-blockX, 0f, 0f);
        for (int i = 0; i < SensorCount; i++)
        {
            sensorSize[i] = new Vector3(i == (int)Sensor.Front ? front : side, h, 0f);
            sensorCenter[i].Y = SensorLift + h * 0.5f;
        }
        UpdateSensorLength();
    }

    /// <summary>Each box reaches ahead of the car by the speed times its factor, plus its fixed length.</summary>
    void UpdateSensorLength()
    {
        float v = MathF.Min(MathF.Abs(speed), MaxSensorVelocity);
        float halfLength = drivableVehicle?.VehicleSpecificPrefab?.MaxLength * 0.5f ?? 2f;
        for (int i = 0; i < SensorCount; i++)
        {
            float len = MathF.Max(0.1f, v * SensorSizeVelocityFactor * SensorsExpanders[i] + SensorsShift[i]);
            sensorSize[i].Z = len;
            sensorCenter[i].Z = halfLength + len * 0.5f;
        }
    }

    public void DeInit()
    {
        bool was = isWorking || rootBody != null;
        isWorking = false;
        speed = stackTimer = exitBlockTime = 0f;
        stackSteerSign = 0;
        isStacked = false;
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].brakeTorque = 0f;
            wheels[i].motorTorque = 0f;
            wheels[i].steerAngle = 0f;
        }
        wheels = steeringWheels = [];
        rootBody = null;
        drivableVehicle = null;
        manager = null;
        fromPoint = toPoint = null;
        ClearWaypoints();
        DriverExit = DriverWasKilled = false;
        enabled = false;
        if (was) OnDeInit?.Invoke();
    }

    protected override void FixedUpdate() => Tick();

    /// <summary>One physics step of the driving (public for the benchmarks).</summary>
    public void Tick()
    {
        if (!isWorking || rootBody == null || drivableVehicle == null) return;
        float dt = Time.deltaTime;
        if (drivableVehicle.DeepInWater) { Drowning(); return; }
        // The player took the wheel: the car is no police car any more.
        if (drivableVehicle.controller != null)
        {
            manager?.Release(drivableVehicle);
            DeInit();
            return;
        }
        var body = rootBody.transform;
        speed = Vector3.Dot(rootBody.velocity, body.forward);
        StuckDetection(rootBody.velocity.Length(), dt);
        ReadSensors(body);
        if (tactic == Tactic.Chase) ChaseStep(body, dt);
        else WaypointStep(body, dt);
        drivableVehicle?.ApplyStabilization(dt * StabilizationForce);
        for (int i = 0; i < SensorCount; i++) sensorFlags[i] = false;
        UpdateSensorLength();
    }

    void ChaseStep(Transform body, float dt)
    {
        var target = ChaseTarget();
        if (target == null) { Throttle(0f, dt); return; }
        var pos = rootBody!.position;
        var targetPos = target.position;
        float d = FlatMath.Distance(pos, targetPos);
        float steer, throttle;
        if (d < MaxDistanceToDrop && target.velocity.Length() < MaxTargetVelocityToDrop * KmhToMs)
        {
            steer = body.InverseTransformDirection(target.transform.forward).X;
            SensorReaction(0f, ref steer, out throttle);
            if (speed < 5f && exitBlockTime <= 0f)
            {
                exitBlockTime = ExitBlockedCheckFreq;
                if (!drivableVehicle!.IsDoorBlockedOffset(DropPassengersBlockingLayer, body, out _, true) && !drivableVehicle.DeepInWater)
                {
                    isWorking = false;
                    DropPassangers();
                    return;
                }
            }
        }
        else
        {
            var aim = targetPos + target.transform.forward * TargetForwardShift;
            bool onRoads = d > NavigatorToUseDistance;
            var dir = onRoads ? RoadDirection(pos, targetPos) : FlatMath.Direction(aim - pos);
            steer = body.InverseTransformDirection(dir).X;
            float wanted = cruiseVel;
            // Along the streets the car takes the crossings at a speed it can turn at.
            if (onRoads && toPoint != null && toPoint.RoadLinks.Length > 2 && FlatMath.Distance(pos, toPoint.Point) < CrossingSlowDistance)
                wanted = MathF.Min(wanted, CrossingSpeed);
            if (Vector3.Dot(body.forward, dir) < 0f)
            {
                steer = steer < 0f ? -1f : 1f;
                wanted = cruiseVel * 0.1f;
            }
            if (FlatMath.Distance(pos, aim) < CheckChaseDistance) wanted = 0f;
            SensorReaction(wanted, ref steer, out throttle);
            StuckRecovery(ref throttle, ref steer, dt);
        }
        Throttle(throttle, dt);
        Steering(steer, dt);
        if (exitBlockTime > 0f) exitBlockTime -= dt;
    }

    Rigidbody? ChaseTarget()
    {
        var interactions = PlayerInteractionsManager.Instance;
        if (interactions != null && interactions.IsDrivingAVehicle() && interactions.LastDrivableVehicle!.MainRigidbody is { } car) return car;
        return PlayerManager.Instance?.Player?.GetComponent<Rigidbody>();
    }

    /// <summary>Along the streets: the lane towards the road point nearest the target, taken point by point.</summary>
    Vector3 RoadDirection(Vector3 pos, Vector3 goal)
    {
        if (manager == null || fromPoint == null || toPoint == null) return FlatMath.Direction(goal - pos);
        if (FlatMath.Distance(pos, laneTarget) < MathF.Max(4f, MathF.Abs(speed) * 0.6f) || Vector3.Dot(laneTarget - pos, toPoint.Point - fromPoint.Point) < 0f)
        {
            RoadPoint? best = null;
            float bestD = float.MaxValue;
            var links = toPoint.RoadLinks;
            for (int i = 0; i < links.Length; i++)
            {
                var p = links[i]?.Link;
                if (p == null || (ReferenceEquals(p, fromPoint) && links.Length > 1)) continue;
                float dd = FlatMath.Distance(p.Point, goal);
                if (dd < bestD) { bestD = dd; best = p; }
            }
            if (best != null)
            {
                fromPoint = toPoint;
                toPoint = best;
                line = Math.Clamp(line, 1, Math.Max(1, toPoint.LineCount));
                manager.CalcTargetPoint(fromPoint, toPoint, line, out _, out laneTarget);
            }
        }
        return FlatMath.Direction(laneTarget - pos);
    }

    /// <summary>The time spent below walking pace adds up (it is not reset while the car moves; only the recovery counts it down); past 3 s the car is stuck.</summary>
    public void StuckDetection(float bodySpeed, float dt)
    {
        if (bodySpeed * 3.6f >= StackVelocity || isStacked) return;
        stackTimer += dt;
        if (stackTimer > StackTimeToAction) isStacked = true;
    }

    internal void SetSensor(Sensor s, bool on) => sensorFlags[(int)s] = on;
    internal void SetSpeed(float metresPerSecond) => speed = metresPerSecond;

    /// <summary>Slows behind what is ahead and steers off what is at the sides; returns the throttle.</summary>
    public void SensorReaction(float wanted, ref float steer, out float throttle)
    {
        throttle = 0f;
        if (isStacked) return;
        if (sensorFlags[(int)Sensor.Front]) wanted = speed * 3.6f * 0.95f;
        if (sensorFlags[(int)Sensor.RightBlocking]) steer = Math.Clamp(steer, -1f, 0f);
        if (sensorFlags[(int)Sensor.LeftBlocking]) steer = Math.Clamp(steer, 0f, 1f);
        if (sensorFlags[(int)Sensor.Left] && !sensorFlags[(int)Sensor.RightBlocking]) steer += 0.5f;
        else if (sensorFlags[(int)Sensor.Right] && !sensorFlags[(int)Sensor.LeftBlocking]) steer -= 0.5f;
        throttle = Math.Clamp((wanted - speed * 3.6f) / SpeedAccuracy, -1f, 1f);
        steer = Math.Clamp(steer, -1f, 1f);
    }

    /// <summary>While stuck: reverse with the wheel against the last steering, then the last second forward the other way.</summary>
    public void StuckRecovery(ref float throttle, ref float steer, float dt)
    {
        if (!isStacked) return;
        if (stackTimer <= 0f)
        {
            isStacked = false;
            stackSteerSign = 0;
        }
        else stackTimer -= dt;
        throttle = -1f;
        float sign = steer < 0f ? -1f : steer > 0f ? 1f : 0f;
        if (stackSteerSign == 0) stackSteerSign = sign == 0f ? -1 : -(int)sign;
        steer = stackSteerSign;
        float t = stackTimer;
        float phase = t - MathF.Truncate(t * 0.5f);
        if (phase <= OneWayTime)
        {
            throttle = 1f;
            steer = -stackSteerSign;
        }
    }

    void Throttle(float t, float dt)
    {
        if (rootBody == null) return;
        bool against = (t < 0f ? -1 : 1) != (speed < 0f ? -1 : 1);
        rootBody.AddRelativeForce(Vector3.UnitZ * (t * PullForce * dt * (against ? OnBrakeForceMultiplier : 1f)));
        int n = Math.Max(1, wheels.Length);
        for (int i = 0; i < wheels.Length; i++) wheels[i].motorTorque = dt * t * EngineTorque / n;
    }

    void Steering(float s, float dt)
    {
        if (rootBody == null) return;
        float sign = speed < 0f ? -1f : 1f;
        rootBody.AddRelativeTorque(Vector3.UnitY * (sign * s * RotateForce * dt));
        float max = (drivableVehicle?.MaxSpeed ?? SpeedLimit) * 1.2f * KmhToMs;
        float angle = s * SteerMaxAngle * MathF.Max(0f, 1f - MathF.Abs(speed) / max);
        if (tactic != Tactic.Chase) angle = WithinGrip(angle);
        for (int i = 0; i < steeringWheels.Length; i++) steeringWheels[i].steerAngle = angle;
    }

    /// <summary>
    /// Racing and touring, the front wheels turn no further from the way the front of the car is moving than the
    /// tyres grip at: past that the sideways grip falls off and the car ploughs on wide of the turn.
    /// </summary>
    float WithinGrip(float angle)
    {
        if (rootBody == null || steeringWheels.Length == 0) return angle;
        var front = Vector3.Zero;
        for (int i = 0; i < steeringWheels.Length; i++) front += steeringWheels[i].transform.position;
        front /= steeringWheels.Length;
        var body = rootBody.transform;
        var v = rootBody.GetPointVelocity(front);
        float along = Vector3.Dot(v, body.forward);
        if (along < 2f) return angle;
        float travel = MathF.Atan2(Vector3.Dot(v, body.right), along) * Mathf.Rad2Deg;
        float grip = MathF.Atan(steeringWheels[0].sidewaysFriction.extremumSlip) * Mathf.Rad2Deg;
        return Math.Clamp(angle, travel - grip, travel + grip);
    }

    void Drowning()
    {
        isWorking = false;
        if (rootBody != null) rootBody.velocity = Vector3.Zero;
        for (int i = 0; i < wheels.Length; i++) wheels[i].brakeTorque = BrakeTorque;
    }

    void ReadSensors(Transform body)
    {
        var rot = body.rotation;
        for (int s = 0; s < SensorCount; s++)
        {
            var center = body.TransformPoint(sensorCenter[s]);
            int n = Physics.OverlapBoxNonAlloc(center, sensorSize[s] * 0.5f, sensorHits, rot, SensorLayers, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
            {
                OnSensorStay(sensorHits[i], (Sensor)s);
                sensorHits[i] = null!;
            }
        }
    }

    /// <summary>
    /// A contact sets its sensor's flag; a moving body counts only while it closes in at least as fast as its
    /// distance less 5 per second (what drives away ahead does not slow the car).
    /// </summary>
    public void OnSensorStay(Collider other, Sensor sensor)
    {
        if (rootBody == null || other == null) return;
        var otherBody = other.attachedRigidbody;
        if (otherBody != null)
        {
            if (ReferenceEquals(otherBody, rootBody)) return;
            float closing = Vector3.Dot(rootBody.transform.forward, otherBody.velocity - rootBody.velocity);
            if (closing > 5f - Vector3.Distance(otherBody.position, rootBody.position)) return;
        }
        sensorFlags[(int)sensor] = true;
    }

    /// <summary>The car stops and its seated officer gets out as a police NPC after the player; the police slot goes with them.</summary>
    public virtual void DropPassangers()
    {
        DriverExit = true;
        isWorking = false;
        var car = drivableVehicle;
        if (rootBody != null) rootBody.velocity = Vector3.Zero;
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].brakeTorque = HoldBrakeTorque;
            wheels[i].motorTorque = 0f;
        }
        var seat = car?.DummyDriver;
        if (car == null || seat == null || !seat.HaveDriver) return;
        DriverWasKilled = seat.DriverDead;
        var traffic = manager;
        if (DriverWasKilled)
        {
            traffic?.FreeCopVehicleSlot();
            return;
        }
        var doors = car.VehiclePoints.EnterFromPositions;
        var door = doors.Length > 0 ? doors[0] : car.transform;
        car.OpenVehicleDoor(VehicleDoor.LeftDoor, false);
        // The seat's figure goes; the officer who stands up at the door is a pooled police NPC.
        var exitEvent = seat.DummyExitEvent;
        seat.DummyExitEvent = null;
        exitEvent?.Invoke();
        seat.DeInitDriver();
        VehiclePools.Return(seat.gameObject);
        if (traffic != null) DroppedOfficer = traffic.SpawnOfficer(door.position, door.rotation);
    }
}
