using System.Numerics;
using Engine;
using Game.Traffic;

namespace Game.Scenes;

public enum CityBoxKind { Ground, Sidewalk, Pier, SeaFloor, Building, Wall, LowObstacle, Pole, Prop, Water, TrafficPseudoObstacle }

/// <summary>
/// A box collider as plain data: the object's pivot and yaw, the box centre in the object's frame, its size,
/// the layer it lives on and whether it is a trigger.
/// </summary>
public readonly record struct CityBox(
    string Name, CityBoxKind Kind, Vector3 Position, float Yaw, Vector3 Center, Vector3 Size, string Layer, bool IsTrigger)
{
    /// <summary>Walls a character can cling to: building faces and free-standing climbing walls.</summary>
    public bool Climbable => Kind is CityBoxKind.Building or CityBoxKind.Wall;

    public Vector3 WorldCenter => Position + Quaternion.Euler(0f, Yaw, 0f) * Center;

    /// <summary>Axis-aligned world bounds (exact for yaw 0, enclosing otherwise).</summary>
    public Bounds WorldBounds
    {
        get
        {
            float r = Yaw * Mathf.Deg2Rad, c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
            var ext = new Vector3(c * Size.X + s * Size.Z, Size.Y, s * Size.X + c * Size.Z);
            return new Bounds(WorldCenter, ext);
        }
    }
}

/// <summary>A coloured box that is only drawn.</summary>
/// <summary>A drawn box; detail pieces (windows, roof plant, props, markings) are drawn only near the camera.</summary>
public readonly record struct CityPiece(Vector3 Center, Vector3 Size, float Yaw, Color Color, bool IsWater = false, bool IsDetail = false);

public enum CitySiteKind { HospitalRespawn, PoliceRespawn, Port, Metro, QuestStart, Respawn, Garage, RaceCheckpoint, Collectible, Pickup }

/// <summary>A named place the game's systems hang their objects on.</summary>
public readonly record struct CitySite(string Name, CitySiteKind Kind, Vector3 Position, float Yaw);

/// <summary>A pseudo-dynamic street prop: its collider box and what it is.</summary>
public readonly record struct CityProp(string Kind, CityBox Box);

/// <summary>
/// One traffic light of a signalled crossing: it serves the approaches along one axis. The two lights of a
/// crossing have opposite <see cref="RedFirst"/>. Phase boxes stand in the approach lanes before the stop line.
/// </summary>
public sealed class CityTrafficLight
{
    public required string Name { get; init; }
    public required RoadPoint Crossing { get; init; }
    /// <summary>True for the approaches travelling along x, false along z.</summary>
    public bool AlongX { get; init; }
    public bool RedFirst { get; init; }
    public float RedTime { get; init; } = 10f;
    public float YellowTime { get; init; } = 2f;
    public float GreenTime { get; init; } = 10f;
    /// <summary>Where the lamp heads hang, one per approach.</summary>
    public List<Vector3> Lamps { get; } = new();
    /// <summary>Triggers on "TrafficPseudoObstacles" shown in the red phase.</summary>
    public List<CityBox> StopBoxes { get; } = new();
}

/// <summary>A node of the walkable graph: position and area name ("Walkable" or "Water").</summary>
public sealed class CityNavNode
{
    public Vector3 Position;
    public string Area = CityNavGraph.Walkable;
    public List<int> Links = new();
}

/// <summary>The graph agents path over: sidewalks, streets and open ground, with water marked.</summary>
public sealed class CityNavGraph
{
    public const string Walkable = "Walkable";
    public const string Water = "Water";
    public readonly List<CityNavNode> Nodes = new();
}

/// <summary>Everything the generator makes, as data; the scene builder turns it into objects.</summary>
public sealed class CityLayout
{
    public const float SectorSize = 100f;
    public const int SectorLineCount = 10;
    public const float HalfExtent = SectorSize * SectorLineCount / 2f;

    public int Seed { get; init; }
    public readonly List<CityBox> Colliders = new();
    public readonly List<CityPiece> Pieces = new();
    public readonly List<CityProp> Props = new();
    public readonly List<CityBox> WaterVolumes = new();
    public readonly List<CitySite> Sites = new();
    public readonly List<CityTrafficLight> TrafficLights = new();
    public readonly List<RoadPoint> RoadPoints = new();
    public readonly List<RoadPoint> SidewalkPoints = new();
    public readonly CityNavGraph NavGraph = new();

    /// <summary>Row-major sector number from the −x, −z corner, or −1 outside the grid (the far edges included).</summary>
    public static int SectorOf(Vector3 p)
    {
        float dx = p.X + HalfExtent, dz = p.Z + HalfExtent;
        if (dx < 0 || dz < 0) return -1;
        int x = (int)(dx / SectorSize), z = (int)(dz / SectorSize);
        return x < SectorLineCount && z < SectorLineCount ? x + z * SectorLineCount : -1;
    }

    public static Vector3 SectorCenter(int sector) => new(
        -HalfExtent + (sector % SectorLineCount + 0.5f) * SectorSize, 0f,
        -HalfExtent + (sector / SectorLineCount + 0.5f) * SectorSize);
}
