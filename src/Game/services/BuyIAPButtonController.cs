using Engine;

namespace Game.GlobalComponent;

/// <summary>A product's buy button; while the purchase manager is not initialised its status text says so.</summary>
public sealed class BuyIAPButtonController : Behaviour
{
    public IAPController.Item Item;
    public Text? Status;

    public void Click()
    {
        IAPController.Buy(Item);
        if (IAPManager.Instance is not { IsInitialized: true } && Status != null) Status.text = IAPManager.NotAvailableText;
    }
}
