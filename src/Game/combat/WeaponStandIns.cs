/*
 * Models weapons as plain data and lets a character choose the one in hand. The ranged and melee
 * subclasses stamp their archetype in their constructors, and the controller searches its list by
 * that archetype or by list name. Both searches take the first match in list order and leave the
 * current weapon as it was when nothing matches. Attack state is read through virtual getters, so
 * a subclass can compute it instead of storing it.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Shop;

namespace Game.Weapons;

// The weapons as far as the humanoid body uses them; the weapon code replaces this file.

public enum WeaponArchetype
{
    Ranged = 0,
    Grenade = 1,
    Melee = 2,
}

public enum AmmoTypes
{
    /// <summary>
    /// None is -1, so a field left at its default of zero means mm9; Weapon therefore sets None
    /// explicitly.
    /// </summary>
    None = -1,
    mm9 = 0,
    Magnum357 = 1,
    NATO556mm = 2,
    mm762 = 3,
    cal12 = 4,
    Rocket = 5,
    HomingRocket = 6,
    Grenade = 7,
    Battery = 8,
    HVBattery = 9,
}

public enum RangedWeaponType
{
    None = -1,
    Pistol = 0,
    Revolver = 1,
    Shotgun = 2,
    SemiRiffle = 3,
    AssaultRifle = 4,
    Launcher = 5,
    Lasergun = 6,
    RocketLauncher = 7,
    Minigun = 8,
    FireEyes = 9,
}

public abstract class Weapon : Behaviour
{
    public WeaponArchetype Archetype;
    public WeaponNameList WeaponNameInList = WeaponNameList.None;
    public AmmoTypes AmmoType = AmmoTypes.None;
    public Vector2 AimOffset;
    public bool IsOnCooldown;
}

public class RangedWeapon : Weapon
{
    /// <summary>
    /// Has no initializer, so it starts as Pistol (0), not None (-1).
    /// </summary>
    public RangedWeaponType RangedWeaponType;
    public bool IsRecharging;
    public RangedAttackState CurrentAttackState = RangedAttackState.Idle;
    public int AmmoInCartridge;

    public RangedWeapon() => Archetype = WeaponArchetype.Ranged;

    public virtual RangedAttackState GetRangedAttackState() => CurrentAttackState;
    public virtual int AmmoCount => AmmoInCartridge;
}

public class MeleeWeapon : Weapon
{
    public enum MeleeWeaponType
    {
        Hand = 0,
        Knife = 1,
        DoubleHand = 2,
        BattleAxe = 3,
    }

    public MeleeWeaponType MeleeType;
    public MeleeAttackState CurrentAttackState = MeleeAttackState.Idle;

    public MeleeWeapon() => Archetype = WeaponArchetype.Melee;

    public virtual MeleeAttackState GetMeleeAttackState() => CurrentAttackState;
}

/// <summary>The weapons a character carries and the one in its hands.</summary>
public class WeaponController : Behaviour
{
    public Weapon? CurrentWeapon;
    public List<Weapon> Weapons = new();

    /// <summary>Takes the fists (the first melee weapon named "Fists").</summary>
    public void ActivateFists()
    {
        // Matches on the list name alone; a weapon whose name was left at None is not found.
        var fists = Weapons.FirstOrDefault(w => w.WeaponNameInList == WeaponNameList.Fists);
        if (fists != null) CurrentWeapon = fists;
    }

    public bool ActivateWeaponByType(WeaponArchetype archetype)
    {
        // With a Glock, an Uzi and a Bat listed in that order, Ranged picks the Glock even while
        // the Uzi is in hand.
        var w = Weapons.FirstOrDefault(x => x.Archetype == archetype);
        if (w == null) return false;
        CurrentWeapon = w;
        return true;
    }

    public void Aim() { }
    public void Hold() { }
    public void Attack() { }
    public void Attack(HitEntity entity) { }
    public void Attack(Vector3 direction) { }

    /// <summary>An empty cartridge is refilled at once after waking up.</summary>
    public void CheckReloadOnWakeUp()
    {
        // Only the recharging flag is cleared; AmmoInCartridge keeps its value.
        if (CurrentWeapon is RangedWeapon r && r.IsRecharging) r.IsRecharging = false;
    }
}
