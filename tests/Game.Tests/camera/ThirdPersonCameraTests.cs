/*
 * Checks how the third-person camera turns, follows and avoids walls by running frames in a
 * headless host and reading the resulting transforms. A test creates the host first and then a
 * ThirdPersonFixture, whose constructor uses engine singletons such as InputManager. It then feeds
 * turn input, moves the target or places a wall, lets frames pass, and compares yaw, pitch, follow
 * point or distance with values worked out by hand. Input given to the feed stays in force until
 * it is replaced, so a test that turns once must write zero afterwards.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Config;
using Game.Character.Modes;
using Game.Scenes;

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
        // The type passed here has to be the rig's current mode once it is built, or the cast on
        // the next line throws.
        var manager = CameraRig.Build(Camera, Target, typeof(ThirdPersonCameraMode));
        Mode = (ThirdPersonCameraMode)manager.GetCurrentCameraMode()!;
        var hub = InputManager.Instance;
        Feed = hub.gameObject.AddComponent<CustomInput>();
        hub.InputPreset = InputPreset.Custom;
        // Starting the feed at zero means that a test which gives no input sees only the camera's
        // own motion.
        Feed.OnRotate(Vector2.Zero);
    }

    /// <summary>
    /// Heading in radians from -pi to pi: 0 looks along +z and positive values turn toward +x,
    /// because X is the first argument of Atan2.
    /// </summary>
    public float Yaw => MathF.Atan2(Camera.transform.forward.X, Camera.transform.forward.Z);
    /// <summary>
    /// The sine of the elevation, not an angle: forward has unit length, so 80 degrees down reads
    /// about -0.985. Expected values must go through MathF.Sin.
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
        // 0.9 seconds lies inside the initial hold, so even this strong input must leave both
        // angles at zero; the 0.2 seconds run below cross its end.
        host.RunFor(0.9f);
        Assert.Equal(0f, f.Yaw, 3);
        Assert.Equal(0f, f.Pitch, 3);
        host.RunFor(0.2f);
        Assert.Equal(-MathF.Sin(80f * Mathf.Deg2Rad), f.Pitch, 3); // "RotationYMax" 80 degrees down
        f.Feed.OnRotate(new Vector2(0f, 1f));
        // Pitch has been pressed against the lower limit for several frames. Two frames must cover
        // the whole 160 degrees to the other limit, which fails if the excess input was stored up.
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
        // The feed repeats its last value, so without this zero each later frame would add another
        // 0.8 rad.
        f.Feed.OnRotate(Vector2.Zero);
        Assert.Equal(0.8f, f.Yaw, 3);
        host.RunFor(0.9f);
        Assert.Equal(0.8f, f.Yaw, 3);
        // Now 1.4 seconds after the turn, the swing must have begun but not ended, hence a range
        // instead of an exact angle.
        host.RunFor(0.5f);
        Assert.InRange(f.Yaw, 0.05f, 0.75f);
        host.RunFor(3f);
        float settled = f.Yaw;
        // The swing may stop up to 0.1 rad short of straight behind; what counts is that the yaw
        // then holds still to five decimals.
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
        // One short frame after a jump of 0.9 the follow point must be part of the way there: 0.9
        // would mean no filtering, 0 no tracking.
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
        // Stopping at the first change catches exactly one clip step: the excess 2 - 0.7 = 1.3
        // shrinks by 5 percent to 1.235, giving 1.935. One more frame gives 0.7 + 1.17325 = 1.873.
        Assert.True(host.RunUntil(() => f.Mode.TargetDistance < 1.999f, 0.1f, 0.02f));
        Assert.Equal(0.7f + 1.3f * 0.95f, f.Mode.TargetDistance, 3);
        host.RunFrames(1, 0.02f);
        Assert.Equal(0.7f + 1.3f * 0.95f * 0.95f, f.Mode.TargetDistance, 3);
        // These 150 frames leave 1.3 x 0.95^150 of the excess, under 0.001, so two decimals
        // suffice.
        host.RunFor(3f, 0.02f);
        Assert.Equal(0.7f, f.Mode.TargetDistance, 2);
        // The look-at point moves 1 - 0.7/2 of the way to the head (1.6 above the feet).
        Assert.Equal(1.6f * 0.65f, f.Mode.CameraTargetPoint.Y, 2);
        Assert.Equal(-0.7f, f.Camera.transform.position.Z, 2);
        Assert.Equal(0.07f, f.Camera.nearClipPlane, 5);

        wall.enabled = false;
        // The way out must be quicker than the way in: at 5 percent a step, 50 frames would still
        // leave the distance about 0.1 short of 2.
        host.RunFor(1f, 0.02f);
        Assert.Equal(2f, f.Mode.TargetDistance, 2);
        Assert.Equal(0f, f.Mode.CameraTargetPoint.Y, 2);
        Assert.Equal(0.01f, f.Camera.nearClipPlane, 5);
    }

    [Theory]
    [InlineData(false, true)] // mouse and keyboard: the chosen view stays
    [InlineData(true, false)] // touch: it swings back behind after a second
    public void WithTheDesktopTuningATurnStaysWhereThePlayerLeftIt(bool touch, bool stays)
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new ThirdPersonFixture();
        CityScene.TuneForControls(f.Mode, touch);
        host.RunFor(1.1f);
        f.Feed.OnRotate(new Vector2(0.1f, 0f));
        host.RunFrames(1);
        f.Feed.OnRotate(Vector2.Zero);
        // Five seconds is longer than the wait and swing of the untuned camera together, so a yaw
        // still at 0.8 shows that the swing is off, not merely late.
        host.RunFor(5f);
        if (stays) Assert.Equal(0.8f, f.Yaw, 3);
        else Assert.InRange(MathF.Abs(f.Yaw), 0f, 0.1f);
    }

    [Theory]
    [InlineData("Default", 0.01f, 10)]
    [InlineData("Aim", 0.01f, 10)]
    [InlineData("Aim", -0.01f, 10)]
    [InlineData("Aim", 0.02f, 60)] // far past the upward limit
    [InlineData("Aim", -0.02f, 60)] // far past the downward limit
    public void ThePitchFollowsTheTurnInputFrameByFrameWithinTheLimits(string configMode, float perFrame, int frames)
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new ThirdPersonFixture();
        var config = f.Mode.GetComponent<ThirdPersonConfig>()!;
        f.Mode.SetCameraConfigMode(configMode);
        host.RunFor(1.1f);
        Assert.Equal(0f, f.Pitch, 3);
        f.Feed.OnRotate(new Vector2(0f, perFrame));
        host.RunFrames(frames);
        // Radians: frames times input per frame times speed. Speed and limits are read from the
        // configuration after the mode switch, so no row hard-codes them.
        float elevation = frames * perFrame * config.GetFloat("RotationSpeedY");
        // Configured pitch counts downward as positive, the reverse of elevation. Negating turns a
        // minimum of -80 into the upper limit +80; Math.Clamp throws if down exceeds up.
        float up = -config.GetFloat("RotationYMin") * Mathf.Deg2Rad, down = -config.GetFloat("RotationYMax") * Mathf.Deg2Rad;
        Assert.Equal(MathF.Sin(Math.Clamp(elevation, down, up)), f.Pitch, 3);
    }

    /// <summary>The fixture with the game scene's collision tuning and a body on the target.</summary>
    static ThirdPersonFixture WithGameCollision()
    {
        var f = new ThirdPersonFixture();
        // The fixture must be built first, because the collision instance tuned here is looked up
        // through its singleton.
        CityScene.TuneCameraCollision(CameraCollision.Instance!.GetComponent<CollisionConfig>()!);
        var body = GameObject.CreatePrimitive(PrimitiveType.Capsule);
        // Without its collider the body is only something to draw, so the walls are what the
        // camera collides with.
        EngineObject.Destroy(body.GetComponent<Collider>());
        body.transform.SetParent(f.Target, false);
        body.transform.localPosition = new Vector3(0f, 1f, 0f);
        return f;
    }

    [Theory]
    [InlineData(-1.2f)]
    [InlineData(-0.6f)]
    [InlineData(-0.25f)] // closer than the sphere's radius: nothing may push the camera through
    public void WithTheGameTuningTheCameraStopsInFrontOfAWallAtOnce(float wallZ)
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = WithGameCollision();
        host.RunFor(1.5f, 0.02f);
        Assert.Equal(2f, f.Mode.TargetDistance, 3);
        CollisionFixture.Wall("Wall", wallZ);
        // Two frames test that the pull-in is immediate. With the untuned 5 percent steps the
        // distance would still be about 1.87, behind each of these walls.
        host.RunFrames(2, 0.02f);
        Assert.True(f.Camera.transform.position.Z > wallZ, $"camera at {f.Camera.transform.position.Z}, wall face at {wallZ}");
        host.RunFor(1f, 0.02f);
        Assert.True(f.Camera.transform.position.Z > wallZ, $"camera at {f.Camera.transform.position.Z}, wall face at {wallZ}");
    }

    [Fact]
    public void TurningTowardAWallKeepsTheCameraOnItsNearSide()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = WithGameCollision();
        // A building 0.8 to the right of the target, running along z.
        var wall = new GameObject("Building").AddComponent<BoxCollider>();
        // The box is 10 wide and centred at x = 5.8, so its near face lies at x = 0.8.
        wall.transform.position = new Vector3(0.8f + 5f, 0f, 0f);
        wall.size = new Vector3(10f, 10f, 20f);
        host.RunFor(1.1f, 0.02f);
        // Turn so the camera swings round to the wall's side, a little every frame, then hold.
        for (int i = 0; i < 30; i++)
        {
            f.Feed.OnRotate(new Vector2(-0.01f, 0f));
            host.RunFrames(1, 0.02f);
            // Checked on every frame, since a camera that passes through the wall and comes back
            // would go unnoticed at the end. A negative yaw puts the camera at positive x, toward
            // the wall.
            Assert.True(f.Camera.transform.position.X < 0.8f, $"frame {i}: camera at x {f.Camera.transform.position.X}");
        }
        f.Feed.OnRotate(Vector2.Zero);
        host.RunFor(1f, 0.02f);
        Assert.True(f.Camera.transform.position.X < 0.8f, $"camera at x {f.Camera.transform.position.X}");
    }

    [Fact]
    public void ACameraPushedAgainstTheBodyHidesItAndShowsItAgainOnceFree()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = WithGameCollision();
        var renderer = f.Target.GetComponentInChildren<MeshRenderer>()!;
        host.RunFor(1.5f, 0.02f);
        Assert.False(f.Mode.TargetHidden);
        var wall = CollisionFixture.Wall("Wall", -0.3f);
        host.RunFor(1f, 0.02f);
        // The flag and the renderer are checked together, so that the mode's state and what is
        // actually drawn cannot drift apart.
        Assert.True(f.Mode.TargetHidden);
        Assert.False(renderer.enabled);
        wall.enabled = false;
        host.RunFor(1.5f, 0.02f);
        Assert.False(f.Mode.TargetHidden);
        Assert.True(renderer.enabled);
    }

    [Theory]
    [InlineData(0f, 25f)] // a fast climb
    [InlineData(0f, -14f)] // a long fall
    [InlineData(35f, 0f)] // a sprint flight away from the camera
    public void AFastTargetStaysOnScreenAndTheFollowPointTrailsItByAtMostTheBound(float forward, float up)
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new ThirdPersonFixture();
        CityScene.TuneOnFootCamera(f.Mode.GetComponent<ThirdPersonConfig>()!);
        host.RunFor(1.1f);
        var velocity = new Vector3(0f, up, forward);
        for (int i = 0; i < 60; i++)
        {
            // Sixty steps move the target by one full velocity, for example 25 up in the climb
            // row.
            f.Target.position += velocity / 60f;
            host.RunFrames(1);
        }
        var behind = f.Mode.FollowPoint - f.Target.position;
        // Two bounds hold at once: the full lag for the whole offset and half of it for the
        // vertical part, each with 0.001 of slack for rounding.
        Assert.True(behind.Length() <= f.Mode.MaxFollowLag + 1e-3f && MathF.Abs(behind.Y) <= f.Mode.MaxFollowLag / 2f + 1e-3f, $"the follow point trails by {behind}");
        foreach (float height in new[] { 0f, 1.8f })
        {
            var s = f.Camera.WorldToScreenPoint(f.Target.position + Vector3.UnitY * height);
            // A positive Z means the point is in front of the camera; without that test a point
            // behind it could still project into the screen's height.
            Assert.True(s.Z > 0f && s.Y >= 0f && s.Y <= Screen.height, $"the point {height} above the feet is at {s} on a screen {Screen.height} high");
        }
    }
}
