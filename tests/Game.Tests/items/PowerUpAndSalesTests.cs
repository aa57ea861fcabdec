/*
 * Tests the timed and priced side of the shop without loading a scene: power-up countdown and
 * cooldown, daily sales, the exchange of gems for money, and bonus limits. Each test registers its
 * own items in a fresh registry, and time comes from a clock the test moves by hand. Countdown
 * time and clock time are separate: Run feeds fixed steps to a power-up, while changing the clock
 * field only affects cooldowns and the sales day. Much of the state is static or stored under
 * string keys, so Dispose puts back the clock, the registry and the store.
 */
using Engine;
using Game.Character.Stats;
using Game.Core;
using Game.GlobalComponent;
using Game.Shop;

namespace Game.Tests;

/// <summary>Power-up time, daily sales and the gem exchange on a bare registry and store.</summary>
public class PowerUpAndSalesTests : IDisposable
{
    readonly IsolatedStore env = new();
    readonly ItemsManager registry = new();
    /// <summary>
    /// Eight in the evening on the last day of a year. Three hours later is still the same day, and
    /// a further 24 hours cross into the next day and year.
    /// </summary>
    long now = new DateTime(2026, 12, 31, 20, 0, 0).ToFileTime();

    public PowerUpAndSalesTests()
    {
        new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
        ItemsManager.Use(registry);
        // The lambda reads the field at each call, so a test moves time on just by adding to it.
        TimeManager.Clock = () => now;
        PlayerStoreProfile.CurrentLoadout = new Loadout();
    }

    public void Dispose()
    {
        // The clock and the registry are static and would otherwise leak into the next test.
        TimeManager.Clock = null;
        ItemsManager.Use(null!);
        env.Dispose();
    }

    /// <summary>
    /// The ID and shop values are set before registration, and Init runs only once the item is in
    /// the registry. The assert stops a duplicate or refused item from passing unnoticed.
    /// </summary>
    T Add<T>(T item, int id, int price, bool gems = false, int max = 1) where T : GameItem
    {
        item.ID = id;
        item.ShopVariables.Name = "item " + id;
        item.ShopVariables.price = price;
        item.ShopVariables.gemPrice = gems;
        item.ShopVariables.MaxAmount = max;
        Assert.True(registry.AddItem(item));
        item.Init();
        return item;
    }

    GameItemPowerUp PowerUp(int duration, int owned = 1)
    {
        // A maximum of 0 does not block a second unit, which the test with two units relies on.
        var p = Add(new GameItemPowerUp { Type = ItemsTypes.PowerUp, Duration = duration, Cooldawn = 600 }, 801, 5, true, 0);
        for (int i = 0; i < owned; i++) ShopManager.Give(p);
        return p;
    }

    static void Run(GameItemPowerUp p, float seconds)
    {
        // Adding 0.02 over and over drifts in floating point. The small margin keeps that drift
        // from adding a step, so 3.1 seconds gives 155 steps.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.02f) p.FixedStep(0.02f);
    }

    [Fact]
    public void APowerUpCountsDownInThreeSecondStepsAndStopsBelowOne()
    {
        var p = PowerUp(10);
        Assert.Equal(10, p.RemainingDuration);
        StuffManager.EquipItem(p, true);
        Assert.Contains(p, StuffManager.ActivePowerUps);
        // Just past 3 seconds, so one step of three has been taken: 10 - 3 = 7.
        Run(p, 3.1f);
        Assert.Equal(7, p.RemainingDuration);
        Assert.Equal(7, BaseProfile.ResolveValue("duration801", 0));
        // 8.9 seconds in all. Only the 6-second mark is crossed, so 4 is left, and the third step
        // is still to come.
        Run(p, 5.8f);
        Assert.Equal(4, p.RemainingDuration);
        Run(p, 3f);
        Assert.True(p.isActive);   // 1 left after 9 s
        Assert.Equal(1, p.RemainingDuration);
        // 12.1 seconds in all. The fourth step takes 1 to -2, which is below one and switches the
        // power-up off.
        Run(p, 0.2f);
        // 10, 7, 4, 1, -2: it runs 12 seconds, and switching off starts the cooldown.
        Assert.False(p.isActive);
        Assert.DoesNotContain(p, StuffManager.ActivePowerUps);
        // The stored value is the raw result of the last step and is not raised to zero.
        Assert.Equal(-2, BaseProfile.ResolveValue("duration801", 0));
        Assert.Equal(now, BaseProfile.ResolveValue("cdStart801", 0L));
        Assert.False(p.CanBeEquiped);
    }

    [Fact]
    public void TwoUnitsRunTwiceAsLongAndTheShopPausesEveryRunningPowerUp()
    {
        var p = PowerUp(60, 2);
        // Each unit owned adds its full duration: 2 * 60 = 120.
        Assert.Equal(120, p.RemainingDuration);
        var other = Add(new GameItemPowerUp { Type = ItemsTypes.PowerUp, Duration = 60 }, 802, 5, true, 0);
        ShopManager.Give(other);
        p.Activate();
        other.Activate();
        ShopManager.Enable();
        // Nine seconds would take three steps, yet neither power-up loses any time while the shop
        // is enabled.
        Run(p, 9f);
        Run(other, 9f);
        Assert.Equal(120, p.RemainingDuration);
        Assert.Equal(60, other.RemainingDuration);
        ShopManager.Disable();
        // Once the shop is disabled the countdown goes on, and 3.1 seconds costs each power-up a
        // single step.
        Run(p, 3.1f);
        Run(other, 3.1f);
        Assert.Equal(117, p.RemainingDuration);
        Assert.Equal(57, other.RemainingDuration);
    }

    [Fact]
    public void TimeLeftSurvivesAQuitAndIsRefilledOnlyAfterTheCooldown()
    {
        var p = PowerUp(60);
        p.Activate();
        // Ten steps of three seconds leave 60 - 30 = 30, and the extra half second makes sure the
        // tenth has happened.
        Run(p, 30.5f);
        p.Deactivate();   // switched off by hand with 30 s left
        Assert.Equal(30, p.RemainingDuration);
        Assert.True(p.CanBeEquiped);   // time left: usable again at once

        // A restart: a fresh item reads its time back when selected, and on switching on.
        var again = new GameItemPowerUp { ID = 801, Type = ItemsTypes.PowerUp, Duration = 60, Cooldawn = 600 };
        again.ShopVariables.gemPrice = true;
        again.UpdateItem();
        Assert.Equal(30, again.RemainingDuration);
        // The clock has not moved since the power-up was switched off, so the whole cooldown
        // remains even though it can be used.
        Assert.Equal(600, again.RemainingCooldawn);
        var fresh = new GameItemPowerUp { ID = 801, Type = ItemsTypes.PowerUp, Duration = 60, Cooldawn = 600 };
        fresh.ShopVariables.gemPrice = true;
        fresh.Activate();
        Assert.Equal(30, fresh.RemainingDuration);
        Assert.True(fresh.isActive);
        fresh.Deactivate();

        // Used up: nothing until the cooldown has passed, then the owned time again.
        fresh.RemainingDuration = 0;
        // Memory and store are both set to zero, so the old 30 seconds cannot come back from
        // either.
        BaseProfile.StoreValue(0, "duration801");
        // 599 of the 600 seconds have passed, so one is left and the item stays locked.
        now += 599L * TimeManager.TicksPerSecond;
        fresh.UpdateItem();
        Assert.Equal(0, fresh.RemainingDuration);
        Assert.Equal(1, fresh.RemainingCooldawn);
        Assert.False(fresh.CanBeEquiped);
        // 601 seconds have now passed. The refill is the duration times the units owned, here 1 *
        // 60.
        now += 2L * TimeManager.TicksPerSecond;
        fresh.UpdateItem();
        Assert.Equal(60, fresh.RemainingDuration);
        Assert.True(fresh.CanBeEquiped);
    }

    [Fact]
    public void SalesAreChosenOnceADayAmongEligibleItemsAndKept()
    {
        Add(new GameItem { Type = ItemsTypes.Weapon }, 1, 500);   // the first registered item is never on sale
        var owned = Add(new GameItem { Type = ItemsTypes.Weapon }, 2, 500);
        ShopManager.Give(owned);
        // The next three items each fail for one reason: a division, a price of zero, and being
        // hidden in the shop. That leaves item 6 as the only candidate, so the random choice has a
        // known result.
        Add(new GameItem { Type = ItemsTypes.Weapon, ShopVariables = { isDivision = true } }, 3, 500);
        Add(new GameItem { Type = ItemsTypes.Weapon }, 4, 0);
        Add(new GameItem { Type = ItemsTypes.Weapon, ShopVariables = { HideInShop = true } }, 5, 500);
        Add(new GameItem { Type = ItemsTypes.Weapon }, 6, 500);

        // First start: today is written and the one eligible item goes on sale at once.
        SalesManager.Init();
        Assert.Equal([6], SalesManager.CurrentSales.Keys.ToArray());
        Assert.Contains(SalesManager.GetSale(6), SalesManager.SalesValues);
        Assert.Equal(TimeManager.TodayMidnight, BaseProfile.ResolveValue(SalesManager.lastSalesUpdateKey, 0L));
        int sale = SalesManager.GetSale(6);

        // Later the same day another start reads the same sales back.
        SalesManager.CurrentSales.Clear();
        BaseProfile.StoreValue(new Dictionary<int, int> { [6] = sale }, SalesManager.currentSalesKey);
        // Forget lets Init do its work again, as it would after a restart.
        SalesManager.Forget();
        now += 3L * 3600 * TimeManager.TicksPerSecond;
        SalesManager.Init();
        Assert.Equal(sale, SalesManager.GetSale(6));
        Assert.Single(SalesManager.CurrentSales);

        // The next day chooses again (the sold-out choice still finds the one eligible item).
        SalesManager.Forget();
        now += 24L * 3600 * TimeManager.TicksPerSecond;
        SalesManager.Init();
        Assert.Equal([6], SalesManager.CurrentSales.Keys.ToArray());
        Assert.Equal(TimeManager.TodayMidnight, BaseProfile.ResolveValue(SalesManager.lastSalesUpdateKey, 0L));
    }

    /// <summary>
    /// One gem buys 100 money and the shortfall is rounded up to whole gems: 250 asks for 3 and
    /// yields 300, while 301 already needs a fourth. No shortfall costs nothing.
    /// </summary>
    [Theory]
    [InlineData(250, 3, 300)]
    [InlineData(300, 3, 300)]
    [InlineData(301, 4, 400)]
    [InlineData(1, 1, 100)]
    [InlineData(0, 0, 0)]
    public void TheExchangeAsksWholeGemsForTheShortfall(int need, int gems, int money) =>
        Assert.Equal((gems, money), ExchangeManager.CalculateForExchange(need));

    [Fact]
    public void TheExchangeTurnsGemsIntoTheMissingMoneyOnlyForMoneyPricedItems()
    {
        // The item the exchange hands out: one gem for 100 money per unit.
        var exchange = Add(new GameItemBonus { Type = ItemsTypes.Money, BonusType = BonusTypes.Money, BonusValue = 100 }, ExchangeManager.ExchangeItemId, 1, true, 0);
        exchange.ShopVariables.InstantEquip = true;
        var gun = Add(new GameItem { Type = ItemsTypes.Weapon }, 900, 1000);
        var gemGun = Add(new GameItem { Type = ItemsTypes.Weapon }, 901, 10, true);
        // 20 percent off 1000 leaves 800, and with 550 held the shortfall is 250, or 3 gems.
        SalesManager.CurrentSales[900] = 20;   // costs 800
        PlayerInfoManager.Money = 550;
        PlayerInfoManager.Gems = 2;
        Assert.Equal(250, ExchangeManager.GetNeedMoney(gun));
        Assert.False(ExchangeManager.CanExchange(gun));   // 3 gems asked, 2 held
        Assert.False(ExchangeManager.Exchange(gun));
        PlayerInfoManager.Gems = 5;
        Assert.False(ExchangeManager.CanExchange(gemGun));
        // Pays 3 of the 5 gems and adds 300 to the 550 held. The 850 covers the discounted price,
        // and the 50 left over by rounding stays with the player.
        Assert.True(ExchangeManager.Exchange(gun));
        Assert.Equal(2, PlayerInfoManager.Gems);
        Assert.Equal(850, PlayerInfoManager.Money);
        Assert.True(ShopManager.EnoughMoneyToBuyItem(gun));
        // The sales are static, so the discount is removed before another test can see it.
        SalesManager.CurrentSales.Clear();
    }

    [Fact]
    public void MoneyBonusesStopAtTheCounterMaximumAndBonusSearchesMatchValueAndCount()
    {
        var cash = new GameItemBonus { BonusType = BonusTypes.Money, BonusValue = 5000 };
        // The bonus fits exactly, so it may be bought. One unit more in the counter would overflow
        // the maximum, and it is refused.
        PlayerInfoManager.Money = PlayerInfoManager.MoneyMaxValue - 5000;
        Assert.True(cash.CanBeBought);
        PlayerInfoManager.Money = PlayerInfoManager.MoneyMaxValue - 4999;
        Assert.False(cash.CanBeBought);
        // The type alone matches, and a given value must match too. An extra third entry or an
        // empty list does not match.
        Assert.True(cash.SameParametrWithOther([BonusTypes.Money]));
        Assert.True(cash.SameParametrWithOther([BonusTypes.Money, 5000]));
        Assert.False(cash.SameParametrWithOther([BonusTypes.Money, 100]));
        Assert.False(cash.SameParametrWithOther([BonusTypes.Money, 5000, 1]));
        Assert.False(cash.SameParametrWithOther([]));
    }

    /// <summary>
    /// Fill is the elapsed share of a 60-second duration: (60 - 59.5) / 60 = 0.00833 and (60 - 5) /
    /// 60 = 0.9167. At 119 seconds the share would be negative, so it is held at 0.
    /// </summary>
    [Theory]
    [InlineData(119f, "1m", 0f)]
    [InlineData(60f, "1m", 0f)]
    [InlineData(59.5f, "59", 0.00833f)]
    [InlineData(5f, "05", 0.9167f)]
    public void TheStatusTimerShowsMinutesThenTwoDigitSeconds(float remaining, string text, float fill)
    {
        var (min, sec) = Game.UI.PowerUpTimeStatusItem.Split(remaining);
        // Whole minutes are rounded down, so 119 seconds reads "1m". Seconds appear only in the
        // last minute, padded to two digits.
        Assert.Equal(text, min >= 1 ? min + "m" : sec.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(fill, Game.UI.PowerUpTimeStatusItem.FillAmount(remaining, 60), 3);
        Assert.Equal("Boost (01:05)", Game.UI.PowerUpTimeStatusItem.DescriptionText("Boost", 1, 5));
    }
}
