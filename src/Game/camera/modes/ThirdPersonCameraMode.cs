using System.Numerics;
using Engine;
using Game.Character.Config;
using Game.Character.Utils;
using CMath = Game.Character.Utils.Math;

namespace Game.Character.Modes;

/// <summary>
/// The on-foot camera: orbits behind and above the character, follows it with a spring and an optional
/// dead zone, turns with the rotate input, swings toward sideways movement, eases back to the default
/// pitch while moving, returns behind the character after a pause and pulls in at walls.
/// </summary>
public class ThirdPersonCameraMode : CameraMode
{
    const float ToRad = -0.017453292f; // configured pitch (degrees, positive down) to elevation
    const float ToDeg = -57.29578f;

    public float AutoResetTimeout = 1f;
    public float AutoResetSpeed = 1f;
    public bool AutoReset = true;
    public bool LerpFromLastPos = true;
    public bool dbgRing;
    protected bool rotationInput;
    protected float rotationInputTimeout;
    protected bool hasRotated;
    protected float rotX;
    protected float rotY;
    protected float targetVelocity;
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
    public float AutoAimSensitivity = 1f;
    public float AutoAimDuration = 0.2f;
    protected float currentAutoAimDuration;
    protected bool currentAutoAimPerformed;

    public override Type Type => Type.ThirdPerson;

    /// <summary>The follow point: the smoothed position of the target.</summary>
    public Vector3 FollowPoint => targetPos;

    /// <summary>The distance behind the look-at point that the collision allows.</summary>
    public float CollisionDistance => collisionDistance;

    /// <summary>The configuration this mode reads.</summary>
    protected virtual Config1? FetchConfig() => GetComponent<ThirdPersonConfig>();

    public override void Init()
    {
        base.Init();
        if (LerpFromLastPos && Target != null) targetPos = Target.position;
        ViewCamera?.transform.LookAt(cameraTarget);
        config = FetchConfig();
        var pos = Target != null ? Target.position : targetPos;
        lastTargetPos = pos;
        targetVelocity = 0f;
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
        targetVelocity = 0f;
        activateTimeout = 1f;
    }

    public override void Reset() => activateTimeout = 1f;


    public override void GameUpdate()
    {
        base.GameUpdate();
        if (config != null && !(config.GetFloat("Spring") > 0f) && !HasDeadZone) targetPos = targetFilter.GetValue();
        UpdateTargetDummy();
    }

    public override void FixedStepUpdate()
    {
        if (Target == null || config == null) return;
        targetFilter.AddSample(Target.position);
        UpdateCollision();
        float spring = config.GetFloat("Spring");
        float dt = Time.deltaTime;
        if (HasDeadZone)
        {
            var zone = config.GetVector2("DeadZone");
            if (dbgRing && debugRing != null) ShowDeadZoneRing(debugRing, zone, targetPos, ViewCamera, faceView: true);
            targetPos = FollowOutOfDeadZone(targetPos, targetFilter.GetValue(), zone, ref springVelocity, spring, dt);
        }
        else targetPos = CMath.SmoothDamp(targetPos, targetFilter.GetValue(), ref springVelocity, spring, float.PositiveInfinity, dt);
    }

    /// <summary>Asks the collision how far the camera may stand and eases the distance and look-at point toward that.</summary>
    protected void UpdateCollision()
    {
        if (config == null) return;
        var origin = targetPos + GetOffsetPos();
        float dist = config.GetFloat("Distance");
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

    public override void PostUpdate()
    {
        if (disableInput || InputManager == null || ViewCamera == null || config == null || Target == null) return;
        if (InputManager.GetInput(InputType.Reset, false)) activateTimeout = 0.1f;
        UpdateFOV();
        if (InputManager.GetInput(InputType.Rotate).Valid) RotateCamera(InputManager.GetInput(InputType.Rotate, Vector2.Zero));
        UpdateFollow();
        UpdateDistance();
        UpdateYRotation();
        UpdateDir();
        UpdateAutoAim();
    }

    protected void UpdateFOV() => ViewCamera!.fieldOfView = config!.GetFloat("FOV");

    /// <summary>Turns by the per-frame rotate amount, within the pitch limits.</summary>
    protected void RotateCamera(Vector2 v)
    {
        rotationInput = v.LengthSquared() > Mathf.Epsilon;
        rotationInputTimeout += Time.deltaTime;
        if (rotationInput)
        {
            rotationInputTimeout = 0f;
            hasRotated = true;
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

    /// <summary>Measures the follow point's speed and swings the camera toward sideways movement.</summary>
    protected void UpdateFollow()
    {
        float dt = Time.deltaTime;
        var delta = targetPos - lastTargetPos;
        float moved = Mathf.Clamp(new Vector2(delta.X, delta.Z).Length(), 0f, 5f);
        targetVelocity = dt > Mathf.Epsilon ? moved / dt : 0f;
        if (!InputManager!.GetInput(InputType.Move).Valid) return;
        var u = InputManager.GetInput(InputType.Move, Vector2.Zero).normalized;
        rotX += Mathf.Clamp01(rotationInputTimeout) * targetVelocity * config!.GetFloat("FollowCoef") * MathF.Sin(MathF.Atan2(u.X, u.Y)) * dt * 0.2f;
    }

    /// <summary>The look-at point, moved toward the head as far as the collision asks.</summary>
    protected void UpdateDistance() =>
        cameraTarget = Vector3.Lerp(targetPos + GetOffsetPos(), GetTargetHeadPos(), 1f - currCollisionTargetDist);

    /// <summary>Eases the pitch back to the default while the target moves and the player does not turn.</summary>
    protected void UpdateYRotation()
    {
        if (rotationInput || !(targetVelocity > 0.1f)) return;
        float t = Mathf.Clamp01(rotationInputTimeout) * Mathf.Clamp01(targetVelocity * config!.GetFloat("AutoYRotation") * Time.deltaTime);
        rotY = Interpolation.Lerp(rotY * ToDeg, config.GetFloat("DefaultYRotation"), t) * ToRad;
    }

    /// <summary>Places the camera: behind the character while held, else along the present angles.</summary>
    protected void UpdateDir()
    {
        activateTimeout -= Time.deltaTime;
        if (activateTimeout > 0f)
        {
            rotY = config!.GetFloat("DefaultYRotation") * ToRad;
            var f = Target!.forward;
            rotX = MathF.Atan2(f.X, f.Z);
        }
        CMath.ToCartesian(rotX, rotY, out var dir);
        UpdateAutoReset(ref dir);
        var t = ViewCamera!.transform;
        t.rotation = Quaternion.LookRotation(dir, Vector3.up);
        t.position = cameraTarget - t.forward * targetDistance;
        lastTargetPos = targetPos;
    }

    /// <summary>Some time after the last turn, swings the view back behind the character.</summary>
    protected void UpdateAutoReset(ref Vector3 dir)
    {
        if (!AutoReset) return;
        float dt = Time.deltaTime;
        resetTimeout -= dt;
        if (rotationInputTimeout < 0.1f) resetTimeout = AutoResetTimeout;
        if (!(resetTimeout < 0f) || !hasRotated) return;
        float g = config!.GetFloat("DefaultYRotation") * ToRad;
        var f = Target!.forward;
        float yaw = MathF.Atan2(f.X, f.Z);
        // The yaw difference is taken the short way round, so a return across ±180° also ends.
        if (MathF.Abs(Mathf.DeltaAngle(rotX * Mathf.Rad2Deg, yaw * Mathf.Rad2Deg)) * Mathf.Deg2Rad < 0.1f && MathF.Abs(g - rotY) < 0.1f)
            hasRotated = false;
        CMath.ToCartesian(yaw, g, out var behind);
        var q = Quaternion.FromToRotation(dir, behind);
        dir = Quaternion.Slerp(Quaternion.Identity, q, dt * AutoResetSpeed * 10f) * dir;
    }

    /// <summary>The turn toward the aiming manager's auto-aim target.</summary>
    protected virtual void UpdateAutoAim()
    {
        var tm = Game.Character.CharacterController.TargetManager.Instance;
        if (tm == null) return;
        UpdateAutoAim(tm.UseAutoAim, tm.AutoAimTarget, tm.TargetLocalOffset);
    }

    /// <summary>While aiming starts, turns the camera toward the target for at most <see cref="AutoAimDuration"/>.</summary>
    protected void UpdateAutoAim(bool useAutoAim, Transform? target, Vector3 offset)
    {
        if (!useAutoAim) return;
        if (target != null && !target.gameObject.activeInHierarchy) return;
        var aim = InputManager!.GetInput(InputType.Aim);
        bool aiming = aim.Valid && aim.Value is bool b && b;
        if (!currentAutoAimPerformed)
        {
            if (aiming && target != null)
            {
                var t = ViewCamera!.transform;
                t.forward = Vector3.Lerp(t.forward, target.position + offset - t.position, AutoAimSensitivity * Time.deltaTime);
                currentAutoAimDuration += Time.deltaTime;
                if (currentAutoAimDuration >= AutoAimDuration) currentAutoAimPerformed = true;
            }
        }
        else if (!aiming || target == null)
        {
            currentAutoAimPerformed = false;
            currentAutoAimDuration = 0f;
        }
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

/// <summary>The third-person camera with its own configuration class, for the big characters.</summary>
public class ThirdPersonCameraModeBIG : ThirdPersonCameraMode
{
    public override Type Type => Type.ThirdPersonBig;

    protected override Config1? FetchConfig() => GetComponent<ThirdPersonConfigBIG>();
}
