/*
 * Covers the life of a pickup: placed from a template, turning in the world, taken by the player,
 * or sent back by the placement limit or by distance. The constructor builds a player fixture and
 * the city's pickup manager, and the tests then drop copies through that manager. Some tests run
 * frames so that contact and sector checks happen by themselves, while others call TakePickUp
 * directly to look only at the effect. What was gained is read from the static counters, the ammo
 * containers and the shop.
 */
using System.Numerics;
using Engine;
using Game.Character.Stats;
using Game.GlobalComponent;
using Game.PickUps;
using Game.Shop;
using Game.UI;
using Game.Weapons;

namespace Game.Tests;

/// <summary>The player on the fixture's street with its weapons, the counters, the feed and the city's pickup templates.</summary>
public class PickupTests : IDisposable
{
    readonly WeaponFixture w;
    readonly PickUpManager manager;
    readonly InGameLogManager feed;

    PlayerFixture P => w.P;

    public PickupTests()
    {
        // The registry and the loadout are static, so both are reset before the fixture builds a
        // player that could use them.
        ItemsManager.Use(null!);
        PlayerStoreProfile.CurrentLoadout = new Loadout();
        w = new WeaponFixture();
        new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
        feed = InGameLogCanvas.Create();
        manager = CityPickups.Place(new GameObject("City"));
        P.Host.RunFrames(2);
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The default spot is 6 units along z, where the money test shows that a drop is not taken
    /// while the player stays put.
    /// </summary>
    PickUp Drop(Func<PickUpManager, Vector3, PickUp?> place, Vector3? at = null) => place(manager, at ?? new Vector3(0f, 0f, 6f))!;

    /// <summary>
    /// Finds the first template that has the component and passes the filter. First throws when
    /// there is none, so a missing template fails the test here.
    /// </summary>
    PickUp Template<T>(Func<T, bool>? which = null) where T : PickUp =>
        manager.Pickups.Select(t => t.Object!.GetComponent<T>()).First(p => p != null && (which == null || which(p)))!;

    [Fact]
    public void DroppedMoneySpinsAndIsTakenByWalkingThroughIt()
    {
        PlayerInfoManager.Money = 0;
        manager.GenerateMoneyOnPoint(new Vector3(0f, 0f, 6f));
        var money = manager.PlacedPickups.Single();
        var model = money.RotateCenter!;
        var turn = model.localRotation;
        // Ten frames without contact: the model must turn while the pickup itself stays active.
        P.Host.RunFrames(10);
        Assert.True(money.gameObject.activeSelf);
        Assert.NotEqual(turn, model.localRotation);
        // The player steps onto it.
        P.Player.GetComponent<Rigidbody>()!.position = P.Player.transform.position = new Vector3(0f, 0f, 5.8f);
        P.Host.RunFrames(5);
        Assert.False(money.gameObject.activeSelf);
        Assert.InRange(PlayerInfoManager.Money, PickUpManager.MinMoney, PickUpManager.MaxMoney);
        // A taken pickup leaves the placed list but is still remembered as taken.
        Assert.True(manager.PickupWasTaked(money));
        Assert.Empty(manager.PlacedPickups);
    }

    [Fact]
    public void EveryKindGivesItsOwnThing()
    {
        var ammo = AmmoManager.Instance!.GetContainer(AmmoTypes.cal12)!;
        int shells = ammo.AmmoCount;
        Drop((m, p) => m.PlacePickupPrefab(Template<BulletsPickup>(b => b.BulletType == AmmoTypes.cal12).gameObject, p)).TakePickUp();
        Assert.Equal(shells + WeaponTemplates.PackSize(AmmoTypes.cal12), ammo.AmmoCount);
        // The ammo count is mirrored in the bought-items values, so the two must agree after a
        // pickup.
        Assert.Equal(ammo.AmmoCount, ShopManager.GetBIValue(WeaponTemplates.AmmoItemId(AmmoTypes.cal12)));

        // A health pack at full health stays; after a wound it heals its fraction of the maximum.
        var health = P.Player.Health;
        var pack = Drop((m, p) => m.PlacePickupPrefab(Template<HealthPickup>(h => h.HealthPackType == PickUpManager.HealthPackType.Small).gameObject, p));
        pack.TakePickUp();
        Assert.True(pack.gameObject.activeSelf);
        // Wounds the player to 10. With a maximum of 100, the pack would add (int)(0.2 * 100) = 20
        // and leave 30.
        health.Setup(10f, health.Max);
        pack.TakePickUp();
        Assert.False(pack.gameObject.activeSelf);
        Assert.Equal(10f + (int)(0.2f * health.Max), health.Current, 3);

        var stamina = P.Player.stats.stamina;
        // Only 10 below the maximum, so the result shows the refill ending exactly at the top.
        stamina.Setup(stamina.Max - 10f, stamina.Max);
        Drop((m, p) => m.PlacePickupPrefab(Template<EnergyPickup>().gameObject, p)).TakePickUp();
        Assert.Equal(stamina.Max, stamina.Current);

        // A weapon not owned is given and held; taken again it gives a pack of its rounds.
        var uzi = ItemsManager.Instance.Get<GameItemWeapon>(GameItemWeapon.IdOf(WeaponNameList.Uzi))!;
        var weapon = Template<WeaponPickup>(x => x.GameItemWeaponId == uzi.ID).gameObject;
        Drop((m, p) => m.PlacePickupPrefab(weapon, p)).TakePickUp();
        Assert.True(ShopManager.BoughtAlredy(uzi));
        var rounds = AmmoManager.Instance.GetContainer(uzi.Sample.ammo)!;
        // Read after the first pickup, so rounds that came with the weapon itself are not counted
        // as the pack.
        int before = rounds.AmmoCount;
        Drop((m, p) => m.PlacePickupPrefab(weapon, p)).TakePickUp();
        Assert.Equal(before + WeaponTemplates.PackSize(uzi.Sample.ammo), rounds.AmmoCount);

        // The listener is set up before the quest item is taken, since it can only record events
        // raised after that.
        var (_, heard) = RecordingAchievement.Hub();
        var quest = CityPickups.QuestTemplate(new GameObject("Quest Templates"), Game.GlobalComponent.Qwest.QwestPickupType.Case);
        quest.gameObject.SetActive(false);
        Drop((m, p) => m.PlacePickupPrefab(quest.gameObject, p)).TakePickUp();
        Assert.Equal(["item:Case"], heard.Heard);
    }

    [Theory]
    [InlineData(Game.Factions.Faction.Player, true)]
    [InlineData(Game.Factions.Faction.Civilian, false)]
    public void APlayersCarTakesPickupsAndAnotherCarDoesNot(Game.Factions.Faction faction, bool takes)
    {
        var car = new GameObject("Car");
        var body = new GameObject("Body");
        // The collider sits on a child and the vehicle status on the root, so the contact check
        // has to look up the hierarchy from the collider it is given.
        body.transform.SetParent(car.transform, false);
        var box = body.AddComponent<BoxCollider>();
        car.AddComponent<Game.Vehicle.VehicleStatus>().Faction = faction;
        Assert.Equal(takes, PickUp.IsPlayerContact(box));
        Assert.True(PickUp.IsPlayerContact(P.Player.GetComponent<Collider>()!));
    }

    [Fact]
    public void ATwentyFirstDropSendsTheOldestBackAsTaken()
    {
        // Fills the list exactly to its limit; the money drop below is the one too many.
        for (int i = 0; i < PickUpManager.MaxPlacedPickups; i++) manager.GenerateEnergyOnPoint(new Vector3(i, 0f, 30f));
        var oldest = manager.PlacedPickups[0];
        manager.GenerateMoneyOnPoint(new Vector3(0f, 0f, 40f));
        Assert.Equal(PickUpManager.MaxPlacedPickups, manager.PlacedPickups.Count);
        Assert.DoesNotContain(oldest, manager.PlacedPickups);
        Assert.False(oldest.gameObject.activeSelf);
        // A pickup pushed out by the limit counts as taken, unlike one removed for distance.
        Assert.True(manager.PickupWasTaked(oldest));
    }

    [Fact]
    public void OutsideTheActiveSectorsADropGoesBackButAPickupLaidInTheSceneStays()
    {
        new GameObject("Sectors").AddComponent<SectorManager>();
        var far = new Vector3(5000f, 0f, 5000f);
        manager.GenerateMoneyOnPoint(far);
        var dropped = manager.PlacedPickups.Single();
        // Instantiated directly and not through the manager, so it never enters the placed list
        // and distance must not remove it.
        var laid = EngineObject.Instantiate(Template<EnergyPickup>().gameObject);
        laid.transform.position = far;
        laid.SetActive(true);
        // Many frames, because the removal need not happen on the first one after the drop.
        P.Host.RunFrames(180);
        Assert.False(dropped.gameObject.activeSelf);
        // Going out of range is not a pickup, so the drop must not be reported as taken.
        Assert.False(manager.PickupWasTaked(dropped.GetComponent<PickUp>()));
        Assert.Empty(manager.PlacedPickups);
        // The first operand checks that the object still exists, the second that it was not
        // switched off.
        Assert.True(laid && laid.activeSelf);
    }
}
