/*
 * Knocks an NPC down into a ragdoll, lets it wake by itself and follows the get-up, then checks
 * the blend curve alone as a pure function of time. The first test relies on the order of events:
 * the NPC object is switched on again, the get-up state plays while the blend is on, the blend
 * ends, and later the state is left.
 */
using System.Numerics;
using Engine;
using Game.Enemy;

namespace Game.Tests;

/// <summary>A knocked-down NPC stands up through its get-up animation, easing out of the pose it lay in.</summary>
public class GetUpTests
{
    [Fact]
    public void A_resting_ragdoll_gets_up_with_the_animation_for_how_it_lies_and_blends_out_of_its_pose()
    {
        using var f = new NpcFixture();
        var npc = f.Spawn(NpcKind.Gang, Vector3.Zero);
        f.Host.RunFor(0.5f, 0.02f);
        var status = NpcFixture.Status(npc);
        status.ReplaceOnRagdoll(true);
        var wakeUper = status.CurrentRagdoll!.GetComponentInChildren<RagdollWakeUper>()!;

        Assert.True(f.Host.RunUntil(() => npc.gameObject.activeSelf, 10f, 0.02f));
        Assert.Contains(wakeUper.LastGetUp, new[] { RagdollWakeUper.GetUpFromChest, RagdollWakeUper.GetUpFromBack });
        var animator = npc.NPCAnimator!;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(wakeUper.LastGetUp));
        var blend = npc.GetComponent<RagdollGetUpBlend>()!;
        Assert.True(blend.IsBlending);

        f.Host.RunFor(wakeUper.BlendTime + 0.1f, 0.02f);
        Assert.False(blend.IsBlending);
        f.Host.RunFor(wakeUper.WakeUpFromChestAnimLength + 0.3f, 0.02f);
        Assert.False(animator.GetCurrentAnimatorStateInfo(0).IsName(wakeUper.LastGetUp));
    }

    [Theory]
    [InlineData(0f, 1f)]      // the lying pose holds through the placement
    [InlineData(0.05f, 1f)]
    [InlineData(0.3f, 0.5f)]  // half-way through a blend of 0.5 s
    [InlineData(0.55f, 0f)]
    [InlineData(2f, 0f)]
    public void The_blend_holds_the_lying_pose_then_falls_to_the_animation(float since, float expected)
    {
        // The rows fit a hold of 0.05 s and then a straight fall over the blend time: 1 - (0.3 -
        // 0.05) / 0.5 = 0.5.
        Assert.Equal(expected, RagdollGetUpBlend.BlendAt(since, 0.5f), 3);
    }
}
