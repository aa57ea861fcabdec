using System.Numerics;
using Engine;
using Game.GlobalComponent;

namespace Cityline.Bench;

/// <summary>The vehicle benchmarks' city: a pool manager, a 1 km street ground and 2000 static building boxes north of the cars.</summary>
public static class VehicleCity
{
    public static HeadlessHost Create()
    {
        var host = HeadlessHost.CreateIsolated();
        new GameObject("PoolManager").AddComponent<PoolManager>();
        var ground = new GameObject("ground") { layer = Layers.Terrain };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(1000, 1, 1000);
        Buildings(new Random(7), 300f);
        return host;
    }

    /// <summary>2000 static boxes 8 wide and 5 to 45 high over the square kilometre, moved <paramref name="north"/> along z.</summary>
    public static void Buildings(Random rnd, float north)
    {
        for (int i = 0; i < 2000; i++)
        {
            var b = new GameObject("building") { layer = Layers.SimpleStaticObject };
            float h = 5 + (float)rnd.NextDouble() * 40;
            b.transform.position = new Vector3(rnd.Next(-480, 480), h / 2, rnd.Next(-480, 480) + north);
            b.AddComponent<BoxCollider>().size = new Vector3(8, h, 8);
        }
    }
}
