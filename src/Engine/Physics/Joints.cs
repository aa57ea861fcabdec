/*
 * Turns joint components into Jitter2 constraints and watches their load. A change marks a joint
 * dirty and tells PhysicsSystem; Build then finds the two bodies, works out the world anchor and
 * axis, and calls the subclass's Create, while Release undoes it. Constraints are gathered in a
 * shared list that Measure reads to turn solver impulses into forces, and CheckBreak compares
 * those with the break limits. SpringJoint differs: it makes no constraint and pushes the bodies
 * itself in PreStep.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// Links the body on this object to <see cref="connectedBody"/> (or to the world when it is null).
/// Anchor and axis are in this object's frame. A joint whose force or torque passes its break limit is
/// removed and the object hears OnJointBreak.
/// </summary>
public abstract class Joint : Component
{
    Rigidbody? connected;
    public Vector3 anchor;
    /// <summary>
    /// In the connected body's frame, or in world space when there is none. Build overwrites it
    /// while autoConfigureConnectedAnchor is on.
    /// </summary>
    public Vector3 connectedAnchor;
    public Vector3 axis = Vector3.UnitX;
    public bool autoConfigureConnectedAnchor = true;
    public float breakForce = float.PositiveInfinity;
    public float breakTorque = float.PositiveInfinity;
    public bool enableCollision;

    /// <summary>
    /// Asks for a Build. Build clears it, and sets it again when a body is not ready, so the
    /// request is kept.
    /// </summary>
    internal bool dirty;
    /// <summary>
    /// The pair the joint was last built with. Release must undo the collision pair of these two,
    /// even if connectedBody has changed since.
    /// </summary>
    internal Rigidbody? ownBody;
    internal Rigidbody? linkedBody;
    internal readonly List<Constraint> parts = new();
    /// <summary>
    /// Set when a Jitter2 composite joint made the parts; they are then removed through it and not
    /// one by one.
    /// </summary>
    internal Jitter2.Dynamics.Constraints.Joint? jitterJoint;
    bool built;

    public Rigidbody? connectedBody
    {
        get => connected;
        // The existing constraint stays on the old body until the rebuild, which releases it
        // first.
        set { connected = value; Invalidate(); }
    }

    /// <summary>Force the joint applied during the last step.</summary>
    public Vector3 currentForce { get; internal set; }
    public Vector3 currentTorque { get; internal set; }

    protected void Invalidate()
    {
        // The flag is kept even when no physics system exists yet; InternalEnable marks the system
        // later.
        dirty = true;
        World.Current.FindSystem<PhysicsSystem>()?.MarkDirty();
    }

    internal override void InternalAwake()
    {
        // Drops handles left from an earlier life without removing anything from a world; parts is
        // emptied in InternalEnable.
        dirty = true;
        built = false;
        ownBody = linkedBody = null;
        jitterJoint = null;
        currentForce = currentTorque = Vector3.Zero;
    }

    internal override void InternalEnable()
    {
        var sys = PhysicsSystem.Of(World.Current);
        // The Contains test keeps a joint from being listed, and so handled, twice.
        if (!sys.joints.Contains(this)) sys.joints.Add(this);
        parts.Clear();
        dirty = true;
        sys.MarkDirty();
    }

    internal override void InternalDisable()
    {
        var sys = PhysicsSystem.Of(World.Current);
        // Release comes before the removal from the list, so no constraint is left behind in the
        // world by a disabled joint.
        Release(sys);
        sys.joints.Remove(this);
    }

    /// <summary>
    /// ownBody and linkedBody keep their values after Release, hence the test of built.
    /// </summary>
    internal bool Uses(Rigidbody rb) => built && (ownBody == rb || linkedBody == rb);

    internal void Release(PhysicsSystem sys)
    {
        // With nothing built there is nothing to undo, but the joint is still flagged for the next
        // build.
        if (!built) { dirty = true; return; }
        built = false;
        dirty = true;
        // Lets the two bodies collide again, undoing what Build did when enableCollision was off.
        if (ownBody != null) sys.SetJointPair(ownBody, linkedBody, false);
        var w = sys.jw?.World;
        if (w != null)
        {
            // Without a composite the parts are removed singly, and IsValid skips handles that no
            // longer point to a live constraint.
            if (jitterJoint != null) jitterJoint.Remove();
            else foreach (var c in parts) if (c.IsValid) w.Remove(c);
        }
        jitterJoint = null;
        parts.Clear();
    }

    internal void Build(PhysicsSystem sys)
    {
        dirty = false;
        if (built) Release(sys);
        // Release sets dirty as a side effect, so it has to be cleared a second time.
        dirty = false;
        var own = GetComponent<Rigidbody>();
        // Without a Jitter2 body there is nothing to attach to; dirty goes back on so that a later
        // Build can try again. The same holds for the connected body below.
        if (own?.jb == null) { dirty = true; return; }
        if (connected != null && connected.jb == null) { dirty = true; return; }
        var w = sys.jw!.World;
        var b1 = own.jb;
        // Jitter2's NullBody stands for the fixed world when no body is connected.
        var b2 = connected?.jb ?? w.NullBody;
        var worldAnchor = transform.TransformPoint(anchor);
        // Both anchors are made to meet at the present pose, so the joint starts without strain.
        if (autoConfigureConnectedAnchor)
            connectedAnchor = connected != null ? connected.transform.InverseTransformPoint(worldAnchor) : worldAnchor;
        // An axis shorter than about 1e-6 (squared, 1e-12) cannot be normalized, so X is used in
        // its place.
        var worldAxis = transform.TransformDirection(axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX);
        // Bodies are recorded before Create because HingeJoint's Create calls ApplyMotor, which
        // wakes ownBody.
        ownBody = own;
        linkedBody = connected;
        built = true;
        Create(w, b1, b2, worldAnchor, worldAxis);
        if (!autoConfigureConnectedAnchor)
        {
            var other = connected != null ? connected.transform.TransformPoint(connectedAnchor) : connectedAnchor;
            // Create put both ends at worldAnchor; a hand-set connected anchor moves the second
            // end, and the solver then pulls the two together. SpringJoint has no parts and reads
            // connectedAnchor itself.
            foreach (var c in parts) if (c is BallSocket bs) bs.Anchor2 = other.ToJ();
        }
        if (!enableCollision) sys.SetJointPair(own, connected, true);
        // A sleeping body would not respond to the new constraint until something else woke it.
        b1.SetActivationState(true);
    }

    protected private abstract void Create(Jitter2.World w, JRigidBody b1, JRigidBody b2, Vector3 worldAnchor, Vector3 worldAxis);

    internal virtual void PreStep(float dt) { }

    /// <summary>
    /// Impulse divided by substep time gives force: 0.5 N·s over 0.005 s is 100 N. The largest
    /// force and torque among the parts are returned, and currentForce and currentTorque are
    /// updated on the way. Other kinds of constraint add nothing.
    /// </summary>
    internal virtual (float force, float torque) Measure(float substepDt)
    {
        float f = 0f, t = 0f;
        foreach (var c in parts)
        {
            switch (c)
            {
                case BallSocket bs: f = MathF.Max(f, bs.Impulse.Length() / substepDt); currentForce = bs.Impulse.ToN() / substepDt; break;
                case FixedAngle fa: t = MathF.Max(t, fa.Impulse.Length() / substepDt); currentTorque = fa.Impulse.ToN() / substepDt; break;
                case HingeAngle ha: t = MathF.Max(t, ha.Impulse.Length() / substepDt); currentTorque = ha.Impulse.ToN() / substepDt; break;
            }
        }
        return (f, t);
    }

    internal void CheckBreak(PhysicsSystem sys, float dt)
    {
        // With both limits infinite the joint cannot break, so measuring is skipped.
        if (!built || (float.IsPositiveInfinity(breakForce) && float.IsPositiveInfinity(breakTorque))) return;
        // Impulses belong to one substep, so dt is split: 0.02 s in 4 substeps gives 0.005 s. Max
        // guards the division.
        int sub = Math.Max(1, sys.jw!.World.SubstepCount);
        var (f, t) = Measure(dt / sub);
        if (f <= breakForce && t <= breakTorque) return;
        // Force is reported when both limits are passed.
        float reported = f > breakForce ? f : t;
        // Released before the callbacks, so their code already finds the bodies free. Release sets
        // dirty, which is cleared next so that the broken joint is not rebuilt. A caller walking
        // sys.joints must allow for the removal.
        Release(sys);
        dirty = false;
        sys.joints.Remove(this);
        // Works on a copy because a callback may add or remove components.
        foreach (var c in gameObject.components.ToArray())
            if (c is Behaviour b && b.isActiveAndEnabled)
            {
                // A handler that throws is logged, so the remaining handlers and the Destroy below
                // still run.
                try { b.CallJointBreak(reported); }
                catch (Exception e) { Debug.LogException(e); }
            }
        Destroy(this);
    }

    /// <summary>
    /// Creates the constraint and records it for Measure and Release; the caller must still call
    /// Initialize on it.
    /// </summary>
    protected private T Add<T>(Jitter2.World w, JRigidBody b1, JRigidBody b2) where T : Constraint, new()
    {
        var c = w.CreateConstraint<T>(b1, b2);
        parts.Add(c);
        return c;
    }
}

/// <summary>Holds two bodies together as if welded.</summary>
public sealed class FixedJoint : Joint
{
    protected private override void Create(Jitter2.World w, JRigidBody b1, JRigidBody b2, Vector3 worldAnchor, Vector3 worldAxis)
    {
        var j = new WeldJoint(w, b1, b2, worldAnchor.ToJ());
        // The weld removes its own constraints through jitterJoint; they are listed in parts so
        // that Measure can read their impulses.
        jitterJoint = j;
        parts.Add(j.BallSocket);
        parts.Add(j.FixedAngle);
    }
}

/// <summary>A hinge about <see cref="Joint.axis"/> with optional limits (degrees) and a motor (degrees per second).</summary>
public sealed class HingeJoint : Joint
{
    bool limitsOn, motorOn;
    JointLimits limitsValue;
    JointMotor motorValue;
    HingeAngle? hinge;
    AngularMotor? angularMotor;

    /// <summary>
    /// Limits are fixed when the constraint is created, so changing them asks for a rebuild, while
    /// the motor setters act on the live motor.
    /// </summary>
    public bool useLimits { get => limitsOn; set { limitsOn = value; Invalidate(); } }
    public JointLimits limits { get => limitsValue; set { limitsValue = value; Invalidate(); } }
    public bool useMotor { get => motorOn; set { motorOn = value; ApplyMotor(); } }
    public JointMotor motor { get => motorValue; set { motorValue = value; ApplyMotor(); } }
    public bool useSpring { get; set; }
    public JointSpring spring { get; set; }

    /// <summary>Current angle in degrees.</summary>
    public float angle => hinge != null ? hinge.Angle.Degree : 0f;

    public float velocity
    {
        get
        {
            if (ownBody?.jb == null) return 0f;
            // Spin relative to the connected body, or to a still world without one. The part along
            // the hinge axis is kept and turned from radians to degrees per second.
            var w = ownBody.angularVelocity - (linkedBody?.angularVelocity ?? Vector3.Zero);
            return Vector3.Dot(w, transform.TransformDirection(Vector3.Normalize(axis))) * Mathf.Rad2Deg;
        }
    }

    protected private override void Create(Jitter2.World w, JRigidBody b1, JRigidBody b2, Vector3 worldAnchor, Vector3 worldAxis)
    {
        var limit = limitsOn ? AngularLimit.FromDegree(limitsValue.min, limitsValue.max) : AngularLimit.Full;
        // The motor is created even when useMotor is off, so it can be switched on later without a
        // rebuild.
        var j = new Jitter2.Dynamics.Constraints.HingeJoint(w, b1, b2, worldAnchor.ToJ(), worldAxis.ToJ(), limit, JointDrive.Motor);
        jitterJoint = j;
        hinge = j.HingeAngle;
        angularMotor = j.Motor;
        parts.Add(j.BallSocket);
        parts.Add(j.HingeAngle);
        ApplyMotor();
    }

    void ApplyMotor()
    {
        // Null before the first Create; the values are kept and applied when Create calls this.
        if (angularMotor == null) return;
        angularMotor.TargetVelocity = motorOn ? motorValue.targetVelocity * Mathf.Deg2Rad : 0f;
        // A maximum torque of 0 leaves the motor powerless, which is how it is turned off. The
        // target is converted to radians: 90 degrees per second becomes about 1.571.
        angularMotor.MaximumTorque = motorOn && !motorValue.freeSpin ? motorValue.force : 0f;
        // Wakes the body, since a sleeping one would not follow the new motor setting.
        ownBody?.jb?.SetActivationState(true);
    }
}

/// <summary>
/// A ball socket with a swing cone about <see cref="Joint.axis"/> and a twist range about it, as used
/// for ragdoll limbs. Limits are in degrees.
/// </summary>
public sealed class CharacterJoint : Joint
{
    public Vector3 swingAxis = Vector3.UnitY;
    public SoftJointLimit lowTwistLimit = new() { limit = -20f };
    public SoftJointLimit highTwistLimit = new() { limit = 70f };
    public SoftJointLimit swing1Limit = new() { limit = 40f };
    public SoftJointLimit swing2Limit = new() { limit = 40f };
    public bool enableProjection;

    protected private override void Create(Jitter2.World w, JRigidBody b1, JRigidBody b2, Vector3 worldAnchor, Vector3 worldAxis)
    {
        var socket = Add<BallSocket>(w, b1, b2);
        socket.Initialize(worldAnchor.ToJ());
        // One round cone serves both swing limits, so the wider wins: 40 and 25 give 40. Signs are
        // ignored.
        float swing = MathF.Max(MathF.Abs(swing1Limit.limit), MathF.Abs(swing2Limit.limit));
        // From 179 degrees up the swing counts as free and no cone is made.
        if (swing < 179f)
        {
            var cone = Add<ConeLimit>(w, b1, b2);
            cone.Initialize(worldAxis.ToJ(), AngularLimit.FromDegree(0f, swing));
        }
        // Limits given in the wrong order are swapped, so the range runs from low to high; the
        // defaults give -20 to 70.
        float lo = MathF.Min(lowTwistLimit.limit, highTwistLimit.limit), hi = MathF.Max(lowTwistLimit.limit, highTwistLimit.limit);
        // The twist limit is left out when the range covers -179 to 179 or more.
        if (lo > -179f || hi < 179f)
        {
            var twist = Add<TwistAngle>(w, b1, b2);
            twist.Initialize(worldAxis.ToJ(), worldAxis.ToJ(), AngularLimit.FromDegree(lo, hi));
        }
    }
}

/// <summary>
/// A spring between the anchors: no force while their distance lies within [minDistance, maxDistance],
/// otherwise spring × excess plus damper × stretching speed pulls or pushes them back.
/// </summary>
public sealed class SpringJoint : Joint
{
    public float spring = 10f;
    public float damper = 0.2f;
    public float minDistance;
    public float maxDistance;
    public float tolerance = 0.025f;

    /// <summary>
    /// No constraint is needed, as PreStep applies the force; Build still records the bodies and
    /// the collision pair.
    /// </summary>
    protected private override void Create(Jitter2.World w, JRigidBody b1, JRigidBody b2, Vector3 worldAnchor, Vector3 worldAxis) { }

    Vector3 OtherAnchor() => linkedBody != null ? linkedBody.transform.TransformPoint(connectedAnchor) : connectedAnchor;

    internal override void PreStep(float dt)
    {
        var a = ownBody;
        if (a?.jb == null) return;
        var pa = transform.TransformPoint(anchor);
        var pb = OtherAnchor();
        var d = pb - pa;
        float len = d.Length();
        // Positive when too long, negative when too short. With a range of 1 to 2, a length of 2.5
        // gives 0.5 and a length of 0.5 gives -0.5; at spring 10 that is a pull of 5 and a push of
        // 5, before damping.
        float excess = len > maxDistance ? len - maxDistance : len < minDistance ? len - minDistance : 0f;
        if (MathF.Abs(excess) <= tolerance * 0.5f && excess == 0f) { currentForce = Vector3.Zero; return; }
        // Anchors at the same point have no direction between them, so up is used and a division
        // by zero avoided.
        var dir = len > 1e-6f ? d / len : Vector3.UnitY;
        var va = a.GetPointVelocity(pa);
        var vb = linkedBody != null ? linkedBody.GetPointVelocity(pb) : Vector3.Zero;
        // Positive while the anchors move apart, which adds to the pull and so resists the motion.
        float stretchSpeed = Vector3.Dot(vb - va, dir);
        float f = excess != 0f ? spring * excess + damper * stretchSpeed : 0f;
        var force = dir * f;
        currentForce = force;
        // Equal and opposite forces at the two anchors; with no connected body the world takes the
        // other one unseen.
        a.AddForceAtPosition(force, pa);
        linkedBody?.AddForceAtPosition(-force, pb);
    }

    /// <summary>
    /// PreStep already stored a force, not an impulse, so it is not divided by the substep time.
    /// </summary>
    internal override (float force, float torque) Measure(float substepDt) => (currentForce.Length(), 0f);
}
