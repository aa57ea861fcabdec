using System.Numerics;

namespace Engine;

public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InBack, OutBack, InOutBack,
}

public enum LoopType { Restart, Yoyo }

/// <summary>Easing curves over 0..1.</summary>
public static class Easing
{
    const float Back = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Mathf.Clamp01(t);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InBack: return (Back + 1f) * t * t * t - Back * t * t;
            case Ease.OutBack: { float u = t - 1f; return 1f + (Back + 1f) * u * u * u + Back * u * u; }
            case Ease.InOutBack:
            {
                const float c = Back * 1.525f;
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * ((c + 1f) * 2f * t - c) / 2f
                    : (MathF.Pow(2f * t - 2f, 2f) * ((c + 1f) * (t * 2f - 2f) + c) + 2f) / 2f;
            }
            default: return t;
        }
    }
}

/// <summary>
/// A value moved over time. Made by <see cref="Tweens"/>, configured with the Set/On methods, stepped
/// by the <see cref="TweenSystem"/> each frame in game time, or in real time when it ignores the time scale.
/// </summary>
public abstract class Tween
{
    public float duration { get; internal set; }
    public float delay { get; private set; }
    public Ease ease { get; private set; } = Ease.OutQuad;
    /// <summary>Number of plays; −1 repeats for ever.</summary>
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; }
    /// <summary>Runs on real time, so it moves while the game is paused.</summary>
    public bool ignoreTimeScale { get; private set; }
    /// <summary>What the tween animates; <see cref="Tweens.Kill(object)"/> finds tweens by it.</summary>
    public object? target { get; private set; }
    public bool isActive { get; private set; } = true;
    public bool isComplete { get; private set; }
    public int completedLoops { get; private set; }
    /// <summary>Seconds into the current play (after the delay).</summary>
    public float elapsed { get; private set; }

    Action? onComplete, onUpdate;
    float delayLeft;
    bool started;

    public Tween SetEase(Ease value) { ease = value; return this; }
    public Tween SetDelay(float seconds) { delay = MathF.Max(0f, seconds); delayLeft = delay; return this; }
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) { loops = count == 0 ? 1 : count; loopType = type; return this; }
    public Tween SetIgnoreTimeScale(bool value = true) { ignoreTimeScale = value; return this; }
    public Tween SetTarget(object? value) { target = value; return this; }
    public Tween OnComplete(Action callback) { onComplete = callback; return this; }
    public Tween OnUpdate(Action callback) { onUpdate = callback; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive) return;
        if (complete)
        {
            if (!started) { started = true; Begin(); }
            Apply(Easing.Evaluate(ease, EndFraction()));
            Finish();
            return;
        }
        isActive = false;
    }

    float EndFraction() => loopType == LoopType.Yoyo && loops > 0 && loops % 2 == 0 ? 0f : 1f;

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds; false once it has ended.</summary>
    internal bool Advance(float dt)
    {
        if (!isActive) return false;
        if (IsTargetGone()) { isActive = false; return false; }
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return true;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (!started) { started = true; Begin(); }
        elapsed += dt;
        while (true)
        {
            if (duration <= 0f || elapsed >= duration)
            {
                bool back = loopType == LoopType.Yoyo && completedLoops % 2 == 1;
                Apply(Easing.Evaluate(ease, back ? 0f : 1f));
                completedLoops++;
                if (loops > 0 && completedLoops >= loops)
                {
                    Safe(onUpdate);
                    Finish();
                    return false;
                }
                elapsed = duration > 0f ? elapsed - duration : 0f;
                if (duration <= 0f) { Safe(onUpdate); return true; }
                if (elapsed < duration) { ApplyAt(); break; }
                continue;
            }
            ApplyAt();
            break;
        }
        Safe(onUpdate);
        return true;
    }

    void ApplyAt()
    {
        float f = elapsed / duration;
        if (loopType == LoopType.Yoyo && completedLoops % 2 == 1) f = 1f - f;
        Apply(Easing.Evaluate(ease, f));
    }

    void Finish()
    {
        isActive = false;
        isComplete = true;
        Safe(onComplete);
    }

    static void Safe(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Takes the start value when the tween begins (after its delay).</summary>
    protected abstract void Begin();
    /// <summary>Writes the value at eased fraction <paramref name="k"/> (may leave 0..1 for back easing).</summary>
    protected abstract void Apply(float k);
    protected virtual bool IsTargetGone() => target is EngineObject eo && eo.isDestroyed;
}

/// <summary>A tween of any value with a getter, a setter and a blend.</summary>
public sealed class Tween<T> : Tween
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> lerp;
    readonly T end;
    T start = default!;
    bool fromSet;

    internal Tween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
        this.duration = MathF.Max(0f, duration);
    }

    /// <summary>Starts from <paramref name="value"/> instead of the value at the start.</summary>
    public Tween<T> From(T value) { start = value; fromSet = true; return this; }

    protected override void Begin() { if (!fromSet) start = getter(); }
    protected override void Apply(float k) => setter(lerp(start, end, k));
}

/// <summary>Makes tweens and keeps them running.</summary>
public static class Tweens
{
    static TweenSystem Sys => World.Current.GetSystem<TweenSystem>();

    static Tween<T> Add<T>(Tween<T> t) { Sys.Add(t); return t; }

    static float LerpF(float a, float b, float k) => a + (b - a) * k;
    static Color LerpC(Color a, Color b, float k) => new(a.r + (b.r - a.r) * k, a.g + (b.g - a.g) * k, a.b + (b.b - a.b) * k, a.a + (b.a - a.a) * k);

    public static Tween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new Tween<float>(getter, setter, end, duration, LerpF));

    public static Tween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new Tween<Vector2>(getter, setter, end, duration, Vector2.Lerp));

    public static Tween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new Tween<Vector3>(getter, setter, end, duration, Vector3.Lerp));

    public static Tween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new Tween<Color>(getter, setter, end, duration, LerpC));

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> each step.</summary>
    public static Tween<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        float v = from;
        return To(() => v, x => { v = x; onValue(x); }, to, duration).From(from);
    }

    public static Tween<Color> Color(Func<Color> getter, Action<Color> setter, Color end, float duration) => To(getter, setter, end, duration);

    /// <summary>The colour of a material (a renderer's own copy when given a renderer).</summary>
    public static Tween<Color> Color(Material material, Color end, float duration)
    {
        var t = To(() => material.color, c => material.color = c, end, duration);
        t.SetTarget(material);
        return t;
    }

    public static Tween<Vector3> Move(Transform transform, Vector3 end, float duration) =>
        Target(To(() => transform.position, p => transform.position = p, end, duration), transform);

    public static Tween<Vector3> MoveLocal(Transform transform, Vector3 end, float duration) =>
        Target(To(() => transform.localPosition, p => transform.localPosition = p, end, duration), transform);

    public static Tween<Vector3> Scale(Transform transform, Vector3 end, float duration) =>
        Target(To(() => transform.localScale, s => transform.localScale = s, end, duration), transform);

    /// <summary>Turns the world rotation along the shortest arc.</summary>
    public static Tween<Quaternion> Rotate(Transform transform, Quaternion end, float duration) =>
        Target(Add(new Tween<Quaternion>(() => transform.rotation, r => transform.rotation = r, end, duration, Quaternion.Slerp)), transform);

    public static Tween<Quaternion> RotateLocal(Transform transform, Quaternion end, float duration) =>
        Target(Add(new Tween<Quaternion>(() => transform.localRotation, r => transform.localRotation = r, end, duration, Quaternion.Slerp)), transform);

    /// <summary>An anchored position of a user-interface rectangle, through its getter and setter.</summary>
    public static Tween<Vector2> AnchoredPosition(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, object? target = null)
    {
        var t = To(getter, setter, end, duration);
        if (target != null) t.SetTarget(target);
        return t;
    }

    static Tween<T> Target<T>(Tween<T> t, object target) { t.SetTarget(target); return t; }

    /// <summary>Stops every tween of <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Sys.Kill(target, complete);

    public static void KillAll() => Sys.KillAll();

    public static int ActiveCount => World.Current.FindSystem<TweenSystem>()?.Count ?? 0;
}

/// <summary>Steps the running tweens once per frame, after the behaviours' Update.</summary>
public sealed class TweenSystem : WorldSystem
{
    readonly List<Tween> tweens = new();
    readonly List<Tween> adding = new();
    bool running;

    public int Count => tweens.Count(t => t.isActive) + adding.Count;

    internal void Add(Tween t)
    {
        if (running) adding.Add(t); else tweens.Add(t);
    }

    protected internal override void Update()
    {
        float game = Time.deltaTime, real = Time.unscaledDeltaTime;
        running = true;
        try
        {
            for (int i = 0; i < tweens.Count; i++)
            {
                var t = tweens[i];
                try { t.Advance(t.ignoreTimeScale ? real : game); }
                catch (Exception e) { Debug.LogException(e); t.Kill(); }
            }
        }
        finally { running = false; }
        tweens.RemoveAll(static t => !t.isActive);
        tweens.AddRange(adding);
        adding.Clear();
    }

    internal int Kill(object target, bool complete)
    {
        int n = 0;
        foreach (var t in tweens.Concat(adding).ToArray())
            if (t.isActive && Equals(t.target, target)) { t.Kill(complete); n++; }
        return n;
    }

    internal void KillAll()
    {
        foreach (var t in tweens.Concat(adding).ToArray()) t.Kill();
    }

    protected internal override void OnSceneUnloaded()
    {
        // Tweens of objects that went with the scene stop at their next step; the rest keep running.
        tweens.RemoveAll(static t => !t.isActive);
    }
}
