/*
 * Decides on a slow step and acts on each frame. FixedUpdate feeds SlowUpdate, which picks a
 * target and writes the decisions into shared fields: attackEnemy, moveToDestination, moveSpeed,
 * attackDistance and enemyTargetPosition. ControllerUpdate reads them in the frames between to
 * update the weapon, the aim and the mover, so a decision holds until the next slow step. Awake
 * must run before Init, which subscribes the event handlers made there, and DeInit undoes the
 * binding so the controller can be used again.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.Factions;
using Game.GlobalComponent;
using Game.PickUps;
using Game.Vehicle;
using Game.Weapons;

namespace Game.Enemy;

/// <summary>
/// Enemy outlives its target until the NPC is within 1 unit of the last known position, while
/// RunOut falls back to None on the first slow step without a target.
/// </summary>
public enum ActionState
{
    None = 0,
    Waypoints = 1,
    Enemy = 2,
    RunOut = 3,
}

/// <summary>
/// The NPC's fighting and fleeing controller. Twice a second it picks a target (<see cref="EnemyTargetPicker"/>:
/// personal targets first, then those in sight, then secondary ones), and by its attitude fights it (path, weapon by
/// distance, attack in sight) or runs away; with nothing left it searches 3 s and hands the NPC back to its quiet
/// controller (<see cref="BackToQuietCountdown"/>). Each frame it holds the aim (<see cref="AimHold"/>) and has
/// <see cref="SmartHumanoidMover"/> hand a move request to its motor.
/// </summary>
public class SmartHumanoidController : BaseControllerNPC
{
    public const float TargetHeightOffset = 1.4f;
    public const float LerpMult = 2f;
    /// <summary>
    /// A factor on RunSpeed, not a count: with a RunSpeed of 1 a fleeing NPC sprints at 2.5.
    /// </summary>
    public const float RunOutSpeedCounter = 2.5f;
    public const float AimDelay = 2f;
    public const float StrafeTime = 1f;
    public const float BackToTargetSearchingTime = 0.5f;
    public const float BackToDummyTime = 3f;
    public const float EvadeTime = 1f;
    public const float RunOutEvadeTime = 5f;
    /// <summary>
    /// Multiplies the ranged attack distance for a target at least 1 unit above the ground, for
    /// example from 15 to 30.
    /// </summary>
    public const float AirAttackDistanceCounter = 2f;
    public const float FlyingCheckHigh = 1f;
    public const float TargetCornersError = 1f;
    public const float SlowUpdatePeriod = 0.5f;
    /// <summary>The physics step the back-to-quiet countdown loses per slow step.</summary>
    public const float PhysicsStep = 0.02f;

    public bool DebugLog;
    public ActionType NPCActionType = ActionType.Neutral;
    public float WalkSpeed = 0.5f;
    public float RunSpeed = 1f;
    public float SprintDurationTime = 2f;
    /// <summary>
    /// Only a starting value if the NPC carries a gun: Init overwrites it with that gun's own
    /// firing distance.
    /// </summary>
    public float RangeAttackDistance = 15f;
    public float MeleeWeaponDistance = 2f;
    public float MeleeAttackDistance = 3.4f;
    public bool IsFCKingManiac;
    public bool VehiclesAsTargets;
    public SmartHumanoidAnimationController? AnimationController;
    public SmartHumanoidWeaponController? WeaponController;
    public Collider? AutoAimTrigger;
    public NavMeshAgent? navigationAgent;

    readonly EnemyTargetPicker targets = new();
    readonly AimHold aimHold = new();
    readonly BackToQuietCountdown backToQuiet = new();
    readonly SmartHumanoidMover mover;
    BaseStatusNPC? currentStatus;
    Transform? rootTransform;
    ActionState currentActionState;
    /// <summary>
    /// Both are cleared at the start of each slow step and set again only by the branch that wants
    /// them.
    /// </summary>
    bool attackEnemy, moveToDestination;
    HitEntity? enemyTarget;
    /// <summary>
    /// Squared distance, as the comparisons and the square root in UpdateEnemyState show; take the
    /// root before using it as a length.
    /// </summary>
    float rangeToNearestTarget;
    float moveSpeed = 1f, startRunTime;
    /// <summary>
    /// Ground point under the target. It is kept when the target is lost, so the NPC can run on to
    /// where it last was.
    /// </summary>
    Vector3 enemyTargetPosition;
    float attackDistance;
    AttackState currentAttackState = new();
    int bigDynamicLM, smallDynamicLM;
    readonly NavMeshPath path = new();
    SlowUpdateProc? slowUpdateProc;
    HitEntity.HealthChagedEvent? aggroOnHit;
    HitEntity.AliveStateChagedEvent? dropGunOnDeath;

    public ActionState CurrentActionState => currentActionState;
    public HitEntity? EnemyTarget => enemyTarget;
    public float RangeToNearestTarget => rangeToNearestTarget;
    public float AttackDistance => attackDistance;
    /// <summary>
    /// Two units inside the attack distance, 1.4 for the default melee reach of 3.4, so the NPC
    /// closes in a little further than it must before it stops.
    /// </summary>
    public float FollowDistance => attackDistance - 2f;
    public float MoveSpeed => moveSpeed;
    public bool MoveToDestination => moveToDestination;
    public bool AttackEnemy => attackEnemy;
    public IReadOnlyList<HitEntity> PersonalTargets => targets.PersonalTargets;
    public IReadOnlyList<HitEntity> TargetsInSight => targets.TargetsInSight;
    public IReadOnlyList<HitEntity> SecondaryTargetsInSight => targets.SecondaryTargetsInSight;

    /// <summary>Seconds left before the NPC, with no target, starts searching on its way back to quiet.</summary>
    public float BackToTargetSearching
    {
        get => backToQuiet.Remaining;
        set => backToQuiet.Remaining = value;
    }

    public SmartHumanoidController() => mover = new SmartHumanoidMover(this);

    protected override void Awake()
    {
        slowUpdateProc = new SlowUpdateProc(SlowUpdate, SlowUpdatePeriod);
        // Only references left unset are looked up, so assigned ones win; any of them may still be
        // null afterwards, hence the null checks throughout.
        AnimationController ??= GetComponent<SmartHumanoidAnimationController>();
        WeaponController ??= GetComponent<SmartHumanoidWeaponController>();
        navigationAgent ??= GetComponent<NavMeshAgent>();
        // Kept in fields so that Init and DeInit add and remove the same delegates.
        aggroOnHit = AggroOnHitEvent;
        dropGunOnDeath = DropGunOnDeath;
    }

    public override void Init(BaseNPC npc)
    {
        base.Init(npc);
        var links = npc.SpecificNpcLinks;
        if (links != null)
        {
            NPCActionType = links.SmartActionType;
            SprintDurationTime = links.SmartSprintTime;
        }
        currentStatus = npc.StatusNpc;
        if (currentStatus != null)
        {
            currentStatus.OnHitEvent += aggroOnHit;
            currentStatus.DiedEvent += dropGunOnDeath;
        }
        rootTransform = npc.transform;
        // Must come after currentStatus and rootTransform are set, as the picker is bound to both.
        targets.Bind(currentStatus, rootTransform);
        AnimationController?.Init(npc);
        WeaponController?.Init(npc);
        attackDistance = MeleeAttackDistance;
        SwitchOnComfortWeapon(RangeAttackDistance);
        if (AutoAimTrigger != null) AutoAimTrigger.enabled = true;
        if (navigationAgent != null) navigationAgent.enabled = true;
        if (WeaponController != null)
            for (int i = 0; i < WeaponController.Weapons.Count; i++)
                if (WeaponController.Weapons[i] is RangedWeapon r) RangeAttackDistance = r.RangedFireDistanceNPC;
        bigDynamicLM = 1 << Layers.BigDynamic;
        smallDynamicLM = 1 << Layers.SmallDynamic;
        currentActionState = ActionState.None;
        mover.ResetSpeed();
        backToQuiet.ResetSearch();
    }

    public override void DeInit()
    {
        // Needs the status, so it runs before the field is cleared below.
        backToQuiet.Disarm(currentStatus);
        if (currentStatus != null)
        {
            currentStatus.OnHitEvent -= aggroOnHit;
            currentStatus.DiedEvent -= dropGunOnDeath;
        }
        currentStatus = null;
        rootTransform = null;
        aimHold.Drop();
        mover.Avoider.Reset();
        targets.Unbind();
        currentActionState = ActionState.None;
        enemyTarget = null;
        AnimationController?.DeInit();
        WeaponController?.DeInit();
        if (AutoAimTrigger != null) AutoAimTrigger.enabled = false;
        if (navigationAgent != null)
        {
            // The path is dropped while the agent is still enabled, since a disabled agent can't
            // take the call.
            if (navigationAgent.enabled) navigationAgent.ResetPath();
            navigationAgent.enabled = false;
        }
        path.ClearCorners();
        base.DeInit();
    }

    public override void OnAnimatorMove(Animator animator) => AnimationController?.OnAnimatorMove(animator);

    // --- targets ---

    public void AddTarget(HitEntity? entity, bool toSecondary)
    {
        if (IsInited) targets.Add(entity, toSecondary);
    }

    public void RemoveTarget(HitEntity? entity, bool fromSighnLine)
    {
        // The picker is also told whether the NPC is fleeing at this moment.
        if (IsInited) targets.Remove(entity, fromSighnLine, currentActionState == ActionState.RunOut);
    }

    public void AddPersonalTarget(HitEntity? entity)
    {
        if (IsInited) targets.AddPersonal(entity);
    }

    /// <summary>
    /// Whoever hits the NPC becomes a personal target, the first tier of the search.
    /// </summary>
    void AggroOnHitEvent(HitEntity? disturber) => AddPersonalTarget(disturber);

    /// <summary>Arms the way back to the quiet controller, once per life of this controller.</summary>
    public void InitBackToDummyLogic() => backToQuiet.Arm(currentStatus, BackToTargetSearchingTime);

    public void UpdateSensorInfo(int sensorType) => mover.Avoider.Sense(sensorType);

    public void DropSensorStatus() => mover.Avoider.DropSensorStatus();

    /// <summary>The target by tier (personal, in sight, secondary); the nearest of the first tier that has one, ties keep list order.</summary>
    public HitEntity? FindNearesEnemyTarget(out float bestDistance) => targets.FindNearest(IsFCKingManiac, out bestDistance);

    // --- slow step ---

    protected override void FixedUpdate()
    {
        if (IsInited && rootTransform != null) slowUpdateProc?.ProceedOnFixedUpdate();
    }

    void SlowUpdate()
    {
        if (!IsInited || rootTransform == null) return;
        // The returned range is a squared distance and is passed on as such.
        enemyTarget = FindNearesEnemyTarget(out float range);
        rangeToNearestTarget = range;
        attackEnemy = false;
        moveToDestination = false;
        if (DebugLog && enemyTarget != null) Debug.Log($"{name}: target {enemyTarget.name}");
        if (enemyTarget != null)
        {
            // Having a target refills the countdown, so the way back to quiet starts over each
            // time one is found.
            BackToTargetSearching = BackToTargetSearchingTime;
            switch (NPCActionType)
            {
                case ActionType.Coward: RunAwayFromTarget(); break;
                case ActionType.Neutral:
                    // A neutral NPC fights until its health is down to 30 percent, for example 30
                    // of 100, and then flees like a coward.
                    if (currentStatus != null && currentStatus.Health.Current <= 0.3f * currentStatus.Health.Max) RunAwayFromTarget();
                    else UpdateEnemyState(range);
                    break;
                default: UpdateEnemyState(range); break;
            }
            return;
        }
        if (backToQuiet.Armed && BackToTargetSearching <= 0f) SearchForTarget();
        else if (BackToTargetSearching > 0f) BackToTargetSearching -= PhysicsStep;
        // The search can hand the NPC to another controller. Once DeInit has run, rootTransform is
        // null and UpdateEnemyLostState would fail on it.
        if (!IsInited) return;
        if (currentActionState == ActionState.Enemy) UpdateEnemyLostState();
        else currentActionState = ActionState.None;
    }

    /// <summary>
    /// Stores the ground point as the place to go and gives back the squared height above it: a
    /// target 3 units up yields 9. The ray starts slightly above the target's origin so that ground
    /// level with it is still hit.
    /// </summary>
    float GroundHeightOfTarget(out float h)
    {
        var t = enemyTarget!.transform.position;
        int mask = AnimationController != null ? AnimationController.GroundLayerMask : ~0;
        if (Physics.Raycast(t + new Vector3(0f, 0.01f, 0f), -Vector3.UnitY, out var hit, 1000f, mask, QueryTriggerInteraction.Ignore))
        {
            enemyTargetPosition = hit.point;
            float dy = t.Y - hit.point.Y;
            h = dy * dy;
        }
        else
        {
            // No ground under the target: its own position serves.
            enemyTargetPosition = t;
            h = 0f;
        }
        return h;
    }

    void UpdateEnemyState(float range)
    {
        GroundHeightOfTarget(out float h);
        if (WeaponController?.CurrentArchetype == WeaponArchetype.Ranged)
            attackDistance = RangeAttackDistance * (h >= 1f ? AirAttackDistanceCounter : 1f);
        bool hasPath = navigationAgent != null && navigationAgent.enabled && navigationAgent.isOnNavMesh
            && navigationAgent.CalculatePath(enemyTargetPosition, path);
        // No path is followed to a target hanging higher than the weapon can reach: at 40 units
        // up, 1600 is more than 30 squared, so walking underneath would not help.
        if (hasPath && !(h >= 1f && attackDistance * attackDistance < h))
        {
            navigationAgent!.SetPath(path);
            moveToDestination = true;
            moveSpeed = RunSpeed;
        }
        else moveToDestination = false;
        // May change attackDistance, so the range test below already uses the reach of the weapon
        // now in hand.
        SwitchOnComfortWeapon(MathF.Sqrt(range));
        if (range >= attackDistance * attackDistance || !TargetInSightLine())
        {
            CurrentControlledNpc?.TryTalk(PhraseType.Alarm);
        }
        else
        {
            // Squared distance from the next path corner to the path's end; under 1 the NPC is on
            // the last leg with no more turns. Without a path it is 0, which also counts as
            // straight.
            float s = navigationAgent != null && navigationAgent.enabled && navigationAgent.hasPath
                ? Vector3.DistanceSquared(navigationAgent.steeringTarget, navigationAgent.destination) : 0f;
            bool straight = h >= 1f || s < 1f;
            attackEnemy = straight;
            float follow = attackDistance - 2f;
            // Stops the approach only when well inside reach, under 13 units for a reach of 15;
            // between 13 and 15 the NPC attacks while still closing in.
            if (range < follow * follow && straight) moveToDestination = false;
            CurrentControlledNpc?.TryTalk(PhraseType.Attack);
        }
        currentActionState = ActionState.Enemy;
    }

    public bool TargetInSightLine()
    {
        if (enemyTarget == null || rootTransform == null || currentStatus == null) return false;
        // Without a motor the mask is 0, so nothing blocks the line and the target counts as seen.
        int mask = AnimationController?.GroundLayerMask ?? 0;
        // Objects on this layer stop blocking the view when the target is a vehicle or its driver,
        // so the vehicle around it can't hide it.
        if (enemyTarget is VehicleStatus or DriverStatus) mask &= ~bigDynamicLM;
        if (enemyTarget is RagdollDamageReciever) mask &= ~smallDynamicLM;
        var from = rootTransform.position + currentStatus.NPCShootVectorOffset;
        var to = enemyTarget.transform.position + enemyTarget.NPCShootVectorOffset;
        return !Physics.Linecast(from, to, mask, QueryTriggerInteraction.Ignore);
    }

    void RunAwayFromTarget()
    {
        if (currentActionState != ActionState.RunOut)
        {
            // Set only on entering the flight, so the sprint time runs from its start and is not
            // renewed by later slow steps.
            startRunTime = Time.time;
            CurrentControlledNpc?.TryTalk(PhraseType.RunOut);
        }
        bool inSector = !SectorManager.InstanceExists || SectorManager.Instance.IsInActiveSector(rootTransform!.position);
        // Outside the active sector the flight ends: the target is dropped and, as SlowUpdate has
        // already cleared moveToDestination, the NPC stays put. With no sector manager the whole
        // world counts as active.
        if (!inSector)
        {
            RemoveTarget(enemyTarget, false);
            IsFCKingManiac = false;
            moveSpeed = WalkSpeed;
            return;
        }
        aimHold.Drop();
        moveToDestination = true;
        // Sprints for the first SprintDurationTime seconds, then goes on at plain RunSpeed.
        moveSpeed = RunSpeed * (Time.time - startRunTime < SprintDurationTime ? RunOutSpeedCounter : 1f);
        currentActionState = ActionState.RunOut;
    }

    void UpdateEnemyLostState()
    {
        if (Vector3.DistanceSquared(rootTransform!.position, enemyTargetPosition) <= 1f)
        {
            currentActionState = ActionState.None;
            return;
        }
        // Runs on along the path already set, without computing a new one.
        moveToDestination = navigationAgent != null && navigationAgent.enabled && navigationAgent.hasPath;
        moveSpeed = RunSpeed;
    }

    void SearchForTarget()
    {
        if (backToQuiet.SearchTimedOut(Time.time, BackToDummyTime))
        {
            var npc = CurrentControlledNpc;
            // Can end in DeInit of this controller, so nothing here may touch its state
            // afterwards.
            npc?.ChangeController(npc.QuietControllerType);
            return;
        }
        // A random spot up to 1 unit away on each axis, so the NPC shifts about while it searches.
        var p = rootTransform!.position + new Vector3(Engine.GameRandom.Shared.NextSingle() * 2f - 1f, 0f, Engine.GameRandom.Shared.NextSingle() * 2f - 1f);
        if (navigationAgent != null && navigationAgent.enabled && navigationAgent.isOnNavMesh && navigationAgent.CalculatePath(p, path))
        {
            navigationAgent.SetPath(path);
            moveToDestination = true;
        }
    }

    /// <summary>
    /// Takes a plain distance, not a squared one. With the defaults, between 2 and 15 calls for the
    /// gun and below 2 for melee; at exactly 2, or from 15 up, the weapon in hand stays. If a
    /// weapon can't be activated, attackDistance keeps its value too.
    /// </summary>
    public void SwitchOnComfortWeapon(float d)
    {
        var wc = WeaponController;
        if (wc == null) return;
        if (MeleeWeaponDistance < d && d < RangeAttackDistance && wc.CurrentArchetype != WeaponArchetype.Ranged)
        {
            if (wc.ActivateWeaponByType(WeaponArchetype.Ranged)) attackDistance = RangeAttackDistance;
        }
        else if (d < MeleeWeaponDistance && wc.CurrentArchetype != WeaponArchetype.Melee)
        {
            if (wc.ActivateWeaponByType(WeaponArchetype.Melee))
            {
                attackDistance = MeleeAttackDistance;
                aimHold.Drop();
            }
        }
    }

    // --- each frame ---

    protected override void ControllerUpdate()
    {
        // Skips weapon and aim as well as movement, so an NPC being pulled out does nothing at
        // all.
        if (AnimationController != null && AnimationController.CantMove) return;
        // Pins this object to its parent; the NPC's own transform is what the motor moves.
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
        // Runs before the mover, which passes the same state on, so the animator shows this
        // frame's attack.
        if (WeaponController != null) currentAttackState = WeaponController.UpdateAttackState(attackEnemy);
        UpdateAttack(currentAttackState);
        // The speed goes by reference, so the mover may change it between slow steps.
        mover.Step(rootTransform!, enemyTargetPosition, currentAttackState, ref moveSpeed);
    }

    void UpdateAttack(AttackState state)
    {
        aimHold.Apply(state, Time.time, AimDelay);
        // A friend in the line of fire makes the NPC sidestep for a second to clear the shot.
        if (state.RangedAttackState == RangedAttackState.ShootInFriendly) mover.StartStrafe(StrafeTime);
        var wc = WeaponController;
        if (wc == null) return;
        // With no ammunition left the NPC goes over to melee at once, without waiting for the next
        // slow step, and the reach shrinks with it.
        if (!wc.CheckCurrentWeaponAmmoExist() && wc.ActivateWeaponByType(WeaponArchetype.Melee))
        {
            attackDistance = MeleeAttackDistance;
            aimHold.Drop();
        }
        if (state.CanAttack && enemyTarget != null) wc.Attack(enemyTarget);
    }

    /// <summary>On death, a metre to the NPC's left: a robot's energy, else (not in the transformers game) ammunition of the gun in hand.</summary>
    void DropGunOnDeath()
    {
        if (rootTransform == null) return;
        var at = rootTransform.position - rootTransform.right;
        if (currentStatus is HumanoidStatusNPC { DropsEnergy: true })
        {
            PickUpManager.Instance?.GenerateEnergyOnPoint(at);
            return;
        }
        // A missing GameManager counts as not being the transformers game, and an NPC holding no
        // ranged weapon drops nothing.
        if (Game.Managers.GameManager.Instance is { IsTransformersGame: true } || WeaponController?.CurrentWeapon is not RangedWeapon r) return;
        PickUpManager.Instance?.GenerateBulletsOnPoint(at, r.AmmoType);
    }
}
