using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.GlobalComponent;
using Game.Vehicle;

namespace Cityline.Bench;

/// <summary>
/// One physics step of 30 cars on their four wheel colliders (driving, steering) over a street ground
/// among the city's static building boxes, with the cars' own per-step work (controller, status, wheels).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class VehicleBenchmarks
{
    HeadlessHost host = null!;
    PhysicsSystem sys = null!;
    readonly List<DrivableVehicle> cars = new();

    [GlobalSetup]
    public void Setup()
    {
        host = VehicleCity.Create();
        var models = VehicleTemplates.Models;
        for (int i = 0; i < 30; i++)
        {
            var car = ParkedCars.Park(models[i % models.Count], new Vector3((i % 10) * 8f - 40f, 0f, (i / 10) * 12f - 100f), 0f, false);
            car.ChangeSubstrate(false);
            cars.Add(car);
        }
        sys = PhysicsSystem.Of(host.World);
        host.RunFrames(50, 0.02f);
        foreach (var car in cars)
            foreach (var w in car.GetComponentsInChildren<WheelCollider>())
            {
                w.brakeTorque = 0f;
                w.motorTorque = 300f;
                if (w.name.StartsWith("Wheel F")) w.steerAngle = 8f;
            }
        host.RunFrames(10, 0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One solver step with the 120 wheels' ground rays and tyre forces.</summary>
    [Benchmark]
    public void Step() => sys.FixedStep(0.02f);

    /// <summary>A whole physics frame: the behaviours' physics steps (cars, wheels, statuses) and the solver.</summary>
    [Benchmark]
    public void Frame() => host.RunFrames(1, 0.02f);
}
