using Game.GlobalComponent;

namespace Game.Factions;

/// <summary>A list asset of NPC pair relations.</summary>
public class NpcRelationsList : BaseListScriptable<NpcRelations?>
{
}
