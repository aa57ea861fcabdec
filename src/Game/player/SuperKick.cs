/*
 * Runs the player's kick from target detection to impact. OnTriggerStay latches a target,
 * FixedUpdate checks its distance and the footing and counts the cooldown down, and Update
 * combines these with the stamina check to show the button and start the kick. Kick runs after a
 * delay, picks the reaction by the target's components and usually ends in Push. The shared
 * isInKickState is raised at the button press and lowered by Push, by the branches of Kick that
 * push nothing, by Reset or when the target leaves the trigger.
 */
using System.Numerics;
using Engine;
using Game.Enemy;
using Game.GlobalComponent;
using Game.Shop;
using Game.UI;
using Game.Vehicle;
using Game.Weapons;

namespace Game.Character.CharacterController;

/// <summary>Push multipliers of the kick per kind of target.</summary>
[Serializable]
public class ForceMultipliers
{
    /// <summary>
    /// Push multiplies its whole force by one of these, so a value scales the forward and the
    /// upward part alike.
    /// </summary>
    public float none = 1.5f;
    public float car = 2f;
    public float motorcycle = 1.5f;
    public float human = 5f;
    public float ragdoll = 5f;
    public float PDO = 1.5f;
    public float hevyVehicle = 0.3f;
}

/// <summary>
/// The player's kick, on a trigger in front of the player: remembers the first collider that enters,
/// shows the kick button while a kick is possible and, on the button, plays the ability animation and
/// hits the remembered target a moment later with a push that depends on what it is.
/// </summary>
public class SuperKick : Behaviour
{
    public const string SuperKickAxisName = "SuperKick";
    public const float MaxKickDistance = 5f;
    public const float KickCooldown = 3f;

    /// <summary>True while a kick is in progress; a vehicle cannot be entered meanwhile.</summary>
    static readonly WorldStatic<bool> isInKickStateStatic = new();
    /// <summary>
    /// Returned by reference, so an assignment through the property writes the shared value itself.
    /// </summary>
    public static ref bool isInKickState => ref isInKickStateStatic.Value;

    public GameObject? SuperKickButton;
    public Rigidbody? MainRigidbody;
    /// <summary>Colliders on these layers (the ground) are never taken as targets.</summary>
    public LayerMask GroundLayerMask = 1 << Layers.Terrain;
    public float TimeOffsetForAnimation = 0.5f;
    public float kickDamage = 100f;
    public float HorizontalPushForce = 700f;
    public float VerticalPushForce = 250f;
    public bool IgnoreMass = true;
    public int staminaForKick = 50;
    public ForceMultipliers multipliers = new();
    public bool debug;

    public GameObject? lastTarget;
    public Vector3 hitPosition;
    public float distance;
    public float currentMultipler;
    /// <summary>
    /// Must be below zero for a kick. It starts at 0, so one physics step has to count it down
    /// before the first kick.
    /// </summary>
    public float kickTimer;
    public bool isAbleToKick;
    public bool isGrounded;
    public bool isEnoughStamina;
    public bool isEnoughClose;

    AnimationController? animationController;
    Player? player;

    public Player? Player => player;

    /// <summary>Whether a kick may start now.</summary>
    public bool KickConditions =>
        isAbleToKick && isGrounded && isEnoughStamina && isEnoughClose
        && player != null && !player.MoveToCar && player.isActiveAndEnabled
        && kickTimer < 0f;

    protected override void Start()
    {
        animationController = GetComponentInParent<AnimationController>();
        // The manager's player is preferred; the parent lookup serves when there is none. With
        // neither, KickConditions stays false.
        player = PlayerManager.Instance?.Player ?? GetComponentInParent<Player>();
        if (player == null) Debug.LogWarning($"{name}: no player for the kick");
        SuperKickButton?.SetActive(false);
    }

    protected override void Update()
    {
        // Taken once per frame, before the button is read, so the visible button and the accepted
        // press follow the same answer.
        bool can = KickConditions;
        if (SuperKickButton != null && SuperKickButton.activeSelf != can) SuperKickButton.SetActive(can);
        bool spend = false;
        if (can && Controls.GetButtonDown(SuperKickAxisName))
        {
            // The cooldown runs from the press, not the impact. Setting it also makes
            // KickConditions false, so a second press cannot queue another kick during the
            // animation delay.
            kickTimer = KickCooldown;
            isInKickState = true;
            animationController?.MainAnimator?.SetTrigger("DoAbility");
            Invoke(nameof(Kick), TimeOffsetForAnimation);
            spend = true;
        }
        // Runs each frame, not only on a kick, because it also refreshes isEnoughStamina as the
        // meter changes.
        StaminaProcessing(spend);
    }

    protected override void FixedUpdate()
    {
        isGrounded = animationController != null && animationController.AnimOnGround && !(player?.IsSwiming ?? false);
        if (lastTarget != null)
        {
            // A target switched off (a person replaced by its ragdoll) or gone away is forgotten.
            distance = player != null ? Vector3.Distance(lastTarget.transform.position, player.transform.position) : float.PositiveInfinity;
            isEnoughClose = distance <= MaxKickDistance && lastTarget.activeInHierarchy;
            if (!isEnoughClose) Forget();
        }
        kickTimer -= Time.deltaTime;
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Once a target is latched, other colliders are ignored. Using the stay event lets a
        // collider that is already inside be taken as soon as the latch is released.
        if (isAbleToKick || !IsCandidate(other)) return;
        lastTarget = other.gameObject;
        hitPosition = other.transform.position;
        isAbleToKick = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (lastTarget == null || other.gameObject != lastTarget) return;
        // Only the latch is released. lastTarget stays, so a kick already under way can still
        // land, unless FixedUpdate finds the target too far away or another collider is latched
        // first.
        isAbleToKick = false;
        isInKickState = false;
    }

    // The player's own colliders, other triggers and the ground are never targets.
    bool IsCandidate(Collider other)
    {
        if (other.isTrigger) return false;
        // The mask holds one bit per layer, so the object's layer number is turned into a bit
        // before the test.
        if ((GroundLayerMask.value & (1 << other.gameObject.layer)) != 0) return false;
        var root = player != null ? player.transform : transform.root;
        // IsChildOf is also true for the transform itself, so a collider on the root object is
        // excluded too.
        return !other.transform.IsChildOf(root);
    }

    void Forget()
    {
        lastTarget = null;
        isAbleToKick = false;
        isEnoughClose = false;
    }

    /// <summary>Clears the kick and hides its button (on a player switch or reset).</summary>
    public void Reset()
    {
        isAbleToKick = false;
        isInKickState = false;
        SuperKickButton?.SetActive(false);
    }

    public void StaminaProcessing(bool spendStamina)
    {
        if (player == null) { isEnoughStamina = false; return; }
        var stamina = player.stats.stamina;
        if (spendStamina) stamina.SetAmount(-staminaForKick);
        // Compared after any spending, so the flag reflects what is left; exactly 50 is enough for
        // a cost of 50.
        isEnoughStamina = stamina.Current >= staminaForKick;
    }

    /// <summary>The hit on the remembered target.</summary>
    public void Kick()
    {
        // The branches run from the most specific target to the least, and the first match
        // returns. Each must leave isInKickState false, through Push or directly, or vehicles
        // would stay closed to the player.
        var target = lastTarget;
        if (target == null || player == null)
        {
            isInKickState = false;
            return;
        }
        // Read again because the target may have moved during the animation delay.
        hitPosition = target.transform.position;
        var forward = player.transform.forward;
        var entity = BodyPartDamageReciever.Reroute(target.GetComponent<HitEntity>());
        // The outcome is predicted before the damage is dealt, so the entity already carries the
        // ability's name when OnHit is called.
        bool kills = entity != null && entity.DeadByDamage(kickDamage);
        if (kills) entity!.KilledByAbillity = WeaponNameList.SuperKick;

        if (target.GetComponent<Human>() is { } human)
        {
            currentMultipler = multipliers.human;
            // The ragdoll is made before the damage is dealt, and its body, if it has one,
            // receives the push instead of the person.
            human.ReplaceOnRagdoll(!kills, out var ragdoll, false);
            var body = ragdoll?.GetComponentInChildren<Rigidbody>();
            human.OnHit(DamageType.MeleeHit, player, kickDamage, hitPosition, forward);
            if (body != null) Push(body, multipliers.human);
            else isInKickState = false;
            PlaySound("KickHumen");
            return;
        }

        // A dead NPC is not handled here and falls through to the rigidbody tests below.
        if (entity is HumanoidStatusNPC npc && !npc.Dead)
        {
            KickNpc(npc, forward);
            return;
        }

        var own = target.GetComponent<Rigidbody>();
        if (own != null)
        {
            // A ragdoll limb takes 1000 damage instead of kickDamage and gets no push, so the kick
            // state is lowered here.
            if (target.GetComponent<RagdollDamageReciever>() is { } limb)
            {
                var wakeUper = limb.rootParent?.GetComponentInChildren<RagdollWakeUper>(true);
                if (wakeUper != null && wakeUper.CurrentState != RagdollState.Ragdolled) wakeUper.SetRagdollWakeUpStatus(false);
                limb.OnHit(DamageType.MeleeHit, player, 1000f, hitPosition, forward);
                PlaySound("KickHumen");
                isInKickState = false;
                return;
            }
            // Starts with the body that was hit and moves to the pelvis if one is found on the
            // object or above it. A loose body with no pelvis is pushed itself, also with the
            // ragdoll multiplier.
            Rigidbody body = own;
            foreach (var r in target.GetComponentsInParent<Rigidbody>())
            {
                if (r.name != "Bip01 Pelvis") continue;
                body = r;
                var wakeUper = r.GetComponentInChildren<RagdollWakeUper>(true);
                if (wakeUper != null)
                {
                    wakeUper.DeInitRagdoll(true, true, false);
                    PlaySound("KickHumen");
                }
                break;
            }
            Push(body, multipliers.ragdoll);
            return;
        }

        // Reached only when the target has no rigidbody of its own, such as a collider on a part
        // of a larger body.
        var parentBody = target.GetComponentInParent<Rigidbody>();
        if (parentBody != null)
        {
            // A body that belongs to no vehicle gets the plain multiplier.
            float multiplier = multipliers.none;
            var vehicle = parentBody.GetComponentInParent<DrivableVehicle>();
            if (vehicle != null)
            {
                // Brake torque is cleared first, because braked wheels would resist the push.
                if (vehicle is DrivableCar car)
                    foreach (var wheel in car.wheels) if (wheel != null) wheel.brakeTorque = 0f;
                multiplier = currentMultipler = multipliers.car;
                // A motorcycle replaces the car value just set, so with the defaults 2 becomes
                // 1.5.
                if (vehicle is DrivableMotorcycle moto)
                {
                    if (moto.DummyDriver != null)
                    {
                        // Frees the bike's movement and rotation before its dummy driver is
                        // dropped and the push follows.
                        parentBody.constraints = RigidbodyConstraints.None;
                        moto.DummyDriver.DropRagdoll(player, moto.transform.up, false, false, 0f);
                    }
                    multiplier = currentMultipler = multipliers.motorcycle;
                }
            }
            PlaySound("KickCar");
            Push(parentBody, multiplier);
            return;
        }

        if (target.GetComponent<PseudoDynamicObject>() is { } prop)
        {
            // The replacement comes first, and OwnRigidbody is tested only afterwards, since the
            // push needs a body.
            prop.ReplaceOnDynamic(Vector3.Zero, Vector3.Zero);
            if (prop.OwnRigidbody != null) Push(prop.OwnRigidbody, multipliers.PDO);
            else isInKickState = false;
            PlaySound("KickObj");
            return;
        }
        isInKickState = false;
    }

    /// <summary>A kicked NPC turns on the player, falls as a ragdoll that wakes while it lives, and takes the kick.</summary>
    void KickNpc(HumanoidStatusNPC npc, Vector3 forward)
    {
        currentMultipler = multipliers.human;
        // An NPC that has a smart controller is switched to it, so that the player can be added as
        // its target before the ragdoll replaces it.
        if (npc.BaseNPC is { } root && root.HasController(BaseNPC.NPCControllerType.Smart))
        {
            root.ChangeController(BaseNPC.NPCControllerType.Smart, out var controller);
            if (controller is SmartHumanoidController smart)
            {
                smart.AddTarget(player, false);
                smart.InitBackToDummyLogic();
            }
        }
        GameObject? ragdoll = null;
        // Passes the health that will remain, as OnHit has not run yet: 120 gives 20, and 60 gives
        // -40.
        if (npc.Ragdollable) npc.ReplaceOnRagdoll(npc.Health.Current - kickDamage, out ragdoll);
        npc.OnHit(DamageType.MeleeHit, player, kickDamage, hitPosition, forward);
        // An NPC that cannot become a ragdoll has no hips here; it still takes the damage but is
        // not pushed.
        var hips = ragdoll?.transform.Find(HumanoidStatusNPC.HipsPath)?.GetComponent<Rigidbody>();
        if (hips != null) Push(hips, multipliers.human);
        else isInKickState = false;
        PlaySound("KickHumen");
    }

    public void Push(Rigidbody r, float multiplier)
    {
        // IgnoreMass multiplies by the mass, which cancels the division by mass in the physics, so
        // light and heavy bodies gain the same speed. With mass 2 and multiplier 5 the force is
        // 7000 forward and 2500 up.
        var force = (transform.forward * HorizontalPushForce + transform.up * VerticalPushForce) * (IgnoreMass ? r.mass : 1f) * multiplier;
        // The force acts one unit above the kicker's own position, not at the target's centre, so
        // it can also spin the body.
        r.AddForceAtPosition(force, transform.position + Vector3.up);
        r.AddTorque(-transform.up);
        isInKickState = false;
    }

    /// <summary>The last kick sound asked for (there is no point-sound player yet).</summary>
    public string? LastSound { get; private set; }

    void PlaySound(string sound)
    {
        LastSound = sound;
        if (debug) Debug.Log($"{name}: {sound} at {transform.position}");
    }
}
