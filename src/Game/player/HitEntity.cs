/*
 * Holds the shared model of harm: damage kinds, per-kind defence multipliers and the entity that
 * loses health and dies. A hit enters OnHit, is reduced by the matching Defence entry, is recorded
 * in the Last* fields, and then lowers Health unless the entity is immortal. When health runs out
 * OnDie marks the entity dead, tells the registry and raises the death events. Initialization or
 * Resurrect makes it alive and registered again, and subclasses extend these virtual steps.
 */
using System.Numerics;
using Engine;
using Game.Character.Stats;
using Game.Effects;
using Game.Enemy;
using Game.Factions;
using Game.GlobalComponent.Qwest;
using Game.Shop;

namespace Game.Character.CharacterController;

/// <summary>
/// The kind of a hit selects the Defence entry that reduces it; Instant is what Die uses.
/// </summary>
public enum DamageType
{
    Instant = 0,
    MeleeHit = 1,
    Bullet = 2,
    Explosion = 3,
    Water = 4,
    Collision = 5,
    Energy = 6,
}

public enum HitEffectType
{
    Blood = 0,
    Sparks = 1,
}

/// <summary>
/// Damage multipliers per damage kind, each kept between <see cref="MinLimit"/> and <see cref="MaxLimit"/>.
/// A kind without an entry has multiplier 0: it takes the full damage.
/// </summary>
public class Defence
{
    public class DefencePrimitive
    {
        public DamageType DamageType;
        public float DefenceMultiplier;

        public DefencePrimitive() { }

        public DefencePrimitive(DamageType damageType, float defenceMultiplier)
        {
            DamageType = damageType;
            DefenceMultiplier = defenceMultiplier;
        }
    }

    public List<DefencePrimitive> defencePrimitives = new();
    public float MinLimit;
    public float MaxLimit = 1f;

    /// <summary>
    /// Reserves list space only; no entries are created, so each kind still reads as 0 afterwards.
    /// </summary>
    public void Init(int capacity)
    {
        if (defencePrimitives.Capacity < capacity) defencePrimitives.Capacity = capacity;
    }

    /// <summary>The multiplier of the last entry of that kind, 0 without one.</summary>
    public float GetValue(DamageType type)
    {
        for (int i = defencePrimitives.Count - 1; i >= 0; i--)
            if (defencePrimitives[i].DamageType == type) return defencePrimitives[i].DefenceMultiplier;
        return 0f;
    }

    /// <summary>
    /// Clamps, then overwrites the first entry of that kind or appends a new one. With the default
    /// limits 0 and 1, a value of 1.4 is stored as 1. If the limits cross, MaxLimit wins.
    /// </summary>
    public void SetValue(DamageType type, float defValue)
    {
        // Written as max-then-min so limits that cross (after a subtraction) never throw.
        float v = MathF.Min(MathF.Max(defValue, MinLimit), MaxLimit);
        foreach (var p in defencePrimitives)
            if (p.DamageType == type)
            {
                p.DefenceMultiplier = v;
                return;
            }
        defencePrimitives.Add(new DefencePrimitive(type, v));
    }

    /// <summary>
    /// Takes over the limits first, because SetValue clamps against them. Kinds missing from the
    /// argument keep their present entry, so this is a full copy only on a fresh Defence.
    /// </summary>
    public void Set(Defence additionalDefence)
    {
        MinLimit = additionalDefence.MinLimit;
        MaxLimit = additionalDefence.MaxLimit;
        foreach (var p in additionalDefence.defencePrimitives.ToArray()) SetValue(p.DamageType, p.DefenceMultiplier);
    }

    public void Add(Defence additionalDefence)
    {
        // The limits move before the entries, so each sum is clamped to the combined limits and
        // not to the old ones.
        MinLimit += additionalDefence.MinLimit;
        MaxLimit += additionalDefence.MaxLimit;
        foreach (var p in additionalDefence.defencePrimitives.ToArray()) SetValue(p.DamageType, GetValue(p.DamageType) + p.DefenceMultiplier);
    }

    public void Sub(Defence additionalDefence)
    {
        MinLimit -= additionalDefence.MinLimit;
        MaxLimit -= additionalDefence.MaxLimit;
        foreach (var p in additionalDefence.defencePrimitives.ToArray()) SetValue(p.DamageType, GetValue(p.DamageType) - p.DefenceMultiplier);
    }

    public static Defence operator +(Defence val1, Defence val2)
    {
        var d = new Defence();
        d.Set(val1);
        d.Add(val2);
        return d;
    }

    public static Defence operator -(Defence val1, Defence val2)
    {
        var d = new Defence();
        d.Set(val1);
        d.Sub(val2);
        return d;
    }

    /// <summary>
    /// Scales the multipliers but keeps val1's limits: 0.6 times 2 is stored as 1 when MaxLimit is
    /// 1. Neither operand is changed.
    /// </summary>
    public static Defence operator *(Defence val1, float val2)
    {
        var d = new Defence();
        d.Set(val1);
        foreach (var p in d.defencePrimitives.ToArray()) d.SetValue(p.DamageType, d.GetValue(p.DamageType) * val2);
        return d;
    }
}

/// <summary>
/// Everything that can be hurt and killed: its health meter, defence, faction, the last hit and the
/// hit, damage, death and resurrection events. All harm arrives through <see cref="OnHit"/>.
/// </summary>
public class HitEntity : Behaviour
{
    public delegate void ApplyDamage(float damage, HitEntity? owner);
    public delegate void HealthChagedEvent(HitEntity? disturber);
    public delegate void AliveStateChagedEvent();

    ApplyDamage? damageEvent;
    public Faction Faction;
    public Collider? MainCollider;
    public HitEffectType HitEffect;
    public bool Immortal;
    public Vector3 LastHitVector;
    /// <summary>
    /// Damage after defence, before any health is taken; recorded for immortal entities as well.
    /// </summary>
    public float LastDamage;
    public HitEntity? LastHitOwner;
    public DamageType LastDamageType;
    public bool IsInWater;
    public CharacterStat Health = new("Health", 100f, 0f);
    public bool Dead;
    public WeaponNameList KilledByAbillity = WeaponNameList.None;
    public Defence Defence = new();
    public float ExperienceForAKill = 100f;
    Vector3 npcShootVectorOffset;
    public HealthChagedEvent? OnHitEvent;
    public AliveStateChagedEvent? DiedEvent;
    public AliveStateChagedEvent? ResurrectedEvent;
    public bool IsDebug;

    public event ApplyDamage DamageEvent
    {
        add => damageEvent += value;
        remove => damageEvent -= value;
    }

    public bool IsDead => Dead;

    /// <summary>Where others aim at this entity: the stored local offset turned by the entity's axes.</summary>
    public Vector3 NPCShootVectorOffset
    {
        get => transform.right * npcShootVectorOffset.X + transform.up * npcShootVectorOffset.Y + transform.forward * npcShootVectorOffset.Z;
        set => npcShootVectorOffset = value;
    }

    protected override void Awake() => Defence.Init(10);

    public virtual void Initialization(bool setUpHealth = true)
    {
        Dead = false;
        // Drops the death subscribers of an earlier life, so subscribe after this call.
        // OnHitEvent, DamageEvent and ResurrectedEvent keep theirs.
        DiedEvent = null;
        if (setUpHealth) Health.Setup();
        EntityManager.Instance.Register(this);
        LastDamageType = DamageType.Instant;
    }

    /// <summary>Water damage; only bodies that can drown take it.</summary>
    public virtual void Drowning(float waterHeight, float drowningDamageCounter) { }

    public virtual void Resurrect()
    {
        // Works only on a dead entity. Unlike Initialization it leaves the DiedEvent subscribers
        // in place.
        if (!Dead) return;
        Health.Setup();
        Dead = false;
        EntityManager.Instance.Register(this);
        ResurrectedEvent?.Invoke();
    }

    /// <summary>
    /// Goes through OnHit, so events and overrides run as for any hit. Doubling the current health
    /// lets it kill through an Instant defence of up to 0.5: 60 health gives 120 damage, halved to
    /// 60.
    /// </summary>
    public virtual void Die() => OnHit(DamageType.Instant, null, Health.Current * 2f, Vector3.Zero, Vector3.Zero, 0f);

    public virtual void Die(HitEntity? lastHitOwner) => OnHit(DamageType.Instant, lastHitOwner, Health.Current * 2f, Vector3.Zero, Vector3.Zero, 0f);

    /// <summary>Whether <paramref name="damage"/> would kill, without defence.</summary>
    public bool DeadByDamage(float damage) => damage >= Health.Current;

    public virtual void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction = 0f)
    {
        if (Dead) return;
        float d = Defence.GetValue(damageType);
        LastHitVector = hitVector;
        // The reduction eats into the defence but never below 0, so it adds no damage of its own.
        // With damage 40, defence 0.5 and reduction 0.2, m is 0.3 and 28 gets through.
        float m = d > defenceReduction ? d - defenceReduction : 0f;
        float effective = damage - m * damage;
        // These fields are set before any event or OnDie runs, because death handling reads them,
        // for example LastHitOwner for the kill report.
        LastDamage = effective;
        LastHitOwner = owner;
        LastDamageType = damageType;
        if (!Immortal)
        {
            Health.Change(-effective);
            OnHitEvent?.Invoke(owner);
            // Death comes between the two events: OnHitEvent subscribers run before OnDie, while
            // DamageEvent subscribers already see Dead set after a fatal hit.
            if (Health.Current <= 0f) OnDie();
            damageEvent?.Invoke(effective, owner);
        }
        SpecifficEffect(hitPos);
    }

    public virtual void SpecifficEffect(Vector3 hitPos)
    {
        switch (HitEffect)
        {
            case HitEffectType.Blood: BloodHitEffect.Instance?.Emit(hitPos); break;
            case HitEffectType.Sparks: SparksHitEffect.Instance?.Emit(hitPos); break;
        }
    }

    public virtual bool OnHealthPickUp(float hp)
    {
        if (Dead) return false;
        if (Health.Current < Health.Max) Health.Change(hp);
        return false;
    }

    /// <summary>
    /// Kills directly, without damage, defence or the Immortal check.
    /// </summary>
    public virtual void OnDieEventCaller() => OnDie();

    public virtual void OnDie()
    {
        if (Dead) return;
        // Set before the callbacks, so a handler that hits or kills this entity again returns
        // early and death is announced once.
        Dead = true;
        EntityManager.Instance.OnDeath(this);
        DiedEvent?.Invoke();
        if (GameEventManager.InstanceExists) GameEventManager.Instance.Event.NpcKilledEvent(transform.position, Faction, this, LastHitOwner);
    }
}
