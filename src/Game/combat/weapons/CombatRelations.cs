using Game.Factions;

namespace Game.Weapons;

/// <summary>The faction question every weapon asks; without a faction manager a faction is friendly only to itself.</summary>
public static class CombatRelations
{
    public static Relations Get(Faction entityFaction, Faction targetFaction) =>
        FactionsManager.InstanceExist ? FactionsManager.Instance.GetRelations(entityFaction, targetFaction)
        : entityFaction == targetFaction ? Relations.Friendly : Relations.Neutral;
}
