using Engine;
using Game.Core;

namespace Game.UI;

/// <summary>
/// Sets the menu up before its panel manager starts: the clock runs, and a return from a level with the menu state
/// "Levels" opens the level list first, once. A menu without a level list opens on its first panel and leaves the state for one that has it.
/// </summary>
public sealed class MenuPreSetter : Behaviour
{
    public MenuPanelManager? MenuPanelManager;
    public GameObject? LevelsPanel;

    protected override void Awake() => Time.timeScale = 1f;

    /// <summary>Picks the first panel; the scene builder calls it once the fields are set, before the first frame.</summary>
    public void Apply()
    {
        if (MApplication.MenuState != Constants.MenuState.Levels || LevelsPanel == null || MenuPanelManager == null) return;
        MenuPanelManager.FirstOpen = LevelsPanel;
        MApplication.MenuState = Constants.MenuState.None;
    }
}
