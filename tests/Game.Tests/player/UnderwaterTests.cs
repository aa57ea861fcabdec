/*
 * Checks the underwater fog, the player's water sensor that feeds it, and the particle trail of
 * super flight. The fog test moves a bare camera and sets the depth by hand; the other two use a
 * full PlayerFixture, where the sensor or the motor causes the change. Effects are read after a
 * frame has run, except for the trail, which answers its event at once.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Xunit;

namespace Game.Tests;

public class UnderwaterTests
{
    [Fact]
    public void The_fog_comes_on_at_a_tenth_below_the_surface_and_needs_a_fresh_depth_after_the_camera_rises()
    {
        using var host = HeadlessHost.CreateIsolated();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var fx = UnderwaterEffect.Create();
        host.RunFrames(1);
        cam.transform.position = new Vector3(0f, -0.1f, 0f);
        // The surface is set at 0 with the camera 0.1 below it, which is just deep enough for the
        // fog.
        fx.SetDepth(0f);
        host.RunFrames(1);
        Assert.True(fx.EffectEnabled);
        Assert.Equal(CameraClearFlags.SolidColor, cam.clearFlags);
        Assert.Equal(fx.FogColor, RenderSettings.fogColor);
        cam.transform.position = new Vector3(0f, 1f, 0f);
        host.RunFrames(1);
        Assert.False(fx.EffectEnabled);
        // Rising above the surface drops the stored depth to −1000, so going down again brings no
        // fog until SetDepth is called anew.
        Assert.Equal(-1000f, fx.Depth);
        cam.transform.position = new Vector3(0f, -0.1f, 0f);
        host.RunFrames(1);
        Assert.False(fx.EffectEnabled);
    }

    [Fact]
    public void The_players_sensor_feeds_the_water_height_and_takes_the_resurrect_slot()
    {
        using var f = new PlayerFixture();
        var fx = UnderwaterEffect.Create();
        var sensor = f.Player.GetComponent<PlayerSurfaceSensor>();
        Assert.NotNull(sensor);
        var die = PlayerDieManager.Instance ?? new GameObject("PlayerDieManager").AddComponent<PlayerDieManager>();
        die.PlayerResurrectEvent = _ => { };
        // The delegate is kept so that the test can see Init put a different one in its place.
        var before = die.PlayerResurrectEvent;
        sensor!.Init();
        Assert.NotSame(before, die.PlayerResurrectEvent);
        var at = new Vector3(0f, -3f, PlayerFixture.PoolEdgeZ + 20f);
        // The transform and the rigidbody are set together, or physics could carry the player back
        // to the old place.
        f.Player.transform.position = at;
        f.Player.GetComponent<Rigidbody>()!.position = at;
        f.Host.RunFrames(10);
        Assert.True(sensor.InWater);
        Assert.Equal(PlayerFixture.WaterSurface, sensor.CurrWaterSurfaceHeight, 3);
        Assert.Equal(PlayerFixture.WaterSurface, fx.Depth, 3);
    }
}

public class FlightTrailTests
{
    [Fact]
    public void The_flight_trail_plays_from_the_start_of_super_flight_to_its_end()
    {
        using var f = new PlayerFixture();
        var trail = f.Player.transform.Find("FlightTrail")!.GetComponent<ParticleSystem>()!;
        Assert.False(trail.isPlaying);
        // No frame runs between the event and the check, so the trail has to start and stop inside
        // the handler.
        f.Motor.RaiseSuperFly(true);
        Assert.True(trail.isPlaying);
        f.Motor.RaiseSuperFly(false);
        Assert.False(trail.isPlaying);
    }
}
