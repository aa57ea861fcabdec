/*
 * Puts the camera at the target's eye point and turns it by the rotate input within pitch limits.
 * PlaceAtTarget aligns the view with the target and loads rotX and rotY from it; PostUpdate then
 * builds the view from these angles each frame. After activation or Reset, activateTimeout holds
 * the view along the target's forward, and the body may be hidden only once it has run out.
 */
using System.Numerics;
using Engine;
using Game.Character.Config;
using Game.Character.Utils;
using CMath = Game.Character.Utils.Math;

namespace Game.Character.Modes;

/// <summary>The view from the target's eye point, turned by the rotate input; can hide the target's body.</summary>
public class FPSCameraMode : CameraMode
{
    const float ToRad = -0.017453292f;
    const float ToDeg = -57.29578f;
    protected float rotX;
    protected float rotY;
    protected bool targetHide;
    protected float activateTimeout;

    public override Type Type => Type.FPS;

    /// <summary>Whether the target's renderers are hidden now.</summary>
    public bool TargetHidden => targetHide;

    Vector3 EyePoint
    {
        get
        {
            var p = Target != null ? Target.position : cameraTarget;
            return config != null && config.IsVector3("TargetOffset") ? p + config.GetVector3("TargetOffset") : p;
        }
    }

    public override void Init()
    {
        base.Init();
        config = GetComponent<FPSConfig>();
        if (Target != null) cameraTarget = Target.position;
        if (ViewCamera != null) ViewCamera.transform.position = EyePoint;
        if (config != null && config.IsFloat("RotationSpeedY")) RotateCamera(Vector2.Zero);
    }

    /// <summary>
    /// At a switch this runs before Init, so on first use the camera and configuration may still be
    /// missing and only cameraTarget is set.
    /// </summary>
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
        ViewCamera.transform.LookAt(eye + Target.forward);
        // A zero turn takes the angles over from the LookAt above and clamps them, so PostUpdate
        // does not undo it.
        RotateCamera(Vector2.Zero);
    }

    public override void OnActivate()
    {
        if (Target != null) PlaceAtTarget();
        // Matches a visible body, so PostUpdate sees a difference and hides it again if HideTarget
        // is set.
        targetHide = false;
        activateTimeout = 1f;
    }

    public override void Reset() => activateTimeout = 0.1f;

    public override void OnDeactivate()
    {
        // Another mode may show the target from outside, so its renderers are turned back on when
        // leaving.
        if (Target != null) Compatibility.SetVisible(Target.gameObject, true, true);
        targetHide = false;
    }

    protected void RotateCamera(Vector2 v)
    {
        if (ViewCamera == null || config == null) return;
        CMath.ToSpherical(ViewCamera.transform.forward, out rotX, out rotY);
        rotY += v.Y * config.GetFloat("RotationSpeedY") * 0.01f;
        rotX += v.X * config.GetFloat("RotationSpeedX") * 0.01f;
        // Configured pitches are positive looking down, elevation is positive up: rotY -0.5 is
        // about 28.6 here, and a maximum of 60 clamps rotY to about -1.05.
        float deg = rotY * ToDeg;
        float max = config.GetFloat("RotationYMax"), min = config.GetFloat("RotationYMin");
        if (deg > max) rotY = max * ToRad;
        else if (deg < min) rotY = min * ToRad;
    }

    public override void PostUpdate()
    {
        // disableInput stops the whole step, so the eye position and the countdown stand still
        // too.
        if (disableInput || InputManager == null || ViewCamera == null || config == null) return;
        if (activateTimeout < 0f)
        {
            bool hide = config.GetBool("HideTarget");
            // Acts only on a change, so the renderers are not switched every frame and HideTarget
            // can change while the mode runs.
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
        // During the hold this replaces the direction set from the angles above.
        if (activateTimeout > 0f && Target != null) t.LookAt(eye + Target.forward);
    }
}
