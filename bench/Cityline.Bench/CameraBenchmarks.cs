using BenchmarkDotNet.Attributes;
using Engine;
using Game.Character;
using Game.Character.Config;
using Game.Character.Modes;
using Game.GlobalComponent;

namespace Cityline.Bench;

/// <summary>Per-frame cost of the camera: one configuration blend step, and a frame with a mode switch blending.</summary>
[MemoryDiagnoser]
public class CameraBenchmarks
{
    HeadlessHost host = null!;
    ThirdPersonConfig config = null!;
    CameraManager manager = null!;
    bool toggle;

    [GlobalSetup(Target = nameof(ConfigBlendStep))]
    public void SetUpConfig()
    {
        host = HeadlessHost.CreateIsolated();
        config = new GameObject("Config").AddComponent<ThirdPersonConfig>();
        config.enabled = false;
        host.RunFrames(1);
    }

    /// <summary>One blend step of the third-person configuration (13 keys), switching modes every call.</summary>
    [Benchmark]
    public void ConfigBlendStep()
    {
        toggle = !toggle;
        config.SetCameraMode(toggle ? "Aim" : "Default");
        config.AdvanceBlend();
    }

    [GlobalSetup(Target = nameof(CameraFrameWithTransition))]
    public void SetUpRig()
    {
        host = HeadlessHost.CreateIsolated();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var target = new GameObject("Target").transform;
        manager = CameraRig.Build(cam, target, typeof(OrbitCameraMode), typeof(FlyCameraMode));
        host.RunFrames(2);
    }

    /// <summary>A headless frame in which the camera manager runs the hub, the mode and a transition blend.</summary>
    [Benchmark]
    public void CameraFrameWithTransition()
    {
        toggle = !toggle;
        manager.SetMode(toggle ? Game.Character.Modes.Type.Fly : Game.Character.Modes.Type.Orbit, false);
        host.RunFrame(1f / 60f);
    }
}
