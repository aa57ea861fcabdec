using System.Numerics;
using Engine;
using Game.Enemy;
using Game.Factions;
using Game.Vehicle;

namespace Game.Tests;

/// <summary>What the smart NPC's sensor makes of a vehicle beside it: its driver, its armour, its own status.</summary>
public class NpcSensorTests
{
    /// <summary>A police car body (one box on the big-dynamic layer) with its status and, if asked, a seated driver.</summary>
    static (DrivableVehicle car, VehicleStatus status, DriverStatus? driver) Car(Vector3 at, bool armoured, bool withDriver)
    {
        var go = new GameObject("Car") { layer = Layers.BigDynamic };
        go.transform.position = at;
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<BoxCollider>().size = new Vector3(2f, 1.5f, 4f);
        var car = go.AddComponent<DrivableVehicle>();
        var statusGo = new GameObject("Status");
        statusGo.transform.SetParent(go.transform, false);
        var status = statusGo.AddComponent<VehicleStatus>();
        status.IsArmored = armoured;
        status.Faction = Faction.Police;
        DriverStatus? driver = null;
        if (withDriver)
        {
            var seat = new GameObject("Driver");
            seat.transform.SetParent(go.transform, false);
            driver = seat.AddComponent<DriverStatus>();
            driver.Faction = Faction.Police;
            driver.InArmoredVehicle = armoured;
            car.CurrentDriver = driver;
        }
        return (car, status, driver);
    }

    [Theory]
    [InlineData(true, true, false, "status", "")]            // armour: the car instead of its driver
    [InlineData(true, true, true, "status", "")]             // ... already first in line, not again behind
    [InlineData(false, true, false, "", "driver")]           // a driver who can be hurt: behind the others
    [InlineData(false, true, true, "", "driver status")]     // and the car with him when vehicles count
    [InlineData(false, false, true, "", "status")]           // an empty car only when vehicles count
    [InlineData(false, false, false, "", "")]
    public void The_sensor_sorts_a_car_by_its_armour_its_driver_and_VehiclesAsTargets(
        bool armoured, bool withDriver, bool vehiclesAsTargets, string inSight, string secondary)
    {
        using var f = new NpcFixture();
        var npc = f.Spawn(NpcKind.Gang, Vector3.Zero);
        f.Host.RunFrames(2);
        var smart = NpcFixture.MakeSmart(npc);
        smart.VehiclesAsTargets = vehiclesAsTargets;
        var (_, status, driver) = Car(new Vector3(0f, 0.75f, 6f), armoured, withDriver);
        f.Host.RunFor(1.2f, 0.02f);

        string Names(IReadOnlyList<Game.Character.CharacterController.HitEntity> list)
        {
            var names = new List<string>();
            foreach (var e in list)
                if (ReferenceEquals(e, status)) names.Add("status");
                else if (driver != null && ReferenceEquals(e, driver)) names.Add("driver");
            return string.Join(" ", names);
        }
        Assert.Equal(inSight, Names(smart.TargetsInSight));
        Assert.Equal(secondary, Names(smart.SecondaryTargetsInSight));
    }

    [Fact]
    public void An_armoured_cars_driver_makes_the_car_the_target_and_it_goes_when_the_car_leaves()
    {
        using var f = new NpcFixture();
        var npc = f.Spawn(NpcKind.Gang, Vector3.Zero);
        f.Host.RunFrames(2);
        var smart = NpcFixture.MakeSmart(npc);
        var (car, status, _) = Car(new Vector3(0f, 0.75f, 6f), armoured: true, withDriver: true);
        f.Host.RunFor(1.2f, 0.02f);
        Assert.Same(status, smart.FindNearesEnemyTarget(out _));

        car.transform.position = new Vector3(0f, 0.75f, 60f);
        car.GetComponent<Rigidbody>()!.position = car.transform.position;
        f.Host.RunFor(1.2f, 0.02f);
        Assert.DoesNotContain(status, smart.TargetsInSight);
    }
}
