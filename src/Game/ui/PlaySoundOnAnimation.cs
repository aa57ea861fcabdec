using Engine;

namespace Game.Managers;

/// <summary>An animation state that plays its clip at the animator's position when entered.</summary>
public class PlaySoundOnAnimation : StateMachineBehaviour
{
    public AudioClip? sound;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (PointSoundManager.Instance is { } sounds) sounds.PlaySoundAtPoint(animator.transform.position, sound, 1f);
    }
}
