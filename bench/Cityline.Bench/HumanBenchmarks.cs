/*
 * Times two operations of one humanoid on flat ground: its surface check, and a swap to a ragdoll
 * and back. Setup makes the pool manager before the humanoid, initialises the human and runs three
 * frames, so both benchmarks start on a settled world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;

namespace Cityline.Bench;

/// <summary>The humanoid's per-step surface ray and one ragdoll replacement with its pose copy.</summary>
[MemoryDiagnoser]
public class HumanBenchmarks
{
    HeadlessHost host = null!;
    SurfaceSensor sensor = null!;
    Human human = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.CreateIsolated();
        new GameObject("PoolManager").AddComponent<PoolManager>();
        var ground = new GameObject("Ground") { layer = Layers.Terrain };
        // The box is 1 unit thick, so a centre at y -0.5 puts its top at y 0, where the human is
        // placed.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        var go = EngineObject.Instantiate(HumanTemplates.Humanoid, Vector3.Zero, Quaternion.Identity);
        human = go.GetComponent<Human>()!;
        human.Initialization(true);
        sensor = go.GetComponent<SurfaceSensor>()!;
        host.RunFrames(3, 0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void SurfaceRay() => sensor.CheckSurface();

    [Benchmark]
    public void RagdollAndBack()
    {
        human.ReplaceOnRagdoll(true, out _);
        human.ClearCurrentRagdoll();
        // Leaves the human active, so the next call starts from an active object.
        human.gameObject.SetActive(true);
    }
}
