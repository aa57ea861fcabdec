/*
 * Turns one input record per step into a state, a heading, a capsule shape and a velocity for a
 * character's body. One of the two initialisation methods has to run first, since the body,
 * capsule and animator ids are found there. Move loads the body's velocity into a field, runs the
 * checks and parts in a fixed order, and writes the field back. OnAnimatorMove then replaces that
 * velocity with the animator's displacement on the ground, so the field counts mainly in jumps and
 * falls. The parts work on the state, input and velocity kept here.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Vehicle;
using Game.Weapons;
using Game.Character.Stats;
using Game.Character.Utils;
using ModeType = Game.Character.Modes.Type;

namespace Game.Character.CharacterController;

/// <summary>
/// The character's movement motor. Once per physics step a controller hands it one input record through
/// <see cref="Move"/>; the motor picks the animation state, turns the body, scales the capsule, checks the
/// ground and hands the step to its parts: <see cref="Climber"/> (vaults and walls), <see cref="RopeSwing"/>
/// (the rope), <see cref="SuperFlight"/> (super-fly and gliding) and <see cref="AnimatorBridge"/> (the
/// animator's parameters, look aiming, vehicle hooks). Ground speed comes only from the animator's root
/// motion, which the animator reports to <c>OnAnimatorMove</c> after this step.
/// </summary>
/// <remarks>
/// The parts keep their own state and tuning; references to the scene's objects and components stay on
/// this component, so a copy made by <c>Instantiate</c> gets them remapped to its own tree.
/// </remarks>
public class AnimationController : Behaviour
{
    public enum AnimState { Move = 0, MoveAim = 1, Crouch = 2, Death = 3, Obstacle = 4, Jump = 5, WallClimb = 6, GetInOutVehicle = 7, Fly = 8, FlyAim = 9 }
    public enum RopeShootState { FlyStarting = 0, DragStarting = 1, Flying = 2, Default = 3 }

    /// <summary>Layers a rope flight can end on: the city's walls.</summary>
    public const int DefaultWallsMask = RopeSwing.DefaultWallsMask;
    /// <summary>Layers of things the rope can pull: props, cars, bodies and people.</summary>
    public const int DefaultDragMask = RopeSwing.DefaultDragMask;

    /// <summary>What a controller wants of the motor in one step.</summary>
    public struct Input
    {
        /// <summary>
        /// A direction in world space whose length carries the pace. A length of zero means no
        /// input, which stops the body on the ground and gives it grip.
        /// </summary>
        public Vector3 camMove;
        /// <summary>
        /// X is the sideways share and Y the forward one, used in place of camMove while aiming or
        /// while super-flying without sprint.
        /// </summary>
        public Vector3 inputMove;
        public Vector3 lookPos;
        public bool crouch;
        public bool jump;
        public bool die;
        public bool reset;
        public bool smoothAimRotation;
        public bool aimTurn;
        public bool sprint;
        public bool shootRope;
        public bool fly;
        /// <summary>
        /// May be null; Move then puts in a fresh record, so the later steps read it without a
        /// check.
        /// </summary>
        public AttackState AttackState;
    }

    [Serializable]
    public class LookAtWeights
    {
        public float weight = 1f;
        public float bodyWeight = 0.2f;
        public float headWeight = 2.5f;
        public float eyesWeight;
        public float clampWeight = 0.5f;
    }

    [Serializable]
    public class AdvancedSettings
    {
        /// <summary>
        /// Degrees per second for each unit of turnAmount; the rate blends from this to
        /// movingTurnSpeed as forwardAmount goes from 0 to 1.
        /// </summary>
        public float stationaryTurnSpeed = 180f;
        public float movingTurnSpeed = 360f;
        public float headLookResponseSpeed = 2f;
        public float crouchHeightFactor = 0.6f;
        public float FlyHeightFactor = 1.2f;
        public float crouchChangeSpeed = 4f;
        public float autoTurnThresholdAngle = 100f;
        public float autoTurnSpeed = 2f;
        /// <summary>
        /// Minimum takes the lower friction of two touching surfaces, so this zero wins over any
        /// wall; the other material uses Maximum, so its grip holds on a slippery floor.
        /// </summary>
        public PhysicMaterial zeroFrictionMaterial = new("ZeroFriction") { dynamicFriction = 0f, staticFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        public PhysicMaterial highFrictionMaterial = new("HighFriction") { dynamicFriction = 1f, staticFriction = 1f, frictionCombine = PhysicMaterialCombine.Maximum };
        public float jumpRepeatDelayTime = 0.25f;
        public float runCycleLegOffset = 0.2f;
        /// <summary>
        /// All layers but these four count as ground, so water, characters and ragdolls neither
        /// block a jump nor stop the snap to the ground.
        /// </summary>
        public LayerMask GroundLayerMask = ~((1 << Layers.IgnoreRaycast) | (1 << Layers.Water) | (1 << Layers.Character) | (1 << Layers.Ragdoll));
        public float groundStickyEffect = 1f;
        public float climbVelocityLow = 1f, climbVelocityMedium = 1f, climbVelocityHigh = 1f;
        public float wallClimbDistanceLow = 0.6f, wallClimbDistanceMedium = 0.6f, wallClimbDistanceHigh = 0.6f;
        public LookAtWeights IdlelookAtWeights = new();
        public LookAtWeights AimlookAtWeights = new();
        public LookAtWeights FlyAimlookAtWeights = new();
        public float DefaultSpeedMult = 1f;
        public float UnderWaterSpeedMult = 0.5f;
    }

    public delegate void Jumping();
    public delegate void OnFallImpact(Vector3 velocity);
    public delegate void SuperFlyDelegate();

    public const float MaxmaxHeightObstacle = 3f;
    public const float ExitTimeMultipler = 0.7f;
    public const int BaseLayer = 0;
    public const float half = 0.5f;

    public float jumpPower = 12f;
    public float airSpeed = 6f;
    public float airControl = 2f;
    public float gravityMultiplier = 1f;
    /// <summary>
    /// Applied when sprint is not held: with 0.8 a full push of 1 counts as 0.8, while sprinting
    /// leaves it at 1.
    /// </summary>
    public float moveToSprintMultiplier = 0.8f;
    public float moveSpeedMultiplier = 1f;
    public float animSpeedMultiplier = 1f;
    public AdvancedSettings advancedSettings = new();
    public SurfaceSensor? SurfaceSensor;
    public Animator? MainAnimator;
    public GameObject? CharacterModel;
    public bool useGravityMults;
    public float jumpGravityMultiplier = 1f;
    public float fallGravityMultiplier = 1f;
    public float MaxFallSpeed = 110f;
    /// <summary>
    /// Downward speed past which a jump counts as a fall: with 3, a body dropping at 3.1 units a
    /// second changes from Jump to Move.
    /// </summary>
    public float jumpToFallSpeed = 3f;
    public bool EnableClimbWalls;
    public bool UseSuperFly;
    public bool useSuperheroLandings;
    public bool RDCollInvulOnFly;
    public bool KeepFlyingAfterRagdoll;
    public float MaxHigh = 100f;
    public float OverHighDamagePerTic = 25f;
    public float SuperFlyDefaultSpeed = 10f, SuperFlyDefaultSprintSpeed = 30f;
    public float SuperFlySpeed, SuperFlyBackwardsSpeed, SuperFlyStrafeSpeed, SuperFlySprintSpeed;
    public GameObject? SmashPrefab;
    public Vector3 SmashOffset = new(0f, 0f, 1f);
    public bool useRope;
    public bool UseRopeWhileFlying;
    public Rope? rope;
    public GameObject[] ShootRopeButtons = [];
    public GameObject? SprintButton;
    public GameObject[] FlyInputs = [];

    public AnimState animState = AnimState.Move;
    /// <summary>
    /// The state to return to when nothing else is asked, as after aiming, crouching, landing or a
    /// reset. UpdateAnimState switches it between Move and Fly along with IsSuperFlying.
    /// </summary>
    public AnimState defAnimState = AnimState.Move;
    public bool AnimOnGround = true;
    internal Input input;
    /// <summary>
    /// Working copy for one step. Move writes it back to the body at the end, so a part that sets
    /// the body's velocity directly during the step has its change overwritten.
    /// </summary>
    internal Vector3 velocity;
    public float forwardAmount, turnAmount, strafeAmount;
    internal int turnAnimMult = 1;
    internal Vector3 lookPos;
    Transform? lookTargetValue;
    protected float originalHeight;
    protected float lastAirTime;
    /// <summary>
    /// Local velocity kept for the landing callback. It is sampled only now and then, after the
    /// landing check, so the callback gets a value from an earlier step.
    /// </summary>
    protected Vector3 prevFallVelocity;
    /// <summary>
    /// Physics steps since that sample: FixedUpdate counts them, and the ground check samples again
    /// and clears the count at five.
    /// </summary>
    protected float FUCounts;
    internal float defaultDrag;
    internal bool isPlayer;
    internal Player? player;
    public bool isGetinOutState;
    public bool IsSuperFlying;
    protected bool isAiming;
    internal Transform? cameraTransform;
    internal int SimpleObjectsLH, ComplexObjectsLH, SmallDynamicLH;
    bool flyCameraEnabled;

    internal Rigidbody? rb;
    internal Collider? mainCollider;
    internal CapsuleCollider? capsule;
    internal WeaponController? weaponController;
    internal ClimbingSensors? climbingSensors;
    Jumping? jumpEvent;

    /// <summary>
    /// Read these four through Climb, Swing, Flight and Bridge only: in a copied object the fields
    /// point at the original's parts until the property replaces them.
    /// </summary>
    Climber climber;
    RopeSwing ropeSwing;
    SuperFlight superFlight;
    AnimatorBridge animatorBridge;

    public AnimationController()
    {
        climber = new Climber(this);
        ropeSwing = new RopeSwing(this);
        superFlight = new SuperFlight(this);
        animatorBridge = new AnimatorBridge(this);
    }

    // A copy made by Instantiate starts with its original's parts (the engine copies fields one by one);
    // it takes copies of its own on waking, or on first use if that comes earlier.
    /// <summary>Vaults over low obstacles and the player's wall climbing.</summary>
    public Climber Climb => climber.Motor == this ? climber : climber = climber.CopyFor(this);
    /// <summary>The rope: a flight to a wall or a drag of a thing toward the character.</summary>
    public RopeSwing Swing => ropeSwing.Motor == this ? ropeSwing : ropeSwing = ropeSwing.CopyFor(this);
    /// <summary>Super-fly and gliding.</summary>
    public SuperFlight Flight => superFlight.Motor == this ? superFlight : superFlight = superFlight.CopyFor(this);
    /// <summary>The motor's side of the animator.</summary>
    public AnimatorBridge Bridge => animatorBridge.Motor == this ? animatorBridge : animatorBridge = animatorBridge.CopyFor(this);

    /// <summary>Raised when a ground jump starts.</summary>
    public event Jumping JumpEvent
    {
        // The new list is stored only if the field has not changed since it was read; otherwise
        // the loop reads it again, so handlers added from two threads at once are both kept.
        add { Jumping? seen, next; do { seen = jumpEvent; next = (Jumping?)Delegate.Combine(seen, value); } while (Interlocked.CompareExchange(ref jumpEvent, next, seen) != seen); }
        remove { Jumping? seen, next; do { seen = jumpEvent; next = (Jumping?)Delegate.Remove(seen, value); } while (Interlocked.CompareExchange(ref jumpEvent, next, seen) != seen); }
    }

    /// <summary>Told the local velocity before landing, on the first grounded step after being airborne.</summary>
    public OnFallImpact? OnFallImpactCallback;
    public event SuperFlyDelegate? StartSuperFlyEvent;
    public event SuperFlyDelegate? StopSuperFlyEvent;

    public float AirSpeed { get => airSpeed; set => airSpeed = value; }
    public Vector2 SpeedMults
    {
        get => new(moveSpeedMultiplier, animSpeedMultiplier);
        set { moveSpeedMultiplier = value.X; animSpeedMultiplier = value.Y; }
    }
    public Transform? lookTarget { get => lookTargetValue; set => lookTargetValue = value; }
    public AnimState CurAnimState => animState;
    public bool IsWallClimbing => animState == AnimState.WallClimb;
    public bool CanStartSuperFly => animState != AnimState.WallClimb && !Swing.IsRopeFlying;
    public bool CanShootInCurrentState => !Swing.IsRopeFlying && animState != AnimState.WallClimb && (IsSuperFlying || IsSwimming || AnimOnGround);
    public bool NeedSpeedCheckInCurrentState => !IsSuperFlying && !useSuperheroLandings && !useRope && AnimOnGround && isGetinOutState;
    public bool NeedCollisionCheckInCurrentState => !Swing.IsRopeFlying && !Flight.IsGliding && !(IsSuperFlying && RDCollInvulOnFly);
    public bool IsGettingInOrOut => isGetinOutState;
    public bool IsAming() => isAiming;
    public float GetForwardAmount() => forwardAmount;
    public float GetStrafeAmount() => strafeAmount;
    /// <summary>The step's working velocity (read from the body at the start of the step).</summary>
    public Vector3 Velocity => velocity;
    public float OriginalHeight => originalHeight;

    internal bool IsSwimming => player != null && player.IsSwiming;
    internal float Dt => Time.deltaTime;

    // What the parts answer for, kept here for the callers that know only the motor.
    public bool IsRopeFlying => Swing.IsRopeFlying;
    public RopeShootState CurrentRopeState => Swing.CurrentRopeState;
    /// <summary>The chosen hit point of the current flight (one unit below the hook on a wall).</summary>
    public Vector3 RopeTargetPoint => Swing.RopeTargetPoint;
    public float cooldownStartTime { get => Swing.cooldownStartTime; set => Swing.cooldownStartTime = value; }
    public float StaminaCost { get => Swing.StaminaCost; set => Swing.StaminaCost = value; }
    public static float DragPull(float d) => RopeSwing.DragPull(d);
    public static float AimRayLength(Vector3 direction, float maxXZ) => RopeSwing.AimRayLength(direction, maxXZ);
    public bool IsGliding { get => Flight.IsGliding; set => Flight.IsGliding = value; }
    public bool FlyNearWalls => Flight.FlyNearWalls;
    public Vector3 CollisionNormal => Flight.CollisionNormal;
    public float superheroAirSpeed { get => Flight.superheroAirSpeed; set => Flight.superheroAirSpeed = value; }
    public void ResetCollisionNormal() => Flight.ResetCollisionNormal();
    public static float ClampPitchNearGround(float pitch, float max) => SuperFlight.ClampPitchNearGround(pitch, max);
    /// <summary>A wall is in front; reaching one or leaving it switches the camera's configuration mode.</summary>
    public bool hasWall { get => Climb.hasWall; set => Climb.hasWall = value; }
    public Vector3 WallNormal { get => Climb.WallNormal; set => Climb.WallNormal = value; }
    /// <summary>The obstacle the current or last vault goes over.</summary>
    public Obstacle CurrentObstacle => Climb.CurrentObstacle;
    /// <summary>A climb-over move is running.</summary>
    public bool IsTweening => Climb.IsTweening;
    /// <summary>Set when a melee step happened and the crosshair is hidden; read by the aiming code.</summary>
    public bool HideCrosshair => Bridge.HideCrosshair;
    public bool useIKLook { get => Bridge.useIKLook; set => Bridge.useIKLook = value; }
    public bool tweakStart { get => Bridge.tweakStart; set => Bridge.tweakStart = value; }
    public bool FlyCameraEnabled => flyCameraEnabled;

    protected override void Awake()
    {
        // The values are dropped on purpose: the read alone runs each property's ownership test.
        _ = Climb;
        _ = Swing;
        _ = Flight;
        _ = Bridge;
    }

    /// <summary>Set-up at player creation: components, animator merge, stats and camera.</summary>
    public void Initialization()
    {
        // Comes first because it finds the player that UpdatePlayerStats needs, and a child
        // animator to fall back on if this object has none.
        InicializeWithoutDestroyChildAnimator();
        MainAnimator = GetComponent<Animator>() ?? MainAnimator;
        if (MainAnimator != null)
        {
            // Moves the model's avatar to the main animator and removes the animator it came from,
            // so that the two do not drive one skeleton. The search can return the main animator
            // itself, hence the skip, and it ends at the first other one with an avatar.
            foreach (var other in GetComponentsInChildren<Animator>(true))
            {
                if (other == MainAnimator || other.avatar == null) continue;
                MainAnimator.avatar = other.avatar;
                Destroy(other);
                break;
            }
        }
        UpdatePlayerStats();
        cameraTransform = CameraManager.Instance?.ViewCamera?.transform;
        SimpleObjectsLH = LayerMask.NameToLayer("SimpleStaticObject");
        ComplexObjectsLH = LayerMask.NameToLayer("ComplexStaticObject");
        SmallDynamicLH = LayerMask.NameToLayer("SmallDynamic");
    }

    /// <summary>The component set-up of <see cref="Initialization"/> alone.</summary>
    public void InicializeWithoutDestroyChildAnimator()
    {
        rb = GetComponent<Rigidbody>();
        // Remembered as the value that ResetDrag restores.
        if (rb != null) defaultDrag = rb.drag;
        mainCollider = GetComponent<Collider>();
        weaponController = GetComponent<WeaponController>();
        player = GetComponentInParent<Player>();
        isPlayer = player != null;
        // An assigned sensor or animator is kept; searching the children only fills a gap.
        if (SurfaceSensor == null) SurfaceSensor = GetComponentInChildren<SurfaceSensor>();
        if (MainAnimator == null) MainAnimator = GetComponentInChildren<Animator>();
        capsule = mainCollider as CapsuleCollider;
        if (capsule != null)
        {
            originalHeight = capsule.height;
            // With its centre at half its height, the capsule's lower end sits at the transform's
            // origin: a height of 2 puts the centre at 1. ScaleCapsule keeps the same rule.
            capsule.center = Vector3.up * originalHeight * half;
        }
        else
        {
            Debug.LogError(" collider cannot be cast to CapsuleCollider");
        }
        // Runs with or without a capsule; lacking one, ScaleCapsule simply returns and the rest of
        // the motor still works.
        Swing.CreateHitComparer();
        Bridge.ComputeAnimatorIds();
        Swing.ComputeRopeIds();
        climbingSensors = GetComponentInChildren<ClimbingSensors>(true);
        Climb.ComputeClimbIds();
    }

    public void SetAnimator(Animator newAnimator) => MainAnimator = newAnimator;

    /// <summary>Re-reads the player's stats.</summary>
    public void UpdatePlayerStats()
    {
        // Anyone but a player keeps the super-fly speeds already set.
        if (!isPlayer || player == null) return;
        var stats = player.stats;
        Bridge.meleeWeaponAttackSpeedMultipler = stats.GetPlayerStat(StatsList.MeleeWeaponAttackSpeed);
        float m = stats.GetPlayerStat(StatsList.SuperFlySpeedMult);
        SuperFlySpeed = SuperFlyDefaultSpeed * m;
        // Backward and sideways flight run at half the forward speed: a stat of 1.5 with the
        // defaults gives 15 forward, 7.5 for these two and 45 in a sprint.
        SuperFlyBackwardsSpeed = SuperFlyStrafeSpeed = SuperFlyDefaultSpeed * m * 0.5f;
        SuperFlySprintSpeed = SuperFlyDefaultSprintSpeed * m;
    }

    public void ResetDrag() { if (rb != null) rb.drag = defaultDrag; }

    protected override void FixedUpdate()
    {
        FUCounts += 1f;
        if (UseSuperFly) Flight.ReshowFlyButtons();
    }

    /// <summary>The motor's physics step for one input record.</summary>
    public void Move(Input controllerInput)
    {
        if (MainAnimator == null) return;
        // The record is a struct, so scaling it below leaves the caller's vectors alone; the
        // AttackState inside is an object and stays shared with the caller.
        input = controllerInput;
        input.AttackState ??= new AttackState();
        // Super-fly is settled before the state, because UpdateAnimState chooses between Move and
        // Fly by IsSuperFlying.
        Flight.SuperFlyManagement();
        UpdateAnimState();
        if (!IsSuperFlying) Climb.ObstacleCheck();
        lookPos = input.lookPos;
        velocity = rb != null ? rb.velocity : Vector3.Zero;
        // The order matters: this sets turnAmount, TurnTowardsCameraForward adds to it, and
        // ApplyExtraTurnRotation then spends it on the body.
        ConvertMoveInput();
        TurnTowardsCameraForward();
        ScaleCapsule();
        ApplyExtraTurnRotation();
        AnimOnGroundCheck();
        SetFriction();
        // Swimmers take this branch to stay clear of the airborne code, which would switch gravity
        // back on. ShouldStickToTheGround is false in water, so their velocity passes through
        // unchanged.
        if (AnimOnGround || IsSwimming)
        {
            if (ShouldStickToTheGround() && !(isPlayer && IsSuperFlying)) HandleGroundedVelocities();
        }
        else if (!(isPlayer && IsSuperFlying))
        {
            HandleAirborneVelocities();
        }
        if (isPlayer && EnableClimbWalls && !IsSuperFlying) Climb.WallClimbCheck();
        // The rope needs useRope, or super-fly with UseRopeWhileFlying; a sprint in the Fly state
        // suspends it in both cases.
        if (isPlayer && (useRope || (IsSuperFlying && UseRopeWhileFlying)) && !(animState == AnimState.Fly && input.sprint)) Swing.RopeStage();
        // Comes after the checks above, so the animator is fed the state and amounts they settled
        // on.
        Bridge.UpdateAnimator();
        if (rb != null) rb.velocity = velocity;
    }

    void UpdateAnimState()
    {
        if (defAnimState == AnimState.Fly && !IsSuperFlying) defAnimState = AnimState.Move;
        else if (defAnimState == AnimState.Move && IsSuperFlying) defAnimState = AnimState.Fly;
        // Obstacle, WallClimb and GetInOutVehicle have no case, so this method leaves them as it
        // finds them.
        switch (animState)
        {
            case AnimState.Move:
            case AnimState.MoveAim:
            case AnimState.Crouch:
            case AnimState.Fly:
            case AnimState.FlyAim:
                // Dying goes before crouching, crouching before aiming, and the default state
                // takes the rest. Crouching is ignored in flight, and aiming picks the flying or
                // the standing kind by the state it starts from.
                bool flying = animState is AnimState.Fly or AnimState.FlyAim;
                if (input.die) animState = AnimState.Death;
                else if (input.crouch && !flying) animState = AnimState.Crouch;
                else if (input.AttackState.Aim) animState = flying ? AnimState.FlyAim : AnimState.MoveAim;
                else animState = defAnimState;
                break;
            case AnimState.Death:
                // Letting go of die is not enough to stand up again; it takes a reset.
                if (input.reset) animState = defAnimState;
                break;
            case AnimState.Jump:
                if (IsSuperFlying) animState = AnimState.Fly;
                break;
        }
    }

    void ConvertMoveInput()
    {
        // The input itself is scaled, so the effect reaches beyond the amounts below: a jump later
        // in the step starts from the reduced camMove too.
        if (!input.sprint)
        {
            input.camMove *= moveToSprintMultiplier;
            input.inputMove *= moveToSprintMultiplier;
        }
        var local = transform.InverseTransformDirection(input.camMove);
        if (input.AttackState.Aim || (IsSuperFlying && !input.sprint))
        {
            // While aiming on foot, the body turns towards the look point in OnAnimatorMove, so
            // the stick gives its two shares directly and asks for no turn here.
            forwardAmount = input.inputMove.Y;
            turnAmount = 0f;
            strafeAmount = input.inputMove.X;
        }
        else
        {
            forwardAmount = local.Z;
            // Signed angle in radians from straight ahead: a local wish of (0.7, 0.7) in X and Z
            // gives about 0.79, straight back about 3.14, and no wish at all gives 0.
            turnAmount = MathF.Atan2(local.X, local.Z);
            strafeAmount = local.X;
        }
    }

    void TurnTowardsCameraForward()
    {
        // Only a character that is not walking turns after the look point, and only when it lies
        // far round. With the defaults, 120 degrees adds 120 × 2 × 0.001 = 0.24 to turnAmount,
        // while 90 adds nothing.
        if (MathF.Abs(forwardAmount) >= 0.01f) return;
        var d = transform.InverseTransformDirection(lookPos - transform.position);
        float a = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        if (MathF.Abs(a) > advancedSettings.autoTurnThresholdAngle)
            turnAmount += a * advancedSettings.autoTurnSpeed * 0.001f;
    }

    void ScaleCapsule()
    {
        if (capsule == null) return;
        // Crouching shrinks the capsule only on the ground, as judged by the previous step,
        // because the ground check comes later in Move.
        float factor = animState == AnimState.Crouch && AnimOnGround ? advancedSettings.crouchHeightFactor
            : animState is AnimState.Fly or AnimState.FlyAim ? advancedSettings.FlyHeightFactor : 1f;
        float target = factor * originalHeight;
        // The height changes at 4 units a second and the centre at 2, so the lower end stays at
        // the feet meanwhile. From a height of 2 to a crouch of 1.2, the height loses 0.8 and the
        // centre 0.4, and both take 0.2 seconds.
        if (MathF.Abs(capsule.height - target) > 0.01f)
            capsule.height = Mathf.MoveTowards(capsule.height, target, 4f * Dt);
        var centre = Vector3.up * originalHeight * factor * half;
        if (capsule.center != centre)
            capsule.center = Vector3.MoveTowards(capsule.center, centre, 2f * Dt);
    }

    void ApplyExtraTurnRotation()
    {
        // Aiming on foot is left out, as OnAnimatorMove does that turn.
        if (animState is not (AnimState.Move or AnimState.Crouch or AnimState.Fly)) return;
        // A turnAmount of 0.5 turns a standing body at 180 × 0.5 = 90 degrees a second, and one
        // with a forwardAmount of 1 at 180.
        float rate = Mathf.Lerp(advancedSettings.stationaryTurnSpeed, advancedSettings.movingTurnSpeed, forwardAmount);
        transform.Rotate(0f, rate * turnAmount * Dt, 0f);
    }

    void AnimOnGroundCheck()
    {
        // During a vault the ground, gravity and landing are left alone until the state changes.
        if (animState == AnimState.Obstacle) return;
        if (IsSwimming && !Swing.IsRopeFlying)
        {
            // Gravity goes off to keep the swimmer from sinking, and the state is forced to Move,
            // even out of a jump or a wall climb.
            if (rb != null) rb.useGravity = false;
            animState = AnimState.Move;
        }
        bool wasOnGround = AnimOnGround;
        bool check = true;
        // With a jumpPower of 12, a body rising at 6 or more has just taken off. The sensor may
        // still see the ground then, and trusting it would end the jump at once, so outside
        // super-fly the check is skipped and AnimOnGround keeps its value.
        if (velocity.Y >= jumpPower * half)
        {
            if (IsSuperFlying) AnimOnGround = false;
            else check = false;
        }
        else
        {
            AnimOnGround = false;
            // Gravity returns by default and goes off again below once the ground holds the body,
            // so walking off an edge turns into a fall without further action.
            if (!IsSuperFlying && !IsSwimming && rb != null) rb.useGravity = true;
        }
        if (check)
        {
            AnimOnGround = SurfaceSensor != null && SurfaceSensor.AboveGround;
            if (AnimOnGround)
            {
                if (ShouldStickToTheGround() && !IsSuperFlying)
                {
                    // A rising body, or one with something within 0.7 units ahead, is not pulled
                    // to the ground height.
                    if (velocity.Y <= 0f && !Physics.Raycast(transform.position, transform.forward, 0.7f, advancedSettings.GroundLayerMask, QueryTriggerInteraction.Ignore))
                        SnapToGround();
                    Flight.GlideOff();
                    if (rb != null) rb.useGravity = false;
                }
                // Touching the ground ends a jump. The test above still saw Jump, so the snap and
                // the switching off of gravity wait for the next step.
                if (animState == AnimState.Jump) animState = defAnimState;
            }
        }
        // Renewed on each airborne step, so the delay in CanJump runs from the last of them.
        if (!AnimOnGround) lastAirTime = Time.time;
        // A landing is a change from airborne to grounded within this one call. Sideways speed is
        // stopped only when a callback is set.
        if (!wasOnGround && AnimOnGround && !IsSuperFlying && OnFallImpactCallback != null)
        {
            OnFallImpactCallback(prevFallVelocity);
            velocity.X = 0f;
            velocity.Z = 0f;
        }
        if (FUCounts >= 5f)
        {
            prevFallVelocity = transform.InverseTransformDirection(velocity);
            FUCounts = 0f;
        }
    }

    void SnapToGround()
    {
        if (rb == null || SurfaceSensor == null) return;
        float ground = SurfaceSensor.CurrGroundSurfaceHeight;
        var pos = rb.position;
        // The pull follows the forward speed, with a floor of 0.1 so that a standing body settles
        // too. A gap above 0.2 units raises it to at least groundStickyEffect: at the default 1
        // and a 0.02 second step, a standing body then closes 0.02 units instead of 0.002.
        float speed = MathF.Max(Vector3.Dot(velocity, transform.forward), 0.1f);
        if (MathF.Abs(ground - pos.Y) > 0.2f) speed = MathF.Max(speed, advancedSettings.groundStickyEffect);
        rb.position = Vector3.MoveTowards(pos, new Vector3(pos.X, ground, pos.Z), speed * Dt * advancedSettings.groundStickyEffect);
        // Pitch and roll are dropped, so the body stands upright whatever tilt it arrived with.
        var yawOnly = Quaternion.Euler(0f, rb.rotation.eulerAngles.Y, 0f);
        rb.rotation = yawOnly;
        if (isPlayer) transform.rotation = yawOnly;
    }

    protected bool ShouldStickToTheGround() =>
        animState is not (AnimState.Jump or AnimState.WallClimb or AnimState.Fly or AnimState.FlyAim) && !Swing.IsRopeFlying && !IsSwimming;

    /// <summary>
    /// float.Epsilon is the smallest positive float, so this holds only for a length of exactly
    /// zero.
    /// </summary>
    internal bool NoMoveInput => input.camMove.Length() < float.Epsilon;

    void SetFriction()
    {
        if (mainCollider == null) return;
        // Grip is for standing still, where it keeps the body from sliding down a slope; a moving
        // or airborne body gets none, so that it does not catch on walls.
        if (AnimOnGround && !IsSuperFlying && NoMoveInput)
        {
            mainCollider.sharedMaterial = advancedSettings.highFrictionMaterial;
            return;
        }
        mainCollider.sharedMaterial = advancedSettings.zeroFrictionMaterial;
        if (rb != null) rb.constraints |= RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
    }

    void HandleGroundedVelocities()
    {
        // Cleared before the jump test, which sets it to jumpPower when a jump starts.
        velocity.Y = 0f;
        if (NoMoveInput) { velocity.X = 0f; velocity.Z = 0f; }
        if (input.jump && CanJump())
        {
            RaiseJump();
            animState = AnimState.Jump;
            // Cleared at once, because OnAnimatorMove follows this step and would replace the
            // jump's velocity with root motion if the body still counted as grounded.
            AnimOnGround = false;
            // Take-off speed comes from the input and not from the speed so far: with the
            // defaults, a full push gives 0.8 × 6 = 4.8 units a second, or 6 in a sprint.
            velocity.X = input.camMove.X * airSpeed;
            velocity.Z = input.camMove.Z * airSpeed;
            velocity.Y = jumpPower;
        }
        if (CharacterModel != null) CharacterModel.transform.localRotation = Quaternion.Identity;
    }

    /// <summary>Time since the last airborne step, the animator in "Grounded", head room and a state that may jump.</summary>
    public bool CanJump()
    {
        // With the default 0.25, a character last airborne at 10.0 seconds can jump only after
        // 10.25.
        if (Time.time <= lastAirTime + advancedSettings.jumpRepeatDelayTime) return false;
        if (MainAnimator == null || !MainAnimator.GetCurrentAnimatorStateInfo(BaseLayer).IsName("Grounded")) return false;
        if (mainCollider != null)
        {
            var top = mainCollider.bounds.max;
            // Starts 0.2 units below the top of the collider so as not to begin inside a low
            // ceiling; a ray of 0.7 thus asks for 0.5 units of free space overhead.
            var origin = new Vector3(transform.position.X, top.Y, transform.position.Z) - transform.up * 0.2f;
            if (Physics.Raycast(origin, transform.up, 0.7f, advancedSettings.GroundLayerMask, QueryTriggerInteraction.Ignore)) return false;
        }
        return animState is AnimState.Move or AnimState.Jump or AnimState.WallClimb or AnimState.GetInOutVehicle;
    }

    void HandleAirborneVelocities()
    {
        // A rope flight or a wall climb gets neither gravity nor the extra force below.
        bool gravityOn = !Swing.IsRopeFlying && animState != AnimState.WallClimb;
        if (rb != null && gravityOn) rb.useGravity = true;
        if (useGravityMults)
        {
            // In this mode there is no steering towards the input, and only gravity varies. Move
            // stands for falling here, since a player's jump becomes Move once it drops fast
            // enough.
            gravityMultiplier = animState == AnimState.Move ? fallGravityMultiplier : jumpGravityMultiplier;
        }
        else
        {
            // The target repeats velocity.Y, so steering leaves the fall alone. With an airControl
            // of 2 and a 0.02 second step, each step covers 4 percent of the difference.
            var target = new Vector3(input.camMove.X * airSpeed, velocity.Y, input.camMove.Z * airSpeed);
            velocity = Vector3.LerpClamped(velocity, target, Dt * airControl);
        }
        if (gravityOn && rb != null)
        {
            var body = player?.MainRigidbody() ?? rb;
            // Physics applies gravity once already, so only the difference is added: a multiplier
            // of 1.5 adds half of gravity times the mass, and 1 adds nothing.
            var extra = (Physics.gravity * gravityMultiplier - Physics.gravity) * body.mass;
            if (extra != Vector3.Zero) rb.AddForce(extra);
        }
        if (isPlayer && rb != null)
        {
            velocity += transform.forward * 0.1f;
            if (rb.velocity.Y < -jumpToFallSpeed && animState == AnimState.Jump) animState = AnimState.Move;
            Flight.GlideSwitch();
            // Comes last, so the limit holds over whatever the steering and GlideSwitch leave in
            // velocity.
            if (velocity.Y < -MaxFallSpeed) velocity.Y = -MaxFallSpeed;
        }
    }

    /// <summary>Root motion: the animator's displacement of the step becomes the body's ground velocity.</summary>
    void OnAnimatorMove()
    {
        if (MainAnimator == null || isGetinOutState || rb == null) return;
        var lookDelta = transform.InverseTransformDirection(lookPos - transform.position);
        if (animState == AnimState.MoveAim)
        {
            // Turns the body about the vertical to face the look point. Smoothing takes Dt × 10 of
            // the angle, a fifth in a 0.02 second step, so 50 degrees gives a turn of 10; without
            // it the whole angle goes at once.
            float a = MathF.Atan2(lookDelta.X, lookDelta.Z) * Mathf.Rad2Deg;
            if (input.smoothAimRotation) a *= Dt * 10f;
            transform.Rotate(0f, a, 0f);
            rb.rotation = transform.rotation;
        }
        Climb.ClimbRootMotion();
        if (IsSuperFlying) Flight.SuperFlyMovement(lookDelta);
        else
        {
            rb.rotation = MainAnimator.rootRotation;
            if ((AnimOnGround || IsSwimming) && Dt > 0f)
            {
                // Displacement over time gives speed: 0.1 units in 0.02 seconds is 5 units a
                // second. In the air this is skipped, so the velocity from Move stands. The test
                // on Dt avoids a division by zero.
                var v = MainAnimator.deltaPosition * moveSpeedMultiplier / Dt;
                v.Y = 0f;
                rb.velocity = v;
            }
        }
        // The pattern takes in both aiming states, so recharging ends the aim in MoveAim as in
        // FlyAim; a missing attack record does not count as recharging.
        isAiming = animState is AnimState.MoveAim or AnimState.FlyAim && input.AttackState?.RangedAttackState != RangedAttackState.Recharge;
    }

    /// <summary>Back to a standing default state.</summary>
    public void Reset()
    {
        MainAnimator?.StopPlayback();
        // The record is shared with the controller that passed it, so its aim is cleared there
        // too.
        if (input.AttackState != null) input.AttackState.Aim = false;
        input.crouch = input.die = input.jump = input.shootRope = false;
        // Set, along with the sensor further down, before the closing Move, so that its ground
        // check sees no change from air to ground and reports no landing.
        AnimOnGround = true;
        // A vault cut short gets its gravity and collider back.
        if (Climb.IsCarried) Climb.ClimbEnd();
        animState = defAnimState;
        Climb.hasWall = false;
        forwardAmount = turnAmount = strafeAmount = 0f;
        velocity = Vector3.Zero;
        prevFallVelocity = Vector3.Zero;
        if (SurfaceSensor != null) SurfaceSensor.AboveGround = true;
        IsSuperFlying = false;
        // A shot in progress ends with the body it belonged to.
        Swing.EndShot();
        rope?.Disable();
        // Runs a step at once on the cleared input, so the animator is given the default state
        // without waiting for the controller's next call.
        Move(input);
    }

    internal void RaiseJump() => jumpEvent?.Invoke();

    /// <summary>
    /// An event can be invoked only inside its own class, so other classes announce the start and
    /// end of super-fly through here.
    /// </summary>
    internal void RaiseSuperFly(bool start)
    {
        if (start) StartSuperFlyEvent?.Invoke();
        else StopSuperFlyEvent?.Invoke();
    }

    CameraManager? Cams => CameraManager.Instance;

    /// <summary>The fly camera for a rope flight (fast) or a glide; a missing mode is left out.</summary>
    internal void EnableFlyCamera(bool fast)
    {
        var cams = Cams;
        if (cams != null && cams.HasMode(ModeType.Fly)) cams.SetMode(ModeType.Fly, fast);
        // Set even if the camera or its fly mode is missing: the flag records that the view was
        // asked for, until ResetFlyCamera clears it.
        flyCameraEnabled = true;
    }

    /// <summary>Back to the camera's default mode; on a wall, with its wall-climb configuration.</summary>
    internal void ResetFlyCamera(bool onWall)
    {
        // The default mode must be current first, because the wall configuration is applied to
        // whichever mode is current.
        Cams?.ResetCameraMode();
        if (onWall) Cams?.GetCurrentCameraMode()?.SetCameraConfigMode("WallClimb");
        flyCameraEnabled = false;
    }

    // Contacts: the climber faces the wall it clings to; a rope flight ends at a wall; super-fly slides along.
    protected override void OnCollisionStay(Collision collision)
    {
        // Done on each contact step and not only the first, so the facing follows the wall as the
        // climber moves along it.
        if (animState == AnimState.WallClimb) Climb.FaceWall(collision);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Swing.RopeContact(collision);
        Flight.SuperFlyContact(collision, true);
    }

    protected override void OnCollisionExit(Collision collision) => Flight.SuperFlyContact(collision, false);

    /// <summary>Look aiming, when the animator computes inverse kinematics.</summary>
    void OnAnimatorIK(int layerIndex) => Bridge.OnAnimatorIK(layerIndex);

    // Animation events and the vehicle seat's hooks, called by name on this component.
    public void ClimbStart() => Climb.ClimbStart();
    public void ClimbEnd() => Climb.ClimbEnd();
    public void JumpOffTheWall() => Climb.JumpOffTheWall();
    public void Smash() => Bridge.Smash();
    public void StartTweak() => Bridge.StartTweak();
    public void GetInOutVehicle(int vehicleType, bool isGettingIn, bool force, bool isLeft, bool jump, bool jumpInAir) =>
        Bridge.GetInOutVehicle(vehicleType, isGettingIn, force, isLeft, jump, jumpInAir);
    public void SetGetInTrigger(DrivableVehicle vehicle) => Bridge.SetGetInTrigger(vehicle);
    public void ExitAnimStart() => Bridge.ExitAnimStart();
    public void ExitAnimEnd() => Bridge.ExitAnimEnd();
}
