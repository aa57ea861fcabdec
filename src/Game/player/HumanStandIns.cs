using System.Numerics;
using Engine;

namespace Game.Character;

// TEMPORARY: the least of the damageable entity, the humanoid body, the stat meter, the surface sensor and
// the attack-state record that the motor and the player driver use, until the full classes land. Delete
// this file when they do; the names and members here are the ones those classes carry.

public enum DamageType { Instant = 0, Bullet = 1, Energy = 2, Explosion = 3, Collision = 4, Water = 5, MeleeHit = 6 }

public enum MeleeAttackState
{
    None = -2, Idle = -1, PunchLeft1 = 0, PunchLeft2 = 1, PunchLeft3 = 2, PunchRight1 = 3, PunchRight2 = 4, PunchRight3 = 5,
    PunchRight4 = 6, StabRight1 = 20, StabRight2 = 21, StabRight3 = 22, DoubleArmHit1 = 30, DoubleArmHit2 = 31,
    DoubleArmHit3 = 32, BattleAxeHit1 = 40, BattleAxeHit2 = 41, LowKickLeft1 = 100, LowKickRight1 = 101,
    HighKickLeft1 = 102, HighKickRight1 = 103, HighKickRight2 = 104, HighKick360Right1 = 105, GroundSmash = 125,
}

public enum RangedAttackState { None = -1, Idle = 0, Shoot = 1, Recharge = 2, ShootInFriendly = 3 }

public enum RangedWeaponType
{
    None = -1, Pistol = 0, Revolver = 1, Shotgun = 2, SemiRiffle = 3, AssaultRifle = 4, Launcher = 5, Lasergun = 6,
    RocketLauncher = 7, Minigun = 8, FireEyes = 9,
}

public static class MeleeWeapon
{
    public enum MeleeWeaponType { Hand = 0, Knife = 1, DoubleHand = 2, BattleAxe = 3 }
}

/// <summary>The attack a controller hands to the motor each step; a fresh record is all zero.</summary>
public class AttackState
{
    public MeleeAttackState MeleeAttackState;
    public RangedAttackState RangedAttackState;
    public RangedWeaponType RangedWeaponType;
    public MeleeWeapon.MeleeWeaponType MeleeWeaponType;
    public bool Aim;
    public bool CanAttack;
}

/// <summary>A named meter from 0 to <see cref="Max"/> that regenerates each physics step.</summary>
public class CharacterStat
{
    public string Name = "";
    public float Max = 100f;
    public float Current = 100f;
    public float RegenPerSecond;

    public void Setup(float current, float max)
    {
        Max = max;
        Current = Mathf.Clamp(current, 0f, max);
    }

    /// <summary>Adds <paramref name="amount"/>, kept within 0..Max.</summary>
    public void SetAmount(float amount) => Current = Mathf.Clamp(Current + amount, 0f, Max);

    public void Change(float amount) => SetAmount(amount);

    /// <summary>Signals a change to the display (blinks a bar).</summary>
    public void ChangeSignal(float amount) { }

    public void DoFixedUpdate() => SetAmount(RegenPerSecond * Time.deltaTime);
}

/// <summary>Health, defence and death of anything that can be hit.</summary>
public class HitEntity : Behaviour
{
    public CharacterStat Health = new() { Name = "Health" };
    public bool Dead;
    public Vector3 NPCShootVectorOffset = new(0f, 1.4f, 0f);

    public virtual void Initialization() { }

    public virtual void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction = 0f)
    {
        if (Dead) return;
        Health.SetAmount(-damage);
        if (Health.Current <= 0f) OnDie();
    }

    public virtual void OnDie() => Dead = true;

    public virtual void Resurrect() => Dead = false;
}

/// <summary>A humanoid body: water state and the attack record of its weapon.</summary>
public class Human : HitEntity
{
    public bool IsSwiming;
    public bool IsDrowning;
    public bool IsInWater;
    public bool IsTransformer;
    public bool Remote;
    public bool RDCollInvul;
    public float SwimOffset = 1.2f;
    public float DamagePerDrow = 10f;
    public Rigidbody? MainRigidbody;
    public SurfaceSensor? WaterSensor;
    protected AttackState attackState = new();

    public override void Initialization()
    {
        MainRigidbody ??= GetComponent<Rigidbody>();
        WaterSensor ??= GetComponentInChildren<SurfaceSensor>();
    }

    /// <summary>The body's part of the physics step: the water state.</summary>
    protected override void FixedUpdate()
    {
        IsInWater = WaterSensor != null && WaterSensor.InWater;
    }

    public virtual void Swim() { }

    public virtual void Footsteps() { }

    /// <summary>The weapon's attack state for this step; a fist hit when attacking.</summary>
    public virtual AttackState UpdateAttackState(bool attack)
    {
        attackState.MeleeAttackState = attack ? MeleeAttackState.PunchLeft1 : MeleeAttackState.None;
        attackState.RangedAttackState = RangedAttackState.None;
        attackState.CanAttack = attack;
        return attackState;
    }

    public virtual void Aim(bool aim) => attackState.Aim = aim;

    public virtual void ReplaceOnRagdoll(bool canWakeUp, bool initRagdoll = false, bool isDrowning = false) { }
}

/// <summary>Counts the water volumes the body is in.</summary>
public class WaterSensor : Behaviour
{
    public const float defaultSurfaceHeight = -1000f;
    protected float waterHeight = defaultSurfaceHeight;
    protected int waterTriggersCount;
    Collider? lastEnteredTrigger;

    public bool InWater { get; protected set; }
    public bool AboveWater { get; protected set; }
    public float CurrWaterSurfaceHeight => waterHeight;

    public virtual void Init() => CheckSurface();

    public virtual void Reset()
    {
        waterTriggersCount = 0;
        waterHeight = defaultSurfaceHeight;
        lastEnteredTrigger = null;
        InWater = AboveWater = false;
    }

    protected override void FixedUpdate() => CheckSurface();

    public virtual void CheckSurface() => InWater = waterTriggersCount > 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer != Layers.Water || other == lastEnteredTrigger) return;
        waterHeight = other.transform.position.Y;
        waterTriggersCount++;
        lastEnteredTrigger = other;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.layer != Layers.Water) return;
        if (other == lastEnteredTrigger) lastEnteredTrigger = null;
        waterTriggersCount = Math.Max(0, waterTriggersCount - 1);
    }
}

/// <summary>Adds a downward ray that finds the ground and water below.</summary>
public class SurfaceSensor : WaterSensor
{
    public int SurfaceLayerMask = ~((1 << Layers.IgnoreRaycast) | (1 << Layers.Character) | (1 << Layers.Ragdoll));
    public Vector3 TransformPositionOffset;
    public float CheckingRayLenght = 3f;
    readonly RaycastHit[] currentHits = new RaycastHit[10];
    float groundHeight = defaultSurfaceHeight;

    public float CurrGroundSurfaceHeight => groundHeight;
    public bool AboveGround { get; set; }

    public override void CheckSurface()
    {
        base.CheckSurface();
        int n = Physics.RaycastNonAlloc(transform.position + TransformPositionOffset, Vector3.down, currentHits, CheckingRayLenght,
            SurfaceLayerMask, QueryTriggerInteraction.Collide);
        AboveGround = AboveWater = false;
        bool firstWater = true, firstGround = true;
        for (int i = 0; i < n; i++)
        {
            var h = currentHits[i];
            if (h.collider.attachedRigidbody != null && h.collider.attachedRigidbody.transform.IsChildOf(transform.root)) continue;
            if (h.collider.gameObject.layer == Layers.Water)
            {
                if (!InWater)
                {
                    waterHeight = firstWater ? h.point.Y : MathF.Max(waterHeight, h.point.Y);
                    firstWater = false;
                }
                AboveWater = true;
            }
            else if (!h.collider.isTrigger)
            {
                groundHeight = firstGround ? h.point.Y : MathF.Max(groundHeight, h.point.Y);
                firstGround = false;
                AboveGround = true;
            }
        }
        if (InWater) AboveWater = false;
    }
}
