/*
 * Keeps a wheel's visible model on its collider's pose and varies the collider's radius with
 * ground contact. Awake fills in missing references and records the resting radius, which the
 * reset and the radius steps rely on. Update then places the model, while FixedUpdate drives the
 * radius through a SlowUpdateProc.
 */
using Engine;
using Game.GlobalComponent;

namespace Game.Vehicle;

/// <summary>Moves a visible wheel with its collider; an airborne wheel grows up to 1.5 times its radius and shrinks back on the ground.</summary>
public class SimpleWheelController : Behaviour
{
    public WheelCollider? Wheel;
    public Transform? WheelModel;
    public Transform? WheelPoint;
    public bool IsBikeWheel;
    protected float maxWheelRadius, startWheelRadius;
    SlowUpdateProc? slowUpdate;

    protected override void Awake()
    {
        if (WheelModel == null && transform.childCount > 0) WheelModel = transform.GetChild(0);
        if (Wheel == null) Wheel = GetComponent<WheelCollider>();
        if (Wheel != null)
        {
            startWheelRadius = Wheel.radius;
            maxWheelRadius = 1.5f * startWheelRadius;
        }
        slowUpdate = new SlowUpdateProc(RadiusStep, 0.1f);
    }

    public void ResetWheelCollider()
    {
        if (Wheel != null) Wheel.radius = startWheelRadius;
    }

    protected override void Update()
    {
        if (WheelModel == null || Wheel == null) return;
        Wheel.GetWorldPose(out var pos, out var rot);
        // A bike wheel takes only its height from the collider; X and Z come from WheelPoint.
        if (IsBikeWheel && WheelPoint != null) pos = new System.Numerics.Vector3(WheelPoint.position.X, pos.Y, WheelPoint.position.Z);
        WheelModel.SetPositionAndRotation(pos, rot);
    }

    protected override void FixedUpdate() => slowUpdate?.ProceedOnFixedUpdate(Time.deltaTime);

    void RadiusStep()
    {
        if (Wheel == null) return;
        float dt = Time.deltaTime;
        // Shrinking runs at twice the growth rate, and Max stops it exactly at the resting radius.
        // Growth is tested before adding, so it can end slightly above the maximum.
        if (Wheel.isGrounded && Wheel.radius > startWheelRadius) Wheel.radius = MathF.Max(startWheelRadius, Wheel.radius - 2f * dt);
        else if (!Wheel.isGrounded && Wheel.radius < maxWheelRadius) Wheel.radius += dt;
    }
}
