/*
 * An impact hurts the entity struck, explodes, leaves a pooled effect area credited to the
 * shooter, and then ends the flight through DeInit.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Weapons;

/// <summary>A projectile that leaves an effect area where it lands.</summary>
public class EffectAreaProjectile : BallisticProjectile
{
    public Prefab? AreaEffectPrefab;
    public float ReturnToPoolDelay = 5f;

    protected override void OnImpact(Collider other, Vector3 point, Vector3 normal, Vector3 impulse)
    {
        other.GetComponentInParent<HitEntity>()?.OnHit(HitDamageType, currentOwner, ProjectileDamage, point, normal, DefenceIgnorance);
        SpawnExplosion(ExplosionDamage, ExplosionRange, null);
        if (AreaEffectPrefab != null)
        {
            // A near-zero impulse has no direction to normalise, so world up stands in.
            var up = impulse.LengthSquared() > 1e-6f ? Vector3.Normalize(impulse) : Vector3.UnitY;
            var go = Pools.Take(AreaEffectPrefab, transform.position, Quaternion.Identity);
            var toOrigin = -go.transform.position;
            if (toOrigin.LengthSquared() > 1e-6f) go.transform.LookAt(Vector3.Zero, up);
            var area = go.GetComponent<EffectArea>();
            area?.Activate(currentOwner);
            // With the default delay, an area lasting 10 seconds goes back after 15, and a copy
            // without an EffectArea after 5.
            Pools.ReturnWithDelay(go, (area?.EffectDuration ?? 0f) + ReturnToPoolDelay);
        }
        DeInit();
    }
}
