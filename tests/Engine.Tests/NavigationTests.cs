/*
 * Checks path search, point sampling, obstacle carving and agent steering on small grid graphs. A
 * test installs a graph with NavMesh.SetGraph, built by Field from a function that gives each cell
 * an area index or -1 for no ground, and then queries NavMesh directly or puts a NavMeshAgent on
 * an object. The graph must be set before the queries and before an agent is added, since agents
 * look for their place on it. Expected lengths come from the geometry of the 10 m field, so
 * changing a wall or a start point means working them out again.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class NavigationTests
{
    // An 11 × 11 field of 1 m cells from (0, 0, 0) to (10, 0, 10).
    static NavMeshGraph Field(Func<Vector3, int>? areaAt = null) => NavMeshGraph.Grid(Vector3.Zero, 11, 11, 1f, areaAt);

    /// <summary>
    /// Walks the corner line in small steps so a test can check the ground between corners, where a
    /// segment could cut through a wall although both its ends are clear. Inner corners come out
    /// twice, once per adjoining segment, and fewer than two corners give nothing.
    /// </summary>
    static IEnumerable<Vector3> Along(Vector3[] corners, float step = 0.05f)
    {
        for (int i = 1; i < corners.Length; i++)
        {
            // The minimum of 1 covers segments shorter than the step, including zero length, where
            // k / n would otherwise divide by zero.
            int n = Math.Max(1, (int)(Vector3.Distance(corners[i - 1], corners[i]) / step));
            for (int k = 0; k <= n; k++) yield return Vector3.Lerp(corners[i - 1], corners[i], k / (float)n);
        }
    }

    [Fact]
    public void PathGoesAroundAGapInTheGraph()
    {
        using var host = HeadlessHost.CreateIsolated();
        // A wall at x = 5 from z = 0 to 8: the only way past is at the top.
        NavMesh.SetGraph(Field(p => p.X == 5f && p.Z <= 8f ? -1 : 0));
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(2, 0, 4), new Vector3(8, 0, 4), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var c = path.corners;
        Assert.Equal(new Vector3(2, 0, 4), c[0]);
        Assert.Equal(new Vector3(8, 0, 4), c[^1]);
        // The wall leaves only the rows z = 9 and 10 open. Points within 0.4 m of its line must
        // therefore lie at z = 8.6 or above.
        Assert.DoesNotContain(Along(c), p => MathF.Abs(p.X - 5f) < 0.4f && p.Z < 8.6f);
        // The straight line is 6 m. Going over (5, 0, 9) takes about 5.83 m up and the same down,
        // 11.66 m in all.
        Assert.True(path.length > 11f, $"length {path.length}");
        // A cell-by-cell route climbs five rows and comes down five, which is at least 11 points,
        // so fewer than 8 shows that needless corners were removed.
        Assert.True(c.Length < 8, $"{c.Length} corners: the path is straightened");
    }

    [Fact]
    public void PathGoesAroundACarvedBoxAndStraightWhenItGoes()
    {
        using var host = HeadlessHost.CreateIsolated();
        NavMesh.SetGraph(Field());
        var from = new Vector3(2, 0, 4);
        var to = new Vector3(8, 0, 4);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        // On open ground the path is just its start and its end.
        Assert.Equal(2, path.corners.Length);

        var box = new GameObject("parked car");
        box.transform.position = new Vector3(5, 0.5f, 3.5f);
        // The slight turn puts the box askew to the grid, so its carved shape does not line up
        // with the cells.
        box.transform.rotation = Quaternion.Euler(0, 10, 0);
        var obstacle = box.AddComponent<NavMeshObstacle>();
        obstacle.size = new Vector3(1f, 1f, 7f);
        obstacle.carving = true;
        obstacle.carveOnlyStationary = false;

        // No frame has run since the obstacle was set up, so the query itself must take the new
        // carving into account.
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.DoesNotContain(Along(path.corners), obstacle.Contains);
        // The box reaches to about z = 7. Passing that end takes roughly 4.24 m each way, 8.5 m in
        // all, against 6 m straight.
        Assert.True(path.length > 8f);
        // The point is the middle of the box, whose half width is 0.5 m, so a 0.3 m search cannot
        // reach free ground.
        Assert.False(NavMesh.SamplePosition(new Vector3(5, 0, 3.5f), out var hit, 0.3f, NavMesh.AllAreas));

        // Disabling the obstacle must give the ground back at once, again without a frame.
        obstacle.enabled = false;
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(2, path.corners.Length);
        Assert.True(NavMesh.SamplePosition(new Vector3(5, 0.3f, 3.6f), out hit, 0.5f, NavMesh.AllAreas));
        // The sample drops to the surface but keeps its own x and z; snapping to the nearest cell
        // point would have given z = 4.
        Assert.Equal(new Vector3(5, 0, 3.6f), hit.position);
        // The hit carries a bit mask, not an index: area 0 gives 1 << 0 = 1.
        Assert.Equal(1, hit.mask);
    }

    [Fact]
    public void WaterCostAndMaskSteerPathsAroundThePond()
    {
        using var host = HeadlessHost.CreateIsolated();
        int water = NavMesh.GetAreaFromName("Water");
        Assert.Equal(3, water);
        Assert.Equal(-1, NavMesh.GetAreaFromName("Lava"));
        // The pond covers x 3 to 7 and z 2 to 8, so the straight line at z = 5 crosses 4 m of
        // water.
        NavMesh.SetGraph(Field(p => p.X >= 3 && p.X <= 7 && p.Z >= 2 && p.Z <= 8 ? water : 0));
        var from = new Vector3(0, 0, 5);
        var to = new Vector3(10, 0, 5);
        var path = new NavMeshPath();

        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        // At the default cost water is no dearer than ground, so the path goes straight across, 10
        // m.
        Assert.InRange(path.length, 9.9f, 10.1f);

        NavMesh.SetAreaCost(water, 10f);
        Assert.Equal(10f, NavMesh.GetAreaCost(water));
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        // Straight across would now cost about 6 + 4 × 10 = 46, while a detour by z = 9 is about 5
        // + 4 + 5 = 14 m of plain ground.
        Assert.True(path.length > 12f);

        // The cost goes back to 1 first, so that the detour below can come only from the mask,
        // which leaves out the bit of the water area.
        NavMesh.SetAreaCost(water, 1f);
        NavMesh.CalculatePath(from, to, ~(1 << water), path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.True(path.length > 12f);
        // The pond's centre is 2 m from its nearest edge, far outside the 0.5 m search.
        Assert.False(NavMesh.SamplePosition(new Vector3(5, 0, 5), out _, 0.5f, ~(1 << water)));
    }

    [Fact]
    public void UnreachableTargetGivesAPartialPathToTheNearestPoint()
    {
        using var host = HeadlessHost.CreateIsolated();
        // A full wall: the right half cannot be reached.
        NavMesh.SetGraph(Field(p => p.X == 5f ? -1 : 0));
        var path = new NavMeshPath();
        // A partial path still returns true, so callers must read the status to learn whether the
        // target was reached.
        Assert.True(NavMesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(9, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        // x = 4 is the last open column before the wall.
        Assert.InRange(path.corners[^1].X, 3.9f, 4.1f);
        // Here the start itself is off the graph, which is a failure and not a partial path. The
        // reused path object must lose its earlier result and become invalid.
        Assert.False(NavMesh.CalculatePath(new Vector3(50, 0, 50), new Vector3(1, 0, 1), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
    }

    [Fact]
    public void ATargetFarOffTheGraphGetsAPartialPathToItsNearestPoint()
    {
        // A target beyond the snap distance is searched without a bound (this search once never ended).
        using var host = HeadlessHost.CreateIsolated();
        NavMesh.SetGraph(Field());
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(5, 30, 60), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        // The target lies at z = 60, so the nearest point of the field is on its edge at z = 10.
        Assert.Equal(10f, path.corners[^1].Z, 2);
    }

    [Fact]
    public void AgentWalksToItsDestinationAndStopsShort()
    {
        using var host = HeadlessHost.CreateIsolated();
        NavMesh.SetGraph(Field(p => p.X == 5f && p.Z <= 8f ? -1 : 0));
        var go = new GameObject("walker");
        go.transform.position = new Vector3(2, 0, 4);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.stoppingDistance = 0.5f;
        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(8, 0, 4)));
        // The path is ready as soon as SetDestination returns, with no frame run and nothing
        // pending.
        Assert.True(agent.hasPath);
        Assert.False(agent.pathPending);
        // The wall is in the way, so the agent steers for an intermediate corner first.
        Assert.NotEqual(agent.destination, agent.steeringTarget);
        Assert.True(host.RunUntil(() => agent.remainingDistance <= agent.stoppingDistance + 0.05f, 10f));
        // Extra frames show that the agent really stays put at about 0.5 m from the target, the
        // stopping distance, instead of drifting on.
        host.RunFrames(30);
        Assert.InRange(Vector3.Distance(go.transform.position, new Vector3(8, 0, 4)), 0.3f, 0.7f);
        Assert.True(agent.velocity.Length() < 0.05f);
        // Arriving does not drop the path; it stays until ResetPath clears it.
        Assert.True(agent.hasPath);
        Assert.True(go.transform.forward.Z < -0.5f, "it came down from the top, facing -Z");
        agent.ResetPath();
        Assert.False(agent.hasPath);
    }

    [Fact]
    public void AgentThatMovesNothingSteersFromWhereTheObjectIs()
    {
        using var host = HeadlessHost.CreateIsolated();
        NavMesh.SetGraph(Field(p => p.X == 5f && p.Z <= 8f ? -1 : 0));
        var go = new GameObject("npc");
        go.transform.position = new Vector3(2, 0, 4);
        var agent = go.AddComponent<NavMeshAgent>();
        // With position and rotation updates off, the agent still plans and reports a desired
        // velocity, but leaves the transform for other code to move.
        agent.updatePosition = false;
        agent.updateRotation = false;
        agent.SetDestination(new Vector3(8, 0, 4));
        host.RunFrames(30);
        Assert.Equal(new Vector3(2, 0, 4), go.transform.position);
        Assert.True(agent.desiredVelocity.Length() > 1f);
        var first = agent.steeringTarget;
        // The first corner must lie beyond the wall's end at z = 8.
        Assert.True(first.Z > 8f, $"{first}");

        // The motor walks the object; the agent follows and moves on to the next corner.
        go.transform.position = first;
        host.RunFrames(1);
        Assert.NotEqual(first, agent.steeringTarget);
        // The whole route is over 11 m; from the top of the wall only about 6 m remain, so the
        // distance must be measured from the object's new position.
        Assert.True(agent.remainingDistance < 8f);

        // A warp to a place far off the graph is refused and reported by the return value.
        Assert.False(agent.Warp(new Vector3(100, 0, 100)));
        agent.isStopped = true;
        host.RunFrames(2);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
    }

    [Fact]
    public void SamplePathPositionStopsWhereThePathEntersAnExcludedArea()
    {
        using var host = HeadlessHost.CreateIsolated();
        int water = NavMesh.GetAreaFromName("Water");
        NavMesh.SetGraph(Field(p => p.X >= 6 ? water : 0));
        var go = new GameObject("car");
        go.transform.position = new Vector3(1, 0, 5);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.updatePosition = false;
        agent.SetDestination(new Vector3(9, 0, 5));
        // True means the walk along the path was stopped by an area outside the mask. The hit then
        // gives the area that stopped it, as a bit, and the place where the path enters it, near x
        // = 6.
        Assert.True(agent.SamplePathPosition(~(1 << water), 50f, out var hit));
        Assert.Equal(1 << water, hit.mask);
        Assert.InRange(hit.position.X, 5.9f, 6.1f);
        Assert.False(agent.SamplePathPosition(NavMesh.AllAreas, 50f, out hit));
        // False also covers running out of distance: nothing blocked the first 2 m, and the hit
        // reports how far the walk got.
        Assert.False(agent.SamplePathPosition(NavMesh.AllAreas, 2f, out hit));
        Assert.Equal(2f, hit.distance, 3);
    }

    [Fact]
    public void AgentFindsANewWayWhenABoxIsCarvedAcrossItsPath()
    {
        using var host = HeadlessHost.CreateIsolated();
        NavMesh.SetGraph(Field());
        var go = new GameObject("walker");
        go.transform.position = new Vector3(1, 0, 5);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.SetDestination(new Vector3(9, 0, 5));
        Assert.Equal(2, agent.path.corners.Length);
        // Lets the agent get under way, so the obstacle appears in front of a moving agent.
        host.RunFor(0.5f);

        var box = new GameObject("van");
        box.transform.position = new Vector3(6, 0.5f, 4.5f);
        var obstacle = box.AddComponent<NavMeshObstacle>();
        // Centred on z = 4.5, the box covers z 1.5 to 7.5 and so lies across the agent's line at z
        // = 5.
        obstacle.size = new Vector3(1f, 1f, 6f);
        obstacle.carving = true;
        host.RunFrames(3);
        // After three frames the agent must have replaced its path without a new SetDestination
        // call; the extra corners below show the detour.
        Assert.False(agent.isPathStale);
        Assert.True(agent.path.corners.Length > 2);
        Assert.True(host.RunUntil(() => agent.remainingDistance < 0.05f, 10f));
        Assert.True(Vector3.Distance(new Vector3(9, 0, 5), go.transform.position) < 0.1f);

        // Off the graph: one error, not one a frame.
        int errors = 0;
        void OnLog(string m, LogType t) { if (t == LogType.Error) errors++; }
        // The log event is static, so the finally block removes the handler even when an assert
        // fails.
        Debug.LogMessageReceived += OnLog;
        try
        {
            go.transform.position = new Vector3(40, 0, 40);
            host.RunFrames(1);
            // Each call must report failure through its return value, while the log gets a single
            // error for the frame and the five calls together.
            for (int i = 0; i < 5; i++) Assert.False(agent.SetDestination(new Vector3(1, 0, 1)));
        }
        finally { Debug.LogMessageReceived -= OnLog; }
        Assert.Equal(1, errors);
    }
}
