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
public class ThirdPersonCameraMode : ChaseCameraMode
{
    public float AutoResetTimeout = 1f;
    public float AutoResetSpeed = 1f;
    public bool AutoReset = true;
    protected bool hasRotated;
    protected float targetVelocity;
    public float AutoAimSensitivity = 1f;
    public float AutoAimDuration = 0.2f;
    protected float currentAutoAimDuration;
    protected bool currentAutoAimPerformed;
    /// <summary>The camera closer than this to the target's body hides the target, so the view never shows the inside of its head.</summary>
    public float HideTargetDistance = 0.6f;
    /// <summary>How far the follow point may trail the target, in units; zero for no bound.</summary>
    public float MaxFollowLag = 0.5f;
    readonly List<MeshRenderer> hiddenRenderers = new(32);

    /// <summary>Whether the target is hidden because the camera is too close to it.</summary>
    public bool TargetHidden => hiddenRenderers.Count > 0;

    public override Type Type => Type.ThirdPerson;

    protected override Config1? FetchConfig() => GetComponent<ThirdPersonConfig>();

    protected override void ClearTargetVelocity() => targetVelocity = 0f;

    protected override void OnRotationInput() => hasRotated = true;

    public override void GameUpdate()
    {
        base.GameUpdate();
        if (config != null && !(config.GetFloat("Spring") > 0f) && !HasDeadZone) targetPos = targetFilter.GetValue();
        LimitFollowLag();
        UpdateTargetDummy();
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
        HideTargetNearCamera();
    }

    public override void OnDeactivate() => ShowTarget();

    /// <summary>
    /// Keeps the follow point within <see cref="MaxFollowLag"/> of the target, and within half of it up or
    /// down. The averaged positions trail a fast target by 0.08 s (almost 3 m in a sprint flight, more than
    /// a metre in a long fall), which would slide the figure out of the frame; a walk stays below the bound.
    /// </summary>
    protected void LimitFollowLag()
    {
        if (Target == null || !(MaxFollowLag > 0f)) return;
        var behind = targetPos - Target.position;
        behind.Y = Mathf.Clamp(behind.Y, -0.5f * MaxFollowLag, 0.5f * MaxFollowLag);
        float lag = behind.Length();
        if (lag > MaxFollowLag) behind *= MaxFollowLag / lag;
        targetPos = Target.position + behind;
    }

    /// <summary>
    /// Hides the target while the camera stands within <see cref="HideTargetDistance"/> of its body (the line
    /// from its feet to its head), and shows it again once the camera is a quarter further out.
    /// </summary>
    protected void HideTargetNearCamera()
    {
        if (Target == null || ViewCamera == null) return;
        var feet = Target.position;
        var head = GetTargetHeadPos();
        float d = DistanceToSegment(ViewCamera.transform.position, feet, head);
        if (!TargetHidden && d < HideTargetDistance) HideTarget();
        else if (TargetHidden && d > HideTargetDistance * 1.25f) ShowTarget();
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Mathf.Clamp01(Vector3.Dot(p - a, ab) / len2) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }

    void HideTarget()
    {
        foreach (var r in Target!.gameObject.GetComponentsInChildren<MeshRenderer>(false))
        {
            if (!r.enabled) continue;
            r.enabled = false;
            hiddenRenderers.Add(r);
        }
    }

    /// <summary>Shows again what <see cref="HideTargetNearCamera"/> hid, and only that.</summary>
    void ShowTarget()
    {
        for (int i = 0; i < hiddenRenderers.Count; i++)
            if (hiddenRenderers[i]) hiddenRenderers[i].enabled = true;
        hiddenRenderers.Clear();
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
        HoldBehindTarget();
        CMath.ToCartesian(rotX, rotY, out var dir);
        UpdateAutoReset(ref dir);
        var t = ViewCamera!.transform;
        PullInForNewDirection(dir);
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
}

/// <summary>The third-person camera with its own configuration class, for the big characters.</summary>
public class ThirdPersonCameraModeBIG : ThirdPersonCameraMode
{
    public override Type Type => Type.ThirdPersonBig;

    protected override Config1? FetchConfig() => GetComponent<ThirdPersonConfigBIG>();
}
