using System.Numerics;
using Engine;

namespace Game.GlobalComponent;

/// <summary>Segment and rectangle geometry in the x-y plane (off-screen marks).</summary>
public static class FastMath
{
    public static bool Intersects(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2, out Vector2 intersection)
    {
        intersection = Vector2.Zero;
        var d = a2 - a1;
        var e = b2 - b1;
        float cross = d.X * e.Y - d.Y * e.X;
        if (cross == 0f) return false;
        var c = b1 - a1;
        float t = (c.X * e.Y - c.Y * e.X) / cross;
        if (t < 0f || t > 1f) return false;
        float u = (c.X * d.Y - c.Y * d.X) / cross;
        if (u < 0f || u > 1f) return false;
        intersection = a1 + t * d;
        return true;
    }

    /// <summary>The first crossing of the segment with the rectangle's edges (bottom, right, top, left), or zero.</summary>
    public static Vector2 LineIntersectionRect(Vector2 start, Vector2 end, Rect rect)
    {
        var bl = new Vector2(rect.xMin, rect.yMin);
        var br = new Vector2(rect.xMax, rect.yMin);
        var tr = new Vector2(rect.xMax, rect.yMax);
        var tl = new Vector2(rect.xMin, rect.yMax);
        if (Intersects(start, end, bl, br, out var p)) return p;
        if (Intersects(start, end, br, tr, out p)) return p;
        if (Intersects(start, end, tr, tl, out p)) return p;
        if (Intersects(start, end, tl, bl, out p)) return p;
        return Vector2.Zero;
    }

    public static bool PointInRect(Vector3 viewportPos, Rect rect) =>
        viewportPos.X >= rect.xMin && viewportPos.X <= rect.xMax && viewportPos.Y >= rect.yMin && viewportPos.Y <= rect.yMax;

    /// <summary>The vector scaled to the given length (zero stays zero).</summary>
    public static Vector3 SetVectorLength(Vector3 vector, float size)
    {
        float len = vector.Length();
        return len > 0f ? vector / len * size : Vector3.Zero;
    }
}
