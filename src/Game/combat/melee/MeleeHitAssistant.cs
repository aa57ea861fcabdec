/*
 * Entering a melee state reads the animator's "Melee" integer, and the first update after that
 * hands it to the character's WeaponController, so one entry starts one swing.
 */
using Engine;

namespace Game.Weapons;

/// <summary>On the melee states of a character's animator: starts the swing the animator chose, once per entry.</summary>
public sealed class MeleeHitAssistant : StateMachineBehaviour
{
    WeaponController? weaponController;
    int previousInteger;
    int meleeAttackState;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        previousInteger = 0;
        meleeAttackState = animator.GetInteger("Melee");
        weaponController ??= animator.GetComponent<WeaponController>();
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (previousInteger != 0) return;
        // Set before the controller is looked up, so a character without one logs at most one
        // error per entry, not one per frame.
        previousInteger = 1;
        weaponController ??= animator.GetComponent<WeaponController>();
        if (weaponController == null)
        {
            if (Game.Managers.GameManager.ShowDebugs) Debug.LogError("Can't find WeaponController");
            return;
        }
        weaponController.MeleeWeaponAttack(meleeAttackState);
    }
}
