using System.Numerics;

namespace Game.Traffic;

/// <summary>The ways over the road graph: the next piece of a route, the first destination from a point, the length of a route.</summary>
public static class TrafficRoutes
{
    /// <summary>Moves the route one point on: never back on a plain road, back only at a dead end; picks the lane on the next piece.</summary>
    public static void GetNextRoute(ref RoadPoint from, ref RoadPoint to, ref int lane, System.Random random)
    {
        var links = to.RoadLinks;
        if (links.Length == 0) return;
        int i = random.Next(links.Length);
        var next = links[i].Link;
        if (ReferenceEquals(next, from)) next = links[(i + 1) % links.Length].Link;
        if (next == null) return;
        from = to;
        to = next;
        if (from.LineCount < to.LineCount || from.RoadLinks.Length != 2) lane = random.Next(1, System.Math.Max(1, to.LineCount) + 1);
        else lane = System.Math.Min(lane, to.LineCount);
    }

    /// <summary>The number of legs from one point to another by breadth-first search over the graph, -1 when unreachable.</summary>
    public static int RouteLength(RoadPoint from, RoadPoint to, Dictionary<RoadPoint, int> visited, Queue<RoadPoint> queue)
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

    public static RoadPoint? BestDestinationPoint(RoadPoint point, System.Random random)
    {
        var links = point.RoadLinks;
        if (links.Length == 0) return null;
        return links.Length < 2 ? links[0].Link : links[random.Next(links.Length)].Link;
    }

    /// <summary>The linked point nearest a goal, or none.</summary>
    public static RoadPoint? NeighbourNearest(RoadPoint point, Vector3 goal)
    {
        RoadPoint? best = null;
        float bestD = float.MaxValue;
        foreach (var l in point.RoadLinks)
        {
            if (l?.Link == null) continue;
            float d = Vector3.DistanceSquared(l.Link.Point, goal);
            if (d < bestD) { bestD = d; best = l.Link; }
        }
        return best;
    }
}
