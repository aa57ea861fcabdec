using Engine;

namespace Game.GlobalComponent;

/// <summary>The restore button; while the purchase manager is not initialised its status text says so.</summary>
public sealed class RestoreInAppButton : Behaviour
{
    public Text? Status;

    public void Click()
    {
        IAPManager.Instance?.RestorePurchases();
        if (IAPManager.Instance is not { IsInitialized: true } && Status != null) Status.text = "Nothing restored: " + IAPManager.NotAvailableText.ToLowerInvariant();
    }
}
