/*
 * Orbits, zooms and pans a camera around cameraTarget, which lies targetDistance ahead of it along
 * the view. The activation and target hooks set those two fields, then PostUpdate does the frame's
 * work: a running re-centring glide takes the whole frame, otherwise pan, zoom, rotate and reset
 * input are applied in that order. Pan comes first because it sets panValid, which makes
 * RotateCamera refuse to turn. Code that moves the camera must keep cameraTarget or targetDistance
 * in step, since the next rotation places the camera from them.
 */
using System.Numerics;
using Engine;
using Game.Character.Config;

namespace Game.Character.Modes;

/// <summary>Turns around a look-at point, zooms along the view, pans, and re-centres on a tapped point.</summary>
public class OrbitCameraMode : CameraMode
{
    Vector2 lastPanPosition;
    /// <summary>
    /// True while lastPanPosition holds the previous pointer position of a running drag; it also
    /// locks rotation out.
    /// </summary>
    bool panValid;
    Vector3 newTarget;
    float interpolateTime;

    public override Type Type => Type.Orbit;

    /// <summary>Seconds left of the re-centring; negative when none runs.</summary>
    public float InterpolateTime => interpolateTime;

    public override void Init()
    {
        base.Init();
        ViewCamera?.transform.LookAt(cameraTarget);
        config = GetComponent<OrbitConfig>();
    }

    public override void OnActivate()
    {
        if (ViewCamera == null) return;
        // The negative time skips the glide, so input is read from the first PostUpdate on. The 1
        // is passed as both yaw and pitch input.
        if (Target != null) CenterOnTarget(1f, -0.1f);
        else
        {
            var t = ViewCamera.transform;
            // Without a target the orbit centre is the point the view hits, or one 100 units
            // ahead, so orbiting starts from the present view.
            cameraTarget = newTarget = Physics.Raycast(t.position, t.forward, out var hit) ? hit.point : t.position + t.forward * 100f;
            targetDistance = Vector3.Distance(t.position, cameraTarget);
            RotateCamera(0f, 0f);
        }
        lastPanPosition = Vector2.Zero;
    }

    public override void SetCameraTarget(Transform? target)
    {
        base.SetCameraTarget(target);
        if (target != null && ViewCamera != null) CenterOnTarget(0f, 0.1f);
    }

    void CenterOnTarget(float rotateInput, float interpolate)
    {
        cameraTarget = newTarget = Target!.position;
        interpolateTime = interpolate;
        var t = ViewCamera!.transform;
        t.LookAt(cameraTarget);
        targetDistance = Vector3.Distance(t.position, cameraTarget);
        // Must be cleared before the turn below, because RotateCamera returns at once while a pan
        // is marked.
        panValid = false;
        RotateCamera(rotateInput, rotateInput);
    }

    public override void PostUpdate()
    {
        if (disableInput || ViewCamera == null || config == null) return;
        float dt = Time.deltaTime;
        var cam = ViewCamera.transform;
        // Input is ignored while the glide runs, and it ends on time, not on arrival. At a frame
        // time of 0.02 s each frame covers a fifth of the remaining way; the camera moves along
        // with the point, so direction and distance stay.
        if (interpolateTime >= 0f)
        {
            interpolateTime -= dt;
            cameraTarget = Vector3.Lerp(cameraTarget, newTarget, dt * 10f);
            cam.position = cameraTarget - cam.forward * targetDistance;
            targetDistance = Vector3.Distance(cam.position, cameraTarget);
            return;
        }
        if (InputManager == null) return;
        ViewCamera.fieldOfView = config.GetFloat("FOV");
        var pan = InputManager.GetInput(InputType.Pan);
        if (pan.Valid && pan.Value is Vector2 p) Pan(p);
        else
        {
            var move = InputManager.GetInput(InputType.Move);
            if (move.Valid && move.Value is Vector2 m) MovePan(m);
            // Ends the drag, so the next one starts from its own first position, and lets
            // RotateCamera work again below.
            panValid = false;
        }
        var zoom = InputManager.GetInput(InputType.Zoom);
        if (zoom.Valid && zoom.Value is float z) Zoom(z);
        var rotate = InputManager.GetInput(InputType.Rotate);
        if (rotate.Valid && rotate.Value is Vector2 r) RotateCamera(r.X, r.Y);
        // Only the goal and the time are stored here; the glide itself starts with the next
        // PostUpdate.
        if (InputManager.GetInput(InputType.Reset, false))
        {
            var ray = ViewCamera.ScreenPointToRay(Input.mousePosition);
            newTarget = Physics.Raycast(ray, out var hit) ? hit.point : ray.origin + ray.direction * 100f;
            interpolateTime = config.GetFloat("TargetInterpolation");
        }
    }

    /// <summary>Pitch about the camera's right axis within the configured range, then yaw about world up.</summary>
    public void RotateCamera(float x, float y)
    {
        if (config == null || ViewCamera == null || config.GetBool("DisableRotation") || panValid) return;
        var t = ViewCamera.transform;
        t.RotateAround(cameraTarget, t.right, -y * config.GetFloat("RotationSpeedY"));
        float max = config.GetFloat("RotationYMax"), min = config.GetFloat("RotationYMin");
        // The pitch is checked only when the configured range is narrower than the widest one the
        // setting allows.
        if (max < config.GetFloatMax("RotationYMax") || min > config.GetFloatMin("RotationYMin"))
        {
            var f = t.forward;
            // Degrees below the horizon, positive when looking down. With a maximum of 80 and f.Y
            // = -0.996, down is about 85, so the view is rebuilt at 80 with the same yaw: Y
            // becomes -0.985 and the horizontal length 0.174.
            float down = -MathF.Asin(Mathf.Clamp(f.Y, -1f, 1f)) * Mathf.Rad2Deg;
            if (down > max || down < min)
            {
                float limit = (down > max ? max : min) * Mathf.Deg2Rad;
                float yaw = MathF.Atan2(f.X, f.Z);
                float c = MathF.Cos(limit);
                t.forward = new Vector3(c * MathF.Sin(yaw), -MathF.Sin(limit), c * MathF.Cos(yaw));
                t.position = cameraTarget - t.forward * targetDistance;
            }
        }
        t.RotateAround(cameraTarget, Vector3.up, x * config.GetFloat("RotationSpeedX"));
        // Places the camera again at exactly targetDistance, so small errors of the two turns do
        // not add up.
        t.position = cameraTarget - t.forward * targetDistance;
    }

    public void Zoom(float amount)
    {
        if (config == null || ViewCamera == null || config.GetBool("DisableZoom")) return;
        ZoomAlongView(this, ViewCamera, cameraTarget, config.GetFloat("ZoomSpeed") * amount);
        // Measured anew because the zoom may have moved the camera; otherwise the next rotation
        // would put it back at the old distance.
        targetDistance = Vector3.Distance(ViewCamera.transform.position, cameraTarget);
    }

    /// <summary>
    /// Orthographic: shrinks the size (not below 0.01). Perspective: moves along the view, never past the
    /// look-at point. Both scale with the zoom factor.
    /// </summary>
    internal static void ZoomAlongView(CameraMode mode, Camera camera, Vector3 lookAt, float z)
    {
        if (MathF.Abs(z) <= Mathf.Epsilon) return;
        float factor = mode.GetZoomFactor();
        if (camera.orthographic)
        {
            camera.orthographicSize = MathF.Max(camera.orthographicSize - z * factor, 0.01f);
            return;
        }
        var t = camera.transform;
        var pos = t.position + t.forward * (z * MathF.Max(factor, 0.01f));
        // A step that would reach or pass the look-at point is dropped whole, not shortened: at
        // distance 3 a step of 4 leaves the camera where it is.
        if (Vector3.Dot(t.forward, lookAt - pos) > 0f) t.position = pos;
    }

    void Pan(Vector2 position)
    {
        if (config == null || ViewCamera == null || config.GetBool("DisablePan")) return;
        // The first position of a drag has nothing to be compared with, so it is only stored;
        // moving on it would make the view jump.
        if (!panValid)
        {
            lastPanPosition = position;
            panValid = true;
            return;
        }
        var d = position - lastPanPosition;
        lastPanPosition = position;
        float k = config.GetFloat("PanSpeed") * 0.01f * GetZoomFactor();
        var t = ViewCamera.transform;
        Shift(-t.up * d.Y * k - t.right * d.X * k);
    }

    void MovePan(Vector2 move)
    {
        if (config == null || ViewCamera == null || config.GetBool("DisablePan")) return;
        float k = config.GetFloat("PanSpeed") * 0.1f * GetZoomFactor();
        var t = ViewCamera.transform;
        Shift(-t.up * move.Y * k - t.right * move.X * k);
    }

    void Shift(Vector3 shift)
    {
        var t = ViewCamera!.transform;
        if (config!.GetBool("DragLimits"))
        {
            var lx = config.GetVector2("DragLimitX");
            var ly = config.GetVector2("DragLimitY");
            var lz = config.GetVector2("DragLimitZ");
            var p = t.position + shift;
            p = new Vector3(Mathf.Clamp(p.X, lx.X, lx.Y), Mathf.Clamp(p.Y, ly.X, ly.Y), Mathf.Clamp(p.Z, lz.X, lz.Y));
            // The point moves by what the camera really moved after clamping, which keeps distance
            // and angle. With X at 9, a shift of 3 and a limit of 10, both move by 1.
            cameraTarget += p - t.position;
            t.position = p;
        }
        else
        {
            t.position += shift;
            cameraTarget += shift;
        }
    }
}
