/*
 * Runs whole quests through the hub and checks what each ending leaves behind: the timer, money
 * and relations, the lists of active and available quests, and the stored progress. Each test
 * makes its own QwestFixture and starts the hub from quest objects or from a list text; quests are
 * then begun by name and ended by events, hub calls or elapsed time. Finished quests and unlocks
 * live in the store rather than in the hub, so a second StartText within one fixture acts as a
 * restart. Chain supplies the branching list shared by the tests of stored progress and of the
 * menu.
 */
using System.Numerics;
using Engine;
using Game.Character.Stats;
using Game.Core;
using Game.Factions;
using Game.GlobalComponent.Qwest;
using static Game.Tests.QwestFixture;

namespace Game.Tests;

/// <summary>Timer, rewards, failing and cancelling, and what survives a restart.</summary>
public class QwestLifeCycleTests
{
    [Fact]
    public void A_timed_quest_counts_down_on_the_hud_gains_task_time_and_fails_at_zero_to_be_placed_again()
    {
        using var f = new QwestFixture();
        var second = Reach(9f);
        second.AdditionalTimer = 7.9f;
        var q = Make("Timed", Reach(5f), second);
        q.TimerValue = 60f;
        f.Start(q);
        f.Begin("Timed");
        var timer = QwestTimerManager.Instance;
        Assert.Equal("01:00", timer.TimerText);
        // 59.5 s are left after this, and the text drops the fraction, hence 00:59.
        f.Host.RunFor(0.5f);
        Assert.Equal("00:59", timer.TimerText);

        // Reaching the first point starts the second task, which adds its 7.9 s: 59.5 + 7.9 =
        // 67.4. The feed message cuts the gain to whole seconds, the timer itself does not.
        f.ReachCurrent(q);
        Assert.Contains("+7 seconds", f.Feed());
        Assert.InRange(timer.currentTimerValue, 67.3f, 67.45f);

        // 68 s is longer than the 67.4 s left, so the quest fails by time alone, with no event
        // sent.
        f.Host.RunFor(68f);
        Assert.DoesNotContain(q, f.Hub.ActiveQwests);
        Assert.Contains(q, f.Hub.availableQwests);
        Assert.Null(f.Hub.CurrentTimeQwest);
        Assert.False(timer.countdown);
        Assert.False(timer.TimerShown);
        Assert.Contains("'Timed title' failed!", f.Feed());
        Assert.Null(second.TaskTarget());   // the failed task gave its point back
        // Begin gave the first start point back to the pool, so the one found here was placed by
        // the failure; Single also fails if there were two.
        var start = Engine.EngineObject.FindObjectsOfType<QwestStart>().Single(s => s.Qwest == q);
        Assert.Equal(q.StartPosition, start.transform.position);
    }

    [Fact]
    public void The_reward_pays_money_with_the_vip_bonus_experience_and_relations_and_the_panel_lists_it_while_paused()
    {
        using var f = new QwestFixture();
        PlayerInfoManager.VipLevel = 2;
        var q = Make("Paid", Reach(5f));
        // The Mafia entry names no change value. It gives no line on the panel, which is why four
        // lines are expected below and not five.
        q.Rewards = new UniversalReward
        {
            MoneyReward = 100, ExperienceReward = 50,
            RelationRewards = [new() { Faction = Faction.Police, ChangeRelationValue = 2f }, new() { Faction = Faction.Gang, ChangeRelationValue = -1f }, new() { Faction = Faction.Mafia }],
        };
        q.ShowQwestCompletePanel = true;
        f.Start(q);
        f.Begin("Paid");
        // Read before the reward, because the gang's relation need not start at zero; the check
        // below is relative to it.
        float gang = f.World.Factions.Value(Faction.Gang);
        f.ReachCurrent(q);

        Assert.Equal(120, PlayerInfoManager.Money);   // 100 + 2 × 10 %
        // The bonus at this VIP level is 20 points, so 50 becomes 70; it is not 20 % of the 50.
        Assert.Equal(70, PlayerInfoManager.Experience);
        Assert.Equal(2f, f.World.Factions.Value(Faction.Police));
        Assert.Equal(gang - 1f, f.World.Factions.Value(Faction.Gang));
        Assert.Contains("100 + 20$", f.Feed());
        var panel = QwestCompletePanel.Instance;
        Assert.True(panel.rewardShow);
        Assert.True(GameplayUtils.OnPause);
        Assert.Equal(["+100 + 20 $!", "+50 + 20 EXP!", "+Police respect", "-Gang respect"], panel.Lines.Select(l => l.text));
        Assert.Equal("Mission complete", panel.HeaderText!.text);

        panel.HideQwestInfo();
        f.Host.RunFrames(30);
        Assert.False(panel.rewardShow);
        Assert.False(GameplayUtils.OnPause);

        // Gems are added plainly.
        var gems = Make("Gems", Reach(5f));
        gems.Rewards = new UniversalReward { MoneyReward = 3, RewardInGems = true };
        // Added by hand in the way Start does it, since calling Start again would destroy this hub
        // and make a new one.
        f.Hub.allQwests.Add(gems);
        f.Hub.PlaceQuestOnMap(gems);
        f.ReachCurrent(f.Begin("Gems"));
        // VipLevel is still 2, yet 3 gems stay 3: the bonus goes to money and experience only.
        Assert.Equal(3, PlayerInfoManager.Gems);
    }

    /// <summary>
    /// Two ways out are compared. A cancel from the panel record acts like a failure and makes the
    /// quest available again; QwestCancel on the hub leaves it unavailable until ResetQwestCancel.
    /// </summary>
    [Fact]
    public void Cancelling_from_the_quest_panel_fails_the_quest_and_a_cancel_keeps_it_off_the_map_until_reset()
    {
        using var f = new QwestFixture();
        f.Start(Make("A", Reach(5f)), Make("B", Reach(6f)));
        var a = f.Begin("A");
        var b = f.Begin("B");
        Assert.Same(b, f.Hub.MarkedQwest);
        var panel = Engine.EngineObject.FindObjectOfType<QwestPanelManager>()!;
        panel.IsOpen = true;
        panel.ReloadRecords();
        // Record 0 is hidden here and the quests follow from index 1 in the order they were begun,
        // so record 1 belongs to A.
        Assert.False(panel.Records[0].gameObject.activeSelf);
        Assert.Equal("A title: A task 0", panel.Records[1].Label);

        panel.Records[1].RecordClick();
        Assert.Same(a, f.Hub.MarkedQwest);
        panel.Records[1].CancelQwest();
        Assert.Equal([b], f.Hub.ActiveQwests);
        Assert.Contains(a, f.Hub.availableQwests);
        // A was the marked quest, so its cancelling passes the mark to B, the one still active.
        // Once B goes too, nothing is marked and the arrow is hidden.
        Assert.Same(b, f.Hub.MarkedQwest);

        f.Hub.QwestCancel(b);
        Assert.DoesNotContain(b, f.Hub.availableQwests);
        Assert.Null(f.Hub.MarkedQwest);
        Assert.False(f.Hub.ArrowObject!.activeSelf);
        Assert.Contains("B title canceled", f.Feed());
        f.Hub.ResetQwestCancel(b);
        Assert.Contains(b, f.Hub.availableQwests);
    }

    /// <summary>
    /// Root with three follow-ups, each quest a single reach task so that one ReachCurrent finishes
    /// it. The follow-up link is set from both ends, ParentQwest and QwestTree.
    /// </summary>
    static string Chain()
    {
        var root = Make("Root", Reach(5f));
        var left = Make("Left", Reach(6f));
        var right = Make("Right", Reach(7f));
        var again = Make("Again", Reach(8f));
        again.RepeatableQuest = true;
        foreach (var f in new[] { left, right, again })
        {
            f.ParentQwest = root;
            root.QwestTree.Add(f);
        }
        // The order counts: the menu test picks Right by its list index 2.
        return QwestList.Write([root, left, right, again]);
    }

    [Fact]
    public void Finished_quests_and_unlocks_are_stored_once_and_a_restart_places_what_follows()
    {
        using var f = new QwestFixture();
        f.StartText(Chain());
        Assert.Equal(["Root"], f.Hub.availableQwests.Select(q => q.Name));
        f.ReachCurrent(f.Begin("Root"));
        Assert.Equal(["Left", "Right", "Again"], f.Hub.availableQwests.Select(q => q.Name));
        // Four zeros: one from before Root was finished and one for each of its three follow-ups.
        // The first slot after them reads -1.
        Assert.Equal([0, 0, 0, 0, -1], GameEventManager.LoadUnlocks()[..5]);
        f.ReachCurrent(f.Begin("Again"));   // a repeatable quest comes back and unlocks one more
        Assert.Contains(f.Quest("Again"), f.Hub.availableQwests);
        Assert.Equal([0, 0, 0, 0, 0, -1], GameEventManager.LoadUnlocks()[..6]);
        // Again was finished as well, but a repeatable quest is not recorded as finished.
        Assert.Equal(new Dictionary<string, bool> { ["Root"] = true }, QwestProfile.QwestStatus);

        f.ReachCurrent(f.Begin("Left"));
        // The new hub reads fresh quest objects from the same text, so only the store can tell it
        // that Root and Left are done.
        f.StartText(Chain());
        Assert.Equal(["Right", "Again"], f.Hub.availableQwests.Select(q => q.Name));
        Assert.Equal(2, QwestProfile.QwestStatus.Count);
        Assert.Equal([0, 0, 0, 0, 0, -1], GameEventManager.LoadUnlocks()[..6]);   // Left has no follow-ups
    }

    static Game.UI.ToggleEventTrigger Entry(int spawnTask)
    {
        var entry = new Engine.GameObject("Mission").AddComponent<Game.UI.ToggleEventTrigger>();
        entry.spawnTask = spawnTask;
        return entry;
    }

    [Fact]
    public void The_picked_mission_of_the_menu_is_the_only_quest_placed()
    {
        using var f = new QwestFixture();
        Globals.TaskToggleTriggers = [Entry(0), Entry(2)];
        // Index 1 is the second entry, whose spawnTask 2 is the list index of Right. Right is
        // placed although its parent Root is not finished.
        Globals.selectedTaskIndex = 1;
        f.StartText(Chain());
        Assert.Equal(["Right"], f.Hub.availableQwests.Select(q => q.Name));
    }

    [Fact]
    public void An_unreadable_quest_status_is_kept_aside_and_a_short_unlock_array_is_padded()
    {
        using var f = new QwestFixture();
        // Both records must be in the store before StartText, which starts the hub that works from
        // them.
        f.World.Factions.Env.Store.SetString(BaseProfile.KeyPrefix + "QwestStatus", "{broken");
        BaseProfile.StoreArray([0, 0], GameEventManager.UnlockArrayName);
        f.StartText(Chain());
        Assert.Equal(["Root"], f.Hub.availableQwests.Select(q => q.Name));
        f.ReachCurrent(f.Begin("Root"));

        Assert.Equal("{broken", f.World.Factions.Env.Raw(QwestProfile.UnreadableStatusKey));
        Assert.Contains(f.Log, l => l.text.StartsWith("QwestProfile: the finished-quest record cannot be read", StringComparison.Ordinal));
        Assert.True(QwestProfile.QwestStatus["Root"]);
        // The two stored zeros are kept and Root's three follow-ups add three more, which makes
        // five before the first -1.
        Assert.Equal([0, 0, 0, 0, 0, -1], GameEventManager.LoadUnlocks()[..6]);
    }

    [Fact]
    public void The_arrow_setting_is_stored_and_hides_the_arrow()
    {
        using var f = new QwestFixture();
        f.Start(Make("A", Reach(5f)));
        f.Begin("A");
        Assert.True(f.Hub.ArrowObject!.activeSelf);
        // The toggle works on the running hub, with no restart, and writes the stored setting as
        // well.
        new GameObject("Toggle").AddComponent<QwestArrowToggle>().Toggle(false);
        Assert.False(f.Hub.ArrowObject.activeSelf);
        Assert.False(QwestProfile.QwestArrow);
    }
}
