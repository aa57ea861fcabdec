/*
 * Follows a GPS route through its stages: shortest path search on a road graph, the lookup of the
 * nearest road point, the fitting of both ends onto the road, the timed replanning in GPSManager
 * and the ribbon that draws the result. Small graphs are built by hand from points given as x and
 * z and then linked. The search writes its distance labels onto the points themselves, so a finder
 * is given its points through Init before GetPath is called, and each test builds its own.
 * Finished routes run from the target to the player, which is why the tests look for the player at
 * the last index.
 */
using System.Numerics;
using Engine;
using Game.Map;
using Game.Traffic;
using static Game.Tests.Map.RoadGraphFixture;

namespace Game.Tests.Map;

public class GpsRouteTests
{
    // A street along x (a–b–c), a longer way round over d and e, and an island f–g that no street reaches.
    static (RoadPoint[] all, RoadPoint a, RoadPoint b, RoadPoint c, RoadPoint d, RoadPoint e, RoadPoint f) Town()
    {
        // The direct street from a to c is 100 long and the way over d and e about 270. Point g is
        // returned only within the full array, as f's sole neighbour.
        RoadPoint a = P(0, 0), b = P(50, 0), c = P(100, 0), d = P(0, 80), e = P(100, 90), f = P(300, 300), g = P(340, 300);
        Chain(a, b, c);
        Chain(a, d, e, c);
        Link(f, g);
        return ([a, b, c, d, e, f, g], a, b, c, d, e, f);
    }

    [Fact]
    public void FindsTheShortestRouteAndReusesTheGoalsLabelsForAnotherStart()
    {
        var (all, a, b, c, d, _, _) = Town();
        var finder = new AlgorithmDijkstra(qwest: false);
        finder.Init(all);

        Assert.Equal([a, b, c], finder.GetPath(a, c)!);
        // d–a–b–c (180) beats d–e–c (190); the labels towards c are reused, not searched again.
        Assert.Equal([d, a, b, c], finder.GetPath(d, c)!);
        // Labels hold the distance to the goal, not from the start, so any start with the same
        // goal can use them. Both calls aim at c, hence one search.
        Assert.Equal(1, finder.LabelSearches);
        // With qwest false the search writes the user label, here 100 from a to c, and leaves the
        // quest label at 0. The two kinds of route can thus share the same points.
        Assert.Equal(100f, a.DijkstraDistUser, 3);
        Assert.Equal(0f, a.DijkstraDistQwest);
    }

    [Fact]
    public void AnUnreachableGoalGivesNoRouteAndTheSamePairAgainIsNotSearchedAgain()
    {
        var (all, a, _, _, _, _, f) = Town();
        var finder = new AlgorithmDijkstra(qwest: true);
        finder.Init(all);

        Assert.Null(finder.GetPath(a, f));
        // A failed search is remembered too; otherwise a target off the network would cost a full
        // search at every replanning.
        Assert.Null(finder.GetPath(a, f));
        Assert.Equal(1, finder.LabelSearches);
    }

    [Fact]
    public void StartEqualToGoalIsARouteOfOnePointAndAMissingEndIsLogged()
    {
        var (all, a, _, _, _, _, _) = Town();
        var finder = new AlgorithmDijkstra(qwest: true);
        finder.Init(all);
        Assert.Equal([a], finder.GetPath(a, a)!);

        // Capturing starts only after the valid request, so the error found below comes from the
        // missing start.
        using var log = new LogCapture();
        Assert.Null(finder.GetPath(null, a));
        Assert.True(log.Has(LogType.Error, "null Node"));
    }

    [Fact]
    public void TwoPointsAtOnePlaceGetDistancesThatDiffer()
    {
        RoadPoint a = P(0, 0), twin = P(0, 0), b = P(20, 0);
        Chain(b, a, twin);
        var finder = new AlgorithmDijkstra(qwest: true);
        finder.Init([a, twin, b]);
        Assert.Equal([twin, a, b], finder.GetPath(twin, b)!);
        // The link between a and its twin has no length, which would give both the label 20. The
        // twin gets MinDifference more, so labels still fall strictly along the route twin, a, b.
        Assert.Equal(AlgorithmDijkstra.MinDifference, twin.DijkstraDistQwest - a.DijkstraDistQwest, 5);
    }

    /// <summary>
    /// The grid runs from -500 to 500 on both axes, so test points must lie inside it. Calling this
    /// with no points gives a valid but empty grid.
    /// </summary>
    static GPSCalculator Calculator(params RoadPoint[] points)
    {
        var calc = new GPSCalculator();
        // Ten sectors of 100 a side, centred on the origin.
        calc.Init(points, 100f, 10, Vector3.Zero, 50f);
        return calc;
    }

    [Fact]
    public void APositionInAnEmptySectorFindsTheNearestPointInTheNearestRingAndNoGraphFindsNone()
    {
        RoadPoint near = P(-150, 20), far = P(-450, 20);
        var calc = Calculator(near, far);
        // The position's own sector (x 0 to 100) and its neighbours are empty, so the search has
        // to widen to the second ring, where the point at x -150 lies.
        Assert.Same(near, calc.GetNearestNodeBySectors(new Vector3(40, 0, 10)));
        // A position at the grid's left edge does not wrap into the row below.
        Assert.Same(far, calc.GetNearestNodeBySectors(new Vector3(-480, 0, 120)));
        // With no points at all the widening search must end at the grid's limits and return null.
        Assert.Null(Calculator().GetNearestNodeBySectors(new Vector3(40, 0, 10)));
    }

    [Fact]
    public void ATargetOnThePlayersOwnRoadGivesARouteBetweenTheFootPointsOnThatRoad()
    {
        RoadPoint a = P(0, 0), b = P(50, 0), c = P(100, 0);
        Chain(a, b, c);
        var calc = Calculator(a, b, c);
        var finder = new AlgorithmDijkstra(qwest: false);
        finder.Init([a, b, c]);
        var route = new GPSPath();

        calc.CalculateAdvancedPath(new Vector3(10, 0, 3), new Vector3(40, 0, -3), route, finder);

        var ends = route.Span.ToArray();
        // Both positions are dropped onto the street at z 0, and the target comes first.
        Assert.Equal(new Vector3(40, 0, 0), ends[0]);
        Assert.Equal(new Vector3(10, 0, 0), ends[^1]);
        // Neither a at 0 nor b at 50 may appear: passing through an end of the road would make the
        // line overshoot and double back.
        Assert.All(ends, p => Assert.InRange(p.X, 10f, 40f));
    }

    [Fact]
    public void TheRouteIsPlannedWhenNewAndAgainOnlyAfterFiveUnitsOfMovementOfThePlayerOrTheTarget()
    {
        using var host = HeadlessHost.CreateIsolated();
        RoadPoint a = P(0, 0), b = P(50, 0), c = P(100, 0), d = P(100, 50);
        Chain(a, b, c, d);
        var gps = new GameObject("GPS").AddComponent<GPSManager>();
        var player = new Vector3(10, 0, 2);
        // The lambda captures the variable, so assigning to player below moves the player as
        // GPSManager sees it.
        gps.PlayerPositionSource = () => player;
        gps.InVehicleOverride = true;
        gps.Init([a, b, c, d]);
        gps.SetUserMarkPointPosition(new Vector3(102, 0, 40));
        host.RunFrames(1);
        var line = gps.userMarkLine;
        Assert.True(gps.GPSEnabled);

        gps.Tick(gps.timeStep);
        Assert.True(line.HasRoute);
        Assert.Equal(10f, line.PathArray.Span[^1].X, 3);

        // Only 3 units from where the route was planned, so the tick leaves it alone.
        player = new Vector3(13, 0, 2);
        gps.Tick(gps.timeStep);
        Assert.Equal(10f, line.PathArray.Span[^1].X, 3);

        // Distance counts from the last planned position: 16 is 6 away from 10, but only 3 from
        // the previous tick. Half a time step is not yet due; the second half completes it and the
        // route is renewed.
        player = new Vector3(16, 0, 2);
        gps.Tick(gps.timeStep / 2);
        Assert.Equal(10f, line.PathArray.Span[^1].X, 3);
        gps.Tick(gps.timeStep / 2);
        Assert.Equal(16f, line.PathArray.Span[^1].X, 3);

        // The target moving on its own also asks for a new route.
        gps.userMarkLine.TargetPos = new Vector3(102, 0, 30);
        gps.Tick(gps.timeStep);
        Assert.Equal(30f, line.PathArray.Span[0].Z, 3);
    }

    [Fact]
    public void OutOfTheCarTheRoutesAreHiddenAndPlannedAgainOnGettingBackIn()
    {
        using var host = HeadlessHost.CreateIsolated();
        RoadPoint a = P(0, 0), b = P(50, 0);
        Chain(a, b);
        var gps = new GameObject("GPS").AddComponent<GPSManager>();
        gps.PlayerPositionSource = () => new Vector3(5, 0, 0);
        gps.InVehicleOverride = false;
        gps.Init([a, b]);
        gps.SetQwestPointPosition(new Vector3(45, 0, 0));
        // Forty frames are two thirds of a second, long enough for a planning step to fall due, so
        // the missing route is down to being out of the car.
        host.RunFrames(40, 1f / 60f);
        Assert.False(gps.GPSEnabled);
        Assert.False(gps.qwestLine.HasRoute);

        gps.InVehicleOverride = true;
        // Two frames are enough, so the driver need not wait a whole planning interval for the
        // route.
        host.RunFrames(2, 1f / 60f);
        Assert.True(gps.qwestLine.HasRoute);
    }

    [Fact]
    public void TheRibbonSpansItsWidthAndKeepsItsShapeWhenGivenOnePosition()
    {
        using var host = HeadlessHost.CreateIsolated();
        var ribbon = new GameObject("Route").AddComponent<AdvancedGPSRenderer>();
        ribbon.Width = 4f;
        ribbon.Y = 0.1f;
        ribbon.SetPositions([new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 10)]);
        var v = ribbon.RibbonMesh!.vertices;
        Assert.True(ribbon.Shown);
        // Each position yields two vertices, one per edge: 0 and 1 belong to the first, 4 and 5 to
        // the last. The corner pair between them is not measured.
        Assert.Equal(4f, Vector3.Distance(v[0], v[1]), 3);
        Assert.Equal(4f, Vector3.Distance(v[4], v[5]), 3);
        Assert.All(v.Take(6), p => Assert.Equal(0.1f, p.Y));
        int version = ribbon.RibbonMesh.Version;

        using var log = new LogCapture();
        // One position gives no direction to draw along, so it is refused with an error and the
        // mesh version stays as it was. An empty list, by contrast, is the way to hide the ribbon.
        ribbon.SetPositions([new Vector3(1, 0, 1)]);
        Assert.True(log.Has(LogType.Error, "Less than two positions"));
        Assert.Equal(version, ribbon.RibbonMesh.Version);

        ribbon.SetPositions([]);
        Assert.False(ribbon.Shown);
    }

    [Fact]
    public void ReplanningWhileDrivingThroughTheCityAllocatesNothingOnceWarm()
    {
        using var host = HeadlessHost.CreateIsolated();
        var layout = Game.Scenes.CityGenerator.Generate(Game.GameOptions.DefaultSeed);
        var gps = new GameObject("GPS").AddComponent<GPSManager>();
        var player = new Vector3(-440, 0, -450);
        gps.PlayerPositionSource = () => player;
        gps.InVehicleOverride = true;
        gps.Init(layout.RoadPoints.ToArray());
        gps.userMarkLine.Renderer = new GameObject("User Route").AddComponent<AdvancedGPSRenderer>();
        gps.qwestLine.Renderer = new GameObject("Quest Route").AddComponent<AdvancedGPSRenderer>();
        gps.SetUserMarkPointPosition(new Vector3(450, 0, 450));
        gps.SetQwestPointPosition(new Vector3(-450, 0, 450));
        // Driving north at 20 units a second: a new route every half second, goals fixed.
        for (int i = 0; i < 120; i++) { player.Z += 20f / 60f; host.RunFrame(1f / 60f); }
        Assert.True(gps.userMarkLine.HasRoute && gps.qwestLine.HasRoute);

        // The 120 frames before this let buffers grow to their working size. The player then
        // covers 10 units per half second, above the five-unit threshold, so the measured 300
        // frames include repeated planning and drawing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) { player.Z += 20f / 60f; host.RunFrame(1f / 60f); }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(gps.userMarkLine.HasRoute && gps.userMarkLine.Renderer.Shown);
        // The limit is 4800 bytes in total, an average of 16 per frame, so a buffer or array
        // created at each replanning would soon exceed it.
        Assert.True(bytes < 300 * 16, $"{bytes} bytes in 300 frames");
    }
}
