/*
 * Flies a physics body with a preset velocity and checks where the fly camera ends up looking.
 * Each test opens an isolated headless host first, builds a FlyCameraFixture inside it, sets the
 * body's velocity if it needs one, then steps the host and reads angles from the camera's
 * transform. The angles are in radians, taken from the camera's forward vector, so they describe
 * the view that results and not the mode's internal state.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Modes;
using Game.GlobalComponent;
using ModeType = Game.Character.Modes.Type;

namespace Game.Tests;

/// <summary>The fly camera behind a weightless body facing +z, flown by setting its velocity.</summary>
sealed class FlyCameraFixture
{
    public readonly Camera Camera;
    public readonly Rigidbody Body;
    public readonly FlyCameraMode Mode;
    public readonly CameraManager Manager;

    public FlyCameraFixture()
    {
        Camera = new GameObject("Camera").AddComponent<Camera>();
        Camera.transform.position = new Vector3(0f, 0f, -2f);
        var flyer = new GameObject("Flyer");
        flyer.AddComponent<SphereCollider>();
        flyer.AddComponent<IgnoreCollision>();
        Body = flyer.AddComponent<Rigidbody>();
        // Without gravity and rotation, the body keeps the path and the +z facing that the
        // expected angles are worked out from.
        Body.useGravity = false;
        Body.freezeRotation = true;
        // The fly mode has to be the current one after the build, or the cast below fails. The
        // third-person mode gives a test somewhere to switch to.
        Manager = CameraRig.Build(Camera, flyer.transform, typeof(FlyCameraMode), typeof(ThirdPersonCameraMode));
        Mode = (FlyCameraMode)Manager.GetCurrentCameraMode()!;
    }

    /// <summary>
    /// Zero along +z and positive toward +x, so flight along +x gives π/2.
    /// </summary>
    public float Yaw => MathF.Atan2(Camera.transform.forward.X, Camera.transform.forward.Z);
    public float Elevation => MathF.Asin(Camera.transform.forward.Y);
}

public class CameraFlyTests
{
    [Fact]
    public void HoveringKeepsTheCameraLevelBehindTheBody()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new FlyCameraFixture();
        host.RunFor(3f, 0.02f);
        Assert.Equal(ModeType.Fly, f.Mode.Type);
        Assert.Equal(0f, f.Mode.FlightPitch);
        Assert.Equal(0f, f.Elevation, 3);
        Assert.Equal(0f, f.Yaw, 3);
    }

    [Fact]
    public void TheCameraFollowsTheFlightAndTurnsBehindItsDirection()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new FlyCameraFixture();
        f.Body.velocity = new Vector3(15f, 0f, 0f); // 54 km/h sideways, over the 20 of "WhenRotateSpeed"
        host.RunFor(0.5f, 0.02f);
        Assert.Equal(0f, f.Yaw, 2); // held behind the body's facing while activating
        Assert.Equal(15f, f.Mode.TargetVelocity.Length(), 1); // measured each frame from the follow point
        host.RunFor(6f, 0.02f);
        Assert.True(f.Mode.VelocityTurn);
        Assert.Equal(MathF.PI / 2f, f.Yaw, 2);
        Assert.Equal(0f, f.Elevation, 2);
        // Still with the body: on the view line through the look-at point at the mode's distance.
        var t = f.Camera.transform;
        // Stepping back from the look-at point along the view by TargetDistance must land on the
        // camera, which checks position and rotation together.
        Assert.True(Vector3.Distance(f.Mode.CameraTargetPoint - t.forward * f.Mode.TargetDistance, t.position) < 1e-3f);
        var offset = f.Mode.Configuration!.GetVector3("TargetOffset");
        // The body covers 0.3 units per 0.02 s frame at this speed, so the look-at point may trail
        // it by about three frames.
        Assert.True(Vector3.Distance(f.Body.transform.position + offset, f.Mode.CameraTargetPoint) < 1f);
    }

    /// <summary>
    /// The angle is atan(up / forward): -10 / 10 gives -45 degrees, and 5.7735 / 10 gives 30.
    /// </summary>
    [Theory]
    [InlineData(10f, -10f, -45f)] // diving
    [InlineData(10f, 5.7735f, 30f)] // climbing
    public void WithoutStickInputThePitchFollowsTheFlightPath(float forward, float up, float degrees)
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new FlyCameraFixture();
        f.Body.velocity = new Vector3(0f, up, forward);
        host.RunFor(0.5f, 0.02f);
        // While activating, the pitch is set straight to the flight pitch.
        Assert.Equal(degrees * Mathf.Deg2Rad, f.Elevation, 2);
        host.RunFor(4f, 0.02f);
        Assert.Equal(degrees * Mathf.Deg2Rad, f.Mode.FlightPitch, 2);
        Assert.Equal(degrees * Mathf.Deg2Rad, f.Elevation, 2);
        Assert.Equal(0f, f.Yaw, 2);
    }

    [Fact]
    public void EveryFlightStartsFromTheStoredDefaults()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new FlyCameraFixture();
        host.RunFrames(2, 0.02f);
        var config = f.Mode.Configuration!;
        config.SetCameraMode("Glide");
        config.SetFloat("Default", "Distance", 7f); // a changed value mid-flight
        host.RunFrames(3, 0.02f);
        // Leaving for another mode and coming back makes the fly mode activate again, which is
        // what must bring the stored values back.
        f.Manager.SetMode(ModeType.ThirdPerson, true);
        host.RunFrames(3, 0.02f);
        f.Manager.SetMode(ModeType.Fly, true);
        host.RunFrames(1, 0.02f);
        // The shipped configuration file's distance, not the changed one.
        Assert.Equal(6f, config.GetFloat("Default", "Distance"), 3);
        Assert.Equal(6f, config.GetFloat("Distance"), 3);
    }
}
