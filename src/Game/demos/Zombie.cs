/*
 * Turns the enemy state chosen by EnemyAI into a blended stride value, a movement speed and
 * animator parameters. The base Update calls AnimationStep before it picks the new state, then
 * moves the body by the agentSpeed set here.
 */
using Engine;

namespace Game.Demos;

/// <summary>An arena enemy on a humanoid animator: "Speed" paces its stride, "Injured" makes it limp, "Die" drops it.</summary>
public sealed class Zombie : EnemyAI
{
    public Animator? animator;
    public bool injured;

    static readonly int SpeedId = Animator.StringToHash("Speed");
    static readonly int InjuredId = Animator.StringToHash("Injured");
    static readonly int DieId = Animator.StringToHash("Die");

    protected override void Start()
    {
        base.Start();
        animator ??= GetComponent<Animator>();
        if (animator != null) animator.applyRootMotion = false;
        injured = GameRandom.Value > 0.5f;
    }

    protected override void AnimationStep(float dt)
    {
        switch (animState)
        {
            case AnimationState.Idle: StopAgent(); Blend(0f, dt); break;
            case AnimationState.Walk: Blend(0.5f, dt); break;
            case AnimationState.Run: Blend(1f, dt); break;
            case AnimationState.Attack: Blend(0.5f, dt); break;
            // Reached from the base OnDie with dt 0, so the blend stays at its start and the speed
            // drops to 0 at once.
            case AnimationState.Dead:
                StopAgent();
                float previous = targetSpeed;
                targetSpeed = 0f;
                Blend(previous, dt);
                break;
        }
        float s = targetSpeed;
        // A stride of 0.25 gives speed 0.5, 0.5 gives 1, and 1 gives 4.
        agentSpeed = s <= 0.5f ? 2f * s : (s - 0.5f) * 2f * 3.5f + 0.5f;
        if (animator == null) return;
        animator.SetFloat(SpeedId, s);
        animator.SetBool(InjuredId, injured);
    }

    public override void OnDie()
    {
        // Checked before the base call so that a repeated death adds no second kill or corpse
        // count.
        if (Dead) return;
        base.OnDie();
        if (ZombieHUD.Instance is { } hud) hud.zombies++;
        animator?.SetBool(DieId, true);
        corpseCounter++;
        deadTimeout = 0f;
    }
}
