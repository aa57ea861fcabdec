/*
 * Draws four windows under a chosen skin on each OnGUI pass, with one callback per window. The
 * controls write their results back into the fields, which supply the values for the next pass.
 */
using Engine;

namespace Game.Demos;

/// <summary>A showcase of three interface skins in four windows of immediate-mode controls; it shows nothing of the game.</summary>
public sealed class SkinTest : GUIBehaviour
{
    public readonly GUISkin[] Skins = [Plain(), Tinted(new Color(0.45f, 0.2f, 0.15f, 0.92f)), Tinted(new Color(0.15f, 0.35f, 0.25f, 0.92f))];
    public int skin;
    public bool toggleA = true, toggleB;
    public float slider = 0.5f, scroll;
    public string text = "Text field";
    public int listChoice;

    static readonly string[] skinNames = ["Plain", "Brick", "Moss"];
    static readonly string[] listEntries = ["First", "Second", "Third", "Fourth"];
    readonly GUI.WindowFunction[] windows;
    /// <summary>
    /// Windows, rects and titles are matched by index, so they must stay equally long and in the
    /// same order.
    /// </summary>
    readonly Rect[] rects = [new(20, 20, 260, 170), new(300, 20, 260, 170), new(20, 210, 260, 170), new(300, 210, 260, 170)];
    static readonly string[] titles = ["Buttons", "Toggles and slider", "Scroll bar and text", "List box"];

    /// <summary>
    /// Built in the constructor because a field initialiser can't refer to instance methods.
    /// </summary>
    public SkinTest() => windows = [Buttons, Toggles, ScrollAndText, List];

    static GUISkin Plain() => new();

    static GUISkin Tinted(Color c)
    {
        var s = new GUISkin();
        s.button.boxColor = c;
        // The window takes 40% of the tint, so a red of 0.45 becomes 0.18 and the buttons stand
        // out against it.
        s.window.boxColor = new Color(c.r * 0.4f, c.g * 0.4f, c.b * 0.4f, 0.9f);
        s.toggle.boxColor = c;
        s.horizontalSliderThumb.boxColor = new Color(c.r + 0.3f, c.g + 0.3f, c.b + 0.3f, 1f);
        return s;
    }

    public override void OnGUI()
    {
        var saved = GUI.skin;
        // The remainder wraps a large index: with three skins, 4 selects the second. The previous
        // skin is put back after the windows.
        GUI.skin = Skins[skin % Skins.Length];
        for (int i = 0; i < windows.Length; i++) rects[i] = GUI.Window(100 + i, rects[i], windows[i], titles[i]);
        GUI.skin = saved;
    }

    void Buttons(int id)
    {
        // The button's index becomes the skin index, so skinNames must follow the order of Skins.
        for (int i = 0; i < skinNames.Length; i++)
            if (GUI.Button(new Rect(10, 30 + i * 40, 240, 32), "Skin: " + skinNames[i])) skin = i;
    }

    void Toggles(int id)
    {
        toggleA = GUI.Toggle(new Rect(10, 30, 240, 28), toggleA, "First toggle");
        toggleB = GUI.Toggle(new Rect(10, 64, 240, 28), toggleB, "Second toggle");
        slider = GUI.HorizontalSlider(new Rect(10, 110, 240, 20), slider, 0f, 1f);
    }

    void ScrollAndText(int id)
    {
        scroll = GUI.HorizontalSlider(new Rect(10, 34, 240, 14), scroll, 0f, 100f);
        // The cast drops the fraction, so 99.9 reads as 99.
        GUI.Label(new Rect(10, 54, 240, 24), "Scrolled to " + (int)scroll);
        text = GUI.TextField(new Rect(10, 90, 240, 28), text);
        text = GUI.TextField(new Rect(10, 126, 240, 28), text);
    }

    void List(int id) => listChoice = GUI.SelectionGrid(new Rect(10, 30, 240, 130), listChoice, listEntries, 1);
}
