using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Config;
using Game.Character.Modes;
using Game.Character.Utils;
using CMath = Game.Character.Utils.Math;
using ModeType = Game.Character.Modes.Type;

namespace Game.GlobalComponent;

/// <summary>
/// The chase camera of a driven vehicle: turned with the right stick, pulled back as the vehicle speeds
/// up and, after a pause in manual turning, swung behind the direction of travel with a growing rate.
/// </summary>
public class VehicleCameraMode : CameraMode
{
    const float ToRad = -0.017453292f;
    const float ToDeg = -57.29578f;

    public bool LerpFromLastPos = true;
    public bool dbgRing;
    protected bool rotationInput;
    protected float rotationInputTimeout;
    protected float rotX;
    protected float rotY;
    protected Vector3 targetVelocity;
    protected float collisionDistance;
    protected float collisionZoomVelocity;
    protected float rollbackDistance;
    protected float currCollisionTargetDist = 1f;
    protected float collisionTargetDist = 1f;
    protected float collisionTargetVelocity;
    protected Vector3 targetPos;
    protected Vector3 lastTargetPos;
    protected Vector3 springVelocity;
    protected GameObject? debugRing;
    protected float activateTimeout;
    protected float resetTimeout;
    protected PositionFilter targetFilter = new(10, 1f);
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

    public Vector3 FollowPoint => targetPos;

    public override void Init()
    {
        base.Init();
        if (LerpFromLastPos && Target != null) targetPos = Target.position;
        ViewCamera?.transform.LookAt(cameraTarget);
        config = FetchConfig();
        var pos = Target != null ? Target.position : targetPos;
        lastTargetPos = pos;
        targetVelocity = Vector3.Zero;
        currCollisionTargetDist = collisionTargetDist = 1f;
        collisionTargetVelocity = 0f;
        collisionDistance = targetDistance;
        if (dbgRing)
        {
            debugRing ??= RingPrimitive.Create(3f, 3f, 0.1f, 50, Color.red);
            debugRing.SetActive(true);
        }
        targetFilter = new PositionFilter(10, 1f);
        targetFilter.Reset(pos);
        velocityFilter = new PositionFilter(10, 1f);
        velocityFilter.Reset(Vector3.Zero);
        DebugDraw.Enabled = true;
        resetTimeout = 0f;
    }

    /// <summary>The configuration this camera reads.</summary>
    protected virtual Config1? FetchConfig() => GetComponent<CarConfig>();

    /// <summary>The pitch the camera returns to, radians (elevation positive up).</summary>
    protected virtual float GoalPitch() => config!.GetFloat("DefaultYRotation") * ToRad;

    public override void OnActivate()
    {
        config?.SetCameraMode(DefaultConfiguration);
        activateTimeout = 1f;
        targetVelocity = Vector3.Zero;
    }

    public override void Reset() => activateTimeout = 1f;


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

    /// <summary>Moves the follow point only as far as the target leaves the dead-zone ellipse.</summary>
    protected void FollowDeadZone(float spring, float dt)
    {
        if (config == null) return;
        var zone = config.GetVector2("DeadZone");
        if (dbgRing && debugRing != null) ShowDeadZoneRing(debugRing, zone, targetPos, ViewCamera, faceView: true);
        targetPos = FollowOutOfDeadZone(targetPos, targetFilter.GetValue(), zone, ref springVelocity, spring, dt);
    }

    /// <summary>Asks the collision how far the camera may stand (further with speed) and eases toward that.</summary>
    protected void UpdateCollision()
    {
        if (config == null) return;
        var origin = targetPos + GetOffsetPos();
        float dist = config.GetFloat("Distance") + rollbackDistance;
        var head = GetTargetHeadPos();
        var forward = ViewCamera != null ? ViewCamera.transform.forward : Vector3.forward;
        if (collision != null) collision.ProcessCollision(origin, head, forward, dist, out collisionTargetDist, out collisionDistance);
        else { collisionTargetDist = 1f; collisionDistance = dist; }
        if (dist > 0f && collisionTargetDist > collisionDistance / dist) collisionTargetDist = collisionDistance / dist;
        float clip = collision != null ? collision.GetClipSpeed() : 1f;
        float back = collision != null ? collision.GetReturnSpeed() : 1f;
        targetDistance = Interpolation.Lerp(targetDistance, collisionDistance, targetDistance > collisionDistance ? clip : back);
        float smooth = currCollisionTargetDist > collisionTargetDist
            ? collision?.GetTargetClipSpeed() ?? 0f
            : collision?.GetReturnTargetSpeed() ?? 0f;
        currCollisionTargetDist = CMath.SmoothDamp(currCollisionTargetDist, collisionTargetDist, ref collisionTargetVelocity, smooth, float.PositiveInfinity, Time.deltaTime);
    }

    public override void PostUpdate()
    {
        if (ViewCamera == null || config == null || Target == null) return;
        if (InputManager != null && InputManager.GetInput(InputType.Reset, false)) activateTimeout = 0.1f;
        ViewCamera.fieldOfView = config.GetFloat("FOV");
        RotateCamera();
        cameraTarget = Vector3.Lerp(targetPos + GetOffsetPos(), GetTargetHeadPos(), 1f - currCollisionTargetDist);
        UpdateDir();
    }

    protected void RotateCamera()
    {
        var v = new Vector2(Game.UI.Controls.GetAxis("Horizontal_R"), Game.UI.Controls.GetAxis("Vertical_R"));
        rotationInput = v.LengthSquared() > Mathf.Epsilon;
        rotationInputTimeout += Time.deltaTime;
        if (rotationInput)
        {
            rotationInputTimeout = 0f;
            autoRotSpeed = config!.GetFloat("AutoTurnMinSpeed");
        }
        CMath.ToSpherical(ViewCamera!.transform.forward, out rotX, out rotY);
        rotY += config!.GetFloat("RotationSpeedY") * v.Y;
        rotX += config.GetFloat("RotationSpeedX") * v.X;
        float deg = rotY * ToDeg;
        float max = config.GetFloat("RotationYMax"), min = config.GetFloat("RotationYMin");
        if (deg > max) rotY = max * ToRad;
        else if (deg < min) rotY = min * ToRad;
    }

    protected void UpdateDir()
    {
        activateTimeout -= Time.deltaTime;
        if (activateTimeout > 0f)
        {
            rotY = GoalPitch();
            var f = Target!.forward;
            rotX = MathF.Atan2(f.X, f.Z);
        }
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

    /// <summary>"TargetOffset" in the camera's ground-plane frame: x right, y up, z forward.</summary>
    public Vector3 GetOffsetPos()
    {
        var o = config != null && config.IsVector3("TargetOffset") ? config.GetVector3("TargetOffset") : Vector3.Zero;
        if (ViewCamera == null) return o;
        var t = ViewCamera.transform;
        return CMath.VectorXZ(t.forward) * o.Z + CMath.VectorXZ(t.right) * o.X + Vector3.up * o.Y;
    }
}
