/*
 * Builds small road graphs from Node components and checks what baking, repairing, migrating and
 * reading them gives. The nodes come from N and are mostly joined by Link; the baker turns them
 * into text, and CityRoadMaps.Decode turns that text into RoadPoint objects. Links between those
 * points are object references, so the checks follow and compare them by identity. Nodes are
 * components on game objects, so a headless host has to be created before the first node is.
 */
using System.Numerics;
using Engine;
using Game.Scenes;
using Game.Traffic;

namespace Game.Tests;

public class RoadBakingTests
{
    static Node N(float x, float z, float limit = float.PositiveInfinity)
    {
        var n = new GameObject("Node").AddComponent<Node>();
        n.transform.position = new Vector3(x, 0f, z);
        n.SpeedLimit = limit;
        return n;
    }

    /// <summary>
    /// A NodeLink points one way and sits on the node it leaves from, so a two-way road takes an
    /// entry on both nodes with the same spacer.
    /// </summary>
    static void Link(Node a, Node b, float spacer = 0f)
    {
        a.NodeLinks.Add(new NodeLink { Link = b, SpacerLineWidth = spacer });
        b.NodeLinks.Add(new NodeLink { Link = a, SpacerLineWidth = spacer });
    }

    /// <summary>
    /// A link of exactly 50 stays whole. 100 gets two new points, so three steps of 33.33 rather
    /// than two of 50, and 120 gives three steps of 40.
    /// </summary>
    [Theory]
    [InlineData(50f, 0)]
    [InlineData(50.01f, 1)]
    [InlineData(100f, 2)]
    [InlineData(120f, 2)]
    public void LinksLongerThan50AreCutIntoEqualSegments(float length, int newPoints)
    {
        using var host = HeadlessHost.CreateIsolated();
        Node a = N(0f, 0f, 30f), b = N(0f, length);
        Link(a, b, 1f);
        var baker = new GameObject("Baker").AddComponent<RoadMapPreprocessor>();
        var points = CityRoadMaps.Decode(baker.PrebuildRoadPoints([a, b]));
        Assert.Equal(2 + newPoints, points.Length);
        // Walk from the first node's point to the other along the segments: equal steps, shared objects both ways.
        var from = points[0];
        Assert.Equal(30f, from.SpeedLimit);
        // A node without a limit holds infinity, which comes back from the baked text as
        // float.MaxValue.
        Assert.Equal(float.MaxValue, points[1].SpeedLimit);
        RoadPoint prev = from, at = from.RoadLinks[0].Link!;
        float step = length / (newPoints + 1);
        for (int k = 0; k <= newPoints; k++)
        {
            Assert.Equal(step, Vector3.Distance(prev.Point, at.Point), 3);
            Assert.Contains(at.RoadLinks, l => ReferenceEquals(l.Link, prev) && l.SpacerLineWidth == 1f);
            // The last step has reached the far node, which has no onward link, so the First call
            // below would throw.
            if (k == newPoints) break;
            var next = at.RoadLinks.First(l => !ReferenceEquals(l.Link, prev)).Link!;
            prev = at;
            at = next;
        }
        Assert.Equal(length, at.Point.Z, 3);
    }

    [Fact]
    public void TheRepairDropsLinksToNothingAndToItselfAndAddsTheWayBack()
    {
        using var host = HeadlessHost.CreateIsolated();
        Node a = N(0f, 0f), b = N(10f, 0f), c = N(0f, 10f), gone = N(5f, 5f);
        a.NodeLinks.Add(new NodeLink { Link = b, SpacerLineWidth = 2f });
        a.NodeLinks.Add(new NodeLink { Link = a });
        a.NodeLinks.Add(new NodeLink { Link = gone });
        a.NodeLinks.Add(new NodeLink { Link = null });
        a.NodeLinks.Add(new NodeLink { Link = c });
        c.NodeLinks.Add(new NodeLink { Link = a });
        // Destroyed after it was linked, so the list holds a link to a dead node as well as one to
        // null.
        EngineObject.DestroyImmediate(gone.gameObject);
        RoadMapPreprocessor.CureNodes([a, b, c]);
        Assert.Equal([b, c], a.GetLinkedNodesList());
        Assert.Equal([a], b.GetLinkedNodesList());
        // The way back that the repair added takes over the spacer width of the link it mirrors.
        Assert.Equal(2f, b.GetSpaceLineWidthToNode(a));
        // c already led back to a, so the repair must not add a second link.
        Assert.Single(c.NodeLinks);
    }

    [Fact]
    public void TheMigrationMovesTheOldLinkListsAndNoNodesBakeToTheEmptyText()
    {
        using var host = HeadlessHost.CreateIsolated();
        var root = new GameObject("Nodes");
        Node a = N(0f, 0f), b = N(0f, 20f);
        a.transform.SetParent(root.transform, true);
        b.transform.SetParent(root.transform, true);
        a.Links.Add(b);
        RoadMapPreprocessor.ProblemFixer(root);
        Assert.Equal([b], a.GetLinkedNodesList());
        Assert.Equal(0f, a.NodeLinks[0].SpacerLineWidth);
        Assert.Equal("", new GameObject("Baker").AddComponent<RoadMapPreprocessor>().PrebuildRoadPoints(null));
    }

    [Fact]
    public void ReadingAMapLeavesOutLinksThatLeadNowhereAndSaysSo()
    {
        using var host = HeadlessHost.CreateIsolated();
        using var log = new LogCapture();
        RoadPoint a = new() { Point = Vector3.Zero, LineCount = 1 }, b = new() { Point = Vector3.UnitZ * 10f, LineCount = 1 };
        // Two kinds of bad entry, one on each point: a link whose target is null, and a null in
        // place of the link itself. Together they make the 2 in the log line.
        a.RoadLinks = [new RoadLink { Link = b }, new RoadLink { Link = null }];
        b.RoadLinks = [new RoadLink { Link = a }, null!];
        TrafficManager.DropEmptyLinks([a, b]);
        Assert.Single(a.RoadLinks);
        Assert.Single(b.RoadLinks);
        Assert.Contains(log.Lines, l => l.text.Contains("2 links that lead nowhere"));
    }
}
