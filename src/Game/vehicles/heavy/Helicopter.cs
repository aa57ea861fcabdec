/*
 * Flies a helicopter for its driver and fires its guns. The blade speed kept in DrivableHelicopter
 * is the shared state: HelicopterController.Step raises it while someone flies,
 * DrivableHelicopter.FixedUpdate lets it run down without a controller, and lift, drag and engine
 * sound are worked out from it. Init of the controller starts a wait, and flying steps run only
 * once that wait has set the initialized flag. The Drive call that creates the controller also
 * takes a HelicopterGunController from the pool, which fires only while the controller is
 * initialized and off the ground. Leaving returns the guns, and HelicopterController.DeInit either
 * settles the body or starts Evacuation in the air.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Game.Managers;
using Game.UI;
using Game.Weapons;

namespace Game.Vehicle;

/// <summary>The helicopter's specifics: the cabin door's animator and how long getting out takes.</summary>
public class HelicopterSpecific : VehicleSpecific
{
    public Animator? CabinAnimator;
    /// <summary>
    /// Seconds HelicopterController.DeInit waits before it finishes; zero or less finishes within
    /// the same call.
    /// </summary>
    public float GetOutAnimationTime = 1f;
}

/// <summary>
/// The helicopter: its rotors turn at the present blade speed, which slows without a driver; the body's
/// drag follows the blade speed. Not enterable in water. The guns come with the gun controller.
/// </summary>
public class DrivableHelicopter : DrivableVehicle
{
    public const string WaterLayerName = "Water";

    public PoolTemplate GunController;
    public Transform? MinigunPoint;
    public Transform[] RocketsPoints = [];
    public Transform? BigBlade, SmallBlade;
    public GameObject? AdditionalObstacles;
    public float RigidbodyMaxDrag = 1f;
    public AudioSource? bladesAudioSource;
    /// <summary>
    /// Divisor for the sound pitch and the drag, so it must stay above zero. The controller caps
    /// the speed by its own MaxBladesRotateSpeed; keep the two equal, or the ratio no longer ends
    /// at 1.
    /// </summary>
    public float maxBladeRotateSpeed = 20f;
    /// <summary>
    /// Outlives a ride: a new driver starts from whatever speed is left, so a quick return to the
    /// seat shortens the spin-up.
    /// </summary>
    float bladesRotateSpeed;
    public HelicopterGunController? gunControllerLocal;

    public float CurrentBladesRotateSpeed { get => bladesRotateSpeed; set => bladesRotateSpeed = value; }
    /// <summary>
    /// Without a helicopter controller the answer is true, so a parked machine counts as standing
    /// on the ground.
    /// </summary>
    public bool IsGrounded => controller is not HelicopterController c || c.IsGrounded;

    public override VehicleType GetVehicleType() => VehicleType.Copter;
    public override bool HasExitAnimation() => false;
    public override bool HasEnterAnimation() => false;

    public override void Init()
    {
        base.Init();
        bladesRotateSpeed = 0f;
    }

    /// <summary>
    /// A missing water sensor does not block entry, because the pattern matches only a sensor that
    /// exists and reports water.
    /// </summary>
    public override bool IsAbleToEnter() => base.IsAbleToEnter() && !DeepInWater && WaterSensor is not { InWater: true };

    public override void Drive(Player driver)
    {
        // Read before base.Drive, which may set the controller: only the call that brings the
        // controller into being goes on to fetch the guns.
        bool fresh = controller == null;
        base.Drive(driver);
        if (!fresh || controller == null || GunController.IsEmpty || gunControllerLocal != null) return;
        var go = VehiclePools.Take(GunController, transform.position, transform.rotation);
        gunControllerLocal = go.GetComponent<HelicopterGunController>();
        // A pooled object without the gun component goes straight back, before the return hook is
        // registered, and the field stays null.
        if (gunControllerLocal == null) { VehiclePools.Return(go); return; }
        // The hook ties the guns' DeInit to their return to the pool, so GetOut and DeInit need
        // only return the object. The delegate is kept in a field and reused on later rides.
        VehiclePools.OnReturn(go, onGunReturn ??= GunReturned);
        go.transform.SetParent(transform, false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        // Comes after parenting and zeroing, so the weapons are mounted with the controller
        // already in its place on the helicopter.
        gunControllerLocal.Init(this, driver);
    }

    PoolEventProcessor.PoolEvent? onGunReturn;

    void GunReturned(GameObject go)
    {
        go.GetComponent<HelicopterGunController>()?.DeInit();
        gunControllerLocal = null;
    }

    /// <summary>
    /// Clears the field after the return, so a DeInit that follows finds null and does not return
    /// the same object twice.
    /// </summary>
    public override void GetOut()
    {
        base.GetOut();
        if (gunControllerLocal != null) VehiclePools.Return(gunControllerLocal.gameObject);
        gunControllerLocal = null;
    }

    public override void DeInit()
    {
        base.DeInit();
        if (gunControllerLocal != null) VehiclePools.Return(gunControllerLocal.gameObject);
        gunControllerLocal = null;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (bladesRotateSpeed > 0f)
        {
            // Loses 1 a second and stops at exactly 0, which ends the rotation and, further down,
            // the sound. From 20 the blades need 20 s to stand still.
            if (controller == null) bladesRotateSpeed = MathF.Max(0f, bladesRotateSpeed - Time.deltaTime);
            // The angle is per physics step and not scaled by time: a speed of 20 turns the blade
            // by 60 each step, so a change of the fixed step changes the visible spin.
            BigBlade?.Rotate(Vector3.UnitY, bladesRotateSpeed * 3f, Space.Self);
            SmallBlade?.Rotate(Vector3.UnitX, bladesRotateSpeed * 3f, Space.Self);
        }
        if (bladesAudioSource != null)
        {
            if (bladesRotateSpeed > 0f)
            {
                // Pitch rises with the share of full speed: 10 of 20 gives 0.8, 20 of 20 gives
                // 1.3.
                bladesAudioSource.pitch = 0.3f + bladesRotateSpeed / maxBladeRotateSpeed;
                if (!bladesAudioSource.isPlaying) bladesAudioSource.Play();
            }
            else if (bladesAudioSource.isPlaying) bladesAudioSource.Stop();
        }
        // Written in every physics step, so a drag set elsewhere does not last. Half speed with
        // the default maximum gives 0.5, and still blades give 0, leaving a falling machine
        // unbraked.
        if (MainRigidbody != null) MainRigidbody.drag = bladesRotateSpeed / maxBladeRotateSpeed * RigidbodyMaxDrag;
    }
}

/// <summary>
/// The helicopter's flying while someone sits in it: 5 s to get in, then the blades spin up by 1 a second
/// and lift from 10; the vertical axis climbs or sinks (never above 300), the stick tilts and slides, and
/// the body turns toward the camera's look. Left in the air it tips over after 2.7 s.
/// </summary>
public class HelicopterController : VehicleController
{
    /// <summary>
    /// This axis tilts about x and pushes along z; the "Horizontal" one tilts about z and pushes
    /// along x.
    /// </summary>
    public const string XAccelerationAxisName = "Vertical";
    public const string ZAccelerationAxisName = "Horizontal";
    public const string VerticalMovementAxisName = "Vertical_Heli";
    public const float GroundCheckRayDistance = 1f;
    public const float JumpOutFromHelicopterAnimationLenght = 2.7f;
    public const float EnterInAnimationLength = 5f;
    public const float EvacuationForce = 2f;
    public const float MaximumHelicopterY = 300f;

    /// <summary>
    /// The closing 1 is the bit of layer 0. Ground on a layer outside this mask is not seen by the
    /// ray in Step.
    /// </summary>
    public int GroundLayerMask = (1 << Layers.Terrain) | (1 << Layers.SimpleStaticObject) | (1 << Layers.ComplexStaticObject) | (1 << Layers.BigDynamic) | 1;
    public float TiltAngleSpeed = 1f;
    public float MaxTiltAngle = 30f;
    public float VerticalMovementVelocity = 0.2f;
    public float MaxVerticalVelocity = 20f;
    /// <summary>
    /// A rate for the Lerp in VerticalControl, not a force: at a step of 0.02 s it takes off 12
    /// percent of the opposing lift.
    /// </summary>
    public int VerticalMovementBrakeForce = 6;
    public float SideMovementForce = 0.5f;
    public float MaximumSideForce = 25f;
    public float TorqueForce = 200000f;
    public float MaxBladesRotateSpeed = 20f;
    public float AvaibleToFlyBladesRotateSpeed = 10f;
    public float RigidbodyAngularDrag = 2f;
    public bool isGrounded, avaibleToFly;
    DrivableHelicopter? currentHelicopter;
    /// <summary>
    /// Kept as fields because VerticalControl and TiltControl read them from here; that lets
    /// Drowning put its own values in place of the stick's.
    /// </summary>
    float verticalMovementInput, xAccelerationInput, zAccelerationInput;
    /// <summary>
    /// These build up from step to step and so carry the feel of momentum; Init zeroes them for a
    /// new ride.
    /// </summary>
    float verticalForce, xTiltAngle, zTiltAngle, zForce, xForce;
    Action? deInitAction;
    Coroutine? enterWait, cameraWait;
    static readonly WaitForSeconds enterDelay = new(EnterInAnimationLength);

    public bool IsGrounded => isGrounded;
    public bool InitializedGetter => IsInitialized;
    public float VerticalForce => verticalForce;

    public override VehicleType GetVehicleType() => VehicleType.Copter;

    public override void Init(DrivableVehicle drivableVehicle)
    {
        base.Init(drivableVehicle);
        // Follows base.Init so that this value is the one that stands: FixedUpdate does no flying
        // until EnterIn sets the flag.
        SetInitialization(false);
        // Another kind of vehicle gives null here, and Step then returns without doing anything.
        currentHelicopter = drivableVehicle as DrivableHelicopter;
        verticalForce = xTiltAngle = zTiltAngle = xForce = zForce = 0f;
        OpenCabine(true);
        enterWait = StartCoroutine(EnterIn());
    }

    /// <summary>
    /// The handle is kept in enterWait so DeInit can cancel the wait; otherwise a driver who leaves
    /// early would have the controls switched on after leaving.
    /// </summary>
    IEnumerator EnterIn()
    {
        yield return enterDelay;
        SetInitialization(true);
        if (MainRigidbody != null) MainRigidbody.angularDrag = RigidbodyAngularDrag;
    }

    /// <summary>
    /// Holds the camera back for the same delay as the controls, so both change over together when
    /// the two calls come together.
    /// </summary>
    public override void SetCameraFollowTarget(DrivableVehicle vehicle) => cameraWait = StartCoroutine(FollowLater(vehicle));

    IEnumerator FollowLater(DrivableVehicle vehicle)
    {
        yield return enterDelay;
        base.SetCameraFollowTarget(vehicle);
    }

    /// <summary>
    /// True on entering and false on leaving. Without an animator, or with AnimateGetInOut off, it
    /// does nothing and the timing of the ride stays the same.
    /// </summary>
    void OpenCabine(bool open)
    {
        if (VehicleSpecific is HelicopterSpecific { CabinAnimator: { } a } && DrivableVehicle is { AnimateGetInOut: true })
        {
            a.SetBool("EnterIn", open);
            a.SetTrigger("Open");
        }
    }

    protected override void FixedUpdate()
    {
        // Stands before the initialized check because Drowning clears that flag itself; placed
        // after it, the sinking would stop after a single step.
        if (DrivableVehicle?.WaterSensor is { InWater: true }) Drowning();
        if (!IsInitialized) return;
        base.FixedUpdate();
        // The side axis is negated: stick at +1 gives z = -1, which lowers zTiltAngle by 1 and
        // raises xForce by 0.5, a push toward positive x.
        Step(Controls.GetAxis(XAccelerationAxisName), -Controls.GetAxis(ZAccelerationAxisName), Controls.GetAxis(VerticalMovementAxisName), Time.deltaTime);
    }

    /// <summary>One physics step of flying with these inputs (forward, side, vertical).</summary>
    public void Step(float x, float z, float vertical, float dt)
    {
        var rb = MainRigidbody;
        var heli = currentHelicopter;
        if (rb == null || heli == null) return;
        xAccelerationInput = x;
        zAccelerationInput = z;
        verticalMovementInput = vertical;
        // Grows by elapsed time with no throttle needed: from rest, 10 s to reach lifting speed
        // and 20 s to reach the cap.
        heli.CurrentBladesRotateSpeed = Math.Clamp(heli.CurrentBladesRotateSpeed + dt, 0f, MaxBladesRotateSpeed);
        avaibleToFly = heli.CurrentBladesRotateSpeed >= AvaibleToFlyBladesRotateSpeed;
        // The ray starts 0.2 above the body's position and runs 1 along its own down axis, so
        // ground up to 0.8 below the position counts.
        isGrounded = Physics.Raycast(rb.position + rb.transform.up * 0.2f, -rb.transform.up, GroundCheckRayDistance, GroundLayerMask, QueryTriggerInteraction.Ignore);
        // Once the blades lift, gravity is off and a vertical force of 0 means hovering. Below
        // that speed the body keeps its weight.
        rb.useGravity = !avaibleToFly;
        if (!avaibleToFly) return;
        VerticalControl(dt, rb);
        // Checked after VerticalControl, so lift can still take the machine off the ground while
        // tilt and sliding are held at zero.
        if (isGrounded)
        {
            // Clearing these on the ground keeps a leftover tilt or push from showing up at the
            // next take-off.
            xTiltAngle = zTiltAngle = xForce = zForce = 0f;
            return;
        }
        TiltControl(dt, rb);
        var cam = Camera.main;
        if (cam != null)
        {
            // Aims at a point 100 ahead of the camera rather than copying the camera's direction,
            // because the camera stands apart from the body.
            var aim = cam.transform.position + cam.transform.forward * 100f;
            var local = rb.transform.InverseTransformPoint(aim);
            float d = local.Length();
            // The sideways share of the distance, from -1 to 1, scales the torque: a point at
            // local (60, 0, 80) has length 100 and gives 0.6 of TorqueForce. It fades to 0 as the
            // point comes straight ahead.
            if (d > 1e-3f) rb.AddRelativeTorque(Vector3.UnitY * (TorqueForce * local.X / d));
        }
    }

    void VerticalControl(float dt, Rigidbody rb)
    {
        float v = verticalMovementInput;
        // Input against the present lift first brakes it. Lerp only approaches 0, so the test on
        // one decimal ends the braking: with 5 and a stick at -1 the force shrinks until it rounds
        // to 0.0, then starts to grow downward by 0.2 a step. With no input it fades slowly.
        if (v != 0f && MathF.Sign(v) != MathF.Sign(verticalForce) && MathF.Round(verticalForce, 1) != 0f)
            verticalForce = Mathf.Lerp(verticalForce, 0f, dt * VerticalMovementBrakeForce);
        else if (v != 0f) verticalForce += VerticalMovementVelocity * v;
        else verticalForce = Mathf.Lerp(verticalForce, 0f, dt);
        verticalForce = Math.Clamp(verticalForce, -MaxVerticalVelocity, MaxVerticalVelocity);
        // Overrides both stick and clamp at the ceiling. Below 300 the force still starts from
        // -20, so the pilot has to brake it before climbing again.
        if (rb.position.Y >= MaximumHelicopterY) verticalForce = -MaxVerticalVelocity;
        // Acts along the body's own up axis, so a tilted machine is also drawn sideways.
        // Acceleration mode leaves the mass out.
        rb.AddForce(rb.transform.up * verticalForce, ForceMode.Acceleration);
    }

    void TiltControl(float dt, Rigidbody rb)
    {
        float x = xAccelerationInput, z = zAccelerationInput;
        if (x != 0f)
        {
            // The default step of 1 reaches the 30 limit after 30 steps of full stick, while the
            // push below needs 50 steps for 25.
            xTiltAngle = Math.Clamp(xTiltAngle + TiltAngleSpeed * x, -MaxTiltAngle, MaxTiltAngle);
            zForce = Math.Clamp(zForce + SideMovementForce * x, -MaximumSideForce, MaximumSideForce);
        }
        else
        {
            // Without input the tilt loses a share of dt each step, so it levels out gradually
            // instead of snapping back.
            xTiltAngle = Mathf.LerpAngle(xTiltAngle, 0f, dt);
            zForce = Mathf.Lerp(zForce, 0f, dt);
        }
        if (z != 0f)
        {
            zTiltAngle = Math.Clamp(zTiltAngle + TiltAngleSpeed * z, -MaxTiltAngle, MaxTiltAngle);
            // The sign is opposite to the tilt's: leaning to positive z goes with a push toward
            // negative x.
            xForce = Math.Clamp(xForce - SideMovementForce * z, -MaximumSideForce, MaximumSideForce);
        }
        else
        {
            zTiltAngle = Mathf.LerpAngle(zTiltAngle, 0f, dt);
            xForce = Mathf.Lerp(xForce, 0f, dt);
        }
        var t = rb.transform;
        // Only the heading is taken over from the body, which keeps the turn made by the camera
        // torque. Tilt about x and z is replaced by the stored angles, so collisions cannot leave
        // the machine rolled over in flight.
        float yaw = t.localEulerAngles.Y;
        t.localEulerAngles = new Vector3(xTiltAngle, yaw, zTiltAngle);
        // The physics body gets the same rotation as the transform, so the two do not disagree in
        // the next simulation step.
        rb.rotation = t.rotation;
        rb.AddForce(t.TransformDirection(new Vector3(xForce, 0f, zForce)), ForceMode.Acceleration);
    }

    public float TiltX => xTiltAngle;

    public override void StopVehicle(bool inMoment)
    {
        SetInitialization(false);
        // Only ever lowers the speed: 14 becomes 10, while 4 stays 4.
        if (currentHelicopter != null) currentHelicopter.CurrentBladesRotateSpeed = MathF.Min(currentHelicopter.CurrentBladesRotateSpeed, AvaibleToFlyBladesRotateSpeed);
    }

    public override void Drowning()
    {
        DisableEngine();
        SetInitialization(false);
        if (currentHelicopter != null)
        {
            // Fast blades are cut to 10 at once and then lose time step by step, never going below
            // 0.
            float s = MathF.Min(currentHelicopter.CurrentBladesRotateSpeed, AvaibleToFlyBladesRotateSpeed);
            currentHelicopter.CurrentBladesRotateSpeed = MathF.Max(0f, s - Time.deltaTime);
        }
        var rb = MainRigidbody;
        if (rb == null) return;
        // With the side inputs at zero, TiltControl levels the machine while it sinks.
        xAccelerationInput = zAccelerationInput = 0f;
        TiltControl(Time.deltaTime, rb);
        // A stick held fully down: lift still pointing up is braked first, then the sinking builds
        // up as in normal flight.
        verticalMovementInput = -1f;
        VerticalControl(Time.deltaTime, rb);
    }

    public override void DeInit(Action? callbackAfterDeInit)
    {
        // Both waits have to end first; one that ran on would initialize the controller or move
        // the camera after the driver has gone.
        if (enterWait != null) StopCoroutine(enterWait);
        if (cameraWait != null) StopCoroutine(cameraWait);
        enterWait = cameraWait = null;
        var rb = MainRigidbody;
        var heli = currentHelicopter;
        // Ground contact is taken from the last Step. On the ground the body gets gravity and low
        // angular drag back now; in the air Evacuation does so later, running on the helicopter so
        // that it does not hang on this controller.
        if (isGrounded || rb == null)
        {
            if (rb != null)
            {
                rb.useGravity = true;
                rb.angularDrag = 0.05f;
            }
            if (heli != null) heli.CurrentBladesRotateSpeed = MathF.Min(heli.CurrentBladesRotateSpeed, AvaibleToFlyBladesRotateSpeed);
        }
        else if (heli != null) heli.StartCoroutine(Evacuation(rb, heli));
        SetInitialization(false);
        xTiltAngle = zTiltAngle = xForce = zForce = 0f;
        OpenCabine(false);
        // Stored because Invoke calls a method by name and can pass no argument.
        deInitAction = callbackAfterDeInit;
        float wait = VehicleSpecific is HelicopterSpecific s ? s.GetOutAnimationTime : 0f;
        if (wait > 0f) Invoke(nameof(DeferredDeInit), wait);
        else DeferredDeInit();
    }

    /// <summary>
    /// currentHelicopter stays set through the wait and is dropped here; base.DeInit comes last and
    /// receives the stored callback.
    /// </summary>
    void DeferredDeInit()
    {
        currentHelicopter = null;
        isGrounded = avaibleToFly = false;
        base.DeInit(deInitAction);
    }

    /// <summary>A helicopter left in the air: after 2.7 s gravity takes it and it rolls over.</summary>
    static IEnumerator Evacuation(Rigidbody rb, DrivableHelicopter heli)
    {
        yield return new WaitForSeconds(JumpOutFromHelicopterAnimationLenght);
        // Someone took the seat during the wait, so the new flight keeps its settings.
        if (heli.controller != null) yield break;
        rb.useGravity = true;
        rb.angularDrag = 0.05f;
        // VelocityChange adds 2 to the speed at once whatever the mass, starting the slide; the
        // torque then begins the roll.
        rb.AddForce(rb.transform.right * EvacuationForce, ForceMode.VelocityChange);
        rb.AddTorque(-rb.transform.forward * EvacuationForce, ForceMode.Acceleration);
        // Without a controller, a remaining speed of 5 runs down to 0 within 5 s.
        heli.CurrentBladesRotateSpeed = MathF.Min(heli.CurrentBladesRotateSpeed, 5f);
    }
}

/// <summary>The helicopter's guns: the minigun on "Fire", rockets from alternating points on "Fire2"; neither on the ground.</summary>
public class HelicopterGunController : Behaviour
{
    public const string MinigunShootStateName = "Fire";
    public const string LauncherShootStateName = "Fire2";
    /// <summary>
    /// Limits in degrees to each side: X bounds the yaw, Y the pitch.
    /// </summary>
    public const float MinigunXMaxAngle = 45f, MinigunYMaxAngle = 70f, LauncherXMaxAngle = 10f, LauncherYMaxAngle = 70f;

    public Prefab? MinigunPrefab, LauncherPrefab;
    public Transform[] launcherPoints = [];
    public int currentLauncherPointIndex;
    public RangedWeapon? minigunInstance;
    public RangeWeaponProjectile? launcherInstance;
    DrivableHelicopter? currentHelicopter;
    HitEntity? driver;
    Weapon.AttackEvent? onMinigun, onLauncher;
    Weapon.DamageEvent? onDamage;

    public int MinigunShots { get; private set; }
    public int RocketShots { get; private set; }

    /// <summary>
    /// Called by DrivableHelicopter.Drive after each take from the pool, so counters and the rocket
    /// point start over. A missing prefab or mounting point leaves that weapon null, and its button
    /// is then ignored.
    /// </summary>
    public void Init(DrivableHelicopter heli, HitEntity owner)
    {
        currentHelicopter = heli;
        driver = owner;
        launcherPoints = heli.RocketsPoints;
        currentLauncherPointIndex = 0;
        MinigunShots = RocketShots = 0;
        if (MinigunPrefab != null && heli.MinigunPoint != null)
        {
            minigunInstance = WeaponMount.Take<RangedWeapon>(MinigunPrefab, heli.MinigunPoint, driver);
            if (minigunInstance != null)
            {
                minigunInstance.InflictDamageEvent = onDamage ??= InflictDamageEvent;
                minigunInstance.PerformAttackEvent = onMinigun ??= MinigunAttack;
            }
        }
        if (LauncherPrefab != null && launcherPoints.Length > 0)
        {
            launcherInstance = WeaponMount.Take<RangeWeaponProjectile>(LauncherPrefab, launcherPoints[0], driver);
            if (launcherInstance != null)
            {
                launcherInstance.BaseRigidbody = heli.MainRigidbody;
                launcherInstance.PerformAttackEvent = onLauncher ??= LauncherAttackEvent;
            }
        }
    }

    /// <summary>
    /// Runs from the pool's return hook. The weapons are released before their references are
    /// dropped, and without currentHelicopter the fixed step does nothing.
    /// </summary>
    public void DeInit()
    {
        WeaponMount.Release(minigunInstance);
        WeaponMount.Release(launcherInstance);
        minigunInstance = null;
        launcherInstance = null;
        currentHelicopter = null;
        driver = null;
    }

    protected override void FixedUpdate()
    {
        var heli = currentHelicopter;
        // A null controller, one still in the entry wait and one on the ground all fail this
        // single pattern.
        if (heli == null || heli.controller is not HelicopterController { InitializedGetter: true, IsGrounded: false }) return;
        if (Controls.GetButton(MinigunShootStateName) && minigunInstance != null) Shoot(minigunInstance, MinigunXMaxAngle, MinigunYMaxAngle);
        if (Controls.GetButton(LauncherShootStateName) && launcherInstance != null && launcherPoints.Length > 0)
        {
            // The index moves only in LauncherAttackEvent, so a held button keeps the same point
            // until that event comes.
            launcherInstance.Muzzle = launcherPoints[currentLauncherPointIndex];
            Shoot(launcherInstance, LauncherXMaxAngle, LauncherYMaxAngle);
        }
    }

    /// <summary>Fires along the crosshair's line, turned into the helicopter's frame and kept ahead of it within the angles.</summary>
    void Shoot(RangedWeapon w, float xMax, float yMax)
    {
        var tm = TargetManager.Instance;
        if (tm == null || currentHelicopter == null) return;
        tm.ShootFromCamera(driver, w.ScatterVector, out var dir, w.AttackDistance, w, false);
        w.Attack(driver, LimitDirection(currentHelicopter.transform, dir, xMax, yMax));
    }

    /// <summary>A shot direction kept within the yaw and pitch limits (degrees) ahead of <paramref name="frame"/>.</summary>
    public static Vector3 LimitDirection(Transform frame, Vector3 dir, float xMax, float yMax)
    {
        var local = frame.InverseTransformDirection(dir);
        // A direction behind the helicopter is folded to its side: (1, 0, -1) becomes (1, 0, 0),
        // yaw near 90, which the minigun's limit cuts to 45. Straight back, (0, 0, -1), becomes
        // zero and ends up straight ahead.
        if (local.Z < 0f) local.Z = 0f;
        float yaw = MathF.Atan2(local.X, MathF.Max(1e-4f, local.Z)) * Mathf.Rad2Deg;
        // Pitch is measured against the level length, so it does not depend on yaw. Straight up
        // gives nearly 90 and is cut to 70.
        float flat = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        float pitch = MathF.Atan2(local.Y, MathF.Max(1e-4f, flat)) * Mathf.Rad2Deg;
        yaw = Math.Clamp(yaw, -xMax, xMax) * Mathf.Deg2Rad;
        pitch = Math.Clamp(pitch, -yMax, yMax) * Mathf.Deg2Rad;
        // Rebuilds a unit vector from the limited angles; yaw 0 and pitch 0 give (0, 0, 1). The
        // length of the incoming direction is lost.
        var limited = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        return frame.TransformDirection(limited);
    }

    /// <summary>
    /// Set on the minigun alone; it passes the weapon's damage on to the victim as bullet damage.
    /// </summary>
    void InflictDamageEvent(Weapon weapon, HitEntity? owner, HitEntity victim, Vector3 point, Vector3 vector, float ignorance) =>
        victim.OnHit(DamageType.Bullet, owner, weapon.Damage, point, vector, ignorance);

    void MinigunAttack(Weapon weapon)
    {
        MinigunShots++;
        Sound(weapon);
    }

    void LauncherAttackEvent(Weapon weapon)
    {
        RocketShots++;
        // Two points alternate 0, 1, 0. The length test avoids a remainder by zero on an empty
        // list.
        currentLauncherPointIndex = launcherPoints.Length > 0 ? (currentLauncherPointIndex + 1) % launcherPoints.Length : 0;
        Sound(weapon);
    }

    void Sound(Weapon weapon)
    {
        if (weapon.SoundAttack != null && PointSoundManager.InstanceExist)
            PointSoundManager.Instance!.Play3DSoundOnPoint(weapon.transform.position, weapon.SoundAttack);
    }
}
