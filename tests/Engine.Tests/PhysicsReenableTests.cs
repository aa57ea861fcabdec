/*
 * Checks that deactivating and reactivating an object keeps its body, shapes, joints and settings
 * usable, and that destroying it gives the body back. The tests switch objects with SetActive,
 * often move or resize them in between, and step an isolated host so that the change reaches the
 * physics world. JitterBodies counts the bodies in that world, which exposes leaks and duplicates,
 * and Walker supplies a body made of several colliders.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>Objects switched off and on again (pooled characters, streamed city blocks) keep their physics.</summary>
public class PhysicsReenableTests
{
    /// <summary>
    /// Static colliders own a body here too, while child colliders share that of their parent: a
    /// Walker and a wall together add 2. The count is read from the current world, so the host and
    /// its physics world must exist first.
    /// </summary>
    static int JitterBodies() => PhysicsSystem.Of(World.Current).jw!.World.RigidBodies.Count;

    /// <summary>A pooled walker: a capsule body with a trigger sensor and a solid box on child objects.</summary>
    static Rigidbody Walker(Vector3 at)
    {
        var go = new GameObject("walker");
        go.transform.position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        // Half the height above the origin, which puts the feet at the transform's position; a
        // standing walker therefore has y = 0.
        capsule.center = new Vector3(0, 0.9f, 0);
        capsule.height = 1.8f;
        capsule.radius = 0.3f;
        var rb = go.AddComponent<Rigidbody>();
        rb.freezeRotation = true;
        var sensor = new GameObject("sensor");
        sensor.transform.SetParent(go.transform, false);
        var s = sensor.AddComponent<SphereCollider>();
        s.radius = 1f;
        s.isTrigger = true;
        var bag = new GameObject("bag");
        bag.transform.SetParent(go.transform, false);
        bag.transform.localPosition = new Vector3(0, 1f, -0.3f);
        bag.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.4f, 0.2f);
        go.AddComponent<SwitchCounter>();
        return rb;
    }

    sealed class SwitchCounter : Behaviour
    {
        public int enables, disables;
        protected override void OnEnable() => enables++;
        protected override void OnDisable() => disables++;
    }

    /// <summary>
    /// Compares body count, mass properties and allocation across many switches. Centre of mass and
    /// inertia depend on the attached shapes, so a solid shape lost or added twice would shift
    /// them.
    /// </summary>
    [Fact]
    public void SwitchingABodyOffAndOnAgainReusesItsJitterBodyAndShapesWithoutGarbage()
    {
        using var host = HeadlessHost.CreateIsolated();
        PhysicsFixture.Ground();
        var rb = Walker(new Vector3(0, 0.01f, 0));
        rb.freezeRotation = false;   // for a finite inertia to compare
        host.Steps(5);
        int bodies = JitterBodies();
        var inertia = rb.inertiaTensor;
        var centre = rb.centerOfMass;
        var counter = rb.GetComponent<SwitchCounter>()!;
        // Warm: the first round fills the scratch lists.
        rb.gameObject.SetActive(false);
        host.Steps(1);
        rb.gameObject.SetActive(true);
        host.Steps(1);
        const int Rounds = 20, Batches = 3;
        // The least of a few batches: a collection or a neighbour's work in one batch only ever adds bytes.
        long perRound = long.MaxValue;
        for (int b = 0; b < Batches; b++)
        {
            // This counter covers the current thread alone, and the measured span includes the two
            // steps of each round, so stepping has to be nearly free of allocation as well.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Rounds; i++)
            {
                rb.gameObject.SetActive(false);
                host.Steps(1);
                rb.gameObject.SetActive(true);
                host.Steps(1);
            }
            perRound = Math.Min(perRound, (GC.GetAllocatedBytesForCurrentThread() - before) / Rounds);
        }
        Assert.True(perRound <= 64, $"{perRound} bytes for each switch off and on");
        // The 60 measured rounds and the warm-up make 61 of each; the extra enable comes from the
        // object's creation.
        Assert.Equal(Batches * Rounds + 2, counter.enables);
        Assert.Equal(Batches * Rounds + 1, counter.disables);
        Assert.Equal(bodies, JitterBodies());
        PhysicsFixture.Near(centre, rb.centerOfMass, 1e-5f, "centre of mass");
        PhysicsFixture.Near(inertia, rb.inertiaTensor, 1e-4f, "inertia");
    }

    [Fact]
    public void ABodySwitchedOnAgainElsewhereCollidesAndTriggersThere()
    {
        using var host = HeadlessHost.CreateIsolated();
        PhysicsFixture.Ground();
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(20, 1, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(4, 2, 4);
        box.isTrigger = true;
        var zoneRec = zone.AddComponent<PhysicsRecorder>();
        var rb = Walker(new Vector3(0, 3, 0));
        var rec = rb.gameObject.AddComponent<PhysicsRecorder>();
        host.Steps(100);
        PhysicsFixture.Near(0f, rb.position.Y, 0.05f, "stands on the ground");
        Assert.Contains("enter ground", rec.log);

        rb.gameObject.SetActive(false);
        // Both values are set while the object is off. The velocity must not carry it away during
        // the next 3 steps, and the position is where the body must resume.
        rb.velocity = new Vector3(0, -3, 0);
        rb.transform.position = new Vector3(20, 4, 0);
        host.Steps(3);
        PhysicsFixture.Near(new Vector3(20, 4, 0), rb.transform.position, 1e-5f, "an inactive body stays put");
        // Drops the landing at the old place, so that "enter ground" below can come from the new
        // one alone.
        rec.log.Clear();
        rb.gameObject.SetActive(true);
        host.Steps(1);
        // One step at about 3 units per second moves the body some 0.06, so 3.8 separates a fall
        // resumed from y = 4 from a body left at its old spot.
        Assert.True(rb.position.Y > 3.8f, $"teleported with the object, at {rb.position}");
        host.Steps(100);
        PhysicsFixture.Near(new Vector3(20, 0, 0), rb.position, 0.05f, "falls and lands where it was switched on");
        Assert.Contains("enter ground", rec.log);
        // A minimum rather than an exact count, because the walker has several colliders that can
        // enter the zone.
        Assert.True(zoneRec.triggerEnter >= 1, "the zone hears the body that came in");
        Assert.Contains("tenter zone", rec.log);
        Assert.False(rb.IsSleeping() && rb.transform.position.Y > 1f, "woke up");
    }

    /// <summary>
    /// The ball rests at 0.5 on a top face at y = 0. In 0.4 s without the block it falls about 0.8,
    /// to below 0. The block then returns with its top at -10, so the ball must settle at -9.5.
    /// </summary>
    [Fact]
    public void AStreamedStaticBlockSwitchedOffLetsThingsThroughAndBlocksAgainWhereItNowStands()
    {
        using var host = HeadlessHost.CreateIsolated();
        var block = new GameObject("block");
        block.transform.position = new Vector3(0, -0.5f, 0);
        block.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
        var ball = PhysicsFixture.Ball("ball", new Vector3(0, 2, 0), 0.5f);
        host.Steps(60);
        PhysicsFixture.Near(0.5f, ball.position.Y, 0.05f, "rests on the block");
        int bodies = JitterBodies();

        block.SetActive(false);
        host.Steps(20);
        Assert.True(ball.position.Y < 0f, $"falls through where the block was, at {ball.position}");

        block.transform.position = new Vector3(0, -10.5f, 0);
        block.SetActive(true);
        host.Steps(150);
        PhysicsFixture.Near(-9.5f, ball.position.Y, 0.05f, "lands on the block where it stands now");
        // Three units off centre is clear of the ball and still inside the block's half width of
        // 5.
        Assert.True(Physics.Raycast(new Vector3(3, 0, 3), Vector3.UnitY * -1f, out var hit, 20f));
        Assert.Equal("block", hit.collider.name);
        Assert.Equal(bodies, JitterBodies());
    }

    /// <summary>
    /// No step runs between switching off and on, so the new size must be noticed without one. A
    /// shape kept from before would settle at 0.5 instead of 1.5.
    /// </summary>
    [Fact]
    public void ASizeChangedWhileSwitchedOffIsBuiltAfresh()
    {
        using var host = HeadlessHost.CreateIsolated();
        PhysicsFixture.Ground();
        var rb = PhysicsFixture.Body("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        host.Steps(60);
        rb.gameObject.SetActive(false);
        rb.GetComponent<BoxCollider>()!.size = new Vector3(1, 3, 1);
        rb.transform.position = new Vector3(0, 1.5f, 0);
        rb.gameObject.SetActive(true);
        host.Steps(60);
        PhysicsFixture.Near(1.5f, rb.position.Y, 0.05f, "stands on its new height");
        PhysicsFixture.Near(3f, rb.GetComponent<Collider>()!.bounds.size.Y, 0.01f, "bounds of the new size");
    }

    [Fact]
    public void AJointedLimbSwitchedOffAndOnStillHangsFromItsBody()
    {
        using var host = HeadlessHost.CreateIsolated();
        var torso = PhysicsFixture.Ball("torso", new Vector3(0, 5, 0), 0.3f);
        torso.isKinematic = true;
        var arm = PhysicsFixture.Ball("arm", new Vector3(0, 4, 0), 0.2f);
        // As a child, the arm is switched off and moved along with the torso. Its world position
        // is kept here, so it still starts 1 below.
        arm.transform.SetParent(torso.transform, true);
        var joint = arm.gameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = torso;
        host.Steps(30);
        PhysicsFixture.Near(1f, Vector3.Distance(torso.position, arm.position), 0.05f, "hangs at its length");

        torso.gameObject.SetActive(false);
        host.Steps(2);
        torso.transform.position = new Vector3(10, 5, 0);
        torso.gameObject.SetActive(true);
        host.Steps(60);
        Assert.True(torso.isKinematic && !arm.isKinematic);
        PhysicsFixture.Near(new Vector3(10, 5, 0), torso.position, 1e-4f, "the kinematic torso stays where it was put");
        PhysicsFixture.Near(1f, Vector3.Distance(torso.position, arm.position), 0.05f, "the arm hangs from it again");
    }

    /// <summary>
    /// The objects are already off when they are destroyed, so releasing their bodies must not
    /// depend on their being active.
    /// </summary>
    [Fact]
    public void DestroyingSwitchedOffObjectsFreesTheirJitterBodies()
    {
        using var host = HeadlessHost.CreateIsolated();
        PhysicsFixture.Ground();
        host.Steps(1);
        int start = JitterBodies();
        var rb = Walker(new Vector3(0, 1, 0));
        var wall = new GameObject("wall");
        wall.AddComponent<BoxCollider>();
        host.Steps(2);
        Assert.Equal(start + 2, JitterBodies());
        rb.gameObject.SetActive(false);
        wall.SetActive(false);
        host.Steps(1);
        EngineObject.Destroy(rb.gameObject);
        EngineObject.Destroy(wall);
        host.Steps(2);
        Assert.Equal(start, JitterBodies());
    }

    /// <summary>
    /// The test leaves connectedAnchor to the joint and notes its value after 5 steps; the sideways
    /// swing then changes the weight's pose. Reactivating an unrelated body must not make the rope
    /// derive its tie point again from where the weight now is.
    /// </summary>
    [Fact]
    public void ABodySwitchedOnElsewhereLeavesTheJointsOfOthersAsTheyWere()
    {
        using var host = HeadlessHost.CreateIsolated();
        var anchor = PhysicsFixture.Ball("anchor", new Vector3(0, 10, 0), 0.2f, gravity: false);
        anchor.isKinematic = true;
        var weight = PhysicsFixture.Ball("weight", new Vector3(0, 8, 0), 0.2f);
        var rope = weight.gameObject.AddComponent<SpringJoint>();
        rope.connectedBody = anchor;
        rope.maxDistance = 0.5f;
        rope.spring = 500f;
        host.Steps(5);
        var attached = rope.connectedAnchor;
        weight.velocity = new Vector3(4, 0, 0);
        host.Steps(20);
        var passer = PhysicsFixture.Ball("passer", new Vector3(30, 0, 0), 0.5f, gravity: false);
        host.Steps(1);
        passer.gameObject.SetActive(false);
        host.Steps(1);
        passer.gameObject.SetActive(true);
        host.Steps(1);
        PhysicsFixture.Near(attached, rope.connectedAnchor, 1e-5f, "the rope stays tied where it was");
    }
}
