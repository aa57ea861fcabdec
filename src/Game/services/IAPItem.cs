namespace Game.GlobalComponent;

public enum IapItemType { Consumable = 0, Durable = 1 }

public delegate void BuyCallback(string receipt, bool success);

/// <summary>One in-app product: its store identifier, the price text from the store, its kind and its grant.</summary>
public sealed class IAPItem
{
    public readonly string Id;
    public string FormattedPrice = "";
    public BuyCallback Callback = (_, _) => { };
    public readonly IapItemType IapItemType;

    public IAPItem(string id) : this(id, IapItemType.Consumable) { }

    public IAPItem(string id, IapItemType type)
    {
        Id = id;
        IapItemType = type;
    }
}
