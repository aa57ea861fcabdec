/*
 * Tests the easing curves and the tweens that run on them. Tweens advance only while the host runs
 * frames, so RunFor with steps of 0.05 s decides how far one has come. Most checks made partway
 * through a tween allow a tolerance because they depend on how frames fall, while finished tweens
 * must sit exactly on their target. Tweens.ActiveCount is used to show that ended tweens are
 * dropped.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// The two numbers are the curve at 0.25 and at 0.5. For example InQuad gives 0.25² = 0.0625
    /// and OutQuad gives 1 - 0.75² = 0.4375. The Back curves leave the range 0 to 1 on purpose,
    /// hence the negative values and the one above 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.5f)]
    [InlineData(Ease.InQuad, 0.0625f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.4375f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.125f, 0.5f)]
    [InlineData(Ease.InCubic, 0.015625f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.578125f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.0625f, 0.5f)]
    [InlineData(Ease.InBack, -0.0641366f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.8174f, 1.0876975f)]
    [InlineData(Ease.InOutBack, -0.0996818f, 0.5f)]
    public void EasingValuesAtQuarterHalfAndEnd(Ease ease, float atQuarter, float atHalf)
    {
        Assert.Equal(atQuarter, Easing.Evaluate(ease, 0.25f), 3);
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 3);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
    }

    [Fact]
    public void MoveWithDelayEndsAtTargetAndCompletesOnce()
    {
        using var host = HeadlessHost.CreateIsolated();
        var t = new GameObject("box").transform;
        int done = 0;
        // The delay comes before the 1 s of movement, so the whole tween takes 1.5 s.
        Tweens.Move(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => done++);
        host.RunFor(0.5f, 0.05f);
        Assert.True(t.position.X < 0.2f, $"{t.position}");
        host.RunFor(0.5f, 0.05f);
        // After 1 s in total the move is half done, near 5. One frame covers 0.5 units, so the
        // range allows about a frame either way.
        Assert.InRange(t.position.X, 4.4f, 5.6f);
        host.RunFor(1f, 0.05f);
        Assert.Equal(new Vector3(10, 0, 0), t.position);
        Assert.Equal(1, done);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void RealTimeTweenRunsWhileTimeScaleIsZeroAndGameTimeTweenWaits()
    {
        using var host = HeadlessHost.CreateIsolated();
        float real = 0f, game = 0f;
        Tweens.To(() => real, v => real = v, 1f, 0.5f).SetEase(Ease.Linear).SetIgnoreTimeScale();
        Tweens.To(() => game, v => game = v, 1f, 0.5f).SetEase(Ease.Linear);
        Time.timeScale = 0f;
        // 0.6 s is longer than the 0.5 s duration, so the tween on real time finishes and the
        // other has not begun to move.
        host.RunFor(0.6f, 0.05f);
        Assert.Equal(1f, real);
        Assert.Equal(0f, game);
        Time.timeScale = 1f;
        host.RunFor(0.6f, 0.05f);
        Assert.Equal(1f, game);
    }

    [Fact]
    public void YoyoLoopsReturnToStartAndKillStops()
    {
        using var host = HeadlessHost.CreateIsolated();
        var t = new GameObject("s").transform;
        // Two yoyo loops are one run out and one run back of 0.5 s each, so the scale ends where
        // it began.
        Tweens.Scale(t, new Vector3(2, 2, 2), 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        host.RunFor(0.5f, 0.05f);
        Assert.True(Vector3.Distance(new Vector3(2, 2, 2), t.localScale) < 0.11f, $"{t.localScale}");
        host.RunFor(0.6f, 0.05f);
        Assert.Equal(Vector3.One, t.localScale);

        float v = 0f;
        // A loop count of -1 runs until killed: after 1 s, five times its duration, it is still
        // active.
        var forever = Tweens.To(() => v, x => v = x, 1f, 0.2f).SetLoops(-1);
        host.RunFor(1f, 0.05f);
        Assert.True(forever.isActive);
        forever.Kill();
        float frozen = v;
        host.RunFor(0.2f, 0.05f);
        Assert.Equal(frozen, v);

        // Tweens of a destroyed object stop by themselves; Kill(target, complete) jumps to the end.
        var go = new GameObject("gone");
        Tweens.Move(go.transform, Vector3.One, 1f);
        var kept = new GameObject("kept").transform;
        int done = 0;
        Tweens.Move(kept, new Vector3(3, 0, 0), 5f).OnComplete(() => done++);
        EngineObject.Destroy(go);
        host.RunFrames(2, 0.05f);
        // Returns the number of tweens it ended. Completing sets the target value and calls
        // OnComplete at once, without waiting for a frame.
        Assert.Equal(1, Tweens.Kill(kept, complete: true));
        Assert.Equal(new Vector3(3, 0, 0), kept.position);
        Assert.Equal(1, done);
        host.RunFrames(1, 0.05f);
        // Zero also shows that the tween on the destroyed object is gone, though nobody killed it.
        Assert.Equal(0, Tweens.ActiveCount);
    }

}
