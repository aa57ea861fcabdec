/*
 * Moves a look-at point over a bounded map and keeps the camera aimed at it. Each PostUpdate
 * handles zoom and pitch first, then either rotation or movement, and ends with UpdateDir.
 * Movement is a drag, or else leftover momentum followed by keys, screen edges and the pull back
 * from the soft border. These steps change cameraTarget, mostly through Bound, which holds it to
 * the map area and the locked axes. A drag is computed from the camera position, look-at point and
 * ground point saved when it began, so those three belong together.
 */
using System.Numerics;
using Engine;
using Game.Character.Config;
using CMath = Game.Character.Utils.Math;

namespace Game.Character.Modes;

/// <summary>
/// Strategy view over a bounded map: drag with momentum, key and screen-edge scrolling and soft map
/// borders; the pitch follows the zoom level.
/// </summary>
public class RTSCameraMode : TopDownCameraMode
{
    Plane3 groundPlane = new(Vector3.up, Vector3.Zero);
    bool panning;
    Vector3 panMousePosition;
    Vector3 panCameraTarget;
    Vector3 panCameraPos;
    /// <summary>
    /// The look-at point's movement in the last drag frame, a step per frame and not per second;
    /// Momentum lets it fade after release.
    /// </summary>
    Vector3 dragVelocity;
    float dragSlowdown;

    public override Type Type => Type.RTS;

    public bool Panning => panning;

    public Vector3 DragVelocity => dragVelocity;

    public override void Init()
    {
        base.Init();
        ViewCamera?.transform.LookAt(cameraTarget);
        config = GetComponent<RTSConfig>();
    }

    public override void OnActivate()
    {
        if (config == null) return;
        // Comes first, since the distance, ground height and angles below are read from the chosen
        // mode.
        config.SetCameraMode(DefaultConfiguration);
        targetDistance = config.GetFloat("Distance");
        groundPlane = GroundPlane(config.GetFloat("GroundOffset"));
        if (Target != null) cameraTarget = Target.position;
        UpdateYAngle();
        UpdateXAngle(true);
        activateTimeout = 2f;
    }

    /// <summary>The horizontal plane at the given height.</summary>
    static Plane3 GroundPlane(float height) => new(Vector3.up, new Vector3(0f, height, 0f));

    public override void PostUpdate()
    {
        if (disableInput || ViewCamera == null || config == null) return;
        float dt = Time.deltaTime;
        // Without an input manager only the activation countdown goes on; the view stays as it is.
        if (InputManager == null)
        {
            activateTimeout -= dt;
            return;
        }
        if (config.GetBool("FollowTargetY") && Target != null) cameraTarget.Y = Target.position.Y;
        ViewCamera.fieldOfView = config.GetFloat("FOV");

        ReadZoomInput();
        UpdateZoom();
        UpdateYAngle();
        UpdateXAngle(false);

        var rotate = InputManager.GetInput(InputType.Rotate);
        // While rotate input is valid, dragging, momentum, keys, edge scrolling and the pull back
        // are all skipped for the frame.
        if (rotate.Valid && rotate.Value is Vector2 r) RotateCamera(r.X, r.Y);
        else
        {
            var pan = InputManager.GetInput(InputType.Pan);
            if (config.GetBool("DraggingMove") && pan.Valid && pan.Value is Vector2 p) Drag(p);
            else
            {
                Momentum(dt);
                // Makes the next valid pan input grab a new ground point.
                panning = false;
            }
            // The pull back must not work during a drag, or it would draw the grabbed point away
            // from the pointer.
            if (!panning)
            {
                var move = InputManager.GetInput(InputType.Move);
                if (config.GetBool("KeyMove") && move.Valid && move.Value is Vector2 m) KeyMove(m);
                if (config.GetBool("ScreenBorderMove")) ScreenBorderMove(dt);
                PullBack(dt);
            }
        }
        UpdateDir();
        activateTimeout -= dt;
    }

    void Drag(Vector2 screen)
    {
        var cam = ViewCamera!.transform;
        if (!panning)
        {
            panning = true;
            panCameraTarget = cameraTarget;
            panCameraPos = cam.position;
            // Lays the drag plane at the height of the ground under the pointer; if none is found,
            // the previous plane stays in use.
            if (Game.Character.GameInput.FindWaypointPosition(screen, out var ground)) groundPlane = new Plane3(Vector3.up, ground);
            panMousePosition = GroundPoint(ViewCamera.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0f)));
            dragVelocity = Vector3.Zero;
            return;
        }
        // The pointer's ray as seen from where the drag began, so the grab point stays under it.
        var ray = ViewCamera.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0f));
        // The camera follows the drag, so its own movement is taken out of the ray; otherwise each
        // step would change the next measurement. If the grab was at X 5 and the pointer now meets
        // X 3, the look-at point goes to its starting X plus 2.
        ray = new Ray(ray.origin - cam.position + panCameraPos, ray.direction);
        var under = GroundPoint(ray);
        var next = Bound(panCameraTarget + (panMousePosition - under), true);
        dragVelocity = next - cameraTarget;
        dragSlowdown = 1f;
        cameraTarget = next;
    }

    /// <summary>
    /// A ray that misses the plane, such as one above the horizon, still gives a point: the one
    /// targetDistance along it.
    /// </summary>
    Vector3 GroundPoint(Ray ray) =>
        groundPlane.Raycast(ray, out float enter) ? ray.origin + ray.direction * enter : ray.origin + ray.direction * targetDistance;

    void Momentum(float dt)
    {
        if (dragVelocity == Vector3.Zero) return;
        // The factor falls from 1 to 0 within a second and is multiplied into the velocity every
        // frame. At 0.02 s per frame the factors are 0.98 and 0.96, leaving about 94% after two
        // frames; at factor 0 the velocity is exactly zero and the check above ends the motion.
        dragSlowdown = MathF.Max(dragSlowdown - dt, 0f);
        dragVelocity *= dragSlowdown;
        cameraTarget = Bound(cameraTarget + dragVelocity * dt * config!.GetFloat("DragMomentum") * 100f, true);
    }

    void KeyMove(Vector2 move)
    {
        var cam = ViewCamera!.transform;
        float k = config!.GetFloat("MoveSpeed") * 0.1f * GetZoomFactor();
        var shift = (CMath.VectorXZ(cam.right) * move.X + CMath.VectorXZ(cam.forward) * move.Y) * k;
        cameraTarget = Bound(cameraTarget + shift, true);
    }

    void ScreenBorderMove(float dt)
    {
        float offset = config!.GetFloat("ScreenBorderOffset");
        var mouse = Input.mousePosition;
        float w = Screen.width, h = Screen.height;
        var dir = Vector2.Zero;
        float strength = 0f;
        // Strength grows toward the edge: with an offset of 20, a pointer at X 5 gives 0.75. In a
        // corner the larger of the two counts, and a pointer outside the window is clamped to 1
        // below.
        if (mouse.X < offset) { dir.X = -1f; strength = MathF.Max(strength, 1f - mouse.X / offset); }
        else if (mouse.X > w - offset) { dir.X = 1f; strength = MathF.Max(strength, 1f - (w - mouse.X) / offset); }
        if (mouse.Y < offset) { dir.Y = -1f; strength = MathF.Max(strength, 1f - mouse.Y / offset); }
        else if (mouse.Y > h - offset) { dir.Y = 1f; strength = MathF.Max(strength, 1f - (h - mouse.Y) / offset); }
        if (dir == Vector2.Zero) return;
        dir = Vector2.Normalize(dir) * (dt * Mathf.Clamp01(strength) * config.GetFloat("ScreenBorderSpeed") * GetZoomFactor());
        var cam = ViewCamera!.transform;
        var move = cam.forward.normalized * dir.Y + cam.right.normalized * dir.X;
        // Bound without the soft border, so edge scrolling stops at the hard map edge, unlike
        // dragging and keys.
        cameraTarget = Bound(Vector3.Lerp(cameraTarget, cameraTarget + move, Mathf.Clamp01(dt * 50f)), false);
    }

    /// <summary>Outside the hard map area the look-at point drifts back in proportion to the overshoot.</summary>
    void PullBack(float dt)
    {
        var (min, max) = Area(false);
        float soft = config!.GetFloat("SoftBorder");
        // Without a soft border the point is clamped at once; this also keeps zero out of the
        // divisions below.
        if (soft <= 0f)
        {
            cameraTarget = Bound(cameraTarget, false);
            return;
        }
        // With a border of 5, an overshoot of 2 and a frame of 0.02 s, the point returns by 2 / 5
        // * 0.02 * 40 = 0.32. The step shrinks with the overshoot, so the return slows down near
        // the edge.
        cameraTarget.X -= Overshoot(cameraTarget.X, min.X, max.X) / soft * dt * 40f;
        cameraTarget.Z -= Overshoot(cameraTarget.Z, min.Y, max.Y) / soft * dt * 40f;
    }

    static float Overshoot(float v, float min, float max) => v < min ? v - min : v > max ? v - max : 0f;

    (Vector2 min, Vector2 max) Area(bool soft)
    {
        // The map settings are 2D, so their Y is world Z. Centre (0, 0), size (100, 60) and a
        // border of 5 give X from -55 to 55 and Z from -35 to 35.
        var center = config!.GetVector2("MapCenter");
        var half = config.GetVector2("MapSize") * 0.5f;
        float border = soft ? config.GetFloat("SoftBorder") : 0f;
        return (center - half - new Vector2(border), center + half + new Vector2(border));
    }

    /// <summary>The point held within the map (with or without the soft border) and the locked axes.</summary>
    Vector3 Bound(Vector3 p, bool soft)
    {
        var (min, max) = Area(soft);
        p.X = Mathf.Clamp(p.X, min.X, max.X);
        p.Z = Mathf.Clamp(p.Z, min.Y, max.Y);
        // A locked axis keeps the current look-at value, even over the clamp above.
        if (config!.GetBool("DisableHorizontal")) p.X = cameraTarget.X;
        if (config.GetBool("DisableVertical")) p.Z = cameraTarget.Z;
        return p;
    }
}
