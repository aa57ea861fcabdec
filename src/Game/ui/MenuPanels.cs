using Engine;
using Game.Core;

namespace Game.UI;

/// <summary>
/// The main menu's actions over its panel manager: play, a new game and exit behind their questions, the settings
/// panel, the credits and the clearing of every stored value (the main menu's actions: new game, exit, more games
/// and rate). Esc is the back key through the back buttons of the panels.
/// </summary>
public sealed class MenuPanels : Behaviour
{
    public const string NewGameTitle = "START A NEW GAME?", NewGameText = "All progress will be lost.";
    public const string ExitTitle = "EXIT GAME", ExitText = "Are you sure?";
    public const string ClearTitle = "CLEAR ALL DATA?", ClearText = "Progress and settings will be deleted.";
    public const KeyCode BackKey = BackButton.BackKey;

    public GameObject? Main, Settings, Missions, Levels, LoadingPanel, Background1;
    /// <summary>The credits screen.</summary>
    public GameObject? Credits;
    public YesNoDialog? Dialog;
    public MenuPanelManager? PanelManager;
    public AsyncSceneLoader? SceneController;

    /// <summary>The panel open now.</summary>
    public GameObject? Current => PanelManager?.GetCurrentPanel();

    protected override void Awake() => PanelManager ??= GetComponent<MenuPanelManager>();

    public void Open(GameObject panel) => PanelManager?.OpenPanel(panel);

    /// <summary>A menu button's switch: opens the panel, or goes back to the main panel when it is the open one.</summary>
    public void Switch(GameObject panel) => PanelManager?.SwitchPanel(panel);

    /// <summary>The city to roam, every open quest on its map: neither a mission nor a level is handed over.</summary>
    public void Play()
    {
        Game.GlobalComponent.Qwest.Globals.TaskToggleTriggers = null;
        Game.GlobalComponent.Qwest.Globals.LevelPlayed = false;
        LoadGame();
    }

    /// <summary>The mission list's start: the city with only the mission picked in the list.</summary>
    public void StartMission()
    {
        if (Game.GlobalComponent.Qwest.TaskManager.Instance is { } missions)
            Game.GlobalComponent.Qwest.Globals.TaskToggleTriggers = missions.Triggers;
        Game.GlobalComponent.Qwest.Globals.LevelPlayed = false;
        if (LoadingPanel != null) LoadingPanel.SetActive(true);
        LoadGame();
    }

    void LoadGame() => SceneController?.LoadScene(nameof(Constants.Scenes.Game));

    public void StartNewGame() => Dialog?.Show(NewGameTitle, NewGameText, () =>
    {
        PanelManager?.ResetSaves();
        if (LoadingPanel != null) LoadingPanel.SetActive(true);
        Play();
        if (Background1 != null) Background1.SetActive(false);
    });

    public void AskExit() => Dialog?.Show(ExitTitle, ExitText, () => PanelManager?.ExitApplication());

    /// <summary>Deletes every stored value, the settings included, after a question.</summary>
    public void AskClearAll() => Dialog?.Show(ClearTitle, ClearText, ClearPrefsButton.Click);

    /// <summary>Answers an open question with no, closes a panel, or from the main panel asks to exit.</summary>
    public void Back()
    {
        if (Dialog != null && Dialog.IsOpen) Dialog.No();
        else if (Current != null && Current != Main && Main != null) Open(Main);
        else AskExit();
    }
}

/// <summary>Deletes every key of the store, the settings included (unlike the new game's reset).</summary>
public static class ClearPrefsButton
{
    public static void Click()
    {
        BaseProfile.ClearProfile();
        KeyValueStore.Default.Save();
        Game.Character.Stats.PlayerInfoManager.Instance?.InitInfoDictionary();
        Debug.Log("Every stored value deleted");
    }
}
