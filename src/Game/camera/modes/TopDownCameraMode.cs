using System.Numerics;
using Engine;
using CMath = Game.Character.Utils.Math;

namespace Game.Character.Modes;

/// <summary>
/// What the role-playing and strategy cameras share: a view from above whose pitch follows the zoom
/// level, a smoothed zoom, an optional yaw rotation and a camera placed on the view line.
/// </summary>
public abstract class TopDownCameraMode : CameraMode
{
    const float ToRad = -0.017453292f;

    protected float rotX;
    protected float rotY;
    protected float targetZoom;
    protected float activateTimeout;

    /// <summary>Zoom still to apply.</summary>
    public float PendingZoom => targetZoom;

    public override void SetCameraTarget(Transform? target)
    {
        base.SetCameraTarget(target);
        if (target != null) cameraTarget = target.position;
    }

    /// <summary>0 at the nearest zoom, 1 at the farthest.</summary>
    protected float ZoomLevel()
    {
        bool ortho = ViewCamera != null && ViewCamera.orthographic;
        float min = config!.GetFloat(ortho ? "OrthoMin" : "DistanceMin");
        float max = config.GetFloat(ortho ? "OrthoMax" : "DistanceMax");
        float v = ortho ? ViewCamera!.orthographicSize : targetDistance;
        // An empty range has one zoom level.
        return max - min > Mathf.Epsilon ? (v - min) / (max - min) : 0f;
    }

    protected void ReadAngles()
    {
        if (ViewCamera != null) CMath.ToSpherical(ViewCamera.transform.forward, out rotX, out rotY);
    }

    protected void UpdateYAngle()
    {
        ReadAngles();
        float z = ZoomLevel();
        float goal = ((1f - z) * config!.GetFloat("AngleZoomMin") + z * config.GetFloat("AngleY")) * ToRad;
        rotY = Mathf.Lerp(rotY, goal, Time.deltaTime * 50f);
    }

    protected void UpdateXAngle(bool force)
    {
        if (!force && config!.GetBool("EnableRotation") && activateTimeout <= 0f) return;
        rotX = config!.GetFloat("DefaultAngleX") * ToRad;
    }

    protected void RotateCamera(float x, float y)
    {
        if (config!.GetBool("EnableRotation") && (x != 0f || y != 0f)) rotX += config.GetFloat("RotationSpeed") * x * 0.01f;
    }

    protected void UpdateZoom()
    {
        ReadAngles();
        if (MathF.Abs(targetZoom) <= Mathf.Epsilon) return;
        float step = targetZoom * 20f * Time.deltaTime;
        if (MathF.Abs(step) > MathF.Abs(targetZoom)) step = targetZoom;
        Zoom(step);
        targetZoom -= step;
    }

    /// <summary>The orbit zoom, then the size and distance held within their configured ranges.</summary>
    protected void Zoom(float amount)
    {
        if (ViewCamera == null || !config!.GetBool("EnableZoom")) return;
        OrbitCameraMode.ZoomAlongView(this, ViewCamera, cameraTarget, amount * config.GetFloat("ZoomSpeed"));
        if (ViewCamera.orthographic)
            ViewCamera.orthographicSize = Mathf.Clamp(ViewCamera.orthographicSize, config.GetFloat("OrthoMin"), config.GetFloat("OrthoMax"));
        targetDistance = Mathf.Clamp(Vector3.Distance(ViewCamera.transform.position, cameraTarget), config.GetFloat("DistanceMin"), config.GetFloat("DistanceMax"));
    }

    protected void ReadZoomInput()
    {
        var zoom = InputManager?.GetInput(InputType.Zoom);
        if (zoom != null && zoom.Valid && zoom.Value is float z) targetZoom = z;
    }

    protected void UpdateDir()
    {
        if (ViewCamera == null) return;
        CMath.ToCartesian(rotX, rotY, out var dir);
        var t = ViewCamera.transform;
        t.forward = dir;
        t.position = cameraTarget - t.forward * targetDistance;
    }
}
