using Engine;
using Game.GlobalComponent;
using Game.Traffic;

namespace Game.Map;

/// <summary>
/// Shortest routes over the road graph, searched from the goal outwards. The search state lives in the road
/// points' own route fields (one pair for the quest finder, one for the user-mark finder), so the labels of
/// one goal serve every start until the goal changes.
/// </summary>
public sealed class AlgorithmDijkstra
{
    public const float MinDifference = 0.0001f;
    public const int MaxCycleDurability = 1000;

    /// <summary>A heap entry: a point and the distance it was reached with.</summary>
    public readonly struct Label(float distance, RoadPoint node) : IComparable<Label>
    {
        public readonly float Distance = distance;
        public readonly RoadPoint Node = node;

        public int CompareTo(Label other) => Distance.CompareTo(other.Distance);
    }

    readonly bool qwest;
    RoadPoint[] allNodes = [];
    readonly BinaryMinHeap<Label> heap = new();
    readonly List<RoadPoint> pathStore = new();
    List<RoadPoint>? path;
    RoadPoint? currentGoal, oldStart, oldGoal;

    /// <summary>How many label searches ran (one per new goal).</summary>
    public int LabelSearches { get; private set; }

    public AlgorithmDijkstra(bool qwest) => this.qwest = qwest;

    public bool PathIsInverted => false;
    public List<RoadPoint>? Path => path;

    public void Init(RoadPoint[] graph)
    {
        allNodes = graph;
        currentGoal = oldStart = oldGoal = null;
        path = null;
    }

    float Dist(RoadPoint p) => qwest ? p.DijkstraDistQwest : p.DijkstraDistUser;

    void SetDist(RoadPoint p, float d, RoadPoint? next)
    {
        if (qwest) { p.DijkstraDistQwest = d; p.NextPointToQwest = next; }
        else { p.DijkstraDistUser = d; p.NextPointToUserpoint = next; }
    }

    RoadPoint? Next(RoadPoint p) => qwest ? p.NextPointToQwest : p.NextPointToUserpoint;

    /// <summary>The points from start to goal, or none when either is missing or the goal cannot be reached.</summary>
    public List<RoadPoint>? GetPath(RoadPoint? start, RoadPoint? goal)
    {
        if (start == null || goal == null)
        {
            Debug.LogError("null Node");
            return null;
        }
        if (ReferenceEquals(start, oldStart) && ReferenceEquals(goal, oldGoal)) return path;
        oldStart = start;
        oldGoal = goal;
        if (!Algorithm(start, goal))
        {
            path = null;
            return null;
        }
        ReconstructPath(start, goal);
        return path;
    }

    bool Algorithm(RoadPoint start, RoadPoint goal)
    {
        ComputeLabels(goal);
        return !float.IsPositiveInfinity(Dist(start));
    }

    void ComputeLabels(RoadPoint? goal)
    {
        if (goal == null)
        {
            Debug.LogError("null goal");
            return;
        }
        if (ReferenceEquals(goal, currentGoal)) return;
        currentGoal = goal;
        LabelSearches++;
        for (int i = 0; i < allNodes.Length; i++)
            if (allNodes[i] != null) SetDist(allNodes[i], float.PositiveInfinity, null);
        SetDist(goal, 0f, null);
        heap.Clear();
        heap.AddItem(new Label(0f, goal));
        while (!heap.IsEmpty())
        {
            var label = heap.ExtractRootItem();
            var point = label.Node;
            if (!heap.IsEmpty() && label.Distance > Dist(point)) continue;
            var links = point.RoadLinks;
            for (int i = 0; i < links.Length; i++)
            {
                var linked = links[i]?.Link;
                if (linked == null) continue;
                float d = label.Distance + System.Numerics.Vector3.Distance(point.Point, linked.Point);
                if (d == Dist(point)) d += MinDifference;
                if (d >= Dist(linked)) continue;
                if (ReferenceEquals(linked, point)) Debug.LogError("Warning!");
                SetDist(linked, d, point);
                heap.AddItem(new Label(d, linked));
            }
        }
    }

    void ReconstructPath(RoadPoint start, RoadPoint goal)
    {
        pathStore.Clear();
        path = pathStore;
        var at = start;
        while (true)
        {
            pathStore.Add(at);
            if (ReferenceEquals(at, goal)) return;
            if (pathStore.Count >= MaxCycleDurability)
            {
                Debug.LogError("Endless cycle!");
                path = null;
                return;
            }
            var next = Next(at);
            if (next == null)
            {
                Debug.LogError("roadPoint222222222222");
                path = null;
                return;
            }
            at = next;
        }
    }
}
