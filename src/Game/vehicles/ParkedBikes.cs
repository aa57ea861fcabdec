using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Scenes;

namespace Game.Vehicle;

/// <summary>
/// The two-wheelers standing in the city when it starts: bicycles on the sidewalks (two beside the player's
/// start) and motorcycles at the curb, each taken from its pool and kept under its sector like the parked cars.
/// </summary>
public static class ParkedBikes
{
    const int StartStreet = 5;
    /// <summary>How far onto the sidewalk from the kerb a bicycle stands.</summary>
    const float OnSidewalk = 0.9f;
    static readonly int[] streets = [3, 4, 6];
    static readonly float[] alongSegment = [35f, 62f];

    /// <summary>The bicycles by the start: on the sidewalk to the player's right, a few steps ahead.</summary>
    public static Vector3 NearStartBicycle(int i) =>
        new(CityGenerator.StreetLine(StartStreet) + CityGenerator.HalfWidth(StartStreet) + OnSidewalk, 0f, CityScene.PlayerStart.Z + 3f + 2.5f * i);

    /// <summary>The motorcycle by the start: at the kerb between the two parked cars ahead.</summary>
    public static Vector3 NearStartMotorcycle(CarModel m) =>
        new(CityGenerator.StreetLine(StartStreet) + CityGenerator.HalfWidth(StartStreet) - m.Width / 2f - 0.4f, 0f, CityScene.PlayerStart.Z + 19f);

    public static List<DrivableVehicle> Place(int seed, Func<Vector3, Transform?>? holderFor = null)
    {
        var bicycles = VehicleTemplates.Bicycles.ToArray();
        var motorcycles = VehicleTemplates.Motorcycles.ToArray();
        var spots = new List<(CarModel model, Vector3 at, float yaw)>();
        for (int i = 0; i < bicycles.Length && i < 2; i++) spots.Add((bicycles[i], NearStartBicycle(i), 0f));
        if (motorcycles.Length > 0) spots.Add((motorcycles[0], NearStartMotorcycle(motorcycles[0]), 0f));
        var random = new System.Random(seed + 33);
        if (bicycles.Length > 0)
            foreach (int street in streets)
                for (int segment = 2; segment < CityGenerator.StreetCount - 3; segment++)
                    foreach (float d in alongSegment)
                    {
                        float line = CityGenerator.StreetLine(street), start = CityGenerator.StreetLine(segment - 1);
                        float side = (random.Next(2) == 0 ? 1f : -1f) * (CityGenerator.HalfWidth(street) + OnSidewalk);
                        var m = random.Next(3) == 0 && motorcycles.Length > 0 ? motorcycles[random.Next(motorcycles.Length)] : bicycles[random.Next(bicycles.Length)];
                        // A motorcycle parks at the kerb, a bicycle on the sidewalk.
                        if (m.Kind == VehicleType.Motorbike) side -= MathF.Sign(side) * (OnSidewalk + m.Width / 2f + 0.4f);
                        spots.Add((m, new Vector3(line + side, 0f, start + d), random.Next(2) == 0 ? 0f : 180f));
                    }
        var pools = VehiclePools.Pools;
        if (pools != null)
        {
            var counts = new Dictionary<CarModel, int>();
            foreach (var s in spots) counts[s.model] = counts.GetValueOrDefault(s.model) + 1;
            foreach (var (model, count) in counts) pools.InitPoolingPrefab(VehicleTemplates.Car(model), count + 1);
        }
        var placed = new List<DrivableVehicle>(spots.Count);
        foreach (var (model, at, yaw) in spots) placed.Add(ParkedCars.Park(model, at, yaw, false, holderFor));
        return placed;
    }
}
