/*
 * Holds four small camera modes that work independently of each other: an orbit around a dead
 * player, a first-person view, a free-flying debug camera and the shop's item view. The first
 * three keep the view as two angles, rotX for yaw and rotY for pitch: ToSpherical reads them from
 * the camera's forward, input or time changes them, and ToCartesian turns them back into a
 * direction in PostUpdate. Angles must therefore be read from the camera again after it has been
 * aimed by other means. The shop mode uses no angles and eases toward a helper object instead.
 */
using System.Numerics;
using Engine;
using Game.Character.Config;
using Game.Character.Utils;
using CMath = Game.Character.Utils.Math;

namespace Game.Character.Modes;

/// <summary>A slow orbit around the dead player at a fixed downward pitch.</summary>
public class DeadCameraMode : CameraMode
{
    /// <summary>
    /// Degrees to radians with the sign turned: settings count downward pitch as positive, rotY as
    /// negative. An "Angle" of 30 becomes about -0.524.
    /// </summary>
    const float ToRad = -0.017453292f;
    protected float rotX;
    protected float rotY;
    protected float angle;

    public override Type Type => Type.Dead;

    public override void Init()
    {
        base.Init();
        ViewCamera?.transform.LookAt(cameraTarget);
        config = GetComponent<DeadConfig>();
    }

    // The orbit starts at the distance the camera had.
    public override void OnActivate()
    {
        if (ViewCamera != null) targetDistance = Vector3.Distance(cameraTarget, ViewCamera.transform.position);
    }

    public override void PostUpdate()
    {
        if (ViewCamera == null || config == null) return;
        var t = ViewCamera.transform;
        ViewCamera.fieldOfView = config.GetFloat("FOV");
        // The yaw is taken from the present view, so the orbit goes on from wherever the camera
        // looks; the pitch read here is replaced by the configured one below.
        CMath.ToSpherical(t.forward, out rotX, out rotY);
        angle = config.GetFloat("RotationSpeed") * Time.deltaTime;
        rotY = config.GetFloat("Angle") * ToRad;
        rotX += angle;
        if (config.GetBool("Collision") && collision != null)
        {
            // Asks with the look-at point and direction of the previous frame, before this frame's
            // turn is applied.
            collision.ProcessCollision(cameraTarget, GetTargetHeadPos(), t.forward, config.GetFloat("Distance"), out _, out float allowed);
            // Separate speeds for the two directions: the clip speed draws the camera in when
            // something blocks the view, the return speed lets it out again.
            float s = targetDistance > allowed ? collision.GetClipSpeed() : collision.GetReturnSpeed();
            targetDistance = Interpolation.Lerp(targetDistance, allowed, s);
        }
        CMath.ToCartesian(rotX, rotY, out var dir);
        t.forward = dir;
        var o = config.IsVector3("TargetOffset") ? config.GetVector3("TargetOffset") : Vector3.Zero;
        var basePos = Target != null ? Target.position : cameraTarget;
        cameraTarget = basePos + CMath.VectorXZ(t.forward) * o.Z + CMath.VectorXZ(t.right) * o.X + Vector3.up * o.Y;
        // Comes after the look-at point and the direction are final. Without collision,
        // targetDistance is still the distance measured on activation.
        t.position = cameraTarget - t.forward * targetDistance;
    }
}

/// <summary>The view from the target's eye point, turned by the rotate input; can hide the target's body.</summary>
public class FPSCameraMode : CameraMode
{
    const float ToRad = -0.017453292f;
    /// <summary>
    /// Inverse of ToRad, sign included, so that rotY can be compared with limits given in
    /// positive-down degrees.
    /// </summary>
    const float ToDeg = -57.29578f;
    protected float rotX;
    protected float rotY;
    /// <summary>
    /// Last visibility applied to the target; PostUpdate compares the setting with it and acts only
    /// on a change.
    /// </summary>
    protected bool targetHide;
    /// <summary>
    /// Counts down in PostUpdate. While positive the view is held to the target's forward, and the
    /// target is hidden only after it drops below zero.
    /// </summary>
    protected float activateTimeout;

    public override Type Type => Type.FPS;

    /// <summary>Whether the target's renderers are hidden now.</summary>
    public bool TargetHidden => targetHide;

    Vector3 EyePoint
    {
        get
        {
            var p = Target != null ? Target.position : cameraTarget;
            // The offset is added along world axes; it does not turn with the target.
            return config != null && config.IsVector3("TargetOffset") ? p + config.GetVector3("TargetOffset") : p;
        }
    }

    public override void Init()
    {
        base.Init();
        config = GetComponent<FPSConfig>();
        if (Target != null) cameraTarget = Target.position;
        if (ViewCamera != null) ViewCamera.transform.position = EyePoint;
        // The zero turn only loads rotX and rotY from the camera and applies the pitch limits; it
        // is left out when the configuration has no rotation speed to read.
        if (config != null && config.IsFloat("RotationSpeedY")) RotateCamera(Vector2.Zero);
    }

    public override void SetCameraTarget(Transform? target)
    {
        base.SetCameraTarget(target);
        if (target != null) PlaceAtTarget();
    }

    void PlaceAtTarget()
    {
        cameraTarget = Target!.position;
        if (ViewCamera == null || config == null) return;
        var eye = EyePoint;
        ViewCamera.transform.position = eye;
        // Aim first, then RotateCamera: it reads the angles from the new forward. In the other
        // order PostUpdate would turn the view back to the old angles.
        ViewCamera.transform.LookAt(eye + Target.forward);
        RotateCamera(Vector2.Zero);
    }

    public override void OnActivate()
    {
        if (Target != null) PlaceAtTarget();
        // Starts as visible, so a set "HideTarget" counts as a change once the countdown has run
        // out.
        targetHide = false;
        activateTimeout = 1f;
    }

    /// <summary>
    /// A short hold is enough to turn the view back to the target's forward.
    /// </summary>
    public override void Reset() => activateTimeout = 0.1f;

    public override void OnDeactivate()
    {
        // Makes the target visible whatever the flag says, so that it does not stay hidden under
        // the next mode.
        if (Target != null) Compatibility.SetVisible(Target.gameObject, true, true);
        targetHide = false;
    }

    protected void RotateCamera(Vector2 v)
    {
        if (ViewCamera == null || config == null) return;
        CMath.ToSpherical(ViewCamera.transform.forward, out rotX, out rotY);
        rotY += v.Y * config.GetFloat("RotationSpeedY") * 0.01f;
        rotX += v.X * config.GetFloat("RotationSpeedX") * 0.01f;
        float deg = rotY * ToDeg;
        float max = config.GetFloat("RotationYMax"), min = config.GetFloat("RotationYMin");
        // With a maximum of 80, a rotY of -1.5 is about 86 degrees and is set back to 80, that is
        // -1.396.
        if (deg > max) rotY = max * ToRad;
        else if (deg < min) rotY = min * ToRad;
    }

    public override void PostUpdate()
    {
        if (disableInput || InputManager == null || ViewCamera == null || config == null) return;
        if (activateTimeout < 0f)
        {
            bool hide = config.GetBool("HideTarget");
            if (hide != targetHide)
            {
                targetHide = hide;
                if (Target != null) Compatibility.SetVisible(Target.gameObject, !hide, true);
            }
        }
        ViewCamera.fieldOfView = config.GetFloat("FOV");
        var rotate = InputManager.GetInput(InputType.Rotate);
        if (rotate.Valid) RotateCamera(InputManager.GetInput(InputType.Rotate, Vector2.Zero));
        var t = ViewCamera.transform;
        CMath.ToCartesian(rotX, rotY, out var dir);
        t.forward = dir;
        var eye = EyePoint;
        t.position = eye;
        activateTimeout -= Time.deltaTime;
        // Overrides the direction set from the angles above, so rotate input does not show during
        // the hold.
        if (activateTimeout > 0f && Target != null) t.LookAt(eye + Target.forward);
    }
}

/// <summary>A free camera flown with W, A, S, D and turned with the mouse while the cursor is locked.</summary>
public class DebugCameraMode : CameraMode
{
    protected float rotX;
    protected float rotY;

    public override Type Type => Type.Debug;

    public override void Init()
    {
        base.Init();
        ViewCamera?.transform.LookAt(cameraTarget);
        config = GetComponent<DebugConfig>();
    }

    public override void OnActivate()
    {
        if (Target == null) return;
        cameraTarget = Target.position;
        RotateCamera(Vector2.Zero);
    }

    /// <summary>
    /// Same reading and scaling as in the first-person mode, but without pitch limits.
    /// </summary>
    protected void RotateCamera(Vector2 v)
    {
        if (ViewCamera == null || config == null) return;
        CMath.ToSpherical(ViewCamera.transform.forward, out rotX, out rotY);
        rotY += v.Y * config.GetFloat("RotationSpeedY") * 0.01f;
        rotX += v.X * config.GetFloat("RotationSpeedX") * 0.01f;
    }

    public override void PostUpdate()
    {
        if (ViewCamera == null || config == null) return;
        var t = ViewCamera.transform;
        ViewCamera.fieldOfView = config.GetFloat("FOV");
        // With the cursor free the mouse does not turn the view, and the last angles stay in
        // force.
        if (CursorLocking.IsLocked) RotateCamera(new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y")));
        var move = Vector3.Zero;
        if (Input.GetKey(KeyCode.W)) move += t.forward;
        if (Input.GetKey(KeyCode.S)) move -= t.forward;
        if (Input.GetKey(KeyCode.A)) move -= t.right;
        if (Input.GetKey(KeyCode.D)) move += t.right;
        // Normalizing keeps diagonals from being faster: W and D together have length 1.41 and are
        // cut to 1. A "MoveSpeed" of 2 gives 20 units per second.
        t.position += move.normalized * config.GetFloat("MoveSpeed") * Time.deltaTime * 10f;
        CMath.ToCartesian(rotX, rotY, out var dir);
        t.forward = dir;
    }
}

/// <summary>Borrowed by the shop's item view: slides the camera to a viewpoint beside the item; it has no configuration.</summary>
public class ShopCameraMode : CameraMode
{
    /// <summary>
    /// Share of the remaining way covered per frame: at 0.01 about half the distance is left after
    /// 69 frames.
    /// </summary>
    public float CameraSpeed = 0.01f;
    public GameObject? positionFinder;

    public override Type Type => Type.Shop;

    public override void Init()
    {
        base.Init();
        PlaceFinder();
    }

    public override void SetCameraTarget(Transform? target)
    {
        // The base call goes first because PlaceFinder works from Target. The viewpoint is
        // computed only here and in Init, so later movement of the item within its parent is not
        // followed.
        base.SetCameraTarget(target);
        PlaceFinder();
    }

    /// <summary>Puts the viewpoint 2 units to the item's left in its parent's frame, looking at it.</summary>
    void PlaceFinder()
    {
        // Without a target an earlier viewpoint stays, and GameUpdate keeps easing toward it.
        if (Target == null) return;
        // Created once and then moved from item to item.
        positionFinder ??= new GameObject("Position Finder");
        var t = positionFinder.transform;
        // Sharing the item's parent makes the local values below comparable, and the viewpoint
        // moves along when that parent moves.
        t.SetParent(Target.parent, false);
        t.localRotation = Target.localRotation;
        t.localPosition = new Vector3(-2f, Target.localPosition.Y, Target.localPosition.Z);
        t.LookAt(Target);
    }

    // A fixed share of the remaining way each frame, not scaled by time.
    public override void GameUpdate()
    {
        if (positionFinder == null || ViewCamera == null) return;
        var c = ViewCamera.transform;
        var p = positionFinder.transform;
        c.position = Vector3.Lerp(c.position, p.position, CameraSpeed);
        c.rotation = Quaternion.Slerp(c.rotation, p.rotation, CameraSpeed);
    }

    /// <summary>
    /// Deliberately empty: a mode name is accepted and has no effect here.
    /// </summary>
    public override void SetCameraConfigMode(string modeName) { }
}
