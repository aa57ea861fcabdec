/*
 * Drives an NPC's rigidbody and animator from one move request at a time. Init must bind an NPC
 * first; after DeInit, Move and OnAnimatorMove return at once. Move runs a fixed chain: it works
 * out forward, strafe and turn amounts, rotates the body, probes the ground, and only then sets
 * friction, velocity and animator parameters, because those three depend on the ground result.
 * OnAnimatorMove later replaces that velocity with the animation's own speed while the body is
 * grounded. The steps pass their results on through shared fields such as onGround, velocity and
 * turnAmount.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Character.CharacterController;
using Game.Weapons;

namespace Game.Enemy;

/// <summary>
/// The smart NPC's motor: turns a move request into the animator's parameters, keeps the body on the
/// ground and lets the animator's root displacement move it (no root motion, no walking).
/// </summary>
public class SmartHumanoidAnimationController : Behaviour
{
    public sealed class Input
    {
        /// <summary>
        /// World-space direction, turned into the body's own axes by ConvertInput. Its length also
        /// decides whether the NPC counts as moving: 0.01 or less (0.0001 squared) is standing
        /// still.
        /// </summary>
        public Vector3 CamMove;
        /// <summary>
        /// Already relative to the body, X for strafe and Y for forward; it replaces the amounts
        /// taken from CamMove only while aiming.
        /// </summary>
        public Vector2 InputMove;
        public Vector3 LookPos;
        public bool SmoothAimRotation;
        public bool AimTurn;
        public AttackState AttackState = new();
    }

    /// <summary>
    /// GroundCheck compares against half of this, so a body rising at 2.5 or faster counts as
    /// airborne even with ground right below it.
    /// </summary>
    public const float MaxCheckGroundVerticalVelocity = 5f;
    public const float AirSpeed = 6f;
    public const float AirControl = 2f;
    public const float AnimSpeedMultiplier = 1f;

    /// <summary>
    /// These strings must match the parameter names in the animator controller; hashing them once
    /// spares a string lookup on each step.
    /// </summary>
    static readonly int ForwardHash = Animator.StringToHash("Forward");
    static readonly int TurnHash = Animator.StringToHash("Turn");
    static readonly int OnGroundHash = Animator.StringToHash("OnGround");
    static readonly int StrafeHash = Animator.StringToHash("Strafe");
    static readonly int StrafeDirHash = Animator.StringToHash("StrafeDir");
    static readonly int IsMovingHash = Animator.StringToHash("IsMoving");
    static readonly int DoMeleeHash = Animator.StringToHash("DoMelee");
    static readonly int MeleeHash = Animator.StringToHash("Melee");
    static readonly int MeleeWeaponTypeHash = Animator.StringToHash("MeleeWeaponType");
    static readonly int DoSmashHash = Animator.StringToHash("DoSmash");
    static readonly int RangedWeaponTypeHash = Animator.StringToHash("RangedWeaponType");
    static readonly int RangedWeaponShootHash = Animator.StringToHash("RangedWeaponShoot");
    static readonly int RangedWeaponRechargeHash = Animator.StringToHash("RangedWeaponRecharge");
    static readonly int ForceGetHash = Animator.StringToHash("ForceGet");
    static readonly int StartInCarHash = Animator.StringToHash("StartInCar");
    static readonly int DeadInCarHash = Animator.StringToHash("DeadInCar");
    static readonly int VehicleTypeHash = Animator.StringToHash("VehicleType");

    public Transform? LookTarget;
    public bool DebugLog;
    public float AutoTurnThresholdAngle = 100f;
    public float AutoTurnSpeed = 2f;
    /// <summary>
    /// Degrees per second for each radian of turnAmount; ExtraTurn blends from this to
    /// MovingTurnSpeed as the forward amount grows from 0 to 1.
    /// </summary>
    public float StationaryTurnSpeed = 180f;
    public float MovingTurnSpeed = 360f;
    public float MoveSpeedMultiplier = 1f;
    /// <summary>
    /// Every layer but these five. The fighting controller also uses this mask to find the ground
    /// under a target and to test the line of sight, so a change here alters what blocks an NPC's
    /// view too.
    /// </summary>
    public LayerMask GroundLayerMask = ~((1 << Layers.IgnoreRaycast) | (1 << Layers.Water) | (1 << Layers.Character) | (1 << Layers.Ragdoll) | (1 << Layers.CollisionSensor));
    public float GroundStickyEffect = 1f;
    /// <summary>Worn while moving or in the air, so the body slides along with its root motion.</summary>
    public PhysicMaterial? ZeroFrictionMaterial = ZeroFriction;
    /// <summary>Worn while standing on the ground, so the body does not drift.</summary>
    public PhysicMaterial? HighFrictionMaterial = HighFriction;
    /// <summary>
    /// One instance is shared by all motors that keep the default, so changing its values at run
    /// time changes the grip of all of them.
    /// </summary>
    static readonly PhysicMaterial ZeroFriction = new("NPC zero friction")
    {
        dynamicFriction = 0f, staticFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum,
    };
    static readonly PhysicMaterial HighFriction = new("NPC high friction")
    {
        dynamicFriction = 1f, staticFriction = 1f, frictionCombine = PhysicMaterialCombine.Maximum,
    };
    public float GravityMultiplier = 2f;
    public Action<float>? OnFallImpactCallback;
    public PoolTemplate SmashPrefab;

    Animator? controlledAnimator;
    Rigidbody? rbody;
    Collider? mainCollider;
    Transform? rootTransform;
    Input? input;
    Vector3 velocity, lookPos;
    float turnAmount, forwardAmount, strafeAmount;
    bool onGround;
    /// <summary>
    /// Reused so that probing allocates nothing. Only the entries below the returned count belong
    /// to the current ray, the rest are left from earlier ones, and hits beyond five are dropped.
    /// </summary>
    readonly RaycastHit[] currentHits = new RaycastHit[5];

    public bool OnGround => onGround;
    public float ForwardAmount => forwardAmount;

    public void Init(BaseNPC npc)
    {
        controlledAnimator = npc.NPCAnimator;
        rbody = npc.NPCRigidbody;
        rootTransform = npc.transform;
        mainCollider = npc.GetComponent<CapsuleCollider>();
        // Starting as grounded keeps the first ground check from reporting a landing through
        // OnFallImpactCallback.
        onGround = true;
    }

    public void DeInit()
    {
        // Move switches both gravity and root motion as ground contact changes, so they are turned
        // back on here before the references are cleared.
        if (rbody != null) rbody.useGravity = true;
        if (controlledAnimator != null) controlledAnimator.applyRootMotion = true;
        controlledAnimator = null;
        rbody = null;
        rootTransform = null;
        mainCollider = null;
        input = null;
    }

    /// <summary>While the NPC is pulled out of a vehicle it neither moves nor attacks.</summary>
    public bool CantMove => controlledAnimator != null && controlledAnimator.GetBool(ForceGetHash);

    public void Move(Input request)
    {
        var anim = controlledAnimator;
        var root = rootTransform;
        if (anim == null || root == null || rbody == null) return;
        input = request;
        lookPos = request.LookPos;
        // The steps below work on this copy and the last line writes it back. GroundCheck must run
        // before SetVelocity, which zeroes Y on the ground and would erase the fall speed reported
        // on landing.
        velocity = rbody.velocity;
        ConvertInput(request, root);
        TurnTowardsLook(root);
        ExtraTurn(root);
        GroundCheck(root);
        SetFriction(request);
        SetVelocity(request);
        UpdateAnimator(anim, request);
        rbody.velocity = velocity;
    }

    void ConvertInput(Input request, Transform root)
    {
        var local = root.InverseTransformDirection(request.CamMove);
        if (local.LengthSquared() > 1f) local = Vector3.Normalize(local) * local.Length();
        strafeAmount = local.X;
        forwardAmount = local.Z;
        // Angle in radians between the body's forward and the move: 0 straight ahead, about 1.57
        // to the right, -1.57 to the left, and 0 for no move at all.
        turnAmount = MathF.Atan2(local.X, local.Z);
        if (request.AttackState.Aim)
        {
            // Aiming replaces only these two amounts; turnAmount still comes from CamMove unless
            // TurnTowardsLook overrides it.
            forwardAmount = request.InputMove.Y;
            strafeAmount = request.InputMove.X;
        }
    }

    void TurnTowardsLook(Transform root)
    {
        // With forward or backward motion the heading comes from the move itself. Pure strafing
        // while aiming has a forward amount of 0, so it passes and can still face the look point.
        if (MathF.Abs(forwardAmount) >= 0.01f) return;
        var l = root.InverseTransformPoint(lookPos);
        float angle = MathF.Atan2(l.X, l.Z) * Mathf.Rad2Deg;
        // A look point far to the side or behind adds to the turn. At 120 degrees, over the
        // threshold of 100, a turnAmount of 0 becomes about 2.094 + 0.002 radians.
        if (MathF.Abs(angle) > AutoTurnThresholdAngle) turnAmount += angle * Mathf.Deg2Rad + AutoTurnSpeed * 0.001f;
        // Aiming or standing, the body faces the look point.
        else if (input!.AimTurn && (input.AttackState.Aim || input.CamMove.LengthSquared() < 1e-4f)) turnAmount = angle * Mathf.Deg2Rad;
    }

    void ExtraTurn(Transform root)
    {
        // With the default speeds, a forward amount of 0.5 gives 270; with turnAmount 1 and a step
        // of 0.02 s the body turns 5.4 degrees.
        float speed = Mathf.Lerp(StationaryTurnSpeed, MovingTurnSpeed, MathF.Min(1f, MathF.Abs(forwardAmount)));
        float deg = speed * turnAmount * Time.deltaTime;
        if (MathF.Abs(deg) < 1e-5f) return;
        var r = Quaternion.Normalize(root.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * Mathf.Deg2Rad));
        root.rotation = r;
        // Transform and rigidbody get the same rotation, so later steps that read either one agree
        // within the frame.
        rbody!.rotation = r;
    }

    void GroundCheck(Transform root)
    {
        bool was = onGround;
        // The ray starts 0.1 above the root and is 0.5 long, so it finds ground down to 0.4 below
        // the feet.
        var origin = root.position + new Vector3(0f, 0.1f, 0f);
        int n = Physics.RaycastNonAlloc(origin, -Vector3.UnitY, currentHits, 0.5f, GroundLayerMask, QueryTriggerInteraction.Ignore);
        if (velocity.Y < MaxCheckGroundVerticalVelocity * 0.5f)
        {
            onGround = false;
            float nearest = float.MaxValue;
            Vector3 point = default;
            for (int i = 0; i < n; i++)
            {
                // Non-allocating ray hits come in no promised order, so the nearest is searched
                // for; triggers and the NPC's own colliders are not ground.
                var h = currentHits[i];
                if (h.collider == null || h.collider.isTrigger || h.collider.transform.IsChildOf(root)) continue;
                if (h.distance < nearest) { nearest = h.distance; point = h.point; onGround = true; }
            }
            // The body is drawn to the ground only when it isn't rising and nothing stands within
            // 0.4 ahead, so the pull does not work against a climb over an obstacle.
            if (onGround && velocity.Y <= 0f && !Physics.Raycast(origin, root.forward, 0.4f, GroundLayerMask, QueryTriggerInteraction.Ignore))
            {
                var p = root.position;
                // Moves a fraction of the gap per step: at a sticky effect of 1 and 0.02 s that is
                // 2 percent, and the factor is capped at 1 so it can't overshoot.
                rbody!.position = Vector3.Lerp(p, point, MathF.Min(1f, Time.deltaTime * GroundStickyEffect));
                rbody.rotation = YawOnly(rbody.rotation);
            }
        }
        else onGround = false;
        rbody!.useGravity = !onGround;
        // Fires only on the change from air to ground, with the vertical speed as a positive
        // number.
        if (!was && onGround) OnFallImpactCallback?.Invoke(MathF.Abs(velocity.Y));
    }

    static Quaternion YawOnly(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        // A forward axis pointing almost straight up or down has no usable heading, so the
        // rotation is returned unchanged.
        if (f.X * f.X + f.Z * f.Z < 1e-8f) return q;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
    }

    void SetFriction(Input request)
    {
        if (mainCollider == null) return;
        bool moving = request.CamMove.LengthSquared() > 1e-4f;
        mainCollider.sharedMaterial = onGround && !moving ? HighFrictionMaterial : ZeroFrictionMaterial;
    }

    /// <summary>The material the motor has put on the body (none before its first step).</summary>
    public PhysicMaterial? CurrentFriction => mainCollider?.sharedMaterial;

    void SetVelocity(Input request)
    {
        bool moving = request.CamMove.LengthSquared() > 1e-4f;
        if (onGround)
        {
            // A moving body keeps its horizontal velocity here, since OnAnimatorMove supplies the
            // real ground speed; a standing one is stopped outright.
            velocity.Y = 0f;
            if (!moving) velocity = Vector3.Zero;
            return;
        }
        var air = new Vector3(request.CamMove.X * AirSpeed, velocity.Y, request.CamMove.Z * AirSpeed);
        // Steering in the air is gradual: at 0.02 s the velocity closes 4 percent of the gap to
        // the wanted one. Y is the same on both sides, so falling is not slowed.
        velocity = Vector3.Lerp(velocity, air, AirControl * Time.deltaTime);
        // The engine's own gravity is on while airborne and counts once, so only the excess is
        // added: a multiplier of 2 adds one more gravity.
        rbody!.AddForce(Physics.gravity * (GravityMultiplier - 1f), ForceMode.Acceleration);
    }

    void UpdateAnimator(Animator anim, Input request)
    {
        // Root motion applies on the ground only; in the air SetVelocity steers the body.
        anim.applyRootMotion = onGround;
        var state = request.AttackState;
        float dt = Time.deltaTime;
        anim.SetFloat(ForwardHash, forwardAmount, 0.1f, dt);
        // While aiming, the Turn parameter keeps its last value, though ExtraTurn still rotates
        // the body.
        if (!state.Aim) anim.SetFloat(TurnHash, turnAmount, 0.1f, dt);
        anim.SetBool(OnGroundHash, onGround);
        anim.SetBool(StrafeHash, state.Aim);
        anim.SetFloat(StrafeDirHash, strafeAmount);
        anim.SetBool(IsMovingHash, strafeAmount != 0f || forwardAmount > 0.1f || forwardAmount < -0.1f);
        if (state.MeleeAttackState == MeleeAttackState.None)
        {
            anim.SetBool(DoMeleeHash, false);
            anim.SetInteger(RangedWeaponTypeHash, (int)state.RangedWeaponType);
            anim.SetBool(RangedWeaponShootHash, state.RangedAttackState == RangedAttackState.Shoot);
            anim.SetBool(RangedWeaponRechargeHash, state.RangedAttackState == RangedAttackState.Recharge);
        }
        else
        {
            anim.SetBool(RangedWeaponShootHash, false);
            // A robot with a smash prefab uses the smash instead of the usual melee when
            // HasRobotInFront finds a target ahead.
            bool smash = CompareTag("Robot") && !SmashPrefab.IsEmpty && HasRobotInFront();
            if (smash) anim.SetBool(DoSmashHash, state.CanAttack);
            else
            {
                anim.SetBool(DoMeleeHash, state.CanAttack);
                anim.SetInteger(MeleeHash, (int)state.MeleeAttackState);
                anim.SetInteger(MeleeWeaponTypeHash, (int)state.MeleeWeaponType);
            }
        }
        anim.speed = AnimSpeedMultiplier;
    }

    /// <summary>The root displacement: the body takes the animator's turn and, on the ground, its speed.</summary>
    public void OnAnimatorMove(Animator animator)
    {
        if (rbody == null || rootTransform == null) return;
        if (animator.deltaRotation != Quaternion.Identity)
        {
            var q = Quaternion.Normalize(rootTransform.rotation * animator.deltaRotation);
            rootTransform.rotation = q;
            rbody.rotation = q;
        }
        float dt = Time.deltaTime;
        if (onGround && dt > 0f)
        {
            // Displacement over time gives speed: 0.03 units in a 0.02 s frame is 1.5 per second.
            // The check on dt above keeps a paused frame from dividing by zero.
            var d = animator.deltaPosition * MoveSpeedMultiplier / dt;
            // A resting body sleeps, and a sleeping body ignores its new velocity.
            if (d.X * d.X + d.Z * d.Z > 1e-6f && rbody.IsSleeping()) rbody.WakeUp();
            rbody.velocity = new Vector3(d.X, 0f, d.Z);
            NpcFeet.StepUp(rbody, d, GroundLayerMask);
        }
        animator.SetLookAtWeight(1f, 0.2f, 1f, 0f, 0.5f);
        // An assigned LookTarget wins over the look point kept from the last move request.
        animator.SetLookAtPosition(LookTarget != null ? LookTarget.position : lookPos);
    }

    /// <summary>
    /// Casts from 3 above the root, 5 units forward, and judges only the first thing hit. A player
    /// counts as well as a robot, and without a TargetManager all layers are tested.
    /// </summary>
    public bool HasRobotInFront()
    {
        if (rootTransform == null) return false;
        var mask = TargetManager.Instance?.ShootingLayerMask ?? ~0;
        if (!Physics.Raycast(rootTransform.position + new Vector3(0f, 3f, 0f), rootTransform.forward, out var hit, 5f, mask, QueryTriggerInteraction.Ignore)) return false;
        return hit.collider.CompareTag("Player") || hit.collider.CompareTag("Robot");
    }

    /// <summary>
    /// Spawns the pooled effect one unit ahead of the body and starts its Explosion, if it has one,
    /// with the owner and the objects to ignore; with no prefab, body or pool nothing happens.
    /// </summary>
    public void Smash(HitEntity owner, GameObject[] ignored)
    {
        if (SmashPrefab.IsEmpty || rootTransform == null) return;
        var pool = PoolManager.Instance;
        if (pool == null) return;
        var go = pool.GetFromPool(SmashPrefab, rootTransform.position + rootTransform.forward, rootTransform.rotation);
        go.GetComponent<Explosion>()?.Init(owner, ignored);
    }

    public void StartInCar(int vehicleType, bool force, bool driverDead)
    {
        var anim = controlledAnimator;
        if (anim == null) return;
        // The values are set before the trigger, so the transition it starts already sees them. A
        // true force also makes CantMove report true for as long as that parameter stays set.
        anim.SetInteger(VehicleTypeHash, vehicleType);
        anim.SetBool(ForceGetHash, force);
        anim.SetBool(DeadInCarHash, driverDead);
        anim.SetTrigger(StartInCarHash);
    }
}
