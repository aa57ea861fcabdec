using Engine;

namespace Game.Managers;

/// <summary>An animation state that plays a sound of its kind at the animator's position when entered.</summary>
public class PlaySoundTypeOnAnimation : StateMachineBehaviour
{
    public TypeOfSound soundType = TypeOfSound.None;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        PointSoundManager.Instance?.PlaySoundAtPoint(animator.transform.position, soundType);
}
