using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.GlobalComponent;
using Game.Vehicle;

namespace Cityline.Bench;

/// <summary>
/// One physics step of 20 motorcycles and 20 bicycles ridden over a street ground among the city's static
/// building boxes: each held upright (roll frozen), its rear wheel driven and its front wheel turned.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class TwoWheelerBenchmarks
{
    HeadlessHost host = null!;
    PhysicsSystem sys = null!;
    readonly List<DrivableVehicle> bikes = new();

    [GlobalSetup]
    public void Setup()
    {
        host = VehicleCity.Create();
        var motorcycles = VehicleTemplates.Motorcycles.ToArray();
        var bicycles = VehicleTemplates.Bicycles.ToArray();
        for (int i = 0; i < 40; i++)
        {
            var model = i < 20 ? motorcycles[i % motorcycles.Length] : bicycles[i % bicycles.Length];
            var bike = ParkedCars.Park(model, new Vector3((i % 10) * 6f - 30f, 0f, (i / 10) * 10f - 100f), 0f, false);
            bike.ChangeSubstrate(false);
            bike.ConstraintsSetup(true);
            bike.MainRigidbody!.constraints |= RigidbodyConstraints.FreezeRotationZ;
            bikes.Add(bike);
        }
        sys = PhysicsSystem.Of(host.World);
        host.RunFrames(50, 0.02f);
        foreach (var bike in bikes)
            foreach (var w in bike.GetComponentsInChildren<WheelCollider>())
            {
                w.brakeTorque = 0f;
                if (w.name == "Wheel Front") w.steerAngle = 6f;
                else w.motorTorque = 600f;
            }
        host.RunFrames(10, 0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One solver step with the 80 wheels' ground rays and tyre forces.</summary>
    [Benchmark]
    public void Step() => sys.FixedStep(0.02f);

    /// <summary>A whole physics frame: the behaviours' physics steps (bikes, wheels, statuses) and the solver.</summary>
    [Benchmark]
    public void Frame() => host.RunFrames(1, 0.02f);
}
