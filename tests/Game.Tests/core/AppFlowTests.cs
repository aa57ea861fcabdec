/*
 * Follows the game from its first start to play: first-run values, the exchange of old progress,
 * the privacy panel, quality settings, scene loading and pausing. Each test works on its own
 * IsolatedStore, which supplies both the saved values and the headless host, and usually stores
 * values first, loads a scene and runs a frame or more before it looks. Much of the state involved
 * is static, such as the sound mutes, the menu state and the scene registry, so Dispose sets it
 * back for the tests that follow.
 */
using Engine;
using Game.Character.Stats;
using Game.Core;
using Game.Managers;
using Game.Scenes;
using Game.Shop;
using Game.UI;

namespace Game.Tests;

public sealed class AppFlowTests : IDisposable
{
    readonly IsolatedStore env = new();

    public AppFlowTests() => GameScenes.RegisterAll();

    /// <summary>
    /// Runs after a failed test as well. RegisterAll is repeated because some tests replace a
    /// scene's builder, and the store goes last so that the resets still have their environment.
    /// </summary>
    public void Dispose()
    {
        BackButton.BackButtonsActive = true;
        SoundManager.instance.MusicMuted = false;
        SoundManager.instance.GameSoundMuted = false;
        MApplication.MenuState = Constants.MenuState.None;
        GameScenes.RegisterAll();
        RenderSettings.Reset();
        env.Dispose();
    }

    /// <summary>
    /// Old saves kept an owned weapon as a flag under the weapon's enum name, so these names serve
    /// as storage keys.
    /// </summary>
    static string[] OldWeapons => Enum.GetNames<WeaponNameList>();

    [Theory]
    [InlineData(0, "42", "42")]
    [InlineData(1, "0.25", "0.25")]
    [InlineData(2, "hello", "hello")]
    [InlineData(7, "42", "0")]
    [InlineData(0, "many", "0")]
    public void First_run_defaults_are_written_raw_once(int type, string value, string expected)
    {
        // Type 0 writes an int, 1 a float and 2 a string. An unknown type such as 7, or a text
        // that does not parse such as "many", ends up as 0.
        BxGlobals.InitLine("AdsFirstRun", value, type);
        string Read() => type switch
        {
            1 => env.Store.GetFloat("AdsFirstRun").ToString(System.Globalization.CultureInfo.InvariantCulture),
            2 => env.Store.GetString("AdsFirstRun"),
            _ => env.Store.GetInt("AdsFirstRun").ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        Assert.Equal(expected, Read());
        BxGlobals.InitLine("AdsFirstRun", "9", 0);
        // The second call with "9" changes nothing, even in the rows that ended at 0: a key counts
        // as initialised whatever its value.
        Assert.Equal(expected, Read());
        // First-run values are stored under the bare key, so reading them through BaseProfile,
        // which adds its prefix, would miss them.
        Assert.False(env.Store.HasKey(BaseProfile.KeyPrefix + "AdsFirstRun"));
        Assert.Equal("Quorvadelle", BxGlobals.Base64ToString(BxGlobals.StringToBase64(BxGlobals.GameTitle)));
    }

    /// <summary>
    /// Sets up the exchange of old progress but does not run it: the fields are filled in after
    /// AddComponent, so the caller has to run one frame for the work to happen. Old values must be
    /// in storage before the first call, since that is when the counters are created.
    /// </summary>
    static SyncStoredData Migration(string version, float moneyRate = 1f, float expRate = 1f)
    {
        // The counters outlive the first call, and a second manager would compete with the one
        // whose values are being tested.
        if (PlayerInfoManager.Instance == null) new GameObject("Counters").AddComponent<PlayerInfoManager>();
        var panel = new GameObject("Panel");
        new GameObject("Text").AddComponent<Text>().transform.SetParent(panel.transform, false);
        panel.SetActive(false);
        var sync = new GameObject("Sync").AddComponent<SyncStoredData>();
        sync.VersionKey = version;
        sync.MoneyExchangeRate = moneyRate;
        sync.ExpExchangeRate = expRate;
        sync.Panel = panel;
        sync.debug = new GameObject("Debug").AddComponent<Text>();
        return sync;
    }

    [Fact]
    public void Old_progress_is_exchanged_once_and_the_level_starts_again()
    {
        BaseProfile.StoreValue(1000, PlayerInfoManager.SaveKey(PlayerInfoType.Money));
        BaseProfile.StoreValue(500, PlayerInfoManager.SaveKey(PlayerInfoType.Experience));
        BaseProfile.StoreValue(4, PlayerInfoManager.SaveKey(PlayerInfoType.UpgradePoints));
        BaseProfile.StoreValue(12, PlayerInfoManager.SaveKey(PlayerInfoType.LvL));
        BaseProfile.StoreValue(true, OldWeapons[0]);
        BaseProfile.StoreValue(true, OldWeapons[1]);
        var sync = Migration("2.0", 0.5f, 2f);
        env.Host.RunFrames(1);

        // The two weapon flags bring 6000 on top of the 1000 stored, and 7000 at a rate of 0.5
        // gives 3500. Experience is 500 times 2, upgrade points stay at 4 and level 12 goes back
        // to 1.
        Assert.Equal((3500, 1000, 4, 1), (PlayerInfoManager.Money, PlayerInfoManager.Experience, PlayerInfoManager.UpgradePoints, PlayerInfoManager.Level));
        Assert.Equal(3500, BaseProfile.ResolveValue(PlayerInfoManager.SaveKey(PlayerInfoType.Money), 0));
        Assert.Equal("2.0", env.Store.GetString(SyncStoredData.MarkerKey));
        // The flag is cleared along with the payment, so the same weapon cannot be turned into
        // money twice.
        Assert.False(BaseProfile.ResolveValue(OldWeapons[0], false));
        Assert.True(sync.Panel!.activeSelf);
        Assert.Equal("old money 7000, new money 3500 \n old exp 500, new exp 1000", sync.Panel.GetComponentInChildren<Text>(true)!.text);
        // The message stays up for about five seconds of game time; 5.2 s takes the test just past
        // that.
        env.Host.RunFor(5.2f);
        Assert.False(sync.Panel.activeSelf);

        // The next menu start finds the marker and keeps the new progress.
        PlayerInfoManager.Money = 9000;
        var again = Migration("2.0", 0.5f, 2f);
        env.Host.RunFrames(1);
        Assert.Equal(9000, PlayerInfoManager.Money);
        Assert.Equal("User already have version actual key", again.debug!.text);
    }

    [Fact]
    public void A_fresh_install_is_marked_and_its_own_progress_is_never_taken_for_old_data()
    {
        // Nothing is stored yet, but the marker is written all the same. Without it the next start
        // would take this player's own progress for old data.
        Migration("2.0", 0.5f, 2f);
        env.Host.RunFrames(1);
        Assert.Equal("2.0", env.Store.GetString(SyncStoredData.MarkerKey));

        PlayerInfoManager.Money = 800;
        PlayerInfoManager.Level = 3;
        Migration("2.0", 0.5f, 2f);
        env.Host.RunFrames(1);
        // An exchange at these rates would have halved the money to 400 and put the level back to
        // 1.
        Assert.Equal((800, 3), (PlayerInfoManager.Money, PlayerInfoManager.Level));
    }

    [Fact]
    public void Pausing_twice_and_resuming_once_restores_the_clock_and_the_pause_panel_saves()
    {
        // Replaces the real city by a scene with only the game UI, which is all that pausing
        // needs.
        SceneManager.Register("Game", () => new GameObject("UI").AddComponent<UIGame>());
        new GameObject("Counters").AddComponent<PlayerInfoManager>();
        SceneManager.LoadScene("Game");
        PlayerInfoManager.Money = 250; // below its save step: not written yet
        Assert.Equal(0, BaseProfile.ResolveValue(PlayerInfoManager.SaveKey(PlayerInfoType.Money), 0));

        // A scale other than 1 shows that resuming restores the earlier value and not just the
        // normal speed.
        Time.timeScale = 0.5f;
        UIGame.Instance!.Pause();
        // The second pause finds the clock already at 0. If it remembered that as the scale to
        // restore, one Resume would leave the game frozen.
        GameplayUtils.PauseGame();
        Assert.True(GameplayUtils.OnPause);
        Assert.True(SoundManager.instance.GameSoundMuted);
        Assert.Equal(250, BaseProfile.ResolveValue(PlayerInfoManager.SaveKey(PlayerInfoType.Money), 0));
        float before = Time.time;
        env.Host.RunFrames(10);
        // Frames still run during a pause, but game time must not advance.
        Assert.Equal(before, Time.time);

        UIGame.Instance.Resume();
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(GameplayUtils.OnPause || SoundManager.instance.GameSoundMuted);
    }

    [Fact]
    public void The_privacy_panel_waits_for_the_benchmark_and_is_asked_once()
    {
        SceneManager.LoadScene("Menu");
        env.Host.RunFrames(1);
        // The search includes inactive objects, since the panel is expected to be hidden here.
        var view = EngineObject.FindObjectOfType<PrivacyViewController>(true)!;
        Assert.False(view.gameObject.activeSelf);
        Assert.True(BackButton.BackButtonsActive);

        // Stands in for the finished benchmark. The menu is loaded again because the panel makes
        // its decision when the scene starts, and the new scene has a new controller to look up.
        BaseProfile.StoreValue(true, "PerformanceDetected");
        SceneManager.LoadScene("Menu");
        env.Host.RunFrames(1);
        view = EngineObject.FindObjectOfType<PrivacyViewController>(true)!;
        Assert.True(view.gameObject.activeSelf);
        Assert.Equal(1f, view.m_CanvasGroup!.alpha);
        Assert.True(SoundManager.instance.MusicMuted);
        Assert.False(BackButton.BackButtonsActive);

        view.GetComponentsInChildren<Button>(true).Single(b => b.name == "Accept").onClick.Invoke();
        // Accepting makes the panel transparent within the click, but the object is switched off,
        // and sound and back button return, only by the next frame.
        Assert.Equal(0f, view.m_CanvasGroup.alpha);
        env.Host.RunFrames(1);
        Assert.False(view.gameObject.activeSelf);
        Assert.True(BackButton.BackButtonsActive);
        Assert.False(SoundManager.instance.MusicMuted);
        Assert.True(BaseProfile.ResolveValue("PPConfirmed", false));

        // A third start reads the stored consent and leaves the panel hidden.
        SceneManager.LoadScene("Menu");
        env.Host.RunFrames(1);
        Assert.False(EngineObject.FindObjectOfType<PrivacyViewController>(true)!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(8, 450, "High")]
    [InlineData(7, 250, "Mid")]
    [InlineData(9, 650, "Ultra")]
    [InlineData(6, 100, "Low")]
    public void Settings_show_the_level_and_view_distance_the_benchmark_stored(int level, int distance, string marked)
    {
        QualityManager.ChangeQuality(level, false);              // as the first-start benchmark concludes
        Assert.Equal(distance, QualityManager.FarClipPlane);
        SceneManager.LoadScene("Menu");
        env.Host.RunFrames(2);
        var panels = EngineObject.FindObjectOfType<MenuPanels>()!;
        panels.Switch(panels.Settings!);
        env.Host.RunFrames(2);

        var buttons = panels.Settings!.GetComponentsInChildren<QualityButton>(true);
        Assert.Equal(4, buttons.Length);
        Assert.Equal([marked], buttons.Where(b => b.OnStateObject!.activeSelf).Select(b => b.name));
        var view = panels.Settings.GetComponentInChildren<QualitySlider>(true)!.slider!;
        // The slider cannot go below its minimum, so level 6 rests at the left end while the label
        // next to it still says "100 m".
        Assert.Equal(Math.Max(distance, QualityManager.MinFarClipPlane), view.value);   // the lowest level's 100 sits left of the bar
        Assert.Equal(distance + " m", panels.Settings.GetComponentsInChildren<Text>(true).Single(t => t.name == "ViewDistanceValue").text);
        // Setting the slider from code can raise its change event. If that were taken for the
        // player's choice, opening the page would overwrite the distance of 100 with the minimum.
        Assert.Equal((level, distance), (QualityManager.QualityLevel, QualityManager.FarClipPlane));   // opening changed nothing
    }

    [Fact]
    public void The_menu_opens_the_game_behind_its_loading_panel_and_the_stored_quality_applies()
    {
        // Both values are stored before the menu loads and checked only in the game scene, so they
        // have to survive the scene change.
        BaseProfile.StoreValue(8, "QualityLevel");
        BaseProfile.StoreValue(300, "FarClipPlane");
        SceneManager.LoadScene("Menu");
        env.Host.RunFrames(1);
        Assert.Equal(MenuScene.CurrentVersionKey, env.Store.GetString(SyncStoredData.MarkerKey));
        var loader = EngineObject.FindObjectOfType<AsyncSceneLoader>()!;
        // A click shorter than a frame presses Play; the loading panel then covers the button.
        var play = EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "Play");
        var at = play.GetComponent<RectTransform>()!.screenRect.center;
        env.Host.ScriptedInput.SetMousePosition(at);
        // One frame with the pointer at rest over the button comes before the press.
        env.Host.RunFrames(1);
        env.Host.ScriptedInput.SetMouseButton(0, true);
        // Press and release fall between two frames, so the button has to react to the recorded
        // events and not to the state it finds in the next frame.
        env.Host.ScriptedInput.SetMouseButton(0, false);
        env.Host.RunFrames(1);
        Assert.True(loader.loading && loader.m_Panel!.activeSelf);
        var top = EventSystem.current.RaycastTopmost(at)!;
        // The panel has to take the pointer as well as be visible, otherwise a second click would
        // reach Play during the load.
        Assert.True(top.transform.IsChildOf(loader.m_Panel.transform), $"{top.name} is on top");

        Assert.True(env.Host.RunUntil(() => GameManager.Instance != null, 60f));
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        env.Host.RunFrames(3);
        Assert.Equal((8, 300f), (QualitySettings.GetQualityLevel(), Camera.main!.farClipPlane));
        // The fog ends at 150, half the stored view distance of 300.
        Assert.Equal(150f, RenderSettings.fogEndDistance);
        Assert.NotNull(PlayerInfoManager.Instance); // made by the menu, kept across scenes
    }

    [Fact]
    public void A_load_controller_without_a_loader_stores_the_menu_page_and_loads_at_once()
    {
        var controller = new GameObject("Loader").AddComponent<LoadSceneController>();
        controller.SceneToLoad = "Menu";
        controller.MenuState = Constants.MenuState.Levels;
        controller.Load();
        env.Host.RunFrames(2);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        var menu = EngineObject.FindObjectOfType<Game.UI.MenuPanels>()!;
        Assert.Same(menu.Levels, menu.Current);                 // the menu opens on its level list, once
        // The menu state is a request that is used up when the menu opens; left in place, it would
        // send later visits to the level list too.
        Assert.Equal(Constants.MenuState.None, MApplication.MenuState);
        // Tuple elements are evaluated from left to right, so MApplication.instance is touched
        // before the sleep timeout is read.
        Assert.Equal(Screen.NeverSleep, (MApplication.instance, Screen.sleepTimeout).sleepTimeout);
    }

    [Theory]
    [InlineData(2, "screen-2560x1440-261231-053007.png", true)]
    [InlineData(1, "screen-1280x720-261231-053007.png", true)]
    [InlineData(0, "screen-0x0-261231-053007.png", false)]
    public void Screenshot_names_carry_the_scaled_size_and_the_time(int superSize, string file, bool inDataFolder)
    {
        // The size is multiplied by the factor, so 1280x720 at 2 becomes 2560x1440, and 0 gives
        // 0x0 and a name without a folder. The time is on a 12-hour clock: 17:30:07 is written as
        // 053007.
        string name = GameplayUtils.ScreenshotName(superSize, 1280, 720, new DateTime(2026, 12, 31, 17, 30, 7));
        Assert.Equal(inDataFolder ? Application.persistentDataPath + "/" + file : file, name);
    }

    /// <summary>
    /// Builds nothing and reports 0.25, 0.5, 0.75 and 1 as its progress, which spreads the load
    /// over several steps.
    /// </summary>
    static IEnumerable<float> SlowScene()
    {
        for (int i = 1; i <= 4; i++) yield return i / 4f;
    }

    [Fact]
    public void The_loader_waits_half_a_second_of_real_time_then_shows_the_load_progress()
    {
        SceneManager.Register("FlowTarget", SlowScene);
        var go = new GameObject("Loader");
        // The loader, its panel and its slider have to outlive the old scene, because the test
        // reads them after the switch.
        EngineObject.DontDestroyOnLoad(go);
        var loader = go.AddComponent<AsyncSceneLoader>();
        loader.m_Panel = new GameObject("Panel");
        EngineObject.DontDestroyOnLoad(loader.m_Panel);
        loader.m_Panel.SetActive(false);
        loader.m_Slider = new GameObject("Slider").AddComponent<Slider>();
        EngineObject.DontDestroyOnLoad(loader.m_Slider.gameObject);
        Time.timeScale = 0f; // a paused game still gets there
        loader.LoadScene("FlowTarget");
        Assert.True(loader.m_Panel.activeSelf);
        env.Host.RunFor(0.45f);
        Assert.NotEqual("FlowTarget", SceneManager.GetActiveScene().name);
        // Just before the half second is over the old scene is still active and the bar stands at
        // its starting 0.1. The wait passes although the time scale is 0, so it cannot depend on
        // game time.
        Assert.Equal(0.1f, loader.m_Slider.value, 3);
        Assert.True(env.Host.RunUntil(() => !loader.loading, 3f));
        Assert.Equal("FlowTarget", SceneManager.GetActiveScene().name);
        Assert.False(loader.m_Panel.activeSelf);
        Time.timeScale = 1f;
    }
}
