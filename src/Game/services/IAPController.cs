using Engine;
using Engine.Services;

namespace Game.GlobalComponent;

/// <summary>
/// The product table (filled once per run; the store identifiers come from content/services.json) and the entry
/// point <see cref="Buy"/>. The component binds the ads-free product's grant.
/// </summary>
public sealed class IAPController : Behaviour
{
    public enum Item { NoAds = 0, Money100 = 1, Money200 = 2, Gems1 = 3, Gems2 = 4, Gems3 = 5, Gems4 = 6 }

    static readonly WorldStatic<Dictionary<Item, IAPItem>?> itemsStatic = new();

    /// <summary>Every product but <see cref="Item.Money200"/>, which has no entry.</summary>
    public static Dictionary<Item, IAPItem> Items => itemsStatic.Value ??= MakeTable();

    static Dictionary<Item, IAPItem> MakeTable() => new()
    {
        [Item.NoAds] = new IAPItem(ProductId(Item.NoAds), IapItemType.Durable),
        [Item.Money100] = new IAPItem(ProductId(Item.Money100)),
        [Item.Gems1] = new IAPItem(ProductId(Item.Gems1)),
        [Item.Gems2] = new IAPItem(ProductId(Item.Gems2)),
        [Item.Gems3] = new IAPItem(ProductId(Item.Gems3)),
        [Item.Gems4] = new IAPItem(ProductId(Item.Gems4)),
    };

    /// <summary>The settings' product whose identifier ends in "." and the item's name in lower case.</summary>
    static string ProductId(Item item)
    {
        string suffix = "." + item.ToString().ToLowerInvariant();
        foreach (var p in ServiceSettings.Current.Products)
            if (p.id.EndsWith(suffix, StringComparison.Ordinal)) return p.id;
        Debug.LogWarning($"IAPController: content/services.json has no product for {item}");
        return item.ToString();
    }

    protected override void Awake() => Items[Item.NoAds].Callback = (_, success) =>
    {
        if (success) AdsProfiler.AdsEnabled = false;
    };

    /// <summary>Hands the product to the purchase manager; an item without an entry is logged and bought nowhere.</summary>
    public static void Buy(Item item)
    {
        if (!Items.TryGetValue(item, out var iap))
        {
            Debug.LogWarning($"IAPController: no product {item} in the table");
            return;
        }
        if (IAPManager.Instance is { } manager) manager.Buy(iap);
        else Debug.LogWarning("IAPController: no purchase manager");
    }
}
