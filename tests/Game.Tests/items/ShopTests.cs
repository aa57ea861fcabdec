/*
 * Checks the shop's rules on small hand-made items: what an item costs, whether it may be bought,
 * which currency table records it, what gets worn and what reaches the store. The managers under
 * test keep their state in statics, so the constructor gives each test case an isolated store, an
 * empty registry, no sales and a fresh loadout, and Dispose takes the registry, sales and store
 * away again. A typical test registers items through Add, acts through ShopManager or
 * StuffManager, then reads the counters, the loadout or the stored profile. Failures are mostly
 * logged rather than thrown, so several tests inspect the captured log as well.
 */
using Engine;
using Game.Character.Stats;
using Game.Core;
using Game.Shop;
using Game.Weapons;

namespace Game.Tests;

public class ShopTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the store is already isolated when
    /// PlayerInfoManager is created, and the log captures everything from then on.
    /// </summary>
    readonly IsolatedStore env = new();
    readonly ItemsManager registry = new();

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so this set-up is repeated
    /// every time and no test sees another's items or purchases.
    /// </summary>
    public ShopTests()
    {
        new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
        ItemsManager.Use(registry);
        // Sales are keyed by item ID and the tests reuse IDs such as 41, so a leftover percentage
        // would silently change a later test's price.
        SalesManager.CurrentSales.Clear();
        PlayerStoreProfile.CurrentLoadout = new Loadout();
    }

    public void Dispose()
    {
        ItemsManager.Use(null!);
        SalesManager.CurrentSales.Clear();
        env.Dispose();
    }

    /// <summary>
    /// Without optional arguments the item is priced in money, is a single item (maximum 1, one per
    /// purchase) and is not applied instantly. The registry must accept it: a repeated ID within a
    /// test fails here instead of leaving the test to work on the wrong item.
    /// </summary>
    T Add<T>(T item, int id, int price, bool gems = false, int max = 1, int stack = 1, bool instant = false) where T : GameItem
    {
        item.ID = id;
        item.ShopVariables.Name = "item " + id;
        item.ShopVariables.price = price;
        item.ShopVariables.gemPrice = gems;
        item.ShopVariables.MaxAmount = max;
        item.ShopVariables.PerStackAmount = stack;
        item.ShopVariables.InstantEquip = instant;
        Assert.True(registry.AddItem(item));
        return item;
    }

    /// <summary>
    /// The ID and price are still unset here, so the result goes through Add before use. The order
    /// of the slots matters to the conflict test below.
    /// </summary>
    static GameItemClothes Clothes(params SkinSlot[] slots) => new() { Type = ItemsTypes.Clothes, OccupiedSlots = [.. slots] };

    [Fact]
    public void TheShippedCatalogueHoldsEveryKindWithUniqueIdsAndSafeSettings()
    {
        // A separate manager loads the real catalogue, so the registry used by the other tests
        // stays empty.
        var shipped = new ItemsManager();
        shipped.Init();
        // A duplicate ID or an unreadable catalogue only writes an error and keeps going, so the
        // log has to be checked before the items are trusted to be complete.
        Assert.DoesNotContain(env.Log, l => l.type is LogType.Error or LogType.Exception);
        var items = shipped.Items.Values.ToList();
        foreach (var kind in Enum.GetValues<ItemsTypes>())
            if (kind != ItemsTypes.None) Assert.Contains(items, i => i.Type == kind);
        // Exact types are compared, so a subclass cannot stand in for a base class that is missing
        // from the catalogue.
        foreach (var cls in new[] { typeof(GameItemWeapon), typeof(GameItemAmmo), typeof(GameItemClothes), typeof(GameItemAccessory),
                     typeof(GameItemFly), typeof(GameItemRope), typeof(GameItemSuperKick), typeof(GameItemSuperLanding), typeof(GameItemWallClimb),
                     typeof(GameItemPack), typeof(GameItemBonus), typeof(GameItemPowerUp), typeof(GameItemPlayerChanger), typeof(GameItemVehicle) })
            Assert.Contains(items, i => i.GetType() == cls);
        Assert.Contains(items, i => i.ShopVariables.gemPrice && i.ShopVariables.price > 0);
        Assert.Contains(items, i => !i.ShopVariables.gemPrice && i.ShopVariables.price > 0);
        // Every ammunition type has a money-priced item that is applied when given; bonuses and packs too.
        foreach (var t in Enum.GetValues<AmmoTypes>())
            if (t != AmmoTypes.None)
                Assert.Contains(items, i => i is GameItemAmmo a && a.AmmoType == t && a.ID == WeaponTemplates.AmmoItemId(t) && !a.ShopVariables.gemPrice && a.ShopVariables.InstantEquip);
        // These items have nothing to wear or hold, so they must take effect in the moment they
        // are given.
        Assert.All(items.Where(i => i is GameItemBonus or GameItemPack), i => Assert.True(i.ShopVariables.InstantEquip));
        // Weapons name real templates, and the starting set is in the catalogue.
        Assert.All(items.OfType<GameItemWeapon>(), w => Assert.NotNull(w.Template));
        // The first entry of the starting set is skipped; only the weapons after it must be found
        // as catalogue items.
        foreach (var (_, weapon) in StartingSet.Slots[1..]) Assert.NotNull(shipped.Get<GameItemWeapon>(GameItemWeapon.IdOf(weapon)));
        // Two clothes share a slot, and one spans two.
        var clothes = items.OfType<GameItemClothes>().ToList();
        // Both conditions must hold for the same garment: it covers at least two slots and
        // overlaps another one. Only such a garment exercises the rule that putting one on takes a
        // whole other one off.
        Assert.Contains(clothes, c => c.OccupiedSlots.Count >= 2 && clothes.Any(o => o != c && o.OccupiedSlots.Intersect(c.OccupiedSlots).Any()));
    }

    [Fact]
    public void ADuplicateIdOrABrokenCatalogueIsLoggedAndKeepsTheFirstItems()
    {
        var r = new ItemsManager();
        // The two entries share ID 5 but differ in type, so the type of the surviving item tells
        // which one was kept.
        r.Load("""[{"ID":5,"Type":"Bonus","ShopVariables":{"Name":"a"},"$type":"Game.Shop.GameItemBonus"},{"ID":5,"Type":"Weapon","ShopVariables":{"Name":"b"},"$type":"Game.Shop.GameItemWeapon"}]""", "test");
        Assert.IsType<GameItemBonus>(r.GetItem(5));
        Assert.Null(r.GetItem(6));
        Assert.Contains(env.Log, l => l.type == LogType.Error && l.text.Contains("identifier 5"));
        var broken = new ItemsManager();
        broken.Load("[{\"ID\":", "test");
        Assert.Empty(broken.Items);
        // The broken text is seven characters long, so the reader runs out at column 8, and the
        // message must name that place.
        Assert.Contains(env.Log, l => l.type == LogType.Error && l.text == "ItemsManager: the catalogue cannot be read (test line 1, column 8: Unexpected end of input); no items are registered");
        // Unreadable is set only when the text cannot be parsed. A duplicate ID also logs an error
        // but leaves it false, because the rest of the catalogue is usable.
        Assert.True(broken.Unreadable);
        Assert.False(r.Unreadable);
    }

    /// <summary>
    /// The sale is a percentage taken off the price. The 22.5 row is the one that tells this
    /// rounding from the usual halves-up, since 13.5 and 1.5 go up to 14 and 2 either way.
    /// </summary>
    [Theory]
    [InlineData(15, 10, 14)] // 13.5 goes to the even neighbour
    [InlineData(25, 10, 22)] // 22.5 likewise
    [InlineData(3, 50, 2)]
    [InlineData(100, 0, 100)]
    [InlineData(0, 30, 0)]
    public void TheCostRoundsHalvesToEven(int price, int sale, int cost) => Assert.Equal(cost, ShopManager.Cost(price, sale));

    [Fact]
    public void APurchaseReachesTheQuestHubWhileItIsThereAndAOneOfItemCountsAsOwned()
    {
        var (hub, heard) = RecordingAchievement.Hub();
        var hat = Add(Clothes(SkinSlot.Hat), 41, 10);
        PlayerInfoManager.Money = 100;
        Assert.True(ShopManager.Buy(hat));
        Assert.Empty(heard.Heard);   // a purchase is no shop visit, and the bought item goes to the quests only
        // The hub installs this static callback, through which quest code asks whether a one-of
        // item is already owned.
        Assert.True(Game.GlobalComponent.Qwest.BuyGameItemTask.OwnsSingleItem!(41));
        // Immediate destruction makes the hub clean up before the next line; a deferred one would
        // leave the callback set until later in the frame.
        EngineObject.DestroyImmediate(hub.gameObject);
        Assert.Null(Game.GlobalComponent.Qwest.BuyGameItemTask.OwnsSingleItem);
        // With the callback gone, buying must still succeed: the shop may not depend on a quest
        // hub being present.
        Assert.True(ShopManager.Buy(Add(Clothes(SkinSlot.Glass), 42, 10)));
        Assert.Empty(heard.Heard);
    }

    [Fact]
    public void TheSkinDialogShowsWhatIsWornPerSlotAndOffersNothing()
    {
        var hat = Add(Clothes(SkinSlot.Hat), 41, 10);
        hat.ShopVariables.ItemIcon = "Cap";
        // The ID is written straight into the loadout, with no purchase, so the dialog can only
        // have found the icon by going from slot to worn ID to registered item.
        PlayerStoreProfile.CurrentLoadout.Skin["HatID"] = 41;
        var dialog = new GameObject("SkinDialog").AddComponent<Game.UI.Shop.SkinDialogPanel>();
        var onHead = new GameObject("Hat").AddComponent<Game.UI.Shop.DialogSkinSlotHelper>();
        onHead.SlotType = SkinSlot.Hat;
        var onFace = new GameObject("Glass").AddComponent<Game.UI.Shop.DialogSkinSlotHelper>();
        onFace.SlotType = SkinSlot.Glass;
        Assert.Equal("Cap", dialog.GetImage(onHead));
        Assert.Null(dialog.GetImage(onFace));
        // The answer is no even for the hat in the very slot it fits and occupies, so this dialog
        // never offers a choice for it.
        Assert.False(dialog.CheckAvailable(onHead, hat));
    }

    [Fact]
    public void APlayerShortOfTheRoundedCostIsRefusedAndKeepsEverything()
    {
        var item = Add(Clothes(SkinSlot.Hat), 40, 15);
        // Ten percent off 15 is 13.5, which rounds to 14. Holding 13 and then 14 tests both sides
        // of that limit, and would expose a check made against an unrounded or truncated cost.
        SalesManager.CurrentSales[40] = 10;
        PlayerInfoManager.Money = 13;
        Assert.False(ShopManager.EnoughMoneyToBuyItem(item));
        Assert.False(ShopManager.Buy(item));
        Assert.Equal(13, PlayerInfoManager.Money);
        Assert.False(ShopManager.BoughtAlredy(item));
        PlayerInfoManager.Money = 14;
        Assert.True(ShopManager.Buy(item));
        Assert.Equal(0, PlayerInfoManager.Money);
        // Spending is accumulated as a negative number, so a purchase of 14 shows as -14.
        Assert.Equal(-14, PlayerInfoManager.TotalSpentMoney);
    }

    [Fact]
    public void MoneyAndGemItemsArePaidAndOwnedInTheirOwnCurrencyAndStoredAtOnce()
    {
        var hat = Add(Clothes(SkinSlot.Hat), 41, 300);
        var glasses = Add(Clothes(SkinSlot.Glass), 42, 7, gems: true);
        PlayerInfoManager.Money = 1000;
        PlayerInfoManager.Gems = 10;
        var bought = new List<int>();
        // The event is static, so the handler is removed in a finally block; otherwise a failed
        // assertion would leave it attached for later tests.
        ShopManager.BuyItemEvent += OnBought;
        try
        {
            Assert.True(ShopManager.Buy(hat));
            Assert.True(ShopManager.Buy(glasses));
        }
        finally { ShopManager.BuyItemEvent -= OnBought; }
        Assert.Equal([41, 42], bought);
        Assert.Equal((700, 3), (PlayerInfoManager.Money, PlayerInfoManager.Gems));
        // Each currency has its own stored list of bought IDs: the hat appears only in the money
        // list and the glasses only in the gem list.
        Assert.Equal([41], BaseProfile.ResolveArray<int>("BoughtItemsKeys")!);
        Assert.Equal([42], BaseProfile.ResolveArray<int>("GemsBoughtItemsKeys")!);
        // What a quit right now would leave: the counters and the worn items are in the store.
        Assert.Equal(700, BaseProfile.ResolveValue(PlayerInfoManager.SaveKey(PlayerInfoType.Money), -1));
        // The fallback of -1 cannot be a real balance here, so a key that was never written is not
        // mistaken for a stored value.
        Assert.Equal(3, BaseProfile.ResolveValue(PlayerInfoManager.SaveKey(PlayerInfoType.Gems), -1));
        // Reloading the tables makes the ownership check below rest on what was stored instead of
        // what memory still holds.
        ShopManager.LoadBI();
        Assert.True(ShopManager.BoughtAlredy(hat) && ShopManager.BoughtAlredy(glasses));
        // Buying also put the hat on, although its InstantEquip is false, and the reloaded loadout
        // shows that this was stored without an explicit save.
        PlayerStoreProfile.LoadLoadout();
        Assert.Equal(41, PlayerStoreProfile.CurrentLoadout.Skin["HatID"]);
        // A single item is not sold twice: nothing is charged.
        Assert.False(ShopManager.ItemAvailableForBuy(hat));
        // Buy repeats the availability check itself, so a caller that skips ItemAvailableForBuy
        // still cannot pay twice.
        Assert.False(ShopManager.Buy(hat));
        Assert.Equal(700, PlayerInfoManager.Money);

        // A named function gives equal delegates for the subscription and its removal, which two
        // separate lambdas would not.
        void OnBought(GameItem i) => bought.Add(i.ID);
    }

    [Fact]
    public void StacksStopBelowTheirMaximumCountedInTheItemsOwnTable()
    {
        var ammo = Add(new GameItemAmmo { AmmoType = AmmoTypes.mm9 }, 1000, 10, max: 100, stack: 10, instant: true);
        // For a stack, the amount held plus one purchase must stay below the maximum: 90 + 10
        // reaches 100 and is refused, 80 + 10 is allowed. Single items cannot follow this rule, as
        // 0 + 1 is never below 1, yet they can be bought once.
        ShopManager.SetBIValue(1000, 90);
        Assert.False(ShopManager.ItemAvailableForBuy(ammo));
        ShopManager.SetBIValue(1000, 80);
        Assert.True(ShopManager.ItemAvailableForBuy(ammo));
        var gemStack = Add(new GameItemBonus { Type = ItemsTypes.Bonus, BonusType = BonusTypes.Money, BonusValue = 1 }, 43, 1, gems: true, max: 3, stack: 1, instant: true);
        Assert.True(ShopManager.Give(gemStack));
        Assert.True(ShopManager.ItemAvailableForBuy(gemStack));
        Assert.True(ShopManager.Give(gemStack));
        // The count must be read from the gem table. With a maximum of 3, one held allows another
        // (2 is below 3), while two held do not.
        Assert.Equal(2, ShopManager.GetBIValue(43, inGems: true));
        Assert.False(ShopManager.ItemAvailableForBuy(gemStack));
    }

    [Fact]
    public void BonusesAndPacksApplyOnceWhenGivenAndCannotBeEquippedAgain()
    {
        var cash = Add(new GameItemBonus { Type = ItemsTypes.Money, BonusType = BonusTypes.Money, BonusValue = 500 }, 44, 0, max: 0, instant: true);
        var vip = Add(new GameItemBonus { Type = ItemsTypes.Bonus, BonusType = BonusTypes.VIP, BonusValue = 2 }, 45, 0, instant: true);
        var hat = Add(Clothes(SkinSlot.Hat), 46, 0);
        var pack = Add(new GameItemPack { Type = ItemsTypes.Pack, PackedItems = [44, 46] }, 47, 0, max: 0, instant: true);
        PlayerInfoManager.Money = 0;
        // Giving the pack gives its contents in turn: item 44 pays 500 and item 46 lands on the
        // head.
        Assert.True(ShopManager.Give(pack));
        Assert.Equal(500, PlayerInfoManager.Money);
        Assert.Equal(46, StuffManager.IDInSkinSlot(SkinSlot.Hat));
        Assert.True(ShopManager.Give(vip));
        Assert.Equal(2, PlayerInfoManager.VipLevel);
        Assert.False(vip.CanBeBought);
        // The cash was paid out when it was given, so allowing it to be equipped afterwards would
        // offer the same bonus again.
        Assert.False(ShopManager.ItemAvailableForEquip(cash));
        Assert.False(ShopManager.Give(vip));
        // The hat was never bought on its own, but coming out of a pack counts as owning it.
        Assert.True(ShopManager.BoughtAlredy(hat));
    }

    [Fact]
    public void ASkinTakesOffEverySkinItOverlapsAndReportsOnlyOtherMainSlotsAsConflicts()
    {
        var jacket = Add(Clothes(SkinSlot.Body, SkinSlot.Arms), 50, 0);
        var hoodie = Add(Clothes(SkinSlot.Body, SkinSlot.Forearms), 51, 0);
        // Thighs comes first here, whereas the jacket and the hoodie both lead with Body.
        var overall = Add(Clothes(SkinSlot.Thighs, SkinSlot.Body), 52, 0);
        var bracelets = Add(new GameItemAccessory { Type = ItemsTypes.Accessory, OccupiedSlots = [SkinSlot.LeftBracelet, SkinSlot.RightBracelet] }, 53, 0);
        StuffManager.EquipItem(jacket, false);
        StuffManager.EquipItem(bracelets, false);
        // The hoodie shares its leading slot with the jacket, so replacing it is expected and not
        // reported. The overall leads with Thighs, so losing the jacket over the shared Body slot
        // is reported as a conflict.
        Assert.Empty(StuffManager.GetSkinConflicts(hoodie));
        Assert.Equal([jacket], StuffManager.GetSkinConflicts(overall));
        StuffManager.EquipItem(hoodie, false);
        var skin = PlayerStoreProfile.CurrentLoadout.Skin;
        // The jacket comes off entirely: its Arms slot is emptied too, although the hoodie covers
        // only Body and Forearms. Otherwise half a jacket would stay on.
        Assert.Equal((51, 0, 51), (skin["BodyID"], skin["ArmsID"], skin["ForearmsID"]));
        Assert.Equal((53, 53), (skin["LeftBraceletID"], skin["RightBraceletID"]));
        // An item filling several slots is listed once, so the bracelets give one 53 although they
        // occupy two slots.
        Assert.Equal([51, 53], PlayerStoreProfile.CurrentLoadout.GetEquipedSkinIDs());
        // Equipping again takes it off, unless equip-only.
        StuffManager.EquipItem(hoodie, true);
        // The second argument means equip only: with true, a worn item stays on, while false
        // toggles it off and clears every slot it held.
        Assert.Equal(51, skin["BodyID"]);
        StuffManager.EquipItem(hoodie, false);
        Assert.Equal((0, 0), (skin["BodyID"], skin["ForearmsID"]));
    }

    [Fact]
    public void WornSkinsAddTheirStatBonuses()
    {
        var vest = Add(Clothes(SkinSlot.Body), 54, 0);
        vest.StatAttributes.Add(new StatAttribute { statType = StatsList.Health, value = 25f });
        var upgrades = UpgradeList.CreateDefault();
        float plain = upgrades.GetStatMas(StatsList.Health)!.ActualValue;
        StuffManager.EquipSkin(vest, true);
        // The bonuses reach the upgrade list only through this call, so it has to follow each
        // change of clothes.
        StuffManager.CalculateBonusStats(upgrades);
        Assert.Equal(plain + 25f, upgrades.GetStatMas(StatsList.Health)!.ActualValue);
        StuffManager.UnequipSkin(vest, false, true);
        // The bonus is worked out anew from what is worn, not added to the last result; otherwise
        // the 25 would remain after the vest is off.
        StuffManager.CalculateBonusStats(upgrades);
        Assert.Equal(plain, upgrades.GetStatMas(StatsList.Health)!.ActualValue);
    }

    [Fact]
    public void TheLoadoutRoundTripsAndANewOneHasEverySlotEmpty()
    {
        var fresh = PlayerStoreProfile.LoadLoadout();
        Assert.DoesNotContain(env.Log, l => l.type != LogType.Log);   // a first start has nothing to warn of
        Assert.Empty(fresh.Weapons);
        // Each skin slot has its key from the start with 0 for empty, so code can index the table
        // without checking for the key.
        Assert.Equal(23, fresh.Skin.Count);
        Assert.All(fresh.Skin.Values, v => Assert.Equal(0, v));
        Assert.Equal((3, 5), (fresh.ActiveSuperpowers.Length, fresh.PasiveSuperpowers.Length));
        Assert.Equal("WeaponSlot12", Loadout.KeyFromWeaponSlot(12));
        Assert.Equal(12, Loadout.WeaponSlotFromKey("WeaponSlot12"));
        Assert.Equal(3, Loadout.WeaponSlotFromKey(Loadout.KeyFromWeaponSlot(3)));
        // A key without the expected prefix throws instead of yielding some slot number.
        Assert.Throws<FormatException>(() => Loadout.WeaponSlotFromKey("Slot3"));

        fresh.Weapons["WeaponSlot2"] = 108;
        fresh.Skin["UpperLegsID"] = 304;
        fresh.ActiveSuperpowers[1] = 503;
        fresh.PasiveSuperpowers[4] = 505;
        PlayerStoreProfile.SaveLoadout();
        // Replacing the loadout in memory ensures that the values read back can only have come
        // from the store.
        PlayerStoreProfile.CurrentLoadout = new Loadout();
        var back = PlayerStoreProfile.LoadLoadout();
        Assert.Equal(108, back.Weapons["WeaponSlot2"]);
        Assert.Equal(304, back.Skin["UpperLegsID"]);
        Assert.Equal([0, 503, 0], back.ActiveSuperpowers);
        Assert.Equal(505, back.PasiveSuperpowers[4]);
        Assert.Contains("\"$type\":\"Game.Shop.Loadout\"", env.Raw("Loadout"));

        // A stored record that gives no loadout is worth a warning.
        env.Store.SetString(BaseProfile.KeyPrefix + PlayerStoreProfile.loadoutSavingKey, "{ broken");
        Assert.Empty(PlayerStoreProfile.LoadLoadout().Weapons);
        // The whole log of the test is searched, so exactly one warning also proves that the first
        // start, which had no record, did not produce it.
        Assert.Single(env.Log, l => l.type == LogType.Warning && l.text == "Cant find saved loadout. Creating new one.");
    }

    /// <summary>
    /// The first text is no valid JSON. The second parses, but has a weapon key with no slot
    /// number, a null skin table and one active power where three are expected, so each part has to
    /// be repaired by itself.
    /// </summary>
    [Theory]
    [InlineData("{broken")]
    [InlineData("{\"Weapons\":{\"Slot\":5},\"Skin\":null,\"ActiveSuperpowers\":[1],\"$type\":\"Game.Shop.Loadout\"}")]
    public void ADamagedLoadoutRecordGivesDefaultsAndALogLine(string text)
    {
        env.Store.SetString(BaseProfile.KeyPrefix + "Loadout", text);
        var l = PlayerStoreProfile.LoadLoadout();
        Assert.Contains(env.Log, e => e.type is LogType.Error or LogType.Warning);
        Assert.Empty(l.Weapons);
        Assert.Equal(23, l.Skin.Count);
        Assert.Equal((3, 5), (l.ActiveSuperpowers.Length, l.PasiveSuperpowers.Length));
    }

    [Fact]
    public void DamagedBoughtItemArraysKeepWhatPairsUpWithALogLine()
    {
        // Keys and values are paired by position: the first 7 gets 70, 8 has no value left and the
        // last 7 repeats a key.
        BaseProfile.StoreArray(new[] { 7, 8, 7 }, "BoughtItemsKeys");
        BaseProfile.StoreArray(new[] { 70 }, "BoughtItemsValues");
        ShopManager.LoadBI();
        Assert.Equal(70, ShopManager.GetBIValue(7));
        Assert.Equal(0, ShopManager.GetBIValue(8));
        // A count of 0 alone would not show that item 8 was kept, so the table is asked for the
        // key: ownership survives even when the amount is lost.
        Assert.True(ShopManager.BoughtItemsCoins.ContainsKey(8));
        Assert.Equal(2, env.Log.Count(l => l.type == LogType.Error && l.text.StartsWith("ShopManager")));
        ShopManager.ClearBI(false);
        Assert.Empty(ShopManager.BoughtItemsCoins);
    }
}
