using Engine;
using Game.Shop;

namespace Game.UI.Shop;

/// <summary>The base of the shop's tabs and entries: the item it stands for, its background and its icon.</summary>
public class ShopElement : Behaviour
{
    public GameItem? GameItem;
    /// <summary>The background whose colour shows the selection state.</summary>
    public Image? Back;
    public Image? Icon;

    public virtual void OnClick() { }

    /// <summary>The icon takes the colour of the item's kind (the game ships no item pictures).</summary>
    public virtual void SetUP()
    {
        if (Icon != null && GameItem != null) Icon.color = ShopIcons.KindColor(GameItem.Type);
    }
}
