/*
 * Turns clicks and stick movement into a path and feeds the character's motor from it. Each Update
 * first reads the input, which may set a destination and an enemy, then checks whether that enemy
 * lives and is in reach, and finally builds the motor's input from the agent's path. The agent
 * only supplies a direction here, and the motor moves the body. Activate moves the stored
 * destination to the character's position, so no old order remains in it.
 */
using System.Numerics;
using Engine;
using Game.Enemy;

namespace Game.Character.CharacterController;

/// <summary>
/// Click-to-move driver of a character's motor for the role-playing and strategy presets: a clicked ground
/// point (or, role-playing, the stick) becomes a path-finding destination; clicking near an enemy walks up
/// to it and attacks. Builds one motor input record each frame.
/// </summary>
public class AIController : Behaviour
{
    public float AttackDistance = 5f;
    public float TargetChangeTolerance = 1f;
    public float Speed = 100f;
    public float TargetLookOffset = 1.4f;

    NavMeshAgent? agent;
    AnimationController? animController;
    Vector3 targetPos;
    InputManager? inputManager;
    Human? human;
    /// <summary>
    /// Averages recent headings, so that corners of the path do not jerk the body.
    /// </summary>
    InputFilter? velocityFilter;
    HitEntity? enemyTarget;
    bool attackEnemy;
    bool stickMove;

    public Vector3 TargetPos => targetPos;
    public HitEntity? EnemyTarget => enemyTarget;
    public bool AttackEnemy => attackEnemy;

    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        if (agent != null) agent.enabled = true;
        animController = GetComponent<AnimationController>();
        inputManager = InputManager.Instance;
        human = GetComponent<Human>();
        velocityFilter = new InputFilter(10, 1f);
        targetPos = transform.position;
    }

    /// <summary>Enables or disables the controller together with its agent.</summary>
    public void Activate(bool status)
    {
        enabled = status;
        if (agent != null) agent.enabled = status;
        targetPos = transform.position;
    }

    /// <summary>A new destination, unless it is within the tolerance of the current one.</summary>
    public void SetTarget(Vector3 target)
    {
        // Compared with the last accepted destination: a click 0.8 units from it is ignored, one
        // 1.2 units away is taken. This also spares the agent a new path for each small change.
        if (Vector3.Distance(target, targetPos) <= TargetChangeTolerance) return;
        targetPos = target;
        if (agent != null && agent.isActiveAndEnabled) agent.destination = target;
        var marker = RTSProjector.Instance;
        // The white marker is for a clicked point on the ground only; an enemy gets a red one in
        // UpdateEnemyTarget, and the stick gets none.
        if (enemyTarget == null && !stickMove && marker != null) marker.Project(target, Color.white);
    }

    void UpdateInput()
    {
        if (human == null || human.Remote || human.IsDead || inputManager == null) return;
        var waypoint = inputManager.GetInput(InputType.WaypointPos);
        if (waypoint.Valid && waypoint.Value is Vector3 clicked)
        {
            // Looks for an enemy within 2 units of the click; a click on bare ground finds none
            // and so clears the earlier one.
            enemyTarget = EntityManager.Instance.Find(clicked, 2f, "Player");
            stickMove = false;
            SetTarget(clicked);
            // A click takes precedence over the stick in the same frame.
            return;
        }
        if (inputManager.InputPreset != InputPreset.RPG) return;
        var move = inputManager.GetInput(InputType.Move);
        if (!move.Valid || move.Value is not Vector2 m) return;
        var cam = CameraManager.Instance?.ViewCamera?.transform ?? Camera.main?.transform;
        if (cam == null) return;
        var forward = cam.forward;
        forward.Y = 0f;
        // Flattened so that a camera looking down does not shorten the move; one looking straight
        // down leaves nothing to normalise and gives zero.
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.Zero;
        var d = forward * m.Y + cam.right * m.X;
        stickMove = true;
        // The stick aims 10 units ahead at full push. The point moves along with the character and
        // is accepted anew once it has shifted by more than the tolerance.
        SetTarget(transform.position + d * 10f);
    }

    void UpdateEnemyTarget()
    {
        attackEnemy = false;
        if (enemyTarget == null) return;
        RTSProjector.Instance?.Project(enemyTarget.transform.position, Color.red);
        if (enemyTarget.IsDead)
        {
            enemyTarget = null;
            agent?.ResetPath();
            return;
        }
        // Squared on both sides to avoid a root: the default reach of 5 compares with 25.
        attackEnemy = Vector3.DistanceSquared(enemyTarget.transform.position, transform.position) < AttackDistance * AttackDistance;
    }

    protected override void Update()
    {
        if (animController == null || human == null) return;
        UpdateInput();
        UpdateEnemyTarget();

        var camMove = Vector3.Zero;
        var inputMove = Vector3.Zero;
        var position = transform.position;
        var lookPos = position + transform.forward + Vector3.up * TargetLookOffset;
        bool aim = false;
        if (agent != null && agent.hasPath)
        {
            if (attackEnemy && enemyTarget != null)
            {
                human.Attack(enemyTarget);
                agent.Stop();
                // Must come before the next line: lookPos still points straight ahead here, and
                // afterwards it points at the enemy.
                camMove = SmoothedDirection(lookPos - position);
                lookPos = enemyTarget.transform.position + Vector3.up * 1.6f;
                aim = true;
            }
            else if (Vector3.DistanceSquared(position, agent.destination) > 1f)
            {
                // Steers for the next corner of the path, not its end; within 1 unit of the
                // destination this branch is skipped and the character stands.
                camMove = SmoothedDirection(agent.steeringTarget - position);
                inputMove = new Vector3(0f, 1f, 0f);
                lookPos = position + camMove + Vector3.up * TargetLookOffset;
            }
        }
        // Called with false as well, so the aim drops as soon as the enemy is out of reach.
        human.Aim(aim);

        bool reset = inputManager != null && inputManager.GetInput(InputType.Reset, false);
        if (reset)
        {
            var cameras = CameraManager.Instance;
            cameras?.SetMode(cameras.ActivateModeOnStart, false);
            human.Resurrect();
        }

        animController.Move(new AnimationController.Input
        {
            camMove = camMove,
            inputMove = inputMove,
            lookPos = lookPos,
            die = human.IsDead,
            reset = reset,
            smoothAimRotation = true,
            AttackState = NoAttack(),
        });
    }

    // A record of zeros would read as the first punch and an idle gun, which holds the body in its melee
    // pose and stops it walking; the controller never attacks through the record, so it says so.
    static AttackState NoAttack() => new() { MeleeAttackState = MeleeAttackState.None, RangedAttackState = RangedAttackState.None };

    Vector3 SmoothedDirection(Vector3 v)
    {
        // The filter works in two dimensions, so the ground's X and Z travel as X and Y and are
        // unpacked below.
        velocityFilter!.AddSample(new Vector2(v.X, v.Z));
        var f = velocityFilter.GetValue();
        var d = new Vector3(f.X, 0f, f.Y);
        // Opposite samples can cancel out, and a vector that short has no direction to normalise.
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
    }
}
