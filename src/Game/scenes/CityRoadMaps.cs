using Engine;
using Game.Core;
using Game.Traffic;

namespace Game.Scenes;

/// <summary>
/// The two road maps as the traffic code reads them: the city's road and sidewalk points coded as JSON.
/// The maps of the default seed ship in content/; another seed codes its own at load; maps saved by the road
/// editor in the data folder are read first.
/// </summary>
public static class CityRoadMaps
{
    public const string VehicleResource = "RoadMaps/SerializedMapForVehicle";
    public const string PedestrianResource = "RoadMaps/SerializedMapForPedestrian";

    public static string Encode(IReadOnlyList<RoadPoint> points) => CalvoraSerializier.JSONSerialize(points.ToArray());

    public static RoadPoint[] Decode(string text) => CalvoraSerializier.JSONDeserialize<RoadPoint[]>(text) ?? [];

    /// <summary>The vehicle and pedestrian map texts for a layout: shipped ones when they were made from its seed.</summary>
    public static (string Vehicle, string Pedestrian) For(CityLayout layout)
    {
        // Maps saved by the road editor for this city win over the shipped and generated ones.
        if (RoadMapFiles.TryLoad(RoadMapFiles.EditedDirectory(layout.Seed), out var editedVehicle, out var editedPedestrian))
            return (editedVehicle, editedPedestrian);
        if (layout.Seed == GameOptions.DefaultSeed)
        {
            var vehicle = Resources.LoadText(VehicleResource)?.text;
            var pedestrian = Resources.LoadText(PedestrianResource)?.text;
            if (!string.IsNullOrEmpty(vehicle) && !string.IsNullOrEmpty(pedestrian)) return (vehicle, pedestrian);
            Debug.LogWarning("CityRoadMaps: shipped road maps missing; coding them from the generated city");
        }
        return (Encode(layout.RoadPoints), Encode(layout.SidewalkPoints));
    }
}
