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

    public int RendererCount => renderers.Count;
    /// <summary>Renderers drawn in the last frame over all cameras.</summary>
    public int DrawnLastFrame { get; private set; }

    internal void Add(Renderer r)
    {
        if (r.renderSlot >= 0) return;
        r.renderSlot = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int i = r.renderSlot;
        if (i < 0) return;
        int last = renderers.Count - 1;
        renderers[i] = renderers[last];
        renderers[i].renderSlot = i;
        renderers.RemoveAt(last);
        r.renderSlot = -1;
    }

    public void AddOverlay(IOverlay o) { if (!overlays.Contains(o)) overlays.Add(o); }
    public void RemoveOverlay(IOverlay o) => overlays.Remove(o);

    public void Render(IRenderBackend backend)
    {
        backend.BeginFrame();
        int drawn = 0;
        foreach (var r in renderers) r.isVisible = false;
        var cams = cameras.Where(c => c.isActiveAndEnabled).OrderBy(c => c.targetTexture == null ? 1 : 0).ThenBy(c => c.depth).ToArray();
        foreach (var cam in cams) drawn += DrawCamera(backend, cam);
        overlays.Sort((a, b) => a.OverlayOrder.CompareTo(b.OverlayOrder));
        foreach (var o in overlays.ToArray())
        {
            try { o.DrawOverlay(backend.Painter); }
            catch (Exception e) { Debug.LogException(e); }
        }
        backend.EndFrame();
        DrawnLastFrame = drawn;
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
        opaque.Sort((a, b) => a.d.CompareTo(b.d));
        foreach (var (r, _) in opaque) { r.Draw(backend); drawn++; }
        opaque.Clear();
        transparent.Sort((a, b) => b.d.CompareTo(a.d));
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
        var points = lights.Where(l => l.type != LightType.Directional && l.intensity > 0f)
            .OrderBy(l => Vector3.DistanceSquared(l.transform.position, camPos)).Take(4)
            .Select(l => new PointLightData(l.transform.position, l.color, l.range, l.intensity,
                l.type == LightType.Spot ? l.transform.forward : default,
                l.type == LightType.Spot ? MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad) : -1f)).ToArray();
        var sunDir = sun != null ? sun.transform.forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var sunColor = sun != null ? sun.color * sun.intensity : new Color(0, 0, 0);
        return new CameraPass(cam, cam.pixelRect, camPos, cam.transform.rotation, sunDir, sunColor, RenderSettings.ambientLight,
            RenderSettings.fog, RenderSettings.fogColor, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, points);
    }

    protected internal override void OnSceneUnloaded() { }
}
