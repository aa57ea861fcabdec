/*
 * Turns the active canvas trees into one flat list of entries, back to front, that serves both
 * drawing and pointer hits. Rebuild sorts the root canvases, runs the layout groups, then walks
 * each tree handing placement, alpha and clip down to the children. DrawOverlay rebuilds and
 * paints the list forwards; Raycast searches it backwards as the last rebuild left it. Get must be
 * called once in a world before anything is drawn, since it registers the overlay and the input
 * handler.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Keeps the canvases, lays out and draws their trees over the 3D view, and routes pointer events
/// (the event system) in the input phase.
/// </summary>
public sealed class UISystem : WorldSystem, IOverlay
{
    /// <summary>
    /// Screen and Clip are in pixels with y upwards, as hit tests use them; Gui is the same
    /// rectangle with y downwards for painting. A null Clip means unclipped.
    /// </summary>
    internal readonly record struct Entry(Graphic Graphic, Rect Screen, Rect Gui, float Alpha, Rect? Clip, bool Blocks, float Scale);

    readonly List<Canvas> canvases = new();
    readonly List<Canvas> rootWalk = new();
    readonly List<Entry> entries = new();
    readonly List<(bool push, Rect clip)> clipOps = new();
    bool hooked;
    GameHost? host;

    public EventSystem Events { get; }
    public int OverlayOrder => 1000;

    public UISystem() { Events = new EventSystem(this); }

    /// <summary>The running world's system, hooked into the frame on first use.</summary>
    public static UISystem Get()
    {
        var s = World.Current.GetSystem<UISystem>();
        s.Hook();
        return s;
    }

    void Hook()
    {
        // Get runs this on every call; without the guard the interface would be painted and its
        // input processed several times a frame.
        if (hooked) return;
        hooked = true;
        World.Current.GetSystem<RenderSystem>().AddOverlay(this);
        host = GameHost.Current;
        if (host != null) host.InputEvents += Events.Process;
    }

    readonly List<DimLayer> dimLayers = new();
    readonly DimmedPainter dimmed = new();

    internal void AddDimLayer(DimLayer d) { if (!dimLayers.Contains(d)) dimLayers.Add(d); }
    internal void RemoveDimLayer(DimLayer d) => dimLayers.Remove(d);

    /// <summary>The colour of the dark layer shown this frame (alpha 0 when none is), which what is drawn before it takes on.</summary>
    public Color DimColor
    {
        get
        {
            // The first active layer in order of registration wins, whatever its place in the
            // canvases.
            for (int i = 0; i < dimLayers.Count; i++)
                if (dimLayers[i].isActiveAndEnabled) return dimLayers[i].Effective(1f);
            return default;
        }
    }

    internal void AddCanvas(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);
    public int CanvasCount => canvases.Count;

    /// <summary>Lays out every root canvas into the draw list (back to front).</summary>
    internal void Rebuild()
    {
        entries.Clear();
        // Active root canvases by sorting order; ties keep their order.
        var roots = rootWalk;
        roots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var rc = canvases[i];
            if (!rc.isActiveAndEnabled || !rc.isRootCanvas) continue;
            // Insertion from the back: with orders 0 and 5 placed, a new 0 steps over the 5 and
            // stops behind the first 0, giving 0, 0, 5.
            int at = roots.Count;
            while (at > 0 && roots[at - 1].sortingOrder > rc.sortingOrder) at--;
            roots.Insert(at, rc);
        }
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i];
            c.gameObject.GetComponent<CanvasScaler>()?.Apply();
            Layout(c.transform);
            Walk(c.transform, c.RootPlacement, c.scaleFactor, 1f, true, true, null, isRoot: true);
        }
    }

    /// <summary>Runs the layout groups, children before parents so nested sizes are known.</summary>
    static void Layout(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        for (int i = 0; i < t.childCount; i++) Layout(t.GetChild(i));
        var group = t.gameObject.GetComponent<LayoutGroup>();
        if (group == null || !group.enabled) return;
        var rt = t.gameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        var need = group.Arrange(rt);
        if (t.gameObject.GetComponent<ContentSizeFitter>() is { enabled: true } fit)
        {
            // Fitting can resize the rectangle, so the children are arranged a second time inside
            // the new size.
            fit.Fit(rt, need);
            group.Arrange(rt);
        }
    }

    void Walk(Transform t, RectTransform.Placement parent, float k, float alpha, bool interactable, bool blocks, Rect? clip, bool isRoot = false)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var rt = go.GetComponent<RectTransform>();
        // An object without a RectTransform hands its parent's placement on to its children
        // unchanged.
        var place = isRoot || rt == null ? parent : rt.Place(parent);
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.enabled)
        {
            // Nested groups multiply: 0.5 inside 0.5 gives 0.25. A group ignoring its parents
            // starts afresh at its own 0.5.
            if (group.ignoreParentGroups) { alpha = group.alpha; interactable = group.interactable; blocks = group.blocksRaycasts; }
            else { alpha *= group.alpha; interactable &= group.interactable; blocks &= group.blocksRaycasts; }
        }
        var cr = place.CanvasRect;
        var screen = new Rect(cr.x * k, cr.y * k, cr.width * k, cr.height * k);
        float h = Screen.height;
        // Flips y: on a screen 1080 high, a rectangle from y 100 to 150 gets a Gui y of 930.
        var gui = new Rect(screen.x, h - screen.yMax, screen.width, screen.height);
        // A hidden mask graphic gets alpha 0 for its own entry only; children still inherit the
        // full alpha, and the entry can still catch the pointer.
        float own = go.GetComponent<Mask>() is { enabled: true, showMaskGraphic: false } ? 0f : alpha;
        foreach (var c in go.components)
        {
            if (c is Selectable s && s.isActiveAndEnabled) s.groupsAllow = interactable;
            if (c is Graphic g && g.isActiveAndEnabled) entries.Add(new Entry(g, screen, gui, own, clip, blocks, k));
        }
        // Narrowed only after the object's own entries are added, so a mask cuts its descendants
        // and not itself.
        if (go.GetComponent<RectMask2D>() is { enabled: true } || go.GetComponent<Mask>() is { enabled: true })
            clip = clip is { } p ? Intersect(p, screen) : screen;
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), place, k, alpha, interactable, blocks, clip);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y), x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Rectangles that don't meet would give a negative size: spans 0..100 and 150..200 yield
        // -50, held at 0.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The topmost element at a screen point that catches the pointer.</summary>
    internal GameObject? Raycast(Vector2 screenPoint)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            // The list may be older than the objects in it, so destroyed or disabled graphics are
            // checked for again here.
            if (!e.Blocks || !e.Graphic.raycastTarget || e.Graphic.isDestroyed || !e.Graphic.isActiveAndEnabled) continue;
            if (e.Clip is { } c && !c.Contains(screenPoint)) continue;
            if (e.Screen.Contains(screenPoint)) return e.Graphic.gameObject;
        }
        return null;
    }

    /// <summary>Every element under a screen point, topmost first.</summary>
    public List<GameObject> RaycastAll(Vector2 screenPoint)
    {
        Rebuild();
        var list = new List<GameObject>();
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (!e.Blocks || !e.Graphic.raycastTarget) continue;
            if (e.Clip is { } c && !c.Contains(screenPoint)) continue;
            if (e.Screen.Contains(screenPoint)) list.Add(e.Graphic.gameObject);
        }
        return list;
    }

    public void DrawOverlay(IPainter2D painter)
    {
        Rebuild();
        float h = Screen.height;
        Rect? current = null;
        // The elements under a dark layer are drawn darkened, up to the layer.
        var raw = painter is DimmedPainter d ? d.Inner : painter;
        bool under = false;
        // Looks ahead for a visible dark layer, because the elements before it must be darkened
        // from the first one on.
        foreach (var e in entries)
            if (e.Graphic is DimLayer { isActiveAndEnabled: true } layer && e.Alpha > 0f)
            {
                dimmed.Inner = raw;
                dimmed.Layer = layer.Effective(1f);
                painter = dimmed;
                under = true;
                break;
            }
        foreach (var e in entries)
        {
            if (under && e.Graphic is DimLayer)
            {
                painter = raw;
                under = false;
            }
            // Each Clip already holds the intersection of its parents' clips, so one pushed clip
            // at a time is enough and neighbours with equal clips share it.
            if (!Equals(current, e.Clip))
            {
                if (current != null) painter.PopClip();
                if (e.Clip is { } c) painter.PushClip(new Rect(c.x, h - c.yMax, c.width, c.height));
                current = e.Clip;
            }
            if (e.Alpha <= 0f) continue;
            if (e.Graphic.GetComponent<Selectable>() is { } s) s.RefreshTint();
            // A graphic that throws is logged and skipped, so the rest still paint and the last
            // clip is still popped.
            try { e.Graphic.Paint(new PaintArgs(painter, e.Gui, e.Alpha, e.Scale)); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        if (current != null) painter.PopClip();
    }

    protected internal override void OnSceneUnloaded() => canvases.RemoveAll(c => c.isDestroyed);
}
