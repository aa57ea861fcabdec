using System.Numerics;
using System.Runtime.InteropServices;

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
    readonly List<Occluder> occluders = new();
    readonly OcclusionBuffer occlusion = new();
    readonly List<(Renderer r, float d)> transparent = new();
    readonly List<(Renderer r, float d)> opaque = new();
    readonly List<Camera> passCameras = new();
    readonly List<IOverlay> passOverlays = new();
    // The nearest lights of a pass, one array per count; a pass's array is good until the next pass.
    readonly PointLightData[][] pointArrays = [[], new PointLightData[1], new PointLightData[2], new PointLightData[3], new PointLightData[4]];
    readonly (Light light, float d)[] nearest = new (Light, float)[MaxPointLights];
    const int MaxPointLights = 4;

    /// <summary>An object whose box has a smaller radius than this many pixels on screen is not drawn.</summary>
    public const float MinPixels = 0.75f;

    /// <summary>Pixels per unit at unit distance of a view 720 pixels high with a 55° field.</summary>
    static readonly float ReferencePixelScale = 720f / (2f * MathF.Tan(27.5f * Mathf.Deg2Rad));

    /// <summary>A mesh box moved by a matrix, as the box around the moved box.</summary>
    internal static Bounds WorldBounds(in Bounds local, in Matrix4x4 m)
    {
        var c = Vector3.Transform(local.center, m);
        var e = local.extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext * 2f);
    }

    /// <summary>Opaque meshes of at most this many vertices that several renderers share are drawn instanced.</summary>
    public const int InstancingMaxVertices = 4096;

    readonly record struct BatchKey(Mesh Mesh, Texture2D? Texture, bool Unlit, bool DoubleSided);

    /// <summary>The renderers of one mesh and surface kind in a camera pass.</summary>
    sealed class Batch
    {
        public Mesh Mesh = null!;
        public Material Material = null!;
        public float Nearest;
        // Room for a street's worth of copies from the start, so the lists rarely grow while playing.
        const int Room = 256;
        public readonly List<(MeshRenderer r, float d)> Members = new(Room);
        public readonly List<Matrix4x4> Transforms = new(Room);
        public readonly List<Color> Colors = new(Room);
    }

    readonly Dictionary<BatchKey, Batch> batchByKey = new();
    readonly List<Batch> batches = new();
    readonly Stack<Batch> freeBatches = new();

    // The dark layer's colour for the passes drawn to the screen this frame (alpha 0: none).
    Color dim;
    readonly DimmedPainter dimmedPainter = new();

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

    internal void AddOccluder(Occluder o) { if (!occluders.Contains(o)) occluders.Add(o); }
    internal void RemoveOccluder(Occluder o) => occluders.Remove(o);

    /// <summary>Occluders farther than this add nothing to a pass's picture of what hides what.</summary>
    public const float OcclusionRange = 250f;
    /// <summary>What is nearer than this is drawn without asking whether something hides it.</summary>
    const float OcclusionFrom = 12f;

    /// <summary>The pass's picture of its occluders, or null when it has none.</summary>
    OcclusionBuffer? FillOcclusion(Camera cam, in CameraPass pass, in ViewVolume volume, float hidden, float pixelScale)
    {
        if (occluders.Count == 0 || cam.orthographic) return null;
        var vp = pass.Viewport;
        // The aspect as the backend sets up the pass's projection.
        float aspect = (float)Math.Max(1, (int)vp.width) / Math.Max(1, (int)vp.height);
        occlusion.Begin(cam.worldToCameraMatrix, cam.fieldOfView, aspect, cam.nearClipPlane);
        float range = MathF.Min(MathF.Min(hidden, cam.farClipPlane), OcclusionRange), rangeSq = range * range;
        // Boxes smaller than a few cells of the picture cover none of them.
        float minRadius = 2f * pass.Viewport.height / OcclusionBuffer.Height;
        var camPos = pass.Position;
        foreach (var o in occluders)
        {
            if (o.Boxes.Count == 0 || !o.Draws(cam)) continue;
            var m = o.transform.localToWorldMatrix;
            var all = WorldBounds(o.LocalBounds, m);
            if (all.SqrDistance(camPos) > rangeSq || !volume.SphereIn(all)) continue;
            var boxes = o.Boxes;
            for (int i = 0; i < boxes.Count; i++)
            {
                var b = WorldBounds(boxes[i], m);
                float near = b.SqrDistance(camPos);
                if (near > rangeSq || !volume.SphereIn(b) || !volume.BoxIn(b)) continue;
                if (b.extents.Length() * pixelScale < minRadius * MathF.Sqrt(near)) continue;
                occlusion.AddBox(boxes[i], m);
            }
        }
        return occlusion.Any ? occlusion : null;
    }

    public void AddOverlay(IOverlay o) { if (!overlays.Contains(o)) overlays.Add(o); }
    public void RemoveOverlay(IOverlay o) => overlays.Remove(o);

    public void Render(IRenderBackend backend)
    {
        backend.BeginFrame();
        int drawn = 0;
        foreach (var r in renderers) r.isVisible = false;
        passCameras.Clear();
        foreach (var c in cameras) if (c.isActiveAndEnabled) passCameras.Add(c);
        // Cameras that draw into textures first, then by depth (a stable order for equal depths).
        for (int i = 1; i < passCameras.Count; i++)
        {
            var c = passCameras[i];
            int j = i - 1;
            while (j >= 0 && CameraOrder(passCameras[j], c) > 0) { passCameras[j + 1] = passCameras[j]; j--; }
            passCameras[j + 1] = c;
        }
        // A dark layer of the interface darkens what is drawn before it: the views on screen and the overlays under the interface.
        UISystem? ui = null;
        foreach (var o in overlays) if (o is UISystem u) ui = u;
        dim = ui?.DimColor ?? default;
        foreach (var cam in passCameras) drawn += DrawCameraAndEffects(backend, cam);
        dim = default;
        overlays.Sort((a, b) => a.OverlayOrder.CompareTo(b.OverlayOrder));
        passOverlays.Clear();
        passOverlays.AddRange(overlays);
        var layer = ui?.DimColor ?? default;
        bool under = layer.a > 0f;
        dimmedPainter.Inner = backend.Painter;
        dimmedPainter.Layer = layer;
        foreach (var o in passOverlays)
        {
            try { o.DrawOverlay(under ? dimmedPainter : backend.Painter); }
            catch (Exception e) { Debug.LogException(e); }
            if (o == ui) under = false;
        }
        passOverlays.Clear();
        backend.EndFrame();
        DrawnLastFrame = drawn;
    }

    static int CameraOrder(Camera a, Camera b)
    {
        int ta = a.targetTexture == null ? 1 : 0, tb = b.targetTexture == null ? 1 : 0;
        return ta != tb ? ta.CompareTo(tb) : a.depth.CompareTo(b.depth);
    }

    int DrawCamera(IRenderBackend backend, Camera cam)
    {
        Camera.current = cam;
        var pass = MakePass(cam);
        float hidden = pass.FogHidesBeyond;
        float hiddenSq = hidden * hidden;
        // Pixels per unit of size at unit distance; 0 for orthographic views, which keep every object whole.
        float pixelScale = cam.orthographic ? 0f : pass.Viewport.height / (2f * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad));
        var volume = cam.Volume();
        var occluded = FillOcclusion(cam, pass, volume, hidden, pixelScale);
        if (occluded != null) pass = pass with { Occlusion = occluded };
        backend.BeginCamera(pass);
        int drawn = 0;
        transparent.Clear();
        var camPos = pass.Position;
        bool instancing = backend.SupportsInstancing;
        foreach (var r in renderers)
        {
            if (((1 << r.gameObject.layer) & cam.cullingMask) == 0) continue;
            var b = r.bounds;
            if (!volume.SphereIn(b)) continue;
            r.isVisible = true;
            // What only the whole fog covers, or what is smaller than a pixel, changes no pixel: it is not drawn.
            float near = b.SqrDistance(camPos);
            if (near > hiddenSq || !volume.BoxIn(b)) continue;
            float radius = b.extents.Length();
            if (pixelScale > 0f && radius * pixelScale < MinPixels * MathF.Sqrt(near)) continue;
            // What lies wholly behind the walls nearer to the eye shows no pixel either.
            if (occluded != null && near > OcclusionFrom * OcclusionFrom && occluded.Hides(b)) continue;
            float d = Vector3.DistanceSquared(camPos, b.center);
            var mat = r.DrawMaterial;
            if (r is MeshRenderer lod) lod.passMesh = pixelScale > 0f ? CoarseFor(lod.mesh, d * ReferencePixelScale * ReferencePixelScale / (pixelScale * pixelScale)) : null;
            if (mat.IsTransparent) { transparent.Add((r, d)); continue; }
            if (instancing && r is MeshRenderer { mesh: { } } mr && (mr.passMesh ?? mr.mesh) is { } mesh && mesh.vertexCount <= InstancingMaxVertices && mesh.triangles.Length > 0)
            {
                var key = new BatchKey(mesh, mat.mainTexture, mat.unlit, mat.doubleSided);
                if (!batchByKey.TryGetValue(key, out var batch))
                {
                    batch = freeBatches.Count > 0 ? freeBatches.Pop() : new Batch();
                    batch.Mesh = mesh; batch.Material = mat; batch.Nearest = float.MaxValue;
                    batchByKey[key] = batch;
                    batches.Add(batch);
                }
                batch.Members.Add((mr, d));
                continue;
            }
            opaque.Add((r, d));
        }
        // A mesh seen once draws as usual; shared ones draw all their copies at once.
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var batch = batches[i];
            if (batch.Members.Count > 1) continue;
            opaque.Add(batch.Members[0]);
            Recycle(batch);
            batches.RemoveAt(i);
        }
        foreach (var batch in batches)
            foreach (var (r, d) in batch.Members)
            {
                batch.Transforms.Add(r.transform.localToWorldMatrix);
                batch.Colors.Add(r.DrawMaterial.color);
                batch.Nearest = MathF.Min(batch.Nearest, d);
            }
        // Near to far, so the depth test rejects hidden pixels before they are shaded.
        opaque.Sort((a, b) => a.d.CompareTo(b.d));
        batches.Sort((a, b) => a.Nearest.CompareTo(b.Nearest));
        int next = 0;
        foreach (var (r, d) in opaque)
        {
            for (; next < batches.Count && batches[next].Nearest <= d; next++) drawn += DrawBatch(backend, batches[next]);
            r.Draw(backend);
            drawn++;
        }
        for (; next < batches.Count; next++) drawn += DrawBatch(backend, batches[next]);
        if (cam.clearFlags == CameraClearFlags.Skybox && RenderSettings.skybox is { } sky) backend.DrawSky(sky);
        opaque.Clear();
        foreach (var batch in batches) Recycle(batch);
        batches.Clear();
        batchByKey.Clear();
        transparent.Sort((a, b) => b.d.CompareTo(a.d));
        foreach (var (r, _) in transparent) { r.Draw(backend); drawn++; }
        backend.EndCamera();
        Camera.current = null;
        return drawn;
    }

    /// <summary>
    /// The coarsest copy of the mesh whose distance the object is beyond (a copy may have its own coarser copy),
    /// or null to draw the mesh itself; the squared distance is as seen by the reference view.
    /// </summary>
    internal static Mesh? CoarseFor(Mesh? mesh, float referenceSqrDistance)
    {
        Mesh? pick = null;
        for (var m = mesh; m?.coarse != null && referenceSqrDistance > m.coarseBeyond * m.coarseBeyond; m = m.coarse) pick = m.coarse;
        return pick;
    }

    IRenderBackend? imageBackend;

    /// <summary>A camera without enabled image effects draws straight to its target and keeps no textures for them.</summary>
    int DrawCameraAndEffects(IRenderBackend backend, Camera cam)
    {
        if (cam.imageEffects.Count > 0 && backend.SupportsImageEffects) return DrawWithImageEffects(backend, cam);
        if (cam.effectSource != null || cam.effectBetween != null)
        {
            if (cam.effectSource != null) backend.ReleaseRenderTexture(cam.effectSource);
            if (cam.effectBetween != null) backend.ReleaseRenderTexture(cam.effectBetween);
            cam.effectSource = cam.effectBetween = null;
        }
        return DrawCamera(backend, cam);
    }

    /// <summary>
    /// The camera draws into a texture of its target's size, then each enabled image effect draws on to the next:
    /// the last one to the camera's own target.
    /// </summary>
    int DrawWithImageEffects(IRenderBackend backend, Camera cam)
    {
        var target = cam.targetTexture;
        int w = target?.width ?? backend.Width, h = target?.height ?? backend.Height;
        var source = Sized(backend, ref cam.effectSource, w, h);
        int drawn;
        cam.targetTexture = source;
        try { drawn = DrawCamera(backend, cam); }
        finally { cam.targetTexture = target; }
        imageBackend = backend;
        var effects = cam.imageEffects;
        for (int i = 0; i < effects.Count; i++)
        {
            bool last = i == effects.Count - 1;
            var destination = last ? target : Sized(backend, ref cam.effectBetween, w, h);
            try { effects[i].OnRenderImage(source, destination); }
            catch (Exception e)
            {
                Debug.LogException(e);
                backend.Blit(source, destination, null);
            }
            if (!last) (cam.effectSource, cam.effectBetween, source) = (destination, source, destination!);
        }
        imageBackend = null;
        // The camera drew into a texture without the interface's dark layer: it goes over the finished picture.
        if (target == null && dim.a > 0f)
        {
            var r = cam.pixelRect;
            backend.Painter.FillRect(new Rect(r.x, backend.Height - r.y - r.height, r.width, r.height), dim);
        }
        return drawn;
    }

    static RenderTexture Sized(IRenderBackend backend, ref RenderTexture? texture, int w, int h)
    {
        if (texture != null && texture.width == Math.Max(1, w) && texture.height == Math.Max(1, h)) return texture;
        if (texture != null) backend.ReleaseRenderTexture(texture);
        return texture = new RenderTexture(w, h);
    }

    /// <summary>An image effect's draw; outside an effect's turn nothing is drawn.</summary>
    internal void Blit(RenderTexture source, RenderTexture? destination, Material? material)
    {
        if (imageBackend == null) { Debug.LogWarning("Graphics.Blit outside an image effect draws nothing"); return; }
        imageBackend.Blit(source, destination, material);
    }

    static int DrawBatch(IRenderBackend backend, Batch batch)
    {
        backend.DrawMeshInstanced(batch.Mesh, batch.Material, CollectionsMarshal.AsSpan(batch.Transforms), CollectionsMarshal.AsSpan(batch.Colors));
        return batch.Members.Count;
    }

    void Recycle(Batch batch)
    {
        batch.Members.Clear(); batch.Transforms.Clear(); batch.Colors.Clear();
        batch.Mesh = null!; batch.Material = null!;
        freeBatches.Push(batch);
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
            RenderSettings.fog, RenderSettings.fogColor, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, points,
            cam.targetTexture == null ? dim : default);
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
