using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Shop;

namespace Game.Weapons;

/// <summary>
/// What a new game's player carries: the slot layout of the set (fists, melee, sidearm, main gun, heavy,
/// universal), the weapons in it and a reserve of every ammunition type; and the scene's weapon managers.
/// </summary>
public static class StartingSet
{
    /// <summary>The shop's bonus that unlocks the last slot.</summary>
    public const int ExtraSlotItem = 730;

    public static readonly (WeaponSlotTypes slot, WeaponNameList weapon)[] Slots =
    [
        (WeaponSlotTypes.None, WeaponNameList.Fists),
        (WeaponSlotTypes.Melee, WeaponNameList.Bat),
        (WeaponSlotTypes.Additional, WeaponNameList.Glock),
        (WeaponSlotTypes.Main, WeaponNameList.Ak74),
        (WeaponSlotTypes.Heavy, WeaponNameList.RPG),
        (WeaponSlotTypes.Universal, WeaponNameList.Shotgun),
    ];

    /// <summary>The scene's shot effects, aiming, explosion effects and the ammunition registry with one container per type.</summary>
    public static void CreateManagers()
    {
        if (WeaponManager.Instance == null) WeaponManager.Create();
        if (TargetManager.Instance == null)
        {
            var aim = new GameObject("TargetManager");
            aim.AddComponent<TargetManager>();
        }
        if (ExplosionSFX.Instance == null) new GameObject("ExplosionSFX").AddComponent<ExplosionSFX>();
        Game.Effects.HitEffectPlayers.EnsureInScene();
        if (EngineObject.FindObjectOfType<AmmoManager>() != null) return;
        var ammo = new GameObject("AmmoManager");
        ammo.SetActive(false);
        var manager = ammo.AddComponent<AmmoManager>();
        for (var t = AmmoTypes.mm9; t <= AmmoTypes.HVBattery; t++)
        {
            var go = new GameObject(t.ToString());
            go.transform.SetParent(ammo.transform, false);
            var c = go.AddComponent<JointAmmoContainer>();
            c.GameItemAmmo = ItemsManager.Instance.Get<GameItemAmmo>(WeaponTemplates.AmmoItemId(t)) ?? StandIn(t);
            c.StartAmount = WeaponTemplates.StartAmount(t);
        }
        ammo.SetActive(true);
    }

    // An ammunition type missing from the catalogue still gets its container, with the built-in pack size.
    static GameItemAmmo StandIn(AmmoTypes t)
    {
        Debug.LogError("StartingSet: the catalogue has no ammunition item " + WeaponTemplates.AmmoItemId(t) + " (" + t + ")");
        var item = new GameItemAmmo { ID = WeaponTemplates.AmmoItemId(t), AmmoType = t };
        item.ShopVariables.PerStackAmount = WeaponTemplates.PackSize(t);
        item.ShopVariables.InstantEquip = true;
        return item;
    }

    // The hand's bone runs down the arm: a gun held in it points along the bone.
    static GameObject Holder(Transform hand, int index)
    {
        var holder = new GameObject("WeaponSlot" + index);
        holder.transform.SetParent(hand, false);
        holder.transform.localPosition = new Vector3(0f, -0.1f, 0.02f);
        holder.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        return holder;
    }

    /// <summary>Lays out the slots under the right hand, equips the loadout's weapons (a new game's: the set) and takes the fists.</summary>
    public static void Give(WeaponController controller)
    {
        var hand = FindDeep(controller.transform, "Bip01 R Hand") ?? controller.transform;
        var slots = new WeaponSlot[Slots.Length + 1];
        for (int i = 0; i < Slots.Length; i++)
            slots[i] = new WeaponSlot { WeaponSlotType = Slots[i].slot, Placeholder = Holder(hand, i) };
        // One more universal slot, empty until the shop's extra slot is bought.
        slots[^1] = new WeaponSlot { WeaponSlotType = WeaponSlotTypes.Universal, Placeholder = Holder(hand, Slots.Length), BuyToUnlock = ExtraSlotItem };
        controller.WeaponSet = new WeaponSet { Slots = slots };
        // The fists are no item: always in the first slot, never in the loadout.
        if (WeaponTemplates.Get(Slots[0].weapon) is { } fists) controller.EquipWeapon(fists, 0, false);
        controller.RecordsLoadout = true;
        var loadout = PlayerStoreProfile.CurrentLoadout;
        if (loadout.Weapons.Count == 0)
        {
            // A new game: the set's weapons are owned and held.
            for (int i = 1; i < Slots.Length; i++)
            {
                if (ItemsManager.Instance.Get<GameItemWeapon>(GameItemWeapon.IdOf(Slots[i].weapon)) is not { } item) continue;
                controller.EquipWeapon(item, i, false);
                if (!ShopManager.BoughtAlredy(item)) ShopManager.Give(item);
            }
        }
        else
        {
            foreach (var (key, id) in loadout.Weapons.ToArray())
            {
                int slot = Loadout.WeaponSlotFromKey(key);
                if (id == 0) continue;   // a slot the player emptied
                if (slot > 0 && ItemsManager.Instance.Get<GameItemWeapon>(id) is { } item) controller.EquipWeapon(item, slot, false);
                else if (!ItemsManager.Instance.Unreadable)   // without a catalogue the stored slots stay as they are
                {
                    Debug.LogError("StartingSet: the loadout's " + key + " holds " + id + ", which is no weapon item for that slot; it is emptied");
                    loadout.Weapons.Remove(key);
                    PlayerStoreProfile.SaveLoadout();
                }
            }
        }
        controller.Initialization();
        controller.ActivateFists();
    }

    static Transform? FindDeep(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (FindDeep(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
