using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>What the render pass leaves out or draws coarser: nothing a player could see.</summary>
public class DrawCullingTests
{
    /// <summary>Records the meshes handed over, plain and instanced.</summary>
    sealed class Recorder : IRenderBackend, IPainter2D
    {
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
        Assert.Equal(new[] { 0, cube.triangles.Length }, m.partStarts!);
        Assert.Equal(3 * cube.triangles.Length, m.triangles.Length);

        var one = new MeshBuilder();
        one.BeginPart();
        one.Append(cube, Matrix4x4.Identity);
        Assert.Null(one.ToMesh().partStarts);
    }
}
