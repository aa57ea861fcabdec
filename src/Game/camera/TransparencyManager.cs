using Engine;
using Game.Character.Utils;
using CMath = Game.Character.Utils.Math;

namespace Game.Character;

/// <summary>
/// Fades objects the camera looks through to half transparency while the view line crosses them and
/// back once it stops. Each faded object draws with its own copy of its material, so other objects
/// that share the material are untouched; the shared material is put back once the fade has ended.
/// </summary>
public class TransparencyManager : Behaviour
{
    public sealed class TransObject
    {
        public float originalAlpha;
        public bool fadeIn;
        public float fadeoutTimer;
        internal MeshRenderer? renderer;
        internal Material? shared;
        internal Material? own;
    }

    static WorldInstance<TransparencyManager> instance;
    public float TransparencyMax = 0.5f;
    public float TransparencyFadeOut = 0.2f;
    public float TransparencyFadeIn = 0.1f;
    float fadeVelocity;
    const float fadeoutTimerMax = 0.1f;
    // The smoothing step can settle one float step short of its target, so "back" means within a
    // small fraction of one colour level; the exact start alpha is then put back.
    const float restoredTolerance = 1e-4f;
    readonly OrderedDictionary<GameObject, TransObject> objects = new();

    /// <summary>The manager; made as "TransparencyManager" under the camera root when there is none.</summary>
    public static TransparencyManager Instance =>
        instance.OrCreate(static () => CameraInstance.CreateInstance<TransparencyManager>("TransparencyManager"));

    /// <summary>The objects being faded, in the order they were first hit.</summary>
    public IReadOnlyDictionary<GameObject, TransObject> Objects => objects;

    protected override void Awake() => instance.Set(this);

    /// <summary>The view line crosses <paramref name="obj"/> now.</summary>
    public void UpdateObject(GameObject obj)
    {
        if (objects.TryGetValue(obj, out var known))
        {
            known.fadeIn = true;
            known.fadeoutTimer = 0f;
            return;
        }
        objects.Add(obj, new TransObject { originalAlpha = GetAlpha(obj), fadeIn = true, fadeoutTimer = 0f });
    }

    /// <summary>The alpha the object draws with; 1 without a mesh renderer.</summary>
    public float GetAlpha(GameObject obj)
    {
        if (objects.TryGetValue(obj, out var t) && t.own != null) return t.own.color.a;
        var r = obj.GetComponent<MeshRenderer>();
        return r != null ? r.sharedMaterial.color.a : 1f;
    }

    /// <summary>Sets the alpha on the object's own copy of its material, keeping the colour.</summary>
    public void SetAlpha(GameObject obj, float alpha)
    {
        var r = obj.GetComponent<MeshRenderer>();
        if (r == null) return;
        Material m;
        if (objects.TryGetValue(obj, out var t))
        {
            if (t.own == null || t.renderer != r)
            {
                t.renderer = r;
                t.shared = r.sharedMaterial;
                t.own = r.material;
            }
            m = t.own;
        }
        else m = r.material;
        var c = m.color;
        c.a = alpha;
        m.color = c;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < objects.Count; i++)
        {
            var (obj, t) = objects.GetAt(i);
            if (!obj)
            {
                objects.RemoveAt(i--);
                continue;
            }
            t.fadeoutTimer += dt;
            if (t.fadeoutTimer > fadeoutTimerMax) t.fadeIn = false;
            float a = GetAlpha(obj);
            if (t.fadeIn)
            {
                SetAlpha(obj, CMath.SmoothDamp(a, TransparencyMax, ref fadeVelocity, TransparencyFadeIn, float.PositiveInfinity, dt));
                continue;
            }
            float next = CMath.SmoothDamp(a, t.originalAlpha, ref fadeVelocity, TransparencyFadeOut, float.PositiveInfinity, dt);
            if (MathF.Abs(next - t.originalAlpha) < restoredTolerance)
            {
                Restore(obj, t);
                objects.RemoveAt(i);
                break; // the entries after it wait for the next frame
            }
            SetAlpha(obj, next);
        }
    }

    /// <summary>The object draws with its shared material again.</summary>
    static void Restore(GameObject obj, TransObject t)
    {
        if (t.own == null || t.renderer == null) return;
        if (t.renderer) t.renderer.sharedMaterial = t.shared!;
        t.own = null;
    }

    void RestoreAll()
    {
        foreach (var (obj, t) in objects) Restore(obj, t);
        objects.Clear();
    }

    protected override void OnApplicationQuit() => RestoreAll();

    protected override void OnDestroy() => RestoreAll();
}
