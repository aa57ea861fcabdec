using System.Numerics;
using Engine;
using Game.Character.CharacterController;

namespace Game.Enemy;

/// <summary>
/// The smart NPC's step of each frame: from its controller's plan (hold and face the target, flee it, or follow the
/// path), a heading smoothed and turned round obstacles, a sidestep while a friend is in the line of fire, and the
/// speed eased towards its goal; all handed to the animation controller as one move request.
/// </summary>
public sealed class SmartHumanoidMover
{
    readonly SmartHumanoidController owner;
    readonly ObstacleAvoider avoider = new();
    readonly MoveDirectionFilter heading = new();
    readonly SmartHumanoidAnimationController.Input moveInput = new();
    float smoothedSpeed, strafeTimer;

    public SmartHumanoidMover(SmartHumanoidController owner) => this.owner = owner;

    public ObstacleAvoider Avoider => avoider;

    /// <summary>Starts from a standstill.</summary>
    public void ResetSpeed() => smoothedSpeed = 0f;

    /// <summary>A sidestep of <paramref name="time"/> seconds, out of a friend's line of fire.</summary>
    public void StartStrafe(float time) => strafeTimer = time;

    /// <summary>
    /// Hands this frame's move to the motor. Holding still before a target sets <paramref name="moveSpeed"/> to a crawl,
    /// which stays until the controller's next plan.
    /// </summary>
    public void Step(Transform root, Vector3 enemyTargetPosition, AttackState attackState, ref float moveSpeed)
    {
        var pos = root.position;
        var move = Vector3.Zero;
        var side = Vector2.Zero;
        float speedGoal = 0f;
        var lift = new Vector3(0f, SmartHumanoidController.TargetHeightOffset, 0f);
        var look = pos + root.forward + lift;
        var agent = owner.navigationAgent;
        var enemyTarget = owner.EnemyTarget;
        if (!owner.MoveToDestination)
        {
            if (agent != null && agent.enabled && agent.isOnNavMesh) agent.ResetPath();
            look = enemyTargetPosition + lift;
            if (enemyTarget != null)
            {
                move = MoveDirectionFilter.Flat(enemyTargetPosition - pos);
                moveSpeed = 0.01f;
            }
        }
        else if (owner.CurrentActionState == ActionState.RunOut && enemyTarget != null)
        {
            move = avoider.Avoid(heading.Smooth(pos - enemyTarget.transform.position), root, true, SmartHumanoidController.RunOutEvadeTime, Time.deltaTime);
            speedGoal = moveSpeed;
            look = pos + move + lift;
        }
        else if (agent != null && agent.enabled && agent.hasPath)
        {
            move = heading.Smooth(agent.steeringTarget - pos);
            if (!owner.AttackEnemy) move = avoider.Avoid(move, root, true, SmartHumanoidController.EvadeTime, Time.deltaTime);
            speedGoal = moveSpeed;
            look = pos + move + lift;
        }
        if (strafeTimer > 0f)
        {
            move = MoveDirectionFilter.Flat(enemyTargetPosition - pos);
            // A step to the right, out of the friend's line of fire.
            side = new Vector2(1f, 0f);
            strafeTimer -= Time.deltaTime;
        }
        smoothedSpeed = Mathf.Lerp(smoothedSpeed, speedGoal, SmartHumanoidController.LerpMult * Time.deltaTime);
        var input = moveInput;
        input.CamMove = move * moveSpeed;
        input.InputMove = new Vector2(side.X, smoothedSpeed);
        input.LookPos = look;
        input.SmoothAimRotation = true;
        input.AimTurn = true;
        input.AttackState = attackState;
        owner.AnimationController?.Move(input);
        avoider.DropSensorStatus();
    }
}
