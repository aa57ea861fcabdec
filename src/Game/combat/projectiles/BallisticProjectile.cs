using Game.Character.Stats;
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.GlobalComponent;

namespace Game.Weapons;

/// <summary>
/// A rocket or grenade: hurts what it hits (not a fellow of the player's side) and explodes. A rocket trails
/// smoke (<see cref="DetachedTrail"/>) that stays where it flew for <see cref="DetachedTrailLifeTime"/> after it is gone.
/// </summary>
public class BallisticProjectile : Projectile
{
    protected float finalExplosionDamage;
    protected float finalExplosionForce;
    /// <summary>The smoke trail's template: an emitter that outlives the projectile.</summary>
    public Prefab? DetachedTrail;
    public float DetachedTrailLifeTime = 4f;
    GameObject? detachedTrail;
    PoolEventProcessor.PoolEvent? clearTrail;

    /// <summary>The smoke trail of the flight under way, or the one left by the last flight while it lingers.</summary>
    public GameObject? CurrentDetachedTrail => detachedTrail;

    static readonly WorldStatic<BallisticProjectile?[]> lastFiredStatic = new(() => new BallisticProjectile?[1]);
    /// <summary>The last projectile with a smoke trail that was fired (the state summary reads it).</summary>
    public static BallisticProjectile? LastFired => lastFiredStatic.Value[0];

    public override void Init(HitEntity? owner, float explosionDamage, float projectileDamage, DamageType damageType, float defenceReduction)
    {
        HitDamageType = damageType;
        DefenceIgnorance = defenceReduction;
        // Any given damage replaces the template's, 0 too; only -1 keeps it.
        if (explosionDamage != -1f) ExplosionDamage = explosionDamage;
        if (projectileDamage != -1f) ProjectileDamage = projectileDamage;
        finalExplosionDamage = ExplosionDamage;
        finalExplosionForce = ExplosionForce;
        if (owner is Player p)
        {
            float dm = p.stats.GetPlayerStat(StatsList.ExplosionDamageMult);
            float fm = p.stats.GetPlayerStat(StatsList.ExplosionForceMult);
            if (dm > 0f) finalExplosionDamage *= dm;
            if (fm > 0f) finalExplosionForce *= fm;
        }
        StartFlight(owner);
        AttachTrail();
    }

    void AttachTrail()
    {
        if (DetachedTrail == null) return;
        var trail = Pools.Take(DetachedTrail, transform.position, transform.rotation);
        trail.transform.SetParent(transform, false);
        trail.transform.localPosition = Vector3.Zero;
        trail.transform.localRotation = Quaternion.Identity;
        if (trail.GetComponent<ParticleEmitter>() is { } emitter) emitter.emit = true;
        detachedTrail = trail;
        lastFiredStatic.Value[0] = this;
    }

    /// <summary>The smoke stays where the projectile flew: unparented, no longer emitting, cleared and pooled after its lifetime.</summary>
    void DetachTrail()
    {
        var trail = detachedTrail;
        if (trail == null) return;
        trail.transform.SetParent(null, true);
        if (trail.GetComponent<ParticleEmitter>() is { } emitter) emitter.emit = false;
        if (PoolManager.Instance is { } pool) pool.AddBeforeReturnEvent(trail, clearTrail ??= ClearTrail);
        Pools.ReturnWithDelay(trail, DetachedTrailLifeTime);
    }

    static void ClearTrail(GameObject trail) => trail.GetComponent<ParticleEmitter>()?.ClearParticles();

    public override void DeInit()
    {
        DetachTrail();
        base.DeInit();
    }

    protected override void OnImpact(Collider other, Vector3 point, Vector3 normal, Vector3 impulse)
    {
        var entity = other.GetComponentInParent<HitEntity>();
        if (entity != null && !(entity.Faction == Faction.Player && currentOwner?.Faction == Faction.Player))
            entity.OnHit(HitDamageType, currentOwner, ProjectileDamage, point, normal, DefenceIgnorance);
        SpawnExplosion(finalExplosionDamage, ExplosionRange, finalExplosionForce);
        DeInit();
    }
}
