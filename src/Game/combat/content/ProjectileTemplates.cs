using System.Numerics;
using Engine;

namespace Game.Weapons;

/// <summary>The projectiles of the launchers, their explosions and the effect area of the fire grenade.</summary>
public static class ProjectileTemplates
{
    public static readonly Prefab RocketExplosion = new("RocketExplosion", go => BuildExplosion(go, 120f, 7f, 2500f));
    public static readonly Prefab GrenadeExplosion = new("GrenadeExplosion", go => BuildExplosion(go, 90f, 6f, 1800f));
    public static readonly Prefab LandingExplosion = new("LandingExplosion", go => BuildExplosion(go, 60f, 5f, 1500f));
    /// <summary>The blast of a burnt-out vehicle.</summary>
    public static readonly Prefab VehicleExplosion = new("VehicleExplosion", go => BuildExplosion(go, 120f, 6f, 3000f));
    public static readonly Prefab FireArea = new("FireArea", go => BuildFireArea(go));
    public static readonly Prefab Rocket = new("Rocket", go => BuildProjectile<BallisticProjectile>(go, RocketExplosion, 120f, 7f, 2500f, false));
    public static readonly Prefab Grenade = new("Grenade", go => BuildProjectile<BallisticProjectile>(go, GrenadeExplosion, 90f, 6f, 1800f, true));
    public static readonly Prefab HomingRocket = new("HomingRocket", go => BuildProjectile<HomingProjectile>(go, RocketExplosion, 100f, 6f, 2000f, false).Speed = 25f);
    public static readonly Prefab FireGrenade = new("FireGrenade", go =>
        BuildProjectile<EffectAreaProjectile>(go, GrenadeExplosion, 30f, 4f, 800f, true).AreaEffectPrefab = FireArea);

    static void BuildExplosion(GameObject go, float damage, float range, float force)
    {
        var e = go.AddComponent<Explosion>();
        e.MaxDamage = damage;
        e.ExplosionRange = range;
        e.MaxForce = force;
        e.ChangeHumanOnRagdoll = true;
    }

    static T BuildProjectile<T>(GameObject go, Prefab explosion, float damage, float range, float force, bool gravity) where T : Projectile, new()
    {
        go.layer = Layers.IgnoreRaycast;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 2f;
        rb.useGravity = gravity;
        rb.drag = 0f;
        var col = go.AddComponent<SphereCollider>();
        col.radius = 0.12f;
        WeaponTemplates.Part(go, "Body", gravity ? PrimitiveType.Sphere : PrimitiveType.Capsule, Vector3.Zero,
            gravity ? new Vector3(0.18f, 0.18f, 0.18f) : new Vector3(0.12f, 0.3f, 0.12f), new Color(0.3f, 0.32f, 0.25f))
            .transform.localRotation = gravity ? Quaternion.Identity : Quaternion.Euler(90f, 0f, 0f);
        var trail = new GameObject("Trail");
        trail.transform.SetParent(go.transform, false);
        var tr = trail.AddComponent<TrailRenderer>();
        tr.time = gravity ? 0.5f : 0.8f;
        tr.startWidth = gravity ? 0.18f : 0.3f;
        tr.endWidth = gravity ? 0f : 0.6f;
        tr.startColor = new Color(0.85f, 0.85f, 0.85f, 0.8f);
        tr.endColor = new Color(0.6f, 0.6f, 0.6f, 0f);
        if (!gravity)
        {
            // The motor's flame at the tail, so the rocket is seen in flight; it goes out with the trail.
            var flame = WeaponTemplates.Part(trail, "Flame", PrimitiveType.Sphere, new Vector3(0f, 0f, -0.2f), new Vector3(0.16f, 0.16f, 0.26f),
                new Color(1f, 0.65f, 0.2f));
            flame.GetComponent<MeshRenderer>()!.sharedMaterial!.unlit = true;
        }
        var p = go.AddComponent<T>();
        p.Explosion = explosion;
        p.ExplosionDamage = damage;
        p.ExplosionRange = range;
        p.ExplosionForce = force;
        p.ProjectileDamage = damage * 0.3f;
        p.Trail = trail;
        return p;
    }

    static void BuildFireArea(GameObject go)
    {
        var col = go.AddComponent<SphereCollider>();
        col.isTrigger = true;
        col.radius = 3f;
        WeaponTemplates.Part(go, "Flames", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(6f, 0.05f, 6f), new Color(1f, 0.4f, 0.1f, 0.6f));
        var a = go.AddComponent<DamageOverTimeArea>();
        a.EffectDuration = 6f;
        a.DamagePerTic = 6f;
        a.TicPeriod = 0.5f;
    }
}
