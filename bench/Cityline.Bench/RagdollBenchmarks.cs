using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.Factions;
using Game.GlobalComponent;

namespace Cityline.Bench;

/// <summary>
/// One physics step (a frame of one fixed step: the behaviours' physics callbacks, the solver and the
/// contact callbacks) with dead ragdolls lying on a flat ground after ten seconds to settle. The run
/// without ragdolls is the floor: the cost of one ragdoll is the difference divided by the count.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class RagdollBenchmarks
{
    HeadlessHost host = null!;

    [Params(0, 20)]
    public int Ragdolls;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.CreateIsolated();
        var pool = new GameObject("PoolManager").AddComponent<PoolManager>();
        new GameObject("FactionsManager").AddComponent<FactionsManager>();
        var ground = new GameObject("Ground") { layer = Layers.Terrain };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < Ragdolls; i++)
        {
            var npc = pool.GetFromPool(NpcTemplates.For(NpcKind.Police), new Vector3((i % 5) * 4f, 0f, (i / 5) * 4f), Quaternion.Identity).GetComponent<HumanoidNPC>()!;
            var status = (HumanoidStatusNPC)npc.StatusNpc!;
            // Lying for good: not taken back to the pool while the benchmark runs.
            status.RagdollDestroyTime = 0f;
            status.ReplaceOnRagdoll(false, out var ragdoll);
            bodies.AddRange(ragdoll!.GetComponentsInChildren<Rigidbody>(true));
        }
        host.RunFrames(500, 0.02f);
        int sleeping = 0;
        foreach (var b in bodies) if (b.IsSleeping()) sleeping++;
        Console.WriteLine($"// {Ragdolls} ragdolls: {sleeping} of {bodies.Count} bodies asleep after 10 s");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void PhysicsStepWithLyingRagdolls() => host.RunFrames(1, 0.02f);
}
