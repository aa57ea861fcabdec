/*
 * Describes explosives as named prefabs, each with a builder that fills an empty game object. They
 * build on one another: a blast look and a sound go into an explosion, and an explosion goes into
 * a projectile. The fire area and the smoke trail are extras attached to a single projectile each.
 * The private Build methods hold what the variants share, and the fields at the top hold the
 * numbers that tell them apart. Builders name other prefabs inside their lambdas, so those fields
 * are read when a builder runs.
 */
using System.Numerics;
using Engine;

namespace Game.Weapons;

/// <summary>The projectiles of the launchers, their explosions and the effect area of the fire grenade.</summary>
public static class ProjectileTemplates
{
    // Each kind of blast has its own look: a rocket's orange fire and dark smoke, a grenade's yellow flash and grey
    // dust, a burnt-out car's long black smoke, a landing's dust with no fire.
    public static readonly Prefab RocketBlastFX = new("RocketBlastFX", go => BuildBlastFX(go, 7f, 21, new ExplosionBurst.Look(
        new(1f, 0.7f, 0.35f), new(1f, 0.5f, 0.12f), new(0.18f, 0.14f, 0.1f), new(0.2f, 0.19f, 0.18f, 0.6f), 44, 26, 20, 1.8f)));
    public static readonly Prefab GrenadeBlastFX = new("GrenadeBlastFX", go => BuildBlastFX(go, 6f, 22, new ExplosionBurst.Look(
        new(1f, 0.95f, 0.6f), new(1f, 0.85f, 0.3f), new(0.3f, 0.27f, 0.22f), new(0.55f, 0.53f, 0.5f, 0.55f), 30, 36, 16, 1.4f)));
    public static readonly Prefab VehicleBlastFX = new("VehicleBlastFX", go => BuildBlastFX(go, 6f, 23, new ExplosionBurst.Look(
        new(1f, 0.6f, 0.25f), new(1f, 0.45f, 0.1f), new(0.12f, 0.12f, 0.12f), new(0.08f, 0.08f, 0.09f, 0.7f), 60, 40, 30, 3f)));
    public static readonly Prefab LandingBlastFX = new("LandingBlastFX", go => BuildBlastFX(go, 5f, 24, new ExplosionBurst.Look(
        new(0.85f, 0.9f, 1f), new(0.9f, 0.9f, 0.85f), new(0.35f, 0.32f, 0.28f), new(0.6f, 0.56f, 0.5f, 0.6f), 10, 30, 26, 1.6f)));
    public static readonly AudioClip GrenadeBlastSound = AudioClip.Noise("GrenadeBlast", 0.9f, 1f, 4f, 29, 0.8f);
    public static readonly AudioClip VehicleBlastSound = AudioClip.Noise("VehicleBlast", 2.2f, 1f, 1.6f, 31, 0.95f);
    public static readonly AudioClip LandingBlastSound = AudioClip.Noise("LandingBlast", 0.6f, 0.9f, 1.2f, 37, 0.6f);

    /// <summary>
    /// The three numbers are damage, range and force, in the same order as in BuildProjectile. All
    /// are floats, so a swapped pair still compiles. This explosion gets no custom sound, unlike
    /// the others.
    /// </summary>
    public static readonly Prefab RocketExplosion = new("RocketExplosion", go => BuildExplosion(go, 120f, 7f, 2500f, RocketBlastFX, null));
    public static readonly Prefab GrenadeExplosion = new("GrenadeExplosion", go => BuildExplosion(go, 90f, 6f, 1800f, GrenadeBlastFX, GrenadeBlastSound));
    public static readonly Prefab LandingExplosion = new("LandingExplosion", go => BuildExplosion(go, 60f, 5f, 1500f, LandingBlastFX, LandingBlastSound));
    /// <summary>The blast of a burnt-out vehicle.</summary>
    public static readonly Prefab VehicleExplosion = new("VehicleExplosion", go => BuildExplosion(go, 120f, 6f, 3000f, VehicleBlastFX, VehicleBlastSound));
    public static readonly Prefab FireArea = new("FireArea", go => BuildFireArea(go));
    /// <summary>The grey smoke a rocket leaves in the air, lingering a few seconds after it exploded.</summary>
    public static readonly Prefab RocketSmokeTrail = new("RocketSmokeTrail", BuildSmokeTrail);
    /// <summary>
    /// Damage, range and force repeat those of RocketExplosion, because the projectile carries its
    /// own copy; change both places together. The same holds for Grenade and GrenadeExplosion.
    /// </summary>
    public static readonly Prefab Rocket = new("Rocket", go => BuildProjectile<BallisticProjectile>(go, RocketExplosion, 120f, 7f, 2500f, false).DetachedTrail = RocketSmokeTrail);
    public static readonly Prefab Grenade = new("Grenade", go => BuildProjectile<BallisticProjectile>(go, GrenadeExplosion, 90f, 6f, 1800f, true));
    /// <summary>
    /// Shares the rocket's explosion prefab but carries lower values of its own: 100, 6 and 2000
    /// against 120, 7 and 2500.
    /// </summary>
    public static readonly Prefab HomingRocket = new("HomingRocket", go => BuildProjectile<HomingProjectile>(go, RocketExplosion, 100f, 6f, 2000f, false).Speed = 25f);
    /// <summary>
    /// The blast values are far below the grenade's own 90, 6 and 1800; the burning area adds its
    /// damage over time.
    /// </summary>
    public static readonly Prefab FireGrenade = new("FireGrenade", go =>
        BuildProjectile<EffectAreaProjectile>(go, GrenadeExplosion, 30f, 4f, 800f, true).AreaEffectPrefab = FireArea);

    static void BuildBlastFX(GameObject go, float size, int seed, ExplosionBurst.Look look)
    {
        var b = ExplosionBurst.Build(go, look, seed);
        b.Size = size;
    }

    static void BuildExplosion(GameObject go, float damage, float range, float force, Prefab fx, AudioClip? sound)
    {
        var e = go.AddComponent<Explosion>();
        e.FXTemplate = fx;
        e.CustomSound = sound;
        e.MaxDamage = damage;
        e.ExplosionRange = range;
        e.MaxForce = force;
        e.ChangeHumanOnRagdoll = true;
    }

    /// <summary>
    /// The gravity flag decides more than the fall: with it the projectile is a ball with a short,
    /// narrowing trail, without it a capsule with a flame and a longer, widening trail. The result
    /// is returned as T so that the caller can set a field only that kind has, such as Speed or
    /// AreaEffectPrefab.
    /// </summary>
    static T BuildProjectile<T>(GameObject go, Prefab explosion, float damage, float range, float force, bool gravity) where T : Projectile, new()
    {
        // Raycasts that leave out this layer pass through the projectile.
        go.layer = Layers.IgnoreRaycast;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 2f;
        rb.useGravity = gravity;
        rb.drag = 0f;
        var col = go.AddComponent<SphereCollider>();
        col.radius = 0.12f;
        // The capsule is longest along its Y axis; turning it 90 degrees about X lays that length
        // along Z, the direction of flight. The ball needs no turn.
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
            // Unlit, so the flame keeps its full colour in shadow and at night. The part must have
            // a mesh renderer with a material, or this line throws.
            flame.GetComponent<MeshRenderer>()!.sharedMaterial!.unlit = true;
        }
        var p = go.AddComponent<T>();
        p.Explosion = explosion;
        p.ExplosionDamage = damage;
        p.ExplosionRange = range;
        p.ExplosionForce = force;
        // A third of the blast, roughly: 36 for the rocket, 27 for the grenade, 30 for the homing
        // rocket and 9 for the fire grenade.
        p.ProjectileDamage = damage * 0.3f;
        // The flame is a child of this object, so whatever is done to the trail object as a whole
        // reaches the flame too.
        p.Trail = trail;
        return p;
    }

    static void BuildSmokeTrail(GameObject go)
    {
        // The emitter feeds this system; it never plays on its own.
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.emission.enabled = false;
        // In world space the puffs stay where they were released while the emitter moves on, which
        // is what draws a line through the air.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.blend = EffectBlend.Alpha;
        var e = go.AddComponent<ParticleEmitter>();
        // Off until other code switches it on, so a freshly built trail gives no smoke.
        e.emit = false;
        e.minEmission = e.maxEmission = 240f;
        e.minEnergy = 2.2f;
        e.maxEnergy = 3.2f;
        e.minSize = 0.25f;
        e.maxSize = 0.4f;
        e.rndVelocity = new Vector3(0.25f, 0.25f, 0.25f);
        e.worldVelocity = new Vector3(0f, 0.15f, 0f);
        e.color = new Color(0.78f, 0.78f, 0.76f, 0.55f);
        // At 240 puffs a second, 2 seconds of emission make 480, which fits under this limit.
        // Raise it along with the rate or the lifetime, or new puffs are held back.
        ps.main.maxParticles = 600;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.startMultiplier = 1f;
        // Puffs start at 0.25 to 0.4 and swell to four times that, 1 to 1.6, while the gradient
        // below fades them out.
        ps.sizeOverLifetime.endMultiplier = 4f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient(Color.white, new Color(1f, 1f, 1f, 0f));
    }

    static void BuildFireArea(GameObject go)
    {
        var col = go.AddComponent<SphereCollider>();
        col.isTrigger = true;
        col.radius = 3f;
        // The disc is 6 across to match the trigger's radius of 3. It is sized by hand, so a
        // change of col.radius has to be repeated here.
        WeaponTemplates.Part(go, "Flames", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(6f, 0.05f, 6f), new Color(1f, 0.4f, 0.1f, 0.6f));
        var a = go.AddComponent<DamageOverTimeArea>();
        a.EffectDuration = 6f;
        // A tic every 0.5 seconds over 6 seconds makes about 12 tics, so standing in the fire
        // throughout costs about 72.
        a.DamagePerTic = 6f;
        a.TicPeriod = 0.5f;
        a.MinRadius = 1.2f;
        a.MaxRadius = col.radius;
        // Growing from 1.2 to 3 at 0.9 a second takes 2 seconds, which leaves about 4 at full
        // size.
        a.GrowPerSecond = 0.9f;
        // Flames that follow the sphere: scale 1 at the full 3-unit radius.
        var flames = new GameObject("FlameParticles");
        flames.transform.SetParent(go.transform, false);
        var ps = flames.AddComponent<ParticleSystem>();
        // Nothing here starts the flames; the system waits until it is told to play.
        ps.main.playOnAwake = false;
        ps.main.loop = true;
        ps.main.startLifetime = 0.9f;
        ps.main.startSpeed = 1.6f;
        ps.main.startSize = 0.7f;
        ps.main.startColor = new Color(1f, 0.55f, 0.15f, 0.8f);
        // Negative gravity makes the flames rise.
        ps.main.gravityModifier = -0.1f;
        ps.main.maxParticles = 300;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // 90 a second living 0.9 seconds keeps about 81 flames alight, well under the limit of
        // 300.
        ps.emission.rateOverTime = 90f;
        ps.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        ps.shape.scale = new Vector3(1f, 0.15f, 1f);
        ps.shape.radius = col.radius;
        ps.blend = EffectBlend.Additive;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.startMultiplier = 1f;
        ps.sizeOverLifetime.endMultiplier = 0.2f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient(new Color(1f, 0.8f, 0.3f, 0.9f), new Color(0.8f, 0.15f, 0.05f, 0f));
        var vfx = go.AddComponent<AreaVFX>();
        vfx.GameObjects = [flames];
        vfx.SampleCollider = col;
        // One over the full radius turns the sphere's current radius into a scale: 1.2 gives 0.4
        // and 3 gives 1. It fits because the emitter's shape has the same radius of 3 at scale 1.
        vfx.ScaleMultiplier = new Vector3(1f / col.radius, 1f / col.radius, 1f / col.radius);
        a.VisualEffects = vfx;
    }
}
