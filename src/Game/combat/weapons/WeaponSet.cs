/*
 * Holds the slot array and answers index and search queries for WeaponController, which does the
 * equipping and itself checks Locked before changing anything.
 */
namespace Game.Weapons;

/// <summary>The player's slots; the first slot of type None holds the fists, slot 1 the melee weapon.</summary>
public sealed class WeaponSet
{
    public const int MeleeSlotIndex = 1;
    public WeaponSlot[] Slots = [];
    public bool Locked;

    public bool IsValidIndex(int index) => index >= 0 && index < Slots.Length;

    /// <summary>
    /// Judged by the template, not the live copy; an index outside the array also counts as empty,
    /// so check IsValidIndex before filling.
    /// </summary>
    public bool SlotIsEmpty(int index) => !IsValidIndex(index) || Slots[index].WeaponPrefab == null;

    public Engine.Prefab? WeaponInSlot(int index) => IsValidIndex(index) ? Slots[index].WeaponPrefab : null;

    public int FirstSlotOfType(WeaponSlotTypes type)
    {
        for (int i = 0; i < Slots.Length; i++) if (Slots[i].WeaponSlotType == type) return i;
        return -1;
    }

    public WeaponSlot? GetFirstSlotOfType(WeaponSlotTypes type)
    {
        int i = FirstSlotOfType(type);
        return i >= 0 ? Slots[i] : null;
    }

    public WeaponSlot? GetEmptySlotOfType(WeaponSlotTypes type)
    {
        for (int i = 0; i < Slots.Length; i++)
            if (Slots[i].WeaponSlotType == type && Slots[i].WeaponPrefab == null) return Slots[i];
        return null;
    }

    public int GetEmptySlotOfTypeInt(WeaponSlotTypes type)
    {
        for (int i = 0; i < Slots.Length; i++)
        {
            var s = Slots[i];
            // Unlike GetEmptySlotOfType, this accepts Universal slots and skips locked ones. Array
            // order decides: an empty Universal slot at 2 beats an exact match at 3.
            if ((s.WeaponSlotType == type || s.WeaponSlotType == WeaponSlotTypes.Universal) && s.Available && s.WeaponPrefab == null) return i;
        }
        return -1;
    }
}
