/*
 * Checks how the Animation component steps, loops, stops and starts clips on a headless host. Make
 * gives each test its own isolated host with a looping and a play-once clip, the test runs the
 * host for some time, and the sampled clip time is read back from the object's x.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class AnimationTests
{
    static (HeadlessHost host, Animation anim, Transform t) Make()
    {
        var host = HeadlessHost.CreateIsolated();
        var go = new GameObject("Animated");
        var anim = go.AddComponent<Animation>();
        // The clip's time lands in the object's x, so a frame's sample can be read back.
        anim.AddClip(new AnimationClip("Loop", 1f, WrapMode.Loop, static (t, time) => t.localPosition = new Vector3(time, 0f, 0f)), "Loop");
        anim.AddClip(new AnimationClip("Once", 0.5f, WrapMode.Once, static (t, time) => t.localPosition = new Vector3(time, 0f, 0f)), "Once");
        return (host, anim, go.transform);
    }

    [Fact]
    public void ALoopingClipWrapsAndAClipPlayedOnceHoldsItsLastPoseAndStops()
    {
        var (host, anim, t) = Make();
        using var _ = host;
        Assert.True(anim.Play("Loop"));
        // 1.25 s of a 1 s loop leaves the clip at about 0.25; the range leaves room for the frame
        // step.
        host.RunFor(1.25f);
        Assert.True(anim.IsPlaying("Loop"));
        Assert.InRange(t.localPosition.X, 0.2f, 0.3f);

        Assert.True(anim.Play("Once"));
        Assert.Equal(0f, t.localPosition.X);
        host.RunFor(0.8f);
        Assert.False(anim.isPlaying);
        Assert.Equal(0.5f, t.localPosition.X);
        Assert.Same(anim.GetClip("Once"), anim.Current);
    }

    [Fact]
    public void AnUnknownClipIsNotPlayedAndTheDefaultClipStartsOnItsOwn()
    {
        var (host, anim, t) = Make();
        using var _ = host;
        Assert.False(anim.Play("Missing"));
        // Play is not called for this clip, so the component has to start it while the host runs.
        anim.clip = anim.GetClip("Loop");
        host.RunFor(0.3f);
        Assert.True(anim.IsPlaying("Loop"));
        Assert.InRange(t.localPosition.X, 0.2f, 0.35f);
    }
}
