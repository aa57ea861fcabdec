/*
 * Times a headless frame loaded with particles, interface elements and looping sounds, and the
 * particle step by itself. Setup fills the world and runs it for four seconds, so the timed calls
 * meet a full particle system instead of one still growing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Cityline.Bench;

/// <summary>Per-frame cost of effects, interface layout and pointer routing, and audio mixing, on the headless host.</summary>
[MemoryDiagnoser]
public class MediaBenchmarks
{
    HeadlessHost host = null!;
    ParticleSystem particles = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.CreateIsolated();
        new GameObject("cam", typeof(Camera), typeof(AudioListener)).transform.position = new Vector3(0, 0, -20);
        particles = new GameObject("fx").AddComponent<ParticleSystem>();
        particles.main.maxParticles = 2000;
        particles.main.startLifetime = 4f;
        // 500 particles a second living 4 s come to 2,000, which is also the cap set above.
        particles.emission.rateOverTime = 500f;
        var canvas = new GameObject("hud", typeof(Canvas), typeof(CanvasScaler));
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("e" + i);
            var rt = go.AddComponent<RectTransform>();
            go.transform.SetParent(canvas.transform, false);
            rt.sizeDelta = new Vector2(40, 20);
            // Twenty elements to a row, 40 apart across and 30 between rows: element 47 lands at
            // (-120, -90).
            rt.anchoredPosition = new Vector2(i % 20 * 40 - 400, i / 20 * 30 - 150);
            // Even elements are images and odd ones texts, 100 of each; every fifth also becomes a
            // button, which makes 40.
            if (i % 2 == 0) go.AddComponent<Image>(); else go.AddComponent<Text>().text = "label " + i;
            if (i % 5 == 0) go.AddComponent<Button>();
        }
        for (int i = 0; i < 32; i++)
        {
            var s = new GameObject("snd" + i).AddComponent<AudioSource>();
            s.transform.position = new Vector3(i, 0, i);
            s.spatialBlend = 1f;
            s.loop = true;
            s.clip = AudioClip.Loop("loop", 100 + i);
            s.Play();
        }
        host.RunFor(4f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame with 2,000 live particles, a 200-element interface and 32 positioned sounds.</summary>
    [Benchmark]
    public void Frame()
    {
        // The pointer moves before each frame, so the interface has a new position to route.
        host.ScriptedInput.MoveMouse(new Vector2(3, 1));
        host.RunFrames(1);
    }

    [Benchmark]
    public void ParticleStep() => particles.Simulate(1f / 60f, false);
}
