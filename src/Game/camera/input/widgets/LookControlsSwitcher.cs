using Engine;

namespace Game.Character.TouchControls;

/// <summary>
/// While touched, holds named virtual buttons down and hands the finger from the touch pad to the joypad.
/// One widget is switched off before the other is switched on, so only one owns the axes at a time.
/// </summary>
public class LookControlsSwitcher : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public TouchPad? TouchPad;
    public JoyPad? JoyPad;
    public ButtonHandler? ButtonHandler;
    public string[] InputButtons = ["Aim", "Fire"];

    protected override void Awake()
    {
        if (TouchPad == null) TouchPad = transform.parent?.GetComponentInChildren<TouchPad>(true);
        JoyPad ??= GetComponent<JoyPad>();
        ButtonHandler ??= GetComponent<ButtonHandler>();
        string? missing = TouchPad == null ? "TouchPad" : JoyPad == null ? "JoyPad" : ButtonHandler == null ? "ButtonHandler" : null;
        if (missing == null) return;
        Debug.LogError("Can't find " + missing);
        enabled = false;
    }

    protected override void Start() => JoyPad?.StartStep();

    protected override void OnEnable() => JoyPad?.ResetJoypadPosition();

    protected override void OnDisable() => ResertLookControlsSwitcher();

    protected override void OnApplicationFocus(bool focused) => ResertLookControlsSwitcher();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (TouchPad == null || JoyPad == null || ButtonHandler == null) return;
        TouchPad.enabled = false;
        JoyPad.enabled = true;
        JoyPad.OnPointerDown(eventData);
        foreach (var name in InputButtons) ButtonHandler.SetDownState(name);
    }

    public void OnPointerUp(PointerEventData eventData) => ResertLookControlsSwitcher();

    public void ResertLookControlsSwitcher()
    {
        if (TouchPad == null || JoyPad == null || ButtonHandler == null) return;
        JoyPad.enabled = false;
        TouchPad.enabled = true;
        JoyPad.ResetJoyPad();
        foreach (var name in InputButtons) ButtonHandler.SetUpState(name);
    }
}
