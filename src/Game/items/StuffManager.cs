/*
 * Turns an item into its effect on the player: EquipItem hands it to a Proceed method chosen by
 * its type, then recomputes the stat bonuses and saves the loadout. Weapons go through the
 * WeaponController and abilities through PlayerAbilityManager, while skins are written straight
 * into the loadout's slot map, where 0 means empty. Putting on an ability also wears its related
 * skins, and taking off either one can take off the other, with flags that stop the two from
 * calling each other in circles. After a skin change PlayerLook.Refresh hands the loadout to
 * UpdateAllAccesories and UpdateClothes, which redraw the character from it.
 */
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
    /// <summary>
    /// Profile key for the main vehicle's item id. It is written and read here when there is no
    /// GarageManager; otherwise the garage is asked.
    /// </summary>
    public const string MainVehicleKey = "MainVehicle";

    /// <summary>
    /// ProceedPowerUp keeps this list in step with the power-ups it starts and stops, each one
    /// listed at most once.
    /// </summary>
    static readonly WorldStatic<List<GameItemPowerUp>> ActivePowerUpsStatic = new(() => new());
    public static List<GameItemPowerUp> ActivePowerUps => ActivePowerUpsStatic.Value;

    /// <summary>
    /// Null while no PlayerManager exists, so each use checks for it; without a controller,
    /// equipping a weapon does nothing.
    /// </summary>
    static WeaponController? Controller => PlayerManager.Instance?.DefaultWeaponController;

    static Player? CurrentPlayer => PlayerManager.Instance?.DefaulPlayer;

    /// <summary>Reads the loadout and equips it.</summary>
    public static void Init()
    {
        // The order matters: EquipAll works from the current loadout, so the stored one has to be
        // loaded first.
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
        // Walks a copy, because the body may remove entries from the map it is reading.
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
                // Equip-only, so a weapon the loadout already names is not toggled off, and
                // EquipWeapon does no save of its own.
                EquipWeapon(weapon, slot, true);
            }
            else if (!ItemsManager.Instance.Unreadable)
            {
                Debug.LogError("StuffManager: the loadout's " + key + " holds " + id + ", which is no weapon item; the slot is emptied");
                loadout.Weapons.Remove(key);
            }
        }
        // These skins are already in the loadout, so equip-only is what makes EquipSkin run for
        // them instead of taking them off. An id without a catalogue item is passed over and stays
        // in the loadout.
        foreach (var id in loadout.GetEquipedSkinIDs())
            if (ItemsManager.Instance.GetItem(id) is { } skin) EquipItem(skin, true, save: false);
        UpdatePlayer();
    }

    /// <summary>Equips by kind; without <paramref name="equipOnly"/> an equipped item is taken off.</summary>
    public static void EquipItem(GameItem? item, bool equipOnly) => EquipItem(item, equipOnly, true);

    /// <summary>
    /// The save flag governs just the write at the end of this method; EquipSkin, UnequipSkin and
    /// UnequipWeapon write the loadout themselves. A null item skips the switch but still gets the
    /// stat update and the save.
    /// </summary>
    static void EquipItem(GameItem? item, bool equipOnly, bool save)
    {
        if (item != null)
        {
            switch (item.Type)
            {
                case ItemsTypes.Weapon: ProceedWeapon(item, equipOnly); break;
                case ItemsTypes.PatronContainer: ProceedPatronContainer(item); break;
                // Clothes and accessories share one path, since both are GameItemSkin; EquipSkin
                // and UnequipSkin tell clothes apart later for their related accessories.
                case ItemsTypes.Clothes or ItemsTypes.Accessory: ProceedSkin(item, equipOnly); break;
                case ItemsTypes.Ability: ProceedAbility(item); break;
                case ItemsTypes.Pack: ProceedPack(item); break;
                case ItemsTypes.Bonus or ItemsTypes.Money: ProceedBonus(item); break;
                case ItemsTypes.PowerUp: ProceedPowerUp(item, equipOnly); break;
                case ItemsTypes.Vehicle: ProceedVehicle(item); break;
                default: Debug.LogError("Unknown item type"); break;
            }
        }
        // Runs after the switch because the bonuses are summed from the skins worn at this moment.
        UpdatePlayer();
        if (save) PlayerStoreProfile.SaveLoadout();
    }

    /// <summary>
    /// Refills the bonus values first and then has the player update its stats from there.
    /// EquipItem and EquipAll call this, but EquipSkin and UnequipSkin do not, so code calling
    /// those two directly gets no new stats from them.
    /// </summary>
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
        // The loop below adds with +=, so the old sums must go first. Without the reset, a worn
        // skin giving 5 would count as 10 after the second call.
        upgrades.ResetBonusValues();
        foreach (var id in PlayerStoreProfile.CurrentLoadout.GetEquipedSkinIDs())
        {
            // An id whose item is missing or is no skin adds nothing.
            if (ItemsManager.Instance.GetItem(id) is not GameItemSkin skin) continue;
            // A stat with no row in the upgrade list is passed over.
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

    /// <summary>
    /// The key is the loadout key where the item was found, which ProceedWeapon and EquipWeapon
    /// turn back into a slot. It stays empty for power-ups, vehicles and abilities, whose state is
    /// not looked up in the loadout, and for items not equipped.
    /// </summary>
    public static bool AlredyEquiped(GameItem item, out string key)
    {
        key = "";
        switch (item)
        {
            case GameItemPowerUp p: return p.isActive;
            // Asks the same place ProceedVehicle writes to: the garage if there is one, else the
            // stored id, which reads as 0 when nothing was stored.
            case GameItemVehicle v: return GarageManager.Instance is { } garage ? garage.IsMainVehicle(v) : BaseProfile.ResolveValue(MainVehicleKey, 0) == item.ID;
            case GameItemAbility a: return PlayerAbilityManager.IsAbilityAdded(a);
        }
        var loadout = PlayerStoreProfile.CurrentLoadout;
        foreach (var (k, id) in loadout.Weapons)
            if (id == item.ID) { key = k; return true; }
        // A skin covering several slots has its id under several keys; the first one met is
        // returned.
        foreach (var (k, id) in loadout.Skin)
            if (id == item.ID) { key = k; return true; }
        return false;
    }

    // --- weapons ---

    static int EmptySlotFor(GameItemWeapon weapon)
    {
        // Returns the index of the first slot that takes this weapon's type and holds nothing, or
        // -1 if there is none, no controller or no template. If slot 0 is of another type, slot 1
        // fits but is filled and slot 2 fits and is empty, the result is 2.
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
            // Equip-only leaves a weapon that is already held where it is.
            if (!equipOnly) UnequipWeapon(key);
            return;
        }
        int slot = EmptySlotFor(weapon);
        // With the shop closed the weapon goes into the free slot, and nothing happens when none
        // is free. With the shop open the dialog is shown even if a slot is free.
        if (slot >= 0 && !ShopManager.IsOpen) EquipWeapon(weapon, slot, true);
        else if (ShopManager.IsOpen) ShopManager.OpenDialogPanel(weapon);
    }

    /// <summary>Puts the weapon into the slot (a second equip of the same slot takes it off unless equip-only).</summary>
    public static void EquipWeapon(GameItemWeapon? weapon, int slotIndex, bool equipOnly)
    {
        var controller = Controller;
        if (weapon == null || controller == null) return;
        // A weapon already held is moved, not doubled: it leaves its old slot before entering the
        // new one. Held in slot 1 and equipped to slot 3, it ends up in 3 alone; equipped to slot
        // 1 again, it is just taken off and the method stops there.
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
        // With equip-only the save is left to the caller: EquipItem writes once after
        // ProceedWeapon, and EquipAll only restores what was loaded.
        if (!equipOnly) PlayerStoreProfile.SaveLoadout();
    }

    /// <summary>
    /// Expects a weapon slot key such as AlredyEquiped returns. The loadout is saved even when
    /// there is no controller to take the weapon off.
    /// </summary>
    public static void UnequipWeapon(string key)
    {
        Controller?.UnEquipWeapon(Loadout.WeaponSlotFromKey(key));
        PlayerStoreProfile.SaveLoadout();
    }

    /// <summary>
    /// Without a controller every slot counts as empty.
    /// </summary>
    public static bool WeaponSlotIsEmpty(int index) => Controller?.WeaponSlotIsEmpty(index) ?? true;

    static void ProceedPatronContainer(GameItem item)
    {
        if (item is not GameItemAmmo ammo)
        {
            Debug.LogWarning("Trying to proceed unknown item as ammo.");
            return;
        }
        // The item only names the ammo type to update; without an AmmoManager nothing happens.
        AmmoManager.Instance?.UpdateAmmo(ammo.AmmoType);
    }

    // --- skins ---

    public static int IDInSkinSlot(SkinSlot slot) => PlayerStoreProfile.CurrentLoadout.Skin.GetValueOrDefault(Loadout.KeyFromSkinSlot(slot));

    public static GameItem? ItemInSkinSlot(SkinSlot slot) => ItemsManager.Instance.GetItem(IDInSkinSlot(slot));

    /// <summary>
    /// Covers both a slot that was never filled, whose missing key reads as 0, and one that
    /// UnequipSkin set to 0.
    /// </summary>
    public static bool SkinSlotIsEmpty(SkinSlot slot) => IDInSkinSlot(slot) == 0;

    static void ProceedSkin(GameItem item, bool equipOnly)
    {
        if (item is not GameItemSkin skin)
        {
            Debug.LogWarning("Trying to proceed unknown item as skin.");
            return;
        }
        // Taking a skin off by hand also removes its related abilities. A worn skin with
        // equip-only goes to EquipSkin again, which rewrites its slots and redraws it.
        if (AlredyEquiped(skin) && !equipOnly) UnequipSkin(skin, true, false);
        else EquipSkin(skin, false);
    }

    /// <summary>Wears the skin; a skin in any of its slots is taken off entirely first.</summary>
    public static void EquipSkin(GameItemSkin? skin, bool withoutUpdate)
    {
        if (skin == null) return;
        // The other skin leaves all its slots, not just the shared one, so it is never left half
        // worn. If a pair fills both bracelet slots and the new item needs the left one, both are
        // emptied and the right stays empty. The check against the skin itself lets a worn skin be
        // equipped again without being taken off first.
        foreach (var slot in skin.OccupiedSlots)
            if (ItemInSkinSlot(slot) is GameItemSkin other && other != skin) UnequipSkin(other, true, true);
        var map = PlayerStoreProfile.CurrentLoadout.Skin;
        // Must follow the removals above, which write 0 into the same slots.
        foreach (var slot in skin.OccupiedSlots) map[Loadout.KeyFromSkinSlot(slot)] = skin.ID;
        // Related accessories go through this same method, so they too push out what is in their
        // way. They skip the redraw, and the outer call draws everything once when all slots are
        // set.
        if (skin is GameItemClothes clothes)
            foreach (var id in clothes.RelatedAccesories)
                EquipSkin(ItemsManager.Instance.Get<GameItemSkin>(id), true);
        if (!withoutUpdate) PlayerLook.Refresh();
        PlayerStoreProfile.SaveLoadout();
    }

    /// <summary>
    /// Set withoutUpdate when the caller redraws afterwards, and withAbility to remove the related
    /// abilities too; UnequipAbility passes false for the latter so that the two do not call each
    /// other back.
    /// </summary>
    public static void UnequipSkin(GameItemSkin? skin, bool withAbility, bool withoutUpdate)
    {
        if (skin == null) return;
        var map = PlayerStoreProfile.CurrentLoadout.Skin;
        // Writes 0 and keeps the key, which IDInSkinSlot reads the same as a missing key.
        foreach (var slot in skin.OccupiedSlots) map[Loadout.KeyFromSkinSlot(slot)] = 0;
        if (skin is GameItemClothes clothes)
            foreach (var id in clothes.RelatedAccesories)
                UnequipSkin(ItemsManager.Instance.Get<GameItemSkin>(id), true, true);
        if (!withoutUpdate) PlayerLook.Refresh();
        // Passing false for withSkin keeps UnequipAbility from coming back here to take off skins.
        if (withAbility)
            foreach (var id in skin.RelatedAbilitys)
                UnequipAbility(ItemsManager.Instance.Get<GameItemAbility>(id), false);
        PlayerStoreProfile.SaveLoadout();
    }

    /// <summary>
    /// Tints each body slot of the helper with the clothes the loadout has there; a slot without clothes takes its
    /// default clothes, else its own colour back.
    /// </summary>
    public static void UpdateClothes(StuffHelper helper, Loadout loadout)
    {
        foreach (var (slot, key) in Loadout.SkinKeys)
        {
            if ((int)slot >= 100) continue;
            // Anything that is not clothes, including an empty slot or an unknown id, becomes null
            // and falls through to the defaults.
            var worn = ItemsManager.Instance.GetItem(loadout.Skin.GetValueOrDefault(key)) as GameItemClothes;
            // The first default covering the slot wins, so their order in the helper matters.
            // Those marked HideByDefault are skipped, and if none is left the null makes Tint
            // restore the slot's own colour.
            if (worn == null)
                foreach (var d in helper.DefaultClotheses)
                    if (d.OccupiedSlots.Contains(slot) && !d.HideByDefault) { worn = d; break; }
            helper.SlotRenderers.Tint(slot, worn != null ? new Color(worn.Tint.X, worn.Tint.Y, worn.Tint.Z) : null);
        }
    }

    /// <summary>
    /// UpdateAllAccesories redraws the points of these keys and no others, so a new accessory slot
    /// needs its key here.
    /// </summary>
    static readonly string[] accessoryKeys =
        ["HatID", "MaskID", "GlassID", "LeftBraceletID", "RightBraceletID", "LeftHuckleID", "RightHuckleID", "LeftPalmID", "RightPalmID", "LeftToeID", "RightToeID"];

    /// <summary>Redraws every accessory point of the helper from the loadout.</summary>
    public static void UpdateAllAccesories(StuffHelper helper, Loadout loadout)
    {
        for (int i = 0; i < accessoryKeys.Length; i++) UpdateOneAccesory(helper, loadout, accessoryKeys[i]);
    }

    /// <summary>Empties the key's point and hangs the accessory there when this key is its first slot (a pair is drawn once).</summary>
    public static void UpdateOneAccesory(StuffHelper helper, Loadout loadout, string key)
    {
        var point = helper.GetPlaceholder(Loadout.SkinSlotFromKey(key));
        if (point == null) return;
        // Cleared before looking at the loadout, so an accessory that was taken off disappears
        // even when nothing replaces it.
        ClearPlaceholder(point);
        // For a pair listing its left bracelet slot first, the LeftBraceletID call hangs the model
        // and the RightBraceletID call only clears its point.
        if (ItemsManager.Instance.GetItem(loadout.Skin.GetValueOrDefault(key)) is GameItemAccessory a && a.OccupiedSlots.Count > 0 && Loadout.KeyFromSkinSlot(a.OccupiedSlots[0]) == key)
            ClotheAnAccessory(a, point);
    }

    public static void ClotheAnAccessory(GameItemAccessory accessory, Transform placeholder)
    {
        if (accessory.ModelPrefab.Length == 0)
        {
            Debug.LogError("Accesorry model doesn't exist.");
            return;
        }
        var model = PreviewModels.Build(accessory.ModelPrefab, placeholder);
        if (model == null) return;
        // Zero offset, no rotation and unit scale make the model sit exactly as the placeholder
        // does.
        model.transform.localPosition = System.Numerics.Vector3.Zero;
        model.transform.localRotation = System.Numerics.Quaternion.Identity;
        model.transform.localScale = System.Numerics.Vector3.One;
    }

    public static void ClearPlaceholder(Transform placeholder)
    {
        // Counting down keeps the remaining indexes valid if a child leaves the list at once, and
        // switching it off first hides it if the removal comes later.
        for (int i = placeholder.childCount - 1; i >= 0; i--)
        {
            var child = placeholder.GetChild(i).gameObject;
            child.SetActive(false);
            EngineObject.Destroy(child);
        }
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
        // Skins with the same first slot count as a plain swap and are not listed, though
        // EquipSkin removes them too. With a hat worn, a new hat-only item lists nothing; a worn
        // mask whose slots are mask then hat is listed, because its first slot differs.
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
        // An ability already added is taken off with its skins; otherwise the open shop shows its
        // dialog, and with the shop closed FreeSlot picks the place.
        if (PlayerAbilityManager.IsAbilityAdded(ability)) UnequipAbility(ability, true);
        else if (ShopManager.IsOpen) ShopManager.OpenDialogPanel(ability);
        else EquipAbility(ability, FreeSlot(ability));
    }

    // Without the shop's slot dialog (a reward, a gift), a power goes into its kind's first free slot (the first when all are taken).
    static int FreeSlot(GameItemAbility ability)
    {
        var slots = ability.IsActive ? PlayerAbilityManager.ActiveAbilities : PlayerAbilityManager.PasiveAbilities;
        // With slot 0 filled and slot 1 empty this gives 1; with all filled it gives 0, so
        // AddAbility is then called for a taken slot.
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] == null) return i;
        return 0;
    }

    public static void EquipAbility(GameItemAbility? ability, int slot)
    {
        if (ability == null) return;
        PlayerAbilityManager.AddAbility(ability, slot);
        // Each related skin is worn like any other, so it takes off whatever it conflicts with and
        // redraws the player.
        foreach (var id in ability.RelatedSkins) EquipSkin(ItemsManager.Instance.Get<GameItemSkin>(id), false);
    }

    public static void UnequipAbility(GameItemAbility? ability, bool withSkin)
    {
        if (ability == null) return;
        PlayerAbilityManager.RemoveAbility(ability);
        if (!withSkin) return;
        // SkinCanBeRemoved decides whether each skin may go. Passing false for withAbility keeps
        // UnequipSkin from coming back here.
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
        // Each packed item goes through ShopManager.Give. The pack's own id is skipped so that it
        // is not given again from inside its own handling.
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
                // A VIP bonus only raises the level: at level 3 a bonus of 2 changes nothing,
                // while a bonus of 5 sets it to 5.
                if (bonus.BonusValue > PlayerInfoManager.VipLevel) PlayerInfoManager.VipLevel = bonus.BonusValue;
                break;
            case BonusTypes.Money:
                counters?.ChangeInfoValue(PlayerInfoType.Money, bonus.BonusValue, false);
                break;
            case BonusTypes.EXP:
                LevelManager.Instance?.AddExperience(bonus.BonusValue, false);
                break;
        }
        // One save after the switch covers all bonus kinds; it is skipped when there is no
        // PlayerInfoManager.
        counters?.SaveAllInfoValues();
    }

    static void ProceedPowerUp(GameItem item, bool equipOnly)
    {
        if (item is not GameItemPowerUp power)
        {
            Debug.LogWarning("Trying to proceed unknown item as PowerUp.");
            return;
        }
        // Equip-only never stops a running power-up but calls Activate on it again; the Contains
        // check then keeps it from being listed twice.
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
        if (item is not GameItemVehicle vehicle)
        {
            Debug.LogWarning("Trying to proceed unknown item as vehicle.");
            return;
        }
        // AlredyEquiped makes the same choice when reading, so both places have to change
        // together.
        if (GarageManager.Instance is { } garage) garage.SetVehicle(vehicle);
        else BaseProfile.StoreValue(item.ID, MainVehicleKey);
    }
}

/// <summary>Draws the worn clothes and accessories on the player and on its ragdoll.</summary>
public static class PlayerLook
{
    /// <summary>Applies the loadout to the player (nothing while no player exists).</summary>
    public static void Refresh()
    {
        var pm = PlayerManager.Instance;
        Refresh(pm?.DefaulPlayer?.gameObject);
        // The ragdoll is a separate object with its own helper, so it is drawn as well, but only
        // while the default player is in use and a ragdoll exists.
        if (pm != null && pm.PlayerIsDefault && pm.MadeRagdoll is { } ragdoll) Refresh(ragdoll);
    }

    public static void Refresh(GameObject? character)
    {
        // A character without a StuffHelper has nothing to draw on and is left alone.
        if (character == null || StuffHelper.Of(character) is not { } helper) return;
        var loadout = PlayerStoreProfile.CurrentLoadout;
        StuffManager.UpdateAllAccesories(helper, loadout);
        StuffManager.UpdateClothes(helper, loadout);
    }
}
