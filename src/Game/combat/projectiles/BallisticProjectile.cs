using Game.Character.Stats;
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;

namespace Game.Weapons;

/// <summary>A rocket or grenade: hurts what it hits (not a fellow of the player's side) and explodes.</summary>
public class BallisticProjectile : Projectile
{
    protected float finalExplosionDamage;
    protected float finalExplosionForce;

    public override void Init(HitEntity? owner, float explosionDamage, float projectileDamage, DamageType damageType, float defenceReduction)
    {
        HitDamageType = damageType;
        DefenceIgnorance = defenceReduction;
        if (explosionDamage != -1f && explosionDamage > 0f) ExplosionDamage = explosionDamage;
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
