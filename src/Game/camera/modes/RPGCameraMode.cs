/*
 * Follows a target with a smoothed point and places the camera above it. FixedStepUpdate feeds the
 * target's position into targetFilter and moves targetPos toward the filtered value; PostUpdate
 * then reads input, updates zoom and angles, and derives cameraTarget from targetPos plus the
 * configured offset. The two steps meet only in shared fields, so targetPos must be valid before
 * the first frame, which Reset sees to when there is a target. Config mode changes reach
 * targetDistance through callbacks registered in Init.
 */
using System.Numerics;
using Engine;
using Game.Character.Config;
using Game.Character.Utils;
using CMath = Game.Character.Utils.Math;

namespace Game.Character.Modes;

/// <summary>Follows a target from above; the pitch follows the zoom level, the yaw can be turned.</summary>
public class RPGCameraMode : TopDownCameraMode
{
    public bool dbgRing;
    protected Vector3 targetPos;
    protected PositionFilter targetFilter = new(10, 1f);
    protected Vector3 springVelocity;
    protected GameObject? debugRing;
    /// <summary>
    /// The distance held when a config transition began, the fixed start of the blend in the
    /// transit callback.
    /// </summary>
    float transitDistance;
    /// <summary>
    /// Init can run again on the same object; without this flag each run would add the two handlers
    /// once more.
    /// </summary>
    bool callbacksRegistered;

    public override Type Type => Type.RPG;

    public Vector3 FollowPoint => targetPos;

    public override void Init()
    {
        base.Init();
        ViewCamera?.transform.LookAt(cameraTarget);
        config = GetComponent<RPGConfig>();
        if (dbgRing)
        {
            debugRing ??= RingPrimitive.Create(3f, 3f, 0.1f, 50, Color.red);
            debugRing.SetActive(true);
        }
        targetFilter = new PositionFilter(10, 1f);
        // Seeds the new filter, so that its first values start from the target and not from an
        // unset position.
        targetFilter.Reset(Target != null ? Target.position : cameraTarget);
        if (config != null && !callbacksRegistered)
        {
            // The distance glides along with a config mode change.
            config.TransitionStartCallback += (_, _) => transitDistance = targetDistance;
            // Blends from the stored start, not from the current distance, so t maps straight to a
            // result: from 10 to a mode with distance 6, t = 0.5 gives 8.
            config.TransitCallback += (mode, t) => targetDistance = Mathf.Lerp(transitDistance, config.GetFloat(mode, "Distance"), t);
            callbacksRegistered = true;
        }
    }

    public override void OnActivate()
    {
        // The mode has to be chosen first, because Reset reads "Distance" from the configuration.
        config?.SetCameraMode(DefaultConfiguration);
        Reset();
    }

    public override void Reset()
    {
        if (config == null) return;
        targetDistance = transitDistance = config.GetFloat("Distance");
        // Jumps to the target without smoothing. With no target the old targetPos stays and the
        // filter restarts from it.
        if (Target != null) cameraTarget = targetPos = Target.position;
        targetFilter.Reset(targetPos);
        UpdateYAngle();
        UpdateXAngle(true);
        UpdateDir();
        activateTimeout = 2f;
    }


    public override void FixedStepUpdate()
    {
        if (Target == null || config == null) return;
        targetFilter.AddSample(Target.position);
        // Runs before targetPos moves and uses the look-at point left by the last PostUpdate.
        AskCollision();
        UpdateTargetDummy();
        float spring = config.GetFloat("Spring");
        float dt = Time.deltaTime;
        if (HasDeadZone)
        {
            var zone = config.GetVector2("DeadZone");
            if (dbgRing && debugRing != null) ShowDeadZoneRing(debugRing, zone, targetPos, ViewCamera, faceView: false);
            // Both branches carry springVelocity from step to step; clearing it in between would
            // make the follow motion restart from rest.
            targetPos = FollowOutOfDeadZone(targetPos, targetFilter.GetValue(), zone, ref springVelocity, spring, dt);
        }
        else targetPos = CMath.SmoothDamp(targetPos, targetFilter.GetValue(), ref springVelocity, spring, float.PositiveInfinity, dt);
    }

    /// <summary>What the collision last allowed: the free share toward the look-at point, and the distance behind it.</summary>
    public float CollisionTarget { get; private set; } = 1f;
    public float CollisionDistance { get; private set; }

    /// <summary>The step's collision query from the look-at point back along the view (it also sets the near clip plane).</summary>
    void AskCollision()
    {
        if (collision == null || ViewCamera == null) return;
        collision.ProcessCollision(cameraTarget, GetTargetHeadPos(), ViewCamera.transform.forward, targetDistance, out float t, out float d);
        CollisionTarget = t;
        CollisionDistance = d;
    }

    public override void PostUpdate()
    {
        if (ViewCamera == null || config == null) return;
        ViewCamera.fieldOfView = config.GetFloat("FOV");
        ReadZoomInput();
        UpdateZoom();
        UpdateYAngle();
        UpdateXAngle(false);
        var rotate = InputManager?.GetInput(InputType.Rotate);
        if (rotate != null && rotate.Valid && rotate.Value is Vector2 r) RotateCamera(r.X, r.Y);
        // Computed after the rotate input and before UpdateDir, so the final placement works with
        // this frame's look-at point.
        cameraTarget = targetPos + OffsetPos();
        UpdateDir();
        activateTimeout -= Time.deltaTime;
    }

    /// <summary>"TargetOffset" in the camera's ground-plane frame: x right, y up, z forward.</summary>
    Vector3 OffsetPos()
    {
        var o = config!.GetVector3("TargetOffset");
        var t = ViewCamera!.transform;
        return CMath.VectorXZ(t.forward) * o.Z + CMath.VectorXZ(t.right) * o.X + Vector3.up * o.Y;
    }
}
