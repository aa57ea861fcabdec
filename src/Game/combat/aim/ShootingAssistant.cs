using Engine;
using Game.Weapons;

namespace Game.Character.CharacterController;

/// <summary>On the player's shooting state: fires the queued attack once per pass of the state.</summary>
public sealed class ShootingAssistant : StateMachineBehaviour
{
    WeaponController? weaponController;
    ShotPass pass;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        weaponController ??= animator.GetComponent<WeaponController>();
        var w = weaponController?.CurrentWeapon;
        if (w != null && w.AttackDelay > 0f) animator.SetFloat("ShootSpeed", 1f / w.AttackDelay);
        pass.Begin(stateInfo);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Time.timeScale == 0f || weaponController == null) return;
        if (pass.Take()) weaponController.AttackWithWeapon();
        pass.Advance(stateInfo);
    }
}
