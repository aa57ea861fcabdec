using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Config;
using Game.Character.Modes;
using CMath = Game.Character.Utils.Math;
using ModeType = Game.Character.Modes.Type;

namespace Game.GlobalComponent;

/// <summary>
/// The chase camera of a driven vehicle: turned with the right stick, pulled back as the vehicle speeds
/// up and, after a pause in manual turning, swung behind the direction of travel with a growing rate.
/// </summary>
public class VehicleCameraMode : ChaseCameraMode
{
    protected Vector3 targetVelocity;
    protected float rollbackDistance;
    protected PositionFilter velocityFilter = new(10, 1f);
    protected bool autoCameraVelocityTurn;
    protected float autoRotSpeed;

    public override ModeType Type => ModeType.ThirdPersonVehicle;

    /// <summary>The vehicle's velocity relative to the follow point, units per second.</summary>
    public Vector3 TargetVelocity => targetVelocity;

    /// <summary>The extra distance gained with speed.</summary>
    public float RollbackDistance => rollbackDistance;

    /// <summary>Whether the camera is swinging behind the direction of travel.</summary>
    public bool VelocityTurn => autoCameraVelocityTurn;

    /// <summary>The present rate of the automatic turn, degrees per second.</summary>
    public float AutoRotSpeed => autoRotSpeed;

    public override void Init()
    {
        base.Init();
        velocityFilter = new PositionFilter(10, 1f);
        velocityFilter.Reset(Vector3.Zero);
    }

    protected override Config1? FetchConfig() => GetComponent<CarConfig>();

    protected override void ClearTargetVelocity() => targetVelocity = Vector3.Zero;

    /// <summary>Pulled back further as the vehicle speeds up.</summary>
    protected override float CollisionTestDistance => config!.GetFloat("Distance") + rollbackDistance;

    protected override void OnRotationInput() => autoRotSpeed = config!.GetFloat("AutoTurnMinSpeed");

    public override void FixedStepUpdate()
    {
        if (Target == null || config == null) return;
        var pos = Target.position;
        targetFilter.AddSample(pos);
        UpdateCollision();
        UpdateTargetDummy();
        float dt = Time.deltaTime;
        if (dt > 0f)
        {
            targetVelocity = (pos - lastTargetPos) / dt;
            velocityFilter.AddSample(targetVelocity);
        }
        float spring = config.GetFloat("Spring");
        if (HasDeadZone)
        {
            FollowDeadZone(spring, dt);
            // The velocity is measured from the follow point, so it is refreshed here as well.
            lastTargetPos = targetPos;
        }
        else
        {
            targetPos = CMath.SmoothDamp(lastTargetPos, pos, ref springVelocity, spring, float.PositiveInfinity, dt);
            lastTargetPos = targetPos;
        }
    }

    public override void PostUpdate()
    {
        if (ViewCamera == null || config == null || Target == null) return;
        if (InputManager != null && InputManager.GetInput(InputType.Reset, false)) activateTimeout = 0.1f;
        UpdateFOV();
        RotateCamera();
        UpdateDistance();
        UpdateDir();
    }

    /// <summary>Turns with the control panel's right stick.</summary>
    protected void RotateCamera() =>
        RotateCamera(new Vector2(Game.UI.Controls.GetAxis("Horizontal_R"), Game.UI.Controls.GetAxis("Vertical_R")));

    protected void UpdateDir()
    {
        HoldBehindTarget();
        UpdateAutoReset();
        CMath.ToCartesian(rotX, rotY, out var dir);
        var t = ViewCamera!.transform;
        t.forward = dir;
        rollbackDistance = config!.GetFloat("Distance") * Mathf.Clamp01(config.GetFloat("SpeedRollback") * velocityFilter.GetValue().Length());
        t.position = cameraTarget - t.forward * targetDistance;
        OnDirUpdated();
    }

    protected virtual void OnDirUpdated() { }

    /// <summary>After a pause in manual turning: pitch back to the default, and above the turn speed swing behind the travel.</summary>
    protected void UpdateAutoReset()
    {
        if (config == null || !config.GetBool("AutoReset")) return;
        float dt = Time.deltaTime;
        resetTimeout -= dt;
        if (rotationInputTimeout < 0.1f) resetTimeout = config.GetFloat("AutoResetTimeout");
        if (resetTimeout > 0f)
        {
            autoCameraVelocityTurn = false;
            return;
        }
        resetTimeout = 0f;
        float minSpeed = config.GetFloat("AutoTurnMinSpeed");
        float when = config.GetFloat("WhenRotateSpeed");
        float speed = targetVelocity.Length() * 3.6f;
        float yaw = rotX;
        if (speed > when || (autoCameraVelocityTurn && speed > when * 0.1f))
        {
            yaw = MathF.Atan2(targetVelocity.X, targetVelocity.Z);
            autoCameraVelocityTurn = true;
        }
        else autoRotSpeed = minSpeed;
        if (autoCameraVelocityTurn && speed < when * 0.1f) autoCameraVelocityTurn = false;

        CMath.ToCartesian(yaw, GoalPitch(), out var goal);
        CMath.ToCartesian(rotX, rotY, out var cur);
        var q = Quaternion.FromToRotation(cur, goal);
        float angle = AngleOf(q);
        // The rate follows the remaining angle, growing by at most the acceleration factor a frame.
        autoRotSpeed = Mathf.Clamp(angle, autoRotSpeed, MathF.Min(autoRotSpeed * config.GetFloat("AutoTurnAcceleration"), config.GetFloat("AutoTurnMaxSpeed")));
        var step = Quaternion.RotateTowards(Quaternion.Identity, q, autoRotSpeed * dt);
        if (AngleOf(step) < Mathf.Epsilon) autoRotSpeed = minSpeed;
        cur = step * cur;
        CMath.ToSpherical(cur, out rotX, out rotY);
    }

    /// <summary>
    /// The rotation's angle in degrees, exact also for the small steps of a slow turn (a dot-product
    /// test reads steps below about 0.16 degrees as none, which would hold the rate at its minimum).
    /// </summary>
    static float AngleOf(Quaternion q) =>
        2f * MathF.Atan2(new Vector3(q.X, q.Y, q.Z).Length(), MathF.Abs(q.W)) * Mathf.Rad2Deg;
}
