using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Effects;

namespace Game.Weapons;

/// <summary>
/// Shows and sounds blasts. With a template (each explosion kind has its own) a pooled copy of it plays its
/// own burst at the point and goes back to the pool after <see cref="PrefabDestructTime"/>; without one the
/// player's own burst fires there. Either way a flat shock ring spreads over the ground and fades, and the
/// camera shakes when the blast is near. Nothing of it is an opaque volume around the blast, so a figure
/// standing in it stays in view. The rings are a small set reused in turn.
/// </summary>
public sealed class ExplosionSFX : Behaviour
{
    const int RingCount = 8;
    /// <summary>Seconds the flash lasts.</summary>
    public const float FlashTime = ExplosionBurst.FlashTime;
    /// <summary>Seconds the shock ring takes to spread and fade.</summary>
    public const float RingTime = 0.45f;
    /// <summary>The largest flash particle, in metres, whatever the blast's range.</summary>
    public const float MaxFlashSize = ExplosionBurst.MaxFlashSize;
    static WorldInstance<ExplosionSFX> instance;
    public static ExplosionSFX? Instance => instance.Get();

    /// <summary>Seconds a template's copy stays out before it goes back to its pool.</summary>
    public float PrefabDestructTime = 3f;
    /// <summary>The template of the last call.</summary>
    public Prefab? ExplosionPrefab;

    static readonly Color RingColor = new(0.85f, 0.7f, 0.5f, 0.5f);

    readonly Transform[] rings = new Transform[RingCount];
    readonly Material?[] ringMaterials = new Material?[RingCount];
    readonly float[] started = new float[RingCount];
    readonly float[] sizes = new float[RingCount];
    ExplosionBurst? emmiters;
    int next;

    /// <summary>The number of blasts shown so far (the tests read it).</summary>
    public int EmitCount { get; private set; }

    /// <summary>The particle systems of the own burst: flash, sparks, debris and smoke (the tests read them).</summary>
    public ParticleSystem? Flash => emmiters?.Flash;
    public ParticleSystem? Sparks => emmiters?.Sparks;
    public ParticleSystem? Debris => emmiters?.Debris;
    public ParticleSystem? Smoke => emmiters?.Smoke;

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
        var own = new GameObject("Burst");
        own.transform.SetParent(transform, false);
        emmiters = ExplosionBurst.Build(own, ExplosionBurst.Look.Default, 11);
    }

    /// <summary>Shows a blast of that radius at the point with the player's own burst (nothing without a player).</summary>
    public static void Emit(Vector3 position, float range)
    {
        WeaponSounds.PlayAt(position, WeaponSounds.Explosion);
        var sfx = Instance;
        if (sfx == null) return;
        sfx.emmiters?.Play(position, range);
        sfx.Ground(position, range);
    }

    public void Emit(Vector3 position, Prefab? template) => Emit(position, template, null, 1f);

    /// <summary>
    /// A blast of a kind: its sound (the given clip at the given volume, else the explosion sound) and a
    /// pooled copy of its template, or the own burst without one.
    /// </summary>
    public void Emit(Vector3 position, Prefab? template, AudioClip? customSound, float customVolume)
    {
        ExplosionPrefab = template;
        if (Game.Managers.PointSoundManager.InstanceExist)
        {
            var sounds = Game.Managers.PointSoundManager.Instance!;
            if (customSound != null) sounds.PlaySoundAtPoint(position, customSound, customVolume);
            else sounds.PlaySoundAtPoint(position, Game.Managers.TypeOfSound.Explosion);
        }
        float range = template != null ? EmitExplosionPrefab(position) : 6f;
        if (template == null) emmiters?.Play(position, range);
        Ground(position, range);
    }

    /// <summary>Takes a copy of <see cref="ExplosionPrefab"/> at the point now and returns it after <see cref="PrefabDestructTime"/>; the copy's size.</summary>
    public float EmitExplosionPrefab(Vector3 position)
    {
        if (ExplosionPrefab == null) return 0f;
        var copy = Pools.Take(ExplosionPrefab, position, Quaternion.Identity);
        Pools.ReturnWithDelay(copy, PrefabDestructTime);
        var burst = copy.GetComponent<ExplosionBurst>();
        if (burst == null) return 6f;
        burst.Play(position, burst.Size);
        return burst.Size;
    }

    void Ground(Vector3 position, float range)
    {
        EmitCount++;
        ShockRing(position, MathF.Max(1f, range));
        Shake(position, range);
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
