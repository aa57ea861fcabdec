using System.Numerics;

namespace Engine;

public enum PrimitiveType { Sphere, Capsule, Cylinder, Cube, Plane, Quad }

/// <summary>
/// Triangle mesh data. Front faces are wound clockwise seen from outside (left-handed convention).
/// The backend uploads it on first draw and again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    public string name = "";
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Vector2[] uv = [];
    public Color[]? colors;
    public int[] triangles = [];
    public Bounds bounds;
    /// <summary>
    /// Where the parts of a merged mesh start in <see cref="triangles"/> (ascending, the first 0), or null for one
    /// part. A backend may skip a part whose own box is out of view.
    /// </summary>
    public int[]? partStarts;
    /// <summary>A copy with fewer triangles, drawn in this mesh's place when the object is farther than <see cref="coarseBeyond"/>.</summary>
    public Mesh? coarse;
    /// <summary>
    /// The distance from the camera beyond which <see cref="coarse"/> is drawn, for a view 720 pixels high with a
    /// 55° field (a view that shows things bigger draws them whole farther out). By distance rather than by size, so
    /// the parts of one figure change together and their copies keep drawing as one.
    /// </summary>
    public float coarseBeyond;

    /// <summary>Bumped on every change, so backends know to upload again.</summary>
    public int Version { get; private set; }
    internal object? gpu;

    public int vertexCount => droppedVertexCount >= 0 ? droppedVertexCount : vertices.Length;

    public void MarkChanged() => Version++;

    bool keepData = true;
    // The vertex count once the vertex data is dropped; -1 while it is held.
    int droppedVertexCount = -1;

    /// <summary>Whether the vertex data is still held here (see <see cref="MarkNoLongerReadable"/>).</summary>
    public bool isReadable => droppedVertexCount < 0;

    /// <summary>
    /// Drops the vertices, normals, uvs and colours from memory once a backend holds them (a window's graphics card):
    /// what is only drawn need not be kept twice. The triangles, parts and bounds stay; changes after that are not
    /// uploaded. A backend that holds nothing (headless) keeps everything.
    /// </summary>
    public void MarkNoLongerReadable() => keepData = false;

    /// <summary>Called by a backend once it holds the mesh: drops the vertex data unless it is to be kept.</summary>
    internal void Uploaded()
    {
        if (keepData || !isReadable) return;
        droppedVertexCount = vertices.Length;
        vertices = []; normals = []; uv = []; colors = null;
    }

    public void Clear()
    {
        vertices = []; normals = []; uv = []; colors = null; triangles = [];
        partStarts = null;
        droppedVertexCount = -1;
        bounds = default;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        var mn = vertices[0]; var mx = vertices[0];
        foreach (var v in vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        bounds = new Bounds((mn + mx) * 0.5f, mx - mn);
        MarkChanged();
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // Clockwise front: (b - a) x (c - a) points outward in left-handed space.
            var fn = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        MarkChanged();
    }

    static readonly WorldStatic<Dictionary<PrimitiveType, Mesh>> primitivesStatic = new(() => new());
    static Dictionary<PrimitiveType, Mesh> primitives => primitivesStatic.Value;

    /// <summary>The distance beyond which the round primitives draw their coarse copies (see <see cref="coarseBeyond"/>).</summary>
    public const float CoarsePrimitiveDistance = 25f;

    /// <summary>The distance beyond which the coarse copies of the round primitives draw their own, coarser copies.</summary>
    public const float FarPrimitiveDistance = 60f;

    /// <summary>A shared unit primitive (cube 1 m, sphere diameter 1, capsule 2 high, cylinder 2 high, plane 10 × 10, quad 1 × 1).</summary>
    public static Mesh GetPrimitive(PrimitiveType type)
    {
        lock (primitives)
        {
            if (!primitives.TryGetValue(type, out var m))
            {
                m = type switch
                {
                    PrimitiveType.Cube => MeshBuilder.Box(Vector3.One),
                    // Modest resolutions: the primitives are small on screen (limbs, heads, pick-ups) and come in crowds.
                    PrimitiveType.Sphere => MeshBuilder.Sphere(0.5f, 12, 8),
                    PrimitiveType.Capsule => MeshBuilder.Capsule(0.5f, 2f, 10, 3),
                    PrimitiveType.Cylinder => MeshBuilder.Cylinder(0.5f, 2f, 12),
                    PrimitiveType.Plane => MeshBuilder.Plane(10f, 10f),
                    _ => MeshBuilder.Quad(1f, 1f),
                };
                m.name = type.ToString();
                // Far away the round ones need fewer sides: a body part there is a few pixels across.
                m.coarse = type switch
                {
                    PrimitiveType.Sphere => MeshBuilder.Sphere(0.5f, 8, 5),
                    PrimitiveType.Capsule => MeshBuilder.Capsule(0.5f, 2f, 8, 2),
                    PrimitiveType.Cylinder => MeshBuilder.Cylinder(0.5f, 2f, 8),
                    _ => null,
                };
                if (m.coarse != null) { m.coarse.name = $"{type} (coarse)"; m.coarseBeyond = CoarsePrimitiveDistance; }
                // Farther still a limb or a head is a pixel or two across: six sides are as round as eight.
                var far = type switch
                {
                    PrimitiveType.Sphere => MeshBuilder.Sphere(0.5f, 6, 4),
                    PrimitiveType.Capsule => MeshBuilder.Capsule(0.5f, 2f, 6, 1),
                    PrimitiveType.Cylinder => MeshBuilder.Cylinder(0.5f, 2f, 6),
                    _ => null,
                };
                if (far != null) { far.name = $"{type} (far)"; m.coarse!.coarse = far; m.coarse.coarseBeyond = FarPrimitiveDistance; }
                primitives[type] = m;
            }
            return m;
        }
    }
}

/// <summary>Builds simple meshes and merges meshes into one.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> v = new();
    readonly List<Vector3> n = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> cols = new();
    readonly List<int> tris = new();
    readonly List<int> parts = new();
    bool anyColor;

    public int VertexCount => v.Count;

    public int AddVertex(Vector3 p, Vector3 normal, Vector2 uv, Color? color = null)
    {
        v.Add(p); n.Add(normal); uvs.Add(uv);
        cols.Add(color ?? Color.white);
        if (color.HasValue) anyColor = true;
        return v.Count - 1;
    }

    /// <summary>Starts a new part of the mesh (see <see cref="Mesh.partStarts"/>): what follows can be culled on its own.</summary>
    public void BeginPart()
    {
        if (tris.Count == 0 || (parts.Count > 0 && parts[^1] == tris.Count)) return;
        if (parts.Count == 0) parts.Add(0);
        parts.Add(tris.Count);
    }

    /// <summary>A triangle wound clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c) { tris.Add(a); tris.Add(b); tris.Add(c); }

    /// <summary>A quad from four corners in clockwise order seen from its front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color? color = null)
    {
        int i0 = AddVertex(a, normal, new Vector2(0, 0), color);
        int i1 = AddVertex(b, normal, new Vector2(0, 1), color);
        int i2 = AddVertex(c, normal, new Vector2(1, 1), color);
        int i3 = AddVertex(d, normal, new Vector2(1, 0), color);
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>Appends a mesh transformed by a matrix, optionally tinted.</summary>
    public void Append(Mesh m, Matrix4x4 transform, Color? tint = null)
    {
        int baseIndex = v.Count;
        for (int i = 0; i < m.vertices.Length; i++)
        {
            var p = Vector3.Transform(m.vertices[i], transform);
            var nn = i < m.normals.Length ? Vector3.Normalize(Vector3.TransformNormal(m.normals[i], transform)) : Vector3.UnitY;
            var c = m.colors != null && i < m.colors.Length ? m.colors[i] : Color.white;
            if (tint.HasValue) c *= tint.Value;
            v.Add(p); n.Add(nn);
            uvs.Add(i < m.uv.Length ? m.uv[i] : Vector2.Zero);
            cols.Add(c);
        }
        if (tint.HasValue || m.colors != null) anyColor = true;
        foreach (var t in m.triangles) tris.Add(baseIndex + t);
    }

    // The parts that hold triangles; null for one.
    int[]? PartStarts()
    {
        int n = parts.Count;
        while (n > 0 && parts[n - 1] >= tris.Count) n--;
        return n > 1 ? parts.GetRange(0, n).ToArray() : null;
    }

    public Mesh ToMesh(string name = "")
    {
        var m = new Mesh
        {
            name = name,
            vertices = v.ToArray(),
            normals = n.ToArray(),
            uv = uvs.ToArray(),
            colors = anyColor ? cols.ToArray() : null,
            triangles = tris.ToArray(),
            partStarts = PartStarts(),
        };
        m.RecalculateBounds();
        return m;
    }

    static readonly WorldStatic<Dictionary<int, List<Mesh>>> sharedStatic = new(() => new());

    /// <summary>
    /// The mesh <see cref="ToMesh"/> would make, shared with every earlier call in this world that built the same
    /// name and data: for parts each copy of a template builds alike and no one changes (the copies of a pooled
    /// vehicle then hold one mesh between them).
    /// </summary>
    public Mesh ToSharedMesh(string name)
    {
        var hash = new HashCode();
        hash.Add(name);
        hash.Add(anyColor);
        hash.AddBytes(Bytes(v));
        hash.AddBytes(Bytes(n));
        hash.AddBytes(Bytes(uvs));
        if (anyColor) hash.AddBytes(Bytes(cols));
        hash.AddBytes(Bytes(tris));
        hash.AddBytes(Bytes(parts));
        int key = hash.ToHashCode();
        var shared = sharedStatic.Value;
        lock (shared)
        {
            if (!shared.TryGetValue(key, out var list)) shared[key] = list = new List<Mesh>(1);
            foreach (var m in list)
                if (Same(m, name)) return m;
            var made = ToMesh(name);
            list.Add(made);
            return made;
        }
    }

    bool Same(Mesh m, string name)
    {
        var starts = PartStarts();
        return m.name == name && (m.colors != null) == anyColor
            && Bytes(v).SequenceEqual(Bytes(m.vertices)) && Bytes(n).SequenceEqual(Bytes(m.normals))
            && Bytes(uvs).SequenceEqual(Bytes(m.uv)) && (!anyColor || Bytes(cols).SequenceEqual(Bytes(m.colors!)))
            && Bytes(tris).SequenceEqual(Bytes(m.triangles))
            && (starts == null ? m.partStarts == null : m.partStarts != null && starts.AsSpan().SequenceEqual(m.partStarts));
    }

    static ReadOnlySpan<byte> Bytes<T>(List<T> list) where T : struct =>
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list));

    static ReadOnlySpan<byte> Bytes<T>(T[] array) where T : struct =>
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(array.AsSpan());

    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var m = new MeshBuilder();
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            // u and w span the face; seen from outside (looking along -normal), u right and w up.
            var c = normal * Dot(h, normal);
            var hu = u * Dot(h, u); var hw = w * Dot(h, w);
            m.AddQuad(c - hu - hw, c - hu + hw, c + hu + hw, c + hu - hw, normal);
        }
        // Seen from outside with a left-handed view: right = cross(up, viewDir) where viewDir = -normal.
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        return m.ToMesh("Box");
    }

    static float Dot(Vector3 a, Vector3 b) => MathF.Abs(Vector3.Dot(a, b));

    public static Mesh Plane(float width, float depth)
    {
        var m = new MeshBuilder();
        float x = width / 2, z = depth / 2;
        // Seen from above (looking down -Y): right = +X, up = +Z.
        m.AddQuad(new(-x, 0, -z), new(-x, 0, z), new(x, 0, z), new(x, 0, -z), Vector3.UnitY);
        return m.ToMesh("Plane");
    }

    /// <summary>A quad in the XY plane facing -Z (towards a default camera).</summary>
    public static Mesh Quad(float width, float height)
    {
        var m = new MeshBuilder();
        float x = width / 2, y = height / 2;
        m.AddQuad(new(-x, -y, 0), new(-x, y, 0), new(x, y, 0), new(x, -y, 0), -Vector3.UnitZ);
        return m.ToMesh("Quad");
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var m = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var nrm = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                m.AddVertex(nrm * radius, nrm, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        Grid(m, 0, segments, rings);
        return m.ToMesh("Sphere");
    }

    // Rows from top to bottom, columns turning from +Z towards +X: quads wound clockwise from outside.
    static void Grid(MeshBuilder m, int start, int segments, int rows)
    {
        int stride = segments + 1;
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                m.AddTriangle(a, d, b);
                m.AddTriangle(a, c, d);
            }
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        var m = new MeshBuilder();
        float h = height / 2;
        for (int row = 0; row < 2; row++)
            for (int s = 0; s <= segments; s++)
            {
                float t = 2 * MathF.PI * s / segments;
                var nrm = new Vector3(MathF.Sin(t), 0, MathF.Cos(t));
                m.AddVertex(nrm * radius + new Vector3(0, row == 0 ? h : -h, 0), nrm, new Vector2((float)s / segments, row));
            }
        Grid(m, 0, segments, 1);
        Cap(m, radius, h, segments, true);
        Cap(m, radius, -h, segments, false);
        return m.ToMesh("Cylinder");
    }

    static void Cap(MeshBuilder m, float radius, float y, int segments, bool top)
    {
        var nrm = top ? Vector3.UnitY : -Vector3.UnitY;
        int centre = m.AddVertex(new Vector3(0, y, 0), nrm, new Vector2(0.5f, 0.5f));
        int first = m.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float t = 2 * MathF.PI * s / segments;
            m.AddVertex(new Vector3(MathF.Sin(t) * radius, y, MathF.Cos(t) * radius), nrm, new Vector2(0.5f + MathF.Sin(t) / 2, 0.5f + MathF.Cos(t) / 2));
        }
        for (int s = 0; s < segments; s++)
        {
            if (top) m.AddTriangle(centre, first + s, first + s + 1);
            else m.AddTriangle(centre, first + s + 1, first + s);
        }
    }

    public static Mesh Capsule(float radius, float height, int segments, int capRings)
    {
        var m = new MeshBuilder();
        float half = MathF.Max(0, height / 2 - radius);
        int rows = capRings * 2 + 1;
        for (int r = 0; r <= rows; r++)
        {
            float phi; float yOff;
            if (r <= capRings) { phi = MathF.PI / 2 * r / capRings; yOff = half; }
            else { phi = MathF.PI / 2 + MathF.PI / 2 * (r - capRings - 1) / capRings; yOff = -half; }
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var nrm = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                m.AddVertex(nrm * radius + new Vector3(0, yOff, 0), nrm, new Vector2((float)s / segments, (float)r / rows));
            }
        }
        Grid(m, 0, segments, rows);
        return m.ToMesh("Capsule");
    }
}
