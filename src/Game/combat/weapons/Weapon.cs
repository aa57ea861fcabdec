using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.Shop;

namespace Game.Weapons;

/// <summary>
/// A weapon carried by its owner. The owner's controller initialises it, subscribes to its two events and
/// calls one of its attacks; the weapon decides cooldowns, ammunition and what it hits, the controller
/// decides the damage that reaches the victim.
/// </summary>
public abstract class Weapon : Behaviour
{
    public delegate void AttackEvent(Weapon weapon);
    public delegate void DamageEvent(Weapon weapon, HitEntity? owner, HitEntity victim, Vector3 position, Vector3 direction, float defenceReduction);

    HitEntity? weaponOwner;
    public bool DebugLog;
    public WeaponArchetype Archetype;
    public WeaponTypes Type = WeaponTypes.None;
    public AmmoTypes AmmoType = AmmoTypes.None;
    public WeaponNameList WeaponNameInList = WeaponNameList.None;
    public string Name = "";
    public float AttackDistance;
    public float Damage;
    public DamageType WeaponDamageType = DamageType.Bullet;
    public float DefenceIgnorence;
    public float AttackDelay;
    public AudioClip? SoundAttack;
    public AudioClip? SoundHit;
    public Texture2D? image;
    public bool Unique;
    public GameObject[] WeaponObjects = [];
    public Vector2 AimOffset;
    public float lastAttackTime;
    public AttackEvent? PerformAttackEvent;
    public DamageEvent? InflictDamageEvent;

    public HitEntity? WeaponOwner => weaponOwner;
    public void SetWeaponOwner(HitEntity? owner) => weaponOwner = owner;

    /// <summary>True while less than <see cref="AttackDelay"/> has passed since the last attack.</summary>
    public bool IsOnCooldown => Time.time - lastAttackTime < AttackDelay;

    bool started;

    protected override void Start() => EnsureStarted();

    /// <summary>Runs the start handler once; controllers call it when they take a weapon that never ran a frame.</summary>
    public void EnsureStarted()
    {
        if (started) return;
        started = true;
        OnWeaponStart();
    }

    /// <summary>Fills the unset reach, damage and delay.</summary>
    protected virtual void OnWeaponStart()
    {
        if (AttackDistance <= 0f)
            AttackDistance = Archetype == WeaponArchetype.Melee ? 1f : CameraFarClip();
        if (Damage <= 0f) Damage = 1f;
        if (AttackDelay <= 0f) AttackDelay = 1f;
    }

    static float CameraFarClip()
    {
        var cam = CameraManager.Instance?.ViewCamera ?? Camera.main;
        return cam != null ? cam.farClipPlane : 1000f;
    }

    /// <summary>Binds the weapon to the nearest damageable entity on its object or above it.</summary>
    public virtual void Init()
    {
        EnsureStarted();
        weaponOwner = Game.Enemy.BodyPartDamageReciever.Reroute(GetComponentInParent<HitEntity>(true));
    }

    public virtual void DeInit() { }

    public abstract void Attack(HitEntity? owner);
    public abstract void Attack(HitEntity? owner, Vector3 direction);
    public abstract void Attack(HitEntity? owner, HitEntity? victim);

    public static void PlaySound(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null) return;
        source.PlayOneShot(clip);
    }

    public void PlayAttackSound(AudioSource? source) => PlaySound(source, SoundAttack);

    public void PlayHitSound(Vector3 position) => WeaponSounds.PlayAt(position, SoundHit);
}
