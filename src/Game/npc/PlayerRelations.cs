namespace Game.Factions;

/// <summary>The player's standing with one faction: 0 is neutral, negative is worse, unbounded.</summary>
public class PlayerRelations
{
    public const float HostileRelationsTreshold = -10f;
    public const float FriendlyRelationsTreshold = 10f;
    /// <summary>Points of negative police standing per wanted star.</summary>
    public const float OneStarWeight = 2f;

    public Faction NpcFaction;
    public float RelationValue;

    public PlayerRelations() { }

    public PlayerRelations(Faction npcFaction, float relationValue)
    {
        NpcFaction = npcFaction;
        RelationValue = relationValue;
    }

    /// <summary>
    /// Hostile at -10 or less, friendly at 10 or more, else neutral. Setting a relation sets the value
    /// to its threshold (0 for neutral); an undefined number changes nothing.
    /// </summary>
    public Relations CurrentRelations
    {
        get => RelationValue <= HostileRelationsTreshold ? Relations.Hostile
            : RelationValue >= FriendlyRelationsTreshold ? Relations.Friendly
            : Relations.Neutral;
        set
        {
            switch (value)
            {
                case Relations.Friendly: RelationValue = FriendlyRelationsTreshold; break;
                case Relations.Neutral: RelationValue = 0f; break;
                case Relations.Hostile: RelationValue = HostileRelationsTreshold; break;
            }
        }
    }

    /// <summary>The whole part of |value| / 2: the wanted stars when this is the police standing.</summary>
    public static int StarsOf(float relationValue) =>
        float.IsFinite(relationValue) ? (int)MathF.Floor(MathF.Abs(relationValue) / OneStarWeight) : 0;

    public void ChangeRelationValue(float value) => RelationValue += value;
}
