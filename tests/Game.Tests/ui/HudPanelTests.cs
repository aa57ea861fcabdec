/*
 * Tests the HUD's panels, dialog, gauges and bubbles, and the control panels chosen by kind of
 * vehicle. A test builds the UI it needs in code, runs a frame so the new components can start,
 * then scripts a key or calls a public method and reads active flags, texts and values. xUnit
 * makes a new instance of the class for each test, so each one gets its own IsolatedStore. Pause,
 * time scale, sound mute and the open control kind are static, which is why both Dispose methods
 * reset them before disposing the store.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Character.Stats;
using Game.Core;
using Game.Factions;
using Game.Managers;
using Game.UI;
using Game.Vehicle;

namespace Game.Tests;

/// <summary>The back key, the panel manager, the dialog's greyed yes and the game screen's results, gauge and bubbles.</summary>
public sealed class HudPanelTests : IDisposable
{
    readonly IsolatedStore env = new();

    public void Dispose()
    {
        Time.timeScale = 1f;
        // Pausing first gives ResumeGame a paused game to undo, so the state ends resumed whether
        // or not the test left it paused.
        GameplayUtils.PauseGame();
        GameplayUtils.ResumeGame();
        SoundManager.instance.GameSoundMuted = false;
        env.Dispose();
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for one, so that the next tap counts as a new
    /// press and not as a key still held.
    /// </summary>
    void TapBack()
    {
        env.Host.ScriptedInput.Press(BackButton.BackKey);
        env.Host.RunFrames(1);
        env.Host.ScriptedInput.Release(BackButton.BackKey);
        env.Host.RunFrames(1);
    }

    static Button BackButtonOn(Transform canvas, string name)
    {
        var b = UiBuild.Button(canvas, name, new Vector2(0.5f, 0.5f));
        b.gameObject.AddComponent<BackButton>();
        return b;
    }

    [Fact]
    public void The_back_key_clicks_only_the_back_button_enabled_last_and_one_press_is_one_click()
    {
        var canvas = UiBuild.Canvas("Canvas", 0).transform;
        var first = BackButtonOn(canvas, "First");
        var second = BackButtonOn(canvas, "Second");
        var question = BackButtonOn(canvas, "Question");          // a panel's back button, opened by the second
        // Switching it off takes it out of the order. The second button's click enables it again,
        // which makes it the one enabled last.
        question.gameObject.SetActive(false);
        int firstClicks = 0, secondClicks = 0, questionClicks = 0;
        first.onClick.AddListener(() => firstClicks++);
        second.onClick.AddListener(() => { secondClicks++; question.gameObject.SetActive(true); });
        // The answer disables itself and the second button, leaving the first as the only one
        // enabled while the same press is still being handled. The first must not take that press
        // as well.
        question.onClick.AddListener(() => { questionClicks++; question.gameObject.SetActive(false); second.gameObject.SetActive(false); });
        env.Host.RunFrames(1);

        TapBack();                                              // opens the question, which must not answer itself
        Assert.Equal((0, 1, 0), (firstClicks, secondClicks, questionClicks));
        Assert.True(question.gameObject.activeSelf);
        TapBack();                                              // answers it; the first stays unclicked this press
        Assert.Equal((0, 1, 1), (firstClicks, secondClicks, questionClicks));
        TapBack();
        Assert.Equal((1, 1, 1), (firstClicks, secondClicks, questionClicks));

        // The switch silences the key while the first button is still enabled, so its count has to
        // stay at 1.
        BackButton.ChangeBackButtonsStatus(false);
        TapBack();
        Assert.Equal(1, firstClicks);
    }

    [Fact]
    public void The_panel_manager_keeps_one_panel_and_a_repeated_switch_falls_back_to_the_first()
    {
        var canvas = UiBuild.Canvas("Canvas", 0);
        var manager = canvas.AddComponent<MenuPanelManager>();
        var main = UiBuild.Child(canvas.transform, "Main", Vector2.Zero, Vector2.One, Vector2.Zero);
        var other = UiBuild.Child(canvas.transform, "Other", Vector2.Zero, Vector2.One, Vector2.Zero);
        other.SetActive(false);
        // Set before the first frame, because the manager picks up its opening panel when it
        // starts.
        manager.FirstOpen = main;
        env.Host.RunFrames(1);
        Assert.Same(main, manager.GetCurrentPanel());

        // SwitchPanel works as a toggle and OpenPanel does not. With the other panel open,
        // OpenPanel leaves it open, while a second SwitchPanel on it returns to the first panel.
        manager.SwitchPanel(other);
        Assert.Equal((false, true), (main.activeSelf, other.activeSelf));
        manager.OpenPanel(other);                               // the open one: nothing changes
        Assert.True(other.activeSelf);
        manager.SwitchPanel(other);                             // its own button again: back to the first
        Assert.Equal((true, false), (main.activeSelf, other.activeSelf));
        manager.SwitchPanel(main);                              // on the first itself it stays open
        Assert.Same(main, manager.GetCurrentPanel());
        Assert.True(main.activeSelf);
    }

    [Fact]
    public void An_animated_panel_opened_from_a_button_animates_as_open_and_the_closed_one_as_closed()
    {
        var canvas = UiBuild.Canvas("Canvas", 0);
        var manager = canvas.AddComponent<MenuPanelManager>();
        var main = UiBuild.Child(canvas.transform, "Main", Vector2.Zero, Vector2.One, Vector2.Zero);
        var other = UiBuild.Child(canvas.transform, "Other", Vector2.Zero, Vector2.One, Vector2.Zero);
        // The smallest controller that will do: one state and one bool. The bool's name has to
        // match MenuPanelManager.AnimKey, through which the test reads it back.
        var controller = AnimatorController.Parse("""
            { "name": "panel", "parameters": [ { "name": "Open", "type": "bool" } ],
              "layers": [ { "name": "Base", "defaultState": "Idle", "states": [ { "name": "Idle", "length": 1 } ] } ] }
            """)!;
        Animator Animate(GameObject go)
        {
            var a = go.AddComponent<Animator>();
            a.runtimeAnimatorController = controller;
            return a;
        }
        var mainAnim = Animate(main);
        var otherAnim = Animate(other);
        other.SetActive(false);
        manager.FirstOpen = main;
        env.Host.RunFrames(1);
        Assert.True(mainAnim.GetBool(MenuPanelManager.AnimKey));

        // The target is inactive at this point, so its bool must hold after the panel has been
        // activated. Only the bools are checked, not whether the closed panel is still active.
        manager.SwitchPanel(other);
        Assert.True(otherAnim.GetBool(MenuPanelManager.AnimKey));
        Assert.False(mainAnim.GetBool(MenuPanelManager.AnimKey));
    }

    [Fact]
    public void A_greyed_yes_takes_no_answer_and_no_still_closes()
    {
        var dialog = YesNoDialog.Create(UiBuild.Canvas("Root", 0).transform);
        bool yes = false;
        dialog.Show("HEADER", "Message", () => yes = true, null, disableYes: true);
        Assert.False(dialog.YesButton!.interactable);
        // Calls the method directly and not through the button, so the dialog itself has to refuse
        // the answer and stay open.
        dialog.Yes();
        Assert.True(dialog.IsOpen);
        Assert.False(yes);
        // No is given a null callback here and must still close the dialog and lift the pause.
        dialog.No();
        Assert.False(dialog.IsOpen || GameplayUtils.OnPause);

        dialog.Show("No header here", () => yes = true);        // the short form hides the header row
        Assert.False(dialog.Title!.gameObject.activeSelf);
        // The same dialog was greyed by the previous Show, so each Show has to set the button's
        // state anew.
        Assert.True(dialog.YesButton.interactable);
        dialog.Yes();
        Assert.True(yes);
    }

    /// <summary>The game screen over its progress counters and levels.</summary>
    internal static GameHud Hud()
    {
        // The counters and levels are made before the screen, so they are there when it is
        // created. Callers run a frame themselves before using the result.
        new GameObject("Counters").AddComponent<PlayerInfoManager>();
        new GameObject("Levels").AddComponent<LevelManager>();
        return GameHud.Create();
    }

    [Fact]
    public void The_first_result_of_a_game_stays_pauses_and_a_win_lights_its_stars()
    {
        var hud = Hud();
        env.Host.RunFrames(1);
        var game = hud.Game!;
        game.Loose();
        // The second result must be dropped: the lost panel stays current and the win panel stays
        // hidden.
        game.Win();
        Assert.True(UIGame.IsCompleted && GameplayUtils.OnPause);
        Assert.Same(game.LoosePanel, game.PanelManager!.GetCurrentPanel());
        Assert.False(game.WinPanel!.activeSelf || hud.GamePanel!.activeSelf);
        game.OpenPausePanel();                                  // no pause over a finished game
        Assert.Same(game.LoosePanel, game.PanelManager.GetCurrentPanel());

        var next = Hud();                                       // a new game screen starts running and not completed
        env.Host.RunFrames(1);
        // Both flags are static and were left true by the first game, so this checks that creating
        // a screen clears them.
        Assert.False(UIGame.IsCompleted || GameplayUtils.OnPause);
        next.Game!.Win();
        // A win straight after the start lights two of the three stars.
        Assert.Equal([true, true, false], next.Game.WinnerStars!.Stars.Select(s => s.activeSelf));
        // Going home does not leave at once but asks first, through the shared dialog.
        next.Game.GoHomeMenu();
        Assert.Equal((UIGame.GoHomeTitle, UIGame.SureText), (next.Dialog!.Title!.text, next.Dialog.Message!.text));
    }

    [Fact]
    public void The_timer_and_score_texts_appear_once_set()
    {
        var game = Hud().Game!;
        env.Host.RunFrames(1);
        Assert.False(game.Timer!.gameObject.activeSelf || game.Score!.gameObject.activeSelf);
        game.SetTime(new DateTime(1, 1, 1, 0, 3, 7, 450));
        game.SetScore(1200);
        // The tenths are cut off, not rounded: 450 ms shows as .4. Minutes and seconds are padded
        // to two digits.
        Assert.Equal(("03:07.4", "1200"), (game.Timer.text, game.Score!.text));
        Assert.True(game.Timer.gameObject.activeSelf && game.Score.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(-7f, 3.5f, 3f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(4f, 2f, 2f)]                                    // the gauge shows the magnitude
    [InlineData(-13f, 5f, 5f)]                                  // beyond five stars it stays full
    public void The_police_gauge_shows_half_stars_and_follows_the_relation_while_it_shows(float relation, float sub, float main)
    {
        new GameObject("Factions").AddComponent<FactionsManager>();
        var hud = Hud();
        env.Host.RunFrames(1);
        // ChangePlayerRelations takes a change and not a target, so the current value is
        // subtracted to land exactly on the wanted relation.
        FactionsManager.Instance.ChangePlayerRelations(Faction.Police, relation - FactionsManager.Instance.GetPlayerRelationsValue(Faction.Police));
        env.Host.RunFrames(1);
        var view = hud.PoliceView!;
        Assert.Equal((sub, main), (view.RelationSubSlider!.value, view.RelationSlider!.value));
    }

    [Fact]
    public void A_reward_bubble_shows_the_first_kind_with_an_amount_and_a_second_reward_is_not_cut_short()
    {
        var bubbles = Hud().Bubbles!;
        env.Host.RunFrames(1);
        var money = bubbles.m_TextAndIcons[0];
        var exp = bubbles.m_TextAndIcons[2];

        // The amounts line up with m_TextAndIcons by index. With all of them zero, no bubble may
        // show.
        BubbleInfoUGUI.s_ShowTextAndIcon([0, 0, 0]);
        Assert.DoesNotContain(bubbles.m_TextAndIcons, b => b.activeSelf);

        BubbleInfoUGUI.s_ShowTextAndIcon([0, 0, 250]);
        Assert.True(exp.activeSelf && !money.activeSelf);
        Assert.Equal("+250", exp.GetComponentInChildren<Text>()!.text);
        env.Host.RunFrames(90);                                 // 1.5 s: a second reward of the same kind
        BubbleInfoUGUI.s_ShowTextAndIcon([0, 0, 40]);
        // This is 150 frames after the first reward but only 60 after the second. A hide still
        // pending from the first would switch the bubble off here.
        env.Host.RunFrames(60);                                 // past the first one's end
        Assert.True(exp.activeSelf);
        // A height above zero shows that the bubble is moving up and not merely visible.
        Assert.True(exp.GetComponent<RectTransform>()!.anchoredPosition.Y > 0f);
        // Now 130 frames, about 2.2 s, have passed since the second reward, and its own end has
        // come.
        env.Host.RunFrames(70);
        Assert.False(exp.activeSelf);

        GameplayUtils.PauseGame();                              // the message bubble runs in real time
        bubbles.ShowText("VIDEO IS NOT READY!");
        // With the game paused, scaled time stands still, so a bubble timed by it would still be
        // showing after these frames.
        env.Host.RunFrames(70);
        Assert.False(bubbles.m_Text!.gameObject.activeSelf);
    }

    [Fact]
    public void The_hud_shows_the_vip_level_only_above_zero_and_the_level_up_button_with_points()
    {
        var hud = Hud();
        env.Host.RunFrames(1);
        // Passing true includes inactive objects in the search.
        var vip = hud.GamePanel!.GetComponentInChildren<PlayerVipLevelDisplay>(true)!;
        Assert.False(vip.Badge!.activeSelf);
        PlayerInfoManager.VipLevel = 2;
        // No frame runs between the change and this check, so the badge must react to the change
        // itself and not to a later update. The level-up button below is held to the same.
        Assert.True(vip.Badge.activeSelf);
        Assert.Equal("VIP 2", vip.TextLink!.text);

        Assert.False(hud.Upgrades!.LevelUpButton!.activeSelf);
        PlayerInfoManager.UpgradePoints = 3;
        Assert.True(hud.Upgrades.LevelUpButton.activeSelf);
        Assert.Equal("Level up (3)", hud.Upgrades.LevelUpButton.GetComponentInChildren<Text>()!.text);

        env.Host.ScriptedInput.Press(KeyCode.U);               // its key clicks it
        env.Host.RunFrames(1);
        env.Host.ScriptedInput.Release(KeyCode.U);
        Assert.True(hud.Upgrades.IsOpen && GameplayUtils.OnPause);
    }

    [Fact]
    public void The_crosshair_is_not_drawn_under_a_pausing_panel_or_a_cutscene()
    {
        var hud = Hud();
        var aim = new GameObject("Aim").AddComponent<TargetManager>();
        var cutscene = Game.GlobalComponent.CutscenePanel.Create(null);
        env.Host.RunFrames(1);
        Assert.True(aim.CrosshairDrawn);
        hud.Pause();
        // Read straight after the pause with no frame between, so the answer must come from the
        // current state and not from a value stored once a frame.
        Assert.False(aim.CrosshairDrawn);
        hud.Resume();
        Assert.True(aim.CrosshairDrawn);
        cutscene.Open();
        Assert.False(aim.CrosshairDrawn);
        cutscene.Close();
        Assert.True(aim.CrosshairDrawn);
    }

    [Fact]
    public void The_full_map_hides_the_game_screen_and_lets_the_pointer_through_until_it_closes()
    {
        var hud = Hud();
        var map = new GameObject("MiniMap").AddComponent<Game.Map.MiniMap>();
        env.Host.RunFrames(2);
        var centre = new Vector2(Screen.width / 2f, Screen.height - 28f);     // the pause button
        // Shows first that something takes the pointer at this spot; without that, the null under
        // the full map would prove nothing.
        Assert.NotNull(EventSystem.current.RaycastTopmost(centre));
        map.ChangeMapSize(true);
        env.Host.RunFrames(1);
        Assert.True(hud.Covered);
        Assert.Null(EventSystem.current.RaycastTopmost(centre));
        map.ChangeMapSize(false);
        env.Host.RunFrames(1);
        Assert.False(hud.Covered);
        Assert.NotNull(EventSystem.current.RaycastTopmost(centre));
    }

    /// <summary>A HUD element's rectangle with a top-left origin, as the immediate-mode panels place theirs.</summary>
    static Rect TopLeft(GameObject go)
    {
        var r = go.GetComponent<RectTransform>()!.screenRect;
        // screenRect measures y from the bottom. On a 720-high screen a rectangle at y = 100 with
        // height 50 gets a top of 720 - 100 - 50 = 570.
        return new Rect(r.x, Screen.height - r.y - r.height, r.width, r.height);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 100 and one starting there are clear of each other.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Fact]
    public void The_quest_and_cheat_panels_stand_clear_of_the_meters_and_the_level_up_button()
    {
        int width = Screen.width, height = Screen.height;
        var hud = Hud();
        // One point brings up the level-up button, so its place is tested as it stands when shown.
        PlayerInfoManager.UpgradePoints = 1;
        env.Host.RunFrames(2);
        var covered = new[] { TopLeft(hud.HealthBar!.gameObject), TopLeft(hud.StaminaBar!.gameObject), TopLeft(hud.Upgrades!.LevelUpButton!) };
        var first = Game.GlobalComponent.Qwest.QwestPanelManager.FirstLine(width, height);
        float s = height / 720f;
        var quests = new Rect(first.x, first.y, first.width, 4 * (first.height + 4f * s) + 30f * s);   // four lines and the arrow toggle
        var cheats = CheatManager.PanelRect(width, height);
        foreach (var r in covered)
        {
            Assert.False(Overlap(quests, r), $"the quest panel {quests} covers {r}");
            Assert.False(Overlap(cheats, r), $"the cheat panel {cheats} covers {r}");
        }
        Assert.True(cheats.xMax <= width && cheats.yMax <= height && quests.xMax <= width);
    }

    [Fact]
    public void The_back_key_closes_the_full_map_and_never_opens_the_pause_panel_under_it()
    {
        var hud = Hud();
        var map = new GameObject("MiniMap").AddComponent<Game.Map.MiniMap>();
        env.Host.RunFrames(2);
        // The full map pauses the game itself, so OnPause is already true before the pause panel
        // is asked for.
        map.ChangeMapSize(true);
        env.Host.RunFrames(1);
        Assert.True(GameplayUtils.OnPause);

        hud.Pause();                       // the pause button while the map holds the game paused
        Assert.False(hud.Paused);
        // One press closes the map and resumes the game, and must not also reach the pause panel
        // in the same frame.
        TapBack();
        Assert.False(map.IsFullScreen);
        Assert.False(hud.Paused);
        Assert.False(GameplayUtils.OnPause);

        TapBack();                         // with nothing else open the back key pauses again
        Assert.True(hud.Paused);
    }
}

/// <summary>The control facade's panels by kind of control.</summary>
public sealed class ControlPanelTests : IDisposable
{
    readonly IsolatedStore env = new();

    public void Dispose()
    {
        // Switching to the kind already open does nothing, so a kind left over from one test could
        // keep the next test's panel from opening.
        Controls.SetControlsByType(ControlsType.None);
        env.Dispose();
    }

    /// <summary>A panel that counts its openings and closings.</summary>
    sealed class CountingPanel : ControlPanel
    {
        public int Opened, Closed;
        public override void OnOpen() => Opened++;
        public override void OnClose() => Closed++;
    }

    ControlsPanelManager Manager()
    {
        var manager = ControlsPanelManager.Create(UiBuild.Canvas("Hud", 0).transform);
        // A frame runs so that the new manager has started before a test asks it for panels.
        env.Host.RunFrames(1);
        return manager;
    }

    static GameObject PanelOf(ControlsPanelManager m, ControlsType type) => m.GetControlPanel(type)!.gameObject;

    [Theory]
    [InlineData(VehicleType.Car, ControlsType.Car)]
    [InlineData(VehicleType.Motorbike, ControlsType.Moto)]
    [InlineData(VehicleType.Bicycle, ControlsType.Bike)]
    [InlineData(VehicleType.Tank, ControlsType.Tank)]
    [InlineData(VehicleType.Copter, ControlsType.Copter)]
    [InlineData(VehicleType.Mech, ControlsType.Mech)]
    [InlineData(VehicleType.Boat, ControlsType.Character)]      // no panel change
    [InlineData(VehicleType.Plane, ControlsType.Character)]
    [InlineData(VehicleType.None, ControlsType.Character)]
    public void A_vehicle_opens_the_panel_of_its_kind_and_only_that_one(VehicleType vehicle, ControlsType shown)
    {
        var m = Manager();
        // Opens the on-foot panel first, so the vehicles that change nothing have a known panel to
        // leave in place.
        Controls.SetControlsSubPanel(ControlsType.Character, 0);
        Controls.SetControlsByVehicle(vehicle);
        Assert.Equal(shown, m.ActivePanel!.ControlsType);
        Assert.True(PanelOf(m, shown).activeSelf);
        // Inactive panels are searched too. Sub-panels are skipped because they belong inside a
        // kind's panel and are not a kind of their own.
        foreach (var p in m.GetComponentsInChildren<ControlPanel>(true))
            if (p is not SubPanel && p.ControlsType != shown) Assert.False(p.gameObject.activeSelf, p.name);
    }

    [Fact]
    public void Switching_to_the_open_kind_runs_neither_close_nor_open_and_a_sub_panel_past_the_end_is_ignored()
    {
        var m = Manager();
        var boat = UiBuild.Child(m.transform, "BoatControls", Vector2.Zero, Vector2.One, Vector2.Zero).AddComponent<CountingPanel>();
        boat.ControlsType = ControlsType.Boat;
        boat.gameObject.SetActive(false);
        m.GetControlPanel(ControlsType.Boat);                   // registers the panels again
        Controls.SetControlsByType(ControlsType.Boat);
        Controls.SetControlsByType(ControlsType.Boat);
        // Two calls for the same kind give one opening and no closing; moving on to the car then
        // closes it once.
        Assert.Equal((1, 0), (boat.Opened, boat.Closed));
        Controls.SetControlsByType(ControlsType.Car);
        Assert.Equal((1, 1), (boat.Opened, boat.Closed));

        // The valid indexes are 0 and 1. The on-foot panel still opens for index 2, but the
        // sub-panel stays at 0.
        Controls.SetControlsSubPanel(ControlsType.Character, 2);  // the on-foot panel has two sub-panels
        var sub = (SubPanelsController)m.ActivePanel!;
        Assert.Equal(0, sub.currentPanelIndex);
        Assert.True(sub.ControlPanels[0].activeSelf);
        Controls.SetControlsSubPanel(ControlsType.Character, 1);  // the flight one
        Assert.Equal("InFlight", sub.ControlPanels[sub.currentPanelIndex].name);
        Assert.False(sub.ControlPanels[0].activeSelf);
    }

    [Fact]
    public void The_get_out_button_waits_for_getting_in_and_stays_hidden_when_the_panel_closed_first()
    {
        var m = Manager();
        var bike = (BikeControlPanel)m.GetControlPanel(ControlsType.Bike)!.GetComponent<ControlPanel>()!;
        Controls.SetControlsByType(ControlsType.Bike);
        Assert.False(bike.GetOutButton!.activeSelf);
        Assert.True(bike.ButtonManager!.activeSelf);
        Assert.True(VirtualInput.AxisExists("Vertical"));       // the pedals' axis
        // About 1.2 s at 60 frames a second, long enough for the delayed button to appear.
        env.Host.RunFrames(70);
        Assert.True(bike.GetOutButton.activeSelf);

        Controls.SetControlsByType(ControlsType.Character);     // left at once
        // Gets on and off again within one frame, so the delayed show is still pending when the
        // panel closes and has to be dropped. activeSelf is the button's own flag, so the hidden
        // parent cannot explain a false here.
        Controls.SetControlsByType(ControlsType.Bike);
        Controls.SetControlsByType(ControlsType.Character);
        env.Host.RunFrames(70);
        Assert.False(bike.GetOutButton.activeSelf);
    }

    [Fact]
    public void The_pedals_feed_the_facade_and_a_hidden_panel_lets_go()
    {
        var m = Manager();
        Controls.SetControlsByVehicle(VehicleType.Car);
        // This search skips inactive objects, so the car panel must be open before it. Single also
        // fails if there is no such pedal or more than one.
        var gas = PanelOf(m, ControlsType.Car).GetComponentsInChildren<TouchControl>().Single(t => t.name == "Gas");
        gas.Hold(true);
        Assert.Equal(1f, Controls.GetAxis("Vertical"));
        var horn = PanelOf(m, ControlsType.Car).GetComponentsInChildren<TouchControl>().Single(t => t.name == "Horn");
        horn.Hold(true);
        env.Host.RunFrames(1);
        Assert.True(Controls.GetButton("Horn"));

        // The test never releases the gas or the horn. Hiding their panel has to clear both, or
        // the input would stay held after leaving the car.
        Controls.SetControlsSubPanel(ControlsType.Character, 0);
        env.Host.RunFrames(1);
        Assert.Equal(0f, Controls.GetAxis("Vertical"));
        Assert.False(Controls.GetButton("Horn"));
    }

    [Fact]
    public void The_tank_and_mech_panels_are_found_only_once_made()
    {
        // Read before any manager is made: each Instance throws with its own class name in the
        // message and does not return null.
        Assert.Equal("TankControlPanel is not initialized", Assert.Throws<InvalidOperationException>(() => TankControlPanel.Instance).Message);
        Assert.Equal("MechControlPanel is not initialized", Assert.Throws<InvalidOperationException>(() => MechControlPanel.Instance).Message);
        var m = Manager();
        Assert.NotNull(TankControlPanel.Instance.ReloadIndicator);
        Controls.SetControlsByVehicle(VehicleType.Mech);
        // The side rotation buttons start hidden even with the mech panel open, and appear only
        // once they are enabled by the call below.
        Assert.False(MechControlPanel.Instance.RotateLeft!.activeSelf);
        MechControlPanel.Instance.EnableToSideRotationButtons();
        Assert.True(MechControlPanel.Instance.RotateLeft.activeSelf && MechControlPanel.Instance.RotateRight!.activeSelf);
    }
}
