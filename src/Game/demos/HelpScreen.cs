/*
 * Draws the help and live-configuration toggles, and under them a box of text chosen by the active
 * camera mode's type. The text is looked up again on each GUI call, so it follows a mode change
 * without being told. Two flags carry the state: show is flipped by both the H key and the toggle,
 * while showLiveGUI is copied onto the active mode. The camera manager, the mode and the target
 * may all be missing, and the window then falls back to the general lines.
 */
using System.Numerics;
using Engine;
using Game.Character;
using ModeType = Game.Character.Modes.Type;

namespace Game.Demos;

/// <summary>The help window of the camera demos: the controls of the active camera mode, shown and hidden by H.</summary>
public class HelpScreen : GUIBehaviour
{
    public const string General =
        "Press Tab to lock mouse cursor\nPress Escape to unlock it\n" +
        "Press 'H' to show/hide this window\n\n";

    const string Strategy =
        "Use Right mouse button to set waypoint position.\n" +
        "Use Right mouse button to attack enemies.\n";

    const string ScreenBorder = "To move the camera move your mouse to screen.\nborder, use WSAD or drag the scene.\n";

    const string ZoomAndRotate =
        "Use Mouse scrollwheel to zoom the camera.\n" +
        "Use '[' and ']' to rotate the camera.\n";

    /// <summary>
    /// Kinds without an entry, such as FPS and Debug, get only the general lines through the
    /// default in Text.
    /// </summary>
    static readonly Dictionary<ModeType, string> texts = new()
    {
        [ModeType.ThirdPerson] = General +
            "WASD - move around the scene\n" + "Right mouse button - Aim\n" + "Left mouse button - Shoot\n" +
            "Space - jump\n" + "C - crouch\n" + "LShift - Sprint\n" + "CapsLock - Walk\n" +
            "----------------------------\n" + "You can use gamepad as well!\n",
        [ModeType.RTS] = General + Strategy + ScreenBorder + ZoomAndRotate,
        [ModeType.RPG] = General + Strategy + ZoomAndRotate,
        [ModeType.LookAt] = General +
            "Randomly choose camera position and target.\n" +
            "You can click on LookAt button again to repeat\nthe process.\n",
        [ModeType.Orbit] = General +
            "Use Right mouse button to rotate the camera.\n" +
            "Use Left right mouse button to pan the camera.\n" +
            "Use Mouse scrollwheel to zoom the camera.\n" +
            "Use Middle mouse double-click button to reset camera target\n",
        [ModeType.Dead] = General + "Camera without controls, just rotating around\ncharacter.\n",
    };

    public const string Resurrect = "Press 'R' to resurect player.";

    public Vector2 guiPos = new(10f, 10f);
    public Vector2 showLiveGUIPos = new(120f, 10f);
    public GUISkin? skin;
    public bool show = true;
    public bool showLiveGUI;

    GUIStyle? boxStyle;
    /// <summary>
    /// The skin boxStyle was built from; a different current skin makes BoxStyle build it again.
    /// </summary>
    GUISkin? styledSkin;

    /// <summary>The help text of a camera mode kind: the general lines, then the kind's own.</summary>
    public static string Text(ModeType type) => texts.GetValueOrDefault(type, General);

    /// <summary>The help text of the active camera mode (the general lines alone without one).</summary>
    public static string CurrentText()
    {
        var mode = CameraManager.Instance?.GetCurrentCameraMode();
        return mode != null ? Text(mode.Type) : General;
    }

    /// <summary>Whether the camera target is a character lying dead.</summary>
    public static bool TargetDead()
    {
        // No manager, no target or a target without a HitEntity all count as not dead.
        var target = CameraManager.Instance?.CameraTarget;
        var body = target != null ? target.GetComponent<Game.Character.CharacterController.HitEntity>() : null;
        return body != null && body.IsDead;
    }

    protected override void Update()
    {
        // GetKeyDown is true only in the frame the key goes down, so holding H does not make the
        // window flicker.
        if (Input.GetKeyDown(KeyCode.H)) show = !show;
    }

    public override void OnGUI()
    {
        if (skin != null) GUI.skin = skin;
        show = GUI.Toggle(new Rect(guiPos.X, guiPos.Y, 100f, 30f), show, "Help");
        showLiveGUI = GUI.Toggle(new Rect(showLiveGUIPos.X, showLiveGUIPos.Y, 150f, 30f), showLiveGUI, "Live configuration");
        var mode = CameraManager.Instance?.GetCurrentCameraMode();
        // Written on each call, and before the early return, so a newly activated mode picks up
        // the toggle even while the help is hidden.
        if (mode != null) mode.EnableLiveGUI = showLiveGUI;
        if (!show) return;
        // Starts 30 below guiPos, the height of the Help toggle: the default position of 10, 10
        // puts the box at 10, 40.
        var box = new Rect(guiPos.X, guiPos.Y + 30f, 300f, 200f);
        GUI.Box(box, CurrentText(), BoxStyle());
        // Drawn after the help box to lie over its top 50 units; it shows only while the help
        // does.
        if (TargetDead()) GUI.Box(new Rect(box.x, box.y, 300f, 50f), Resurrect, BoxStyle());
    }

    /// <summary>The skin's box style at font size 12, text in the middle of the left side, long lines wrapped.</summary>
    GUIStyle BoxStyle()
    {
        // OnGUI can run several times a frame, so the style is kept and not created on each call.
        if (boxStyle == null || styledSkin != GUI.skin)
        {
            styledSkin = GUI.skin;
            boxStyle = new GUIStyle(GUI.skin.box) { fontSize = 12, alignment = TextAnchor.MiddleLeft, wordWrap = true };
        }
        return boxStyle;
    }
}
