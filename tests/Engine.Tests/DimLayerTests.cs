/*
 * Checks the colours and passes that reach the render backend when a DimLayer is on screen. Each
 * test builds cameras and a canvas, runs a frame so that the interface is up to date, and then
 * renders into a Recorder, which keeps camera passes, fills and blits in the order they come. Two
 * paths are covered: a camera that draws straight to the screen gets the layer's colour with its
 * pass, while one with image effects gets it as a rectangle laid over the result.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>The dark layer darkens what is drawn before it, as a blended layer over the screen would, without drawing itself.</summary>
public class DimLayerTests
{
    /// <summary>
    /// Backend and painter in one object, so fills from overlays and from the interface land in one
    /// list and their order can be checked. It draws nothing.
    /// </summary>
    sealed class Recorder : IRenderBackend, IPainter2D
    {
        public readonly List<(string camera, Color dim)> Passes = new();
        public readonly List<Color> Fills = new();
        public readonly List<Rect> FillRects = new();
        public int Blits;
        /// <summary>
        /// Has to be true for the test with an image effect, which expects its blit to arrive here.
        /// </summary>
        public bool SupportsImageEffects => true;
        public void Blit(RenderTexture source, RenderTexture? destination, Material? material) => Blits++;
        public int Width => 1280;
        public int Height => 720;
        public float Dpi => 96f;
        public bool WantsToClose => false;
        public IPainter2D Painter => this;
        /// <summary>
        /// Clears the lists, so one Recorder can be used for several renders and holds only the
        /// latest.
        /// </summary>
        public void BeginFrame() { Passes.Clear(); Fills.Clear(); FillRects.Clear(); Blits = 0; }
        public void BeginCamera(in CameraPass pass) => Passes.Add((pass.Camera.name, pass.Dim));
        public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld) { }
        public void EndCamera() { }
        public void EndFrame() { }
        public bool SaveScreenshot(string path) => false;
        public void Dispose() { }
        public void FillRect(Rect r, Color c) { Fills.Add(c); FillRects.Add(r); }
        public void DrawRectOutline(Rect r, float thickness, Color c) { }
        public void DrawTexture(Texture2D texture, Rect r, Color tint) { }
        public void DrawRenderTexture(RenderTexture texture, Rect r, Color tint) { }
        public void DrawText(string text, Vector2 position, float size, Color c) { }
        public Vector2 MeasureText(string text, float size) => Vector2.Zero;
        public void PushClip(Rect r) { }
        public void PopClip() { }
    }

    /// <summary>
    /// An overlay that paints one rectangle. Its order places it below or above the interface: the
    /// first test uses 10 for below and 5000 for above.
    /// </summary>
    sealed class Fill(int order, Color color) : IOverlay
    {
        public int OverlayOrder => order;
        public void DrawOverlay(IPainter2D painter) => painter.FillRect(new Rect(0, 0, 10, 10), color);
    }

    static GameObject Element(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 100);
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// Compares to four decimals, since a mixed colour carries rounding errors.
    /// </summary>
    static void Near(Color want, Color got)
    {
        Assert.Equal(want.r, got.r, 4); Assert.Equal(want.g, got.g, 4); Assert.Equal(want.b, got.b, 4); Assert.Equal(want.a, got.a, 4);
    }

    [Fact]
    public void WhatIsDrawnBeforeTheLayerIsMixedTowardItsColourAndWhatComesAfterIsNot()
    {
        using var host = HeadlessHost.CreateIsolated();
        new GameObject("screen").AddComponent<Camera>();
        var mapCam = new GameObject("map").AddComponent<Camera>();
        // This camera draws into a texture and not to the screen, so its own pass must stay
        // undimmed.
        mapCam.targetTexture = new RenderTexture(64, 64);
        var canvas = new GameObject("Canvas", typeof(Canvas)).transform;
        Color red = new(1f, 0f, 0f, 1f), green = new(0f, 1f, 0f, 0.5f), layerColor = new(0f, 0f, 0.2f, 0.75f);
        Element("under", canvas).AddComponent<Image>().color = red;
        var layer = Element("layer", canvas).AddComponent<DimLayer>();
        layer.color = layerColor;
        Element("over", canvas).AddComponent<Image>().color = green;
        var render = World.Current.GetSystem<RenderSystem>();
        UISystem.Get();
        render.AddOverlay(new Fill(10, red));
        render.AddOverlay(new Fill(5000, red));
        host.RunFrames(1);

        var rec = new Recorder();
        render.Render(rec);
        // The map's picture is darkened where it is drawn on screen, not in its own pass.
        Assert.Contains(("map", default(Color)), rec.Passes);
        Assert.Contains(("screen", layerColor), rec.Passes);
        // Red keeps a quarter of itself and takes three quarters of the layer: 1 × 0.25 = 0.25 red
        // and 0.2 × 0.75 = 0.15 blue. The alpha stays that of the image, 1.
        var mixedRed = new Color(0.25f, 0f, 0.15f, 1f);
        Assert.Equal(4, rec.Fills.Count);
        Near(mixedRed, rec.Fills[0]);   // the overlay under the interface
        Near(mixedRed, rec.Fills[1]);   // the image under the layer
        Near(green, rec.Fills[2]);      // the image over it
        Near(red, rec.Fills[3]);        // the overlay over the interface

        // Hidden, the layer darkens nothing.
        layer.gameObject.SetActive(false);
        host.RunFrames(1);
        render.Render(rec);
        Assert.All(rec.Passes, p => Assert.Equal(default, p.dim));
        // The same four fills in the same order, now with their own colours.
        Assert.Equal([red, red, green, red], rec.Fills);
    }

    /// <summary>
    /// Passes the picture on unchanged with one blit, so the blit count tells whether the effect
    /// ran.
    /// </summary>
    sealed class Copy : ImageEffect
    {
        public override void OnRenderImage(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination);
    }

    [Fact]
    public void A_camera_drawing_through_image_effects_is_darkened_after_them_and_only_then()
    {
        using var host = HeadlessHost.CreateIsolated();
        var cam = new GameObject("screen").AddComponent<Camera>();
        // The upper half of the screen, as camera rectangles count y from the bottom.
        cam.rect = new Rect(0f, 0.5f, 1f, 0.5f);
        var effect = cam.gameObject.AddComponent<Copy>();
        var canvas = new GameObject("Canvas", typeof(Canvas)).transform;
        Color layerColor = new(0f, 0f, 0.2f, 0.75f);
        var layer = Element("layer", canvas).AddComponent<DimLayer>();
        layer.color = layerColor;
        var render = World.Current.GetSystem<RenderSystem>();
        UISystem.Get();
        host.RunFrames(1);

        var rec = new Recorder();
        render.Render(rec);
        // The effect gets the plain picture; the layer goes over the effect's result, on the camera's half of the screen.
        Assert.Equal([("screen", default(Color))], rec.Passes);
        Assert.Equal(1, rec.Blits);
        // The colour arrives unmixed with its alpha of 0.75, leaving the blending to the painter.
        Assert.Equal([layerColor], rec.Fills);
        // The painter counts y from the top, so the upper half starts at 0 and is 720 × 0.5 = 360
        // high.
        Assert.Equal(new Rect(0f, 0f, 1280f, 360f), rec.FillRects[0]);

        // With the effect off the pass mixes the layer in and nothing is laid over; without the layer nothing either.
        effect.enabled = false;
        // The layer must be applied by one path only; in both at once the picture would be
        // darkened twice.
        render.Render(rec);
        Assert.Equal([("screen", layerColor)], rec.Passes);
        Assert.Empty(rec.Fills);
        effect.enabled = true;
        layer.gameObject.SetActive(false);
        host.RunFrames(1);
        render.Render(rec);
        // The effect still runs, so the missing fill is due to the hidden layer alone.
        Assert.Equal(1, rec.Blits);
        Assert.Empty(rec.Fills);
    }
}
