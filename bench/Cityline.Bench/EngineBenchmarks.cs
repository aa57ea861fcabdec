using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Cityline.Bench;

/// <summary>Frame cost of dispatching the lifecycle to many behaviours and of drawing many static boxes.</summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    HeadlessHost host = null!;

    sealed class Ticker : Behaviour
    {
        public int updates, steps;
        protected override void Update() => updates++;
        protected override void FixedUpdate() => steps++;
    }

    [GlobalSetup(Target = nameof(DispatchFrame))]
    public void SetUpDispatch()
    {
        host = HeadlessHost.CreateIsolated();
        for (int i = 0; i < 10_000; i++) new GameObject("t" + i).AddComponent<Ticker>();
        host.RunFrames(2, 0.02f);
    }

    /// <summary>One frame with exactly one physics step: Update and FixedUpdate of 10,000 behaviours.</summary>
    [Benchmark]
    public void DispatchFrame() => host.RunFrame(0.02f);

    [GlobalSetup(Target = nameof(DrawStaticBoxes))]
    public void SetUpBoxes()
    {
        host = HeadlessHost.CreateIsolated();
        var root = new GameObject("Boxes");
        var rng = new Random(1);
        for (int i = 0; i < 5_000; i++)
        {
            var box = GameObject.CreatePrimitive(PrimitiveType.Cube);
            box.transform.SetParent(root.transform, false);
            box.transform.position = new Vector3(rng.Next(-500, 500), 2f, rng.Next(-500, 500));
            box.transform.localScale = new Vector3(3f, 4f, 3f);
        }
        StaticBatching.Combine(root);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 40, -200);
        cam.transform.LookAt(Vector3.Zero);
        cam.farClipPlane = 1500f;
        host.RunFrames(2);
    }

    /// <summary>A frame that culls and submits 5,000 batched static boxes to the null renderer.</summary>
    [Benchmark]
    public void DrawStaticBoxes() => host.RunFrame(1f / 60f);

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();
}
