/*
 * Times a long path, a short path and a point sampling on a grid navigation graph. Setup punches
 * holes from a fixed seed, so each run searches the same graph, and adds a carving obstacle near
 * the middle. The path object is reused between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Cityline.Bench;

/// <summary>Path search and sampling on a 100 × 100 walkable grid with scattered holes and one carved box.</summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    HeadlessHost host = null!;
    readonly NavMeshPath path = new();

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.CreateIsolated();
        var rng = new Random(3);
        var holes = new HashSet<(int, int)>();
        for (int i = 0; i < 600; i++) holes.Add((rng.Next(100), rng.Next(100)));
        // The two opposite corners are the ends of the long path, so they must stay walkable.
        holes.Remove((0, 0));
        holes.Remove((99, 99));
        // Dividing a position by the cell size of 2 gives its cell, so (198, 198) is cell (99,
        // 99). Holes return -1, other cells area 0.
        NavMesh.SetGraph(NavMeshGraph.Grid(Vector3.Zero, 100, 100, 2f, p => holes.Contains(((int)(p.X / 2f), (int)(p.Z / 2f))) ? -1 : 0));
        var box = new GameObject("box");
        box.transform.position = new Vector3(100f, 0.5f, 100f);
        var o = box.AddComponent<NavMeshObstacle>();
        o.size = new Vector3(20f, 1f, 4f);
        o.carving = true;
        o.carveOnlyStationary = false;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int PathAcrossTheGrid()
    {
        NavMesh.CalculatePath(new Vector3(0, 0, 0), new Vector3(198, 0, 198), NavMesh.AllAreas, path);
        // The corner buffer is made on each call, so it counts in the measured allocations.
        return path.GetCornersNonAlloc(new Vector3[64]);
    }

    [Benchmark]
    public int ShortPath()
    {
        NavMesh.CalculatePath(new Vector3(40, 0, 40), new Vector3(60, 0, 52), NavMesh.AllAreas, path);
        return path.GetCornersNonAlloc(new Vector3[64]);
    }

    [Benchmark]
    public bool SamplePosition() => NavMesh.SamplePosition(new Vector3(77.3f, 0.4f, 121.9f), out _, 2f, NavMesh.AllAreas);
}
