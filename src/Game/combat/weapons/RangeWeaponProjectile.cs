/*
 * Replaces the hit-scan shot with a projectile taken from the pool. Attacks pass PrepareAttack
 * first, which checks the state and spends the round. The camera attack then casts from the camera
 * and chooses between PointBlank, which applies the hit and explosion directly, and Launch, which
 * sends a projectile from the muzzle. The direction attack goes straight to Launch, and the homing
 * attacks initialise a HomingProjectile with a point or an entity.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;

namespace Game.Weapons;

/// <summary>A launcher: fires pooled projectiles instead of a hit-scan ray; a wall at point blank explodes at once.</summary>
public class RangeWeaponProjectile : RangedWeapon
{
    public const float MinDistanceForShoot = 1f;

    public Prefab? Projectile;
    public float ProjectileSpeedRate = 50f;
    public float CurveRate;
    public Rigidbody? BaseRigidbody;
    Projectile? templateValues;

    /// <summary>The projectile values of the template (built once, kept inactive).</summary>
    Projectile? TemplateValues
    {
        get
        {
            if (templateValues != null || Projectile == null) return templateValues;
            // PointBlank needs the damage and explosion values without a projectile in flight, so
            // one inactive copy is built here and then reused.
            var go = EngineObject.Instantiate(Projectile);
            go.SetActive(false);
            go.name = Projectile.name + " (values)";
            templateValues = go.GetComponent<Projectile>();
            return templateValues;
        }
    }

    public override void Attack(HitEntity? owner)
    {
        if (!PrepareAttack()) return;
        var baseVelocity = BaseRigidbody?.velocity ?? Vector3.Zero;
        var tm = TargetManager.Instance;
        if (tm == null) return;
        var result = tm.ShootFromCamera(owner, ScatterVector, out var dir, AttackDistance, this, false);
        var cam = Camera.main;
        // On a miss the aim point lies 100 units along the cast direction, so the projectile,
        // which starts at the muzzle, still converges on the camera's line.
        var target = result.TargetObject != null ? result.HitPosition : (cam?.transform.position ?? transform.position) + dir * 100f;
        // The shooter's own body in front of the muzzle is no wall to explode at.
        bool ownBody = result.TargetObject != null && owner != null && Game.Enemy.BodyPartDamageReciever.Reroute(result.TargetObject.GetComponentInParent<HitEntity>()) == owner;
        // With the limit at 1, a ray of 0.8 units explodes here, while one of exactly 1 launches.
        if (result.TargetObject != null && !ownBody && result.RayLength < MinDistanceForShoot)
        {
            PointBlank(owner, result, target, dir);
            return;
        }
        var muzzle = Muzzle ?? transform;
        var flight = target - muzzle.position;
        // A target behind the muzzle, such as a wall between camera and gun, would send the
        // projectile backwards, so the camera's forward is used.
        if (Vector3.Dot(flight, muzzle.forward) < 0f) flight = cam?.transform.forward ?? muzzle.forward;
        Launch(owner, flight, baseVelocity);
        ShotAlarm(owner, null);
    }

    public override void Attack(HitEntity? owner, Vector3 direction)
    {
        if (!PrepareAttack()) return;
        Launch(owner, direction, BaseRigidbody?.velocity ?? Vector3.Zero);
        ShotAlarm(owner, null);
    }

    /// <summary>A homing missile to a point.</summary>
    public void HomingAttack(HitEntity? owner, Vector3 point)
    {
        if (!PrepareAttack()) return;
        Homing(owner)?.Init(point, owner, -1f, Damage, WeaponDamageType, DefenceIgnorence);
        ShotAlarm(owner, null);
    }

    /// <summary>A homing missile that follows an entity; nothing when the owner is the target.</summary>
    public void HomingAttack(HitEntity? owner, HitEntity target)
    {
        // The owner test comes first, so aiming at oneself spends no round and starts no reload.
        if (owner == target || !PrepareAttack()) return;
        Homing(owner)?.Init(target, owner, -1f, Damage, WeaponDamageType, DefenceIgnorence);
        ShotAlarm(owner, target);
    }

    HomingProjectile? Homing(HitEntity? owner)
    {
        if (Projectile == null) return null;
        var muzzle = Muzzle ?? transform;
        return Pools.Take(Projectile, muzzle.position, muzzle.rotation).GetComponent<HomingProjectile>();
    }

    void PointBlank(HitEntity? owner, CastResult result, Vector3 target, Vector3 dir)
    {
        var values = TemplateValues;
        if (values == null) return;
        // With no entity in the result the direct hit is skipped, but the explosion below still
        // goes off.
        result.HitEntity?.OnHit(values.HitDamageType, owner, values.ProjectileDamage, target, dir, 0f);
        if (values.Explosion == null) return;
        var go = Pools.Take(values.Explosion, target, Quaternion.Identity);
        go.GetComponent<Explosion>()?.Init(owner, values.ExplosionDamage, values.ExplosionRange, values.ExplosionForce, null);
    }

    void Launch(HitEntity? owner, Vector3 direction, Vector3 baseVelocity)
    {
        if (Projectile == null) return;
        var muzzle = Muzzle ?? transform;
        var go = Pools.Take(Projectile, muzzle.position, muzzle.rotation);
        var d = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : muzzle.forward;
        go.transform.forward = d;
        var rb = go.GetComponent<Rigidbody>();
        // Since d has unit length, a level shot with ProjectileSpeedRate 50 and CurveRate 0.1
        // gains 50 forward and 5 upward, plus the velocity of the base body.
        rb?.AddForce((d + Vector3.UnitY * CurveRate) * ProjectileSpeedRate + baseVelocity, ForceMode.VelocityChange);
        go.GetComponent<Projectile>()?.Init(owner, -1f, Damage, WeaponDamageType, DefenceIgnorence);
    }
}
