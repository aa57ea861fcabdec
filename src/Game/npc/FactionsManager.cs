using Engine;
using Game.Core;

namespace Game.Factions;

/// <summary>The player's standing with each faction, crimes and police attention, and their saving.</summary>
public class FactionsManager : Behaviour
{
    public const string PlayerRelationsFactionsKey = "PlayerRelationsFactions";
    public const string PlayerRelationsValuesKey = "PlayerRelationsValues";

    // TEMPORARY: the least the weapons need (the scene's manager and the relation of two factions) until
    // the faction code is built.
    static Game.Character.Utils.WorldRef<FactionsManager> instance;

    /// <summary>The scene's manager; throws when there is none.</summary>
    public static FactionsManager Instance =>
        instance.Get() ?? throw new InvalidOperationException("FactionsManager is not initialized");

    /// <summary>True while the scene has a manager.</summary>
    public static bool Exists => instance.Get() != null;

    protected override void Awake() => instance.Set(this);

    /// <summary>One faction is friendly to itself, neutral to every other.</summary>
    public Relations GetRelations(Faction entityFaction, Faction targetFaction) =>
        entityFaction == targetFaction ? Relations.Friendly : Relations.Neutral;

    /// <summary>Deletes both stored arrays of the player's standings.</summary>
    public static void ClearPlayerRelations()
    {
        BaseProfile.ClearArray(PlayerRelationsFactionsKey);
        BaseProfile.ClearArray(PlayerRelationsValuesKey);
    }
}
