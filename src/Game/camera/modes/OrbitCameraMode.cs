using System.Numerics;
using Engine;
using Game.Character.Config;

namespace Game.Character.Modes;

/// <summary>Turns around a look-at point by the rotate input. Zoom, pan and re-centring come with the demo cameras.</summary>
public class OrbitCameraMode : CameraMode
{
    public override Type Type => Type.Orbit;

    public override void Init()
    {
        base.Init();
        ViewCamera?.transform.LookAt(cameraTarget);
        config = GetComponent<OrbitConfig>();
    }

    public override void OnActivate()
    {
        if (ViewCamera == null || Target == null) return;
        cameraTarget = Target.position;
        ViewCamera.transform.LookAt(cameraTarget);
        targetDistance = Vector3.Distance(ViewCamera.transform.position, cameraTarget);
    }

    public override void PostUpdate()
    {
        if (disableInput || ViewCamera == null || config == null || InputManager == null) return;
        ViewCamera.fieldOfView = config.GetFloat("FOV");
        var rotate = InputManager.GetInput(InputType.Rotate);
        if (rotate.Valid && rotate.Value is Vector2 v) Rotate(v.X, v.Y);
    }

    void Rotate(float x, float y)
    {
        if (config == null || ViewCamera == null || config.GetBool("DisableRotation")) return;
        var t = ViewCamera.transform;
        t.RotateAround(cameraTarget, t.right, -y * config.GetFloat("RotationSpeedY"));
        t.RotateAround(cameraTarget, Vector3.up, x * config.GetFloat("RotationSpeedX"));
        t.position = cameraTarget - t.forward * targetDistance;
    }
}
