using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>A part of a texture to draw (uv rectangle with a bottom-left origin).</summary>
public sealed class Sprite
{
    public string name = "";
    public Texture2D texture { get; }
    /// <summary>The sprite's area of the texture in pixels.</summary>
    public Rect rect { get; }
    /// <summary>Normalised pivot (0..1 over the rect).</summary>
    public Vector2 pivot { get; }
    /// <summary>Texture pixels per world unit, for sprite renderers.</summary>
    public float pixelsPerUnit { get; }

    Sprite(Texture2D texture, Rect rect, Vector2 pivot, float ppu)
    {
        this.texture = texture; this.rect = rect; this.pivot = pivot; pixelsPerUnit = ppu > 0 ? ppu : 100f;
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) => new(texture, rect, pivot, pixelsPerUnit);
    public static Sprite Create(Texture2D texture) => new(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), 100f);

    internal Rect UV => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);
}

/// <summary>What an interface element paints into: the painter, its rectangle in GUI pixels and its alpha.</summary>
internal readonly record struct PaintArgs(IPainter2D Painter, Rect Gui, float Alpha, float Scale);

/// <summary>Base of what an interface element draws: colour and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    /// <summary>Set by a selectable's colour tint.</summary>
    internal Color tint = Color.white;
    /// <summary>Set by a toggle for its check mark.</summary>
    internal float fade = 1f;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
    public Canvas? canvas => rectTransform.RootCanvas;

    protected override void Awake() => _ = rectTransform;

    internal Color Effective(float alpha)
    {
        var c = color * tint;
        c.a *= alpha * fade;
        return c;
    }

    internal abstract void Paint(in PaintArgs a);

    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha) => tint = target;
    public void CrossFadeAlpha(float target, float duration, bool ignoreTimeScale) => fade = Mathf.Clamp01(target);
}

/// <summary>
/// A see-through dark layer over the whole screen, made without covering the screen: what is drawn before it
/// (the 3D view, the overlays and elements under it) is drawn as if seen through a layer of its colour,
/// which saves the software renderer a blended pass over every pixel. It catches the pointer like an image.
/// </summary>
public sealed class DimLayer : Graphic
{
    protected override void OnEnable() => UISystem.Get().AddDimLayer(this);
    protected override void OnDisable() => UISystem.Get().RemoveDimLayer(this);

    internal override void Paint(in PaintArgs a) { }
}

/// <summary>The painter of what a <see cref="DimLayer"/> covers: every colour mixed toward the layer's by its alpha.</summary>
internal sealed class DimmedPainter : IPainter2D
{
    public IPainter2D Inner = null!;
    public Color Layer;

    Color Mix(Color c) => new(c.r + (Layer.r - c.r) * Layer.a, c.g + (Layer.g - c.g) * Layer.a, c.b + (Layer.b - c.b) * Layer.a, c.a);
    // A tint multiplies the texture, so the layer's own colour is left out (it is dark: at most a few levels).
    Color Darken(Color c) => new(c.r * (1f - Layer.a), c.g * (1f - Layer.a), c.b * (1f - Layer.a), c.a);

    public void FillRect(Rect r, Color c) => Inner.FillRect(r, Mix(c));
    public void DrawRectOutline(Rect r, float thickness, Color c) => Inner.DrawRectOutline(r, thickness, Mix(c));
    public void DrawTexture(Texture2D texture, Rect r, Color tint) => Inner.DrawTexture(texture, r, Darken(tint));
    // A camera's picture covers its rectangle: the layer goes over it as it would have (a small area).
    public void DrawRenderTexture(RenderTexture texture, Rect r, Color tint)
    {
        Inner.DrawRenderTexture(texture, r, tint);
        Inner.FillRect(r, Layer);
    }
    public void DrawText(string text, Vector2 position, float size, Color c) => Inner.DrawText(text, position, size, Mix(c));
    public Vector2 MeasureText(string text, float size) => Inner.MeasureText(text, size);
    public void PushClip(Rect r) => Inner.PushClip(r);
    public void PopClip() => Inner.PopClip();
    public void DrawTextureRegion(Texture2D texture, Rect uv, Rect r, Color tint) => Inner.DrawTextureRegion(texture, uv, r, Darken(tint));
    public void FillTriangles(ReadOnlySpan<Vector2> corners, Color c) => Inner.FillTriangles(corners, Mix(c));
}

/// <summary>A coloured or textured rectangle, optionally filled only in part.</summary>
public sealed class Image : Graphic
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }

    float fill = 1f;
    public Sprite? sprite;
    public Sprite? overrideSprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial 360: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    public float fillAmount { get => fill; set => fill = Mathf.Clamp01(value); }

    Sprite? Active => overrideSprite ?? sprite;

    internal override void Paint(in PaintArgs a)
    {
        var c = Effective(a.Alpha);
        if (c.a <= 0f) return;
        var r = a.Gui;
        var s = Active;
        var uv = s?.UV ?? new Rect(0, 0, 1, 1);
        if (preserveAspect && s != null && s.rect.height > 0 && r.height > 0)
        {
            float want = s.rect.width / s.rect.height, have = r.width / r.height;
            if (have > want) { float w = r.height * want; r = new Rect(r.x + (r.width - w) / 2, r.y, w, r.height); }
            else { float h = r.width / want; r = new Rect(r.x, r.y + (r.height - h) / 2, r.width, h); }
        }
        if (type == Type.Filled && fill < 1f)
        {
            if (fill <= 0f) return;
            switch (fillMethod)
            {
                case FillMethod.Horizontal:
                {
                    float w = r.width * fill, uw = uv.width * fill;
                    bool fromRight = fillOrigin == 1;
                    var dst = new Rect(fromRight ? r.xMax - w : r.x, r.y, w, r.height);
                    var src = new Rect(fromRight ? uv.xMax - uw : uv.x, uv.y, uw, uv.height);
                    Draw(a.Painter, s, src, dst, c);
                    return;
                }
                case FillMethod.Vertical:
                {
                    float h = r.height * fill, uh = uv.height * fill;
                    bool fromTop = fillOrigin == 1;
                    // GUI y grows downwards; the texture's v grows upwards.
                    var dst = new Rect(r.x, fromTop ? r.y : r.yMax - h, r.width, h);
                    var src = new Rect(uv.x, fromTop ? uv.yMax - uh : uv.y, uv.width, uh);
                    Draw(a.Painter, s, src, dst, c);
                    return;
                }
                default:
                    a.Painter.FillTriangles(RadialFan(r), c);
                    return;
            }
        }
        Draw(a.Painter, s, uv, r, c);
    }

    static void Draw(IPainter2D p, Sprite? s, Rect uv, Rect dst, Color c)
    {
        if (s == null) p.FillRect(dst, c);
        else p.DrawTextureRegion(s.texture, uv, dst, c);
    }

    /// <summary>Triangles of the filled part of a radial fill, in GUI pixels.</summary>
    internal Vector2[] RadialFan(Rect r)
    {
        float total = fillMethod switch { FillMethod.Radial90 => 90f, FillMethod.Radial180 => 180f, _ => 360f };
        var centre = fillMethod switch
        {
            FillMethod.Radial90 => new Vector2(r.x, r.yMax),               // the lower-left corner
            FillMethod.Radial180 => new Vector2(r.center.X, r.yMax),        // the middle of the bottom edge
            _ => r.center,
        };
        float radius = new Vector2(r.width, r.height).Length();
        // Start angle (degrees, 0 = right, counter-clockwise on the screen) by origin.
        float start = fillMethod switch
        {
            FillMethod.Radial360 => (fillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f },
            FillMethod.Radial180 => 180f,
            _ => 90f,
        };
        float sweep = total * fill * (fillClockwise ? -1f : 1f);
        if (fillMethod != FillMethod.Radial360 && fillClockwise) start = fillMethod == FillMethod.Radial90 ? 90f : 180f;
        if (fillMethod != FillMethod.Radial360 && !fillClockwise) start = 0f;
        int steps = Math.Max(2, (int)(MathF.Abs(sweep) / 6f) + 1);
        var tris = new List<Vector2>();
        Vector2 Point(float deg)
        {
            // Where the ray from the centre leaves the rectangle.
            float rad = deg * Mathf.Deg2Rad;
            var d = new Vector2(MathF.Cos(rad), -MathF.Sin(rad));
            float t = radius;
            if (d.X > 1e-6f) t = MathF.Min(t, (r.xMax - centre.X) / d.X); else if (d.X < -1e-6f) t = MathF.Min(t, (r.x - centre.X) / d.X);
            if (d.Y > 1e-6f) t = MathF.Min(t, (r.yMax - centre.Y) / d.Y); else if (d.Y < -1e-6f) t = MathF.Min(t, (r.y - centre.Y) / d.Y);
            return centre + d * MathF.Max(0f, t);
        }
        var prev = Point(start);
        for (int i = 1; i <= steps; i++)
        {
            var next = Point(start + sweep * i / steps);
            tris.Add(centre); tris.Add(prev); tris.Add(next);
            prev = next;
        }
        return tris.ToArray();
    }
}

/// <summary>Draws a texture, or what a camera drew into a render texture (the minimap).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;
    public RenderTexture? renderTexture;
    public Rect uvRect = new(0, 0, 1, 1);

    internal override void Paint(in PaintArgs a)
    {
        var c = Effective(a.Alpha);
        if (c.a <= 0f) return;
        if (renderTexture != null) a.Painter.DrawRenderTexture(renderTexture, a.Gui, c);
        else if (texture != null) a.Painter.DrawTextureRegion(texture, uvRect, a.Gui, c);
        else a.Painter.FillRect(a.Gui, c);
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>Rich text: colour tags over plain text. Other known tags (b, i, size) are dropped.</summary>
public static class RichText
{
    /// <summary>The plain text and the colour of each of its characters (null = the element's colour).</summary>
    public static (string Text, Color?[] Colors) Parse(string source)
    {
        var sb = new StringBuilder(source.Length);
        var colors = new List<Color?>(source.Length);
        var stack = new Stack<Color>();
        int i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<')
            {
                int close = source.IndexOf('>', i + 1);
                if (close > i)
                {
                    string tag = source.Substring(i + 1, close - i - 1);
                    string lower = tag.ToLowerInvariant();
                    bool known = true;
                    if (lower.StartsWith("color=", StringComparison.Ordinal))
                    {
                        var value = tag[6..].Trim('"', '\'', ' ');
                        if (Color.TryParseHtmlString(value, out var col)) stack.Push(col);
                        else known = false;
                    }
                    else if (lower == "/color") { if (stack.Count > 0) stack.Pop(); }
                    else if (lower is "b" or "/b" or "i" or "/i" or "/size" || lower.StartsWith("size=", StringComparison.Ordinal)) { }
                    else known = false;
                    if (known) { i = close + 1; continue; }
                }
            }
            sb.Append(source[i]);
            colors.Add(stack.Count > 0 ? stack.Peek() : null);
            i++;
        }
        return (sb.ToString(), colors.ToArray());
    }

    public static string Strip(string source) => Parse(source).Text;
}

/// <summary>A block of text in a rectangle: size, alignment, wrapping, best fit and colour tags.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 14;
    public FontStyle fontStyle;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool supportRichText = true;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public float lineSpacing = 1f;

    /// <summary>The font size last used for drawing (after best fit).</summary>
    public int cachedFontSize { get; private set; }

    public float preferredWidth
    {
        get
        {
            var p = Painter;
            var plain = supportRichText ? RichText.Strip(text ?? "") : text ?? "";
            return plain.Split('\n').Select(l => p.MeasureText(l, fontSize).X).DefaultIfEmpty(0f).Max();
        }
    }

    public float preferredHeight => (text ?? "").Split('\n').Length * fontSize * lineSpacing;

    static IPainter2D Painter => GameHost.Current?.Renderer.Painter ?? new NullRenderBackend();

    /// <summary>Lines of plain text, each with the index of its first character, at a font size in pixels.</summary>
    internal static List<(int Start, string Line)> Layout(IPainter2D p, string plain, float size, float width, bool wrap)
    {
        var lines = new List<(int, string)>();
        Layout(p, plain, size, width, wrap, lines);
        return lines;
    }

    /// <summary>
    /// Fills <paramref name="lines"/> (cleared first) with the lines of plain text. A text of one line that
    /// fits comes back as itself, so drawing a short label each frame makes no garbage.
    /// </summary>
    internal static void Layout(IPainter2D p, string plain, float size, float width, bool wrap, List<(int Start, string Line)> lines)
    {
        lines.Clear();
        int start = 0;
        while (true)
        {
            int nl = plain.IndexOf('\n', start);
            string raw = nl < 0 ? (start == 0 ? plain : plain[start..]) : plain[start..nl];
            if (!wrap || width <= 0 || p.MeasureText(raw, size).X <= width) lines.Add((start, raw));
            else WrapLine(p, raw, start, size, width, lines);
            if (nl < 0) return;
            start = nl + 1;
        }
    }

    static void WrapLine(IPainter2D p, string raw, int start, float size, float width, List<(int Start, string Line)> lines)
    {
        int lineStart = 0;
        while (lineStart < raw.Length)
        {
            int end = lineStart, lastBreak = -1;
            while (end < raw.Length && p.MeasureText(raw[lineStart..(end + 1)], size).X <= width)
            {
                if (raw[end] == ' ') lastBreak = end;
                end++;
            }
            if (end < raw.Length && lastBreak > lineStart) end = lastBreak + 1;
            if (end == lineStart) end = lineStart + 1; // a single character wider than the box
            lines.Add((start + lineStart, raw[lineStart..end].TrimEnd(' ')));
            lineStart = end;
        }
    }

    internal int FitSize(IPainter2D p, string plain, Rect gui, float scale)
    {
        if (!resizeTextForBestFit) return fontSize;
        for (int s = resizeTextMaxSize; s > resizeTextMinSize; s--)
        {
            var lines = Layout(p, plain, s * scale, gui.width, horizontalOverflow == HorizontalWrapMode.Wrap);
            bool fitsHeight = lines.Count * s * scale * lineSpacing <= gui.height + 0.5f;
            bool fitsWidth = lines.All(l => p.MeasureText(l.Line, s * scale).X <= gui.width + 0.5f);
            if (fitsHeight && fitsWidth) return s;
        }
        return resizeTextMinSize;
    }

    internal override void Paint(in PaintArgs a)
    {
        var baseColor = Effective(a.Alpha);
        if (baseColor.a <= 0f || string.IsNullOrEmpty(text)) return;
        var p = a.Painter;
        // The parse, the best fit and the line layout are kept until the text, the box or the size changes.
        if (!ReferenceEquals(text, parsedSource) || supportRichText != parsedRich)
        {
            (parsedPlain, parsedColors) = supportRichText ? RichText.Parse(text) : (text, new Color?[text.Length]);
            parsedSource = text;
            parsedRich = supportRichText;
            layoutValid = false;
        }
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        if (!layoutValid || layoutPainter != p || layoutRect != a.Gui || layoutScale != a.Scale || layoutFont != fontSize
            || layoutWrap != wrap || layoutBestFit != resizeTextForBestFit || layoutSpacing != lineSpacing || layoutTruncate != (verticalOverflow == VerticalWrapMode.Truncate))
        {
            layoutPainter = p; layoutRect = a.Gui; layoutScale = a.Scale; layoutFont = fontSize; layoutWrap = wrap;
            layoutBestFit = resizeTextForBestFit; layoutSpacing = lineSpacing; layoutTruncate = verticalOverflow == VerticalWrapMode.Truncate;
            layoutSize = FitSize(p, parsedPlain, a.Gui, a.Scale);
            Layout(p, parsedPlain, layoutSize * a.Scale, a.Gui.width, wrap, layoutLines);
            float h = layoutSize * a.Scale * lineSpacing;
            int max = layoutTruncate ? Math.Max(1, (int)((a.Gui.height + 0.5f) / MathF.Max(1f, h))) : int.MaxValue;
            if (layoutLines.Count > max) layoutLines.RemoveRange(max, layoutLines.Count - max);
            BuildRuns(p, layoutSize * a.Scale);
            layoutValid = true;
        }
        int size = layoutSize;
        cachedFontSize = size;
        float px = size * a.Scale;
        float lineH = px * lineSpacing;
        float blockH = layoutLines.Count * lineH;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => a.Gui.y, 1 => a.Gui.y + (a.Gui.height - blockH) / 2, _ => a.Gui.yMax - blockH };
        for (int r = 0; r < layoutRuns.Count; r++)
        {
            var run = layoutRuns[r];
            float x = col switch { 0 => a.Gui.x, 1 => a.Gui.x + (a.Gui.width - run.LineWidth) / 2, _ => a.Gui.xMax - run.LineWidth };
            var c = run.Color;
            var drawColor = c.HasValue ? new Color(c.Value.r, c.Value.g, c.Value.b, c.Value.a * baseColor.a) : baseColor;
            p.DrawText(run.Text, new Vector2(x + run.Offset, top + run.Line * lineH), px, drawColor);
        }
    }

    /// <summary>Splits the laid-out lines into runs of one colour, with their offsets, for drawing.</summary>
    void BuildRuns(IPainter2D p, float px)
    {
        layoutRuns.Clear();
        for (int li = 0; li < layoutLines.Count; li++)
        {
            var (start, line) = layoutLines[li];
            float w = p.MeasureText(line, px).X;
            int i = 0;
            while (i < line.Length)
            {
                int j = i;
                var c = At(parsedColors, start + i);
                while (j < line.Length && At(parsedColors, start + j) == c) j++;
                float offset = i == 0 ? 0f : p.MeasureText(line[..i], px).X;
                layoutRuns.Add(new TextRun(li, line[i..j], c, offset, w));
                i = j;
            }
        }
    }

    readonly record struct TextRun(int Line, string Text, Color? Color, float Offset, float LineWidth);
    readonly List<TextRun> layoutRuns = new();

    string? parsedSource;
    bool parsedRich;
    string parsedPlain = "";
    Color?[] parsedColors = [];
    readonly List<(int Start, string Line)> layoutLines = new();
    bool layoutValid, layoutWrap, layoutBestFit, layoutTruncate;
    IPainter2D? layoutPainter;
    Rect layoutRect;
    float layoutScale, layoutSpacing;
    int layoutFont, layoutSize;

    static Color? At(Color?[] colors, int i) => i >= 0 && i < colors.Length ? colors[i] : null;
}
