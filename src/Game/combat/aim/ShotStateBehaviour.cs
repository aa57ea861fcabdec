using Engine;
using Game.Weapons;

namespace Game.Character.CharacterController;

/// <summary>
/// A shooting state's behaviour, for the player's and the NPCs' animators alike: on entry it finds the shooter and
/// paces the state to its weapon's rate; while the state runs it fires once per pass (not while the game is paused).
/// </summary>
public abstract class ShotStateBehaviour : StateMachineBehaviour
{
    ShotPass pass;

    /// <summary>Looks up the animator's shooter on entry.</summary>
    protected abstract void FindShooter(Animator animator);

    /// <summary>Whether a shooter is bound (a destroyed one counts as none).</summary>
    protected abstract bool HasShooter { get; }

    /// <summary>The shooter's weapon in hand, or none.</summary>
    protected abstract Weapon? ShooterWeapon { get; }

    /// <summary>The shooter's queued attack.</summary>
    protected abstract void Fire();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        FindShooter(animator);
        var w = ShooterWeapon;
        if (w != null && w.AttackDelay > 0f) animator.SetFloat("ShootSpeed", 1f / w.AttackDelay);
        pass.Begin(stateInfo);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Time.timeScale == 0f || !HasShooter) return;
        if (pass.Take()) Fire();
        pass.Advance(stateInfo);
    }
}
