using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs;

namespace Engine.Backends;

/// <summary>Draws through Raylib into a native window with our lit, fogged shader.</summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IPainter2D
{
    sealed class GpuMesh
    {
        public int Version;
        public Rl.Mesh[] Parts = [];
        /// <summary>Each part's box in the mesh's space, to skip the parts out of view.</summary>
        public Bounds[] PartBounds = [];
        /// <summary>Some vertex colour is see-through, so the mesh blends even in an opaque material.</summary>
        public bool SeeThrough;
    }

    sealed class GpuTexture
    {
        public int Version;
        public Rl.Texture2D Texture;
        /// <summary>Some texel is see-through, so what it covers blends even in an opaque material.</summary>
        public bool SeeThrough;
    }

    /// <summary>One compiled lit shader and where its values go.</summary>
    sealed class LitProgram
    {
        public Rl.Shader Shader;
        public int SunDir, SunColor, Ambient, ViewPos, FogOn, FogColor, FogRange, Unlit, Textured, PointCount, PointPos, PointColor, PointDir, ScreenDim;
        public int ViewProj, Texture0, Diffuse;

        public static LitProgram Load(string dir, string vsFile, string fsFile, bool instanced)
        {
            string vs = File.ReadAllText(Path.Combine(dir, vsFile));
            string fs = File.ReadAllText(Path.Combine(dir, fsFile));
            // The define goes after the #version line, which must come first.
            if (instanced)
            {
                int eol = vs.IndexOf('\n');
                vs = vs[..(eol + 1)] + "#define INSTANCED\n" + vs[(eol + 1)..];
            }
            var shader = Rl.Raylib.LoadShaderFromMemory(vs, fs);
            if (!Rl.Raylib.IsShaderValid(shader))
                throw new InvalidOperationException($"the shader {vsFile} + {fsFile}{(instanced ? " (instanced)" : "")} did not compile");
            int Loc(string name) => Rl.Raylib.GetShaderLocation(shader, name);
            return new LitProgram
            {
                Shader = shader,
                SunDir = Loc("sunDir"), SunColor = Loc("sunColor"), Ambient = Loc("ambient"), ViewPos = Loc("viewPos"),
                FogOn = Loc("fogOn"), FogColor = Loc("fogColor"), FogRange = Loc("fogRange"), Unlit = Loc("unlit"),
                Textured = Loc("textured"), PointCount = Loc("pointCount"), PointPos = Loc("pointPos"),
                PointColor = Loc("pointColor"), PointDir = Loc("pointDir"), ScreenDim = Loc("screenDim"),
                ViewProj = Loc("matViewProj"), Texture0 = Loc("texture0"), Diffuse = Loc("colDiffuse"),
            };
        }
    }

    // Per-pixel lighting, and the cheaper per-vertex lighting for the lower quality levels; each also instanced.
    LitProgram pixelLit = null!, vertexLit = null!, pixelLitInstanced = null!, vertexLitInstanced = null!;
    LitProgram lit = null!, litInstanced = null!;
    // Instance attributes: a model matrix (four columns) and a colour, as laid out in the shaders.
    const uint InstanceTransformLocation = 10, InstanceColorLocation = 14;
    const int InstanceFloats = 20, InstancesPerDraw = 256;
    readonly float[] instanceData = new float[InstancesPerDraw * InstanceFloats];
    uint instanceBuffer;
    Matrix4x4 viewProjection;
    Rl.Material material;
    Rl.Texture2D white, softDot;
    Vector3 passPosition;
    Quaternion passRotation = Quaternion.Identity;
    Camera? passCamera;
    ViewVolume passVolume;
    Color passDim;
    float passHiddenBeyond = float.PositiveInfinity;
    OcclusionBuffer? passOcclusion;
    readonly List<GpuMesh> meshes = new();
    readonly List<GpuTexture> textures = new();
    readonly Dictionary<RenderTexture, Rl.RenderTexture2D> renderTextures = new();
    readonly Stack<Rect> clips = new();
    bool inTexture;
    int drawCalls, triangles;
    // Whether colours blend over what is drawn; off for opaque surfaces, which then skip reading the target.
    bool blending = true, inPass;

    /// <summary>Switches blending, flushing what the library batched under the old state.</summary>
    void Blend(bool on)
    {
        if (on == blending) return;
        Rl.Rlgl.DrawRenderBatchActive();
        if (on) Rl.Rlgl.EnableColorBlend(); else Rl.Rlgl.DisableColorBlend();
        blending = on;
    }

    /// <summary>Opaque surfaces of fully opaque colours and texels replace what is under them; anything see-through blends.</summary>
    bool Blends(Material mat, GpuMesh gpu) => !inPass || mat.IsTransparent || gpu.SeeThrough || (mat.mainTexture != null && TextureSeeThrough(mat.mainTexture));

    bool TextureSeeThrough(Texture2D t)
    {
        GetTexture(t);
        return ((GpuTexture)t.gpu!).SeeThrough;
    }

    /// <summary>Mesh draw calls and triangles sent in the last frame (for measuring).</summary>
    public int DrawCallsLastFrame { get; private set; }
    public int TrianglesLastFrame { get; private set; }

    // The counts of the first frames, for the bench's medians.
    const int CountRoom = 1 << 14;
    readonly int[] frameDrawCalls = new int[CountRoom], frameTriangles = new int[CountRoom];
    int countedFrames;

    /// <summary>The median and 95th percentile of the draw calls and triangles of the counted frames, skipping the first <paramref name="skip"/>.</summary>
    public (int median, int p95, int trisMedian, int trisP95) CountsOfFrames(int skip)
    {
        int n = Math.Min(countedFrames, CountRoom) - Math.Min(skip, countedFrames);
        if (n <= 0) return default;
        int from = Math.Min(countedFrames, CountRoom) - n;
        var calls = frameDrawCalls.AsSpan(from, n).ToArray();
        var tris = frameTriangles.AsSpan(from, n).ToArray();
        Array.Sort(calls); Array.Sort(tris);
        int p = Math.Min(n - 1, (int)(n * 0.95f));
        return (calls[n / 2], calls[p], tris[n / 2], tris[p]);
    }
    Matrix4x4 savedProjection, savedModelview;

    /// <param name="openLater">The window opens at <see cref="Open"/> (the game builds its scene meanwhile), not here.</param>
    public RaylibRenderBackend(int width, int height, string title, bool uncapped = false, bool openLater = false)
    {
        requestedWidth = width;
        requestedHeight = height;
        this.title = title;
        this.uncapped = uncapped;
        if (!openLater) Open();
    }

    readonly int requestedWidth, requestedHeight;
    readonly string title;
    readonly bool uncapped;
    readonly ManualResetEventSlim opened = new();
    Exception? openFault;

    /// <summary>Opens the window and loads the shaders; on the thread that then draws, once.</summary>
    public void Open()
    {
        if (opened.IsSet) return;
        try
        {
            Rl.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Rl.Raylib.SetConfigFlags(uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            Rl.Raylib.InitWindow(requestedWidth, requestedHeight, title);
            if (!Rl.Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there an X display with OpenGL 3.3?)");
            Rl.Raylib.SetExitKey(KeyboardKey.Null);
            Rl.Raylib.SetTargetFPS(uncapped ? 0 : 60);
            LoadShader();
            var img = Rl.Raylib.GenImageColor(1, 1, new Rl.Color(255, 255, 255, 255));
            white = Rl.Raylib.LoadTextureFromImage(img);
            Rl.Raylib.UnloadImage(img);
            var dot = Rl.Raylib.GenImageGradientRadial(32, 32, 0f, new Rl.Color(255, 255, 255, 255), new Rl.Color(255, 255, 255, 0));
            softDot = Rl.Raylib.LoadTextureFromImage(dot);
            Rl.Raylib.UnloadImage(dot);
        }
        catch (Exception e)
        {
            openFault = e;
            throw;
        }
        finally { opened.Set(); }
    }

    /// <summary>
    /// What needs the open window (the font's measures, the screen's scale) waits for it when asked from a scene
    /// being built meanwhile; the size is the one asked for until then.
    /// </summary>
    void WaitOpen()
    {
        opened.Wait();
        if (openFault != null) throw new InvalidOperationException("the window did not open", openFault);
    }

    void LoadShader()
    {
        string dir = Path.Combine(Application.contentPath, "shaders");
        pixelLit = LitProgram.Load(dir, "lit.vs", "lit.fs", false);
        vertexLit = LitProgram.Load(dir, "vertexlit.vs", "vertexlit.fs", false);
        pixelLitInstanced = LitProgram.Load(dir, "lit.vs", "lit.fs", true);
        vertexLitInstanced = LitProgram.Load(dir, "vertexlit.vs", "vertexlit.fs", true);
        // The instanced programs take their colour per instance.
        foreach (var p in new[] { pixelLitInstanced, vertexLitInstanced })
        {
            Rl.Raylib.SetShaderValue(p.Shader, p.Diffuse, Vector4.One, ShaderUniformDataType.Vec4);
            Rl.Raylib.SetShaderValue(p.Shader, p.Texture0, 0, ShaderUniformDataType.Int);
        }
        fixed (float* d = instanceData) instanceBuffer = Rl.Rlgl.LoadVertexBuffer(d, instanceData.Length * sizeof(float), true);
        lit = pixelLit;
        litInstanced = pixelLitInstanced;
        material = Rl.Raylib.LoadMaterialDefault();
        material.Shader = lit.Shader;
    }

    public int Width => opened.IsSet ? Rl.Raylib.GetScreenWidth() : requestedWidth;
    public int Height => opened.IsSet ? Rl.Raylib.GetScreenHeight() : requestedHeight;
    public float Dpi { get { WaitOpen(); return 96f * Rl.Raylib.GetWindowScaleDPI().X; } }
    public bool WantsToClose => Rl.Raylib.WindowShouldClose();
    public bool Focused => Rl.Raylib.IsWindowFocused();
    public bool Minimized => Rl.Raylib.IsWindowMinimized();
    public IPainter2D Painter => this;

    public void BeginFrame()
    {
        Rl.Raylib.BeginDrawing();
        drawCalls = 0; triangles = 0;
        Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
    }

    public void BeginCamera(in CameraPass pass)
    {
        var cam = pass.Camera;
        passPosition = pass.Position;
        passRotation = pass.Rotation;
        passCamera = cam;
        passVolume = cam.Volume();
        passDim = pass.Dim;
        passHiddenBeyond = pass.FogHidesBeyond;
        passOcclusion = pass.Occlusion;
        inPass = true;
        Rl.Rlgl.DrawRenderBatchActive();
        int fbW = Width, fbH = Height;
        if (cam.targetTexture != null)
        {
            Rl.Raylib.BeginTextureMode(GetRenderTexture(cam.targetTexture));
            inTexture = true;
            fbW = cam.targetTexture.width; fbH = cam.targetTexture.height;
        }
        var vp = pass.Viewport;
        int x = (int)vp.x, y = (int)vp.y, w = Math.Max(1, (int)vp.width), h = Math.Max(1, (int)vp.height);
        Rl.Rlgl.Viewport(x, y, w, h);
        if (cam.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox)
        {
            Rl.Rlgl.EnableScissorTest();
            Rl.Rlgl.Scissor(x, y, w, h);
            var bg = cam.clearFlags == CameraClearFlags.Skybox && pass.Fog ? pass.FogColor : cam.backgroundColor;
            bg = Color.Lerp(bg, pass.Dim, pass.Dim.a);
            Rl.Raylib.ClearBackground(RaylibConvert.ToRl(bg.WithAlpha(1f)));
            Rl.Rlgl.DisableScissorTest();
        }
        else if (cam.clearFlags == CameraClearFlags.Depth)
        {
            // Only the depth: what the cameras before this one drew stays under what it draws.
            Rl.Rlgl.ColorMask(false, false, false, false);
            Rl.Rlgl.ClearScreenBuffers();
            Rl.Rlgl.ColorMask(true, true, true, true);
        }
        savedProjection = Rl.Rlgl.GetMatrixProjection();
        savedModelview = Rl.Rlgl.GetMatrixModelview();
        float aspect = (float)w / h;
        var proj = cam.orthographic
            ? RaylibConvert.Orthographic(cam.orthographicSize, aspect, cam.nearClipPlane, cam.farClipPlane)
            : RaylibConvert.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane);
        Rl.Rlgl.SetMatrixProjection(proj);
        Rl.Rlgl.SetMatrixModelView(RaylibConvert.View(pass.Position, pass.Rotation));
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.EnableBackfaceCulling();

        // Both programs get the pass's values: double-sided surfaces keep per-pixel lighting at every level.
        SetPassValues(pixelLit, pass);
        SetPassValues(vertexLit, pass);
        SetPassValues(pixelLitInstanced, pass);
        SetPassValues(vertexLitInstanced, pass);
        // With only the sun, per-vertex lighting is exact on flat faces and close on curved ones.
        bool perVertex = QualitySettings.GetQualityLevel() < RenderSettings.pixelLightingLevel || pass.PointLights.Length == 0;
        lit = perVertex ? vertexLit : pixelLit;
        litInstanced = perVertex ? vertexLitInstanced : pixelLitInstanced;
        viewProjection = proj * RaylibConvert.View(pass.Position, pass.Rotation);
    }

    static void SetPassValues(LitProgram p, in CameraPass pass)
    {
        var shader = p.Shader;
        var sun = RaylibConvert.ToGl(Vector3.Normalize(pass.SunDirection));
        Rl.Raylib.SetShaderValue(shader, p.SunDir, sun, ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(shader, p.SunColor, new Vector3(pass.SunColor.r, pass.SunColor.g, pass.SunColor.b), ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(shader, p.Ambient, new Vector3(pass.Ambient.r, pass.Ambient.g, pass.Ambient.b), ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(shader, p.ViewPos, RaylibConvert.ToGl(pass.Position), ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(shader, p.FogOn, pass.Fog ? 1 : 0, ShaderUniformDataType.Int);
        Rl.Raylib.SetShaderValue(shader, p.FogColor, new Vector3(pass.FogColor.r, pass.FogColor.g, pass.FogColor.b), ShaderUniformDataType.Vec3);
        // The end and the inverse span, so a pixel's fog is one multiply.
        var fog = new Vector2(pass.FogEnd, 1f / MathF.Max(pass.FogEnd - pass.FogStart, 0.001f));
        Rl.Raylib.SetShaderValue(shader, p.FogRange, fog, ShaderUniformDataType.Vec2);
        // A dark layer of the interface over the view, mixed in here instead of blended over the screen.
        Rl.Raylib.SetShaderValue(shader, p.ScreenDim, new Vector4(pass.Dim.r, pass.Dim.g, pass.Dim.b, pass.Dim.a), ShaderUniformDataType.Vec4);
        int n = Math.Min(4, pass.PointLights.Length);
        Span<Vector4> pos = stackalloc Vector4[4];
        Span<Vector4> col = stackalloc Vector4[4];
        Span<Vector4> dir = stackalloc Vector4[4];
        for (int i = 0; i < n; i++)
        {
            var l = pass.PointLights[i];
            var pp = RaylibConvert.ToGl(l.Position);
            pos[i] = new Vector4(pp, l.Range);
            col[i] = new Vector4(l.Color.r, l.Color.g, l.Color.b, l.Intensity);
            dir[i] = new Vector4(RaylibConvert.ToGl(l.Direction), l.SpotCos);
        }
        // Spot cones reach a shader that declares them; others light spots as points.
        if (p.PointDir >= 0) Rl.Raylib.SetShaderValueV(shader, p.PointDir, dir, ShaderUniformDataType.Vec4, 4);
        Rl.Raylib.SetShaderValue(shader, p.PointCount, n, ShaderUniformDataType.Int);
        Rl.Raylib.SetShaderValueV(shader, p.PointPos, pos, ShaderUniformDataType.Vec4, 4);
        Rl.Raylib.SetShaderValueV(shader, p.PointColor, col, ShaderUniformDataType.Vec4, 4);
    }

    public void DrawMesh(Mesh mesh, Material mat, in Matrix4x4 localToWorld) => DrawMesh(mesh, mat, mat.color, localToWorld);

    void DrawMesh(Mesh mesh, Material mat, Color color, in Matrix4x4 localToWorld)
    {
        var gpu = Upload(mesh);
        if (gpu.Parts.Length == 0) return;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRl(color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = mat.mainTexture != null ? GetTexture(mat.mainTexture) : white;
        var p = mat.doubleSided ? pixelLit : lit;
        material.Shader = p.Shader;
        Rl.Raylib.SetShaderValue(p.Shader, p.Unlit, mat.unlit ? 1 : 0, ShaderUniformDataType.Int);
        Rl.Raylib.SetShaderValue(p.Shader, p.Textured, mat.mainTexture != null ? 1 : 0, ShaderUniformDataType.Int);
        bool blend = mat.IsTransparent;
        Blend(Blends(mat, gpu));
        if (mat.doubleSided) Rl.Rlgl.DisableBackfaceCulling();
        if (blend) Rl.Rlgl.DisableDepthMask();
        var model = RaylibConvert.Model(localToWorld);
        if (gpu.Parts.Length == 1 || passCamera == null)
        {
            foreach (var part in gpu.Parts) { Rl.Raylib.DrawMesh(part, material, model); drawCalls++; triangles += part.TriangleCount; }
        }
        else DrawParts(gpu, model, localToWorld);
        if (blend) { Rl.Rlgl.DrawRenderBatchActive(); Rl.Rlgl.EnableDepthMask(); }
        if (mat.doubleSided) Rl.Rlgl.EnableBackfaceCulling();
    }

    // The parts of the mesh being drawn that show, with their distances, nearest first.
    (float d, int part)[] shownParts = new (float, int)[64];

    /// <summary>
    /// The parts of a merged mesh that are in view and nearer than the fog that hides everything, nearest first,
    /// so the depth test spares the pixels behind them.
    /// </summary>
    void DrawParts(GpuMesh gpu, Matrix4x4 model, in Matrix4x4 localToWorld)
    {
        if (shownParts.Length < gpu.Parts.Length) shownParts = new (float, int)[gpu.Parts.Length];
        float hiddenSq = passHiddenBeyond * passHiddenBeyond;
        int n = 0;
        for (int i = 0; i < gpu.Parts.Length; i++)
        {
            var world = RenderSystem.WorldBounds(gpu.PartBounds[i], localToWorld);
            float d = world.SqrDistance(passPosition);
            if (d > hiddenSq || !passVolume.SphereIn(world) || !passVolume.BoxIn(world)) continue;
            if (passOcclusion != null && passOcclusion.Hides(world)) continue;
            int at = n++;
            while (at > 0 && shownParts[at - 1].d > d) { shownParts[at] = shownParts[at - 1]; at--; }
            shownParts[at] = (d, i);
        }
        if (n == 0) return;
        // One program, one texture and one set of matrices for all the parts: between draws only the vertex array changes.
        var shader = material.Shader;
        int* locs = shader.Locs;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableShader(shader.Id);
        var albedo = material.Maps[(int)MaterialMapIndex.Albedo];
        var tint = new Vector4(albedo.Color.R / 255f, albedo.Color.G / 255f, albedo.Color.B / 255f, albedo.Color.A / 255f);
        if (locs[(int)ShaderLocationIndex.ColorDiffuse] != -1)
            Rl.Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &tint, (int)ShaderUniformDataType.Vec4, 1);
        var view = Rl.Rlgl.GetMatrixModelview();
        var projection = Rl.Rlgl.GetMatrixProjection();
        if (locs[(int)ShaderLocationIndex.MatrixView] != -1) Rl.Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        if (locs[(int)ShaderLocationIndex.MatrixProjection] != -1) Rl.Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        if (locs[(int)ShaderLocationIndex.MatrixModel] != -1) Rl.Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1)
            Rl.Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Rl.Raymath.MatrixTranspose(Rl.Raymath.MatrixInvert(model)));
        var mvp = Rl.Raymath.MatrixMultiply(Rl.Raymath.MatrixMultiply(model, view), projection);
        Rl.Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        Rl.Rlgl.ActiveTextureSlot(0);
        Rl.Rlgl.EnableTexture(albedo.Texture.Id);
        if (locs[(int)ShaderLocationIndex.MapAlbedo] != -1)
        {
            int slot = 0;
            Rl.Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        }
        for (int k = 0; k < n; k++)
        {
            var part = gpu.Parts[shownParts[k].part];
            Rl.Rlgl.EnableVertexArray(part.VaoId);
            if (part.Colors == null && locs[(int)ShaderLocationIndex.VertexColor] != -1)
            {
                var one = Vector4.One;
                Rl.Rlgl.SetVertexAttributeDefault(locs[(int)ShaderLocationIndex.VertexColor], &one, (int)ShaderAttributeDataType.Vec4, 4);
            }
            if (part.Indices != null) Rl.Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
            else Rl.Rlgl.DrawVertexArray(0, part.VertexCount);
            drawCalls++; triangles += part.TriangleCount;
        }
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.DisableTexture();
        Rl.Rlgl.DisableShader();
    }

    public bool SupportsInstancing => true;

    public void DrawMeshInstanced(Mesh mesh, Material mat, ReadOnlySpan<Matrix4x4> localToWorld, ReadOnlySpan<Color> colors)
    {
        int count = Math.Min(localToWorld.Length, colors.Length);
        if (count == 0) return;
        var gpu = Upload(mesh);
        if (gpu.Parts.Length == 0) return;
        // Meshes split into parts (over 65,535 vertices) are drawn one copy at a time.
        if (gpu.Parts.Length > 1 || mat.IsTransparent)
        {
            for (int i = 0; i < count; i++) DrawMesh(mesh, mat, colors[i], localToWorld[i]);
            return;
        }
        var part = gpu.Parts[0];
        var p = mat.doubleSided ? pixelLitInstanced : litInstanced;
        Blend(Blends(mat, gpu));
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableShader(p.Shader.Id);
        Rl.Rlgl.SetUniformMatrix(p.ViewProj, viewProjection);
        int unlit = mat.unlit ? 1 : 0, textured = mat.mainTexture != null ? 1 : 0;
        Rl.Rlgl.SetUniform(p.Unlit, &unlit, (int)ShaderUniformDataType.Int, 1);
        Rl.Rlgl.SetUniform(p.Textured, &textured, (int)ShaderUniformDataType.Int, 1);
        Rl.Rlgl.ActiveTextureSlot(0);
        Rl.Rlgl.EnableTexture(mat.mainTexture != null ? GetTexture(mat.mainTexture).Id : white.Id);
        if (mat.doubleSided) Rl.Rlgl.DisableBackfaceCulling();

        Rl.Rlgl.EnableVertexArray(part.VaoId);
        if (part.Colors == null)
        {
            var one = Vector4.One;
            Rl.Rlgl.SetVertexAttributeDefault(3, &one, (int)ShaderAttributeDataType.Vec4, 4);
        }
        Rl.Rlgl.EnableVertexBuffer(instanceBuffer);
        const int stride = InstanceFloats * sizeof(float);
        for (uint k = 0; k < 4; k++)
        {
            Rl.Rlgl.EnableVertexAttribute(InstanceTransformLocation + k);
            Rl.Rlgl.SetVertexAttribute(InstanceTransformLocation + k, 4, 0x1406, false, stride, (int)k * 16);
            Rl.Rlgl.SetVertexAttributeDivisor(InstanceTransformLocation + k, 1);
        }
        Rl.Rlgl.EnableVertexAttribute(InstanceColorLocation);
        Rl.Rlgl.SetVertexAttribute(InstanceColorLocation, 4, 0x1406, false, stride, 64);
        Rl.Rlgl.SetVertexAttributeDivisor(InstanceColorLocation, 1);
        if (part.Indices != null) Rl.Rlgl.EnableVertexBufferElement(part.VboId[6]);

        int indexCount = part.TriangleCount * 3;
        for (int start = 0; start < count; start += InstancesPerDraw)
        {
            int n = Math.Min(InstancesPerDraw, count - start);
            for (int i = 0; i < n; i++)
            {
                // Our row-vector matrix with z mirrored is, read in memory order, GL's column-major model matrix.
                var m = localToWorld[start + i] * RaylibConvert.Mirror;
                var c = colors[start + i];
                int o = i * InstanceFloats;
                var d = instanceData;
                d[o] = m.M11; d[o + 1] = m.M12; d[o + 2] = m.M13; d[o + 3] = m.M14;
                d[o + 4] = m.M21; d[o + 5] = m.M22; d[o + 6] = m.M23; d[o + 7] = m.M24;
                d[o + 8] = m.M31; d[o + 9] = m.M32; d[o + 10] = m.M33; d[o + 11] = m.M34;
                d[o + 12] = m.M41; d[o + 13] = m.M42; d[o + 14] = m.M43; d[o + 15] = m.M44;
                d[o + 16] = c.r; d[o + 17] = c.g; d[o + 18] = c.b; d[o + 19] = c.a;
            }
            fixed (float* data = instanceData) Rl.Rlgl.UpdateVertexBuffer(instanceBuffer, data, n * stride, 0);
            if (part.Indices != null) Rl.Rlgl.DrawVertexArrayElementsInstanced(0, indexCount, null, n);
            else Rl.Rlgl.DrawVertexArrayInstanced(0, part.VertexCount, n);
            drawCalls++;
            triangles += part.TriangleCount * n;
        }

        // The attributes belong to the mesh's vertex array: leave it as the plain draws expect it.
        for (uint k = 0; k < 5; k++)
        {
            Rl.Rlgl.SetVertexAttributeDivisor(InstanceTransformLocation + k, 0);
            Rl.Rlgl.DisableVertexAttribute(InstanceTransformLocation + k);
        }
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.DisableVertexBuffer();
        Rl.Rlgl.DisableVertexBufferElement();
        Rl.Rlgl.DisableTexture();
        Rl.Rlgl.DisableShader();
        if (mat.doubleSided) Rl.Rlgl.EnableBackfaceCulling();
    }

    public void EndCamera()
    {
        Blend(true);
        inPass = false;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetMatrixProjection(savedProjection);
        Rl.Rlgl.SetMatrixModelView(savedModelview);
        Rl.Rlgl.DisableDepthTest();
        if (inTexture) { Rl.Raylib.EndTextureMode(); inTexture = false; }
        Rl.Rlgl.Viewport(0, 0, Rl.Raylib.GetRenderWidth(), Rl.Raylib.GetRenderHeight());
        passDim = default;
    }

    public void EndFrame()
    {
        Rl.Raylib.EndDrawing();
        DrawCallsLastFrame = drawCalls; TrianglesLastFrame = triangles;
        if (countedFrames < CountRoom) { frameDrawCalls[countedFrames] = drawCalls; frameTriangles[countedFrames] = triangles; countedFrames++; }
    }

    public bool SaveScreenshot(string path)
    {
        int superSize = ScreenCapture.TakeSuperSize(path);
        var img = Rl.Raylib.LoadImageFromScreen();
        try
        {
            if (superSize > 1) Rl.Raylib.ImageResize(ref img, img.Width * superSize, img.Height * superSize);
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return Rl.Raylib.ExportImage(img, full);
        }
        finally { Rl.Raylib.UnloadImage(img); }
    }

    GpuMesh Upload(Mesh mesh)
    {
        if (mesh.gpu is GpuMesh g && (g.Version == mesh.Version || !mesh.isReadable)) return g;
        g = mesh.gpu as GpuMesh ?? new GpuMesh();
        foreach (var p in g.Parts) Rl.Raylib.UnloadMesh(p);
        (g.Parts, g.PartBounds) = BuildParts(mesh);
        g.SeeThrough = false;
        if (mesh.colors != null) foreach (var c in mesh.colors) if (c.a < 0.999f) { g.SeeThrough = true; break; }
        g.Version = mesh.Version;
        if (mesh.gpu == null) meshes.Add(g);
        mesh.gpu = g;
        mesh.Uploaded();
        return g;
    }

    /// <summary>
    /// Splits into parts of at most 65,535 vertices (the library's index size), and at the mesh's own part starts,
    /// with our z mirrored in the model matrix; each part has its box.
    /// </summary>
    static (Rl.Mesh[], Bounds[]) BuildParts(Mesh mesh)
    {
        var parts = new List<Rl.Mesh>();
        var boxes = new List<Bounds>();
        var tris = mesh.triangles;
        var starts = mesh.partStarts;
        int next = 1;
        int start = 0;
        while (start < tris.Length)
        {
            while (starts != null && next < starts.Length && starts[next] <= start) next++;
            int stop = starts != null && next < starts.Length ? starts[next] : tris.Length;
            var remap = new Dictionary<int, int>();
            var order = new List<int>();
            int end = start;
            while (end + 2 < stop)
            {
                int newVerts = 0;
                for (int k = 0; k < 3; k++) if (!remap.ContainsKey(tris[end + k])) newVerts++;
                if (remap.Count + newVerts > 65535) break;
                for (int k = 0; k < 3; k++)
                    if (!remap.ContainsKey(tris[end + k])) { remap[tris[end + k]] = order.Count; order.Add(tris[end + k]); }
                end += 3;
            }
            if (end == start) break;
            parts.Add(MakeMesh(mesh, order, remap, start, end));
            var box = new Bounds(mesh.vertices[order[0]], Vector3.Zero);
            foreach (int v in order) box.Encapsulate(mesh.vertices[v]);
            boxes.Add(box);
            start = end;
        }
        return (parts.ToArray(), boxes.ToArray());
    }

    static Rl.Mesh MakeMesh(Mesh src, List<int> order, Dictionary<int, int> remap, int triStart, int triEnd)
    {
        int vc = order.Count, ic = triEnd - triStart;
        var m = new Rl.Mesh { VertexCount = vc, TriangleCount = ic / 3 };
        m.Vertices = (float*)Rl.Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        m.Normals = (float*)Rl.Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        m.TexCoords = (float*)Rl.Raylib.MemAlloc((uint)(vc * 2 * sizeof(float)));
        m.Indices = (ushort*)Rl.Raylib.MemAlloc((uint)(ic * sizeof(ushort)));
        if (src.colors != null) m.Colors = (byte*)Rl.Raylib.MemAlloc((uint)(vc * 4));
        for (int i = 0; i < vc; i++)
        {
            int s = order[i];
            var p = src.vertices[s];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            var n = s < src.normals.Length ? src.normals[s] : Vector3.UnitY;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            var uv = s < src.uv.Length ? src.uv[s] : Vector2.Zero;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = 1f - uv.Y;
            if (src.colors != null)
            {
                var c = RaylibConvert.ToRl(s < src.colors.Length ? src.colors[s] : Color.white);
                m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
            }
        }
        // Mirroring z keeps the on-screen winding, so our clockwise fronts are flipped to GL's counter-clockwise.
        for (int i = 0; i < ic; i += 3)
        {
            m.Indices[i] = (ushort)remap[src.triangles[triStart + i]];
            m.Indices[i + 1] = (ushort)remap[src.triangles[triStart + i + 2]];
            m.Indices[i + 2] = (ushort)remap[src.triangles[triStart + i + 1]];
        }
        Rl.Raylib.UploadMesh(ref m, false);
        // The buffers now hold the data; the library's CPU copies are only needed to update a mesh, which we never do.
        // The indices stay: the library draws a mesh indexed only while it has them.
        Rl.Raylib.MemFree(m.Vertices); m.Vertices = null;
        Rl.Raylib.MemFree(m.Normals); m.Normals = null;
        Rl.Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        if (m.Colors != null) { Rl.Raylib.MemFree(m.Colors); m.Colors = null; }
        return m;
    }

    Rl.Texture2D GetTexture(Texture2D t)
    {
        if (t.gpu is GpuTexture g && (g.Version == t.Version || !t.isReadable)) return g.Texture;
        if (t.gpu is GpuTexture old) Rl.Raylib.UnloadTexture(old.Texture);
        fixed (byte* p = t.RawRgba)
        {
            var img = new Rl.Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Rl.Raylib.LoadTextureFromImage(img);
            bool seeThrough = false;
            var rgba = t.RawRgba;
            for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] < 255) { seeThrough = true; break; }
            g = new GpuTexture { Texture = tex, Version = t.Version, SeeThrough = seeThrough };
        }
        if (t.gpu == null) textures.Add(g);
        t.gpu = g;
        t.Uploaded();
        return g.Texture;
    }

    Rl.RenderTexture2D GetRenderTexture(RenderTexture rt)
    {
        if (!renderTextures.TryGetValue(rt, out var r))
        {
            r = Rl.Raylib.LoadRenderTexture(rt.width, rt.height);
            renderTextures[rt] = r;
        }
        return r;
    }

    // --- sky ---

    Rl.Shader skyShader;
    Rl.Material skyMaterial;
    int skyRotation = -1, skyDim = -1;
    bool skyTried, skyReady;
    Mesh? skyDome;
    uint skyTextureId;

    bool EnsureSky()
    {
        if (skyTried) return skyReady;
        skyTried = true;
        string dir = Path.Combine(Application.contentPath, "shaders");
        try
        {
            skyShader = Rl.Raylib.LoadShaderFromMemory(File.ReadAllText(Path.Combine(dir, "sky.vs")), File.ReadAllText(Path.Combine(dir, "sky.fs")));
        }
        catch (IOException e)
        {
            Debug.LogWarning($"The sky shader could not be read ({e.Message}); the sky is the clear colour");
            return false;
        }
        if (!Rl.Raylib.IsShaderValid(skyShader))
        {
            Debug.LogWarning("The sky shader did not compile; the sky is the clear colour");
            return false;
        }
        skyRotation = Rl.Raylib.GetShaderLocation(skyShader, "rotation");
        skyDim = Rl.Raylib.GetShaderLocation(skyShader, "screenDim");
        skyMaterial = Rl.Raylib.LoadMaterialDefault();
        skyMaterial.Shader = skyShader;
        return skyReady = true;
    }

    public void DrawSky(Material sky)
    {
        if (!EnsureSky()) return;
        skyDome ??= SkyDome.Build(sky.mainTexture?.height ?? 256);
        var gpu = Upload(skyDome);
        var tex = sky.mainTexture != null ? GetTexture(sky.mainTexture) : white;
        if (tex.Id != skyTextureId)
        {
            // Spread over the whole view, the sky's texels are many pixels wide: blend them.
            Rl.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            skyTextureId = tex.Id;
        }
        skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRl(sky.color);
        Rl.Raylib.SetShaderValue(skyShader, skyRotation, sky.TryGetFloat("_Rotation", out var r) ? r : 0f, ShaderUniformDataType.Float);
        // The interface's dark layer darkens the sky as it does the lit surfaces.
        Rl.Raylib.SetShaderValue(skyShader, skyDim, new Vector4(passDim.r, passDim.g, passDim.b, passDim.a), ShaderUniformDataType.Vec4);
        Rl.Rlgl.DrawRenderBatchActive();
        Blend(!inPass);
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.DisableDepthMask();
        var model = RaylibConvert.Model(Matrix4x4.CreateTranslation(passPosition));
        foreach (var part in gpu.Parts) { Rl.Raylib.DrawMesh(part, skyMaterial, model); drawCalls++; triangles += part.TriangleCount; }
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    // --- image effects ---

    /// <summary>An image effect's program and the places of the values it was given, by name.</summary>
    sealed class ImageProgram
    {
        public Rl.Shader Shader;
        public readonly Dictionary<string, int> Locations = new();

        public int Loc(string name)
        {
            if (!Locations.TryGetValue(name, out int at)) Locations[name] = at = Rl.Raylib.GetShaderLocation(Shader, name);
            return at;
        }
    }

    readonly Dictionary<string, ImageProgram?> imagePrograms = new();

    public bool SupportsImageEffects => true;

    /// <summary>The compiled program of a named image shader, or null (a plain copy) when it cannot be read or compiled.</summary>
    ImageProgram? ImageProgramFor(string name)
    {
        if (imagePrograms.TryGetValue(name, out var p)) return p;
        try
        {
            string vs = File.ReadAllText(Path.Combine(Application.contentPath, "shaders", "image.vs"));
            string fs = File.ReadAllText(Engine.Shader.FragmentPath(name));
            var shader = Rl.Raylib.LoadShaderFromMemory(vs, fs);
            if (Rl.Raylib.IsShaderValid(shader)) p = new ImageProgram { Shader = shader };
            else Debug.LogWarning($"The image shader {name} did not compile; the image is copied unchanged");
        }
        catch (IOException e) { Debug.LogWarning($"The image shader {name} could not be read ({e.Message}); the image is copied unchanged"); }
        imagePrograms[name] = p;
        return p;
    }

    public void Blit(RenderTexture source, RenderTexture? destination, Material? material)
    {
        var src = GetRenderTexture(source).Texture;
        Rl.Rlgl.DrawRenderBatchActive();
        if (destination != null) Rl.Raylib.BeginTextureMode(GetRenderTexture(destination));
        float w = destination?.width ?? Rl.Raylib.GetScreenWidth(), h = destination?.height ?? Rl.Raylib.GetScreenHeight();
        var program = material != null && material.shaderName.Length > 0 ? ImageProgramFor(material.shaderName) : null;
        // The image replaces what is there, its alpha included.
        Rl.Rlgl.DisableColorBlend();
        if (program != null)
        {
            Rl.Raylib.BeginShaderMode(program.Shader);
            foreach (var (name, value) in material!.Floats) Rl.Raylib.SetShaderValue(program.Shader, program.Loc(name), value, ShaderUniformDataType.Float);
            foreach (var (name, value) in material.Vectors) Rl.Raylib.SetShaderValue(program.Shader, program.Loc(name), value, ShaderUniformDataType.Vec4);
        }
        Rl.Raylib.DrawTexturePro(src, new Rl.Rectangle(0, 0, src.Width, -src.Height), new Rl.Rectangle(0, 0, w, h), Vector2.Zero, 0f, new Rl.Color(255, 255, 255, 255));
        if (program != null) Rl.Raylib.EndShaderMode();
        else Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableColorBlend();
        if (destination != null) Rl.Raylib.EndTextureMode();
    }

    public void ReleaseRenderTexture(RenderTexture texture)
    {
        if (!renderTextures.Remove(texture, out var r)) return;
        Rl.Raylib.UnloadRenderTexture(r);
    }

    // --- effects ---

    void BeginEffect(EffectBlend blend, uint textureId)
    {
        Blend(true);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Raylib.BeginBlendMode(blend == EffectBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
        Rl.Rlgl.SetTexture(textureId);
        Rl.Rlgl.Begin(0x0007); // quads
    }

    void EndEffect()
    {
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Raylib.EndBlendMode();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.EnableDepthMask();
    }

    static void Vertex(Vector3 ourWorld, float u, float v)
    {
        Rl.Rlgl.TexCoord2f(u, v);
        Rl.Rlgl.Vertex3f(ourWorld.X, ourWorld.Y, -ourWorld.Z);
    }

    void Tint(Color c)
    {
        float keep = 1f - passDim.a;
        var k = RaylibConvert.ToRl(new Color(c.r * keep, c.g * keep, c.b * keep, c.a));
        Rl.Rlgl.Color4ub(k.R, k.G, k.B, k.A);
    }

    public void DrawBillboards(ReadOnlySpan<Billboard> items, Texture2D? texture, EffectBlend blend)
    {
        if (items.Length == 0) return;
        var tex = texture != null ? GetTexture(texture) : softDot;
        var right = passRotation * Vector3.UnitX;
        var up = passRotation * Vector3.UnitY;
        BeginEffect(blend, tex.Id);
        foreach (var b in items)
        {
            Rl.Rlgl.CheckRenderBatchLimit(4);
            float h = b.Size * 0.5f;
            Vector3 rx = right, uy = up;
            if (b.Rotation != 0f)
            {
                float c = MathF.Cos(b.Rotation * Mathf.Deg2Rad), s = MathF.Sin(b.Rotation * Mathf.Deg2Rad);
                rx = right * c + up * s; uy = up * c - right * s;
            }
            Tint(b.Color);
            Vertex(b.Position - rx * h + uy * h, 0, 0);
            Vertex(b.Position - rx * h - uy * h, 0, 1);
            Vertex(b.Position + rx * h - uy * h, 1, 1);
            Vertex(b.Position + rx * h + uy * h, 1, 0);
        }
        EndEffect();
    }

    public void DrawRibbon(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors, EffectBlend blend)
    {
        int n = points.Length;
        if (n < 2) return;
        Span<Vector3> side = n <= 256 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var along = points[Math.Min(n - 1, i + 1)] - points[Math.Max(0, i - 1)];
            var toCam = passPosition - points[i];
            var s = Vector3.Cross(along, toCam);
            side[i] = s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : passRotation * Vector3.UnitX;
        }
        BeginEffect(blend, white.Id);
        for (int i = 0; i + 1 < n; i++)
        {
            Rl.Rlgl.CheckRenderBatchLimit(4);
            float w0 = widths[i] * 0.5f, w1 = widths[i + 1] * 0.5f;
            Tint(colors[i]);
            Vertex(points[i] + side[i] * w0, 0, 0);
            Vertex(points[i] - side[i] * w0, 0, 1);
            Tint(colors[i + 1]);
            Vertex(points[i + 1] - side[i + 1] * w1, 1, 1);
            Vertex(points[i + 1] + side[i + 1] * w1, 1, 0);
        }
        EndEffect();
    }

    // --- 2D ---

    public void DrawTextureRegion(Texture2D texture, Rect uv, Rect r, Color tint)
    {
        var t = GetTexture(texture);
        // Our v runs up from the bottom row; the uploaded image's rows run down from the top.
        var src = new Rl.Rectangle(uv.x * t.Width, (1f - uv.yMax) * t.Height, uv.width * t.Width, uv.height * t.Height);
        Rl.Raylib.DrawTexturePro(t, src, R(r), Vector2.Zero, 0f, RaylibConvert.ToRl(tint));
    }

    public void FillTriangles(ReadOnlySpan<Vector2> corners, Color c)
    {
        if (corners.Length < 3) return;
        var k = RaylibConvert.ToRl(c);
        // Each triangle turned to the winding the culling keeps, so it joins the 2D batch without a flush.
        for (int i = 0; i + 2 < corners.Length; i += 3)
        {
            Vector2 a = corners[i], b = corners[i + 1], d = corners[i + 2];
            float cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
            if (cross > 0f) (b, d) = (d, b);
            Rl.Raylib.DrawTriangle(a, b, d, k);
        }
    }

    static Rl.Rectangle R(Rect r) => new(r.x, r.y, r.width, r.height);

    public void FillRect(Rect r, Color c) => Rl.Raylib.DrawRectangleRec(R(r), RaylibConvert.ToRl(c));
    public void DrawRectOutline(Rect r, float thickness, Color c) => Rl.Raylib.DrawRectangleLinesEx(R(r), thickness, RaylibConvert.ToRl(c));

    public void DrawTexture(Texture2D texture, Rect r, Color tint)
    {
        var t = GetTexture(texture);
        Rl.Raylib.DrawTexturePro(t, new Rl.Rectangle(0, 0, t.Width, t.Height), R(r), Vector2.Zero, 0f, RaylibConvert.ToRl(tint));
    }

    public void DrawRenderTexture(RenderTexture texture, Rect r, Color tint)
    {
        var t = GetRenderTexture(texture).Texture;
        Rl.Raylib.DrawTexturePro(t, new Rl.Rectangle(0, 0, t.Width, -t.Height), R(r), Vector2.Zero, 0f, RaylibConvert.ToRl(tint));
    }

    public void DrawText(string text, Vector2 position, float size, Color c) =>
        Rl.Raylib.DrawText(DefaultFontText.Fit(text), (int)position.X, (int)position.Y, Math.Max(1, (int)size), RaylibConvert.ToRl(c));

    public Vector2 MeasureText(string text, float size)
    {
        if (!opened.IsSet) WaitOpen();
        return new(Rl.Raylib.MeasureText(DefaultFontText.Fit(text), Math.Max(1, (int)size)), size);
    }

    public void PushClip(Rect r)
    {
        if (clips.Count > 0)
        {
            var p = clips.Peek();
            float x0 = MathF.Max(p.x, r.x), y0 = MathF.Max(p.y, r.y), x1 = MathF.Min(p.xMax, r.xMax), y1 = MathF.Min(p.yMax, r.yMax);
            r = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        clips.Push(r);
        Rl.Raylib.BeginScissorMode((int)r.x, (int)r.y, (int)r.width, (int)r.height);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        Rl.Raylib.EndScissorMode();
        if (clips.Count > 0)
        {
            var r = clips.Peek();
            Rl.Raylib.BeginScissorMode((int)r.x, (int)r.y, (int)r.width, (int)r.height);
        }
    }

    public void Dispose()
    {
        if (!opened.IsSet || openFault != null) return;
        foreach (var g in meshes) foreach (var p in g.Parts) Rl.Raylib.UnloadMesh(p);
        foreach (var t in textures) Rl.Raylib.UnloadTexture(t.Texture);
        foreach (var r in renderTextures.Values) Rl.Raylib.UnloadRenderTexture(r);
        Rl.Raylib.UnloadTexture(white);
        Rl.Raylib.UnloadTexture(softDot);
        if (skyReady) Rl.Raylib.UnloadShader(skyShader);
        foreach (var p in imagePrograms.Values) if (p != null) Rl.Raylib.UnloadShader(p.Shader);
        foreach (var p in new[] { pixelLit, vertexLit, pixelLitInstanced, vertexLitInstanced }) Rl.Raylib.UnloadShader(p.Shader);
        Rl.Rlgl.UnloadVertexBuffer(instanceBuffer);
        Rl.Raylib.CloseWindow();
    }
}
