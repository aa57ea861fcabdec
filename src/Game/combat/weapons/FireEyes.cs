using Engine;
using Game.Weapons;

/// <summary>The eye lasers: a gun with a second muzzle for a second line.</summary>
public class FireEyes : RangedWeapon
{
    public Transform? SecondMuzzle;

    public FireEyes() => RangedWeaponType = RangedWeaponType.FireEyes;
}
