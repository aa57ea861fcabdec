/*
 * Turns a seed into a CityLayout, which is plain data: road and sidewalk graphs, coloured boxes,
 * collider boxes, traffic lights, named sites and a walkable grid. Generate takes the layout begun
 * by StartEarly when the seed matches, and otherwise runs a fresh Builder on the calling thread.
 * Builder.Run calls its steps in a fixed order, because later steps read what earlier ones left in
 * the crossings, the sidewalk points, the lots, the slabs and the layout itself. One random
 * generator serves the steps in turn, so an added, removed or moved draw changes what follows it
 * for the same seed.
 */
using System.Numerics;
using Engine;
using Game.Traffic;

namespace Game.Scenes;

/// <summary>
/// Makes the city from a seed. Streets run along the centre lines of the sector rows and columns
/// (x, z = −450, −350, … 450); the outer four form a ring. Every third street is a main street with two
/// lanes per direction, the others have one. The south edge is a quay over open water with piers.
/// The same seed always gives the same city.
/// </summary>
public static class CityGenerator
{
    public const int StreetCount = 10;
    public const float LaneWidth = 3f;
    public const float Spacer = 0.5f;
    /// <summary>
    /// Half a street is the 0.5 spacer, its 3 m lanes and 1 m to spare: 0.5 + 6 + 1 = 7.5 here and
    /// 0.5 + 3 + 1 = 4.5 for a side street.
    /// </summary>
    public const float MainHalfWidth = 7.5f;
    public const float SideHalfWidth = 4.5f;
    /// <summary>
    /// The walking line runs down the middle, so SidewalkOffset gives 7.5 + 2 = 9.5 on a main
    /// street and 4.5 + 2 = 6.5 on a side street.
    /// </summary>
    public const float SidewalkWidth = 4f;
    public const float CurbHeight = 0.15f;
    /// <summary>Road points between crossings are this far apart (the graphs allow up to 50).</summary>
    public const float RoadPointSpacing = 25f;
    public const float SidewalkPointSpacing = 25f;
    public const int SidewalkLanes = 2;
    public const float SidewalkSpacer = 0.3f;
    public const float SideStreetSpeedLimit = 40f;
    /// <summary>How far lanes stop before a crossing point per crossing lane (lane width + offset 1).</summary>
    public const float CrossingStopPerLane = LaneWidth + 1f;
    public const float QuayLine = -465f;
    public const float WaterSurface = -1f;
    /// <summary>
    /// The sea floor lies at WaterSurface - WaterDepth = -10, and the quay slabs and pier posts are
    /// sized to reach down to it.
    /// </summary>
    public const float WaterDepth = 9f;

    public const string TerrainLayer = "Terrain";
    public const string SimpleStaticLayer = "SimpleStaticObject";
    public const string ComplexStaticLayer = "ComplexStaticObject";
    public const string WaterLayer = "Water";
    public const string PseudoObstacleLayer = "TrafficPseudoObstacles";
    public const string PropLayer = "SmallDynamic";

    public static float StreetLine(int i) => -450f + 100f * i;
    /// <summary>
    /// Streets 0, 3, 6 and 9 are main, so all four sides of the outer ring are.
    /// </summary>
    public static bool IsMain(int i) => i % 3 == 0;
    public static float HalfWidth(int i) => IsMain(i) ? MainHalfWidth : SideHalfWidth;
    public static int Lanes(int i) => IsMain(i) ? 2 : 1;
    /// <summary>Distance from a street's centre line to the centre line of its sidewalks.</summary>
    public static float SidewalkOffset(int i) => HalfWidth(i) + SidewalkWidth / 2f;
    /// <summary>The outer sidewalk ring runs this far from the origin.</summary>
    public static float OuterSidewalk => StreetLine(StreetCount - 1) + SidewalkOffset(StreetCount - 1);

    /// <summary>
    /// Keys must match the kinds AddProp gives out; PropPieces answers an unknown kind with an
    /// empty list, so a misspelt prop would have a box but no drawn pieces.
    /// </summary>
    static readonly Dictionary<string, CityPiece[]> propPieces = new()
    {
        ["Lamp"] = [
            new(new(0f, 2.5f, 0f), new(0.3f, 5f, 0.3f), 0f, new Color(0.22f, 0.23f, 0.25f), IsDetail: true),
            new(new(0f, 5f, 0.6f), new(0.5f, 0.25f, 1.4f), 0f, new Color(0.95f, 0.92f, 0.7f), IsDetail: true)],
        ["Bench"] = [new(new(0f, 0.25f, 0f), new(1.8f, 0.5f, 0.6f), 0f, new Color(0.5f, 0.33f, 0.2f), IsDetail: true)],
        ["Bin"] = [new(new(0f, 0.5f, 0f), new(0.6f, 1f, 0.6f), 0f, new Color(0.2f, 0.42f, 0.25f), IsDetail: true)],
        ["Hydrant"] = [new(new(0f, 0.4f, 0f), new(0.4f, 0.8f, 0.4f), 0f, new Color(0.8f, 0.15f, 0.12f), IsDetail: true)],
    };

    /// <summary>The drawn boxes of a prop kind in the prop's own frame (pivot on the ground, +Z toward the street).</summary>
    public static IReadOnlyList<CityPiece> PropPieces(string kind) => propPieces.TryGetValue(kind, out var p) ? p : [];

    /// <summary>
    /// Blocks until the early build is done if its seed matches, and a failure there surfaces here
    /// as an AggregateException.
    /// </summary>
    public static CityLayout Generate(int seed)
    {
        // The exchange takes the early build out in one step, so two callers can't receive the
        // same layout object. An early build of another seed is dropped as well, and the requested
        // seed is built afresh.
        if (Interlocked.Exchange(ref early, null) is { } started && started.Seed == seed) return started.Layout.Result;
        return Build(seed);
    }

    /// <summary>
    /// The mutable state of a build lives in its own Builder, so an early build and a direct one
    /// can run at the same time.
    /// </summary>
    static CityLayout Build(int seed)
    {
        var b = new Builder(seed);
        b.Run();
        return b.Layout;
    }

    /// <summary>
    /// Holds the seed beside the task so that Generate can compare it without waiting for the
    /// result.
    /// </summary>
    sealed record EarlyBuild(int Seed, Task<CityLayout> Layout);
    static EarlyBuild? early;

    /// <summary>
    /// Starts making the city of <paramref name="seed"/> on another thread (the game does it while its window
    /// opens); the next <see cref="Generate"/> of that seed takes it. The layout depends on the seed alone.
    /// </summary>
    public static void StartEarly(int seed) => early = new EarlyBuild(seed, Task.Run(() => Build(seed)));

    /// <summary>
    /// A plot for a building, park or plaza: the part of a slab left after the insets, in world
    /// coordinates. Each slab cell touches a road on at least one side, so Front is set on every
    /// lot that reaches the list.
    /// </summary>
    sealed class Lot
    {
        public float X0, Z0, X1, Z1;
        /// <summary>Outward direction of the side facing a street, and the sidewalk centre in front of it.</summary>
        public Vector3 Front;
        public Vector3 FrontSidewalk;
        public Vector3 Center => new((X0 + X1) / 2f, 0f, (Z0 + Z1) / 2f);
        public float Width => X1 - X0;
        public float Depth => Z1 - Z0;
    }

    /// <summary>
    /// None has to stay the zero value: BuildLots looks up ordinary lots with GetValueOrDefault and
    /// relies on getting None.
    /// </summary>
    enum Special { None, Hospital, Police, Garage, Metro }

    sealed class Builder
    {
        public readonly CityLayout Layout;
        readonly Random rng;
        /// <summary>
        /// The first index picks the street line by x and the second by z, so crossings[i, j] lies
        /// at (StreetLine(i), StreetLine(j)).
        /// </summary>
        readonly RoadPoint[,] crossings = new RoadPoint[StreetCount, StreetCount];
        /// <summary>
        /// Keyed by position in half metres, so rings and crosswalks that name the same place get
        /// the same point.
        /// </summary>
        readonly Dictionary<(int, int), RoadPoint> sidewalkAt = new();
        readonly List<Lot> lots = new();
        /// <summary>
        /// Footprints of the raised slabs, kept so that OnSlab can tell curb height from street
        /// level.
        /// </summary>
        readonly List<(float x0, float z0, float x1, float z1)> slabs = new();
        int metroCount, propCount, questCount, respawnCount;

        public Builder(int seed)
        {
            Layout = new CityLayout { Seed = seed };
            rng = new Random(seed);
        }

        /// <summary>
        /// Range and Chance cost one draw per call, but a Chance behind &amp;&amp; or in an untaken
        /// branch isn't called and draws nothing, which also shapes the sequence.
        /// </summary>
        float Range(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        bool Chance(double p) => rng.NextDouble() < p;

        /// <summary>
        /// The ground step fills lots and slabs, and the steps after it put colliders and sites on
        /// top of them. The walkable graph comes last because it reads the finished collider list;
        /// a collider added after it would not block any node.
        /// </summary>
        public void Run()
        {
            BuildRoadGraph();
            BuildSidewalkGraph();
            BuildGroundAndSlabs();
            BuildRoadMarkings();
            BuildWaterfront();
            BuildLots();
            BuildTrafficLights();
            BuildStreetSites();
            BuildNavGraph();
        }

        // ---- road graph ----

        static void Link(RoadPoint a, RoadPoint b, float spacer)
        {
            // Links are stored at both ends, so a pair must be joined once; a second call would
            // give each end a duplicate.
            a.RoadLinks = [.. a.RoadLinks, new RoadLink { Link = b, SpacerLineWidth = spacer }];
            b.RoadLinks = [.. b.RoadLinks, new RoadLink { Link = a, SpacerLineWidth = spacer }];
        }

        void BuildRoadGraph()
        {
            for (int j = 0; j < StreetCount; j++)
                for (int i = 0; i < StreetCount; i++)
                {
                    // A crossing takes the wider street's lane count, which sets how far back
                    // lanes stop: 2 lanes give 2 x 4 = 8 m. The crossings are created before the
                    // segments, so crossing (i, j) stands at index j * 10 + i of RoadPoints.
                    var p = new RoadPoint { Point = new Vector3(StreetLine(i), 0f, StreetLine(j)), LineCount = Math.Max(Lanes(i), Lanes(j)) };
                    crossings[i, j] = p;
                    Layout.RoadPoints.Add(p);
                }
            for (int j = 0; j < StreetCount; j++)
                for (int i = 0; i < StreetCount; i++)
                {
                    // Each crossing reaches only toward higher indices, so a segment is built
                    // once. A segment along x belongs to street j, one along z to street i.
                    if (i + 1 < StreetCount) RoadSegment(crossings[i, j], crossings[i + 1, j], j);
                    if (j + 1 < StreetCount) RoadSegment(crossings[i, j], crossings[i, j + 1], i);
                }
        }

        void RoadSegment(RoadPoint a, RoadPoint b, int street)
        {
            float length = Vector3.Distance(a.Point, b.Point);
            // Streets lie 100 m apart, so 100 / 25 = 4 pieces and three points between the
            // crossings. The small subtraction keeps a rounding error such as 4.00001 from being
            // raised to 5.
            int pieces = (int)MathF.Ceiling(length / RoadPointSpacing - 1e-4f);
            var prev = a;
            for (int k = 1; k < pieces; k++)
            {
                var p = new RoadPoint
                {
                    Point = Vector3.Lerp(a.Point, b.Point, k / (float)pieces),
                    LineCount = Lanes(street),
                    SpeedLimit = IsMain(street) ? float.MaxValue : SideStreetSpeedLimit,
                };
                Layout.RoadPoints.Add(p);
                Link(prev, p, Spacer);
                prev = p;
            }
            Link(prev, b, Spacer);
        }

        // ---- sidewalk graph ----

        static (int, int) Key(float x, float z) => ((int)MathF.Round(x * 2f), (int)MathF.Round(z * 2f));

        RoadPoint SidewalkPoint(float x, float z)
        {
            // Positions such as -440.5 fall on whole keys (-881) and small float errors round
            // away, which lets Crosswalk find ring points by computing their coordinates again.
            var key = Key(x, z);
            if (!sidewalkAt.TryGetValue(key, out var p))
            {
                p = new RoadPoint { Point = new Vector3(x, CurbHeight, z), LineCount = SidewalkLanes };
                sidewalkAt[key] = p;
                Layout.SidewalkPoints.Add(p);
            }
            return p;
        }

        /// <summary>A closed ring of sidewalk points through the given stops, each edge cut to the spacing.</summary>
        void SidewalkRing(List<Vector2> stops, bool streetOutside)
        {
            var ring = new List<RoadPoint>();
            var normals = new List<Vector3>();
            for (int s = 0; s < stops.Count; s++)
            {
                // An edge starts at its stop and leaves its end to the next edge, and the modulo
                // joins the last one to the first, so no corner is added twice. Neighbouring stops
                // must differ, because normalizing a zero vector gives NaN.
                var a = stops[s];
                var b = stops[(s + 1) % stops.Count];
                // A block between streets 0 and 1 has an edge from -440.5 to -356.5; 84 / 25 =
                // 3.36 gives 4 pieces of 21 m.
                int pieces = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / SidewalkPointSpacing - 1e-4f));
                var dir = Vector2.Normalize(b - a);
                // Counter-clockwise rings: the right of travel is outside.
                var outward = new Vector3(dir.Y, 0f, -dir.X);
                if (!streetOutside) outward = -outward;
                for (int k = 0; k < pieces; k++)
                {
                    var q = Vector2.Lerp(a, b, k / (float)pieces);
                    ring.Add(SidewalkPoint(q.X, q.Y));
                    // normals[k] belongs to the edge from point k to the next one, so both lists
                    // have to grow together.
                    normals.Add(outward);
                }
            }
            for (int k = 0; k < ring.Count; k++)
            {
                var a = ring[k];
                var b = ring[(k + 1) % ring.Count];
                Link(a, b, SidewalkSpacer);
                // Street furniture stands at the curb halfway between two points.
                if (Chance(0.45)) AddProp((a.Point + b.Point) / 2f, normals[k]);
            }
        }

        void BuildSidewalkGraph()
        {
            // Block rings.
            for (int kz = 1; kz < StreetCount; kz++)
                for (int kx = 1; kx < StreetCount; kx++)
                {
                    // The ring follows the middle of the sidewalks round one block, 9.5 m in from
                    // a main street's centre line and 6.5 m in from a side street's. Its corners
                    // are the ends that the crosswalks look up later.
                    float x0 = StreetLine(kx - 1) + SidewalkOffset(kx - 1), x1 = StreetLine(kx) - SidewalkOffset(kx);
                    float z0 = StreetLine(kz - 1) + SidewalkOffset(kz - 1), z1 = StreetLine(kz) - SidewalkOffset(kz);
                    SidewalkRing([new(x0, z0), new(x1, z0), new(x1, z1), new(x0, z1)], true);
                }
            // The outer ring, with a stop wherever a crosswalk meets it.
            float o = OuterSidewalk;
            var along = new List<float>();
            for (int i = 0; i < StreetCount; i++)
            {
                along.Add(StreetLine(i) - SidewalkOffset(i));
                along.Add(StreetLine(i) + SidewalkOffset(i));
            }
            along.Sort();
            var stops = new List<Vector2>();
            // Walks the square counter-clockwise: south, east, north, west. The comparisons drop
            // the corners that an earlier side has already added, so 20 + 19 + 19 + 18 = 76 stops
            // remain and no two neighbours coincide.
            foreach (var x in along) stops.Add(new(x, -o));
            foreach (var z in along) if (z > -o) stops.Add(new(o, z));
            for (int k = along.Count - 1; k >= 0; k--) if (along[k] < o) stops.Add(new(along[k], o));
            for (int k = along.Count - 1; k >= 0; k--) if (along[k] < o && along[k] > -o) stops.Add(new(-o, along[k]));
            SidewalkRing(stops, false);

            // Crosswalks over every arm of every crossing.
            for (int j = 0; j < StreetCount; j++)
                for (int i = 0; i < StreetCount; i++)
                {
                    // An arm exists only where a neighbouring crossing does, so the outer
                    // crossings skip the side that faces out of the city. Each crosswalk lies
                    // across its arm at the cross street's sidewalk line.
                    float x = StreetLine(i), z = StreetLine(j), ox = SidewalkOffset(i), oz = SidewalkOffset(j);
                    if (i + 1 < StreetCount) Crosswalk(x + ox, z - oz, x + ox, z + oz);
                    if (i > 0) Crosswalk(x - ox, z - oz, x - ox, z + oz);
                    if (j + 1 < StreetCount) Crosswalk(x - ox, z + oz, x + ox, z + oz);
                    if (j > 0) Crosswalk(x - ox, z - oz, x + ox, z - oz);
                }
        }

        void Crosswalk(float ax, float az, float bx, float bz)
        {
            // Looks points up without creating them, so the rings must exist first. A missing end
            // means the offsets here and in the rings disagree, and the build stops instead of
            // leaving a crossing unconnected.
            if (!sidewalkAt.TryGetValue(Key(ax, az), out var a) || !sidewalkAt.TryGetValue(Key(bx, bz), out var b))
                throw new InvalidOperationException($"crosswalk end missing at ({ax}, {az}) or ({bx}, {bz})");
            Link(a, b, SidewalkSpacer);
        }

        void AddProp(Vector3 onSidewalk, Vector3 towardStreet)
        {
            // Moving from the middle of the sidewalk 2 - 0.6 = 1.4 m toward the street puts the
            // prop 0.6 m behind the curb.
            var at = onSidewalk + towardStreet * (SidewalkWidth / 2f - 0.6f);
            at.Y = CurbHeight;
            float yaw = MathF.Atan2(towardStreet.X, towardStreet.Z) * Mathf.Rad2Deg;
            // One draw chooses the kind: 45% lamps, 20% benches, 20% bins and 15% hydrants.
            double roll = rng.NextDouble();
            string kind; Vector3 size;
            if (roll < 0.45) { kind = "Lamp"; size = new(0.3f, 5f, 0.3f); }
            else if (roll < 0.65) { kind = "Bench"; size = new(1.8f, 0.8f, 0.6f); }
            else if (roll < 0.85) { kind = "Bin"; size = new(0.6f, 1f, 0.6f); }
            else { kind = "Hydrant"; size = new(0.4f, 0.8f, 0.4f); }
            // The pivot stands on the sidewalk with the box centre half its height above, so the
            // yaw turns the prop on the spot.
            var box = new CityBox($"{kind} {++propCount}", CityBoxKind.Prop, at, yaw, new(0f, size.Y / 2f, 0f), size, PropLayer, false);
            Layout.Props.Add(new CityProp(kind, box));
        }

        // ---- ground, sidewalk slabs and lots ----

        void Piece(Vector3 center, Vector3 size, float yaw, Color color) => Layout.Pieces.Add(new CityPiece(center, size, yaw, color));
        void Detail(Vector3 center, Vector3 size, float yaw, Color color) => Layout.Pieces.Add(new CityPiece(center, size, yaw, color, IsDetail: true));

        /// <summary>
        /// Takes a pivot and a centre relative to it, while Piece and Detail take the centre in
        /// world space; callers that draw the same box therefore add the two.
        /// </summary>
        void Collider(string name, CityBoxKind kind, Vector3 pivot, Vector3 center, Vector3 size, string layer, float yaw = 0f, bool trigger = false)
            => Layout.Colliders.Add(new CityBox(name, kind, pivot, yaw, center, size, layer, trigger));

        static readonly Color Asphalt = new(0.2f, 0.21f, 0.23f);
        static readonly Color Pavement = new(0.62f, 0.6f, 0.57f);
        static readonly Color Grass = new(0.3f, 0.5f, 0.26f);
        static readonly Color Gravel = new(0.52f, 0.5f, 0.46f);

        void BuildGroundAndSlabs()
        {
            float h = CityLayout.HalfExtent;
            // Asphalt over all land, one box per sector; the blocks stand on it as raised slabs.
            for (int s = 0; s < CityLayout.SectorLineCount * CityLayout.SectorLineCount; s++)
            {
                var c = CityLayout.SectorCenter(s);
                float z0 = c.Z - 50f, z1 = c.Z + 50f;
                // The southern row stops at the quay: its sectors run from -465 instead of -500 to
                // -400, which makes a box 65 m long centred at z = -432.5.
                if (z0 < QuayLine) z0 = QuayLine;
                var center = new Vector3(c.X, -0.5f, (z0 + z1) / 2f);
                var size = new Vector3(CityLayout.SectorSize, 1f, z1 - z0);
                Collider($"Ground {s}", CityBoxKind.Ground, new(c.X, 0f, center.Z), new(0, -0.5f, 0), size, TerrainLayer);
                Piece(center, size, 0f, Asphalt);
            }

            // Blocks between the street lines, cut at the sector lines so every slab lies in one sector.
            var inner = new List<(float a, float b, Side sa, Side sb)>();
            for (int k = 1; k < StreetCount; k++)
            {
                // For streets 0 and 1 this gives the intervals -442.5 to -400 and -400 to -354.5.
                // The same list serves x and z because the streets lie at the same lines on both
                // axes.
                float a = StreetLine(k - 1) + HalfWidth(k - 1), b = StreetLine(k) - HalfWidth(k), mid = StreetLine(k - 1) + 50f;
                inner.Add((a, mid, Side.Road, Side.Split));
                inner.Add((mid, b, Side.Split, Side.Road));
            }
            foreach (var (za, zb, sza, szb) in inner)
                foreach (var (xa, xb, sxa, sxb) in inner)
                    Cell(xa, xb, za, zb, sxa, sxb, sza, szb);

            // The strips outside the ring road; the south one is the quay.
            float ring = StreetLine(StreetCount - 1) + HalfWidth(StreetCount - 1);
            for (int m = 0; m < CityLayout.SectorLineCount; m++)
            {
                float a = -h + m * CityLayout.SectorSize, b = a + CityLayout.SectorSize;
                Side sa = m == 0 ? Side.Edge : Side.Split, sb = m == CityLayout.SectorLineCount - 1 ? Side.Edge : Side.Split;
                float za = m == 0 ? QuayLine : a;
                Side qa = m == 0 ? Side.Quay : Side.Split;
                // The west and east strips own the corners, so they run the full length from the
                // quay line to the northern edge.
                Cell(-h, -ring, za, b, Side.Edge, Side.Road, qa, sb);
                Cell(ring, h, za, b, Side.Road, Side.Edge, qa, sb);
                // The north and south strips fit between those two, clipped at -457.5 and 457.5.
                // Their ends meet another slab rather than the city's edge, so Edge is turned into
                // Split there.
                float xa = MathF.Max(a, -ring), xb = MathF.Min(b, ring);
                Cell(xa, xb, ring, h, sa == Side.Edge ? Side.Split : sa, sb == Side.Edge ? Side.Split : sb, Side.Road, Side.Edge);
                Cell(xa, xb, QuayLine, -ring, Side.Split, Side.Split, Side.Quay, Side.Road);
            }
        }

        /// <summary>
        /// What borders a cell's side: a street, another cell, the outer limit of the city or the
        /// water. It decides the inset, the slab's depth and the lot's front.
        /// </summary>
        enum Side { Road, Split, Edge, Quay }

        /// <summary>
        /// Street sides leave the 4 m sidewalk plus 1 m. Two Split sides meet at a sector line, so
        /// their 2 m each make a 4 m alley between lots.
        /// </summary>
        static float Inset(Side s) => s switch { Side.Road => SidewalkWidth + 1f, Side.Split => 2f, Side.Quay => 3f, _ => 1f };

        void Cell(float xa, float xb, float za, float zb, Side sxa, Side sxb, Side sza, Side szb)
        {
            bool quay = sza == Side.Quay;
            slabs.Add((xa, za, xb, zb));
            // A quay slab goes down from 0.15 to the sea floor at -10, so it is 10.15 thick and
            // forms the wall facing the water. Other slabs are 0.65 thick and sink 0.5 into the
            // ground box.
            float depth = quay ? CurbHeight - (WaterSurface - WaterDepth) : CurbHeight + 0.5f;
            var size = new Vector3(xb - xa, depth, zb - za);
            var pivot = new Vector3((xa + xb) / 2f, 0f, (za + zb) / 2f);
            // Half the depth below the curb height, so that slabs of either depth share the same
            // top.
            var center = new Vector3(0f, CurbHeight - depth / 2f, 0f);
            Collider(quay ? "Quay" : "Sidewalk", CityBoxKind.Sidewalk, pivot, center, size, TerrainLayer);
            Piece(pivot + center, size, 0f, Pavement);

            // The lot inside: set back behind the sidewalk on street sides, by an alley on sector lines.
            var lot = new Lot { X0 = xa + Inset(sxa), X1 = xb - Inset(sxb), Z0 = za + Inset(sza), Z1 = zb - Inset(szb) };
            // A lot with streets on two sides fronts the one that runs along x, because the z
            // sides are tested first.
            if (sza == Side.Road) SetFront(lot, new(0, 0, -1), za);
            else if (szb == Side.Road) SetFront(lot, new(0, 0, 1), zb);
            else if (sxa == Side.Road) SetFront(lot, new(-1, 0, 0), xa);
            else if (sxb == Side.Road) SetFront(lot, new(1, 0, 0), xb);
            // Thin cells keep their slab but get no lot. The quay strip south of the ring road is
            // 7.5 m deep and loses 3 + 5 m to insets, which leaves -0.5 and rejects it.
            if (lot.Width > 8f && lot.Depth > 8f) lots.Add(lot);
        }

        static void SetFront(Lot lot, Vector3 dir, float curb)
        {
            lot.Front = dir;
            var c = lot.Center;
            // dir has one nonzero component, so the sum is its sign and the step goes 2 m from the
            // curb into the slab. With the curb at -442.5 and a sign of -1 that gives -440.5, the
            // same line the sidewalk graph uses.
            float side = curb - (dir.X + dir.Z) * SidewalkWidth / 2f;
            lot.FrontSidewalk = dir.X != 0 ? new Vector3(side, CurbHeight, c.Z) : new Vector3(c.X, CurbHeight, side);
        }

        // ---- markings ----

        static readonly Color White = new(0.9f, 0.9f, 0.88f);
        static readonly Color Yellow = new(0.92f, 0.78f, 0.2f);
        /// <summary>Half the length of a zebra stripe, along the street it crosses.</summary>
        const float ZebraHalfLength = 1.5f;

        /// <summary>
        /// Takes a centre at street level and lifts it by half the thickness, so the underside
        /// rests on the asphalt at y = 0.
        /// </summary>
        void Mark(Vector3 center, float alongX, float alongZ, Color c) => Detail(center + new Vector3(0, 0.025f, 0), new(alongX, 0.05f, alongZ), 0f, c);

        void BuildRoadMarkings()
        {
            for (int j = 0; j < StreetCount; j++)
                for (int i = 0; i < StreetCount; i++)
                {
                    if (i + 1 < StreetCount) SegmentMarkings(crossings[i, j], crossings[i + 1, j], j, i, i + 1, true);
                    if (j + 1 < StreetCount) SegmentMarkings(crossings[i, j], crossings[i, j + 1], i, j, j + 1, false);
                    // Zebra crossings on every arm, where the crosswalk links run.
                    float x = StreetLine(i), z = StreetLine(j);
                    if (i + 1 < StreetCount) Zebra(new(x + SidewalkOffset(i), 0, z), HalfWidth(j), false);
                    if (i > 0) Zebra(new(x - SidewalkOffset(i), 0, z), HalfWidth(j), false);
                    if (j + 1 < StreetCount) Zebra(new(x, 0, z + SidewalkOffset(j)), HalfWidth(i), true);
                    if (j > 0) Zebra(new(x, 0, z - SidewalkOffset(j)), HalfWidth(i), true);
                }
        }

        void Zebra(Vector3 center, float halfWidth, bool acrossX)
        {
            // The upper bound leaves 0.1 m of slack for the summed float steps. A side street
            // (4.5) gets 6 stripes from -3.5 to 3, a main street (7.5) gets 11 from -6.5 to 6.5.
            for (float t = -halfWidth + 1f; t <= halfWidth - 0.9f; t += 1.3f)
            {
                if (acrossX) Mark(center + new Vector3(t, 0, 0), 0.6f, 2f * ZebraHalfLength, White);
                else Mark(center + new Vector3(0, 0, t), 2f * ZebraHalfLength, 0.6f, White);
            }
        }

        // Lengthwise markings run between the zebra crossings at both ends of a segment (the cross streets' sidewalk lines).
        void SegmentMarkings(RoadPoint a, RoadPoint b, int street, int crossA, int crossB, bool alongX)
        {
            var dir = Vector3.Normalize(b.Point - a.Point);
            // Points to the right of travel from a to b: heading +z gives +x.
            var right = new Vector3(dir.Z, 0, -dir.X);
            float length = Vector3.Distance(a.Point, b.Point);
            float startA = CrossingStopPerLane * a.LineCount, endB = length - CrossingStopPerLane * b.LineCount;
            // The markings begin behind whichever reaches further, the lane end or the zebra. At a
            // main cross street that is max(8, 9.5 + 1.5) = 11 m; where a main street meets a side
            // cross street it is max(8, 6.5 + 1.5) = 8 m.
            float from = MathF.Max(startA, SidewalkOffset(crossA) + ZebraHalfLength);
            float to = MathF.Min(endB, length - SidewalkOffset(crossB) - ZebraHalfLength);
            Vector3 Size(float along, float across) => alongX ? new(along, 0, across) : new(across, 0, along);
            float len = to - from;
            var mid = a.Point + dir * (from + len / 2f);
            if (IsMain(street))
            {
                // The double line of a main street lies inside the 0.5 m spacer on either side of
                // the centre, clear of the lanes.
                foreach (float side in new[] { -0.3f, 0.3f })
                {
                    var s = Size(len, 0.15f);
                    Mark(mid + right * side, s.X, s.Z, Yellow);
                }
                // Dashes of 3 m start every 8 m, and one that would run past the end is left out.
                // They lie 0.5 + 3 = 3.5 m from the centre, between the two lanes of each
                // direction.
                for (float t = from + 2f; t + 3f <= to; t += 8f)
                    foreach (float side in new[] { -1f, 1f })
                    {
                        var s = Size(3f, 0.15f);
                        Mark(a.Point + dir * (t + 1.5f) + right * side * (Spacer + LaneWidth), s.X, s.Z, White);
                    }
            }
            else
            {
                for (float t = from + 2f; t + 3f <= to; t += 7f)
                {
                    var s = Size(3f, 0.15f);
                    Mark(a.Point + dir * (t + 1.5f), s.X, s.Z, White);
                }
            }
            // Stop lines across the approach lanes at both lane ends.
            float w = Lanes(street) * LaneWidth;
            var sa = Size(0.4f, w);
            // Traffic nearing a drives against dir, so its right-hand lanes lie at minus right; at
            // b they lie at plus right. The 0.4 m line is centred 0.2 m on the crossing's side of
            // the lane end, so one edge lies exactly on that end.
            Mark(a.Point + dir * (startA - 0.2f) - right * (Spacer + w / 2f), sa.X, sa.Z, White);
            Mark(b.Point - dir * (CrossingStopPerLane * b.LineCount - 0.2f) + right * (Spacer + w / 2f), sa.X, sa.Z, White);
        }

        // ---- waterfront ----

        void BuildWaterfront()
        {
            float h = CityLayout.HalfExtent;
            float zMid = (QuayLine - h) / 2f, zLen = QuayLine + h;
            var waterColor = new Color(0.16f, 0.38f, 0.55f, 0.82f);
            for (int c = 0; c < CityLayout.SectorLineCount; c++)
            {
                float x = -h + (c + 0.5f) * CityLayout.SectorSize;
                var size = new Vector3(CityLayout.SectorSize, WaterDepth, zLen);
                // WaterSensor reads the height of a volume's transform as the water level, so the
                // pivot belongs at the surface and the box hangs below it.
                Layout.WaterVolumes.Add(new CityBox($"Water {c}", CityBoxKind.Water, new(x, WaterSurface, zMid), 0f,
                    new(0, -WaterDepth / 2f, 0), size, WaterLayer, true));
                Collider($"Sea Floor {c}", CityBoxKind.SeaFloor, new(x, WaterSurface - WaterDepth, zMid), new(0, -0.5f, 0),
                    new(CityLayout.SectorSize, 1f, zLen), TerrainLayer);
                Layout.Pieces.Add(new CityPiece(new(x, WaterSurface - 0.02f, zMid), new(CityLayout.SectorSize, 0.04f, zLen), 0f, waterColor, true));
                Piece(new(x, WaterSurface - WaterDepth - 0.5f, zMid), new(CityLayout.SectorSize, 1f, zLen), 0f, new Color(0.3f, 0.32f, 0.28f));
            }

            // Piers, one in each third of the quay, with the port (the respawn point after drowning) at its foot.
            for (int p = 0; p < 3; p++)
            {
                float x = -300f + 300f * p + Range(-30f, 30f);
                float len = Range(20f, 28f), width = 8f;
                var pivot = new Vector3(x, 0f, QuayLine - len / 2f);
                var size = new Vector3(width, 0.6f, len);
                // The 0.6 m deck is centred 0.3 m below curb height, so its top is level with the
                // quay and can be walked onto without a step.
                Collider($"Pier {p + 1}", CityBoxKind.Pier, pivot, new(0, CurbHeight - 0.3f, 0), size, TerrainLayer);
                Piece(pivot + new Vector3(0, CurbHeight - 0.3f, 0), size, 0f, new Color(0.45f, 0.34f, 0.24f));
                // Posts come in pairs every 6 m, 3.6 m either side of the middle, and run from y =
                // 0 down to the sea floor at -10.
                for (float t = 2f; t < len; t += 6f)
                    foreach (float side in new[] { -1f, 1f })
                        Piece(new(x + side * (width / 2f - 0.4f), (WaterSurface - WaterDepth) / 2f, QuayLine - t), new(0.5f, -(WaterSurface - WaterDepth), 0.5f), 0f, new Color(0.3f, 0.24f, 0.18f));
                // Bollards as low obstacles at the pier head.
                foreach (float side in new[] { -1f, 1f })
                {
                    var bp = new Vector3(x + side * 2.5f, CurbHeight, QuayLine - len + 1f);
                    Collider($"Bollard {p + 1}", CityBoxKind.LowObstacle, bp, new(0, 0.4f, 0), new(0.6f, 0.8f, 0.6f), SimpleStaticLayer);
                    Piece(bp + new Vector3(0, 0.4f, 0), new(0.6f, 0.8f, 0.6f), 0f, new Color(0.15f, 0.15f, 0.15f));
                }
                Layout.Sites.Add(new CitySite($"Port {p + 1}", CitySiteKind.Port, new(x, CurbHeight, QuayLine + 1.5f), 180f));
            }
            // A railing of low blocks along the quay edge, broken at the piers.
            for (float x = -h + 3f; x < h - 3f; x += 6f)
            {
                // Reads the ports added above, so the piers have to be built first. A rail reaches
                // 2 m and a pier 4 m from its centre; leaving out rails within 7 m keeps at least
                // 1 m clear on either side.
                bool atPier = Layout.Sites.Any(s => s.Kind == CitySiteKind.Port && MathF.Abs(s.Position.X - x) < 7f);
                if (atPier) continue;
                var rp = new Vector3(x, CurbHeight, QuayLine + 0.4f);
                Collider("Quay Rail", CityBoxKind.LowObstacle, rp, new(0, 0.45f, 0), new(4f, 0.9f, 0.4f), SimpleStaticLayer);
                Piece(rp + new Vector3(0, 0.45f, 0), new(4f, 0.9f, 0.4f), 0f, new Color(0.5f, 0.5f, 0.52f));
            }
        }

        // ---- blocks ----

        static readonly Color[] Facades =
        [
            new(0.72f, 0.7f, 0.66f), new(0.62f, 0.6f, 0.58f), new(0.7f, 0.58f, 0.46f), new(0.6f, 0.42f, 0.34f),
            new(0.46f, 0.52f, 0.6f), new(0.78f, 0.74f, 0.62f), new(0.52f, 0.55f, 0.5f), new(0.82f, 0.8f, 0.76f),
        ];

        void BuildLots()
        {
            // Special buildings first, on inner lots away from the quay, picked by the seed.
            var inner = lots.Where(l => MathF.Abs(l.Center.X) < 400f && l.Center.Z > -350f && l.Center.Z < 400f).ToList();
            // Lot defines no equality of its own, so the dictionary tells lots apart by reference.
            var specials = new Dictionary<Lot, Special>();
            void Pick(Special s, int count)
            {
                // Removing a picked lot keeps two special uses off the same lot; when the
                // candidates run out, the remaining picks are left out.
                for (int n = 0; n < count && inner.Count > 0; n++)
                {
                    int k = rng.Next(inner.Count);
                    specials[inner[k]] = s;
                    inner.RemoveAt(k);
                }
            }
            Pick(Special.Hospital, 1);
            Pick(Special.Police, 1);
            Pick(Special.Garage, 1);
            Pick(Special.Metro, 4);

            foreach (var lot in lots)
            {
                var special = specials.GetValueOrDefault(lot);
                switch (special)
                {
                    case Special.Hospital:
                        SpecialBuilding(lot, "Hospital", 22f, new Color(0.92f, 0.92f, 0.9f), new Color(0.85f, 0.1f, 0.1f));
                        Layout.Sites.Add(new CitySite("HospitalRessurectPoint", CitySiteKind.HospitalRespawn, lot.FrontSidewalk, Yaw(lot.Front)));
                        break;
                    case Special.Police:
                        SpecialBuilding(lot, "Police Station", 16f, new Color(0.36f, 0.44f, 0.62f), new Color(0.9f, 0.9f, 0.95f));
                        Layout.Sites.Add(new CitySite("PoliceRessurectPoint", CitySiteKind.PoliceRespawn, lot.FrontSidewalk, Yaw(lot.Front)));
                        break;
                    case Special.Garage:
                        SpecialBuilding(lot, "Garage", 6f, new Color(0.55f, 0.5f, 0.42f), new Color(0.95f, 0.65f, 0.1f));
                        Layout.Sites.Add(new CitySite("Garage", CitySiteKind.Garage, lot.FrontSidewalk, Yaw(lot.Front)));
                        break;
                    case Special.Metro:
                        Plaza(lot, true);
                        break;
                    default:
                        // Of the ordinary lots about 10% become parks, 6% plazas and the other 84%
                        // buildings. Special lots skip this draw.
                        double roll = rng.NextDouble();
                        if (roll < 0.1) Park(lot);
                        else if (roll < 0.16) Plaza(lot, false);
                        else Buildings(lot);
                        break;
                }
            }
        }

        /// <summary>
        /// 0 degrees faces +z and 90 faces +x, hence x before z in Atan2.
        /// </summary>
        static float Yaw(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg;

        /// <summary>
        /// Gives 1 at (0, 80), falling evenly to 0 at 480 m from there; a lot 240 m away gets 0.5.
        /// </summary>
        static float Downtown(Vector3 c) => Mathf.Clamp01(1f - new Vector2(c.X, c.Z - 80f).Length() / 480f);

        void Buildings(Lot lot)
        {
            float f = Downtown(lot.Center);
            // A side is split only if it is over 20 m long, and the draw happens only then,
            // because && stops at the first false part.
            int nx = lot.Width > 20f && Chance(0.6) ? 2 : 1;
            int nz = lot.Depth > 20f && Chance(0.6) ? 2 : 1;
            // Near downtown about half of the lots go back to a single building, which also spares
            // them the height reduction for split lots below.
            if (f > 0.6f && Chance(0.5)) nx = nz = 1;
            // One cut between 35% and 65% serves both axes, so a split side of just over 20 m
            // still leaves about 7 m for its smaller part before the insets.
            float cut = 0.35f + (float)rng.NextDouble() * 0.3f;
            for (int a = 0; a < nx; a++)
                for (int b = 0; b < nz; b++)
                {
                    float x0 = nx == 1 ? lot.X0 : a == 0 ? lot.X0 : lot.X0 + lot.Width * cut;
                    float x1 = nx == 1 ? lot.X1 : a == 0 ? lot.X0 + lot.Width * cut : lot.X1;
                    float z0 = nz == 1 ? lot.Z0 : b == 0 ? lot.Z0 : lot.Z0 + lot.Depth * cut;
                    float z1 = nz == 1 ? lot.Z1 : b == 0 ? lot.Z0 + lot.Depth * cut : lot.Z1;
                    // Buildings that share a lot use the fixed 0.5 and so stand 1 m apart; a lone
                    // building gets a drawn setback.
                    float inset = nx * nz == 1 ? Range(0.5f, 3f) : 0.5f;
                    // With f = 0.5 the middle term is 0.25 times 40 to 85, so heights run from 17
                    // to about 42 m; at the outskirts, with f = 0, from 7 to 21 m. Squaring f
                    // keeps the tall buildings close to the centre.
                    float height = 7f + f * f * Range(40f, 85f) + Range(0f, 14f);
                    if (nx * nz > 1) height *= Range(0.55f, 1f);
                    Building(x0 + inset, z0 + inset, x1 - inset, z1 - inset, height, Facades[rng.Next(Facades.Length)]);
                }
        }

        void Building(float x0, float z0, float x1, float z1, float height, Color facade, string name = "Building")
        {
            var c = new Vector3((x0 + x1) / 2f, 0f, (z0 + z1) / 2f);
            float w = x1 - x0, d = z1 - z0;
            // The box starts at y = 0, below the slab's top at 0.15, so the walls meet the
            // sidewalk without a gap.
            Collider(name, CityBoxKind.Building, c, new(0, height / 2f, 0), new(w, height, d), ComplexStaticLayer);
            Piece(c + new Vector3(0, height / 2f, 0), new(w, height, d), 0f, facade);
            // Rows of windows as darker bands standing just proud of the walls.
            var glass = new Color(facade.r * 0.35f + 0.05f, facade.g * 0.38f + 0.07f, facade.b * 0.42f + 0.1f);
            // Bands start every 3.4 m while one still fits under the roof: a 7 m building gets one
            // at 2.6, since for the next 6 + 1.6 is past 6.2. They are 0.12 m wider than the
            // walls, so their faces don't coincide with the facade.
            for (float y = 2.6f; y + 1.6f < height - 0.8f; y += 3.4f)
                Detail(c + new Vector3(0, y + 0.7f, 0), new(w + 0.12f, 1.4f, d + 0.12f), 0f, glass);
            // Parapet and roof plant.
            var roof = new Color(facade.r * 0.8f, facade.g * 0.8f, facade.b * 0.8f);
            Piece(c + new Vector3(0, height + 0.2f, 0), new(w + 0.3f, 0.4f, d + 0.3f), 0f, roof);
            int units = rng.Next(0, 3);
            // Units keep 3 m from each side of the roof. At a width of 6 m the range for their
            // position shrinks to nothing, so smaller roofs get none even if the draw gave some.
            for (int u = 0; u < units && w > 6f && d > 6f; u++)
            {
                var us = new Vector3(Range(1.5f, 4f), Range(1f, 2.5f), Range(1.5f, 4f));
                var up = c + new Vector3(Range(-w / 2f + 3f, w / 2f - 3f), height + us.Y / 2f, Range(-d / 2f + 3f, d / 2f - 3f));
                Detail(up, us, 0f, new Color(0.6f, 0.6f, 0.62f));
            }
        }

        void SpecialBuilding(Lot lot, string name, float height, Color facade, Color sign)
        {
            float inset = 2f;
            Building(lot.X0 + inset, lot.Z0 + inset, lot.X1 - inset, lot.Z1 - inset, height, facade, name);
            // The sign is a cross of two boxes centred 0.45 m above the walls, so it runs from 0.2
            // to 0.7 m and shows above the 0.4 m parapet.
            var c = lot.Center + new Vector3(0, height + 0.45f, 0);
            Piece(c, new(10f, 0.5f, 2.5f), 0f, sign);
            Piece(c, new(2.5f, 0.5f, 10f), 0f, sign);
        }

        void Park(Lot lot)
        {
            var c = lot.Center;
            Piece(c + new Vector3(0, CurbHeight + 0.01f, 0), new(lot.Width, 0.02f, lot.Depth), 0f, Grass);
            // The upper bound is exclusive, so a park gets 4 to 8 trees.
            int trees = rng.Next(4, 9);
            for (int t = 0; t < trees; t++)
            {
                var p = new Vector3(Range(lot.X0 + 2f, lot.X1 - 2f), CurbHeight, Range(lot.Z0 + 2f, lot.Z1 - 2f));
                // The collider covers the trunk alone; the crown, a cube drawn from the trunk's
                // top at 3 m, has none.
                Collider("Tree", CityBoxKind.Pole, p, new(0, 1.5f, 0), new(0.5f, 3f, 0.5f), SimpleStaticLayer);
                Detail(p + new Vector3(0, 1.5f, 0), new(0.5f, 3f, 0.5f), 0f, new Color(0.4f, 0.28f, 0.18f));
                float s = Range(2.5f, 4.5f);
                Detail(p + new Vector3(0, 3f + s / 2f, 0), new(s, s, s), Range(0f, 90f), new Color(0.22f, 0.45f + Range(-0.05f, 0.08f), 0.2f));
            }
            // Benches and planters to vault, and a wall to climb.
            for (int k = 0; k < 3; k++)
            {
                var p = new Vector3(Range(lot.X0 + 3f, lot.X1 - 3f), CurbHeight, Range(lot.Z0 + 3f, lot.Z1 - 3f));
                // The last of the three is the planter, 1.2 m high against the 0.8 m of the
                // benches.
                bool planter = k == 2;
                var size = planter ? new Vector3(2.2f, 1.2f, 2.2f) : new Vector3(2f, 0.8f, 0.7f);
                Collider(planter ? "Planter" : "Park Bench", CityBoxKind.LowObstacle, p, new(0, size.Y / 2f, 0), size, SimpleStaticLayer);
                Detail(p + new Vector3(0, size.Y / 2f, 0), size, 0f, planter ? new Color(0.5f, 0.45f, 0.4f) : new Color(0.5f, 0.34f, 0.22f));
            }
            // The wall is 10 m long and may be turned by 90 degrees, so the lot needs room for it
            // in both directions.
            if (lot.Width > 16f && lot.Depth > 16f)
            {
                var wp = new Vector3(c.X, CurbHeight, c.Z);
                float yaw = Chance(0.5) ? 0f : 90f;
                var size = new Vector3(10f, Range(5f, 8f), 0.6f);
                Collider("Climbing Wall", CityBoxKind.Wall, wp, new(0, size.Y / 2f, 0), size, SimpleStaticLayer, yaw);
                Piece(wp + new Vector3(0, size.Y / 2f, 0), size, yaw, new Color(0.6f, 0.5f, 0.45f));
            }
        }

        void Plaza(Lot lot, bool metro)
        {
            var c = lot.Center;
            Piece(c + new Vector3(0, CurbHeight + 0.01f, 0), new(lot.Width, 0.02f, lot.Depth), 0f, Gravel);
            // Concrete blocks to vault.
            for (int k = 0; k < 4; k++)
            {
                var p = new Vector3(Range(lot.X0 + 2f, lot.X1 - 2f), CurbHeight, Range(lot.Z0 + 2f, lot.Z1 - 2f));
                // Blocks near the middle would stand in the station entrance. The skip comes after
                // the position draws and before the size draws, so a metro plaza can end up with
                // fewer than four blocks.
                if (metro && Vector3.Distance(p, c) < 6f) continue;
                var size = new Vector3(Range(1.5f, 3f), Chance(0.5) ? 0.7f : 1.3f, Range(0.8f, 1.6f));
                Collider("Concrete Block", CityBoxKind.LowObstacle, p, new(0, size.Y / 2f, 0), size, SimpleStaticLayer);
                Piece(p + new Vector3(0, size.Y / 2f, 0), size, 0f, new Color(0.7f, 0.7f, 0.68f));
            }
            if (!metro) return;
            metroCount++;
            // The station entrance: a roofed stair head in the middle of the plaza.
            var e = new Vector3(c.X, CurbHeight, c.Z);
            // The wall stands on the +z side, which leaves the entrance open toward -z; the site
            // added below lies at the middle of the plaza, under the roof.
            Collider($"Metro {metroCount} Entrance", CityBoxKind.Wall, e + new Vector3(0, 0, 2.5f), new(0, 1.5f, 0), new(6f, 3f, 0.4f), SimpleStaticLayer);
            Piece(e + new Vector3(0, 1.5f, 2.5f), new(6f, 3f, 0.4f), 0f, new Color(0.3f, 0.32f, 0.36f));
            Piece(e + new Vector3(0, 3.1f, 0), new(6.6f, 0.25f, 5.6f), 0f, new Color(0.15f, 0.35f, 0.75f));
            Piece(e + new Vector3(0, 4f, 2.5f), new(2f, 1.4f, 0.3f), 0f, new Color(0.95f, 0.95f, 0.95f));
            Layout.Sites.Add(new CitySite($"Metro {metroCount}", CitySiteKind.Metro, e, 0f));
        }

        // ---- traffic lights ----

        void BuildTrafficLights()
        {
            int n = 0;
            for (int j = 0; j < StreetCount; j++)
                for (int i = 0; i < StreetCount; i++)
                {
                    var c = crossings[i, j];
                    // The corner crossings of the grid have two links and get no lights; those on
                    // the edges have three and the inner ones four.
                    if (c.RoadLinks.Length < 3) continue;
                    bool bothMain = IsMain(i) && IsMain(j);
                    // Two main streets get lights without a draw; with one main street the chance
                    // is 35%, with none 10%.
                    if (!bothMain && !(IsMain(i) || IsMain(j) ? Chance(0.35) : Chance(0.1))) continue;
                    n++;
                    // One light per axis with opposite RedFirst, so the two directions don't start
                    // in the same phase.
                    var lx = new CityTrafficLight { Name = $"Traffic Light {n}A", Crossing = c, AlongX = true, RedFirst = false };
                    var lz = new CityTrafficLight { Name = $"Traffic Light {n}B", Crossing = c, AlongX = false, RedFirst = true };
                    foreach (var link in c.RoadLinks)
                    {
                        // The neighbour is the closest road point on that arm, not the next
                        // crossing, so its LineCount is that of the street itself, while
                        // c.LineCount is the larger of the two streets'.
                        var from = link.Link!;
                        var d = Vector3.Normalize(c.Point - from.Point);
                        var right = new Vector3(d.Z, 0, -d.X);
                        bool alongX = MathF.Abs(d.X) > 0.5f;
                        var light = alongX ? lx : lz;
                        int lanes = from.LineCount;
                        float stop = CrossingStopPerLane * c.LineCount;
                        float across = lanes * LaneWidth;
                        // The box is 2 m deep and begins at the stop distance: at a crossing of
                        // two lanes it covers 8 to 10 m before the middle, over the lanes that
                        // drive toward it.
                        var center = c.Point - d * (stop + 1f) + right * (link.SpacerLineWidth + across / 2f) + new Vector3(0, 1f, 0);
                        var size = alongX ? new Vector3(2f, 2f, across) : new Vector3(across, 2f, 2f);
                        light.StopBoxes.Add(new CityBox($"{light.Name} Stop", CityBoxKind.TrafficPseudoObstacle, center, 0f, Vector3.Zero, size, PseudoObstacleLayer, true));
                        // The signal head stands on the near right corner.
                        float otherHalf = alongX ? HalfWidth(i) : HalfWidth(j);
                        float ownHalf = alongX ? HalfWidth(j) : HalfWidth(i);
                        // Where two main streets meet, this is 8.5 m before the middle and 8 m to
                        // the right, which is 0.5 m onto the sidewalk slab and out of the lanes.
                        var pole = c.Point - d * (otherHalf + 1f) + right * (ownHalf + 0.5f);
                        pole.Y = CurbHeight;
                        // The same point as the dark signal head drawn below, so the two must
                        // change together. Going back 1.2 m from the pole puts it 0.7 m in over
                        // the road.
                        light.Lamps.Add(pole + new Vector3(0, 4.2f, 0) - right * 1.2f);
                        Collider($"{light.Name} Pole", CityBoxKind.Pole, pole, new(0, 2.25f, 0), new(0.3f, 4.5f, 0.3f), SimpleStaticLayer);
                        Detail(pole + new Vector3(0, 2.25f, 0), new(0.3f, 4.5f, 0.3f), 0f, new Color(0.2f, 0.2f, 0.2f));
                        var arm = pole + new Vector3(0, 4.4f, 0) - right * 1f;
                        Detail(arm, alongX ? new(0.2f, 0.2f, 2f) : new(2f, 0.2f, 0.2f), 0f, new Color(0.2f, 0.2f, 0.2f));
                        Detail(pole + new Vector3(0, 4.2f, 0) - right * 1.2f, new(0.5f, 1.2f, 0.5f), 0f, new Color(0.1f, 0.1f, 0.1f));
                    }
                    Layout.TrafficLights.Add(lx);
                    Layout.TrafficLights.Add(lz);
                }
        }

        // ---- quest and respawn places ----

        void BuildStreetSites()
        {
            // Spread over the grid: one candidate lot per sector, shuffled by the seed.
            var bySector = lots.GroupBy(l => CityLayout.SectorOf(l.Center)).Where(g => g.Key >= 0).Select(g => g.First()).ToList();
            // A Fisher-Yates shuffle: position k swaps with a random one from 0 to k, itself
            // included, which favours no order.
            for (int k = bySector.Count - 1; k > 0; k--)
            {
                int r = rng.Next(k + 1);
                (bySector[k], bySector[r]) = (bySector[r], bySector[k]);
            }
            // Quest starts, respawn points and collectibles take separate slices of the shuffled
            // list (8, 10 and 12), so no sector's lot serves two of them. With fewer sectors the
            // later slices come out short. Subtracting Front moves the place 1 m from the
            // sidewalk's middle toward the lot.
            foreach (var lot in bySector.Take(8))
                Layout.Sites.Add(new CitySite($"Quest Point {++questCount}", CitySiteKind.QuestStart, lot.FrontSidewalk - lot.Front * 1f, Yaw(lot.Front)));
            foreach (var lot in bySector.Skip(8).Take(10))
                Layout.Sites.Add(new CitySite($"Respawn Point {++respawnCount}", CitySiteKind.Respawn, lot.FrontSidewalk - lot.Front * 1f, Yaw(lot.Front)));
            int collectibles = 0;
            foreach (var lot in bySector.Skip(18).Take(12))
                Layout.Sites.Add(new CitySite($"Collectible {++collectibles}", CitySiteKind.Collectible, lot.FrontSidewalk - lot.Front * 1.2f + new Vector3(0, 0.5f, 0), 0f));

            // A pickup in every sector, on one of its sidewalk points.
            var walkBySector = Layout.SidewalkPoints.GroupBy(p => CityLayout.SectorOf(p.Point)).OrderBy(g => g.Key);
            foreach (var g in walkBySector)
            {
                var list = g.ToList();
                // A group has at least one member, so the draw always has a point to choose; each
                // sector with sidewalk points costs one draw.
                var p = list[rng.Next(list.Count)].Point;
                Layout.Sites.Add(new CitySite($"Pickup {g.Key}", CitySiteKind.Pickup, p + new Vector3(0, 0.5f, 0), 0f));
            }

            // A race round the inner main streets, one checkpoint every other road point, in driving order.
            var loop = new List<RoadPoint>();
            // Streets 3 and 6 are main streets at -150 and 150. Each loop below stops before its
            // last corner, which the next one adds, so the 12 crossings appear once each.
            int lo = 3, hi = 6;
            for (int i = lo; i < hi; i++) loop.Add(crossings[i, lo]);
            for (int j = lo; j < hi; j++) loop.Add(crossings[hi, j]);
            for (int i = hi; i > lo; i--) loop.Add(crossings[i, hi]);
            for (int j = hi; j > lo; j--) loop.Add(crossings[lo, j]);
            int checkpoints = 0;
            for (int k = 0; k < loop.Count; k++)
            {
                var a = loop[k].Point;
                var b = loop[(k + 1) % loop.Count].Point;
                float yaw = Yaw(Vector3.Normalize(b - a));
                // Stands midway along the 100 m between two crossings and faces the next one: the
                // first lies at (-100, 0, -150) with yaw 90.
                Layout.Sites.Add(new CitySite($"Race Checkpoint {++checkpoints}", CitySiteKind.RaceCheckpoint, Vector3.Lerp(a, b, 0.5f), yaw));
            }
        }

        // ---- walkable graph ----

        const float NavStep = 10f;

        void BuildNavGraph()
        {
            float h = CityLayout.HalfExtent;
            // With a half extent of 500 this gives 100 x 100 cells, the first centred at -495.
            int n = (int)(2f * h / NavStep);
            var index = new int[n, n];
            var blocked = new bool[n, n];
            float Coord(int k) => -h + (k + 0.5f) * NavStep;
            foreach (var box in Layout.Colliders)
            {
                // Ground, sidewalk slabs and piers must not block, since nodes stand on them.
                if (box.Kind is not (CityBoxKind.Building or CityBoxKind.Wall or CityBoxKind.LowObstacle or CityBoxKind.Pole)) continue;
                var b = box.WorldBounds;
                var mn = b.center - b.extents - new Vector3(0.5f);
                var mx = b.center + b.extents + new Vector3(0.5f);
                // This is Coord solved for k: the first and last cell whose centre lies inside the
                // box, grown by 0.5 m for clearance. With a half extent of 500, a wall from -8 to
                // 8 grows to -8.5 to 8.5 and blocks cells 49 and 50, centred at -5 and 5. A box
                // that lies between two centres gives an empty range and blocks nothing.
                int ix0 = Math.Max(0, (int)MathF.Ceiling((mn.X + h) / NavStep - 0.5f)), ix1 = Math.Min(n - 1, (int)MathF.Floor((mx.X + h) / NavStep - 0.5f));
                int iz0 = Math.Max(0, (int)MathF.Ceiling((mn.Z + h) / NavStep - 0.5f)), iz1 = Math.Min(n - 1, (int)MathF.Floor((mx.Z + h) / NavStep - 0.5f));
                for (int x = ix0; x <= ix1; x++)
                    for (int z = iz0; z <= iz1; z++) blocked[x, z] = true;
            }
            var piers = Layout.Colliders.Where(c => c.Kind == CityBoxKind.Pier).Select(c => c.WorldBounds).ToArray();
            var nodes = Layout.NavGraph.Nodes;
            for (int z = 0; z < n; z++)
                for (int x = 0; x < n; x++)
                {
                    // The index is the node's place in the list, which Links refer to; -1 marks a
                    // blocked cell and keeps it out of the linking pass.
                    index[x, z] = -1;
                    if (blocked[x, z]) continue;
                    var p = new Vector3(Coord(x), 0f, Coord(z));
                    bool onPier = piers.Any(b => MathF.Abs(p.X - b.center.X) <= b.extents.X && MathF.Abs(p.Z - b.center.Z) <= b.extents.Z);
                    bool water = p.Z < QuayLine && !onPier;
                    // Water is tested first, then pier or slab at curb height, then street level,
                    // so a node lies on the surface at its cell's centre.
                    p.Y = water ? WaterSurface : onPier || OnSlab(p) ? CurbHeight : 0f;
                    index[x, z] = nodes.Count;
                    nodes.Add(new CityNavNode { Position = p, Area = water ? CityNavGraph.Water : CityNavGraph.Walkable });
                }
            for (int z = 0; z < n; z++)
                for (int x = 0; x < n; x++)
                {
                    int a = index[x, z];
                    if (a < 0) continue;
                    // Looks only toward +x and +z and writes both directions, so each neighbouring
                    // pair is joined once and there are no diagonals. Water and land nodes are
                    // joined too; Area tells them apart.
                    if (x + 1 < n && index[x + 1, z] is int r && r >= 0) { nodes[a].Links.Add(r); nodes[r].Links.Add(a); }
                    if (z + 1 < n && index[x, z + 1] is int u && u >= 0) { nodes[a].Links.Add(u); nodes[u].Links.Add(a); }
                }
        }

        /// <summary>
        /// A point on a slab's edge counts as inside. Piers aren't in the slab list, so the caller
        /// tests them on their own.
        /// </summary>
        bool OnSlab(Vector3 p)
        {
            foreach (var (x0, z0, x1, z1) in slabs)
                if (p.X >= x0 && p.X <= x1 && p.Z >= z0 && p.Z <= z1) return true;
            return false;
        }
    }
}
