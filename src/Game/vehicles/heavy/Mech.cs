/*
 * Lets a driver walk and fire a mech whose animator supplies the movement. The controller's
 * FixedUpdate packs the controls into MechInputs and hands them to MechAnimationController.Move,
 * which sets animator parameters; OnAnimatorMove then carries the animator's velocity and turn
 * over to the rigidbody. Entering calls StandUp and leaving calls Down, which switches the
 * animator off after a delay. The Drive call that creates the controller also takes a
 * MechGunController from the pool, and that reads the fire buttons in its own Update. Since the
 * mech's forward axis points to its rear, aiming and the permitted directions work with reversed
 * signs.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Game.Managers;
using Game.UI;
using Game.Weapons;

namespace Game.Vehicle;

/// <summary>
/// A walking machine (the bigfoot or the spider). Its animator walks it by root motion; while driven it
/// may only yaw. The guns come with the gun controller. The mech's own forward axis points to its rear.
/// </summary>
public class DrivableMech : DrivableVehicle
{
    public PoolTemplate GunControllerPrefab;
    public MechAnimationController? AnimationController;
    public Transform? rotatedPart;
    public Transform? LasergunPoint1, LasergunPoint2, LauncherPoint1;
    public bool IsSpider;
    /// <summary>
    /// Set only between the Drive that creates the controller and the guns' return; the animation
    /// controller reads it to decide on the shooting pose.
    /// </summary>
    MechGunController? gunControll;

    public MechGunController? GunController => gunControll;

    public override VehicleType GetVehicleType() => VehicleType.Mech;
    public override bool HasExitAnimation() => false;
    public override bool HasEnterAnimation() => false;

    /// <summary>A parked mech stands on its legs: it may not tip over about x or z (a capsule on its end would).</summary>
    public const RigidbodyConstraints Upright = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;

    public override void Init()
    {
        base.Init();
        if (MainRigidbody != null) MainRigidbody.constraints = Upright;
        MainRigidbody?.ResetInertiaTensor();
        // An assigned animation controller is kept; the search on the same object only fills a
        // gap.
        if (AnimationController == null) AnimationController = GetComponent<MechAnimationController>();
    }

    public override void DeInit()
    {
        base.DeInit();
        ReturnGun();
        MainRigidbody?.ResetInertiaTensor();
    }

    /// <summary>
    /// Shallow water is allowed. The same DeepInWater test makes MechController put the driver out,
    /// so entry and eviction agree.
    /// </summary>
    public override bool IsAbleToEnter() => base.IsAbleToEnter() && !DeepInWater;

    public override void Drive(Player driver)
    {
        // Taken before base.Drive, so a repeated call for a mech that already has its controller
        // fetches no second set of guns.
        bool fresh = controller == null;
        base.Drive(driver);
        if (!fresh || controller == null) return;
        // Set again after base.Drive so the lock on tipping holds during the ride whatever
        // constraints are in force by then.
        if (MainRigidbody != null) MainRigidbody.constraints = Upright;
        if (GunControllerPrefab.IsEmpty || gunControll != null) return;
        var go = VehiclePools.Take(GunControllerPrefab, transform.position, transform.rotation);
        gunControll = go.GetComponent<MechGunController>();
        // An object without the gun component goes back at once, before any hook is attached to
        // it.
        if (gunControll == null) { VehiclePools.Return(go); return; }
        VehiclePools.OnReturn(go, onGunReturn ??= GunReturned);
        go.transform.SetParent(transform, false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        // Has to follow base.Drive, because Init looks up the driver from the mech, and parenting,
        // so the weapons mount in the right place.
        gunControll.Init(this);
    }

    PoolEventProcessor.PoolEvent? onGunReturn;

    /// <summary>
    /// The hook does the cleaning up, so returning the object is enough to release the weapons.
    /// </summary>
    void GunReturned(GameObject go)
    {
        go.GetComponent<MechGunController>()?.DeInit();
        gunControll = null;
    }

    /// <summary>
    /// Shared by GetOut and DeInit; the second of two calls finds null and returns nothing.
    /// </summary>
    void ReturnGun()
    {
        if (gunControll != null) VehiclePools.Return(gunControll.gameObject);
        gunControll = null;
    }

    public override void GetOut()
    {
        base.GetOut();
        // Left standing: it stays upright on its legs (yaw only), as while driven.
        if (MainRigidbody != null) MainRigidbody.constraints = Upright;
        ReturnGun();
    }
}

/// <summary>What the mech controller hands the animation controller each step.</summary>
public struct MechInputs
{
    public Vector3 camMove;
    /// <summary>
    /// X is the steering axis and Y the throttle, positive forward.
    /// </summary>
    public Vector2 move;
    public Vector3 lookPos;
    public bool right90, left90, rotate180, fire;
}

/// <summary>Orders ray hits nearest first.</summary>
public sealed class RayHitComparer : IComparer<RaycastHit>
{
    public int Compare(RaycastHit x, RaycastHit y) => x.distance.CompareTo(y.distance);
}

/// <summary>
/// Turns the mech's inputs into its animator's parameters, moves the body by the animator's root motion,
/// checks the ground, and swings the legs by the walking pace.
/// </summary>
public class MechAnimationController : Behaviour
{
    /// <summary>
    /// Stick position that starts the turn about; the bigfoot's turn sound has its own threshold of
    /// -0.8.
    /// </summary>
    public const float turnBackInputValue = -0.9f;
    /// <summary>
    /// Hashes are worked out once instead of a name lookup in each step; the strings must match the
    /// animator's parameters.
    /// </summary>
    static readonly int TurnHash = Animator.StringToHash("Turn"), ForwardHash = Animator.StringToHash("Forward"),
        UpHash = Animator.StringToHash("Up"), DownHash = Animator.StringToHash("Down"), Right90Hash = Animator.StringToHash("Right90"),
        Left90Hash = Animator.StringToHash("Left90"), Turn180Hash = Animator.StringToHash("Turn180"), makeShootHash = Animator.StringToHash("MakeShoot");

    public bool isSpider;
    public int groundLayerMask = ~0;
    public bool OnGround = true;
    public Animator? animator;
    /// <summary>The legs' hip joints, swung in pairs against each other; the body is lowered while sitting.</summary>
    public Transform[] Legs = [];
    public Transform? Body;
    public float SitDrop = 1.2f;
    readonly RayHitComparer rayHitComparer = new();
    /// <summary>
    /// Reused buffer, so the ground check allocates nothing; it can hold eight hits at most.
    /// </summary>
    readonly RaycastHit[] hits = new RaycastHit[8];
    SlowUpdateProc? slowUpdateProc;
    DrivableMech? drivableMech;
    bool makeShoot;
    /// <summary>
    /// A latch: false from the moment a turn is triggered until the turn buttons and the backward
    /// stick are let go.
    /// </summary>
    bool buttonsAvailableForUse = true;
    /// <summary>
    /// stride is distance covered and sets the phase of the legs, bodyHeight is NaN until Update
    /// has read the standing height, and sitBlend runs from 0 standing to 1 sitting.
    /// </summary>
    float stride, bodyHeight = float.NaN, sitBlend = 1f;
    /// <summary>
    /// Time at which the animator is switched off; a negative value means nothing is scheduled.
    /// </summary>
    float disableAt = -1f;
    bool standing;

    public bool MakeShoot => makeShoot;
    public bool ButtonsAvailableForUse => buttonsAvailableForUse;
    /// <summary>Metres walked by root motion since the mech was built.</summary>
    public float Walked { get; private set; }

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        drivableMech = GetComponent<DrivableMech>();
        // FixedUpdate drives this timer, which spaces the ground checks by 0.1 s to save rays.
        slowUpdateProc = new SlowUpdateProc(GroundCheck, 0.1f);
    }

    void GroundCheck()
    {
        // Starts 0.1 above the mech's origin and is 0.5 long, so it reaches 0.4 below it.
        int n = Physics.RaycastNonAlloc(transform.position + Vector3.UnitY * 0.1f, -Vector3.UnitY, hits, 0.5f, groundLayerMask, QueryTriggerInteraction.Collide);
        // Sorts only the first n entries, since those behind them are left from earlier checks.
        Array.Sort(hits, 0, n, rayHitComparer);
        // The mech's own colliders and triggers are passed over; the first other hit counts as
        // ground, and the search ends there.
        for (int i = 0; i < n; i++)
            if (!hits[i].collider.isTrigger && !hits[i].collider.transform.IsChildOf(transform)) { OnGround = true; break; }
    }

    protected override void FixedUpdate()
    {
        slowUpdateProc?.ProceedOnFixedUpdate(Time.deltaTime);
        // Carries out the switch-off planned by Down, once, and clears the plan so it does not
        // repeat.
        if (disableAt >= 0f && Time.time >= disableAt)
        {
            disableAt = -1f;
            DisableAnimator();
        }
    }

    public void Move(MechInputs inputs)
    {
        if (animator == null) return;
        animator.SetFloat(ForwardHash, inputs.move.Y);
        animator.SetFloat(TurnHash, inputs.move.X);
        // The spider uses only the two walking values; turn triggers and the shooting pose below
        // belong to the bigfoot.
        if (isSpider) return;
        makeShoot = false;
        // One press gives one turn: a button held for 50 steps sets its trigger once. Right goes
        // before left, and left before the turn about. Without the latch, the trigger would be set
        // again in each step.
        if (buttonsAvailableForUse)
        {
            if (inputs.right90) { animator.SetTrigger(Right90Hash); buttonsAvailableForUse = false; }
            else if (inputs.left90) { animator.SetTrigger(Left90Hash); buttonsAvailableForUse = false; }
            else if (inputs.move.Y <= turnBackInputValue) { animator.SetTrigger(Turn180Hash); buttonsAvailableForUse = false; }
        }
        else if (!inputs.right90 && !inputs.left90 && inputs.move.Y > turnBackInputValue) buttonsAvailableForUse = true;
        var cam = Camera.main;
        // The pose needs a mech that is standing nearly still and a camera direction the guns
        // would accept, so the arms are not raised for a shot that would be refused.
        if (inputs.fire && inputs.move.Y < 0.1f && MathF.Abs(inputs.move.X) < 0.1f && cam != null
            && drivableMech?.GunController is { } gun && gun.DirectionPermittedForShooting(cam.transform.forward))
            makeShoot = true;
        animator.SetBool(makeShootHash, makeShoot);
    }

    public void StandUp()
    {
        // Sets the body upright before root motion takes over, which builds on the rotation it
        // finds.
        ResetMechPosition();
        // Cancels a pending switch-off: someone who gets in again within 2.8 s of the last exit
        // would otherwise have the animator stop under them.
        disableAt = -1f;
        if (animator == null) return;
        animator.enabled = true;
        animator.SetTrigger(UpHash);
        standing = true;
    }

    public void Down()
    {
        animator?.SetTrigger(DownHash);
        standing = false;
        // The delay leaves the animator running so that it can play the sitting down before it is
        // turned off.
        disableAt = Time.time + 2.8f;
    }

    /// <summary>Stands the mech upright, keeping its heading.</summary>
    public void ResetMechPosition()
    {
        var f = transform.forward;
        f.Y = 0f;
        // Forward pointing straight up or down leaves no heading after flattening, and normalizing
        // it would give NaN, so the rotation falls back to identity.
        transform.rotation = f.LengthSquared() > 1e-6f ? Quaternion.LookRotation(Vector3.Normalize(f), Vector3.UnitY) : Quaternion.Identity;
        // The physics body is set too, or it would bring the old tilt back.
        if (drivableMech?.MainRigidbody is { } rb) rb.rotation = transform.rotation;
    }

    public void DisableAnimator()
    {
        if (animator != null) animator.enabled = false;
    }

    /// <summary>The root motion of the step moves the body: its velocity across the ground and its heading.</summary>
    void OnAnimatorMove()
    {
        var a = animator;
        var rb = drivableMech?.MainRigidbody;
        // Without a controller the animation moves nothing, so a mech that is left does not walk
        // off while its animator is still running.
        if (a == null || rb == null || drivableMech!.controller == null) return;
        var v = a.velocity;
        // The vertical speed stays with physics, so the mech still falls and follows slopes while
        // the animation decides the rest.
        rb.velocity = new Vector3(v.X, rb.velocity.Y, v.Z);
        Walked += new Vector2(v.X, v.Z).Length() * Time.deltaTime;
        // The bigfoot takes its heading from the animation in each step. The spider does so only
        // while steering, because its controller also rotates it to fit the surface.
        if (!isSpider || Math.Abs(a.GetFloat(TurnHash)) > 0.01f)
        {
            // Normalizing keeps rounding errors from adding up over many small turns.
            var turned = Quaternion.Normalize(a.deltaRotation * rb.rotation);
            rb.MoveRotation(turned);
        }
        stride += v.Length() * Time.deltaTime;
    }

    protected override void Update()
    {
        if (animator == null) return;
        // Counts as sitting from the call to Down, though the animator runs on for a while.
        bool sitting = !animator.enabled || !standing;
        // Moves by 1 a second, so lowering or raising the body takes one second.
        sitBlend = Mathf.MoveTowards(sitBlend, sitting ? 1f : 0f, Time.deltaTime);
        if (Body != null)
        {
            // The standing height is read once, before the first lowering; reading it later would
            // take an already lowered body as the reference.
            if (float.IsNaN(bodyHeight)) bodyHeight = Body.localPosition.Y;
            var p = Body.localPosition;
            p.Y = bodyHeight - SitDrop * sitBlend;
            Body.localPosition = p;
        }
        // Phase follows distance, not time, so the legs stop when the mech stops. A full swing
        // takes about 3.9 m for the bigfoot (2π / 1.6) and 2.6 m for the spider, and fades out
        // while sitting.
        float swing = MathF.Sin(stride * (isSpider ? 2.4f : 1.6f)) * (isSpider ? 22f : 28f) * (1f - sitBlend);
        for (int i = 0; i < Legs.Length; i++)
        {
            // Even and odd legs move against each other, so the order in Legs decides which ones
            // pair up.
            float s = (i & 1) == 0 ? swing : -swing;
            // The spider's legs sweep about y; the bigfoot's swing about x and fold back by 40
            // degrees when sitting.
            Legs[i].localRotation = isSpider ? Quaternion.Euler(0f, s, 0f) : Quaternion.Euler(s - 40f * sitBlend, 0f, 0f);
        }
    }
}

/// <summary>The mech's driving while someone sits in it: stand up, walk by the stick, step sounds, sit down on leaving.</summary>
public class MechController : VehicleController
{
    public const string SteerAxeName = "Horizontal";
    public const string ThrottleAxeName = "Vertical";
    public const string LaserShootStateName = "Fire";

    public AudioClip? FootStepsClip, IdleClip, StadUp, SitDown;
    public float IdlePitch = 0.8f;
    public float minMovePitch = 0.4f;
    public float maxMovePitch = 1.2f;
    protected float timerForSpecialSound;
    protected DrivableMech? drivableMech;
    protected MechAnimationController? animationController;
    protected MechInputs inputs;
    protected float motorInput, steerInput;
    float nextStepSound;

    public MechInputs Inputs => inputs;

    public override VehicleType GetVehicleType() => VehicleType.Mech;

    public override void Init(DrivableVehicle drivableVehicle)
    {
        base.Init(drivableVehicle);
        drivableMech = drivableVehicle as DrivableMech;
        // Searches this object and upward, so the controller may hang below the mech in the
        // hierarchy.
        animationController = GetComponentInParent<MechAnimationController>();
        if (animationController != null)
        {
            animationController.enabled = true;
            animationController.StandUp();
        }
        PlayAt(StadUp);
        // Clears the time left from an earlier ride, so the first step sound is not held up.
        nextStepSound = 0f;
    }

    protected void PlayAt(AudioClip? clip)
    {
        if (clip != null && PointSoundManager.InstanceExist) PointSoundManager.Instance!.Play3DSoundOnPoint(transform.position, clip);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!IsInitialized) return;
        // The driver is put out and the step ends here, so no input reaches the animator in deep
        // water.
        if (drivableMech is { DeepInWater: true })
        {
            PlayerInteractionsManager.Instance?.GetOutFromVehicle(false);
            return;
        }
        inputs.move = new Vector2(Controls.GetAxis(SteerAxeName), Controls.GetAxis(ThrottleAxeName));
        inputs.fire = Controls.GetButton(LaserShootStateName);
        inputs.right90 = Controls.GetButton("TurnRight");
        inputs.left90 = Controls.GetButton("TurnLeft");
        // Runs after the inputs are read, so sound and movement use the same stick position.
        Footsteps();
        animationController?.Move(inputs);
    }

    /// <summary>The step pitch for a stick: faster with a longer push, a sideways push alone a little faster.</summary>
    public float StepPitch(Vector2 move)
    {
        float x = MathF.Abs(move.X), y = MathF.Abs(move.Y), m = move.Length();
        // The factor evens out the stick's length. With the default pitches, full forward gives
        // 0.4 + 1 × 0.8 / 1.2 = 1.07, full sideways with 1.2 gives 1.2, and a full diagonal of
        // length 1.41 with 0.7 gives 1.06 instead of 1.34.
        float f = y <= 0.45f && x >= 0.75f ? 1.2f : m < 1.25f ? 1f : 0.7f;
        return minMovePitch + m * f * (maxMovePitch - minMovePitch) / 1.2f;
    }

    public virtual void Footsteps()
    {
        var source = EngineAudioSource;
        // While a turn sound plays, the step sounds keep off the shared source; this countdown
        // gives it back.
        if (timerForSpecialSound > 0f)
        {
            timerForSpecialSound -= Time.deltaTime;
            return;
        }
        if (source == null) return;
        var move = inputs.move;
        // Small stick values up to 0.2 count as standing, so slight drift does not set off
        // footsteps.
        bool idle = MathF.Abs(move.Y) <= 0.2f && MathF.Abs(move.X) <= 0.2f;
        float pitch = idle ? IdlePitch : StepPitch(move);
        var clip = idle ? IdleClip : FootStepsClip;
        // Idle sound also needs a working animation controller; walking sound does not.
        if (clip == null || (idle && animationController is not { isActiveAndEnabled: true })) return;
        source.pitch = pitch;
        // The next clip starts a clip's length (scaled by the pitch) after the last, on the audio clock.
        if (!source.isPlaying && Time.time >= nextStepSound)
        {
            source.clip = clip;
            source.loop = false;
            source.Play();
            nextStepSound = Time.time + pitch;
        }
    }

    public override void DeInit(Action? callbackAfterDeInit)
    {
        MainRigidbody?.ResetInertiaTensor();
        // A zero stick goes through Move before Down, so the animator does not keep the last push
        // while it sits down.
        inputs.move = Vector2.Zero;
        animationController?.Move(inputs);
        animationController?.Down();
        PlayAt(SitDown);
        base.DeInit(callbackAfterDeInit);
    }
}

/// <summary>The bigfoot: turn sounds and the side-turn buttons on the panel.</summary>
public class MechBigfootController : MechController
{
    public const float turnBackInputValue = -0.8f;
    public AudioClip? toSideRotation, toBackRotation;

    public override void Init(DrivableVehicle drivableVehicle)
    {
        base.Init(drivableVehicle);
        if (MechControlPanel.TryGet() is { } panel) panel.EnableToSideRotationButtons();
    }

    public override void Footsteps()
    {
        var source = EngineAudioSource;
        // Comes before base.Footsteps, which then sees the timer running and stays silent in this
        // same step. The timer also stops a held button from restarting the clip, and a side turn
        // that has just begun keeps the turn-about sound out.
        if ((inputs.right90 || inputs.left90) && timerForSpecialSound <= 0f && toSideRotation != null && source != null) Special(source, toSideRotation);
        if (inputs.move.Y <= turnBackInputValue && timerForSpecialSound <= 0f && toBackRotation != null && source != null) Special(source, toBackRotation);
        base.Footsteps();
    }

    void Special(AudioSource source, AudioClip clip)
    {
        source.pitch = 1f;
        source.clip = clip;
        source.loop = false;
        source.Play();
        // At pitch 1 the clip lasts exactly its length, so the timer ends together with the sound.
        timerForSpecialSound = clip.length;
    }
}

/// <summary>The spider: its body follows the surface below, and its turning part looks away from the camera.</summary>
public class MechSpiderController : MechController
{
    public const float RayDistance = 2f;
    public const float CameraOffset = -100f;
    Transform? cameraTransform;
    /// <summary>
    /// Worked out in the physics step and approached smoothly in Update.
    /// </summary>
    Quaternion targetRotation = Quaternion.Identity;
    public int GroundMask = (1 << Layers.Terrain) | (1 << Layers.SimpleStaticObject) | (1 << Layers.ComplexStaticObject) | 1;

    public override void Init(DrivableVehicle drivableVehicle)
    {
        base.Init(drivableVehicle);
        // May be null when there is no main camera yet; Update looks again.
        cameraTransform = Camera.main?.transform;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        var rb = MainRigidbody;
        if (!IsInitialized || rb == null) return;
        var up = rb.transform.up;
        // The ray starts 0.5 above the body along its own up axis and reaches 2 below. On a hit,
        // the smallest turn that brings up onto the surface normal is added to the present
        // rotation, so the heading is kept on a wall; on a miss the spider levels out with its
        // heading.
        targetRotation = Physics.Raycast(rb.position + up * 0.5f, -up, out var hit, RayDistance + 0.5f, GroundMask, QueryTriggerInteraction.Ignore)
            ? FromTo(up, hit.normal) * rb.rotation
            : Quaternion.LookRotation(Flat(rb.transform.forward), Vector3.UnitY);
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        // A vertical vector has no heading left, so the z axis stands in and no zero vector is
        // normalized.
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        var axis = Vector3.Cross(a, b);
        float s = axis.Length();
        if (s < 1e-5f) return Quaternion.Identity;
        // Takes unit vectors: the cross product's length is the sine and the dot product the
        // cosine. From (0, 1, 0) to (1, 0, 0) they are 1 and 0, a turn of 90 degrees about -z.
        // Parallel vectors give no axis and were answered with identity above.
        float angle = MathF.Atan2(s, Vector3.Dot(a, b));
        return Quaternion.CreateFromAxisAngle(axis / s, angle);
    }

    protected override void Update()
    {
        if (!IsInitialized || DrivableVehicle is not DrivableMech mech) return;
        var t = mech.transform;
        // Covers five times the frame time of the remaining way: 10 percent at 0.02 s. The clamp
        // makes a frame longer than 0.2 s land on the target instead of passing it.
        t.rotation = Quaternion.Slerp(t.rotation, targetRotation, Math.Clamp(Time.deltaTime * 5f, 0f, 1f));
        cameraTransform ??= Camera.main?.transform;
        if (mech.rotatedPart != null && cameraTransform != null)
        {
            // CameraOffset is negative, so the point lies 100 behind the camera. The part's
            // forward axis also points to the rear, so turning it there makes its front face where
            // the camera looks.
            var look = cameraTransform.position + cameraTransform.forward * CameraOffset - mech.rotatedPart.position;
            // Brought into the mech's frame, because the result is set as a local rotation;
            // dropping Y afterwards leaves a turn about the mech's own up axis, even on a slope.
            look = Vector3.Transform(look, Quaternion.Inverse(t.rotation));
            look.Y = 0f;
            if (look.LengthSquared() > 1e-4f) mech.rotatedPart.localRotation = Quaternion.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        }
    }
}

/// <summary>The mech's guns: two lasers on "Fire", the launcher on "Fire2", each only where the shot is permitted.</summary>
public class MechGunController : Behaviour
{
    public const string FirstWeaponShootStateName = "Fire";
    public const string SecondWeaponShootStateName = "Fire2";

    public bool LimitedShotDirections = true;
    /// <summary>
    /// Degrees to either side, used by Permitted only while LimitedShotDirections is on.
    /// </summary>
    public int PermittedAngleForShooting = 60;
    public Prefab? RangedWeaponPrefab, LauncherPrefab;
    public AudioSource? audioSource;
    public RangedWeapon? rangedWeapon1, rangedWeapon2;
    public RangeWeaponProjectile? rangeWeaponProjectile;
    DrivableMech? currentMech;
    HitEntity? driver;
    Weapon.AttackEvent? onLaser, onLauncher;
    Weapon.DamageEvent? onDamage;
    /// <summary>Where the mech's body faces: its forward axis when set, else its own transform's.</summary>
    public Transform? Frame;

    public int LaserShots { get; private set; }
    public int LauncherShots { get; private set; }

    public void Init(DrivableMech mech)
    {
        currentMech = mech;
        Frame = mech.transform;
        // The driver named by the vehicle's status comes first, with the mech's current driver as
        // fallback; weapons and hits are credited to this entity.
        driver = mech.GetVehicleStatus()?.GetVehicleDriver() ?? mech.CurrentDriver;
        LaserShots = LauncherShots = 0;
        if (LauncherPrefab != null && mech.LauncherPoint1 != null)
        {
            rangeWeaponProjectile = WeaponMount.Take<RangeWeaponProjectile>(LauncherPrefab, mech.LauncherPoint1, driver);
            if (rangeWeaponProjectile != null) rangeWeaponProjectile.PerformAttackEvent = onLauncher ??= WeaponAttackEvent;
        }
        if (RangedWeaponPrefab != null)
        {
            if (mech.LasergunPoint1 != null) rangedWeapon1 = WeaponMount.Take<RangedWeapon>(RangedWeaponPrefab, mech.LasergunPoint1, driver);
            if (mech.LasergunPoint2 != null) rangedWeapon2 = WeaponMount.Take<RangedWeapon>(RangedWeaponPrefab, mech.LasergunPoint2, driver);
            onDamage ??= InflictDamageEvent;
            // Only the first laser reports attacks, so LaserShots and the sound count a double
            // shot once. Both lasers deal damage through the same handler.
            if (rangedWeapon1 != null) { rangedWeapon1.InflictDamageEvent = onDamage; rangedWeapon1.PerformAttackEvent = onLaser ??= OverallWeaponAttackEvent; }
            if (rangedWeapon2 != null) rangedWeapon2.InflictDamageEvent = onDamage;
        }
    }

    /// <summary>
    /// Called from the pool's return hook; it releases the weapons before dropping them, and with
    /// currentMech null Update does nothing.
    /// </summary>
    public void DeInit()
    {
        WeaponMount.Release(rangedWeapon1);
        WeaponMount.Release(rangedWeapon2);
        WeaponMount.Release(rangeWeaponProjectile);
        rangedWeapon1 = rangedWeapon2 = null;
        rangeWeaponProjectile = null;
        currentMech = null;
        driver = null;
    }

    /// <summary>
    /// Whether a shot may go that way: always without limits; otherwise only toward the body's front
    /// (dot(mech forward, direction) ≤ −0.2, the forward axis pointing to the rear) and within the
    /// permitted angle up or down.
    /// </summary>
    public bool DirectionPermittedForShooting(Vector3 shootingDirection) =>
        Permitted(Frame != null ? Frame.forward : Vector3.UnitZ, shootingDirection, LimitedShotDirections, PermittedAngleForShooting);

    public static bool Permitted(Vector3 mechForward, Vector3 direction, bool limited, float angle)
    {
        if (!limited) return true;
        // A direction close to zero cannot be normalized and is refused; with limits on, that also
        // covers an aim left at its default.
        if (direction.LengthSquared() < 1e-8f) return false;
        direction = Vector3.Normalize(direction);
        float d = Vector3.Dot(mechForward, direction);
        // The Y part of the cross product measures the sideways turn from the mech's axis. With
        // forward (0, 0, 1), direction (0.8, 0, -0.6) gives about -53 degrees and a dot of -0.6,
        // so it passes at 60; (0.9, 0, -0.44) gives about -64 and is refused. The clamp keeps
        // rounding from handing Asin a value beyond 1, which would give NaN.
        float a = MathF.Asin(Math.Clamp(Vector3.Cross(direction, mechForward).Y, -1f, 1f)) * 57.29578f;
        return d <= -0.2f && a >= -angle && a <= angle;
    }

    protected override void Update()
    {
        if (currentMech == null || currentMech.controller == null) return;
        if (Controls.GetButton(SecondWeaponShootStateName) && rangeWeaponProjectile != null) ShootLauncher();
        if (Controls.GetButton(FirstWeaponShootStateName)) ShootLasers();
        // Updated in each frame, whether or not a button is pressed, so the bar goes on filling
        // between shots.
        if (rangeWeaponProjectile != null && MechControlPanel.TryGet() is { ReloadIndicator: { } bar })
            bar.fillAmount = Math.Clamp(rangeWeaponProjectile.GetRechargeStatus(), 0f, 1f);
    }

    void ShootLasers()
    {
        var tm = TargetManager.Instance;
        if (tm == null) return;
        // Both aims are taken before either laser fires, so the first shot cannot change what the
        // second one is aimed at.
        Vector3 d1 = default, d2 = default;
        if (rangedWeapon1 != null) tm.ShootFromCamera(driver, rangedWeapon1.ScatterVector, out d1, rangedWeapon1.AttackDistance, rangedWeapon1, false);
        if (rangedWeapon2 != null) tm.ShootFromCamera(driver, rangedWeapon2.ScatterVector, out d2, rangedWeapon2.AttackDistance, rangedWeapon2, false);
        if (rangedWeapon1 != null && DirectionPermittedForShooting(d1)) rangedWeapon1.Attack(driver, d1);
        if (rangedWeapon2 != null && DirectionPermittedForShooting(d2)) rangedWeapon2.Attack(driver, d2);
    }

    void ShootLauncher()
    {
        var tm = TargetManager.Instance;
        // Update has already checked that the launcher exists.
        var w = rangeWeaponProjectile!;
        if (tm == null) return;
        var result = tm.ShootFromCamera(driver, w.ScatterVector, out var dir, w.AttackDistance, w, false);
        // A refused direction ends here without an attack.
        if (!DirectionPermittedForShooting(dir)) return;
        w.Attack(driver, dir);
    }

    void WeaponAttackEvent(Weapon weapon)
    {
        LauncherShots++;
        if (weapon.SoundAttack != null && PointSoundManager.InstanceExist) PointSoundManager.Instance!.Play3DSoundOnPoint(weapon.transform.position, weapon.SoundAttack);
        WeaponManager.Instance?.StartShootSFX(weapon.transform, ShotSFXType.Gun);
        // Starts the recharge that Update then shows on the panel's bar.
        rangeWeaponProjectile?.RechargeCall();
    }

    void OverallWeaponAttackEvent(Weapon weapon)
    {
        LaserShots++;
        if (audioSource != null && weapon.SoundAttack != null) audioSource.PlayOneShot(weapon.SoundAttack, 1f);
    }

    /// <summary>
    /// Passes each laser hit on as bullet damage with the weapon's own amount; the launcher does
    /// not get this handler.
    /// </summary>
    void InflictDamageEvent(Weapon weapon, HitEntity? owner, HitEntity victim, Vector3 point, Vector3 vector, float ignorance) =>
        victim.OnHit(DamageType.Bullet, owner, weapon.Damage, point, vector, ignorance);
}
