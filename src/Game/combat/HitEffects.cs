using System.Numerics;
using Engine;

namespace Game.Effects;

/// <summary>A scene effect that marks hits with a particle burst at a point; the last one created serves.</summary>
public abstract class HitParticleEffect : Behaviour
{
    public int ParticlesPerHit = 8;
    ParticleSystem? particles;

    protected override void Awake() => particles = GetComponentInChildren<ParticleSystem>(true);

    public void Emit(Vector3 position)
    {
        transform.position = position;
        particles?.Emit(ParticlesPerHit);
    }
}

public sealed class BloodHitEffect : HitParticleEffect
{
    static WorldInstance<BloodHitEffect> instance;
    public static BloodHitEffect? Instance => instance.Get();
    protected override void Awake() { instance.Set(this); base.Awake(); }
}

public sealed class SparksHitEffect : HitParticleEffect
{
    static WorldInstance<SparksHitEffect> instance;
    public static SparksHitEffect? Instance => instance.Get();
    protected override void Awake() { instance.Set(this); base.Awake(); }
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
