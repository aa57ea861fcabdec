using System.Numerics;
using Engine;
using Game.Core;
using Game.GlobalComponent;
using Game.Managers;

namespace Game.Traffic;

/// <summary>
/// The traffic's two graphs, roads and sidewalks: read once from their serialized maps, their points filed in map
/// order into a flat list and under the sector that holds each, and the nearest-point searches over them.
/// </summary>
public sealed class TrafficMaps
{
    readonly Dictionary<int, List<RoadPoint>> sectorToRoadPoints = new(), sectorToSidewalkPoints = new();
    readonly List<RoadPoint> listRoadPoints = new(), listPointsSidewalk = new();
    bool mapsRead;

    public bool MapsRead => mapsRead;
    public IReadOnlyList<RoadPoint> RoadPoints => listRoadPoints;
    public IReadOnlyList<RoadPoint> SidewalkPoints => listPointsSidewalk;
    public Dictionary<int, List<RoadPoint>> RoadPointsBySector => sectorToRoadPoints;
    public Dictionary<int, List<RoadPoint>> SidewalkPointsBySector => sectorToSidewalkPoints;

    /// <summary>Reads both graphs once and files their points; a missing map is logged and leaves that graph empty.</summary>
    public void ReadMaps(string? vehicleMap, string? pedestrianMap)
    {
        if (mapsRead) return;
        mapsRead = true;
        if (!string.IsNullOrEmpty(vehicleMap)) FilePoints(Read(vehicleMap), sectorToRoadPoints, listRoadPoints);
        else Debug.LogError("Missing SerializedMapForVehicle");
        if (!string.IsNullOrEmpty(pedestrianMap)) FilePoints(Read(pedestrianMap), sectorToSidewalkPoints, listPointsSidewalk);
        else Debug.LogError("Missing SerializedMapForPedestrian");
    }

    // Maps whose decoding was started on a worker while the scene was built, by their text.
    static readonly WorldStatic<Dictionary<string, Task<RoadPoint[]?>>> aheadStatic = new(() => new(ReferenceEqualityComparer.Instance));

    /// <summary>
    /// Starts decoding a map's text on a worker, for the read of that same text (the scene's traffic, when it
    /// starts) to take instead of decoding it then; the points are the same either way.
    /// </summary>
    public static void ReadAhead(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var ahead = aheadStatic.Value;
        lock (ahead) ahead.TryAdd(text, Task.Run(() => CalvoraSerializier.JSONDeserialize<RoadPoint[]>(text)));
    }

    static RoadPoint[]? Decode(string text)
    {
        var ahead = aheadStatic.Value;
        Task<RoadPoint[]?>? task;
        lock (ahead) ahead.Remove(text, out task);
        return task != null ? task.GetAwaiter().GetResult() : CalvoraSerializier.JSONDeserialize<RoadPoint[]>(text);
    }

    static RoadPoint[] Read(string text)
    {
        try { return DropEmptyLinks(Decode(text) ?? []); }
        catch (Exception e)
        {
            Debug.LogError($"TrafficManager: road map does not read ({e.Message}); no traffic on it");
            return [];
        }
    }

    /// <summary>Links that lead nowhere are dropped (a driver would take them at random), with one log line.</summary>
    public static RoadPoint[] DropEmptyLinks(RoadPoint[] points)
    {
        int dropped = 0;
        foreach (var p in points)
        {
            if (p == null) continue;
            int ok = 0;
            foreach (var l in p.RoadLinks) if (l?.Link != null) ok++;
            if (ok == p.RoadLinks.Length) continue;
            dropped += p.RoadLinks.Length - ok;
            var kept = new RoadLink[ok];
            int k = 0;
            foreach (var l in p.RoadLinks) if (l?.Link != null) kept[k++] = l;
            p.RoadLinks = kept;
        }
        if (dropped > 0) Debug.LogWarning($"TrafficManager: road map has {dropped} links that lead nowhere; they are left out");
        return points;
    }

    /// <summary>The sector that holds a position, -1 outside the grid or with no sector manager.</summary>
    public static int SectorOf(Vector3 p) => SectorManager.InstanceExists ? SectorManager.Instance.GetSector(p) : -1;

    /// <summary>Files points, in map order, into the flat list and under the sector that holds each (-1 outside the grid).</summary>
    public static void FilePoints(RoadPoint[] points, Dictionary<int, List<RoadPoint>> bySector, List<RoadPoint> all, Func<Vector3, int>? sectorOf = null)
    {
        sectorOf ??= SectorOf;
        foreach (var p in points)
        {
            if (p == null) continue;
            all.Add(p);
            int s = sectorOf(p.Point);
            if (!bySector.TryGetValue(s, out var list)) bySector[s] = list = new List<RoadPoint>();
            list.Add(p);
        }
    }

    /// <summary>The nearest sidewalk point in the position's own sector, or none.</summary>
    public RoadPoint? SidewalkPointInSector(Vector3 position)
    {
        // Off the net is sector -1, asked without the error line (someone spawned past the city's edge).
        int sector = SectorManager.InstanceExists && !SectorManager.Instance.InNet(position) ? -1 : SectorOf(position);
        return sectorToSidewalkPoints.TryGetValue(sector, out var list) ? Closest(list, position) : null;
    }

    /// <summary>The nearest point of a list; of equally near points the first wins.</summary>
    public static RoadPoint? Closest(IReadOnlyList<RoadPoint> list, Vector3 position)
    {
        RoadPoint? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            float d = Vector3.DistanceSquared(list[i].Point, position);
            if (d < bestD) { bestD = d; best = list[i]; }
        }
        return best;
    }
}
