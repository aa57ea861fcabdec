using System.Numerics;

namespace Engine;

public enum NavMeshObstacleShape { Capsule = 0, Box = 1 }

/// <summary>
/// A box (or an upright capsule, taken as its bounding box) that, while carving, cuts the walkable graph:
/// no path goes through a node inside it or along a link that crosses it.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    public NavMeshObstacleShape shape = NavMeshObstacleShape.Box;
    /// <summary>Centre in the object's frame.</summary>
    public Vector3 center;
    /// <summary>Size in the object's frame.</summary>
    public Vector3 size = Vector3.One;
    public bool carving;
    /// <summary>Carve only once the obstacle stands still.</summary>
    public bool carveOnlyStationary = true;
    /// <summary>Distance the obstacle may move in a frame and still count as standing still.</summary>
    public float carvingMoveThreshold = 0.1f;
    /// <summary>Margin added around the box for the agents' width.</summary>
    public float carveMargin = 0.3f;

    Vector3 lastPosition;
    bool moving;

    public float radius { get => size.X * 0.5f; set => size = new Vector3(value * 2f, size.Y, value * 2f); }
    public float height { get => size.Y; set => size = size with { Y = value }; }

    internal bool IsCarving => carving && isActiveAndEnabled && !(carveOnlyStationary && moving);

    protected override void OnEnable()
    {
        lastPosition = transform.position;
        moving = false;
        var sys = World.Current.GetSystem<NavigationSystem>();
        if (!sys.obstacles.Contains(this)) sys.obstacles.Add(this);
    }

    protected override void OnDisable() => World.Current.GetSystem<NavigationSystem>().obstacles.Remove(this);

    internal void NoteFrame()
    {
        var p = transform.position;
        moving = Vector3.Distance(p, lastPosition) > carvingMoveThreshold;
        lastPosition = p;
    }

    Matrix4x4 toLocal;
    Vector3 half, worldMin, worldMax;

    /// <summary>Takes the carved box's frame once before a query (half extents include the margin, scaled back).</summary>
    internal void Prepare()
    {
        var t = transform;
        toLocal = t.worldToLocalMatrix;
        var s = t.lossyScale;
        var margin = new Vector3(s.X != 0f ? carveMargin / MathF.Abs(s.X) : 0f, 0f, s.Z != 0f ? carveMargin / MathF.Abs(s.Z) : 0f);
        half = size * 0.5f + margin;
        // Graph points lie on the ground: the box blocks them from a little below its bottom.
        half.Y += s.Y != 0f ? 0.5f / MathF.Abs(s.Y) : 0f;
        // World bounds of the box, for a quick rejection.
        var m = t.localToWorldMatrix;
        var c = Vector3.Transform(center, m);
        var ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        worldMin = c - ext;
        worldMax = c + ext;
    }

    Vector3 Local(Vector3 world) => Vector3.Transform(world, toLocal) - center;

    /// <summary>Whether a world point lies in the carved box.</summary>
    public bool Contains(Vector3 world)
    {
        Prepare();
        return ContainsPrepared(world);
    }

    internal bool ContainsPrepared(Vector3 world)
    {
        if (world.X < worldMin.X || world.Z < worldMin.Z || world.X > worldMax.X || world.Z > worldMax.Z) return false;
        var p = Local(world);
        var h = half;
        return MathF.Abs(p.X) <= h.X && MathF.Abs(p.Y) <= h.Y && MathF.Abs(p.Z) <= h.Z;
    }

    /// <summary>Whether the segment from a to b passes through the carved box.</summary>
    internal bool CrossesPrepared(Vector3 a, Vector3 b)
    {
        if (MathF.Max(a.X, b.X) < worldMin.X || MathF.Min(a.X, b.X) > worldMax.X ||
            MathF.Max(a.Z, b.Z) < worldMin.Z || MathF.Min(a.Z, b.Z) > worldMax.Z ||
            MathF.Max(a.Y, b.Y) < worldMin.Y || MathF.Min(a.Y, b.Y) > worldMax.Y) return false;
        var p = Local(a);
        var q = Local(b);
        var h = half;
        var d = q - p;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;
            float dir = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ext = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (start < -ext || start > ext) return false;
                continue;
            }
            float u0 = (-ext - start) / dir, u1 = (ext - start) / dir;
            if (u0 > u1) (u0, u1) = (u1, u0);
            t0 = MathF.Max(t0, u0);
            t1 = MathF.Min(t1, u1);
            if (t0 > t1) return false;
        }
        return true;
    }
}
