/*
 * Gives the shop screens one shared set of colours and price strings, so that tabs, entries and
 * badges look alike. The fields are fixed once the type is initialised, and the methods only read
 * them and their arguments. The lookups answer unknown input with a default colour rather than an
 * exception.
 */
using System.Globalization;
using Engine;
using Game.Shop;

namespace Game.UI.Shop;

/// <summary>The colours of the shop screens: selection states, prices, badges and the kinds' icons.</summary>
public static class ShopIcons
{
    public static readonly Color ShopButtonOff = new(0.16f, 0.18f, 0.24f, 0.95f);
    public static readonly Color ShopItemOn = new(0.3f, 0.5f, 0.85f, 1f);
    public static readonly Color ShopCategoryOn = new(0.95f, 0.7f, 0.15f, 1f);
    public static readonly Color ShopCategoryOff = new(0.22f, 0.26f, 0.34f, 1f);
    public static readonly Color AvailablePriceColor = Color.white;
    public static readonly Color NotAvailablePriceColor = new(1f, 0.3f, 0.3f);
    public static readonly Color MoneyColor = new(0.55f, 0.95f, 0.5f);
    public static readonly Color GemsColor = new(0.5f, 0.85f, 1f);
    public static readonly Color OwnedColor = new(0.75f, 0.78f, 0.85f);
    public static readonly Color EquippedColor = new(1f, 0.8f, 0.25f);
    public static readonly Color LockedSlot = new(0.45f, 0.2f, 0.2f);

    /// <summary>
    /// The position in this array is the index that SaleBadge takes, so the order matters: index 1
    /// gives the second colour, while a percentage such as 20 is past the end and gives grey.
    /// </summary>
    static readonly Color[] badges = [new(0.2f, 0.7f, 0.3f), new(0.9f, 0.55f, 0.1f), new(0.85f, 0.15f, 0.2f)];

    /// <summary>The badge of a sale: green, orange, red for 10, 20, 30 %; grey for another percentage.</summary>
    public static Color SaleBadge(int index) => index >= 0 && index < badges.Length ? badges[index] : new Color(0.5f, 0.5f, 0.5f);

    /// <summary>"$ 1200" for money, "1200 gems" for gems.</summary>
    public static string PriceLabel(int price, bool gems) =>
        gems ? price.ToString(CultureInfo.InvariantCulture) + " gems" : "$ " + price.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// ShopElement.SetUP tints icons with this. Money reuses MoneyColor so the two change together,
    /// and a kind without its own arm gets the pale yellow at the end.
    /// </summary>
    public static Color KindColor(ItemsTypes type) => type switch
    {
        ItemsTypes.Weapon => new Color(0.8f, 0.35f, 0.3f),
        ItemsTypes.PatronContainer => new Color(0.8f, 0.7f, 0.3f),
        ItemsTypes.Clothes or ItemsTypes.Accessory => new Color(0.45f, 0.6f, 0.9f),
        ItemsTypes.Ability => new Color(0.7f, 0.45f, 0.9f),
        ItemsTypes.PowerUp => new Color(0.3f, 0.85f, 0.75f),
        ItemsTypes.Vehicle => new Color(0.6f, 0.6f, 0.65f),
        ItemsTypes.Money => MoneyColor,
        _ => new Color(0.9f, 0.9f, 0.5f),
    };
}
