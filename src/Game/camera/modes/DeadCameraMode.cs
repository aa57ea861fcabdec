/*
 * Circles the camera around the target at a set pitch. Init points the camera at the target and
 * fetches the configuration, OnActivate takes the starting distance, and PostUpdate then advances
 * the yaw, eases the distance toward what the collision allows and places the camera.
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
        // The yaw is read back from the camera each frame, so the orbit goes on from wherever the
        // view points.
        CMath.ToSpherical(t.forward, out rotX, out rotY);
        angle = config.GetFloat("RotationSpeed") * Time.deltaTime;
        // The factor is negative: an Angle of 30 becomes about -0.52 rad, which looks down.
        rotY = config.GetFloat("Angle") * ToRad;
        rotX += angle;
        // With collision off, targetDistance stays as OnActivate measured it.
        if (config.GetBool("Collision") && collision != null)
        {
            collision.ProcessCollision(cameraTarget, GetTargetHeadPos(), t.forward, config.GetFloat("Distance"), out _, out float allowed);
            float s = targetDistance > allowed ? collision.GetClipSpeed() : collision.GetReturnSpeed();
            targetDistance = Interpolation.Lerp(targetDistance, allowed, s);
        }
        CMath.ToCartesian(rotX, rotY, out var dir);
        // Must come before the offset and position below, which are built from the new direction.
        t.forward = dir;
        var o = config.IsVector3("TargetOffset") ? config.GetVector3("TargetOffset") : Vector3.Zero;
        var basePos = Target != null ? Target.position : cameraTarget;
        cameraTarget = basePos + CMath.VectorXZ(t.forward) * o.Z + CMath.VectorXZ(t.right) * o.X + Vector3.up * o.Y;
        t.position = cameraTarget - t.forward * targetDistance;
    }
}
