/*
 * Flies the view camera freely from keys and mouse. OnActivate loads the yaw and pitch from the
 * camera's present direction; PostUpdate changes them only while the cursor is locked, moves the
 * camera, and writes the direction back from them each frame.
 */
using System.Numerics;
using Engine;
using Game.Character.Config;
using Game.Character.Utils;
using CMath = Game.Character.Utils.Math;

namespace Game.Character.Modes;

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
        // A zero turn only reads the angles from the camera; without it the first PostUpdate would
        // swing the view to stale ones.
        RotateCamera(Vector2.Zero);
    }

    protected void RotateCamera(Vector2 v)
    {
        if (ViewCamera == null || config == null) return;
        CMath.ToSpherical(ViewCamera.transform.forward, out rotX, out rotY);
        // No pitch limits are applied here, unlike in the first-person mode.
        rotY += v.Y * config.GetFloat("RotationSpeedY") * 0.01f;
        rotX += v.X * config.GetFloat("RotationSpeedX") * 0.01f;
    }

    public override void PostUpdate()
    {
        if (ViewCamera == null || config == null) return;
        var t = ViewCamera.transform;
        ViewCamera.fieldOfView = config.GetFloat("FOV");
        if (CursorLocking.IsLocked) RotateCamera(new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y")));
        var move = Vector3.Zero;
        if (Input.GetKey(KeyCode.W)) move += t.forward;
        if (Input.GetKey(KeyCode.S)) move -= t.forward;
        if (Input.GetKey(KeyCode.A)) move -= t.right;
        if (Input.GetKey(KeyCode.D)) move += t.right;
        // Normalized, so W and D together fly no faster than W alone. The move uses the direction
        // from before this frame's turn.
        t.position += move.normalized * config.GetFloat("MoveSpeed") * Time.deltaTime * 10f;
        CMath.ToCartesian(rotX, rotY, out var dir);
        t.forward = dir;
    }
}
