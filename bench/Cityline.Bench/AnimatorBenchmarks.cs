/*
 * Times the engine's animation work on a crowd of 100 rigged figures that share one parsed
 * controller. Setup builds them in an isolated world and runs two frames before anything is timed.
 * The benchmarks then call the animator system's fixed step and late update directly, so the rest
 * of a frame stays out of the figures.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Cityline.Bench;

/// <summary>One physics step and one frame's posing of 100 animated figures.</summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    HeadlessHost host = null!;
    AnimatorSystem system = null!;

    const string Json = """
    { "parameters": [ { "name": "Forward", "type": "float" }, { "name": "Jump", "type": "trigger" } ],
      "layers": [ { "states": [
        { "name": "Grounded", "length": 1, "root": { "forward": { "parameter": "Forward", "keys": [[0, 0], [0.5, 1.6], [1, 4]] } },
          "transitions": [ { "to": "Jump", "conditions": [ { "parameter": "Jump" } ], "duration": 0.1 } ] },
        { "name": "Jump", "length": 0.6, "loop": false, "transitions": [ { "to": "Grounded", "exitTime": 1, "duration": 0.1 } ] } ] } ] }
    """;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.CreateIsolated();
        var controller = AnimatorController.Parse(Json)!;
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("figure" + i);
            // Ten figures to a row, 2 units apart: figure 37 stands at x 14, z 6.
            go.transform.position = new Vector3(i % 10 * 2f, 0f, i / 10 * 2f);
            var an = go.AddComponent<Animator>();
            an.runtimeAnimatorController = controller;
            // Gives 0, 0.5 or 1 in turn, the three keys of the Grounded state's forward curve.
            an.SetFloat("Forward", (i % 3) * 0.5f);
            ProceduralRig.Create(go.transform);
        }
        system = host.World.GetSystem<AnimatorSystem>();
        host.RunFrames(2, 0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void StepHundred() => system.FixedStep(0.02f);

    [Benchmark]
    public void PoseHundred() => system.LateUpdate();
}
