using Engine;
using Game.Core;

namespace Game.Shop;

/// <summary>Holds the player's current loadout, stored as one value.</summary>
public class PlayerStoreProfile : Behaviour
{
    public const string loadoutSavingKey = "Loadout";

    // TEMPORARY: the least of the loadout that the superpower slots store into, until the loadout is built.

    /// <summary>The loadout in use; read from the store on first use.</summary>
    public static Loadout CurrentLoadout
    {
        get => current ??= LoadLoadout();
        set => current = value;
    }
    static Loadout? current;

    /// <summary>Writes the loadout under "Loadout" (the store saves at once).</summary>
    public static void SaveLoadout() => BaseProfile.StoreValue(CurrentLoadout, loadoutSavingKey);

    /// <summary>The stored loadout, or a new empty one with a warning.</summary>
    public static Loadout LoadLoadout()
    {
        var stored = BaseProfile.HasKey(loadoutSavingKey) ? BaseProfile.ResolveValueWitoutDefault<Loadout>(loadoutSavingKey) : null;
        if (stored != null) return current = stored;
        Debug.LogWarning("Cant find saved loadout. Creating new one.");
        return current = new Loadout();
    }

    /// <summary>Deletes the stored loadout (no save); the record in memory stays.</summary>
    public static void ClearLoadout() => BaseProfile.ClearValue(loadoutSavingKey);
}

/// <summary>What the player has equipped, stored as one record.</summary>
public sealed class Loadout
{
    public const string WeaponsKeyPrefix = "WeaponSlot";
    public Dictionary<string, int> Weapons = new();
    public int[] ActiveSuperpowers = new int[3];
    public int[] PasiveSuperpowers = new int[5];

    public static string KeyFromWeaponSlot(int index) => WeaponsKeyPrefix + index;
}
