/*
 * Turns lists of points into camera-facing strips, passed to the render backend as matching arrays
 * of position, width and colour. LineRenderer draws points its caller sets, while TrailRenderer
 * records its object's position in LateUpdate and drops points as they age. Both compute a 0..1
 * blend factor per point in Draw, by index for the line and by age for the trail, and multiply the
 * colours by the material's colour.
 */
using System.Numerics;

namespace Engine;

/// <summary>A strip through a list of points, facing the camera, with width and colour blended from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>
    /// Can be longer than the line; only the first countValue entries belong to it.
    /// </summary>
    Vector3[] points = new Vector3[2];
    int countValue = 2;
    public float startWidth = 1f, endWidth = 1f, widthMultiplier = 1f;
    public Color startColor = Color.white, endColor = Color.white;
    /// <summary>Points are world positions; otherwise they are in the object's local space.</summary>
    public bool useWorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;
    public EffectBlend blend = EffectBlend.Alpha;
    Vector3[] worldBuf = [];
    float[] widthBuf = [];
    Color[] colorBuf = [];

    public LineRenderer()
    {
        sharedMaterial = new Material(Color.white) { name = "Line", renderQueue = 3000, unlit = true };
    }

    public int positionCount
    {
        get => countValue;
        set
        {
            countValue = Math.Max(0, value);
            // The array only grows, so lowering the count keeps the later points, and raising it
            // again brings them back.
            if (points.Length < countValue) Array.Resize(ref points, countValue);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // Checked against the count, not the array length, since the array may have spare room
        // that is not part of the line.
        if (index < 0 || index >= countValue) { Debug.LogError($"LineRenderer.SetPosition index {index} out of bounds (count {countValue})"); return; }
        points[index] = position;
    }

    public Vector3 GetPosition(int index) => index >= 0 && index < countValue ? points[index] : Vector3.Zero;

    public void SetPositions(Vector3[] positions)
    {
        // This can raise the count but not lower it: passing 3 points to a line of 5 replaces the
        // first 3 and keeps the other 2. Set positionCount first to shorten the line.
        positionCount = Math.Max(countValue, positions.Length);
        Array.Copy(positions, points, Math.Min(positions.Length, countValue));
    }

    /// <summary>The older way to set the point count.</summary>
    public void SetVertexCount(int count) => positionCount = count;
    public void SetWidth(float start, float end) { startWidth = start; endWidth = end; }
    public void SetColors(Color start, Color end) { startColor = start; endColor = end; }

    /// <summary>
    /// Copies the points as stored, without applying the transform, and returns how many fitted
    /// into target.
    /// </summary>
    public int GetPositions(Vector3[] target)
    {
        int n = Math.Min(target.Length, countValue);
        Array.Copy(points, target, n);
        return n;
    }

    Vector3 World(int i) => useWorldSpace ? points[i] : transform.TransformPoint(points[i]);

    public override Bounds bounds
    {
        get
        {
            if (countValue == 0) return new Bounds(transform.position, Vector3.Zero);
            var b = new Bounds(World(0), Vector3.Zero);
            for (int i = 1; i < countValue; i++) b.Encapsulate(World(i));
            // The box so far encloses only the centre line, so the strip's width is added.
            b.Expand(MathF.Max(startWidth, endWidth) * widthMultiplier);
            return b;
        }
    }

    internal override void Draw(IRenderBackend backend)
    {
        // A loop draws its first point once more at the end. Two points are left open, as closing
        // them would only retrace the same segment.
        int n = countValue + (loop && countValue > 2 ? 1 : 0);
        if (countValue < 2) return;
        // A material's "_Progress" (0..1) shows only that share of the line, from its start.
        if (DrawMaterial.TryGetFloat("_Progress", out float progress))
        {
            progress = Mathf.Clamp01(progress);
            if (progress <= 0f) return;
            // Whole points are revealed, not parts of a segment: with 5 points and progress 0.5, 1
            // + 4 * 0.5 = 3 are drawn. At least 2 are needed to make a strip.
            n = Math.Max(2, (int)MathF.Ceiling(1 + (n - 1) * progress));
        }
        // The buffers are reused between draws and must stay equal in length, as only the first is
        // checked.
        if (worldBuf.Length < n) { worldBuf = new Vector3[n]; widthBuf = new float[n]; colorBuf = new Color[n]; }
        var tint = DrawMaterial.color;
        for (int i = 0; i < n; i++)
        {
            // Spread over the points drawn, so a partly shown line still ends in endWidth and
            // endColor.
            float t = n > 1 ? i / (float)(n - 1) : 0f;
            // The remainder takes the extra closing point of a loop back to point 0.
            worldBuf[i] = World(i % countValue);
            widthBuf[i] = Mathf.Lerp(startWidth, endWidth, t) * widthMultiplier;
            colorBuf[i] = Color.Lerp(startColor, endColor, t) * tint;
        }
        // The buffers may hold leftovers from a longer draw, hence the slices to n. The next Draw
        // overwrites them, so the backend has to consume the data during the call.
        backend.DrawRibbon(worldBuf.AsSpan(0, n), widthBuf.AsSpan(0, n), colorBuf.AsSpan(0, n), blend);
    }
}

/// <summary>A strip left behind a moving object: points older than <see cref="time"/> seconds fall away.</summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>
    /// Oldest first, each point with the Time.time at which it was recorded; expiry and drawing
    /// both depend on that order.
    /// </summary>
    readonly List<(Vector3 p, float t)> trail = new();
    public float time = 5f;
    public float minVertexDistance = 0.1f;
    /// <summary>
    /// endWidth starts at 0 and endColor is transparent, so by default the tail tapers and fades
    /// out.
    /// </summary>
    public float startWidth = 1f, endWidth;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white, endColor = new(1, 1, 1, 0);
    public bool emitting = true;
    /// <summary>Destroys the object once the trail has gone.</summary>
    public bool autodestruct;
    public EffectBlend blend = EffectBlend.Alpha;

    public TrailRenderer()
    {
        sharedMaterial = new Material(Color.white) { name = "Trail", renderQueue = 3000, unlit = true };
    }

    public int positionCount => trail.Count;
    public Vector3 GetPosition(int index) => index >= 0 && index < trail.Count ? trail[index].p : Vector3.Zero;
    public void Clear() => trail.Clear();

    public override Bounds bounds
    {
        get
        {
            // Starting from the object's own position also covers the live head that Draw adds.
            var b = new Bounds(transform.position, Vector3.Zero);
            foreach (var (p, _) in trail) b.Encapsulate(p);
            b.Expand(MathF.Max(startWidth, endWidth) * widthMultiplier);
            return b;
        }
    }

    protected override void LateUpdate()
    {
        float now = Time.time;
        int old = 0;
        while (old < trail.Count && now - trail[old].t > time) old++;
        // Points are in time order, so the expired ones form one run at the front and go in a
        // single removal.
        if (old > 0) trail.RemoveRange(0, old);
        if (emitting)
        {
            var p = transform.position;
            // A point is added only after enough movement, which keeps a slow object from piling
            // up points. An empty trail takes one at once, to have something to measure from.
            if (trail.Count == 0 || Vector3.Distance(trail[^1].p, p) >= minVertexDistance) trail.Add((p, now));
        }
        // Needs emitting to be off, so the object stays until the last point has expired.
        if (autodestruct && !emitting && trail.Count == 0) Destroy(gameObject);
    }

    internal override void Draw(IRenderBackend backend)
    {
        // While emitting, the current position is added as a last point of age 0, so the strip
        // reaches the object even between recorded points. It is not stored.
        int n = trail.Count + (emitting ? 1 : 0);
        if (n < 2) return;
        var pts = new Vector3[n]; var w = new float[n]; var c = new Color[n];
        float now = Time.time;
        var tint = DrawMaterial.color;
        for (int i = 0; i < n; i++)
        {
            // The head (newest) is the start of the trail.
            var (p, t) = i < trail.Count ? trail[i] : (transform.position, now);
            // 0 at the object and 1 at the tail: with time = 5, a point recorded 2 seconds ago
            // gives 0.4. A lifetime of zero or less counts as fully aged, avoiding the division.
            float age = time > 0 ? Mathf.Clamp01((now - t) / time) : 1f;
            pts[i] = p;
            w[i] = Mathf.Lerp(startWidth, endWidth, age) * widthMultiplier;
            c[i] = Color.Lerp(startColor, endColor, age) * tint;
        }
        backend.DrawRibbon(pts, w, c, blend);
    }
}
