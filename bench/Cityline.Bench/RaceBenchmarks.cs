using BenchmarkDotNet.Attributes;
using Engine;
using Game.GlobalComponent.Qwest;
using Game.Traffic;

namespace Cityline.Bench;

/// <summary>
/// The inner circuit's five AI racers on their racing autopilots: one racer's step (sensors, checkpoint, steering and
/// forces) and one 20 ms frame of the Game scene with the five of them racing.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class RaceBenchmarks
{
    HeadlessHost host = null!;
    Autopilot pilot = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = GameSceneSetup.StartWithPlayerRunning();
        TrafficManager.Instance.DeferredStart();
        var races = RaceManager.Instance;
        races.InitRace(CityRaces.Circuit);
        races.AddAutopilotsForRacers();
        host.RunFrames(200, 0.02f);
        pilot = races.Racers[0]!.drivableVehicle!.GetComponent<Autopilot>()!;
        Console.WriteLine($"// racers {races.Racers.Count}, first at checkpoint {pilot.WaypointIndex} lap {pilot.Lap}, working {pilot.IsWorking}");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void RacingAutopilotTick() => pilot.Tick();

    [Benchmark]
    public void FrameWithFiveRacers() => host.RunFrames(1, 0.02f);
}
