using Engine;

namespace Game.UI;

/// <summary>
/// Maps the back key (Esc) to a button: of all enabled back buttons only the one enabled last is clicked, and one press
/// clicks one button even when that click enables or disables others in the same frame.
/// </summary>
public sealed class BackButton : Behaviour
{
    public const KeyCode BackKey = KeyCode.Escape;

    static readonly WorldStatic<List<Button>> s_ButtonsStatic = new(() => new());
    static List<Button> s_Buttons => s_ButtonsStatic.Value;
    static readonly WorldStatic<int> handledFrameStatic = new(() => -1);
    static ref int handledFrame => ref handledFrameStatic.Value;

    /// <summary>False while the privacy panel is open; keeps its value across scene loads.</summary>
    static readonly WorldStatic<bool> BackButtonsActiveStatic = new(() => true);
    public static ref bool BackButtonsActive => ref BackButtonsActiveStatic.Value;

    Button? _button;

    Button? Target => _button ??= GetComponent<Button>();

    /// <summary>Switches every back button on or off at once.</summary>
    public static void ChangeBackButtonsStatus(bool active) => BackButtonsActive = active;

    /// <summary>The button the back key would click now, if any.</summary>
    public static Button? Topmost => s_Buttons.Count > 0 ? s_Buttons[^1] : null;

    protected override void OnEnable()
    {
        var b = Target;
        if (b != null && !s_Buttons.Contains(b)) s_Buttons.Add(b);
    }

    protected override void OnDisable()
    {
        if (_button != null) s_Buttons.Remove(_button);
    }

    protected override void OnDestroy()
    {
        if (_button != null) s_Buttons.Remove(_button);
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(BackKey) && handledFrame != Time.frameCount) { handledFrame = -1; return; }
        if (!BackButtonsActive || handledFrame == Time.frameCount) return;
        var b = Target;
        if (b == null || s_Buttons.Count == 0 || s_Buttons[^1] != b) return;
        handledFrame = Time.frameCount;
        Input.Consume(BackKey);
        b.onClick.Invoke();
    }
}
