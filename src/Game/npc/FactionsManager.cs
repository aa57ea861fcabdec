using Engine;
using Game.Core;

namespace Game.Factions;

/// <summary>The player's standing with each faction, crimes and police attention, and their saving.</summary>
public class FactionsManager : Behaviour
{
    public const string PlayerRelationsFactionsKey = "PlayerRelationsFactions";
    public const string PlayerRelationsValuesKey = "PlayerRelationsValues";

    /// <summary>Deletes both stored arrays of the player's standings.</summary>
    public static void ClearPlayerRelations()
    {
        BaseProfile.ClearArray(PlayerRelationsFactionsKey);
        BaseProfile.ClearArray(PlayerRelationsValuesKey);
    }
}
