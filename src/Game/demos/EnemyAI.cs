using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.Enemy;

namespace Game.Demos;

/// <summary>
/// A simple melee enemy of the arena: it walks the navigation graph towards the player, strikes when close,
/// runs once it has been hit and leaves a corpse that is cleaned up when too many lie about.
/// <see cref="Zombie"/> and <see cref="CaveWorm"/> differ only in how they animate.
/// </summary>
public class EnemyAI : HitEntity
{
    public enum AnimationState { Idle = 0, Walk = 1, Run = 2, Attack = 3, Dead = 4 }

    public const float StrikeDamage = 10f;
    public const float CorpseTimeout = 5f;
    public const int CorpseLimit = 10;

    public float AttackDistance = 2f;
    public float AttackTimeout = 1f;
    public bool Aggresive;
    protected NavMeshAgent? agent;

    protected float attackTimer;
    protected HitEntity? player;
    protected InputFilter? velocityFilter;
    protected float targetSpeed, agentSpeed, deadTimeout;
    protected AnimationState animState;
    readonly NavMeshPath path = new();

    /// <summary>The corpses lying in this world; a zombie counts twice.</summary>
    public static int corpseCounter
    {
        get => World.Current.GetSystem<Corpses>().Count;
        set => World.Current.GetSystem<Corpses>().Count = value;
    }

    public AnimationState State => animState;
    public float TargetSpeed => targetSpeed;
    public float AgentSpeed => agentSpeed;

    protected override void Start()
    {
        Initialization();
        agent = GetComponent<NavMeshAgent>();
        // The enemy moves itself; the agent only plans.
        if (agent != null) agent.updatePosition = agent.updateRotation = false;
        animState = AnimationState.Idle;
        player = EntityManager.Instance.Player;
        velocityFilter = new InputFilter(10, 1f);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (animState == AnimationState.Dead)
        {
            deadTimeout += dt;
            if (deadTimeout > CorpseTimeout && corpseCounter > CorpseLimit)
            {
                Destroy(gameObject);
                corpseCounter--;
            }
            return;
        }
        player ??= EntityManager.Instance.Player;
        if (player == null || player.Dead) animState = AnimationState.Idle;
        AnimationStep(dt);
        if (player == null) return;

        var to = player.transform.position - transform.position;
        if (to.LengthSquared() < AttackDistance * AttackDistance)
        {
            animState = AnimationState.Attack;
            agent?.Stop();
            attackTimer -= dt;
            if (attackTimer < 0f)
            {
                player.OnHit(DamageType.Bullet, this, StrikeDamage, transform.position + transform.forward + Vector3.up * 0.5f, Vector3.Zero, 0f);
                attackTimer = AttackTimeout;
            }
            return;
        }

        if (agent == null || !Follow(player.transform.position))
        {
            animState = AnimationState.Idle;
            return;
        }
        animState = Aggresive ? AnimationState.Run : AnimationState.Walk;
        var d = agent.steeringTarget - transform.position;
        d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.Zero;
        velocityFilter!.AddSample(new Vector2(d.X, d.Z));
        var f = velocityFilter.GetValue();
        var move = new Vector3(f.X, 0f, f.Y);
        if (move.LengthSquared() > 1e-8f) transform.position += Vector3.Normalize(move) * agentSpeed * dt;
        var flat = new Vector3(d.X, 0f, d.Z);
        if (flat.LengthSquared() > 1e-8f) transform.rotation = Quaternion.LookRotation(Vector3.Normalize(flat));
    }

    /// <summary>A path to the player, found into one reused path (no garbage each frame).</summary>
    bool Follow(Vector3 target)
    {
        if (!agent!.isActiveAndEnabled || !agent.isOnNavMesh) return false;
        agent.Resume();
        return agent.CalculatePath(target, path) && agent.SetPath(path);
    }

    protected override void FixedUpdate()
    {
        if (animState != AnimationState.Attack || player == null) return;
        var to = player.transform.position - transform.position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-8f) return;
        transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(Vector3.Normalize(to)), 10f * Time.deltaTime);
    }

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction = 0f)
    {
        base.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
        Aggresive = true;
    }

    public override void OnDie()
    {
        if (Dead) return;
        base.OnDie();
        animState = AnimationState.Dead;
        AnimationStep(0f);
        if (MainCollider != null) MainCollider.enabled = false;
        if (agent != null) agent.enabled = false;
        corpseCounter++;
        deadTimeout = 0f;
    }

    /// <summary>Blends <see cref="targetSpeed"/> towards this state's speed and poses the body; nothing here.</summary>
    protected virtual void AnimationStep(float dt) { }

    protected void Blend(float target, float dt) => targetSpeed = Mathf.Lerp(targetSpeed, target, 5f * dt);

    protected void StopAgent()
    {
        if (agent != null && agent.isActiveAndEnabled) agent.Stop();
    }

    /// <summary>The arena's corpse count, one per world.</summary>
    public sealed class Corpses : WorldSystem
    {
        public int Count;
    }
}
