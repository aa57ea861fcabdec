namespace Engine;

/// <summary>
/// Steps the enabled animators in each physics step, after the behaviours' FixedUpdate and before the
/// physics world (its low order puts it ahead of the other systems), and poses their rigs each frame.
/// Animators on unscaled time step once a frame instead, after the behaviours' Update.
/// </summary>
public sealed class AnimatorSystem : WorldSystem
{
    readonly SlotList<Animator> animators = new(static ref int (Animator a) => ref a.systemSlot);

    public override int Order => -1000;
    public int Count => animators.Count;

    internal void Add(Animator a) => animators.Add(a);
    internal void Remove(Animator a) => animators.Remove(a);

    protected internal override void FixedStep(float dt) => Run(Pass.PhysicsStep, dt);

    protected internal override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (dt > 0f) Run(Pass.UnscaledStep, dt);
    }

    protected internal override void LateUpdate() => Run(Pass.Pose, 0f);

    enum Pass { PhysicsStep, UnscaledStep, Pose }

    /// <summary>One pass over the animators; one enabled meanwhile waits for the next pass.</summary>
    void Run(Pass pass, float dt)
    {
        int n = animators.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var a = animators[i];
                if (a == null || !a.isActiveAndEnabled) continue;
                bool unscaled = a.updateMode == AnimatorUpdateMode.UnscaledTime;
                try
                {
                    switch (pass)
                    {
                        case Pass.PhysicsStep: if (!unscaled) a.Step(dt); break;
                        case Pass.UnscaledStep: if (unscaled) a.Step(dt); break;
                        case Pass.Pose: a.ApplyPose(); break;
                    }
                }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally { animators.EndWalk(); }
    }
}
