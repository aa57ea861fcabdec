/*
 * Checks the rules that a generated city has to keep: repeatable output, linked road and sidewalk
 * graphs, clear lanes, placed sites, signalled crossings, a connected walkable graph and road
 * markings that stop at zebras. One layout is generated from a fixed seed and shared by the tests,
 * which only read it. The checks are geometric, mostly on the ground plane with height ignored.
 * Several tests also demand a minimum count, because a rule tested over an empty list would pass
 * without proving anything.
 */
using System.Numerics;
using Engine;
using Game.Scenes;
using Game.Traffic;

namespace Game.Tests;

public class CityGeneratorTests
{
    const int Seed = 20240611;
    /// <summary>
    /// Generated once for the class and shared. A test that changed the layout would alter what the
    /// others see.
    /// </summary>
    static readonly CityLayout City = CityGenerator.Generate(Seed);

    static List<RoadPoint> Graph(string name) => name == "road" ? City.RoadPoints : City.SidewalkPoints;

    static float Horizontal(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>
    /// Turns a layout into one string so that two cities can be compared by value. The two runs
    /// create different point objects, so links are written as the index of the point they lead to,
    /// not as references.
    /// </summary>
    static string Fingerprint(CityLayout c)
    {
        var index = new Dictionary<RoadPoint, int>();
        // The right side is read before the entry is added, so the first point gets 0, the next 1,
        // with sidewalk points following on from the road points.
        foreach (var p in c.RoadPoints.Concat(c.SidewalkPoints)) index[p] = index.Count;
        var links = string.Join(";", index.Keys.Select(p => $"{p.Point}:{p.LineCount}:{p.SpeedLimit}:" +
            string.Join(",", p.RoadLinks.Select(l => $"{index[l.Link!]}/{l.SpacerLineWidth}"))));
        return string.Join("|", c.Colliders) + string.Join("|", c.Pieces) + string.Join("|", c.Props) +
            string.Join("|", c.Sites) + string.Join("|", c.WaterVolumes) + links +
            string.Join("|", c.NavGraph.Nodes.Select(n => $"{n.Position}{n.Area}{string.Join(",", n.Links)}")) +
            string.Join("|", c.TrafficLights.Select(l => $"{l.Name}{l.RedFirst}{string.Join(",", l.StopBoxes)}"));
    }

    [Fact]
    public void SameSeedGivesTheSameCityAndAnotherSeedAnotherOne()
    {
        var again = CityGenerator.Generate(Seed);
        Assert.Equal(Fingerprint(City), Fingerprint(again));
        var other = CityGenerator.Generate(Seed + 1);
        // Only building sizes are compared, so a new seed has to change the buildings themselves
        // and not just some small detail elsewhere.
        Assert.NotEqual(
            City.Colliders.Where(c => c.Kind == CityBoxKind.Building).Select(c => c.Size),
            other.Colliders.Where(c => c.Kind == CityBoxKind.Building).Select(c => c.Size));
    }

    [Theory]
    [InlineData("road")]
    [InlineData("sidewalk")]
    public void GraphLinksAreSymmetricShortAndInsideTheGrid(string name)
    {
        var points = Graph(name);
        var set = points.ToHashSet();
        // An equal count means that no point is listed twice.
        Assert.Equal(points.Count, set.Count);
        foreach (var p in points)
        {
            Assert.NotEmpty(p.RoadLinks);
            Assert.True(p.LineCount >= 1);
            int sector = CityLayout.SectorOf(p.Point);
            Assert.InRange(sector, 0, 99);
            Assert.True(p.Point.X < CityLayout.HalfExtent && p.Point.Z < CityLayout.HalfExtent);
            var seen = new HashSet<RoadPoint>();
            foreach (var l in p.RoadLinks)
            {
                var q = l.Link;
                Assert.NotNull(q);
                Assert.NotSame(p, q);
                Assert.Contains(q, set);
                Assert.True(seen.Add(q), "two links to the same point");
                // Each link needs a partner leading back with the same spacer width, or the two
                // directions of a street would disagree about where their lanes lie.
                Assert.Contains(q.RoadLinks, back => ReferenceEquals(back.Link, p) && back.SpacerLineWidth == l.SpacerLineWidth);
                Assert.True(Vector3.Distance(p.Point, q.Point) <= 50f);
            }
        }

        // One connected graph, with points in every sector.
        var reached = new HashSet<RoadPoint> { points[0] };
        // A flood fill from the first point. Since links run both ways, reaching the full count
        // means that the graph is in one piece.
        var open = new Stack<RoadPoint>(reached);
        while (open.Count > 0)
            foreach (var l in open.Pop().RoadLinks)
                if (reached.Add(l.Link!)) open.Push(l.Link!);
        Assert.Equal(points.Count, reached.Count);
        var sectors = points.Select(p => CityLayout.SectorOf(p.Point)).ToHashSet();
        // Distinct sectors in order must be exactly 0 to 99, so a single sector without points
        // fails here.
        Assert.Equal(Enumerable.Range(0, 100), sectors.Order());
    }

    [Fact]
    public void RoadPointsHaveTheLinkCountOfTheirRole()
    {
        // The same line coordinates serve both axes: a point is at a crossing when its X and its Z
        // both match a street line exactly.
        var lines = Enumerable.Range(0, CityGenerator.StreetCount).Select(CityGenerator.StreetLine).ToHashSet();
        foreach (var p in City.RoadPoints)
        {
            bool atCrossing = lines.Contains(p.Point.X) && lines.Contains(p.Point.Z);
            // At the four corners at ±450 only two streets meet, so these points follow the rule
            // for plain points although they lie on two street lines.
            bool ringCorner = atCrossing && MathF.Abs(p.Point.X) == 450f && MathF.Abs(p.Point.Z) == 450f;
            int n = p.RoadLinks.Length;
            if (!atCrossing || ringCorner)
            {
                Assert.Equal(2, n);
                // Plain points keep their street's lane count at both ends; bends are at most a right angle.
                var a = Vector3.Normalize(p.RoadLinks[0].Link!.Point - p.Point);
                var b = Vector3.Normalize(p.RoadLinks[1].Link!.Point - p.Point);
                // The dot product of the two unit directions is −1 on a straight street and 0 at a
                // right angle. Anything clearly above 0 would turn a car back towards where it
                // came from; 0.01 allows for rounding.
                Assert.True(Vector3.Dot(a, b) <= 0.01f, $"hairpin at {p.Point}");
                foreach (var l in p.RoadLinks)
                    if (l.Link!.RoadLinks.Length == 2) Assert.Equal(p.LineCount, l.Link.LineCount);
            }
            else
            {
                Assert.InRange(n, 3, 4);
                // A crossing takes the lane count of its widest neighbour, so it can be higher
                // than that of a narrower street joining it.
                Assert.Equal(p.RoadLinks.Max(l => l.Link!.LineCount), p.LineCount);
            }
            Assert.Equal(0f, p.Point.Y);
        }
        // Both one-lane and two-lane streets must occur, or the lane checks above would cover just
        // one kind.
        Assert.Contains(City.RoadPoints, p => p.LineCount == 2 && p.RoadLinks.Length == 2);
        Assert.Contains(City.RoadPoints, p => p.LineCount == 1);
    }

    /// <summary>
    /// Compares footprints only, so something hanging over the road counts as well. The comparisons
    /// are strict, so boxes that merely touch don't overlap.
    /// </summary>
    static bool Overlaps(Bounds a, Vector3 min, Vector3 max) =>
        a.center.X + a.extents.X > min.X && a.center.X - a.extents.X < max.X &&
        a.center.Z + a.extents.Z > min.Z && a.center.Z - a.extents.Z < max.Z;

    /// <summary>
    /// This query runs again on each enumeration, so the tests turn its bounds into an array before
    /// looping over it.
    /// </summary>
    static IEnumerable<CityBox> Solids => City.Colliders
        .Where(c => c.Kind is CityBoxKind.Building or CityBoxKind.Wall or CityBoxKind.LowObstacle or CityBoxKind.Pole)
        .Concat(City.Props.Select(p => p.Box));

    [Fact]
    public void LanesAreClearOfWallsObstaclesAndProps()
    {
        var solids = Solids.Select(s => s.WorldBounds).ToArray();
        foreach (var p in City.RoadPoints)
            foreach (var l in p.RoadLinks)
            {
                var q = l.Link!;
                // Half the carriageway is the spacer plus the lanes of one direction. The smaller
                // lane count is used because a crossing carries that of its widest street, which
                // would make a narrow street look too wide.
                float half = l.SpacerLineWidth + Math.Min(p.LineCount, q.LineCount) * CityGenerator.LaneWidth;
                // The strip is widened only across the link: one that runs along Z grows in X and
                // keeps its length.
                var across = new Vector3(MathF.Abs(q.Point.Z - p.Point.Z) > 0 ? half : 0f, 0f, MathF.Abs(q.Point.X - p.Point.X) > 0 ? half : 0f);
                var min = Vector3.Min(p.Point, q.Point) - across;
                var max = Vector3.Max(p.Point, q.Point) + across;
                foreach (var b in solids)
                    if (Overlaps(b, min, max)) Assert.Fail($"something stands in the lanes between {p.Point} and {q.Point} at {b.center}");
            }
    }

    [Fact]
    public void SidewalkPointsKeepRoomForPedestriansToSpawn()
    {
        foreach (var prop in City.Props)
        {
            var b = prop.Box.WorldBounds;
            Assert.Equal(CityGenerator.PropLayer, prop.Box.Layer);
            foreach (var p in City.SidewalkPoints)
            {
                // Distance from the point to the edge of the prop's box on one axis, or 0 within
                // its span. With a half-width of 0.5 and centres 3 apart it is 2.5, which just
                // passes if the other axis adds nothing.
                float dx = MathF.Max(0f, MathF.Abs(p.Point.X - b.center.X) - b.extents.X);
                float dz = MathF.Max(0f, MathF.Abs(p.Point.Z - b.center.Z) - b.extents.Z);
                if (dx * dx + dz * dz < 2.5f * 2.5f) Assert.Fail($"{prop.Box.Name} crowds the sidewalk point {p.Point}");
            }
        }
        // Without a good number of props, the room check above would pass on next to nothing.
        Assert.True(City.Props.Count > 500);
    }

    [Fact]
    public void WaterVolumesAreDeepTriggersOnTheWaterLayerWithThePivotAtTheSurface()
    {
        Assert.NotEmpty(City.WaterVolumes);
        foreach (var w in City.WaterVolumes)
        {
            Assert.True(w.IsTrigger);
            Assert.Equal("Water", w.Layer);
            Assert.Equal(CityBoxKind.Water, w.Kind);
            Assert.Equal(CityGenerator.WaterSurface, w.Position.Y);
            // The top of the volume must coincide with its pivot: a height of 5 needs a centre at
            // −2.5. Code that takes the pivot's height as the water surface depends on this.
            Assert.Equal(0f, w.Center.Y + w.Size.Y / 2f, 3);
            Assert.True(w.Size.Y >= 5f);
            Assert.InRange(CityLayout.SectorOf(w.Position), 0, 99);
        }
        // Only water, stop boxes and nothing else are triggers.
        Assert.All(City.Colliders, c => Assert.False(c.IsTrigger));
        // Water nodes lie only on the low-Z side of the quay line. The next check makes sure that
        // there are some.
        Assert.All(City.NavGraph.Nodes.Where(n => n.Area == CityNavGraph.Water), n => Assert.True(n.Position.Z < CityGenerator.QuayLine));
        Assert.Contains(City.NavGraph.Nodes, n => n.Area == CityNavGraph.Water);
    }

    [Fact]
    public void TheCityHasItsPlaces()
    {
        int Count(CitySiteKind k) => City.Sites.Count(s => s.Kind == k);
        Assert.Equal(1, Count(CitySiteKind.HospitalRespawn));
        Assert.Equal(1, Count(CitySiteKind.PoliceRespawn));
        Assert.Equal(1, Count(CitySiteKind.Garage));
        Assert.True(Count(CitySiteKind.Port) >= 1);
        Assert.True(Count(CitySiteKind.Metro) >= 2);
        Assert.True(Count(CitySiteKind.QuestStart) >= 4);
        Assert.True(Count(CitySiteKind.Respawn) >= 4);
        Assert.True(Count(CitySiteKind.RaceCheckpoint) >= 4);
        Assert.True(Count(CitySiteKind.Collectible) >= 4);
        // The sorted sectors must equal 0 to 99, which means exactly one pickup in each: a missing
        // or a second one breaks the sequence.
        Assert.Equal(Enumerable.Range(0, 100), City.Sites.Where(s => s.Kind == CitySiteKind.Pickup).Select(s => CityLayout.SectorOf(s.Position)).Order());
        // Site names have to be unique across the kinds, not just within one.
        Assert.Equal(City.Sites.Count, City.Sites.Select(s => s.Name).Distinct().Count());
        var solids = Solids.Select(s => s.WorldBounds).ToArray();
        foreach (var s in City.Sites)
        {
            Assert.InRange(CityLayout.SectorOf(s.Position), 0, 99);
            // No site may lie inside the footprint of a solid, at whatever height; a position
            // exactly on an edge is accepted.
            Assert.DoesNotContain(solids, b => MathF.Abs(s.Position.X - b.center.X) < b.extents.X && MathF.Abs(s.Position.Z - b.center.Z) < b.extents.Z);
        }
        // Buildings of varied heights, climbable walls and low obstacles to vault.
        var heights = City.Colliders.Where(c => c.Kind == CityBoxKind.Building).Select(c => c.Size.Y).ToArray();
        Assert.True(heights.Min() < 15f && heights.Max() > 60f);
        Assert.Contains(City.Colliders, c => c.Kind == CityBoxKind.Wall && c.Climbable);
        Assert.Contains(City.Colliders, c => c.Kind == CityBoxKind.LowObstacle && c.Size.Y < 1f);
    }

    [Fact]
    public void SignalledCrossingsHaveTwoOpposedLightsWithStopBoxesInEveryApproach()
    {
        Assert.NotEmpty(City.TrafficLights);
        // Lights are grouped by the crossing they serve, so crossings without signals are not
        // looked at here.
        foreach (var pair in City.TrafficLights.GroupBy(l => l.Crossing))
        {
            var lights = pair.ToArray();
            Assert.Equal(2, lights.Length);
            // One light starts on red and the other doesn't, so the two roads of a crossing aren't
            // released together.
            Assert.NotEqual(lights[0].RedFirst, lights[1].RedFirst);
            var c = pair.Key;
            // The two lights together hold one stop box for each road that joins the crossing, so
            // a junction of three roads has three.
            Assert.Equal(c.RoadLinks.Length, lights.Sum(l => l.StopBoxes.Count));
            float laneEnd = CityGenerator.CrossingStopPerLane * c.LineCount;
            foreach (var light in lights)
                foreach (var box in light.StopBoxes)
                {
                    Assert.True(box.IsTrigger);
                    Assert.Equal("TrafficPseudoObstacles", box.Layer);
                    var b = box.WorldBounds;
                    // Before the lane end, on the right of a car driving towards the crossing.
                    var approach = c.RoadLinks.Select(l => l.Link!).Single(q =>
                    {
                        // d is the driving direction towards the crossing. A negative dot product
                        // puts the box before the crossing, and (d.Z, 0, −d.X) points to the
                        // driver's right: driving along +Z, that is +X. Single throws unless
                        // exactly one approach fits, which makes the lookup a check too.
                        var d = Vector3.Normalize(c.Point - q.Point);
                        var toBox = b.center - c.Point;
                        return Vector3.Dot(toBox, d) < 0 && Vector3.Dot(toBox, new Vector3(d.Z, 0, -d.X)) > 0 && (MathF.Abs(d.X) > 0.5f) == light.AlongX;
                    });
                    var dir = Vector3.Normalize(c.Point - approach.Point);
                    // Distance from the crossing's centre back to the closest edge of the box. If
                    // the box's centre lies 12 before the crossing and it reaches 2 each way along
                    // the road, the result is 10.
                    float near = -Vector3.Dot(b.center - c.Point, dir) - (light.AlongX ? b.extents.X : b.extents.Z);
                    Assert.InRange(near, laneEnd - 0.01f, laneEnd + 3f);
                }
        }
    }

    [Fact]
    public void WalkableGraphIsSymmetricAndStaysOutOfBuildings()
    {
        var nodes = City.NavGraph.Nodes;
        var buildings = City.Colliders.Where(c => c.Kind == CityBoxKind.Building).Select(c => c.WorldBounds).ToArray();
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            Assert.InRange(CityLayout.SectorOf(n.Position), 0, 99);
            Assert.DoesNotContain(i, n.Links);
            // Links are indices into the node list, and each one must be matched by a link back.
            foreach (int j in n.Links) Assert.Contains(i, nodes[j].Links);
        }
        foreach (var b in buildings)
            Assert.DoesNotContain(nodes, n => MathF.Abs(n.Position.X - b.center.X) < b.extents.X && MathF.Abs(n.Position.Z - b.center.Z) < b.extents.Z);
        // The minimum size keeps the building and link checks from passing on a nearly empty
        // graph.
        Assert.True(nodes.Count > 3000);
        // Agents can get from anywhere to anywhere, water included.
        var reached = new HashSet<int> { 0 };
        var open = new Stack<int>(reached);
        while (open.Count > 0)
            foreach (int j in nodes[open.Pop()].Links)
                if (reached.Add(j)) open.Push(j);
        Assert.Equal(nodes.Count, reached.Count);
    }

    [Fact]
    public void LaneMarkingsStopAtTheZebraCrossings()
    {
        // Road markings are the flat detail pieces on the carriageway; zebra stripes are the 0.6 × 3 m ones.
        var marks = City.Pieces.Where(p => p.IsDetail && MathF.Abs(p.Size.Y - 0.05f) < 1e-4f && MathF.Abs(p.Center.Y - 0.025f) < 1e-3f).ToList();
        // Taking the smaller and larger side makes the test work for stripes laid along either
        // axis.
        static bool IsZebra(CityPiece p) => MathF.Min(p.Size.X, p.Size.Z) == 0.6f && MathF.Max(p.Size.X, p.Size.Z) == 3f;
        var zebras = marks.Where(IsZebra).ToList();
        // Lane dashes and centre lines are 0.15 m wide (stop lines, across the lanes, are not checked here).
        var lines = marks.Where(p => MathF.Min(p.Size.X, p.Size.Z) == 0.15f).ToList();
        // Both counts matter: with no zebras or no lines found, the final check for an empty list
        // would succeed by default.
        Assert.True(zebras.Count > 1000);
        Assert.True(lines.Count > 1000);
        // Every street segment still has its dashes: those next to the player's start line run up to near both crossings.
        float x = CityGenerator.StreetLine(5);
        var dashes = lines.Where(p => MathF.Abs(p.Center.X - x) < 0.01f && p.Size.Z == 3f).Select(p => p.Center.Z).ToList();
        Assert.Contains(dashes, z => z > CityGenerator.StreetLine(4) && z < CityGenerator.StreetLine(4) + 20f);
        Assert.Contains(dashes, z => z < CityGenerator.StreetLine(5) && z > CityGenerator.StreetLine(5) - 20f);

        // Two pieces overlap when their centres are closer than half their summed sizes on both
        // axes. The 0.01 lets pieces touch: two lengths of 3 need centres less than 2.99 apart to
        // count.
        static bool Overlap(CityPiece a, CityPiece b) =>
            MathF.Abs(a.Center.X - b.Center.X) < (a.Size.X + b.Size.X) / 2f - 0.01f &&
            MathF.Abs(a.Center.Z - b.Center.Z) < (a.Size.Z + b.Size.Z) / 2f - 0.01f;
        // At most five offending positions are kept, which is enough to find the place and keeps
        // the failure message short.
        var crossingThrough = lines.Where(l => zebras.Any(z => Overlap(l, z))).Select(l => l.Center).Take(5).ToList();
        Assert.Empty(crossingThrough);
    }
}
