using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A simulated body. Its colliders are those on its object and below it (down to the next body).
/// Gravity, drag, forces and freezes are applied by the engine around each solver step, so they take
/// effect in the step that follows the call. A velocity, position or rotation that is not a finite
/// number is refused (the old value stays), and so is a solved pose that is not one (the body goes
/// back to its last pose, at rest); the first refusal of each body writes one error line naming it.
/// </summary>
public sealed class Rigidbody : Component
{
    float massValue = 1f;
    bool kinematicValue;
    RigidbodyConstraints constraintsValue;
    Vector3? comOverride;
    Vector3? inertiaOverride;
    internal float? sleepOverride;
    // The Jitter body carries a rest speed of ours (it starts with Jitter's own).
    internal bool sleepWritten;
    CollisionDetectionMode detection;

    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public float maxAngularVelocity = 7f;
    /// <summary>Accepted for completeness; poses are never interpolated.</summary>
    public RigidbodyInterpolation interpolation;
    public bool detectCollisions = true;

    // Run-time state, rebuilt on Awake so that a clone never shares it.
    internal RigidBody? jb;
    internal bool registered;
    internal bool shapesDirty;
    internal List<Collider> colliders = new();
    internal Vector3 com;                   // centre of mass in the body frame
    internal Vector3 pendingLinear, pendingAngular;   // velocity changes waiting for the next step
    internal Vector3 preStepVelocity;
    internal Vector3? moveTarget;
    internal Quaternion? rotateTarget;
    internal Vector3 storedVelocity, storedAngular;
    internal int syncedVersion = -1;
    internal Vector3 lastPos;
    bool followsTransform;
    internal Quaternion lastRot = Quaternion.Identity;
    internal int wheelCount;
    bool refusalLogged;
    // The Jitter body kept (parked without shapes) while this one is switched off.
    internal RigidBody? parked;
    // The solid colliders the centre of mass was found from, in order, while that centre is known.
    readonly List<Collider> comColliders = new();
    bool centreKnown;

    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) { Debug.LogWarning($"Rigidbody {name}: mass must be positive, got {value}"); return; }
            massValue = value;
            if (registered) shapesDirty = true;
        }
    }

    public bool isKinematic
    {
        get => kinematicValue;
        set
        {
            if (kinematicValue == value) return;
            kinematicValue = value;
            if (jb != null)
            {
                jb.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value) { jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero; }
                shapesDirty = true;
                jb.SetActivationState(true);
            }
        }
    }

    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set
        {
            constraintsValue = value;
            if (registered) shapesDirty = true;
        }
    }

    public bool freezeRotation
    {
        get => (constraintsValue & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraintsValue | RigidbodyConstraints.FreezeRotation : constraintsValue & ~RigidbodyConstraints.FreezeRotation;
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => detection;
        set { detection = value; if (jb != null) jb.EnableCcd = value != CollisionDetectionMode.Discrete; }
    }

    /// <summary>Centre of mass in the body's local frame; computed from the colliders until set.</summary>
    public Vector3 centerOfMass
    {
        get { Sync(); return comOverride ?? com; }
        set { comOverride = value; if (registered) shapesDirty = true; }
    }

    public Vector3 worldCenterOfMass => transform.TransformPoint(centerOfMass);

    public void ResetCenterOfMass() { comOverride = null; if (registered) shapesDirty = true; }

    /// <summary>Principal moments of inertia in the body frame; computed from the colliders until set.</summary>
    public Vector3 inertiaTensor
    {
        get
        {
            Sync();
            if (inertiaOverride.HasValue) return inertiaOverride.Value;
            if (jb == null) return Vector3.One;
            var inv = jb.InverseInertia;
            return new Vector3(Inv(inv.M11), Inv(inv.M22), Inv(inv.M33));
        }
        set { inertiaOverride = value; if (registered) shapesDirty = true; }
    }

    public Quaternion inertiaTensorRotation { get => Quaternion.Identity; set { } }

    public void ResetInertiaTensor() { inertiaOverride = null; if (registered) shapesDirty = true; }

    static float Inv(float v) => v > 1e-12f ? 1f / v : float.PositiveInfinity;

    void Sync() { if (registered) PhysicsSystem.Of(World.Current).Flush(); }

    public Vector3 velocity
    {
        get => jb != null ? jb.Velocity.ToN() : storedVelocity;
        set
        {
            if (Refused(value, "velocity")) return;
            storedVelocity = value;
            if (jb == null) return;
            jb.Velocity = ApplyLinearFreeze(value).ToJ();
            if (!kinematicValue) jb.SetActivationState(true);
        }
    }

    public Vector3 angularVelocity
    {
        get => jb != null ? jb.AngularVelocity.ToN() : storedAngular;
        set
        {
            if (Refused(value, "angular velocity")) return;
            storedAngular = value;
            if (jb == null) return;
            jb.AngularVelocity = ApplyAngularFreeze(value).ToJ();
            if (!kinematicValue) jb.SetActivationState(true);
        }
    }

    /// <summary>Position of the body's origin; setting it teleports the body and its transform.</summary>
    public Vector3 position
    {
        get => jb != null ? jb.Position.ToN() - Vector3.Transform(com, jb.Orientation.ToN()) : transform.position;
        set
        {
            if (Refused(value, "position")) return;
            transform.position = value;
            Teleport();
        }
    }

    public Quaternion rotation
    {
        get => jb != null ? jb.Orientation.ToN() : transform.rotation;
        set
        {
            if (Refused(value, "rotation")) return;
            transform.rotation = value;
            Teleport();
        }
    }

    /// <summary>Jitter's own rest speed, which a body keeps until <see cref="sleepThreshold"/> is set.</summary>
    public const float DefaultSleepThreshold = 0.31622776f;

    /// <summary>
    /// The speed under which the body counts as still: metres per second, and radians per second for its
    /// turning. Bodies that touch fall asleep together once every one of them has been still for a second,
    /// and wake when a force, a velocity, a move or a new contact with a moving body reaches them.
    /// A value that is negative or not a number is refused.
    /// </summary>
    public float sleepThreshold
    {
        get => sleepOverride ?? DefaultSleepThreshold;
        set
        {
            if (!(value >= 0f)) { Debug.LogWarning($"Rigidbody {name}: sleep threshold must not be negative, got {value}"); return; }
            sleepOverride = value;
            if (jb != null) PhysicsSystem.Of(World.Current).ApplySleepThreshold(this, jb);
        }
    }

    /// <summary>Back to the default rest speed.</summary>
    public void ResetSleepThreshold()
    {
        if (sleepOverride == null) return;
        sleepOverride = null;
        if (jb != null) PhysicsSystem.Of(World.Current).ApplySleepThreshold(this, jb);
    }

    public bool IsSleeping() => jb != null && !jb.IsActive;
    public void Sleep() { if (jb != null && !kinematicValue) { jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero; jb.SetActivationState(false); } }
    public void WakeUp() => jb?.SetActivationState(true);

    /// <summary>Kinematic bodies glide there during the next step (pushing what is in the way); others jump there.</summary>
    public void MovePosition(Vector3 p)
    {
        if (Refused(p, "position")) return;
        if (kinematicValue && jb != null) { moveTarget = p; return; }
        position = p;
    }

    public void MoveRotation(Quaternion r)
    {
        if (Refused(r, "rotation")) return;
        if (kinematicValue && jb != null) { rotateTarget = Quaternion.Normalize(r); return; }
        rotation = r;
    }

    // --- forces ---

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematicValue || !IsFinite(force)) return;
        pendingLinear += LinearDelta(force, mode);
        jb?.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (kinematicValue || !IsFinite(torque)) return;
        pendingAngular += AngularDelta(torque, mode);
        jb?.SetActivationState(true);
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>A force at a world point: it pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (kinematicValue || !IsFinite(force)) return;
        Sync();
        var r = position - WorldCom();
        pendingLinear += LinearDelta(force, mode);
        pendingAngular += AngularDelta(Vector3.Cross(r, force), mode);
        jb?.SetActivationState(true);
    }

    /// <summary>
    /// A blast at <paramref name="explosionPosition"/>: the force falls off linearly to zero at the radius
    /// (a radius of 0 means no fall-off); the upward modifier lifts the blast centre below the body for a
    /// more upward push.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (kinematicValue) return;
        Sync();
        var centre = explosionPosition - new Vector3(0, upwardsModifier, 0);
        var target = ClosestPointOnColliders(explosionPosition);
        var d = target - centre;
        float dist = d.Length();
        if (explosionRadius > 0f && Vector3.Distance(target, explosionPosition) > explosionRadius) return;
        float scale = explosionRadius > 0f ? 1f - Math.Clamp(Vector3.Distance(target, explosionPosition) / explosionRadius, 0f, 1f) : 1f;
        var dir = dist > 1e-5f ? d / dist : Vector3.UnitY;
        AddForceAtPosition(dir * explosionForce * scale, target, mode);
    }

    Vector3 ClosestPointOnColliders(Vector3 p)
    {
        Vector3 best = WorldCom();
        float bestD = float.MaxValue;
        foreach (var c in colliders)
        {
            if (c.isTrigger || !c.enabled) continue;
            var q = c.ClosestPoint(p);
            float d = Vector3.DistanceSquared(q, p);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - WorldCom());

    public Vector3 GetRelativePointVelocity(Vector3 relativePoint) => GetPointVelocity(transform.TransformPoint(relativePoint));

    internal Vector3 WorldCom() => jb != null ? jb.Position.ToN() : transform.TransformPoint(comOverride ?? com);

    static bool IsFinite(Vector3 v) => Transform.IsFinite(v);

    static float StepTime => World.Current.Clock.fixedDeltaTime;

    Vector3 LinearDelta(Vector3 f, ForceMode mode) => mode switch
    {
        ForceMode.Force => f / massValue * StepTime,
        ForceMode.Acceleration => f * StepTime,
        ForceMode.Impulse => f / massValue,
        _ => f,
    };

    Vector3 AngularDelta(Vector3 torque, ForceMode mode)
    {
        var t = mode switch
        {
            ForceMode.Force or ForceMode.Impulse => ApplyInverseInertia(torque),
            _ => torque,
        };
        return mode is ForceMode.Force or ForceMode.Acceleration ? t * StepTime : t;
    }

    /// <summary>World inverse inertia times a vector (frozen rotation axes give nothing).</summary>
    internal Vector3 ApplyInverseInertia(Vector3 v)
    {
        if (jb == null) return v / massValue;
        var rot = jb.Orientation.ToN();
        var local = Vector3.Transform(v, Quaternion.Inverse(rot));
        var inv = jb.InverseInertia.ToN();
        var r = Vector3.Transform(local, inv);
        return Vector3.Transform(r, rot);
    }

    internal Vector3 ApplyLinearFreeze(Vector3 v)
    {
        if ((constraintsValue & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((constraintsValue & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((constraintsValue & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    /// <summary>Removes the spin about frozen axes of the body's own frame.</summary>
    internal Vector3 ApplyAngularFreeze(Vector3 w)
    {
        if ((constraintsValue & RigidbodyConstraints.FreezeRotation) == 0) return w;
        var rot = jb != null ? jb.Orientation.ToN() : transform.rotation;
        var local = Vector3.Transform(w, Quaternion.Inverse(rot));
        if ((constraintsValue & RigidbodyConstraints.FreezeRotationX) != 0) local.X = 0;
        if ((constraintsValue & RigidbodyConstraints.FreezeRotationY) != 0) local.Y = 0;
        if ((constraintsValue & RigidbodyConstraints.FreezeRotationZ) != 0) local.Z = 0;
        return Vector3.Transform(local, rot);
    }

    internal void Teleport()
    {
        if (jb == null) return;
        var rot = transform.rotation;
        jb.Orientation = rot.ToJ();
        jb.Position = (transform.position + Vector3.Transform(com, rot)).ToJ();
        lastPos = transform.position;
        lastRot = rot;
        if (!kinematicValue) jb.SetActivationState(true);
    }

    // --- life cycle ---

    internal override void InternalAwake()
    {
        jb = null;
        registered = false;
        shapesDirty = false;
        colliders = new List<Collider>();
        pendingLinear = pendingAngular = Vector3.Zero;
        moveTarget = null;
        followsTransform = false;
        rotateTarget = null;
        syncedVersion = -1;
        parked = null;
        sleepWritten = false;
        centreKnown = false;
        comColliders.Clear();
    }

    internal override void InternalEnable() => PhysicsSystem.Of(World.Current).AddBody(this);
    internal override void InternalDisable() => PhysicsSystem.Of(World.Current).RemoveBody(this);

    internal override void InternalDestroy()
    {
        var b = parked;
        parked = null;
        World.Current.FindSystem<PhysicsSystem>()?.FreeParked(b);
    }

    /// <summary>Rebuilds the Jitter shapes and the mass properties from the colliders.</summary>
    internal void RebuildShapes(PhysicsSystem sys)
    {
        shapesDirty = false;
        if (jb == null) return;
        var rot = transform.rotation;
        var origin = transform.position;
        var list = sys.shapeScratch;
        var solid = sys.solidScratch;
        list.Clear();
        solid.Clear();
        bool dynamic = !kinematicValue;
        if (comOverride.HasValue) { com = comOverride.Value; centreKnown = false; }
        else if (!CentreStands(origin, rot, dynamic)) com = FindCentre(sys, origin, rot, dynamic);
        var bodyOrigin = origin + Vector3.Transform(com, rot);

        sys.DropShapes(jb);
        foreach (var c in colliders)
        {
            int start = list.Count;
            c.GetShapes(list, bodyOrigin, rot, dynamic);
            c.shapes.Clear();
            for (int i = start; i < list.Count; i++) c.shapes.Add(list[i]);
            if (!c.isTrigger) solid.AddRange(c.shapes);
        }
        foreach (var s in list) jb.AddShape(s, MassInertiaUpdateMode.Preserve);
        foreach (var s in list) sys.RememberShape(s);
        list.Clear();

        // Inertia about the centre of mass, scaled to the body's mass.
        var inertia = new JSymmetricMatrix();
        float unitMass = 0f;
        foreach (var s in solid)
        {
            s.CalculateMassInertia(out JSymmetricMatrix si, out _, out float m);
            if (!(m > 0f) || !float.IsFinite(m)) continue;
            inertia = JSymmetricMatrix.Add(inertia, si);
            unitMass += m;
        }
        solid.Clear();
        Matrix4x4 I;
        if (inertiaOverride.HasValue) I = Matrix4x4.CreateScale(Vector3.Max(inertiaOverride.Value, new Vector3(1e-6f)));
        else if (unitMass > 0f) I = ScaleMatrix(inertia.ToN(), massValue / unitMass);
        else I = Matrix4x4.CreateScale(new Vector3(massValue * 0.4f * 0.25f));
        Matrix4x4.Invert(I, out var invI);
        invI = FreezeInverse(invI);
        jb.SetMassInertia(invI.ToJSymmetric(), 1f / massValue, true);
        jb.AllowedMotion = AllowedMotion();
        jb.MotionType = kinematicValue ? MotionType.Kinematic : MotionType.Dynamic;
        jb.Position = bodyOrigin.ToJ();
        jb.Orientation = rot.ToJ();
        lastPos = origin;
        lastRot = rot;
        foreach (var c in colliders) c.body = this;
    }

    /// <summary>
    /// Whether the centre of mass found last time still holds: the same solid colliders, each with the
    /// shapes it had in the body frame at that centre and free of a body (so: a body switched on again).
    /// </summary>
    bool CentreStands(Vector3 origin, Quaternion rot, bool dynamic)
    {
        if (!centreKnown) return false;
        var bodyOrigin = origin + Vector3.Transform(com, rot);
        int n = 0;
        foreach (var c in colliders)
        {
            if (c.isTrigger) continue;
            if (n >= comColliders.Count || comColliders[n] != c || !c.CacheFits(bodyOrigin, rot, dynamic)) return false;
            n++;
        }
        return n == comColliders.Count;
    }

    /// <summary>The centre of mass of the solid colliders, from shapes built in the transform's frame.</summary>
    Vector3 FindCentre(PhysicsSystem sys, Vector3 origin, Quaternion rot, bool dynamic)
    {
        Vector3 sum = Vector3.Zero;
        float volume = 0f;
        var tmp = sys.massScratch;
        comColliders.Clear();
        foreach (var c in colliders)
        {
            if (c.isTrigger) continue;
            comColliders.Add(c);
            tmp.Clear();
            c.BuildShapes(tmp, origin, rot, dynamic);
            foreach (var s in tmp)
            {
                s.CalculateMassInertia(out _, out JVector sc, out float m);
                if (!(m > 0f) || !float.IsFinite(m)) continue;
                sum += sc.ToN() * m;
                volume += m;
            }
        }
        tmp.Clear();
        centreKnown = true;
        return volume > 0f ? sum / volume : Vector3.Zero;
    }

    static Matrix4x4 ScaleMatrix(Matrix4x4 m, float k)
    {
        var r = m * k;
        r.M44 = 1f;
        return r;
    }

    /// <summary>Zeroes the inverse inertia about frozen axes of the body frame.</summary>
    Matrix4x4 FreezeInverse(Matrix4x4 inv)
    {
        bool fx = (constraintsValue & RigidbodyConstraints.FreezeRotationX) != 0;
        bool fy = (constraintsValue & RigidbodyConstraints.FreezeRotationY) != 0;
        bool fz = (constraintsValue & RigidbodyConstraints.FreezeRotationZ) != 0;
        if (fx) { inv.M11 = inv.M12 = inv.M13 = inv.M21 = inv.M31 = 0; }
        if (fy) { inv.M22 = inv.M21 = inv.M23 = inv.M12 = inv.M32 = 0; }
        if (fz) { inv.M33 = inv.M31 = inv.M32 = inv.M13 = inv.M23 = 0; }
        return inv;
    }

    MotionAxes AllowedMotion()
    {
        var m = MotionAxes.All;
        if ((constraintsValue & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((constraintsValue & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((constraintsValue & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        return m;
    }

    /// <summary>Before the solver: follow a moved transform, kinematic targets, then gravity, forces and drag.</summary>
    internal void PreStep(float dt, Vector3 gravity)
    {
        if (jb == null) return;
        var t = transform;
        if (t.position != lastPos || t.rotation != lastRot)
        {
            if (kinematicValue && moveTarget == null && rotateTarget == null) { moveTarget = t.position; rotateTarget = t.rotation; followsTransform = true; }
            else if (!kinematicValue) Teleport();
        }
        if (kinematicValue)
        {
            if (moveTarget == null && rotateTarget == null)
            {
                // Standing still: raw writes, so the body may sleep.
                jb.Data.Velocity = JVector.Zero;
                jb.Data.AngularVelocity = JVector.Zero;
                preStepVelocity = Vector3.Zero;
                return;
            }
            var curPos = jb.Position.ToN() - Vector3.Transform(com, jb.Orientation.ToN());
            var curRot = jb.Orientation.ToN();
            var targetPos = moveTarget ?? curPos;
            var targetRot = rotateTarget ?? curRot;
            var comTarget = targetPos + Vector3.Transform(com, targetRot);
            jb.Velocity = ((comTarget - jb.Position.ToN()) / dt).ToJ();
            var dq = Quaternion.Normalize(targetRot * Quaternion.Inverse(curRot));
            if (dq.W < 0) dq = -dq;
            float s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
            var w = s > 1e-6f ? new Vector3(dq.X, dq.Y, dq.Z) / s * (2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f)) / dt) : Vector3.Zero;
            jb.AngularVelocity = w.ToJ();
            preStepVelocity = jb.Velocity.ToN();
            if (moveTarget != null || rotateTarget != null) jb.SetActivationState(true);
            return;
        }
        var v = jb.Velocity.ToN();
        var av = jb.AngularVelocity.ToN();
        bool active = jb.IsActive || pendingLinear != Vector3.Zero || pendingAngular != Vector3.Zero;
        ref var data = ref jb.Data;
        if (active)
        {
            // Drag scales the velocity the body brings into the step; gravity and forces go in as the
            // step's velocity change, applied by the solver's integration (so a resting body can sleep).
            v *= MathF.Max(0f, 1f - drag * dt);
            av *= MathF.Max(0f, 1f - angularDrag * dt);
            var dv = pendingLinear + (useGravity ? gravity * dt : Vector3.Zero);
            var dw = ApplyAngularFreeze(pendingAngular);
            av = ApplyAngularFreeze(av);
            float maxW = maxAngularVelocity;
            if ((av + dw).LengthSquared() > maxW * maxW)
            {
                var clamped = Vector3.Normalize(av + dw) * maxW;
                dw = clamped - av;
            }
            // Raw writes: the property setters would keep the body awake.
            data.Velocity = ApplyLinearFreeze(v).ToJ();
            data.AngularVelocity = av.ToJ();
            data.DeltaVelocity = ApplyLinearFreeze(dv).ToJ();
            data.DeltaAngularVelocity = dw.ToJ();
        }
        else
        {
            data.DeltaVelocity = JVector.Zero;
            data.DeltaAngularVelocity = JVector.Zero;
        }
        pendingLinear = pendingAngular = Vector3.Zero;
        preStepVelocity = jb.Velocity.ToN() + data.DeltaVelocity.ToN();
    }

    /// <summary>After the solver: the transform follows the body.</summary>
    internal void PostStep()
    {
        if (jb == null) return;
        if (kinematicValue)
        {
            var targetPos = moveTarget;
            var targetRot = rotateTarget;
            moveTarget = null; rotateTarget = null;
            // A body that followed its moved transform leaves the transform be: a parent body solved after it
            // in this step may have carried the transform on already.
            bool followed = followsTransform;
            followsTransform = false;
            if (targetPos != null || targetRot != null)
            {
                var rot = targetRot ?? jb.Orientation.ToN();
                var pos = targetPos ?? (jb.Position.ToN() - Vector3.Transform(com, rot));
                jb.Orientation = rot.ToJ();
                jb.Position = (pos + Vector3.Transform(com, rot)).ToJ();
            }
            jb.Data.Velocity = JVector.Zero;
            jb.Data.AngularVelocity = JVector.Zero;
            if (followed || (targetPos == null && targetRot == null)) return;
        }
        else if (!jb.IsActive) return;
        var r = jb.Orientation.ToN();
        var p = jb.Position.ToN() - Vector3.Transform(com, r);
        if (!IsFinite(p) || !Transform.IsFinite(r))
        {
            if (!refusalLogged) LogRefusal("solved pose", $"{p} {r}");
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            Teleport();
            return;
        }
        transform.SetPositionAndRotation(p, r);
    }

    bool Refused(Vector3 value, string what)
    {
        if (IsFinite(value)) return false;
        if (!refusalLogged) LogRefusal(what, value.ToString());
        return true;
    }

    bool Refused(Quaternion value, string what)
    {
        if (Transform.IsFinite(Quaternion.Normalize(value))) return false;
        if (!refusalLogged) LogRefusal(what, value.ToString());
        return true;
    }

    void LogRefusal(string what, string given)
    {
        refusalLogged = true;
        Debug.LogError($"Rigidbody of \"{name}\" refused a {what} that is not a finite number: {given}; it stays at {transform.position}");
    }

    internal void RecordPose()
    {
        lastPos = transform.position;
        lastRot = transform.rotation;
    }
}
