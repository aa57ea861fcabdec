/*
 * Draws a route as a strip of quads, two vertices per position and two triangles per segment.
 * SetPositions drives it: Setup makes the mesh and renderer once, BuildVertices and BuildTriangles
 * fill the shared arrays, and these are then handed whole to the mesh. Since the arrays can be
 * longer than the route, both builders zero the unused tail.
 */
using System.Numerics;
using Engine;

namespace Game.Map;

/// <summary>
/// A route drawn as a flat ribbon over the streets. The vertex and index arrays are reused and only grow,
/// with spare room, so redrawing a route of the same length allocates nothing.
/// </summary>
public sealed class AdvancedGPSRenderer : Behaviour
{
    /// <summary>
    /// Sets the starting room: 120 vertices and 59 * 6 = 354 indexes.
    /// </summary>
    public const int DefaultPathLenght = 60;
    public float Width = 10f;
    /// <summary>
    /// Replaces the height of each position, so the ribbon is level whatever the route's own
    /// heights are.
    /// </summary>
    public float Y = -1f;
    public Color Color = Color.red;
    public Material? Material;

    MeshRenderer? meshRenderer;
    Mesh? mesh;
    Vector3[] verticesArray = [];
    int[] trianglesArray = [];
    Vector2[] uvArray = [];

    public Mesh? RibbonMesh => mesh;
    public bool Shown => meshRenderer != null && meshRenderer.enabled;

    protected override void Awake() => Setup();

    void Setup()
    {
        // The mesh doubles as the "already set up" mark, as both Awake and SetPositions call this.
        // Material and Color are read only on the first run.
        if (mesh != null) return;
        meshRenderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        var m = Material ?? new Material { unlit = true, doubleSided = true, name = "GPS Route" };
        m.color = Color;
        meshRenderer.sharedMaterial = m;
        meshRenderer.castShadows = false;
        meshRenderer.receiveShadows = false;
        mesh = new Mesh { name = "GPS Route" };
        meshRenderer.mesh = mesh;
        // The vertices are written in world coordinates, so the object has to stand at the origin.
        transform.position = Vector3.Zero;
        verticesArray = new Vector3[2 * DefaultPathLenght];
        uvArray = new Vector2[verticesArray.Length];
        trianglesArray = new int[(DefaultPathLenght - 1) * 6];
        meshRenderer.enabled = false;
    }

    /// <summary>Shows the ribbon through the positions; none hides it; a single position is refused.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        Setup();
        if (positions.Length == 0)
        {
            meshRenderer!.enabled = false;
            return;
        }
        // The ribbon shown before, if any, stays as it was.
        if (positions.Length < 2)
        {
            Debug.LogError("Less than two positions");
            return;
        }
        meshRenderer!.enabled = true;
        int n = positions.Length;
        // Must come before the arrays are handed to the mesh, since growing replaces them.
        bool grew = BuildVertices(positions);
        BuildTriangles(n);
        mesh!.vertices = verticesArray;
        mesh.uv = uvArray;
        mesh.triangles = trianglesArray;
        if (grew || mesh.normals.Length != verticesArray.Length) mesh.normals = new Vector3[verticesArray.Length];
        var up = Vector3.UnitY;
        Array.Fill(mesh.normals, up);
        mesh.RecalculateBounds();
        mesh.MarkChanged();
    }

    /// <summary>
    /// Unit vector across the line from p to q, level because heights drop out of the cross
    /// product. From (0,0,0) to (0,0,10) it is (-1,0,0), and swapping the points flips it. Points
    /// at the same place on the map give zero.
    /// </summary>
    static Vector3 Side(Vector3 p, Vector3 q)
    {
        var s = Vector3.Cross(p - q, new Vector3(0f, -2f, 0f));
        float l = s.Length();
        return l > 1e-6f ? s / l : Vector3.Zero;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    bool BuildVertices(ReadOnlySpan<Vector3> pos)
    {
        int n = pos.Length;
        bool grew = false;
        // The spare 20 leaves room for ten more points: 61 points need 122 vertices, so 142 are
        // allocated, enough for 71.
        if (verticesArray.Length < 2 * n)
        {
            verticesArray = new Vector3[2 * n + 20];
            uvArray = new Vector2[verticesArray.Length];
            grew = true;
        }
        float half = Width / 2f;
        var v = verticesArray;
        for (int i = 0; i < n; i++)
        {
            var p = pos[i];
            Vector3 a, b;
            if (i == 0)
            {
                var side = Side(p, pos[1]);
                a = p + side * half; b = p - side * half;
            }
            else if (i == n - 1)
            {
                // Looking backwards flips the side vector, so the signs are swapped against the
                // first point to keep a on the same edge.
                var side = Side(p, pos[i - 1]);
                a = p - side * half; b = p + side * half;
            }
            else
            {
                var prev = pos[i - 1];
                var next = pos[i + 1];
                Vector3 dir;
                if (Flat(prev - p).LengthSquared() < 1e-8f) dir = Side(p, next);
                else if (Flat(next - p).LengthSquared() < 1e-8f) dir = Side(prev, p);
                else
                {
                    // The sum points along the corner's bisector, towards its outside. On a
                    // straight run the two directions cancel out, and the segment's own side
                    // vector is used.
                    dir = (Flat(p - prev).normalized + Flat(p - next).normalized).normalized;
                    if (dir == Vector3.Zero) dir = Side(prev, p);
                }
                // The bisector can point to either edge depending on the turn; the sign keeps a on
                // the edge that Side(prev, p) points to, so the ribbon does not twist.
                float sign = Vector3.Dot(dir, Side(prev, p)) > 0f ? -1f : 1f;
                // If the first two points coincide, the side vector above is zero and would choose
                // 1, putting a on the wrong edge.
                if (i == 1 && Flat(pos[0] - pos[1]).LengthSquared() < 1e-8f) sign = -1f;
                a = p - dir * sign * half; b = p + dir * sign * half;
            }
            v[2 * i] = new Vector3(a.X, Y, a.Z);
            v[2 * i + 1] = new Vector3(b.X, Y, b.Z);
        }
        Array.Clear(v, 2 * n, v.Length - 2 * n);
        return grew;
    }

    void BuildTriangles(int n)
    {
        if (trianglesArray.Length < 6 * n - 6) trianglesArray = new int[6 * n + 48];
        var t = trianglesArray;
        int k = 0;
        for (int s = 0; s < n - 1; s++)
        {
            // Segment 0 gives the triangles 3, 1, 0 and 3, 0, 2, which share the diagonal from 0
            // to 3.
            t[k++] = 2 * s + 3; t[k++] = 2 * s + 1; t[k++] = 2 * s;
            t[k++] = 2 * s + 3; t[k++] = 2 * s; t[k++] = 2 * s + 2;
        }
        // Leftover indexes become 0, making triangles with all corners on vertex 0, which have no
        // area and draw nothing.
        Array.Clear(t, k, t.Length - k);
    }
}
