using System.Collections;
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;

namespace Game.GlobalComponent;

/// <summary>
/// A walk step: takes the player out of the player's control and walks it along the navigation graph to
/// <see cref="EndPosition"/>, steering its motor as the player's input would; it ends within
/// <see cref="DistanceToPoint"/> of the point. While it walks, the current metro station clears its box of
/// vehicles every quarter second. A player in a vehicle is waited for.
/// </summary>
public class CutscenePlayerMoveToPoint : Cutscene
{
    public float MoveSpeed = 1f;
    public Transform? EndPosition;
    public float DistanceToPoint = 0.5f;
    Transform? playerTransform;
    Player? player;
    NavMeshAgent? agent;
    InputFilter velocityFilter = new(10, 1f);
    bool walking;
    /// <summary>The agent's path ends at the point; a graph that does not reach it leaves the walk to head straight there.</summary>
    bool pathReaches;
    readonly WaitForSeconds wait = new(0.25f);
    readonly AttackState noAttack = new();

    public override void StartScene()
    {
        IsPlaying = true;
        velocityFilter = new InputFilter(10, 1f);
        player = PlayerInteractionsManager.Instance?.Player;
        playerTransform = player?.transform;
        walking = pathReaches = false;
        StartCoroutine(Walk());
    }

    IEnumerator Walk()
    {
        while (InOrGettingInVehicle()) yield return wait;
        if (player == null || playerTransform == null || EndPosition == null)
        {
            Debug.LogWarning($"Cutscene walk {Name}: no player or end point; the step ends");
            EndScene(true);
            yield break;
        }
        player.enabled = false;
        agent = player.agent;
        if (agent != null) agent.enabled = true;
        walking = true;
        while (true)
        {
            if (!IsPlaying || Vector3.Distance(EndPosition.position, playerTransform.position) <= DistanceToPoint)
            {
                EndScene(true);
                yield break;
            }
            pathReaches = agent != null && agent.enabled && agent.SetDestination(EndPosition.position) && PathEndsAt(agent, EndPosition.position);
            // A path that ends elsewhere is dropped, so the agent does not pull the player along it.
            if (!pathReaches && agent != null && agent.enabled) agent.ResetPath();
            if (MetroManager.InstanceExists && MetroManager.Instance.CurrentMetro is { } metro) metro.RemoveObstructive();
            yield return wait;
        }
    }

    bool PathEndsAt(NavMeshAgent a, Vector3 point)
    {
        var path = a.path;
        if (path.status != NavMeshPathStatus.PathComplete) return false;
        var corners = path.corners;
        return corners.Length > 0 && Vector3.Distance(corners[^1], point) <= DistanceToPoint + 1f;
    }

    static bool InOrGettingInVehicle() =>
        PlayerInteractionsManager.Instance is { inVehicle: true } || PlayerManager.Instance is { IsGettingInOrOut: true };

    // The motor moves in the physics step, so the walk feeds it there.
    protected override void FixedUpdate()
    {
        if (!IsPlaying || !walking || player == null || playerTransform == null || EndPosition == null) return;
        var motor = player.Motor;
        if (motor == null) return;
        var here = playerTransform.position;
        var toward = pathReaches && agent != null && agent.enabled && agent.hasPath ? agent.steeringTarget : EndPosition.position;
        var d = toward - here;
        d.Y = 0f;
        var s = SmoothVelocityVector(d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.Zero);
        motor.Move(new AnimationController.Input
        {
            camMove = s * MoveSpeed,
            inputMove = Vector3.Zero,
            lookPos = EndPosition.position + Vector3.UnitY,
            AttackState = noAttack,
        });
    }

    /// <summary>The smoothed, normalised horizontal direction.</summary>
    public Vector3 SmoothVelocityVector(Vector3 direction)
    {
        velocityFilter.AddSample(new Vector2(direction.X, direction.Z));
        var f = velocityFilter.GetValue();
        var v = new Vector3(f.X, 0f, f.Y);
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    public override void EndScene(bool isCheck)
    {
        base.EndScene(isCheck);
        if (agent != null) agent.enabled = false;
        if (player != null) player.enabled = true;
        walking = false;
        StopAllCoroutines();
    }
}
