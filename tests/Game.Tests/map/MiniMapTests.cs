/*
 * Checks the map's geometry and input: limits for zoom and pan, conversion between screen and
 * world, snapping and removal of the user mark, the drawn city texture and the arrows at the
 * minimap's edge. Most tests open the full map through FullMap and call it directly, while the
 * mouse test scripts the input and runs a frame after each change. The snapping and edge arrow
 * cases call static methods and need no map object. Road points come from RoadGraphFixture, whose
 * links run both ways.
 */
using System.Numerics;
using Engine;
using Game.Map;
using Game.Scenes;
using Game.Traffic;
using static Game.Tests.Map.RoadGraphFixture;

namespace Game.Tests.Map;

public class MiniMapTests
{
    // A map 1000 units wide centred on the origin: its views may stand at most 1500 units from the centre.
    static MiniMap FullMap()
    {
        var map = new GameObject("MiniMap").AddComponent<MiniMap>();
        map.WorldSpace = new Rect(-500, -500, 1000, 1000);
        map.ChangeMapSize(true);
        return map;
    }

    [Theory]
    // zoom step, start size → size after the step
    [InlineData(-1000f, 550f, 250f)]
    [InlineData(5000f, 550f, 1500f)]
    [InlineData(100f, 550f, 650f)]
    public void ZoomStaysBetweenTheSmallestSizeAndHalfTheMapPlusItsBorder(float z, float start, float expected)
    {
        using var host = HeadlessHost.CreateIsolated();
        var map = FullMap();
        map.OrthographicSize = start;
        // The step is added to the size and the sum is clamped: 550 - 1000 stops at the minimum of
        // 250, 5000 + 550 stops at 1500, and 550 + 100 stays 650.
        map.PanAndZoom(Vector3.Zero, z);
        Assert.Equal(expected, map.OrthographicSize);
    }

    [Fact]
    public void APanPastTheBorderIsRefusedAndZoomingOutThereMovesTowardsTheCentre()
    {
        using var host = HeadlessHost.CreateIsolated();
        var map = FullMap();
        // The view's position plus its size of 550 may reach 1500. Panning by 200 would give 1100
        // + 550 = 1650, so the whole step is refused, not shortened to the border. Panning back by
        // 100 is allowed.
        map.Position = new Vector3(900, 0, 0);
        map.PanAndZoom(new Vector3(200, 0, 0), 0f);
        Assert.Equal(new Vector3(900, 0, 0), map.Position);
        map.PanAndZoom(new Vector3(-100, 0, 0), 0f);
        Assert.Equal(new Vector3(800, 0, 0), map.Position);

        // 940 + 550 = 1490 still fits, but zooming out by 80 would reach 1570. The view therefore
        // moves 80 towards the centre, to 860, and 860 + 630 is 1490 again.
        map.Position = new Vector3(940, 0, 0);
        map.PanAndZoom(Vector3.Zero, 80f);
        Assert.Equal(630f, map.OrthographicSize);
        Assert.Equal(new Vector3(860, 0, 0), map.Position);
    }

    [Fact]
    public void MapAndWorldPointsRoundTripAndTheMinimapSitsInTheBottomLeftCorner()
    {
        using var host = HeadlessHost.CreateIsolated();
        // ChangeMapSize isn't called, so the map keeps its small corner form.
        var map = new GameObject("MiniMap").AddComponent<MiniMap>();
        map.Position = new Vector3(100, 0, 200);
        var r = map.ScreenRect(1280, 720);
        // Screen y grows downwards, so a yMax near 720 means the bottom edge. The rectangle is
        // square.
        Assert.True(r.x < 40 && r.yMax > 680 && r.width == r.height);
        var world = new Vector3(130, 0, 250);
        var gui = map.WorldToMap(world, r);
        Assert.True(gui.X > r.center.X && gui.Y < r.center.Y, "east is right, north is up");
        Assert.True(Vector3.Distance(world, map.MapToWorld(gui, r)) < 1e-3f);
    }

    [Theory]
    // road and sidewalk points (null: none) → the mark's point; equal distances take the sidewalk
    [InlineData(10f, 20f, "road")]
    [InlineData(20f, 10f, "walk")]
    [InlineData(15f, 15f, "walk")]
    [InlineData(10f, null, "road")]
    [InlineData(null, null, "tapped")]
    public void TheUserMarkSnapsToTheNearerOfTheRoadAndSidewalkPoints(float? roadAt, float? walkAt, string expected)
    {
        var tapped = new Vector3(0, 0, 0);
        // The road point lies on the X axis and the sidewalk point on the Z axis, so each number
        // is the distance from the tap, and the two points stay distinct even when both are 15
        // away.
        var road = roadAt is { } r ? P(r, 0) : null;
        var walk = walkAt is { } w ? P(0, w) : null;
        var snapped = MiniMap.Snap(tapped, road, walk);
        var want = expected switch { "road" => road!.Point, "walk" => walk!.Point, _ => tapped };
        Assert.Equal(want, snapped);
    }

    [Fact]
    public void ClickingNearTheShownMarkRemovesItAndItsRouteWhileAClickFartherAwayMovesIt()
    {
        using var host = HeadlessHost.CreateIsolated();
        RoadPoint a = P(0, 0), b = P(50, 0);
        Chain(a, b);
        var gps = new GameObject("GPS").AddComponent<GPSManager>();
        // The GPS needs a road graph before a mark is placed, since placing one also switches on
        // the route line checked below.
        gps.Init([a, b]);
        var map = FullMap();
        map.Position = Vector3.Zero;

        map.LocateUserMark(new Vector3(200, 0, 100));
        Assert.True(map.UserMarkShown);
        Assert.True(gps.userMarkLine.Enabled);
        // 100 units from the shown mark counts as a new place, so the mark moves there and stays
        // shown.
        map.LocateUserMark(new Vector3(300, 0, 100));
        Assert.Equal(new Vector3(300, 0, 100), map.UserMarkPosition);

        // This tap is 30 east and 30 north of the mark, about 42 units away. That is near enough
        // to remove it together with its route.
        map.LocateUserMark(new Vector3(330, 0, 130));
        Assert.False(map.UserMarkShown);
        Assert.False(gps.userMarkLine.Enabled);

        // Off the map nothing happens.
        map.LocateUserMark(new Vector3(900, 0, 0));
        Assert.False(map.UserMarkShown);
    }

    [Fact]
    public void TheMapTextureShowsStreetsSidewalksBuildingsAndTheSea()
    {
        // The fixed seed gives the same city on every run, so the sampled places stay valid.
        var layout = CityGenerator.Generate(GameOptions.DefaultSeed);
        var ws = MapTextureBuilder.WorldSpaceOf(layout);
        var tex = MapTextureBuilder.Build(layout, ws, 512);
        // Turns a world point into a pixel: the offset from the map's corner as a share of its
        // width, times 512. World Z becomes the texture's y, and a point in the middle lands on
        // pixel 256.
        Color At(Vector3 p) => tex.GetPixel((int)((p.X - ws.x) / ws.width * 512), (int)((p.Z - ws.y) / ws.height * 512));
        // The texture keeps 8 bits a channel.
        void Near(Color want, Color got) => Assert.True(Math.Abs(want.r - got.r) + Math.Abs(want.g - got.g) + Math.Abs(want.b - got.b) < 3f / 255f, $"{want} != {got}");

        var crossing = new Vector3(CityGenerator.StreetLine(5), 0, CityGenerator.StreetLine(5));
        Near(MapTextureBuilder.Street, At(crossing));
        // 30 units along the street from the crossing, so the sample lies beside one street and
        // clear of the crossing itself.
        var sidewalk = crossing + new Vector3(CityGenerator.SidewalkOffset(5), 0, 30);
        Near(MapTextureBuilder.Sidewalk, At(sidewalk));
        // A building over 10 units on both sides is large enough for its centre to fall on a pixel
        // of its own colour.
        var building = layout.Colliders.First(c => c.Kind == CityBoxKind.Building && c.Size.X > 10 && c.Size.Z > 10);
        Near(MapTextureBuilder.Building, At(building.WorldCenter));
        Near(MapTextureBuilder.Sea, tex.GetPixel(1, 1));
    }

    [Fact]
    public void ADragMovesTheFullMapWithoutAMarkAClickSetsOneAndTheWheelZooms()
    {
        using var host = HeadlessHost.CreateIsolated();
        var map = FullMap();
        map.Target = new GameObject("Player").transform;
        map.Position = Vector3.Zero;
        var input = host.ScriptedInput;
        // World units covered by one screen pixel, used to turn the pointer moves below into
        // expected map positions.
        float upp = map.UnitsPerPixel(map.ScreenRect(Screen.width, Screen.height));

        input.SetMousePosition(new Vector2(740, 360));
        input.SetMouseButton(0, true);
        // The map reads the mouse while a frame runs, so press, move and release each need their
        // own frame to be noticed.
        host.RunFrames(1);
        input.SetMousePosition(new Vector2(780, 360));
        host.RunFrames(1);
        input.SetMouseButton(0, false);
        host.RunFrames(1);
        Assert.False(map.UserMarkShown);
        // The ground follows the pointer: dragging 40 pixels right moves the view 40 pixels' worth
        // to the west.
        Assert.Equal(-40f * upp, map.Position.X, 2);

        // Press and release without moving, which is a click and places the mark.
        input.SetMouseButton(0, true);
        host.RunFrames(1);
        input.SetMouseButton(0, false);
        host.RunFrames(1);
        Assert.True(map.UserMarkShown);
        // The pointer stands 140 pixels right of the centre of a map moved 40 pixels west.
        Assert.Equal(100f * upp, map.UserMarkPosition.X, 1);

        input.AddScroll(new Vector2(0, 1));
        host.RunFrames(1);
        // One notch up zooms in from the full map's starting size; neither the drag nor the click
        // changed it.
        Assert.Equal(map.FullMapOrthographicSize - MiniMap.WheelZoom * map.ZoomSpeed, map.OrthographicSize);
    }

    [Theory]
    // distance of the mark east of the player, full map, always arrow, own range → arrow shown
    [InlineData(100f, false, true, 0f, false)]
    [InlineData(110f, false, true, 0f, true)]
    [InlineData(110f, true, true, 0f, false)]
    [InlineData(300f, false, false, 400f, true)]
    [InlineData(500f, false, false, 400f, false)]
    public void AMarkBeyondTheVisibleRangeShowsAnEdgeArrowOnlyOnTheMinimap(float distance, bool full, bool always, float ownRange, bool arrow)
    {
        // The arrow starts at this range, not at the full 120. The rows put it between 100, which
        // shows none, and 110, which does. A mark with its own range of 400 shows an arrow at 300
        // but none at 500.
        const float VisibleRange = 120f - MarkForMiniMap.MarkVisibleOffset;
        var player = new Vector3(10, 0, 20);
        bool shown = MiniMapView.EdgeArrow(player, player + new Vector3(distance, 0, 0), VisibleRange, full, always, ownRange, out var edge);
        Assert.Equal(arrow, shown);
        // The arrow stands on the line to the mark, at the visible range from the player.
        if (shown) Assert.Equal(new Vector3(10 + VisibleRange, 0, 20), edge);
    }
}
