using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.GlobalComponent;
using Game.Vehicle;

namespace Cityline.Bench;

/// <summary>
/// One physics step of 5 tanks, 3 helicopters and 4 mechs, each with its driving component, driven by the
/// input axes (throttle, steering, climb) over a street ground among building boxes.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class HeavyVehicleBenchmarks
{
    HeadlessHost host = null!;
    PhysicsSystem sys = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = VehicleCity.Create();
        for (int i = 0; i < 5; i++) Drive(HeavyVehicles.Put(HeavyTemplates.Tank, new Vector3(i * 12f - 30f, 0f, -120f), 0f));
        for (int i = 0; i < 3; i++) Drive(HeavyVehicles.Put(HeavyTemplates.Helicopter, new Vector3(i * 16f - 20f, 0f, -150f), 0f));
        for (int i = 0; i < 4; i++) Drive(HeavyVehicles.Put(i < 2 ? HeavyTemplates.Bigfoot : HeavyTemplates.Spider, new Vector3(i * 10f - 20f, 0f, -180f), 0f));
        VirtualInput.SetAxis("Vertical", 1f);
        VirtualInput.SetAxis("Horizontal", 0.3f);
        VirtualInput.SetAxis(HelicopterController.VerticalMovementAxisName, 0.4f);
        sys = PhysicsSystem.Of(host.World);
        // Past the helicopters' 5 s of getting in, with their blades at speed.
        host.RunFrames(320, 0.02f);
        foreach (var h in EngineObject.FindObjectsOfType<DrivableHelicopter>()) h.CurrentBladesRotateSpeed = 20f;
        host.RunFrames(20, 0.02f);
    }

    /// <summary>The vehicle's driving component from its pool, as a driver's entry takes it.</summary>
    static void Drive(DrivableVehicle v)
    {
        v.ChangeSubstrate(false);
        var go = VehiclePools.Take(v.VehicleControllerPrefab, v.transform.position, v.transform.rotation);
        go.transform.SetParent(v.transform, false);
        var c = go.GetComponent<VehicleController>()!;
        v.controller = c;
        c.Init(v);
        if (v is DrivableMech { MainRigidbody: { } rb }) rb.constraints = DrivableMech.Upright;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One solver step with the tanks' 60 wheels and the other bodies.</summary>
    [Benchmark]
    public void Step() => sys.FixedStep(0.02f);

    /// <summary>A whole physics frame: the driving components, the mechs' animators and the solver.</summary>
    [Benchmark]
    public void Frame() => host.RunFrames(1, 0.02f);
}
