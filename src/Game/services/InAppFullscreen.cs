using Engine;

namespace Game.GlobalComponent;

/// <summary>A house panel for one in-app product: it shows the product's price and its click buys it.</summary>
public sealed class InAppFullscreen : OfflineAdsFullscreen
{
    public IAPController.Item IAPItem = IAPController.Item.NoAds;
    public Text? PriceOutput;

    protected override void Start()
    {
        if (PriceOutput != null && IAPController.Items.TryGetValue(IAPItem, out var item))
            PriceOutput.text = item.FormattedPrice.Length > 0 ? item.FormattedPrice : IAPManager.NotAvailableText;
    }

    public override void Click() => IAPController.Buy(IAPItem);
}
