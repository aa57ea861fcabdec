using Engine;

namespace Game.Demos;

/// <summary>An arena enemy animated by plain clips: idle, crawl, bite and a death played once.</summary>
public sealed class CaveWorm : EnemyAI
{
    public AnimationClip? ClipIdle, ClipMove, ClipAttack, ClipDead;
    Animation? legacy;
    AnimationClip? playing;

    protected override void Start()
    {
        base.Start();
        legacy = GetComponent<Animation>();
    }

    protected override void AnimationStep(float dt)
    {
        switch (animState)
        {
            case AnimationState.Idle: Play(ClipIdle); StopAgent(); Blend(0f, dt); break;
            case AnimationState.Walk: Play(ClipMove); Blend(2f, dt); break;
            case AnimationState.Run: Blend(targetSpeed, dt); break;
            case AnimationState.Attack: Play(ClipAttack); Blend(0.5f, dt); break;
            case AnimationState.Dead: Play(ClipDead); StopAgent(); Blend(0.5f, dt); break;
        }
        agentSpeed = targetSpeed;
    }

    /// <summary>Starts a clip unless it is the one already on (a clip played once is not restarted).</summary>
    void Play(AnimationClip? clip)
    {
        if (clip == null || legacy == null || ReferenceEquals(playing, clip)) return;
        playing = clip;
        legacy.Play(clip.name);
    }

    public override void OnDie()
    {
        if (Dead) return;
        base.OnDie();
        if (ZombieHUD.Instance is { } hud) hud.worms++;
    }
}
