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

/// <summary>Registers its virtual axis while enabled; buttons write into it (pedals push it to 1 or -1 and back to 0).</summary>
public sealed class ControlButtonManager : Behaviour
{
    public string AxisName = "Vertical";

    protected override void OnEnable() => VirtualInput.RegisterAxis(AxisName);

    protected override void OnDisable() => VirtualInput.UnregisterAxis(AxisName);

    public void SetAxis(float value) => VirtualInput.SetAxis(AxisName, value);
}

/// <summary>Clicks the button of its object when the virtual button of its name goes down.</summary>
public sealed class InputButton : Behaviour
{
    public string InputButtonName = "";
    Button? button;

    protected override void Update()
    {
        if (!Controls.GetButtonDown(InputButtonName)) return;
        button ??= GetComponent<Button>();
        button?.onClick.Invoke();
    }
}

/// <summary>The base of the control panels: its kind, and what it switches on when it opens and off when it closes.</summary>
public class ControlPanel : Behaviour
{
    public ControlsType ControlsType;
    Animator? panelAnimator;
    bool animatorSearched;

    public ControlsType GetPanelType() => ControlsType;

    public Animator? GetPanelAnimator()
    {
        if (!animatorSearched) { animatorSearched = true; panelAnimator = GetComponent<Animator>(); }
        return panelAnimator;
    }

    public virtual void OnOpen() { }

    public virtual void OnClose() { }

    protected static void Show(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }

    /// <summary>The character's widgets: the move stick and the look pad follow <paramref name="on"/>, the aim pad stays off.</summary>
    protected static void ShowCharacterWidgets(GameObject? aim, GameObject? rotate, GameObject? move, bool on)
    {
        Show(aim, false);
        Show(rotate, on);
        Show(move, on);
    }
}

/// <summary>A panel inside a <see cref="SubPanelsController"/>; never registered with the manager.</summary>
public class SubPanel : ControlPanel { }

/// <summary>On foot: the move stick and the look pad on, the aim pad off.</summary>
public class CharacterControlPanel : ControlPanel
{
    public GameObject? AimJoystick, RotatePad, MoveJoystick;

    public override void OnOpen() => ShowCharacterWidgets(AimJoystick, RotatePad, MoveJoystick, true);

    public override void OnClose() => ShowCharacterWidgets(AimJoystick, RotatePad, MoveJoystick, false);
}

/// <summary>Flying: the character's widgets with the flying buttons.</summary>
public class CharacterFlyControlPanel : CharacterControlPanel { }

/// <summary>The character's widgets as a sub-panel.</summary>
public class SubCharacterPanel : SubPanel
{
    public GameObject? AimJoystick, RotatePad, MoveJoystick;

    public override void OnOpen() => ShowCharacterWidgets(AimJoystick, RotatePad, MoveJoystick, true);

    public override void OnClose() => ShowCharacterWidgets(AimJoystick, RotatePad, MoveJoystick, false);
}

/// <summary>A car: every stick, pad and steering wheel among its children (inactive ones too) on while open.</summary>
public class CarControlPanel : ControlPanel
{
    public override void OnOpen() => Widgets(true);

    public override void OnClose() => Widgets(false);

    void Widgets(bool on)
    {
        foreach (var w in GetComponentsInChildren<Game.Character.TouchControls.Joystick>(true)) Show(w.gameObject, on);
        foreach (var w in GetComponentsInChildren<Game.Character.TouchControls.JoyPad>(true)) Show(w.gameObject, on);
        foreach (var w in GetComponentsInChildren<Game.Character.TouchControls.Wheel>(true)) Show(w.gameObject, on);
    }
}

/// <summary>
/// Panels with a get-out button that waits for the getting-in animation: it shows <see cref="GetInAnimationLength"/>
/// seconds after opening, and only while the panel is still open (a panel closed before then keeps it hidden).
/// </summary>
public class DelayedGetOutPanel : ControlPanel
{
    public GameObject? GetOutButton;
    public float GetInAnimationLength = 1f;
    float getOutAt = -1f;

    public bool GetOutPending => getOutAt >= 0f;

    protected void ScheduleGetOut()
    {
        Show(GetOutButton, false);
        getOutAt = Time.time + GetInAnimationLength;
    }

    protected void CancelGetOut()
    {
        getOutAt = -1f;
        Show(GetOutButton, false);
    }

    protected override void Update()
    {
        if (getOutAt < 0f || Time.time < getOutAt) return;
        getOutAt = -1f;
        Show(GetOutButton, true);
    }
}

/// <summary>A bicycle or motorbike: its sticks and pedals on while open, and the get-out button after getting in.</summary>
public class BikeControlPanel : DelayedGetOutPanel
{
    public GameObject[] Joysticks = [];
    public GameObject? ButtonManager;

    public override void OnOpen()
    {
        for (int i = 0; i < Joysticks.Length; i++) Show(Joysticks[i], true);
        Show(ButtonManager, true);
        ScheduleGetOut();
    }

    public override void OnClose()
    {
        for (int i = 0; i < Joysticks.Length; i++) Show(Joysticks[i], false);
        Show(ButtonManager, false);
        CancelGetOut();
    }
}

/// <summary>The tank: as the bike, with the gun's reload indicator.</summary>
public class TankControlPanel : BikeControlPanel
{
    static WorldInstance<TankControlPanel> instance;
    public Image? ReloadIndicator;

    public static TankControlPanel Instance => instance.OrThrow("TankControlPanel is not initialized");

    /// <summary>The panel when the game screen has one (tests and the bench run without it).</summary>
    public static TankControlPanel? TryGet() => instance.Get();

    protected override void Awake() => instance.Set(this);

    protected override void OnDestroy() => instance.ClearIf(this);
}

/// <summary>The helicopter: as the bike (stick, lift pedals and the gun), with the rockets' reload indicator; the get-out button waits the 5 s of getting in.</summary>
public class CopterControlPanel : BikeControlPanel
{
    static WorldInstance<CopterControlPanel> instance;
    public Image? ReloadIndicator;

    public static CopterControlPanel? TryGet() => instance.Get();

    protected override void Awake()
    {
        instance.Set(this);
        GetInAnimationLength = Game.Vehicle.HelicopterController.EnterInAnimationLength;
    }

    protected override void OnDestroy() => instance.ClearIf(this);
}

/// <summary>The mech walkers: the character's widgets, the reload indicator, the get-out button and the bigfoot's side turns.</summary>
public class MechControlPanel : DelayedGetOutPanel
{
    static WorldInstance<MechControlPanel> instance;
    public GameObject? AimJoystick, RotatePad, MoveJoystick, RotateRight, RotateLeft;
    public Image? ReloadIndicator;
    public bool isBigFoot;

    public static MechControlPanel Instance => instance.OrThrow("MechControlPanel is not initialized");

    public static MechControlPanel? TryGet() => instance.Get();

    protected override void Awake() => instance.Set(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    public override void OnOpen()
    {
        ShowCharacterWidgets(AimJoystick, RotatePad, MoveJoystick, true);
        ScheduleGetOut();
    }

    public override void OnClose()
    {
        ShowCharacterWidgets(AimJoystick, RotatePad, MoveJoystick, false);
        CancelGetOut();
        Show(RotateLeft, false); Show(RotateRight, false);
    }

    public void EnableToSideRotationButtons()
    {
        Show(RotateLeft, true);
        Show(RotateRight, true);
    }
}

/// <summary>A panel of sub-panels, one shown at a time; opening and closing it leaves them as they are.</summary>
public class SubPanelsController : ControlPanel
{
    public GameObject[] ControlPanels = [];
    public int IndexForFirstPanel;
    public int currentPanelIndex;

    /// <summary>Shows sub-panel <paramref name="index"/>; the current index or one past the end changes nothing.</summary>
    public void SwitchSubPanel(int index)
    {
        if (index == currentPanelIndex || index < 0 || index >= ControlPanels.Length) return;
        var old = ControlPanels[currentPanelIndex];
        old.SetActive(false);
        old.GetComponent<ControlPanel>()?.OnClose();
        var next = ControlPanels[index];
        next.SetActive(true);
        next.GetComponent<ControlPanel>()?.OnOpen();
        currentPanelIndex = index;
    }
}
