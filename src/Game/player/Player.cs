/*
 * Runs the player's character on foot, in flight, in water and on the walk to a vehicle.
 * Initialization prepares stats, components and motor callbacks; after that FixedUpdate works
 * through its steps in a fixed order and ends with one Move call on the motor. The steps pass
 * their results through shared fields (inputs, move, state, defMoveState), so reordering them
 * changes behaviour. Landings come back from the motor as callbacks, damage and death go through
 * OnHit, OnDie and ReplaceOnRagdoll, and Resurrect brings the body back to a standing state.
 */
using System.Numerics;
using Engine;
using Game.Character.Modes;
using Game.Character.Stats;
using Game.Core;
using Game.Enemy;
using Game.GlobalComponent;
using Game.Managers;
using Game.UI;
using Game.Vehicle;
using Game.Weapons;
using Game.Scenes;
using Game.Traffic;
using ModeType = Game.Character.Modes.Type;

namespace Game.Character.CharacterController;

/// <summary>
/// The player's character. Each physics step it reads the polled inputs, keeps stamina, walks to a car
/// seat when asked, decides the attack, picks its move state (and with it the camera's configuration
/// mode) and last hands one input record to the motor.
/// </summary>
public partial class Player : Human
{
    /// <summary>
    /// The move of a single step. Only Default and Fly last: defMoveState holds one of those two,
    /// and NextMoveState derives the others from it while an input is held.
    /// </summary>
    public enum MoveState { Default = 0, Aim = 1, Crouch = 2, Sprint = 3, Fly = 4, FlySprint = 5, FlyAim = 6 }

    /// <summary>
    /// One snapshot of the polled inputs, reused every step. Stamina may still change sprint and
    /// moveInput after ReadInputs has filled it, so later steps see the corrected values.
    /// </summary>
    public class Inputs
    {
        public bool crouch;
        public Vector2 moveInput;
        public bool sprint;
        public bool reset;
        public bool jump;
        public bool shootRope;
        public bool fly;
    }

    public delegate void PlayerEnableDisableDelegate();

    public const float FallVelocityTreshhold = 10f;
    /// <summary>The superhero landing trigger: landing speed, and the weights of the velocity's components.</summary>
    public float TriggerSpeed = 5f;
    /// <summary>
    /// With (0, 1, 0) only vertical speed counts: a landing at (6, -5, 0) is weighed as (0, -5, 0),
    /// length 5, which just reaches TriggerSpeed.
    /// </summary>
    public Vector3 TriggerSpeedMults = new(0f, 1f, 0f);
    public bool UseSuperLandingExplosion;
    public Prefab? LandingExplosionPrefab;
    public static readonly Vector3 LandingExplosionOffset = new(0f, 0.03f, 0f);
    public const float MoveToCarTimeout = 10f;
    /// <summary>
    /// Compared with the vehicle's Speed() divided by 3.6; a faster vehicle keeps restarting the
    /// walk's timeout.
    /// </summary>
    public const float BlocketMoveToCarSpeed = 7f;
    public const float StaminaRefillDelayTimeout = 1.5f;
    public const float RangeToStop = 15f;
    /// <summary>
    /// Compared with a squared distance, so 0.5 is reached at about 0.71 units from the seat point.
    /// </summary>
    public const float DistanceForDoor = 0.5f;
    /// <summary>The height warning (its C is the Cyrillic capital letter).</summary>
    public const string TooHighText = "You are too hight. \u0421ome down!";
    /// <summary>
    /// Shared by all players and looked up in the first Start; a negative value means not looked up
    /// yet.
    /// </summary>
    public static int smallDynamicLayerNumber = -1;

    public bool DebugLog;
    public StatsManager stats = new();
    public AudioSource? StaminaAduioSource;
    public bool WalkByDefault;
    public bool MoveToCar;
    public Transform? CarToMove;
    public NavMeshAgent? agent;
    public Collider? collider;
    public Rigidbody? rigidbody;
    /// <summary>
    /// Sprint, flight sprint and swim costs are per second, as they are multiplied by the step
    /// time; StaminaPerJump is taken whole for each jump.
    /// </summary>
    public float StaminaPerSprint = 0.4f;
    public float StaminaPerFlySprint = 0.4f;
    public float StaminaPerSwim = 0.4f;
    public float StaminaPerJump = 5f;
    /// <summary>
    /// Seconds left before stamina refills. It counts down each step and may go below zero; jumping
    /// and sprinting set it back to 1.5.
    /// </summary>
    public float StaminaRefillDelay = 1.5f;
    public LayerMask BlockedLayerMask = (1 << Layers.Default) | (1 << Layers.SimpleStaticObject) | (1 << Layers.ComplexStaticObject) | (1 << Layers.BigDynamic);
    public AudioClip[] FlySounds = [];
    public bool FlyingSound;
    public event PlayerEnableDisableDelegate? PlayerDisableEvent;
    public event PlayerEnableDisableDelegate? PlayerEnableEvent;

    protected Vector3 lookPos;
    protected Transform? cam;
    protected Vector3 camForward;
    protected Vector3 move;
    protected InputManager? inputManager;
    protected InputFilter velocityFilter = new(10, 1f);
    protected MoveState state;
    protected float MoveToCarTimer;
    protected readonly Inputs inputs = new();
    protected CameraMode? mode;
    protected PlayerInteractionsManager? playerInteractionsManager;
    protected float moveStateSwitchTime;
    /// <summary>
    /// The lasting mode, Default or Fly, to which state returns when no sprint, aim or crouch input
    /// applies.
    /// </summary>
    protected MoveState defMoveState;
    /// <summary>
    /// Set when the fly input has just switched the lasting mode. While it is set, sprint, aim and
    /// crouch are passed over, until a step in which the fly branch is not taken clears it.
    /// </summary>
    protected bool needToSwitchDefMoveState;
    /// <summary>
    /// Whether the near-walls camera configuration was the last one applied for walls, so it is set
    /// on the change and not every step.
    /// </summary>
    protected bool nearWalls;
    AnimationController? motor;
    /// <summary>
    /// One reusable record for the steps in which the motor must see no attack.
    /// </summary>
    readonly AttackState clearedAttack = new() { MeleeAttackState = MeleeAttackState.None, RangedAttackState = RangedAttackState.None };
    /// <summary>A press of fire counts as held at least this long, so a quick click outlasts the blend into the attack pose.</summary>
    public const float ClickHoldTime = 0.3f;
    bool fireWasHeld;
    float fireHeldUntil, fireClickTime;

    /// <summary>
    /// Looked up on first use and kept; while the component is missing, each access searches again.
    /// </summary>
    public AnimationController? Motor => motor ??= GetComponent<AnimationController>();
    public MoveState CurrentMoveState => state;
    /// <summary>
    /// Reads the lasting mode, so it stays true during FlySprint and FlyAim.
    /// </summary>
    public bool IsFlying => defMoveState == MoveState.Fly;
    public bool ToHighToFly => IsFlying && Motor != null && transform.position.Y > Motor.MaxHigh;
    public bool IsSprinting => state is MoveState.Sprint or MoveState.FlySprint;

    /// <summary>The camera's forward axis, mirrored onto the character's side when it points behind it.</summary>
    public Vector3 LookVector
    {
        get
        {
            if (cam == null) return transform.forward;
            var f = cam.forward;
            var n = transform.forward;
            // A camera looking straight back is turned to the front: forward (0, 0, 1) and camera
            // (0, 0, -1) give a dot product of -1 and a reflection of (0, 0, 1).
            return Vector3.Dot(f, n) < 0f ? Vector3.Reflect(f, n) : f;
        }
    }

    protected override void Start()
    {
        if (smallDynamicLayerNumber < 0) smallDynamicLayerNumber = LayerMask.NameToLayer("SmallDynamic");
        playerInteractionsManager = PlayerInteractionsManager.Instance;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        PlayerEnableEvent?.Invoke();
        // A capsule lying along another axis than Y is stood upright with its centre one unit up;
        // one that is already upright keeps its own centre.
        if (GetComponent<CapsuleCollider>() is { direction: not 1 } capsule)
        {
            capsule.direction = 1;
            capsule.center = new Vector3(0f, 1f, 0f);
        }
    }

    protected override void OnDisable() => PlayerDisableEvent?.Invoke();

    /// <summary>
    /// May run again on the same body: components already found are kept and the jump handler is
    /// not doubled. The stats are initialised before UpdateStats, which reads health, regeneration,
    /// costs and defences from them.
    /// </summary>
    public override void Initialization(bool setUpHealth = true)
    {
        base.Initialization(setUpHealth);
        stats.Init();
        UpdateStats(true);
        if (setUpHealth) Health.Setup(MaxHealthOfStats(), MaxHealthOfStats());
        Health.RegenPerSecond = stats.GetPlayerStat(StatsList.HealthRegeneration);
        EntityManager.Instance.RegisterPlayer(this);
        velocityFilter = new InputFilter(10, 1f);
        rigidbody ??= GetComponent<Rigidbody>();
        collider ??= GetComponent<Collider>();
        agent ??= GetComponent<NavMeshAgent>();
        // The agent stays off until Movement needs it for the walk to a car. Without one the
        // player can still move by input, but the walk to a car yields no direction.
        if (agent == null) Debug.LogError("Can't find agent");
        else agent.enabled = false;
        // May still be null when no camera exists yet; FollowCamera tries again each step.
        cam = CameraManager.Instance?.ViewCamera?.transform;
        inputManager = InputManager.Instance;
        WeaponController?.Hold();
        if (Motor != null)
        {
            ChooseFallImpact();
            // Removing the handler first keeps a repeated Initialization from charging stamina
            // twice for one jump.
            Motor.JumpEvent -= ChangeStaminaForJump;
            Motor.JumpEvent += ChangeStaminaForJump;
        }
        state = MoveState.Default;
        WaterEffect?.Stop();
    }

    void ChangeStaminaForJump()
    {
        stats.stamina.SetAmount(-StaminaPerJump);
        StaminaRefillDelay = StaminaRefillDelayTimeout;
    }

    /// <summary>The health a body of this form starts with (the robot's 600); 0 leaves it to the stats.</summary>
    public float FormHealth;

    /// <summary>The stats' health, at least <see cref="FormHealth"/>.</summary>
    public float MaxHealthOfStats() => MathF.Max(stats.GetPlayerStat(StatsList.Health), FormHealth);

    /// <summary>
    /// With resetCurrent the health is filled up, otherwise the current value is kept under the new
    /// maximum: 80 of 100 becomes 80 of 150 when the stat rises to 150. The flight sprint cost is
    /// overwritten from the stats here, so a value set on the field by hand does not survive.
    /// </summary>
    public void UpdateStats(bool resetCurrent)
    {
        float hp = MaxHealthOfStats();
        Health.Setup(resetCurrent ? hp : Health.Current, hp);
        Health.RegenPerSecond = stats.GetPlayerStat(StatsList.HealthRegeneration);
        StaminaPerFlySprint = stats.GetPlayerStat(StatsList.SuperFlySprintStaminaCost);
        stats.ApplyDefences(Defence);
        stats.UpdateStats(resetCurrent);
        Motor?.UpdatePlayerStats();
    }

    /// <summary>
    /// Ends flight by changing the lasting mode only; state follows the next time ChangeMoveState
    /// runs.
    /// </summary>
    public void ResetMoveState()
    {
        defMoveState = MoveState.Default;
        Motor?.ResetDrag();
    }

    /// <summary>
    /// Keeps the heading and drops pitch and roll: (20, 90, 5) becomes (0, 90, 0).
    /// </summary>
    public void ResetRotation() => transform.rotation = Quaternion.Euler(0f, transform.eulerAngles.Y, 0f);

    public void ShowWeapon() => WeaponController?.CurrentWeapon?.gameObject.SetActive(true);

    public bool CheckIsPlayerWeapon(Weapon weapon) => WeaponController != null && WeaponController.CurrentWeapon == weapon;

    public void LostCurrentWeapon() { }

    public void AddHealth(float amount) => Health.Change(amount);

    /// <summary>
    /// Does nothing when called from outside; SwimCheck calls the base version itself once its own
    /// test has passed.
    /// </summary>
    public override void Swim() { }

    /// <summary>The flight sound while flying, else the humanoid's footsteps.</summary>
    public override void Footsteps()
    {
        var source = GetComponent<AudioSource>();
        var m = Motor;
        if (defMoveState == MoveState.Fly && m != null)
        {
            if (source == null) return;
            float amount = MathF.Max(MathF.Abs(m.GetForwardAmount()), MathF.Abs(m.GetStrafeAmount()));
            // The share of the ceiling reached, squared below so that it matters mostly near the
            // top. At 50 of a ceiling of 100, h is 0.5 and k is 0.25, which adds 0.1875 to the
            // pitch and 0.25 to the volume before the sound setting is applied.
            float h = 1f - (m.MaxHigh - transform.position.Y) / m.MaxHigh;
            float k = h * h;
            var sounds = PlayerManager.Instance?.DefaulPlayer?.FlySounds ?? FlySounds;
            if (!source.isPlaying && sounds.Length > 0)
            {
                source.clip = sounds[Engine.GameRandom.Shared.Next(sounds.Length)];
                source.Play();
                FlyingSound = true;
            }
            float volume = SoundManager.instance.GetSoundValue();
            source.pitch = amount + k * 3f * 0.25f;
            source.volume = (amount + k) * volume;
            return;
        }
        // Runs once after flight ends: the footsteps use the same source, which would otherwise
        // keep the flight's loop, pitch and volume.
        if (FlyingSound && source != null)
        {
            source.Stop();
            source.pitch = 1f;
            source.volume = SoundManager.instance.GetSoundValue();
            FlyingSound = false;
        }
        base.Footsteps();
    }

    /// <summary>The driver's physics step.</summary>
    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        float dt = Time.deltaTime;
        HeightWarning(dt);
        // Set ahead of the drowning check, which needs to know whether the player swims in this
        // step.
        IsSwiming = SwimCheck();
        // In a vehicle the player's surface sensor asks for the check.
        if (!(playerInteractionsManager?.inVehicle ?? false) || WaterSensor is not PlayerSurfaceSensor) IsDrowning = DrowningCheck();
        Splash();
        var motorRef = Motor;
        // With Remote set, or without a motor, the step ends after the environment checks: no
        // input is read, no stamina is spent and nothing is driven.
        if (Remote || motorRef == null) return;
        FollowCamera();
        ReadInputs();
        // Comes before Movement because it may cancel the sprint or force full forward input, and
        // Movement must see the result.
        Stamina(dt);
        Health.DoFixedUpdate();
        Movement(inputs.moveInput, dt);
        Footsteps();
        ScaleMove();
        DeathAndReset();
        var attackState = DecideAttack(motorRef, out bool aiming);
        // The attack is decided first because its aim flag, like the aim input, can bring on the
        // aiming state.
        ChangeMoveState(aiming || attackState.Aim, motorRef, attackState);
        AimAndLook(attackState);
        DriveMotor(motorRef, AttackPassedOn(attackState));
    }

    /// <summary>In flight above the motor's ceiling: damage every step and the danger message.</summary>
    void HeightWarning(float dt)
    {
        var m = Motor;
        if (ToHighToFly && m != null)
        {
            // Multiplied by the step time, so the motor's value works as damage per second: 10 at
            // a step of 0.02 takes 0.2.
            OnHit(DamageType.Instant, null, m.OverHighDamagePerTic * dt, Vector3.Zero, Vector3.Zero, 0f);
            DangerIndicator.Instance.Activate(TooHighText);
        }
        else
        {
            DangerIndicator.Instance.Deactivate();
        }
    }

    void FollowCamera()
    {
        var camManager = CameraManager.Instance;
        // The mode is fetched anew each step since it can change; the camera's transform is only
        // looked up while missing.
        mode = camManager?.GetCurrentCameraMode();
        if (cam == null) cam = camManager?.ViewCamera?.transform;
    }

    void ReadInputs()
    {
        // Fills inputManager when it is still null, which the later steps rely on when they use it
        // without a check.
        var hub = inputManager ??= InputManager.Instance;
        inputs.crouch = hub.GetInput(InputType.Crouch, false);
        inputs.moveInput = hub.GetInput(InputType.Move, Vector2.Zero);
        inputs.sprint = hub.GetInput(InputType.Sprint, false);
        inputs.reset = hub.GetInput(InputType.Reset, false);
        inputs.jump = hub.GetInput(InputType.Jump, false);
        inputs.shootRope = hub.GetInput(InputType.ShootRope, false);
        inputs.fly = hub.GetInput(InputType.Fly, false);
    }

    /// <summary>At most unit length, halved when exactly one of the walk input and <see cref="WalkByDefault"/> is on.</summary>
    void ScaleMove()
    {
        // Only a move that is too long is cut: forward and right together, length 1.41, become 1,
        // while a half-pushed stick keeps its 0.5.
        if (move.Length() > 1f) move = Vector3.Normalize(move);
        move *= inputManager!.GetInput(InputType.Walk, false) != WalkByDefault ? 0.5f : 1f;
    }

    /// <summary>The dead camera while dead; the reset input resurrects (a living player too).</summary>
    void DeathAndReset()
    {
        var camManager = CameraManager.Instance;
        if (Dead) camManager?.SetMode(ModeType.Dead, false);
        if (!inputs.reset) return;
        camManager?.ResetCameraMode();
        Resurrect();
    }

    /// <summary>Fire and aim inputs become this step's attack state; the weapon attacks when it may.</summary>
    AttackState DecideAttack(AnimationController m, out bool aiming)
    {
        var hub = inputManager!;
        bool fire = hub.GetInput(InputType.Fire, false);
        // Only the step in which fire goes down starts a click. Pressed at time 10 and released at
        // once, it counts as held until 10.3, unless the weapon attacks first, say at 10.1, which
        // ends it there.
        if (fire && !fireWasHeld)
        {
            fireHeldUntil = Time.time + ClickHoldTime;
            fireClickTime = Time.time;
        }
        // A click is one attack: once its shot or swing has come, the rest of its held time ends.
        if (!fire && Time.time < fireHeldUntil && WeaponController?.CurrentWeapon is { } weapon && weapon.lastAttackTime >= fireClickTime)
            fireHeldUntil = 0f;
        // Stored after the press test above, which compares this step with the previous one.
        fireWasHeld = fire;
        bool attack = (fire || Time.time < fireHeldUntil) && !Dead && m.CanShootInCurrentState;
        // Aiming needs a ranged weapon in hand and either ground contact or flight; shooting the
        // rope rules it out.
        aiming = hub.GetInput(InputType.Aim, false) && !Dead && !inputs.shootRope
            && (m.AnimOnGround || defMoveState == MoveState.Fly) && WeaponController?.CurrentWeapon is RangedWeapon;
        AutoAimCrosshair(attack);
        var attackState = UpdateAttackState(attack);
        if (attackState.CanAttack) WeaponController?.Attack();
        return attackState;
    }

    /// <summary>The move-state machine, then the camera's configuration mode for flight near walls and for a new state.</summary>
    void ChangeMoveState(bool aim, AnimationController m, AttackState attackState)
    {
        // Kept for the panel and camera steps below, which act only on a change of state.
        var prev = state;
        state = NextMoveState(aim, m);
        FlightControls(prev);
        if (m.FlyNearWalls && !nearWalls)
        {
            mode?.SetCameraConfigMode("SuperFlyNearWalls");
            nearWalls = true;
        }
        else if (!m.FlyNearWalls && nearWalls)
        {
            // Away from the walls the flight configuration returns, chosen by whether the player
            // is sprinting in the air.
            mode?.SetCameraConfigMode(state == MoveState.FlySprint ? "SuperFlySprint" : "SuperFly");
            nearWalls = false;
        }
        // Runs after the wall handling, so when the state changed in this same step its
        // configuration is the one that stays.
        CameraConfiguration(prev, attackState);
    }

    void AimAndLook(AttackState attackState)
    {
        // The chosen state has the last word: aim held together with sprint gives a sprint state,
        // so Aim is false here.
        attackState.Aim = state is MoveState.Aim or MoveState.FlyAim;
        Aim(attackState.Aim);
        // A swing in progress looks at its victim, so the body turns to it and not to the camera's line.
        lookPos = WeaponController?.CurrentWeapon is MeleeWeapon { SwingTarget: { } victim } ? victim.transform.position : transform.position + LookVector * 100f;
    }

    /// <summary>No attack reaches the motor while walking to a car, in a vehicle or swimming.</summary>
    AttackState AttackPassedOn(AttackState attackState)
    {
        // This affects the motor only; the weapon itself may already have attacked in
        // DecideAttack. The shared record is cleared again before each use.
        if (!MoveToCar && !(playerInteractionsManager?.inVehicle ?? false) && !IsSwiming) return attackState;
        clearedAttack.MeleeAttackState = MeleeAttackState.None;
        clearedAttack.RangedAttackState = RangedAttackState.None;
        clearedAttack.Aim = clearedAttack.CanAttack = false;
        return clearedAttack;
    }

    void DriveMotor(AnimationController m, AttackState attackState)
    {
        // The fly flag comes from the lasting mode, so the motor keeps flying while state is
        // FlySprint or FlyAim. Jump and sprint are held back during the walk to a car.
        m.Move(new AnimationController.Input
        {
            camMove = move,
            inputMove = new Vector3(inputs.moveInput.X, inputs.moveInput.Y, 0f),
            lookPos = lookPos,
            crouch = state == MoveState.Crouch,
            jump = inputs.jump && !MoveToCar,
            die = Dead,
            reset = inputs.reset,
            sprint = inputs.sprint && !MoveToCar,
            shootRope = inputs.shootRope,
            fly = defMoveState == MoveState.Fly,
            AttackState = attackState,
        });
    }

    MoveState NextMoveState(bool aim, AnimationController m)
    {
        // The order of these tests is the priority: sprint, then aim, then crouch, then the fly
        // switch. Sprint off the ground and not in flight gives Default.
        if (inputs.sprint && !inputs.fly && !needToSwitchDefMoveState)
            return defMoveState == MoveState.Fly ? MoveState.FlySprint : m.AnimOnGround ? MoveState.Sprint : MoveState.Default;
        if (aim && !needToSwitchDefMoveState)
            return defMoveState == MoveState.Fly ? MoveState.FlyAim : MoveState.Aim;
        if (inputs.crouch && !needToSwitchDefMoveState)
            return MoveState.Crouch;
        if (m.UseSuperFly && inputs.fly && m.CanStartSuperFly)
        {
            // Holding the fly input does not switch again within 0.3 seconds. Pressed at time 5 on
            // foot, it sets the lasting mode to Fly but returns the old state; a step at 5.02
            // changes nothing, and once the input is released the last lines return Fly.
            if (Time.time - moveStateSwitchTime <= 0.3f) return state;
            if (defMoveState == MoveState.Fly) ResetMoveState();
            else defMoveState = MoveState.Fly;
            needToSwitchDefMoveState = true;
            moveStateSwitchTime = Time.time;
            return state;
        }
        needToSwitchDefMoveState = false;
        return defMoveState;
    }

    /// <summary>Taking off shows the on-foot panel's flight sub-panel; back in the default state, its first one.</summary>
    void FlightControls(MoveState prev)
    {
        // A vehicle's panel stays while the player sits in it.
        if (playerInteractionsManager?.inVehicle ?? false) return;
        if (state == MoveState.Fly && prev != MoveState.Fly) Controls.SetControlsSubPanel(ControlsType.Character, 1);
        else if (state == MoveState.Default && prev != MoveState.Default) Controls.SetControlsSubPanel(ControlsType.Character, 0);
    }

    /// <summary>The camera's configuration mode follows the move state.</summary>
    void CameraConfiguration(MoveState prev, AttackState attackState)
    {
        if (state == prev) return;
        // Chosen only at the moment the state changes: going from a melee to a ranged attack while
        // still aiming leaves the camera as it was.
        string? config = state switch
        {
            MoveState.Default => "Default",
            MoveState.Aim or MoveState.FlyAim => attackState.RangedAttackState != RangedAttackState.None ? "Aim" : "MeleeAim",
            MoveState.Crouch => "Crouch",
            MoveState.Sprint => "Sprint",
            MoveState.Fly => "SuperFly",
            MoveState.FlySprint => "SuperFlySprint",
            _ => null,
        };
        if (config != null) mode?.SetCameraConfigMode(config);
        // The shake loops, so it goes on until StopSprintShake ends it on leaving Sprint or when a
        // ragdoll replaces the body.
        if (state == MoveState.Sprint && EffectManager.Instance?.Create(Game.Character.Effects.Type.SprintShake) is { } shake)
        {
            shake.Loop = true;
            shake.Play();
        }
        if (prev == MoveState.Sprint) StopSprintShake();
    }

    static void StopSprintShake() => EffectManager.Instance?.Create(Game.Character.Effects.Type.SprintShake)?.Stop();

    static void PlayFallEffect(float impactVelocity)
    {
        if (EffectManager.Instance is not { } effects) return;
        var fall = effects.Create<Game.Character.Effects.Fall>();
        fall.ImpactVelocity = impactVelocity;
        fall.Play();
    }

    void Stamina(float dt)
    {
        var stamina = stats.stamina;
        float cost = defMoveState == MoveState.Fly ? StaminaPerFlySprint : StaminaPerSprint;
        StaminaRefillDelay -= dt;
        var m = Motor!;
        // Stamina refills only after the delay has run out and while the player neither sprints,
        // jumps, swims nor moves forward at half speed or more.
        if (StaminaRefillDelay <= 0f && !inputs.sprint && !inputs.jump && m.GetForwardAmount() < 0.5f && !IsSwiming)
            stamina.DoFixedUpdate();
        if (IsSwiming) stamina.SetAmount(-StaminaPerSwim * dt);
        // A sprint needs a full second's cost in reserve, though each step takes only its share:
        // with a cost of 0.4, stamina of 0.3 cancels it, while a step of 0.02 would use 0.008. The
        // display is told the cost that could not be met.
        if (inputs.sprint && stamina.Current < cost)
        {
            inputs.sprint = false;
            stamina.StatDisplay?.OnChanged(cost);
        }
        // Holding sprint without moving forward costs nothing. The forward amount is the motor's
        // from before this step's Move call.
        if (inputs.sprint && m.GetForwardAmount() > 0f)
        {
            stamina.SetAmount(-cost * dt);
            StaminaRefillDelay = StaminaRefillDelayTimeout;
        }
        // Sprinting means full forward, even with no move input, so Movement will not take the
        // stick's own value.
        if (inputs.sprint) inputs.moveInput.Y = 1f;
        if (stamina.Current < StaminaPerJump && HelpfullAdsManager.Current is { IsReady: true } offers)
            offers.OfferAssistance(HelpfullAdsType.Stamina, null);
        // Below 15 percent, for example under 15 of 100, the warning sound runs; the isPlaying
        // tests start and stop it once instead of every step.
        bool low = stamina.Current < stamina.Max * 0.15f;
        if (StaminaAduioSource != null)
        {
            if (low && !StaminaAduioSource.isPlaying) StaminaAduioSource.Play();
            else if (!low && StaminaAduioSource.isPlaying) StaminaAduioSource.Stop();
        }
    }

    void Movement(Vector2 m, float dt)
    {
        if (!MoveToCar)
        {
            var fwd = cam != null ? cam.forward : transform.forward;
            var right = cam != null ? cam.right : transform.right;
            // On foot the camera's pitch is removed; in flight it is kept, so looking up climbs.
            // The tiny Z keeps a camera looking straight down from giving a zero vector, which
            // Normalize would turn into NaN: the result is (0, 0, 1).
            camForward = defMoveState == MoveState.Fly ? fwd : Vector3.Normalize(new Vector3(fwd.X, 0f, fwd.Z) + new Vector3(0f, 0f, 1e-9f));
            move = m.Y * camForward + m.X * right;
            // Cleared on every step without a walk, so each new walk to a car starts its timeout
            // at zero.
            MoveToCarTimer = 0f;
            if (agent != null) agent.enabled = false;
            return;
        }
        MoveToCarTimer += dt;
        var interactions = playerInteractionsManager ??= PlayerInteractionsManager.Instance;
        if (interactions == null)
        {
            StopWalkToCar();
            move = Vector3.Zero;
            return;
        }
        var vehicle = interactions.LastDrivableVehicle;
        // A speed of up to 25.2 counts as slow, since 25.2 / 3.6 is 7. A missing vehicle takes
        // this branch too.
        if (vehicle == null || MathF.Abs(vehicle.Speed()) / 3.6f <= BlocketMoveToCarSpeed)
        {
            // After ten seconds the player interacts with the vehicle without having reached the
            // door, provided that interaction is possible.
            if (MoveToCarTimer >= MoveToCarTimeout && interactions.IsAbleToInteractWithVehicle())
            {
                StopWalkToCar();
                interactions.InteractionWithVehicle();
                return;
            }
        }
        else
        {
            MoveToCarTimer = 0f;
        }
        if (vehicle != null && Vector3.Distance(transform.position, vehicle.transform.position) > RangeToStop) StopWalkToCar();
        // Any move input from the player gives up the walk.
        if (m != Vector2.Zero)
        {
            StopWalkToCar();
            interactions.RemoveObstacles();
        }
        else if (agent != null && CarToMove != null)
        {
            // Switched on before SetDestination because a disabled agent accepts no destination.
            agent.enabled = true;
            agent.SetDestination(CarToMove.position);
            // The distance is the cheapest test and comes first; the door check, given the mask of
            // blocking layers, runs only near the seat.
            if (Vector3.DistanceSquared(transform.position, CarToMove.position) <= DistanceForDoor && interactions.IsAbleToInteractWithVehicle()
                && vehicle != null && !vehicle.IsDoorBlockedOffset(BlockedLayerMask, transform, out _, true))
            {
                StopWalkToCar();
                interactions.InteractionWithVehicle();
            }
        }
        if (agent != null)
        {
            // Heads for the next corner of the path, flattened to the ground. The filter takes X
            // and Z as a 2D sample to smooth turns, and its output is brought back to unit length.
            var dir = agent.steeringTarget - transform.position;
            dir.Y = 0f;
            dir = dir.normalized;
            velocityFilter.AddSample(new Vector2(dir.X, dir.Z));
            var v = velocityFilter.GetValue();
            move = new Vector3(v.X, 0f, v.Y).normalized;
        }
        else
        {
            move = Vector3.Zero;
        }
    }

    /// <summary>
    /// Flag and agent are switched off together; with the flag cleared, Movement goes back to
    /// camera-relative input on its next call.
    /// </summary>
    void StopWalkToCar()
    {
        MoveToCar = false;
        if (agent != null) agent.enabled = false;
    }

    /// <summary>The splash emitter at the surface while in water, or above it in flight.</summary>
    void Splash()
    {
        if (WaterEffect == null) return;
        bool emit = IsInWater || (WaterSensor != null && WaterSensor.AboveWater && defMoveState == MoveState.Fly);
        if (emit && WaterSensor != null)
        {
            if (!WaterEffect.isEmitting) WaterEffect.Play();
            var p = transform.position;
            // The emitter follows the body in X and Z but stays at the water's height, even when
            // the player flies above it.
            WaterEffect.transform.position = new Vector3(p.X, WaterSensor.CurrWaterSurfaceHeight, p.Z);
        }
        else if (WaterEffect.isEmitting)
        {
            WaterEffect.Stop();
        }
    }

    bool SwimCheck()
    {
        // Swimming starts when the feet are deeper than the offset's size. With an offset of 1.2
        // and the surface at 10, a player at 8.5 is 1.5 deep and swims, while one at 9 does not.
        bool swim = defMoveState != MoveState.Fly && !IsTransformer && IsInWater && WaterSensor != null
            && MathF.Abs(SwimOffset) < WaterSensor.CurrWaterSurfaceHeight - transform.position.Y;
        if (swim) base.Swim();
        return swim;
    }

    /// <summary>The drowning check and its damage for this step.</summary>
    public void CheckDrowning() => IsDrowning = DrowningCheck();

    /// <summary>
    /// Each call deals one step's damage, so only one caller may run it per step; that is why
    /// FixedUpdate leaves it out in a vehicle with a PlayerSurfaceSensor. On foot it takes swimming
    /// with no stamina left; in a vehicle, or with IsTransformer set, being in water is enough.
    /// Flight rules it out.
    /// </summary>
    bool DrowningCheck()
    {
        if (WaterSensor == null || !WaterSensor.InWater || defMoveState == MoveState.Fly) return false;
        bool inVehicle = playerInteractionsManager?.inVehicle ?? false;
        if (!IsTransformer && !inVehicle && !(IsSwiming && stats.stamina.Current <= 0f)) return false;
        OnHit(DamageType.Water, null, DamagePerDrow * Time.deltaTime, transform.position, Vector3.Zero, 0f);
        return true;
    }

    /// <summary>The motor's landing callback follows its superhero-landing flag; the power's switch calls this again.</summary>
    public void ChooseFallImpact()
    {
        // Both landing handlers go into one slot, so a landing runs either the damaging one or the
        // superhero one.
        if (Motor is { } m) m.OnFallImpactCallback = m.useSuperheroLandings ? SuperheroLanding : FallImpact;
    }

    /// <summary>The motor's landing callback: damage above 10 units per second of fall.</summary>
    void FallImpact(Vector3 landingVelocity)
    {
        float v = MathF.Abs(landingVelocity.Y);
        if (v > FallVelocityTreshhold && !IsInWater)
        {
            float mass = rigidbody?.mass ?? 1f;
            // The damage grows with the square of the excess speed: landing at 16 with mass 75
            // gives 6 * 6 * 75 / 75 = 36, and at 10 or less there is none.
            OnHit(DamageType.Collision, null, (v - FallVelocityTreshhold) * (v - FallVelocityTreshhold) * mass / 75f, transform.position, transform.up, 0f);
            if (!RDCollInvul) ReplaceOnRagdoll(true, false);
        }
        // Landings in the first five seconds after a level loads show no effect, though their
        // damage and sound still apply.
        if (Time.timeSinceLevelLoad > 5f) PlayFallEffect(v);
        PlayLandingSound(v, v > FallVelocityTreshhold);
    }

    /// <summary>The landing callback with superhero landings: no damage, a camera bump and the landing blast on a fast landing.</summary>
    void SuperheroLanding(Vector3 landingVelocity)
    {
        float s = (landingVelocity * TriggerSpeedMults).Length();
        PlayLandingSound(MathF.Abs(landingVelocity.Y), s >= TriggerSpeed);
        // The landing sound has already played; from here on slow landings, landings in water and
        // those within two seconds of the level's load do nothing more.
        if (Time.timeSinceLevelLoad <= 2f || s < TriggerSpeed || IsInWater) return;
        PlayFallEffect(s);
        if (LandingExplosionPrefab == null || !UseSuperLandingExplosion) return;
        // The sensor's ground height puts the blast on the surface; without a sensor the
        // character's own position serves.
        float ground = GetComponentInChildren<SurfaceSensor>(true)?.CurrGroundSurfaceHeight ?? transform.position.Y;
        var p = transform.position;
        var at = new Vector3(p.X + LandingExplosionOffset.X, ground + LandingExplosionOffset.Y, p.Z + LandingExplosionOffset.Z);
        Pools.Take(LandingExplosionPrefab, at, Quaternion.Identity).GetComponent<Explosion>()?.Init(this, [gameObject]);
    }

    /// <summary>Landings faster than this are heard.</summary>
    public const float LandingSoundSpeed = 3f;

    /// <summary>The landing thud at the feet: the hard one for a fall that hurts or a superhero landing.</summary>
    void PlayLandingSound(float fallSpeed, bool hard)
    {
        if (IsInWater || fallSpeed < LandingSoundSpeed || !PointSoundManager.InstanceExist) return;
        PointSoundManager.Instance!.PlaySoundAtPoint(transform.position, hard ? TypeOfSound.HardLanding : TypeOfSound.NormalLanding);
    }

    /// <summary>With auto-aim on, the crosshair slides to a target and turns red only while not firing.</summary>
    void AutoAimCrosshair(bool attack)
    {
        var tm = TargetManager.Instance;
        if (tm == null || !tm.UseAutoAim) return;
        // Needs auto-aim with a target found. The colour flag copies the move flag, so both change
        // together.
        tm.MoveCrosshair = !attack && tm.AutoAimTarget != null;
        tm.ColorCrosshair = tm.MoveCrosshair;
    }

    /// <summary>One pack of the ammunition of the weapon in hand; nothing for a weapon without ammunition.</summary>
    public void AddAmmoForCurrentWeapon()
    {
        var weapon = WeaponController?.CurrentWeapon;
        if (weapon == null || weapon.AmmoType == AmmoTypes.None) return;
        AmmoManager.Instance?.AddAmmo(weapon.AmmoType);
        WeaponController?.UpdateAmmoText();
    }

    public override void ReplaceOnRagdoll(bool canWakeUp, out GameObject? initRagdoll, bool isDrowning = false)
    {
        StopSprintShake();
        // Flight ends when the body falls, unless the motor asks to keep it.
        if (Motor == null || !Motor.KeepFlyingAfterRagdoll) ResetMoveState();
        // Set before the base call, which does the replacing. It applies only to a fall without
        // waking and when no ragdoll exists yet, and follows the last damage type.
        if (!canWakeUp && !IsTransformer && currentRagdoll == null && PlayerDieManager.Instance is { } deaths)
            specificRagdoll = deaths.GetSpecificRagdoll(LastDamageType);
        base.ReplaceOnRagdoll(canWakeUp, out initRagdoll, isDrowning);
        // With no new ragdoll handed back, the camera stays on whatever it was following.
        if (initRagdoll == null) return;
        // The camera follows the fallen body: the ragdoll view while it may get up, the dead view otherwise.
        var camManager = CameraManager.Instance;
        if (camManager == null) return;
        if (GetRagdollHips() is { } pelvis) camManager.SetCameraTarget(pelvis);
        if (canWakeUp) camManager.ActivateModeOnStart?.SetCameraConfigMode("Ragdoll");
        else camManager.SetMode(ModeType.Dead, false);
    }

    public override void OnDie()
    {
        // A second lethal hit on a dead player does nothing, so the death is handled once.
        if (!Dead) OnDieAction(false);
    }

    /// <summary>Marks the player dead and lays it down (out of a vehicle) as a ragdoll that does not wake.</summary>
    public void OnDieAction(bool notDie)
    {
        if (notDie) return;
        Dead = true;
        var interactions = playerInteractionsManager ?? PlayerInteractionsManager.Instance;
        if (interactions != null && interactions.inVehicle)
        {
            // The vehicle path ends here: neither the base death nor PlayerDieManager is called
            // from this method.
            interactions.DieInCar();
            return;
        }
        base.OnDie();
        PlayerDieManager.Instance?.OnPlayerDie();
    }

    protected override void OnDieSpecific()
    {
        if (currentRagdoll != null)
        {
            // A player who dies while already lying down keeps that ragdoll; a second one is not
            // made.
            currentRagdoll.GetComponentInChildren<RagdollWakeUper>()?.DeInitRagdoll(true, false, false);
            return;
        }
        ReplaceOnRagdoll(false, IsSwiming);
    }

    /// <summary>The player leaves no pickups.</summary>
    protected override void DropPickup() { }

    /// <summary>Gives up the current ragdoll (the player switch).</summary>
    public void ResetRagdoll()
    {
        if (currentRagdoll != null && currentRagdoll.GetComponentInChildren<RagdollWakeUper>() is { } wakeUper)
            wakeUper.DeInitRagdoll(Dead, false, true);
    }

    /// <summary>Contacts: none with small props or while swimming; with superhero landings only heavy bodies hurt.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        int layer = collision.collider.gameObject.layer;
        if (layer == smallDynamicLayerNumber || IsSwiming) return;
        if (Motor == null || !Motor.useSuperheroLandings || layer == Layers.BigDynamic) base.OnCollisionEnter(collision);
    }

    protected override void OnCollisionSpecific(Collision collision)
    {
        if (IsTransformer || Motor == null || !Motor.NeedCollisionCheckInCurrentState) return;
        if (!Dead && !RDCollInvul) ReplaceOnRagdoll(true, false);
        if (!RDCollInvul && currentRagdoll != null)
        {
            // Tries the direct path first and searches the whole hierarchy only if that finds
            // nothing.
            var pelvis = currentRagdoll.transform.Find("Bip01")?.Find("Bip01 Pelvis") ?? currentRagdoll.transform.FindDeep("Bip01 Pelvis");
            if (pelvis != null) CameraManager.Instance?.SetCameraTarget(pelvis);
        }
    }

    /// <summary>The speed knock-down, only in states that ask for it.</summary>
    protected override void VelocityCheck()
    {
        if (Motor != null && Motor.NeedSpeedCheckInCurrentState) base.VelocityCheck();
    }

    /// <summary>Back to life at full health and stamina, standing, with the camera on the character.</summary>
    public override void Resurrect()
    {
        // Can be called on a living player as well. The order matters: the ragdoll is cleared
        // before the object is shown and detached, and the motor is enabled before its Reset and
        // ClimbEnd.
        base.Resurrect();
        ClearCurrentRagdoll();
        // Drops delayed calls still pending from before, so they can't act on the revived body.
        CancelInvoke();
        MoveToCar = false;
        gameObject.SetActive(true);
        transform.SetParent(null);
        if (collider != null) collider.enabled = true;
        if (rigidbody != null)
        {
            // Physics takes over the body again, with both velocities cleared so that no motion
            // from before carries over.
            rigidbody.isKinematic = false;
            rigidbody.velocity = Vector3.Zero;
            rigidbody.angularVelocity = Vector3.Zero;
        }
        enabled = true;
        Dead = false;
        // Fills up to the maximum already set; the stats are not read again here.
        Health.Setup(Health.Max, Health.Max);
        stats.stamina.Setup(stats.stamina.Max, stats.stamina.Max);
        WeaponController?.CheckReloadOnWakeUp();
        var m = Motor;
        if (m != null)
        {
            // Rebind returns the animator to its default state, so no pose from before the death
            // remains.
            if (m.MainAnimator != null) { m.MainAnimator.enabled = true; m.MainAnimator.Rebind(); }
            m.enabled = true;
            m.Reset();
            m.ClimbEnd();
        }
        var camManager = CameraManager.Instance;
        if (camManager != null)
        {
            camManager.SetCameraTarget(transform);
            camManager.ResetCameraMode();
            camManager.ActivateModeOnStart?.SetCameraConfigMode("Default");
            camManager.GetCurrentCameraMode()?.Reset();
        }
        try { TrafficManager.Instance.ResetTransformersSpawnTime(); }
        catch (InvalidOperationException) { } // a scene without traffic
        // The player comes back on foot even after dying in flight, as the lasting mode is set to
        // Default.
        ResetMoveState();
        WaterSensor?.Reset();
        m?.ResetCollisionNormal();
    }
}
