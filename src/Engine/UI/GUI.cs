/*
 * Runs debug-style controls that keep no object of their own: one call hit-tests the pointer,
 * draws, and returns the new value. GUISystem is a render overlay; on each draw it calls
 * GUI.BeginFrame, which reads the pointer and resets ids and layout, then every registered
 * handler's OnGUI, then GUI.EndFrame. A control is known between frames only by its place in the
 * call order, and hotId remembers which one holds the pointer. GUILayout works out rectangles from
 * a stack of groups and hands them to the GUI methods. The shared state sits in WorldStatic
 * holders.
 */
using System.Numerics;

namespace Engine;

public enum EventType { MouseDown, MouseUp, MouseDrag, KeyDown, KeyUp, ScrollWheel, Repaint, Layout, Used }

/// <summary>The immediate-mode interface event being handled. Each frame handlers get one repaint pass.</summary>
public sealed class Event
{
    public EventType type = EventType.Repaint;
    /// <summary>GUI pixels, top-left origin.</summary>
    public Vector2 mousePosition;
    public int button;
    /// <summary>
    /// Marks the shared event object; BeginFrame sets its type back to Repaint at the next pass.
    /// </summary>
    public void Use() => type = EventType.Used;
    static readonly WorldStatic<Event> currentStatic = new(() => new());
    /// <summary>
    /// BeginFrame puts the same reused object here each pass, so a handler that keeps the reference
    /// will see its fields change on the next frame.
    /// </summary>
    public static Event current { get => currentStatic.Value; internal set => currentStatic.Value = value; }
}

/// <summary>Look of one kind of immediate-mode control.</summary>
public sealed class GUIStyle
{
    public sealed class State
    {
        public Color textColor = Color.white;
        public Texture2D? background;
    }

    public State normal = new();
    public int fontSize;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wordWrap;
    public Color boxColor = new(0f, 0f, 0f, 0.55f);

    public GUIStyle() { }
    /// <summary>
    /// Builds a separate State so that recolouring the copy leaves the source style alone; the
    /// background texture itself is shared. Button and SelectionGrid rely on this to vary a skin
    /// style for one draw.
    /// </summary>
    public GUIStyle(GUIStyle other)
    {
        normal = new State { textColor = other.normal.textColor, background = other.normal.background };
        fontSize = other.fontSize; alignment = other.alignment; wordWrap = other.wordWrap; boxColor = other.boxColor;
    }

    /// <summary>
    /// A fontSize of zero or less means 14 pixels.
    /// </summary>
    internal float Size => fontSize > 0 ? fontSize : 14;
}

/// <summary>The styles of the immediate-mode controls.</summary>
public sealed class GUISkin
{
    public GUIStyle box = new() { alignment = TextAnchor.UpperCenter };
    public GUIStyle label = new() { wordWrap = true, boxColor = Color.clear };
    public GUIStyle button = new() { alignment = TextAnchor.MiddleCenter, boxColor = new Color(0.25f, 0.25f, 0.28f, 0.9f) };
    public GUIStyle toggle = new() { alignment = TextAnchor.MiddleLeft, boxColor = new Color(0.2f, 0.2f, 0.22f, 0.9f) };
    public GUIStyle window = new() { alignment = TextAnchor.UpperCenter, boxColor = new Color(0.1f, 0.1f, 0.12f, 0.85f) };
    public GUIStyle horizontalSlider = new() { boxColor = new Color(0.2f, 0.2f, 0.22f, 0.9f) };
    public GUIStyle horizontalSliderThumb = new() { boxColor = new Color(0.75f, 0.75f, 0.8f, 1f) };
    public GUIStyle textField = new() { alignment = TextAnchor.MiddleLeft, boxColor = new Color(0.05f, 0.05f, 0.05f, 0.9f) };
}

/// <summary>A control's text and optional image.</summary>
public sealed class GUIContent
{
    public string text = "";
    public Texture2D? image;
    public string tooltip = "";
    public GUIContent() { }
    public GUIContent(string text) { this.text = text ?? ""; }
    public GUIContent(Texture2D image) { this.image = image; }
    public GUIContent(string text, Texture2D? image) { this.text = text ?? ""; this.image = image; }
    /// <summary>
    /// Gives a new object on each read, so a caller that fills it in does not alter anyone else's.
    /// </summary>
    public static GUIContent none => new();
}

public enum FocusType { Passive, Keyboard }

/// <summary>Control ids and the control the pointer holds.</summary>
public static class GUIUtility
{
    /// <summary>
    /// 0 means no control holds the pointer. EndFrame puts it back to 0 once the pointer is
    /// released.
    /// </summary>
    public static int hotControl { get => GUI.hotId; set => GUI.hotId = value; }
    /// <summary>
    /// Draws from the same counter as the built-in controls, so a custom control must ask for its
    /// id in every pass, at the same place in the call order, or the ids after it shift.
    /// </summary>
    public static int GetControlID(FocusType focus) => ++GUI.nextId;
}

/// <summary>Something that draws immediate-mode controls each frame.</summary>
public interface IGUIHandler
{
    /// <summary>
    /// Called once per pass, between GUI.BeginFrame and GUI.EndFrame. Ids are handed out in call
    /// order, so the controls called before a pressed one should stay the same in number until the
    /// release, or the click goes to another control or is lost.
    /// </summary>
    void OnGUI();
}

/// <summary>A behaviour with an <see cref="OnGUI"/> pass while enabled.</summary>
public abstract class GUIBehaviour : Behaviour, IGUIHandler
{
    public abstract void OnGUI();
    /// <summary>
    /// Registration hangs on these two overrides: a subclass that overrides OnEnable or OnDisable
    /// has to call the base, or it is not drawn or not taken off the list.
    /// </summary>
    protected override void OnEnable() => GUI.AddHandler(this);
    protected override void OnDisable() => GUI.RemoveHandler(this);
}

/// <summary>
/// Immediate-mode controls for debug windows and touch overlays, drawn after the canvases.
/// Rectangles are GUI pixels with a top-left origin; a control reacts to the mouse or the first touch.
/// </summary>
public static class GUI
{
    public delegate void WindowFunction(int id);

    static readonly WorldStatic<Color> colorStatic = new(() => Color.white);
    public static ref Color color => ref colorStatic.Value;
    static readonly WorldStatic<Color> backgroundColorStatic = new(() => Color.white);
    /// <summary>
    /// Unlike color, enabled and changed, which DrawOverlay resets before each handler, the
    /// background and content colours and the skin carry over to later handlers and frames. A
    /// handler that changes them should restore them.
    /// </summary>
    public static ref Color backgroundColor => ref backgroundColorStatic.Value;
    static readonly WorldStatic<Color> contentColorStatic = new(() => Color.white);
    public static ref Color contentColor => ref contentColorStatic.Value;
    static readonly WorldStatic<bool> enabledStatic = new(() => true);
    public static ref bool enabled => ref enabledStatic.Value;
    static readonly WorldStatic<int> depthStatic = new();
    public static ref int depth => ref depthStatic.Value;
    static readonly WorldStatic<GUISkin> skinStatic = new(() => new());
    public static ref GUISkin skin => ref skinStatic.Value;
    /// <summary>True when the last control changed its value.</summary>
    static readonly WorldStatic<bool> changedStatic = new();
    /// <summary>
    /// Set by Toggle, HorizontalSlider and SelectionGrid and not cleared by the next control; it
    /// stays true until the next handler starts. To test a single control, set it to false just
    /// before the call.
    /// </summary>
    public static ref bool changed => ref changedStatic.Value;

    static readonly WorldStatic<IPainter2D?> painterStatic = new();
    /// <summary>
    /// Set only between BeginFrame and EndFrame. Drawing code checks it for null and skips the
    /// drawing, while hit tests and layout still work.
    /// </summary>
    internal static ref IPainter2D? painter => ref painterStatic.Value;
    static readonly WorldStatic<Vector2> offsetStatic = new();
    /// <summary>
    /// The absolute GUI position of the innermost open group's corner; Abs adds it to each
    /// control's rectangle.
    /// </summary>
    static ref Vector2 offset => ref offsetStatic.Value;
    static readonly WorldStatic<Stack<Vector2>> groupsStatic = new(() => new());
    static Stack<Vector2> groups => groupsStatic.Value;
    static readonly WorldStatic<int> nextIdStatic = new();
    /// <summary>
    /// Back to 0 at each pass and raised before use, so the first id is 1 and 0 stays free to mean
    /// none in hotId.
    /// </summary>
    internal static ref int nextId => ref nextIdStatic.Value;
    static readonly WorldStatic<int> hotIdStatic = new();
    /// <summary>
    /// Positive for a control, 0 for none, and -1000 minus the window id while a window is dragged,
    /// so a drag cannot be mistaken for a control.
    /// </summary>
    internal static ref int hotId => ref hotIdStatic.Value;
    static readonly WorldStatic<int> dragWindowStatic = new(() => -1);
    static ref int dragWindow => ref dragWindowStatic.Value;
    static readonly WorldStatic<Vector2> pointerStatic = new();
    static ref Vector2 pointer => ref pointerStatic.Value;
    static readonly WorldStatic<Vector2> lastPointerStatic = new();
    /// <summary>
    /// The pointer as it was at the end of the previous pass; DragWindow moves a window by the
    /// difference.
    /// </summary>
    static ref Vector2 lastPointer => ref lastPointerStatic.Value;
    static readonly WorldStatic<bool> downStatic = new();
    static ref bool down => ref downStatic.Value;
    static readonly WorldStatic<bool> heldStatic = new();
    static ref bool held => ref heldStatic.Value;
    static readonly WorldStatic<bool> upStatic = new();
    static ref bool up => ref upStatic.Value;
    static readonly WorldStatic<Dictionary<int, Rect>> windowRectsStatic = new(() => new());
    /// <summary>
    /// Each window's rectangle from its last call, which Window reads back only while that window
    /// is being dragged.
    /// </summary>
    static Dictionary<int, Rect> windowRects => windowRectsStatic.Value;
    static readonly WorldStatic<int> currentWindowStatic = new(() => -1);
    static ref int currentWindow => ref currentWindowStatic.Value;
    static readonly WorldStatic<Rect> currentWindowRectStatic = new();
    static ref Rect currentWindowRect => ref currentWindowRectStatic.Value;
    static readonly WorldStatic<Event> frameEventStatic = new(() => new());
    static Event frameEvent => frameEventStatic.Value;

    public static void AddHandler(IGUIHandler h) => GUISystem.Get().Add(h);
    /// <summary>
    /// Looks the system up with FindSystem and does nothing when there is none, so a late OnDisable
    /// does not go through Get and its overlay hook.
    /// </summary>
    public static void RemoveHandler(IGUIHandler h) => World.Current.FindSystem<GUISystem>()?.Remove(h);

    /// <summary>Starts a frame's pass: reads the pointer.</summary>
    internal static void BeginFrame(IPainter2D p)
    {
        painter = p;
        nextId = 0;
        offset = Vector2.Zero;
        groups.Clear();
        float h = Screen.height;
        Vector2 screen;
        // The raw button state is needed because Clicked consumes the press: the ordinary reading
        // then shows the button as up, and a held control would lose its hold.
        var input = Input.State;
        // A touch drives the controls only while the left mouse button is neither held nor being
        // released, so a mouse press is followed by the mouse path through to its release.
        if (Input.touchCount > 0 && !input.RawMouseButton(0) && !input.RawMouseButtonUp(0))
        {
            var t = Input.GetTouch(0);
            screen = t.position;
            down = t.phase == TouchPhase.Began;
            up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = !up;
        }
        else
        {
            screen = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
            down = input.RawMouseButtonDown(0); up = input.RawMouseButtonUp(0); held = input.RawMouseButton(0);
            // A locked cursor points at nothing: its clicks are the game's, not the controls'.
            if (Cursor.lockState == CursorLockMode.Locked) down = up = held = false;
        }
        // Turns the bottom-left origin of the screen into the top-left one of the GUI: on a screen
        // 600 high, y 580 becomes 20.
        pointer = new Vector2(screen.X, h - screen.Y);
        GUILayout.Reset();
        frameEvent.type = EventType.Repaint;
        frameEvent.mousePosition = pointer;
        frameEvent.button = 0;
        Event.current = frameEvent;
    }

    internal static void EndFrame()
    {
        // Done after the handlers have run, because Clicked needs hotId on the very frame of the
        // release. Testing held as well frees a control whose release was not seen, for example
        // when the cursor became locked during the press.
        if (up || !held) { hotId = 0; dragWindow = -1; }
        lastPointer = pointer;
        painter = null;
    }

    static Rect Abs(Rect r) => new(r.x + offset.X, r.y + offset.Y, r.width, r.height);
    /// <summary>
    /// Multiplies the style's colour by the background or content colour and by the global colour;
    /// a disabled GUI halves the alpha.
    /// </summary>
    static Color Tint(Color c, Color by) { var t = c * by * color; if (!enabled) t.a *= 0.5f; return t; }

    static void DrawBox(Rect abs, GUIStyle style)
    {
        if (painter == null) return;
        // A background texture replaces the flat fill, and then boxColor plays no part.
        if (style.normal.background != null) painter.DrawTexture(style.normal.background, abs, Tint(Color.white, backgroundColor));
        else if (style.boxColor.a > 0) painter.FillRect(abs, Tint(style.boxColor, backgroundColor));
    }

    static readonly WorldStatic<List<(int Start, string Line)>> labelLinesStatic = new(() => new());
    /// <summary>
    /// One list reused by each label to avoid garbage; its contents hold only until the next
    /// DrawLabel.
    /// </summary>
    static List<(int Start, string Line)> labelLines => labelLinesStatic.Value;

    static void DrawLabel(Rect abs, string? text, GUIStyle style)
    {
        if (painter == null || string.IsNullOrEmpty(text)) return;
        float size = style.Size;
        var lines = labelLines;
        Text.Layout(painter, text, size, style.wordWrap ? abs.width : 0f, style.wordWrap, lines);
        float blockH = lines.Count * size;
        // Reads the anchor as a 3 by 3 grid, column by remainder and row by division: a value of 4
        // gives column 1 and row 1, centred both ways. It depends on the order of TextAnchor's
        // values.
        int col = (int)style.alignment % 3, row = (int)style.alignment / 3;
        // Lines are taken to be exactly size pixels high. One 14 pixel line centred in a height of
        // 22 starts 4 pixels down; text at the top or bottom keeps a 2 pixel margin.
        float y = row switch { 0 => abs.y + 2, 1 => abs.y + (abs.height - blockH) / 2, _ => abs.yMax - blockH - 2 };
        var c = Tint(style.normal.textColor, contentColor);
        foreach (var (_, line) in lines)
        {
            float w = painter.MeasureText(line, size).X;
            float x = col switch { 0 => abs.x + 4, 1 => abs.x + (abs.width - w) / 2, _ => abs.xMax - w - 4 };
            painter.DrawText(line, new Vector2(x, y), size, c);
            y += size;
        }
    }

    /// <summary>A control's id and whether it was clicked (pressed and released inside) this frame.</summary>
    static bool Clicked(Rect abs, out int id)
    {
        // The id is taken before the enabled test, so disabling a control does not shift the ids
        // of those after it.
        id = ++nextId;
        if (!enabled) return false;
        bool inside = abs.Contains(pointer);
        // The press goes to the first control called whose rectangle holds the pointer; once hotId
        // is set, later overlapping ones are refused.
        if (down && inside && hotId == 0)
        {
            hotId = id;
            Input.ConsumeMouseButton(0);   // the control's press: the game does not read it while it is held
        }
        // Both ends must match: a press on control 3 sets hotId to 3, and only a release inside
        // control 3 counts. Sliding off before letting go cancels the click.
        return up && inside && hotId == id;
    }

    public static void Box(Rect r, string? text = null) => Box(r, text, skin.box);
    public static void Box(Rect r, string? text, GUIStyle style)
    {
        var a = Abs(r);
        DrawBox(a, style);
        DrawLabel(a, text, style);
    }

    public static void Label(Rect r, string? text) => Label(r, text, skin.label);
    public static void Label(Rect r, string? text, GUIStyle style)
    {
        var a = Abs(r);
        // The default label style has a clear box colour and no texture, so a plain label skips
        // the box.
        if (style.boxColor.a > 0 || style.normal.background != null) DrawBox(a, style);
        DrawLabel(a, text, style);
    }

    public static bool Button(Rect r, string? text) => Button(r, text, skin.button);
    public static bool Button(Rect r, string? text, GUIStyle style)
    {
        var a = Abs(r);
        bool clicked = Clicked(a, out int id);
        var s = style;
        // Darkens a copy while the button is held, so the shared skin stays as it is, and puts the
        // alpha back so the button does not also turn more transparent. With a background texture
        // the darkening does not show.
        if (hotId == id && held) { s = new GUIStyle(style); s.boxColor = style.boxColor * 0.7f; s.boxColor.a = style.boxColor.a; }
        DrawBox(a, s);
        DrawLabel(a, text, s);
        return clicked;
    }

    /// <summary>A button that reports true every frame while held.</summary>
    public static bool RepeatButton(Rect r, string? text)
    {
        var a = Abs(r);
        Clicked(a, out int id);
        DrawBox(a, skin.button);
        DrawLabel(a, text, skin.button);
        // The button stays hot when the pointer slides off, so the result turns false outside and
        // true again on return, until the release.
        return hotId == id && held && a.Contains(pointer);
    }

    public static void Box(Rect r, GUIContent content) { Box(r, content.text); DrawImage(r, content); }
    public static void Label(Rect r, GUIContent content) { Label(r, content.text); DrawImage(r, content); }
    public static bool Button(Rect r, GUIContent content)
    {
        bool b = Button(r, content.text);
        DrawImage(r, content);
        return b;
    }

    static void DrawImage(Rect r, GUIContent c)
    {
        if (c.image == null || painter == null) return;
        var a = Abs(r);
        // The image is a square 4 pixels smaller than the shorter side, set 2 pixels from the
        // left: in a 100 by 22 button it is 18 by 18.
        float s = MathF.Min(a.width, a.height) - 4;
        painter.DrawTexture(c.image, new Rect(a.x + 2, a.y + (a.height - s) / 2, s, s), Tint(Color.white, contentColor));
    }

    /// <summary>A grid of buttons, <paramref name="xCount"/> per row; returns the chosen index.</summary>
    public static int SelectionGrid(Rect r, int selected, string[] texts, int xCount)
    {
        // Leaving early also keeps the row count below from being 0, by which the height is
        // divided.
        if (texts.Length == 0) return selected;
        xCount = Math.Max(1, xCount);
        // Rounds up so a part-filled row counts: 7 texts in 3 columns give (7 + 2) / 3 = 3 rows.
        int rows = (texts.Length + xCount - 1) / xCount;
        float w = r.width / xCount, h = r.height / rows;
        for (int i = 0; i < texts.Length; i++)
        {
            var cell = new Rect(r.x + i % xCount * w, r.y + i / xCount * h, w, h);
            var style = skin.button;
            if (i == selected) { style = new GUIStyle(style); style.boxColor = new Color(0.3f, 0.5f, 0.9f, 0.95f); }
            // The loop goes on after a click so the remaining cells are still drawn and take their
            // ids. The clicked cell was drawn with the old choice, so its highlight waits for the
            // next pass. Clicking the cell already chosen also sets changed.
            if (Button(cell, texts[i], style)) { selected = i; changed = true; }
        }
        return selected;
    }

    public static bool Toggle(Rect r, bool value, string? text) => Toggle(r, value, text, skin.toggle);
    public static bool Toggle(Rect r, bool value, string? text, GUIStyle style)
    {
        var a = Abs(r);
        bool clicked = Clicked(a, out _);
        // At most 16 pixels: a row 22 high gives 16, a row 14 high gives 10.
        float box = MathF.Min(a.height - 4, 16);
        var check = new Rect(a.x + 2, a.y + (a.height - box) / 2, box, box);
        painter?.FillRect(check, Tint(style.boxColor, backgroundColor));
        if (value) painter?.FillRect(new Rect(check.x + 3, check.y + 3, box - 6, box - 6), Tint(Color.white, contentColor));
        DrawLabel(new Rect(a.x + box + 4, a.y, a.width - box - 4, a.height), text, style);
        // The whole rectangle is clickable, not just the check box. The mark above was drawn from
        // the old value, so the flip shows on the next pass if the caller passes the result back
        // in.
        if (clicked) { changed = true; return !value; }
        return value;
    }

    public static float HorizontalSlider(Rect r, float value, float leftValue, float rightValue)
    {
        var a = Abs(r);
        Clicked(a, out int id);
        // The ends are sorted for Math.Clamp, which throws when its minimum is above its maximum;
        // a slider may run from high to low.
        float lo = MathF.Min(leftValue, rightValue), hi = MathF.Max(leftValue, rightValue);
        if (hotId == id && held && a.width > 0)
        {
            // Only the hold matters here, not whether the pointer is still inside; beyond the ends
            // the value stops at the limit. On a 100 pixel slider from 0 to 10, a pointer 75
            // pixels in gives 7.5.
            float n = Mathf.Clamp01((pointer.X - a.x) / a.width);
            float v = Mathf.Lerp(leftValue, rightValue, n);
            if (v != value) changed = true;
            value = v;
        }
        // A value passed in outside the range is pulled into it without setting changed.
        value = Math.Clamp(value, lo, hi);
        var track = new Rect(a.x, a.y + a.height / 2 - 3, a.width, 6);
        painter?.FillRect(track, Tint(skin.horizontalSlider.boxColor, backgroundColor));
        // Equal ends would divide zero by zero, so the thumb then rests at the left.
        float t = rightValue == leftValue ? 0 : (value - leftValue) / (rightValue - leftValue);
        float thumbW = MathF.Min(12, a.width);
        // The thumb travels the width less its own size and so stays on the track: at the middle
        // of 100 pixels, a 12 pixel thumb starts at 44.
        painter?.FillRect(new Rect(a.x + t * (a.width - thumbW), a.y, thumbW, a.height), Tint(skin.horizontalSliderThumb.boxColor, backgroundColor));
        return value;
    }

    /// <summary>Shows the text; keyboard editing is not offered, so the text comes back unchanged.</summary>
    public static string TextField(Rect r, string? text)
    {
        var a = Abs(r);
        // The click result is dropped, but the call still takes an id and claims a press on the
        // field, which keeps it from later controls.
        Clicked(a, out _);
        DrawBox(a, skin.textField);
        DrawLabel(a, text, skin.textField);
        return text ?? "";
    }

    public static void DrawTexture(Rect r, Texture2D? texture) => DrawTexture(r, texture, true);
    public static void DrawTexture(Rect r, Texture2D? texture, bool alphaBlend)
    {
        if (texture == null || painter == null) return;
        // White twice leaves only the global colour and the disabled fade to act on the texture.
        painter.DrawTexture(texture, Abs(r), Tint(Color.white, Color.white));
    }

    public static void DrawTexture(Rect r, RenderTexture? texture)
    {
        if (texture == null || painter == null) return;
        painter.DrawRenderTexture(texture, Abs(r), Tint(Color.white, Color.white));
    }

    /// <summary>Controls inside a group are placed relative to its corner and clipped to it.</summary>
    public static void BeginGroup(Rect r)
    {
        // Taken before the offset changes, so groups add up: one at (10, 10) inside one at (100,
        // 50) has its corner at (110, 60).
        var a = Abs(r);
        groups.Push(offset);
        offset = new Vector2(a.x, a.y);
        painter?.PushClip(a);
    }

    public static void EndGroup()
    {
        // A stray call is logged and leaves the offset and the clip as they are; each BeginGroup
        // needs one EndGroup in the same pass.
        if (groups.Count == 0) { Debug.LogError("GUI.EndGroup without BeginGroup"); return; }
        offset = groups.Pop();
        painter?.PopClip();
    }

    /// <summary>A titled window; its function draws the contents in window coordinates. Returns the (dragged) rectangle.</summary>
    public static Rect Window(int id, Rect r, WindowFunction func, string? title)
    {
        // During a drag the stored rectangle wins, so the movement adds up even if the caller
        // passes a fixed one. Otherwise the caller's rectangle wins, so the caller must keep the
        // returned value for the window to stay where it was dropped.
        if (windowRects.TryGetValue(id, out var moved) && dragWindow == id) r = moved;
        var a = Abs(r);
        DrawBox(a, skin.window);
        DrawLabel(new Rect(a.x, a.y, a.width, 20), title, skin.window);
        // The outer window's state is saved so that a window drawn inside another's function does
        // not disturb it.
        int prevWindow = currentWindow;
        var prevRect = currentWindowRect;
        currentWindow = id;
        currentWindowRect = r;
        BeginGroup(r);
        // An exception is logged here so that the group is still closed and the outer window's
        // state restored.
        try { func(id); }
        catch (Exception e) { Debug.LogException(e); }
        EndGroup();
        // Picks up any move made by DragWindow inside the function. The box was already drawn at
        // the old place, so the move shows on the next pass.
        r = currentWindowRect;
        currentWindow = prevWindow;
        currentWindowRect = prevRect;
        windowRects[id] = r;
        return r;
    }

    /// <summary>Inside a window: dragging in this part (window coordinates) moves the window.</summary>
    public static void DragWindow(Rect dragArea)
    {
        // -1 stands for no window, so only window ids from 0 up can be dragged.
        if (currentWindow < 0) return;
        var a = Abs(dragArea);
        // Takes the press only if no control has it, so call this after the window's own controls
        // or it will take their clicks. Window 3 sets hotId to -1003.
        if (down && a.Contains(pointer) && hotId == 0) { dragWindow = currentWindow; hotId = -1000 - currentWindow; }
        if (dragWindow == currentWindow && held)
        {
            var d = pointer - lastPointer;
            currentWindowRect = new Rect(currentWindowRect.x + d.X, currentWindowRect.y + d.Y, currentWindowRect.width, currentWindowRect.height);
        }
    }

    public static void DragWindow() => DragWindow(new Rect(0, 0, 10000, 10000));
}

/// <summary>Draws the immediate-mode handlers after the canvases.</summary>
public sealed class GUISystem : WorldSystem, IOverlay
{
    readonly List<IGUIHandler> handlers = new();
    // A handler may add or remove handlers while drawing, so each pass walks a copy kept between frames.
    readonly List<IGUIHandler> walk = new();
    bool hooked;
    public int OverlayOrder => 2000;

    public static GUISystem Get()
    {
        // The overlay is hooked to the renderer on the first call only; hooking it again would
        // draw the handlers twice.
        var s = World.Current.GetSystem<GUISystem>();
        if (!s.hooked) { s.hooked = true; World.Current.GetSystem<RenderSystem>().AddOverlay(s); }
        return s;
    }

    /// <summary>
    /// A handler already on the list is not added twice, so it draws once per pass and one Remove
    /// is enough.
    /// </summary>
    internal void Add(IGUIHandler h) { if (!handlers.Contains(h)) handlers.Add(h); }
    internal void Remove(IGUIHandler h) => handlers.Remove(h);

    public void DrawOverlay(IPainter2D painter)
    {
        GUI.BeginFrame(painter);
        try
        {
            walk.Clear();
            // A handler added during the pass first draws in the next one, and one removed during
            // it may still be called this time.
            walk.AddRange(handlers);
            for (int i = 0; i < walk.Count; i++)
            {
                var h = walk[i];
                // Destroyed objects that never unregistered are dropped here, before their OnGUI
                // can run.
                if (h is EngineObject o && o.isDestroyed) { handlers.Remove(h); continue; }
                GUI.color = Color.white; GUI.enabled = true; GUI.changed = false;
                // A failing handler is logged and the ones after it still draw.
                try { h.OnGUI(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            walk.Clear();
            GUI.EndFrame();
        }
    }
}

/// <summary>A size request of a layout control.</summary>
public sealed class GUILayoutOption
{
    /// <summary>
    /// Null means the caller did not ask for that size.
    /// </summary>
    internal float? width, height;
}

/// <summary>
/// Immediate-mode controls placed one after another: down a vertical group or along a horizontal
/// one, inside an area (the whole screen by default). Controls are 22 pixels high unless asked.
/// </summary>
public static class GUILayout
{
    sealed class Group
    {
        public Rect area;
        public bool horizontal;
        /// <summary>
        /// x and y are where the next control goes; extent is the largest size seen across the
        /// direction of flow, which End reports to the parent.
        /// </summary>
        public float x, y, extent;
    }

    const float Spacing = 4f, RowHeight = 22f;
    static readonly WorldStatic<Stack<Group>> groupsStatic = new(() => new());
    static Stack<Group> groups => groupsStatic.Value;
    static readonly WorldStatic<Stack<bool>> areasStatic = new(() => new());
    /// <summary>
    /// Only the number of entries matters: it tells EndArea whether an area is open.
    /// </summary>
    static Stack<bool> areas => areasStatic.Value;

    // The screen's group is kept between frames, so a frame's pass starts without garbage.
    static readonly WorldStatic<Group> screenGroupStatic = new(() => new());
    static Group screenGroup => screenGroupStatic.Value;

    internal static void Reset()
    {
        groups.Clear();
        areas.Clear();
        screenGroup.area = new Rect(0, 0, Screen.width, Screen.height);
        screenGroup.horizontal = false;
        screenGroup.x = screenGroup.y = screenGroup.extent = 0f;
        groups.Push(screenGroup);
    }

    /// <summary>
    /// A layout call made with an empty stack, such as before the first pass, starts a screen group
    /// instead of failing.
    /// </summary>
    static Group Top => groups.Count > 0 ? groups.Peek() : NewRoot();
    static Group NewRoot() { Reset(); return groups.Peek(); }

    public static GUILayoutOption Width(float w) => new() { width = w };
    public static GUILayoutOption Height(float h) => new() { height = h };
    public static GUILayoutOption MinWidth(float w) => new() { width = w };
    public static GUILayoutOption ExpandWidth(bool expand) => new();
    public static GUILayoutOption ExpandHeight(bool expand) => new();

    static Rect Next(float naturalWidth, float naturalHeight, GUILayoutOption[] options)
    {
        var g = Top;
        float? w = null, h = null;
        // When several options set the same size, the last one wins.
        foreach (var o in options) { w = o.width ?? w; h = o.height ?? h; }
        // In a row a control is as wide as its content; in a column it fills the rest of the
        // group's width.
        float width = w ?? (g.horizontal ? naturalWidth : g.area.width - (g.x - g.area.x));
        float height = h ?? naturalHeight;
        var r = new Rect(g.x, g.y, width, height);
        if (g.horizontal) { g.x += width + Spacing; g.extent = MathF.Max(g.extent, height); }
        else { g.y += height + Spacing; g.extent = MathF.Max(g.extent, width); }
        return r;
    }

    /// <summary>
    /// Without a painter the width is estimated at 0.55 of the font size per character: "Play" at
    /// size 14 gives 30.8, plus 12 of padding.
    /// </summary>
    static float TextWidth(string? text, GUIStyle style) =>
        (GUI.painter?.MeasureText(text ?? "", style.Size).X ?? (text?.Length ?? 0) * style.Size * 0.55f) + 12f;

    public static void BeginArea(Rect r)
    {
        GUI.BeginGroup(r);
        areas.Push(true);
        // Starts at (0, 0) because BeginGroup has already moved the origin to the area's corner.
        // The area is placed by its rectangle alone and does not move the outer group's position.
        groups.Push(new Group { area = new Rect(0, 0, r.width, r.height) });
    }

    public static void EndArea()
    {
        if (areas.Count == 0) { Debug.LogError("GUILayout.EndArea without BeginArea"); return; }
        areas.Pop();
        // Pops a single group, so horizontal and vertical groups begun inside the area must be
        // ended first.
        if (groups.Count > 1) groups.Pop();
        GUI.EndGroup();
    }

    static void Begin(bool horizontal, GUILayoutOption[] options)
    {
        var p = Top;
        float? w = null;
        foreach (var o in options) w = o.width ?? w;
        // The new group gets all the space left in its parent. The parent's position moves only in
        // End, once the size used is known.
        var area = new Rect(p.x, p.y, w ?? p.area.width - (p.x - p.area.x), p.area.height - (p.y - p.area.y));
        groups.Push(new Group { area = area, horizontal = horizontal, x = area.x, y = area.y });
    }

    static void End()
    {
        // The bottom group belongs to the screen and is not popped, so an extra End is logged and
        // changes nothing.
        if (groups.Count <= 1) { Debug.LogError("GUILayout: End without Begin"); return; }
        var g = groups.Pop();
        var p = Top;
        // Takes off the spacing after the last control: two 50 pixel buttons move x by 108 and the
        // row counts as 104 wide. An empty group comes to -4, which the Max below raises to 0.
        float w = g.horizontal ? g.x - g.area.x - Spacing : g.extent;
        float h = g.horizontal ? g.extent : g.y - g.area.y - Spacing;
        if (p.horizontal) { p.x += MathF.Max(0, w) + Spacing; p.extent = MathF.Max(p.extent, h); }
        else { p.y += MathF.Max(0, h) + Spacing; p.extent = MathF.Max(p.extent, w); }
    }

    public static void BeginHorizontal(params GUILayoutOption[] options) => Begin(true, options);
    public static void EndHorizontal() => End();
    public static void BeginVertical(params GUILayoutOption[] options) => Begin(false, options);
    public static void EndVertical() => End();

    public static void Space(float pixels)
    {
        var g = Top;
        // Adds just the pixels asked for, with no spacing on top.
        if (g.horizontal) g.x += pixels; else g.y += pixels;
    }

    /// <summary>Flexible space is not stretched here; it adds nothing.</summary>
    public static void FlexibleSpace() { }

    public static void Label(string? text, params GUILayoutOption[] options) => Label(text, GUI.skin.label, options);
    public static void Label(string? text, GUIStyle style, params GUILayoutOption[] options) =>
        GUI.Label(Next(TextWidth(text, style), RowHeight, options), text, style);

    public static void Box(string? text, params GUILayoutOption[] options) => GUI.Box(Next(TextWidth(text, GUI.skin.box), RowHeight, options), text);

    public static bool Button(string? text, params GUILayoutOption[] options) =>
        GUI.Button(Next(TextWidth(text, GUI.skin.button), RowHeight, options), text);

    public static bool Toggle(bool value, string? text, params GUILayoutOption[] options) =>
        GUI.Toggle(Next(TextWidth(text, GUI.skin.toggle) + 20, RowHeight, options), value, text);

    public static float HorizontalSlider(float value, float leftValue, float rightValue, params GUILayoutOption[] options) =>
        GUI.HorizontalSlider(Next(100, RowHeight, options), value, leftValue, rightValue);

    /// <summary>
    /// At least 60 pixels wide in a row, so an empty field does not shrink to its 12 pixels of
    /// padding.
    /// </summary>
    public static string TextField(string? text, params GUILayoutOption[] options) =>
        GUI.TextField(Next(MathF.Max(60, TextWidth(text, GUI.skin.textField)), RowHeight, options), text);
}
