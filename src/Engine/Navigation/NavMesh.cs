using System.Numerics;

namespace Engine;

public enum NavMeshPathStatus { PathComplete = 0, PathPartial = 1, PathInvalid = 2 }

/// <summary>A result of a sample or a path query.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public Vector3 normal;
    public float distance;
    /// <summary>Area bit of the point (1 &lt;&lt; area).</summary>
    public int mask;
    public bool hit;
}

/// <summary>Corners of a path from its start to its end.</summary>
public sealed class NavMeshPath
{
    internal Vector3[] cornerArray = [];
    internal int[] cornerAreas = [];

    public Vector3[] corners => (Vector3[])cornerArray.Clone();
    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, cornerArray.Length);
        Array.Copy(cornerArray, results, n);
        return n;
    }

    public void ClearCorners()
    {
        cornerArray = [];
        cornerAreas = [];
        status = NavMeshPathStatus.PathInvalid;
    }

    internal void CopyFrom(NavMeshPath other)
    {
        cornerArray = Fit(cornerArray, other.cornerArray);
        cornerAreas = Fit(cornerAreas, other.cornerAreas);
        status = other.status;
    }

    /// <summary>A copy of <paramref name="src"/>, written into <paramref name="reuse"/> when it has the same length.</summary>
    internal static T[] Fit<T>(T[] reuse, T[] src)
    {
        if (src.Length == 0) return [];
        var dst = reuse.Length == src.Length && !ReferenceEquals(reuse, src) ? reuse : new T[src.Length];
        Array.Copy(src, dst, src.Length);
        return dst;
    }

    internal static T[] Fit<T>(T[] reuse, List<T> src)
    {
        if (src.Count == 0) return [];
        var dst = reuse.Length == src.Count ? reuse : new T[src.Count];
        src.CopyTo(dst);
        return dst;
    }

    /// <summary>Length along the corners.</summary>
    public float length
    {
        get
        {
            float d = 0f;
            for (int i = 1; i < cornerArray.Length; i++) d += Vector3.Distance(cornerArray[i - 1], cornerArray[i]);
            return d;
        }
    }
}

/// <summary>
/// The walkable graph a scene gives the navigation: nodes with a position and an area, and links between
/// them. Agents walk along the links and anywhere within <see cref="walkWidth"/> of them.
/// </summary>
public sealed class NavMeshGraph
{
    internal readonly List<Vector3> positions = new();
    internal readonly List<int> areas = new();
    internal readonly List<(int a, int b)> edges = new();
    internal readonly List<List<int>> adjacency = new();
    /// <summary>The links, then a zero-length one per node that has none (valid once the buckets are built).</summary>
    internal List<(int a, int b)> allEdges = new();
    Dictionary<(int, int), List<int>>? buckets;
    const float BucketSize = 8f;

    /// <summary>Half the width of the walkable strip along each link (for straightening paths).</summary>
    public float walkWidth = 0.5f;
    /// <summary>How far from the graph a point still counts as on it.</summary>
    public float snapDistance = 2f;

    public int nodeCount => positions.Count;
    public int linkCount => edges.Count;
    public Vector3 GetPosition(int node) => positions[node];
    public int GetArea(int node) => areas[node];

    public int AddNode(Vector3 position, int area = 0)
    {
        positions.Add(position);
        areas.Add(Math.Clamp(area, 0, 31));
        adjacency.Add(new List<int>());
        buckets = null;
        return positions.Count - 1;
    }

    /// <summary>Links two nodes (both ways unless told otherwise).</summary>
    public void Link(int a, int b, bool bothWays = true)
    {
        if (a == b || a < 0 || b < 0 || a >= positions.Count || b >= positions.Count) return;
        int e = edges.Count;
        edges.Add((a, b));
        adjacency[a].Add(e);
        if (bothWays) adjacency[b].Add(e);
        buckets = null;
    }

    /// <summary>
    /// A square grid of nodes, <paramref name="spacing"/> apart, linked to their neighbours (and diagonals).
    /// <paramref name="areaAt"/> gives each point's area; −1 leaves the point out.
    /// </summary>
    public static NavMeshGraph Grid(Vector3 origin, int countX, int countZ, float spacing, Func<Vector3, int>? areaAt = null, bool diagonals = true)
    {
        var g = new NavMeshGraph { walkWidth = spacing * 0.5f, snapDistance = MathF.Max(spacing, 1f) };
        var ids = new int[countX, countZ];
        for (int x = 0; x < countX; x++)
            for (int z = 0; z < countZ; z++)
            {
                var p = origin + new Vector3(x * spacing, 0, z * spacing);
                int area = areaAt?.Invoke(p) ?? 0;
                ids[x, z] = area < 0 ? -1 : g.AddNode(p, area);
            }
        for (int x = 0; x < countX; x++)
            for (int z = 0; z < countZ; z++)
            {
                int a = ids[x, z];
                if (a < 0) continue;
                if (x + 1 < countX && ids[x + 1, z] >= 0) g.Link(a, ids[x + 1, z]);
                if (z + 1 < countZ && ids[x, z + 1] >= 0) g.Link(a, ids[x, z + 1]);
                if (!diagonals) continue;
                // A diagonal only where both sides of it are there too, so it never cuts a corner.
                if (x + 1 < countX && z + 1 < countZ && ids[x + 1, z + 1] >= 0 && ids[x + 1, z] >= 0 && ids[x, z + 1] >= 0) g.Link(a, ids[x + 1, z + 1]);
                if (x > 0 && z + 1 < countZ && ids[x - 1, z + 1] >= 0 && ids[x - 1, z] >= 0 && ids[x, z + 1] >= 0) g.Link(a, ids[x - 1, z + 1]);
            }
        return g;
    }

    static (int, int) Cell(float x, float z) => ((int)MathF.Floor(x / BucketSize), (int)MathF.Floor(z / BucketSize));

    void BuildBuckets()
    {
        buckets = new Dictionary<(int, int), List<int>>();
        allEdges = new List<(int a, int b)>(edges);
        var linked = new bool[positions.Count];
        for (int e = 0; e < edges.Count; e++)
        {
            var (a, b) = edges[e];
            linked[a] = linked[b] = true;
            AddToBuckets(e, positions[a], positions[b]);
        }
        // A node without links is a spot on its own; it gets a zero-length link.
        for (int n = 0; n < positions.Count; n++)
            if (!linked[n])
            {
                allEdges.Add((n, n));
                AddToBuckets(allEdges.Count - 1, positions[n], positions[n]);
            }
    }

    void AddToBuckets(int e, Vector3 pa, Vector3 pb)
    {
        var (x0, z0) = Cell(MathF.Min(pa.X, pb.X), MathF.Min(pa.Z, pb.Z));
        var (x1, z1) = Cell(MathF.Max(pa.X, pb.X), MathF.Max(pa.Z, pb.Z));
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!buckets!.TryGetValue((x, z), out var list)) buckets[(x, z)] = list = new List<int>();
                list.Add(e);
            }
    }

    /// <summary>The nearest point on a usable link within <paramref name="maxDistance"/>.</summary>
    internal bool Nearest(Vector3 p, float maxDistance, Func<int, bool> nodeUsable, out Vector3 point, out int edge, out float distance)
    {
        if (buckets == null) BuildBuckets();
        point = default;
        edge = -1;
        distance = float.PositiveInfinity;
        var (x0, z0) = Cell(p.X - maxDistance, p.Z - maxDistance);
        var (x1, z1) = Cell(p.X + maxDistance, p.Z + maxDistance);
        // In long arithmetic: for an unbounded search the int span overflowed to 0 and the loop below never ended.
        if (!float.IsFinite(maxDistance) || ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > 4096)
            return NearestBrute(p, maxDistance, nodeUsable, out point, out edge, out distance);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!buckets!.TryGetValue((x, z), out var list)) continue;
                foreach (int e in list) Consider(e, p, nodeUsable, ref point, ref edge, ref distance);
            }
        return edge >= 0 && distance <= maxDistance;
    }

    /// <summary>Whether some usable link passes within <paramref name="distance"/> of p (at about its height).</summary>
    internal bool AnyWithin(Vector3 p, float distance, Func<int, bool> nodeUsable)
    {
        if (buckets == null) BuildBuckets();
        var (x0, z0) = Cell(p.X - distance, p.Z - distance);
        var (x1, z1) = Cell(p.X + distance, p.Z + distance);
        float d2 = distance * distance;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!buckets!.TryGetValue((x, z), out var list)) continue;
                foreach (int e in list)
                {
                    var (a, b) = allEdges[e];
                    var q = ClosestOnSegment(positions[a], positions[b], p);
                    if (Vector3.DistanceSquared(q, p) <= d2 && MathF.Abs(q.Y - p.Y) <= 0.5f && nodeUsable(a) && nodeUsable(b)) return true;
                }
            }
        return false;
    }

    bool NearestBrute(Vector3 p, float maxDistance, Func<int, bool> nodeUsable, out Vector3 point, out int edge, out float distance)
    {
        point = default; edge = -1; distance = float.PositiveInfinity;
        for (int e = 0; e < allEdges.Count; e++) Consider(e, p, nodeUsable, ref point, ref edge, ref distance);
        return edge >= 0 && distance <= maxDistance;
    }

    void Consider(int e, Vector3 p, Func<int, bool> nodeUsable, ref Vector3 point, ref int edge, ref float distance)
    {
        var (a, b) = allEdges[e];
        if (!nodeUsable(a) || !nodeUsable(b)) return;
        var q = ClosestOnSegment(positions[a], positions[b], p);
        float d = Vector3.Distance(q, p);
        if (d < distance) { distance = d; point = q; edge = e; }
    }

    internal static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Mathf.Clamp01(Vector3.Dot(p - a, ab) / len2);
        return a + ab * t;
    }
}

/// <summary>Path queries over the walkable graph the scene registers, with area costs and carved obstacles.</summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    static NavigationSystem Sys => World.Current.GetSystem<NavigationSystem>();

    /// <summary>The graph of the running scene (null when it has none).</summary>
    public static NavMeshGraph? graph => Sys.graph;

    /// <summary>Makes <paramref name="g"/> the graph agents and queries use.</summary>
    public static void SetGraph(NavMeshGraph? g) => Sys.SetGraph(g);

    /// <summary>The area number of a name ("Walkable", "Not Walkable", "Jump", "Water"), or −1.</summary>
    public static int GetAreaFromName(string areaName) => Array.IndexOf(NavigationSystem.AreaNames, areaName);

    public static void SetAreaCost(int areaIndex, float cost)
    {
        if (areaIndex < 0 || areaIndex > 31) { Debug.LogError($"NavMesh.SetAreaCost: area {areaIndex} is out of range"); return; }
        if (!(cost >= 1f)) { Debug.LogWarning($"NavMesh.SetAreaCost: cost {cost} of area {areaIndex} raised to 1"); cost = 1f; }
        Sys.areaCosts[areaIndex] = cost;
    }

    public static float GetAreaCost(int areaIndex) => areaIndex is >= 0 and <= 31 ? Sys.areaCosts[areaIndex] : 1f;

    /// <summary>Finds a path; true for a complete or a partial one.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path) =>
        Sys.CalculatePath(sourcePosition, targetPosition, areaMask, path);

    /// <summary>The nearest point on the graph within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask) =>
        Sys.Sample(sourcePosition, out hit, maxDistance, areaMask);
}

/// <summary>The navigation of one host: its graph, area costs, carving obstacles and agents.</summary>
public sealed class NavigationSystem : WorldSystem
{
    internal static readonly string[] AreaNames = BuildNames();
    internal readonly float[] areaCosts = Enumerable.Repeat(1f, 32).ToArray();
    internal NavMeshGraph? graph;
    internal readonly List<NavMeshObstacle> obstacles = new();
    internal readonly List<NavMeshAgent> agents = new();
    readonly List<NavMeshAgent> tickAgents = new();
    internal int carveVersion;
    int lastCarveHash;

    static string[] BuildNames()
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++) n[i] = "Area " + i;
        n[0] = "Walkable"; n[1] = "Not Walkable"; n[2] = "Jump"; n[3] = "Water";
        return n;
    }

    const int NotWalkable = 1;

    internal void SetGraph(NavMeshGraph? g)
    {
        graph = g;
        carveVersion++;
    }

    /// <summary>The graph belongs to the scene that set it; the next scene's builder sets its own.</summary>
    protected internal override void OnSceneUnloaded() => SetGraph(null);

    protected internal override void Update()
    {
        int h = CarveHash();
        if (h != lastCarveHash) { lastCarveHash = h; carveVersion++; }
        float dt = Time.deltaTime;
        // A copy, as a tick may add or remove agents; reused so the frame makes no garbage.
        tickAgents.Clear();
        tickAgents.AddRange(agents);
        foreach (var a in tickAgents)
        {
            if (!a.isActiveAndEnabled) continue;
            try { a.Tick(dt); }
            catch (Exception e) { Debug.LogException(e); }
        }
        tickAgents.Clear();
        foreach (var o in obstacles) o.NoteFrame();
    }

    int CarveHash()
    {
        var hc = new HashCode();
        foreach (var o in obstacles)
        {
            if (!o.IsCarving) continue;
            var m = o.transform.localToWorldMatrix;
            hc.Add(o.GetHashCode());
            hc.Add(MathF.Round(m.M41 * 20f)); hc.Add(MathF.Round(m.M43 * 20f)); hc.Add(MathF.Round(m.M11 * 100f)); hc.Add(MathF.Round(m.M13 * 100f));
            hc.Add(o.size); hc.Add(o.center);
        }
        return hc.ToHashCode();
    }

    readonly List<NavMeshObstacle> carvers = new();

    /// <summary>Collects the carving obstacles and their frames for one query.</summary>
    void PrepareCarvers()
    {
        carvers.Clear();
        foreach (var o in obstacles)
            if (o.IsCarving) { o.Prepare(); carvers.Add(o); }
    }

    // One delegate for every query: the graph's searches test nodes against the mask of the query in hand.
    int queryMask;
    Func<int, bool>? usableForQuery;
    Func<int, bool> UsableFor(int areaMask)
    {
        queryMask = areaMask;
        return usableForQuery ??= n => Usable(n, queryMask);
    }

    bool Usable(int node, int areaMask)
    {
        int area = graph!.areas[node];
        if (area == NotWalkable || (areaMask & (1 << area)) == 0) return false;
        if (carvers.Count == 0) return true;
        var p = graph.positions[node];
        foreach (var o in carvers)
            if (o.ContainsPrepared(p)) return false;
        return true;
    }

    bool Blocked(Vector3 a, Vector3 b)
    {
        foreach (var o in carvers)
            if (o.CrossesPrepared(a, b)) return true;
        return false;
    }

    internal bool Sample(Vector3 p, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = new NavMeshHit { position = new Vector3(float.PositiveInfinity), distance = float.PositiveInfinity };
        if (graph == null || graph.nodeCount == 0 || !(maxDistance >= 0f)) return false;
        PrepareCarvers();
        if (!graph.Nearest(p, maxDistance, UsableFor(areaMask), out var q, out int e, out float d)) return false;
        var (a, b) = graph.allEdges[e];
        int area = Vector3.DistanceSquared(q, graph.positions[a]) <= Vector3.DistanceSquared(q, graph.positions[b]) ? graph.areas[a] : graph.areas[b];
        hit = new NavMeshHit { position = q, normal = Vector3.UnitY, distance = d, mask = 1 << area, hit = true };
        return true;
    }

    readonly PriorityQueue<int, float> open = new();
    // Search scratch reused between queries; an entry counts only when stamped with the current search.
    float[] gScore = [];
    int[] cameFrom = [], seen = [], done = [];
    int searchId;

    internal bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        // The path's arrays are written again in place when the new path has as many corners.
        var oldCorners = path.cornerArray;
        var oldAreas = path.cornerAreas;
        path.ClearCorners();
        if (graph == null || graph.nodeCount == 0) return false;
        PrepareCarvers();
        float snap = graph.snapDistance;
        var usable = UsableFor(areaMask);
        if (!graph.Nearest(from, snap, usable, out var ps, out int es, out _)) return false;
        bool haveGoal = graph.Nearest(to, snap, usable, out var pt, out int et, out _);
        if (!haveGoal)
        {
            // Aim for the nearest usable point of the graph, however far; the path is then partial.
            if (!graph.Nearest(to, float.PositiveInfinity, usable, out pt, out et, out _)) return false;
        }

        int n = graph.nodeCount, start = n, goal = n + 1;
        if (gScore.Length < n + 2)
        {
            gScore = new float[n + 2];
            cameFrom = new int[n + 2];
            seen = new int[n + 2];
            done = new int[n + 2];
            searchId = 0;
        }
        if (++searchId == int.MaxValue) { Array.Clear(seen); Array.Clear(done); searchId = 1; }
        int id = searchId;
        var g = gScore;
        var came = cameFrom;
        float minCost = MinCost(areaMask);
        var (sa, sb) = graph.allEdges[es];
        var (ta, tb) = graph.allEdges[et];

        Touch(start);
        Touch(goal);
        g[start] = 0f;
        open.Clear();
        open.Enqueue(start, H(ps));
        int best = start;
        float bestH = Vector3.Distance(ps, pt);
        bool reached = false;

        // Same link: straight along it.
        if (es == et && !Blocked(ps, pt))
        {
            g[goal] = Vector3.Distance(ps, pt) * Cost(sa, sb);
            came[goal] = start;
            reached = true;
        }

        while (!reached && open.TryDequeue(out int cur, out _))
        {
            if (done[cur] == id) continue;
            done[cur] = id;
            if (cur == goal) { reached = true; break; }
            var cp = PosOf(cur);
            if (cur != start)
            {
                float hd = Vector3.Distance(cp, pt);
                if (hd < bestH) { bestH = hd; best = cur; }
            }
            if (cur == start)
            {
                Relax(cur, sa, cp, graph.positions[sa], Cost(sa, sa));
                Relax(cur, sb, cp, graph.positions[sb], Cost(sb, sb));
                continue;
            }
            if (cur == ta || cur == tb) Relax(cur, goal, cp, pt, Cost(cur, cur));
            foreach (int e in graph.adjacency[cur])
            {
                var (a, b) = graph.edges[e];
                int other = a == cur ? b : a;
                if (!Usable(other, areaMask)) continue;
                Relax(cur, other, cp, graph.positions[other], Cost(cur, other));
            }
        }

        int end = reached ? goal : best;
        if (end == start)
        {
            // Nothing reachable beyond the starting point.
            path.cornerArray = [ps];
            path.cornerAreas = [graph.areas[sa]];
            path.status = NavMeshPathStatus.PathPartial;
            return true;
        }
        var nodes = scratchNodes;
        var pts = scratchPoints;
        var ars = scratchAreas;
        nodes.Clear(); pts.Clear(); ars.Clear();
        for (int c = end; c >= 0; c = came[c]) nodes.Add(c);
        nodes.Reverse();
        foreach (int c in nodes)
        {
            pts.Add(PosOf(c));
            ars.Add(c == start ? graph.areas[sa] : c == goal ? graph.areas[Vector3.DistanceSquared(pt, graph.positions[ta]) <= Vector3.DistanceSquared(pt, graph.positions[tb]) ? ta : tb] : graph.areas[c]);
        }
        Simplify(pts, ars, areaMask);
        path.cornerArray = NavMeshPath.Fit(oldCorners, pts);
        path.cornerAreas = NavMeshPath.Fit(oldAreas, ars);
        path.status = reached && haveGoal ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;

        Vector3 PosOf(int c) => c == start ? ps : c == goal ? pt : graph.positions[c];
        float H(Vector3 p) => Vector3.Distance(p, pt) * minCost;

        void Touch(int node)
        {
            if (seen[node] == id) return;
            seen[node] = id;
            g[node] = float.PositiveInfinity;
            came[node] = -1;
        }

        void Relax(int from, int toNode, Vector3 fp, Vector3 tp, float cost)
        {
            Touch(toNode);
            if (done[toNode] == id || Blocked(fp, tp)) return;
            float ng = g[from] + Vector3.Distance(fp, tp) * cost;
            if (ng >= g[toNode]) return;
            g[toNode] = ng;
            came[toNode] = from;
            open.Enqueue(toNode, ng + H(tp));
        }
    }

    readonly List<int> scratchNodes = new(), scratchAreas = new(), simplifiedAreas = new();
    readonly List<Vector3> scratchPoints = new(), simplifiedPoints = new();

    float Cost(int a, int b) => (areaCosts[graph!.areas[a]] + areaCosts[graph.areas[b]]) * 0.5f;

    float MinCost(int areaMask)
    {
        float m = float.PositiveInfinity;
        for (int i = 0; i < 32; i++) if ((areaMask & (1 << i)) != 0) m = MathF.Min(m, areaCosts[i]);
        return float.IsPositiveInfinity(m) ? 1f : m;
    }

    /// <summary>Drops corners that a straight line over the same area can cut out.</summary>
    void Simplify(List<Vector3> pts, List<int> ars, int areaMask)
    {
        // Points on a straight run first (cheap), then shortcuts over the remaining turns.
        for (int i = pts.Count - 2; i > 0; i--)
        {
            var d0 = pts[i] - pts[i - 1];
            var d1 = pts[i + 1] - pts[i];
            if (ars[i] == ars[i - 1] && ars[i] == ars[i + 1] && d0.LengthSquared() > 1e-10f && d1.LengthSquared() > 1e-10f &&
                Vector3.Dot(Vector3.Normalize(d0), Vector3.Normalize(d1)) > 0.9999f)
            {
                pts.RemoveAt(i);
                ars.RemoveAt(i);
            }
        }
        if (pts.Count < 3) return;
        var outPts = simplifiedPoints;
        var outArs = simplifiedAreas;
        outPts.Clear(); outArs.Clear();
        outPts.Add(pts[0]);
        outArs.Add(ars[0]);
        int anchor = 0;
        while (anchor < pts.Count - 1)
        {
            int next = anchor + 1;
            while (next + 1 < pts.Count && ars[next + 1] == ars[anchor] && ars[next] == ars[anchor] &&
                   Walkable(pts[anchor], pts[next + 1], areaMask & (1 << ars[anchor])))
                next++;
            outPts.Add(pts[next]);
            outArs.Add(ars[next]);
            anchor = next;
        }
        pts.Clear(); pts.AddRange(outPts);
        ars.Clear(); ars.AddRange(outArs);
    }

    bool Walkable(Vector3 a, Vector3 b, int areaMask)
    {
        if (Blocked(a, b)) return false;
        float w = graph!.walkWidth;
        if (w <= 0f) return false;
        float len = Vector3.Distance(a, b);
        // A line to a point at infinity would be probed every half width for ever.
        if (!float.IsFinite(len)) return false;
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (w * 0.5f)));
        int outer = queryMask;
        var usable = UsableFor(areaMask);
        bool clear = true;
        for (int i = 1; i < steps && clear; i++)
            clear = graph.AnyWithin(Vector3.Lerp(a, b, i / (float)steps), w, usable);
        queryMask = outer;
        return clear;
    }
}
