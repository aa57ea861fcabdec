using System.Globalization;
using Engine;
using Game.Character.CharacterController;
using Game.Shop;
using Game.Weapons;

namespace Game.UI.Shop;

/// <summary>
/// Chooses the slot a bought weapon goes into: the slots of its kind and the universal ones can take it;
/// a locked slot offers its unlocking item first.
/// </summary>
public sealed class WeaponDialogPanel : ShopDialogPanel
{
    static WeaponSet? Set => PlayerManager.Instance?.DefaultWeaponController?.WeaponSet;

    static WeaponSlot? SlotOf(DialogSlotHelper helper) =>
        Set is { } set && set.IsValidIndex(helper.SlotIndex) ? set.Slots[helper.SlotIndex] : null;

    public override void ProceedSlot(DialogSlotHelper helper)
    {
        if (helper is not DialogWeaponSlotHelper || currItem is not GameItemWeapon weapon) return;
        StuffManager.EquipWeapon(weapon, helper.SlotIndex, false);
        ShopManager.UpdateInfo();
        Deinit();
    }

    public override void BuySlot(DialogSlotHelper helper)
    {
        if (helper is not DialogWeaponSlotHelper || SlotOf(helper) is not { } slot) return;
        if (ItemsManager.Instance.GetItem(slot.BuyToUnlock) is { } unlock) BuyWeaponSlot(unlock, null);
    }

    public override bool CheckAvailable(DialogSlotHelper helper, GameItem? item)
    {
        if (helper is not DialogWeaponSlotHelper || item is not GameItemWeapon weapon || SlotOf(helper) is not { } slot) return false;
        helper.BuyFirst = slot.BuyToUnlock != 0 && !ShopManager.BoughtAlredy(slot.BuyToUnlock);
        if (helper.BuyFirst) return true;
        return slot.WeaponSlotType == WeaponController.GetTargetSlot(weapon.Sample.type) || slot.WeaponSlotType == WeaponSlotTypes.Universal;
    }

    public override string? GetImage(DialogSlotHelper helper)
    {
        if (helper.BuyFirst) return "LOCKED";
        var held = Set?.WeaponInSlot(helper.SlotIndex);
        return held?.name;
    }

    /// <summary>
    /// Offers the unlocking item of a weapon slot with the shared yes/no question; yes buys it, refreshes the
    /// open dialog and runs <paramref name="additionalAction"/>. The yes button is greyed when it cannot be bought.
    /// </summary>
    public static void BuyWeaponSlot(GameItem weaponSlot, Action? additionalAction)
    {
        bool disabled = true;
        if (ShopManager.ItemAvailableForBuy(weaponSlot)) disabled = !ShopManager.EnoughMoneyToBuyItem(weaponSlot);
        var dialog = YesNoDialog.Instance;
        if (dialog == null) return;
        dialog.Show("Buy slot?", "Do you realy want to buy " + weaponSlot.ShopVariables.Name + " for " +
            weaponSlot.ShopVariables.price.ToString(CultureInfo.InvariantCulture) + " gems?", () =>
        {
            if (!ShopManager.Buy(weaponSlot)) return;
            ShopManager.Screen?.UpdateDialogPanel(null);
            additionalAction?.Invoke();
        }, null, disabled);
    }
}
