using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Effects;

namespace Game.Weapons;

/// <summary>
/// Shows and sounds blasts: a fireball that swells and fades, a burst of debris sparks and the camera's
/// explosion shake when the blast is near. The fireballs are a small ring reused in turn.
/// </summary>
public sealed class ExplosionSFX : Behaviour
{
    const int FireballCount = 8;
    public const float FireballTime = 0.6f;
    static WorldInstance<ExplosionSFX> instance;
    public static ExplosionSFX? Instance => instance.Get();

    readonly Transform[] fireballs = new Transform[FireballCount];
    readonly MeshRenderer[] renderers = new MeshRenderer[FireballCount];
    readonly float[] started = new float[FireballCount];
    readonly float[] sizes = new float[FireballCount];
    ParticleSystem? debris;
    int next;

    /// <summary>The number of blasts shown so far (the tests read it).</summary>
    public int EmitCount { get; private set; }

    protected override void Awake()
    {
        instance.Set(this);
        for (int i = 0; i < FireballCount; i++)
        {
            var go = new GameObject("Fireball " + i);
            go.transform.SetParent(transform, false);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = Mesh.GetPrimitive(PrimitiveType.Sphere);
            r.sharedMaterial = new Material(new Color(1f, 0.55f, 0.15f, 0.9f)) { name = "Fireball", unlit = true, renderQueue = 3000 };
            go.SetActive(false);
            fireballs[i] = go.transform;
            renderers[i] = r;
        }
        var d = new GameObject("Debris");
        d.transform.SetParent(transform, false);
        debris = Game.Effects.HitEffectPlayers.Burst(d, new Color(1f, 0.7f, 0.3f), 0.9f, 9f, 0.25f, 1f, EffectBlend.Additive, 0.3f);
    }

    /// <summary>Shows a blast of that radius at the point (the scene's player, or nothing without one).</summary>
    public static void Emit(Vector3 position, float range)
    {
        WeaponSounds.PlayAt(position, WeaponSounds.Explosion);
        Instance?.Show(position, range);
    }

    void Show(Vector3 position, float range)
    {
        EmitCount++;
        int i = next;
        next = (next + 1) % FireballCount;
        fireballs[i].gameObject.SetActive(true);
        fireballs[i].position = position;
        fireballs[i].localScale = Vector3.One * 0.2f;
        started[i] = Time.time;
        sizes[i] = MathF.Max(1f, range * 0.6f);
        if (debris != null)
        {
            debris.transform.position = position;
            debris.Emit(40);
        }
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
        for (int i = 0; i < FireballCount; i++)
        {
            var t = fireballs[i];
            if (!t.gameObject.activeSelf) continue;
            float k = (now - started[i]) / FireballTime;
            if (k >= 1f)
            {
                t.gameObject.SetActive(false);
                continue;
            }
            t.localScale = Vector3.One * (sizes[i] * (0.3f + 0.7f * MathF.Sqrt(k)) * 2f);
            var m = renderers[i].sharedMaterial;
            if (m != null) m.color = new Color(1f, 0.55f + 0.3f * k, 0.15f, 0.9f * (1f - k));
        }
    }
}
