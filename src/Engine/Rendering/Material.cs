namespace Engine;

/// <summary>Surface settings: colour (with alpha), texture, lit or unlit, and a render queue.</summary>
public sealed class Material
{
    public string name = "";
    public Color color = Color.white;
    public Texture2D? mainTexture;
    /// <summary>Unlit surfaces ignore lights and fog (sky, effects, markers).</summary>
    public bool unlit;
    /// <summary>Below 3000 is opaque; 3000 and above draws after opaque, back to front, blended.</summary>
    public int renderQueue = 2000;
    public bool doubleSided;
    public string shaderName = "Lit";

    public Material() { }
    public Material(Color color) { this.color = color; }
    /// <summary>A material drawn through a named shader (image effects).</summary>
    public Material(Shader shader) { shaderName = shader.name; name = shader.name; }
    public Material(Material other)
    {
        name = other.name; color = other.color; mainTexture = other.mainTexture; unlit = other.unlit;
        renderQueue = other.renderQueue; doubleSided = other.doubleSided; shaderName = other.shaderName;
        foreach (var (k, v) in other.floats) floats[k] = v;
        foreach (var (k, v) in other.colors) colors[k] = v;
        foreach (var (k, v) in other.vectors) vectors[k] = v;
    }

    // Named shader values; the effects read the ones they know ("_Progress" on lines).
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, System.Numerics.Vector4> vectors = new();

    public void SetFloat(string property, float value) => floats[property] = value;
    public float GetFloat(string property) => floats.GetValueOrDefault(property);
    public void SetColor(string property, Color value) { if (property == "_Color") color = value; else colors[property] = value; }
    public Color GetColor(string property) => property == "_Color" ? color : colors.GetValueOrDefault(property, Color.white);
    public void SetVector(string property, System.Numerics.Vector4 value) => vectors[property] = value;
    public System.Numerics.Vector4 GetVector(string property) => vectors.GetValueOrDefault(property);
    public bool HasProperty(string property) => property is "_Color" or "_MainTex" || floats.ContainsKey(property) || colors.ContainsKey(property) || vectors.ContainsKey(property);
    /// <summary>The named values, for a backend handing them to a shader.</summary>
    internal Dictionary<string, float> Floats => floats;
    internal Dictionary<string, System.Numerics.Vector4> Vectors => vectors;
    internal bool TryGetFloat(string property, out float value) => floats.TryGetValue(property, out value);

    public bool IsTransparent => renderQueue >= 3000 || color.a < 0.999f;

    public override string ToString() => $"Material {name} {color}";
}

/// <summary>
/// A texture with pixels kept on the CPU, 8 bits a channel (a quarter of what colours of floats would hold); the
/// backend uploads it when drawn. Rows are kept top row first, as the graphics library takes them.
/// </summary>
public sealed class Texture2D
{
    public string name = "";
    public int width { get; private set; }
    public int height { get; private set; }
    byte[] rgba;
    public int Version { get; private set; }
    internal object? gpu;

    public Texture2D(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        rgba = new byte[this.width * this.height * 4];
    }

    int Offset(int x, int y) => ((height - 1 - y) * width + x) * 4;

    /// <summary>Pixel (0,0) is the bottom-left corner; a stored colour comes back rounded to 8 bits a channel.</summary>
    public Color GetPixel(int x, int y)
    {
        if (!isReadable) return Color.clear;
        int o = Offset(Math.Clamp(x, 0, width - 1), Math.Clamp(y, 0, height - 1));
        return Color.FromBytes(rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= width || y >= height || !isReadable) return;
        int o = Offset(x, y);
        rgba[o] = ToByte(c.r); rgba[o + 1] = ToByte(c.g); rgba[o + 2] = ToByte(c.b); rgba[o + 3] = ToByte(c.a);
    }

    /// <summary>Sets the pixels from (x0, y0) to (x1, y1), both corners included, to one colour (what is outside is left out).</summary>
    public void FillRect(int x0, int y0, int x1, int y1, Color c)
    {
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0);
        x1 = Math.Min(width - 1, x1); y1 = Math.Min(height - 1, y1);
        if (x0 > x1 || y0 > y1 || !isReadable) return;
        Span<byte> pixel = [ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a)];
        uint value = System.Runtime.InteropServices.MemoryMarshal.Read<uint>(pixel);
        var all = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba.AsSpan());
        for (int y = y0; y <= y1; y++) all.Slice(Offset(x0, y) / 4, x1 - x0 + 1).Fill(value);
    }

    /// <summary>Every pixel, bottom row first.</summary>
    public Color[] GetPixels()
    {
        var p = new Color[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) p[y * width + x] = GetPixel(x, y);
        return p;
    }

    /// <summary>Every pixel, bottom row first; an array of another size is ignored.</summary>
    public void SetPixels(Color[] p)
    {
        if (p.Length != width * height || !isReadable) return;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) SetPixel(x, y, p[y * width + x]);
    }

    public void Apply() => Apply(false);

    /// <summary>
    /// Marks the pixels changed; with <paramref name="makeNoLongerReadable"/> the pixels are dropped from memory once
    /// the backend holds them (a window's graphics card): what is only drawn need not be kept twice. Reads and writes
    /// after that are ignored.
    /// </summary>
    public void Apply(bool makeNoLongerReadable)
    {
        if (!isReadable) { Debug.LogWarning($"Texture {name}: Apply on a texture no longer readable is ignored"); return; }
        Version++;
        if (makeNoLongerReadable) keepPixels = false;
    }

    bool keepPixels = true;
    /// <summary>Whether the pixels are still held here (see <see cref="Apply(bool)"/>).</summary>
    public bool isReadable => rgba.Length > 0;
    internal byte[] RawRgba => rgba;

    /// <summary>Called by a backend once it holds the pixels: drops them here unless they are to be kept.</summary>
    internal void Uploaded()
    {
        if (!keepPixels) rgba = [];
    }

    public void Resize(int w, int h)
    {
        width = Math.Max(1, w); height = Math.Max(1, h);
        rgba = new byte[width * height * 4];
        keepPixels = true;
        Version++;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    static readonly WorldStatic<Texture2D?> whiteStatic = new();
    static ref Texture2D? white => ref whiteStatic.Value;
    public static Texture2D whiteTexture
    {
        get
        {
            if (white == null) { white = new Texture2D(1, 1) { name = "white" }; white.SetPixel(0, 0, Color.white); }
            return white;
        }
    }
}
