/*
 * Checks how the camera modes place and turn the camera by running an isolated headless host a few
 * frames at a time and measuring the resulting pose. Rig builds a camera, a target at the origin
 * and a manager with the requested modes; a test then adjusts configuration or input, runs frames
 * and compares yaw, pitch and distance. The vehicle tests use VehicleCameraFixture instead, which
 * puts a car body before the camera and is driven by setting its velocity. The host is created
 * before the rig, so that the rig's objects live in it.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Config;
using Game.Character.Modes;
using Game.GlobalComponent;
using Game.Vehicle;
using ModeType = Game.Character.Modes.Type;

namespace Game.Tests;

public class CameraModesTests
{
    /// <summary>
    /// The mode under test goes first in modes: the tests cast GetCurrentCameraMode to the first
    /// type listed. The camera is placed before the rig is built, so a mode starts from cameraPos.
    /// </summary>
    static (Camera camera, Transform target, CameraManager manager) Rig(Vector3 cameraPos, params System.Type[] modes)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = cameraPos;
        var target = new GameObject("Target").transform;
        var manager = CameraRig.Build(camera, target, modes);
        return (camera, target, manager);
    }

    /// <summary>
    /// Heading in radians from the forward vector: 0 along +z, π/2 along +x. It wraps at ±π, so
    /// differences between two yaws need care near there.
    /// </summary>
    static float Yaw(Camera c) => MathF.Atan2(c.transform.forward.X, c.transform.forward.Z);

    /// <summary>
    /// Degrees below the horizon, positive when looking down: a forward.Y of -0.766 gives 50.
    /// </summary>
    static float PitchDown(Camera c) => -MathF.Asin(c.transform.forward.Y) * Mathf.Rad2Deg;

    [Fact]
    public void WithoutCollisionTheDeadCameraOrbitsAtItsSwitchDistanceAndFixedPitch()
    {
        using var host = HeadlessHost.CreateIsolated();
        // The start offset (0, 3, -4) is exactly 5 long, which is the distance held below. Its own
        // pitch is about 37 degrees, so a reading of 50 can only come from the configured angle.
        var (camera, target, manager) = Rig(new Vector3(0f, 3f, -4f), typeof(DeadCameraMode));
        var mode = (DeadCameraMode)manager.GetCurrentCameraMode()!;
        mode.Configuration!.SetBool("Default", "Collision", false);
        host.RunFrames(1, 0.02f);
        // The reference yaw is taken after one frame, once the mode has put the camera on its
        // orbit, so the loop compares orbit steps only.
        float yaw = Yaw(camera);
        for (int i = 0; i < 20; i++)
        {
            host.RunFrames(1, 0.02f);
            Assert.Equal(50f, PitchDown(camera), 2); // "Angle", whatever the start pitch
            Assert.Equal(5f, Vector3.Distance(camera.transform.position, target.position), 3); // "Distance" 2 plays no part
            // The orbit turns 0.5 rad a second, or 0.01 rad in a 0.02 s frame. DeltaAngle works in
            // degrees and takes the short way round, so crossing ±π doesn't show up as a jump of a
            // full turn.
            Assert.Equal(0.5f * 0.02f, Mathf.DeltaAngle(yaw * Mathf.Rad2Deg, Yaw(camera) * Mathf.Rad2Deg) * Mathf.Deg2Rad, 4);
            yaw = Yaw(camera);
        }
        // The orbit follows the body.
        target.position = new Vector3(10f, 0f, 0f);
        // A single frame must be enough: the orbit centre moves with the target at once and is not
        // eased towards it.
        host.RunFrames(1, 0.02f);
        Assert.Equal(5f, Vector3.Distance(camera.transform.position, target.position), 3);
        Assert.Equal(target.position, mode.CameraTargetPoint);
    }

    [Fact]
    public void WithCollisionTheDeadCameraClosesInToTheConfiguredDistance()
    {
        using var host = HeadlessHost.CreateIsolated();
        var (camera, target, manager) = Rig(new Vector3(0f, 3f, -4f), typeof(DeadCameraMode));
        var mode = manager.GetCurrentCameraMode()!;
        host.RunFrames(1, 0.02f);
        // After one frame the distance has already left 5 but is still clear of 2, which shows a
        // gradual approach and not a snap.
        Assert.InRange(mode.TargetDistance, 2.1f, 4.99f);
        // At 0.02 s a frame this gives 200 frames, enough to settle on 2 to three decimals.
        host.RunFor(4f, 0.02f); // pulled in at the clip speed of 0.05 a frame
        Assert.Equal(2f, mode.TargetDistance, 3);
        Assert.Equal(2f, Vector3.Distance(camera.transform.position, target.position), 3);
        Assert.Equal(50f, PitchDown(camera), 2);
    }

    [Fact]
    public void TheFirstPersonCameraSitsAtTheEyeFollowsTheHeadAndHidesTheBodyAfterItsDelay()
    {
        using var host = HeadlessHost.CreateIsolated();
        // The dead camera is only there so that the end of the test has a mode to switch to.
        var (camera, target, manager) = Rig(new Vector3(0f, 3f, -4f), typeof(FPSCameraMode), typeof(DeadCameraMode));
        var body = GameObject.CreatePrimitive(PrimitiveType.Cube);
        // The cube has to be a child of the target, since it stands for the body that the mode
        // hides.
        body.transform.SetParent(target, false);
        var renderer = body.GetComponent<MeshRenderer>()!;
        var mode = (FPSCameraMode)manager.GetCurrentCameraMode()!;
        mode.Configuration!.SetVector3("Default", "TargetOffset", new Vector3(0f, 1.7f, 0f));
        var hub = InputManager.Instance;
        var feed = hub.gameObject.AddComponent<CustomInput>();
        hub.InputPreset = InputPreset.Custom;
        // Under the Custom preset the look input comes from this feed. It is held at zero so that
        // the first yaw reading depends on the body's facing alone.
        feed.OnRotate(Vector2.Zero);

        target.rotation = Quaternion.Euler(0f, 90f, 0f);
        // Two frames make 0.04 s, under the 0.1 s delay; the five that follow bring it to 0.14 s
        // and past it.
        host.RunFrames(2, 0.02f);
        Assert.True(renderer.enabled); // still inside the 0.1 s after the switch
        Assert.Equal(MathF.PI / 2f, Yaw(camera), 3); // facing where the body faces
        host.RunFrames(5, 0.02f);
        Assert.False(renderer.enabled);
        Assert.True(mode.TargetHidden);
        host.RunFor(0.3f, 0.02f); // the offset's configuration blend has run
        Assert.Equal(new Vector3(0f, 1.7f, 0f), camera.transform.position);

        // The eye offset is in world axes: the body's turn does not move it.
        target.SetPositionAndRotation(new Vector3(3f, 0f, 2f), Quaternion.Euler(0f, 180f, 0f));
        feed.OnRotate(new Vector2(10f, -100f)); // 0.8 rad right and far beyond the downward limit
        host.RunFrames(1, 0.02f);
        Assert.True(Vector3.Distance(new Vector3(3f, 1.7f, 2f), camera.transform.position) < 1e-4f);
        // The look angle carries on from the earlier 90 degrees and ignores the body's new 180:
        // 1.571 + 0.8 = 2.371 rad.
        Assert.Equal(MathF.PI / 2f + 0.8f, Yaw(camera), 3);
        Assert.Equal(80f, PitchDown(camera), 2);

        // No frame runs between the switch and the check, so leaving the mode itself must show the
        // body again.
        manager.SetMode(ModeType.Dead, false);
        Assert.True(renderer.enabled);
    }

    [Fact]
    public void TheShopCameraSlidesAShareOfTheWayEachFrameToOneViewpointBesideTheItem()
    {
        using var host = HeadlessHost.CreateIsolated();
        var shelf = new GameObject("Shelf").transform;
        shelf.position = new Vector3(0f, 0f, 10f);
        var (camera, target, manager) = Rig(Vector3.Zero, typeof(ShopCameraMode));
        target.SetParent(shelf, false);
        target.localPosition = new Vector3(1f, 2f, 3f);
        // The target is set once it hangs on the shelf, because the viewpoint is worked out from
        // its place under its parent.
        manager.SetCameraTarget(target);
        var mode = (ShopCameraMode)manager.GetCurrentCameraMode()!;
        var finder = mode.positionFinder!;
        // The item is at (1, 2, 13) in the world. The viewpoint takes its y and z but sits at x =
        // -2 whatever the item's own x; the second item, at x = 5, gives -2 again.
        Assert.True(Vector3.Distance(new Vector3(-2f, 2f, 13f), finder.transform.position) < 1e-4f);
        host.RunFrames(1);
        // From the origin the camera covers a hundredth of the remaining way per frame: 0.01 after
        // the first frame and 1 - 0.99 × 0.99 = 0.0199 after the second.
        Assert.True(Vector3.Distance(finder.transform.position * 0.01f, camera.transform.position) < 1e-4f);
        host.RunFrames(1);
        Assert.True(Vector3.Distance(finder.transform.position * (1f - 0.99f * 0.99f), camera.transform.position) < 1e-4f);

        var other = new GameObject("Other").transform;
        other.SetParent(shelf, false);
        other.localPosition = new Vector3(5f, 1f, -1f);
        manager.SetCameraTarget(other);
        // Changing the target moves the existing finder and must not create a second one, which
        // the count by name confirms.
        Assert.Same(finder, mode.positionFinder);
        Assert.True(Vector3.Distance(new Vector3(-2f, 1f, 9f), finder.transform.position) < 1e-4f);
        Assert.Single(GameObject.FindObjectsOfType<Transform>(), t => t.name == "Position Finder");
    }

    [Fact]
    public void TheDebugCameraFliesWithTheKeys()
    {
        using var host = HeadlessHost.CreateIsolated();
        var (camera, _, _) = Rig(new Vector3(0f, 0f, -4f), typeof(DebugCameraMode));
        host.RunFrames(1, 0.02f);
        host.ScriptedInput.Press(KeyCode.W);
        host.ScriptedInput.Press(KeyCode.D);
        host.RunFrames(50, 0.02f); // 5 units a second, "MoveSpeed" 0.5 x 10
        host.ScriptedInput.Release(KeyCode.W);
        host.ScriptedInput.Release(KeyCode.D);
        // Two keys together still give a speed of 5, because the direction is normalized: one
        // second ends near (3.54, 0, -0.46). The 0.2 allowance equals two frames of travel.
        var expected = new Vector3(1f, 0f, 1f) / MathF.Sqrt(2f) * 5f + new Vector3(0f, 0f, -4f);
        Assert.True(Vector3.Distance(expected, camera.transform.position) < 0.2f);
        Assert.Equal(0f, Yaw(camera), 3);
    }

    [Fact]
    public void TheEmptyCameraHoldsStill()
    {
        using var host = HeadlessHost.CreateIsolated();
        var (camera, target, _) = Rig(new Vector3(1f, 2f, -3f), typeof(EmptyCameraMode));
        // The pose is taken before any frame runs, so even a change in the first frame would be
        // caught.
        var pose = (camera.transform.position, camera.transform.rotation);
        target.position = new Vector3(5f, 0f, 5f);
        host.RunFor(0.5f);
        Assert.Equal(pose, (camera.transform.position, camera.transform.rotation));
    }
}

/// <summary>The vehicle camera behind a body box facing +z, driven by setting its velocity.</summary>
sealed class VehicleCameraFixture
{
    public readonly Camera Camera;
    public readonly Rigidbody Body;
    public readonly VehicleCameraMode Mode;

    /// <summary>
    /// The rig starts in third person, and SetCameraFollowTarget is what makes the vehicle camera
    /// current. Mode must therefore be read last, or the cast would meet the wrong mode.
    /// </summary>
    public VehicleCameraFixture()
    {
        Camera = new GameObject("Camera").AddComponent<Camera>();
        Camera.transform.position = new Vector3(0f, 0f, -2f);
        var car = new GameObject("Car");
        car.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1f, 3.5f);
        car.AddComponent<IgnoreCollision>();
        Body = car.AddComponent<Rigidbody>();
        // Without gravity and with rotation frozen, a velocity set once carries on and the car
        // keeps facing +z, so a change of yaw comes from the camera.
        Body.useGravity = false;
        Body.freezeRotation = true;
        car.AddComponent<DrivableVehicle>();
        var rig = CameraRig.Build(Camera, null, typeof(Game.Character.Modes.ThirdPersonCameraMode), typeof(VehicleCameraMode));
        car.AddComponent<VehicleController>().SetCameraFollowTarget(car.GetComponent<DrivableVehicle>()!);
        Mode = (VehicleCameraMode)rig.GetCurrentCameraMode()!;
    }

    public float Yaw => MathF.Atan2(Camera.transform.forward.X, Camera.transform.forward.Z);

    public void Drive(Vector3 velocity) => Body.velocity = velocity;
}

public class VehicleCameraModeTests : IDisposable
{
    /// <summary>
    /// The axes are set through static calls, so they are put back to zero here. xunit makes and
    /// disposes a new instance for each test case, which keeps stick input from reaching the next
    /// one.
    /// </summary>
    public void Dispose()
    {
        VirtualInput.SetAxis("Horizontal_R", 0f);
        VirtualInput.SetAxis("Vertical_R", 0f);
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(10f, 2f + 2f * 0.3f)]
    [InlineData(40f, 4f)] // never beyond twice "Distance"
    public void TheCameraPullsBackWithSpeed(float speed, float distance)
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new VehicleCameraFixture();
        f.Drive(new Vector3(0f, 0f, speed));
        // Both the followed velocity and the distance approach their goals over time; 4 s lets
        // them settle to one decimal.
        host.RunFor(4f, 0.02f);
        Assert.Equal(speed, f.Mode.TargetVelocity.Length(), 1);
        Assert.Equal(distance, f.Mode.TargetDistance, 1);
        // Measured from the follow point, which trails the body by the physics step it was sampled in.
        Assert.Equal(distance, Vector3.Distance(f.Camera.transform.position, f.Mode.CameraTargetPoint), 3);
        Assert.Equal(0f, f.Yaw, 3);
    }

    [Theory]
    [InlineData(1f, 0f, MathF.PI / 2f)]
    [InlineData(0f, -1f, MathF.PI)] // reversing: the camera looks along the reverse motion
    public void AboveTheTurnSpeedTheCameraSwingsBehindTheTravelWithAGrowingRate(float x, float z, float yaw)
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new VehicleCameraFixture();
        f.Drive(new Vector3(x, 0f, z) * 10f); // 36 km/h, over the 20 of "WhenRotateSpeed"
        host.RunFor(0.9f, 0.02f);
        Assert.Equal(0f, f.Yaw, 3); // held behind the car's facing
        Assert.False(f.Mode.VelocityTurn);

        float rate = 0f;
        bool started = false;
        // Watches 4 s frame by frame. Frames before the turn begins are skipped, and started makes
        // sure that the loop did check something.
        for (int i = 0; i < 200; i++)
        {
            host.RunFrames(1, 0.02f);
            if (!f.Mode.VelocityTurn) continue;
            // The first observed rate is 5, or 5.5 if one growth step has already been applied.
            // Later rates may rise by at most a tenth per frame, may fall as the turn closes, and
            // stay within 180.
            if (!started) Assert.InRange(f.Mode.AutoRotSpeed, 5f, 5.5f + 1e-3f); // from "AutoTurnMinSpeed"
            else Assert.InRange(f.Mode.AutoRotSpeed, 0f, rate * 1.1f + 1e-3f);
            Assert.InRange(f.Mode.AutoRotSpeed, 0f, 180f);
            started = true;
            rate = f.Mode.AutoRotSpeed;
        }
        Assert.True(started);
        // Half a turn can read as π or -π, so the sign is dropped before comparing.
        Assert.Equal(yaw, MathF.Abs(f.Yaw), 2);

        // Slowing under the threshold keeps the turn; under a tenth of it the turn ends.
        f.Drive(new Vector3(x, 0f, z) * 5f);
        // 5 units a second is 18 km/h, below the 20 that starts a turn but above the 2 that ends
        // one. The later 0.5 is 1.8 km/h and falls below both.
        host.RunFrames(5, 0.02f);
        Assert.True(f.Mode.VelocityTurn);
        f.Drive(new Vector3(x, 0f, z) * 0.5f);
        host.RunFrames(5, 0.02f);
        Assert.False(f.Mode.VelocityTurn);
    }

    [Fact]
    public void TheStickStopsTheTurnAndAtRestOnlyThePitchReturns()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new VehicleCameraFixture();
        f.Drive(new Vector3(10f, 0f, 0f));
        host.RunFor(2.5f, 0.02f);
        Assert.True(f.Mode.VelocityTurn);
        VirtualInput.SetAxis("Horizontal_R", 0.05f);
        VirtualInput.SetAxis("Vertical_R", -0.05f); // 0.25 rad down
        host.RunFrames(1, 0.02f);
        Assert.False(f.Mode.VelocityTurn);
        // Stick input also puts the rate back to its starting 5, so the next automatic turn speeds
        // up afresh.
        Assert.Equal(5f, f.Mode.AutoRotSpeed);

        // Standing still, turned and pitched by the stick.
        f.Drive(Vector3.Zero);
        VirtualInput.SetAxis("Horizontal_R", 0f);
        VirtualInput.SetAxis("Vertical_R", 0f);
        host.RunFrames(1, 0.02f);
        float yaw = f.Yaw;
        float pitch = f.Camera.transform.forward.Y;
        Assert.True(pitch < -0.2f);
        host.RunFor(0.9f, 0.02f);
        Assert.Equal(pitch, f.Camera.transform.forward.Y, 3); // waiting out "AutoResetTimeout"
        // With no travel there is no direction to swing behind, so only the pitch eases back and
        // the yaw stays where the stick left it.
        host.RunFor(4f, 0.02f);
        Assert.Equal(0f, f.Camera.transform.forward.Y, 2); // "DefaultYRotation"
        Assert.Equal(yaw, f.Yaw, 3);
    }
}
