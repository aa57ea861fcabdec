/*
 * Records how two NPC factions stand towards each other, as one entry that Joins matches in either
 * order.
 */
namespace Game.Factions;

/// <summary>The fixed relation of an unordered pair of NPC factions.</summary>
public class NpcRelations
{
    public Faction FirstFaction;
    public Faction SecondFaction;
    public Relations TheirRelations = Relations.Neutral;

    public NpcRelations() { }

    public NpcRelations(Faction firstFaction, Faction secondFaction, Relations theirRelations)
    {
        FirstFaction = firstFaction;
        SecondFaction = secondFaction;
        TheirRelations = theirRelations;
    }

    /// <summary>
    /// An entry for Police and Gang also answers for Gang and Police.
    /// </summary>
    public bool Joins(Faction a, Faction b) => (FirstFaction == a && SecondFaction == b) || (FirstFaction == b && SecondFaction == a);
}
