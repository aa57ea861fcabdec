using System.Numerics;
using Engine;
using Game.Traffic;

namespace Game.Enemy;

/// <summary>
/// The sidewalk graph that pedestrians walk: the nearest point of a sector, the best next point, the
/// target in a lane of a leg, and the leg after it. Built once from the scene's sidewalk points; the
/// last one built serves.
/// </summary>
public sealed class PedestrianRoutes
{
    /// <summary>Metres between the lanes of one sidewalk leg.</summary>
    public const float LaneWidth = 0.9f;

    static WorldInstance<PedestrianRoutes> instance;
    public static PedestrianRoutes? Instance => instance.Get();

    readonly RoadPoint[] points;
    readonly Dictionary<int, RoadPoint[]> bySector = new();
    readonly Random random;

    public PedestrianRoutes(IReadOnlyList<RoadPoint> sidewalkPoints, int seed = 17)
    {
        random = new Random(seed);
        points = new RoadPoint[sidewalkPoints.Count];
        var lists = new Dictionary<int, List<RoadPoint>>();
        for (int i = 0; i < sidewalkPoints.Count; i++)
        {
            var p = sidewalkPoints[i];
            points[i] = p;
            int s = Game.Scenes.CityLayout.SectorOf(p.Point);
            if (!lists.TryGetValue(s, out var l)) lists[s] = l = new List<RoadPoint>();
            l.Add(p);
        }
        foreach (var (s, l) in lists) bySector[s] = l.ToArray();
    }

    public void MakeCurrent() => instance.Set(this);

    public int PointCount => points.Length;

    /// <summary>The sidewalk point nearest to the position within its own sector, or none.</summary>
    public RoadPoint? FindClosestPedestrianPoint(Vector3 position)
    {
        if (!bySector.TryGetValue(Game.Scenes.CityLayout.SectorOf(position), out var list)) return null;
        RoadPoint? best = null;
        float bestSq = float.MaxValue;
        for (int i = 0; i < list.Length; i++)
        {
            float d = Vector3.DistanceSquared(list[i].Point, position);
            if (d < bestSq) { bestSq = d; best = list[i]; }
        }
        return best;
    }

    /// <summary>A neighbour of the point to walk to, picked at random; none for a lone point.</summary>
    public RoadPoint? BestDestinationPoint(RoadPoint from) => RandomLink(from, null);

    /// <summary>The target of the leg in its lane: the end point, moved to the right of the walking direction by the lane.</summary>
    public static Vector3 CalcTargetSidewalkPoint(RoadPoint from, RoadPoint to, int lane)
    {
        var d = to.Point - from.Point;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return to.Point;
        d = Vector3.Normalize(d);
        var right = new Vector3(d.Z, 0f, -d.X);
        return to.Point + right * ((Math.Max(1, lane) - 1) * LaneWidth);
    }

    /// <summary>The leg after the one ending at <paramref name="to"/>: onward to a neighbour, back only from a dead end.</summary>
    public void GetNextRoute(ref RoadPoint from, ref RoadPoint to, ref int lane)
    {
        var next = RandomLink(to, from) ?? from;
        from = to;
        to = next;
        if (lane > Math.Max(1, from.LineCount)) lane = Math.Max(1, from.LineCount);
    }

    public int RandomLane(RoadPoint point) => random.Next(1, Math.Max(1, point.LineCount) + 1);

    RoadPoint? RandomLink(RoadPoint from, RoadPoint? except)
    {
        var links = from.RoadLinks;
        int count = 0;
        for (int i = 0; i < links.Length; i++)
            if (links[i]?.Link is { } l && !ReferenceEquals(l, except)) count++;
        if (count == 0) return null;
        int pick = random.Next(count);
        for (int i = 0; i < links.Length; i++)
            if (links[i]?.Link is { } l && !ReferenceEquals(l, except) && pick-- == 0) return l;
        return null;
    }

    /// <summary>A route over the sidewalk graph by breadth-first search: the number of legs from one point to another, −1 when unreachable.</summary>
    public int RouteLength(RoadPoint from, RoadPoint to, Dictionary<RoadPoint, int> visited, Queue<RoadPoint> queue)
    {
        visited.Clear();
        queue.Clear();
        visited[from] = 0;
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            int d = visited[p];
            if (ReferenceEquals(p, to)) return d;
            var links = p.RoadLinks;
            for (int i = 0; i < links.Length; i++)
                if (links[i]?.Link is { } l && visited.TryAdd(l, d + 1)) queue.Enqueue(l);
        }
        return -1;
    }
}
