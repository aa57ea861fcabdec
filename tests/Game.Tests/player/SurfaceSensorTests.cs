/*
 * Checks what a SurfaceSensor reports about the ground and water around it. The tests build land
 * and water from box colliders, move a kinematic sensor between them and run two physics steps
 * after each move, so that the ray and the trigger enter and exit events catch up before the state
 * is read. Heights come out in world units, and overlapping water volumes are tracked by a count.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;

namespace Game.Tests;

public class SurfaceSensorTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.CreateIsolated();

    public void Dispose() => host.Dispose();

    void Steps(int n) => host.RunFrames(n, 0.02f);

    static BoxCollider Box(string name, int layer, Vector3 position, Vector3 center, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>
    /// The kinematic body takes part in trigger events but doesn't fall, so the sensor stays where
    /// a test puts it.
    /// </summary>
    static SurfaceSensor Sensor(Vector3 position)
    {
        var go = new GameObject("Sensor") { layer = Layers.Character };
        go.transform.position = position;
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<SphereCollider>().radius = 0.2f;
        var s = go.AddComponent<SurfaceSensor>();
        s.CheckingRayLenght = 10f;
        return s;
    }

    [Fact]
    public void TheRayAndTheVolumesGiveGroundWaterAndInWater()
    {
        // Land with its top at 0; beside it a sea whose volume has its pivot at the surface (y 1), over a floor at -4.
        Box("Land", Layers.Terrain, new Vector3(0f, -0.5f, 0f), Vector3.Zero, new Vector3(20f, 1f, 20f));
        // The box spans y −4 to 1: pivot 1, centre 2.5 below it, height 5. Its underside meets the
        // top of the floor.
        Box("Sea", Layers.Water, new Vector3(30f, 1f, 0f), new Vector3(0f, -2.5f, 0f), new Vector3(20f, 5f, 20f), trigger: true);
        Box("Sea Floor", Layers.Terrain, new Vector3(30f, -4.5f, 0f), Vector3.Zero, new Vector3(20f, 1f, 20f));

        var s = Sensor(new Vector3(0f, 2f, 0f));
        Steps(2);
        // The flags stand for above ground, above water and in water, in that order.
        Assert.Equal(new SurfaceStatePack(true, false, false), s.CurrSurfaceStatePack);
        Assert.Equal(0f, s.CurrGroundSurfaceHeight, 3);

        // From y 3 the ray of 10 meets the surface 2 below and still reaches the floor 7 below, so
        // both heights are known.
        s.transform.position = new Vector3(30f, 3f, 0f);
        Steps(2);
        Assert.Equal(new SurfaceStatePack(true, true, false), s.CurrSurfaceStatePack);
        Assert.Equal(1f, s.CurrWaterSurfaceHeight, 3);
        Assert.Equal(-4f, s.CurrGroundSurfaceHeight, 3);

        // Once submerged, the sensor is no longer above water, yet it keeps reporting the surface
        // height of 1.
        s.transform.position = new Vector3(30f, -1f, 0f);
        Steps(2);
        Assert.True(s.InWater);
        Assert.False(s.AboveWater);
        Assert.Equal(1f, s.CurrWaterSurfaceHeight, 3);
        Assert.Equal(1, s.WaterTriggersCount);

        s.transform.position = new Vector3(0f, 2f, 0f);
        Steps(2);
        Assert.False(s.InWater);
        Assert.Equal(0, s.WaterTriggersCount);
        Assert.True(s.AboveGround);
    }

    [Fact]
    public void OverlappingVolumesCountAndNeverGoBelowZero()
    {
        // Pool A covers x −2 to 2 and pool B 1 to 5, so a sensor of radius 0.2 at x 1.5 lies in
        // both.
        Box("Pool A", Layers.Water, new Vector3(0f, 0f, 0f), new Vector3(0f, -2f, 0f), new Vector3(4f, 4f, 4f), trigger: true);
        Box("Pool B", Layers.Water, new Vector3(3f, 0f, 0f), new Vector3(0f, -2f, 0f), new Vector3(4f, 4f, 4f), trigger: true);
        var s = Sensor(new Vector3(1.5f, -1f, 0f));
        Steps(2);
        Assert.Equal(2, s.WaterTriggersCount);
        s.transform.position = new Vector3(-1.5f, -1f, 0f);   // inside A only
        Steps(2);
        Assert.True(s.InWater);
        Assert.Equal(1, s.WaterTriggersCount);
        s.transform.position = new Vector3(-10f, -1f, 0f);
        Steps(2);
        Assert.False(s.InWater);
        // A reset after the last exit must leave the count at zero and not push it below.
        s.Reset();
        Steps(2);
        Assert.Equal(0, s.WaterTriggersCount);
    }
}
