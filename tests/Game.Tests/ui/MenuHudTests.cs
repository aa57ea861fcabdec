/*
 * Drives the menu scene, the yes/no dialog, the in-game HUD and the upgrade screen without a
 * display, by scripted key presses and invoked button clicks, then checks panels, pause state and
 * stored progress. Each test has its own IsolatedStore, whose Host moves time on only when frames
 * are run, so what a screen refreshes per frame can be checked only after RunFrames. The clock
 * speed, the pause and the sound mutes reach beyond one test, so each Dispose puts such state back
 * before it gives up the store.
 */
using Engine;
using Game.Character.Stats;
using Game.Core;
using Game.Managers;
using Game.Scenes;
using Game.UI;

namespace Game.Tests;

public sealed class MenuHudTests : IDisposable
{
    readonly IsolatedStore env = new();

    /// <summary>
    /// The tests load scenes by name, so the names have to be registered before the first
    /// LoadScene.
    /// </summary>
    public MenuHudTests() => GameScenes.RegisterAll();

    public void Dispose()
    {
        // Must come before the pause and resume below: that pair then remembers and restores 1,
        // not the 0.5 that the dialog test sets.
        Time.timeScale = 1f;
        GameplayUtils.PauseGame();                              // the clock speed a resume restores is a static
        GameplayUtils.ResumeGame();
        SoundManager.instance.GameSoundMuted = false;
        SoundManager.instance.MusicMuted = false;
        env.Dispose();
    }

    /// <summary>
    /// Press and release each get a frame of their own, so a screen sees the key go down once and a
    /// second Tap of the same key counts as a new press.
    /// </summary>
    void Tap(KeyCode key)
    {
        env.Host.ScriptedInput.Press(key);
        env.Host.RunFrames(1);
        env.Host.ScriptedInput.Release(key);
        env.Host.RunFrames(1);
    }

    [Fact]
    public void The_menu_keeps_one_panel_open_and_esc_goes_back_then_asks_to_exit()
    {
        SceneManager.LoadScene("Menu");
        env.Host.RunFrames(1);
        var panels = EngineObject.FindObjectOfType<MenuPanels>()!;
        Assert.Same(panels.Main, panels.Current);

        // The true includes inactive buttons, and Single fails the test if the name is missing or
        // used twice.
        var settings = panels.Main!.GetComponentsInChildren<Button>(true).Single(b => b.name == "Settings");
        settings.onClick.Invoke();
        Assert.True(panels.Settings!.activeSelf);
        Assert.False(panels.Main!.activeSelf);
        panels.Switch(panels.Settings);                         // the open panel's switch goes back
        Assert.Same(panels.Main, panels.Current);
        // Opened again so that the first back key has a panel to leave; it must return to Main
        // without raising the exit question.
        panels.Open(panels.Settings);

        Tap(MenuPanels.BackKey);
        Assert.True(panels.Main.activeSelf);
        Assert.False(panels.Settings.activeSelf);
        Assert.False(panels.Dialog!.IsOpen);

        // Main is open now and there is nothing to go back to, so the same key asks to exit and
        // pauses the game.
        Tap(MenuPanels.BackKey);
        Assert.True(panels.Dialog.IsOpen);
        Assert.Equal((MenuPanels.ExitTitle, MenuPanels.ExitText), (panels.Dialog.Title!.text, panels.Dialog.Message!.text));
        Assert.True(GameplayUtils.OnPause);

        // With the question open the key counts as a no: the dialog closes, the pause ends and no
        // quit is requested.
        Tap(MenuPanels.BackKey);
        Assert.False(panels.Dialog.IsOpen);
        Assert.False(GameplayUtils.OnPause);
        Assert.False(env.Host.QuitRequested);
    }

    [Fact]
    public void The_yes_no_dialog_pauses_until_answered_and_a_callback_may_open_the_next_question()
    {
        // A speed other than 1 tells restoring the earlier speed apart from merely setting it to
        // 1; the check is near the end of the test.
        Time.timeScale = 0.5f;
        var dialog = YesNoDialog.Create(UiBuild.Canvas("Root", 0).transform);
        int noes = 0;
        // The yes callback calls Show on the very dialog that is being answered. If Yes closed the
        // dialog after running the callback, it would take the second question down with it.
        dialog.Show(MenuPanels.NewGameTitle, MenuPanels.NewGameText, () => dialog.Show("AGAIN?", "Sure?", null, () => noes++));
        Assert.True(dialog.IsOpen && GameplayUtils.OnPause && SoundManager.instance.GameSoundMuted);

        dialog.Yes();
        Assert.True(dialog.IsOpen);
        Assert.Equal("AGAIN?", dialog.Title!.text);
        Assert.True(GameplayUtils.OnPause);

        dialog.No();
        // This second No reaches a dialog that is already closed; the count staying at 1 shows
        // that an answer's callback runs once per question.
        dialog.No();
        Assert.Equal(1, noes);
        Assert.False(dialog.IsOpen);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(SoundManager.instance.GameSoundMuted);

        GameplayUtils.PauseGame();                              // a pause somebody else made stays
        // A null callback is allowed: Yes then only closes the dialog.
        dialog.Show("Q", "?", null);
        dialog.Yes();
        Assert.True(GameplayUtils.OnPause);
        GameplayUtils.ResumeGame();
    }

    [Fact]
    public void A_new_game_clears_progress_only_on_yes()
    {
        // Money and a stat level stand for progress, and the quality level stands for settings.
        // Yes must bring the first two to 0 and leave the third alone.
        BaseProfile.StoreValue(5000, PlayerInfoManager.SaveKey(PlayerInfoType.Money));
        BaseProfile.StoreValue(2, nameof(StatsList.Health));      // an upgraded stat is progress too
        QualityManager.ChangeQuality(QualityLvls.High, false);
        SceneManager.LoadScene("Menu");
        env.Host.RunFrames(1);
        var panels = EngineObject.FindObjectOfType<MenuPanels>()!;
        var newGame = panels.Main!.GetComponentsInChildren<Button>(true).Single(b => b.name == "New game");
        newGame.onClick.Invoke();
        Assert.Equal(MenuPanels.NewGameTitle, panels.Dialog!.Title!.text);
        // Answering no first shows that opening the question clears nothing by itself.
        panels.Dialog.No();
        Assert.Equal(5000, PlayerInfoManager.Money);
        newGame.onClick.Invoke();
        panels.Dialog.Yes();
        Assert.Equal(0, PlayerInfoManager.Money);
        Assert.Equal(0, StatsManager.GetStat(StatsList.Health));
        Assert.Equal((int)QualityLvls.High, QualityManager.QualityLvl);   // the settings stay
    }

    [Fact]
    public void The_hud_follows_the_counters_and_the_danger_warning_and_sets_texts_only_on_change()
    {
        var hud = HudPanelTests.Hud();
        env.Host.RunFrames(1);
        Assert.Equal("$ 0", hud.MoneyText.text);
        Assert.False(hud.DangerShown);

        PlayerInfoManager.Money = 12345;
        PlayerInfoManager.Level = 3;
        DangerIndicator.Instance.Activate("You are drowning.");
        env.Host.RunFrames(1);
        Assert.Equal(("$ 12345", "Level 3"), (hud.MoneyText.text, hud.LevelText.text));
        // Only the end of the text is checked, so the experience already earned does not matter
        // here.
        Assert.EndsWith("/" + LevelManager.Instance!.ExpForNextLevel, hud.ExperienceText.text);
        Assert.True(hud.DangerShown);
        Assert.Equal("You are drowning.", hud.DangerText.text);

        // Assert.Same compares references. Text formatted anew would be a different string object
        // even with equal characters, so this fails if the HUD rewrites an unchanged counter each
        // frame.
        string shown = hud.MoneyText.text;
        env.Host.RunFrames(3);
        Assert.Same(shown, hud.MoneyText.text);

        DangerIndicator.Instance.Activate("Too high.");       // the first message stays while it shows
        env.Host.RunFrames(1);
        Assert.Equal("You are drowning.", hud.DangerText.text);

        // Deactivating ends the first warning; the refused second message must not show up in its
        // place.
        DangerIndicator.Instance.Deactivate();
        env.Host.RunFrames(1);
        Assert.False(hud.DangerShown);
    }

    [Fact]
    public void The_pause_panel_stops_the_clock_and_mutes_the_game_sound_until_resumed()
    {
        var hud = HudPanelTests.Hud();
        env.Host.RunFrames(1);
        Tap(GameHud.PauseKey);
        Assert.True(hud.Paused);
        Assert.True(GameplayUtils.OnPause && SoundManager.instance.GameSoundMuted);

        Tap(GameHud.PauseKey);
        Assert.False(hud.Paused);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(SoundManager.instance.GameSoundMuted);

        hud.Pause();
        hud.PausePanel!.GetComponentsInChildren<Button>(true).Single(b => b.name == "Resume").onClick.Invoke();
        Assert.False(hud.Paused || GameplayUtils.OnPause);

        hud.Pause();
        // The question opens on top of a pause that the panel already made, so answering no must
        // go back to that pause and not set the clock running.
        hud.ExitToMenu();                                      // asks first; no keeps the pause panel
        Assert.Equal(UIGame.ExitTitle, hud.Dialog!.Title!.text);
        hud.Dialog.No();
        Assert.True(hud.Paused && GameplayUtils.OnPause);
    }

    [Fact]
    public void A_first_start_runs_the_benchmark_then_the_menu_whose_play_opens_the_game_with_its_hud()
    {
        // FirstScene answers from stored state: with a fresh store it names the benchmark, and
        // after the benchmark has run the same call names the menu.
        Assert.Equal(BenchmarkScene.Name, GameScenes.FirstScene());
        SceneManager.LoadScene(GameScenes.FirstScene());
        // RunUntil returns false when the limit passes first, so a scene that never arrives fails
        // here and does not hang the run.
        Assert.True(env.Host.RunUntil(() => SceneManager.GetActiveScene().name == MenuScene.Name, 20f));
        Assert.Equal(MenuScene.Name, GameScenes.FirstScene());

        EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "Play").onClick.Invoke();
        Assert.True(env.Host.RunUntil(() => SceneManager.GetActiveScene().name == CityScene.Name, 60f));
        env.Host.RunFrames(2);
        Assert.NotNull(EngineObject.FindObjectOfType<GameHud>());
    }
}

/// <summary>
/// Builds the upgrade screen on a bare canvas instead of loading a scene, so no scene registration
/// is needed.
/// </summary>
public sealed class UpgradeScreenTests : IDisposable
{
    readonly IsolatedStore env = new();

    public void Dispose()
    {
        Time.timeScale = 1f;
        SoundManager.instance.GameSoundMuted = false;
        env.Dispose();
    }

    [Fact]
    public void The_level_up_button_shows_with_points_and_the_panel_spends_them_while_paused()
    {
        new GameObject("Counters").AddComponent<PlayerInfoManager>();
        var screen = UpgradeScreen.Create(UiBuild.Canvas("Hud", 0).transform);
        env.Host.RunFrames(1);
        Assert.False(screen.LevelUpButton!.activeSelf);

        PlayerInfoManager.UpgradePoints = 1;
        // The button follows the points when a frame runs, not at the moment they are set.
        env.Host.RunFrames(1);
        Assert.True(screen.LevelUpButton.activeSelf);
        screen.LevelUpButton.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(screen.IsOpen && GameplayUtils.OnPause);

        var health = screen.Panel!.GetComponentsInChildren<UpgradeElement>().Single(e => e.stat == StatsList.Health);
        health.GetComponent<Button>()!.onClick.Invoke();
        // One purchase moves both numbers, points from 1 to 0 and Health from 0 to 1; comparing
        // them together catches a level given without payment.
        Assert.Equal((0, 1), (PlayerInfoManager.UpgradePoints, StatsManager.GetStat(StatsList.Health)));

        screen.Close();
        // The frame lets the button refresh; with 0 points left it must stay hidden although the
        // panel has closed.
        env.Host.RunFrames(1);
        Assert.False(screen.IsOpen || GameplayUtils.OnPause);
        Assert.False(screen.LevelUpButton.activeSelf);
    }
}
