using Game.Shop;

namespace Game.Character.Superpowers;

/// <summary>
/// The player's superpower slots: three active and five passive, kept in the loadout. A slot change is
/// written to the loadout at once.
/// </summary>
public static class PlayerAbilityManager
{
    public const int ActiveSlotCount = 3;
    public const int PassiveSlotCount = 5;
    static readonly Engine.WorldStatic<GameItemAbility?[]> ActiveAbilitiesStatic = new(() => new GameItemAbility?[ActiveSlotCount]);
    public static GameItemAbility?[] ActiveAbilities => ActiveAbilitiesStatic.Value;
    static readonly Engine.WorldStatic<GameItemAbility?[]> PasiveAbilitiesStatic = new(() => new GameItemAbility?[PassiveSlotCount]);
    public static GameItemAbility?[] PasiveAbilities => PasiveAbilitiesStatic.Value;

    static readonly Engine.WorldStatic<Dictionary<int, GameItemAbility>> registryStatic = new(() => new());
    static Dictionary<int, GameItemAbility> registry => registryStatic.Value;

    /// <summary>Makes an ability known by its identifier (the item registry's part for powers).</summary>
    public static void RegisterAbility(GameItemAbility ability) => registry[ability.ID] = ability;

    static GameItemAbility?[] SlotsOf(GameItemAbility a) => a.IsActive ? ActiveAbilities : PasiveAbilities;

    /// <summary>
    /// Fills every slot from the loadout. An empty entry empties its slot (disabling the power there), so a
    /// reset progress leaves no old power behind; an unknown identifier leaves the slot empty.
    /// </summary>
    public static void LoadAbilities()
    {
        var l = PlayerStoreProfile.CurrentLoadout;
        Fill(ActiveAbilities, l.ActiveSuperpowers);
        Fill(PasiveAbilities, l.PasiveSuperpowers);
    }

    static void Fill(GameItemAbility?[] slots, int[]? ids)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            int id = ids != null && i < ids.Length ? ids[i] : 0;
            // Powers known to this player first, then any ability item of the catalogue.
            var next = id == 0 ? null : registry.TryGetValue(id, out var a) ? a : ItemsManager.Instance.Get<GameItemAbility>(id);
            if (slots[i] != null && slots[i] != next && !InAnySlot(slots[i]!, slots, i)) slots[i]!.Disable();
            slots[i] = next;
        }
    }

    public static void EnableEbilities()
    {
        for (int i = 0; i < ActiveAbilities.Length; i++) ActiveAbilities[i]?.Enable();
        for (int i = 0; i < PasiveAbilities.Length; i++) PasiveAbilities[i]?.Enable();
    }

    public static void SaveAbilities()
    {
        var l = PlayerStoreProfile.CurrentLoadout;
        if (l.ActiveSuperpowers.Length != ActiveSlotCount) l.ActiveSuperpowers = new int[ActiveSlotCount];
        if (l.PasiveSuperpowers.Length != PassiveSlotCount) l.PasiveSuperpowers = new int[PassiveSlotCount];
        for (int i = 0; i < ActiveSlotCount; i++) l.ActiveSuperpowers[i] = ActiveAbilities[i]?.ID ?? 0;
        for (int i = 0; i < PassiveSlotCount; i++) l.PasiveSuperpowers[i] = PasiveAbilities[i]?.ID ?? 0;
        PlayerStoreProfile.SaveLoadout();
    }

    /// <summary>
    /// Puts a power into a slot of its kind: the power held there is disabled, and the same power in another
    /// slot leaves it, so one power holds one slot. Refused (false) for a slot outside its kind's slots.
    /// </summary>
    public static bool AddAbility(GameItemAbility ability, int slot)
    {
        var slots = SlotsOf(ability);
        if (slot < 0 || slot >= slots.Length) return false;
        for (int i = 0; i < slots.Length; i++)
            if (i != slot && slots[i]?.ID == ability.ID) slots[i] = null;
        if (slots[slot] != null && slots[slot]!.ID != ability.ID) slots[slot]!.Disable();
        slots[slot] = ability;
        ability.Enable();
        SaveAbilities();
        return true;
    }

    /// <summary>Empties the slot holding the power and disables it; the loadout is stored in every case.</summary>
    public static void RemoveAbility(GameItemAbility ability)
    {
        var slots = SlotsOf(ability);
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i]?.ID != ability.ID) continue;
            slots[i] = null;
            ability.Disable();
            break;
        }
        SaveAbilities();
    }

    public static bool IsAbilityAdded(GameItemAbility ability) => GetSlotIndex(ability) >= 0;

    public static int GetSlotIndex(GameItemAbility ability)
    {
        var slots = SlotsOf(ability);
        for (int i = 0; i < slots.Length; i++) if (slots[i]?.ID == ability.ID) return i;
        return -1;
    }

    /// <summary>False while another equipped power needs the skin.</summary>
    public static bool SkinCanBeRemoved(int skin, GameItemAbility ability) =>
        !Needs(ActiveAbilities, skin, ability) && !Needs(PasiveAbilities, skin, ability);

    static bool Needs(GameItemAbility?[] slots, int skin, GameItemAbility except)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            var a = slots[i];
            if (a == null || a.ID == except.ID) continue;
            if (Array.IndexOf(a.RelatedSkins, skin) >= 0) return true;
        }
        return false;
    }

    static bool InAnySlot(GameItemAbility a, GameItemAbility?[] slots, int except)
    {
        for (int i = 0; i < slots.Length; i++) if (i != except && slots[i] == a) return true;
        return false;
    }

    /// <summary>Empties every slot without touching the store (a new game, a test).</summary>
    public static void ClearSlots()
    {
        Array.Clear(ActiveAbilities);
        Array.Clear(PasiveAbilities);
    }
}
