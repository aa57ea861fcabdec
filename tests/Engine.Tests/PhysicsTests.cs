/*
 * Checks the engine's rigid-body physics by building small scenes in an isolated headless host,
 * stepping them by hand and comparing poses, velocities and callbacks with values worked out from
 * mechanics. PhysicsFixture builds the scene objects and sets the step length; PhysicsRecorder,
 * attached to a body, keeps its callbacks so that a test can read them after the run. The body
 * tests create the host before the objects, and many run one step before they apply a velocity or
 * force. The last test needs no host: it scans the engine assembly by reflection for types of the
 * physics library that show in its visible API.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>Records the contact and trigger callbacks an object hears.</summary>
sealed class PhysicsRecorder : Behaviour
{
    /// <summary>
    /// Holds one line per callback in the order heard, as a kind and the other object's name, such
    /// as "enter ground". Tests match on the prefix, and trigger lines start with "t" so that
    /// StartsWith("enter") does not count them.
    /// </summary>
    public readonly List<string> log = new();
    public readonly List<Collision> enters = new();
    public readonly List<float> enterTimes = new();
    public int triggerEnter, triggerStay, triggerExit;

    /// <summary>
    /// The three lists grow together, so enterTimes[i] is the fixed time at which enters[i] was
    /// heard. The Collision objects are read long after the callback has returned, so they must
    /// stay valid until then.
    /// </summary>
    protected override void OnCollisionEnter(Collision c) { log.Add("enter " + c.collider.name); enters.Add(c); enterTimes.Add(Time.fixedTime); }
    protected override void OnCollisionStay(Collision c) => log.Add("stay " + c.collider.name);
    protected override void OnCollisionExit(Collision c) => log.Add("exit " + c.collider.name);
    protected override void OnTriggerEnter(Collider o) { triggerEnter++; log.Add("tenter " + o.name); }
    protected override void OnTriggerStay(Collider o) { triggerStay++; log.Add("tstay " + o.name); }
    protected override void OnTriggerExit(Collider o) { triggerExit++; log.Add("texit " + o.name); }
}

static class PhysicsFixture
{
    /// <summary>
    /// Seconds per step. Expected values in the tests are computed from it, so a change here also
    /// changes how much time a count such as Steps(100) covers, now two seconds.
    /// </summary>
    public const float Step = 0.02f;

    /// <summary>
    /// Runs n frames of Step seconds each. The tests count one frame as one physics step: the drag
    /// test expects exactly 50 dampings after Steps(50).
    /// </summary>
    public static void Steps(this HeadlessHost host, int n) => host.RunFrames(n, Step);

    public static GameObject Ground(float top = 0f, float half = 50f)
    {
        var g = new GameObject("ground");
        // The box is 1 thick, so its centre goes half a unit below the wanted surface: top = 0
        // gives a slab from y = −1 to y = 0. It has no Rigidbody and so stays put.
        g.transform.position = new Vector3(0, top - 0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(half * 2, 1, half * 2);
        return g;
    }

    /// <summary>
    /// Takes the full edge lengths of the box, not half extents: a size of 1 at x = −1 reaches from
    /// −1.5 to −0.5. The returned Rigidbody leads to the rest of the object through gameObject.
    /// </summary>
    public static Rigidbody Body(string name, Vector3 pos, Vector3 size, float mass = 1f, bool gravity = true)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }

    public static Rigidbody Ball(string name, Vector3 pos, float radius, float mass = 1f, bool gravity = true)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }

    /// <summary>
    /// The bound is inclusive, and a NaN on either side fails, because a comparison with NaN is
    /// false.
    /// </summary>
    public static void Near(float expected, float actual, float eps, string what = "") =>
        Assert.True(MathF.Abs(expected - actual) <= eps, $"{what}: expected {expected} ± {eps}, got {actual}");

    /// <summary>
    /// Measures the straight-line distance, so errors on the three axes add up together against one
    /// eps instead of each having its own.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float eps, string what = "") =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"{what}: expected {expected} ± {eps}, got {actual}");
}

public class PhysicsBodyTests
{
    [Fact]
    public void BodyDroppedFromTenMetresLandsAfterAboutOnePointFourThreeSeconds()
    {
        using var host = HeadlessHost.CreateIsolated();
        PhysicsFixture.Ground();
        // The centre starts at 10.5 with radius 0.5, so the lowest point has exactly 10 m to fall.
        var ball = PhysicsFixture.Ball("ball", new Vector3(0, 10.5f, 0), 0.5f);
        var rec = ball.gameObject.AddComponent<PhysicsRecorder>();
        host.Steps(100);
        Assert.NotEmpty(rec.enterTimes);
        // Free fall takes √(2 · 10 / 9.81) ≈ 1.43 s. The contact can only be reported on a step,
        // so two steps of slack are allowed, plus a little for rounding. The run of 2 s leaves
        // about half a second to come to rest.
        PhysicsFixture.Near(MathF.Sqrt(2f * 10f / 9.81f), rec.enterTimes[0], 2 * PhysicsFixture.Step + 1e-3f, "landing time");
        Assert.Equal("enter ground", rec.log[0]);
        // Resting on the ground after the fall.
        PhysicsFixture.Near(0.5f, ball.position.Y, 0.05f, "rest height");
        Assert.True(rec.enters[0].contactCount > 0);
        Assert.True(rec.enters[0].GetContact(0).normal.Y > 0.9f, "normal points from the ground toward the ball");
        // The ball arrives at 9.81 · 1.43 ≈ 14 m/s downward. The sign is positive because relative
        // velocity is the other body's minus its own: 0 − (−14) = 14.
        PhysicsFixture.Near(14f, rec.enters[0].relativeVelocity.Y, 0.3f, "impact speed");
        // Impulse is mass times the change in speed, so with a mass of 1 it has the same number as
        // the impact speed.
        PhysicsFixture.Near(14f, rec.enters[0].impulse.Y, 0.3f, "impulse stops the fall");
        // One enter for the whole landing shows that the ball neither bounced clear nor lost
        // contact while resting.
        Assert.Equal(1, rec.log.Count(s => s.StartsWith("enter")));
        Assert.Contains("stay ground", rec.log);
        // Throws the ball upward so that it leaves the ground; three steps are enough for the exit
        // to be the last line of the log.
        ball.velocity = new Vector3(0, 6, 0);
        host.Steps(3);
        Assert.Equal("exit ground", rec.log[^1]);
        Assert.Equal(1, rec.log.Count(s => s.StartsWith("exit")));
    }

    [Fact]
    public void APileOfManyBodiesSettlesOnWorkerThreads()
    {
        using var host = HeadlessHost.CreateIsolated();
        PhysicsFixture.Ground();
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 160; i++)
            balls.Add(PhysicsFixture.Ball("b" + i, new Vector3(i % 8 - 3.5f, 1 + i / 8 * 1.1f, (i / 8 % 2) * 0.3f), 0.5f));
        var rec = balls[^1].gameObject.AddComponent<PhysicsRecorder>();
        host.Steps(300);
        // A ball resting on the ground has its centre at 0.5, so 0.4 allows slight sinking but
        // catches one that fell through. The finite check catches a solver that blew up.
        Assert.All(balls, b => Assert.True(b.position.Y > 0.4f && float.IsFinite(b.position.X), $"{b.name} at {b.position}"));
        Assert.NotEmpty(rec.enters);
    }

    [Fact]
    public void DragScalesVelocityByOneMinusDragTimesStepEachStep()
    {
        using var host = HeadlessHost.CreateIsolated();
        var rb = PhysicsFixture.Ball("coast", Vector3.Zero, 0.5f, gravity: false);
        // An undamped twin, 10 m away so that the two do not touch, shows that the slowdown comes
        // from drag alone.
        var free = PhysicsFixture.Ball("free", new Vector3(0, 0, 10), 0.5f, gravity: false);
        rb.drag = 2f;
        host.Steps(1);
        rb.velocity = new Vector3(10, 0, 0);
        free.velocity = new Vector3(10, 0, 0);
        // The position is read after the first step, so the distance covers just the 50 steps that
        // follow the velocity change.
        var start = rb.position.X;
        host.Steps(50);
        // With drag 2 and a step of 0.02 s the factor is 0.96, and 0.96^50 ≈ 0.13 leaves about 1.3
        // m/s of the 10. The coast distance comes to about 4.18 m, against 10 m for the undamped
        // ball.
        float k = 1f - 2f * PhysicsFixture.Step;
        PhysicsFixture.Near(10f * MathF.Pow(k, 50), rb.velocity.X, 1e-3f, "speed after 50 steps");
        // Distance is the sum of the damped speeds: 10·k·(1 − k^50)/(1 − k) · step.
        float expected = 10f * k * (1f - MathF.Pow(k, 50)) / (1f - k) * PhysicsFixture.Step;
        PhysicsFixture.Near(expected, rb.position.X - start, 0.02f, "coast distance");
        Assert.True(rb.position.X - start < free.position.X - 0f - 0.5f, "drag shortens the coast");
        PhysicsFixture.Near(10f, free.velocity.X, 1e-4f, "no drag keeps speed");
    }

    /// <summary>
    /// The last argument is the speed gained on X after one step. Force with 100 on a mass of 2
    /// gives 100 / 2 · 0.02 = 1, while Acceleration ignores the mass and gives 100 · 0.02 = 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]          // Δv = F / m
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)]  // Δv = F
    [InlineData(ForceMode.Force, 2f, 100f, 1f)]           // Δv = F / m · step
    [InlineData(ForceMode.Acceleration, 2f, 100f, 2f)]    // Δv = a · step
    [InlineData(ForceMode.Impulse, 8f, 10f, 1.25f)]
    public void ForceModesScaleWithMassAsTheyShould(ForceMode mode, float mass, float amount, float expectedDv)
    {
        using var host = HeadlessHost.CreateIsolated();
        var rb = PhysicsFixture.Ball("b", Vector3.Zero, 0.5f, mass, gravity: false);
        host.Steps(1);
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        host.Steps(1);
        PhysicsFixture.Near(expectedDv, rb.velocity.X, 1e-4f, mode.ToString());
        // A further step without a new call must leave the speed alone. A force that stayed in the
        // accumulator would be added again, taking the Force case from 1 to 2.
        host.Steps(1);
        PhysicsFixture.Near(expectedDv, rb.velocity.X, 1e-4f, "applied once");
    }

    [Fact]
    public void FrozenAxesStayFrozenUnderAnOffCentreHit()
    {
        using var host = HeadlessHost.CreateIsolated();
        var rb = PhysicsFixture.Body("upright", new Vector3(0, 5, 0), new Vector3(1, 2, 1), gravity: false);
        // Leaves X and Z movement and the spin about Y free, so the test can tell frozen axes from
        // a body that does not react at all.
        rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ | RigidbodyConstraints.FreezePositionY;
        var free = PhysicsFixture.Body("free", new Vector3(10, 5, 0), new Vector3(1, 2, 1), gravity: false);
        host.Steps(1);
        var hit = new Vector3(0.5f, 1f, -0.5f);
        // The torque impulse is hit × force = (5.5, −2, 1.5), so it turns about both frozen
        // rotation axes, and the 3 on Y pushes against the frozen height. The 4 on Z is what
        // should get through.
        rb.AddForceAtPosition(new Vector3(0, 3, 4), rb.position + hit, ForceMode.Impulse);
        free.AddForceAtPosition(new Vector3(0, 3, 4), free.position + hit, ForceMode.Impulse);
        // A heavy ball flies at the box's back face near its upper edge, so the freeze must also
        // hold against a push from the contact solver and not just against applied forces.
        var bullet = PhysicsFixture.Ball("bullet", new Vector3(0.4f, 5.9f, -3f), 0.1f, 5f, gravity: false);
        bullet.velocity = new Vector3(0, 0, 20);
        host.Steps(60);
        PhysicsFixture.Near(5f, rb.position.Y, 1e-3f, "frozen height");
        var up = Vector3.Transform(Vector3.UnitY, rb.rotation);
        Assert.True(up.Y > 0.9999f, $"still upright, up = {up}");
        Assert.True(MathF.Abs(rb.angularVelocity.X) < 1e-4f && MathF.Abs(rb.angularVelocity.Z) < 1e-4f, $"spin {rb.angularVelocity}");
        Assert.True(rb.position.Z > 1f, "the free linear axes still move");
        // The twin without constraints takes the same impulse. Without this check the test would
        // also pass if the impulse had no turning effect.
        Assert.True(MathF.Abs(free.angularVelocity.X) + MathF.Abs(free.angularVelocity.Z) > 0.1f, "the same hit tips a free body");
    }

    [Fact]
    public void HeadOnHitReportsImpulseAndRelativeVelocityTowardEachBody()
    {
        using var host = HeadlessHost.CreateIsolated();
        var a = PhysicsFixture.Ball("a", new Vector3(-2, 0, 0), 0.5f, 1f, gravity: false);
        var b = PhysicsFixture.Ball("b", new Vector3(2, 0, 0), 0.5f, 1f, gravity: false);
        var ra = a.gameObject.AddComponent<PhysicsRecorder>();
        var rbRec = b.gameObject.AddComponent<PhysicsRecorder>();
        host.Steps(1);
        a.velocity = new Vector3(5, 0, 0);
        b.velocity = new Vector3(-5, 0, 0);
        // The surfaces are 3 m apart and close at 10 m/s, so they meet after 0.3 s, about 15
        // steps; 40 leaves room.
        host.Steps(40);
        Assert.NotEmpty(ra.enters);
        Assert.NotEmpty(rbRec.enters);
        var ca = ra.enters[0];
        var cb = rbRec.enters[0];
        Assert.Same(b.GetComponent<Collider>(), ca.collider);
        Assert.Same(b, ca.rigidbody);
        // a moves +X and is pushed back: the impulse and normal on a point −X, relative velocity (b − a) is −10 X.
        PhysicsFixture.Near(new Vector3(-10, 0, 0), ca.relativeVelocity, 0.5f, "relative velocity on a");
        PhysicsFixture.Near(new Vector3(10, 0, 0), cb.relativeVelocity, 0.5f, "relative velocity on b");
        Assert.True(ca.impulse.X < -1f, $"impulse on a {ca.impulse}");
        Assert.True(cb.impulse.X > 1f, $"impulse on b {cb.impulse}");
        // Both records describe the same contact from opposite sides, so the two impulses must
        // cancel on X.
        PhysicsFixture.Near(-ca.impulse.X, cb.impulse.X, 1e-3f, "equal and opposite");
        Assert.True(ca.GetContact(0).normal.X < -0.9f);
        Assert.True(Vector3.Dot(ca.relativeVelocity, ca.GetContact(0).normal) > 0f, "impact along the normal is positive");
        // The bounds let the balls stop or bounce back but not pass through each other at speed.
        Assert.True(a.velocity.X < 0.5f && b.velocity.X > -0.5f, "the closing motion is stopped");
    }

    [Fact]
    public void NestedBodiesWriteTheirWorldPoseUnderTheirParents()
    {
        using var host = HeadlessHost.CreateIsolated();
        PhysicsFixture.Ground();
        var rig = new GameObject("rig");
        rig.transform.position = new Vector3(10, 0, 0);
        rig.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // The child bone is created first, so a naive write order would move it after its parent.
        var pelvis = new GameObject("pelvis");
        pelvis.transform.SetParent(rig.transform, false);
        pelvis.transform.localPosition = new Vector3(0, 3, 0);
        var thigh = new GameObject("thigh");
        thigh.transform.SetParent(pelvis.transform, false);
        thigh.transform.localPosition = new Vector3(2, 0, 0);
        thigh.AddComponent<SphereCollider>().radius = 0.3f;
        // This body is added before the pelvis's, although the thigh is the child. If poses were
        // written in that order with no allowance for the hierarchy, moving the pelvis afterwards
        // would carry the thigh away from its own body's pose.
        var thighBody = thigh.AddComponent<Rigidbody>();
        pelvis.AddComponent<SphereCollider>().radius = 0.4f;
        var pelvisBody = pelvis.AddComponent<Rigidbody>();
        host.Steps(100);
        // Both start 3 m up and fall freely, 2 m apart, so each should rest at its own radius. The
        // parent link must not hold the thigh at the pelvis's height.
        PhysicsFixture.Near(0.4f, pelvis.transform.position.Y, 0.05f, "pelvis lands");
        PhysicsFixture.Near(0.3f, thigh.transform.position.Y, 0.05f, "thigh lands on its own");
        PhysicsFixture.Near(thighBody.position, thigh.transform.position, 1e-3f, "transform matches the body");
        // Simulating the bodies must leave the hierarchy as it was, without detaching children to
        // make world poses easier to write.
        Assert.Same(rig.transform, pelvis.transform.parent);
        Assert.Same(pelvis.transform, thigh.transform.parent);
        Assert.Same(thighBody, thigh.GetComponent<Collider>()!.attachedRigidbody);

        // Setting the position teleports; moving the transform does too.
        pelvisBody.position = new Vector3(0, 5, 0);
        // Checked before any step: setting the body's position reaches the transform at once. The
        // opposite direction, from transform to body, is checked after the next step.
        PhysicsFixture.Near(new Vector3(0, 5, 0), pelvis.transform.position, 1e-4f, "teleported transform");
        thigh.transform.position = new Vector3(-20, 5, 0);
        host.Steps(1);
        // The small margins allow for one step of gravity, about 0.004 m.
        Assert.True(pelvisBody.position.Y > 4.9f && thighBody.position.X < -19.9f, $"{pelvisBody.position} {thighBody.position}");
    }

    [Fact]
    public void BodiesAddedAndRemovedAtRunTime()
    {
        using var host = HeadlessHost.CreateIsolated();
        PhysicsFixture.Ground();
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(0, 0.5f, 0);
        crate.AddComponent<BoxCollider>();
        host.Steps(5);
        // A collider without a Rigidbody is static and reports no attached body.
        Assert.Null(crate.GetComponent<Collider>()!.attachedRigidbody);
        crate.transform.position = new Vector3(0, 3, 0);       // a static collider follows its transform
        host.Steps(1);
        // The unit box at height 3 has its top at 3.5, so a hit above 3.4 is the crate in its new
        // place and not the ground.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h) && h.point.Y > 3.4f, "moved static");
        var rb = crate.AddComponent<Rigidbody>();               // it becomes a falling body
        // The drop of 2.5 m takes about 0.71 s, or 36 steps; the rest is for settling.
        host.Steps(60);
        PhysicsFixture.Near(0.5f, crate.transform.position.Y, 0.05f, "fell and landed");
        Assert.Same(rb, crate.GetComponent<Collider>()!.attachedRigidbody);
        EngineObject.DestroyImmediate(rb);                      // static again, where it is
        crate.transform.position = new Vector3(0, 2, 0);
        // If the body were still simulated, 20 steps of gravity would drop the crate by about 0.8
        // m.
        host.Steps(20);
        PhysicsFixture.Near(2f, crate.transform.position.Y, 1e-4f, "no longer simulated");
        Assert.Null(crate.GetComponent<Collider>()!.attachedRigidbody);
        EngineObject.DestroyImmediate(crate);
        host.Steps(1);
        // The ray can still hit the ground at y = 0, so a hit alone proves nothing; only one above
        // 0.1 would be the crate.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out h, 100f) && h.point.Y > 0.1f, "destroyed collider is gone");
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndPushesDynamicOnes()
    {
        using var host = HeadlessHost.CreateIsolated();
        var pusher = PhysicsFixture.Body("pusher", new Vector3(0, 0, 0), new Vector3(1, 1, 1), gravity: false);
        pusher.isKinematic = true;
        // The box's near face is at 1.1 and the pusher's front at 0.5, so the pusher crosses a gap
        // of 0.6 before it touches.
        var box = PhysicsFixture.Body("box", new Vector3(1.6f, 0, 0), Vector3.One, gravity: false);
        host.Steps(1);
        for (int i = 0; i < 30; i++)
        {
            // Moves 0.05 per step, 1.5 m in 30 steps, which is 2.5 m/s. The pusher's front ends at
            // x = 2.
            pusher.transform.position += new Vector3(0.05f, 0, 0);
            host.Steps(1);
        }
        PhysicsFixture.Near(1.5f, pusher.position.X, 1e-3f, "kinematic follows its transform");
        // The box started at 1.6, so passing 2.05 takes a real push.
        Assert.True(box.position.X > 2.05f, $"pushed ({box.position.X})");
        pusher.MovePosition(new Vector3(1.5f, 2, 0));
        host.Steps(1);
        PhysicsFixture.Near(new Vector3(1.5f, 2, 0), pusher.transform.position, 1e-3f, "MovePosition lands in one step");
    }

    [Fact]
    public void ExplosionPushesAwayAndFallsOffWithDistance()
    {
        using var host = HeadlessHost.CreateIsolated();
        var near = PhysicsFixture.Ball("near", new Vector3(2.5f, 0, 0), 0.5f, gravity: false);
        var far = PhysicsFixture.Ball("far", new Vector3(0, 0, 7.5f), 0.5f, gravity: false);
        var outside = PhysicsFixture.Ball("outside", new Vector3(-12, 0, 0), 0.5f, gravity: false);
        host.Steps(1);
        foreach (var b in new[] { near, far, outside }) b.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        host.Steps(1);
        // The push falls off linearly with the distance to the nearest surface, not to the centre:
        // 2.5 − 0.5 = 2 of a radius of 10 leaves 80, and 7.5 − 0.5 = 7 leaves 30. The mass is 1,
        // so the impulse equals the speed.
        PhysicsFixture.Near(new Vector3(100f * (1f - 2f / 10f), 0, 0), near.velocity, 0.05f, "near ball");
        PhysicsFixture.Near(new Vector3(0, 0, 100f * (1f - 7f / 10f)), far.velocity, 0.05f, "far ball");
        // Its surface is 11.5 from the centre, beyond the radius, so it must get exactly nothing.
        Assert.Equal(Vector3.Zero, outside.velocity);
        // Created after the first explosion so that only the second one acts on it. It is level
        // with the centre, so any upward speed comes from the modifier of 2.
        var lifted = PhysicsFixture.Ball("lifted", new Vector3(0, 0, -3f), 0.5f, gravity: false);
        host.Steps(1);
        lifted.AddExplosionForce(100f, Vector3.Zero, 10f, 2f, ForceMode.Impulse);
        host.Steps(1);
        Assert.True(lifted.velocity.Y > 10f && lifted.velocity.Z < 0f, $"upward modifier lifts ({lifted.velocity})");
    }

    [Fact]
    public void ClosestPointAndBounds()
    {
        using var host = HeadlessHost.CreateIsolated();
        var go = new GameObject("box");
        go.transform.position = new Vector3(0, 1, 0);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 2, 2);
        host.Steps(1);
        float r = MathF.Sqrt(2f);
        // Turned by 45° about Y, the box of edge 2 reaches half its diagonal, √2 ≈ 1.41, along X
        // and Z, while its height is unchanged.
        PhysicsFixture.Near(new Vector3(r, 1, r), box.bounds.extents, 1e-2f, "turned box bounds");
        PhysicsFixture.Near(new Vector3(r, 1, 0), box.ClosestPoint(new Vector3(5, 1, 0)), 1e-2f, "closest point on a corner edge");
        // The box spans y from 0 to 2, so this point is inside and must come back unchanged, not
        // be moved to the surface.
        PhysicsFixture.Near(new Vector3(0, 1.5f, 0), box.ClosestPoint(new Vector3(0, 1.5f, 0)), 1e-5f, "inside stays");
        // The corner edge touches the face of the bounds at this height, which is why both queries
        // give the same point.
        PhysicsFixture.Near(new Vector3(r, 1, 0), box.ClosestPointOnBounds(new Vector3(5, 1, 0)), 1e-2f, "bounds point");
    }

    [Fact]
    public void SleepingBodyWakesForAForceOrAVelocity()
    {
        using var host = HeadlessHost.CreateIsolated();
        PhysicsFixture.Ground();
        var rb = PhysicsFixture.Body("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var other = PhysicsFixture.Body("other", new Vector3(5, 0.5f, 0), Vector3.One);
        host.Steps(150);
        Assert.True(rb.IsSleeping(), "at rest it sleeps");
        rb.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        other.velocity = new Vector3(0, 0, 3);
        host.Steps(1);
        // The 5 m/s gained is reduced by one step of gravity, 0.196, to about 4.8. A body that
        // stayed asleep would still read 0.
        PhysicsFixture.Near(5f - 9.81f * PhysicsFixture.Step, rb.velocity.Y, 0.05f, "woken by the force");
        Assert.True(rb.position.Y > 0.55f);
        Assert.False(other.IsSleeping());
        // One step at 3 m/s covers 0.06 m; half of that is enough, since friction with the ground
        // may slow the crate.
        Assert.True(other.position.Z > 0.03f, "woken by the velocity");
        rb.Sleep();
        Assert.True(rb.IsSleeping() || rb.velocity == Vector3.Zero);
    }

    [Fact]
    public void A_raised_sleep_threshold_lets_a_creeping_body_sleep_until_it_is_reset()
    {
        using var host = HeadlessHost.CreateIsolated();
        var rb = PhysicsFixture.Body("drifter", Vector3.Zero, Vector3.One, gravity: false);
        rb.velocity = new Vector3(0.5f, 0f, 0f);
        host.Steps(100);
        Assert.False(rb.IsSleeping(), "half a metre a second is no rest by default");
        Assert.Equal(Rigidbody.DefaultSleepThreshold, rb.sleepThreshold);

        rb.sleepThreshold = 1f;
        // A negative value and NaN must both be ignored, leaving the 1 set before.
        rb.sleepThreshold = -1f;
        rb.sleepThreshold = float.NaN;
        Assert.Equal(1f, rb.sleepThreshold);
        // 70 steps are 1.4 s, somewhat more than the second of slow motion that the body needs
        // before it sleeps.
        host.Steps(70);
        Assert.True(rb.IsSleeping(), "slower than its threshold for a second");
        float x = rb.position.X;
        host.Steps(20);
        // Exact equality is meant: a sleeping body is not moved at all, while at 0.5 m/s it would
        // drift 0.2 m in these steps.
        Assert.Equal(x, rb.position.X);

        // Switched off and on again, the body keeps its threshold.
        rb.gameObject.SetActive(false);
        rb.gameObject.SetActive(true);
        // Sets the drift going again, so that falling asleep a second time depends on the
        // threshold having survived the switch.
        rb.velocity = new Vector3(0.5f, 0f, 0f);
        host.Steps(70);
        Assert.Equal(1f, rb.sleepThreshold);
        Assert.True(rb.IsSleeping(), "asleep again after the switch");
        x = rb.position.X;

        rb.ResetSleepThreshold();
        rb.velocity = new Vector3(0.5f, 0f, 0f);
        host.Steps(100);
        Assert.False(rb.IsSleeping(), "back at the default it creeps on");
        // Two seconds at 0.5 m/s cover 1 m, so 0.9 shows that it kept moving for nearly the whole
        // run.
        Assert.True(rb.position.X > x + 0.9f);
    }
}

public class PhysicsApiSurfaceTests
{
    /// <summary>
    /// Game code should depend on the engine's own types only. A Jitter2 type in a public or
    /// protected signature would tie it to the physics library.
    /// </summary>
    [Fact]
    public void NoJitterTypeIsVisibleToGameCode()
    {
        // DeclaredOnly lists a member under the type that declares it, not again under each type
        // that inherits it.
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic |
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly;
        // Looks inside generic arguments and element types by calling itself, so List<T[]> is
        // caught when T is in a Jitter2 namespace: first the list's argument, then the array's
        // element. Element types also cover ref and out parameters.
        static bool Jitter(Type? t) => t != null && (t.Namespace?.StartsWith("Jitter2") == true || (t.IsGenericType && t.GetGenericArguments().Any(Jitter)) || (t.HasElementType && Jitter(t.GetElementType())));
        var leaks = new List<string>();
        foreach (var type in typeof(Rigidbody).Assembly.GetExportedTypes())
        {
            if (Jitter(type.BaseType)) leaks.Add(type.Name);
            foreach (var m in type.GetMembers(all))
            {
                // Visible means public, protected or protected internal, which is what code in
                // another assembly can reach. Events fall to the default, but their add and remove
                // accessors are listed as methods and are checked there.
                bool visible = m switch
                {
                    System.Reflection.FieldInfo f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly,
                    System.Reflection.MethodBase mb => mb.IsPublic || mb.IsFamily || mb.IsFamilyOrAssembly,
                    System.Reflection.PropertyInfo p => (p.GetMethod ?? p.SetMethod) is { } a && (a.IsPublic || a.IsFamily || a.IsFamilyOrAssembly),
                    _ => false,
                };
                if (!visible) continue;
                var types = m switch
                {
                    System.Reflection.FieldInfo f => new[] { f.FieldType },
                    System.Reflection.PropertyInfo p => new[] { p.PropertyType },
                    System.Reflection.MethodInfo mi => mi.GetParameters().Select(x => x.ParameterType).Append(mi.ReturnType).ToArray(),
                    System.Reflection.ConstructorInfo ci => ci.GetParameters().Select(x => x.ParameterType).ToArray(),
                    _ => [],
                };
                if (types.Any(Jitter)) leaks.Add($"{type.Name}.{m.Name}");
            }
        }
        // Leaks are gathered first so that a failure names them together instead of stopping at
        // the first.
        Assert.Empty(leaks);
    }
}
