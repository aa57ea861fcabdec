using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// A raycast wheel on a body. Each physics step a ray from the suspension top finds the ground; the
/// suspension spring holds the body up (resting at <see cref="JointSpring.targetPosition"/>, where 1 is
/// fully extended and 0 fully compressed), and tyre forces from the friction curves drive, brake and
/// steer it. The spring acts at the contact point; tyre forces act below it, level with the centre of mass.
/// </summary>
public sealed class WheelCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float mass = 20f;
    public float suspensionDistance = 0.3f;
    public float forceAppPointDistance;
    public float wheelDampingRate = 0.25f;
    public JointSpring suspensionSpring = new() { spring = 35000f, damper = 4500f, targetPosition = 0.5f };
    public WheelFrictionCurve forwardFriction = new() { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f };
    public WheelFrictionCurve sidewaysFriction = new() { extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f };
    public float motorTorque;
    public float brakeTorque;
    /// <summary>Degrees about the wheel's up axis; positive turns toward +X.</summary>
    public float steerAngle;

    float spin;            // rad/s
    float spinAngle;       // degrees, for the pose
    float compression = -1f;     // where the pose and the scripts see the wheel: moved on with the body after each solve
    float rayCompression = -1f;  // what the ray found, for the damper's speed
    bool grounded;
    WheelHit lastHit;
    float sprungMassOverride = -1f;

    public bool isGrounded => grounded;
    /// <summary>Revolutions per minute of the wheel.</summary>
    public float rpm => spin * 60f / (2f * MathF.PI);

    /// <summary>Mass carried by this wheel's spring; by default an equal share of the body's mass.</summary>
    public float sprungMass
    {
        get => sprungMassOverride >= 0f ? sprungMassOverride : body != null ? body.mass / Math.Max(1, body.wheelCount) : 0f;
        set => sprungMassOverride = value;
    }

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = lastHit;
        return grounded;
    }

    /// <summary>World position and rotation of the wheel (suspension travel, steering and spin applied).</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var t = transform;
        var top = t.TransformPoint(center);
        var down = -t.up;
        float travel = grounded ? suspensionDistance - compression : suspensionDistance;
        pos = top + down * travel;
        quat = t.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathf.Deg2Rad)
                          * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle * Mathf.Deg2Rad);
    }

    internal override void BuildShapes(List<RigidBodyShape> sink, Vector3 bodyPos, Quaternion bodyRot, bool forDynamic) { }

    internal void RefreshBody()
    {
        var rb = registered ? FindBody() : null;
        if (rb == body) return;
        if (body != null) body.wheelCount--;
        body = rb;
        if (body != null) body.wheelCount++;
    }

    internal override void InternalDisable()
    {
        if (body != null) { body.wheelCount--; body = null; }
        base.InternalDisable();
        grounded = false;
    }

    internal void Step(PhysicsSystem sys, float dt)
    {
        var rb = body;
        if (rb?.jb == null || rb.isKinematic || !enabled) { grounded = false; return; }
        var t = transform;
        var up = t.up;
        var top = t.TransformPoint(center);
        float reach = suspensionDistance + radius;
        grounded = sys.Queries.Raycast(top, -up, out var ray, reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, rb);
        float inertia = MathF.Max(1e-3f, 0.5f * mass * radius * radius);
        if (!grounded)
        {
            compression = rayCompression = 0f;
            spin += motorTorque / inertia * dt;
            spin = ApplyBrake(spin, (brakeTorque + wheelDampingRate) / inertia * dt);
            spinAngle = (spinAngle + spin * Mathf.Rad2Deg * dt) % 360f;
            lastHit = default;
            return;
        }

        float newCompression = Math.Clamp(reach - ray.distance, 0f, suspensionDistance);
        float speed = rayCompression < 0f ? 0f : (newCompression - rayCompression) / dt;
        compression = rayCompression = newCompression;
        var n = ray.normal;
        float restCompression = (1f - Math.Clamp(suspensionSpring.targetPosition, 0f, 1f)) * suspensionDistance;
        float g = sys.gravity.Length() * Math.Max(0f, Vector3.Dot(-Vector3.Normalize(sys.gravity.LengthSquared() > 0 ? sys.gravity : -Vector3.UnitY), up));
        float load = sprungMass * g + suspensionSpring.spring * (compression - restCompression) + suspensionSpring.damper * speed;
        load = MathF.Max(0f, load);
        var point = ray.point;
        rb.AddForceAtPosition(up * load, point);

        // Tyre frame on the ground.
        var steer = Quaternion.CreateFromAxisAngle(up, steerAngle * Mathf.Deg2Rad);
        var fwd = Vector3.Transform(t.forward, steer);
        fwd -= n * Vector3.Dot(fwd, n);
        if (fwd.LengthSquared() < 1e-8f) fwd = t.forward;
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Normalize(Vector3.Cross(n, fwd));

        var vPoint = rb.GetPointVelocity(point);
        var ground = ray.rigidbody;
        if (ground != null) vPoint -= ground.GetPointVelocity(point);
        float vLong = Vector3.Dot(vPoint, fwd);
        float vLat = Vector3.Dot(vPoint, side);
        int wheels = Math.Max(1, rb.wheelCount);
        float shareMass = rb.mass / wheels;

        // Longitudinal: drive and brake forces, bounded by grip.
        float gripLong = forwardFriction.Evaluate(forwardFriction.extremumSlip) * load;
        float drive = motorTorque / MathF.Max(1e-3f, radius);
        float brake = brakeTorque / MathF.Max(1e-3f, radius);
        float stopForce = -vLong * shareMass / dt;        // what would stop the wheel's share this step
        float fLong = drive;
        if (brake > 0f) fLong += Math.Clamp(stopForce - drive, -brake, brake);
        float slipRatio = 0f;
        if (MathF.Abs(fLong) > gripLong)
        {
            slipRatio = MathF.Sign(fLong) * (forwardFriction.asymptoteSlip + (MathF.Abs(fLong) - gripLong) / MathF.Max(1f, gripLong));
            fLong = MathF.Sign(fLong) * forwardFriction.Evaluate(slipRatio) * load;
        }
        else if (gripLong > 0f) slipRatio = fLong / gripLong * forwardFriction.extremumSlip;

        // Lateral: cancel sideways sliding up to the grip of the curve at the current slip.
        float slipLat = vLat / MathF.Max(MathF.Abs(vLong), 1f);
        // Below the extremum slip the tyre grips fully (it does not creep sideways at rest).
        float gripLat = (MathF.Abs(slipLat) <= sidewaysFriction.extremumSlip
            ? sidewaysFriction.extremumValue * sidewaysFriction.stiffness
            : sidewaysFriction.Evaluate(slipLat)) * load;
        float fLat = Math.Clamp(-vLat * shareMass / dt, -gripLat, gripLat);

        // Tyre forces act level with the centre of mass (raised by forceAppPointDistance), so grip does
        // not roll the body over: a stiff one-step friction at ground level would rock it side to side.
        var tyrePoint = point + up * (Vector3.Dot(rb.WorldCom() - point, up) + forceAppPointDistance);
        rb.AddForceAtPosition(fwd * fLong + side * fLat, tyrePoint);

        // The wheel rolls with the ground, or spins up when the drive beats the grip.
        float rolling = vLong / MathF.Max(1e-3f, radius);
        spin = brake > 0f && MathF.Abs(vLong) < 0.05f ? 0f : rolling + slipRatio * MathF.Max(MathF.Abs(rolling), 1f) * (MathF.Abs(slipRatio) > forwardFriction.extremumSlip ? 1f : 0f);
        spinAngle = (spinAngle + spin * Mathf.Rad2Deg * dt) % 360f;

        lastHit = new WheelHit
        {
            point = point,
            normal = n,
            forwardDir = fwd,
            sidewaysDir = side,
            force = load,
            forwardSlip = slipRatio,
            sidewaysSlip = slipLat,
            hitCollider = ray.collider,
        };
    }

    /// <summary>
    /// After the solve the body has moved on from where the ray was cast: the travel is carried over to the
    /// new pose against the ground plane that was hit, so scripts of the next step (which run before its
    /// ray) and the drawn wheel see where the wheel is now, not where it was a step ago.
    /// </summary>
    internal void AfterSolve()
    {
        if (!grounded || body == null) return;
        var t = transform;
        var up = t.up;
        float along = Vector3.Dot(up, lastHit.normal);
        if (along < 0.1f) return;
        float distance = Vector3.Dot(t.TransformPoint(center) - lastHit.point, lastHit.normal) / along;
        compression = Math.Clamp(suspensionDistance + radius - distance, 0f, suspensionDistance);
    }

    static float ApplyBrake(float w, float amount) => MathF.Abs(w) <= amount ? 0f : w - MathF.Sign(w) * amount;

    /// <summary>Wheels own no solid shape; the bounds are the wheel's sphere.</summary>
    public new Bounds bounds
    {
        get
        {
            GetWorldPose(out var p, out _);
            return new Bounds(p, new Vector3(radius * 2f));
        }
    }
}
