using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Effects;

namespace Game.Weapons;

/// <summary>
/// Shows and sounds blasts as a burst at the ground: a short additive flash, fire sparks and dark debris
/// thrown up and out, smoke and dust rolling outward and a flat shock ring that spreads over the ground and
/// fades, plus the camera's explosion shake when the blast is near. Nothing of it is an opaque volume around
/// the blast, so a figure standing in it stays in view. The rings are a small set reused in turn.
/// </summary>
public sealed class ExplosionSFX : Behaviour
{
    const int RingCount = 8;
    /// <summary>Seconds the flash lasts.</summary>
    public const float FlashTime = 0.15f;
    /// <summary>Seconds the shock ring takes to spread and fade.</summary>
    public const float RingTime = 0.45f;
    /// <summary>The largest flash particle, in metres, whatever the blast's range.</summary>
    public const float MaxFlashSize = 2.2f;
    static WorldInstance<ExplosionSFX> instance;
    public static ExplosionSFX? Instance => instance.Get();

    static readonly Color FlashColor = new(1f, 0.85f, 0.55f);
    static readonly Color SparkColor = new(1f, 0.6f, 0.2f);
    static readonly Color DebrisColor = new(0.22f, 0.19f, 0.16f);
    static readonly Color SmokeColor = new(0.42f, 0.4f, 0.38f, 0.55f);
    static readonly Color RingColor = new(0.85f, 0.7f, 0.5f, 0.5f);

    readonly Transform[] rings = new Transform[RingCount];
    readonly Material?[] ringMaterials = new Material?[RingCount];
    readonly float[] started = new float[RingCount];
    readonly float[] sizes = new float[RingCount];
    ParticleSystem? flash, sparks, debris, smoke;
    // Effect randomness of its own, so a blast's look never shifts the game's generators.
    readonly Random random = new(11);
    int next;

    /// <summary>The number of blasts shown so far (the tests read it).</summary>
    public int EmitCount { get; private set; }

    /// <summary>The particle systems of the burst: flash, sparks, debris and smoke (the tests read them).</summary>
    public ParticleSystem? Flash => flash;
    public ParticleSystem? Sparks => sparks;
    public ParticleSystem? Debris => debris;
    public ParticleSystem? Smoke => smoke;

    protected override void Awake()
    {
        instance.Set(this);
        for (int i = 0; i < RingCount; i++)
        {
            var go = new GameObject("Shock ring " + i);
            go.transform.SetParent(transform, false);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = Mesh.GetPrimitive(PrimitiveType.Cylinder);
            r.sharedMaterial = ringMaterials[i] = new Material(RingColor) { name = "Shock ring", unlit = true, renderQueue = 3000 };
            go.SetActive(false);
            rings[i] = go.transform;
        }
        flash = System("Flash", FlashColor, EffectBlend.Additive, 0f, 0.6f, 0.3f);
        sparks = System("Sparks", SparkColor, EffectBlend.Additive, 1f, 1f, 0f);
        debris = System("Debris", DebrisColor, EffectBlend.Alpha, 1.6f, 1f, 0.6f);
        smoke = System("Smoke", SmokeColor, EffectBlend.Alpha, -0.04f, 0.6f, 2.6f);
        smoke.colorOverLifetime.enabled = true;
        smoke.colorOverLifetime.color = new Gradient(Color.white, new Color(1f, 1f, 1f, 0f));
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

    /// <summary>Shows a blast of that radius at the point (the scene's player, or nothing without one).</summary>
    public static void Emit(Vector3 position, float range)
    {
        WeaponSounds.PlayAt(position, WeaponSounds.Explosion);
        Instance?.Show(position, range);
    }

    float Rand(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A random direction of the upper half, leaning out by at most <paramref name="maxUp"/> of its length up.</summary>
    Vector3 Outward(float minUp, float maxUp)
    {
        float a = Rand(0f, MathF.Tau), up = Rand(minUp, maxUp);
        float side = MathF.Sqrt(MathF.Max(0f, 1f - up * up));
        return new Vector3(MathF.Cos(a) * side, up, MathF.Sin(a) * side);
    }

    void Show(Vector3 position, float range)
    {
        EmitCount++;
        float r = MathF.Max(1f, range);
        Burst(flash, position, 6, 0.3f, 1.5f, 1.5f, MathF.Min(MaxFlashSize, r * 0.35f), FlashTime, -0.2f, 0.6f, false);
        Burst(sparks, position, 36, 0.2f, 5f, 10f, 0.16f, 0.7f, 0.1f, 1f, false);
        Burst(debris, position, 24, 0.2f, 4f, 8f, 0.14f, 1.2f, 0.3f, 1f, false);
        // Smoke and dust start round the centre and roll out along the ground, away from whoever stands there.
        Burst(smoke, position, 18, r * 0.2f, r * 0.5f, r * 0.7f, MathF.Min(1.6f, r * 0.25f), 1.6f, 0f, 0.35f, true);
        ShockRing(position, r);
        Shake(position, range);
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

    void ShockRing(Vector3 position, float range)
    {
        int i = next;
        next = (next + 1) % RingCount;
        var t = rings[i];
        t.gameObject.SetActive(true);
        t.position = position + new Vector3(0f, 0.05f, 0f);
        t.localScale = new Vector3(0.5f, 0.02f, 0.5f);
        started[i] = Time.time;
        sizes[i] = range;
    }

    static void Shake(Vector3 position, float range)
    {
        var effects = EffectManager.Instance;
        var cam = Camera.main;
        if (effects == null || cam == null || Vector3.Distance(cam.transform.position, position) > range * 4f) return;
        var shake = effects.Create<ExplosionCFX>();
        // A fresh effect has no spring (mass 0 would throw the camera to infinity): give it ours.
        if (shake.Mass <= 0f) (shake.Mass, shake.Distance, shake.Strength, shake.Damping, shake.Size) = (1f, 0.6f, 60f, 4f, 1.5f);
        shake.position = position;
        shake.Play();
    }

    protected override void Update()
    {
        float now = Time.time;
        for (int i = 0; i < RingCount; i++)
        {
            var t = rings[i];
            if (!t.gameObject.activeSelf) continue;
            float k = (now - started[i]) / RingTime;
            if (k >= 1f)
            {
                t.gameObject.SetActive(false);
                continue;
            }
            // A flat disc spreading to the blast's reach, thinning out as it goes.
            float d = sizes[i] * 2f * MathF.Sqrt(k);
            t.localScale = new Vector3(d, 0.02f, d);
            if (ringMaterials[i] is { } m) m.color = new Color(RingColor.r, RingColor.g, RingColor.b, RingColor.a * (1f - k));
        }
    }
}
