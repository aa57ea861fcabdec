using Engine;
using Game.Weapons;

namespace Game.Character.CharacterController;

/// <summary>On the player's shooting state: fires the queued attack once per pass of the state.</summary>
public sealed class ShootingAssistant : ShotStateBehaviour
{
    WeaponController? weaponController;

    protected override void FindShooter(Animator animator) => weaponController ??= animator.GetComponent<WeaponController>();
    protected override bool HasShooter => weaponController != null;
    protected override Weapon? ShooterWeapon => weaponController?.CurrentWeapon;
    protected override void Fire() => weaponController!.AttackWithWeapon();
}
