using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// One Jitter2 world per engine world, created when the first collider or body appears. Each physics
/// step: wheels and joints add their forces, bodies take gravity, forces and drag, the solver steps,
/// transforms follow, and contacts and trigger overlaps are turned into callbacks (sent after all
/// systems have stepped).
/// </summary>
internal sealed class PhysicsSystem : WorldSystem, IBroadPhaseFilter
{
    /// <summary>Runs after the animator so root motion lands before the solver.</summary>
    public override int Order => 1000;

    internal JWorld? jw;
    internal Vector3 gravity = new(0, -9.81f, 0);
    internal bool queriesHitTriggers = true;
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> staticColliders = new();
    // The layer matrix of the run this world belongs to; the filter may run on the solver's threads.
    readonly int[] layerMatrix = Physics.IgnoreMatrix;
    internal readonly List<WheelCollider> wheels = new();
    internal readonly List<Joint> joints = new();
    readonly HashSet<Collider> dirtyColliders = new();
    readonly HashSet<long> ignoredPairs = new();
    readonly HashSet<long> jointPairs = new();
    internal readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly Dictionary<long, ContactPair> contacts = new();
    readonly Dictionary<long, TriggerPair> overlaps = new();
    // Ended pairs are kept for the next ones: bodies that bump and slide start and end contacts all the time.
    readonly Stack<ContactPair> freeContacts = new();
    readonly Stack<TriggerPair> freeOverlaps = new();
    List<PhysicsEvent> events = new();
    List<PhysicsEvent> sending = new();
    readonly List<long> goneKeys = new();
    readonly List<Joint> breakWalk = new();
    readonly List<Collider> colliderScratch = new();
    List<Collider>? flushWalk = new();
    List<Joint>? jointWalk = new();
    readonly List<long> exitKeys = new();
    // Scratch lists of the shape rebuilds (one rebuild runs at a time).
    internal readonly List<RigidBodyShape> shapeScratch = new(), solidScratch = new(), massScratch = new();
    int stamp;
    bool dirty;
    bool bodiesSorted;

    protected internal override void Dispose()
    {
        jw?.Dispose();
        jw = null;
    }

    internal static PhysicsSystem Of(World w) => w.GetSystem<PhysicsSystem>();

    internal int BodyCount => bodies.Count;

    PhysicsQueries? queries;
    internal PhysicsQueries Queries => queries ??= new PhysicsQueries(this);

    JWorld World
    {
        get
        {
            if (jw != null) return jw;
            jw = new JWorld();
            jw.World.Gravity = JVector.Zero;
            jw.World.BroadPhaseFilter = this;
            jw.World.SubstepCount = 1;
            jw.World.SolverIterations = (8, 4);
            jw.World.PreSubStep += OnPreSubStep;
            return jw;
        }
    }

    // --- registration ---

    internal void AddBody(Rigidbody rb)
    {
        var w = World.World;
        // A body switched off before keeps its Jitter body, parked without shapes.
        var jb = rb.parked;
        rb.parked = null;
        if (jb == null)
        {
            jb = w.CreateRigidBody();
            jb.Tag = rb;
            jb.AffectedByGravity = false;
            jb.Damping = (0f, 0f);
            jb.EnableGyroscopicForces = false;
            jb.BeginCollide += onBeginCollide;
            jitterSleep ??= jb.DeactivationThreshold;
            ApplySleepThreshold(rb, jb);
        }
        else
        {
            jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            ApplySleepThreshold(rb, jb);
            jb.SetActivationState(true);
        }
        rb.jb = jb;
        jb.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        rb.registered = true;
        rb.shapesDirty = true;
        bodies.Add(rb);
        bodiesSorted = false;
        jb.Velocity = rb.storedVelocity.ToJ();
        jb.AngularVelocity = rb.storedAngular.ToJ();
        rb.gameObject.GetComponentsInChildren(true, colliderScratch);
        foreach (var c in colliderScratch) if (c.registered) MarkColliderDirty(c);
        colliderScratch.Clear();
        // Joints waiting for this body are still dirty and build at the flush; built ones keep their anchors.
        dirty = true;
    }

    // Jitter's rest speeds of a new body, read from the first one made.
    (float angular, float linear)? jitterSleep;

    /// <summary>The body's rest speed on its Jitter body: its own, or Jitter's default again once it had one of ours.</summary>
    internal void ApplySleepThreshold(Rigidbody rb, Jitter2.Dynamics.RigidBody jb)
    {
        if (rb.sleepOverride is { } v)
        {
            jb.DeactivationThreshold = (v, v);
            rb.sleepWritten = true;
        }
        else if (rb.sleepWritten && jitterSleep is { } d)
        {
            jb.DeactivationThreshold = d;
            rb.sleepWritten = false;
        }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        bodies.Remove(rb);
        colliderScratch.AddRange(rb.colliders);
        foreach (var c in colliderScratch)
        {
            SendExits(c);
            c.body = null;
            c.shapes.Clear();
            MarkColliderDirty(c);
        }
        colliderScratch.Clear();
        rb.colliders.Clear();
        if (rb.jb != null)
        {
            var jb = rb.jb;
            rb.storedVelocity = jb.Velocity.ToN();
            rb.storedAngular = jb.AngularVelocity.ToN();
            foreach (var j in joints) if (j.Uses(rb)) j.Release(this);
            // Parked: no shapes (so no contacts), static and still; switching on again takes it back.
            DropShapes(jb);
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            jb.MotionType = MotionType.Static;
            rb.parked = jb;
            rb.jb = null;
        }
        dirty = true;
    }

    /// <summary>Frees the Jitter body a destroyed body or collider kept while it was switched off.</summary>
    internal void FreeParked(Jitter2.Dynamics.RigidBody? jb)
    {
        if (jb == null || jw == null || jw.World.IsDisposed) return;
        jw.World.Remove(jb);
    }

    internal void AddCollider(Collider c)
    {
        c.registered = true;
        _ = World;
        MarkColliderDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.registered) return;
        SendExits(c);
        Detach(c);
        c.registered = false;
        dirtyColliders.Remove(c);
        if (c is WheelCollider wc) wheels.Remove(wc);
    }

    internal void MarkDirty() => dirty = true;

    /// <summary>Colliders under a re-parented transform join the body now above them, or become static.</summary>
    internal static void OnReparented(Transform t)
    {
        var sys = Engine.World.Current.FindSystem<PhysicsSystem>();
        if (sys == null) return;
        foreach (var c in t.GetComponentsInChildren<Collider>(true))
            if (c.registered && !ReferenceEquals(c.FindBody(), c.body)) sys.MarkColliderDirty(c);
    }

    internal void MarkColliderDirty(Collider c)
    {
        dirtyColliders.Add(c);
        dirty = true;
    }

    void Detach(Collider c)
    {
        if (c is WheelCollider && c.body != null) c.body.wheelCount--;
        if (c.body != null)
        {
            c.body.colliders.Remove(c);
            // The body drops the collider's shapes at the next flush.
            c.body.shapesDirty = true;
            dirty = true;
            c.body = null;
        }
        if (c.staticBody != null)
        {
            // Kept without shapes for the collider's next build.
            DropShapes(c.staticBody);
            c.parkedStatic = c.staticBody;
            c.staticBody = null;
            staticColliders.Remove(c);
        }
        c.shapes.Clear();
    }

    /// <summary>Takes all shapes off a body and forgets their owners (one by one: Jitter's clear-all makes garbage).</summary>
    internal void DropShapes(Jitter2.Dynamics.RigidBody jb)
    {
        var shapes = jb.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--)
        {
            var s = shapes[i];
            ForgetShape(s);
            jb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
    }

    internal void RememberShape(RigidBodyShape s)
    {
        if (s is IOwnedShape o) shapeOwners[s.ShapeId] = o.Owner;
    }

    internal void ForgetShape(Shape s) => shapeOwners.Remove(s.ShapeId);

    /// <summary>Applies pending structural changes (new, removed or edited colliders and bodies).</summary>
    internal void Flush()
    {
        if (!dirty) return;
        dirty = false;
        if (dirtyColliders.Count > 0)
        {
            // A flush from inside a flush (a joint build asking for bounds) walks a list of its own.
            var list = flushWalk ?? new List<Collider>();
            flushWalk = null;
            list.AddRange(dirtyColliders);
            dirtyColliders.Clear();
            try
            {
            foreach (var c in list)
            {
                if (!c.registered || c.isDestroyed) continue;
                Detach(c);
                if (c is WheelCollider wc)
                {
                    if (!wheels.Contains(wc)) wheels.Add(wc);
                    continue;
                }
                var rb = c.FindBody();
                if (rb != null)
                {
                    c.body = rb;
                    rb.colliders.Add(c);
                    rb.shapesDirty = true;
                }
                else BuildStatic(c);
            }
            }
            finally
            {
                list.Clear();
                flushWalk = list;
            }
        }
        foreach (var rb in bodies)
            if (rb.shapesDirty) rb.RebuildShapes(this);
        foreach (var w in wheels) w.RefreshBody();
        var walk = jointWalk ?? new List<Joint>();
        jointWalk = null;
        walk.AddRange(joints);
        try
        {
            foreach (var j in walk) if (j.dirty) j.Build(this);
        }
        finally
        {
            walk.Clear();
            jointWalk = walk;
        }
    }

    void BuildStatic(Collider c)
    {
        var t = c.transform;
        var pos = t.position; var rot = t.rotation;
        var list = c.shapes;
        list.Clear();
        c.GetShapes(list, pos, rot, false);
        if (list.Count == 0) return;
        var b = c.parkedStatic ?? World.World.CreateRigidBody();
        c.parkedStatic = null;
        b.MotionType = MotionType.Static;
        b.Position = pos.ToJ();
        b.Orientation = rot.ToJ();
        foreach (var s in list) b.AddShape(s, MassInertiaUpdateMode.Preserve);
        foreach (var s in list) RememberShape(s);
        c.staticBody = b;
        c.staticVersion = HierarchyVersion(t);
        c.builtScale = t.lossyScale;
        staticColliders.Add(c);
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var x = t.parent; x != null; x = x.parent) d++;
        return d;
    }

    static int HierarchyVersion(Transform t)
    {
        int v = 0;
        for (var x = t; x != null; x = x.parent) v += x.version;
        return v;
    }

    Action<Arbiter>? beginCollide;
    Action<Arbiter> onBeginCollide => beginCollide ??= OnBeginCollide;

    /// <summary>A new contact takes the combined friction and bounce of the two colliders' materials.</summary>
    void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !shapeOwners.TryGetValue(cd.Key.Key2, out var b)) return;
        var ma = a.Material; var mb = b.Material;
        cd.Friction = MathF.Max(0f, PhysicMaterial.Combine(ma.dynamicFriction, ma.frictionCombine, mb.dynamicFriction, mb.frictionCombine));
        cd.Restitution = Math.Clamp(PhysicMaterial.Combine(ma.bounciness, ma.bounceCombine, mb.bounciness, mb.bounceCombine), 0f, 1f);
    }

    // --- filters ---

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal void SetIgnore(Collider a, Collider b, bool ignore)
    {
        long k = PairKey(a.id, b.id);
        if (ignore) ignoredPairs.Add(k); else ignoredPairs.Remove(k);
        if (!ignore || jw == null) return;
        // Contacts already made between the two end now.
        var ja = a.body?.jb ?? a.staticBody;
        if (ja == null) return;
        foreach (var arbiter in ja.Contacts.ToArray())
        {
            ref var cd = ref arbiter.Handle.Data;
            if (shapeOwners.TryGetValue(cd.Key.Key1, out var x) && shapeOwners.TryGetValue(cd.Key.Key2, out var y) &&
                (x == a && y == b || x == b && y == a))
                jw.World.Remove(arbiter);
        }
    }

    internal bool IsIgnored(Collider a, Collider b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a.id, b.id));

    internal void SetJointPair(Rigidbody a, Rigidbody? b, bool add)
    {
        if (b == null) return;
        long k = PairKey(a.GetHashCode(), b.GetHashCode());
        if (add) jointPairs.Add(k); else jointPairs.Remove(k);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IOwnedShape sa || proxyB is not IOwnedShape sb) return true;
        var a = sa.Owner; var b = sb.Owner;
        // No response for triggers; their overlaps are read from the broad phase after the step.
        if (a.isTrigger || b.isTrigger) return false;
        if ((layerMatrix[a.gameObject.layer] & (1 << b.gameObject.layer)) != 0) return false;
        if (IsIgnored(a, b)) return false;
        if (jointPairs.Count > 0 && a.body != null && b.body != null && jointPairs.Contains(PairKey(a.body.GetHashCode(), b.body.GetHashCode()))) return false;
        var ba = a.body; var bb = b.body;
        if (ba != null && !ba.detectCollisions || bb != null && !bb.detectCollisions) return false;
        return true;
    }

    // --- stepping ---

    /// <summary>Applies pending collider changes and moves static colliders whose transforms moved.</summary>
    internal void SyncTransforms()
    {
        if (jw == null) return;
        Flush();
        foreach (var c in staticColliders)
        {
            var t = c.transform;
            int v = HierarchyVersion(t);
            if (v == c.staticVersion || c.staticBody == null) continue;
            c.staticVersion = v;
            if (t.lossyScale != c.builtScale) { MarkColliderDirty(c); continue; }
            c.staticBody.Position = t.position.ToJ();
            c.staticBody.Orientation = t.rotation.ToJ();
            foreach (var s in c.staticBody.Shapes) jw.World.DynamicTree.Update(s);
        }
        Flush();
    }

    protected internal override void FixedStep(float dt)
    {
        if (jw == null) return;
        SyncTransforms();
        foreach (var w in wheels) w.Step(this, dt);
        foreach (var j in joints) j.PreStep(dt);
        foreach (var rb in bodies) rb.PreStep(dt, gravity);
        stamp++;
        preScanned = false;
        // Scenes with many awake bodies use Jitter's worker threads; others (sleeping bodies cost the solver
        // nothing), and every replay, stay on this thread. A replay also solves contacts in a repeatable order.
        bool replaying = GameHost.Current?.Replaying == true;
        var mode = replaying ? Jitter2.SolveMode.Deterministic : Jitter2.SolveMode.Regular;
        if (jw.World.SolveMode != mode) jw.World.SolveMode = mode;
        bool threads = jw.World.RigidBodies.ActiveCount >= MultiThreadBodies && !replaying;
        // Jitter's worker threads are one pool for the process: only one world steps on them at a time, and
        // a world that finds them taken (another test's, side by side) steps on its own thread.
        if (threads && Monitor.TryEnter(workerPool))
        {
            try { jw.World.Step(dt, true); }
            finally { Monitor.Exit(workerPool); }
        }
        else jw.World.Step(dt, false);
        if (!bodiesSorted)
        {
            // Parents write their pose before their children, so nested bodies (ragdoll bones) end where
            // the solver put them.
            bodies.Sort((x, y) => Depth(x.transform).CompareTo(Depth(y.transform)));
            bodiesSorted = true;
        }
        foreach (var rb in bodies) rb.PostStep();
        foreach (var w in wheels) w.AfterSolve();
        foreach (var rb in bodies) rb.RecordPose();
        // A breaking joint leaves the list; walk a copy.
        breakWalk.AddRange(joints);
        try
        {
            for (int i = 0; i < breakWalk.Count; i++) breakWalk[i].CheckBreak(this, dt);
        }
        finally { breakWalk.Clear(); }
        CollectContacts();
        CollectTriggers();
    }

    protected internal override void AfterFixedStep()
    {
        if (events.Count == 0 || sending.Count > 0) return;
        // Callbacks that end contacts (a destroyed collider) queue their exits for the next step.
        (events, sending) = (sending, events);
        try
        {
            for (int i = 0; i < sending.Count; i++) sending[i].Send();
        }
        finally { sending.Clear(); }
    }

    protected internal override void OnSceneUnloaded()
    {
        // Objects of the unloaded scene have removed themselves; drop what they left behind.
        events.RemoveAll(e => !e.self || !e.other);
    }

    // --- contacts ---

    sealed class ContactPair
    {
        public Collider a = null!, b = null!;
        public int stamp;
        public bool sleeping;
        public bool isNew;
        /// <summary>The points were taken after the solve this step (not only from before it).</summary>
        public bool solved;
        public readonly List<(Vector3 point, Vector3 normalToB)> points = new();
        public Vector3 impulseOnB;
        /// <summary>What each side hears on stay, refilled every step.</summary>
        public Collision? stayForA, stayForB;

        /// <summary>Sets up a new or reused pair for a contact first seen in step <paramref name="now"/>.</summary>
        public void Start(Collider first, Collider second, int now)
        {
            a = first; b = second;
            stamp = now - 1;
            sleeping = solved = false;
            isNew = true;
            points.Clear();
            impulseOnB = Vector3.Zero;
        }
    }

    bool preScanned;

    /// <summary>
    /// Jitter drops a contact point once it has drifted sideways by a couple of centimetres, which a body
    /// sliding along a wall does every step, after the solve. So contacts are also read after detection
    /// and before the solve, and a pair seen then counts as touching this step.
    /// </summary>
    void OnPreSubStep(Jitter2.TimeStep ts)
    {
        if (preScanned) return;
        preScanned = true;
        Scan(jw!.World.RawData.ActiveContacts, false, afterSolve: false);
    }

    void CollectContacts()
    {
        var raw = jw!.World.RawData;
        Scan(raw.ActiveContacts, false, afterSolve: true);
        Scan(raw.InactiveContacts, true, afterSolve: true);
        goneKeys.Clear();
        foreach (var (key, p) in contacts)
        {
            if (p.stamp != stamp)
            {
                goneKeys.Add(key);
                QueueCollision(PhysicsEvent.Kind.CollisionExit, p);
                continue;
            }
            if (p.sleeping && !p.isNew) continue;
            QueueCollision(p.isNew ? PhysicsEvent.Kind.CollisionEnter : PhysicsEvent.Kind.CollisionStay, p);
            p.isNew = false;
        }
        RemoveGone(contacts, freeContacts);
    }

    /// <summary>Drops the pairs of <see cref="goneKeys"/>; their exits are queued, so they can be reused.</summary>
    void RemoveGone<T>(Dictionary<long, T> pairs, Stack<T> free) where T : class
    {
        for (int i = 0; i < goneKeys.Count; i++)
            if (pairs.Remove(goneKeys[i], out var p)) free.Push(p);
        goneKeys.Clear();
    }

    void Scan(Span<ContactData> span, bool sleeping, bool afterSolve)
    {
        for (int i = 0; i < span.Length; i++)
        {
            ref var cd = ref span[i];
            uint mask = cd.UsageMask & 0xF;
            if (mask == 0) continue;
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) continue;
            if (c1 == c2) continue;
            if (!Touching(ref cd, mask)) continue;
            // Which collider sits on body 1?
            var jb1 = c1.body?.jb ?? c1.staticBody;
            if (jb1 == null || !jb1.Handle.Equals(cd.Body1)) (c1, c2) = (c2, c1);
            ref var d1 = ref cd.Body1.Data;
            long key = PairKey(c1.id, c2.id);
            if (!contacts.TryGetValue(key, out var pair))
            {
                pair = freeContacts.TryPop(out var free) ? free : new ContactPair();
                pair.Start(c1, c2, stamp);
                contacts[key] = pair;
            }
            if (pair.stamp != stamp || (afterSolve && !pair.solved))
            {
                // The solved points of this step replace what was read before the solve.
                if (pair.stamp != stamp) pair.sleeping = sleeping;
                else pair.sleeping &= sleeping;
                pair.stamp = stamp;
                pair.solved = afterSolve;
                pair.points.Clear();
                pair.impulseOnB = Vector3.Zero;
            }
            else pair.sleeping &= sleeping;
            if (afterSolve) UpdateFriction(ref cd, c1, c2, mask);
            bool flip = pair.a != c1;
            var p1 = d1.Position.ToN();
            for (int k = 0; k < 4; k++)
            {
                if ((mask & (1u << k)) == 0) continue;
                var ct = k == 0 ? cd.Contact0 : k == 1 ? cd.Contact1 : k == 2 ? cd.Contact2 : cd.Contact3;
                var n = ct.Normal.ToN();
                var point = p1 + ct.RelativePosition1.ToN();
                var nb = flip ? -n : n;
                pair.points.Add((point, nb));
                pair.impulseOnB += nb * ct.Impulse;
            }
        }
    }

    /// <summary>
    /// Jitter has one friction coefficient per contact; it takes the static friction while the surfaces
    /// stick (slower than <see cref="StickSpeed"/> along the contact) and the dynamic one while they slide.
    /// </summary>
    static void UpdateFriction(ref ContactData cd, Collider c1, Collider c2, uint mask)
    {
        var ma = c1.Material; var mb = c2.Material;
        if (ma.staticFriction == ma.dynamicFriction && mb.staticFriction == mb.dynamicFriction) return;
        ref var b1 = ref cd.Body1.Data;
        ref var b2 = ref cd.Body2.Data;
        var ct = (mask & 1u) != 0 ? cd.Contact0 : (mask & 2u) != 0 ? cd.Contact1 : (mask & 4u) != 0 ? cd.Contact2 : cd.Contact3;
        var v1 = b1.Velocity.ToN() + Vector3.Cross(b1.AngularVelocity.ToN(), ct.RelativePosition1.ToN());
        var v2 = b2.Velocity.ToN() + Vector3.Cross(b2.AngularVelocity.ToN(), ct.RelativePosition2.ToN());
        var rel = v2 - v1;
        var n = ct.Normal.ToN();
        var tangential = rel - n * Vector3.Dot(rel, n);
        bool sticking = tangential.LengthSquared() < StickSpeed * StickSpeed;
        cd.Friction = MathF.Max(0f, sticking
            ? PhysicMaterial.Combine(ma.staticFriction, ma.frictionCombine, mb.staticFriction, mb.frictionCombine)
            : PhysicMaterial.Combine(ma.dynamicFriction, ma.frictionCombine, mb.dynamicFriction, mb.frictionCombine));
    }

    const float StickSpeed = 0.05f;

    /// <summary>Jitter keeps contacts a little before and after the surfaces meet; only touching ones count.</summary>
    static bool Touching(ref ContactData cd, uint mask)
    {
        var p1 = cd.Body1.Data.Position.ToN();
        var p2 = cd.Body2.Data.Position.ToN();
        for (int k = 0; k < 4; k++)
        {
            if ((mask & (1u << k)) == 0) continue;
            var ct = k == 0 ? cd.Contact0 : k == 1 ? cd.Contact1 : k == 2 ? cd.Contact2 : cd.Contact3;
            if (ct.Impulse > 0f) return true;
            float sep = Vector3.Dot(p2 + ct.RelativePosition2.ToN() - (p1 + ct.RelativePosition1.ToN()), ct.Normal.ToN());
            if (sep <= TouchSlop) return true;
        }
        return false;
    }

    const float TouchSlop = 0.01f;
    const int MultiThreadBodies = 128;
    static readonly object workerPool = new();

    /// <summary>Whether a behaviour on the collider's object or its body's object has this callback.</summary>
    static bool Listens(Collider c, PhysicsEvent.Kind kind)
    {
        if (c.owner == null) return false;
        var flag = (PhysicsCallbacks)(1 << (int)kind);
        if (HasCallback(c.owner, flag)) return true;
        var rb = c.body;
        return rb?.owner != null && rb.owner != c.owner && HasCallback(rb.owner, flag);
    }

    static bool HasCallback(GameObject go, PhysicsCallbacks flag)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && (TypeInfoCache.Get(b.GetType()).Physics & flag) != 0) return true;
        return false;
    }

    void QueueCollision(PhysicsEvent.Kind kind, ContactPair p)
    {
        bool la = Listens(p.a, kind), lb = Listens(p.b, kind);
        if (!la && !lb) return;
        var va = p.a.body?.preStepVelocity ?? Vector3.Zero;
        var vb = p.b.body?.preStepVelocity ?? Vector3.Zero;
        bool stay = kind == PhysicsEvent.Kind.CollisionStay, exit = kind == PhysicsEvent.Kind.CollisionExit;
        // For b: normals point from a toward b; for a they are turned around.
        if (la) events.Add(new PhysicsEvent(kind, p.a, p.b, Fill(stay ? p.stayForA ??= new Collision() : new Collision(), p, false, vb - va, exit, stay)));
        if (lb) events.Add(new PhysicsEvent(kind, p.b, p.a, Fill(stay ? p.stayForB ??= new Collision() : new Collision(), p, true, va - vb, exit, stay)));
    }

    /// <summary>The collision one side of a pair hears (a stay refills the pair's own).</summary>
    static Collision Fill(Collision c, ContactPair p, bool forB, Vector3 relativeVelocity, bool exit, bool stay)
    {
        var other = forB ? p.a : p.b;
        c.collider = other;
        c.rigidbody = other.body;
        c.relativeVelocity = relativeVelocity;
        c.impulse = forB ? p.impulseOnB : -p.impulseOnB;
        if (exit) return c;
        int n = p.points.Count;
        if (c.points.Length != n) c.points = stay ? c.StayPoints(n) : new ContactPoint[n];
        for (int i = 0; i < n; i++)
        {
            var (pt, nb) = p.points[i];
            c.points[i] = forB ? new ContactPoint(pt, nb, 0f, p.b, p.a) : new ContactPoint(pt, -nb, 0f, p.a, p.b);
        }
        return c;
    }

    // --- triggers ---

    sealed class TriggerPair
    {
        public Collider a = null!, b = null!;
        public int stamp;
        public bool isNew = true;
    }

    Action<IDynamicTreeProxy, IDynamicTreeProxy>? onBroadPhasePair;

    /// <summary>A pair of shapes whose boxes overlap in the broad phase; only pairs with a trigger count.</summary>
    void OnBroadPhasePair(IDynamicTreeProxy x, IDynamicTreeProxy y)
    {
        if (x is not RigidBodyShape sx || x is not IOwnedShape ox || y is not RigidBodyShape sy || y is not IOwnedShape oy) return;
        if (ox.Owner.isTrigger) TestTrigger(ox.Owner, sx, oy.Owner, sy);
        else if (oy.Owner.isTrigger) TestTrigger(oy.Owner, sy, ox.Owner, sx);
    }

    /// <summary>
    /// Overlaps with triggers, from what moves near them: the broad phase's pairs after the step (it keeps
    /// pairs only around moving shapes, and never two static ones), then a fresh test of the overlaps known
    /// from the last step that it did not bring up (a sleeping body's). Then enter, stay and exit are queued.
    /// </summary>
    void CollectTriggers()
    {
        jw!.World.DynamicTree.EnumerateOverlaps(onBroadPhasePair ??= OnBroadPhasePair, false);
        foreach (var p in overlaps.Values)
            if (p.stamp != stamp && StillOverlapping(p.a, p.b)) p.stamp = stamp;
        goneKeys.Clear();
        foreach (var (key, p) in overlaps)
        {
            var kind = p.stamp != stamp ? PhysicsEvent.Kind.TriggerExit : p.isNew ? PhysicsEvent.Kind.TriggerEnter : PhysicsEvent.Kind.TriggerStay;
            p.isNew = false;
            if (kind == PhysicsEvent.Kind.TriggerExit) goneKeys.Add(key);
            if (Listens(p.a, kind)) events.Add(new PhysicsEvent(kind, p.a, p.b, null));
            if (Listens(p.b, kind)) events.Add(new PhysicsEvent(kind, p.b, p.a, null));
        }
        RemoveGone(overlaps, freeOverlaps);
    }

    /// <summary>Whether the trigger may report the other collider at all.</summary>
    bool MayOverlap(Collider t, Collider o)
    {
        if (o == t || !o.registered || !t.registered) return false;
        var tb = t.body; var ob = o.body;
        if (tb == null && ob == null) return false;
        if (tb != null && tb == ob) return false;
        return !Physics.LayersIgnored(t.gameObject.layer, o.gameObject.layer) && !IsIgnored(t, o);
    }

    /// <summary>Tests one trigger shape against one other shape and records the overlap for this step.</summary>
    void TestTrigger(Collider t, RigidBodyShape ts, Collider o, RigidBodyShape os)
    {
        if (!MayOverlap(t, o)) return;
        long key = PairKey(t.id, o.id);
        if (overlaps.TryGetValue(key, out var known) && known.stamp == stamp) return;
        if (!ShapesOverlap(ts, os)) return;
        if (known == null)
        {
            known = freeOverlaps.TryPop(out var free) ? free : new TriggerPair();
            known.a = t; known.b = o;
            known.isNew = true;
            overlaps[key] = known;
        }
        known.stamp = stamp;
    }

    bool StillOverlapping(Collider t, Collider o)
    {
        if (!t.isTrigger && !o.isTrigger || !MayOverlap(t, o)) return false;
        foreach (var ts in t.shapes)
        {
            var box = ts.WorldBoundingBox;
            foreach (var os in o.shapes)
                if (!JBoundingBox.Disjoint(box, os.WorldBoundingBox) && ShapesOverlap(ts, os)) return true;
        }
        return false;
    }

    static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ja = a.RigidBody; var jb = b.RigidBody;
        if (ja == null || jb == null) return false;
        return NarrowPhase.Overlap(a, b, ja.Orientation, jb.Orientation, ja.Position, jb.Position);
    }

    /// <summary>A collider going away ends its contacts and overlaps.</summary>
    void SendExits(Collider c)
    {
        // Not goneKeys: this runs from callbacks and from collider changes, also while a step collects.
        var gone = exitKeys;
        gone.Clear();
        foreach (var (key, p) in contacts)
        {
            if (p.a != c && p.b != c) continue;
            gone.Add(key);
            if (!p.isNew) QueueCollision(PhysicsEvent.Kind.CollisionExit, p);
        }
        foreach (var k in gone) if (contacts.Remove(k, out var p)) freeContacts.Push(p);
        gone.Clear();
        foreach (var (key, p) in overlaps)
        {
            if (p.a != c && p.b != c) continue;
            gone.Add(key);
            if (p.isNew) continue;
            events.Add(new PhysicsEvent(PhysicsEvent.Kind.TriggerExit, p.a, p.b, null));
            events.Add(new PhysicsEvent(PhysicsEvent.Kind.TriggerExit, p.b, p.a, null));
        }
        foreach (var k in gone) if (overlaps.Remove(k, out var p)) freeOverlaps.Push(p);
        gone.Clear();
    }
}

/// <summary>The Jitter2 world and its configuration.</summary>
internal sealed class JWorld : IDisposable
{
    public readonly Jitter2.World World = new();

    // The world holds unmanaged buffers; release them when the host goes, or at the latest when collected.
    public void Dispose()
    {
        if (!World.IsDisposed) World.Dispose();
        GC.SuppressFinalize(this);
    }

    // A world whose construction threw leaves this field null, and the finalizer still runs.
    ~JWorld()
    {
        if (World is { IsDisposed: false } world) world.Dispose();
    }
}

/// <summary>A contact or trigger callback waiting to be sent.</summary>
internal readonly struct PhysicsEvent(PhysicsEvent.Kind kind, Collider self, Collider other, Collision? collision)
{
    public enum Kind { CollisionEnter, CollisionStay, CollisionExit, TriggerEnter, TriggerStay, TriggerExit }

    public readonly Kind kind = kind;
    public readonly Collider self = self;
    public readonly Collider other = other;
    readonly Collision? collision = collision;

    public void Send()
    {
        if (self.isDestroyed || self.owner == null) return;
        var go = self.gameObject;
        var rb = self.body;
        Deliver(go);
        if (rb != null && !rb.isDestroyed && rb.owner != null && rb.gameObject != go) Deliver(rb.gameObject);
    }

    [ThreadStatic] static List<Component>? receivers;

    void Deliver(GameObject go)
    {
        if (go.isDestroyed) return;
        // A copy of the component list, so callbacks may add and remove components.
        var list = receivers ?? new List<Component>();
        receivers = null;
        list.AddRange(go.components);
        try
        {
            for (int i = 0; i < list.Count; i++) Call(list[i]);
        }
        finally
        {
            list.Clear();
            receivers = list;
        }
    }

    void Call(Component c)
    {
        if (c is not Behaviour b || !b.isActiveAndEnabled) return;
        try
        {
            switch (kind)
            {
                case Kind.CollisionEnter: b.CallCollisionEnter(collision!); break;
                case Kind.CollisionStay: b.CallCollisionStay(collision!); break;
                case Kind.CollisionExit: b.CallCollisionExit(collision!); break;
                case Kind.TriggerEnter: b.CallTriggerEnter(other); break;
                case Kind.TriggerStay: b.CallTriggerStay(other); break;
                case Kind.TriggerExit: b.CallTriggerExit(other); break;
            }
        }
        catch (Exception e) { Debug.LogException(e); }
    }
}
