using System.Numerics;
using Engine;
using Game.Character.Utils;
using Game.GlobalComponent;

namespace Game.Character.CharacterController;

/// <summary>The motor's vaults over low obstacles and the player's wall climbing.</summary>
public partial class AnimationController
{
    public LayerMask ObstaclesLayerMask = (1 << Layers.Default) | (1 << Layers.SimpleStaticObject) | (1 << Layers.ComplexStaticObject);
    public float ClimbingForwardSpeed = 3f;
    public float JumpOffTheWallForce = 500f;
    public float climbDotParameter = 0.5f;
    /// <summary>Not read: the climbing speed comes from the animator's wall-climb state.</summary>
    public float ClimbingSpeed = 2f;
    public Vector3 WallNormal;

    protected Obstacle obstacle;
    protected Vector3 obstacleVelocity;
    protected float climbVelocity;
    protected bool startClimbEvent;
    protected ClimbingSensors? climbingSensors;
    protected bool tweening;
    protected bool reverseTurn;
    // Set by the contact handler; the physics drops contacts that slide fast along a surface, so a climb
    // without them faces the wall the lower sensor ray sees.
    bool wallContactSeen;

    int climbLowHash, climbMediumHash;

    /// <summary>A wall is in front; reaching one or leaving it switches the camera's configuration mode.</summary>
    public bool hasWall
    {
        get => _hasWall;
        set
        {
            if (value != _hasWall)
                CameraManager.Instance?.GetCurrentCameraMode()?.SetCameraConfigMode(value ? "WallClimb" : "Default");
            _hasWall = value;
        }
    }

    /// <summary>The obstacle the current or last vault goes over.</summary>
    public Obstacle CurrentObstacle => obstacle;
    /// <summary>A climb-over move is running.</summary>
    public bool IsTweening => tweening;

    void FindClimbingSensors()
    {
        climbingSensors = GetComponentInChildren<ClimbingSensors>(true);
        climbLowHash = Animator.StringToHash("ClimbLow");
        climbMediumHash = Animator.StringToHash("ClimbMedium");
    }

    /// <summary>Jump on the ground before a low or medium obstacle starts a vault.</summary>
    void ObstacleCheck()
    {
        if (!input.jump || animState is not (AnimState.Move or AnimState.MoveAim or AnimState.GetInOutVehicle)
            || ropeIsActive || !AnimOnGround)
            return;
        obstacle = ObstacleHelper.FindObstacle(transform.position, transform.forward, MaxmaxHeightObstacle, MaxmaxHeightObstacle, ObstaclesLayerMask);
        if (obstacle.Type is ObstacleType.None or ObstacleType.ObstacleHigh) return;
        animState = AnimState.Obstacle;
        climbTrigger = true;
        startClimbEvent = false;
        if (obstacle.Type == ObstacleType.ObstacleLow)
        {
            climbVelocity = advancedSettings.climbVelocityLow;
            climbTriggerHash = climbLowHash;
        }
        else
        {
            climbVelocity = advancedSettings.climbVelocityMedium;
            climbTriggerHash = climbMediumHash;
        }
        float yaw = Quaternion.LookRotation(-obstacle.WallNormal, Vector3.up).eulerAngles.Y;
        Tweener.Instance.RotateTo(transform, Quaternion.Euler(0f, yaw, 0f), 0.3f, null);
    }

    /// <summary>Vault animation event: from here the character is carried onto the obstacle.</summary>
    public void ClimbStart()
    {
        startClimbEvent = true;
        if (rb != null) rb.useGravity = false;
        if (mainCollider != null) mainCollider.enabled = false;
    }

    /// <summary>Vault animation event (and resurrection): back to the default state with gravity and collider.</summary>
    public void ClimbEnd()
    {
        startClimbEvent = false;
        animState = defAnimState;
        if (rb != null) rb.useGravity = true;
        if (mainCollider != null) mainCollider.enabled = true;
    }

    /// <summary>The player's wall step: cling, climb over the top, jump off or let go.</summary>
    void WallClimbCheck()
    {
        if (AnimOnGround) hasWall = false;
        else WallSensorStep();
        if (animState != AnimState.WallClimb) return;
        if (input.jump && WallNormal != Vector3.Zero)
        {
            JumpOffTheWall();
            return;
        }
        if (AnimOnGround || !hasWall) animState = AnimState.Move;
    }

    void WallSensorStep()
    {
        bool climbToTop = false;
        if (climbingSensors != null)
        {
            climbingSensors.CheckWall(out bool wall, out climbToTop);
            hasWall = wall;
        }
        if (input.jump && hasWall && rb != null && rb.velocity.Y > 0f)
        {
            weaponController?.ActivateFists();
            return;
        }
        if (animState == AnimState.WallClimb && climbToTop && !tweening && climbingSensors?.TopPoint is { } top)
        {
            tweening = true;
            var target = transform.TransformPoint(top.localPosition + Vector3.forward / 1.5f);
            Tweener.Instance.MoveTo(transform, target, 0.2f, () => tweening = false);
        }
        else if (hasWall && !AnimOnGround && !tweening && !input.jump && ropeState != RopeShootState.FlyStarting)
        {
            ropeState = RopeShootState.Default;
            animState = AnimState.WallClimb;
            if (rb != null) rb.useGravity = false;
            strafeAmount = input.inputMove.X;
            forwardAmount = input.inputMove.Y;
        }
        if (animState == AnimState.WallClimb && !wallContactSeen && climbingSensors != null)
        {
            var n = climbingSensors.WallHitNormal;
            if (n != Vector3.Zero && MathF.Abs(Vector3.Dot(Vector3.up, n)) < climbDotParameter)
            {
                reverseTurn = false;
                WallNormal = Vector3.Normalize(n);
                if (hasWall) transform.rotation = Quaternion.LookRotation(-WallNormal, Vector3.up);
            }
        }
        wallContactSeen = false;
    }

    /// <summary>Pushes the character away along the wall's normal and keeps the sensors off for a while.</summary>
    public void JumpOffTheWall()
    {
        animState = defAnimState;
        climbingSensors?.DisableSensorsForJumpOffTheWall();
        rb?.AddForce(WallNormal * JumpOffTheWallForce, ForceMode.Impulse);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (animState == AnimState.WallClimb) FaceWall(collision);
    }

    /// <summary>Sums the climbable contact normals and turns the character to face them.</summary>
    void FaceWall(Collision collision)
    {
        wallContactSeen = true;
        WallNormal = Vector3.Zero;
        reverseTurn = false;
        foreach (var contact in collision.contacts)
        {
            var n = contact.normal;
            if (!reverseTurn && WallNormal != Vector3.Zero && Vector3.Dot(WallNormal, n) < 0.8f) reverseTurn = true;
            if (MathF.Abs(Vector3.Dot(Vector3.up, n)) < climbDotParameter) WallNormal += n;
        }
        if (WallNormal != Vector3.Zero && hasWall)
        {
            WallNormal = Vector3.Normalize(WallNormal);
            transform.rotation = Quaternion.LookRotation(-WallNormal, Vector3.up);
        }
    }

    /// <summary>Root motion of the vault and of the wall climb.</summary>
    void ClimbRootMotion()
    {
        if (MainAnimator == null || rb == null) return;
        if (animState == AnimState.Obstacle)
        {
            if (!startClimbEvent) return;
            var target = obstacle.WallPoint + Vector3.up * 0.1f;
            rb.position = Vector3.SmoothDamp(transform.position, target, ref obstacleVelocity, Dt * climbVelocity, float.PositiveInfinity, Dt);
        }
        else if (animState == AnimState.WallClimb)
        {
            var v = transform.InverseTransformDirection(MainAnimator.velocity);
            v.Z = reverseTurn ? 0f : ClimbingForwardSpeed;
            rb.velocity = transform.TransformDirection(v);
        }
    }
}
