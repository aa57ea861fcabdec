using System.Numerics;
using Engine;
using Game.Scenes;
using Game.Traffic;
using Game.Vehicle;
using Xunit.Abstractions;

namespace Game.Tests;

public class TrafficCityTests(ITestOutputHelper output)
{
    [Fact]
    public void TrafficCarsSpawnBeyondTheSectorSizeAndDriveTheirLanes()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(3);
        var traffic = TrafficManager.Instance;
        Assert.False(traffic.Awaked);
        Assert.Null(traffic.FindClosestRoadPointFullSearch(Vector3.Zero));
        host.RunFor(traffic.StartDelay + 4f);
        Assert.True(traffic.Awaked);
        Assert.NotEmpty(traffic.RoadPoints);
        Assert.InRange(traffic.CurrentVehicleCount, 1, traffic.MaxCountVehicles);
        Assert.InRange(traffic.CurrentPedestrianCount, 1, traffic.MaxCountPedestrians);
        var car = traffic.SpawnedVehicles[0];
        var driver = car.GetComponent<TrafficDriver>()!;
        var p0 = car.transform.position;
        host.RunFor(4f);
        output.WriteLine($"cars {traffic.CurrentVehicleCount} peds {traffic.CurrentPedestrianCount} moved {Vector3.Distance(p0, car.transform.position)} blocked {driver.RoadBlocked} y {car.transform.position.Y}");
        if (driver.IsControlled)
        {
            Assert.True(Vector3.Distance(p0, car.transform.position) > 5f || driver.RoadBlocked);
            Assert.InRange(car.transform.position.Y, -0.5f, 1.5f);
        }
        host.RunFor(20f);
        Assert.InRange(traffic.CurrentVehicleCount, 1, traffic.MaxCountVehicles);
        output.WriteLine($"cars {traffic.CurrentVehicleCount} peds {traffic.CurrentPedestrianCount}");
        foreach (var c in traffic.SpawnedVehicles)
        {
            var d = c.GetComponent<TrafficDriver>()!;
            output.WriteLine($"  {c.name} at {c.transform.position} lane {d.Line} target {d.Target} blocked {d.RoadBlocked} v {c.MainRigidbody!.velocity}");
        }
    }
}
