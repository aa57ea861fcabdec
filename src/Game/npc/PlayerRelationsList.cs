using Game.GlobalComponent;

namespace Game.Factions;

/// <summary>A list asset of player standings.</summary>
public class PlayerRelationsList : BaseListScriptable<PlayerRelations?>
{
}
