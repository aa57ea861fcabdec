using System.Globalization;
using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.GlobalComponent.Qwest;

namespace Game.UI;

/// <summary>A world mark: the object it follows (none hides it) and where its icon stands on the screen.</summary>
public sealed class MarkContainer
{
    public string markType = "";
    Transform? target;
    public float MinDistanceView = 3f;
    public Vector3 offset;
    public Color color = Color.white;
    public float scale = 1f;
    public MarkIcon icon;

    /// <summary>Shown this frame, at this viewport point; clamped marks sit on the view's border.</summary>
    public bool Shown;
    public Vector2 ViewportPos;
    public bool Clamped;
    /// <summary>Whole metres to the target and the label made from them (rebuilt only when they change).</summary>
    public int lastDistance = int.MinValue;
    public string DistanceLabel = "";

    public Transform? Target { get => target; set => target = value; }
}

/// <summary>The shape a dynamic mark is drawn with: a pointer down at its object, or a case over a pickup.</summary>
public enum MarkIcon { Pointer, Case }

/// <summary>The look of a kind of dynamic mark.</summary>
public readonly record struct MarkDetails(string markType, Color color, float scale, Vector2 offset, float hideDistance, MarkIcon icon = MarkIcon.Pointer);

/// <summary>The kinds of dynamic marks; the first with a type's name wins.</summary>
public sealed class MarkListBase
{
    public readonly List<MarkDetails> m_Details = new();

    public int Count => m_Details.Count;
    public MarkDetails this[int i] => m_Details[i];

    public int GetIndexByType(string type)
    {
        for (int i = 0; i < m_Details.Count; i++)
            if (m_Details[i].markType == type) return i;
        return -1;
    }

    public MarkDetails GetMarkByType(string type) => m_Details[GetIndexByType(type)];

    /// <summary>
    /// The shipped kinds: "Kill" for the targets of a search for enemies, "Vehicle" for a car to take or get back
    /// into, "Pickup" for a quest item to pick up (a bobbing case in the quest items' purple).
    /// </summary>
    public static MarkListBase Default()
    {
        var list = new MarkListBase();
        list.m_Details.Add(new MarkDetails("Kill", new Color(1f, 0.25f, 0.2f), 0.8f, new Vector2(0f, 2.2f), 0f));
        list.m_Details.Add(new MarkDetails("Vehicle", new Color(0.2f, 0.75f, 1f), 1.1f, new Vector2(0f, 2.4f), 4f));
        list.m_Details.Add(new MarkDetails("Pickup", new Color(0.78f, 0.4f, 1f), 1.2f, new Vector2(0f, 1.1f), 1.5f, MarkIcon.Case));
        return list;
    }
}

/// <summary>
/// World marks on the HUD: one static mark at the marked quest's target with its distance in metres, and any
/// number of typed dynamic marks. A mark whose object is outside the central part of the view, or behind the
/// camera, is pushed to the border of that part and points towards it. Drawn over the 3D view and under the
/// HUD; no frame allocates.
/// </summary>
public sealed class UIMarkManager : Behaviour, IOverlay
{
    public static readonly Color StaticColorA = new(1f, 0.85f, 0.15f), StaticColorB = new(1f, 0.5f, 0.05f);
    static readonly Color Outline = new(0.05f, 0.06f, 0.08f, 0.85f);
    public const string MetresSuffix = " M";

    static WorldInstance<UIMarkManager> instance;

    public readonly List<MarkContainer?> m_DinamicMarks = new();
    public readonly MarkContainer m_StaticMark = new() { markType = "Qwest", color = StaticColorA, offset = new Vector3(0f, 1.5f, 0f) };
    public Rect m_RectView = new(0.1f, 0.1f, 0.8f, 0.8f);
    public static readonly Vector3 CenterViewPort = new(0.5f, 0.5f, 0f);
    public Camera? m_Camera;
    /// <summary>While this object is shown, no mark is shown.</summary>
    public GameObject? m_DialogWindow;
    public MarkListBase m_MarksData = MarkListBase.Default();
    /// <summary>The static mark follows the marked quest's current target.</summary>
    public bool FollowMarkedQuest;
    bool staticActive = true, hooked;
    readonly Vector2[] corners = new Vector2[6];

    public static UIMarkManager? Instance => instance.Get();
    public static bool InstanceExist => Instance != null;

    public Transform? TargetStaticMark { get => m_StaticMark.Target; set => m_StaticMark.Target = value; }
    public bool StaticMarkActive => staticActive;

    public void ActivateStaticMark(bool on)
    {
        if (on == staticActive) return;
        staticActive = on;
    }

    protected override void Awake() => instance.Set(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    protected override void OnEnable()
    {
        World.Current.GetSystem<RenderSystem>().AddOverlay(this);
        hooked = true;
    }

    protected override void OnDisable()
    {
        if (hooked) World.Current.FindSystem<RenderSystem>()?.RemoveOverlay(this);
        hooked = false;
    }

    public MarkContainer AddDinamicMark(Transform? target, string typeMark)
    {
        var mark = new MarkContainer { markType = typeMark, Target = target };
        int i = m_MarksData.GetIndexByType(typeMark);
        if (i >= 0)
        {
            var d = m_MarksData[i];
            mark.color = d.color;
            mark.scale = d.scale;
            mark.MinDistanceView = d.hideDistance;
            mark.offset = new Vector3(d.offset.X, d.offset.Y, 0f);
            mark.icon = d.icon;
        }
        else Debug.LogWarning("UIMarkManager: no look for mark type '" + typeMark + "'; drawn plain");
        m_DinamicMarks.Add(mark);
        return mark;
    }

    /// <summary>Frees the mark; a mark not in the list (or freed already) is left alone.</summary>
    public void RemoveDinamicMarks(MarkContainer? mark)
    {
        if (mark == null || m_DinamicMarks.Count == 0) return;
        int i = m_DinamicMarks.IndexOf(mark);
        if (i < 0) return;
        mark.Target = null;
        mark.Shown = false;
        m_DinamicMarks[i] = null;
    }

    protected override void LateUpdate()
    {
        if (FollowMarkedQuest)
        {
            var t = GameEventManager.InstanceExists ? GameEventManager.Instance.MarkedQwest?.GetQwestTarget() : null;
            TargetStaticMark = t != null && t.gameObject.activeInHierarchy ? t : null;
        }
        var cam = m_Camera != null ? m_Camera : Camera.main;
        bool viewable = CanView();
        UpdateStatic(cam, viewable);
        for (int i = 0; i < m_DinamicMarks.Count; i++)
        {
            var m = m_DinamicMarks[i];
            if (m == null) continue;
            var t = m.Target;
            m.Shown = viewable && cam != null && t != null && t.gameObject.activeInHierarchy && Visible(m, Distance(m, cam));
            if (m.Shown) Place(m, cam!);
        }
        m_DinamicMarks.RemoveAll(static m => m == null);
    }

    bool CanView() =>
        (m_DialogWindow == null || !m_DialogWindow.activeInHierarchy) && Game.Map.MiniMap.Current is not { IsFullScreen: true };

    static bool Visible(MarkContainer m, float distance) => m.MinDistanceView <= 0f || distance >= m.MinDistanceView;

    void UpdateStatic(Camera? cam, bool viewable)
    {
        var m = m_StaticMark;
        if (!staticActive || cam == null || m.Target == null || !viewable) { m.Shown = false; return; }
        float d = Distance(m, cam);
        if (!Visible(m, d)) { m.Shown = false; return; }
        m.Shown = true;
        Place(m, cam);
        UpdateDistanceLabel(m, d);
    }

    /// <summary>The label shows whole metres and changes only when they do.</summary>
    public static void UpdateDistanceLabel(MarkContainer m, float distance)
    {
        int metres = (int)distance;
        if (metres == m.lastDistance) return;
        m.lastDistance = metres;
        m.DistanceLabel = metres.ToString(CultureInfo.InvariantCulture) + MetresSuffix;
    }

    static float Distance(MarkContainer m, Camera cam)
    {
        if (m.Target == null) return 0f;
        var from = PlayerInteractionsManager.Instance is { } pim
            ? pim.GetPlayerPosition()
            : cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0.5f));
        return Vector3.Distance(from, m.Target.position);
    }

    void Place(MarkContainer m, Camera cam)
    {
        if (m.Target == null) return;
        var pos = m.Target.position;
        var v = cam.WorldToViewportPoint(pos + m.offset);
        var w = v.Z >= 0f ? Vector3.Zero : cam.WorldToViewportPoint(pos);
        m.ViewportPos = PlaceInView(v, w, m_RectView, out m.Clamped);
    }

    /// <summary>
    /// Where a mark stands in the viewport: at its point when that is in front of the camera and inside the
    /// rectangle (the border counts as inside), else where the line from the centre towards it (away from its
    /// mirrored point when it is behind the camera) meets the rectangle's border.
    /// </summary>
    public static Vector2 PlaceInView(Vector3 v, Vector3 behindPoint, Rect rect, out bool clamped)
    {
        clamped = false;
        if (v.Z >= 0f && FastMath.PointInRect(v, rect)) return new Vector2(v.X, v.Y);
        clamped = true;
        Vector3 point;
        if (v.Z >= 0f) point = v;
        else
        {
            var away = CenterViewPort - behindPoint;
            away.Z = 0f;
            if (away.LengthSquared() < 1e-10f) away = new Vector3(0f, -1f, 0f);
            point = CenterViewPort + FastMath.SetVectorLength(away, 20f);
        }
        var c = new Vector2(CenterViewPort.X, CenterViewPort.Y);
        var p = new Vector2(point.X, point.Y);
        // Far enough past the border that the segment always crosses it.
        var d = p - c;
        if (d.LengthSquared() < 1e-10f) return c;
        p = c + Vector2.Normalize(d) * 4f;
        return FastMath.LineIntersectionRect(c, p, rect);
    }

    public int OverlayOrder => 950;

    public void DrawOverlay(IPainter2D painter)
    {
        if (!isActiveAndEnabled || Game.Map.MiniMap.Current is { IsFullScreen: true }) return;
        float w = Screen.width, h = Screen.height;
        float pulse = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * MathF.PI * 2f);
        var s = m_StaticMark;
        if (s.Shown)
        {
            var c = Lerp(StaticColorA, StaticColorB, pulse);
            var at = ToGui(s.ViewportPos, w, h);
            Diamond(painter, at, 13f, Outline);
            Diamond(painter, at, 10f, c);
            if (s.Clamped) Arrow(painter, at, s.ViewportPos, c, 22f);
            var size = painter.MeasureText(s.DistanceLabel, 18);
            painter.DrawText(s.DistanceLabel, new Vector2(at.X - size.X / 2f + 1, at.Y + 16), 18, Outline);
            painter.DrawText(s.DistanceLabel, new Vector2(at.X - size.X / 2f, at.Y + 15), 18, Color.white);
        }
        for (int i = 0; i < m_DinamicMarks.Count; i++)
        {
            var m = m_DinamicMarks[i];
            if (m == null || !m.Shown) continue;
            var at = ToGui(m.ViewportPos, w, h);
            float r = 9f * m.scale;
            if (m.icon == MarkIcon.Case)
            {
                // Over the item it bobs; on the border it keeps still beside its arrow.
                if (!m.Clamped) at.Y -= 4f * MathF.Sin(Time.unscaledTime * MathF.PI * 1.5f);
                Case(painter, at, r, m.color, pulse);
            }
            else
            {
                Down(painter, at, r + 3f, Outline);
                Down(painter, at, r, m.color);
            }
            if (m.Clamped) Arrow(painter, at, m.ViewportPos, m.color, r + 10f);
        }
    }

    static Vector2 ToGui(Vector2 viewport, float w, float h) => new(viewport.X * w, (1f - viewport.Y) * h);

    static Color Lerp(Color a, Color b, float t) => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    void Diamond(IPainter2D p, Vector2 c, float r, Color color)
    {
        corners[0] = c + new Vector2(0, -r); corners[1] = c + new Vector2(r, 0); corners[2] = c + new Vector2(0, r);
        corners[3] = c + new Vector2(0, -r); corners[4] = c + new Vector2(0, r); corners[5] = c + new Vector2(-r, 0);
        p.FillTriangles(corners.AsSpan(0, 6), color);
    }

    void Down(IPainter2D p, Vector2 c, float r, Color color)
    {
        corners[0] = c + new Vector2(-r, -r); corners[1] = c + new Vector2(r, -r); corners[2] = c + new Vector2(0, r * 0.8f);
        p.FillTriangles(corners.AsSpan(0, 3), color);
    }

    static readonly Color CaseLatch = new(1f, 0.92f, 0.55f);

    /// <summary>A case with its handle and latch over a small pointer down at the item; the latch glints with the pulse.</summary>
    void Case(IPainter2D p, Vector2 c, float r, Color color, float pulse)
    {
        float hw = r * 1.25f, hh = r * 0.85f, top = c.Y - hh * 2f - r * 0.4f;
        var body = new Rect(c.X - hw, top, hw * 2f, hh * 2f);
        float o = 2.5f;
        p.FillRect(new Rect(body.x - o, body.y - o, body.width + o * 2f, body.height + o * 2f), Outline);
        var handle = new Rect(c.X - r * 0.55f, top - r * 0.55f, r * 1.1f, r * 0.55f + 1f);
        p.FillRect(new Rect(handle.x - o, handle.y - o, handle.width + o * 2f, handle.height + o), Outline);
        p.FillRect(handle, color);
        p.FillRect(new Rect(handle.x + r * 0.25f, handle.y + r * 0.25f, handle.width - r * 0.5f, handle.height), Outline);
        p.FillRect(body, color);
        // The lid's seam and the latch.
        p.FillRect(new Rect(body.x, body.y + hh * 0.7f, body.width, 2f), Outline);
        var latch = Lerp(color, CaseLatch, 0.4f + 0.6f * pulse);
        p.FillRect(new Rect(c.X - r * 0.25f, body.y + hh * 0.55f, r * 0.5f, r * 0.45f), latch);
        // The pointer under the case, at the item.
        var tip = new Vector2(c.X, c.Y + r * 0.2f);
        corners[0] = new Vector2(c.X - r * 0.55f, top + hh * 2f + o); corners[1] = new Vector2(c.X + r * 0.55f, top + hh * 2f + o); corners[2] = tip;
        p.FillTriangles(corners.AsSpan(0, 3), color);
    }

    /// <summary>A small arrow beside a clamped mark, pointing out from the screen centre.</summary>
    void Arrow(IPainter2D p, Vector2 at, Vector2 viewport, Color color, float reach)
    {
        var d = new Vector2(viewport.X - 0.5f, 0.5f - viewport.Y);
        if (d.LengthSquared() < 1e-8f) return;
        d = Vector2.Normalize(d);
        var n = new Vector2(-d.Y, d.X);
        var tip = at + d * (reach + 8f);
        var back = at + d * reach;
        corners[0] = tip; corners[1] = back + n * 7f; corners[2] = back - n * 7f;
        p.FillTriangles(corners.AsSpan(0, 3), color);
    }
}
