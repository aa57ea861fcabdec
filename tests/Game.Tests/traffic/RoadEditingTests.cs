/*
 * Drives the road, link and race track editing tools through their methods, as clicks would, and
 * checks the nodes, log lines and saved maps that result. TrafficPointClick places nodes and
 * undoes them, TrafficNodeClick joins and parts two chosen nodes, and RoadMapFiles bakes, writes
 * and loads the result. The placing tool's switches and spacing are static, so they outlive a test
 * and are reset before a tool is used. Linking is judged on the decoded map where it matters,
 * because a link on a node need not reach the baked text.
 */
using System.Numerics;
using Engine;
using Game.Scenes;
using Game.Traffic;

namespace Game.Tests;

public class RoadEditingTests
{
    /// <summary>
    /// Resets the static settings first, or values left by an earlier test would carry over. The
    /// switches are set once the component exists, and UpdateSelection then makes the tool take
    /// them up.
    /// </summary>
    static TrafficPointClick Tool(bool car = false, bool pedestrian = false, bool net = false)
    {
        TrafficPointClick.ResetSettings();
        var tool = new GameObject("Road Editor").AddComponent<TrafficPointClick>();
        TrafficPointClick.SelectCarTraffic = car;
        TrafficPointClick.SelectPedestrianTraffic = pedestrian;
        TrafficPointClick.SelectPedestrianNodeNet = net;
        tool.UpdateSelection();
        return tool;
    }

    static Node NodeOf(GameObject go) => go.GetComponent<Node>()!;

    /// <summary>
    /// Goes through the text form and back, so a test sees the points a game would read rather than
    /// the nodes it placed.
    /// </summary>
    static RoadPoint[] Baked(IEnumerable<Node> nodes) =>
        CityRoadMaps.Decode(RoadMapFiles.Bake(new GameObject("Baker").AddComponent<RoadMapPreprocessor>(), nodes.ToList()));

    /// <summary>
    /// Looks in one direction only, so a two-way road needs two calls. The link itself may be null
    /// in the array, hence the null check before its target.
    /// </summary>
    static bool Linked(RoadPoint a, RoadPoint b) => a.RoadLinks.Any(l => ReferenceEquals(l?.Link, b));

    [Fact]
    public void PlacedNodesChainBothWaysAndUndoTakesTheLastOneOutOfTheBakedMap()
    {
        using var host = HeadlessHost.CreateIsolated();
        using var log = new LogCapture();
        var tool = Tool(car: true);
        // PlaceAt returns how many nodes it placed, one per click here. They land at x 0, 10 and
        // 20.
        for (int i = 0; i < 3; i++) Assert.Equal(1, tool.PlaceAt(new Vector3(i * 10f, 0f, 0f), Vector3.UnitX));
        var placed = tool.tmpArray.ToArray();
        Assert.All(placed, go => Assert.Equal(TrafficPointClick.VehicleParent, go.transform.parent!.gameObject.name));
        Assert.Same(placed[1], NodeHelper.FindLink(NodeOf(placed[2]).NodeLinks, NodeOf(placed[1]))!.Link!.gameObject);
        Assert.True(log.Has(LogType.Log, "Road node placed: VehicleNodes/Node 2 at (20, 0, 0), linked to Node 1"));

        // A sidewalk node after them: the switch wins over the road one, and undo gives the road node back its place.
        TrafficPointClick.SelectPedestrianTraffic = true;
        // With both switches on, the update settles the conflict by turning the road switch off.
        tool.UpdateSelection();
        Assert.False(TrafficPointClick.SelectCarTraffic);
        tool.PlaceAt(new Vector3(0f, 0f, 30f), Vector3.UnitX);
        Assert.Single(tool.pedestrianList);
        // Undo goes back through both kinds of node in the order they were placed: first the
        // sidewalk node, then Node 2.
        tool.CtrlZ();
        Assert.Null(tool.PedestrainNode);
        Assert.Empty(tool.pedestrianList);
        tool.CtrlZ();
        Assert.True(log.Has(LogType.Log, "Road node undone: Node 2"));
        // A destroyed object still has a reference but tests as false, so this checks that the
        // node is gone from the scene.
        Assert.False(placed[2]);
        Assert.Same(placed[1], tool.CarsNode);
        // The node before must lose its link to the removed one, or it would keep pointing at a
        // destroyed object.
        Assert.DoesNotContain(NodeOf(placed[1]).NodeLinks, l => !l.Link);

        var points = Baked([NodeOf(placed[0]), NodeOf(placed[1])]);
        Assert.Equal(2, points.Length);
        Assert.True(Linked(points[0], points[1]) && Linked(points[1], points[0]));

        // Two nodes are left, so the third undo finds nothing and just logs that.
        tool.CtrlZ();
        tool.CtrlZ();
        tool.CtrlZ();
        Assert.Empty(tool.tmpArray);
        Assert.Null(tool.CarsNode);
        Assert.True(log.Has(LogType.Log, "Road editor: no placed node to remove"));
    }

    [Theory]
    [InlineData(5, 10f, true)]
    [InlineData(3, 2.5f, false)]
    [InlineData(0, 10f, true)] // a chain of none still places one node
    public void TheNodeNetPlacesAChainSpacedBySettings(int length, float spacing, bool connect)
    {
        using var host = HeadlessHost.CreateIsolated();
        var tool = Tool(net: true);
        TrafficPointClick.netLenth = length;
        TrafficPointClick.distanceBetweenNodes = spacing;
        TrafficPointClick.connectNextNode = connect;
        int n = Math.Max(1, length);
        // The direction is flattened and brought to unit length: (0, 3, 2) becomes +z, so the
        // height stays 1 and the steps are as long as the spacing. With spacing 10 the third node
        // stands at z 25.
        Assert.Equal(n, tool.PlaceAt(new Vector3(5f, 1f, 5f), new Vector3(0f, 3f, 2f)));
        var nodes = tool.tmpArray.Select(NodeOf).ToArray();
        Assert.Equal(n, nodes.Length);
        for (int i = 1; i < n; i++)
        {
            Assert.Equal(new Vector3(5f, 1f, 5f + spacing * i), nodes[i].transform.position);
            Assert.Equal(connect, NodeHelper.FindLink(nodes[i].NodeLinks, nodes[i - 1]) != null);
        }
        // The end of the chain becomes the current node, from which the next placing goes on.
        Assert.Same(tool.tmpArray[^1], tool.PedestrainNode);
    }

    [Fact]
    public void InspectorSettingsReachTheToolOnlyWhenChanged()
    {
        using var host = HeadlessHost.CreateIsolated();
        var tool = Tool();
        // The inspector fields have not changed since the last update, so this one must leave the
        // static spacing at its default of 10.
        tool.UpdateSelection();
        Assert.Equal(10f, TrafficPointClick.distanceBetweenNodes);
        tool.DistanceBetweenNodes = 4f;
        tool.NodeNetLenth = 2;
        tool.ConnectNextNode = false;
        tool.UpdateSelection();
        Assert.Equal((4f, 2, false), (TrafficPointClick.distanceBetweenNodes, TrafficPointClick.netLenth, TrafficPointClick.connectNextNode));
        // No kind of node is switched on, so the click places nothing and reports 0.
        Assert.Equal(0, tool.PlaceAt(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void LinkAndUnlinkRoundTripThroughTheSavedMap()
    {
        using var host = HeadlessHost.CreateIsolated();
        using var log = new LogCapture();
        var tool = Tool(car: true);
        // Without chaining the nodes start unlinked, so the links below come from the link tool
        // alone.
        TrafficPointClick.connectNextNode = false;
        for (int i = 0; i < 3; i++) tool.PlaceAt(new Vector3(i * 20f, 0f, 0f), Vector3.UnitX);
        var (a, b, c) = (NodeOf(tool.tmpArray[0]), NodeOf(tool.tmpArray[1]), NodeOf(tool.tmpArray[2]));
        var links = tool.gameObject.AddComponent<TrafficNodeClick>();
        // Each pass names the source first and the target second. Creating the link clears both
        // choices, so they have to be chosen again for the next pair.
        foreach (var (from, to) in new[] { (a, b), (b, a), (b, c), (c, b) })
        {
            links.Choose(from);
            links.Choose(to);
            links.CreateLink();
        }
        Assert.True(log.Has(LogType.Log, "New link added in: Node 0 to: Node 1"));
        Assert.False(links.sourceNodeIsSet || links.linkedNodeIsSet);

        string dir = Path.Combine(Application.persistentDataPath, "RoadMaps", "edited");
        var baker = new GameObject("Baker").AddComponent<RoadMapPreprocessor>();
        RoadMapFiles.Write(dir, RoadMapFiles.Bake(baker, [a, b, c]), "[]");
        Assert.False(RoadMapFiles.TryLoad(dir, out _, out _)); // a map of no sidewalk points is not taken
        RoadMapFiles.Write(dir, RoadMapFiles.Bake(baker, [a, b, c]), RoadMapFiles.Bake(baker, [a, b]));
        Assert.True(RoadMapFiles.TryLoad(dir, out var vehicle, out _));
        var points = CityRoadMaps.Decode(vehicle);
        Assert.Equal(3, points.Length);
        // The nodes are 20 apart, too near for the baker to cut extra points in between, so x
        // alone tells the three points apart.
        var at = points.ToDictionary(p => p.Point.X);
        Assert.True(Linked(at[0f], at[20f]) && Linked(at[20f], at[40f]) && Linked(at[40f], at[20f]));
        Assert.False(Linked(at[0f], at[40f]));

        // Unlink the first node: its last (only) link goes, and the way back to it is not baked either.
        links.Choose(a);
        links.DeleteLink();
        Assert.True(log.Has(LogType.Log, "Last link in: Node 0was been deleted."));
        links.DeleteLink();
        Assert.True(log.Has(LogType.Log, "Node 0 don't have links."));
        // The sidewalk map leaves out the first node as well, since a map without sidewalk points
        // would be refused on loading.
        RoadMapFiles.Write(dir, RoadMapFiles.Bake(baker, [a, b, c]), RoadMapFiles.Bake(baker, [b, c]));
        Assert.True(RoadMapFiles.TryLoad(dir, out vehicle, out _));
        points = CityRoadMaps.Decode(vehicle);
        // The unlinked node gets no point in the map, although b still holds a link to it.
        Assert.Equal(new[] { 20f, 40f }, points.Select(p => p.Point.X).Order());
        Assert.All(points, p => Assert.Single(p.RoadLinks));

        links.ClearSources();
        Assert.Null(links.sourceNode);
        Assert.Null(links.newLink.Link);
    }

    [Fact]
    public void ABakedMapBecomesNodesThatBakeBackToTheSameGraph()
    {
        using var host = HeadlessHost.CreateIsolated();
        var p = new[] { new RoadPoint { Point = new(0f, 0f, 0f), LineCount = 2, SpeedLimit = 40f }, new RoadPoint { Point = new(30f, 0f, 0f) }, new RoadPoint { Point = new(30f, 0f, 30f) } };
        // Adds one direction by building a new array, so the calls below name each road twice.
        void Link(RoadPoint x, RoadPoint y) { x.RoadLinks = [.. x.RoadLinks, new RoadLink { Link = y, SpacerLineWidth = 1.5f }]; }
        Link(p[0], p[1]); Link(p[1], p[0]); Link(p[1], p[2]); Link(p[2], p[1]);
        var nodes = RoadMapFiles.ToNodes(p, new GameObject(TrafficPointClick.VehicleParent));
        Assert.Equal((2, 40f), (nodes[0].LineCount, nodes[0].SpeedLimit));
        // No limit was set on this point, and a node says that with infinity.
        Assert.True(float.IsPositiveInfinity(nodes[1].SpeedLimit));
        var back = Baked(nodes);
        Assert.Equal(3, back.Length);
        // Order and link counts (1, 2, 1) must survive the round trip. The roads are 30 long,
        // under the 50 at which the baker starts adding points that would upset both.
        Assert.Equal(p.Select(x => x.Point), back.Select(x => x.Point));
        Assert.Equal(p.Select(x => x.RoadLinks.Length), back.Select(x => x.RoadLinks.Length));
        Assert.All(back, x => Assert.All(x.RoadLinks, l => Assert.Equal(1.5f, l.SpacerLineWidth)));
    }

    /// <summary>
    /// Three ways to be unusable: text that is not JSON, maps that hold no points, and a good road
    /// map whose sidewalk file is missing.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "[]")]
    [InlineData("[]", "[]")]
    [InlineData("[{\"Point\":{\"x\":1,\"y\":0,\"z\":0}}]", null)]
    public void ABrokenEditedMapIsNotUsed(string vehicle, string? pedestrian)
    {
        using var host = HeadlessHost.CreateIsolated();
        using var log = new LogCapture();
        string dir = RoadMapFiles.EditedDirectory(7);
        Assert.StartsWith(Application.persistentDataPath, dir);
        // No directory yet simply means no edited map, so the load fails without a log line. A
        // warning is due only once files are there and cannot be used.
        Assert.False(RoadMapFiles.TryLoad(dir, out _, out _));
        Assert.Empty(log.Lines);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, RoadMapFiles.VehicleFile), vehicle);
        if (pedestrian != null) File.WriteAllText(Path.Combine(dir, RoadMapFiles.PedestrianFile), pedestrian);
        Assert.False(RoadMapFiles.TryLoad(dir, out var v, out var p));
        // Both texts come back empty even when one file was good, so a caller cannot end up with
        // half a map.
        Assert.Equal(("", ""), (v, p));
        Assert.True(log.Has(LogType.Warning, $"Edited road maps in {dir} not used ("));
    }

    [Fact]
    public void RaceCheckpointsChainAndUndoMakesTheOneBeforeCurrent()
    {
        using var host = HeadlessHost.CreateIsolated();
        using var log = new LogCapture();
        TrafficPointClick.ResetSettings();
        // With no such component in the scene, reading Instance gives null and logs an error
        // instead of throwing.
        Assert.Null(RaceTrackPointClick.Instance);
        Assert.Null(TrafficPointClick.Instance);
        Assert.True(log.Has(LogType.Error, "RaceTrackPointClick отсутствует на сцене"));
        Assert.True(log.Has(LogType.Error, "TrafficManagerBCKP/TrafficPointClick отсутствует на сцене"));

        var track = new GameObject("Track").AddComponent<RaceTrackPointClick>();
        Assert.Same(track, RaceTrackPointClick.Instance);
        var cps = Enumerable.Range(0, 3).Select(i => track.Place(new Vector3(0f, 0f, i * 15f))).ToArray();
        Assert.All(cps, go => Assert.Equal(RaceTrackPointClick.RaceParent, go.transform.parent!.gameObject.name));
        // Placing a checkpoint also links the one before it forward to the new one.
        Assert.NotNull(RaceNodeHelper.FindLink(NodeOf(cps[1]).NodeLinks, NodeOf(cps[2])));
        track.CtrlZ();
        Assert.False(cps[2]);
        // The undone checkpoint leaves the list too, so cps[1] is now the last and the current
        // one.
        Assert.Equal(cps[..2], track.raceNodesList);
        Assert.Same(cps[1], track.raceNode);
        Assert.Null(RaceNodeHelper.FindLink(NodeOf(cps[1]).NodeLinks, NodeOf(cps[2])));
        track.ClearLastLinks();
        Assert.Empty(NodeOf(cps[1]).NodeLinks);
        Assert.NotEmpty(NodeOf(cps[0]).NodeLinks); // the way back stays: only the last checkpoint's links go
    }
}
