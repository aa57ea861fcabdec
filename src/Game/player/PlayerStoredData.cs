using Game.Character.Stats;
using Game.Core;

// The item catalogue's stat records.
[assembly: StoredRecords(typeof(StatAttribute))]
[assembly: StoredProgress(typeof(PlayerProgress))]

namespace Game.Character.Stats;

/// <summary>The stats and the player's counters (money, experience, level...), but those kept over a reset.</summary>
sealed class PlayerProgress : IStoredProgress
{
    public IEnumerable<string> Keys => Enum.GetNames<StatsList>();

    public void Clear() => PlayerInfoManager.ClearPlayerInfo();
}
