/*
 * Tests how achievements count game events, complete, and keep their progress in the profile
 * between runs. Each test puts achievements on an inactive object through Hub and Add, and
 * activation wakes them together with their GameEventManager. Events raised on the hub then drive
 * the counters, while Tick drives the taxi time. A restart is played by destroying the hub and
 * building a second one over the same store.
 */
using Engine;
using Game.Core;
using Game.Character.CharacterController;
using Game.GlobalComponent.Qwest;
using Game.UI;

namespace Game.Tests;

public class AchievementTests
{
    /// <summary>
    /// Call it while the hub object is inactive: the name is the key of the stored record, so it
    /// must be set before the achievement wakes and reads it.
    /// </summary>
    static T Add<T>(GameObject hub, string name) where T : Achievement, new()
    {
        var a = hub.AddComponent<T>();
        a.achievementName = name;
        a.Rewards = new UniversalReward { MoneyReward = 50 };
        return a;
    }

    /// <summary>A hub whose scene object carries the given achievements, woken once they are on it.</summary>
    static GameEventManager Hub(Action<GameObject> add)
    {
        var go = new GameObject("Events");
        go.SetActive(false);
        add(go);
        // The manager joins after the achievements, and activation follows last, so they are
        // present when it wakes.
        var hub = go.AddComponent<GameEventManager>();
        go.SetActive(true);
        return hub;
    }

    [Fact]
    public void TheDeathAchievementCountsToTenCompletesOncePaysAndIsStoredDone()
    {
        using var f = new QwestFixture();
        DieAchievment? die = null;
        var hub = Hub(go => die = Add<DieAchievment>(go, "Frequent Patient"));
        // The three values are done, count and target: not done, 0 of 10.
        Assert.Equal(new SaveLoadAchievmentStruct(false, 0, 10), die!.achiveParams);
        // Nine deaths stop one short of the target, so the achievement is still active. The tenth
        // completes it and takes it off the active list.
        for (int i = 0; i < 9; i++) hub.Event.PlayerDeadEvent(1);
        Assert.False(die.IsDone);
        Assert.Contains(die, hub.activeAchievements);
        hub.Event.PlayerDeadEvent(1);
        Assert.True(die.IsDone);
        Assert.DoesNotContain(die, hub.activeAchievements);
        Assert.Contains(f.Log, l => l.text == "Achievement unlocked: Frequent Patient");
        // An eleventh death goes unheard, so the count stays at 10 and nothing is paid again.
        hub.Event.PlayerDeadEvent(1);
        Assert.Equal(10, die.achiveParams.achiveCounter);

        // A new run reads it back done: it hears nothing any more.
        EngineObject.DestroyImmediate(hub.gameObject);
        DieAchievment? again = null;
        var next = Hub(go => again = Add<DieAchievment>(go, "Frequent Patient"));
        Assert.True(again!.IsDone);
        Assert.DoesNotContain(again, next.activeAchievements);
    }

    [Fact]
    public void ADamagedRecordStartsAgainAndAKillByANpcDoesNotCount()
    {
        using var f = new QwestFixture();
        // The record is stored under the profile prefix plus the achievement's name. As it can't
        // be parsed, counting starts from 0 of 100.
        f.World.Factions.Env.Store.SetString(BaseProfile.KeyPrefix + "Street Sweeper", "{broken");
        KillAchievement? kills = null;
        var hub = Hub(go => kills = Add<KillAchievement>(go, "Street Sweeper"));
        Assert.Equal(new SaveLoadAchievmentStruct(false, 0, 100), kills!.achiveParams);
        var victim = new GameObject("Victim").AddComponent<HitEntity>();
        var npc = new GameObject("Npc").AddComponent<HitEntity>();
        // The last argument is the killer. It is another character here, not the player, so the
        // count must not move.
        hub.Event.NpcKilledEvent(default, Game.Factions.Faction.Gang, victim, npc);
        Assert.Equal(0, kills.achiveParams.achiveCounter);
    }

    [Fact]
    public void TaxiTimeAddsUpOverRidesAndSurvivesARestart()
    {
        using var f = new QwestFixture();
        TaxiDriverAchievement? taxi = null;
        var hub = Hub(go => taxi = Add<TaxiDriverAchievement>(go, "Cabbie"));
        var cab = f.Vehicle("Cab");
        cab.VehicleSpecificPrefab = cab.gameObject.AddComponent<Game.Vehicle.VehicleSpecific>();
        cab.VehicleSpecificPrefab.Name = Game.Vehicle.VehicleList.Taxi;
        hub.Event.GetIntoVehicleEvent(cab);
        // 300 seconds in the cab count and the later 100 on foot don't, so 300 are left to be
        // stored.
        taxi!.Tick(300f);
        hub.Event.GetOutVehicleEvent(cab);
        taxi.Tick(100f);   // out of the cab: no time counts
        hub.SaveAchievements();
        EngineObject.DestroyImmediate(hub.gameObject);

        var next = Hub(go => taxi = Add<TaxiDriverAchievement>(go, "Cabbie"));
        // The time left continues from the stored value. After 299 more seconds one remains, and
        // the last tick completes it.
        Assert.Equal(300f, taxi!.timeLeft);
        next.Event.GetIntoVehicleEvent(cab);
        taxi.Tick(299f);
        Assert.False(taxi.IsDone);
        taxi.Tick(1f);
        Assert.True(taxi.IsDone);
    }

    [Fact]
    public void ThePanelShowsTheProgressAndNoBarForATargetOfZero()
    {
        using var f = new QwestFixture();
        DieAchievment? die = null;
        DrownTankAchievement? tank = null;
        var hub = Hub(go =>
        {
            die = Add<DieAchievment>(go, "Frequent Patient");
            tank = Add<DrownTankAchievement>(go, "Submarine");
        });
        // Seven deaths fill the first item to 7 of 10, which shows both the text and the bar.
        for (int i = 0; i < 7; i++) hub.Event.PlayerDeadEvent(0);
        var canvas = UiBuild.Canvas("List", 1);
        var item = AchievementPanelItem.Build(canvas.transform);
        item.Init(die!);
        Assert.Equal("7 / 10", item.StatusText!.text);
        Assert.True(item.StatusSlider!.gameObject.activeSelf);
        // The same item is used again, so the bar shown for the previous achievement has to be
        // switched off. With a target of 0 there is no share to display.
        item.Init(tank!);
        Assert.False(item.StatusSlider.gameObject.activeSelf);
    }

    [Fact]
    public void OpeningThePausePanelAndLeavingForTheMenuStoreTheAchievements()
    {
        using var f = new QwestFixture();
        var ui = new GameObject("UI").AddComponent<UIGame>();
        DieAchievment? die = null;
        var hub = Hub(go => die = Add<DieAchievment>(go, "Frequent Patient"));
        f.Host.RunFrames(1);
        // Written straight into the counter without any event, so the value can reach the profile
        // only through the save that opening the pause panel sets off.
        die!.achiveParams.achiveCounter = 4;
        ui.OnPausePanelOpen!.Invoke();
        Assert.Equal(4, BaseProfile.GetValue<SaveLoadAchievmentStruct>("Frequent Patient").achiveCounter);
        // A different value shows that leaving for the menu saves again, instead of the earlier
        // record being read back.
        die.achiveParams.achiveCounter = 6;
        ui.OnExitInMenu!.Invoke();
        Assert.Equal(6, BaseProfile.GetValue<SaveLoadAchievmentStruct>("Frequent Patient").achiveCounter);
    }
    [Fact]
    public void EachOpeningOfTheShopScreenIsOneVisitAndTheTenthCompletes()
    {
        using var f = new QwestFixture();
        GetStoreAchievement? store = null;
        var hub = Hub(go => store = Add<GetStoreAchievement>(go, "Window Shopper"));
        // Every Enable counts as a visit, even with no closing in between: nine give 9 and the
        // tenth completes.
        for (int i = 0; i < 9; i++) Game.Shop.ShopManager.Enable();
        Assert.Equal(9, store!.achiveParams.achiveCounter);
        Assert.False(store.IsDone);
        Game.Shop.ShopManager.Enable();
        Assert.True(store.IsDone);
        Assert.Contains(f.Log, l => l.text == "Achievement unlocked: Window Shopper");
    }

    [Fact]
    public void ATankDrivenIntoThePoolTellsItsDrowningOnceAndCompletesTheAchievement()
    {
        using var h = new HeavyFixture(Game.Vehicle.HeavyTemplates.Tank, new System.Numerics.Vector3(0f, 0f, 5f));
        int told = 0;
        // Counts the announcements, so a drowning told again while the tank lies in the water
        // would show up.
        TankDrownedEvent.Raised += _ => told++;
        DrownTankAchievement? drown = null;
        Hub(go => drown = Add<DrownTankAchievement>(go, "Submarine"));
        h.GetIn();
        // Full throttle for 8 seconds drives the tank from its start into the pool. The depth is
        // checked next, so a tank that misses the water fails there with its position.
        h.Hold(Game.Vehicle.TankController.ThrottleAxeName, 1f, 8f);
        Assert.True(h.Vehicle.DeepInWater, $"in the pool ({h.Vehicle.transform.position})");
        // One more second under water gives a repeated announcement time to happen before the
        // count is checked.
        h.F.Host.RunFor(1f, 0.02f);
        Assert.Equal(1, told);
        Assert.True(drown!.IsDone);
    }
}
