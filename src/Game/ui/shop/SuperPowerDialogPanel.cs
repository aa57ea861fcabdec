/*
 * Equips the ability held in `currItem` into the clicked superpower slot, then refreshes the shop
 * and closes the panel; a slot takes an ability only when both are active or both passive.
 */
using Game.Character.Superpowers;
using Game.Shop;

namespace Game.UI.Shop;

/// <summary>Chooses the slot of a superpower: active powers go into the three button slots, passive ones into the five others.</summary>
public sealed class SuperPowerDialogPanel : ShopDialogPanel
{
    public override void ProceedSlot(DialogSlotHelper helper)
    {
        if (helper is not DialogSuperpowerSlotHelper || currItem is not GameItemAbility ability) return;
        StuffManager.EquipAbility(ability, helper.SlotIndex);
        ShopManager.UpdateInfo();
        Deinit();
    }

    public override bool CheckAvailable(DialogSlotHelper helper, GameItem? item) =>
        helper is DialogSuperpowerSlotHelper s && item is GameItemAbility a && s.Active == a.IsActive;

    public override string? GetImage(DialogSlotHelper helper)
    {
        if (helper is not DialogSuperpowerSlotHelper s) return null;
        var slots = s.Active ? PlayerAbilityManager.ActiveAbilities : PlayerAbilityManager.PasiveAbilities;
        // Active and passive slots index separate arrays, so the same index means a different slot
        // in each. An index outside the array, or an empty slot, gives null.
        return helper.SlotIndex >= 0 && helper.SlotIndex < slots.Length ? slots[helper.SlotIndex]?.Name : null;
    }
}
