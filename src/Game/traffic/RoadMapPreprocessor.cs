using Engine;
using Game.Core;

namespace Game.Traffic;

/// <summary>A point of the editable road graph, as a level designer lays it out and links it.</summary>
public class Node : Behaviour
{
    public int LineCount = 1;
    /// <summary>Speed limit near the node in km/h; +infinity means none.</summary>
    public float SpeedLimit = float.PositiveInfinity;
    public float DebugSize = 10f;
    public Color DebugColor = new(1f, 1f, 0f, 0.5f);
    /// <summary>The earlier link list, read only by the migration.</summary>
    public List<Node?> Links = new();
    public List<NodeLink> NodeLinks = new();

    public List<Node?> GetLinkedNodesList()
    {
        var list = new List<Node?>(NodeLinks.Count);
        foreach (var l in NodeLinks) list.Add(l.Link);
        return list;
    }

    public float GetSpaceLineWidthToNode(Node node)
    {
        foreach (var l in NodeLinks) if (ReferenceEquals(l.Link, node)) return l.SpacerLineWidth;
        return 0f;
    }
}

/// <summary>A link that leaves a node, with the width of the strip between its centre line and the first lane.</summary>
public class NodeLink
{
    public Node? Link;
    public float SpacerLineWidth;
}

/// <summary>
/// Bakes the editable graph into road points: one point per linked node, every link longer than
/// <see cref="TrafficManager.NodesMaxDistance"/> cut into equal segments, written as JSON text the traffic manager reads.
/// An editing-time tool, with the repair and migration of node links; the running game only reads its text.
/// </summary>
public class RoadMapPreprocessor : Behaviour
{
    readonly List<RoadPoint> points = new();
    readonly HashSet<Node> usedNodes = new();
    readonly HashSet<RoadPoint> usedRPs = new();
    readonly List<(Node Node, RoadPoint Point)> nodeToPoints = new();
    readonly Dictionary<Node, RoadPoint> pointOf = new();

    /// <summary>The baked points of the last run, in the order they were made.</summary>
    public IReadOnlyList<RoadPoint> Points => points;

    /// <summary>Bakes the nodes and returns the points as JSON text; no nodes give the empty text.</summary>
    public string PrebuildRoadPoints(Node[]? nodes)
    {
        if (nodes == null) return "";
        points.Clear();
        usedNodes.Clear();
        usedRPs.Clear();
        nodeToPoints.Clear();
        pointOf.Clear();
        foreach (var n in nodes) if (n != null) Visit(n);
        usedRPs.Clear();
        foreach (var (_, p) in nodeToPoints) Cut(p);
        return CalvoraSerializier.JSONSerialize(points.ToArray());
    }

    /// <summary>Depth first, with an explicit stack: a node's point comes before those of the nodes it leads to.</summary>
    void Visit(Node start)
    {
        if (usedNodes.Contains(start) || start.NodeLinks.Count == 0) return;
        var stack = new Stack<(Node Node, int Next)>();
        MakePoint(start);
        stack.Push((start, 0));
        while (stack.Count > 0)
        {
            var (node, i) = stack.Pop();
            var linked = node.NodeLinks;
            if (i >= linked.Count) continue;
            var other = linked[i].Link;
            if (other != null && other && !usedNodes.Contains(other) && other.NodeLinks.Count > 0)
            {
                // Come back to this link once the linked node's branch is done.
                stack.Push((node, i));
                MakePoint(other);
                stack.Push((other, 0));
                continue;
            }
            if (other != null && pointOf.TryGetValue(other, out var target))
                pointOf[node].RoadLinks[i] = new RoadLink { Link = target, SpacerLineWidth = node.GetSpaceLineWidthToNode(other) };
            stack.Push((node, i + 1));
        }
    }

    void MakePoint(Node node)
    {
        usedNodes.Add(node);
        var p = new RoadPoint
        {
            Point = node.transform.position,
            LineCount = node.LineCount,
            SpeedLimit = float.IsPositiveInfinity(node.SpeedLimit) ? float.MaxValue : node.SpeedLimit,
            RoadLinks = new RoadLink[node.NodeLinks.Count],
        };
        points.Add(p);
        nodeToPoints.Add((node, p));
        pointOf[node] = p;
    }

    /// <summary>Cuts every link of a point that is longer than the largest distance into equal segments.</summary>
    void Cut(RoadPoint a)
    {
        if (!usedRPs.Add(a)) return;
        for (int i = 0; i < a.RoadLinks.Length; i++)
        {
            var b = a.RoadLinks[i]?.Link;
            if (b == null || usedRPs.Contains(b)) continue;
            float d = System.Numerics.Vector3.Distance(a.Point, b.Point);
            if (!(d > TrafficManager.NodesMaxDistance)) continue;
            int n = (int)(d / TrafficManager.NodesMaxDistance);
            float step = d / (n + 1);
            var dir = (b.Point - a.Point) / d;
            float w = (b.GetSpaceLineWidthToNode(a) + a.GetSpaceLineWidthToNode(b)) * 0.5f;
            RoadPoint prev = a;
            for (int k = 1; k <= n; k++)
            {
                var pk = new RoadPoint
                {
                    Point = a.Point + dir * (step * k),
                    LineCount = a.LineCount,
                    SpeedLimit = float.MaxValue,
                    RoadLinks = [new RoadLink { Link = prev, SpacerLineWidth = w }, null!],
                };
                usedRPs.Add(pk);
                points.Add(pk);
                if (k == 1) a.RoadLinks[i] = new RoadLink { Link = pk, SpacerLineWidth = w };
                else prev.RoadLinks[1] = new RoadLink { Link = pk, SpacerLineWidth = w };
                prev = pk;
            }
            for (int j = 0; j < b.RoadLinks.Length; j++)
                if (ReferenceEquals(b.RoadLinks[j]?.Link, a))
                {
                    b.RoadLinks[j] = new RoadLink { Link = prev, SpacerLineWidth = w };
                    prev.RoadLinks[1] = new RoadLink { Link = b, SpacerLineWidth = w };
                    break;
                }
            // A link without its way back: the last segment leads on to the far point all the same.
            prev.RoadLinks[1] ??= new RoadLink { Link = b, SpacerLineWidth = w };
        }
    }

    /// <summary>Drops links to no node and to the node itself, and gives every other link its way back.</summary>
    public static void CureNodes(Node[] nodes)
    {
        var remove = new List<int>();
        foreach (var node in nodes)
        {
            if (node == null) continue;
            remove.Clear();
            for (int i = 0; i < node.NodeLinks.Count; i++)
            {
                var other = node.NodeLinks[i].Link;
                if (other is null || !other || ReferenceEquals(other, node)) { remove.Add(i); continue; }
                if (!other.GetLinkedNodesList().Contains(node))
                    other.NodeLinks.Add(new NodeLink { Link = node, SpacerLineWidth = node.NodeLinks[i].SpacerLineWidth });
            }
            for (int k = remove.Count - 1; k >= 0; k--) node.NodeLinks.RemoveAt(remove[k]);
        }
    }

    /// <summary>Moves the earlier link lists of the nodes under a root into their node links (spacer 0).</summary>
    public static void ProblemFixer(GameObject root)
    {
        foreach (var node in root.GetComponentsInChildren<Node>())
            foreach (var other in node.Links)
                node.NodeLinks.Add(new NodeLink { Link = other, SpacerLineWidth = 0f });
    }
}
