/*
 * Plays shipped quests in the loaded city scene, moving the player's body so that the triggers do
 * the work. Play is the driver: it teleports to a quest's start point, then to each target the
 * quest reports, and taps through dialogs on the way until the hub drops the quest. Arrive and
 * TapThroughDialog are its steps, and FinishPanel closes the reward panel that pauses the game
 * before the next quest. The last test leaves the walk aside and checks item rewards and a lent
 * weapon.
 */
using System.Numerics;
using Engine;
using Game.Character.Stats;
using Game.Core;
using Game.GlobalComponent.Qwest;
using Game.Character.CharacterController;
using Game.Scenes;
using Game.Shop;
using Game.Weapons;

namespace Game.Tests;

/// <summary>The shipped quests in the Game scene, started and finished by the player's body in their triggers.</summary>
public class QwestCityTests
{
    /// <summary>
    /// The player is put slightly above the point, and the six frames give physics and triggers
    /// time to notice the body.
    /// </summary>
    static void Arrive(HeadlessHost host, Vector3 at)
    {
        Assert.True(TeleportPlayerToPositionTask.TeleportPlayer(at + new Vector3(0f, 0.1f, 0f), Quaternion.Identity));
        host.RunFrames(6);
    }

    /// <summary>
    /// The reward panel has to be up already. The frames after hiding it let it close and release
    /// the pause, which would otherwise hold up the next quest.
    /// </summary>
    static void FinishPanel(HeadlessHost host)
    {
        var panel = QwestCompletePanel.Instance;
        Assert.True(panel.rewardShow);
        panel.HideQwestInfo();
        host.RunFrames(30);
        Assert.False(GameplayUtils.OnPause);
    }

    /// <summary>Taps through a dialog that stopped the game, noting its name.</summary>
    static void TapThroughDialog(HeadlessHost host, List<string> seen)
    {
        var dialogs = DialogManager.Instance;
        // No dialog is a normal case, so Play can call this at every step.
        if (dialogs.CurrentDialog is not { } d) return;
        seen.Add(d.DialogName);
        Assert.Equal(0f, Time.timeScale);
        // The limit turns a dialog that never ends into a failed check below instead of an endless
        // loop. A line can take two taps, one to complete it and one to move on.
        for (int taps = 0; taps < 40 && dialogs.CurrentDialog != null; taps++)
        {
            dialogs.Continue();
            host.RunFrames(1);
        }
        Assert.Null(dialogs.CurrentDialog);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>Walks the marked quest's targets until it is no longer active, tapping through its dialogs.</summary>
    static List<string> Play(HeadlessHost host, GameEventManager hub, Qwest q)
    {
        var dialogs = new List<string>();
        // Single fails the test if the quest has no start point on the map or has more than one.
        var start = EngineObject.FindObjectsOfType<QwestStart>().Single(s => s.Qwest == q);
        Arrive(host, start.transform.position);
        Assert.Contains(q, hub.ActiveQwests);
        // The limit of 12 steps keeps a stuck quest from hanging the run; the check after the loop
        // then reports it.
        for (int step = 0; step < 12 && hub.ActiveQwests.Contains(q); step++)
        {
            TapThroughDialog(host, dialogs);
            var target = q.GetQwestTarget();
            // A quest without a target at the moment only gets some frames to go on, as there is
            // nowhere to move the player.
            if (target == null) { host.RunFrames(6); continue; }
            Arrive(host, target.position);
        }
        Assert.DoesNotContain(q, hub.ActiveQwests);
        return dialogs;
    }

    [Fact]
    public void The_player_walks_into_start_points_and_finishes_a_reach_a_counter_a_teleport_and_a_timed_quest()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(CityScene.Name);
        host.RunFrames(3);
        // The city's laid pickups stay out of the way: money picked up on the walk would blur the rewards.
        GameObject.Find("Pickups")!.SetActive(false);
        var hub = GameEventManager.Instance;
        Assert.Equal(12, hub.allQwests.Count);
        // The sprint waits for the first quest: no race offer in the first steps from the spawn.
        Assert.Equal(["FirstSteps", "InnerCircuit", "BlockRun"], hub.availableQwests.Select(q => q.Name));

        Assert.Equal(["FirstStepsCorner"], Play(host, hub, hub.allQwests[0]));
        Assert.Equal(500, PlayerInfoManager.Money);
        FinishPanel(host);
        // Finishing FirstSteps takes it off the list and adds four quests, the sprint among them.
        // The list is compared in order.
        Assert.Equal(["InnerCircuit", "BlockRun", "PatrolRounds", "AgainstTheClock", "BorrowedWheels", "StreetSprint"], hub.availableQwests.Select(q => q.Name));

        Play(host, hub, hub.allQwests.Single(q => q.Name == "PatrolRounds"));
        FinishPanel(host);
        // ExpressRide was not on offer before, so it was finishing PatrolRounds that opened it.
        Assert.Contains(hub.allQwests.Single(q => q.Name == "ExpressRide"), hub.availableQwests);
        Play(host, hub, hub.allQwests.Single(q => q.Name == "ExpressRide"));
        // A running total: 500 from the first quest and 800 from PatrolRounds and ExpressRide
        // together.
        Assert.Equal(1300, PlayerInfoManager.Money);

        var clock = hub.allQwests.Single(q => q.Name == "AgainstTheClock");
        Play(host, hub, clock);
        FinishPanel(host);
        Assert.Equal(3, PlayerInfoManager.Gems);
        Assert.Contains(clock, hub.availableQwests);   // repeatable
        // The repeatable AgainstTheClock is finished too but has no stored status; only the three
        // others do.
        Assert.Equal(["ExpressRide", "FirstSteps", "PatrolRounds"], QwestProfile.QwestStatus.Keys.Order());
    }

    [Fact]
    public void A_start_and_a_played_quest_leave_no_empty_or_developer_lines_in_the_log()
    {
        // The capture begins before the host is created, so start-up lines are checked as well. It
        // is also disposed after the host, since using declarations end in reverse order.
        using var log = new LogCapture();
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(CityScene.Name);
        host.RunFrames(3);
        var hub = GameEventManager.Instance;
        Play(host, hub, hub.allQwests[0]);

        // The lock keeps the list from changing under the checks, in case a line is logged from
        // another thread.
        lock (log.Lines)
        {
            Assert.Contains(log.Lines, l => l.text == "Scene loaded: Game");
            Assert.DoesNotContain(log.Lines, l => string.IsNullOrWhiteSpace(l.text));
            Assert.DoesNotContain(log.Lines, l => l.text.Contains("=====", StringComparison.Ordinal));
            Assert.DoesNotContain(log.Lines, l => l.text == Game.GlobalComponent.PoolManager.NoPoolManagerText);
        }
    }

    [Fact]
    public void A_rewards_item_is_given_as_ammunition_for_an_owned_weapon_and_a_massacre_lends_its_weapon_locked_until_it_ends()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(CityScene.Name);
        host.RunFrames(3);
        var ammo = AmmoManager.Instance!;

        // An owned pistol brings a pack of its rounds, a rifle pack goes into the reserve, an unknown item is nothing.
        var glock = ItemsManager.Instance.Get<GameItemWeapon>(108)!;
        // A precondition: the pistol must already be owned, or the reward would not be turned into
        // rounds.
        Assert.True(ShopManager.BoughtAlredy(glock));
        int rounds = ammo.GetContainer(AmmoTypes.mm9)!.AmmoCount;
        new UniversalReward { ItemRewardID = glock.ID }.GiveReward();
        // The gain is exactly one stack of the pistol's ammunition.
        Assert.Equal(rounds + ammo.GetContainer(AmmoTypes.mm9)!.GameItemAmmo.PerStackAmount, ammo.GetContainer(AmmoTypes.mm9)!.AmmoCount);
        int rifle = ammo.GetContainer(AmmoTypes.NATO556mm)!.AmmoCount;
        var pack = new UniversalReward { ItemRewardID = ShippedQwests.RewardItemId };
        Assert.True(pack.IsHaveReward());
        pack.GiveReward();
        Assert.True(ammo.GetContainer(AmmoTypes.NATO556mm)!.AmmoCount > rifle);
        Assert.False(new UniversalReward { ItemRewardID = 99999 }.IsHaveReward());

        var hub = GameEventManager.Instance;
        var wc = PlayerManager.Instance!.DefaultWeaponController!;
        var minigun = ItemsManager.Instance.Get<GameItemWeapon>(ShippedQwests.RampageWeaponId)!;
        // The slot the minigun will take over. The player's own weapon in it is noted so that its
        // return can be checked.
        int slot = wc.WeaponSet.FirstSlotOfType(WeaponController.GetTargetSlot(minigun.Sample.type));
        var own = wc.WeaponSet.Slots[slot].WeaponInstance!.WeaponNameInList;
        // A copy, because comparing the live dictionary with itself later would pass whatever the
        // loan did to it.
        var loadout = new Dictionary<string, int>(PlayerStoreProfile.CurrentLoadout.Weapons);
        // No victim falls in this test, so the five required keep the quest running until it is
        // failed on purpose.
        var q = new Qwest([new MassacreTask { WeaponItemID = minigun.ID, RequiredVictimsCount = 5, TaskText = "Loan" }]) { Name = "Loan", QwestTitle = "Loan", StartPosition = new Vector3(0f, 0f, 300f) };
        hub.allQwests.Add(q);
        hub.PlaceQuestOnMap(q);
        hub.StartQwest(q);
        Assert.Equal(WeaponNameList.Minigun, wc.CurrentWeapon!.WeaponNameInList);
        Assert.False(wc.ChooseSlot(0));   // locked while lent
        // The loan changes only the weapon in hand; the saved loadout stays as it was, so the lent
        // minigun is not stored as the player's own.
        Assert.Equal(loadout, PlayerStoreProfile.CurrentLoadout.Weapons);

        // Failing the quest must undo the loan too: the slot gets its weapon back and switching
        // works again.
        hub.QwestFailed(q);
        Assert.Equal(own, wc.WeaponSet.Slots[slot].WeaponInstance!.WeaponNameInList);
        Assert.True(wc.ChooseSlot(0));
        Assert.Equal(loadout, PlayerStoreProfile.CurrentLoadout.Weapons);
    }
}
