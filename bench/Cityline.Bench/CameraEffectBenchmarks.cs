using BenchmarkDotNet.Attributes;
using Engine;
using Game.Character;
using Game.Character.Effects;
using Game.GlobalComponent;

namespace Cityline.Bench;

/// <summary>Per-frame cost of the camera effects and of the vehicle chase camera.</summary>
[MemoryDiagnoser]
public class CameraEffectBenchmarks
{
    HeadlessHost host = null!;
    EffectManager effects = null!;
    Rigidbody car = null!;

    [GlobalSetup(Target = nameof(AllEffectsStep))]
    public void SetUpEffects()
    {
        host = HeadlessHost.CreateIsolated();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        CameraRig.Build(cam, new GameObject("Target").transform, typeof(Game.Character.Modes.EmptyCameraMode));
        effects = EffectManager.Instance!;
        for (int t = 0; t <= 6; t++)
        {
            var e = effects.Create((Game.Character.Effects.Type)t)!;
            e.Loop = true;
            e.Length = 1000f;
        }
        var explosion = effects.Create<ExplosionCFX>();
        (explosion.Mass, explosion.Strength, explosion.Distance) = (1f, 50f, 1f);
        var stomp = effects.Create<Stomp>();
        (stomp.Mass, stomp.Strength, stomp.Distance) = (1f, 50f, 1f);
        foreach (var e in effects.Effects) e.Play();
        host.RunFrames(2);
    }

    /// <summary>The effect manager's step with all seven kinds playing (the shakes sample 3 x 8 octaves of noise each).</summary>
    [Benchmark]
    public void AllEffectsStep() => effects.PostUpdate();

    [GlobalSetup(Target = nameof(VehicleCameraFrame))]
    public void SetUpVehicle()
    {
        host = HeadlessHost.CreateIsolated();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var go = new GameObject("Car");
        go.AddComponent<BoxCollider>();
        go.AddComponent<Game.Character.IgnoreCollision>();
        car = go.AddComponent<Rigidbody>();
        car.useGravity = false;
        car.velocity = new System.Numerics.Vector3(10f, 0f, 5f);
        CameraRig.Build(cam, go.transform, typeof(VehicleCameraMode));
        host.RunFrames(2);
    }

    /// <summary>A headless frame (one physics step) following a moving box with the vehicle camera.</summary>
    [Benchmark]
    public void VehicleCameraFrame() => host.RunFrame(0.02f);
}
