using Engine;
using Game.Core;

namespace Game.Shop;

/// <summary>Holds the player's current loadout, stored as one value.</summary>
public class PlayerStoreProfile : Behaviour
{
    public const string loadoutSavingKey = "Loadout";

    /// <summary>Deletes the stored loadout (no save); the record in memory stays.</summary>
    public static void ClearLoadout() => BaseProfile.ClearValue(loadoutSavingKey);
}
