/*
 * Checks the third-person camera against worked numbers by stepping a headless host: the initial
 * hold, the pitch limits, the swing back behind the target, the follow filter and the shortening
 * at a wall. Each test creates the host before the fixture, which then builds its objects in that
 * host's world. A rotation given to Feed stays in force on later frames until another is given, so
 * a single turn has to be followed by a zero.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Modes;

namespace Game.Tests;

/// <summary>The third-person camera behind a still target at the origin facing +z, fed from code.</summary>
sealed class ThirdPersonFixture
{
    public readonly Camera Camera;
    public readonly Transform Target;
    public readonly ThirdPersonCameraMode Mode;
    public readonly CustomInput Feed;

    public ThirdPersonFixture()
    {
        Camera = new GameObject("Camera").AddComponent<Camera>();
        Camera.transform.position = new Vector3(0f, 0f, -2f); // at the configured distance
        Target = new GameObject("Target").transform;
        var manager = CameraRig.Build(Camera, Target, typeof(ThirdPersonCameraMode));
        Mode = (ThirdPersonCameraMode)manager.GetCurrentCameraMode()!;
        var hub = InputManager.Instance;
        Feed = hub.gameObject.AddComponent<CustomInput>();
        hub.InputPreset = InputPreset.Custom;
        Feed.OnRotate(Vector2.Zero);
    }

    /// <summary>
    /// Radians about the vertical axis: 0 looks along +z, and positive turns toward +x.
    /// </summary>
    public float Yaw => MathF.Atan2(Camera.transform.forward.X, Camera.transform.forward.Z);
    /// <summary>
    /// The sine of the elevation, not an angle: 80 degrees down reads as about -0.985.
    /// </summary>
    public float Pitch => Camera.transform.forward.Y;
}

public class ThirdPersonCameraTests
{
    [Fact]
    public void TheCameraIsHeldBehindForASecondThenPitchesOnlyToItsLimits()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new ThirdPersonFixture();
        f.Feed.OnRotate(new Vector2(0f, -1f)); // far beyond the downward limit, every frame
        host.RunFor(0.9f);
        Assert.Equal(0f, f.Yaw, 3);
        Assert.Equal(0f, f.Pitch, 3);
        // Brings the time to 1.1 s, past the one-second hold, so the input held all along now
        // takes effect.
        host.RunFor(0.2f);
        Assert.Equal(-MathF.Sin(80f * Mathf.Deg2Rad), f.Pitch, 3); // "RotationYMax" 80 degrees down
        f.Feed.OnRotate(new Vector2(0f, 1f));
        host.RunFrames(2);
        Assert.Equal(MathF.Sin(80f * Mathf.Deg2Rad), f.Pitch, 3); // "RotationYMin" -80: looking up
        // The camera stays on the view line through the look-at point at the configured distance.
        var t = f.Camera.transform;
        Assert.Equal(Vector3.Zero, f.Mode.CameraTargetPoint);
        Assert.True(Vector3.Distance(f.Mode.CameraTargetPoint - t.forward * f.Mode.TargetDistance, t.position) < 1e-3f);
    }

    [Fact]
    public void AfterATurnTheCameraWaitsThenSwingsBackBehindAndStops()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new ThirdPersonFixture();
        host.RunFor(1.1f);
        f.Feed.OnRotate(new Vector2(0.1f, 0f)); // 0.8 rad of yaw in one frame
        host.RunFrames(1);
        f.Feed.OnRotate(Vector2.Zero);
        Assert.Equal(0.8f, f.Yaw, 3);
        host.RunFor(0.9f);
        Assert.Equal(0.8f, f.Yaw, 3);
        // Now 1.4 s after the turn: the swing must have begun, with yaw below 0.8, but not have
        // finished.
        host.RunFor(0.5f);
        Assert.InRange(f.Yaw, 0.05f, 0.75f);
        host.RunFor(3f);
        float settled = f.Yaw;
        // The swing may stop a little short of straight behind; what counts is that it then stays
        // put, checked to five decimals a second later.
        Assert.InRange(MathF.Abs(settled), 0f, 0.1f);
        host.RunFor(1f);
        Assert.Equal(settled, f.Yaw, 5);
    }

    [Fact]
    public void WithoutSpringTheFollowPointTracksTheFilteredTarget()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new ThirdPersonFixture();
        host.RunFor(1.1f);
        f.Target.position = new Vector3(0f, 0f, 0.9f);
        host.RunFrames(1, 0.02f);
        // One 0.02 s step must cover only part of the 0.9 move; reaching the full value at once
        // would mean no filtering.
        Assert.InRange(f.Mode.FollowPoint.Z, 0.05f, 0.5f);
        host.RunFor(0.3f);
        Assert.Equal(0.9f, f.Mode.FollowPoint.Z, 4);
        Assert.Equal(0.9f - 2f, f.Camera.transform.position.Z, 2);
    }

    [Fact]
    public void AWallBehindPullsTheCameraInSmoothlyAndItReturnsWhenTheWallGoes()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new ThirdPersonFixture();
        host.RunFor(1.5f, 0.02f);
        Assert.Equal(2f, f.Mode.TargetDistance, 3);
        Assert.Equal(0.01f, f.Camera.nearClipPlane, 5);

        // The view ray from the target's feet meets the wall 1.2 behind: 0.7 allowed, approached at
        // the clip speed 0.05 per physics step.
        var wall = CollisionFixture.Wall("Wall", -1.2f);
        // Stops at the first step that shortens the distance, so the two checks below see steps
        // one and two: 0.7 + 1.3 × 0.95 = 1.935, then about 1.873.
        Assert.True(host.RunUntil(() => f.Mode.TargetDistance < 1.999f, 0.1f, 0.02f));
        Assert.Equal(0.7f + 1.3f * 0.95f, f.Mode.TargetDistance, 3);
        host.RunFrames(1, 0.02f);
        Assert.Equal(0.7f + 1.3f * 0.95f * 0.95f, f.Mode.TargetDistance, 3);
        host.RunFor(3f, 0.02f);
        // After 150 more steps the remaining gap is below 1.3 × 0.95^150, which is under 0.001, so
        // two decimals suffice.
        Assert.Equal(0.7f, f.Mode.TargetDistance, 2);
        // The look-at point moves 1 - 0.7/2 of the way to the head (1.6 above the feet).
        Assert.Equal(1.6f * 0.65f, f.Mode.CameraTargetPoint.Y, 2);
        Assert.Equal(-0.7f, f.Camera.transform.position.Z, 2);
        Assert.Equal(0.07f, f.Camera.nearClipPlane, 5);

        wall.enabled = false;
        host.RunFor(1f, 0.02f);
        Assert.Equal(2f, f.Mode.TargetDistance, 2);
        Assert.Equal(0f, f.Mode.CameraTargetPoint.Y, 2);
        Assert.Equal(0.01f, f.Camera.nearClipPlane, 5);
    }
}
