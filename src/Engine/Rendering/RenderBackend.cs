using System.Numerics;

namespace Engine;

/// <summary>What a camera pass needs: the camera, its pixel viewport (bottom-left origin) and the scene's lighting.</summary>
public readonly record struct CameraPass(
    Camera Camera, Rect Viewport, Vector3 Position, Quaternion Rotation,
    Vector3 SunDirection, Color SunColor, Color Ambient,
    bool Fog, Color FogColor, float FogStart, float FogEnd,
    PointLightData[] PointLights, Color Dim = default, OcclusionBuffer? Occlusion = null)
{
    /// <summary>
    /// The distance beyond which the fog is whole and has the colour the camera clears to, so nothing there can
    /// be seen; infinity when there is no such distance.
    /// </summary>
    public float FogHidesBeyond
    {
        get
        {
            if (!Fog || Camera == null || !(FogEnd > 0f) || FogEnd <= FogStart) return float.PositiveInfinity;
            bool sameSky = Camera.clearFlags == CameraClearFlags.Skybox
                || (Camera.clearFlags == CameraClearFlags.SolidColor && Camera.backgroundColor.r == FogColor.r
                    && Camera.backgroundColor.g == FogColor.g && Camera.backgroundColor.b == FogColor.b);
            return sameSky ? FogEnd : float.PositiveInfinity;
        }
    }
}

/// <summary>A point light, or a spot light when <paramref name="SpotCos"/> is above −1 (cosine of half its cone about <paramref name="Direction"/>).</summary>
public readonly record struct PointLightData(Vector3 Position, Color Color, float Range, float Intensity, Vector3 Direction = default, float SpotCos = -1f);

/// <summary>2D drawing in GUI pixels (top-left origin), after the 3D passes.</summary>
public interface IPainter2D
{
    void FillRect(Rect r, Color c);
    void DrawRectOutline(Rect r, float thickness, Color c);
    void DrawTexture(Texture2D texture, Rect r, Color tint);
    /// <summary>Draws into a rectangle what a camera drew into a render texture.</summary>
    void DrawRenderTexture(RenderTexture texture, Rect r, Color tint);
    void DrawText(string text, Vector2 position, float size, Color c);
    Vector2 MeasureText(string text, float size);
    void PushClip(Rect r);
    void PopClip();
    /// <summary>Draws part of a texture (uv rectangle, bottom-left origin) into a rectangle.</summary>
    void DrawTextureRegion(Texture2D texture, Rect uv, Rect r, Color tint) => DrawTexture(texture, r, tint);
    /// <summary>Fills triangles given as consecutive corner triples, in either winding.</summary>
    void FillTriangles(ReadOnlySpan<Vector2> corners, Color c) { }
}

/// <summary>A camera-facing square of an effect.</summary>
public readonly record struct Billboard(Vector3 Position, float Size, Color Color, float Rotation = 0f);

/// <summary>How effects blend over what is behind them.</summary>
public enum EffectBlend { Alpha, Additive }

public interface IRenderBackend : IDisposable
{
    int Width { get; }
    int Height { get; }
    float Dpi { get; }
    bool WantsToClose { get; }
    IPainter2D Painter { get; }
    void BeginFrame();
    void BeginCamera(in CameraPass pass);
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld);
    /// <summary>Whether <see cref="DrawMeshInstanced"/> draws its copies in one go.</summary>
    bool SupportsInstancing => false;
    /// <summary>
    /// Draws copies of one opaque mesh, each with its own transform and colour (in place of the material's);
    /// the material gives the rest (texture, lit or unlit, sides).
    /// </summary>
    void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> localToWorld, ReadOnlySpan<Color> colors)
    {
        for (int i = 0; i < localToWorld.Length; i++) DrawMesh(mesh, material, localToWorld[i]);
    }
    void EndCamera();
    void EndFrame();
    /// <summary>Draws camera-facing squares (particles) in the current camera pass, unlit and blended.</summary>
    void DrawBillboards(ReadOnlySpan<Billboard> items, Texture2D? texture, EffectBlend blend) { }
    /// <summary>Draws a camera-facing strip through world points (lines and trails), width and colour per point.</summary>
    void DrawRibbon(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors, EffectBlend blend) { }
    /// <summary>Writes the last drawn frame as a PNG; false when it cannot.</summary>
    bool SaveScreenshot(string path);
    /// <summary>
    /// Draws the sky material round the camera of the current pass where nothing was drawn yet: unlit, without fog,
    /// behind all that the pass drew (called after the opaque surfaces).
    /// </summary>
    void DrawSky(Material sky) { }
    /// <summary>Whether cameras can draw into textures for image effects and <see cref="Blit"/> draws them back.</summary>
    bool SupportsImageEffects => false;
    /// <summary>Draws a texture a camera drew over the whole destination (null: the screen), through the material's shader when it has one.</summary>
    void Blit(RenderTexture source, RenderTexture? destination, Material? material) { }
    /// <summary>Frees what a render texture holds on the graphics side.</summary>
    void ReleaseRenderTexture(RenderTexture texture) { }
}

/// <summary>Draws nothing; counts what would have been drawn (for tests and headless runs).</summary>
public sealed class NullRenderBackend(int width = 1280, int height = 720) : IRenderBackend, IPainter2D
{
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
    public float Dpi { get; set; } = 96f;
    public bool WantsToClose => false;
    public IPainter2D Painter => this;
    public int Frames { get; private set; }
    public int DrawCallsLastFrame { get; private set; }
    public int CameraPassesLastFrame { get; private set; }
    /// <summary>Billboards, ribbons and 2D triangles drawn in the last frame.</summary>
    public int BillboardsLastFrame { get; private set; }
    public int RibbonsLastFrame { get; private set; }
    public int TrianglesLastFrame { get; private set; }
    /// <summary>Skies and image draws (<see cref="Blit"/>) in the last frame, and the shader of the last image draw ("" for a copy).</summary>
    public int SkiesLastFrame { get; private set; }
    public int BlitsLastFrame { get; private set; }
    public string LastBlitShader { get; private set; } = "";
    public bool SupportsImageEffects { get; set; } = true;
    int billboards, ribbons, triangles, skies, blits;
    public void DrawSky(Material sky) => skies++;
    public void Blit(RenderTexture source, RenderTexture? destination, Material? material)
    {
        blits++;
        LastBlitShader = material?.shaderName ?? "";
    }
    public readonly List<string> TextLastFrame = new();
    int drawCalls, passes;

    public void BeginFrame() { drawCalls = 0; passes = 0; billboards = 0; ribbons = 0; triangles = 0; instances = 0; skies = 0; blits = 0; TextLastFrame.Clear(); }
    public void DrawBillboards(ReadOnlySpan<Billboard> items, Texture2D? texture, EffectBlend blend) => billboards += items.Length;
    public void DrawRibbon(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors, EffectBlend blend) => ribbons++;
    public void FillTriangles(ReadOnlySpan<Vector2> corners, Color c) => triangles += corners.Length / 3;
    public void BeginCamera(in CameraPass pass) => passes++;
    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld) => drawCalls++;
    public bool SupportsInstancing { get; set; } = true;
    /// <summary>Copies drawn by instanced draws in the last frame.</summary>
    public int InstancesLastFrame { get; private set; }
    int instances;
    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> localToWorld, ReadOnlySpan<Color> colors)
    {
        drawCalls++;
        instances += localToWorld.Length;
    }
    public void EndCamera() { }
    public void EndFrame()
    {
        DrawCallsLastFrame = drawCalls; CameraPassesLastFrame = passes; Frames++;
        BillboardsLastFrame = billboards; RibbonsLastFrame = ribbons; TrianglesLastFrame = triangles;
        InstancesLastFrame = instances;
        SkiesLastFrame = skies; BlitsLastFrame = blits;
    }
    public bool SaveScreenshot(string path) { ScreenCapture.TakeSuperSize(path); return false; }
    public void Dispose() { }

    public void FillRect(Rect r, Color c) { }
    public void DrawRectOutline(Rect r, float thickness, Color c) { }
    public void DrawTexture(Texture2D texture, Rect r, Color tint) { }
    public void DrawRenderTexture(RenderTexture texture, Rect r, Color tint) { }
    public void DrawText(string text, Vector2 position, float size, Color c) => TextLastFrame.Add(text);
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);
    public void PushClip(Rect r) { }
    public void PopClip() { }
}
