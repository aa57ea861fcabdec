using System.Numerics;
using Engine;
using Game.Character.Utils;
using Game.GlobalComponent;
using AnimState = Game.Character.CharacterController.AnimationController.AnimState;

namespace Game.Character.CharacterController;

/// <summary>The motor's vaults over low obstacles and the player's wall climbing.</summary>
public sealed class Climber
{
    public LayerMask ObstaclesLayerMask = (1 << Layers.Default) | (1 << Layers.SimpleStaticObject) | (1 << Layers.ComplexStaticObject);
    public float ClimbingForwardSpeed = 3f;
    public float JumpOffTheWallForce = 500f;
    public float climbDotParameter = 0.5f;
    /// <summary>Not read: the climbing speed comes from the animator's wall-climb state.</summary>
    public float ClimbingSpeed = 2f;
    public Vector3 WallNormal;

    AnimationController motor;
    Obstacle obstacle;
    Vector3 obstacleVelocity;
    float climbVelocity;
    bool startClimbEvent;
    bool tweening;
    bool reverseTurn;
    bool _hasWall;
    // Set by the contact handler; the physics drops contacts that slide fast along a surface, so a climb
    // without them faces the wall the lower sensor ray sees.
    bool wallContactSeen;
    // A vault asks the animator for its climb trigger once, on the animator's next update.
    int climbTriggerHash;
    bool climbTrigger;

    int climbLowHash, climbMediumHash;

    internal Climber(AnimationController motor) => this.motor = motor;

    internal AnimationController Motor => motor;

    /// <summary>This climber's state, for the copy of its motor.</summary>
    internal Climber CopyFor(AnimationController copy)
    {
        var c = (Climber)MemberwiseClone();
        c.motor = copy;
        return c;
    }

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
    /// <summary>A vault is carrying the character onto its obstacle (gravity and collider off).</summary>
    internal bool IsCarried => startClimbEvent;

    internal void ComputeClimbIds()
    {
        climbLowHash = Animator.StringToHash("ClimbLow");
        climbMediumHash = Animator.StringToHash("ClimbMedium");
    }

    /// <summary>The vault's climb trigger, once: true with its hash when a vault started since the last call.</summary>
    internal bool TakeClimbTrigger(out int hash)
    {
        hash = climbTriggerHash;
        if (!climbTrigger) return false;
        climbTrigger = false;
        return true;
    }

    /// <summary>Jump on the ground before a low or medium obstacle starts a vault.</summary>
    internal void ObstacleCheck()
    {
        var m = motor;
        if (!m.input.jump || m.animState is not (AnimState.Move or AnimState.MoveAim or AnimState.GetInOutVehicle)
            || m.Swing.IsRopeFlying || !m.AnimOnGround)
            return;
        var transform = m.transform;
        obstacle = ObstacleHelper.FindObstacle(transform.position, transform.forward, AnimationController.MaxmaxHeightObstacle, AnimationController.MaxmaxHeightObstacle, ObstaclesLayerMask);
        if (obstacle.Type is ObstacleType.None or ObstacleType.ObstacleHigh) return;
        m.animState = AnimState.Obstacle;
        climbTrigger = true;
        startClimbEvent = false;
        if (obstacle.Type == ObstacleType.ObstacleLow)
        {
            climbVelocity = m.advancedSettings.climbVelocityLow;
            climbTriggerHash = climbLowHash;
        }
        else
        {
            climbVelocity = m.advancedSettings.climbVelocityMedium;
            climbTriggerHash = climbMediumHash;
        }
        float yaw = Quaternion.LookRotation(-obstacle.WallNormal, Vector3.up).eulerAngles.Y;
        Tweener.Instance.RotateTo(transform, Quaternion.Euler(0f, yaw, 0f), 0.3f, null);
    }

    /// <summary>Vault animation event: from here the character is carried onto the obstacle.</summary>
    public void ClimbStart()
    {
        startClimbEvent = true;
        if (motor.rb != null) motor.rb.useGravity = false;
        if (motor.mainCollider != null) motor.mainCollider.enabled = false;
    }

    /// <summary>Vault animation event (and resurrection): back to the default state with gravity and collider.</summary>
    public void ClimbEnd()
    {
        startClimbEvent = false;
        motor.animState = motor.defAnimState;
        if (motor.rb != null) motor.rb.useGravity = true;
        if (motor.mainCollider != null) motor.mainCollider.enabled = true;
    }

    /// <summary>The player's wall step: cling, climb over the top, jump off or let go.</summary>
    internal void WallClimbCheck()
    {
        var m = motor;
        if (m.AnimOnGround) hasWall = false;
        else WallSensorStep();
        if (m.animState != AnimState.WallClimb) return;
        if (m.input.jump && WallNormal != Vector3.Zero)
        {
            JumpOffTheWall();
            return;
        }
        if (m.AnimOnGround || !hasWall) m.animState = AnimState.Move;
    }

    void WallSensorStep()
    {
        var m = motor;
        var sensors = m.climbingSensors;
        var transform = m.transform;
        bool climbToTop = false;
        if (sensors != null)
        {
            sensors.CheckWall(out bool wall, out climbToTop);
            hasWall = wall;
        }
        if (m.input.jump && hasWall && m.rb != null && m.rb.velocity.Y > 0f)
        {
            m.weaponController?.ActivateFists();
            return;
        }
        if (m.animState == AnimState.WallClimb && climbToTop && !tweening && sensors?.TopPoint is { } top)
        {
            tweening = true;
            var target = transform.TransformPoint(top.localPosition + Vector3.forward / 1.5f);
            Tweener.Instance.MoveTo(transform, target, 0.2f, () => tweening = false);
        }
        else if (hasWall && !m.AnimOnGround && !tweening && !m.input.jump && !m.Swing.IsFlightStarting)
        {
            m.Swing.ForgetShotStage();
            m.animState = AnimState.WallClimb;
            if (m.rb != null) m.rb.useGravity = false;
            m.strafeAmount = m.input.inputMove.X;
            m.forwardAmount = m.input.inputMove.Y;
        }
        if (m.animState == AnimState.WallClimb && !wallContactSeen && sensors != null)
        {
            var n = sensors.WallHitNormal;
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
        motor.animState = motor.defAnimState;
        motor.climbingSensors?.DisableSensorsForJumpOffTheWall();
        motor.rb?.AddForce(WallNormal * JumpOffTheWallForce, ForceMode.Impulse);
    }

    /// <summary>Sums the climbable contact normals and turns the character to face them.</summary>
    internal void FaceWall(Collision collision)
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
            motor.transform.rotation = Quaternion.LookRotation(-WallNormal, Vector3.up);
        }
    }

    /// <summary>Root motion of the vault and of the wall climb.</summary>
    internal void ClimbRootMotion()
    {
        var m = motor;
        var rb = m.rb;
        if (m.MainAnimator == null || rb == null) return;
        if (m.animState == AnimState.Obstacle)
        {
            if (!startClimbEvent) return;
            var target = obstacle.WallPoint + Vector3.up * 0.1f;
            float dt = m.Dt;
            rb.position = Vector3.SmoothDamp(m.transform.position, target, ref obstacleVelocity, dt * climbVelocity, float.PositiveInfinity, dt);
        }
        else if (m.animState == AnimState.WallClimb)
        {
            var transform = m.transform;
            var v = transform.InverseTransformDirection(m.MainAnimator.velocity);
            v.Z = reverseTurn ? 0f : ClimbingForwardSpeed;
            rb.velocity = transform.TransformDirection(v);
        }
    }
}
