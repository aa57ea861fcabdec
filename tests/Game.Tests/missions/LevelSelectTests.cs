/*
 * Tests the menu's mission and level lists and what a finished level leaves in the store. Tests
 * write unlocks or level records first and then call Menu, because the lists are built from them
 * when the menu scene loads. Mission picks and the level being played travel through static fields
 * of Globals and MApplication. The later tests record results through UIGame and LevelPlay and
 * read them back through LevelsProfile.
 */
using Engine;
using Game.Core;
using Game.GlobalComponent.Qwest;
using Game.Scenes;
using Game.UI;

namespace Game.Tests;

/// <summary>The menu's mission list locked by the stored unlocks, the level list with its stars, and a won level's record.</summary>
public sealed class LevelSelectTests : IDisposable
{
    readonly IsolatedStore env = new();

    /// <summary>
    /// The scenes have to be registered before Menu can load one by name.
    /// </summary>
    public LevelSelectTests() => GameScenes.RegisterAll();

    /// <summary>
    /// The pause and the Globals fields are static and outlive the test instance, so they are put
    /// back here; a game left paused would reach the next test. This happens before the store and
    /// its host are disposed.
    /// </summary>
    public void Dispose()
    {
        if (GameplayUtils.OnPause) GameplayUtils.ResumeGame();
        Globals.TaskToggleTriggers = null;
        Globals.LevelPlayed = false;
        env.Dispose();
    }

    MenuPanels Menu()
    {
        SceneManager.LoadScene(MenuScene.Name);
        env.Host.RunFrames(1);
        return EngineObject.FindObjectOfType<MenuPanels>()!;
    }

    /// <summary>
    /// One flag per entry in list order, true where the player can pick it.
    /// </summary>
    static bool[] Open(TaskManager list) => list.levelList.Select(e => e.GetComponent<Toggle>()!.interactable).ToArray();

    [Theory]
    [InlineData(null, 1)]                                  // nothing stored: as authored, the first open
    [InlineData(new[] { 0, 0, -1 }, 2)]
    [InlineData(new[] { 0, 0, 0, 0, -1 }, 4)]
    public void The_mission_list_opens_the_entries_the_stored_unlocks_open(int[]? stored, int open)
    {
        if (stored != null)
        {
            // A copy is changed, so the shared Globals.levels keeps its authored values. Entries
            // past the given ones stay as authored: { 0, 0, -1 } sets only the first three.
            var unlocks = (int[])Globals.levels.Clone();
            Array.Copy(stored, unlocks, stored.Length);
            BaseProfile.StoreArray(unlocks, GameEventManager.UnlockArrayName);
        }
        Menu();
        var list = TaskManager.Instance!;
        // The list shows no more than MissionCount entries, even if more quests are shipped.
        int shipped = Math.Min(QwestList.Read(QwestList.LoadShipped()).Count, GameEventManager.MissionCount);
        Assert.Equal(shipped, list.levelList.Count);
        Assert.Equal(Enumerable.Range(0, shipped).Select(i => i < open), Open(list));
        // The number of open entries is also the index of the first locked one: with 2 open,
        // entries 0 and 1 are open and entry 2 is locked.
        var firstLocked = list.levelList[open].GetComponent<ToggleEventTrigger>()!;
        Assert.True(firstLocked.locked!.activeSelf);
        Assert.False(firstLocked.enabled);
        Assert.False(list.levelList[open - 1].GetComponent<ToggleEventTrigger>()!.locked!.activeSelf);
        Assert.Same(firstLocked, Globals.TaskToggleTriggers![open]);
    }

    [Fact]
    public void Picking_an_open_mission_records_it_and_start_hands_it_to_the_game_while_play_hands_nothing()
    {
        BaseProfile.StoreArray([0, 0, -1], GameEventManager.UnlockArrayName);
        var panels = Menu();
        panels.Switch(panels.Missions!);
        env.Host.RunFrames(1);
        var second = TaskManager.Instance!.levelList[1].GetComponent<Toggle>()!;
        // Setting isOn from code raises the toggle's change just as a click would, and the entry's
        // trigger records the pick.
        second.isOn = true;
        Assert.Equal(1, Globals.selectedTaskIndex);
        var locked = TaskManager.Instance.levelList[2].GetComponent<Toggle>()!;
        locked.isOn = true;                                  // a locked entry's trigger is off: no pick
        Assert.Equal(1, Globals.selectedTaskIndex);
        panels.Play();
        Assert.Null(Globals.TaskToggleTriggers);
    }

    [Fact]
    public void The_level_list_opens_level_one_shows_the_stars_won_and_a_pick_loads_the_game_half_a_second_later()
    {
        LevelsProfile.SetLevelInfo(2, new LevelInfo { IsAvailable = true, StarsCount = 2 });
        // Five stars are more than a button has; the check below expects all three lit and no
        // error.
        LevelsProfile.SetLevelInfo(3, new LevelInfo { IsAvailable = true, StarsCount = 5 });
        var panels = Menu();
        panels.Switch(panels.Levels!);
        env.Host.RunFrames(1);
        var levels = EngineObject.FindObjectOfType<LevelSelectManager>()!;
        Assert.Equal(10, levels.Buttons.Count);
        // Nothing was stored for level 1, so it was the list that opened it.
        Assert.True(LevelsProfile.GetLevelInfo(1).IsAvailable);
        Assert.Equal([true, true, true, false, false], levels.Buttons.Take(5).Select(b => b.Button!.interactable));
        Assert.Equal([true, true, false], levels.Buttons[1].Stars.Select(s => s.activeSelf));
        Assert.Equal([true, true, true], levels.Buttons[2].Stars.Select(s => s.activeSelf));
        // Buttons count from 0 and levels from 1, so index 3 is labelled 4.
        Assert.Equal("4", levels.Buttons[3].LevelText!.text);

        levels.SelectLevel(4);
        Assert.Equal(4, MApplication.CurrentLevel);
        Assert.True(Globals.LevelPlayed);
        Assert.True(panels.LoadingPanel!.activeSelf);
        // The load is still pending here, so the menu and its loading panel can be checked before
        // the game scene replaces them.
        Assert.True(levels.IsInvoking(nameof(LevelSelectManager.LoadLevel)));
    }

    /// <summary>
    /// The arguments are the stars on record, the stars just won and the stars expected after,
    /// which is the larger of the first two: 3 and 2 give 3.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 2)]
    [InlineData(3, 2, 3)]                                  // fewer stars than the record keep the record
    [InlineData(1, 3, 3)]
    public void A_won_level_keeps_its_best_stars_and_opens_the_next(int before, int won, int after)
    {
        LevelsProfile.SetLevelInfo(5, new LevelInfo { IsAvailable = true, StarsCount = before });
        UIGame.RecordLevel(5, won);
        Assert.Equal(after, LevelsProfile.GetLevelInfo(5).StarsCount);
        Assert.True(LevelsProfile.GetLevelInfo(6).IsAvailable);
        // Opening the next level gives it no stars, only availability.
        Assert.Equal(0, LevelsProfile.GetLevelInfo(6).StarsCount);
        // Pins the key under which the count is saved, since a changed key would lose the players'
        // records.
        Assert.True(BaseProfile.HasKey("LevelInfo_5_LevelInfo.StarsCount"));
    }

    [Theory]
    [InlineData(true, 60f, 3)]
    [InlineData(true, 200f, 2)]
    [InlineData(false, 60f, 0)]
    public void A_played_level_ends_with_its_quest_on_the_win_or_lose_panel(bool won, float seconds, int stars)
    {
        var hud = HudPanelTests.Hud();
        env.Host.RunFrames(1);
        // Both are set before the quest starts, as they mark the quest as a level being played and
        // say which record it belongs to.
        Globals.LevelPlayed = true;
        MApplication.CurrentLevel = 2;
        var quest = new Qwest { Name = "Level quest" };
        LevelPlay.QuestStarted(quest);
        // The time between start and end decides the stars of a win: 60 seconds give 3 and 200
        // give 2. A loss gives 0 however quick it was.
        env.Host.RunFor(seconds);
        LevelPlay.QuestEnded(quest, won);
        var game = hud.Game!;
        Assert.Same(won ? game.WinPanel : game.LoosePanel, game.PanelManager!.GetCurrentPanel());
        Assert.True(GameplayUtils.OnPause);
        Assert.Equal(stars, game.WinnerStars!.Stars.Count(s => s.activeSelf));
        Assert.Equal(stars, LevelsProfile.GetLevelInfo(2).StarsCount);
        // Level 3 opens after a win of level 2 and stays shut after a loss.
        Assert.Equal(won, LevelsProfile.GetLevelInfo(3).IsAvailable);
    }

    [Fact]
    public void The_win_panel_shows_the_stars_won_and_none_for_zero()
    {
        var stars = new GameObject("Win").AddComponent<WinnerStarsController>();
        stars.Stars = [new GameObject("1"), new GameObject("2"), new GameObject("3")];
        stars.SetStarts(0);
        Assert.All(stars.Stars, s => Assert.False(s.activeSelf));
        // A count above the three stars lights them all and does not run past the array.
        stars.SetStarts(5);
        Assert.All(stars.Stars, s => Assert.True(s.activeSelf));
    }
}
