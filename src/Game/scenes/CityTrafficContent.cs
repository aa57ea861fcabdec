using System.Numerics;
using Engine;
using Game.Enemy;
using Game.GlobalComponent;
using Game.Traffic;

namespace Game.Scenes;

/// <summary>
/// The city's traffic content beside the road maps: the pedestrian-mix markers of its quarters (downtown plain
/// citizens, the Mafia's west side, Yakuza in the east, rednecks by the port) and the fast-spawn volumes over the
/// busiest crossings.
/// </summary>
public static class CityTrafficContent
{
    public const float FastSpawnSize = 40f;

    static readonly (string Name, Vector3 At, (NpcKind Kind, float Percent)[] Mix)[] Quarters =
    [
        ("Downtown", new Vector3(0f, 0f, 0f), [(NpcKind.Pedestrian, 100f)]),
        ("West Side", new Vector3(-300f, 0f, 200f), [(NpcKind.Pedestrian, 85f), (NpcKind.Mafia, 15f)]),
        ("East Side", new Vector3(300f, 0f, 200f), [(NpcKind.Pedestrian, 85f), (NpcKind.Yakuza, 15f)]),
        ("Port", new Vector3(0f, 0f, -350f), [(NpcKind.Pedestrian, 90f), (NpcKind.Rednecks, 10f)]),
    ];

    /// <summary>The markers under one parent, for the traffic manager to build its mix per sector from.</summary>
    public static GameObject PlaceMixMarkers(Transform parent)
    {
        var root = new GameObject("Civilians Weight Points");
        root.transform.SetParent(parent, false);
        foreach (var (name, at, mix) in Quarters)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            go.transform.position = at;
            var marker = go.AddComponent<CivilianWeightObject>();
            foreach (var (kind, percent) in mix) marker.Distribution.Chances.Add(new Chance(NpcTemplates.For(kind), percent));
            marker.Distribution.Normalize();
        }
        return root;
    }

    /// <summary>Trigger volumes over the signalled crossings nearest the city centre; while the player is inside one, transformer cars may come at once.</summary>
    public static void PlaceFastSpawnAreas(CityLayout? layout)
    {
        if (layout == null || layout.TrafficLights.Count == 0) return;
        var root = new GameObject("Fast Spawn Areas");
        var crossings = layout.TrafficLights.OrderBy(l => l.Crossing.Point.LengthSquared()).Take(2);
        foreach (var light in crossings)
        {
            var go = new GameObject("Fast Spawn " + light.Name) { layer = Layers.CollisionSensor };
            go.transform.SetParent(root.transform, false);
            go.transform.position = light.Crossing.Point + new Vector3(0f, 2f, 0f);
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(FastSpawnSize, 4f, FastSpawnSize);
            go.AddComponent<FastSpawnArea>();
        }
    }
}
