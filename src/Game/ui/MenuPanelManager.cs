using Engine;
using Game.Core;
using Game.GlobalComponent;

namespace Game.UI;

/// <summary>
/// Keeps exactly one of its panels open. A panel is a scene object; when it carries an initialised animator with a
/// controller, its bool parameter "Open" follows whether it is the open one, otherwise only its active flag changes.
/// An audio source on the manager's own object is the click sound of each change.
/// </summary>
public class MenuPanelManager : Behaviour
{
    public const string AnimKey = "Open";

    /// <summary>The panel opened first and the one a repeated switch falls back to.</summary>
    public GameObject? FirstOpen;
    GameObject? _currentPanel;

    public GameObject? GetCurrentPanel() => _currentPanel;

    protected override void Start()
    {
        if (FirstOpen != null && _currentPanel == null) OpenPanel(FirstOpen);
    }

    /// <summary>Opens a panel from code; opening the open one changes nothing and plays no click.</summary>
    public void OpenPanel(GameObject? panel)
    {
        if (panel == _currentPanel) return;
        CloseCurrent();
        if (panel != null)
        {
            panel.SetActive(true);
            SetOpen(panel, true);
        }
        _currentPanel = panel;
        PlayClick();
    }

    /// <summary>
    /// A menu button's switch: opens the panel, or goes back to <see cref="FirstOpen"/> when it is the open one. The
    /// shown panel's "Open" is set true, so an animated panel opened from a button animates as open.
    /// </summary>
    public void SwitchPanel(GameObject panel)
    {
        BextorAdmob.s_ShowInterstitial(0.5f);
        var next = panel == _currentPanel && FirstOpen != null ? FirstOpen : panel;
        CloseCurrent();
        next.SetActive(true);
        SetOpen(next, true);
        _currentPanel = next;
        PlayClick();
    }

    public void SelectPanel(GameObject panel) => SwitchPanel(panel);

    /// <summary>Clears the stored progress and keeps the system settings.</summary>
    public void ResetSaves() => BaseProfile.ClearBaseProfileWithoutSystemSettings();

    public void ExitApplication() => Application.Quit();

    void CloseCurrent()
    {
        if (_currentPanel == null) return;
        SetOpen(_currentPanel, false);
        _currentPanel.SetActive(false);
    }

    static void SetOpen(GameObject panel, bool open)
    {
        var animator = panel.GetComponent<Animator>();
        if (animator != null && animator.isInitialized && animator.runtimeAnimatorController != null) animator.SetBool(AnimKey, open);
    }

    void PlayClick()
    {
        var click = GetComponent<AudioSource>();
        if (click != null && click.isActiveAndEnabled) click.Play();
    }
}
