/*
 * Turns the camera toward a point without moving it. LookAt records the old and new view and
 * starts a countdown; PostUpdate runs it down, turns the camera by look-at point or by rotation as
 * InterpolateTarget says, and calls the finish callbacks when it passes zero. While a Target is
 * set, FixedStepUpdate keeps starting new turns toward it.
 */
using System.Numerics;
using Engine;
using Game.Character.Config;
using Game.Character.Utils;

namespace Game.Character.Modes;

/// <summary>Keeps the camera in place and turns it smoothly toward a point.</summary>
public class LookAtCameraMode : CameraMode
{
    public delegate void OnLookAtFinished();

    Vector3 newTarget;
    Vector3 oldTarget;
    Quaternion oldRot = Quaternion.Identity;
    Quaternion newRot = Quaternion.Identity;
    float targetTimeoutMax = 1f;
    float targetTimeout = -1f;
    OnLookAtFinished? finishedCallback;

    public override Type Type => Type.LookAt;

    /// <summary>Seconds left of the present turn; negative when idle.</summary>
    public float TargetTimeout => targetTimeout;

    public override void Init()
    {
        base.Init();
        ViewCamera?.transform.LookAt(cameraTarget);
        config = GetComponent<LookAtConfig>();
        targetTimeoutMax = 1f;
        targetTimeout = -1f;
    }

    /// <summary>Looks at whatever lies ahead of the camera (or 100 units ahead).</summary>
    public override void OnActivate()
    {
        if (ViewCamera == null) return;
        var t = ViewCamera.transform;
        cameraTarget = Physics.Raycast(t.position, t.forward, out var hit) ? hit.point : t.position + t.forward * 100f;
        targetDistance = Vector3.Distance(t.position, cameraTarget);
    }

    /// <summary>
    /// Init does not clear the callbacks, so a listener stays through mode switches until it is
    /// unregistered.
    /// </summary>
    public void RegisterFinishCallback(OnLookAtFinished callback) => finishedCallback += callback;

    public void UnregisterFinishCallback(OnLookAtFinished callback) => finishedCallback -= callback;

    public void LookAt(Vector3 point, float timeout)
    {
        if (ViewCamera != null) LookAt(ViewCamera.transform.position, point, timeout);
    }

    /// <summary>
    /// Takes the direction the present look-at point has from the given place; the camera itself
    /// stays where it is.
    /// </summary>
    public void LookFrom(Vector3 from, float timeout) => LookAt(from, cameraTarget, timeout);

    public void LookAt(Vector3 from, Vector3 point, float timeout)
    {
        if (ViewCamera == null) return;
        oldTarget = cameraTarget;
        oldRot = ViewCamera.transform.rotation;
        newTarget = point;
        var dir = point - from;
        // A point at the viewing position gives no direction, so the present rotation is kept.
        newRot = dir.LengthSquared() > Mathf.Epsilon ? Quaternion.LookRotation(dir) : oldRot;
        // Negative means idle, so it is raised to 0, which still gets one PostUpdate step and its
        // callback.
        if (timeout < 0f) timeout = 0f;
        targetTimeoutMax = targetTimeout = timeout;
    }

    public override void FixedStepUpdate()
    {
        // Restarts a 0.1 s turn to 1 unit above the target, replacing a turn requested through
        // LookAt.
        if (Target != null) LookAt(Target.position + Vector3.up, 0.1f);
    }

    public override void PostUpdate()
    {
        if (ViewCamera == null || config == null) return;
        ViewCamera.fieldOfView = config.GetFloat("FOV");
        if (targetTimeout < 0f) return;
        float dt = Time.deltaTime;
        targetTimeout -= dt;
        // With 0.5 s left of 2 s this is 0.75; a zero-length turn counts as complete at once
        // instead of dividing by zero.
        float t = targetTimeoutMax < Mathf.Epsilon ? 1f : 1f - targetTimeout / targetTimeoutMax;
        var cam = ViewCamera.transform;
        if (config.GetBool("InterpolateTarget"))
        {
            cameraTarget = Vector3.Lerp(oldTarget, newTarget, 2f * dt);
            cam.LookAt(cameraTarget);
        }
        else
        {
            var goal = Quaternion.Slerp(oldRot, newRot, Interpolation.LerpS(0f, 1f, t));
            cam.rotation = Quaternion.Slerp(cam.rotation, goal, dt);
        }
        // Reached once per turn, since the next frame returns early on the negative countdown.
        if (targetTimeout < 0f) finishedCallback?.Invoke();
    }
}
