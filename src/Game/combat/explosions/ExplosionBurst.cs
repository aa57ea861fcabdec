using System.Numerics;
using Engine;

namespace Game.Weapons;

/// <summary>
/// The look of one kind of blast: a short additive flash, fire sparks and debris thrown up and out, and smoke
/// and dust rolling outward along the ground, in the kind's own colours and amounts. A template carrying it
/// is played by the explosion player each time a copy is taken; the player keeps one as its own emitters.
/// </summary>
public sealed class ExplosionBurst : Behaviour
{
    /// <summary>Seconds the flash lasts.</summary>
    public const float FlashTime = 0.15f;
    /// <summary>The largest flash particle, in metres, whatever the blast's range.</summary>
    public const float MaxFlashSize = 2.2f;

    /// <summary>Colours and amounts of a burst.</summary>
    public readonly record struct Look(Color Flash, Color Spark, Color Debris, Color Smoke, int Sparks, int DebrisCount, int SmokeCount, float SmokeLife)
    {
        public static readonly Look Default = new(new(1f, 0.85f, 0.55f), new(1f, 0.6f, 0.2f), new(0.22f, 0.19f, 0.16f),
            new(0.42f, 0.4f, 0.38f, 0.55f), 36, 24, 18, 1.6f);
    }

    /// <summary>The blast's radius when a template's copy is played.</summary>
    public float Size = 6f;
    ParticleSystem? flash, sparks, debris, smoke;
    Look look = Look.Default;
    // Effect randomness of its own, so a blast's look never shifts the game's generators.
    Random random = new(11);

    public ParticleSystem? Flash => flash;
    public ParticleSystem? Sparks => sparks;
    public ParticleSystem? Debris => debris;
    public ParticleSystem? Smoke => smoke;
    public int PlayCount { get; private set; }

    /// <summary>Adds a burst of that look to <paramref name="go"/>, with its four particle systems under it.</summary>
    public static ExplosionBurst Build(GameObject go, Look look, int seed)
    {
        var b = go.AddComponent<ExplosionBurst>();
        b.look = look;
        b.random = new Random(seed);
        b.flash = b.System("Flash", look.Flash, EffectBlend.Additive, 0f, 0.6f, 0.3f);
        b.sparks = b.System("Sparks", look.Spark, EffectBlend.Additive, 1f, 1f, 0f);
        b.debris = b.System("Debris", look.Debris, EffectBlend.Alpha, 1.6f, 1f, 0.6f);
        b.smoke = b.System("Smoke", look.Smoke, EffectBlend.Alpha, -0.04f, 0.6f, 2.6f);
        b.smoke.colorOverLifetime.enabled = true;
        b.smoke.colorOverLifetime.color = new Gradient(Color.white, new Color(1f, 1f, 1f, 0f));
        return b;
    }

    ParticleSystem System(string name, Color color, EffectBlend blend, float gravity, float sizeFrom, float sizeTo)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        var ps = Game.Effects.HitEffectPlayers.Burst(go, color, 1f, 0f, 0.2f, gravity, blend, 0f);
        ps.main.maxParticles = 400;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.startMultiplier = sizeFrom;
        ps.sizeOverLifetime.endMultiplier = sizeTo;
        return ps;
    }

    /// <summary>Bursts every system once at the point, sized to the blast's radius.</summary>
    public void Play(Vector3 position, float range)
    {
        PlayCount++;
        float r = MathF.Max(1f, range);
        Burst(flash, position, 6, 0.3f, 1.5f, 1.5f, MathF.Min(MaxFlashSize, r * 0.35f), FlashTime, -0.2f, 0.6f, false);
        Burst(sparks, position, look.Sparks, 0.2f, 5f, 10f, 0.16f, 0.7f, 0.1f, 1f, false);
        Burst(debris, position, look.DebrisCount, 0.2f, 4f, 8f, 0.14f, 1.2f, 0.3f, 1f, false);
        // Smoke and dust start round the centre and roll out along the ground, away from whoever stands there.
        Burst(smoke, position, look.SmokeCount, r * 0.2f, r * 0.5f, r * 0.7f, MathF.Min(1.6f, r * 0.25f), look.SmokeLife, 0f, 0.35f, true);
    }

    float Rand(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A random direction of the upper half, leaning out by at most <paramref name="maxUp"/> of its length up.</summary>
    Vector3 Outward(float minUp, float maxUp)
    {
        float a = Rand(0f, MathF.Tau), up = Rand(minUp, maxUp);
        float side = MathF.Sqrt(MathF.Max(0f, 1f - up * up));
        return new Vector3(MathF.Cos(a) * side, up, MathF.Sin(a) * side);
    }

    /// <summary>
    /// Emits <paramref name="count"/> particles from <paramref name="offset"/> out from the point, thrown out
    /// and up at a speed between the two given; a flat burst starts on the ground and rolls out along it.
    /// </summary>
    void Burst(ParticleSystem? ps, Vector3 at, int count, float offset, float speedMin, float speedMax, float size, float life,
        float minUp, float maxUp, bool flat)
    {
        if (ps == null) return;
        var p = new ParticleSystem.EmitParams();
        for (int i = 0; i < count; i++)
        {
            var d = Outward(minUp, maxUp);
            float speed = Rand(speedMin, speedMax);
            if (flat)
            {
                p.position = at + new Vector3(d.X * offset, 0.1f, d.Z * offset);
                p.velocity = new Vector3(d.X * speed, Rand(0.3f, 1.2f), d.Z * speed);
            }
            else
            {
                p.position = at + d * offset;
                p.velocity = d * speed;
            }
            p.startSize = size * Rand(0.7f, 1.3f);
            p.startLifetime = life * Rand(0.7f, 1.2f);
            ps.Emit(p, 1);
        }
    }
}
