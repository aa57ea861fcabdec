using System.Collections;
using System.Numerics;
using Engine;
using Game.Character.Stats;
using Game.GlobalComponent;
using Game.UI;

namespace Game.Vehicle;

/// <summary>
/// The player's motorcycle: each frame it reads steering, throttle and lean, drives the rear wheel, brakes both,
/// turns the front wheel and the handlebar; each physics step the lean input pitches the bike; after the frame
/// it rolls the bike into the curve. A hard impact or both wheels off the ground throw the rider off.
/// </summary>
public class MotorcycleController : CarController
{
    public const string LeanAxisName = "Lean";
    public const float BikeMass = 500f;
    public const float DropSpeed = 15f;
    public const float ForcePopRagdoll = 4000f;
    public const float DropFromTimeOut = 0.05f;
    public const float DropFromOffsetRate = 2f;
    public const float StaminaPerSecond = 1f;
    public const float LeanRate = 4f;
    public const float SteerSpeedRate = 0.25f;

    public WheelCollider? FrontWheelCollider, RearWheelCollider;
    public float EngineTorqueRear = 1500f;
    public float MaxEngineRPM = 6000f, MinEngineRPM = 1000f;
    public float SteerAngle = 40f;
    /// <summary>The engine's pull on the body at full throttle (N); our tyres pass on less of the rear torque than the 1000 a lighter pull needs.</summary>
    public float EnginePull = 2500f;
    public float maxSpeed = 180f;
    public float Brake = 2500f;
    public float MotorInput, steerInput, leanInput;
    public bool crashed;
    public bool reversing;
    public DrivableVehicle? mainDrivableVehicle;
    Transform? helm;
    Vector3 helmStartRotation;
    MotorcycleSpecific? motorcycleSpecific;
    float helmAngleMultiplier = 1f;
    float leanAngle = 35f;
    SimpleWheelController? FrontWheelController, RearWheelController;
    bool dropping;
    readonly WaitForSeconds dropWait = new(DropFromTimeOut);

    public override VehicleType GetVehicleType() => VehicleType.Motorbike;

    /// <summary>The rider has been thrown off this drive (at most once).</summary>
    public bool Dropped => dropping;

    public override void Init(DrivableVehicle drivableVehicle)
    {
        base.Init(drivableVehicle);
        dropping = false;
        crashed = false;
        MotorInput = steerInput = leanInput = 0f;
        motorcycleSpecific = VehicleSpecific as MotorcycleSpecific;
        if (motorcycleSpecific == null) Debug.LogError($"{drivableVehicle.name}: a motorcycle's specifics must be a MotorcycleSpecific");
        leanAngle = motorcycleSpecific?.MaxLeanAngle ?? 35f;
        // The rider's hands follow the handlebar once the get-on is over.
        if (motorcycleSpecific != null) StartCoroutine(SwithDriverModelDelay(true, motorcycleSpecific.GetOutAnimationTime));
        helm = HelmOf(drivableVehicle);
        helmAngleMultiplier = (motorcycleSpecific?.HelmAngle ?? SteerAngle) / SteerAngle;
        helmStartRotation = helm != null ? helm.localEulerAngles : Vector3.Zero;
        var rb = MainRigidbody;
        if (rb != null)
        {
            rb.constraints |= RigidbodyConstraints.FreezeRotationZ;
            rb.mass = BikeMass;
            rb.maxAngularVelocity = 2f;
        }
        mainDrivableVehicle = drivableVehicle;
        var front = drivableVehicle.GetComponent<SteeringWheels>()?.Wheels is { Length: > 0 } s ? s[0] : null;
        FrontWheelCollider = RearWheelCollider = null;
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i] == front) FrontWheelCollider = wheels[i];
            else RearWheelCollider = wheels[i];
        }
        FrontWheelController = FrontWheelCollider?.GetComponent<SimpleWheelController>();
        RearWheelController = RearWheelCollider?.GetComponent<SimpleWheelController>();
        if (FrontWheelController != null) FrontWheelController.WheelPoint = motorcycleSpecific?.FrontWheelPoint;
        FrontWheelController?.ResetWheelCollider();
        RearWheelController?.ResetWheelCollider();
        if (motorcycleSpecific?.BrakeSound != null && BrakeAudioSource != null)
        {
            BrakeAudioSource.clip = motorcycleSpecific.BrakeSound;
            BrakeAudioSource.loop = true;
        }
        maxSpeed = CalcMaxSpeed(false);
        SetInitialization(true);
    }

    /// <summary>The handlebar of the ridden bike (the specifics' copy does not ride along, the bike's own does).</summary>
    static Transform? HelmOf(DrivableVehicle bike) => bike.VehicleSpecificPrefab is MotorcycleSpecific { Helm: { } h } ? bike.transform.Find("Model/" + h.name) ?? h : null;

    IEnumerator SwithDriverModelDelay(bool isGetin, float time)
    {
        yield return new WaitForSeconds(time);
        SwithDriverModel(isGetin);
    }

    /// <summary>Hands the player's spine and chest to the hands controller, so they follow the handlebar.</summary>
    public void SwithDriverModel(bool isGetin)
    {
        if (!isGetin || !IsInitialized || mainDrivableVehicle == null) return;
        var hands = mainDrivableVehicle.GetComponentInChildren<MotorcicleHandsPositionController>();
        var model = player?.rootModel;
        if (hands == null || model == null) return;
        hands.SteeringWheel = helm;
        hands.spine.spineTransform = model.transform.FindDeep("Bip01 Spine1");
        hands.spine.chestTransform = model.transform.FindDeep("Bip01 Head");
        hands.enabled = true;
    }

    protected override void Update()
    {
        if (!IsInitialized || MainRigidbody == null) return;
        if (!ReadInputs()) return;
        player?.stats.stamina.DoFixedUpdate();
        DriveStep(Time.deltaTime);
        ShiftGears(MotorInput, Time.deltaTime);
        ProceedEnginePitchSound(MotorInput, Time.deltaTime);
        Braking();
        BrakeEffect();
    }

    /// <summary>The rider's inputs; false (engine off, no throttle) while the bike drowns.</summary>
    bool ReadInputs()
    {
        var vehicle = DrivableVehicle;
        if (vehicle != null && vehicle.DeepInWater && vehicle.WaterSensor is { InWater: true })
        {
            MotorInput = 0f;
            EngineAudioSource?.Stop();
            return false;
        }
        leanInput = Controls.GetAxis(LeanAxisName);
        if (crashed)
        {
            MotorInput = steerInput = 0f;
            reversing = false;
            return true;
        }
        MotorInput = engineEnabled ? Controls.GetAxis(ThrottleAxeName) : 0f;
        float horizontal = Controls.GetAxis(SteerAxeName);
        float r = Time.deltaTime * LeanRate * (1f - SteerSpeedRate * MathF.Abs(speed) / maxSpeed);
        if (horizontal == 0f) r *= 5f;
        steerInput = Mathf.Lerp(steerInput, horizontal, r);
        reversing = MotorInput < 0f && LocalForwardVelocity() < 0.1f;
        return true;
    }

    float LocalForwardVelocity() => MainRigidbody is { } rb ? Vector3.Dot(rb.velocity, rb.transform.forward) : 0f;

    bool AnyWheelGrounded() => (FrontWheelCollider?.isGrounded ?? false) || (RearWheelCollider?.isGrounded ?? false);

    /// <summary>Rear-wheel drive, the front wheel and handlebar turned (less at speed), and the pull of the engine.</summary>
    void DriveStep(float dt)
    {
        FrontWheelController?.ResetWheelCollider();
        RearWheelController?.ResetWheelCollider();
        speed = CalcSpeedKmh();
        float a = SteerAngle * steerInput * (1f - SteerSpeedRate * MathF.Abs(speed) / maxSpeed);
        if (FrontWheelCollider != null) FrontWheelCollider.steerAngle = a;
        if (helm != null) helm.localEulerAngles = helmStartRotation + new Vector3(0f, a * helmAngleMultiplier, 0f);
        if (RearWheelCollider == null || MainRigidbody == null) return;
        if (speed > maxSpeed) RearWheelCollider.motorTorque = 0f;
        else if (!reversing)
        {
            float vertical = Controls.GetAxis(ThrottleAxeName);
            float stat = player != null ? player.stats.GetPlayerStat(StatsList.CarAcceleration) : 1f;
            if (stat <= 0f) stat = 1f;
            float pull = vertical > 0f && AnyWheelGrounded() && engineEnabled ? (DrivableVehicle?.Acceleration ?? 1f) * stat * vertical : 0f;
            RearWheelCollider.motorTorque = EngineTorqueRear * Math.Clamp(MotorInput, 0f, 1f) * Math.Clamp(gearEffect, 0.1f, 2f);
            MainRigidbody.AddForce(MainRigidbody.transform.forward * (EnginePull * pull));
        }
        if (reversing) RearWheelCollider.motorTorque = speed > -10f ? EngineTorqueRear * MotorInput * 0.25f : 0f;
    }

    /// <summary>Coasting drags both wheels lightly; reverse input while rolling forwards brakes both and pushes back.</summary>
    void Braking()
    {
        if (FrontWheelCollider == null || RearWheelCollider == null) return;
        if (MathF.Abs(MotorInput) <= 0.05f)
        {
            isBraking = false;
            FrontWheelCollider.brakeTorque = RearWheelCollider.brakeTorque = Brake / 25f;
        }
        else if (MotorInput >= 0f || reversing)
        {
            isBraking = false;
            FrontWheelCollider.brakeTorque = RearWheelCollider.brakeTorque = 0f;
        }
        else
        {
            isBraking = true;
            FrontWheelCollider.brakeTorque = Brake * MathF.Abs(MotorInput) / 5f;
            RearWheelCollider.brakeTorque = Brake * MathF.Abs(MotorInput);
            if (AnyWheelGrounded() && MainRigidbody != null) MainRigidbody.AddForce(MainRigidbody.transform.forward * (MotorInput * Brake));
        }
    }

    /// <summary>The lean input pitches the bike: wheelies and nose-downs, stronger in the air.</summary>
    protected override void FixedUpdate()
    {
        VehicleStep();
        if (!IsInitialized || MainRigidbody == null || MathF.Abs(leanInput) <= 0.5f) return;
        bool grounded = AnyWheelGrounded();
        MainRigidbody.AddRelativeTorque(Vector3.UnitX * (leanInput * (grounded ? 2000f : 5000f)));
    }

    /// <summary>After the frame, on the ground and upright: the bike rolls into the curve, less at low speed.</summary>
    protected override void LateUpdate()
    {
        var rb = MainRigidbody;
        if (!IsInitialized || rb == null || dropping) return;
        if (!AnyWheelGrounded() || rb.transform.up.Y <= 0f) return;
        float target = speed <= speedToNextGear ? -leanAngle * steerInput * speed / maxSpeed : -leanAngle * steerInput;
        var e = rb.transform.eulerAngles;
        float roll = Mathf.LerpAngle(e.Z, target, Time.deltaTime * LeanRate);
        rb.rotation = Quaternion.Euler(e.X, e.Y, roll);
        PlayerInteractionsManager.Instance?.NoteRideRoll(Mathf.DeltaAngle(0f, roll));
    }

    /// <summary>The present roll of the bike in degrees (−180..180).</summary>
    public float Roll => MainRigidbody is { } rb ? Mathf.DeltaAngle(0f, rb.transform.eulerAngles.Z) : 0f;

    /// <summary>A contact of 15 or more along its normal, or both wheels in the air, throws the rider off.</summary>
    public void DropFromSpeed(float relativeSpeed)
    {
        if (MathF.Abs(relativeSpeed) >= DropSpeed || !AnyWheelGrounded()) DropFrom();
    }

    public override void DropFrom()
    {
        if (dropping || PlayerInteractionsManager.Instance is not { } interactions || !interactions.IsPossibleGetOut() || !gameObject.activeInHierarchy) return;
        dropping = true;
        StartCoroutine(DropFromDelay());
    }

    IEnumerator DropFromDelay()
    {
        yield return dropWait;
        if (!IsInitialized || mainDrivableVehicle == null) yield break;
        var rb = MainRigidbody;
        var velocity = rb?.velocity ?? Vector3.Zero;
        if (rb != null) rb.constraints = RigidbodyConstraints.None;
        PlayerInteractionsManager.Instance?.ThrowOffTwoWheeler(mainDrivableVehicle, velocity, Vector3.UnitY);
        if (rb != null) rb.constraints = RigidbodyConstraints.None;
    }

    public override void DeInit(Action? callbackAfterDeInit)
    {
        StopAllCoroutines();
        if (helm != null) helm.localEulerAngles = helmStartRotation;
        if (FrontWheelController != null) FrontWheelController.WheelPoint = null;
        if (mainDrivableVehicle?.GetComponentInChildren<MotorcicleHandsPositionController>() is { } hands) hands.enabled = false;
        var rb = MainRigidbody;
        if (rb != null)
        {
            rb.centerOfMass = primordialCenterOfMass;
            rb.ResetInertiaTensor();
        }
        MotorInput = 0f;
        if (RearWheelCollider != null) RearWheelCollider.motorTorque = 0f;
        if (FrontWheelCollider != null) FrontWheelCollider.brakeTorque = Brake;
        if (RearWheelCollider != null) RearWheelCollider.brakeTorque = Brake;
        FrontWheelCollider = RearWheelCollider = null;
        FrontWheelController = RearWheelController = null;
        helm = null;
        mainDrivableVehicle = null;
        base.DeInit(callbackAfterDeInit);
    }
}
