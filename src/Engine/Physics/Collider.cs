using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A collision shape on a game object. It moves with the nearest <see cref="Rigidbody"/> above it
/// (on the same object or a parent); without one it is static.
/// </summary>
public abstract class Collider : Component
{
    static readonly WorldStatic<int> nextIdStatic = new();
    static ref int nextId => ref nextIdStatic.Value;
    bool enabledValue = true;
    bool isTriggerValue;
    PhysicMaterial? materialValue;

    // Run-time state, rebuilt on Awake so that a cloned collider never shares it.
    internal int id;
    internal Rigidbody? body;                 // the body it moves with, or null when static
    internal Jitter2.Dynamics.RigidBody? staticBody;
    internal List<RigidBodyShape> shapes = new();
    internal bool registered;
    internal int staticVersion;
    internal Vector3 builtScale;
    // A static body kept (without shapes) while the collider is off, for its next build.
    internal Jitter2.Dynamics.RigidBody? parkedStatic;
    // The shapes of the last build and what they were built for; a build for the same frame reuses them.
    List<RigidBodyShape> cachedShapes = new();
    int shapeVersion, cachedVersion = -1;
    bool cachedForDynamic;
    Vector3 cachedPos, cachedScale;
    Quaternion cachedRot;

    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            if (owner == null || !awoken || !owner.activeInHierarchy || isDestroyed) return;
            if (value) InternalEnable(); else InternalDisable();
        }
    }

    internal override bool IsSwitchedOn => enabledValue;

    public bool isTrigger
    {
        get => isTriggerValue;
        set { if (isTriggerValue == value) return; isTriggerValue = value; Changed(); }
    }

    public PhysicMaterial? sharedMaterial { get => materialValue; set => SetMaterial(value); }

    /// <summary>The material (this engine shares it; there is no per-collider instance copy).</summary>
    public PhysicMaterial? material { get => materialValue; set => SetMaterial(value); }

    // Setting the material it already has (the player does so every step) rebuilds nothing.
    void SetMaterial(PhysicMaterial? value)
    {
        if (ReferenceEquals(materialValue, value)) return;
        materialValue = value;
        Changed();
    }

    /// <summary>The body this collider moves with, or null for static geometry.</summary>
    public Rigidbody? attachedRigidbody => registered ? body : FindBody();

    internal PhysicMaterial Material => materialValue ?? PhysicMaterial.Default;

    internal Rigidbody? FindBody()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.registered) return rb;
        }
        return null;
    }

    internal override void InternalAwake()
    {
        id = Interlocked.Increment(ref nextId);
        body = null;
        staticBody = null;
        shapes = new List<RigidBodyShape>();
        registered = false;
        parkedStatic = null;
        cachedShapes = new List<RigidBodyShape>();
        cachedVersion = -1;
    }

    internal override void InternalEnable() => PhysicsSystem.Of(World.Current).AddCollider(this);
    internal override void InternalDisable() => PhysicsSystem.Of(World.Current).RemoveCollider(this);

    internal override void InternalDestroy()
    {
        var jb = parkedStatic;
        parkedStatic = null;
        cachedShapes.Clear();
        World.Current.FindSystem<PhysicsSystem>()?.FreeParked(jb);
    }

    /// <summary>Call after a change of size, centre, trigger flag or material.</summary>
    protected void Changed()
    {
        shapeVersion++;
        if (registered) World.Current.FindSystem<PhysicsSystem>()?.MarkColliderDirty(this);
    }

    /// <summary>Whether shapes built once may be used again for the same frame (a mesh may be edited in place).</summary>
    internal virtual bool KeepsShapes => true;

    /// <summary>
    /// Appends this collider's shapes for a body frame, like <see cref="BuildShapes"/>; when nothing about
    /// them changed since the last build (settings, pose in the frame, scale) the same shapes come back.
    /// </summary>
    internal void GetShapes(List<RigidBodyShape> sink, Vector3 bodyPos, Quaternion bodyRot, bool forDynamic)
    {
        RelativePose(bodyPos, bodyRot, out var rp, out var rr, out var sc);
        if (CacheFits(rp, rr, sc, forDynamic))
        {
            sink.AddRange(cachedShapes);
            return;
        }
        int start = sink.Count;
        BuildShapes(sink, bodyPos, bodyRot, forDynamic);
        cachedShapes.Clear();
        for (int i = start; i < sink.Count; i++) cachedShapes.Add(sink[i]);
        cachedVersion = KeepsShapes ? shapeVersion : -1;
        cachedForDynamic = forDynamic;
        cachedPos = rp; cachedRot = rr; cachedScale = sc;
    }

    /// <summary>Whether the last build's shapes fit this frame and are free to be added to a body again.</summary>
    internal bool CacheFits(Vector3 rp, Quaternion rr, Vector3 sc, bool forDynamic)
    {
        if (cachedVersion != shapeVersion || cachedForDynamic != forDynamic || cachedShapes.Count == 0) return false;
        if (Vector3.DistanceSquared(rp, cachedPos) > PoseTolerance * PoseTolerance) return false;
        if (MathF.Abs(Quaternion.Dot(rr, cachedRot)) < 1f - 1e-7f) return false;
        if (Vector3.DistanceSquared(sc, cachedScale) > 1e-10f) return false;
        foreach (var s in cachedShapes) if (s.RigidBody != null) return false;
        return true;
    }

    /// <summary>Whether the cached shapes fit a body frame (for the centre-of-mass pass, which builds nothing).</summary>
    internal bool CacheFits(Vector3 bodyPos, Quaternion bodyRot, bool forDynamic)
    {
        RelativePose(bodyPos, bodyRot, out var rp, out var rr, out var sc);
        return CacheFits(rp, rr, sc, forDynamic);
    }

    // The same pose to a tenth of a millimetre (a body re-enabled elsewhere gets rounding differences).
    const float PoseTolerance = 1e-4f;

    /// <summary>World-space axis-aligned bounds.</summary>
    public Bounds bounds
    {
        get
        {
            PhysicsSystem.Of(World.Current).Flush();
            if (shapes.Count == 0) return LocalBoundsFallback();
            var box = JBoundingBox.SmallBox;
            foreach (var s in shapes)
            {
                var jb = s.RigidBody;
                if (jb == null) continue;
                s.CalculateBoundingBox(jb.Orientation, jb.Position, out var b);
                box = JBoundingBox.CreateMerged(box, b);
            }
            return box.ToN();
        }
    }

    Bounds LocalBoundsFallback() => new(transform.position, Vector3.Zero);

    /// <summary>The point of this collider nearest to <paramref name="position"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        PhysicsSystem.Of(World.Current).Flush();
        if (shapes.Count == 0) return position;
        var p = position.ToJ();
        Vector3 best = position;
        float bestD = float.MaxValue;
        var point = Jitter2.Collision.SupportPrimitives.CreatePoint();
        foreach (var s in shapes)
        {
            var jb = s.RigidBody;
            if (jb == null) continue;
            var q = jb.Orientation; var pos = jb.Position;
            var ident = JQuaternion.Identity;
            var shape = s;
            if (Jitter2.Collision.NarrowPhase.Distance(point, shape, ident, q, p, pos,
                    out _, out JVector pb, out _, out float d))
            {
                if (d < bestD) { bestD = d; best = pb.ToN(); }
            }
            else return position; // inside
        }
        return best;
    }

    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        PhysicsSystem.Of(World.Current).Flush();
        hitInfo = default;
        bool any = false;
        float best = maxDistance;
        foreach (var s in shapes)
        {
            var o = ray.origin.ToJ(); var d = ray.direction.ToJ();
            if (s.RayCast(o, d, out JVector n, out float lambda) && lambda <= best)
            {
                best = lambda;
                any = true;
                hitInfo = new RaycastHit { point = ray.GetPoint(lambda), normal = n.ToN(), distance = lambda, hitCollider = this };
            }
        }
        return any;
    }

    /// <summary>Appends this collider's shapes in the frame of a body at (<paramref name="bodyPos"/>, <paramref name="bodyRot"/>).</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> sink, Vector3 bodyPos, Quaternion bodyRot, bool forDynamic);

    /// <summary>Pose of this collider's transform relative to a body frame, and its world scale.</summary>
    protected void RelativePose(Vector3 bodyPos, Quaternion bodyRot, out Vector3 relPos, out Quaternion relRot, out Vector3 scale)
    {
        var inv = Quaternion.Inverse(bodyRot);
        relPos = Vector3.Transform(transform.position - bodyPos, inv);
        relRot = Quaternion.Normalize(inv * transform.rotation);
        scale = Vector3.Abs(transform.lossyScale);
    }

    /// <summary>Wraps a centred shape so that it sits at (<paramref name="pos"/>, <paramref name="rot"/>) in the body frame.</summary>
    internal RigidBodyShape Place(RigidBodyShape centred, Vector3 pos, Quaternion rot)
    {
        bool moved = pos.LengthSquared() > 1e-12f;
        bool turned = MathF.Abs(MathF.Abs(rot.W) - 1f) > 1e-6f;
        if (!moved && !turned)
        {
            if (centred is IOwnedShape owned) { owned.Owner = this; return centred; }
        }
        return new OwnedTransformed(centred, pos.ToJ(), rot.ToJMatrix(), this);
    }
}

/// <summary>Shapes that know the collider they belong to.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; set; }
}

internal sealed class OwnedBox(JVector size) : BoxShape(size), IOwnedShape { public Collider Owner { get; set; } = null!; }
internal sealed class OwnedSphere(float radius) : SphereShape(radius), IOwnedShape { public Collider Owner { get; set; } = null!; }
internal sealed class OwnedCapsule(float radius, float length) : CapsuleShape(radius, length), IOwnedShape { public Collider Owner { get; set; } = null!; }
/// <summary>A mesh triangle; rays hit it from either side, with the normal facing the ray.</summary>
internal sealed class OwnedTriangle(TriangleMesh mesh, int index) : TriangleShape(mesh, index), IOwnedShape
{
    public Collider Owner { get; set; } = null!;

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        // Möller–Trumbore with a small tolerance, so a ray along a shared edge still hits.
        var t = Mesh.Indices[Index];
        var a = Mesh.Vertices[t.IndexA].ToN();
        var e1 = Mesh.Vertices[t.IndexB].ToN() - a;
        var e2 = Mesh.Vertices[t.IndexC].ToN() - a;
        var d = direction.ToN();
        var o = origin.ToN();
        normal = JVector.Zero;
        lambda = 0f;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        const float tol = 1e-5f;
        if (u < -tol || u > 1f + tol) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -tol || u + v > 1f + tol) return false;
        float l = Vector3.Dot(e2, q) * inv;
        if (l < 0f) return false;
        var n = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(n, d) > 0f) n = -n;
        normal = n.ToJ();
        lambda = l;
        return true;
    }
}
internal sealed class OwnedHull(ReadOnlySpan<JVector> points) : PointCloudShape(points), IOwnedShape { public Collider Owner { get; set; } = null!; }

internal sealed class OwnedTransformed : TransformedShape, IOwnedShape
{
    public OwnedTransformed(RigidBodyShape shape, JVector translation, JMatrix transform, Collider owner)
        : base(shape, translation, transform) { Owner = owner; }
    public Collider Owner { get; set; }
}

/// <summary>A box by centre and size in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 centerValue;
    Vector3 sizeValue = Vector3.One;

    public Vector3 center { get => centerValue; set { centerValue = value; Changed(); } }
    public Vector3 size { get => sizeValue; set { sizeValue = value; Changed(); } }

    internal override void BuildShapes(List<RigidBodyShape> sink, Vector3 bodyPos, Quaternion bodyRot, bool forDynamic)
    {
        RelativePose(bodyPos, bodyRot, out var rp, out var rr, out var sc);
        var s = Vector3.Max(Vector3.Abs(sizeValue * sc), new Vector3(1e-3f));
        sink.Add(Place(new OwnedBox(s.ToJ()), rp + Vector3.Transform(centerValue * sc, rr), rr));
    }
}

/// <summary>A sphere by centre and radius; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 centerValue;
    float radiusValue = 0.5f;

    public Vector3 center { get => centerValue; set { centerValue = value; Changed(); } }
    public float radius { get => radiusValue; set { radiusValue = value; Changed(); } }

    internal override void BuildShapes(List<RigidBodyShape> sink, Vector3 bodyPos, Quaternion bodyRot, bool forDynamic)
    {
        RelativePose(bodyPos, bodyRot, out var rp, out var rr, out var sc);
        float r = MathF.Max(1e-3f, radiusValue * MathF.Max(sc.X, MathF.Max(sc.Y, sc.Z)));
        sink.Add(Place(new OwnedSphere(r), rp + Vector3.Transform(centerValue * sc, rr), rr));
    }
}

/// <summary>A capsule by centre, radius, total height and axis (0 = X, 1 = Y, 2 = Z).</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 centerValue;
    float radiusValue = 0.5f;
    float heightValue = 2f;
    int directionValue = 1;

    public Vector3 center { get => centerValue; set { centerValue = value; Changed(); } }
    public float radius { get => radiusValue; set { radiusValue = value; Changed(); } }
    public float height { get => heightValue; set { heightValue = value; Changed(); } }
    public int direction { get => directionValue; set { directionValue = Math.Clamp(value, 0, 2); Changed(); } }

    internal override void BuildShapes(List<RigidBodyShape> sink, Vector3 bodyPos, Quaternion bodyRot, bool forDynamic)
    {
        RelativePose(bodyPos, bodyRot, out var rp, out var rr, out var sc);
        float axisScale = directionValue == 0 ? sc.X : directionValue == 1 ? sc.Y : sc.Z;
        float radiusScale = directionValue == 0 ? MathF.Max(sc.Y, sc.Z) : directionValue == 1 ? MathF.Max(sc.X, sc.Z) : MathF.Max(sc.X, sc.Y);
        float r = MathF.Max(1e-3f, radiusValue * radiusScale);
        float h = heightValue * axisScale;
        float length = MathF.Max(0f, h - 2f * r);
        // Jitter's capsule runs along Y; turn it onto the chosen axis.
        var axisRot = directionValue switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        RigidBodyShape shape = length > 1e-4f ? new OwnedCapsule(r, length) : new OwnedSphere(r);
        sink.Add(Place(shape, rp + Vector3.Transform(centerValue * sc, rr), Quaternion.Normalize(rr * axisRot)));
    }
}

/// <summary>
/// A triangle mesh. Static meshes collide triangle by triangle; on a moving body the mesh stands in
/// as its convex hull.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? meshValue;
    bool convexValue;

    public Mesh? sharedMesh { get => meshValue; set { meshValue = value; Changed(); } }
    public bool convex { get => convexValue; set { convexValue = value; Changed(); } }

    internal override bool KeepsShapes => false;

    internal override void BuildShapes(List<RigidBodyShape> sink, Vector3 bodyPos, Quaternion bodyRot, bool forDynamic)
    {
        var m = meshValue;
        if (m == null || m.vertices.Length == 0) return;
        RelativePose(bodyPos, bodyRot, out var rp, out var rr, out var sc);
        var verts = new JVector[m.vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = (rp + Vector3.Transform(m.vertices[i] * sc, rr)).ToJ();
        if (forDynamic || convexValue || m.triangles.Length < 3)
        {
            if (verts.Length < 4) return;
            sink.Add(new OwnedHull(verts) { Owner = this });
            return;
        }
        TriangleMesh tm;
        try { tm = new TriangleMesh(verts, m.triangles, true); }
        catch (Exception e)
        {
            Debug.LogWarning($"MeshCollider on {name}: mesh skipped ({e.Message})");
            return;
        }
        for (int i = 0; i < tm.Indices.Length; i++) sink.Add(new OwnedTriangle(tm, i) { Owner = this });
    }
}
