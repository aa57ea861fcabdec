using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Cityline.Bench;

/// <summary>
/// One physics step with 500 dynamic boxes over a 1 km² static ground among 2,000 static building
/// boxes, and 10,000 raycasts against the same world.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class PhysicsBenchmarks
{
    HeadlessHost host = null!;
    PhysicsSystem sys = null!;
    Vector3[] origins = null!;

    /// <summary>Whether resting boxes may sleep; without it every box is solved every step.</summary>
    [Params(true, false)]
    public bool AllowSleep;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.CreateIsolated();
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(1000, 1, 1000);
        var rnd = new Random(7);
        VehicleCity.Buildings(rnd, 0f);
        for (int i = 0; i < 500; i++)
        {
            var d = new GameObject("crate") { layer = Layers.SmallDynamic };
            d.transform.position = new Vector3(rnd.Next(-400, 400) + 0.5f, 60 + (float)rnd.NextDouble() * 40, rnd.Next(-400, 400) + 0.5f);
            d.AddComponent<BoxCollider>();
            d.AddComponent<Rigidbody>().mass = 20;
        }
        sys = PhysicsSystem.Of(host.World);
        host.RunFrames(1, 0.02f);
        sys.jw!.World.AllowDeactivation = AllowSleep;
        origins = new Vector3[10_000];
        for (int i = 0; i < origins.Length; i++) origins[i] = new Vector3(rnd.Next(-490, 490), 100, rnd.Next(-490, 490));
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One solver step of the whole world (bodies falling and landing over the run).</summary>
    [Benchmark]
    public void Step() => sys.FixedStep(0.02f);

    [Benchmark(OperationsPerInvoke = 10_000)]
    public int Raycasts()
    {
        int hits = 0;
        var down = -Vector3.UnitY;
        foreach (var o in origins)
            if (Physics.Raycast(o, down, out _, 200f)) hits++;
        return hits;
    }
}
