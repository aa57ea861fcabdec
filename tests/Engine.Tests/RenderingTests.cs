/*
 * Exercises what rendering hands to a backend and what meshes and textures keep in memory. The
 * draw tests build a small scene in an isolated headless host, run one frame, then either render
 * again into a Recorder that lists each draw or read the counters of the host's own null renderer.
 * The remaining tests call builders, textures and meshes directly, with no scene. In those, the
 * test calls Uploaded itself, in the place of a backend that has taken the data, because the order
 * of that call and the request to drop the data is what they check.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class RenderingTests
{
    /// <summary>Records what the render pass hands over, draw by draw.</summary>
    sealed class Recorder : IRenderBackend, IPainter2D
    {
        /// <summary>
        /// Read through SupportsInstancing, so a test can flip it between two Render calls on the
        /// same recorder.
        /// </summary>
        public bool Instancing = true;
        /// <summary>
        /// Only the translation of each matrix is kept, which is enough to tell objects apart
        /// because Put sets nothing but their position.
        /// </summary>
        public readonly List<(Mesh mesh, Material mat, Vector3 at)> Plain = new();
        public readonly List<(Mesh mesh, Material mat, Vector3[] at, Color[] colors)> Instanced = new();

        public int Width => 1280;
        public int Height => 720;
        public float Dpi => 96f;
        public bool WantsToClose => false;
        public IPainter2D Painter => this;
        public bool SupportsInstancing => Instancing;
        /// <summary>
        /// Clearing here leaves only the latest frame's draws in the lists; without it the second
        /// Render of a test would add to the counts of the first.
        /// </summary>
        public void BeginFrame() { Plain.Clear(); Instanced.Clear(); }
        public void BeginCamera(in CameraPass pass) { }
        public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld) => Plain.Add((mesh, material, localToWorld.Translation));
        public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> localToWorld, ReadOnlySpan<Color> colors)
        {
            // Spans cannot be stored in a list and are valid only during the call, so positions
            // and colours are copied into arrays that the test can read afterwards.
            var at = new Vector3[localToWorld.Length];
            for (int i = 0; i < at.Length; i++) at[i] = localToWorld[i].Translation;
            Instanced.Add((mesh, material, at, colors.ToArray()));
        }
        public void EndCamera() { }
        public void EndFrame() { }
        public bool SaveScreenshot(string path) => false;
        public void Dispose() { }
        public void FillRect(Rect r, Color c) { }
        public void DrawRectOutline(Rect r, float thickness, Color c) { }
        public void DrawTexture(Texture2D texture, Rect r, Color tint) { }
        public void DrawRenderTexture(RenderTexture texture, Rect r, Color tint) { }
        public void DrawText(string text, Vector2 position, float size, Color c) { }
        public Vector2 MeasureText(string text, float size) => Vector2.Zero;
        public void PushClip(Rect r) { }
        public void PopClip() { }
    }

    static MeshRenderer Put(Mesh mesh, Material mat, Vector3 at)
    {
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        r.transform.position = at;
        return r;
    }

    /// <summary>
    /// Eleven renderers are placed and ten should be drawn. Three opaque cubes form one batch and
    /// two textured spheres another; the lone sphere, two transparent cubes and two big meshes make
    /// five plain draws, and the cube behind the camera is culled.
    /// </summary>
    [Fact]
    public void RenderersSharingASmallOpaqueMeshAreDrawnInstancedWithTheirOwnColours()
    {
        using var host = HeadlessHost.CreateIsolated();
        new GameObject("cam", typeof(Camera)).transform.position = new Vector3(0f, 0f, -10f);
        var cube = Mesh.GetPrimitive(PrimitiveType.Cube);
        var sphere = Mesh.GetPrimitive(PrimitiveType.Sphere);
        var colours = new[] { new Color(1f, 0f, 0f), new Color(0f, 1f, 0f), new Color(0f, 0f, 1f) };
        // Each cube gets a Material object of its own, so batching must go by what the materials
        // hold and not by reference. The cubes stand at x = -1, 0 and 1.
        for (int i = 0; i < 3; i++) Put(cube, new Material(colours[i]), new Vector3(i - 1f, 0f, 0f));
        Put(cube, new Material(Color.white), new Vector3(0f, 0f, -30f));          // behind the camera
        var texture = new Texture2D(2, 2);
        Put(sphere, new Material(Color.white) { mainTexture = texture }, new Vector3(0f, 2f, 0f));
        Put(sphere, new Material(Color.white) { mainTexture = texture }, new Vector3(1f, 2f, 0f));
        Put(sphere, new Material(Color.white), new Vector3(2f, 2f, 0f));            // untextured: its own, single
        // An alpha of 0.5 makes these transparent. They share the mesh of the opaque cubes, yet
        // must neither join that batch nor form one together.
        Put(cube, new Material(new Color(1f, 1f, 1f, 0.5f)), new Vector3(0f, -2f, 0f));
        Put(cube, new Material(new Color(1f, 1f, 1f, 0.5f)), new Vector3(1f, -2f, 0f));
        var bigMesh = MeshBuilder.Sphere(1f, 100, 60);
        // Guards the set-up: if the limit rose above this mesh's vertex count, the two copies
        // below would no longer test the large-mesh case.
        Assert.True(bigMesh.vertexCount > RenderSystem.InstancingMaxVertices);
        Put(bigMesh, new Material(Color.white), new Vector3(-3f, 0f, 5f));
        Put(bigMesh, new Material(Color.white), new Vector3(3f, 0f, 5f));
        host.RunFrames(1);

        var rec = new Recorder();
        World.Current.GetSystem<RenderSystem>().Render(rec);
        Assert.Equal(2, rec.Instanced.Count);
        var cubes = rec.Instanced.Single(b => b.mesh == cube);
        Assert.Equal(3, cubes.at.Length);
        // The order inside a batch is not assumed: each instance is looked up by its position and
        // the colour at the same index is compared. A missing position gives index -1, which
        // throws and fails the test.
        for (int i = 0; i < 3; i++) Assert.Equal(colours[i], cubes.colors[Array.IndexOf(cubes.at, new Vector3(i - 1f, 0f, 0f))]);
        var spheres = rec.Instanced.Single(b => b.mesh == sphere);
        Assert.Same(texture, spheres.mat.mainTexture);
        Assert.Equal(2, spheres.at.Length);
        // The single sphere, both transparent cubes and the big meshes are drawn one by one.
        Assert.Equal(5, rec.Plain.Count);
        Assert.Equal(2, rec.Plain.Count(p => p.mesh == cube && p.mat.IsTransparent));
        Assert.Equal(2, rec.Plain.Count(p => p.mesh == bigMesh));
        // The count is of objects and not of calls: 3 cubes + 2 spheres + 5 single draws = 10,
        // though only seven calls were made.
        Assert.Equal(10, World.Current.GetSystem<RenderSystem>().DrawnLastFrame);

        // A backend without instancing gets every copy as its own draw.
        rec.Instancing = false;
        World.Current.GetSystem<RenderSystem>().Render(rec);
        Assert.Empty(rec.Instanced);
        Assert.Equal(10, rec.Plain.Count);
    }

    [Fact]
    public void ACrowdOfRigsCostsAFewDrawCalls()
    {
        using var host = HeadlessHost.CreateIsolated();
        new GameObject("cam", typeof(Camera)).transform.position = new Vector3(0f, 1f, -12f);
        for (int i = 0; i < 40; i++)
        {
            var person = new GameObject($"person {i}");
            // Integer division makes five rows of eight: person 13 stands at x = 13 % 8 - 4 = 1
            // and z = 13 / 8 * 2 = 2. All are in front of the camera at z = -12.
            person.transform.position = new Vector3(i % 8 - 4f, 0f, i / 8 * 2f);
            ProceduralRig.Create(person.transform, new Color(i / 40f, 0.5f, 0.3f));
        }
        host.RunFrames(1);
        // That is 600 to 800 instances, or 15 to 20 per rig on average. The lower bound matters,
        // as a low number of draw calls would prove nothing if the rigs were not drawn.
        Assert.InRange(host.NullRenderer.InstancesLastFrame, 40 * 15, 40 * 20);
        Assert.InRange(host.NullRenderer.DrawCallsLastFrame, 1, 4);
    }

    [Fact]
    public void ASharedMeshIsOneMeshForTheSameNameAndData()
    {
        using var host = HeadlessHost.CreateIsolated();
        // Returns a fresh builder on each call, so two results can be the same mesh only through
        // their name and data.
        static MeshBuilder Part(Color c, float size = 1f)
        {
            var b = new MeshBuilder();
            b.Append(Mesh.GetPrimitive(PrimitiveType.Cube), Matrix4x4.CreateScale(size), c);
            return b;
        }
        var red = new Color(1f, 0f, 0f);
        var first = Part(red).ToSharedMesh("Part");
        Assert.Same(first, Part(red).ToSharedMesh("Part"));
        // Each line changes one thing against the first mesh: the colour, the size, the name, and
        // last the method, since ToMesh does not hand out the shared mesh.
        Assert.NotSame(first, Part(new Color(0f, 0f, 1f)).ToSharedMesh("Part"));
        Assert.NotSame(first, Part(red, 2f).ToSharedMesh("Part"));
        Assert.NotSame(first, Part(red).ToSharedMesh("Other"));
        Assert.NotSame(first, Part(red).ToMesh("Part"));
        Assert.Equal(Part(red).ToMesh("Part").vertices, first.vertices);
    }

    /// <summary>
    /// Both corners are inclusive, so (1, 2)-(5, 4) covers 5 * 3 = 15 pixels and (4, 4)-(4, 4)
    /// covers one. The second case reaches outside the 7 by 6 texture on three sides. In the last
    /// x0 is greater than x1, so the loop sets nothing and the fill must not either.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 5, 4)]
    [InlineData(-3, -1, 2, 9)]
    [InlineData(4, 4, 4, 4)]
    [InlineData(5, 2, 1, 3)]
    public void FillingARectSetsThePixelsThatSettingEachWould(int x0, int y0, int x1, int y1)
    {
        var c = new Color(0.2f, 0.5f, 0.9f, 0.7f);
        var filled = new Texture2D(7, 6);
        var set = new Texture2D(7, 6);
        filled.FillRect(x0, y0, x1, y1, c);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) set.SetPixel(x, y, c);
        Assert.Equal(set.GetPixels(), filled.GetPixels());
    }

    [Fact]
    public void ATextureMadeNoLongerReadableDropsItsPixelsOnlyOnceUploadedAndIgnoresLaterWrites()
    {
        var kept = new Texture2D(4, 4);
        kept.SetPixel(1, 1, Color.red);
        kept.Apply();
        kept.Uploaded();
        Assert.True(kept.isReadable);
        Assert.Equal(Color.red, kept.GetPixel(1, 1));

        var drawn = new Texture2D(4, 4);
        drawn.SetPixel(1, 1, Color.red);
        // Apply only notes the request here; the pixels go when Uploaded is called.
        drawn.Apply(makeNoLongerReadable: true);
        // Until a backend holds them (a headless run never does), the pixels stay.
        Assert.True(drawn.isReadable);
        Assert.Equal(Color.red, drawn.GetPixel(1, 1));
        drawn.Uploaded();
        Assert.False(drawn.isReadable);
        Assert.Empty(drawn.RawRgba);
        // Once the pixels are gone, writes must leave Version unchanged, and reading gives a clear
        // colour instead of throwing.
        int version = drawn.Version;
        drawn.SetPixel(2, 2, Color.red);
        drawn.FillRect(0, 0, 3, 3, Color.red);
        drawn.Apply();
        Assert.Equal(version, drawn.Version);
        Assert.Equal(Color.clear, drawn.GetPixel(1, 1));
        Assert.Equal(4, drawn.width);

        // Resizing makes the texture readable again and also forgets the earlier request, so the
        // next upload keeps the pixels.
        drawn.Resize(2, 2);
        Assert.True(drawn.isReadable);
        drawn.Uploaded();
        Assert.True(drawn.isReadable);
    }

    [Fact]
    public void AMeshMadeNoLongerReadableDropsItsVertexDataOnlyOnceUploadedAndKeepsWhatDrawingReads()
    {
        var kept = MeshBuilder.Box(Vector3.One);
        kept.Uploaded();
        Assert.True(kept.isReadable);
        Assert.Equal(24, kept.vertices.Length);

        var drawn = MeshBuilder.Box(new Vector3(2f, 1f, 1f));
        // Taken before the data is dropped, to compare with what the mesh still reports
        // afterwards.
        var bounds = drawn.bounds;
        int triangles = drawn.triangles.Length;
        drawn.MarkNoLongerReadable();
        Assert.True(drawn.isReadable);
        Assert.Equal(24, drawn.vertices.Length);
        drawn.Uploaded();
        Assert.False(drawn.isReadable);
        Assert.Empty(drawn.vertices);
        Assert.Empty(drawn.normals);
        Assert.Empty(drawn.uv);
        Assert.Null(drawn.colors);
        // The draw still sees a mesh of 24 vertices with its triangles and box.
        Assert.Equal(24, drawn.vertexCount);
        Assert.Equal(triangles, drawn.triangles.Length);
        Assert.Equal(bounds, drawn.bounds);

        // Clear must also reset the remembered vertex count, or an emptied mesh would still claim
        // 24 vertices.
        drawn.Clear();
        Assert.True(drawn.isReadable);
        Assert.Equal(0, drawn.vertexCount);
    }
}
