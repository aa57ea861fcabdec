/*
 * Holds the weapons an NPC draws from and lets the same case serve one NPC after another. Init
 * restores ammunition, hangs the placeholders on the hands and adds the weapons to the
 * controller's list; DeInit reverses the last two before the case returns to the pool.
 */
using Engine;
using Game.Weapons;

namespace Game.Enemy;

/// <summary>
/// A pooled case of an NPC's weapons. Its placeholders hang under the NPC's hands while in use; every
/// use restores the guns' start ammunition, so a reused NPC is armed again.
/// </summary>
public class WeaponForSmartHumanoidNPC : Behaviour
{
    public GameObject? RightHandWeaponPlaceholder;
    public GameObject? LeftHandWeaponPlaceholder;
    /// <summary>
    /// Null until the first use, which is how WeaponsInitialize tells recording the start
    /// ammunition from restoring it.
    /// </summary>
    Weapon[]? weaponsInCase;
    int[] weaponsStartAmmo = [];
    int[] weaponsStartCartridge = [];
    SmartHumanoidWeaponController? currentWeaponController;

    public IReadOnlyList<Weapon> WeaponsInCase => weaponsInCase ?? [];

    void WeaponsInitialize()
    {
        if (weaponsInCase == null)
        {
            // The argument includes inactive weapons, which would otherwise be missed.
            weaponsInCase = GetComponentsInChildren<Weapon>(true);
            weaponsStartAmmo = new int[weaponsInCase.Length];
            weaponsStartCartridge = new int[weaponsInCase.Length];
            for (int i = 0; i < weaponsInCase.Length; i++)
            {
                if (weaponsInCase[i] is RangedWeapon r)
                {
                    weaponsStartAmmo[i] = r.AmmoOutOfCartridgeCount;
                    weaponsStartCartridge[i] = r.AmmoInCartridgeCount;
                }
                // Weapons start switched off; the controller's ChangeWeapon turns on the one it
                // picks.
                weaponsInCase[i].gameObject.SetActive(false);
            }
            return;
        }
        for (int i = 0; i < weaponsInCase.Length; i++)
            if (weaponsInCase[i] is RangedWeapon r)
            {
                r.AmmoOutOfCartridgeCount = weaponsStartAmmo[i];
                r.AmmoInCartridgeCount = weaponsStartCartridge[i];
                // A gun put away in the middle of a recharge would otherwise come back still
                // recharging.
                r.IsRecharging = false;
            }
    }

    public void Init(BaseNPC npc, SmartHumanoidWeaponController controller)
    {
        WeaponsInitialize();
        currentWeaponController = controller;
        var links = npc.SpecificNpcLinks;
        // With a placeholder or a hand missing, the placeholder stays where it is.
        Hang(RightHandWeaponPlaceholder, links?.RightHand);
        Hang(LeftHandWeaponPlaceholder, links?.LeftHand);
        for (int i = 0; i < weaponsInCase!.Length; i++) controller.Weapons.Add(weaponsInCase[i]);
    }

    static void Hang(GameObject? placeholder, GameObject? hand)
    {
        if (placeholder == null || hand == null) return;
        placeholder.transform.SetParent(hand.transform, false);
        placeholder.transform.localPosition = System.Numerics.Vector3.Zero;
        placeholder.transform.localRotation = System.Numerics.Quaternion.Identity;
    }

    public void DeInit()
    {
        currentWeaponController?.Weapons.Clear();
        currentWeaponController = null;
        // Back under the case, so the weapons travel with it and not with the NPC they hung on.
        if (RightHandWeaponPlaceholder != null) RightHandWeaponPlaceholder.transform.SetParent(transform, false);
        if (LeftHandWeaponPlaceholder != null) LeftHandWeaponPlaceholder.transform.SetParent(transform, false);
    }
}
