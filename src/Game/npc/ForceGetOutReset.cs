using Engine;

namespace Game.Enemy;

/// <summary>
/// On the state a driver lands in after being pulled out: once the state is 90 % through, the "ForceGet" flag
/// (which holds the NPC still while it is dragged out) is cleared, once per entry.
/// </summary>
public sealed class ForceGetOutReset : StateMachineBehaviour
{
    static readonly int ForceGetHash = Animator.StringToHash("ForceGet");
    bool reseted;

    public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) => reseted = false;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (reseted || stateInfo.normalizedTime <= 0.9f) return;
        animator.SetBool(ForceGetHash, false);
        reseted = true;
    }
}
