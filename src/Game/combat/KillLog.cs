using Engine;
using Game.Character.CharacterController;

namespace Game.Weapons;

/// <summary>One log line for each kill the player makes, naming the victim and what killed it ("Killed NPC Pedestrian(Clone) with Glock").</summary>
public static class KillLog
{
    /// <summary>A weapon's kill, named by the weapon's display name (its list name without one).</summary>
    public static void Report(bool wasAlive, HitEntity victim, HitEntity? killer, Weapon weapon)
    {
        if (!wasAlive || !victim.Dead || killer is not Player) return;
        Report(wasAlive, victim, killer, weapon.Name.Length > 0 ? weapon.Name : weapon.WeaponNameInList.ToString());
    }

    /// <summary>Writes the line when <paramref name="victim"/> was alive before the hit and is dead after it, and the killer is the player.</summary>
    public static void Report(bool wasAlive, HitEntity victim, HitEntity? killer, string weapon)
    {
        victim = Game.Enemy.BodyPartDamageReciever.Reroute(victim) ?? victim;
        if (!wasAlive || !victim.Dead || killer is not Player) return;
        const string clone = "(Clone)";
        if (weapon.EndsWith(clone, StringComparison.Ordinal)) weapon = weapon[..^clone.Length];
        Debug.Log($"Killed {victim.name} with {weapon}");
    }
}
