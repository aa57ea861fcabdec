/*
 * Turns a player position and a target into the list of positions a route draws. Init buckets the
 * road graph into square sectors and has to run before any search can find a point. CalculatePath
 * then picks a graph node near each end, asks the finder for a path between them, lays that path
 * out goal first in a GPSPath, and fills or adjusts the slots at both ends. The node searches read
 * the buckets, and the road search also reuses two scratch collections held by the instance, so
 * calls on one calculator must not overlap.
 */
using System.Numerics;
using Engine;
using Game.Traffic;

namespace Game.Map;

/// <summary>
/// Nearest-point searches over the road graph bucketed by sector, and the conversion of a found path into the
/// positions a route draws (simple: point to point; advanced: both ends cut to the nearest points of the roads).
/// </summary>
public sealed class GPSCalculator
{
    public float maxRadiusForRoadsSearch = 50f;
    RoadPoint[] roadPoints = [];
    /// <summary>
    /// Indexed by sector number, column + row * sectorLineCount. A sector without points stays
    /// null, so readers test for null first.
    /// </summary>
    List<RoadPoint>?[] roadPointsMap = [];
    float sectorSize = 100f;
    int sectorLineCount = 10;
    /// <summary>
    /// The grid's lowest x and z corner. Sectors ignore height, while the distances between points
    /// include it.
    /// </summary>
    Vector3 gridMin;
    readonly List<RoadPoint> around = new();
    readonly HashSet<RoadPoint> visited = new(ReferenceEqualityComparer.Instance);

    public RoadPoint[] RoadPoints => roadPoints;

    /// <summary>Files the graph's points under their sectors of a grid of lineCount² cells centred on gridCenter.</summary>
    public void Init(RoadPoint[] points, float sectorSize, int sectorLineCount, Vector3 gridCenter, float maxRadius)
    {
        roadPoints = points;
        // GetSector divides by this size, so zero or a negative value falls back to 100.
        this.sectorSize = sectorSize > 0 ? sectorSize : 100f;
        this.sectorLineCount = Math.Max(1, sectorLineCount);
        maxRadiusForRoadsSearch = maxRadius;
        float half = this.sectorSize * this.sectorLineCount / 2f;
        // With 10 sectors of 100 around centre 0, half is 500 and the grid runs from -500 to 500
        // on both axes.
        gridMin = new Vector3(gridCenter.X - half, 0f, gridCenter.Z - half);
        roadPointsMap = new List<RoadPoint>?[this.sectorLineCount * this.sectorLineCount];
        foreach (var p in points)
        {
            if (p == null) continue;
            int s = GetSector(p.Point);
            // A point off the grid stays in RoadPoints but gets no bucket, so the sector searches
            // meet it only as the linked end of a bucketed point.
            if (s < 0) continue;
            (roadPointsMap[s] ??= new List<RoadPoint>()).Add(p);
        }
    }

    /// <summary>Row-major sector number, or −1 outside the grid.</summary>
    public int GetSector(Vector3 p)
    {
        float dx = p.X - gridMin.X, dz = p.Z - gridMin.Z;
        // Tested before the cast, which truncates towards zero: -0.5 would otherwise become column
        // 0.
        if (dx < 0 || dz < 0) return -1;
        int c = (int)(dx / sectorSize), r = (int)(dz / sectorSize);
        return c < sectorLineCount && r < sectorLineCount ? c + r * sectorLineCount : -1;
    }

    Vector3 SectorCenter(int s) => new(
        gridMin.X + (s % sectorLineCount + 0.5f) * sectorSize, 0f, gridMin.Z + (s / sectorLineCount + 0.5f) * sectorSize);

    // ---- nearest points ----

    public RoadPoint? GetNearestNodeInSector(Vector3 position, int sector)
    {
        if (sector < 0 || sector >= roadPointsMap.Length) return null;
        var list = roadPointsMap[sector];
        if (list == null || list.Count == 0) return null;
        var best = list[0];
        float bestD = Vector3.DistanceSquared(best.Point, position);
        for (int i = 1; i < list.Count; i++)
        {
            float d = Vector3.DistanceSquared(list[i].Point, position);
            // The strict comparison keeps the earlier point of the list at equal distances.
            if (d < bestD) { best = list[i]; bestD = d; }
        }
        return best;
    }

    /// <summary>The nearest point of the position's sector, else of the nearest ring of sectors that holds any.</summary>
    public RoadPoint? GetNearestNodeBySectors(Vector3 position)
    {
        int s = GetSector(position);
        int n = sectorLineCount;
        int r, c;
        if (s >= 0)
        {
            var own = GetNearestNodeInSector(position, s);
            if (own != null) return own;
            r = s / n; c = s % n;
        }
        else
        {
            // Outside the grid: ring out from the nearest cell on its edge.
            c = Math.Clamp((int)MathF.Floor((position.X - gridMin.X) / sectorSize), 0, n - 1);
            r = Math.Clamp((int)MathF.Floor((position.Z - gridMin.Z) / sectorSize), 0, n - 1);
            var edge = GetNearestNodeInSector(position, c + r * n);
            if (edge != null) return edge;
        }
        for (int k = 1; ; k++)
        {
            // Stops once the previous ring lay wholly off the grid on all four sides. From cell
            // (0, 0) of a 10 by 10 grid that happens at k = 11.
            if (c - (k - 1) < 0 && r - (k - 1) < 0 && c + (k - 1) >= n && r + (k - 1) >= n) return null;
            RoadPoint? best = null;
            float bestD = float.PositiveInfinity;
            // Rows are clipped at the grid's sides, so a column off the grid never reads a cell of the next row.
            for (int col = Math.Max(0, c - k); col <= Math.Min(n - 1, c + k); col++)
            {
                if (r - k >= 0) Consider(position, (r - k) * n + col, ref best, ref bestD);
                if (r + k < n) Consider(position, (r + k) * n + col, ref best, ref bestD);
            }
            // The side columns leave out the corners, which the two rows above have covered. A row
            // off the grid gives a number below 0 or past the last sector, which
            // GetNearestNodeInSector answers with null.
            for (int row = r - k + 1; row <= r + k - 1; row++)
            {
                if (c - k >= 0) Consider(position, row * n + c - k, ref best, ref bestD);
                if (c + k < n) Consider(position, row * n + c + k, ref best, ref bestD);
            }
            if (best != null) return best;
        }
    }

    void Consider(Vector3 position, int sector, ref RoadPoint? best, ref float bestD)
    {
        var p = GetNearestNodeInSector(position, sector);
        if (p == null) return;
        float d = Vector3.DistanceSquared(p.Point, position);
        if (d < bestD) { best = p; bestD = d; }
    }

    /// <summary>Every point of the sectors that the square of ±radius around the centre touches, unfiltered.</summary>
    public void GetNodesInRadiusBySectors(Vector3 center, float radius, List<RoadPoint> result)
    {
        // Cleared before the grid check, so a centre outside the grid leaves an empty list rather
        // than the previous result.
        result.Clear();
        int s = GetSector(center);
        if (s < 0) return;
        int n = sectorLineCount, c = s % n, r = s / n;
        var sc = SectorCenter(s);
        float half = sectorSize / 2f;
        // Each overhang is how far the square sticks out past that side of the centre's own cell.
        // With cells of 100, radius 50 and a centre 30 into its cell, the low side overhangs by 20
        // and adds one column, while the high side gives -20 and adds none.
        int cMin = Low(sc.X - half - (center.X - radius), c), cMax = High(center.X + radius - (sc.X + half), c);
        int rMin = Low(sc.Z - half - (center.Z - radius), r), rMax = High(center.Z + radius - (sc.Z + half), r);
        // Using c as the inner bound keeps the centre's own column in the range whatever the
        // radius.
        cMin = Math.Clamp(cMin, 0, c); cMax = Math.Clamp(cMax, c, n - 1);
        rMin = Math.Clamp(rMin, 0, r); rMax = Math.Clamp(rMax, r, n - 1);
        for (int col = cMin; col <= cMax; col++)
            for (int row = rMin; row <= rMax; row++)
                if (roadPointsMap[row * n + col] is { } list) result.AddRange(list);
    }

    /// <summary>
    /// An overhang of 0 already counts as touching the neighbour. With cells of 100, an overhang of
    /// 120 gives i - 2.
    /// </summary>
    int Low(float overhang, int i) => overhang >= 0 ? i - 1 - (int)MathF.Floor(overhang / sectorSize) : i;
    int High(float overhang, int i) => overhang >= 0 ? i + (int)MathF.Floor(overhang / sectorSize) + 1 : i;

    /// <summary>The nearer end of the road segment nearest to the position (the linked end at equal distances).</summary>
    public RoadPoint? GetNearestNodeGivenRoads(Vector3 position)
    {
        GetNodesInRadiusBySectors(position, maxRadiusForRoadsSearch, around);
        if (around.Count == 0) return GetNearestNodeBySectors(position);
        RoadPoint? a = null, b = null;
        float best = float.PositiveInfinity;
        var first = around[0];
        if (first.RoadLinks.Length > 0 && first.RoadLinks[0]?.Link is { } l0)
        {
            a = first; b = l0;
            best = DistanceToSegment(position, first.Point, l0.Point);
        }
        visited.Clear();
        for (int i = 0; i < around.Count; i++)
        {
            var p = around[i];
            var links = p.RoadLinks;
            for (int j = 0; j < links.Length; j++)
            {
                var q = links[j]?.Link;
                // A point goes into visited once its links are measured, so a road linked both
                // ways is not measured again from its second end.
                if (q == null || visited.Contains(q)) continue;
                float d = DistanceToSegment(position, p.Point, q.Point);
                if (d < best) { best = d; a = p; b = q; }
            }
            visited.Add(p);
        }
        if (a == null || b == null) return first;
        return Vector3.Distance(a.Point, position) < Vector3.Distance(b.Point, position) ? a : b;
    }

    /// <summary>
    /// The foot of the perpendicular from the target on the road from C towards the linked point that lies most
    /// in the target's direction; C itself when no link leads that way.
    /// </summary>
    public static Vector3 CalculateNearestPointOfRoad(Vector3 target, RoadPoint c, out RoadPoint? secondEnd)
    {
        secondEnd = null;
        // Both directions point towards C, so a positive dot means the linked point lies on the
        // target's side of C. Starting bestDot at 0 rules out roads at a right angle or leading
        // away.
        var d = (c.Point - target).normalized;
        float bestDot = 0f;
        foreach (var link in c.RoadLinks)
        {
            var b = link?.Link;
            if (b == null) continue;
            float dot = Vector3.Dot(d, (c.Point - b.Point).normalized);
            if (dot > bestDot) { bestDot = dot; secondEnd = b; }
        }
        if (secondEnd == null) return c.Point;
        float h = DistanceToLine(target, c.Point, secondEnd.Point);
        // Pythagoras gives the distance along the road. For C (0,0,0), a road towards (10,0,0) and
        // target (6,0,3), h is 3 and a is √(45 - 9) = 6. The Max stops rounding from passing a
        // negative number to Sqrt, which would give NaN.
        float a = MathF.Sqrt(MathF.Max(0f, (target - c.Point).LengthSquared() - h * h));
        return c.Point + (secondEnd.Point - c.Point).normalized * a;
    }

    // ---- geometry ----

    public static float DistanceToLine(Vector3 p, Vector3 a, Vector3 b)
    {
        float len = Vector3.Distance(a, b);
        // The cross product's length is a parallelogram's area, and dividing by its base leaves
        // the height. Ends that coincide define no line, so the distance to the point is used.
        return len < 1e-6f ? Vector3.Distance(p, a) : Vector3.Cross(a - p, b - a).Length() / len;
    }

    /// <summary>
    /// Testing the nearer end is enough, because the foot of the perpendicular cannot lie beyond
    /// the farther one. A foot exactly on an end counts as outside.
    /// </summary>
    public static bool IsBetween(Vector3 p, Vector3 a, Vector3 b)
    {
        bool nearA = Vector3.DistanceSquared(p, a) <= Vector3.DistanceSquared(p, b);
        var end = nearA ? a : b;
        var other = nearA ? b : a;
        return Vector3.Dot(other - end, p - end) > 0f;
    }

    public static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b) =>
        IsBetween(p, a, b) ? DistanceToLine(p, a, b) : MathF.Min(Vector3.Distance(p, a), Vector3.Distance(p, b));

    // ---- routes ----

    /// <summary>Entries 1 … n hold the path goal first; entries 0 and n + 1 stay zero. No path gives no route.</summary>
    public static void ConvertPathToPositionsArray(List<RoadPoint>? path, bool inverted, GPSPath into)
    {
        if (path == null) { into.Clear(); return; }
        int n = path.Count;
        into.Reset(n + 2);
        for (int i = 0; i < n; i++)
        {
            // An inverted path already runs goal first and is copied as it is; otherwise it is
            // read backwards. A path S, M, G that is not inverted becomes 0, G, M, S, 0.
            var p = inverted ? path[i] : path[n - 1 - i];
            // The skipped entry keeps the zero position that Reset wrote.
            if (p == null) { Debug.LogError("path[index]========"); continue; }
            into.Positions[i + 1] = p.Point;
        }
    }

    public void CalculatePath(Vector3 player, Vector3 target, GPSPath into, AlgorithmDijkstra finder, bool advanced)
    {
        if (advanced) CalculateAdvancedPath(player, target, into, finder);
        else CalculateSimplePath(player, target, into, finder);
    }

    public void CalculateSimplePath(Vector3 player, Vector3 target, GPSPath into, AlgorithmDijkstra finder)
    {
        var path = finder.GetPath(GetNearestNodeBySectors(player), GetNearestNodeBySectors(target));
        ConvertPathToPositionsArray(path, finder.PathIsInverted, into);
        if (!into.Exists) return;
        var a = into.Positions;
        // Doubling both end points fills the two zero slots, which would otherwise draw the route
        // to the world's origin.
        a[0] = a[1];
        a[into.Count - 1] = a[into.Count - 2];
    }

    public void CalculateAdvancedPath(Vector3 player, Vector3 target, GPSPath into, AlgorithmDijkstra finder)
    {
        var start = GetNearestNodeGivenRoads(player);
        var goal = GetNearestNodeGivenRoads(target);
        // Arguments are evaluated left to right, so PathIsInverted is read after GetPath has run.
        ConvertPathToPositionsArray(finder.GetPath(start, goal), finder.PathIsInverted, into);
        if (!into.Exists || start == null || goal == null) { into.Clear(); return; }
        var a = into.Positions;
        // n is the number of path points: a[n] is the start node and a[n + 1] the player's end,
        // a[1] the goal node and a[0] the target's end.
        int n = into.Count - 2;
        var p = CalculateNearestPointOfRoad(player, start, out var s);
        // When the route's next node is the far end of the player's own road, the start node lies
        // behind the player. Replacing it with p avoids a detour back to it.
        if (s != null && s.Point == a[n - 1]) a[n] = p;
        a[n + 1] = p;
        var t = CalculateNearestPointOfRoad(target, goal, out var u);
        if (u != null && u.Point == a[2]) a[1] = t;
        a[0] = t;
        // Covers both ends on one road. With start A and goal B the slots are 0, B, A, 0; the
        // player's step turns A into p, so the comparison with a[2] no longer finds A and B would
        // stay. Setting both slots here gives t, t, p, p. When start and goal are the same node, n
        // is 1 and both writes hit a[1], where t remains.
        if (s != null && u != null &&
            ((ReferenceEquals(goal, start) && ReferenceEquals(u, s)) || (ReferenceEquals(goal, s) && ReferenceEquals(u, start))))
        {
            a[n] = p;
            a[1] = t;
        }
    }
}
