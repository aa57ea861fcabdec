using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Scenes;

namespace Game.Vehicle;

/// <summary>
/// The cars parked along the central streets when the city starts, taken from their pools and resting
/// on their substrate; some have a driver waiting at the wheel. Each is kept under its sector, so it is
/// switched off with the sector; a car that is driven leaves it.
/// </summary>
public static class ParkedCars
{
    /// <summary>Streets (by index) that get parked cars, and the spots along each segment between two crossings.</summary>
    static readonly int[] streets = [3, 4, 5, 6];
    static readonly float[] alongSegment = [22f, 48f, 74f];
    public const int DriverEvery = 3;
    const int Ground = (1 << Layers.Terrain) | (1 << Layers.SimpleStaticObject) | (1 << Layers.ComplexStaticObject) | 1;

    /// <summary>Cars by the player's start, facing the same way on the right: a few steps ahead and a block further.</summary>
    static readonly float[] nearStart = [9f, 30f];

    public static Vector3 NearStartSpot(CarModel m, int i) =>
        new(CityGenerator.StreetLine(5) + CurbOffset(5, m), 0f, CityScene.PlayerStart.Z + nearStart[i]);

    static float CurbOffset(int street, CarModel m) => CityGenerator.HalfWidth(street) - m.Width / 2f - 0.15f;

    /// <summary>Parks the cars; <paramref name="holderFor"/> gives the object a car at a point is kept under (its sector's), or none.</summary>
    public static List<DrivableVehicle> Place(int seed, Func<Vector3, Transform?>? holderFor = null)
    {
        var spots = new List<(CarModel model, Vector3 at, float yaw, bool withDriver)>();
        var models = VehicleTemplates.Models;
        var random = new System.Random(seed);
        for (int i = 0; i < nearStart.Length; i++) spots.Add((models[i % models.Count], NearStartSpot(models[i % models.Count], i), 0f, false));
        int n = 1;
        foreach (int street in streets)
            for (int segment = 2; segment < CityGenerator.StreetCount - 3; segment++)
                foreach (float d in alongSegment)
                {
                    var m = models[random.Next(models.Count)];
                    bool alongZ = (n & 1) == 0;
                    bool forward = random.Next(2) == 0;
                    float line = CityGenerator.StreetLine(street), start = CityGenerator.StreetLine(segment - 1);
                    float side = (forward ? 1f : -1f) * CurbOffset(street, m);
                    var p = alongZ ? new Vector3(line + side, 0f, start + d) : new Vector3(start + d, 0f, line - side);
                    if (Vector3.Distance(p, CityScene.PlayerStart) < 12f) continue;
                    float yaw = alongZ ? (forward ? 0f : 180f) : (forward ? 90f : 270f);
                    spots.Add((m, p, yaw, n % DriverEvery == 0));
                    n++;
                }
        SizePools(spots);
        var placed = new List<DrivableVehicle>(spots.Count);
        foreach (var (model, at, yaw, withDriver) in spots) placed.Add(Park(model, at, yaw, withDriver, holderFor));
        return placed;
    }

    /// <summary>
    /// Makes the pools of the parked cars and their drivers big enough for all of them, with one copy to
    /// spare. Taking the last copy of a pool queues a refill of three, and those copies (whole cars) would
    /// be built one by one in the physics steps of the minutes after the start.
    /// </summary>
    static void SizePools(List<(CarModel model, Vector3 at, float yaw, bool withDriver)> spots)
    {
        var pools = VehiclePools.Pools;
        if (pools == null) return;
        var cars = new Dictionary<CarModel, int>();
        int drivers = 0;
        foreach (var s in spots)
        {
            cars[s.model] = cars.GetValueOrDefault(s.model) + 1;
            if (s.withDriver) drivers++;
        }
        foreach (var (model, count) in cars) pools.InitPoolingPrefab(VehicleTemplates.Car(model), count + 1);
        if (drivers == 0) return;
        pools.InitPoolingPrefab(VehicleTemplates.DriverSeat, drivers + 1);
        pools.InitPoolingPrefab(VehicleTemplates.DriverFigure, drivers + 1);
        pools.InitPoolingPrefab(VehicleTemplates.NpcDriverStatus, drivers + 1);
    }

    /// <summary>One car from its pool at a street spot, parked on its substrate, with a driver when asked.</summary>
    public static DrivableVehicle Park(CarModel model, Vector3 at, float yaw, bool withDriver, Func<Vector3, Transform?>? holderFor = null)
    {
        if (Physics.Raycast(at + new Vector3(0f, 8f, 0f), -Vector3.UnitY, out var hit, 20f, Ground, QueryTriggerInteraction.Ignore)) at.Y = hit.point.Y;
        var go = VehiclePools.Take(VehicleTemplates.Car(model), at, Quaternion.Euler(0f, yaw, 0f));
        var car = go.GetComponent<DrivableVehicle>()!;
        if (holderFor?.Invoke(at) is { } holder) go.transform.SetParent(holder, true);
        car.ChangeSubstrate(true);
        if (withDriver) SeatDriver(car);
        return car;
    }

    public static DummyDriver SeatDriver(DrivableVehicle car)
    {
        var seat = VehiclePools.Take(VehicleTemplates.DriverSeat, car.transform.position, car.transform.rotation).GetComponent<DummyDriver>()!;
        seat.transform.SetParent(car.transform, false);
        seat.transform.localPosition = Vector3.Zero;
        seat.transform.localRotation = Quaternion.Identity;
        seat.InitDriver(car);
        return seat;
    }
}
