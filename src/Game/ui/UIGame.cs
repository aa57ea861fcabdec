using System.Globalization;
using Engine;
using Game.Core;
using Game.GlobalComponent;

namespace Game.UI;

/// <summary>
/// The game screen's controller: pause and resume, the pause, win and lose panels (one open at a time through its
/// panel manager, over the running HUD), the timer and score texts, the two questions that leave for the menu and the
/// screenshot key. A game scene always starts running, with its sound on.
/// </summary>
public class UIGame : Behaviour
{
    public const string ExitTitle = "Exit game", GoHomeTitle = "Go game", SureText = "Are you sure?";

    static WorldInstance<UIGame> instance;
    static readonly WorldStatic<bool> _isCompletedStatic = new();
    static ref bool _isCompleted => ref _isCompletedStatic.Value;

    public static UIGame? Instance => instance.Get();
    public static bool IsCompleted => _isCompleted;
    static readonly WorldStatic<bool> DrawOnGUIStatic = new(() => true);
    public static ref bool DrawOnGUI => ref DrawOnGUIStatic.Value;

    public KeyCode ScreenshotKey = KeyCode.Keypad0;
    public KeyCode PauseKey = KeyCode.KeypadPeriod;
    public bool HDScreenshots;

    public MenuPanelManager? PanelManager;
    /// <summary>The running HUD: the panel open while no other is.</summary>
    public GameObject? GamePanel, PausePanel, LoosePanel, WinPanel;
    /// <summary>The win panel's stars, shown up to the stars won.</summary>
    public WinnerStarsController? WinnerStars;
    public Text? Timer, Score;
    public Slider? ProgeressBar, HpBar;
    public YesNoDialog? Dialog;

    public Action? OnPausePanelOpen, OnExitInMenu, GoHome;

    int shownScore = int.MinValue;
    long shownTimeTenths = long.MinValue;

    public bool PausePanelOpen => PausePanel != null && PanelManager != null && PanelManager.GetCurrentPanel() == PausePanel;

    protected override void Awake()
    {
        // A clock that runs is left at its speed; only a pause carried over is resumed.
        if (GameplayUtils.OnPause) GameplayUtils.ResumeGame();
        else Game.Managers.SoundManager.instance.GameSoundMuted = false;
        _isCompleted = false;
        instance.Set(this);
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    /// <summary>Stops the game clock and mutes the game sound; the pause panel's savers run first.</summary>
    public void Pause()
    {
        OnPausePanelOpen?.Invoke();
        GameplayUtils.PauseGame();
        BextorAdmob.s_ShowInterstitial(0.5f);
    }

    public void Resume() => GameplayUtils.ResumeGame();

    /// <summary>A screen over the game pauses through the game screen when the scene has one, else the engine's clock alone.</summary>
    public static void PauseAny()
    {
        if (Instance is { } ui) ui.Pause();
        else GameplayUtils.PauseGame();
    }

    public static void ResumeAny()
    {
        if (Instance is { } ui) ui.Resume();
        else GameplayUtils.ResumeGame();
    }

    /// <summary>
    /// The pause button: the pause panel over the game, the clock stopped and the cursor free. Nothing while another
    /// screen (the full map, a dialog, the station map) holds the game paused: its resume would run the game under it.
    /// </summary>
    public void OpenPausePanel()
    {
        if (PausePanelOpen || _isCompleted || GameplayUtils.OnPause) return;
        PanelManager?.OpenPanel(PausePanel);
        Pause();
        Game.Character.Utils.CursorLocking.Instance?.Unlock();
    }

    /// <summary>The pause panel's resume: back to the running HUD.</summary>
    public void ClosePausePanel()
    {
        if (!PausePanelOpen) return;
        PanelManager?.OpenPanel(GamePanel);
        Resume();
        Game.Character.Utils.CursorLocking.Instance?.Lock();
    }

    public void SetProgress(float value) { if (ProgeressBar != null) ProgeressBar.value = value; }

    public void SetHP(float value) { if (HpBar != null) HpBar.value = value; }

    /// <summary>The timer text as "mm:ss.f"; the text changes only when the shown tenth does.</summary>
    public void SetTime(DateTime time)
    {
        if (Timer == null) return;
        long tenths = time.Ticks / (TimeSpan.TicksPerSecond / 10);
        if (tenths == shownTimeTenths) return;
        shownTimeTenths = tenths;
        if (!Timer.gameObject.activeSelf) Timer.gameObject.SetActive(true);
        Timer.text = time.ToString("mm:ss.f", CultureInfo.InvariantCulture);
    }

    public void SetScore(int score)
    {
        if (Score == null || score == shownScore) return;
        shownScore = score;
        if (!Score.gameObject.activeSelf) Score.gameObject.SetActive(true);
        Score.text = score.ToString(CultureInfo.InvariantCulture);
    }

    public void Win() => Complete(true, 2);

    public void Loose() => Complete(false, 0);

    /// <summary>Ends the scene's game once: the clock stops and the win or lose panel opens; a later result changes nothing.</summary>
    public void Complete(bool won, int starsCount)
    {
        if (_isCompleted) return;
        _isCompleted = true;
        GameplayUtils.PauseGame();
        Game.Character.Utils.CursorLocking.Instance?.Unlock();
        var panel = won ? WinPanel : LoosePanel;
        PanelManager?.OpenPanel(panel);
        var sound = panel?.GetComponent<AudioSource>();
        if (sound != null) sound.Play();
        if (!won) return;
        WinnerStars?.SetStarts(starsCount);
        RecordLevel(MApplication.CurrentLevel, starsCount);
    }

    /// <summary>A won level keeps its best stars, and the next level becomes available.</summary>
    public static void RecordLevel(int level, int starsCount)
    {
        var info = Game.GlobalComponent.Qwest.LevelsProfile.GetLevelInfo(level);
        if (info.StarsCount < starsCount)
        {
            info.StarsCount = starsCount;
            Game.GlobalComponent.Qwest.LevelsProfile.SetLevelInfo(level, info);
        }
        if (!Game.GlobalComponent.Qwest.LevelsProfile.GetLevelInfo(level + 1).IsAvailable)
            Game.GlobalComponent.Qwest.LevelsProfile.SetLevelInfo(level + 1, new Game.GlobalComponent.Qwest.LevelInfo { IsAvailable = true });
    }

    /// <summary>Asks "Exit game"; yes leaves for the menu.</summary>
    public void ExitInMenu() => Dialog?.Show(ExitTitle, SureText, () => LeaveForMenu(OnExitInMenu));

    /// <summary>Asks "Go game"; yes leaves for the menu.</summary>
    public void GoHomeMenu() => Dialog?.Show(GoHomeTitle, SureText, () => LeaveForMenu(GoHome));

    /// <summary>The menu with the clock running again; the load itself happens at the end of the frame.</summary>
    static void LeaveForMenu(Action? before)
    {
        before?.Invoke();
        GameplayUtils.ResumeGame();
        SceneManager.LoadScene(MenuScene.Name);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ScreenshotKey)) GameplayUtils.PerformScreenshot(HDScreenshots ? 2 : 1);
        if (Input.GetKeyDown(PauseKey) && System.Diagnostics.Debugger.IsAttached) System.Diagnostics.Debugger.Break();
    }
}
