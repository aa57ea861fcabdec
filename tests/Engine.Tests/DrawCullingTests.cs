/*
 * Checks which meshes the render pass hands to its backend when objects are lost in fog, smaller
 * than a pixel, outside the view, far enough for a coarser mesh, or hidden behind an occluder.
 * Each scene test creates an isolated headless host first, since the helpers render whatever
 * World.Current holds, then places objects, runs one frame and renders into a new Recorder.
 * Objects are recognised there by their exact position, so two objects of one scene must not share
 * one. Several tests also assert that isVisible stays true for an object the pass leaves out. Mesh
 * parts and the occlusion buffer are tested directly, without a host.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>What the render pass leaves out or draws coarser: nothing a player could see.</summary>
public class DrawCullingTests
{
    /// <summary>Records the meshes handed over, plain and instanced.</summary>
    internal sealed class Recorder : IRenderBackend, IPainter2D
    {
        /// <summary>
        /// One entry for each object handed over, with the translation of its matrix serving as its
        /// identity. BeginFrame empties the list, so entries do not pile up from frame to frame.
        /// </summary>
        public readonly List<(Mesh mesh, Vector3 at)> Drawn = new();
        public int Width => 1280;
        public int Height => 720;
        public float Dpi => 96f;
        public bool WantsToClose => false;
        public IPainter2D Painter => this;
        public bool SupportsInstancing => true;
        public void BeginFrame() => Drawn.Clear();
        public void BeginCamera(in CameraPass pass) { }
        public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld) => Drawn.Add((mesh, localToWorld.Translation));
        /// <summary>
        /// Instances are unrolled into single entries, so an assertion holds whether the pass
        /// batched an object or drew it alone.
        /// </summary>
        public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> localToWorld, ReadOnlySpan<Color> colors)
        {
            foreach (var m in localToWorld) Drawn.Add((mesh, m.Translation));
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

    static readonly Color Sky = new(0.66f, 0.76f, 0.86f);

    /// <summary>
    /// The camera keeps its default pose, and the tests count on it looking from the origin along
    /// +Z. The far plane at 1000 lies well beyond the objects placed at fixed distances, so it is
    /// not what removes them.
    /// </summary>
    static Camera Eye(float fieldOfView = 55f)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.fieldOfView = fieldOfView;
        cam.farClipPlane = 1000f;
        cam.backgroundColor = Sky;
        return cam;
    }

    static MeshRenderer Put(Mesh mesh, Vector3 at, float scale = 1f)
    {
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.transform.position = at;
        r.transform.localScale = new Vector3(scale);
        return r;
    }

    /// <summary>
    /// Renders the current world directly, apart from the host's own frame, into a new recorder. A
    /// second call after a camera change therefore shows only the new state.
    /// </summary>
    static Recorder Draw()
    {
        var rec = new Recorder();
        World.Current.GetSystem<RenderSystem>().Render(rec);
        return rec;
    }

    [Theory]
    [InlineData(true, true, false)]    // whole fog of the background's colour: hidden
    [InlineData(true, false, true)]    // the background shows another colour: the fogged box stands out against it
    [InlineData(false, true, true)]    // no fog
    public void WhatTheWholeFogCoversIsNotDrawnButStillCountsAsInView(bool fog, bool skyColoured, bool farDrawn)
    {
        using var host = HeadlessHost.CreateIsolated();
        // These settings are static and outlive the host, so they are put back in the finally
        // block; otherwise a failed assertion would leave its fog to later tests.
        var saved = (RenderSettings.fog, RenderSettings.fogColor, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
        try
        {
            RenderSettings.fog = fog;
            RenderSettings.fogColor = Sky;
            RenderSettings.fogStartDistance = 0f;
            RenderSettings.fogEndDistance = 100f;
            var cam = Eye();
            if (!skyColoured) cam.backgroundColor = new Color(0f, 0f, 0f);
            var cube = Mesh.GetPrimitive(PrimitiveType.Cube);
            var near = Put(cube, new Vector3(0f, 0f, 60f), 4f);
            // Its near face stands 1 unit inside the fog's end: drawn even when its centre is beyond.
            var straddling = Put(cube, new Vector3(5f, 0f, 101f), 4f);
            // Its near face is at 148, past the fog's end at 100, so all of it has the fog's
            // colour. Only when the background has that colour too can it be dropped unseen.
            var far = Put(cube, new Vector3(0f, 0f, 150f), 4f);
            host.RunFrames(1);
            var rec = Draw();
            Assert.Contains(rec.Drawn, d => d.at == near.transform.position);
            Assert.Contains(rec.Drawn, d => d.at == straddling.transform.position);
            Assert.Equal(farDrawn, rec.Drawn.Any(d => d.at == far.transform.position));
            Assert.True(far.isVisible);
        }
        finally
        {
            (RenderSettings.fog, RenderSettings.fogColor, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance) = saved;
        }
    }

    /// <summary>
    /// At 720 pixels high and 55 degrees, a unit at distance 200 covers 720 / (2 * 200 * tan
    /// 27.5°), about 3.5 pixels. The speck of 0.05 is then 0.17 pixels and is dropped, while the
    /// bin of 0.6 is about 2 and stays. The same speck at distance 5 covers about 7 pixels, which
    /// shows that size on screen decides, not size in the world.
    /// </summary>
    [Fact]
    public void AnObjectSmallerThanAPixelIsNotDrawn()
    {
        using var host = HeadlessHost.CreateIsolated();
        Eye();
        var cube = Mesh.GetPrimitive(PrimitiveType.Cube);
        var speck = Put(cube, new Vector3(0f, 0f, 200f), 0.05f);
        var bin = Put(cube, new Vector3(2f, 0f, 200f), 0.6f);
        var closeSpeck = Put(cube, new Vector3(0f, 0f, 5f), 0.05f);
        host.RunFrames(1);
        var rec = Draw();
        Assert.DoesNotContain(rec.Drawn, d => d.at == speck.transform.position);
        Assert.Contains(rec.Drawn, d => d.at == bin.transform.position);
        Assert.Contains(rec.Drawn, d => d.at == closeSpeck.transform.position);
        Assert.True(speck.isVisible);
    }

    /// <summary>
    /// The wall is 60 long, so a sphere around it has a radius of about 30 and, centred at -20,
    /// reaches some 10 units in front of the eye. The box itself ends at z = -19.5, so a test of
    /// the box must reject what the sphere lets through. The same box at +20 guards against
    /// rejecting long shapes as such.
    /// </summary>
    [Fact]
    public void ALongBoxBehindTheCameraIsNotDrawnThoughItsSphereReachesTheView()
    {
        using var host = HeadlessHost.CreateIsolated();
        Eye();
        var cube = Mesh.GetPrimitive(PrimitiveType.Cube);
        var wall = Put(cube, new Vector3(0f, 0f, -20f));
        wall.transform.localScale = new Vector3(60f, 1f, 1f);
        var ahead = Put(cube, new Vector3(0f, 0f, 20f));
        ahead.transform.localScale = new Vector3(60f, 1f, 1f);
        host.RunFrames(1);
        var rec = Draw();
        Assert.True(wall.isVisible);
        Assert.DoesNotContain(rec.Drawn, d => d.at == wall.transform.position);
        Assert.Contains(rec.Drawn, d => d.at == ahead.transform.position);
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    public void RoundPrimitivesFarAwayDrawTheirCoarseCopiesUnlessTheViewMagnifiesThem(PrimitiveType type)
    {
        var full = Mesh.GetPrimitive(type);
        // The meshes form a chain of three: each one's coarse is its replacement, and its
        // coarseBeyond is the distance past which that replacement is drawn. The thresholds must
        // rise along the chain, or the middle mesh would have no range of its own.
        var coarse = full.coarse!;
        var farthest = coarse.coarse!;
        Assert.True(coarse.triangles.Length < full.triangles.Length);
        Assert.True(farthest.triangles.Length < coarse.triangles.Length);
        Assert.True(coarse.coarseBeyond > full.coarseBeyond);
        // The same shape with fewer sides: its box differs by the facets only.
        foreach (var copy in new[] { coarse, farthest })
        {
            Assert.InRange(Vector3.Distance(full.bounds.size, copy.bounds.size), 0f, 0.15f);
            Assert.InRange(Vector3.Distance(full.bounds.center, copy.bounds.center), 0f, 0.01f);
        }

        using var host = HeadlessHost.CreateIsolated();
        var cam = Eye();
        // One object is placed in each range: short of the first threshold, past the first, and
        // past the second. The middle one also relies on the second threshold being more than 1.5
        // times the first.
        var near = Put(full, new Vector3(0f, 0f, full.coarseBeyond * 0.8f));
        var mid = Put(full, new Vector3(0f, 0f, full.coarseBeyond * 1.5f));
        var far = Put(full, new Vector3(0f, 0f, coarse.coarseBeyond * 1.5f));
        host.RunFrames(1);
        var rec = Draw();
        Assert.Contains(rec.Drawn, x => x.mesh == full && x.at == near.transform.position);
        Assert.Contains(rec.Drawn, x => x.mesh == coarse && x.at == mid.transform.position);
        Assert.Contains(rec.Drawn, x => x.mesh == farthest && x.at == far.transform.position);

        // Zoomed in four times, the far ones are as big on screen as near ones: whole again.
        cam.fieldOfView = 14f;
        rec = Draw();
        Assert.Contains(rec.Drawn, x => x.mesh == full && x.at == mid.transform.position);
        // The magnification is tan 27.5° / tan 7°, about 4.2, so an object at 1.5 times a
        // threshold looks as near as one at 0.35 of it. Choosing by plain distance would still
        // give the coarse meshes here.
        Assert.Contains(rec.Drawn, x => x.mesh == full && x.at == far.transform.position);
        Assert.DoesNotContain(rec.Drawn, x => x.mesh == coarse || x.mesh == farthest);
    }

    [Fact]
    public void MeshPartsStartWhereTheyWereBegunAndEmptyOnesAreDropped()
    {
        var cube = Mesh.GetPrimitive(PrimitiveType.Cube);
        var b = new MeshBuilder();
        b.BeginPart();                       // nothing yet: no part
        b.Append(cube, Matrix4x4.Identity);
        b.BeginPart();
        b.BeginPart();                       // twice at one place: one start
        b.Append(cube, Matrix4x4.CreateTranslation(5f, 0f, 0f));
        b.Append(cube, Matrix4x4.CreateTranslation(9f, 0f, 0f));
        b.BeginPart();                       // nothing after it: dropped
        var m = b.ToMesh();
        // Starts are offsets into the triangle array. With N indices in a cube, the first part
        // starts at 0 and the second at N, where it holds two cubes and ends at 3N. The last
        // BeginPart falls at 3N, has nothing after it and leaves no start.
        Assert.Equal(new[] { 0, cube.triangles.Length }, m.partStarts!);
        Assert.Equal(3 * cube.triangles.Length, m.triangles.Length);

        var one = new MeshBuilder();
        one.BeginPart();
        one.Append(cube, Matrix4x4.Identity);
        // A mesh with a single part carries no part table at all, so readers of partStarts must
        // expect null.
        Assert.Null(one.ToMesh().partStarts);
    }
}

/// <summary>What lies wholly behind an occluder's walls is left out of the pass; nothing that shows is.</summary>
public class OcclusionTests
{
    static Camera Eye(Vector3 at, float yaw = 0f)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.farClipPlane = 1000f;
        cam.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        return cam;
    }

    /// <summary>A drawn box of the given size with itself as its occluder, as the city's buildings are.</summary>
    static MeshRenderer Wall(Vector3 at, Vector3 size)
    {
        var r = Box(at, size);
        // The occluder box is given in local space, one unit around the centre like the cube mesh,
        // so the transform's scale stretches both to the same size.
        r.gameObject.AddComponent<Occluder>().AddBox(new Bounds(Vector3.Zero, Vector3.One));
        return r;
    }

    static MeshRenderer Box(Vector3 at, Vector3 size)
    {
        var r = new GameObject("box").AddComponent<MeshRenderer>();
        r.mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        r.transform.position = at;
        r.transform.localScale = size;
        return r;
    }

    static bool Drawn(MeshRenderer r)
    {
        var rec = new DrawCullingTests.Recorder();
        World.Current.GetSystem<RenderSystem>().Render(rec);
        return rec.Drawn.Any(d => d.at == r.transform.position);
    }

    /// <summary>
    /// The wall spans x -15 to 15, y 0 to 10 and z 19.5 to 20.5, seen from a height of 1.5. At z =
    /// 59, the near face of a box placed at 60, its shadow reaches 15 * 59 / 19.5, about 45, to the
    /// side and 1.5 + 8.5 * 59 / 19.5, about 27, in height. A box at x = 40 ends at 41 and is
    /// hidden; at y = 28 its top is at 30 and shows. At z = 20.7 the near face is at 19.7, and 0.2
    /// behind the wall's front is too little depth to hide it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 60f, false)]     // straight behind the wall
    [InlineData(0f, 0f, 20.7f, true)]    // its near face only just behind the wall's back face
    [InlineData(0f, 0f, 10f, true)]      // in front of the wall
    [InlineData(0f, 24f, 60f, false)]    // high behind it, still in the wall's shadow
    [InlineData(0f, 28f, 60f, true)]     // higher: its top shows over the wall
    [InlineData(40f, 0f, 60f, false)]    // off to the side, inside the shadow
    [InlineData(52f, 0f, 60f, true)]     // beside the shadow
    public void ABoxIsLeftOutOnlyWhenTheWallHidesAllOfIt(float x, float y, float z, bool drawn)
    {
        using var host = HeadlessHost.CreateIsolated();
        Eye(new Vector3(0f, 1.5f, 0f));
        var wall = Wall(new Vector3(0f, 5f, 20f), new Vector3(30f, 10f, 1f));
        var box = Box(new Vector3(x, y + 1f, z), new Vector3(2f, 2f, 2f));
        host.RunFrames(1);
        Assert.Equal(drawn, Drawn(box));
        // The wall must not be hidden by its own occluder box, which coincides with it.
        Assert.True(Drawn(wall));
        Assert.True(box.isVisible);
    }

    [Fact]
    public void AWallRunningPastTheEyeHidesWhatIsBehindItsFarPart()
    {
        using var host = HeadlessHost.CreateIsolated();
        // Looking along a street whose left side is one long wall starting behind the camera.
        Eye(new Vector3(0f, 1.5f, 0f), 0f);
        // The wall runs from z = -10 to 90, so some of its corners lie behind the eye and cannot
        // simply be projected. Sight lines to the box at x = -30 cross its face at x = -5.5 some 8
        // to 10 units ahead, so the part in front of the eye has to count.
        Wall(new Vector3(-6f, 10f, 40f), new Vector3(1f, 20f, 100f));
        var behind = Box(new Vector3(-30f, 2f, 50f), new Vector3(4f, 4f, 4f));
        var street = Box(new Vector3(0f, 1f, 50f), new Vector3(2f, 2f, 2f));
        host.RunFrames(1);
        Assert.False(Drawn(behind));
        Assert.True(Drawn(street));
    }

    /// <summary>
    /// The scene is the first hidden case of the wall test above, so the box shows up only because
    /// of the one change made in the switch.
    /// </summary>
    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    [InlineData("layer")]
    [InlineData("transparent")]
    [InlineData("orthographic")]
    public void AWallThatIsNotDrawnOpaqueInThePassHidesNothing(string how)
    {
        using var host = HeadlessHost.CreateIsolated();
        var cam = Eye(new Vector3(0f, 1.5f, 0f));
        var wall = Wall(new Vector3(0f, 5f, 20f), new Vector3(30f, 10f, 1f));
        var box = Box(new Vector3(0f, 1f, 60f), new Vector3(2f, 2f, 2f));
        switch (how)
        {
            case "disabled": wall.enabled = false; break;
            case "inactive": wall.gameObject.SetActive(false); break;
            // Only the wall moves to layer 5, which the camera's mask leaves out, so the box is
            // still in the pass.
            case "layer": wall.gameObject.layer = 5; cam.cullingMask = ~(1 << 5); break;
            case "transparent": wall.sharedMaterial = new Material(new Color(1f, 1f, 1f, 0.5f)); break;
            // Here the wall is still opaque and enabled; it is the projection that rules out
            // occlusion. The size of 40 keeps the box in view.
            case "orthographic": cam.orthographic = true; cam.orthographicSize = 40f; break;
        }
        host.RunFrames(1);
        Assert.True(Drawn(box));
    }

    [Fact]
    public void TheBufferKeepsTheNearestFaceAndHidesOnlyBehindIt()
    {
        var buffer = new OcclusionBuffer();
        var view = Matrix4x4.Identity;
        buffer.Begin(view, 60f, 16f / 9f, 0.3f);
        // With nothing added yet, nothing may count as hidden.
        Assert.False(buffer.Hides(new Bounds(new Vector3(0f, 0f, 50f), Vector3.One)));
        // A far wall, then a near one over part of it: the near one wins where both cover.
        buffer.AddBox(new Bounds(new Vector3(0f, 0f, 40f), new Vector3(200f, 200f, 1f)), Matrix4x4.Identity);
        buffer.AddBox(new Bounds(new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f)), Matrix4x4.Identity);
        Assert.True(buffer.Any);
        Assert.True(buffer.Hides(new Bounds(new Vector3(0f, 0f, 20f), Vector3.One)));
        // At x = 8 the box is outside the small near wall, whose edge is at 2 / 9.5 of the depth,
        // and stands in front of the far one at 40. The next check moves it to 60, behind the far
        // wall, which the near wall must not have erased elsewhere.
        Assert.False(buffer.Hides(new Bounds(new Vector3(8f, 0f, 20f), Vector3.One)));
        Assert.True(buffer.Hides(new Bounds(new Vector3(8f, 0f, 60f), Vector3.One)));
        // Reaching behind the eye: never hidden.
        Assert.False(buffer.Hides(new Bounds(new Vector3(0f, 0f, 20f), new Vector3(1f, 1f, 60f))));
        // Begin must drop the boxes of the previous pass, since the same buffer is used again.
        buffer.Begin(view, 60f, 16f / 9f, 0.3f);
        Assert.False(buffer.Any);
        Assert.False(buffer.Hides(new Bounds(new Vector3(0f, 0f, 60f), Vector3.One)));
    }
}
