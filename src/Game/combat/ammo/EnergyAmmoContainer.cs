/*
 * Reports the player's current stamina, cut to a whole number, as the ammunition count, or the
 * stored count when Awake found no stamina.
 */
using Game.Character.Stats;
using Game.Character.CharacterController;

namespace Game.Weapons;

/// <summary>A reserve that is the player's stamina.</summary>
public class EnergyAmmoContainer : JointAmmoContainer
{
    public bool IsPlayer;
    CharacterStat? stamina;

    protected override void Awake()
    {
        if (IsPlayer) stamina = PlayerManager.Instance?.Player?.stats.stamina;
    }

    public override int GetAmmoCount() => IsPlayer && stamina != null ? (int)stamina.Current : ammoCount;
}
