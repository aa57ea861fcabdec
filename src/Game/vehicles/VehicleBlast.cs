/*
 * Sets off one explosion per Init call: effects first, then damage and a push for the colliders in
 * range, then a delayed return to the pool. The hit buffer and the list of damaged entities are
 * static, shared by all blasts, and refilled on each call.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Managers;

namespace Game.Vehicle;

// TEMPORARY: the least of the weapons' explosion that a dying vehicle sets off, until the weapons' explosion replaces it.

/// <summary>A blast at a burnt-out vehicle: a fireball, the explosion sound, damage and a push to what stands near.</summary>
public class VehicleBlast : Behaviour
{
    public float Radius = 6f;
    public float Damage = 120f;
    public float Force = 12000f;
    public float LifeTime = 2f;
    /// <summary>
    /// Caps one blast at 64 colliders.
    /// </summary>
    static readonly Collider[] hits = new Collider[64];
    static readonly List<HitEntity> damaged = new();

    public void Init(HitEntity? initiator, GameObject? ignoreA, GameObject? ignoreB)
    {
        var p = transform.position;
        foreach (var ps in GetComponentsInChildren<ParticleSystem>()) ps.Play();
        if (PointSoundManager.InstanceExist) PointSoundManager.Instance!.PlaySoundAtPoint(p, TypeOfSound.Explosion);
        int n = Physics.OverlapSphereNonAlloc(p, Radius, hits, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        damaged.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = hits[i];
            if (IsUnder(c.transform, ignoreA) || IsUnder(c.transform, ignoreB)) continue;
            // Damage falls linearly with distance to the collider's bounds: at 3 of 6 units k is
            // 0.5, so 120 becomes 60.
            float k = 1f - Math.Clamp(Vector3.Distance(p, c.ClosestPointOnBounds(p)) / Radius, 0f, 1f);
            var entity = c.GetComponentInParent<HitEntity>();
            // An entity with several colliders is hurt once, by the first one listed, yet each
            // collider's body still gets its push below.
            if (entity != null && !damaged.Contains(entity))
            {
                damaged.Add(entity);
                var dir = entity.transform.position - p;
                // Straight up replaces a zero direction, which cannot be normalized.
                entity.OnHit(DamageType.Explosion, initiator, Damage * k, c.ClosestPointOnBounds(p), dir.LengthSquared() > 0f ? Vector3.Normalize(dir) : Vector3.UnitY, 0f);
            }
            c.attachedRigidbody?.AddExplosionForce(Force, p, Radius, 1f);
        }
        damaged.Clear();
        VehiclePools.ReturnWithDelay(gameObject, LifeTime);
    }

    static bool IsUnder(Transform t, GameObject? root) => root != null && (t == root.transform || t.IsChildOf(root.transform));
}
