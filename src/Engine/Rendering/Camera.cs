using System.Numerics;

namespace Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A view into the world. Screen points are pixels with a bottom-left origin; their z is the
/// distance in front of the camera. Viewport points are 0..1.
/// </summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public int cullingMask = ~0;
    public float depth;
    public bool orthographic;
    public float orthographicSize = 5f;
    /// <summary>Normalised viewport rectangle (bottom-left origin).</summary>
    public Rect rect = new(0, 0, 1, 1);
    /// <summary>When set, the camera draws into this texture (for example the minimap) instead of the screen.</summary>
    public RenderTexture? targetTexture;
    public bool useOcclusionCulling = true;
    /// <summary>The enabled image effects on this camera's object, in the order they were enabled.</summary>
    internal readonly List<ImageEffect> imageEffects = new();
    /// <summary>What the camera draws into while it has image effects, and the one between two effects.</summary>
    internal RenderTexture? effectSource, effectBetween;

    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in World.Current.GetSystem<RenderSystem>().cameras)
                if (c.isActiveAndEnabled && c.CompareTag("MainCamera") && (best == null || c.depth < best.depth)) best = c;
            return best;
        }
    }

    public static Camera[] allCameras => World.Current.GetSystem<RenderSystem>().cameras.Where(c => c.isActiveAndEnabled).ToArray();
    public static int allCamerasCount => allCameras.Length;
    static readonly WorldStatic<Camera?> currentStatic = new();
    public static Camera? current { get => currentStatic.Value; internal set => currentStatic.Value = value; }

    protected override void OnEnable() => World.Current.GetSystem<RenderSystem>().cameras.Add(this);
    protected override void OnDisable() => World.Current.GetSystem<RenderSystem>().cameras.Remove(this);

    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;

    public Rect pixelRect
    {
        get
        {
            float w = targetTexture?.width ?? Screen.width, h = targetTexture?.height ?? Screen.height;
            return new Rect(rect.x * w, rect.y * h, rect.width * w, rect.height * h);
        }
    }

    public float aspect
    {
        get { var r = pixelRect; return r.height > 0 ? r.width / r.height : 1f; }
    }

    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var m = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>Camera-space point (x right, y up, z forward) to viewport coordinates; z stays the depth.</summary>
    Vector3 CameraToViewport(Vector3 c)
    {
        if (orthographic)
        {
            float hh = orthographicSize, hw = orthographicSize * aspect;
            return new Vector3(c.X / hw * 0.5f + 0.5f, c.Y / hh * 0.5f + 0.5f, c.Z);
        }
        float tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        return new Vector3(c.X / (z * tan * aspect) * 0.5f + 0.5f, c.Y / (z * tan) * 0.5f + 0.5f, c.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world) => CameraToViewport(Vector3.Transform(world, worldToCameraMatrix));

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = pixelRect;
        return new Vector3(r.x + v.X * r.width, r.y + v.Y * r.height, v.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        var r = pixelRect;
        return new Vector3(r.x + v.X * r.width, r.y + v.Y * r.height, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 s)
    {
        var r = pixelRect;
        return new Vector3(r.width > 0 ? (s.X - r.x) / r.width : 0, r.height > 0 ? (s.Y - r.y) / r.height : 0, s.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        Vector3 cam;
        if (orthographic)
        {
            float hh = orthographicSize, hw = orthographicSize * aspect;
            cam = new Vector3((v.X - 0.5f) * 2f * hw, (v.Y - 0.5f) * 2f * hh, v.Z);
        }
        else
        {
            float tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
            cam = new Vector3((v.X - 0.5f) * 2f * tan * aspect * v.Z, (v.Y - 0.5f) * 2f * tan * v.Z, v.Z);
        }
        return transform.position + transform.rotation * cam;
    }

    public Vector3 ScreenToWorldPoint(Vector3 s) => ViewportToWorldPoint(ScreenToViewportPoint(s));

    public Ray ViewportPointToRay(Vector3 v)
    {
        if (orthographic)
        {
            var o = ViewportToWorldPoint(new Vector3(v.X, v.Y, nearClipPlane));
            return new Ray(o, transform.forward);
        }
        var far = ViewportToWorldPoint(new Vector3(v.X, v.Y, 1f));
        var pos = transform.position;
        var dir = far - pos;
        return new Ray(pos + Vector3.Normalize(dir) * (nearClipPlane / MathF.Max(1e-6f, Vector3.Dot(Vector3.Normalize(dir), transform.forward))), dir);
    }

    public Ray ScreenPointToRay(Vector3 s) => ViewportPointToRay(ScreenToViewportPoint(s));

    /// <summary>
    /// A test to add to <see cref="IsVisible"/> for drawing: the world box, as the box around it along the
    /// camera's axes, against each side of the view volume (a long or flat box that only its sphere would reach
    /// is out; a turned box the sphere leaves out may pass this one, so it takes both).
    /// </summary>
    internal bool BoxInView(Bounds b) => Volume().BoxIn(b);

    /// <summary>Whether a world box is at least partly inside the view volume.</summary>
    public bool IsVisible(Bounds b) => Volume().SphereIn(b);

    /// <summary>The view volume as it is now, to test many boxes against.</summary>
    internal ViewVolume Volume() => new(this);
}

/// <summary>A camera's view volume taken once, so a pass tests each box without working the view out again.</summary>
internal readonly struct ViewVolume
{
    readonly Matrix4x4 toCam;
    readonly float near, far, orthographicSize, aspect, cy, sy, cx, sx;
    readonly bool orthographic;

    public ViewVolume(Camera cam)
    {
        toCam = cam.worldToCameraMatrix;
        near = cam.nearClipPlane; far = cam.farClipPlane;
        orthographic = cam.orthographic; orthographicSize = cam.orthographicSize; aspect = cam.aspect;
        float tanY = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        float tanX = tanY * aspect;
        cy = 1f / MathF.Sqrt(1f + tanY * tanY); sy = tanY * cy;
        cx = 1f / MathF.Sqrt(1f + tanX * tanX); sx = tanX * cx;
    }

    /// <summary>Whether the box's sphere reaches into the volume.</summary>
    public bool SphereIn(in Bounds b)
    {
        var c = Vector3.Transform(b.center, toCam);
        float radius = b.extents.Length();
        if (c.Z + radius < near || c.Z - radius > far) return false;
        if (orthographic)
        {
            float hh = orthographicSize + radius, hw = orthographicSize * aspect + radius;
            return MathF.Abs(c.X) <= hw && MathF.Abs(c.Y) <= hh;
        }
        // Distance of the centre from each side plane through the eye.
        if (c.Y * cy - c.Z * sy > radius || -c.Y * cy - c.Z * sy > radius) return false;
        if (c.X * cx - c.Z * sx > radius || -c.X * cx - c.Z * sx > radius) return false;
        return true;
    }

    /// <summary>Whether the box, as the box around it along the camera's axes, reaches past no side of the volume.</summary>
    public bool BoxIn(in Bounds b)
    {
        var c = Vector3.Transform(b.center, toCam);
        var e = b.extents;
        var ext = new Vector3(
            MathF.Abs(toCam.M11) * e.X + MathF.Abs(toCam.M21) * e.Y + MathF.Abs(toCam.M31) * e.Z,
            MathF.Abs(toCam.M12) * e.X + MathF.Abs(toCam.M22) * e.Y + MathF.Abs(toCam.M32) * e.Z,
            MathF.Abs(toCam.M13) * e.X + MathF.Abs(toCam.M23) * e.Y + MathF.Abs(toCam.M33) * e.Z);
        if (c.Z + ext.Z < near || c.Z - ext.Z > far) return false;
        if (orthographic)
        {
            float hh = orthographicSize + ext.Y, hw = orthographicSize * aspect + ext.X;
            return MathF.Abs(c.X) <= hw && MathF.Abs(c.Y) <= hh;
        }
        // Each side plane's normal is (0, ±cy, -sy) or (±cx, 0, -sx): the box reaches it by its extents along that normal.
        float ry = cy * ext.Y + sy * ext.Z, rx = cx * ext.X + sx * ext.Z;
        if (c.Y * cy - c.Z * sy > ry || -c.Y * cy - c.Z * sy > ry) return false;
        if (c.X * cx - c.Z * sx > rx || -c.X * cx - c.Z * sx > rx) return false;
        return true;
    }
}

/// <summary>A texture a camera can draw into.</summary>
public sealed class RenderTexture(int width, int height)
{
    public int width { get; } = Math.Max(1, width);
    public int height { get; } = Math.Max(1, height);
    internal object? gpu;
}
