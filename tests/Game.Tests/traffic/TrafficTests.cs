/*
 * Checks the traffic's rules on small hand-made streets: where lanes lie, which way a route goes
 * on, how points are filed, how fast cars cruise and how lights keep time. P and Link build the
 * RoadPoint graphs, Street makes a straight one, and Light makes a traffic light with its phases.
 * Rules that are static methods are called directly, while those needing a component run inside an
 * isolated host. The last test compares a map decoded ahead with one decoded on reading.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Traffic;
using Game.UI;

namespace Game.Tests;

public class TrafficTests
{
    static RoadPoint P(float x, float z, int lanes = 1) => new() { Point = new Vector3(x, 0f, z), LineCount = lanes };

    static void Link(RoadPoint a, RoadPoint b, float spacer = 0f)
    {
        // The links are arrays, so each call builds a longer one, adding the new link at the end
        // on both points.
        a.RoadLinks = [.. a.RoadLinks, new RoadLink { Link = b, SpacerLineWidth = spacer }];
        b.RoadLinks = [.. b.RoadLinks, new RoadLink { Link = a, SpacerLineWidth = spacer }];
    }

    /// <summary>A straight street along +z: a - b - c - d.</summary>
    static RoadPoint[] Street(int lanes)
    {
        var pts = new[] { P(0, -25, lanes), P(0, 0, lanes), P(0, 25, lanes), P(0, 50, lanes) };
        // Inner points get two links and the end points one, which is what makes the ends dead
        // ends in the route test.
        for (int i = 0; i + 1 < pts.Length; i++) Link(pts[i], pts[i + 1]);
        return pts;
    }

    static TrafficManager Manager() => new GameObject("Traffic").AddComponent<TrafficManager>();

    [Fact]
    public void TheLoadReservesEachModelOnceHoweverManyListsNameIt()
    {
        using var host = HeadlessHost.CreateIsolated();
        var pools = new GameObject("PoolManager").AddComponent<Game.GlobalComponent.PoolManager>();
        var police = Game.Vehicle.VehicleTemplates.ModelNamed("Police Car");
        var sedan = Game.Vehicle.VehicleTemplates.ModelNamed("Sedan");
        var t = Manager();
        t.MaxCountVehicles = 3;
        t.CitizenSpawnVehicles = new SpawnVehicleList { VehicleList = new CarList(sedan, police) };
        t.CopsSpawnList.Details = PoliceTraffic.PoliceListsWithTank([police], sedan);
        // The pools are filled during the first frame, after the lists above have been set.
        host.RunFrame(1f / 60f);
        // The police car is on the citizens' list and on all five stars' lists: the limit once, as for the sedan.
        Assert.Equal(3, pools.VacantCount(Game.Vehicle.VehicleTemplates.Car(police).name));
        Assert.Equal(3, pools.VacantCount(Game.Vehicle.VehicleTemplates.Car(sedan).name));
    }

    /// <summary>
    /// Lanes are 3 wide and counted outwards from the middle of the road, so their centres lie at
    /// 1.5 and 4.5.
    /// </summary>
    [Theory]
    [InlineData(1, 1.5f)]
    [InlineData(2, 4.5f)]
    public void LanesLieOnTheRightOfTravelAndHalfAUnitUp(int lane, float right)
    {
        using var host = HeadlessHost.CreateIsolated();
        var t = Manager();
        var s = Street(2);
        t.CalcTargetPoint(s[1], s[2], lane, out var start, out var end);
        // Travelling +z, the right-hand side is +x.
        Assert.Equal(new Vector3(right, 0.5f, 0f), start, new Vec3Tolerance());
        Assert.Equal(new Vector3(right, 0.5f, 25f), end, new Vec3Tolerance());
        // Swapping the points reverses the travel, so the right-hand side becomes -x.
        t.CalcTargetPoint(s[2], s[1], lane, out start, out _);
        Assert.Equal(-right, start.X, 3);
    }

    [Fact]
    public void ALaneStopsShortOfACrossingByTheLaneWidthAndOffsetPerLane()
    {
        using var host = HeadlessHost.CreateIsolated();
        var t = Manager();
        t.OffsetFromCrossRoadPoint = 1f;
        var a = P(0, 0, 2);
        var cross = P(0, 40, 2);
        // Three links make the point a crossing; with two it would be a plain bend or a straight
        // road.
        Link(a, cross);
        Link(cross, P(40, 40, 2));
        Link(cross, P(-40, 40, 2));
        t.CalcTargetPoint(a, cross, 1, out _, out var end);
        // Lane width 3 plus offset 1 is 4 for each of the two lanes, so the lane ends 8 short of
        // the crossing.
        Assert.Equal(40f - 8f, end.Z, 3);
    }

    [Fact]
    public void RoutesNeverTurnBackOnAPlainRoadButDoAtADeadEnd()
    {
        var s = Street(2);
        var random = new System.Random(3);
        // The route is drawn at random, so one draw would prove little. The locals are set afresh
        // each time because the call moves them on by reference.
        for (int i = 0; i < 20; i++)
        {
            RoadPoint from = s[0], to = s[1];
            int lane = 2;
            TrafficManager.GetNextRoute(ref from, ref to, ref lane, random);
            Assert.Same(s[2], to);
            Assert.Equal(2, lane);
        }
        RoadPoint f = s[2], dead = s[3];
        int l = 1;
        TrafficManager.GetNextRoute(ref f, ref dead, ref l, random);
        // The end point's one link leads back, so turning round is the way on and the street's
        // third point becomes the target again.
        Assert.Same(s[2], dead);
    }

    [Fact]
    public void ALaneNumberKeepsWithinTheNextPointsLanes()
    {
        var a = P(0, 0, 2);
        var b = P(0, 25, 2);
        var c = P(0, 50, 1);
        var d = P(0, 75, 1);
        Link(a, b);
        Link(b, c);
        Link(c, d);
        RoadPoint from = a, to = b;
        int lane = 2;
        TrafficManager.GetNextRoute(ref from, ref to, ref lane, new System.Random(1));
        Assert.Same(c, to);
        // The car was in lane 2, but c has one lane, so the number is brought down to 1.
        Assert.Equal(1, lane);
    }

    [Fact]
    public void PointsAreFiledBySectorAndTheFirstOfEquallyNearPointsWins()
    {
        var near1 = P(10, 0);
        var near2 = P(-10, 0);
        var far = P(150, 0);
        var bySector = new Dictionary<int, List<RoadPoint>>();
        var all = new List<RoadPoint>();
        // The last argument maps a position to its sector, here splitting at x 100, so the filing
        // can be tested without a sector manager.
        TrafficManager.FilePoints([near1, far, near2], bySector, all, p => p.X > 100f ? 1 : p.X < -1000f ? -1 : 0);
        Assert.Equal([near1, far, near2], all);
        Assert.Equal([near1, near2], bySector[0]);
        Assert.Equal([far], bySector[1]);
        // Both near points are 10 away, so the order of filing decides. A search that let later
        // equals win would return near2.
        Assert.Same(near1, TrafficManager.Closest(all, Vector3.Zero));
        Assert.Same(far, TrafficManager.Closest(all, new Vector3(140f, 0f, 0f)));
        Assert.Null(TrafficManager.Closest([], Vector3.Zero));
    }

    /// <summary>
    /// The hostility is halved and the fraction dropped: 1.9 gives 0.95 and so 0, 7 gives 3.5 and
    /// so 3.
    /// </summary>
    [Theory]
    [InlineData(-1.9f, 0)]
    [InlineData(-2f, 1)]
    [InlineData(-7f, 3)]
    public void PoliceStarsAreHalfTheHostility(float relation, int stars) => Assert.Equal(stars, TrafficManager.StarsOf(relation));

    [Fact]
    public void DensitySetsBothLimitsAndTheSliderKeepsWithinTheQualityRange()
    {
        using var host = HeadlessHost.CreateIsolated();
        var t = Manager();
        // The density is cut down to a whole number, not rounded, so 5.9 allows 5.
        t.ChangeTrafficDensity(5.9f);
        Assert.Equal(5, t.MaxCountVehicles);
        Assert.Equal(5, t.MaxCountPedestrians);
        TrafficDensitySlider.ChangeValue(40f);
        Assert.Equal(QualityManager.MaxCountVehicles, t.MaxCountVehicles);
        Assert.Equal(QualityManager.MaxCountVehicles, t.MaxCountPedestrians);
        TrafficDensitySlider.ChangeValue(0f);
        Assert.Equal(QualityManager.MinCountVehicles, t.MaxCountVehicles);
    }

    /// <summary>
    /// The share of the top speed holds until the cap: 20 percent of 400 is 80, but 39 percent
    /// would be 156 and becomes 100.
    /// </summary>
    [Theory]
    [InlineData(200f, 20, 40f)]
    [InlineData(200f, 39, 78f)]
    [InlineData(400f, 20, 80f)]
    [InlineData(400f, 39, 100f)]
    public void CruiseSpeedIsAShareOfTheTopSpeedCappedAt100(float max, int percent, float kmh) =>
        Assert.Equal(kmh, TrafficDriver.CruiseSpeedFor(max, percent), 3);

    /// <summary>
    /// Reversing counts like driving forward, and at 0 and 1 the box keeps its least length of 2,
    /// so it never shrinks to nothing at a stop.
    /// </summary>
    [Theory]
    [InlineData(10f, 12f)]
    [InlineData(-10f, 12f)]
    [InlineData(0f, 2f)]
    [InlineData(1f, 2f)]
    public void TheBoxAheadGrowsWithSpeed(float speed, float length) => Assert.Equal(length, TrafficDriver.TriggerLengthFor(speed), 3);

    [Theory]
    [InlineData(0.2f, 1f)]
    [InlineData(0.4f, 0.5f)]
    public void ACarOffItsLaneBendsItsAimBackAndHalvesTheForwardFactor(float off, float scale)
    {
        // Lane along +z from the origin; the car stands to its right.
        var aim = TrafficDriver.LaneAim(new Vector3(off, 0f, 10f), Vector3.Zero, new Vector3(0f, 0f, 30f), 3f, out float factor);
        Assert.Equal(scale, factor);
        // The plain aim runs from the car at z 10 to the lane's end at z 30. Being 0.2 off keeps
        // it; being 0.4 off must turn it further towards the lane, which is -x from here.
        var straight = Vector3.Normalize(new Vector3(-off, 0f, 20f));
        if (scale == 1f) Assert.Equal(straight.X, aim.X, 4);
        else Assert.True(aim.X < straight.X - 0.01f, $"{aim} bends back towards the line");
    }

    static TrafficLight Light(bool redFirst, out GameObject redObject, out GameObject greenObject)
    {
        var go = new GameObject("Light");
        redObject = new GameObject("Red");
        greenObject = new GameObject("Green");
        var tl = go.AddComponent<TrafficLight>();
        tl.RedFirst = redFirst;
        tl.LightAndObjects =
        [
            new LightObjects { TrafficLight = TrafficLightColor.Red, ActiveTime = 10f, Objects = { redObject } },
            new LightObjects { TrafficLight = TrafficLightColor.Yellow, ActiveTime = 2f },
            new LightObjects { TrafficLight = TrafficLightColor.Green, ActiveTime = 10f, Objects = { greenObject } },
        ];
        // Restarting comes last, as the phases and RedFirst are set after the component was added.
        tl.Restart();
        return tl;
    }

    [Fact]
    public void LightsWalkTheirPhasesAndOppositeLightsAreNeverGreenTogether()
    {
        using var host = HeadlessHost.CreateIsolated();
        var a = Light(false, out var aRed, out var aGreen);
        var b = Light(true, out _, out _);
        var seen = new List<TrafficLightColor>();
        // 3000 frames, 50 seconds at 60 a second, which is several of the 12-second walks from red
        // to green or back.
        for (int i = 0; i < 60 * 50; i++)
        {
            host.RunFrames(1);
            // The two lights differ in RedFirst alone, so one walks up from red while the other
            // walks down from green.
            Assert.False(a.CurrentColor == TrafficLightColor.Green && b.CurrentColor == TrafficLightColor.Green);
            // The red phase shows its objects (the stop boxes), the green phase its own.
            Assert.Equal(a.CurrentColor == TrafficLightColor.Red, aRed.activeSelf);
            Assert.Equal(a.CurrentColor == TrafficLightColor.Green, aGreen.activeSelf);
            // Notes a colour only when it changes, which leaves the order of the phases for the
            // check below.
            if (seen.Count == 0 || seen[^1] != a.CurrentColor) seen.Add(a.CurrentColor);
        }
        // red → yellow → green → yellow → red …
        for (int i = 1; i < seen.Count; i++)
        {
            // Yellow has to stand between red and green both ways, so a yellow follows another
            // colour and anything else follows a yellow.
            if (seen[i] == TrafficLightColor.Yellow) Assert.NotEqual(TrafficLightColor.Yellow, seen[i - 1]);
            else Assert.Equal(TrafficLightColor.Yellow, seen[i - 1]);
        }
        Assert.Contains(TrafficLightColor.Green, seen);
        Assert.Contains(TrafficLightColor.Red, seen);
    }

    [Fact]
    public void ALightSwitchedOnLateInItsEndPhaseStaysInStepWithItsOpposite()
    {
        using var host = HeadlessHost.CreateIsolated();
        var b = Light(true, out _, out _);
        // Ten seconds on, the other light comes on midway through its end phase (as a sector coming back does).
        host.RunFor(10f);
        var a = Light(false, out _, out _);
        // A light that began its phase at the moment it came on would drift against the other, and
        // the long run gives that time to show.
        for (int i = 0; i < 60 * 100; i++)
        {
            host.RunFrames(1);
            Assert.False(a.CurrentColor == TrafficLightColor.Green && b.CurrentColor == TrafficLightColor.Green, $"both green at {Time.time}");
        }
    }

    [Fact]
    public void ALightEnabledMidCycleShowsThePhaseTheClockGives()
    {
        using var host = HeadlessHost.CreateIsolated();
        var tl = Light(false, out _, out _);
        // Cycle after halving: green 5, yellow 2, red 5 = 12; an even cycle with RedFirst false walks down from green.
        Assert.Equal(TrafficLightColor.Green, tl.CalculateCurrentColor(3f, true, out float left, out bool up));
        // Green runs from 0 to 5, so 2 is left at 3. Yellow runs from 5 to 7, so 1 is left at 6.
        Assert.Equal(2f, left, 3);
        Assert.False(up);
        Assert.Equal(TrafficLightColor.Yellow, tl.CalculateCurrentColor(6f, true, out left, out _));
        Assert.Equal(1f, left, 3);
        // An odd cycle goes the other way: red runs from 0 to 5 and the light is on its way up to
        // green.
        Assert.Equal(TrafficLightColor.Red, tl.CalculateCurrentColor(3f, false, out _, out up));
        Assert.True(up);
    }

    /// <summary>A map decoded ahead on a worker files the same points, in the same order, as one decoded when read.</summary>
    [Fact]
    public void AMapReadAheadFilesTheSamePointsAsOneReadAtOnce()
    {
        var (vehicle, pedestrian) = Game.Scenes.CityRoadMaps.For(Game.Scenes.CityGenerator.Generate(GameOptions.DefaultSeed));
        var atOnce = new TrafficMaps();
        atOnce.ReadMaps(vehicle, pedestrian);
        // ReadAhead gets the same texts that ReadMaps is given below, so the second reader can
        // take up the maps decoded in advance.
        TrafficMaps.ReadAhead(vehicle);
        TrafficMaps.ReadAhead(pedestrian);
        var ahead = new TrafficMaps();
        ahead.ReadMaps(vehicle, pedestrian);
        // The two readings have their own point objects, so they are compared as text. Each link
        // is written by its target's position and spacer, which shows a wrong target or a changed
        // order.
        static string Points(IReadOnlyList<RoadPoint> points) =>
            string.Join(";", points.Select(p => $"{p.Point} {p.LineCount} {p.SpeedLimit} {string.Join(",", p.RoadLinks.Select(l => $"{l.Link?.Point} {l.SpacerLineWidth}"))}"));
        Assert.NotEmpty(ahead.RoadPoints);
        Assert.NotEmpty(ahead.SidewalkPoints);
        Assert.Equal(Points(atOnce.RoadPoints), Points(ahead.RoadPoints));
        Assert.Equal(Points(atOnce.SidewalkPoints), Points(ahead.SidewalkPoints));
        Assert.Equal(atOnce.RoadPointsBySector.Keys.Order(), ahead.RoadPointsBySector.Keys.Order());
    }
}

/// <summary>
/// Calls two vectors equal when they lie less than 0.001 apart, since lane points are computed and
/// may be off in the last digits.
/// </summary>
sealed class Vec3Tolerance : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
    /// <summary>
    /// Vectors that count as equal must have the same hash, and near ones could hash differently,
    /// so one constant serves them all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;

}
