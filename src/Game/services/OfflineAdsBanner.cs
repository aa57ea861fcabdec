using Engine;

namespace Game.GlobalComponent;

public enum ScreenOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight }

/// <summary>
/// The game's own banner: a landscape or portrait picture whose click buys the ads-free product; while the purchase
/// manager is not initialised its caption says so instead.
/// </summary>
public sealed class OfflineAdsBanner : Behaviour
{
    public const string OfferText = "REMOVE ADS: tap here";

    public Sprite? Land, Port;
    public Text? Caption;

    public void SetOrientation(ScreenOrientation orientation)
    {
        if (GetComponent<Image>() is not { } image) return;
        if (orientation == ScreenOrientation.LandscapeLeft) image.sprite = Land;
        else if (orientation == ScreenOrientation.Portrait) image.sprite = Port;
    }

    public void Click()
    {
        IAPController.Buy(IAPController.Item.NoAds);
        if (IAPManager.Instance is not { IsInitialized: true } && Caption != null) Caption.text = IAPManager.NotAvailableText;
    }
}
