/*
 * Lets a player or other driver operate a tank, from the hull on its wheel colliders to the turret
 * gun. DrivableTank holds the scene references; when driving starts, it takes a pooled
 * TankGunController, and leaving or de-initialising hands that back. TankController copies the
 * wheel arrays in Init, turns input into torque, brakes and grip in each physics step, and builds
 * up wheel angles in Update that pose the wheels, gears and TankTrack links. TankGunController
 * borrows a pooled launcher for as long as it is attached, aims in FixedUpdate and fires in
 * Update. Init must come first on both controllers, since their loops return early without it.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Character.Stats;
using Game.GlobalComponent;
using Game.Managers;
using Game.Traffic;
using Game.UI;
using Game.Weapons;

namespace Game.Vehicle;

/// <summary>
/// The tank: two rows of hidden wheel colliders move the road wheels, gears, track links and tread; the
/// turret and cannon come with the gun controller while someone drives. It runs NPCs over for 100 damage
/// and cannot be taken while a traffic autopilot still has its driver in it.
/// </summary>
public class DrivableTank : DrivableVehicle
{
    public const float RunOverDamage = 100f;

    public PoolTemplate GunController;
    public Transform[] WheelTransformLeft = [], WheelTransformsRight = [];
    public WheelCollider[] WheelCollidersLeft = [], WheelCollidersRight = [];
    public Transform[] UselessGearTransformsLeft = [], UselessGearTransformsRight = [];
    public Transform[] TrackBoneTransformsLeft = [], TrackBoneTransformsRight = [];
    public TankTrack? TrackObjectLeft, TrackObjectRight;
    public GameObject? ExhaustGasPoint;
    public Transform? Tower, MainGun, MainGunOut;
    public TankGunController? gunControll;

    public override VehicleType GetVehicleType() => VehicleType.Tank;
    public override bool HasExitAnimation() => false;
    public override bool HasEnterAnimation() => false;
    public override bool IsControlsPlayerAnimations() => false;

    /// <summary>
    /// A switched-on autopilot blocks entry only while its driver is still inside: once the driver
    /// has left or been killed, the usual checks decide. Deep water refuses entry in either case.
    /// </summary>
    public override bool IsAbleToEnter()
    {
        var pilot = GetComponentInChildren<Autopilot>();
        if (pilot != null && pilot.enabled && !pilot.DriverExit && !pilot.DriverWasKilled) return false;
        return base.IsAbleToEnter() && !DeepInWater;
    }

    public override void Drive(Player driver)
    {
        // Read before base.Drive, because the gun is fetched only when that call is what gave the
        // tank its controller. A repeated Drive, or one that yields no controller, leaves the gun
        // alone.
        bool fresh = controller == null;
        base.Drive(driver);
        if (fresh && controller != null) TakeGun(driver);
    }

    /// <summary>The turret controller from its pool, aimed and fired by <paramref name="driver"/>.</summary>
    public void TakeGun(HitEntity driver)
    {
        // One gun at a time: a second call while a gun is attached does nothing, so the first
        // pooled object is not lost.
        if (GunController.IsEmpty || gunControll != null) return;
        var go = VehiclePools.Take(GunController, transform.position, transform.rotation);
        gunControll = go.GetComponent<TankGunController>();
        // A pooled object without the gun component goes straight back, before the return callback
        // is registered or the object is parented to the tank.
        if (gunControll == null) { VehiclePools.Return(go); return; }
        VehiclePools.OnReturn(go, onGunReturn ??= GunReturned);
        go.transform.SetParent(transform, false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        gunControll.Init(this, driver);
    }

    /// <summary>
    /// Created on the first TakeGun and reused, so each later drive registers the same delegate
    /// instead of allocating a new one.
    /// </summary>
    PoolEventProcessor.PoolEvent? onGunReturn;

    /// <summary>
    /// Runs as the pool's return callback, so the gun gives up its launcher and the tank forgets it
    /// even when something other than ReturnGun sends the object back.
    /// </summary>
    void GunReturned(GameObject go)
    {
        go.GetComponent<TankGunController>()?.DeInit();
        gunControll = null;
    }

    /// <summary>
    /// Called from both GetOut and DeInit; whichever comes second finds the field null and returns.
    /// The field is cleared here as well as in the callback, so the tank holds no gun afterwards
    /// either way.
    /// </summary>
    public void ReturnGun()
    {
        if (gunControll == null) return;
        var g = gunControll;
        VehiclePools.Return(g.gameObject);
        gunControll = null;
    }

    public override void GetOut()
    {
        base.GetOut();
        ReturnGun();
    }

    public override void DeInit()
    {
        base.DeInit();
        ReturnGun();
    }

    /// <summary>
    /// Acts only on colliders that belong to an NPC. The contact count is checked first because
    /// GetContact(0) needs at least one contact, and the hit is credited to the current driver.
    /// </summary>
    public override void OnCollisionSpecific(Collision col)
    {
        var npc = col.collider.GetComponentInParent<Game.Enemy.BaseStatusNPC>();
        if (npc == null || col.contactCount == 0) return;
        var c = col.GetContact(0);
        npc.OnHit(DamageType.Collision, CurrentDriver, RunOverDamage, c.point, c.normal, 0f);
    }
}

/// <summary>The tread of one side: links along the belt that slide by the turn of the middle wheel.</summary>
public class TankTrack : Behaviour
{
    public Transform[] Links = [];
    public float Length = 6f;
    public float Spacing = 0.5f;
    /// <summary>
    /// The last offset passed to Scroll. Writing it directly moves no link.
    /// </summary>
    public float Offset;
    public float UpperHeight = 1f;

    /// <summary>Moves every link along the belt's loop by the offset (metres of tread).</summary>
    public void Scroll(float offset)
    {
        Offset = offset;
        // The loop is as long as the links laid end to end, so Length only stretches each run on
        // screen and does not alter the wrap. No links or zero spacing gives 0, which would break
        // the modulo below.
        float loop = Links.Length * Spacing;
        if (loop <= 0f) return;
        for (int i = 0; i < Links.Length; i++)
        {
            // C# keeps the sign of the left operand in %, so the loop length is added and wrapped
            // again to keep s in 0..loop when the tank rolls back. With 4 links 0.5 apart the loop
            // is 2; link 0 at offset -0.25 gets s = 1.75, on the upper run at Z = -3 + 0.75 * 6 =
            // 1.5.
            float s = ((i * Spacing + offset) % loop + loop) % loop;
            var p = Links[i].localPosition;
            float half = loop / 2f;
            // The lower run goes back, the upper run forward.
            if (s < half) { p.Z = Length / 2f - s / half * Length; p.Y = 0f; }
            else { p.Z = -Length / 2f + (s - half) / half * Length; p.Y = UpperHeight; }
            Links[i].localPosition = p;
        }
    }
}

/// <summary>The tank's driving while someone sits in it: opposite shares of the wheel rows steer it.</summary>
public class TankController : VehicleController
{
    public const string SteerAxeName = "Horizontal";
    public const string ThrottleAxeName = "Vertical";
    public const float MaxAngularVelocity = 5f;
    /// <summary>
    /// Turns rpm into degrees per second: 360 degrees over 60 seconds is 6.
    /// </summary>
    public const float RpmMultipler = 6f;
    public const float OffsetReducer = 1000f;
    public const float MaxWheelRpm = 1000f;
    public const float SmoothBrakeTorqueReducer = 5f;
    public const float SmoothBrakeSpeed = 25f;
    public const float SpeedToReversing = 50f;
    public const float AccelerationReducer = 10f;
    public const float ToShowSpeedMultipler = 3f;
    public const float EngineRpmMultipler = 5f;
    public const float MoveDownRpm = -10f;
    public const float DeInitBrakeMultipler = 10f;

    public Transform[] WheelTransformLeft = [], WheelTransformsRight = [];
    public WheelCollider[] WheelCollidersLeft = [], WheelCollidersRight = [];
    public Transform[] UselessGearTransformsLeft = [], UselessGearTransformsRight = [];
    public Transform[] TrackBoneTransformsLeft = [], TrackBoneTransformsRight = [];
    public TankTrack? TrackObjectLeft, TrackObjectRight;
    public float TrackOffset = 0.08f;
    public float TrackScrollSpeedMultipler = 1f;
    /// <summary>Torque share by speed (km/h shown): full from a standstill, a third at the top.</summary>
    public (float speed, float value)[] EngineTorqueCurve = [(0f, 1f), (40f, 0.8f), (80f, 0.35f)];
    public float EngineTorque = 2200f;
    public float BrakeTorque = 250f;
    public float MinEngineRPM = 1000f;
    public float MaxEngineRPM = 5000f;
    /// <summary>
    /// Compared with the shown speed, which is three times the velocity, so 80 is reached at about
    /// 26.7 units per second. Init overwrites it from the vehicle.
    /// </summary>
    public float MaxSpeed = 80f;
    public float SteerTorque = 3f;
    /// <summary>How fast the tracks take out sideways sliding and an unsteered turn (per second), and the turn rate they allow (rad/s).</summary>
    public float TrackSideGrip = 6f, TrackTurnGrip = 5f, MaxTurnRate = 0.9f, TrackRolling = 0.8f;
    public AudioClip? EngineRunningAudioClip;
    public int GroundMask = (1 << Layers.Terrain) | (1 << Layers.SimpleStaticObject) | (1 << Layers.ComplexStaticObject) | 1;

    bool reversing;
    /// <summary>
    /// Degrees turned by each wheel since the arrays were made. Update adds to them; Step reads
    /// them for the gears, so the gears show the angle left by the latest frame.
    /// </summary>
    float[] rotationValueLeft = [], rotationValueRight = [];
    /// <summary>
    /// Values of the latest physics step. Row and Scrub read the inputs from here rather than as
    /// arguments, so Step must set them first; lastVelocity carries the forward speed over to the
    /// next step.
    /// </summary>
    float speed, acceleration, lastVelocity, engineRPM, motorInput, steerInput;

    public float Speed => speed;
    public bool Reversing => reversing;
    public float EngineRPM => engineRPM;

    public override VehicleType GetVehicleType() => VehicleType.Tank;

    public override void Init(DrivableVehicle drivableVehicle)
    {
        engineEnabled = true;
        base.Init(drivableVehicle);
        if (EngineAudioSource != null && EngineRunningAudioClip != null)
        {
            EngineAudioSource.clip = EngineRunningAudioClip;
            EngineAudioSource.loop = true;
            EngineAudioSource.pitch = 0.5f;
            EngineAudioSource.Play();
        }
        // These are references to the tank's own arrays, not copies, so a change to an element
        // shows on both sides. Any other vehicle type leaves the controller's existing arrays in
        // place.
        if (drivableVehicle is DrivableTank t)
        {
            WheelTransformLeft = t.WheelTransformLeft;
            WheelTransformsRight = t.WheelTransformsRight;
            WheelCollidersLeft = t.WheelCollidersLeft;
            WheelCollidersRight = t.WheelCollidersRight;
            UselessGearTransformsLeft = t.UselessGearTransformsLeft;
            UselessGearTransformsRight = t.UselessGearTransformsRight;
            TrackBoneTransformsLeft = t.TrackBoneTransformsLeft;
            TrackBoneTransformsRight = t.TrackBoneTransformsRight;
            TrackObjectLeft = t.TrackObjectLeft;
            TrackObjectRight = t.TrackObjectRight;
        }
        // The driving stat multiplies the vehicle's own limit, not the previous MaxSpeed, so
        // repeated Inits do not stack. A zero or negative stat counts as 1, which keeps the tank
        // able to move.
        float stat = player != null ? player.stats.GetPlayerStat(StatsList.DrivingMaxSpeed) : 1f;
        MaxSpeed = drivableVehicle.MaxSpeed * (stat > 0f ? stat : 1f);
        if (MainRigidbody != null) MainRigidbody.maxAngularVelocity = MaxAngularVelocity;
        // Reallocated only when the wheel count differs, so a new drive of the same tank carries
        // on from the old angles and the tread does not jump.
        if (rotationValueLeft.Length != WheelCollidersLeft.Length) rotationValueLeft = new float[WheelCollidersLeft.Length];
        if (rotationValueRight.Length != WheelCollidersRight.Length) rotationValueRight = new float[WheelCollidersRight.Length];
    }

    /// <summary>The torque share of the curve at a speed.</summary>
    public float TorqueCurve(float s)
    {
        // Points must be in ascending speed order, as the first one at or above s ends the search.
        // At 60 the segment 40..80 is half way through, giving 0.8 + 0.5 * (0.35 - 0.8) = 0.575.
        // Outside the table the nearest end value holds, and an empty table means full torque.
        var c = EngineTorqueCurve;
        if (c.Length == 0) return 1f;
        s = MathF.Abs(s);
        if (s <= c[0].speed) return c[0].value;
        for (int i = 1; i < c.Length; i++)
            if (s <= c[i].speed) return Mathf.Lerp(c[i - 1].value, c[i].value, (s - c[i - 1].speed) / MathF.Max(1e-3f, c[i].speed - c[i - 1].speed));
        return c[^1].value;
    }

    /// <summary>
    /// The motor torque of a wheel of a row whose steering share is <paramref name="share"/> (+1 left, −1 right):
    /// throttle plus the share of the steering, limited to ±1, times the engine torque and its curve; no torque
    /// to a wheel in the air or spinning faster than 1000 rpm. Reversing drives back below 30.
    /// </summary>
    public static float RowTorque(float share, float throttle, float steer, bool reversing, float speed, float engineTorque, float curve, bool grounded, float rpm)
    {
        // In reverse both rows get the same negative torque, without share or curve; turning then
        // comes from the yaw torque in Step.
        if (reversing) return speed < 30f ? engineTorque * throttle : 0f;
        if (!grounded || MathF.Abs(rpm) >= MaxWheelRpm) return 0f;
        // Full throttle with steer 0.5 gives the left row 1 (1.5 limited) and the right row 0.5,
        // so the tank bears right. With no throttle and steer 1 the rows get +1 and -1 and it
        // turns on the spot. A negative throttle counts as 0 here, leaving only the steering
        // share.
        float t = Math.Clamp(Math.Clamp(throttle, 0f, 1f) + Math.Clamp(share * steer, -1f, 1f), -1f, 1f);
        return engineTorque * t * curve;
    }

    /// <summary>Brake torque with these inputs: a fifth of <paramref name="brake"/> when coasting slowly straight, full when pulling back while rolling.</summary>
    public static float Brake(float throttle, float steer, float speed, float firstRpm, float brake)
    {
        // With the default 250, coasting below 25 without steering brakes with 50; faster coasting
        // gets none and is slowed by Scrub instead.
        if (throttle == 0f) return speed < SmoothBrakeSpeed && MathF.Abs(steer) < 0.1f ? brake / SmoothBrakeTorqueReducer : 0f;
        // Pulling back at more than 50 rpm brakes in proportion: -0.5 with 250 gives 125. Below 50
        // rpm the same input counts as reversing in Step, so it must not brake.
        if (throttle < -0.1f && firstRpm > 50f) return brake * MathF.Abs(throttle);
        return 0f;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!IsInitialized || !engineEnabled || MainRigidbody == null) return;
        Step(Controls.GetAxis(ThrottleAxeName), Controls.GetAxis(SteerAxeName), Time.deltaTime);
    }

    /// <summary>One physics step of driving with these inputs.</summary>
    public void Step(float throttle, float steer, float dt)
    {
        var rb = MainRigidbody;
        if (rb == null) return;
        Gears(UselessGearTransformsLeft, WheelCollidersLeft, rotationValueLeft);
        Gears(UselessGearTransformsRight, WheelCollidersRight, rotationValueRight);
        motorInput = throttle;
        steerInput = steer;
        float firstRpm = WheelCollidersLeft.Length > 0 ? WheelCollidersLeft[0].rpm : 0f;
        // Pulling back means reverse only once the first left wheel is under 50 rpm; above that it
        // brakes. With no left wheels the rpm reads 0, so any pull back reverses.
        reversing = motorInput < 0f && firstRpm < 50f;
        // When both front wheels still roll backwards without reverse being held, steering is
        // mirrored. This has to come before Row, the yaw torque and Scrub, which all use
        // steerInput.
        if (WheelCollidersLeft.Length > 0 && WheelCollidersRight.Length > 0
            && WheelCollidersLeft[0].rpm < MoveDownRpm && WheelCollidersRight[0].rpm < MoveDownRpm && !reversing)
            steerInput = -steerInput;
        speed = rb.velocity.Length() * ToShowSpeedMultipler;
        float curve = TorqueCurve(speed);
        // Above the limit Row writes zero motor torque to all wheels, while the yaw torque, grip
        // and brakes go on working.
        bool under = speed <= MaxSpeed;
        Row(WheelCollidersLeft, 1f, under, curve);
        Row(WheelCollidersRight, -1f, under, curve);
        // The third wheel of either side touching the ground stands for the tracks having hold.
        // Without it there is neither yaw torque nor scrubbing, so a tank in the air keeps its
        // motion.
        bool third = (WheelCollidersLeft.Length > 2 && WheelCollidersLeft[2].isGrounded) || (WheelCollidersRight.Length > 2 && WheelCollidersRight[2].isGrounded);
        var up = rb.transform.up;
        // Extra turning force on top of the uneven rows, given only while the yaw rate is under 1
        // rad/s so it cannot wind the spin up. Its sign flips in reverse, and as an acceleration
        // it does not depend on the tank's mass.
        if (third && MathF.Abs(Vector3.Dot(rb.angularVelocity, up)) < 1f)
            rb.AddRelativeTorque((reversing ? -Vector3.UnitY : Vector3.UnitY) * (steerInput * SteerTorque), ForceMode.Acceleration);
        if (third) Scrub(rb, up, dt);
        float brake = Brake(motorInput, steerInput, speed, firstRpm, BrakeTorque);
        SetBrake(WheelCollidersLeft, brake);
        SetBrake(WheelCollidersRight, brake);
        float forward = Vector3.Dot(rb.velocity, rb.transform.forward);
        // Measured after Scrub, so it includes the sideways and rolling losses of this step. A
        // zero dt would divide by zero and yields 0 instead.
        acceleration = dt > 0f ? (forward - lastVelocity) / dt : 0f;
        lastVelocity = forward;
        // Drag grows with forward acceleration to soften a hard start: gaining 5 units/s² gives
        // 0.5, and 10 or more gives 1. Slowing down or speeding up backwards gives 0.
        rb.drag = Math.Clamp(acceleration / AccelerationReducer, 0f, 1f);
        float l = WheelCollidersLeft.Length > 0 ? WheelCollidersLeft[0].rpm : 0f, r = WheelCollidersRight.Length > 0 ? WheelCollidersRight[0].rpm : 0f;
        // The signed rpm are summed before the absolute value: 100 on both sides gives 200 * 5 +
        // 1000 = 2000, while a turn on the spot at +100 and -100 cancels and stays at 1000.
        engineRPM = Math.Clamp(MathF.Abs(l + r) * EngineRpmMultipler + MinEngineRPM, MinEngineRPM, MaxEngineRPM);
        var source = EngineAudioSource;
        if (source != null)
        {
            float target = Mathf.Lerp(0.4f, 1f, (engineRPM - MinEngineRPM / 1.5f) / (MinEngineRPM + MaxEngineRPM)
                + Math.Clamp(Math.Clamp(motorInput, 0f, 1f) + Math.Clamp(MathF.Abs(steerInput), 0f, 0.5f), 0.35f, 0.85f));
            // Eases toward the target by 2 * dt per step, so quick changes of input do not make
            // the engine sound jump.
            source.pitch = Mathf.Lerp(source.pitch, target, 2f * dt);
        }
    }

    /// <summary>Tracks on the ground do not slide sideways and stop a turn that is no longer steered.</summary>
    void Scrub(Rigidbody rb, Vector3 up, float dt)
    {
        var right = rb.transform.right;
        var v = rb.velocity;
        float side = Vector3.Dot(v, right);
        // Takes out a fraction of the sideways speed, not all of it: at dt 0.02 that is 0.12 per
        // step. The limit of 1 keeps a long step from reversing the slide.
        v -= right * (side * Math.Clamp(TrackSideGrip * dt, 0f, 1f));
        // Without throttle the tracks' rolling resistance slows the tank.
        if (motorInput == 0f) v -= rb.transform.forward * (Vector3.Dot(v, rb.transform.forward) * Math.Clamp(TrackRolling * dt, 0f, 1f));
        rb.velocity = v;
        var w = rb.angularVelocity;
        float yaw = Vector3.Dot(w, up);
        // While steering, only a quarter of the grip opposes the turn, so the tank can still
        // rotate; above MaxTurnRate the full grip returns and pulls the rate down. At dt 0.02 this
        // removes 0.025 or 0.1 of the yaw per step.
        float grip = MathF.Abs(steerInput) < 0.1f ? TrackTurnGrip : TrackTurnGrip * 0.25f;
        if (MathF.Abs(yaw) > MaxTurnRate) grip = MathF.Max(grip, TrackTurnGrip);
        // Only the part of the spin around the tank's own up axis is reduced, so pitching and
        // rolling over bumps stay as the physics made them.
        rb.angularVelocity = w - up * (yaw * Math.Clamp(grip * dt, 0f, 1f));
    }

    void Row(WheelCollider[] row, float share, bool under, float curve)
    {
        for (int i = 0; i < row.Length; i++)
            row[i].motorTorque = under ? RowTorque(share, motorInput, steerInput, reversing, speed, EngineTorque, curve, row[i].isGrounded, row[i].rpm) : 0f;
    }

    static void SetBrake(WheelCollider[] row, float brake)
    {
        for (int i = 0; i < row.Length; i++) row[i].brakeTorque = brake;
    }

    /// <summary>
    /// Index of the wheel whose angle stands for its whole row: 7 wheels give 3, 8 give 4. An empty
    /// row also gives 0, so callers must check the length before indexing.
    /// </summary>
    static int Middle(int count) => count / 2;

    /// <summary>
    /// Gears without a collider at the same index are left alone. All of them share the middle
    /// wheel's angle, while the steer angle comes from the collider at their own index.
    /// </summary>
    void Gears(Transform[] gears, WheelCollider[] wheels, float[] rotation)
    {
        if (wheels.Length == 0 || rotation.Length == 0) return;
        float turn = rotation[Middle(rotation.Length)];
        for (int i = 0; i < gears.Length && i < wheels.Length; i++)
            gears[i].localRotation = Quaternion.Euler(turn, wheels[i].steerAngle, 0f);
    }

    /// <summary>
    /// Only moves visuals, and keeps doing so with the engine off, so wheels and tread still follow
    /// a tank that is rolling out. The offset is the middle wheel's angle divided by 1000: a full
    /// turn of 360 degrees slides the tread by 0.36.
    /// </summary>
    protected override void Update()
    {
        if (!IsInitialized) return;
        float dt = Time.deltaTime;
        Wheels(WheelCollidersRight, WheelTransformsRight, TrackBoneTransformsRight, rotationValueRight, dt);
        Wheels(WheelCollidersLeft, WheelTransformLeft, TrackBoneTransformsLeft, rotationValueLeft, dt);
        if (rotationValueLeft.Length > 0) TrackObjectLeft?.Scroll(rotationValueLeft[Middle(rotationValueLeft.Length)] / OffsetReducer * TrackScrollSpeedMultipler);
        if (rotationValueRight.Length > 0) TrackObjectRight?.Scroll(rotationValueRight[Middle(rotationValueRight.Length)] / OffsetReducer * TrackScrollSpeedMultipler);
    }

    void Wheels(WheelCollider[] colliders, Transform[] wheels, Transform[] bones, float[] rotation, float dt)
    {
        if (rotation.Length == 0) return;
        float scale = DrivableVehicle != null ? DrivableVehicle.transform.localScale.Y : 1f;
        for (int i = 0; i < colliders.Length && i < rotation.Length; i++)
        {
            var c = colliders[i];
            var t = c.transform;
            var centre = t.TransformPoint(c.center);
            var down = -t.up;
            if (i < wheels.Length)
            {
                c.GetWorldPose(out var pose, out _);
                wheels[i].position = pose;
                // The pose supplies only the position; the spin comes from the row's middle angle,
                // so a single slipping wheel does not turn out of step with its neighbours.
                wheels[i].rotation = t.rotation * Quaternion.Euler(rotation[Middle(rotation.Length)], 0f, 0f);
            }
            if (i < bones.Length)
            {
                // The ray runs from the wheel centre to the bottom of the tyre at full droop,
                // scaled with the vehicle. With suspension 0.3, radius 0.5 and scale 1 it is 0.8
                // long: ground at 0.6 puts the bone 0.52 below the centre, and no ground puts it
                // at 0.72, the lowest it hangs.
                float reach = (c.suspensionDistance + c.radius) * scale;
                bones[i].position = Physics.Raycast(centre, down, out var hit, reach, GroundMask, QueryTriggerInteraction.Ignore)
                    ? hit.point - down * (TrackOffset * scale)
                    : centre + down * ((c.suspensionDistance + c.radius - TrackOffset) * scale);
            }
            rotation[i] += c.rpm * RpmMultipler * dt;
        }
    }

    public override void DisableEngine()
    {
        engineEnabled = false;
        EngineAudioSource?.Stop();
    }

    /// <summary>
    /// Set by the first Drowning call and cleared in DeInit, so the event can be raised again in a
    /// later drive.
    /// </summary>
    bool drownReported;

    public override void Drowning()
    {
        DisableEngine();
        SetBrake(WheelCollidersLeft, BrakeTorque);
        SetBrake(WheelCollidersRight, BrakeTorque);
        // Told once a drowning: the controller calls this every step under water.
        if (!drownReported && DrivableVehicle is { } tank)
        {
            drownReported = true;
            TankDrownedEvent.Raise(tank);
        }
    }

    public override void DeInit(Action? callbackAfterDeInit)
    {
        drownReported = false;
        engineEnabled = false;
        // With the engine off Step no longer writes to the wheels, so the last torques would
        // remain. Ten times the brake, 2500 by default, and zero motor torque keep the empty tank
        // parked.
        SetBrake(WheelCollidersLeft, BrakeTorque * DeInitBrakeMultipler);
        SetBrake(WheelCollidersRight, BrakeTorque * DeInitBrakeMultipler);
        for (int i = 0; i < WheelCollidersLeft.Length; i++) WheelCollidersLeft[i].motorTorque = 0f;
        for (int i = 0; i < WheelCollidersRight.Length; i++) WheelCollidersRight[i].motorTorque = 0f;
        EngineAudioSource?.Stop();
        base.DeInit(callbackAfterDeInit);
    }
}

/// <summary>
/// The turret and cannon while someone drives: the turret turns toward the point under the crosshair
/// (within ±160°), the barrel follows between 10° down and 25° up, and "Fire" launches a shell.
/// </summary>
public class TankGunController : Behaviour
{
    public const string ShootStateName = "Fire";

    public Transform? Tower, MainGun, MainGunOut;
    public Prefab? LauncherPrefab;
    public float FirekickForce = 500f;
    public float RotationTorque = 100f;
    public float MainGunSlerpSpeed = 5f;
    public float MaximumAngularVelocity = 1f;
    public float MaximumRotaitonLimit = 160f;
    public float MinElevationLimit = 10f;
    public float MaxElevationLimit = 25f;
    public bool UseLimitsForRotation = true;
    public RangeWeaponProjectile? tankWeapon;
    /// <summary>
    /// Yaw in degrees relative to the hull, and its rate in rad/s. Aim builds the turret's rotation
    /// from towerYaw alone, so turning the Tower transform elsewhere is overwritten by the next
    /// Aim.
    /// </summary>
    float towerYaw, towerRate;
    DrivableTank? tank;
    HitEntity? owner;
    Weapon.AttackEvent? onAttack;

    /// <summary>Shots fired in this drive.</summary>
    public int Shots { get; private set; }
    public float TowerYaw => towerYaw;
    public float RechargeStatus => tankWeapon != null ? Math.Clamp(tankWeapon.GetRechargeStatus(), 0f, 1f) : 1f;

    public void Init(DrivableTank drivableTank, HitEntity driver)
    {
        tank = drivableTank;
        owner = driver;
        Tower = drivableTank.Tower;
        MainGun = drivableTank.MainGun;
        MainGunOut = drivableTank.MainGunOut;
        Shots = 0;
        // DeltaAngle brings the stored 0..360 angle into -180..180. A turret left at 350 starts at
        // -10; taken as 350 it would be clamped to 160 and swing round.
        towerYaw = Tower != null ? Mathf.DeltaAngle(0f, Tower.localEulerAngles.Y) : 0f;
        // Without a launcher prefab, a muzzle or the weapon component, tankWeapon is not set here,
        // and a null weapon makes both Update and FixedUpdate return early.
        if (LauncherPrefab == null || MainGunOut == null) return;
        var go = Pools.Take(LauncherPrefab, MainGunOut.position, MainGunOut.rotation);
        go.transform.SetParent(MainGunOut, false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        tankWeapon = go.GetComponent<RangeWeaponProjectile>();
        if (tankWeapon == null) return;
        tankWeapon.Muzzle = MainGunOut;
        tankWeapon.SetWeaponOwner(driver);
        tankWeapon.Init();
        tankWeapon.PerformAttackEvent = onAttack ??= WeaponAttackEvent;
    }

    /// <summary>
    /// Clearing the tank makes EngineOn false, which stops aiming and firing until the next Init. A
    /// second call finds no weapon and returns nothing to the pool twice.
    /// </summary>
    public void DeInit()
    {
        TearDownCannon(MainGun, MaxElevationLimit, ref tankWeapon);
        tank = null;
        owner = null;
    }

    /// <summary>The barrel raised to its top elevation and the cannon's launcher unhooked and back in its pool.</summary>
    public static void TearDownCannon(Transform? mainGun, float maxElevation, ref RangeWeaponProjectile? weapon)
    {
        if (mainGun != null)
        {
            var e = mainGun.eulerAngles;
            // Negative X is up, as in ClampPitch, so 25 becomes -25.
            mainGun.eulerAngles = new Vector3(-maxElevation, e.Y, e.Z);
        }
        if (weapon == null) return;
        // The callback is removed before the launcher goes back, so its next user cannot trigger
        // recoil and shot counting on this tank.
        weapon.PerformAttackEvent = null;
        weapon.DeInit();
        Pools.Return(weapon.gameObject);
        weapon = null;
    }

    bool EngineOn => tank != null && tank.controller is { EngineEnabled: true };

    protected override void Update()
    {
        if (!EngineOn || tankWeapon == null) return;
        if (TankControlPanel.TryGet() is { ReloadIndicator: { } bar }) bar.fillAmount = RechargeStatus;
        // GetButton is true for as long as the button is held, so Attack is called every frame;
        // this class does no timing of its own.
        if (Controls.GetButton(ShootStateName) && MainGunOut != null) tankWeapon.Attack(owner, MainGunOut.forward);
    }

    protected override void FixedUpdate()
    {
        if (!EngineOn || Tower == null || MainGun == null) return;
        var tm = TargetManager.Instance;
        if (tm == null || tankWeapon == null) return;
        var result = tm.ShootFromCamera(owner, tankWeapon.ScatterVector, out var dir, tankWeapon.AttackDistance, tankWeapon, false);
        var cam = Camera.main;
        // With nothing under the crosshair, the target is a point 200 units along the aim
        // direction from the camera, or from the barrel if there is no camera, so the turret still
        // follows the view.
        var target = result.TargetObject != null ? result.HitPosition : (cam != null ? cam.transform.position : MainGun.position) + dir * 200f;
        Aim(target, Time.deltaTime);
    }

    /// <summary>Turns the turret and the barrel one step toward a world point.</summary>
    public void Aim(Vector3 target, float dt)
    {
        if (Tower == null || MainGun == null) return;
        var local = Tower.InverseTransformPoint(target);
        float distance = local.Length();
        // For a level target this is the sine of its bearing from the turret: 0 straight ahead, 1
        // fully to the right, negative to the left. The pull therefore fades as the turret lines
        // up.
        float steer = distance > 1e-3f ? local.X / distance : 0f;
        // The turret accelerates by the torque share and keeps at most 1 rad/s.
        towerRate = Math.Clamp(towerRate + RotationTorque * steer * dt * 0.2f, -MaximumAngularVelocity, MaximumAngularVelocity);
        // Damping keeps the turret from swinging past the target. At dt 0.02 with steer 1, the
        // first step adds 0.4 rad/s, damped to 0.368, which turns it about 0.42 degrees; held
        // there, the rate settles at 0.92.
        towerRate *= MathF.Max(0f, 1f - 4f * dt);
        float next = towerYaw + towerRate * Mathf.Rad2Deg * dt;
        if (UseLimitsForRotation) next = Math.Clamp(next, -MaximumRotaitonLimit, MaximumRotaitonLimit);
        towerYaw = next;
        Tower.localRotation = Quaternion.Euler(0f, towerYaw, 0f);
        var toTarget = target - MainGun.position;
        // A target on the barrel's pivot has no direction to normalise, so the barrel keeps its
        // pose; the turret has already turned.
        if (toTarget.LengthSquared() < 1e-4f) return;
        var look = Quaternion.LookRotation(Vector3.Normalize(toTarget), Tower.up);
        MainGun.rotation = Quaternion.Slerp(MainGun.rotation, look, Math.Clamp(dt * MainGunSlerpSpeed, 0f, 1f));
        // Keeps only the limited pitch and drops the yaw and roll the Slerp brought in, so the
        // barrel swings sideways only with the turret.
        MainGun.localRotation = Quaternion.Euler(ClampPitch(MainGun.localEulerAngles.X, MinElevationLimit, MaxElevationLimit), 0f, 0f);
    }

    /// <summary>The barrel's local pitch: down (0..180) at most <paramref name="down"/>, up (180..360) at most <paramref name="up"/>.</summary>
    public static float ClampPitch(float x, float down, float up)
    {
        // With limits 10 and 25: 20 becomes 10, 350 becomes -10, and 300 becomes -25. Exactly 0
        // and 180 pass through unchanged.
        if (x > 0f && x < 180f) return MathF.Min(x, down);
        if (x > 180f && x < 360f) return MathF.Max(x - 360f, -up);
        return x;
    }

    /// <summary>
    /// Called through the launcher's PerformAttackEvent, so effects, recoil and recharge follow
    /// from the weapon's attack and not from the button. The kick is 500 * 8 = 4000 backwards along
    /// the turret, applied at the turret's position so that it can also rock the hull.
    /// </summary>
    void WeaponAttackEvent(Weapon weapon)
    {
        Shots++;
        if (weapon.SoundAttack != null && PointSoundManager.InstanceExist)
            PointSoundManager.Instance!.Play3DSoundOnPoint(weapon.transform.position, weapon.SoundAttack);
        WeaponManager.Instance?.StartShootSFX(weapon.transform, (weapon as RangedWeapon)?.ShotSfx ?? ShotSFXType.Gun);
        if (tank?.MainRigidbody is { } rb && Tower != null)
            rb.AddForceAtPosition(-Tower.forward * FirekickForce * 8f, Tower.position, ForceMode.Impulse);
        tankWeapon?.RechargeCall();
    }
}
