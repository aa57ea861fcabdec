using Game.Factions;

namespace Game.GlobalComponent.Qwest;

/// <summary>A change of the player's relation with one faction.</summary>
public class FactionRelationReward
{
    public Faction Faction;
    public float ChangeRelationValue;
}
