using System.Numerics;

namespace Engine;

/// <summary>Something drawn in 2D after the 3D passes (canvases, the immediate GUI, debug overlays).</summary>
public interface IOverlay
{
    /// <summary>Lower draws first (under higher ones).</summary>
    int OverlayOrder { get; }
    void DrawOverlay(IPainter2D painter);
}

/// <summary>Keeps the renderers, cameras and lights and draws a frame through a backend.</summary>
public sealed class RenderSystem : WorldSystem
{
    readonly List<Renderer> renderers = new();
    internal readonly List<Camera> cameras = new();
    internal readonly List<Light> lights = new();
    readonly List<IOverlay> overlays = new();
    readonly List<(Renderer r, float d)> transparent = new();
    readonly List<(Renderer r, float d)> opaque = new();
    readonly List<Camera> drawOrder = new();
    readonly List<IOverlay> overlayWalk = new();
    // The nearest lights of a pass, one array per count; a pass's array is good until the next pass.
    readonly PointLightData[][] pointArrays = [[], new PointLightData[1], new PointLightData[2], new PointLightData[3], new PointLightData[4]];
    readonly (Light light, float d)[] nearest = new (Light, float)[MaxPointLights];
    const int MaxPointLights = 4;

    public int RendererCount => renderers.Count;
    /// <summary>Renderers drawn in the last frame over all cameras.</summary>
    public int DrawnLastFrame { get; private set; }

    internal void Add(Renderer r)
    {
        if (Holds(r)) return;
        r.renderSlot = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        if (!Holds(r)) { r.renderSlot = -1; return; }
        int i = r.renderSlot;
        int last = renderers.Count - 1;
        renderers[i] = renderers[last];
        renderers[i].renderSlot = i;
        renderers.RemoveAt(last);
        r.renderSlot = -1;
    }

    // A slot copied with the rest of a cloned renderer points at the original, not at the copy.
    bool Holds(Renderer r) => r.renderSlot >= 0 && r.renderSlot < renderers.Count && renderers[r.renderSlot] == r;

    public void AddOverlay(IOverlay o) { if (!overlays.Contains(o)) overlays.Add(o); }
    public void RemoveOverlay(IOverlay o) => overlays.Remove(o);

    public void Render(IRenderBackend backend)
    {
        backend.BeginFrame();
        int drawn = 0;
        foreach (var r in renderers) r.isVisible = false;
        SortCameras();
        for (int i = 0; i < drawOrder.Count; i++) drawn += DrawCamera(backend, drawOrder[i]);
        drawOrder.Clear();
        overlays.Sort(static (a, b) => a.OverlayOrder.CompareTo(b.OverlayOrder));
        overlayWalk.AddRange(overlays);
        for (int i = 0; i < overlayWalk.Count; i++)
        {
            try { overlayWalk[i].DrawOverlay(backend.Painter); }
            catch (Exception e) { Debug.LogException(e); }
        }
        overlayWalk.Clear();
        backend.EndFrame();
        DrawnLastFrame = drawn;
    }

    /// <summary>The active cameras, render-texture cameras first, then by depth; ties keep their order.</summary>
    void SortCameras()
    {
        drawOrder.Clear();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.isActiveAndEnabled) continue;
            int at = drawOrder.Count;
            while (at > 0 && DrawsAfter(drawOrder[at - 1], c)) at--;
            drawOrder.Insert(at, c);
        }
    }

    static bool DrawsAfter(Camera a, Camera b)
    {
        int ka = a.targetTexture == null ? 1 : 0, kb = b.targetTexture == null ? 1 : 0;
        return ka != kb ? ka > kb : a.depth > b.depth;
    }

    int DrawCamera(IRenderBackend backend, Camera cam)
    {
        Camera.current = cam;
        var pass = MakePass(cam);
        backend.BeginCamera(pass);
        int drawn = 0;
        transparent.Clear();
        var camPos = pass.Position;
        foreach (var r in renderers)
        {
            if (((1 << r.gameObject.layer) & cam.cullingMask) == 0) continue;
            var b = r.bounds;
            if (!cam.IsVisible(b)) continue;
            r.isVisible = true;
            if (r.DrawMaterial.IsTransparent) { transparent.Add((r, Vector3.DistanceSquared(camPos, b.center))); continue; }
            opaque.Add((r, Vector3.DistanceSquared(camPos, b.center)));
        }
        // Near to far, so the depth test rejects hidden pixels before they are shaded.
        opaque.Sort(static (a, b) => a.d.CompareTo(b.d));
        foreach (var (r, _) in opaque) { r.Draw(backend); drawn++; }
        opaque.Clear();
        transparent.Sort(static (a, b) => b.d.CompareTo(a.d));
        foreach (var (r, _) in transparent) { r.Draw(backend); drawn++; }
        backend.EndCamera();
        Camera.current = null;
        return drawn;
    }

    CameraPass MakePass(Camera cam)
    {
        Light? sun = RenderSettings.sun;
        if (sun == null || !sun.isActiveAndEnabled)
        {
            sun = null;
            foreach (var l in lights)
                if (l.type == LightType.Directional && (sun == null || l.intensity > sun.intensity)) sun = l;
        }
        var camPos = cam.transform.position;
        var points = NearestLights(camPos);
        var sunDir = sun != null ? sun.transform.forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var sunColor = sun != null ? sun.color * sun.intensity : new Color(0, 0, 0);
        return new CameraPass(cam, cam.pixelRect, camPos, cam.transform.rotation, sunDir, sunColor, RenderSettings.ambientLight,
            RenderSettings.fog, RenderSettings.fogColor, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, points);
    }

    /// <summary>The four nearest point and spot lights that shine, nearest first (ties keep the lights' order).</summary>
    PointLightData[] NearestLights(Vector3 camPos)
    {
        int n = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type == LightType.Directional || !(l.intensity > 0f)) continue;
            float d = Vector3.DistanceSquared(l.transform.position, camPos);
            int at = n;
            while (at > 0 && nearest[at - 1].d > d) at--;
            if (at >= MaxPointLights) continue;
            for (int k = Math.Min(n, MaxPointLights - 1); k > at; k--) nearest[k] = nearest[k - 1];
            nearest[at] = (l, d);
            if (n < MaxPointLights) n++;
        }
        var points = pointArrays[n];
        for (int i = 0; i < n; i++)
        {
            var l = nearest[i].light;
            nearest[i] = default;
            bool spot = l.type == LightType.Spot;
            points[i] = new PointLightData(l.transform.position, l.color, l.range, l.intensity,
                spot ? l.transform.forward : default,
                spot ? MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad) : -1f);
        }
        return points;
    }

    protected internal override void OnSceneUnloaded() { }
}
