/*
 * Answers rays, sweeps and overlap tests against the current world's Jitter2 tree and keeps the
 * layer collision matrix. The static Physics methods forward to the current PhysicsSystem's
 * PhysicsQueries, with volumes described by QueryShape. There Begin checks the input and stores
 * the filter, the tree calls back into Accept for candidates, and the hits are sorted and copied
 * out. Filter fields and scratch lists are shared between queries, so one query must finish, and
 * its results be copied, before the next begins on the same system.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>Scene queries, gravity and the layer collision matrix.</summary>
public static class Physics
{
    /// <summary>
    /// A mask, not a layer number: layer 2 gives the value 4.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// Leaves out the body part layer as well. Casts and the Check methods start from this mask,
    /// while the Overlap methods start from AllLayers.
    /// </summary>
    public const int DefaultRaycastLayers = ~(IgnoreRaycastLayer | (1 << Layers.BodyPart));
    public const int AllLayers = ~0;

    // Row a holds a bit for every layer that layer a does not collide with. A project setting, one per run.
    static readonly WorldStatic<int[]> ignoreMatrixStatic = new(() => new int[32]);
    static int[] ignoreMatrix => ignoreMatrixStatic.Value;

    /// <summary>
    /// Looked up on each use, so a call acts on whichever world is current at that moment.
    /// </summary>
    static PhysicsSystem Sys => PhysicsSystem.Of(World.Current);

    /// <summary>Gravity of the current world, (0, −9.81, 0) until set.</summary>
    public static Vector3 gravity { get => Sys.gravity; set => Sys.gravity = value; }

    /// <summary>Whether queries asked with <see cref="QueryTriggerInteraction.UseGlobal"/> hit triggers.</summary>
    public static bool queriesHitTriggers { get => Sys.queriesHitTriggers; set => Sys.queriesHitTriggers = value; }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // Both layers are checked before anything is written. C# uses just the low five bits of a
        // shift count, so layer 32 would otherwise set the bit of layer 0.
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0..31");
        // Both rows are written to keep the matrix symmetric, so a pair can be asked in either
        // order. Ignoring 8 and 9 sets bit 9 (512) in row 8 and bit 8 (256) in row 9.
        if (ignore) { ignoreMatrix[layer1] |= 1 << layer2; ignoreMatrix[layer2] |= 1 << layer1; }
        else { ignoreMatrix[layer1] &= ~(1 << layer2); ignoreMatrix[layer2] &= ~(1 << layer1); }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => LayersIgnored(layer1, layer2);

    /// <summary>
    /// Compares with zero and not with "greater than", because bit 31 makes the int negative.
    /// </summary>
    internal static bool LayersIgnored(int a, int b) => (ignoreMatrix[a] & (1 << b)) != 0;

    /// <summary>The matrix of the current world's run, for a world's physics to keep.</summary>
    internal static int[] IgnoreMatrix => ignoreMatrix;

    /// <summary>The mask of layers that <paramref name="layer"/> collides with.</summary>
    public static int GetLayerCollisionMask(int layer) => ~ignoreMatrix[layer];

    /// <summary>Makes two colliders pass through each other (or collide again).</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        // Refuses the pair before the system is touched, so a failed call leaves no half-made
        // entry.
        EnsureIds(collider1, collider2);
        Sys.SetIgnore(collider1, collider2, ignore);
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => Sys.IsIgnored(collider1, collider2);

    static void EnsureIds(Collider a, Collider b)
    {
        // An id of 0 means the collider has not been given one yet, and an ignored pair needs two
        // real ids.
        if (a.id == 0 || b.id == 0) throw new InvalidOperationException("IgnoreCollision needs colliders of active objects");
    }

    /// <summary>Applies collider and body changes made since the last step, so queries see them.</summary>
    public static void SyncTransforms() => Sys.SyncTransforms();

    // --- rays ---

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The other Raycast overloads and Linecast end up here. On a miss hitInfo is default.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Sys.Queries.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray, in no particular order.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = Sys.Queries.scratchHits;
        // The query appends to the list, so hits left by an earlier query must be cleared first.
        list.Clear();
        Sys.Queries.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, list);
        // The scratch list is reused by later queries, so the caller gets a copy. Dedupe has left
        // one hit per collider, nearest first; a refused query gives an empty array.
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with hits (as many as fit) and returns how many.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var q = Sys.Queries;
        var list = q.scratchHits;
        list.Clear();
        q.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, list);
        // The list is sorted by distance, so a short array keeps the nearest hits: with 7 hits and
        // room for 4, the 4 nearest are stored. Entries past the returned count keep their old
        // contents, so callers must go by the count.
        int n = Math.Min(results.Length, list.Count);
        for (int i = 0; i < n; i++) results[i] = list[i];
        return n;
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        float len = d.Length();
        // Points this close give no usable direction, so the line counts as a miss.
        if (len < 1e-6f) { hitInfo = default; return false; }
        // The length becomes the maximum distance, so nothing beyond end is hit: (0,0,0) to
        // (0,0,5) is a ray along Z limited to 5.
        return Raycast(start, d / len, out hitInfo, len, layerMask, queryTriggerInteraction);
    }

    // --- sweeps ---

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Sys.Queries.Sweep(QueryShape.Sphere(radius), origin, Quaternion.Identity, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction, null);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = Sys.Queries.scratchHits;
        list.Clear();
        // Passing a list makes Sweep gather one hit per collider and not stop at the nearest; the
        // out hit stays default in that mode.
        Sys.Queries.Sweep(QueryShape.Sphere(radius), origin, Quaternion.Identity, direction, out _, maxDistance, layerMask, queryTriggerInteraction, list);
        return list.ToArray();
    }

    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCastAll(ray.origin, radius, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Same copying rule as RaycastNonAlloc: nearest hits first, as many as fit, and the rest of
    /// the array untouched.
    /// </summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = Sys.Queries.scratchHits;
        list.Clear();
        Sys.Queries.Sweep(QueryShape.Sphere(radius), origin, Quaternion.Identity, direction, out _, maxDistance, layerMask, queryTriggerInteraction, list);
        int n = Math.Min(results.Length, list.Count);
        for (int i = 0; i < n; i++) results[i] = list[i];
        return n;
    }

    /// <summary>Sweeps a capsule whose end spheres are centred at <paramref name="point1"/> and <paramref name="point2"/>.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The two end points become a centre, a rotation and a half length, the form the sweep
        // needs.
        var (shape, centre, rot) = QueryShape.Capsule(point1, point2, radius);
        return Sys.Queries.Sweep(shape, centre, rot, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction, null);
    }

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CapsuleCast(point1, point2, radius, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The scratch list is handled as in SphereCastAll: cleared, filled nearest first, then
        // copied.
        var (shape, centre, rot) = QueryShape.Capsule(point1, point2, radius);
        var list = Sys.Queries.scratchHits;
        list.Clear();
        Sys.Queries.Sweep(shape, centre, rot, direction, out _, maxDistance, layerMask, queryTriggerInteraction, list);
        return list.ToArray();
    }

    /// <summary>
    /// halfExtents are measured from the centre, so a cube with sides of 2 is (1, 1, 1).
    /// </summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Sys.Queries.Sweep(QueryShape.Box(halfExtents), center, orientation, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction, null);

    // --- overlaps ---

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = Sys.Queries.scratchColliders;
        list.Clear();
        // The last argument, false, asks for all overlapping colliders and not just whether there
        // is one.
        Sys.Queries.Overlap(QueryShape.Sphere(radius), position, Quaternion.Identity, layerMask, queryTriggerInteraction, list, false);
        return list.ToArray();
    }

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => OverlapNonAlloc(QueryShape.Sphere(radius), position, Quaternion.Identity, results, layerMask, queryTriggerInteraction);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = Sys.Queries.scratchColliders;
        list.Clear();
        Sys.Queries.Overlap(QueryShape.Box(halfExtents), center, orientation, layerMask, queryTriggerInteraction, list, false);
        return list.ToArray();
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>Fills <paramref name="results"/> with the colliders overlapping the box; returns how many it holds.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => OverlapNonAlloc(QueryShape.Box(halfExtents), center, orientation, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Overlap sorts by collider id, not by distance, so a short array keeps the lowest ids and not
    /// the closest colliders. Entries past the returned count are left as they were.
    /// </summary>
    static int OverlapNonAlloc(QueryShape shape, Vector3 position, Quaternion rotation, Collider[] results, int layerMask,
        QueryTriggerInteraction queryTriggerInteraction)
    {
        var q = Sys.Queries;
        var list = q.scratchColliders;
        list.Clear();
        q.Overlap(shape, position, rotation, layerMask, queryTriggerInteraction, list, false);
        int n = Math.Min(results.Length, list.Count);
        for (int i = 0; i < n; i++) results[i] = list[i];
        return n;
    }

    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Same conversion as for CapsuleCast, so equal end points work and act as a sphere.
        var (shape, centre, rot) = QueryShape.Capsule(point0, point1, radius);
        var list = Sys.Queries.scratchColliders;
        list.Clear();
        Sys.Queries.Overlap(shape, centre, rot, layerMask, queryTriggerInteraction, list, false);
        return list.ToArray();
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var q = Sys.Queries;
        var list = q.scratchColliders;
        list.Clear();
        // With true the search ends at the first overlap and the answer is the return value;
        // nothing is added to the list.
        return q.Overlap(QueryShape.Sphere(radius), position, Quaternion.Identity, layerMask, queryTriggerInteraction, list, true);
    }

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var q = Sys.Queries;
        var list = q.scratchColliders;
        list.Clear();
        // Yes or no as in CheckSphere, with the box turned by orientation.
        return q.Overlap(QueryShape.Box(halfExtents), center, orientation, layerMask, queryTriggerInteraction, list, true);
    }
}

/// <summary>A convex query volume: sphere, box or capsule (Jitter's capsule runs along Y).</summary>
internal readonly struct QueryShape
{
    public enum Kind { Sphere, Box, Capsule }
    public readonly Kind kind;
    /// <summary>
    /// halfLength runs from the capsule's centre to the centre of an end sphere, so the full height
    /// is 2 × (halfLength + radius). Fields that a kind does not use stay zero.
    /// </summary>
    public readonly float radius, halfLength;
    public readonly Vector3 halfExtents;

    /// <summary>
    /// Private, so shapes with sizes come from the factories below, which turn negative sizes into
    /// usable ones.
    /// </summary>
    QueryShape(Kind k, float r, float h, Vector3 e) { kind = k; radius = r; halfLength = h; halfExtents = e; }

    /// <summary>
    /// A negative radius becomes 0, which leaves a point.
    /// </summary>
    public static QueryShape Sphere(float r) => new(Kind.Sphere, MathF.Max(r, 0f), 0, default);
    /// <summary>
    /// Negative half sizes are mirrored, so (-1, 2, 3) gives the same box as (1, 2, 3).
    /// </summary>
    public static QueryShape Box(Vector3 half) => new(Kind.Box, 0, 0, Vector3.Abs(half));

    /// <summary>
    /// Returns the shape with its centre and the rotation that turns Y onto the line from p1 to p2.
    /// Points (0,0,0) and (0,2,0) with radius 0.5 give half length 1, centre (0,1,0), no rotation
    /// and a full height of 3.
    /// </summary>
    public static (QueryShape, Vector3, Quaternion) Capsule(Vector3 p1, Vector3 p2, float r)
    {
        var axis = p2 - p1;
        float len = axis.Length();
        // End points that nearly meet give no axis; the capsule is then close to a sphere, so any
        // rotation will do and the division by a tiny length is avoided.
        var rot = len > 1e-6f ? Quaternion.FromToRotation(Vector3.UnitY, axis / len) : Quaternion.Identity;
        return (new QueryShape(Kind.Capsule, MathF.Max(r, 0f), len * 0.5f, default), (p1 + p2) * 0.5f, rot);
    }

    /// <summary>Conservative world bounds at a pose.</summary>
    public Bounds BoundsAt(Vector3 centre, Quaternion rot)
    {
        // A sphere needs no rotation. For a capsule the inner segment is rotated as a box with no
        // width, then the radius is added on all sides.
        Vector3 ext = kind switch
        {
            Kind.Sphere => new Vector3(radius),
            Kind.Box => RotatedExtents(halfExtents, rot),
            _ => RotatedExtents(new Vector3(0, halfLength, 0), rot) + new Vector3(radius),
        };
        // Bounds takes a full size, so the half extents are doubled.
        return new Bounds(centre, ext * 2f);
    }

    /// <summary>
    /// Half size of the axis-aligned box around a rotated one. System.Numerics keeps the turned
    /// axes in the matrix rows, so world X sums the first column, with absolute values because
    /// corners lie on both sides. Half sizes (2,1,1) turned 90 degrees about Y give (1,1,2).
    /// </summary>
    static Vector3 RotatedExtents(Vector3 e, Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        return new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
    }
}

/// <summary>Ray, sweep and overlap queries over the Jitter2 tree, with layer and trigger filtering.</summary>
internal sealed class PhysicsQueries
{
    readonly PhysicsSystem sys;
    /// <summary>
    /// Filter of the running query, set by Begin and read by Accept while the tree calls back.
    /// Being fields, they allow one query at a time on this object.
    /// </summary>
    int mask;
    bool hitTriggers;
    /// <summary>
    /// Body whose colliders are passed over. Raycast sets it and clears it again; sweeps and
    /// overlaps rely on finding it null.
    /// </summary>
    Rigidbody? skipBody;
    /// <summary>
    /// The filters are made once in the constructor and read their settings from fields, so a query
    /// allocates no delegates.
    /// </summary>
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPostNearest, rayPostAll;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPostNearest, sweepPostAll;
    /// <summary>
    /// Where the gathering filters add hits; null except while such a query runs.
    /// </summary>
    List<RaycastHit>? collect;
    Vector3 qOrigin, qDir;
    float qMax;
    /// <summary>
    /// Lent to the static Physics methods, which clear it before a query and copy the results out
    /// after it.
    /// </summary>
    internal readonly List<RaycastHit> scratchHits = new();
    internal readonly List<Collider> scratchColliders = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    /// <summary>
    /// Compares by reference, so equality defined on a collider plays no part. It is empty between
    /// uses.
    /// </summary>
    readonly HashSet<Collider> seen = new(ReferenceEqualityComparer.Instance);

    public PhysicsQueries(PhysicsSystem sys)
    {
        this.sys = sys;
        rayPre = p => Accept(p);
        sweepPre = p => Accept(p);
        // A hit at distance 0 without a normal names no surface and is refused, so the ray goes on
        // to other shapes. A start exactly on a surface still counts if there is a normal.
        rayPostNearest = r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
        // Records the hit but returns false, so the tree treats it as refused and keeps searching;
        // returning true would let it settle on a nearest hit and skip those behind.
        rayPostAll = r =>
        {
            if (r.Lambda <= 0f && r.Normal.LengthSquared() == 0f) return false;
            // The distance is tested here because RaycastAll gives the tree no limit.
            if (r.Lambda <= qMax && r.Entity is IOwnedShape o)
                collect!.Add(new RaycastHit { point = qOrigin + qDir * r.Lambda, normal = r.Normal.ToN(), distance = r.Lambda, hitCollider = o.Owner });
            return false;
        };
        // Shapes already touching the volume at the start have distance 0 and are skipped, so a
        // sweep reports only what it runs into. Overlap finds the others.
        sweepPostNearest = r => r.Lambda > 0f;
        // Gathers and refuses in the same way as rayPostAll.
        sweepPostAll = r =>
        {
            if (r.Lambda <= 0f) return false;
            if (r.Lambda <= qMax && r.Entity is IOwnedShape o)
                collect!.Add(SweepHit(r.PointB, r.Normal, r.Lambda, o.Owner));
            return false;
        };
    }

    RaycastHit SweepHit(JVector pointB, JVector normal, float lambda, Collider c)
    {
        var n = normal.ToN();
        // The normal is made to face against the motion. Sweeping down along (0,-1,0) with a
        // normal of (0,-1,0), the dot product is 1, so it becomes (0,1,0).
        if (Vector3.Dot(n, qDir) > 0f) n = -n;
        float len = n.Length();
        // A normal of almost no length is left alone, since dividing by it would give meaningless
        // numbers.
        if (len > 1e-6f) n /= len;
        return new RaycastHit { point = pointB.ToN(), normal = n, distance = lambda, hitCollider = c };
    }

    /// <summary>
    /// Decides whether a shape takes part at all, before the costly geometry test. The owner is
    /// checked for null before its layer is read, and the layer is read at query time, so a changed
    /// layer counts at once.
    /// </summary>
    bool Accept(IDynamicTreeProxy p)
    {
        if (p is not IOwnedShape o) return false;
        var c = o.Owner;
        if (!c.registered || c.owner == null) return false;
        // Layer 3 is bit 8 in the mask; a zero result means that the caller did not ask for this
        // layer.
        if ((mask & (1 << c.owner.layer)) == 0) return false;
        if (c.isTrigger && !hitTriggers) return false;
        if (skipBody != null && c.body == skipBody) return false;
        return true;
    }

    /// <summary>
    /// Must be called first by every query: it stores direction, distance and filter, and false
    /// means that the query finds nothing.
    /// </summary>
    bool Begin(Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        // Pending changes are applied before anything else, and jw is tested after that, so the
        // test sees the state that Flush leaves.
        sys.Flush();
        if (sys.jw == null) return false;
        float len = direction.Length();
        // Written as "not greater" so that a NaN length is refused along with a zero one. An
        // infinite distance is allowed, and so is 0, which Overlap passes.
        if (!(len > 1e-9f) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        // With a unit direction the tree's lambda is a distance in world units, even if the
        // caller's vector was longer.
        qDir = direction / len;
        qMax = maxDistance;
        mask = layerMask;
        // An explicit Collide wins, UseGlobal follows the system's setting, and any other value
        // leaves triggers out.
        hitTriggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && sys.queriesHitTriggers);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q, Rigidbody? skip = null)
    {
        hit = default;
        if (!Begin(direction, maxDistance, layerMask, q)) return false;
        // Set after Begin has succeeded, so an early return cannot leave a body behind in the
        // field.
        skipBody = skip;
        var tree = sys.jw!.World.DynamicTree;
        // The tree has a separate overload for a ray without a limit, so infinity is not passed on
        // as a number.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJ(), qDir.ToJ(), rayPre, rayPostNearest, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin.ToJ(), qDir.ToJ(), maxDistance, rayPre, rayPostNearest, out proxy, out normal, out lambda);
        // Cleared at once; otherwise the next query would pass over this body too.
        skipBody = null;
        if (!found || proxy is not IOwnedShape o) return false;
        hit = new RaycastHit { point = origin + qDir * lambda, normal = normal.ToN(), distance = lambda, hitCollider = o.Owner };
        return true;
    }

    public void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q, List<RaycastHit> into)
    {
        if (!Begin(direction, maxDistance, layerMask, q)) return;
        collect = into;
        qOrigin = origin;
        // The outputs are dropped because rayPostAll refuses every hit after storing it, so the
        // tree has no nearest one to report.
        sys.jw!.World.DynamicTree.RayCast(origin.ToJ(), qDir.ToJ(), rayPre, rayPostAll, out _, out _, out _);
        collect = null;
        // One hit per collider: the nearest (a mesh reports each triangle it crosses).
        Dedupe(into);
    }

    /// <summary>
    /// Sorts by distance, then keeps the first entry for each collider, which is its nearest. Hits
    /// A at 2, A at 5 and B at 3 become A at 2 and B at 3. It works on the whole list, so callers
    /// pass a cleared one.
    /// </summary>
    void Dedupe(List<RaycastHit> hits)
    {
        if (hits.Count < 2) return;
        // Equal distances are ordered by collider, not by the tree's order, so a replay finds them alike.
        hits.Sort(static (a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : a.hitCollider!.id.CompareTo(b.hitCollider!.id));
        seen.Clear();
        int w = 0;
        // Kept hits are moved down within the same list; w never passes i, so no unread entry is
        // overwritten.
        for (int i = 0; i < hits.Count; i++)
            if (seen.Add(hits[i].hitCollider!)) hits[w++] = hits[i];
        hits.RemoveRange(w, hits.Count - w);
        seen.Clear();
    }

    /// <summary>
    /// Works in two modes: with a null list it returns the nearest hit, and with a list it gathers
    /// all hits there and leaves hit at default.
    /// </summary>
    public bool Sweep(QueryShape shape, Vector3 centre, Quaternion rot, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction q, List<RaycastHit>? all)
    {
        hit = default;
        if (!Begin(direction, maxDistance, layerMask, q)) return false;
        var tree = sys.jw!.World.DynamicTree;
        var pos = centre.ToJ();
        var dir = qDir.ToJ();
        var jr = rot.ToJ();
        var post = all != null ? sweepPostAll : sweepPostNearest;
        collect = all;
        bool inf = float.IsPositiveInfinity(maxDistance);
        // The sweep calls take a number as limit, so an endless sweep stops at 1e7 units.
        float maxL = inf ? 1e7f : maxDistance;
        // sweepPostAll compares with qMax, so it must hold the same finite limit as the tree call.
        if (all != null) qMax = maxL;
        IDynamicTreeProxy? proxy;
        JVector pa, pb, n;
        float lambda;
        bool found = shape.kind switch
        {
            QueryShape.Kind.Sphere => tree.SweepCastSphere(shape.radius, pos, dir, maxL, sweepPre, post, out proxy, out pa, out pb, out n, out lambda),
            QueryShape.Kind.Box => tree.SweepCastBox(shape.halfExtents.ToJ(), jr, pos, dir, maxL, sweepPre, post, out proxy, out pa, out pb, out n, out lambda),
            _ => tree.SweepCastCapsule(shape.radius, shape.halfLength, jr, pos, dir, maxL, sweepPre, post, out proxy, out pa, out pb, out n, out lambda),
        };
        collect = null;
        // The filter refused all hits to keep the search going, so found says nothing here and the
        // count decides. The list must therefore start empty.
        if (all != null) { Dedupe(all); return all.Count > 0; }
        if (!found || proxy is not IOwnedShape o) return false;
        hit = SweepHit(pb, n, lambda, o.Owner);
        return true;
    }

    /// <summary>Colliders overlapping a query volume; with <paramref name="any"/> it stops at the first.</summary>
    public bool Overlap(QueryShape shape, Vector3 centre, Quaternion rot, int layerMask, QueryTriggerInteraction q, List<Collider> into, bool any)
    {
        // An overlap has no direction or distance; up and 0 are there to pass Begin's checks, and
        // what matters is the flush and the filter it sets.
        if (!Begin(Vector3.UnitY, 0f, layerMask, q)) return false;
        var tree = sys.jw!.World.DynamicTree;
        // The tree is first asked with a box around the volume, which gives candidates; the exact
        // test follows for each.
        var box = shape.BoundsAt(centre, rot).ToJ();
        candidates.Clear();
        tree.Query(candidates, box);
        var jr = rot.ToJ();
        var pos = centre.ToJ();
        bool found = false;
        seen.Clear();
        foreach (var p in candidates)
        {
            // The exact test needs a shape with a body to take its pose from, so other proxies are
            // passed over.
            if (!Accept(p) || p is not RigidBodyShape s) continue;
            var c = ((IOwnedShape)p).Owner;
            // A collider may own several shapes. Once one of them overlaps, the rest are skipped;
            // a miss is not remembered, so its other shapes still get their turn.
            if (seen.Contains(c)) continue;
            var jb = s.RigidBody;
            if (jb == null) continue;
            // The tree can return shapes whose own box misses the query box; this cheap test drops
            // them before the exact one.
            if (JBoundingBox.Disjoint(s.WorldBoundingBox, box)) continue;
            // The shape is tested at its body's pose. In the calls below the query volume comes
            // first, so its rotation and position must also come before the body's.
            var bo = jb.Orientation; var bp = jb.Position;
            bool hit;
            switch (shape.kind)
            {
                case QueryShape.Kind.Sphere:
                {
                    var sp = SupportPrimitives.CreateSphere(shape.radius);
                    hit = NarrowPhase.Overlap(sp, s, jr, bo, pos, bp);
                    break;
                }
                case QueryShape.Kind.Box:
                {
                    var bx = SupportPrimitives.CreateBox(shape.halfExtents.ToJ());
                    hit = NarrowPhase.Overlap(bx, s, jr, bo, pos, bp);
                    break;
                }
                default:
                {
                    var cp = SupportPrimitives.CreateCapsule(shape.radius, shape.halfLength);
                    hit = NarrowPhase.Overlap(cp, s, jr, bo, pos, bp);
                    break;
                }
            }
            if (!hit) continue;
            found = true;
            // Nothing has been added to seen by this point, since the first hit leaves here, so
            // the set stays empty as the next query expects.
            if (any) return true;
            seen.Add(c);
            into.Add(c);
        }
        // Emptied here so that the set does not keep destroyed colliders alive between queries.
        seen.Clear();
        // The tree's order changes with its balancing; callers get colliders in the order they were made.
        if (into.Count > 1) into.Sort(static (a, b) => a.id.CompareTo(b.id));
        return found;
    }
}
