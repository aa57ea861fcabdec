/*
 * Runs a driven car from Init until DeInit. Init collects the wheel colliders, their normal side
 * grip, the sounds and the speed step between gears. Update then sets the angle of the steered
 * wheels and plays the horn, while FixedUpdate measures the speed and hands the axes to Drive.
 * Drive settles isBraking first, because the brake effects, engine pitch and wheel torques read
 * it, shifts gears before gearEffect scales the pull, and applies the handbrake after the ordinary
 * torques. DeInit stops the car and restores its side grip while the wheel arrays are still
 * filled.
 */
using System.Numerics;
using Engine;
using Game.Character.Stats;
using Game.Effects;
using Game.GlobalComponent;
using Game.Managers;
using Game.UI;

namespace Game.Vehicle;

/// <summary>
/// The player's car: turns the steering and throttle axes into a pull force, wheel torques, brakes, a
/// steering torque and gear changes each physics step, and keeps the engine pitch, tail lights, brake
/// sound, handbrake and horn.
/// </summary>
public class CarController : VehicleController
{
    public const string SteerAxeName = "Horizontal";
    public const string ThrottleAxeName = "Vertical";
    public const string HandbrakeButtonName = "Jump";
    public const string HornButtonName = "Horn";
    public const float SteerMaxAngle = 30f;
    public const float EngineTorque = 30000f;
    public const float PullForce = 800000f;
    public const float RotateForce = 1000f;
    public const float StabilizationForce = 3000000f;
    public const float IdleEnginePitch = 0.3f;
    public const int GearsCount = 6;
    public const float BrakeTorque = 100f;
    public const float BrakingTorque = 800000f;
    /// <summary>Rear-wheel brake while the handbrake is held; the rear tyres then slide sideways.</summary>
    public const float HandbrakeTorque = 6000f;
    public const float HandbrakeSideGrip = 0.4f;
    public const float normalizedImpactAngle = 0.7f;
    public const float minScratchVelocity = 3f;
    public const float lastGearOverallPercentage = 0.3f;
    public const float StartPitch = 0.7f;
    public const float relativeSpeedForStrongHit = 30f;

    public float speed;
    public PhysicMaterial? minFrictionMaterial, standartFrictionMaterial;
    protected CarSpecific? carSpecific;
    protected VehicleStatus? vehicleStatus;
    protected WheelCollider[] wheels = [];
    protected WheelCollider[] steerWheels = [];
    protected float hitTimer = 1f;
    Action? deInitAction;
    protected VehicleSound? vehicleSound;
    AudioClip[] engineSounds = [];
    AudioClip? gearShiftSound;
    /// <summary>
    /// Gear 0 serves reverse and the start from rest, 1 to 6 are the forward gears; ShiftGears
    /// moves it by one gear at a time, except for the drop straight to 0.
    /// </summary>
    public int currGear;
    public float speedToNextGear;
    /// <summary>
    /// Multiplier on the pull force: an upshift cuts it to 0.5 and ShiftGears eases it back towards
    /// 1.
    /// </summary>
    public float gearEffect = 1f;
    protected float shiftGearTimer;
    public float shiftGearTimeOut = 0.9f;
    protected float averageSpeed;
    /// <summary>
    /// Set by coasting or braking; once the throttle returns, the pitch glides up to its target and
    /// only then is this cleared.
    /// </summary>
    protected bool reducePitch;
    public bool isBraking;
    protected bool inited;
    bool handbrake;
    /// <summary>
    /// Side grip of each wheel as Init found it, at the same index as in wheels, so that the
    /// handbrake can lower the grip and put it back.
    /// </summary>
    float[] sideStiffness = [];

    public override VehicleType GetVehicleType() => VehicleType.Car;

    public bool IsHandbraking => handbrake;

    public override void Init(DrivableVehicle drivableVehicle)
    {
        base.Init(drivableVehicle);
        var rb = MainRigidbody;
        wheels = rb != null ? rb.GetComponentsInChildren<WheelCollider>() : [];
        // Without a SteeringWheels component the list is empty, and the handbrake then treats
        // every wheel as a rear one.
        steerWheels = rb?.GetComponentInChildren<SteeringWheels>()?.Wheels ?? [];
        if (sideStiffness.Length != wheels.Length) sideStiffness = new float[wheels.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            // StopVehicle leaves a brake torque on the wheels, so it is released before driving
            // starts.
            wheels[i].brakeTorque = 0f;
            sideStiffness[i] = wheels[i].sidewaysFriction.stiffness;
        }
        carSpecific = VehicleSpecific as CarSpecific;
        vehicleStatus = drivableVehicle.GetVehicleStatus();
        if (carSpecific != null)
        {
            vehicleSound = drivableVehicle.SoundsPrefab;
            // The model's own sounds win; the vehicle's sound prefab fills in only where the model
            // has none.
            engineSounds = carSpecific.EngineSounds.Length > 0 ? carSpecific.EngineSounds : vehicleSound?.EngineSounds ?? [];
            gearShiftSound = carSpecific.GearShiftSound ?? vehicleSound?.GearShiftSound;
            if (carSpecific.BrakeSound != null && BrakeAudioSource != null)
            {
                BrakeAudioSource.clip = carSpecific.BrakeSound;
                BrakeAudioSource.loop = true;
            }
            if (EngineAudioSource != null) EngineAudioSource.pitch = StartPitch;
        }
        float max = CalcMaxSpeed(false);
        // The first five steps share the lower 70% of the top speed, and sixth gear covers the
        // rest: a maximum of 100 gives (100 - 30) / 5 = 14 km/h per gear.
        speedToNextGear = (max - lastGearOverallPercentage * max) / 5f;
        // The maximum cancels out, so the pause between shifts comes to about 1.19 s for any car:
        // 100 / (14 * 6). It replaces the field's default.
        shiftGearTimeOut = max / (speedToNextGear * GearsCount);
        inited = true;
    }

    public float CalcMaxSpeed(bool isReverse)
    {
        float stat = player != null ? player.stats.GetPlayerStat(StatsList.DrivingMaxSpeed) : 1f;
        // A stat of zero or less counts as 1, as otherwise the car would have no speed range to
        // drive in.
        if (stat <= 0f) stat = 1f;
        return (DrivableVehicle?.MaxSpeed ?? 100f) * (isReverse ? 0.5f : 1f) * stat;
    }

    /// <summary>
    /// Only the part of the velocity along the car's nose counts, turned from m/s to km/h:
    /// reversing is negative, and a purely sideways slide reads 0.
    /// </summary>
    public float CalcSpeedKmh() => MainRigidbody is { } rb ? Vector3.Dot(rb.velocity, rb.transform.forward) * 3.6f : 0f;

    /// <summary>Every wheel touches the ground (true for a car without wheels).</summary>
    public bool OnGround()
    {
        for (int i = 0; i < wheels.Length; i++) if (!wheels[i].isGrounded) return false;
        return true;
    }

    /// <summary>
    /// One wheel on the ground is enough, unlike OnGround, which needs them all; a car without
    /// wheels gives false here.
    /// </summary>
    public override bool EnabledToExit()
    {
        for (int i = 0; i < wheels.Length; i++) if (wheels[i].isGrounded) return true;
        return false;
    }

    public override void Animate(DrivableVehicle drivableVehicle)
    {
        if (carSpecific?.CarAnimator == null || !drivableVehicle.AnimateGetInOut) return;
        carSpecific.CarAnimator.SetBool(CarSpecific.EnterInCarAnimatorBool, true);
        carSpecific.CarAnimator.SetTrigger(CarSpecific.LeftDoorOpenTrigger);
    }

    protected override void Update()
    {
        if (!IsInitialized) return;
        float steer = Controls.GetAxis(SteerAxeName) * SteerMaxAngle;
        for (int i = 0; i < steerWheels.Length; i++) steerWheels[i].steerAngle = steer;
        // Falls by 2 per second and stops once it has reached -1, so a value of 1 runs out in
        // about one second.
        if (hitTimer > -1f) hitTimer -= 2f * Time.deltaTime;
        if (Controls.GetButtonDown(HornButtonName) && DrivableVehicle != null && PointSoundManager.InstanceExist)
            PointSoundManager.Instance!.PlaySoundAtPoint(DrivableVehicle.transform.position, TypeOfSound.Klaxon);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!IsInitialized) return;
        float dt = Time.deltaTime;
        speed = CalcSpeedKmh();
        float throttle = Controls.GetAxis(ThrottleAxeName);
        float steer = Controls.GetAxis(SteerAxeName);
        Drive(throttle, steer, Controls.GetButton(HandbrakeButtonName), dt);
    }

    /// <summary>One physics step of driving with these inputs.</summary>
    public void Drive(float throttle, float steer, bool handbrakeHeld, float dt)
    {
        // Braking means throttle against the motion. Truncating makes speeds below 1 km/h count as
        // standing: with full reverse, 1.5 km/h brakes, but 0.8 km/h already lets the car pull
        // backwards.
        isBraking = throttle * MathF.Truncate(speed) < 0f;
        BrakeEffect();
        // A disabled engine gives no drive, yet isBraking was taken from the raw throttle, so the
        // brakes still work.
        float t = engineEnabled ? throttle : 0f;
        ShiftGears(t, dt);
        ProceedEnginePitchSound(t, dt);
        var rb = MainRigidbody;
        if (rb == null) return;
        float max = CalcMaxSpeed(speed < 0f);
        // Past the limit, throttle against the motion still passes, so a car that is too fast can
        // always be slowed.
        if (MathF.Abs(speed) < max || (t < 0f && speed > 0f) || (t > 0f && speed < 0f))
        {
            if (OnGround())
            {
                float stat = player != null ? player.stats.GetPlayerStat(StatsList.CarAcceleration) : 1f;
                if (stat <= 0f) stat = 1f;
                // Full throttle in a 0.02 s step gives 800000 * 0.02 = 16000 before the car's
                // acceleration and the stat, and half that right after an upshift. The pull acts
                // on the body, not through the wheels, hence the ground check.
                rb.AddRelativeForce(Vector3.UnitZ * (t * PullForce * dt * gearEffect * (DrivableVehicle?.Acceleration ?? 1f) * stat));
            }
            int n = Math.Max(1, wheels.Length);
            for (int i = 0; i < wheels.Length; i++)
            {
                // The engine torque is shared by all the wheels: with four of them and a 0.02 s
                // step, full throttle gives 0.02 * 30000 / 4 = 150 each.
                wheels[i].motorTorque = isBraking ? 0f : dt * (t * EngineTorque / n);
                wheels[i].brakeTorque = isBraking ? BrakingTorque : 0f;
            }
        }
        else
        {
            // At top speed the engine stops pushing: a torque left from below it would drive the car on past it.
            for (int i = 0; i < wheels.Length; i++) wheels[i].motorTorque = 0f;
        }
        // Must follow the wheel loop, which rewrites both torques and would otherwise undo the
        // locked rear wheels.
        Handbrake(handbrakeHeld);
        // The sign of the speed turns the car the other way in reverse, as real steering does, and
        // gives no turn at a speed of exactly 0.
        rb.AddRelativeTorque(Vector3.UnitY * (MathF.Sign(speed) * steer * RotateForce * dt));
        DrivableVehicle?.ApplyStabilization(dt * StabilizationForce);
    }

    /// <summary>The rear wheels lock and lose side grip while the handbrake is held, so the tail slides.</summary>
    void Handbrake(bool held)
    {
        // While held, the work is repeated in every step because Drive resets the torques; after
        // release it runs once, to restore the grip.
        if (held == handbrake && !held) return;
        handbrake = held;
        for (int i = 0; i < wheels.Length; i++)
        {
            if (Array.IndexOf(steerWheels, wheels[i]) >= 0) continue;
            var side = wheels[i].sidewaysFriction;
            // Computed from the stored grip, not the current one, so repeated steps don't multiply
            // the reduction: 1.1 stays at 0.44 for as long as the handbrake is held.
            side.stiffness = held ? sideStiffness[i] * HandbrakeSideGrip : sideStiffness[i];
            wheels[i].sidewaysFriction = side;
            if (held)
            {
                wheels[i].motorTorque = 0f;
                wheels[i].brakeTorque = MathF.Max(wheels[i].brakeTorque, HandbrakeTorque);
            }
        }
    }

    /// <summary>
    /// Gear g spans speeds from (g - 1) * d to g * d. During the pause after a shift nothing
    /// changes, gearEffect included, so the pull stays near half after an upshift.
    /// </summary>
    public virtual void ShiftGears(float throttle, float dt)
    {
        shiftGearTimer -= dt;
        if (shiftGearTimer > 0f) return;
        float s = speed, d = speedToNextGear;
        // Coasting or standing almost still keeps the gear and the current pull.
        if (MathF.Abs(s) < 0.1f || MathF.Abs(throttle) < 0.2f) return;
        int g = currGear;
        // The pull recovers more slowly in higher gears and near the top of a gear: in gear 2 at
        // 21 km/h with d = 14, the rate is 1 - 0.5 * (0.333 + 0.5) = 0.58 per second.
        float rate = 1f - 0.5f * (g / 6f + (s - (g - 1) * d) / d);
        if (g != 0 && s <= 0f)
        {
            g = 0;
            rate = 1f;
            shiftGearTimer = shiftGearTimeOut;
        }
        else if (s > d && g <= 5 && s > g * d)
        {
            g++;
            gearEffect = 0.5f;
            // With d = 14, gear 2 gives way to gear 3 above 28 km/h, and a standing start leaves
            // gear 0 above 14.
            shiftGearTimer = shiftGearTimeOut;
        }
        else if (g >= 2 && s + 0.5f * d < (g - 1) * d)
        {
            g--;
            shiftGearTimer = shiftGearTimeOut;
        }
        currGear = g;
        gearEffect = Mathf.Lerp(gearEffect, 1f, MathF.Abs(rate) * dt);
    }

    public virtual void ProceedEnginePitchSound(float throttle, float dt)
    {
        var source = EngineAudioSource;
        if (MainRigidbody == null || source == null) return;
        float po = carSpecific?.PitchOffset ?? 0f;
        // The pitch follows a smoothed speed, so short jolts are not heard.
        averageSpeed = Mathf.Lerp(averageSpeed, speed, dt);
        float min, max, target;
        if (currGear > 1)
        {
            // The share of the gear's top speed, so an upshift lowers the tone: at 42 km/h with d
            // = 14 and no offset, gear 3 gives 1.0 and gear 4 gives 0.75.
            target = averageSpeed / (currGear * speedToNextGear) + po;
            min = po + 0.45f;
            max = po + 2f;
        }
        else
        {
            float b = MathF.Abs(averageSpeed) / speedToNextGear + po;
            min = po + 0.4f;
            max = po + 1.5f;
            // Starts at the idle pitch and rises with the speed: with d = 14 and no offset, 0 km/h
            // gives 0.4, 7 gives 0.6 and 14 gives 0.8.
            target = min + b * min;
        }
        bool catchingUp = false;
        if (MathF.Abs(throttle) < 0.1f) reducePitch = true;
        else
        {
            // Remembers that the pitch was falling until now, so it glides to the target instead
            // of jumping there.
            catchingUp = reducePitch;
            ProceedEngineSound(currGear);
        }
        if (isBraking)
        {
            reducePitch = true;
            source.pitch = Mathf.Lerp(source.pitch, min, 5f * dt);
        }
        else if (catchingUp)
        {
            source.pitch = Math.Clamp(Mathf.Lerp(source.pitch, target, 5f * dt), min, max);
            if (MathF.Abs(source.pitch - target) <= 0.01f) reducePitch = false;
        }
        else if (reducePitch) source.pitch = Mathf.Lerp(source.pitch, min, 5f * dt);
        else if (OnGround()) source.pitch = Math.Clamp(target, min, max);
        else source.pitch = Mathf.Lerp(source.pitch, max * 0.5f, max * dt);
    }

    /// <summary>The engine clip of the gear; a change of clip plays the gear shift.</summary>
    public void ProceedEngineSound(int id)
    {
        var source = EngineAudioSource;
        if (source == null || engineSounds.Length == 0) return;
        // Gears beyond the last clip share it: with three clips, gear 5 plays index 2, and shifts
        // between such gears make no shift sound.
        var clip = engineSounds[Math.Clamp(id, 0, engineSounds.Length - 1)];
        if (!ReferenceEquals(clip, source.clip))
        {
            if (gearShiftSound != null && PointSoundManager.InstanceExist && DrivableVehicle != null)
                PointSoundManager.Instance!.PlaySoundAtPoint(DrivableVehicle.transform.position, gearShiftSound, 1f);
            source.clip = clip;
            source.loop = true;
        }
        if (!source.isPlaying) source.Play();
    }

    public virtual void BrakeEffect()
    {
        // A model without tail lights gets no brake sound either.
        if (carSpecific == null || carSpecific.Taillights.Length == 0) return;
        if (BrakeAudioSource != null)
        {
            if (isBraking != BrakeAudioSource.isPlaying)
            {
                // The sound starts only above the speed of one gear step, then lasts until the
                // brake is released or a wheel leaves the ground.
                if (MathF.Abs(speed) > speedToNextGear && isBraking) BrakeAudioSource.Play();
                else BrakeAudioSource.Stop();
            }
            if (!OnGround()) BrakeAudioSource.Stop();
        }
        // The first light stands for all, so they are switched only when the braking state
        // changes.
        if (isBraking != carSpecific.Taillights[0].activeSelf)
            for (int i = 0; i < carSpecific.Taillights.Length; i++) carSpecific.Taillights[i].SetActive(isBraking);
    }

    public override void StopVehicle(bool inMoment)
    {
        if (inMoment && MainRigidbody != null) MainRigidbody.velocity = Vector3.Zero;
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].brakeTorque = BrakeTorque;
            wheels[i].motorTorque = 0f;
        }
        if (standartFrictionMaterial != null && vehicleStatus?.MainCollider is { } main) main.sharedMaterial = standartFrictionMaterial;
    }

    public override void Drowning()
    {
        if (!inited) return;
        DisableEngine();
        EngineAudioSource?.Stop();
        for (int i = 0; i < wheels.Length; i++) wheels[i].brakeTorque = BrakeTorque;
    }

    /// <summary>Sparks where the car scrapes along a surface.</summary>
    public override void Particles(Collision collision)
    {
        if (collision.contactCount == 0) return;
        var contact = collision.GetContact(0);
        var n = contact.normal;
        var v = collision.relativeVelocity;
        // Removes the part of the velocity along the normal: a normal of (0, 1, 0) and a velocity
        // of (10, -3, 0) leave (10, 0, 0).
        var along = Vector3.Cross(Vector3.Cross(n, v), n);
        if (along.LengthSquared() < 1e-8f || v.LengthSquared() < 1e-8f) return;
        along = Vector3.Normalize(along);
        // Sparks need a fast and shallow scrape: (10, -3, 0) on flat ground gives 10 / 10.4 = 0.96
        // and passes, while the steeper (5, -10, 0) gives 0.45 and does not.
        if (MathF.Abs(Vector3.Dot(along, v)) > minScratchVelocity && Vector3.Dot(along, Vector3.Normalize(v)) > normalizedImpactAngle)
            SparksHitEffect.Instance?.Emit(contact.point);
    }

    public override void DeInit(Action? callbackAfterDeInit)
    {
        StopVehicle(false);
        EngineAudioSource?.Stop();
        BrakeAudioSource?.Stop();
        // Has to run before the wheel arrays are emptied; otherwise the lowered grip would stay
        // and the next Init would record it as normal.
        Handbrake(false);
        SetInitialization(false);
        if (carSpecific != null) for (int i = 0; i < carSpecific.Taillights.Length; i++) carSpecific.Taillights[i].SetActive(false);
        wheels = [];
        steerWheels = [];
        engineEnabled = true;
        if (carSpecific?.CarAnimator != null && DrivableVehicle is { AnimateGetInOut: true })
        {
            carSpecific.CarAnimator.SetBool(CarSpecific.EnterInCarAnimatorBool, false);
            carSpecific.CarAnimator.SetTrigger(CarSpecific.LeftDoorOpenTrigger);
            deInitAction = callbackAfterDeInit;
            // The base clean-up and the caller's callback wait for the door animation; Invoke
            // passes no arguments, so the callback is kept in deInitAction.
            Invoke(nameof(DeferredDeInit), carSpecific.GetOutAnimationTime);
        }
        else base.DeInit(callbackAfterDeInit);
        inited = false;
    }

    void DeferredDeInit() => base.DeInit(deInitAction);
}
