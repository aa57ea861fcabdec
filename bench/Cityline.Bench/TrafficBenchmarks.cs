using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Scenes;
using Game.Traffic;

namespace Cityline.Bench;

/// <summary>
/// The city's traffic: the nearest road point over the whole map, a walk of 100 route steps with their lanes over
/// the vehicle graph, and one frame of the Game scene with 15 traffic cars driving (allocations per frame shown).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class TrafficBenchmarks
{
    HeadlessHost host = null!;
    TrafficManager traffic = null!;
    readonly System.Random random = new(5);
    RoadPoint start = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = GameSceneSetup.StartWithPlayerRunning();
        traffic = TrafficManager.Instance;
        traffic.MaxCountVehicles = 15;
        traffic.MaxCountPedestrians = 10;
        traffic.DeferredStart();
        for (int i = 0; i < 4000 && traffic.CurrentVehicleCount < 15; i++) host.RunFrames(1, 0.02f);
        host.RunFrames(100, 0.02f);
        start = traffic.RoadPoints[0];
        Console.WriteLine($"// traffic cars {traffic.CurrentVehicleCount}, pedestrians {traffic.CurrentPedestrianCount}");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public RoadPoint? NearestRoadPoint() => traffic.FindClosestRoadPointFullSearch(new Vector3(123f, 0f, -77f));

    [Benchmark]
    public Vector3 RouteOf100Steps()
    {
        RoadPoint from = start, to = start.RoadLinks[0].Link!;
        int lane = 1;
        var sum = Vector3.Zero;
        for (int i = 0; i < 100; i++)
        {
            TrafficManager.GetNextRoute(ref from, ref to, ref lane, random);
            traffic.CalcTargetPoint(from, to, lane, out _, out var end);
            sum += end;
        }
        return sum;
    }

    /// <summary>One 20 ms frame of the Game scene with 15 traffic cars and their drivers.</summary>
    [Benchmark]
    public void FrameWith15Cars() => host.RunFrames(1, 0.02f);
}

/// <summary>
/// The traffic's share of a frame: one 20 ms frame of the Game scene at the quality setting's default traffic
/// (5 cars, 5 pedestrians) against the same scene with the traffic cleared and switched off.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class TrafficShareBenchmarks
{
    HeadlessHost host = null!;

    [Params(true, false)]
    public bool Traffic;

    [GlobalSetup]
    public void Setup()
    {
        host = GameSceneSetup.StartWithPlayerRunning();
        var traffic = TrafficManager.Instance;
        traffic.DeferredStart();
        for (int i = 0; i < 4000 && (traffic.CurrentVehicleCount < traffic.MaxCountVehicles || traffic.CurrentPedestrianCount < traffic.MaxCountPedestrians); i++)
            host.RunFrames(1, 0.02f);
        if (!Traffic) traffic.AllowSpawnTraffic(false);
        host.RunFrames(100, 0.02f);
        Console.WriteLine($"// traffic {Traffic}: cars {traffic.CurrentVehicleCount}, pedestrians {traffic.CurrentPedestrianCount}");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.RunFrames(1, 0.02f);
}
