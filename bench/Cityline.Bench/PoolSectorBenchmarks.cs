/*
 * Times a take and return on a pool that already has vacant copies, and a sector update after the
 * viewer has moved. Setup warms the pool, then creates the camera, the sector grid, the stash and
 * its props, and runs one frame before timing. Both benchmarks can repeat without drifting: one
 * returns what it takes, the other moves the viewer back and forth.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.GlobalComponent;

namespace Cityline.Bench;

/// <summary>A take and a return on a warm pool, and a sector recalculation with 2,000 stashed objects.</summary>
[MemoryDiagnoser, MedianColumn]
public class PoolSectorBenchmarks
{
    HeadlessHost host = null!;
    PoolManager pool = null!;
    Prefab prefab = null!;
    SectorManager grid = null!;
    Transform viewer = null!;
    int flip;

    /// <summary>
    /// Counts its Init calls, which gives the pool's callbacks a receiver on each copy.
    /// </summary>
    sealed class Pooled : Behaviour, IInitable
    {
        public int uses;
        public void Init() => uses++;
        public void DeInit() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.CreateIsolated();
        Debug.ConsoleVerbose = false;
        pool = new GameObject("Pools").AddComponent<PoolManager>();
        prefab = new Prefab("Pedestrian", go => go.AddComponent<Pooled>());
        // Warm: a few copies in use, a few vacant.
        var held = Enumerable.Range(0, 8).Select(_ => pool.GetFromPool(prefab)).ToList();
        // Eight copies were taken and four go back, so four stay in use and four are vacant for
        // the timed take.
        foreach (var h in held.Take(4)) pool.ReturnToPool(h);

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        viewer = cam.transform;
        viewer.position = new Vector3(50, 10, 50);
        // The grid, the stash, its root and the props are created within this batch, which is
        // closed before the first frame runs.
        World.Current.BeginBatch();
        grid = new GameObject("Sectors").AddComponent<SectorManager>();
        var city = new GameObject("City");
        grid.gameObject.AddComponent<StashManager>().RootCity = city;
        // The fixed seed scatters the props the same way on each run, which keeps results
        // comparable.
        var rng = new Random(3);
        for (int i = 0; i < 2000; i++)
        {
            var o = new GameObject("Prop");
            o.AddComponent<CityObject>();
            o.transform.SetParent(city.transform);
            o.transform.position = new Vector3(rng.Next(-500, 500), 0, rng.Next(-500, 500));
        }
        World.Current.EndBatch();
        host.RunFrames(1, 0.02f); // the stash sorts its objects
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void TakeAndReturn()
    {
        var go = pool.GetFromPool(prefab, new Vector3(1, 0, 2), Quaternion.Identity);
        // Handing the copy back leaves the pool as it was, so later calls meet the same number of
        // vacant copies.
        pool.ReturnToPool(go);
    }

    /// <summary>One recalculation in which the viewer changes sector (the stash switches two rows of sectors).</summary>
    [Benchmark]
    public void SectorRecalculation()
    {
        // Alternates between 1 and 0. Setup left the viewer at x 50, so the first call moves it to
        // 150 and the second back to 50; no call repeats the previous position.
        flip ^= 1;
        viewer.position = new Vector3(flip == 0 ? 50 : 150, 10, 50);
        grid.SectorStatusUpdate();
    }
}
