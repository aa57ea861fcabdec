/*
 * Checks the camera effects: their creation through the effect manager, fade phases, looping and
 * stopping, the spring under some of them, and the offset or turn they add to the camera. The
 * fixture runs them over a mode that resets the camera's position each frame but not its rotation.
 * Position offsets therefore belong to the current frame, while an effect that fails to take back
 * its turn leaves a visible remainder. A probe effect logs the timing of its steps. The spring
 * tests need no host, and the speed lines are tested on a camera of their own.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Effects;
using Game.Character.Modes;
using EffectType = Game.Character.Effects.Type;
using ModeType = Game.Character.Modes.Type;

namespace Game.Tests;

/// <summary>Puts the camera back at its spot every frame and leaves its rotation alone, as a following mode does.</summary>
public class PinnedCameraMode : CameraMode
{
    /// <summary>
    /// Has to match the position the fixture gives the camera and subtracts in Offset.
    /// </summary>
    public Vector3 Spot = new(0f, 0f, -5f);

    public override ModeType Type => ModeType.Orbit;

    /// <summary>
    /// Rotation is left untouched on purpose: an effect has to remove its own turn, and the tests
    /// read what is left.
    /// </summary>
    public override void PostUpdate()
    {
        if (ViewCamera != null) ViewCamera.transform.position = Spot;
    }
}

/// <summary>Records the fade phase and timing of each frame's step.</summary>
public class ProbeEffect : CameraEffect
{
    /// <summary>
    /// The time counts up from the start of a run, and playing is already false in the step that
    /// ends the effect.
    /// </summary>
    public readonly List<(float time, FadeState state, bool playing)> Steps = new();
    public int Stops;

    public override void OnUpdate() => Steps.Add((Timeout, State, Playing));

    public override void OnStop() => Stops++;
}

sealed class EffectFixture
{
    public readonly Camera Camera;
    public readonly EffectManager Effects;

    /// <summary>
    /// The rig is built before the manager is fetched, so the Effects field is taken from a
    /// finished setup.
    /// </summary>
    public EffectFixture()
    {
        Camera = new GameObject("Camera").AddComponent<Camera>();
        Camera.transform.position = new Vector3(0f, 0f, -5f);
        var target = new GameObject("Target").transform;
        CameraRig.Build(Camera, target, typeof(PinnedCameraMode));
        Effects = EffectManager.Instance!;
    }

    public Vector3 Offset => Camera.transform.position - new Vector3(0f, 0f, -5f);

    /// <summary>The camera's pitch in degrees, positive looking down.</summary>
    public float Pitch => Mathf.DeltaAngle(0f, Camera.transform.eulerAngles.X);

    /// <summary>
    /// Euler angles run from 0 to 360; DeltaAngle folds them, so a small turn to the left reads -1
    /// and not 359.
    /// </summary>
    public float Yaw => Mathf.DeltaAngle(0f, Camera.transform.eulerAngles.Y);
}

public class CameraEffectTests
{
    [Theory]
    [InlineData(EffectType.Explosion, typeof(ExplosionCFX))]
    [InlineData(EffectType.Stomp, typeof(Stomp))]
    [InlineData(EffectType.Earthquake, typeof(Earthquake))]
    [InlineData(EffectType.Yes, typeof(Yes))]
    [InlineData(EffectType.No, typeof(No))]
    [InlineData(EffectType.FireKick, typeof(FireKick))]
    [InlineData(EffectType.SprintShake, typeof(SprintShake))]
    public void EachKindIsMadeOnceAndThenReturnedUnchanged(EffectType type, System.Type kind)
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new EffectFixture();
        var e = f.Effects.Create(type)!;
        Assert.IsType(kind, e);
        // A changed length serves as a marker: the second Create must hand back this instance
        // without resetting it or starting it.
        e.Length = 3f;
        Assert.Same(e, f.Effects.Create(type));
        Assert.Equal(3f, e.Length);
        Assert.Single(f.Effects.Effects);
        Assert.False(e.Playing);
    }

    [Fact]
    public void AKindOutsideTheListGivesNothing()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new EffectFixture();
        Assert.Null(f.Effects.Create((EffectType)7));
        Assert.Null(f.Effects.Create((EffectType)(-1)));
        // The earthquake and the sprint shake are separate components although one derives from the other.
        Assert.NotSame(f.Effects.Create(EffectType.Earthquake), f.Effects.Create(EffectType.SprintShake));
        // Two effects, so the failed requests above have registered nothing.
        Assert.Equal(2, f.Effects.Effects.Count);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]   // no full phase: fade-in to 0.5, fade-out after
    [InlineData(0.3f, 0.3f, 0.3f, 0.7f)]   // full from 0.3 to 0.7
    [InlineData(2f, 0f, 1f, 1f)]           // a fade longer than the effect is cut to it
    public void TheFadePhasesFollowTheTimeAndTheEffectEndsAfterItsLength(float fadeIn, float fadeOut, float fullFrom, float fullTo)
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new EffectFixture();
        var e = f.Effects.Create<ProbeEffect>();
        e.FadeIn = fadeIn;
        e.FadeOut = fadeOut;
        e.Play();
        // The effect lasts 1 s, and Play cuts a longer fade-in to that.
        Assert.Equal(MathF.Min(fadeIn, 1f), e.FadeIn);
        // Runs 0.2 s past the end, so a step made after the effect has stopped would show in the
        // count.
        host.RunFor(1.2f, 0.05f);
        Assert.False(e.Playing);
        Assert.Equal(1, e.Stops);
        foreach (var (t, state, _) in e.Steps)
        {
            // Within 1e-4 of a boundary the recorded state is accepted as it is, because summed
            // frame times may fall on either side. With both fades at 0.5, a step at t = 0.5 may
            // thus count as fading in or out.
            var expected = t < fullFrom - 1e-4f ? CameraEffect.FadeState.FadeIn
                : t > fullTo + 1e-4f ? CameraEffect.FadeState.FadeOut
                : t > fullFrom + 1e-4f && t < fullTo - 1e-4f ? CameraEffect.FadeState.Full : state;
            Assert.Equal(expected, state);
        }
        // The step runs in the frame that ends the effect, and not after it.
        Assert.InRange(e.Steps.Count, 20, 21);
        Assert.False(e.Steps[^1].playing);
        Assert.True(e.Steps[^2].playing);
        // A finished effect stays registered for reuse until Delete removes it.
        Assert.Contains(e, f.Effects.Effects);
        e.Delete();
        Assert.DoesNotContain(e, f.Effects.Effects);
    }

    [Fact]
    public void ALoopingEffectStartsAgainInTheFrameItRunsOut()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new EffectFixture();
        var e = f.Effects.Create<ProbeEffect>();
        e.Loop = true;
        e.Play();
        host.RunFrames(30, 0.05f);
        Assert.True(e.Playing);
        // Starting over is not a stop, so OnStop is not called until StopAll.
        Assert.Equal(0, e.Stops);
        // Time is advanced before the step, so the first run begins at 0.05 and a time of exactly
        // 0 can come from the restart alone. Steps of 0.05 over 1 s put it at index 19 or 20,
        // depending on rounding.
        int restart = e.Steps.FindIndex(s => s.time == 0f); // restarted and stepped in the same frame
        Assert.InRange(restart, 19, 20);
        Assert.True(e.Steps[restart - 1].time > 0.9f);
        Assert.Equal(0.05f, e.Steps[restart + 1].time, 5);
        f.Effects.StopAll();
        Assert.False(e.Playing);
        Assert.Equal(1, e.Stops);
    }

    [Fact]
    public void TheSpringStepUsesTheNewVelocity()
    {
        var s = new Spring();
        // The arguments are mass, displacement, strength and damping. The acceleration is -100 × 1
        // / 2 = -50, so after 0.01 s the velocity is -0.5; moving with the old velocity of 0 would
        // leave the spring at 1.
        s.Setup(2f, 1f, 100f, 4f);
        Assert.Equal(1f - 0.5f * 0.01f * 0.01f * 100f / 2f * 2f, s.Calculate(0.01f), 5); // v = -0.5, x = 0.995
        Assert.Equal(-0.5f, s.velocity, 5);
        s.AddForce(3f);
        // The force goes into the velocity undivided: -0.5 + 3 = 2.5, whatever the mass of 2.
        Assert.Equal(2.5f, s.velocity, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ASpringWithoutAPositiveMassStaysWhereItIs(float mass)
    {
        var s = new Spring();
        s.Setup(mass, 0.3f, 100f, 4f);
        // Dividing by such a mass would give infinity, a spring that runs away, or NaN. A check
        // written as mass <= 0 would miss NaN, which fails every ordered comparison.
        Assert.Equal(0.3f, s.Calculate(0.02f));
        Assert.Equal(0f, s.velocity);
    }

    [Fact]
    public void TheFireKickTiltsUpByItsAngleThenEasesBackToLevel()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new EffectFixture();
        var kick = (FireKick)f.Effects.Create(EffectType.FireKick)!;
        kick.KickTime = 0.1f;
        kick.KickAngle = 2f;
        kick.Play();
        host.RunFrames(1, 0.02f);
        // One fifth of the kick time has passed, so the camera is on its way up, which is negative
        // pitch, but not yet at the full angle.
        Assert.InRange(f.Pitch, -1f, -0.2f);
        host.RunFrames(4, 0.02f);
        // Five frames of 0.02 s make up the kick time of 0.1 s, where the full 2 degrees are
        // reached.
        Assert.Equal(-2f, f.Pitch, 2);
        host.RunFor(0.4f, 0.02f);
        Assert.InRange(f.Pitch, -1.5f, -0.5f); // half way back
        host.RunFor(0.6f, 0.02f);
        Assert.False(kick.Playing);
        Assert.Equal(0f, f.Pitch, 2);
    }

    [Fact]
    public void TheExplosionPushesTowardItsPointOnTheSpringAndLeavesNoOffsetBehind()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new EffectFixture();
        var x = (ExplosionCFX)f.Effects.Create(EffectType.Explosion)!;
        (x.Mass, x.Distance, x.Strength, x.Damping) = (1f, 1f, 60f, 4f);
        x.FadeIn = x.FadeOut = 0.3f;
        x.Size = 3f;
        x.position = new Vector3(10f, 0f, -5f); // to the camera's right
        x.Play();
        var offsets = new List<Vector3>();
        var pitches = new List<float>();
        // Sampled frame by frame over one second, since the spring swings and a single reading
        // could catch it near zero.
        for (int i = 0; i < 60; i++)
        {
            host.RunFrames(1, 1f / 60f);
            offsets.Add(f.Offset);
            pitches.Add(MathF.Abs(f.Pitch));
        }
        // The point lies along X from the camera, so the push must have no part in Y or Z.
        Assert.All(offsets, o => Assert.True(MathF.Abs(o.Y) < 1e-4f && MathF.Abs(o.Z) < 1e-4f));
        Assert.InRange(offsets[0].X, 0f, 0.05f); // faded in from nothing
        Assert.True(offsets.Max(o => MathF.Abs(o.X)) > 0.3f);
        Assert.InRange(MathF.Abs(offsets[^1].X), 0f, 0.01f); // faded out
        Assert.True(pitches.Max() > 0.01f && pitches.Max() < 3f * 3f);
        // A few more frames carry the effect past its end, where floating-point sums might have
        // left it still playing.
        host.RunFrames(5);
        Assert.False(x.Playing);
        Assert.Equal(Vector3.Zero, f.Offset);
        Assert.InRange(MathF.Abs(f.Pitch) + MathF.Abs(f.Yaw), 0f, 0.05f);
    }

    [Fact]
    public void TheNodSwingsThePitchWithASineAndTheHeadShakeTheYaw()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new EffectFixture();
        var yes = (Yes)f.Effects.Create(EffectType.Yes)!;
        var no = (No)f.Effects.Create(EffectType.No)!;
        // The head shake derives from the nod and shares its fields. Both run at once to show that
        // one turns pitch and the other yaw without mixing.
        foreach (var e in new Yes[] { yes, no })
        {
            (e.Angle, e.Speed, e.FadeIn, e.FadeOut) = (10f, 10f, 0.3f, 0.3f);
            e.Play();
        }
        host.RunFrames(25, 0.02f); // 0.5 s: full strength
        // Speed 10 × 0.5 s gives sin(5) × 10, about -9.6 degrees. The time lies between the fades,
        // from 0.3 to 0.7 s, so the strength is 1.
        Assert.Equal(MathF.Sin(5f) * 10f, f.Pitch, 1);
        Assert.Equal(MathF.Sin(5f) * 10f, f.Yaw, 1);
        host.RunFor(0.6f, 0.02f);
        Assert.Equal(0f, f.Pitch, 1);
        Assert.Equal(0f, f.Yaw, 1);
    }

    [Fact]
    public void StackedShakesAndStompEachTakeOnlyTheirOwnShareAway()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new EffectFixture();
        var quake = (Earthquake)f.Effects.Create(EffectType.Earthquake)!;
        var sprint = (SprintShake)f.Effects.Create(EffectType.SprintShake)!;
        var kick = (FireKick)f.Effects.Create(EffectType.FireKick)!;
        var stomp = (Stomp)f.Effects.Create(EffectType.Stomp)!;
        quake.Size = 4f;
        quake.Length = 2f;
        sprint.Size = 2f;
        sprint.Loop = true;
        kick.KickAngle = 3f;
        (stomp.Mass, stomp.Distance, stomp.Strength, stomp.Damping) = (1f, 0.5f, 80f, 3f);
        // The four overlap on one camera: an effect that restored a saved rotation, and not just
        // its own share, would wipe out the others or leave their turns behind.
        foreach (var e in new CameraEffect[] { quake, sprint, kick, stomp }) e.Play();
        float maxTurn = 0f, maxLift = 0f;
        for (int i = 0; i < 62; i++)
        {
            host.RunFrames(1);
            // Peaks are kept because the shakes change sign, so the value of the last frame says
            // little.
            maxTurn = MathF.Max(maxTurn, MathF.Abs(f.Yaw));
            maxLift = MathF.Max(maxLift, MathF.Abs(f.Offset.Y));
        }
        Assert.True(maxTurn > 0.01f);
        Assert.True(maxLift > 0.05f);
        // The stomp works along Y, and no other effect here may shift the camera sideways.
        Assert.Equal(0f, f.Offset.X, 5);
        // The stomp and the kick end; the earthquake a second later; the looping sprint shake goes on until stopped.
        Assert.False(stomp.Playing);
        host.RunFor(1.1f);
        Assert.False(quake.Playing);
        Assert.True(sprint.Playing);
        sprint.Stop();
        host.RunFrames(1);
        // What remains is only the sprint shake's last offset, which is no larger than its size.
        Assert.InRange(MathF.Abs(f.Yaw), 0f, 2f * 3f);
        Assert.Equal(Vector3.Zero, f.Offset);
    }

    [Fact]
    public void TheFallDipIsCappedByTheImpactSpeed()
    {
        // Returns the lowest vertical offset of one fall. The host is created inside and disposed
        // on return, so the two impact speeds share no state.
        float Dip(float impact)
        {
            using var host = HeadlessHost.CreateIsolated();
            var f = new EffectFixture();
            var fall = f.Effects.Create<Fall>();
            (fall.Mass, fall.Distance, fall.Strength, fall.Damping) = (1f, 0f, 50f, 5f);
            (fall.Force, fall.ForceFrames, fall.FadeIn, fall.FadeOut) = (3f, 3, 0f, 0.3f);
            Assert.Same(fall, f.Effects.Create<Fall>());
            fall.ImpactVelocity = impact;
            fall.Play();
            float low = 0f;
            for (int i = 0; i < 70; i++)
            {
                host.RunFrames(1);
                // The cap is checked in the full phase, which a fade-in of 0 lets begin at once.
                if (fall.State == CameraEffect.FadeState.Full) Assert.True(f.Offset.Y >= -fall.DistanceMax - 1e-5f);
                low = MathF.Min(low, f.Offset.Y);
            }
            Assert.False(fall.Playing);
            Assert.Equal(Vector3.Zero, f.Offset);
            return low;
        }
        // The cap grows with the impact: 0.4 at speed 2, and 2 at speed 10. The slow fall presses
        // against its cap and lands on it exactly, while the fast one has room to dip deeper.
        Assert.Equal(-0.4f, Dip(2f), 4); // 2 x 2/10
        Assert.InRange(Dip(10f), -2f, -0.6f);
    }

    [Fact]
    public void SpeedLinesShowAboveTheEnableSpeedAndCloseInWithSpeed()
    {
        using var host = HeadlessHost.CreateIsolated();
        var go = new GameObject("SpeedLines");
        var lineCamera = go.AddComponent<Camera>();
        var root = new GameObject("Lines");
        root.transform.SetParent(go.transform, false);
        var line = new GameObject("Line").transform;
        line.SetParent(root.transform, false);
        var fx = go.AddComponent<SpeedEffect>();
        fx.m_SpeedEffectCamera = lineCamera;
        fx.m_RootLines = root;
        fx.lines = [line];
        float? sqr = null;
        // The lambda reads the local variable on each call, so assigning sqr changes the speed the
        // next frame sees. Null stands for no speed being available.
        fx.PlayerSqrSpeed = () => sqr;

        host.RunFrames(1);
        Assert.False(root.activeSelf);
        Assert.False(lineCamera.enabled);
        // Speeds are compared as squares, and 25 is exactly the threshold, which must not count as
        // above it.
        sqr = 25f; // not above 5 units per second
        host.RunFrames(1);
        Assert.False(root.activeSelf);
        sqr = 100f;
        host.RunFrames(1);
        Assert.True(root.activeSelf);
        Assert.True(lineCamera.enabled);
        // The lines move from -8 to -4 as the squared speed goes from 25 to 400: for 100 that is
        // -8 + 4 × 75 / 375 = -7.2.
        Assert.Equal(-8f + 4f * 75f / 375f, root.transform.localPosition.Z, 4);
        // The line's depth varies by up to 0.5 around 10 and the roll by up to 0.5 degrees, so
        // ranges are checked here.
        Assert.InRange(line.localPosition.Z, 9.5f, 10.5f);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(0f, root.transform.localEulerAngles.Z)), 0f, 0.5f);
        sqr = 5000f;
        host.RunFrames(1);
        // Far beyond 400 the position stays at -4, the nearest the lines come.
        Assert.Equal(-4f, root.transform.localPosition.Z, 4);
        // Losing the speed while the lines show must hide them and switch their camera off again.
        sqr = null;
        host.RunFrames(1);
        Assert.False(root.activeSelf);
        Assert.False(lineCamera.enabled);
    }
}
