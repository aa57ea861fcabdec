using Engine;
using Game.Shop;

namespace Game.UI.Shop;

/// <summary>
/// The base of the shop's slot dialogs: the kinds it serves, its slot buttons and the item it was opened for.
/// A refresh asks each slot whether it may be clicked and what it shows.
/// </summary>
public class ShopDialogPanel : Behaviour
{
    public List<ItemsTypes> DialogPanelTypes = new();
    public List<DialogSlotHelper> DialogHelpers = new();
    public GameItem? currItem;

    public virtual void ProceedSlot(DialogSlotHelper helper) { }

    public virtual void BuySlot(DialogSlotHelper helper) { }

    public virtual bool CheckAvailable(DialogSlotHelper helper, GameItem? item) => true;

    public virtual bool CheckHighlighted(DialogSlotHelper helper, GameItem? item) => false;

    /// <summary>What the slot shows (the game ships no pictures: a caption).</summary>
    public virtual string? GetImage(DialogSlotHelper helper) => null;

    /// <summary>Refreshes every slot; a given item becomes the dialog's item, without one the kept item stays.</summary>
    public void UpdatePanel(GameItem? item = null)
    {
        if (item != null) currItem = item;
        for (int i = 0; i < DialogHelpers.Count; i++)
        {
            var h = DialogHelpers[i];
            h.UpdateSlot(CheckAvailable(h, currItem), GetImage(h), CheckHighlighted(h, currItem));
        }
    }

    /// <summary>Closes the dialog placeholder (the dialog stays the current one).</summary>
    public void Deinit() => ShopManager.Screen?.CloseDialogPanel();
}

/// <summary>One slot button of a dialog: a click buys the slot first when it is locked, else fills it.</summary>
public class DialogSlotHelper : Behaviour
{
    public ShopDialogPanel? DialogPanel;
    public bool BuyFirst;
    public int SlotIndex;
    public Button? Button;
    public Image? ButtonIcon;
    /// <summary>The caption of what the slot holds.</summary>
    public Text? ItemIcon;
    public Text? SlotCaption;

    public void OnClick()
    {
        if (DialogPanel == null) return;
        if (BuyFirst) DialogPanel.BuySlot(this);
        else DialogPanel.ProceedSlot(this);
    }

    public virtual void UpdateSlot(bool IsAvailable, string? sprite, bool highlighted)
    {
        if (Button != null) Button.interactable = IsAvailable;
        if (ItemIcon == null) return;
        ItemIcon.gameObject.SetActive(sprite != null);
        ItemIcon.text = sprite ?? "";
    }
}

/// <summary>A weapon slot of the weapon dialog.</summary>
public sealed class DialogWeaponSlotHelper : DialogSlotHelper
{
    public Game.Weapons.WeaponSlotTypes RelatedSlot;
}

/// <summary>A superpower slot: one of the three active or five passive ones.</summary>
public sealed class DialogSuperpowerSlotHelper : DialogSlotHelper
{
    public bool Active;
}

/// <summary>A gem pack, or the free gems.</summary>
public sealed class DialogBuyGemsSlotHelper : DialogSlotHelper
{
    public Text? ValueText, PriceText;
    public bool ForFree;
}
