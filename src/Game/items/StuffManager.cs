using Engine;
using Game.Character.CharacterController;
using Game.Character.Stats;
using Game.Character.Superpowers;
using Game.Core;
using Game.Weapons;

namespace Game.Shop;

/// <summary>
/// Applies items to the player: weapons into slots, skins into skin slots (taking off what they
/// conflict with), abilities, packs, bonuses, power-ups and the main vehicle. What is equipped lives
/// in the current loadout, saved after every change.
/// </summary>
public static class StuffManager
{
    public const string MainVehicleKey = "MainVehicle";

    static readonly WorldStatic<List<GameItemPowerUp>> ActivePowerUpsStatic = new(() => new());
    public static List<GameItemPowerUp> ActivePowerUps => ActivePowerUpsStatic.Value;

    static WeaponController? Controller => PlayerManager.Instance?.DefaultWeaponController;

    static Player? CurrentPlayer => PlayerManager.Instance?.DefaulPlayer;

    /// <summary>Reads the loadout and equips it.</summary>
    public static void Init()
    {
        PlayerStoreProfile.LoadLoadout();
        EquipAll();
    }

    /// <summary>
    /// Puts every weapon and skin of the loadout on the player. A slot naming no weapon item is emptied,
    /// unless the catalogue could not be read: then the loadout stays as stored.
    /// </summary>
    public static void EquipAll()
    {
        var loadout = PlayerStoreProfile.CurrentLoadout;
        foreach (var (key, id) in loadout.Weapons.ToArray())
        {
            int slot = Loadout.WeaponSlotFromKey(key);
            if (id == 0)
            {
                // An emptied slot stays empty.
                if (Controller is { } owner && owner.WeaponSet.WeaponInSlot(slot) != null) owner.UnEquipWeapon(slot);
                continue;
            }
            if (ItemsManager.Instance.Get<GameItemWeapon>(id) is { } weapon)
            {
                // The weapon set was filled from the loadout when the player was made.
                if (Controller is { } c && c.WeaponSet.WeaponInSlot(slot) == weapon.Template) continue;
                EquipWeapon(weapon, slot, true);
            }
            else if (!ItemsManager.Instance.Unreadable)
            {
                Debug.LogError("StuffManager: the loadout's " + key + " holds " + id + ", which is no weapon item; the slot is emptied");
                loadout.Weapons.Remove(key);
            }
        }
        foreach (var id in loadout.GetEquipedSkinIDs())
            if (ItemsManager.Instance.GetItem(id) is { } skin) EquipItem(skin, true, save: false);
        UpdatePlayer();
    }

    /// <summary>Equips by kind; without <paramref name="equipOnly"/> an equipped item is taken off.</summary>
    public static void EquipItem(GameItem? item, bool equipOnly) => EquipItem(item, equipOnly, true);

    static void EquipItem(GameItem? item, bool equipOnly, bool save)
    {
        if (item != null)
        {
            switch (item.Type)
            {
                case ItemsTypes.Weapon: ProceedWeapon(item, equipOnly); break;
                case ItemsTypes.PatronContainer: ProceedPatronContainer(item); break;
                case ItemsTypes.Clothes or ItemsTypes.Accessory: ProceedSkin(item, equipOnly); break;
                case ItemsTypes.Ability: ProceedAbility(item); break;
                case ItemsTypes.Pack: ProceedPack(item); break;
                case ItemsTypes.Bonus or ItemsTypes.Money: ProceedBonus(item); break;
                case ItemsTypes.PowerUp: ProceedPowerUp(item, equipOnly); break;
                case ItemsTypes.Vehicle: ProceedVehicle(item); break;
                default: Debug.LogError("Unknown item type"); break;
            }
        }
        UpdatePlayer();
        if (save) PlayerStoreProfile.SaveLoadout();
    }

    static void UpdatePlayer()
    {
        var player = CurrentPlayer;
        if (player == null) return;
        CalculateBonusStats(player.stats.upgradeValues);
        player.UpdateStats(false);
    }

    /// <summary>Sums the stat bonuses of the worn skins into the upgrade list.</summary>
    public static void CalculateBonusStats(UpgradeList upgrades)
    {
        upgrades.ResetBonusValues();
        foreach (var id in PlayerStoreProfile.CurrentLoadout.GetEquipedSkinIDs())
        {
            if (ItemsManager.Instance.GetItem(id) is not GameItemSkin skin) continue;
            foreach (var stat in skin.StatAttributes)
                if (upgrades.GetStatMas(stat.statType) is { } row) row.bonusvalue += stat.value;
        }
    }

    /// <summary>Whether giving the item may equip it at once.</summary>
    public static bool CanEquipInstantly(GameItem item, bool onBuy) => item.Type switch
    {
        ItemsTypes.Weapon => item is GameItemWeapon w && EmptySlotFor(w) >= 0,
        ItemsTypes.Clothes or ItemsTypes.Accessory or ItemsTypes.Vehicle => true,
        _ => false,
    };

    /// <summary>Whether the item is worn, held, in a slot or running.</summary>
    public static bool AlredyEquiped(GameItem item) => AlredyEquiped(item, out _);

    public static bool AlredyEquiped(GameItem item, out string key)
    {
        key = "";
        switch (item)
        {
            case GameItemPowerUp p: return p.isActive;
            case GameItemVehicle: return BaseProfile.ResolveValue(MainVehicleKey, 0) == item.ID;
            case GameItemAbility a: return PlayerAbilityManager.IsAbilityAdded(a);
        }
        var loadout = PlayerStoreProfile.CurrentLoadout;
        foreach (var (k, id) in loadout.Weapons)
            if (id == item.ID) { key = k; return true; }
        foreach (var (k, id) in loadout.Skin)
            if (id == item.ID) { key = k; return true; }
        return false;
    }

    // --- weapons ---

    static int EmptySlotFor(GameItemWeapon weapon)
    {
        var controller = Controller;
        if (controller == null || weapon.Template == null) return -1;
        var type = WeaponController.GetTargetSlot(weapon.Sample.type);
        var slots = controller.WeaponSet.Slots;
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].WeaponSlotType == type && slots[i].WeaponPrefab == null) return i;
        return -1;
    }

    static void ProceedWeapon(GameItem item, bool equipOnly)
    {
        if (item is not GameItemWeapon weapon)
        {
            Debug.LogWarning("Trying to proceed unknown item as weapon.");
            return;
        }
        if (AlredyEquiped(weapon, out var key))
        {
            if (!equipOnly) UnequipWeapon(key);
            return;
        }
        int slot = EmptySlotFor(weapon);
        if (slot >= 0) EquipWeapon(weapon, slot, true);
    }

    /// <summary>Puts the weapon into the slot (a second equip of the same slot takes it off unless equip-only).</summary>
    public static void EquipWeapon(GameItemWeapon? weapon, int slotIndex, bool equipOnly)
    {
        var controller = Controller;
        if (weapon == null || controller == null) return;
        if (!equipOnly && AlredyEquiped(weapon, out var key))
        {
            int held = Loadout.WeaponSlotFromKey(key);
            controller.UnEquipWeapon(held);
            if (held == slotIndex)
            {
                PlayerStoreProfile.SaveLoadout();
                return;
            }
        }
        controller.EquipWeapon(weapon, slotIndex, false);
        if (!equipOnly) PlayerStoreProfile.SaveLoadout();
    }

    public static void UnequipWeapon(string key)
    {
        Controller?.UnEquipWeapon(Loadout.WeaponSlotFromKey(key));
        PlayerStoreProfile.SaveLoadout();
    }

    public static bool WeaponSlotIsEmpty(int index) => Controller?.WeaponSlotIsEmpty(index) ?? true;

    static void ProceedPatronContainer(GameItem item)
    {
        if (item is not GameItemAmmo ammo)
        {
            Debug.LogWarning("Trying to proceed unknown item as ammo.");
            return;
        }
        AmmoManager.Instance?.UpdateAmmo(ammo.AmmoType);
    }

    // --- skins ---

    public static int IDInSkinSlot(SkinSlot slot) => PlayerStoreProfile.CurrentLoadout.Skin.GetValueOrDefault(Loadout.KeyFromSkinSlot(slot));

    public static GameItem? ItemInSkinSlot(SkinSlot slot) => ItemsManager.Instance.GetItem(IDInSkinSlot(slot));

    public static bool SkinSlotIsEmpty(SkinSlot slot) => IDInSkinSlot(slot) == 0;

    static void ProceedSkin(GameItem item, bool equipOnly)
    {
        if (item is not GameItemSkin skin)
        {
            Debug.LogWarning("Trying to proceed unknown item as skin.");
            return;
        }
        if (AlredyEquiped(skin) && !equipOnly) UnequipSkin(skin, true, false);
        else EquipSkin(skin, false);
    }

    /// <summary>Wears the skin; a skin in any of its slots is taken off entirely first.</summary>
    public static void EquipSkin(GameItemSkin? skin, bool withoutUpdate)
    {
        if (skin == null) return;
        foreach (var slot in skin.OccupiedSlots)
            if (ItemInSkinSlot(slot) is GameItemSkin other && other != skin) UnequipSkin(other, true, true);
        var map = PlayerStoreProfile.CurrentLoadout.Skin;
        foreach (var slot in skin.OccupiedSlots) map[Loadout.KeyFromSkinSlot(slot)] = skin.ID;
        if (skin is GameItemClothes clothes)
            foreach (var id in clothes.RelatedAccesories)
                EquipSkin(ItemsManager.Instance.Get<GameItemSkin>(id), true);
        if (!withoutUpdate) PlayerLook.Refresh();
        PlayerStoreProfile.SaveLoadout();
    }

    public static void UnequipSkin(GameItemSkin? skin, bool withAbility, bool withoutUpdate)
    {
        if (skin == null) return;
        var map = PlayerStoreProfile.CurrentLoadout.Skin;
        foreach (var slot in skin.OccupiedSlots) map[Loadout.KeyFromSkinSlot(slot)] = 0;
        if (skin is GameItemClothes clothes)
            foreach (var id in clothes.RelatedAccesories)
                UnequipSkin(ItemsManager.Instance.Get<GameItemSkin>(id), true, true);
        if (!withoutUpdate) PlayerLook.Refresh();
        if (withAbility)
            foreach (var id in skin.RelatedAbilitys)
                UnequipAbility(ItemsManager.Instance.Get<GameItemAbility>(id), false);
        PlayerStoreProfile.SaveLoadout();
    }

    /// <summary>The worn skins that equipping the item would take off (not those of the same main slot).</summary>
    public static List<GameItem> GetSkinConflicts(GameItem item)
    {
        var list = new List<GameItem>();
        if (item is not GameItemSkin skin)
        {
            Debug.LogWarning("Trying to proceed unknown item as skin or accessory.");
            return list;
        }
        if (skin.OccupiedSlots.Count == 0) return list;
        foreach (var slot in skin.OccupiedSlots)
            if (ItemInSkinSlot(slot) is GameItemSkin other && other.OccupiedSlots.Count > 0 && other.OccupiedSlots[0] != skin.OccupiedSlots[0])
                list.Add(other);
        return list;
    }

    // --- abilities ---

    static void ProceedAbility(GameItem item)
    {
        if (item is not GameItemAbility ability)
        {
            Debug.LogWarning("Trying to proceed unknown item as ability.");
            return;
        }
        if (PlayerAbilityManager.IsAbilityAdded(ability)) UnequipAbility(ability, true);
        else EquipAbility(ability, FreeSlot(ability));
    }

    // Until the superpower slot dialog exists, a power goes into its kind's first free slot (the first slot when all are taken).
    static int FreeSlot(GameItemAbility ability)
    {
        var slots = ability.IsActive ? PlayerAbilityManager.ActiveAbilities : PlayerAbilityManager.PasiveAbilities;
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] == null) return i;
        return 0;
    }

    public static void EquipAbility(GameItemAbility? ability, int slot)
    {
        if (ability == null) return;
        PlayerAbilityManager.AddAbility(ability, slot);
        foreach (var id in ability.RelatedSkins) EquipSkin(ItemsManager.Instance.Get<GameItemSkin>(id), false);
    }

    public static void UnequipAbility(GameItemAbility? ability, bool withSkin)
    {
        if (ability == null) return;
        PlayerAbilityManager.RemoveAbility(ability);
        if (!withSkin) return;
        foreach (var id in ability.RelatedSkins)
            if (PlayerAbilityManager.SkinCanBeRemoved(id, ability)) UnequipSkin(ItemsManager.Instance.Get<GameItemSkin>(id), false, false);
    }

    // --- packs, bonuses, power-ups, vehicles ---

    static void ProceedPack(GameItem item)
    {
        if (item is not GameItemPack pack)
        {
            Debug.LogWarning("Trying to proceed unknown item as ItemPack.");
            return;
        }
        foreach (var id in pack.PackedItems)
            if (id != pack.ID) ShopManager.Give(id);
    }

    static void ProceedBonus(GameItem item)
    {
        if (item is not GameItemBonus bonus)
        {
            Debug.LogWarning("Trying to proceed unknown item as bonus.");
            return;
        }
        var counters = PlayerInfoManager.Instance;
        switch (bonus.BonusType)
        {
            case BonusTypes.VIP:
                if (bonus.BonusValue > PlayerInfoManager.VipLevel) PlayerInfoManager.VipLevel = bonus.BonusValue;
                break;
            case BonusTypes.Money:
                counters?.ChangeInfoValue(PlayerInfoType.Money, bonus.BonusValue, false);
                break;
            case BonusTypes.EXP:
                LevelManager.Instance?.AddExperience(bonus.BonusValue, false);
                break;
        }
        counters?.SaveAllInfoValues();
    }

    static void ProceedPowerUp(GameItem item, bool equipOnly)
    {
        if (item is not GameItemPowerUp power)
        {
            Debug.LogWarning("Trying to proceed unknown item as PowerUp.");
            return;
        }
        if (!power.isActive || equipOnly)
        {
            power.Activate();
            if (!ActivePowerUps.Contains(power)) ActivePowerUps.Add(power);
        }
        else
        {
            power.Deactivate();
            ActivePowerUps.Remove(power);
        }
    }

    static void ProceedVehicle(GameItem item)
    {
        if (item is not GameItemVehicle)
        {
            Debug.LogWarning("Trying to proceed unknown item as vehicle.");
            return;
        }
        BaseProfile.StoreValue(item.ID, MainVehicleKey);
    }
}

/// <summary>Draws the worn clothes: the player's body parts take the tint of the clothes on their slot.</summary>
public static class PlayerLook
{
    /// <summary>Applies the loadout's clothes to the player (nothing while no player exists).</summary>
    public static void Refresh() => Refresh(PlayerManager.Instance?.DefaulPlayer?.gameObject);

    public static void Refresh(GameObject? player)
    {
        if (player == null) return;
        var parts = PlayerParts(player);
        for (int i = 0; i < parts.Count; i++)
        {
            var (renderer, slot, plain) = parts[i];
            var color = plain;
            if (ItemsManager.Instance.GetItem(StuffManager.IDInSkinSlot(slot)) is GameItemClothes clothes)
                color = new Color(clothes.Tint.X, clothes.Tint.Y, clothes.Tint.Z);
            if (renderer.sharedMaterial is { } m) m.color = color;
        }
    }

    // Held weakly: a player of an unloaded scene takes its parts with it.
    static readonly WorldStatic<System.Runtime.CompilerServices.ConditionalWeakTable<GameObject, List<(MeshRenderer renderer, SkinSlot slot, Color plain)>>> cacheStatic = new(() => new());
    static System.Runtime.CompilerServices.ConditionalWeakTable<GameObject, List<(MeshRenderer renderer, SkinSlot slot, Color plain)>> cache => cacheStatic.Value;

    static List<(MeshRenderer, SkinSlot, Color)> PlayerParts(GameObject player)
    {
        if (cache.TryGetValue(player, out var list) && list.Count > 0 && list[0].renderer) return list;
        list = new();
        foreach (var r in player.GetComponentsInChildren<MeshRenderer>(true))
        {
            var bone = r.transform.parent;
            var slot = bone != null && bone.name.StartsWith("Bip01", StringComparison.Ordinal) ? SlotOfPart(bone.name) : null;
            if (slot == null || r.sharedMaterial == null) continue;
            // Each part gets its own material, so a tint does not spread to other characters.
            var own = new Material(r.sharedMaterial.color) { name = r.sharedMaterial.name + " (worn)" };
            r.sharedMaterial = own;
            list.Add((r, slot.Value, own.color));
        }
        cache.AddOrUpdate(player, list);
        return list;
    }

    static SkinSlot? SlotOfPart(string name)
    {
        if (name.EndsWith("Head", StringComparison.Ordinal)) return SkinSlot.Head;
        if (name.Contains("Spine", StringComparison.Ordinal)) return SkinSlot.Body;
        if (name.EndsWith("UpperArm", StringComparison.Ordinal)) return SkinSlot.Arms;
        if (name.EndsWith("Forearm", StringComparison.Ordinal)) return SkinSlot.Forearms;
        if (name.EndsWith("Hand", StringComparison.Ordinal)) return SkinSlot.Hands;
        if (name.EndsWith("Thigh", StringComparison.Ordinal)) return SkinSlot.Thighs;
        if (name.EndsWith("Calf", StringComparison.Ordinal)) return SkinSlot.Shins;
        if (name.EndsWith("Foot", StringComparison.Ordinal)) return SkinSlot.Foots;
        return null;
    }
}
