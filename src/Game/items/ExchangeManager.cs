using System.Globalization;
using Game.Character.Stats;

namespace Game.Shop;

/// <summary>
/// Turns gems into exactly the money a money-priced item lacks, at 100 money a gem (rounded up to whole
/// gems), through the hidden exchange item of the catalogue. A gem-priced item, or too few gems, opens the
/// buy-gems dialog instead.
/// </summary>
public static class ExchangeManager
{
    public const int MoneyPerGem = 100;
    /// <summary>The catalogue's exchange item: a gem-priced money bonus, equipped at once, bought any number of times.</summary>
    public const int ExchangeItemId = 711;

    /// <summary>The gems asked and the money granted for a shortfall: 250 gives 3 and 300, 301 gives 4 and 400.</summary>
    public static (int gems, int money) CalculateForExchange(int needMoney)
    {
        if (needMoney <= 0) return (0, 0);
        int gems = (int)((needMoney + (long)MoneyPerGem - 1) / MoneyPerGem);
        return (gems, gems * MoneyPerGem);
    }

    /// <summary>The money the item's sale price exceeds the player's money by.</summary>
    public static int GetNeedMoney(GameItem item) => ShopManager.Cost(item) - PlayerInfoManager.Money;

    /// <summary>Whether the exchange can serve the item now: priced in money, and the gems are there.</summary>
    public static bool CanExchange(GameItem item) =>
        !item.ShopVariables.gemPrice && PlayerInfoManager.Gems >= CalculateForExchange(GetNeedMoney(item)).gems;

    /// <summary>The exchange panel's line for the shortfall.</summary>
    public static string NeedMoneyText(int needMoney) =>
        "To buy this product you need " + needMoney.ToString(CultureInfo.InvariantCulture) + " money more";

    /// <summary>
    /// Buys the missing money for the item's price with gems; false (nothing changed) when the item is priced
    /// in gems, nothing is missing, the gems are too few or the exchange item is missing from the catalogue.
    /// </summary>
    public static bool Exchange(GameItem item)
    {
        if (item.ShopVariables.gemPrice) return false;
        var (gems, money) = CalculateForExchange(GetNeedMoney(item));
        if (gems == 0 || PlayerInfoManager.Gems < gems) return false;
        if (ItemsManager.Instance.Get<GameItemBonus>(ExchangeItemId) is not { BonusType: BonusTypes.Money } exchange)
        {
            Engine.Debug.LogError("ExchangeManager: the catalogue has no money bonus " + ExchangeItemId + " to exchange with");
            return false;
        }
        exchange.ShopVariables.price = gems;
        exchange.BonusValue = money;
        return ShopManager.Buy(exchange);
    }
}
