using System.Numerics;
using Engine;
using Game.Enemy;

namespace Game.Tests;

/// <summary>A driver dragged out of a car is held still by "ForceGet" until its landing state is 90 % through.</summary>
public class ForceGetOutTests
{
    [Fact]
    public void The_pull_out_flag_clears_once_the_landing_state_is_nine_tenths_through_once_per_entry()
    {
        using var f = new NpcFixture();
        var npc = f.Spawn(NpcKind.Gang, Vector3.Zero);
        f.Host.RunFrames(2);
        var anim = npc.NPCAnimator!;
        anim.SetBool("ForceGet", true);
        anim.SetTrigger("StartInCar");
        Assert.True(f.Host.RunUntil(() => anim.GetCurrentAnimatorStateInfo(0).IsName("InCar"), 1f, 0.02f));
        // Pulled out: back on its feet, still held while the landing plays.
        Assert.True(f.Host.RunUntil(() => anim.GetCurrentAnimatorStateInfo(0).IsName("Grounded") && !anim.IsInTransition(0), 1f, 0.02f));
        f.Host.RunFor(0.5f, 0.02f);
        Assert.True(anim.GetBool("ForceGet"));
        Assert.True(f.Host.RunUntil(() => !anim.GetBool("ForceGet"), 1f, 0.02f));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime > 0.9f);

        // Set again without leaving the state: nothing clears it until the state is entered anew.
        anim.SetBool("ForceGet", true);
        f.Host.RunFor(1.5f, 0.02f);
        Assert.True(anim.GetBool("ForceGet"));
    }
}
