using Engine;

namespace Game.UI;

/// <summary>The menu's panels: one open at a time over the main panel; Esc goes back, and from the main panel asks to exit.</summary>
public sealed class MenuPanels : Behaviour
{
    public const string NewGameTitle = "START A NEW GAME?", NewGameText = "All progress will be lost.";
    public const string ExitTitle = "EXIT GAME", ExitText = "Are you sure?";
    public const KeyCode BackKey = KeyCode.Escape;

    public GameObject? Main, Settings;
    public YesNoDialog? Dialog;
    /// <summary>A panel over the menu (the privacy question) that the back key leaves alone while it is open.</summary>
    public GameObject? Blocker;

    /// <summary>The panel open now (the main panel when no other is).</summary>
    public GameObject? Current { get; private set; }

    protected override void Start()
    {
        if (Current == null && Main != null) Open(Main);
    }

    public void Open(GameObject panel)
    {
        foreach (var p in (ReadOnlySpan<GameObject?>)[Main, Settings])
            if (p != null && p != panel) p.SetActive(false);
        panel.SetActive(true);
        Current = panel;
    }

    /// <summary>A menu button's switch: opens the panel, or goes back to the main panel when it is the open one.</summary>
    public void Switch(GameObject panel)
    {
        if (panel == Current && Main != null) Open(Main);
        else Open(panel);
    }

    public void AskExit() => Dialog?.Show(ExitTitle, ExitText, Application.Quit);

    /// <summary>The back key: answers an open question with no, closes a panel, or from the main panel asks to exit.</summary>
    public void Back()
    {
        if (Dialog != null && Dialog.IsOpen) Dialog.No();
        else if (Current != null && Current != Main && Main != null) Open(Main);
        else AskExit();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(BackKey) && Game.UI.BackButton.BackButtonsActive && (Blocker == null || !Blocker.activeInHierarchy)) Back();
    }
}
