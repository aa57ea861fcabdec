using Engine;

namespace Game.Weapons;

/// <summary>One slot of a weapon set: its kind, the weapon template equipped in it and the live copy.</summary>
public sealed class WeaponSlot
{
    public WeaponSlotTypes WeaponSlotType = WeaponSlotTypes.None;
    public Prefab? WeaponPrefab;
    public Weapon? WeaponInstance;
    public GameObject? Placeholder;
    /// <summary>Shop item that unlocks the slot; 0 means always available.</summary>
    public int BuyToUnlock;

    /// <summary>Always for a slot without an unlock item; else once the shop holds that item as bought.</summary>
    public bool Available => BuyToUnlock == 0 || Game.Shop.ShopManager.BoughtAlredy(BuyToUnlock);
}
