using System.Numerics;
using Engine;
using Game.Character.Config;
using Game.Character.Utils;
using CMath = Game.Character.Utils.Math;

namespace Game.Character.Modes;

/// <summary>
/// What the chase cameras (on foot, vehicle, flight) share: a follow point smoothed from the target's
/// positions (with an optional dead zone), the collision pull-in, turning within the pitch limits and
/// the hold behind the target after a switch.
/// </summary>
/// <remarks>
/// Angles: <c>rotX</c> is the yaw in radians from +Z toward +X, <c>rotY</c> the elevation in radians
/// (positive up); configured pitches are degrees with positive looking down.
/// </remarks>
public abstract class ChaseCameraMode : CameraMode
{
    protected const float ToRad = -0.017453292f; // configured pitch (degrees, positive down) to elevation
    protected const float ToDeg = -57.29578f;

    public bool LerpFromLastPos = true;
    public bool dbgRing;
    protected bool rotationInput;
    protected float rotationInputTimeout;
    protected float rotX;
    protected float rotY;
    protected float collisionDistance;
    protected float collisionZoomVelocity;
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

    /// <summary>The follow point: the smoothed position of the target.</summary>
    public Vector3 FollowPoint => targetPos;

    /// <summary>The distance behind the look-at point that the collision allows.</summary>
    public float CollisionDistance => collisionDistance;

    /// <summary>The configuration this mode reads, fetched at <see cref="Init"/>.</summary>
    protected abstract Config1? FetchConfig();

    /// <summary>Sets the measured target velocity to zero.</summary>
    protected abstract void ClearTargetVelocity();

    /// <summary>The distance the collision is asked about.</summary>
    protected virtual float CollisionTestDistance => config!.GetFloat("Distance");

    /// <summary>The pitch the camera is held at after a switch, radians (elevation positive up).</summary>
    protected virtual float GoalPitch() => config!.GetFloat("DefaultYRotation") * ToRad;

    /// <summary>Called when a turn input arrives.</summary>
    protected virtual void OnRotationInput() { }

    public override void Init()
    {
        base.Init();
        if (LerpFromLastPos && Target != null) targetPos = Target.position;
        ViewCamera?.transform.LookAt(cameraTarget);
        config = FetchConfig();
        var pos = Target != null ? Target.position : targetPos;
        lastTargetPos = pos;
        ClearTargetVelocity();
        // Nothing known of walls yet: the look-at point starts at the offset point.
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
        DebugDraw.Enabled = true;
        resetTimeout = 0f;
    }

    public override void OnActivate()
    {
        config?.SetCameraMode(DefaultConfiguration);
        ClearTargetVelocity();
        activateTimeout = 1f;
    }

    public override void Reset() => activateTimeout = 1f;

    public override void FixedStepUpdate() => FollowFilteredTarget();

    /// <summary>
    /// The physics step of a follow point that trails the filtered target: sample, collision, then the
    /// dead zone or the spring.
    /// </summary>
    protected void FollowFilteredTarget()
    {
        if (Target == null || config == null) return;
        targetFilter.AddSample(Target.position);
        UpdateCollision();
        float spring = config.GetFloat("Spring");
        float dt = Time.deltaTime;
        if (HasDeadZone) FollowDeadZone(spring, dt);
        else targetPos = CMath.SmoothDamp(targetPos, targetFilter.GetValue(), ref springVelocity, spring, float.PositiveInfinity, dt);
    }

    /// <summary>Moves the follow point only as far as the filtered target leaves the dead-zone ellipse.</summary>
    protected void FollowDeadZone(float spring, float dt)
    {
        if (config == null) return;
        var zone = config.GetVector2("DeadZone");
        if (dbgRing && debugRing != null) ShowDeadZoneRing(debugRing, zone, targetPos, ViewCamera, faceView: true);
        targetPos = FollowOutOfDeadZone(targetPos, targetFilter.GetValue(), zone, ref springVelocity, spring, dt);
    }

    /// <summary>Asks the collision how far the camera may stand and eases the distance and look-at point toward that.</summary>
    protected void UpdateCollision()
    {
        if (config == null) return;
        var origin = targetPos + GetOffsetPos();
        float dist = CollisionTestDistance;
        var head = GetTargetHeadPos();
        var forward = ViewCamera != null ? ViewCamera.transform.forward : Vector3.forward;
        if (collision != null) collision.ProcessCollision(origin, head, forward, dist, out collisionTargetDist, out collisionDistance);
        else { collisionTargetDist = 1f; collisionDistance = dist; }
        if (dist > 0f && collisionTargetDist > collisionDistance / dist) collisionTargetDist = collisionDistance / dist;
        float clip = collision != null ? collision.GetClipSpeed() : 1f;
        float back = collision != null ? collision.GetReturnSpeed() : 1f;
        float s = targetDistance > collisionDistance ? clip : back;
        targetDistance = collisionDistance * s + targetDistance * (1f - s);
        float smooth = currCollisionTargetDist > collisionTargetDist
            ? collision?.GetTargetClipSpeed() ?? 0f
            : collision?.GetReturnTargetSpeed() ?? 0f;
        currCollisionTargetDist = CMath.SmoothDamp(currCollisionTargetDist, collisionTargetDist, ref collisionTargetVelocity, smooth, float.PositiveInfinity, Time.deltaTime);
    }

    /// <summary>
    /// The collision of the physics step asked along the camera's old direction; a view turned since then
    /// asks again along <paramref name="dir"/> and pulls in at once, so a quick turn toward a wall never
    /// shows a frame from behind it.
    /// </summary>
    protected void PullInForNewDirection(Vector3 dir)
    {
        if (collision == null || config == null || ViewCamera == null) return;
        if (Vector3.Dot(dir, ViewCamera.transform.forward) > 0.99999f) return;
        collision.ProcessCollision(targetPos + GetOffsetPos(), GetTargetHeadPos(), dir, CollisionTestDistance, out _, out float allowed);
        if (allowed < targetDistance) targetDistance = allowed;
    }

    protected void UpdateFOV() => ViewCamera!.fieldOfView = config!.GetFloat("FOV");

    /// <summary>Turns by the per-frame rotate amount <paramref name="v"/>, within the pitch limits.</summary>
    protected void RotateCamera(Vector2 v)
    {
        rotationInput = v.LengthSquared() > Mathf.Epsilon;
        rotationInputTimeout += Time.deltaTime;
        if (rotationInput)
        {
            rotationInputTimeout = 0f;
            OnRotationInput();
        }
        // Read back from the camera, so turns made by other code persist.
        CMath.ToSpherical(ViewCamera!.transform.forward, out rotX, out rotY);
        rotY += config!.GetFloat("RotationSpeedY") * v.Y;
        rotX += config.GetFloat("RotationSpeedX") * v.X;
        float deg = rotY * ToDeg;
        float max = config.GetFloat("RotationYMax"), min = config.GetFloat("RotationYMin");
        if (deg > max) rotY = max * ToRad;
        else if (deg < min) rotY = min * ToRad;
    }

    /// <summary>The look-at point, moved toward the head as far as the collision asks.</summary>
    protected void UpdateDistance() =>
        cameraTarget = Vector3.Lerp(targetPos + GetOffsetPos(), GetTargetHeadPos(), 1f - currCollisionTargetDist);

    /// <summary>Counts the hold down; while it lasts the view is straight behind the target at <see cref="GoalPitch"/>.</summary>
    protected void HoldBehindTarget()
    {
        activateTimeout -= Time.deltaTime;
        if (!(activateTimeout > 0f)) return;
        rotY = GoalPitch();
        var f = Target!.forward;
        rotX = MathF.Atan2(f.X, f.Z);
    }

    /// <summary>"TargetOffset" in the camera's ground-plane frame: x right, y up, z forward.</summary>
    public Vector3 GetOffsetPos()
    {
        var o = config != null && config.IsVector3("TargetOffset") ? config.GetVector3("TargetOffset") : Vector3.Zero;
        if (ViewCamera == null) return o;
        var t = ViewCamera.transform;
        return CMath.VectorXZ(t.forward) * o.Z + CMath.VectorXZ(t.right) * o.X + Vector3.up * o.Y;
    }
}
