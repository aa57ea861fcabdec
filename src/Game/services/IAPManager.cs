using Engine;

namespace Game.GlobalComponent;

public delegate void BuyCallbackMethod(string id, string receipt, bool success);

/// <summary>
/// The scene-surviving purchase manager. This build has no store connection: it reports itself not initialised,
/// buying and restoring do nothing (one log line each) and no grant is ever called. The engine's local store is
/// not used by it.
/// </summary>
public sealed class IAPManager : Behaviour
{
    public const string NotAvailableText = "Purchases are not available in this build";

    static WorldInstance<IAPManager> instance;
    public readonly Dictionary<string, BuyCallbackMethod> OneTimeBuyCallback = new();
    public readonly HashSet<string> AlreadyBoughtNonConsumableProducts = new();
    bool canDestroy;

    public static IAPManager? Instance => instance.Get();

    public bool IsInitialized => false;

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            canDestroy = false;
            Destroy(gameObject);
            return;
        }
        instance.Set(this);
        canDestroy = true;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (canDestroy) instance.ClearIf(this);
    }

    public void Buy(IAPItem item) => Buy(item.Id);

    public void Buy(string itemId) => Debug.Log($"IAPManager: not initialised, {itemId} not bought");

    public bool IsBought(IAPItem item) => item.IapItemType == IapItemType.Durable && AlreadyBoughtNonConsumableProducts.Contains(item.Id);

    public void BuyIAP(string itemId, BuyCallbackMethod callback)
    {
        if (!OneTimeBuyCallback.ContainsKey(itemId)) OneTimeBuyCallback[itemId] = (_, _, _) => { };
        OneTimeBuyCallback[itemId] += callback;
    }

    public void RestorePurchases() => Debug.Log("IAPManager: not initialised, nothing restored");
}
