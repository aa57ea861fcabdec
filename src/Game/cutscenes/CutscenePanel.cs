using System.Numerics;
using Engine;
using Game.UI;

namespace Game.GlobalComponent;

/// <summary>
/// The cutscene's screen: black bars above and below and a full-screen image that fade steps colour. Opening it
/// hides the game screen (<see cref="MainPanel"/>'s canvas); closing it brings the game screen back.
/// </summary>
public class CutscenePanel : Behaviour
{
    static WorldInstance<CutscenePanel> instance;

    public static CutscenePanel? Instance => instance.Get();

    /// <summary>The canvas of the cutscene panel.</summary>
    public Canvas? CutsceneCanvas;
    /// <summary>The game screen's canvas, hidden while a cutscene runs.</summary>
    public Canvas? MainPanel;
    /// <summary>The full-screen image the fade steps colour.</summary>
    public Image? FadeImage;

    public bool IsOpen => CutsceneCanvas != null && CutsceneCanvas.enabled;

    /// <summary>Whether a cutscene holds the screen: what the game screen draws outside its canvas (map, crosshair) hides too.</summary>
    public static bool Running => Instance is { IsOpen: true };

    protected override void Awake() => instance.Set(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    /// <summary>Builds the panel on its own canvas above the game screen.</summary>
    public static CutscenePanel Create(Canvas? mainPanel)
    {
        var root = UiBuild.Canvas("CutscenePanel", 40);
        var panel = root.AddComponent<CutscenePanel>();
        panel.CutsceneCanvas = root.GetComponent<Canvas>();
        panel.MainPanel = mainPanel;
        var bar = new Color(0f, 0f, 0f, 1f);
        var top = UiBuild.Child(root.transform, "TopBar", new Vector2(0f, 0.88f), Vector2.One, Vector2.Zero).AddComponent<Image>();
        top.color = bar;
        var bottom = UiBuild.Child(root.transform, "BottomBar", Vector2.Zero, new Vector2(1f, 0.12f), Vector2.Zero).AddComponent<Image>();
        bottom.color = bar;
        var hint = UiBuild.Label(bottom.transform, "Space: skip", new Vector2(0.9f, 0.5f), new Vector2(240, 40), 22, TextAnchor.MiddleRight);
        hint.color = new Color(0.8f, 0.8f, 0.8f, 1f);
        panel.FadeImage = UiBuild.Child(root.transform, "Fade", Vector2.Zero, Vector2.One, Vector2.Zero).AddComponent<Image>();
        panel.FadeImage.color = new Color(0f, 0f, 0f, 0f);
        foreach (var g in root.GetComponentsInChildren<Image>(true)) g.raycastTarget = false;
        panel.CutsceneCanvas!.enabled = false;
        return panel;
    }

    public void Open()
    {
        if (CutsceneCanvas != null) CutsceneCanvas.enabled = true;
        if (MainPanel != null) MainPanel.enabled = false;
    }

    public void Close()
    {
        if (CutsceneCanvas != null) CutsceneCanvas.enabled = false;
        if (MainPanel != null) MainPanel.enabled = true;
        if (FadeImage != null) FadeImage.color = new Color(0f, 0f, 0f, 0f);
    }
}
