using System.Numerics;

namespace Engine;

/// <summary>
/// Solid boxes that this object's renderer draws opaque, in the object's local space (walls and roofs of buildings).
/// A perspective camera leaves out what lies wholly behind them. A box's bottom is never taken to cover anything,
/// so a box drawn without its bottom face is an occluder too.
/// </summary>
public sealed class Occluder : Behaviour
{
    readonly List<Bounds> boxes = new();
    Bounds localBounds;

    public IReadOnlyList<Bounds> Boxes => boxes;
    /// <summary>The box around all the boxes, in local space.</summary>
    public Bounds LocalBounds => localBounds;

    public void AddBox(in Bounds localBox)
    {
        if (boxes.Count == 0) localBounds = localBox;
        else localBounds.Encapsulate(localBox);
        boxes.Add(localBox);
    }

    /// <summary>Whether the object's renderer draws in this pass, so its boxes hide what is behind them.</summary>
    internal bool Draws(Camera cam)
    {
        if (((1 << gameObject.layer) & cam.cullingMask) == 0) return false;
        var r = GetComponent<Renderer>();
        return r != null && r.isActiveAndEnabled && !r.DrawMaterial.IsTransparent;
    }

    protected override void OnEnable() => World.Current.GetSystem<RenderSystem>().AddOccluder(this);
    protected override void OnDisable() => World.Current.GetSystem<RenderSystem>().RemoveOccluder(this);
}

/// <summary>
/// A coarse depth picture of a pass's occluders. A cell holds the farthest depth at which an occluder's face
/// covers the whole cell; a box whose nearest depth lies beyond that in every cell it reaches cannot show.
/// Depths are along the camera's view axis.
/// </summary>
public sealed class OcclusionBuffer
{
    public const int Width = 128, Height = 72;
    readonly float[] depth = new float[Width * Height];
    Matrix4x4 toCam;
    float near, tanX, tanY;

    /// <summary>Whether any face covers a cell: without one nothing is hidden.</summary>
    public bool Any { get; private set; }

    /// <summary>Starts an empty picture for a perspective view.</summary>
    public void Begin(in Matrix4x4 worldToCamera, float fieldOfView, float aspect, float nearClip)
    {
        toCam = worldToCamera;
        near = MathF.Max(nearClip, 0.01f);
        tanY = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        tanX = tanY * aspect;
        Array.Fill(depth, float.PositiveInfinity);
        Any = false;
    }

    // Corners of a face of the unit box by corner bits (x 1, y 2, z 4): the top and the four sides, never the bottom.
    static ReadOnlySpan<byte> Faces => [2, 6, 7, 3, 0, 4, 6, 2, 1, 3, 7, 5, 0, 2, 3, 1, 4, 5, 7, 6];

    /// <summary>Adds the top and sides of a box given in the local space of <paramref name="localToWorld"/>.</summary>
    public void AddBox(in Bounds local, in Matrix4x4 localToWorld)
    {
        var m = localToWorld * toCam;
        Span<Vector3> c = stackalloc Vector3[8];
        var lo = local.min;
        var hi = local.max;
        for (int i = 0; i < 8; i++) c[i] = Vector3.Transform(Corner(lo, hi, i), m);
        var centre = Vector3.Transform(local.center, m);
        var faces = Faces;
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int f = 0; f < faces.Length; f += 4)
        {
            for (int k = 0; k < 4; k++) quad[k] = c[faces[f + k]];
            var mid = (quad[0] + quad[2]) * 0.5f;
            var n = Vector3.Cross(quad[1] - quad[0], quad[3] - quad[0]);
            if (Vector3.Dot(n, mid - centre) < 0f) n = -n;
            // Only faces that look at the eye cover anything.
            if (!(Vector3.Dot(n, mid) < 0f)) continue;
            AddFace(quad, n);
        }
    }

    void AddFace(ReadOnlySpan<Vector3> quad, Vector3 n)
    {
        // The face cut at the near plane, in cell coordinates (x right, y up, 0 .. Width and 0 .. Height).
        Span<Vector2> p = stackalloc Vector2[8];
        int count = 0;
        for (int i = 0; i < quad.Length; i++)
        {
            var a = quad[i];
            var b = quad[(i + 1) % quad.Length];
            bool aIn = a.Z >= near, bIn = b.Z >= near;
            if (aIn) p[count++] = ToCell(a);
            if (aIn != bIn) p[count++] = ToCell(Vector3.Lerp(a, b, (near - a.Z) / (b.Z - a.Z)));
        }
        if (count < 3) return;
        float plane = Vector3.Dot(n, quad[0]);
        if (!(plane < 0f)) return;
        // One over the depth is linear across the screen for a plane.
        float ia = n.X * tanX * 2f / Width / plane, ib = n.Y * tanY * 2f / Height / plane, ic = (n.Z - n.X * tanX - n.Y * tanY) / plane;
        // The corner of a cell where the face is farthest.
        int fx = ia < 0f ? 1 : 0, fy = ib < 0f ? 1 : 0;

        float ymin = float.MaxValue, ymax = float.MinValue;
        for (int i = 0; i < count; i++) { ymin = MathF.Min(ymin, p[i].Y); ymax = MathF.Max(ymax, p[i].Y); }
        int r0 = Math.Max(0, (int)MathF.Ceiling(ymin)), r1 = Math.Min(Height, (int)MathF.Floor(ymax));
        if (r1 - r0 < 1) return;
        RowSpan(p[..count], r0, out float prevL, out float prevR);
        for (int row = r0; row < r1; row++)
        {
            RowSpan(p[..count], row + 1, out float l, out float r);
            // A cell is covered when its four corners are inside the face.
            int c0 = Math.Max(0, (int)MathF.Ceiling(MathF.Max(l, prevL)));
            int c1 = Math.Min(Width, (int)MathF.Floor(MathF.Min(r, prevR)));
            for (int col = c0; col < c1; col++)
            {
                float inv = ia * (col + fx) + ib * (row + fy) + ic;
                if (!(inv > 0f)) continue;
                float z = 1f / inv;
                // A margin for the rasteriser's depth steps.
                z += 0.25f + z * 0.002f;
                ref float d = ref depth[row * Width + col];
                if (z < d) { d = z; Any = true; }
            }
            prevL = l; prevR = r;
        }
    }

    /// <summary>A box's corner by bits: x 1, y 2, z 4 (set: the maximum).</summary>
    static Vector3 Corner(Vector3 lo, Vector3 hi, int i) =>
        new((i & 1) != 0 ? hi.X : lo.X, (i & 2) != 0 ? hi.Y : lo.Y, (i & 4) != 0 ? hi.Z : lo.Z);

    Vector2 ToCell(Vector3 v) => new((v.X / (v.Z * tanX) + 1f) * 0.5f * Width, (v.Y / (v.Z * tanY) + 1f) * 0.5f * Height);

    /// <summary>Where the line at height <paramref name="y"/> runs inside the convex polygon; left above right when it misses.</summary>
    static void RowSpan(ReadOnlySpan<Vector2> poly, float y, out float left, out float right)
    {
        left = float.MaxValue; right = float.MinValue;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            if ((y < a.Y && y < b.Y) || (y > a.Y && y > b.Y)) continue;
            if (a.Y == b.Y) { left = MathF.Min(left, MathF.Min(a.X, b.X)); right = MathF.Max(right, MathF.Max(a.X, b.X)); continue; }
            float x = a.X + (y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
            left = MathF.Min(left, x); right = MathF.Max(right, x);
        }
    }

    /// <summary>Whether the world box lies wholly behind the occluders drawn so far.</summary>
    public bool Hides(in Bounds world)
    {
        if (!Any) return false;
        float minZ = float.PositiveInfinity, x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        var lo = world.min;
        var hi = world.max;
        for (int i = 0; i < 8; i++)
        {
            var v = Vector3.Transform(Corner(lo, hi, i), toCam);
            // A box reaching to the eye's plane is never hidden.
            if (!(v.Z >= near)) return false;
            minZ = MathF.Min(minZ, v.Z);
            var q = ToCell(v);
            x0 = MathF.Min(x0, q.X); x1 = MathF.Max(x1, q.X);
            y0 = MathF.Min(y0, q.Y); y1 = MathF.Max(y1, q.Y);
        }
        // One cell more on each side for the pass's rounding of the viewport.
        int c0 = Math.Max(0, (int)MathF.Floor(x0) - 1), c1 = Math.Min(Width, (int)MathF.Ceiling(x1) + 1);
        int r0 = Math.Max(0, (int)MathF.Floor(y0) - 1), r1 = Math.Min(Height, (int)MathF.Ceiling(y1) + 1);
        if (c0 >= c1 || r0 >= r1) return false;
        for (int row = r0; row < r1; row++)
        {
            int at = row * Width;
            for (int col = c0; col < c1; col++)
                if (!(depth[at + col] < minZ)) return false;
        }
        return true;
    }
}
