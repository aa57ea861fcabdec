using Engine;

namespace Game.UI.Shop;

/// <summary>A tab of the shop: one item category and its scrolling list of entries.</summary>
public sealed class ShopCategory : ShopElement
{
    /// <summary>The category's scrolling entry list ("Viewport/Content" inside).</summary>
    public GameObject? Container;
    public readonly List<ShopItem> Entries = new();

    public override void OnClick() => Game.Shop.ShopManager.Screen?.ChangeCategory(this);

    public override void SetUP()
    {
        base.SetUP();
        Container?.SetActive(false);
    }
}
