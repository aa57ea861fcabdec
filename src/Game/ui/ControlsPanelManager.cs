/*
 * Builds the touch panels in code and keeps one of them open, to match the kind of control that
 * Controls asks for. Create makes the widget tree and names the character panel as the first;
 * Init, run from Start or from an earlier SwitchPanel, files the panels by kind and opens that
 * first one. From then on SwitchPanel closes the active panel and opens another, and
 * SwitchSubPanel also passes on a sub-panel index. Keys and sticks carry virtual button and axis
 * names, the strings that Controls looks up, so its callers need not know which panel answered.
 */
using System.Numerics;
using Engine;
using Game.Character.TouchControls;

namespace Game.UI;

/// <summary>
/// The on-screen control panels of the game screen, one a kind of control (on foot, flying, car, motorbike, bicycle,
/// tank, helicopter, mech): one open at a time through its own panel manager, chosen by <see cref="Controls"/>. The
/// panels show on a touch device only; on a desktop the keyboard and mouse answer the same names.
/// </summary>
public sealed class ControlsPanelManager : Behaviour
{
    public const string Path = "UI/Canvas/Game/Controls";

    static WorldInstance<ControlsPanelManager> instance;
    public static ControlsPanelManager? Instance => instance.OrFind();

    /// <summary>Whether the touch layout is in use: on a mobile platform.</summary>
    static readonly WorldStatic<bool> TouchLayoutStatic = new(() => Application.isMobilePlatform);
    /// <summary>
    /// Returned by reference, so a caller can assign to the property and change the stored value;
    /// the platform test gives just the starting value.
    /// </summary>
    public static ref bool TouchLayout => ref TouchLayoutStatic.Value;

    /// <summary>
    /// Filled by RegisterPanels with at most one panel a kind; sub-panels are not in it.
    /// </summary>
    readonly Dictionary<ControlsType, ControlPanel> panels = new();
    MenuPanelManager? panelManager;
    ControlPanel? activePanel;
    bool started;

    public ControlPanel? ActivePanel => activePanel;

    protected override void Awake() => instance.Set(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    protected override void Start() => Init();

    /// <summary>
    /// Looked up on first use, because Init can be reached through SwitchPanel before Start has
    /// run.
    /// </summary>
    MenuPanelManager? PanelManager => panelManager ??= GetComponent<MenuPanelManager>();

    /// <summary>Registers the panels and opens the first one of the panel manager's first-open chain.</summary>
    public void Init()
    {
        if (started) return;
        // Set before the work, so a call that comes back in from OnOpen returns at once. After the
        // throw below, later calls return here too and do not try again.
        started = true;
        instance.Set(this);
        RegisterPanels();
        var first = GetControlPanel(PanelManager);
        if (first == null)
        {
            Debug.LogError("Check the object for a ControlPanel or MenuPanelManager component: " + name);
            throw new ArgumentNullException(nameof(first), "Can't find ControlPanel component or MenuPanelManager");
        }
        activePanel = first;
        PanelManager?.OpenPanel(first.gameObject);
        first.OnOpen();
    }

    /// <summary>
    /// Rebuilds the map from the whole subtree. Inactive panels are included, since Create leaves
    /// the top-level ones other than the character panel switched off.
    /// </summary>
    void RegisterPanels()
    {
        panels.Clear();
        foreach (var p in GetComponentsInChildren<ControlPanel>(true))
        {
            // The sub-panels made in Create carry the kind Character like their parent, and would
            // compete with it for the one entry.
            if (p is SubPanel) continue;
            // On a duplicate the panel found first keeps the entry, and the other cannot be
            // reached by its kind.
            if (!panels.TryAdd(p.ControlsType, p)) Debug.LogError("Two control panels of the kind " + p.ControlsType);
        }
    }

    /// <summary>The first control panel reachable through the first panels of <paramref name="manager"/> and its nested managers.</summary>
    public static ControlPanel? GetControlPanel(MenuPanelManager? manager)
    {
        // Follows FirstOpen from manager to manager: an object with a ControlPanel ends the walk,
        // one with just a nested MenuPanelManager continues it, and one with neither gives null.
        // The limit of 16 steps stops managers that point at each other in a ring. With the tree
        // from Create the walk ends at its first step, on CharacterControls.
        for (int depth = 0; manager != null && depth < 16; depth++)
        {
            var first = manager.FirstOpen;
            if (first == null) return null;
            if (first.GetComponent<ControlPanel>() is { } panel) return panel;
            manager = first.GetComponent<MenuPanelManager>();
        }
        return null;
    }

    /// <summary>The panel of that kind, after registering the panels again; none when the kind has no panel.</summary>
    public Transform? GetControlPanel(ControlsType type)
    {
        // Picks up panels added since Init; the open panel does not change.
        RegisterPanels();
        return panels.TryGetValue(type, out var p) ? p.transform : null;
    }

    /// <summary>Switches to the panel of that kind; a kind without a panel, or the open one, changes nothing.</summary>
    public void SwitchPanel(ControlsType type)
    {
        // Opens the first panel now if Start has not run yet, so that a later Start finds the work
        // done and does not undo this switch.
        Init();
        // Boat, Plane and OnFoot have no panel in the tree from Create: Controls records the new
        // kind, while the open panel stays.
        if (!panels.TryGetValue(type, out var next) || next == activePanel) return;
        // The old panel closes before the new one opens, and activePanel moves last, so during
        // OnClose and OnOpen ActivePanel still gives the old panel.
        activePanel?.OnClose();
        PanelManager?.OpenPanel(next.gameObject);
        next.OnOpen();
        activePanel = next;
    }

    public void SwitchSubPanel(ControlsType type, int index)
    {
        SwitchPanel(type);
        // Runs even when SwitchPanel changed nothing, so the character panel can go from on foot
        // to in flight while it stays open. A panel of another type ignores the index.
        if (activePanel is SubPanelsController sub) sub.SwitchSubPanel(index);
    }

    /// <summary>The on-foot keys of the flight, the rope and the super kick.</summary>
    public GameObject? FlyButton, RopeButton, KickButton;

    /// <summary>Builds the panels under the game canvas, the on-foot panel first.</summary>
    public static ControlsPanelManager Create(Transform canvas)
    {
        var root = UiBuild.Child(canvas, "Controls", Vector2.Zero, Vector2.One, Vector2.Zero);
        var menu = root.AddComponent<MenuPanelManager>();
        var manager = root.AddComponent<ControlsPanelManager>();

        // On foot: a sub-panel controller whose first sub-panel holds the character's widgets.
        var character = Panel<SubPanelsController>(root.transform, "CharacterControls", ControlsType.Character);
        var onFoot = Panel<SubCharacterPanel>(character.transform, "OnFoot", ControlsType.Character);
        (onFoot.MoveJoystick, onFoot.RotatePad, onFoot.AimJoystick) = CharacterWidgets(onFoot.transform);
        // Key positions count from the lower right corner: (-90, 230) is 90 units left and 230 up.
        // Columns and rows are 110 apart, which leaves gaps of 10 across and 30 up between keys of
        // 100 by 80.
        Key(onFoot.transform, "Jump", "Jump", new Vector2(-90, 230));
        Key(onFoot.transform, "Sprint", "Sprint", new Vector2(-200, 230));
        Key(onFoot.transform, "Action", "Action", new Vector2(-310, 230));
        Key(onFoot.transform, "Fire", "Fire", new Vector2(-90, 340));
        Key(onFoot.transform, "Aim", "Aim", new Vector2(-200, 340));
        // The caption is just the label; the string after it is the button name that Controls
        // looks up, here SuperKick, which a desktop has on K.
        manager.KickButton = Key(onFoot.transform, "Kick", "SuperKick", new Vector2(-310, 340));
        // The powers' keys, shown while their power is on.
        manager.FlyButton = Key(onFoot.transform, "Fly", "Fly", new Vector2(-420, 230));
        manager.RopeButton = Key(onFoot.transform, "Rope", "ShootRope", new Vector2(-420, 340));
        // In flight the on-foot panel switches to its second sub-panel: flight on and off, sprint, the rope and fire.
        var inFlight = Panel<SubCharacterPanel>(character.transform, "InFlight", ControlsType.Character);
        (inFlight.MoveJoystick, inFlight.RotatePad, inFlight.AimJoystick) = CharacterWidgets(inFlight.transform);
        Key(inFlight.transform, "Fly", "Fly", new Vector2(-90, 230));
        Key(inFlight.transform, "Sprint", "Sprint", new Vector2(-200, 230));
        Key(inFlight.transform, "Rope", "ShootRope", new Vector2(-90, 340));
        Key(inFlight.transform, "Fire", "Fire", new Vector2(-200, 340));
        // Hidden at first, because its stick and pads lie in the same places as those of the
        // on-foot sub-panel and use the same names.
        inFlight.gameObject.SetActive(false);
        character.ControlPanels = [onFoot.gameObject, inFlight.gameObject];

        // A top-level panel of its own kind, with the same four keys in the same places as the
        // in-flight sub-panel; a change to one does not reach the other.
        var fly = Panel<CharacterFlyControlPanel>(root.transform, "FlyControls", ControlsType.OnFly);
        (fly.MoveJoystick, fly.RotatePad, fly.AimJoystick) = CharacterWidgets(fly.transform);
        Key(fly.transform, "Fly", "Fly", new Vector2(-90, 230));
        Key(fly.transform, "Sprint", "Sprint", new Vector2(-200, 230));
        Key(fly.transform, "Rope", "ShootRope", new Vector2(-90, 340));
        Key(fly.transform, "Fire", "Fire", new Vector2(-200, 340));

        var car = Panel<CarControlPanel>(root.transform, "CarControls", ControlsType.Car);
        SteerWheel(car.transform).SetActive(false);
        // Gas and brake are one axis at 1 and -1, not two buttons.
        AxisKey(car.transform, "Gas", "Vertical", 1f, new Vector2(-90, 230));
        AxisKey(car.transform, "Brake", "Vertical", -1f, new Vector2(-200, 230));
        // The handbrake borrows the button name Jump, so on a desktop it is Space.
        Key(car.transform, "Handbrake", "Jump", new Vector2(-310, 230));
        Key(car.transform, "Horn", "Horn", new Vector2(-90, 340));
        Key(car.transform, "Get out", "Action", new Vector2(-200, 340));

        var moto = Bike<BikeControlPanel>(root.transform, "MotoControls", ControlsType.Moto, wheel: true);
        AxisKey(moto.transform, "Lean fwd", "Lean", 1f, new Vector2(-310, 230));
        AxisKey(moto.transform, "Wheelie", "Lean", -1f, new Vector2(-310, 340));
        var bike = Bike<BikeControlPanel>(root.transform, "BikeControls", ControlsType.Bike, wheel: true);
        Key(bike.transform, "Jump", "Jump", new Vector2(-310, 230));
        var tank = Bike<TankControlPanel>(root.transform, "TankControls", ControlsType.Tank, fire: true);
        tank.ReloadIndicator = Reload(tank.transform);
        var copter = Bike<CopterControlPanel>(root.transform, "CopterControls", ControlsType.Copter, fire: true, lift: true);
        copter.ReloadIndicator = Reload(copter.transform);

        var mech = Panel<MechControlPanel>(root.transform, "MechControls", ControlsType.Mech);
        (mech.MoveJoystick, mech.RotatePad, mech.AimJoystick) = CharacterWidgets(mech.transform);
        Key(mech.transform, "Fire", "Fire", new Vector2(-90, 340));
        Key(mech.transform, "Jump", "Jump", new Vector2(-90, 230));
        mech.GetOutButton = Key(mech.transform, "Get out", "Action", new Vector2(-200, 340));
        mech.RotateLeft = Key(mech.transform, "Turn left", "TurnLeft", new Vector2(-310, 230));
        mech.RotateRight = Key(mech.transform, "Turn right", "TurnRight", new Vector2(-200, 230));
        mech.ReloadIndicator = Reload(mech.transform);
        // Bike closes its panels itself; this one comes from Panel, so it is closed here, once its
        // widgets are assigned.
        mech.OnClose();

        // Sub-panels are passed over because their state is already set; including them would
        // switch off the on-foot one as well.
        foreach (var p in root.GetComponentsInChildren<ControlPanel>(true))
            if (p is not SubPanel && p != character) p.gameObject.SetActive(false);
        // Must be set before Init runs: the search for the first panel starts from it, and without
        // it Init logs an error and throws.
        menu.FirstOpen = character.gameObject;
        return manager;
    }

    /// <summary>
    /// Stretches the new object over its whole parent. The kind must be set before RegisterPanels
    /// runs, as it is the key the panel is filed under.
    /// </summary>
    static T Panel<T>(Transform parent, string name, ControlsType type) where T : ControlPanel, new()
    {
        var go = UiBuild.Child(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero);
        var p = go.AddComponent<T>();
        p.ControlsType = type;
        return p;
    }

    /// <summary>
    /// The shared layout of motorbike, bicycle, tank and helicopter. With lift the pedals move from
    /// Vertical to Vertical_Heli and the stick works both ways; wheel replaces the stick, so lift
    /// would then change the pedals alone. The helicopter, with fire and lift, gets a two-way
    /// stick, Up and Down keys and two fire keys.
    /// </summary>
    static T Bike<T>(Transform parent, string name, ControlsType type, bool fire = false, bool lift = false, bool wheel = false) where T : BikeControlPanel, new()
    {
        var p = Panel<T>(parent, name, type);
        p.Joysticks = [wheel ? SteerWheel(p.transform) : Stick(p.transform, "Steer", lift ? AxisOption.Both : AxisOption.OnlyHorizontal)];
        var pedals = UiBuild.Child(p.transform, "Pedals", Vector2.Zero, Vector2.One, Vector2.Zero);
        pedals.SetActive(false);
        // Has to name the same axis as the two keys below.
        pedals.AddComponent<ControlButtonManager>().AxisName = lift ? "Vertical_Heli" : "Vertical";
        AxisKey(pedals.transform, lift ? "Up" : "Gas", lift ? "Vertical_Heli" : "Vertical", 1f, new Vector2(-90, 230));
        AxisKey(pedals.transform, lift ? "Down" : "Brake", lift ? "Vertical_Heli" : "Vertical", -1f, new Vector2(-200, 230));
        p.ButtonManager = pedals;
        if (fire)
        {
            Key(p.transform, "Fire", "Fire", new Vector2(-90, 340));
            Key(p.transform, "Fire 2", "Fire2", new Vector2(-310, 340));
        }
        p.GetOutButton = Key(p.transform, "Get out", "Action", new Vector2(-200, 340));
        // Comes last, so that OnClose finds the steering, the pedals and the get-out key already
        // assigned.
        p.OnClose();
        return p;
    }

    /// <summary>The move stick, the look pad over the right of the screen and the (hidden) aim pad.</summary>
    static (GameObject move, GameObject rotate, GameObject aim) CharacterWidgets(Transform parent)
    {
        var rotate = UiBuild.Child(parent, "RotatePad", new Vector2(0.5f, 0f), new Vector2(1f, 0.85f), Vector2.Zero);
        // Off while the pad is added, and on again once both axis names are set, so it does not
        // become active without them. Stick and SteerWheel are built in the same way.
        rotate.SetActive(false);
        var area = rotate.AddComponent<Image>();
        // Fully transparent: the image gives the pad its area, the right half of the screen up to
        // 85% of the height, without drawing over the game.
        area.color = new Color(1f, 1f, 1f, 0f);
        var pad = rotate.AddComponent<TouchPad>();
        pad.HorizontalAxisName = "Horizontal_R";
        pad.VerticalAxisName = "Vertical_R";
        rotate.SetActive(true);

        var move = Stick(parent, "MoveJoystick", AxisOption.Both);

        var aim = UiBuild.At(parent, "AimJoystick", new Vector2(1f, 0f), new Vector2(180, 180));
        aim.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-520, 150);
        // Left off after building, because it feeds the same two axes as the look pad, which
        // starts on.
        aim.SetActive(false);
        aim.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.15f);
        var joy = aim.AddComponent<JoyPad>();
        joy.HorizontalAxisName = "Horizontal_R";
        joy.VerticalAxisName = "Vertical_R";
        joy.Base = aim;
        joy.Thumb = Dot(aim.transform, 70);
        // All three are plain GameObjects, so the compiler cannot catch a swap; callers must
        // unpack them in this order.
        return (move, rotate, aim);
    }

    static GameObject Stick(Transform parent, string name, AxisOption axes)
    {
        var go = UiBuild.At(parent, name, Vector2.Zero, new Vector2(220, 220));
        go.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(170, 170);
        go.SetActive(false);
        go.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.18f);
        var stick = go.AddComponent<Joystick>();
        stick.axesToUse = axes;
        stick.Base = go;
        stick.Thumb = Dot(go.transform, 90);
        go.SetActive(true);
        return go;
    }

    /// <summary>The steering wheel where the steering stick would be: a ring with a knob on its rim.</summary>
    static GameObject SteerWheel(Transform parent)
    {
        var go = UiBuild.At(parent, "SteerWheel", Vector2.Zero, new Vector2(220, 220));
        go.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(170, 170);
        go.SetActive(false);
        go.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.18f);
        var wheel = go.AddComponent<Wheel>();
        wheel.WheelImage = go;
        var knob = Dot(go.transform, 40);
        // The wheel's radius is 110; the knob is 40 wide with its centre 85 up, so it reaches 105,
        // just inside the rim. As a child it follows any turn of the wheel image.
        knob.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 85);
        go.SetActive(true);
        return go;
    }

    static GameObject Dot(Transform parent, float size)
    {
        var dot = UiBuild.At(parent, "Thumb", new Vector2(0.5f, 0.5f), new Vector2(size, size));
        var image = dot.AddComponent<Image>();
        image.color = new Color(1f, 1f, 1f, 0.5f);
        // The dot takes no touches itself, so a drag that begins on it reaches the stick or wheel
        // beneath.
        image.raycastTarget = false;
        return dot;
    }

    static Image Reload(Transform parent)
    {
        var go = UiBuild.At(parent, "ReloadIndicator", new Vector2(1f, 0f), new Vector2(210, 12));
        // Lies above the row of keys at 340: -145 is midway between the columns at -90 and -200,
        // and 210 is two keys of 100 and the gap of 10.
        go.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-145, 410);
        var image = go.AddComponent<Image>();
        image.color = new Color(1f, 0.6f, 0.2f, 0.8f);
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Horizontal;
        image.raycastTarget = false;
        return image;
    }

    static GameObject Place(Transform parent, string caption, Vector2 at)
    {
        var b = UiBuild.Button(parent, caption, new Vector2(1f, 0f), new Vector2(100, 80));
        b.GetComponent<RectTransform>()!.anchoredPosition = at;
        b.colors = UiBuild.Tints(UiBuild.ButtonColor, 0.55f);
        return b.gameObject;
    }

    static GameObject Key(Transform parent, string caption, string button, Vector2 at)
    {
        var go = Place(parent, caption, at);
        // Must match, letter for letter, a name that is asked for through Controls.
        go.AddComponent<TouchControl>().Name = button;
        return go;
    }

    /// <summary>
    /// Sets Axis and Value in place of Name, so two keys with 1 and -1 make an opposing pair.
    /// </summary>
    static GameObject AxisKey(Transform parent, string caption, string axis, float value, Vector2 at)
    {
        var go = Place(parent, caption, at);
        var t = go.AddComponent<TouchControl>();
        t.Axis = axis;
        t.Value = value;
        return go;
    }
}
