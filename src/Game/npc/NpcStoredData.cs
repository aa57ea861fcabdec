using Game.Core;
using Game.Factions;

[assembly: StoredProgress(typeof(NpcProgress))]

namespace Game.Factions;

/// <summary>The player's relations with the factions, back to their defaults.</summary>
sealed class NpcProgress : IStoredProgress
{
    public IEnumerable<string> Keys => [];

    public void Clear() => FactionsManager.ClearPlayerRelations();
}
