using System.Globalization;
using Engine;
using Game.Shop;

namespace Game.UI.Shop;

/// <summary>One entry of a shop list: name, price (the sale price when on sale), sale badge and owned or equipped state.</summary>
public sealed class ShopItem : ShopElement
{
    public Image? SaleImage;
    public Text? SaleText, NameText, PriceText, StateText;

    public override void OnClick() => ShopManager.Screen?.SelectItem(this);

    public override void SetUP()
    {
        base.SetUP();
        if (NameText != null && GameItem != null) NameText.text = GameItem.ShopVariables.Name;
        CheckSale();
        Refresh();
    }

    /// <summary>The badge shows the day's sale of the item, hidden when there is none.</summary>
    public void CheckSale()
    {
        if (SaleImage == null || GameItem == null) return;
        int sale = SalesManager.GetSale(GameItem.ID, out int badge);
        bool on = sale >= 1;
        if (SaleImage.gameObject.activeSelf != on) SaleImage.gameObject.SetActive(on);
        if (!on) return;
        SaleImage.color = ShopIcons.SaleBadge(badge);
        if (SaleText != null) SaleText.text = "-" + sale.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The price and the state line: "EQUIPPED", "OWNED" (with the count of stackable items) or nothing.</summary>
    public void Refresh()
    {
        if (GameItem == null) return;
        var v = GameItem.ShopVariables;
        if (PriceText != null)
        {
            PriceText.text = v.price == 0 ? "FREE" : ShopIcons.PriceLabel(ShopManager.Cost(GameItem), v.gemPrice);
            PriceText.color = v.gemPrice ? ShopIcons.GemsColor : ShopIcons.MoneyColor;
        }
        if (StateText == null) return;
        bool owned = ShopManager.BoughtAlredy(GameItem);
        StateText.text = !owned ? ""
            : StuffManager.AlredyEquiped(GameItem) ? "EQUIPPED"
            : v.MaxAmount != 1 && GameItem.Type != ItemsTypes.Bonus && GameItem.Type != ItemsTypes.Money ? "OWNED x" + ShopManager.GetBIValue(GameItem.ID, v.gemPrice).ToString(CultureInfo.InvariantCulture)
            : "OWNED";
        StateText.color = StuffManager.AlredyEquiped(GameItem) ? ShopIcons.EquippedColor : ShopIcons.OwnedColor;
    }
}
