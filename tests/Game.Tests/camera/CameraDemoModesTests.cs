/*
 * Drives the look-at, orbit, role-playing and strategy camera modes through a real camera rig and
 * checks the resulting pose against numbers worked out by hand. The fixture builds the rig,
 * applies configuration changes, switches input to a feed the test controls and runs past the
 * first blend. A test then feeds input, steps the host and compares the camera transform with the
 * state the mode reports. Fed input stays in force over later frames until it is replaced or
 * cleared, so the number of frames run decides how far the camera turns, zooms or scrolls.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Modes;

namespace Game.Tests;

/// <summary>One demo camera mode over an empty scene, fed from code.</summary>
sealed class DemoCameraFixture<T> where T : CameraMode
{
    public readonly Camera Camera;
    public readonly Transform? Target;
    public readonly T Mode;
    public readonly CustomInput Feed;

    /// <summary>
    /// The camera is placed and aimed before the rig is built, because the mode starts from that
    /// pose. The setup callback runs before the first frame, so its values are in the tables when
    /// the blend begins. The host must already exist.
    /// </summary>
    public DemoCameraFixture(HeadlessHost host, Vector3 cameraPos, bool withTarget = true, Action<Game.Character.Config.Config1>? setup = null)
    {
        Camera = new GameObject("Camera").AddComponent<Camera>();
        Camera.transform.position = cameraPos;
        Camera.transform.LookAt(Vector3.Zero);
        Target = withTarget ? new GameObject("Target").transform : null;
        var manager = CameraRig.Build(Camera, Target, typeof(T));
        Mode = (T)manager.GetCurrentCameraMode()!;
        if (setup != null) setup(Mode.GetComponent<Game.Character.Config.Config1>()!);
        // Changed values blend in over the first quarter second.
        var hub = InputManager.Instance;
        // The feed sits on the input manager's own object, and the Custom preset below selects it
        // as the source.
        Feed = hub.gameObject.AddComponent<CustomInput>();
        hub.InputPreset = InputPreset.Custom;
        // 15 frames, just past the quarter second. Tests therefore begin after the mode has made
        // its activation steps, not at the exact starting pose.
        host.RunFor(0.3f, 0.02f);
    }

    /// <summary>
    /// Ends an input. Without this the last fed value goes on acting in later frames, as if the key
    /// or pointer were still held.
    /// </summary>
    public static void Clear(InputType type) => InputManager.Instance.GetInput(type).Valid = false;

    /// <summary>
    /// In radians: 0 looks along +Z, and positive values turn toward +X.
    /// </summary>
    public float Yaw => MathF.Atan2(Camera.transform.forward.X, Camera.transform.forward.Z);
    /// <summary>
    /// In degrees, with the sign turned so that looking below the horizon is positive. This relies
    /// on forward having unit length.
    /// </summary>
    public float PitchDown => -MathF.Asin(Camera.transform.forward.Y) * Mathf.Rad2Deg;
    /// <summary>
    /// Measured to the point the mode looks at, which may lag behind the Target transform or exist
    /// without one.
    /// </summary>
    public float Distance => Vector3.Distance(Camera.transform.position, Mode.CameraTargetPoint);
}

public class CameraDemoModesTests
{
    /// <summary>
    /// Gives radians. Rounding can push the dot product of two unit vectors slightly beyond 1,
    /// where Acos returns NaN, hence the clamp.
    /// </summary>
    static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Mathf.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));

    [Fact]
    public void LookAtTurnsTowardThePointAndReportsTheEndOnce()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new DemoCameraFixture<LookAtCameraMode>(host, new Vector3(0f, 0f, -10f), withTarget: false,
            setup: c => c.SetBool("Default", "InterpolateTarget", false));
        f.Mode.Target = null; // no re-aiming at a target
        host.RunFrames(1, 0.02f);
        Assert.Equal(new Vector3(0f, 0f, 90f), f.Mode.CameraTargetPoint); // nothing ahead: 100 units along the view
        int finished = 0;
        f.Mode.RegisterFinishCallback(() => finished++);
        var point = new Vector3(10f, 0f, -10f); // a right angle to the side
        f.Mode.LookAt(point, 0f);
        host.RunFrames(1, 0.02f);
        Assert.Equal(1, finished); // a zero timeout ends in the first frame
        // A negative timeout means that no turn is under way.
        Assert.True(f.Mode.TargetTimeout < 0f);

        float before = Angle(f.Camera.transform.forward, point - f.Camera.transform.position);
        f.Mode.LookAt(point, 1f);
        // Half of the one-second turn: the view must be at least 0.05 rad closer to the point,
        // with the callback not yet called again.
        host.RunFor(0.5f, 0.02f);
        Assert.Equal(1, finished);
        float during = Angle(f.Camera.transform.forward, point - f.Camera.transform.position);
        Assert.True(during < before - 0.05f);
        host.RunFor(0.6f, 0.02f);
        // 1.1 s have passed. The callback was registered once and stays registered, so it counts
        // one end for each LookAt call.
        Assert.Equal(2, finished);
        var rot = f.Camera.transform.rotation;
        host.RunFor(0.5f, 0.02f); // idle: the camera stays
        Assert.Equal(rot, f.Camera.transform.rotation);
        Assert.Equal(new Vector3(0f, 0f, -10f), f.Camera.transform.position);
    }

    [Fact]
    public void LookAtKeepsReAimingAboveItsTarget()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new DemoCameraFixture<LookAtCameraMode>(host, new Vector3(0f, 0f, -10f));
        f.Target!.position = new Vector3(5f, 0f, 5f);
        // The turn is eased, so it needs time to settle within the 0.01 tolerances below.
        host.RunFor(6f, 0.02f);
        // The mode aims one unit above the target's position, (5, 0, 5) here.
        var aim = new Vector3(5f, 1f, 5f);
        Assert.True(Vector3.Distance(aim, f.Mode.CameraTargetPoint) < 0.01f);
        Assert.True(Angle(f.Camera.transform.forward, aim - f.Camera.transform.position) < 0.01f);
        Assert.Equal(new Vector3(0f, 0f, -10f), f.Camera.transform.position);
    }

    [Fact]
    public void OrbitTurnsAroundThePointWithinItsPitchLimits()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new DemoCameraFixture<OrbitCameraMode>(host, new Vector3(0f, 0f, -10f), setup: c => c.SetFloat("Default", "RotationYMax", 30f));
        host.RunFrames(2, 0.02f);
        Assert.Equal(8f * Mathf.Deg2Rad, f.Yaw, 3); // the activation turn with input (1, 1)
        Assert.Equal(-5f, f.PitchDown, 2);
        f.Feed.OnRotate(new Vector2(1f, 0f));
        host.RunFrames(2, 0.02f);
        // One unit of input turns 8 degrees a frame: 8 from activation plus 2 × 8 makes 24.
        Assert.Equal(24f * Mathf.Deg2Rad, f.Yaw, 3);
        f.Feed.OnRotate(new Vector2(0f, -1f)); // 5 degrees down a frame
        // From -5, four frames of 5 degrees lead to 15. The ten frames after that would reach 65
        // but stop at the limit of 30.
        host.RunFrames(4, 0.02f);
        Assert.Equal(15f, f.PitchDown, 2);
        host.RunFrames(10, 0.02f);
        Assert.Equal(30f, f.PitchDown, 2); // "RotationYMax"
        Assert.Equal(24f * Mathf.Deg2Rad, f.Yaw, 3);
        Assert.Equal(Vector3.Zero, f.Mode.CameraTargetPoint);
        Assert.Equal(10f, f.Distance, 3);
        // The camera must sit exactly 10 units behind the point along its own view, so position
        // and rotation agree.
        Assert.True(Vector3.Distance(f.Mode.CameraTargetPoint - f.Camera.transform.forward * 10f, f.Camera.transform.position) < 1e-3f);
    }

    [Fact]
    public void OrbitZoomNeverPassesThePointNorShrinksTheOrthographicSizeToNothing()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new DemoCameraFixture<OrbitCameraMode>(host, new Vector3(0f, 0f, -10f));
        host.RunFrames(1, 0.02f);
        f.Feed.OnZoom(0.5f);
        host.RunFrames(1, 0.02f);
        Assert.InRange(f.Mode.TargetDistance, 5f, 9.9f);
        f.Feed.OnZoom(1000f);
        host.RunFrames(20, 0.02f);
        // A positive dot product means the point is still in front of the camera; a zoom step that
        // overshot it would turn the sign.
        Assert.True(Vector3.Dot(f.Camera.transform.forward, f.Mode.CameraTargetPoint - f.Camera.transform.position) > 0f);
        Assert.True(f.Mode.TargetDistance > 0f);

        f.Mode.Configuration!.SetBool("Default", "Orthographic", true);
        // This also replaces the zoom of 1000 that is still being fed, which would otherwise
        // shrink the orthographic size at once.
        f.Feed.OnZoom(-2f);
        host.RunFrames(3, 0.02f);
        Assert.True(f.Camera.orthographic);
        float size = f.Camera.orthographicSize;
        // The size must start above its floor, or the check for 0.01 at the end would prove
        // nothing.
        Assert.True(size > 0.01f);
        f.Feed.OnZoom(1000f);
        host.RunFrames(3, 0.02f);
        Assert.Equal(0.01f, f.Camera.orthographicSize, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the camera may not leave x in -1..1, z in -10..10
    public void OrbitPanShiftsCameraAndPointTogether(bool limits)
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new DemoCameraFixture<OrbitCameraMode>(host, new Vector3(0f, 0f, -1f), setup: c =>
        {
            c.SetFloat("Default", "PanSpeed", 10f);
            c.SetBool("Default", "DragLimits", limits);
            c.SetVector2("Default", "DragLimitX", new Vector2(-1f, 1f));
            c.SetBool("Default", "DisableRotation", true);
        });
        var t = f.Camera.transform;
        var start = t.position;
        var look = f.Mode.CameraTargetPoint;
        // World units moved per pixel of drag. Dividing 0.1 by it below gives the pixel distance
        // that should shift the camera by 0.1.
        float k = 10f * 0.01f * f.Mode.GetZoomFactor();
        f.Feed.OnPan(new Vector2(100f, 100f));
        // The first pan sample is the reference point; movement comes from the difference to the
        // next one.
        host.RunFrames(1, 0.02f);
        Assert.Equal(start, t.position); // the first sample only
        float dx = limits ? 1000f : 0.1f / k;
        f.Feed.OnPan(new Vector2(100f + dx, 100f));
        host.RunFrames(1, 0.02f);
        var moved = t.position - start;
        if (limits)
        {
            // The 1000 pixel drag overshoots both ranges, and each coordinate stops at its own
            // limit.
            Assert.Equal(-1f, t.position.X, 4);
            Assert.Equal(10f, t.position.Z, 4);
        }
        else Assert.True(Vector3.Distance(-t.right * 0.1f, moved) < 1e-3f); // the scene follows the pointer
        // The point moves by what the camera really moved after limiting, not by what the drag
        // asked for, so the view direction is kept.
        Assert.True(Vector3.Distance(look + moved, f.Mode.CameraTargetPoint) < 1e-3f);
    }

    [Fact]
    public void OrbitResetOnEmptySkyRecentresOnThePointAHundredUnitsAlongTheTap()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new DemoCameraFixture<OrbitCameraMode>(host, new Vector3(0f, 0f, -10f));
        host.RunFrames(2, 0.02f);
        // The ray has to be taken before the reset, since recentring turns the camera and changes
        // what lies under the pointer.
        var ray = f.Camera.ScreenPointToRay(Input.mousePosition);
        var expected = ray.origin + ray.direction * 100f;
        var reset = InputManager.Instance.GetInput(InputType.Reset);
        reset.Valid = true;
        reset.Value = true;
        host.RunFrames(1, 0.02f);
        // Withdrawn after one frame, so the reset does not start again while its interpolation
        // runs.
        reset.Valid = false;
        Assert.Equal(0.5f, f.Mode.InterpolateTime, 3); // "TargetInterpolation"
        float distance = f.Mode.TargetDistance;
        host.RunFor(0.6f, 0.02f);
        // 0.6 s outlast the 0.5 s interpolation, and a negative time marks it as finished.
        Assert.True(f.Mode.InterpolateTime < 0f);
        Assert.True(Vector3.Distance(expected, f.Mode.CameraTargetPoint) < 0.5f);
        Assert.Equal(distance, f.Mode.TargetDistance, 2);
    }

    static void TopDownSetup(Game.Character.Config.Config1 c)
    {
        c.SetFloat("Default", "AngleZoomMin", 20f);
        c.SetFloat("Default", "AngleY", 60f);
        // The same setup serves two kinds of configuration, so the key is looked up first.
        // Scrolling at the screen border is turned off because the pointer's position would
        // otherwise move the view.
        if (c.IsBool("ScreenBorderMove")) c.SetBool("Default", "ScreenBorderMove", false);
    }

    static void ZoomDrivesThePitch<T>(float zoom, float distance) where T : TopDownCameraMode
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new DemoCameraFixture<T>(host, new Vector3(0f, 5f, -10f), setup: TopDownSetup);
        host.RunFrames(1, 0.02f);
        Assert.Equal(10f, f.Mode.TargetDistance, 3); // "Distance"
        f.Feed.OnZoom(zoom);
        // Checked on every frame on the way to the limit, not just at the end. At distance 10 the
        // pitch is 20 + 40 × 8 / 48 = 26.7 degrees; at 2 it is 20 and at 50 it is 60.
        for (int i = 0; i < 100; i++)
        {
            host.RunFrames(1, 0.02f);
            // Linear in the zoom level, from "AngleZoomMin" at the nearest to "AngleY" at the farthest.
            Assert.Equal(20f + 40f * (f.Mode.TargetDistance - 2f) / 48f, f.PitchDown, 2);
            Assert.Equal(f.Mode.TargetDistance, f.Distance, 3);
        }
        Assert.Equal(distance, f.Mode.TargetDistance, 3);
        Assert.Equal(-45f * Mathf.Deg2Rad, f.Yaw, 3); // "DefaultAngleX"
    }

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(-2f, 50f)]
    public void RolePlayingZoomDrivesThePitchWithinTheDistanceRange(float zoom, float distance) =>
        ZoomDrivesThePitch<RPGCameraMode>(zoom, distance);

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(-2f, 50f)]
    public void StrategyZoomDrivesThePitchWithinTheDistanceRange(float zoom, float distance) =>
        ZoomDrivesThePitch<RTSCameraMode>(zoom, distance);

    [Fact]
    public void RolePlayingFollowsItsTargetAndTurnsOnlyAfterActivating()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new DemoCameraFixture<RPGCameraMode>(host, new Vector3(0f, 5f, -10f), setup: TopDownSetup);
        f.Feed.OnRotate(new Vector2(1f, 0f));
        host.RunFor(1f, 0.02f);
        // About 50 frames of input have passed, yet a single frame's turn of 0.08 rad shows on top
        // of the default: turns do not add up during activation.
        Assert.Equal(-45f * Mathf.Deg2Rad + 0.08f, f.Yaw, 3); // held at the default while activating
        host.RunFor(1.1f, 0.02f);
        float yaw = f.Yaw;
        host.RunFrames(3, 0.02f);
        Assert.Equal(yaw + 0.24f, f.Yaw, 3); // "RotationSpeed" 8 × 0.01 a frame
        // The turn is ended so that the following checks see the effect of the moved target alone.
        DemoCameraFixture<RPGCameraMode>.Clear(InputType.Rotate);
        f.Target!.position = new Vector3(3f, 0f, 4f);
        host.RunFor(0.5f, 0.02f); // through the position filter
        Assert.True(Vector3.Distance(f.Target.position, f.Mode.CameraTargetPoint) < 1e-3f);
        Assert.Equal(10f, f.Distance, 3);
    }

    [Fact]
    public void RolePlayingAsksTheCollisionEachStep()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new DemoCameraFixture<RPGCameraMode>(host, new Vector3(0f, 5f, -10f), setup: TopDownSetup);
        Assert.Equal(10f, f.Mode.CollisionDistance, 2); // open sky: the whole distance
        // A roof over the target, between it and the camera above.
        var roof = new GameObject("Roof");
        // At distance 10 and a pitch of 26.7 degrees the camera hangs about 4.5 above the target,
        // and the roof's underside is at 2.75, so the slab cuts the line between them.
        roof.transform.position = new Vector3(0f, 3f, 0f);
        roof.AddComponent<BoxCollider>().size = new Vector3(60f, 0.5f, 60f);
        host.RunFor(0.2f, 0.02f);
        Assert.True(f.Mode.CollisionDistance < 6f, $"{f.Mode.CollisionDistance}");
    }

    static DemoCameraFixture<RTSCameraMode> Strategy(HeadlessHost host)
    {
        var f = new DemoCameraFixture<RTSCameraMode>(host, new Vector3(0f, 5f, -10f), withTarget: false, setup: c =>
        {
            TopDownSetup(c);
            // With yaw 0 the camera's right is world +X, which lets the scroll test read its
            // movement from X alone.
            c.SetFloat("Default", "DefaultAngleX", 0f);
        });
        host.RunFrames(1, 0.02f);
        return f;
    }

    static Vector3 Ground(Camera camera, Vector2 screen)
    {
        var ray = camera.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0f));
        // Follows the ray to height 0: from height 5 with direction.Y of -0.5 the factor is 10.
        // The ray must point downward, as a level one would divide by zero.
        return ray.origin + ray.direction * (-ray.origin.Y / ray.direction.Y);
    }

    [Fact]
    public void StrategyDragKeepsTheGrabPointUnderThePointerThenGlidesToAStop()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = Strategy(host);
        var from = new Vector2(Screen.width * 0.5f, Screen.height * 0.4f);
        var to = from + new Vector2(120f, 40f);
        // Taken before the drag starts; afterwards the same ground point must lie under the
        // pointer's new position.
        var grab = Ground(f.Camera, from);
        f.Feed.OnPan(from);
        host.RunFrames(1, 0.02f);
        Assert.True(f.Mode.Panning);
        f.Feed.OnPan(to);
        host.RunFrames(1, 0.02f);
        Assert.True(Vector3.Distance(grab, Ground(f.Camera, to)) < 1e-2f);
        var released = f.Mode.CameraTargetPoint;
        Assert.True(f.Mode.DragVelocity.Length() > 0.1f);

        DemoCameraFixture<RTSCameraMode>.Clear(InputType.Pan);
        host.RunFrames(1, 0.02f);
        Assert.False(f.Mode.Panning);
        var glide = f.Mode.CameraTargetPoint - released;
        Assert.True(Vector3.Dot(glide, f.Mode.DragVelocity) > 0f); // momentum keeps the direction
        host.RunFor(1.1f, 0.02f);
        // Exactly zero, not merely small: the glide has to end, so that the point stays put in the
        // frames that follow.
        Assert.Equal(Vector3.Zero, f.Mode.DragVelocity);
        var rest = f.Mode.CameraTargetPoint;
        host.RunFrames(5, 0.02f);
        Assert.Equal(rest, f.Mode.CameraTargetPoint);
    }

    [Fact]
    public void StrategyKeyScrollStopsAtTheSoftBorderAndDriftsBackInside()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = Strategy(host);
        f.Feed.OnMove(new Vector2(1f, 0f));
        host.RunFor(20f, 0.02f);
        float x = f.Mode.CameraTargetPoint.X;
        // The lower bound ensures that the hard edge was really crossed, as otherwise there would
        // be nothing to drift back from.
        Assert.InRange(x, 50.01f, 55f); // beyond the hard edge, within the soft border of 5
        DemoCameraFixture<RTSCameraMode>.Clear(InputType.Move);
        for (int i = 0; i < 5; i++)
        {
            float over = f.Mode.CameraTargetPoint.X - 50f;
            host.RunFrames(1, 0.02f);
            // The drift speed is 40 × over / 5 units per second, so it slows as the edge nears.
            // From 5 beyond, one frame leads to 5 - 0.8 = 4.2.
            Assert.Equal(over - 40f * over / 5f * 0.02f, f.Mode.CameraTargetPoint.X - 50f, 3);
        }
        host.RunFor(3f, 0.02f);
        Assert.Equal(50f, f.Mode.CameraTargetPoint.X, 2);
    }
}
