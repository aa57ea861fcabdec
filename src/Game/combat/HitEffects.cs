using System.Numerics;
using Engine;
using Game.GlobalComponent;

namespace Game.Effects;

/// <summary>A scene effect that marks hits at a point with the particle emitters under its object.</summary>
public abstract class BaseHitEffect : Behaviour
{
    public ParticleSystem[] emmiters = [];

    protected override void Awake() => emmiters = GetComponentsInChildren<ParticleSystem>(true);

    public abstract void Emit(Vector3 position);

    /// <summary>
    /// Blood at a point: a pooled copy of one of <paramref name="templates"/> (picked at random) for
    /// <paramref name="destructTime"/> seconds when there are templates, else every emitter bursts.
    /// </summary>
    protected void BloodAt(Vector3 position, PoolTemplate[] templates, float destructTime, int count)
    {
        transform.position = position;
        if (templates.Length > 0)
        {
            var template = templates[Engine.GameRandom.Shared.Next(templates.Length)];
            if (template.IsEmpty || PoolManager.Instance is not { } pool) return;
            var copy = pool.GetFromPool(template, position, Quaternion.Identity);
            pool.ReturnToPoolWithDelay(copy, destructTime);
            return;
        }
        BurstAt(position, count);
    }

    /// <summary>Moves to the point and bursts every emitter with its own count.</summary>
    protected void BurstAt(Vector3 position, int count)
    {
        transform.position = position;
        for (int i = 0; i < emmiters.Length; i++) emmiters[i].Emit(count);
    }
}

/// <summary>Blood at a hit point: a pooled template for 5 s when there are templates, else the own emitters.</summary>
public sealed class BloodHitEffect : BaseHitEffect
{
    public const float DestructPrefabTime = 5f;
    static WorldInstance<BloodHitEffect> instance;
    public static BloodHitEffect? Instance => instance.Get();
    public PoolTemplate[] BloodSFXPrefabs = [];
    public int ParticlesPerHit = 10;

    protected override void Awake() { instance.Set(this); base.Awake(); }

    public override void Emit(Vector3 position) => BloodAt(position, BloodSFXPrefabs, DestructPrefabTime, ParticlesPerHit);
}

/// <summary>A heavier spray of blood where a body falls dead; the same rule as the hit's blood.</summary>
public sealed class BloodSFX : BaseHitEffect
{
    public const float DestructPrefabTime = 5f;
    static WorldInstance<BloodSFX> instance;
    public static BloodSFX? Instance => instance.Get();
    public PoolTemplate[] BloodSFXPrefabs = [];
    public int ParticlesPerEmit = 40;

    protected override void Awake() { instance.Set(this); base.Awake(); }

    public override void Emit(Vector3 position) => BloodAt(position, BloodSFXPrefabs, DestructPrefabTime, ParticlesPerEmit);
}

/// <summary>Sparks and dust where a shot meets a wall, the ground or a car.</summary>
public sealed class SparksSFX : BaseHitEffect
{
    static WorldInstance<SparksSFX> instance;
    public static SparksSFX? Instance => instance.Get();
    public int countEmit = 6;

    protected override void Awake() { instance.Set(this); base.Awake(); }

    public override void Emit(Vector3 position) => BurstAt(position, countEmit);
}

/// <summary>Sparks at a hit point: every particle system emits <see cref="countEmit"/> particles.</summary>
public sealed class SparksHitEffect : BaseHitEffect
{
    static WorldInstance<SparksHitEffect> instance;
    public static SparksHitEffect? Instance => instance.Get();
    public int countEmit = 8;

    protected override void Awake() { instance.Set(this); base.Awake(); }

    public override void Emit(Vector3 position) => BurstAt(position, countEmit);
}

/// <summary>A spray of water where something hits the surface.</summary>
public sealed class WaterSpraySFX : BaseHitEffect
{
    static WorldInstance<WaterSpraySFX> instance;
    public static WaterSpraySFX? Instance => instance.Get();
    public int countEmit = 14;

    protected override void Awake() { instance.Set(this); base.Awake(); }

    public override void Emit(Vector3 position) => BurstAt(position, countEmit);
}

/// <summary>Builds the scene's blood, sparks and water-spray players when the scene has none.</summary>
public static class HitEffectPlayers
{
    public static void EnsureInScene()
    {
        if (BloodHitEffect.Instance == null)
            Make<BloodHitEffect>("BloodHitEffect", new Color(0.62f, 0.02f, 0.02f), 0.45f, 2.5f, 0.07f, 1f, EffectBlend.Alpha);
        if (SparksHitEffect.Instance == null)
            Make<SparksHitEffect>("SparksHitEffect", new Color(1f, 0.85f, 0.4f), 0.25f, 4f, 0.08f, 1f, EffectBlend.Additive);
        if (BloodSFX.Instance == null)
            Make<BloodSFX>("BloodSFX", new Color(0.45f, 0.01f, 0.01f), 0.8f, 3.5f, 0.1f, 1.2f, EffectBlend.Alpha);
        if (SparksSFX.Instance == null)
        {
            var sparks = Make<SparksSFX>("SparksSFX", new Color(1f, 0.9f, 0.55f), 0.18f, 6f, 0.05f, 1f, EffectBlend.Additive);
            // A puff of grey dust beside the sparks.
            var dust = new GameObject("Dust");
            dust.transform.SetParent(sparks.transform, false);
            Burst(dust, new Color(0.6f, 0.58f, 0.55f, 0.6f), 0.5f, 1.2f, 0.12f, -0.05f, EffectBlend.Alpha, 0.04f).main.maxParticles = 200;
            sparks.emmiters = sparks.GetComponentsInChildren<ParticleSystem>(true);
        }
        if (BloodScreenSplash.Instance == null) new GameObject("BloodScreenSplash").AddComponent<BloodScreenSplash>();
        if (HealthBar.Instance == null) new GameObject("HealthBar").AddComponent<HealthBar>();
        if (WaterSpraySFX.Instance == null)
            Make<WaterSpraySFX>("WaterSpraySFX", new Color(0.8f, 0.9f, 1f, 0.8f), 0.7f, 3.5f, 0.12f, 0.8f, EffectBlend.Alpha);
    }

    static T Make<T>(string name, Color color, float life, float speed, float size, float gravity, EffectBlend blend) where T : BaseHitEffect, new()
    {
        var go = new GameObject(name);
        Burst(go, color, life, speed, size, gravity, blend, 0.06f).main.maxParticles = 300;
        return go.AddComponent<T>();
    }

    /// <summary>A particle system on <paramref name="go"/> that emits only when told to, from a small sphere, in world space.</summary>
    public static ParticleSystem Burst(GameObject go, Color color, float life, float speed, float size, float gravity, EffectBlend blend, float radius)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.main.startLifetime = life;
        ps.main.startSpeed = speed;
        ps.main.startSize = size;
        ps.main.gravityModifier = gravity;
        ps.main.startColor = color;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = radius;
        ps.blend = blend;
        return ps;
    }
}

/// <summary>Particle bursts for shots: placed at the muzzle, turned along the shot, every emitter bursts once.</summary>
public sealed class GunSFX : Behaviour
{
    public ParticleSystem[] emmiters = [];

    protected override void Awake() => emmiters = GetComponentsInChildren<ParticleSystem>(true);

    public void Emit(Vector3 pos, Vector3 direction)
    {
        transform.position = pos;
        if (direction.LengthSquared() > 0f) transform.forward = direction;
        foreach (var e in emmiters) e.Emit(1);
    }
}
