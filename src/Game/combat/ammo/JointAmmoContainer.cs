using Engine;
using Game.Character.CharacterController;
using Game.Shop;

namespace Game.Weapons;

/// <summary>The player's reserve of one ammunition type, shared by every gun of that type and kept in the shop's table.</summary>
public class JointAmmoContainer : Behaviour
{
    public GameItemAmmo GameItemAmmo = new();
    /// <summary>The reserve of a new game, before anything was stored for the item.</summary>
    public int StartAmount;
    protected int ammoCount;

    public virtual int GetAmmoCount() => ammoCount;

    public int AmmoCount
    {
        get => GetAmmoCount();
        set => ammoCount = value;
    }

    public void SaveAmmo() => ShopManager.SetBIValue(GameItemAmmo.ID, GetAmmoCount());

    /// <summary>Re-reads the count from the shop's table and refreshes the ammunition text of the gun in hand.</summary>
    public void UpdateAmmo()
    {
        ammoCount = ShopManager.GetBIValueOr(GameItemAmmo.ID, StartAmount);
        var controller = PlayerManager.Instance?.DefaultWeaponController;
        if (controller?.CurrentWeapon is RangedWeapon r && r.AmmoContainer == this) controller.UpdateAmmoText(r);
    }
}
