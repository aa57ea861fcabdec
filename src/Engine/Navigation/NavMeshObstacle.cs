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

    /// <summary>The carved box in the object's frame (half extents include the margin, scaled back).</summary>
    bool Local(Vector3 world, out Vector3 local, out Vector3 half)
    {
        var m = transform.worldToLocalMatrix;
        local = Vector3.Transform(world, m) - center;
        var s = transform.lossyScale;
        var margin = new Vector3(s.X != 0f ? carveMargin / MathF.Abs(s.X) : 0f, 0f, s.Z != 0f ? carveMargin / MathF.Abs(s.Z) : 0f);
        half = size * 0.5f + margin;
        // Graph points lie on the ground: the box blocks them from a little below its bottom.
        half.Y += s.Y != 0f ? 0.5f / MathF.Abs(s.Y) : 0f;
        return true;
    }

    internal bool Contains(Vector3 world)
    {
        Local(world, out var p, out var h);
        return MathF.Abs(p.X) <= h.X && MathF.Abs(p.Y) <= h.Y && MathF.Abs(p.Z) <= h.Z;
    }

    /// <summary>Whether the segment from a to b passes through the carved box.</summary>
    internal bool Crosses(Vector3 a, Vector3 b)
    {
        Local(a, out var p, out var h);
        Local(b, out var q, out _);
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
