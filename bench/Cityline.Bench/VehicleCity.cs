using System.Numerics;
using Engine;
using Game.GlobalComponent;

namespace Cityline.Bench;

/// <summary>The vehicle benchmarks' city: a pool manager, a 1 km street ground and 2000 static building boxes north of it.</summary>
public static class VehicleCity
{
    public static HeadlessHost Create()
    {
        var host = HeadlessHost.CreateIsolated();
        new GameObject("PoolManager").AddComponent<PoolManager>();
        var ground = new GameObject("ground") { layer = Layers.Terrain };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(1000, 1, 1000);
        var rnd = new Random(7);
        for (int i = 0; i < 2000; i++)
        {
            var b = new GameObject("building") { layer = Layers.SimpleStaticObject };
            float h = 5 + (float)rnd.NextDouble() * 40;
            b.transform.position = new Vector3(rnd.Next(-480, 480), h / 2, rnd.Next(-480, 480) + 300);
            b.AddComponent<BoxCollider>().size = new Vector3(8, h, 8);
        }
        return host;
    }
}
