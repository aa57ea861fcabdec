using Game.Core;
using Game.Shop;

// The save store's "Loadout" (the equipped weapons, skins and superpowers), and the item catalogue
// (content/items): every item class of this folder and the records they hold.
[assembly: StoredRecords(
    typeof(Loadout),
    typeof(GameItem), typeof(ShopVariables), typeof(PreviewVariables), typeof(AdditionalFeature), typeof(GameItemWeapon), typeof(GameItemVehicle), typeof(GameItemSkin),
    typeof(GameItemClothes), typeof(GameItemAccessory), typeof(GameItemFly), typeof(GameItemRope), typeof(GameItemSuperKick),
    typeof(GameItemSuperLanding), typeof(GameItemWallClimb), typeof(GameItemPack), typeof(GameItemBonus),
    typeof(GameItemPowerUp), typeof(GameItemPlayerChanger))]
[assembly: StoredProgress(typeof(ItemsProgress))]

namespace Game.Shop;

/// <summary>The bought items (coins and gems) and the loadout.</summary>
sealed class ItemsProgress : IStoredProgress
{
    public IEnumerable<string> Keys => [];

    public void Clear()
    {
        ShopManager.ClearBI(false);
        PlayerStoreProfile.ClearLoadout();
    }
}
