/*
 * Arms a smart NPC and turns its wish to attack into shots and blows timed by the animator. Init
 * takes a weapon case from the pool, the case fills the Weapons list, and one weapon is chosen and
 * wired to this controller's callbacks. UpdateAttackState reports what that weapon can do, and
 * Attack only stores the victim; the hit waits until the animator's state behaviours call
 * AttackWithWeapon or MeleeWeaponAttack. The weapon then calls back for sound, muzzle effect and
 * damage. DeInit undoes it all and returns the case. The sensor trigger stands apart and reports
 * blocked sides to the movement code.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Character.CharacterController;
using Game.Weapons;

namespace Game.Enemy;

/// <summary>
/// The smart NPC's weapons: its pooled weapon case, the weapon in hand by archetype, what that weapon
/// may do this frame, and the shot or blow when the animation's state behaviour asks for it.
/// </summary>
public class SmartHumanoidWeaponController : Behaviour
{
    public bool DebugLog;
    public AudioSource? WeaponAudio;
    /// <summary>
    /// Filled by the weapon case in its Init, and emptied both by the case's DeInit and by this
    /// controller's.
    /// </summary>
    public readonly List<Weapon> Weapons = new();
    HitEntity? controllerOwner;
    WeaponForSmartHumanoidNPC? currentInitedWeapons;
    Weapon? currentWeapon;
    readonly AttackTargetParameters attackTargetParameters = new();
    /// <summary>
    /// One record reused by each UpdateAttackState call, so a caller that keeps the result sees it
    /// change on the next call.
    /// </summary>
    readonly AttackState attackState = new();
    /// <summary>
    /// Delegates made once in the constructor, so that changing weapons hands over the same three
    /// instead of allocating new ones.
    /// </summary>
    readonly Weapon.AttackEvent performAttack;
    readonly Weapon.DamageEvent inflictDamage;
    readonly Weapon.AttackEvent rechargeStarted;

    public SmartHumanoidWeaponController()
    {
        performAttack = PerformAttackEvent;
        inflictDamage = InflictDamageEvent;
        rechargeStarted = RechargeStartedEvent;
    }

    public Weapon? CurrentWeapon => currentWeapon;
    public WeaponArchetype? CurrentArchetype => currentWeapon?.Archetype;
    public AttackTargetParameters AttackParameters => attackTargetParameters;

    public void Init(BaseNPC npc)
    {
        // Set before any weapon is chosen, because ChangeWeapon passes it on as the weapon's
        // owner.
        controllerOwner = npc.StatusNpc;
        WeaponAudio ??= npc.GetComponent<AudioSource>();
        var template = npc.SpecificNpcLinks?.UsingWeapons ?? default;
        if (!template.IsEmpty && PoolManager.Instance is { } pool)
        {
            var go = pool.GetFromPool(template, transform.position, transform.rotation);
            go.transform.SetParent(transform, false);
            go.transform.localPosition = Vector3.Zero;
            go.transform.localRotation = Quaternion.Identity;
            currentInitedWeapons = go.GetComponent<WeaponForSmartHumanoidNPC>();
            // Adds the case's weapons to the Weapons list, so it has to run before the choice
            // below.
            currentInitedWeapons?.Init(npc, this);
        }
        // A single weapon is taken directly, since ActivateWeaponByType refuses to search fewer
        // than two. With more, a ranged weapon with ammunition comes first and a melee one second;
        // with none, both calls return false and the hands stay empty.
        if (Weapons.Count == 1) ChangeWeapon(Weapons[0]);
        else if (!ActivateWeaponByType(WeaponArchetype.Ranged)) ActivateWeaponByType(WeaponArchetype.Melee);
        CheckReloadOnWakeUp();
    }

    public void DeInit()
    {
        if (currentWeapon != null) DeInitWeapon(currentWeapon);
        currentWeapon = null;
        attackTargetParameters.AttackMethod = AttackMethod.None;
        attackTargetParameters.Victim = null;
        // Held in a local so that the field is already clear while the case shuts down.
        var kit = currentInitedWeapons;
        currentInitedWeapons = null;
        kit?.DeInit();
        Weapons.Clear();
        // Goes back only after its DeInit, which takes the placeholders off the NPC's hands;
        // otherwise they would stay behind on the NPC.
        if (kit != null) PoolManager.Instance?.ReturnToPool(kit.gameObject);
        controllerOwner = null;
    }

    public bool ActivateWeaponByType(WeaponArchetype archetype)
    {
        // A weapon of the wanted kind already in hand counts as success without a look at its
        // ammunition; CheckCurrentWeaponAmmoExist answers that question.
        if (currentWeapon != null && currentWeapon.Archetype == archetype) return true;
        if (Weapons.Count < 2) return false;
        for (int i = 0; i < Weapons.Count; i++)
        {
            var w = Weapons[i];
            if (w.Archetype != archetype) continue;
            // Empty guns are passed over: with an empty pistol, a loaded rifle and a bat, asking
            // for Ranged picks the rifle.
            if (w is RangedWeapon r && r.AmmoCount <= 0) continue;
            ChangeWeapon(w);
            return true;
        }
        return false;
    }

    /// <summary>
    /// True for a melee weapon and for empty hands too, as only a ranged weapon can run out.
    /// </summary>
    public bool CheckCurrentWeaponAmmoExist() => currentWeapon is not RangedWeapon r || r.AmmoCount > 0;

    public void ChangeWeapon(Weapon weapon)
    {
        // Choosing the weapon in hand again does nothing, so it is not initialised a second time.
        if (ReferenceEquals(weapon, currentWeapon)) return;
        if (currentWeapon != null) DeInitWeapon(currentWeapon);
        currentWeapon = weapon;
        weapon.gameObject.SetActive(true);
        weapon.Init();
        weapon.SetWeaponOwner(controllerOwner);
        weapon.PerformAttackEvent = performAttack;
        weapon.InflictDamageEvent = inflictDamage;
        if (weapon is RangedWeapon r) r.RechargeStartedEvent = rechargeStarted;
        // Each melee animation may have its own damage trigger, which must know the weapon it
        // strikes for.
        if (weapon is MeleeWeapon m)
            for (int i = 0; i < m.MeleeAnimations.Length; i++) m.MeleeAnimations[i].DamageTrigger?.Init(m);
    }

    static void DeInitWeapon(Weapon w)
    {
        // The attack and damage callbacks go before DeInit, so that shutting the weapon down
        // cannot raise a hit through this controller.
        w.PerformAttackEvent = null;
        w.InflictDamageEvent = null;
        w.DeInit();
        if (w is RangedWeapon r) r.RechargeStartedEvent = null;
        w.gameObject.SetActive(false);
    }

    /// <summary>What the weapon in hand may do this frame, when <paramref name="attack"/> asks for an attack.</summary>
    public AttackState UpdateAttackState(bool attack)
    {
        var s = attackState;
        s.MeleeAttackState = MeleeAttackState.None;
        s.RangedAttackState = RangedAttackState.None;
        // Minus one means no ranged weapon is in hand; the line further down replaces it, even
        // when no attack is asked for.
        s.RangedWeaponType = (RangedWeaponType)(-1);
        s.MeleeWeaponType = 0;
        s.Aim = false;
        s.CanAttack = false;
        if (currentWeapon is RangedWeapon ranged) s.RangedWeaponType = ranged.RangedWeaponType;
        if (!attack || currentWeapon == null) return s;
        if (currentWeapon is RangedWeapon r)
        {
            s.Aim = true;
            s.RangedAttackState = r.GetRangedAttackState();
            s.CanAttack = s.RangedAttackState == RangedAttackState.Shoot;
        }
        else if (currentWeapon is MeleeWeapon m)
        {
            s.MeleeWeaponType = m.MeleeType;
            // During the cooldown the weapon is not asked for a state; Idle stands in, and
            // CanAttack comes out false.
            s.MeleeAttackState = m.IsOnCooldown ? MeleeAttackState.Idle : m.GetMeleeAttackState();
            s.CanAttack = s.MeleeAttackState is not (MeleeAttackState.None or MeleeAttackState.Idle);
        }
        return s;
    }

    public void Attack(HitEntity victim)
    {
        // Nothing is fired here. The victim stays stored until another replaces it or DeInit
        // clears it.
        attackTargetParameters.AttackMethod = AttackMethod.AttackEntity;
        attackTargetParameters.Victim = victim;
    }

    public void AttackWithWeapon()
    {
        if (currentWeapon == null || attackTargetParameters.AttackMethod != AttackMethod.AttackEntity) return;
        currentWeapon.Attack(controllerOwner, attackTargetParameters.Victim);
    }

    public void MeleeWeaponAttack(int state)
    {
        // A weapon hidden by HideWeapon is inactive and strikes no blow.
        if (currentWeapon is not MeleeWeapon m || !m.isActiveAndEnabled) return;
        m.MeleeAttack((MeleeAttackState)state);
    }

    public void HideWeapon() => currentWeapon?.gameObject.SetActive(false);
    public void ShowWeapon() => currentWeapon?.gameObject.SetActive(true);

    void PerformAttackEvent(Weapon weapon)
    {
        weapon.PlayAttackSound(WeaponAudio);
        if (weapon is RangedWeapon r && r.Muzzle != null) WeaponManager.Instance?.StartShootSFX(r.Muzzle, r.ShotSfx);
    }

    /// <summary>The hit lands on the victim with the weapon's own damage (no player multiplier).</summary>
    void InflictDamageEvent(Weapon weapon, HitEntity? owner, HitEntity victim, Vector3 position, Vector3 direction, float defenceReduction) =>
        victim.OnHit(weapon.WeaponDamageType, owner, weapon.Damage, position, direction, defenceReduction);

    void RechargeStartedEvent(Weapon weapon)
    {
        if (weapon is RangedWeapon r) r.PlayRechargeSound(WeaponAudio);
    }

    public void CheckReloadOnWakeUp()
    {
        // An empty magazine is filled at once on waking, without the start of a recharge or its
        // sound.
        if (currentWeapon is RangedWeapon r && r.AmmoInCartridgeCount <= 0) r.RechargeFinish();
    }
}

/// <summary>On the NPC's shooting state: one shot per pass of the state, at the weapon's rate.</summary>
public sealed class NPCShootingAssistant : ShotStateBehaviour
{
    SmartHumanoidWeaponController? weaponController;
    BaseNPC? npc;

    protected override void FindShooter(Animator animator) => weaponController = FindController(animator, ref npc);
    protected override bool HasShooter => weaponController != null;
    protected override Weapon? ShooterWeapon => weaponController?.CurrentWeapon;
    /// <summary>
    /// Relies on HasShooter having been checked, since the controller can be null.
    /// </summary>
    protected override void Fire() => weaponController!.AttackWithWeapon();

    /// <summary>The weapon controller of the smart controller driving the animator's NPC, or none.</summary>
    internal static SmartHumanoidWeaponController? FindController(Animator animator, ref BaseNPC? npc)
    {
        // The NPC is looked up once and kept by the caller, but its current controller is read on
        // each call, because only a smart one has weapons to offer.
        npc ??= animator.GetComponentInParent<BaseNPC>();
        return npc?.CurrentController is SmartHumanoidController smart ? smart.WeaponController : null;
    }
}

/// <summary>On the NPC's melee states: the blow of the animator's "Melee" state, once per entry.</summary>
public sealed class NPCMeleeHitAssistant : StateMachineBehaviour
{
    SmartHumanoidWeaponController? weaponController;
    BaseNPC? npc;
    int meleeAttackState;
    bool hitted;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        weaponController = NPCShootingAssistant.FindController(animator, ref npc);
        // Read on entry and kept, so a later change of the parameter does not alter the blow of
        // this state.
        meleeAttackState = animator.GetInteger("Melee");
        hitted = false;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (hitted || weaponController == null) return;
        weaponController.MeleeWeaponAttack(meleeAttackState);
        // Holds back further blows until OnStateEnter clears it, though this update runs each
        // frame of the state.
        hitted = true;
    }
}

/// <summary>A trigger at the NPC's front, right or left: a body in it marks that side blocked for the obstacle avoidance.</summary>
public sealed class SmartHumanoidCollisionTrigger : Behaviour
{
    public enum HumanoidSensorType
    {
        Front = 0,
        Right = 1,
        Left = 2,
    }

    public HumanoidSensorType SensorType;
    public SmartHumanoidController? HumanoidController;
    /// <summary>
    /// One bit per layer: a collider counts only if the bit at its layer's number is set.
    /// </summary>
    public int SensedLayers = (1 << Layers.Character) | (1 << Layers.BigDynamic) | (1 << Layers.SimpleStaticObject) | (1 << Layers.ComplexStaticObject);

    protected override void OnTriggerStay(Collider other)
    {
        if (HumanoidController == null || other == null || (SensedLayers & (1 << other.gameObject.layer)) == 0) return;
        // The NPC's own colliders share its root and must not block its way.
        if (other.transform.IsChildOf(transform.root)) return;
        // Repeated for as long as the body stays inside, which is needed because the mover drops
        // the sensor status after each step.
        HumanoidController.UpdateSensorInfo((int)SensorType);
    }
}
