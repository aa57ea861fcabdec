/*
 * Checks the sector grid that follows the camera and the city objects switched on and off with it.
 * The default grid has 10 by 10 sectors of 100 units, from -500 to 500 on X and Z, and an index is
 * row (Z) times 10 plus column (X). SectorManagerTests moves a camera by hand, steps the host
 * until the manager recalculates, and reads the announced changes from two lists.
 * StashManagerTests then checks the same movement through the activeSelf of real objects, first in
 * a small hand-made city and then in the placeholder scene.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Scenes;

namespace Game.Tests;

public class SectorManagerTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.CreateIsolated();
    readonly Transform viewer;
    /// <summary>
    /// One entry per announcement, oldest first, so [^1] is the latest change.
    /// </summary>
    readonly List<int[]> activated = new(), deactivated = new();
    SectorManager? made;

    public SectorManagerTests()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        viewer = cam.transform;
        // Column (95 + 500) / 100 = 5 and row (50 + 500) / 100 = 5 give sector 55. X is only 5
        // units short of the border with column 6.
        viewer.position = new Vector3(95f, 10f, 50f); // sector 55
    }

    /// <summary>The grid, made on first use where the viewer stands then.</summary>
    SectorManager grid
    {
        get
        {
            if (made != null) return made;
            made = new GameObject("Sectors").AddComponent<SectorManager>();
            // The listeners are attached once the component exists, so the lists hold only what is
            // announced from then on.
            made.AddOnActivateListener(s => activated.Add(s));
            made.AddOnDeactivateListener(s => deactivated.Add(s));
            return made;
        }
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The borders belong to the higher sector: x -400.5 is still column 0 and -399.5 is column 1.
    /// The far edge at exactly 500 is already outside but logs nothing, while positions further out
    /// and NaN also log an error.
    /// </summary>
    [Theory]
    [InlineData(-500f, -500f, 0, false)]
    [InlineData(-400.5f, -450f, 0, false)]
    [InlineData(-399.5f, -450f, 1, false)]
    [InlineData(0f, 0f, 55, false)]
    [InlineData(499.9f, 499.9f, 99, false)]
    [InlineData(500f, 0f, -1, false)]
    [InlineData(501f, 0f, -1, true)]
    [InlineData(0f, -500.1f, -1, true)]
    [InlineData(float.NaN, 0f, -1, true)]
    public void SectorOfAPosition(float x, float z, int expected, bool errorLine)
    {
        using var log = new LogCapture();
        Assert.Equal(expected, grid.GetSector(new Vector3(x, 7f, z)));
        Assert.Equal(errorLine, log.Has(LogType.Error, "Out of sector net for Position: "));
    }

    [Theory]
    [InlineData(-503.7f, -63f)]
    [InlineData(500f, 0f)]
    [InlineData(0f, 700f)]
    [InlineData(float.NaN, 0f)]
    public void APositionOffTheNetIsNotActiveAndAsksSilently(float x, float z)
    {
        // The grid is made before the capture starts, so only the two queries are checked for log
        // lines.
        var net = grid;
        using var log = new LogCapture();
        Assert.False(net.InNet(new Vector3(x, -10f, z)));
        Assert.False(net.IsInActiveSector(new Vector3(x, -10f, z)));
        Assert.False(log.Has(LogType.Error, "Out of sector net for Position: "));
    }

    /// <summary>
    /// The order is part of the contract: column by column from low X, rows rising within each, and
    /// the sector itself last. For 5, on the bottom row, the row below is left out, giving 4, 14,
    /// then 15, then 6, 16 and finally 5. An index off the grid gives an empty array.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 10, 1, 11, 0 })]
    [InlineData(5, new[] { 4, 14, 15, 6, 16, 5 })]
    [InlineData(55, new[] { 44, 54, 64, 45, 65, 46, 56, 66, 55 })]
    [InlineData(99, new[] { 88, 98, 89, 99 })]
    [InlineData(100, new int[0])]
    [InlineData(-1, new int[0])]
    public void Neighbourhoods(int sector, int[] expected) => Assert.Equal(expected, grid.GetAroundSectors(sector));

    [Fact]
    public void GeometryOfTheDefaultGrid()
    {
        Assert.Equal(100, grid.SectorCount);
        Assert.Equal(new Vector3(-500, 0, -500), grid.StartPoint);
        Assert.Equal(new Vector3(500, 0, 500), grid.EndPoint);
        Assert.Equal(new Vector3(-450, 0, -450), grid.GetSectorCenter(0));
        Assert.Equal(new Vector3(-350, 0, 350), grid.GetSectorCenter(81));
        // Columns run from 0 to 9. Without the range check, column 10 of row 0 would come out as
        // index 10, which is the first sector of row 1.
        Assert.Equal(-1, grid.SectorByCoords(10, 0));
        // Sector 34 is 4 columns and 3 rows away from sector 0, and the straight line over them is
        // 5.
        Assert.Equal(5f, grid.DistanceInSectors(0, 34));
    }

    [Fact]
    public void InitialSetWithoutAnnouncementAndStandingKeepsTwoSeconds()
    {
        Assert.Equal(55, grid.ViewerSector);
        var all = grid.GetAllActiveSectors();
        // Nine sectors around the viewer plus the viewer's own appended again, so 55 stands in the
        // last two places. Code that counts the result must allow for the duplicate.
        Assert.Equal(10, all.Length);
        Assert.Equal(all[^1], all[^2]);
        var list = new List<int> { -7 };
        grid.GetAllActiveSectorsNonAlloc(list);
        // The NonAlloc form appends and does not clear, so the -7 already in the list stays in
        // front.
        Assert.Equal([-7, .. all], list);

        host.RunFrames(1, 0.02f); // the first recalculation: nothing moved
        Assert.Empty(activated);
        Assert.Equal(2f, grid.UpdateProc!.UpdateTime);
        Assert.True(grid.IsInActiveSector(new Vector3(-50, 0, -50)));
        // x 250 is column 7, two columns from the viewer's column 5, so just outside the standing
        // set.
        Assert.False(grid.IsInActiveSector(new Vector3(250, 0, 50)));
    }

    // Moves the viewer between two recalculations so that it covers the given distance in that time.
    void MoveAndRecalculate(Vector3 to)
    {
        // Touching the property makes the grid while the viewer is still at its old place. The
        // frame after it spends the first recalculation there, so the next one measures the whole
        // move.
        _ = grid;
        host.RunFrames(1, 0.02f);
        viewer.position = to;
        int before = activated.Count;
        // The wait is 2 s while standing, so 3 s is enough for one recalculation. The target must
        // change the active set, because an unchanged set is not announced and the wait would run
        // out.
        Assert.True(host.RunUntil(() => activated.Count > before, 3f, 0.02f));
    }

    [Fact]
    public void CrossingIntoTheNextSectorAtWalkingSpeed()
    {
        MoveAndRecalculate(new Vector3(105f, 10f, 50f)); // 10 units in 2 s
        Assert.Equal(56, grid.ViewerSector);
        // The set moves from columns 4 to 6 to columns 5 to 7, so just the new column 7 is
        // announced as activated and the old column 4 as deactivated.
        Assert.Equal([47, 57, 67], activated[^1]);
        Assert.Equal([44, 54, 64], deactivated[^1]);
        Assert.Equal(1f, grid.UpdateProc!.UpdateTime, 2);
        Assert.False(grid.IsExtraSectors);
    }

    [Fact]
    public void AFastViewerWidensTheSetAhead()
    {
        // Set before the grid is first used, so the manager starts from 80 and sees a move of 40
        // units. Both 80 and 95 are in sector 55.
        viewer.position = new Vector3(80f, 10f, 50f);
        MoveAndRecalculate(new Vector3(120f, 10f, 50f)); // 40 units in 2 s along +X
        Assert.Equal(56, grid.ViewerSector);
        // Column 7 comes from the ordinary move to 56, and column 8 is the extra one ahead along
        // +X.
        Assert.Equal([47, 57, 67, 48, 58, 68], activated[^1]);
        // A faster viewer is checked more often: every 2 s standing, 1 s at 5 units per second and
        // 0.4 s at 20.
        Assert.Equal(0.4f, grid.UpdateProc!.UpdateTime, 2);
        Assert.True(grid.IsExtraSectors);
        Assert.Equal(200f, grid.DynamicSectorSize, 3);
        Assert.True(grid.IsInActiveSector(new Vector3(250, 0, 50))); // sector 58
    }

    [Fact]
    public void AViewerOutsideTheGridHasNoActiveSectors()
    {
        using var log = new LogCapture();
        MoveAndRecalculate(new Vector3(700f, 10f, 50f));
        Assert.Equal(-1, grid.ViewerSector);
        Assert.Empty(activated[^1]);
        Assert.Equal(9, deactivated[^1].Length);
        Assert.True(log.Has(LogType.Error, "Out of sector net for Position: "));
        // Neither the viewer's "sector" −1 nor a position outside counts as active.
        Assert.False(grid.IsInActiveSector(new Vector3(800f, 0f, 0f)));
        // There are no sectors around an outside viewer, but its own index is still appended,
        // leaving a lone -1. A lookup that just compared indexes would therefore take any outside
        // position for active.
        Assert.Equal([-1], grid.GetAllActiveSectors());
        // Still off the net: no line at every recalculation.
        using var later = new LogCapture();
        viewer.position = new Vector3(720f, 10f, 50f);
        host.RunFor(5f);
        Assert.False(later.Has(LogType.Error, "Out of sector net for Position: "));
        // Coming back in must be announced again, otherwise the helper's wait would fail.
        MoveAndRecalculate(new Vector3(95f, 10f, 50f));
        Assert.Equal(55, grid.ViewerSector);
    }

    [Fact]
    public void ALaterManagerDoesNotReplaceTheFirst()
    {
        _ = grid;
        var second = new GameObject("Second").AddComponent<SectorManager>();
        Assert.Same(grid, SectorManager.Instance);
        host.RunFrames(1);
        // The second component stays without an update process, so only the first one
        // recalculates.
        Assert.Null(second.UpdateProc);
    }

    [Fact]
    public void InstanceWithoutAManagerFails()
    {
        using var other = HeadlessHost.CreateIsolated();
        var e = Assert.Throws<InvalidOperationException>(() => SectorManager.Instance);
        Assert.Equal("SectorManager is not initialized", e.Message);
    }
}

public class StashManagerTests
{
    [Fact]
    public void StashedObjectsFollowTheActiveSectors()
    {
        using var host = HeadlessHost.CreateIsolated();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(50f, 10f, 50f); // sector 55

        var w = World.Current;
        w.BeginBatch();
        var grid = new GameObject("Sectors").AddComponent<SectorManager>();
        var city = new GameObject("City");
        var stash = grid.gameObject.AddComponent<StashManager>();
        stash.RootCity = city;
        var bySector = new Dictionary<int, GameObject>();
        // With the viewer in 55, sectors 44 and 55 lie in its neighbourhood, while 57, 58 and 0 do
        // not. Sector 58 comes into range only at the end of the walk.
        foreach (int s in new[] { 44, 55, 57, 58, 0 })
        {
            var o = new GameObject("Prop" + s);
            o.AddComponent<CityObject>();
            o.transform.SetParent(city.transform);
            o.transform.position = grid.GetSectorCenter(s) + new Vector3(0, 1, 0);
            bySector[s] = o;
        }
        var outside = new GameObject("Outside");
        outside.AddComponent<CityObject>();
        outside.transform.SetParent(city.transform);
        outside.transform.position = new Vector3(900, 0, 0);
        var loose = new GameObject("NotCity"); // not a CityObject: never managed
        w.EndBatch();

        host.RunFrames(1, 0.02f);
        Assert.True(bySector[44].activeSelf);
        Assert.True(bySector[55].activeSelf);
        Assert.False(bySector[57].activeSelf);
        Assert.False(bySector[0].activeSelf);
        Assert.False(outside.activeSelf);
        Assert.True(loose.activeSelf);
        Assert.Null(stash.ObjectsToManage);

        // Walk two sectors along +X, one sector per recalculation.
        foreach (var x in new[] { 150f, 250f })
        {
            cam.transform.position = new Vector3(x, 10f, 50f);
            // 2.1 s is a little more than the longest wait of 2 s, so each stop gets at least one
            // recalculation.
            host.RunFor(2.1f, 0.02f);
        }
        Assert.Equal(57, grid.ViewerSector);
        // Around 57 the active columns are 6 to 8, so the objects in 44 and 55 are hidden, and
        // those in 57 and 58 are shown.
        Assert.False(bySector[44].activeSelf);
        Assert.False(bySector[55].activeSelf);
        Assert.True(bySector[57].activeSelf);
        Assert.True(bySector[58].activeSelf);
        Assert.False(outside.activeSelf);
    }

    [Fact]
    public void ThePlaceholderSceneStreamsItsBoxesAsTheCameraFollowsThePlayer()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(PlaceholderScene.Name);
        host.RunFrames(2);
        var grid = SectorManager.Instance;
        var roots = GameObject.Find("City")!.transform;
        bool Shown(int s) => roots.Find("Sector" + s)!.gameObject.activeSelf;

        int first = grid.ViewerSector;
        Assert.Equal(grid.GetSector(Camera.main!.transform.position), first);
        Assert.All(grid.GetAroundSectors(first), s => Assert.True(Shown(s)));
        Assert.False(Shown(0));
        Assert.Equal(9, Enumerable.Range(0, 100).Count(Shown));

        var visited = new HashSet<int> { first };
        var player = GameObject.Find("Player")!.transform;
        for (int i = 0; i < 30; i++)
        {
            // The player circles the centre, where four sectors meet; the camera follows.
            float a = i * 0.4f;
            // Radius 20 and steps of 0.4 radians give about 8 units of travel per second, and 30
            // steps go almost twice round the point shared by sectors 44, 45, 54 and 55.
            player.position = new Vector3(20f * MathF.Sin(a), 0f, -20f * MathF.Cos(a));
            host.RunFor(1f);
            visited.Add(grid.ViewerSector);
            int shown = Enumerable.Range(0, 100).Count(Shown);
            Assert.All(grid.GetAroundSectors(grid.ViewerSector), s => Assert.True(Shown(s)));
            // Nine is the full neighbourhood away from the edges. The upper bound leaves room for
            // sectors added ahead of a moving camera.
            Assert.InRange(shown, 9, 15);
        }
        // Guards the loop above, which would also pass with a camera that never moved.
        Assert.True(visited.Count >= 3, $"the camera crossed only {visited.Count} sectors");
    }
}
