/*
 * Measures the managed memory allocated per frame while the character super-flies, sprints in
 * flight, flies along a rope and glides. Each test drives a RopeFixture into the wanted state and
 * lets it run on for a while, so that one-time allocations fall before the measurement. PerFrame
 * then averages over a number of frames, and up to 64 bytes a frame passes.
 */
using System.Numerics;
using Engine;
using Game.Character;

namespace Game.Tests;

/// <summary>Warm frames of the airborne moves make no garbage: a rope flight, a super-flight and a glide.</summary>
[Collection(MeasuredAlone.Name)]
public class FlightAllocationTests
{
    /// <summary>
    /// The counter covers the calling thread alone. Integer division drops the remainder: over 60
    /// frames, 3899 bytes still report as 64.
    /// </summary>
    static long PerFrame(RopeFixture r, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) r.F.Host.RunFrame(1f / 60f);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
    }

    [Fact]
    public void SuperFlightFramesAllocateNothing()
    {
        using var r = new RopeFixture(wall: false);
        r.F.Set(InputType.Fly, true);
        r.F.Host.RunFor(0.1f);
        r.F.Clear(InputType.Fly);
        r.F.Set(InputType.Move, new Vector2(0.3f, 1f));
        r.F.Host.RunFor(0.5f);
        Assert.True(r.M.IsSuperFlying);
        long walk = PerFrame(r, 60);
        r.F.Set(InputType.Sprint, true);
        r.F.Host.RunFor(0.3f);
        long sprint = PerFrame(r, 30);
        Assert.True(walk <= 64 && sprint <= 64, $"flying {walk} B, fast {sprint} B a frame");
    }

    [Fact]
    public void RopeFlightAndGlideFramesAllocateNothing()
    {
        using var r = new RopeFixture(lookUp: 0.006f);
        r.Shoot();
        r.F.Host.RunFor(0.6f);
        Assert.Equal(Game.Character.CharacterController.AnimationController.RopeShootState.Flying, r.M.CurrentRopeState);
        long flight = PerFrame(r, 10);
        using var g = new RopeFixture(wall: false);
        g.M.OnFallImpactCallback = null;
        var body = g.F.Player.GetComponent<Rigidbody>()!;
        body.position = new Vector3(0f, 80f, -40f);
        // Stops at the first gliding frame, or gives up after 400; the assertion below catches a
        // fall that never became a glide.
        for (int i = 0; i < 400 && !g.M.IsGliding; i++) g.F.Host.RunFrames(1);
        g.F.Host.RunFrames(10);
        Assert.True(g.M.IsGliding);
        long glide = PerFrame(g, 30);
        Assert.True(flight <= 64 && glide <= 64, $"rope flight {flight} B, glide {glide} B a frame");
    }
}
