using Game.Character.Stats;
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Enemy;

namespace Game.Weapons;

/// <summary>
/// A melee weapon: a table of swings, each with its damage trigger. Damage comes only from the triggers,
/// which open a fifth into the swing and close at its end.
/// </summary>
public class MeleeWeapon : Weapon
{
    public enum MeleeWeaponType
    {
        Hand = 0,
        Knife = 1,
        DoubleHand = 2,
        BattleAxe = 3,
    }

    /// <summary>One swing: the animator state it plays, its trigger and its length in seconds.</summary>
    public sealed class MeleeAnim
    {
        public MeleeAttackState AnimationState;
        public MeleeDamageTrigger? DamageTrigger;
        public float AnimationLength = 0.5f;
    }

    public const float AlarmRange = 5f;

    public MeleeWeaponType MeleeType = MeleeWeaponType.Hand;
    public MeleeAnim[] MeleeAnimations = [];
    public int animationRandom;
    public float meleeWeaponPlayerAttackSpeed = 1f;
    float baseDelay;
    float[] animationsLength = [];
    Player? player;
    bool upgradesReady;
    HitEntity? swingTarget;
    float swingEnd, stepEnd, stepLeft, strikeDistance;

    /// <summary>The entity the player's swing in progress turns to and steps toward, or none.</summary>
    public HitEntity? SwingTarget => swingTarget != null && !swingTarget.Dead && Time.time < swingEnd ? swingTarget : null;

    public MeleeWeapon() => Archetype = WeaponArchetype.Melee;

    protected override void OnWeaponStart()
    {
        Archetype = WeaponArchetype.Melee;
        base.OnWeaponStart();
        player = WeaponOwner as Player ?? GetComponentInParent<Player>(true);
        animationsLength = new float[MeleeAnimations.Length];
        for (int i = 0; i < MeleeAnimations.Length; i++)
        {
            var a = MeleeAnimations[i];
            animationsLength[i] = a.AnimationLength;
            if (a.DamageTrigger == null) continue;
            a.DamageTrigger.Init(this);
            a.DamageTrigger.Damage = Damage;
            a.DamageTrigger.SetAttackStatus(false);
        }
        baseDelay = AttackDelay;
        upgradesReady = true;
        if (player != null)
        {
            meleeWeaponPlayerAttackSpeed = player.stats.GetPlayerStat(StatsList.MeleeWeaponAttackSpeed);
            ApplySpeed(meleeWeaponPlayerAttackSpeed);
        }
    }

    /// <summary>Delay and swing lengths over the speed; a speed of 0 or less (a missing stat row) leaves them.</summary>
    void ApplySpeed(float s)
    {
        if (!upgradesReady || s <= 0f) return;
        AttackDelay = baseDelay / s;
        for (int i = 0; i < MeleeAnimations.Length; i++) MeleeAnimations[i].AnimationLength = animationsLength[i] / s;
    }

    /// <summary>Applies a raised attack speed stat; a lower one is ignored.</summary>
    public void UpdateStats(Player p)
    {
        float s = p.stats.GetPlayerStat(StatsList.MeleeWeaponAttackSpeed);
        if (s <= meleeWeaponPlayerAttackSpeed) return;
        meleeWeaponPlayerAttackSpeed = s;
        ApplySpeed(s);
    }

    public override void Init()
    {
        base.Init();
        player = WeaponOwner as Player;
        for (int i = 0; i < MeleeAnimations.Length; i++)
        {
            var t = MeleeAnimations[i].DamageTrigger;
            if (t == null) continue;
            t.Init(this);
            t.SetAttackStatus(false);
            t.gameObject.SetActive(true);
            t.Damage = Damage;
        }
    }

    public override void DeInit()
    {
        for (int i = 0; i < MeleeAnimations.Length; i++)
        {
            var t = MeleeAnimations[i].DamageTrigger;
            if (t == null) continue;
            t.SetAttackStatus(false);
            t.gameObject.SetActive(false);
        }
    }

    /// <summary>Idle on cooldown, None without swings, else a swing picked at random.</summary>
    public virtual MeleeAttackState GetMeleeAttackState()
    {
        if (IsOnCooldown) return MeleeAttackState.Idle;
        if (MeleeAnimations.Length == 0) return MeleeAttackState.None;
        animationRandom = Engine.GameRandom.Shared.Next(MeleeAnimations.Length);
        return MeleeAnimations[animationRandom].AnimationState;
    }

    /// <summary>Starts every swing of that state; the player's swings always raise the hit alarm.</summary>
    public void MeleeAttack(MeleeAttackState state)
    {
        if (!isActiveAndEnabled) return;
        for (int i = 0; i < MeleeAnimations.Length; i++)
        {
            var a = MeleeAnimations[i];
            if (a.AnimationState != state) continue;
            lastAttackTime = Time.time;
            a.DamageTrigger?.Schedule(a.AnimationLength / 5f, a.AnimationLength);
            if (player != null) AimSwing(player, a);
            PerformAttackEvent?.Invoke(this);
        }
        if (player != null) EntityManager.Instance.OverallAlarm(player, null, transform.position, AlarmRange);
    }

    /// <summary>The player's swing goes for the entity in reach: it turns to it for the whole swing and steps in during the first half.</summary>
    void AimSwing(Player owner, MeleeAnim a)
    {
        swingTarget = MeleeReach.FindTarget(owner, MeleeReach.SearchRange(AttackDistance));
        if (swingTarget == null) return;
        swingEnd = Time.time + a.AnimationLength;
        stepEnd = Time.time + a.AnimationLength * 0.5f;
        strikeDistance = MeleeReach.StrikeDistance(a.DamageTrigger);
        var gap = swingTarget.transform.position - owner.transform.position;
        gap.Y = 0f;
        stepLeft = MeleeReach.StepFor(gap.Length(), strikeDistance);
        Face(owner, gap);
    }

    static void Face(Player owner, Vector3 gap)
    {
        if (gap.LengthSquared() < 1e-6f) return;
        var yaw = Quaternion.Euler(0f, MathF.Atan2(gap.X, gap.Z) * Mathf.Rad2Deg, 0f);
        if (owner.MainRigidbody() is { } rb) rb.rotation = yaw;
        else owner.transform.rotation = yaw;
    }

    protected override void FixedUpdate()
    {
        var target = SwingTarget;
        if (target == null || player == null) return;
        var gap = target.transform.position - player.transform.position;
        gap.Y = 0f;
        Face(player, gap);
        if (stepLeft <= 0f || Time.time >= stepEnd) return;
        float d = gap.Length();
        float step = MathF.Min(MathF.Min(stepLeft, MeleeReach.MaxStepSpeed * Time.fixedDeltaTime), MathF.Max(0f, d - strikeDistance));
        if (step <= 0f) { stepLeft = 0f; return; }
        stepLeft -= step;
        var rb = player.MainRigidbody();
        var to = player.transform.position + gap / d * step;
        if (rb != null) rb.position = to;
        else player.transform.position = to;
    }

    public void SetDamage(float damage)
    {
        Damage = damage;
        for (int i = 0; i < MeleeAnimations.Length; i++)
            if (MeleeAnimations[i].DamageTrigger is { } t) t.Damage = damage;
    }

    public override void Attack(HitEntity? owner) { }
    public override void Attack(HitEntity? owner, Vector3 direction) { }
    public override void Attack(HitEntity? owner, HitEntity? victim) { }
}
