/*
 * A ranged weapon whose ammo count is worked out from the player's stamina instead of a magazine.
 * Firing state and ammo texts read that count, and ChangeAmmo takes the cost from stamina; without
 * a player the stored count is used.
 */
using Engine;
using Game.Character.CharacterController;

namespace Game.Weapons;

/// <summary>A gun whose shots the player pays from stamina.</summary>
public class EnergyAmmoRangedWeapon : RangedWeapon
{
    public float EnergyPerShot = 1f;

    public override int AmmoInCartridgeCount
    {
        // Whole shots only: 7.5 stamina at 2 per shot gives 3. A cost of zero or less falls back
        // to the stored count, which also avoids the division.
        get => player != null && EnergyPerShot > 0f ? (int)(player.stats.stamina.Current / EnergyPerShot) : ammoInCartridgeCount;
        set => ammoInCartridgeCount = value;
    }

    public override int AmmoCount => AmmoInCartridgeCount;

    public override string AmmoCountText => AmmoInCartridgeCount.ToString();

    public override RangedAttackState GetRangedAttackState()
    {
        LastGetStateTime = Time.time;
        if (FriendOnProbeLine()) return RangedAttackState.ShootInFriendly;
        if (Time.time - lastAttackTime < AttackDelay) return RangedAttackState.Idle;
        if (IsRecharging) return RangedAttackState.Recharge;
        return AmmoInCartridgeCount > 0 ? RangedAttackState.Shoot : RangedAttackState.Idle;
    }

    public override void ChangeAmmo(int amount)
    {
        // With an owner, a negative amount costs one EnergyPerShot whatever its size.
        if (amount < 0 && WeaponOwner != null)
        {
            if (player != null) player.stats.stamina.Change(-EnergyPerShot);
        }
        else
        {
            ammoInCartridgeCount += amount;
        }
        AmmoChangedEvent?.Invoke(this);
    }

    public override void DeInit() { }
}
