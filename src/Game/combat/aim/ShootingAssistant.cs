using Engine;
using Game.Weapons;

namespace Game.Character.CharacterController;

/// <summary>On the player's shooting state: fires the queued attack once per pass of the state.</summary>
public sealed class ShootingAssistant : StateMachineBehaviour
{
    WeaponController? weaponController;
    bool shooted;
    int lastLoop;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        weaponController ??= animator.GetComponent<WeaponController>();
        var w = weaponController?.CurrentWeapon;
        if (w != null && w.AttackDelay > 0f) animator.SetFloat("ShootSpeed", 1f / w.AttackDelay);
        shooted = false;
        lastLoop = (int)stateInfo.normalizedTime;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Time.timeScale == 0f || weaponController == null) return;
        if (!shooted)
        {
            weaponController.AttackWithWeapon();
            shooted = true;
        }
        // A pass ends past 0.9 of the state, or when a fast state wrapped round within one step.
        float t = stateInfo.normalizedTime;
        int loop = (int)t;
        if (t - loop > 0.9f || loop != lastLoop) shooted = false;
        lastLoop = loop;
    }
}
