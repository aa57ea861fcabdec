using System.Numerics;
using Engine;

namespace Game.Enemy;

/// <summary>A pooled controller object that drives one NPC between <see cref="Init"/> and <see cref="DeInit"/>.</summary>
public class BaseControllerNPC : Behaviour
{
    public bool IsInited;
    /// <summary>When set, its animation controller replaces the NPC's while this controller drives.</summary>
    public Animator? AnimatorWithController;
    public BaseNPC? CurrentControlledNpc;

    public virtual void Init(BaseNPC npc)
    {
        CurrentControlledNpc = npc;
        IsInited = true;
        if (AnimatorWithController?.runtimeAnimatorController is { } c && npc.NPCAnimator != null)
            npc.NPCAnimator.runtimeAnimatorController = c;
    }

    public virtual void DeInit()
    {
        CurrentControlledNpc = null;
        IsInited = false;
    }

    protected override void Update()
    {
        if (IsInited) ControllerUpdate();
    }

    /// <summary>The per-frame step while driving.</summary>
    protected virtual void ControllerUpdate() { }

    /// <summary>
    /// The animator's root displacement of the step: on the ground it becomes the body's horizontal
    /// velocity (the fall keeps its own), and the root's turn turns the body.
    /// </summary>
    public virtual void OnAnimatorMove(Animator animator)
    {
        var npc = CurrentControlledNpc;
        var rb = npc?.NPCRigidbody;
        float dt = Time.deltaTime;
        if (rb == null || dt <= 0f) return;
        var d = animator.deltaPosition;
        // A resting body sleeps, and a sleeping body ignores its new velocity.
        if (d.X * d.X + d.Z * d.Z > 1e-8f && rb.IsSleeping()) rb.WakeUp();
        rb.velocity = new Vector3(d.X / dt, rb.velocity.Y, d.Z / dt);
        NpcFeet.StepUp(rb, d, NpcFeet.GroundMask);
        if (animator.deltaRotation != Quaternion.Identity)
        {
            var r = Quaternion.Normalize(npc!.transform.rotation * animator.deltaRotation);
            npc.transform.rotation = r;
            rb.rotation = r;
        }
    }
}
