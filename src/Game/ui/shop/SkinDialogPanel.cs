using Game.Shop;

namespace Game.UI.Shop;

/// <summary>Shows what is worn in each skin slot; nothing in it can be chosen.</summary>
public sealed class SkinDialogPanel : ShopDialogPanel
{
    public override bool CheckAvailable(DialogSlotHelper helper, GameItem? item) => false;

    public override string? GetImage(DialogSlotHelper helper) =>
        helper is DialogSkinSlotHelper s ? StuffManager.ItemInSkinSlot(s.SlotType)?.ShopVariables.ItemIcon : null;
}

/// <summary>A skin slot of the skin dialog: the body part or attachment point it shows.</summary>
public sealed class DialogSkinSlotHelper : DialogSlotHelper
{
    public SkinSlot SlotType;
}
