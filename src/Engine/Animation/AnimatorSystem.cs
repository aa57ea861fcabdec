namespace Engine;

/// <summary>
/// Steps the enabled animators in each physics step, after the behaviours' FixedUpdate and before the
/// physics world (its low order puts it ahead of the other systems), and poses their rigs each frame.
/// Animators on unscaled time step once a frame instead, after the behaviours' Update.
/// </summary>
public sealed class AnimatorSystem : WorldSystem
{
    readonly List<Animator> animators = new();

    public override int Order => -1000;
    public int Count => animators.Count;

    internal void Add(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    internal void Remove(Animator a) => animators.Remove(a);

    protected internal override void FixedStep(float dt)
    {
        foreach (var a in animators.ToArray())
        {
            if (!a.isActiveAndEnabled || a.updateMode == AnimatorUpdateMode.UnscaledTime) continue;
            try { a.Step(dt); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    protected internal override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        foreach (var a in animators.ToArray())
        {
            if (!a.isActiveAndEnabled || a.updateMode != AnimatorUpdateMode.UnscaledTime) continue;
            try { a.Step(dt); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    protected internal override void LateUpdate()
    {
        foreach (var a in animators.ToArray())
        {
            if (!a.isActiveAndEnabled) continue;
            try { a.ApplyPose(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
