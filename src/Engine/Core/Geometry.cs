/*
 * Provides the ray, box, rectangle and plane used for geometric tests, all as mutable structs. Ray
 * normalises its direction, so the distances from Bounds.IntersectRay and Plane3.Raycast are
 * lengths that GetPoint accepts. Bounds stores a centre and half sizes and derives its corners,
 * while Rect stores one corner and a full size. Neither rejects negative sizes. Their edges
 * differ: Bounds includes all its faces, Rect leaves out its max edges.
 */
using System.Numerics;

namespace Engine;

/// <summary>A ray: origin and unit direction.</summary>
public struct Ray
{
    public Vector3 origin;
    /// <summary>
    /// Private so that both ways of setting it normalise: (0, 0, 5) is stored as (0, 0, 1). The
    /// vector given must not be zero, which would normalise to NaN.
    /// </summary>
    Vector3 dir;

    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; dir = Vector3.Normalize(direction); }

    public Vector3 direction { readonly get => dir; set => dir = Vector3.Normalize(value); }
    public readonly Vector3 GetPoint(float distance) => origin + dir * distance;
    public override readonly string ToString() => $"Ray({origin}, {dir})";
}

/// <summary>An axis-aligned box by centre and extents.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    /// <summary>
    /// Moves one corner and keeps the other: on an axis spanning 0 to 10, setting min to 4 gives
    /// centre 7 and extent 3.
    /// </summary>
    public Vector3 min { readonly get => center - extents; set => SetMinMax(value, max); }
    public Vector3 max { readonly get => center + extents; set => SetMinMax(min, value); }

    /// <summary>
    /// The centre is computed from the new extents, so they must be assigned first. Corners in the
    /// wrong order are not swapped and give negative extents.
    /// </summary>
    public void SetMinMax(Vector3 mn, Vector3 mx) { extents = (mx - mn) * 0.5f; center = mn + extents; }

    /// <summary>
    /// A default Bounds is a point at the origin, so growing from it takes the origin in. Start
    /// from the first real point instead.
    /// </summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));
    public void Encapsulate(Bounds b) { Encapsulate(b.min); Encapsulate(b.max); }
    /// <summary>
    /// The amount is the growth in full size: 2 moves each face out by 1.
    /// </summary>
    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);

    public readonly bool Contains(Vector3 p) =>
        p.X >= center.X - extents.X && p.X <= center.X + extents.X &&
        p.Y >= center.Y - extents.Y && p.Y <= center.Y + extents.Y &&
        p.Z >= center.Z - extents.Z && p.Z <= center.Z + extents.Z;

    /// <summary>
    /// Boxes that only touch count as intersecting.
    /// </summary>
    public readonly bool Intersects(Bounds o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    /// <summary>
    /// Zero for a point inside, because clamping leaves it where it is.
    /// </summary>
    public readonly float SqrDistance(Vector3 p) => Vector3.DistanceSquared(p, ClosestPoint(p));

    /// <summary>Slab test; distance along the ray to the entry point (0 when the origin is inside).</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        // The range of distances lying inside the slabs checked so far. Starting at 0 rejects
        // boxes behind the origin. With X from 2 to 4 and a ray from 0 along +X that is within Y
        // and Z, it narrows to 2..4 and the distance is 2.
        float tmin = 0f, tmax = float.PositiveInfinity;
        var mn = min; var mx = max;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? ray.origin.X : i == 1 ? ray.origin.Y : ray.origin.Z;
            float d = i == 0 ? ray.direction.X : i == 1 ? ray.direction.Y : ray.direction.Z;
            float lo = i == 0 ? mn.X : i == 1 ? mn.Y : mn.Z;
            float hi = i == 0 ? mx.X : i == 1 ? mx.Y : mx.Z;
            // A ray parallel to this slab never crosses its faces, and dividing by d would give
            // infinity or NaN. It can hit only if it already runs between them.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            // Against a negative direction the far face comes first: from 5 along -1, the slab 2
            // to 4 gives 3 and 1, swapped to 1 and 3.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        distance = tmin;
        return true;
    }

    public override readonly string ToString() => $"Bounds(center {center}, extents {extents})";
}

/// <summary>A rectangle by position and size. GUI rectangles have a top-left origin; screen ones bottom-left.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public static Rect zero => new(0, 0, 0, 0);
    public Vector2 position { readonly get => new(x, y); set { x = value.X; y = value.Y; } }
    public Vector2 size { readonly get => new(width, height); set { width = value.X; height = value.Y; } }
    public readonly Vector2 center => new(x + width / 2f, y + height / 2f);
    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 min => new(xMin, yMin);
    public readonly Vector2 max => new(xMax, yMax);

    /// <summary>
    /// The max edges are excluded, so of two rectangles side by side only one contains a point on
    /// their shared edge.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= xMin && p.X < xMax && p.Y >= yMin && p.Y < yMax;
    public readonly bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    /// <summary>
    /// Corners in the wrong order give a negative size, and such a rectangle contains no point.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => $"Rect({x}, {y}, {width}, {height})";
}

/// <summary>An infinite plane: normal and distance from the origin.</summary>
public struct Plane3
{
    public Vector3 normal;
    /// <summary>
    /// The negated offset along the normal: a plane at height 5 facing up stores -5, so a point at
    /// height 8 measures 8 - 5 = 3.
    /// </summary>
    public float distance;

    public Plane3(Vector3 normal, Vector3 point) { this.normal = Vector3.Normalize(normal); distance = -Vector3.Dot(this.normal, point); }

    public readonly float GetDistanceToPoint(Vector3 p) => Vector3.Dot(normal, p) + distance;
    /// <summary>
    /// A point exactly on the plane is not on the positive side.
    /// </summary>
    public readonly bool GetSide(Vector3 p) => GetDistanceToPoint(p) > 0f;

    /// <summary>
    /// Solves for the distance where the ray meets the plane. From height 10 straight down to a
    /// plane at height 5, vdot is -1 and ndot is -5, so enter is 5.
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float vdot = Vector3.Dot(ray.direction, normal);
        float ndot = -Vector3.Dot(ray.origin, normal) - distance;
        if (MathF.Abs(vdot) < 1e-9f) { enter = 0f; return false; }
        enter = ndot / vdot;
        // False when the plane is behind the origin or passes through it; enter then still holds
        // the negative or zero distance.
        return enter > 0f;
    }
}
