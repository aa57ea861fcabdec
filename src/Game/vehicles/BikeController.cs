/*
 * Drives the bicycle from the player's input through its wheel colliders, and ends the ride with a
 * throw when the rider falls. `Init` finds the wheels, prepares the body and starts the animator;
 * `DeInit` undoes this. Each `Update` reads input, charges stamina, then applies lean, drive and
 * brakes, and this order matters because the stamina step may cancel the pedalling that the later
 * steps use. `crashed` blocks pedals and steering, both while the rider is mounting and after a
 * fall, while `dropping` allows one throw per ride.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.UI;

namespace Game.Vehicle;

/// <summary>
/// The player's bicycle: pedalling spends stamina (and stops by itself at 10), the jump button hops the bike,
/// and the rider is thrown off as a ragdoll by a hard contact or when both wheels leave the ground. The bike
/// is held upright while a wheel touches the ground.
/// </summary>
public class BikeController : VehicleController
{
    public const string SteerAxeName = "Horizontal";
    public const string ThrottleAxeName = "Vertical";
    public const string LeanAxisName = "Lean";
    public const string JumpAxisName = "Jump";
    public const float BikeMass = 500f;
    public const float DropSpeed = 14.8f;
    public const float ForcePopRagdoll = 400f;
    public const float DropFromTimeOut = 0.05f;
    public const float DropFromOffsetRate = 2f;
    public const float StaminaPerSecond = 1f;
    public const float StaminaPerJump = 3f;
    public const float jumpForce = 160000f;
    public const float SteerSpeedRate = 0.1f;
    /// <summary>At this stamina or less the rider is too tired to pedal.</summary>
    public const float TiredStamina = 10f;

    public WheelCollider? FrontWheelCollider, RearWheelCollider;
    public float EngineTorque = 1500f;
    public float MaxEngineRPM = 6000f, MinEngineRPM = 1000f;
    public float SteerAngle = 40f;
    public float Speed;
    public float maxSpeed = 180f;
    public float Brake = 2500f;
    public float MotorInput;
    public bool brakingNow;
    public float steerInput;
    public bool crashed;
    public bool reversing;
    public DrivableVehicle? mainDrivableVehicle;
    public float leanInput;
    WheelCollider[] bikeWheels = [];
    bool dropping;
    readonly WaitForSeconds dropWait = new(DropFromTimeOut);

    public override VehicleType GetVehicleType() => VehicleType.Bicycle;

    protected override bool RegeneratesStamina => MotorInput <= 0f;

    /// <summary>The rider has been thrown off this ride.</summary>
    public bool Dropped => dropping;

    public override void Init(DrivableVehicle drivableVehicle)
    {
        base.Init(drivableVehicle);
        dropping = false;
        MotorInput = steerInput = leanInput = 0f;
        var rb = MainRigidbody;
        if (rb != null)
        {
            // Physics may not roll the bike during the ride; the throw and `DeInit` lift this
            // constraint again.
            rb.constraints |= RigidbodyConstraints.FreezeRotationZ;
            rb.mass = BikeMass;
            rb.maxAngularVelocity = 2f;
        }
        mainDrivableVehicle = drivableVehicle;
        bikeWheels = rb != null ? rb.GetComponentsInChildren<WheelCollider>() : [];
        // The first steering wheel counts as the front one, and a wheel collider that is not it
        // becomes the rear wheel, which gets the motor torque.
        var front = drivableVehicle.GetComponent<SteeringWheels>()?.Wheels is { Length: > 0 } s ? s[0] : null;
        FrontWheelCollider = RearWheelCollider = null;
        for (int i = 0; i < bikeWheels.Length; i++)
        {
            bikeWheels[i].brakeTorque = 0f;
            if (bikeWheels[i] == front) FrontWheelCollider = bikeWheels[i];
            else RearWheelCollider = bikeWheels[i];
        }
        var animator = GetComponent<BikeAnimatorController>();
        animator?.Init((drivableVehicle as DrivableBike)?.animator);
        maxSpeed = CalcMaxSpeed();
        SetInitialization(true);
    }

    /// <summary>
    /// The vehicle's own limit times the player's driving stat: 40 with a stat of 1.5 gives 60. A
    /// stat of zero or less counts as 1, so it cannot stop the bike.
    /// </summary>
    float CalcMaxSpeed()
    {
        float stat = player != null ? player.stats.GetPlayerStat(Game.Character.Stats.StatsList.DrivingMaxSpeed) : 1f;
        return (DrivableVehicle?.MaxSpeed ?? 40f) * (stat > 0f ? stat : 1f);
    }

    bool AnyWheelGrounded() => (FrontWheelCollider?.isGrounded ?? false) || (RearWheelCollider?.isGrounded ?? false);

    protected override void Update()
    {
        if (!IsInitialized || MainRigidbody == null) return;
        ReadInputs();
        Stamina(Time.deltaTime);
        Lean();
        DriveWheels();
        Braking();
    }

    void ReadInputs()
    {
        leanInput = Controls.GetAxis(LeanAxisName);
        if (Controls.GetButtonDown(JumpAxisName)) Jump();
        if (crashed)
        {
            MotorInput = steerInput = 0f;
            return;
        }
        MotorInput = Controls.GetAxis(ThrottleAxeName);
        steerInput = Controls.GetAxis(SteerAxeName);
        // Pulling back counts as reversing only when the bike already rolls backwards; while it
        // rolls forward the same input brakes.
        reversing = MotorInput < 0f && LocalForwardVelocity() < 0f;
    }

    float LocalForwardVelocity() => MainRigidbody is { } rb ? Vector3.Dot(rb.velocity, rb.transform.forward) : 0f;

    /// <summary>Pedalling spends a stamina point a second; at 10 or less the pedals stop. Otherwise stamina comes back.</summary>
    public void Stamina(float dt)
    {
        var stamina = player?.stats.stamina;
        if (stamina == null) return;
        if (MotorInput <= 0f) stamina.DoFixedUpdate();
        else stamina.SetAmount(-StaminaPerSecond * dt);
        // Tested after the spending and before `DriveWheels`, so the frame that reaches the limit
        // already gives no torque.
        if (stamina.Current <= TiredStamina && MotorInput > 0f) MotorInput = 0f;
    }

    void Lean()
    {
        // The torque is about the bike's own X axis, so it pitches the bike and does not roll it.
        // Input up to 0.3 is ignored, and 0.5 gives 2500.
        if (MathF.Abs(leanInput) > 0.3f && MotorInput > 0f) MainRigidbody!.AddRelativeTorque(Vector3.UnitX * (leanInput * 5000f));
    }

    void DriveWheels()
    {
        // Metres per second to km/h, negative when rolling backwards.
        Speed = LocalForwardVelocity() * 3.6f;
        if (FrontWheelCollider != null) FrontWheelCollider.steerAngle = SteerAngle * steerInput;
        if (RearWheelCollider == null) return;
        if (Speed > maxSpeed) RearWheelCollider.motorTorque = 0f;
        else if (!reversing) RearWheelCollider.motorTorque = EngineTorque * Math.Clamp(MotorInput, 0f, 1f);
        else RearWheelCollider.motorTorque = Speed > -10f ? EngineTorque * MotorInput / 5f : 0f;
    }

    void Braking()
    {
        if (FrontWheelCollider == null || RearWheelCollider == null) return;
        if (MathF.Abs(MotorInput) <= 0.05f)
        {
            brakingNow = false;
            // Without pedalling a light drag slows the bike: 2500 / 25 = 100 on each wheel.
            FrontWheelCollider.brakeTorque = RearWheelCollider.brakeTorque = Brake / 25f;
        }
        else if (MotorInput < 0f && !reversing)
        {
            brakingNow = true;
            // The front wheel brakes at a fifth of the rear: a full pull gives 500 in front and
            // 2500 behind.
            FrontWheelCollider.brakeTorque = Brake * MathF.Abs(MotorInput) / 5f;
            RearWheelCollider.brakeTorque = Brake * MathF.Abs(MotorInput);
        }
        else
        {
            brakingNow = false;
            // A wheel keeps its last brake torque, so it has to be cleared before the bike can
            // drive freely.
            FrontWheelCollider.brakeTorque = RearWheelCollider.brakeTorque = 0f;
        }
    }

    /// <summary>With the rear wheel on the ground: 3 stamina and an upward push of 160000.</summary>
    public void Jump()
    {
        if (RearWheelCollider is not { isGrounded: true } || MainRigidbody == null) return;
        player?.stats.stamina.SetAmount(-StaminaPerJump);
        MainRigidbody.AddForce(Vector3.UnitY * jumpForce);
        if (PlayerInteractionsManager.Instance is { } interactions) interactions.BikeHops++;
        Debug.Log("The bicycle hops");
    }

    /// <summary>While a wheel touches the ground the bicycle stands upright: its pitch and heading, no roll.</summary>
    protected override void LateUpdate()
    {
        var rb = MainRigidbody;
        if (!IsInitialized || rb == null || dropping || !AnyWheelGrounded()) return;
        var e = rb.transform.eulerAngles;
        // `DeltaAngle` handles the wrap at 360: a roll of 359.995 counts as -0.005 and is left
        // alone.
        if (MathF.Abs(Mathf.DeltaAngle(0f, e.Z)) < 0.01f) return;
        rb.rotation = Quaternion.Euler(e.X, e.Y, 0f);
    }

    /// <summary>A contact of 14.8 or more along its normal, or both wheels off the ground, throws the rider off.</summary>
    public void DropFromSpeed(float relativeSpeed)
    {
        // The sign is ignored: -15 throws the rider, while 14 does not as long as a wheel is
        // grounded.
        if (MathF.Abs(relativeSpeed) >= DropSpeed || !AnyWheelGrounded()) DropFrom();
    }

    public override void DropFrom()
    {
        // Repeated contacts during one fall are ignored until `Init` clears `dropping`.
        if (dropping || !gameObject.activeInHierarchy) return;
        dropping = true;
        StartCoroutine(DropFromDelay());
    }

    IEnumerator DropFromDelay()
    {
        crashed = true;
        yield return dropWait;
        // The ride may have ended during the wait, so its state is checked again before the throw.
        if (!IsInitialized || mainDrivableVehicle == null) yield break;
        var rb = MainRigidbody;
        var velocity = rb?.velocity ?? Vector3.Zero;
        // A bike on its side throws the rider from higher up, clear of the frame.
        var lift = new Vector3(0f, mainDrivableVehicle.transform.up.Y < 0.4f ? 4f : 2f, 0f);
        // Freed so that the riderless bike can topple over.
        if (rb != null) rb.constraints = RigidbodyConstraints.None;
        PlayerInteractionsManager.Instance?.ThrowOffTwoWheeler(mainDrivableVehicle, velocity, lift);
    }

    public override void DeInit(Action? callbackAfterDeInit)
    {
        // Cancels a throw still waiting, which would otherwise act on a finished ride.
        StopAllCoroutines();
        var rb = MainRigidbody;
        if (rb != null)
        {
            rb.constraints = RigidbodyConstraints.None;
            rb.centerOfMass = primordialCenterOfMass;
            rb.ResetInertiaTensor();
        }
        MotorInput = 0f;
        if (RearWheelCollider != null) RearWheelCollider.motorTorque = 0f;
        // Full brakes hold the parked bike; this must come before the wheel list is emptied.
        for (int i = 0; i < bikeWheels.Length; i++) bikeWheels[i].brakeTorque = Brake;
        FrontWheelCollider = RearWheelCollider = null;
        bikeWheels = [];
        // Stops the mounting coroutine before `crashed` is reset below.
        GetComponent<BikeAnimatorController>()?.DeInit();
        mainDrivableVehicle = null;
        crashed = false;
        base.DeInit(callbackAfterDeInit);
    }
}
