using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.Factions;
using Game.GlobalComponent;

namespace Cityline.Bench;

/// <summary>
/// One physics step (a frame of one fixed step: the behaviours' physics callbacks, the solver and the
/// contact callbacks) with dead ragdolls lying on a flat ground, a row of them 2 m apart (as after a street
/// fight: neighbours' limbs may touch). Every iteration drops them afresh and
/// lets them lie for <see cref="LyingFor"/> seconds first, so each measures ragdolls that have lain that
/// long. The run without ragdolls is the floor: the cost of one ragdoll is the difference over the count.
/// Without sleep, every ragdoll costs what an awake one does.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 50)]
public class RagdollBenchmarks
{
    HeadlessHost? host;

    [Params(0, 20)]
    public int Ragdolls;

    /// <summary>Seconds between the drop and the measured steps.</summary>
    [Params(10)]
    public int LyingFor;

    /// <summary>Whether resting bodies may sleep; without it every lying ragdoll is solved every step.</summary>
    [Params(true, false)]
    public bool AllowSleep;

    [IterationSetup]
    public void Drop()
    {
        host?.Dispose();
        host = HeadlessHost.CreateIsolated();
        var pool = new GameObject("PoolManager").AddComponent<PoolManager>();
        new GameObject("FactionsManager").AddComponent<FactionsManager>();
        var ground = new GameObject("Ground") { layer = Layers.Terrain };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        PhysicsSystem.Of(host.World).jw!.World.AllowDeactivation = AllowSleep;
        // Pools big enough from the start: no copies are built into the measured steps to refill them.
        if (Ragdolls > 0)
        {
            pool.InitPoolingPrefab(NpcTemplates.For(NpcKind.Police), Ragdolls + 1);
            pool.InitPoolingPrefab(NpcTemplates.RagdollOf(NpcKind.Police), Ragdolls + 1);
        }
        for (int i = 0; i < Ragdolls; i++)
        {
            var npc = pool.GetFromPool(NpcTemplates.For(NpcKind.Police), new Vector3(-20f + i * 2f, 0.5f, 0f), Quaternion.Identity).GetComponent<HumanoidNPC>()!;
            var status = (HumanoidStatusNPC)npc.StatusNpc!;
            // Lying for good: not taken back to the pool while the benchmark runs.
            status.RagdollDestroyTime = 0f;
            status.ReplaceOnRagdoll(false);
        }
        host.RunFrames(LyingFor * 50, 0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void PhysicsStepWithLyingRagdolls() => host!.RunFrames(1, 0.02f);
}
