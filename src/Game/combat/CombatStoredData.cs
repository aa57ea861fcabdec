using Game.Core;
using Game.Shop;
using Game.Weapons;

// The item catalogue's weapon ammunition and superpowers.
[assembly: StoredRecords(typeof(GameItemAmmo), typeof(GameItemAbility))]
[assembly: StoredProgress(typeof(CombatProgress))]

namespace Game.Shop;

/// <summary>The flags an older version stored under each weapon's name.</summary>
sealed class CombatProgress : IStoredProgress
{
    public IEnumerable<string> Keys => Enum.GetNames<WeaponNameList>();

    public void Clear() { }
}
