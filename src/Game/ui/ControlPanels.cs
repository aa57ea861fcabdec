using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>An on-screen control: while pressed it holds a virtual button, or sets a virtual axis to a value.</summary>
public sealed class TouchControl : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public string Name = "";
    /// <summary>When not empty, the axis this control sets instead of a button.</summary>
    public string Axis = "";
    public float Value = 1f;
    bool held;

    public void OnPointerDown(PointerEventData? eventData) => Hold(true);
    public void OnPointerUp(PointerEventData? eventData) => Hold(false);

    protected override void OnDisable() => Hold(false);

    public void Hold(bool on)
    {
        if (on == held) return;
        held = on;
        if (Axis.Length > 0) VirtualInput.SetAxis(Axis, on ? Value : 0f);
        else if (on) VirtualInput.SetButtonDown(Name);
        else VirtualInput.SetButtonUp(Name);
    }
}

/// <summary>
/// The on-screen control panels of the game screen, one for each kind of control: the panel of
/// <see cref="Controls.CurrentControlsType"/> is shown on a touch device (a desktop's mouse also reports as a
/// touch, so the layout follows the platform), and hidden on a desktop.
/// </summary>
public sealed class ControlPanels : Behaviour
{
    public GameObject? OnFoot, Vehicle;
    /// <summary>Whether the touch layout is in use: on a mobile platform.</summary>
    public bool TouchLayout = Application.isMobilePlatform;
    ControlsType shown = (ControlsType)(-1);
    bool shownTouch;

    public static ControlPanels Create(Transform canvas)
    {
        var go = UiBuild.Child(canvas, "ControlPanels", Vector2.Zero, Vector2.One, Vector2.Zero);
        var panels = go.AddComponent<ControlPanels>();
        panels.OnFoot = UiBuild.Child(go.transform, "OnFootControls", Vector2.Zero, Vector2.One, Vector2.Zero);
        Pad(panels.OnFoot.transform);
        Key(panels.OnFoot.transform, "Jump", "Jump", new Vector2(-90, 230));
        Key(panels.OnFoot.transform, "Sprint", "Sprint", new Vector2(-200, 230));
        Key(panels.OnFoot.transform, "Fire", "Fire", new Vector2(-90, 340));
        Key(panels.OnFoot.transform, "Aim", "Aim", new Vector2(-200, 340));
        Key(panels.OnFoot.transform, "Action", "Action", new Vector2(-310, 230));

        panels.Vehicle = UiBuild.Child(go.transform, "VehicleControls", Vector2.Zero, Vector2.One, Vector2.Zero);
        AxisKey(panels.Vehicle.transform, "Left", "Horizontal", -1f, new Vector2(80, 150), false);
        AxisKey(panels.Vehicle.transform, "Right", "Horizontal", 1f, new Vector2(200, 150), false);
        AxisKey(panels.Vehicle.transform, "Gas", "Vertical", 1f, new Vector2(-90, 230), true);
        AxisKey(panels.Vehicle.transform, "Brake", "Vertical", -1f, new Vector2(-200, 230), true);
        Key(panels.Vehicle.transform, "Handbrake", "Jump", new Vector2(-310, 230));
        Key(panels.Vehicle.transform, "Horn", "Horn", new Vector2(-90, 340));
        Key(panels.Vehicle.transform, "Get out", "Action", new Vector2(-200, 340));
        panels.OnFoot.SetActive(false);
        panels.Vehicle.SetActive(false);
        return panels;
    }

    static void Pad(Transform parent)
    {
        AxisKey(parent, "Left", "Horizontal", -1f, new Vector2(70, 150), false);
        AxisKey(parent, "Right", "Horizontal", 1f, new Vector2(250, 150), false);
        AxisKey(parent, "Forward", "Vertical", 1f, new Vector2(160, 240), false);
        AxisKey(parent, "Back", "Vertical", -1f, new Vector2(160, 60), false);
    }

    static GameObject Place(Transform parent, string caption, Vector2 at, bool right)
    {
        var b = UiBuild.Button(parent, caption, right ? new Vector2(1f, 0f) : Vector2.Zero, new Vector2(100, 80));
        b.GetComponent<RectTransform>()!.anchoredPosition = at;
        var c = b.colors;
        c.normalColor = new Color(1f, 1f, 1f, 0.55f);
        b.colors = c;
        return b.gameObject;
    }

    static void Key(Transform parent, string caption, string button, Vector2 at) =>
        Place(parent, caption, at, true).AddComponent<TouchControl>().Name = button;

    static void AxisKey(Transform parent, string caption, string axis, float value, Vector2 at, bool right)
    {
        var t = Place(parent, caption, at, right).AddComponent<TouchControl>();
        t.Axis = axis;
        t.Value = value;
    }

    /// <summary>The panel that a kind of control opens: vehicles share the driving panel.</summary>
    public GameObject? PanelOf(ControlsType type) => type switch
    {
        ControlsType.None => null,
        ControlsType.Any or ControlsType.Character or ControlsType.OnFoot or ControlsType.OnFly => OnFoot,
        _ => Vehicle,
    };

    protected override void Update()
    {
        var type = Controls.CurrentControlsType;
        if (type == shown && TouchLayout == shownTouch) return;
        shown = type;
        shownTouch = TouchLayout;
        var open = TouchLayout ? PanelOf(type == ControlsType.None ? ControlsType.Character : type) : null;
        if (OnFoot != null) OnFoot.SetActive(open == OnFoot);
        if (Vehicle != null) Vehicle.SetActive(open == Vehicle);
    }
}
