using Engine;
using Game.Core;

namespace Game.Shop;

/// <summary>Holds the player's current loadout, stored as one value under "Loadout".</summary>
public static class PlayerStoreProfile
{
    public const string loadoutSavingKey = "Loadout";

    /// <summary>The loadout in use; read from the store on first use.</summary>
    public static Loadout CurrentLoadout
    {
        get => current != null && ReferenceEquals(loadedFrom, KeyValueStore.Default) ? current : LoadLoadout();
        set
        {
            current = value;
            loadedFrom = KeyValueStore.Default;
        }
    }
    static readonly WorldStatic<Loadout?> currentStatic = new();
    static ref Loadout? current => ref currentStatic.Value;
    // The loadout belongs to the store it was read from; another store (a new world) reads its own.
    static readonly WorldStatic<KeyValueStore?> loadedFromStatic = new();
    static ref KeyValueStore? loadedFrom => ref loadedFromStatic.Value;

    /// <summary>Writes the loadout under "Loadout" (the store saves it at the end of the frame).</summary>
    public static void SaveLoadout() => BaseProfile.StoreValue(CurrentLoadout, loadoutSavingKey);

    /// <summary>
    /// The stored loadout, or a new one when none is stored (a first start, said nowhere). A stored record
    /// that gives no loadout is replaced by a new one with a warning, one that cannot be read with an error
    /// line; the damaged text stays in the store until the next save.
    /// </summary>
    public static Loadout LoadLoadout()
    {
        loadedFrom = KeyValueStore.Default;
        if (!BaseProfile.HasKey(loadoutSavingKey)) return current = new Loadout();
        Loadout? stored;
        try { stored = BaseProfile.ResolveValueWitoutDefault<Loadout>(loadoutSavingKey); }
        catch (Exception e)
        {
            Debug.LogError("PlayerStoreProfile: the stored loadout cannot be read (" + e.Message + "); a new one is used");
            return current = new Loadout();
        }
        if (stored != null)
        {
            stored.Repair();
            return current = stored;
        }
        Debug.LogWarning("Cant find saved loadout. Creating new one.");
        return current = new Loadout();
    }

    /// <summary>Deletes the stored loadout (no save); the record in memory stays.</summary>
    public static void ClearLoadout() => BaseProfile.ClearValue(loadoutSavingKey);

    /// <summary>The flag an older version stored under a weapon's name; false when absent.</summary>
    public static bool GetOldWeapon(string weaponName) => BaseProfile.ResolveValue(weaponName, false);
}

/// <summary>What the player has equipped: weapons by slot key, skins by slot key, superpowers by slot.</summary>
public sealed class Loadout
{
    public const string WeaponsKeyPrefix = "WeaponSlot";
    const int fromBase = 10;

    public static readonly (SkinSlot slot, string key)[] SkinKeys =
    [
        (SkinSlot.Head, "HeadID"), (SkinSlot.Face, "FaceID"), (SkinSlot.Body, "BodyID"), (SkinSlot.Arms, "ArmsID"),
        (SkinSlot.Forearms, "ForearmsID"), (SkinSlot.Hands, "HandsID"), (SkinSlot.Thighs, "UpperLegsID"),
        (SkinSlot.Shins, "LowerLegsID"), (SkinSlot.Foots, "FootsID"), (SkinSlot.Hat, "HatID"), (SkinSlot.Glass, "GlassID"),
        (SkinSlot.Mask, "MaskID"), (SkinSlot.LeftBracelet, "LeftBraceletID"), (SkinSlot.RightBracelet, "RightBraceletID"),
        (SkinSlot.LeftHuckle, "LeftHuckleID"), (SkinSlot.RightHuckle, "RightHuckleID"), (SkinSlot.LeftPalm, "LeftPalmID"),
        (SkinSlot.RightPalm, "RightPalmID"), (SkinSlot.LeftToe, "LeftToeID"), (SkinSlot.RightToe, "RightToeID"),
        (SkinSlot.ExternalBody, "ExternalBodyID"), (SkinSlot.ExternalForearms, "ExternalForearmsID"),
        (SkinSlot.ExternalFoots, "ExternalFootsID"),
    ];

    public Dictionary<string, int> Weapons = new();
    public Dictionary<string, int> Skin = NewSkin();
    public int[] ActiveSuperpowers = new int[3];
    public int[] PasiveSuperpowers = new int[5];

    static Dictionary<string, int> NewSkin()
    {
        var skin = new Dictionary<string, int>();
        foreach (var (_, key) in SkinKeys) skin[key] = 0;
        return skin;
    }

    public static string KeyFromWeaponSlot(int index) => WeaponsKeyPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The slot index of a key made by <see cref="KeyFromWeaponSlot"/>; a format error for any other key.</summary>
    public static int WeaponSlotFromKey(string key)
    {
        if (!key.StartsWith(WeaponsKeyPrefix, StringComparison.Ordinal)) throw new FormatException("Not a weapon slot key: " + key);
        return Convert.ToInt32(key[WeaponsKeyPrefix.Length..], fromBase);
    }

    public static string KeyFromSkinSlot(SkinSlot slot)
    {
        foreach (var (s, key) in SkinKeys) if (s == slot) return key;
        throw new ArgumentOutOfRangeException(nameof(slot));
    }

    public static SkinSlot SkinSlotFromKey(string key)
    {
        foreach (var (s, k) in SkinKeys) if (k == key) return s;
        throw new ArgumentOutOfRangeException(nameof(key));
    }

    /// <summary>Every skin identifier, then every weapon identifier, zeros included.</summary>
    public List<int> AllValues()
    {
        var all = new List<int>(Skin.Values);
        all.AddRange(Weapons.Values);
        return all;
    }

    /// <summary>The distinct worn skin identifiers.</summary>
    public List<int> GetEquipedSkinIDs()
    {
        var ids = new List<int>();
        foreach (var id in Skin.Values)
            if (id != 0 && !ids.Contains(id)) ids.Add(id);
        return ids;
    }

    /// <summary>Fills what an older or damaged record lacks: missing maps, skin keys and superpower slots.</summary>
    internal void Repair()
    {
        Weapons ??= new();
        Skin ??= new();
        foreach (var (_, key) in SkinKeys) Skin.TryAdd(key, 0);
        var bad = new List<string>();
        foreach (var key in Weapons.Keys)
            if (!key.StartsWith(WeaponsKeyPrefix, StringComparison.Ordinal) || !int.TryParse(key.AsSpan(WeaponsKeyPrefix.Length), out _)) bad.Add(key);
        foreach (var key in bad)
        {
            Debug.LogError("Loadout: the weapon entry " + key + " is no slot key and is dropped");
            Weapons.Remove(key);
        }
        ActiveSuperpowers = Sized(ActiveSuperpowers, 3);
        PasiveSuperpowers = Sized(PasiveSuperpowers, 5);
    }

    static int[] Sized(int[]? a, int n)
    {
        if (a != null && a.Length == n) return a;
        var r = new int[n];
        if (a != null) Array.Copy(a, r, Math.Min(n, a.Length));
        return r;
    }
}
