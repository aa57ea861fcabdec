/*
 * Exercises how collision, trigger and joint-break callbacks are delivered. Each test makes an
 * isolated headless host first, builds a small scene, advances it with host.Steps, then reads
 * counters and logs kept by components on the objects. Log entries start with "tenter", "tstay" or
 * "texit" for triggers and "enter" or "exit" for solid contacts, and the tests compare their order
 * as well as their number. The expected numbers rest on a step of 0.02 s, since a body at 5 units
 * per second covers 0.1 per step.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class PhysicsCallbackTests
{
    /// <summary>
    /// The gate spans z = 4.5 to 5.5 and the ball's radius is 0.5, so the overlap lasts 2 units of
    /// travel, or 20 steps. Eighty steps carry the ball to z = 8, well clear of the exit at 6.
    /// </summary>
    [Fact]
    public void BodyPassingThroughTriggerHearsEnterStaysThenOneExit()
    {
        using var host = HeadlessHost.CreateIsolated();
        var gate = new GameObject("gate");
        gate.transform.position = new Vector3(0, 0, 5);
        var box = gate.AddComponent<BoxCollider>();
        box.size = new Vector3(4, 4, 1);
        box.isTrigger = true;
        var gateRec = gate.AddComponent<PhysicsRecorder>();
        var ball = PhysicsFixture.Ball("ball", Vector3.Zero, 0.5f, gravity: false);
        var rec = ball.gameObject.AddComponent<PhysicsRecorder>();
        host.Steps(1);
        ball.velocity = new Vector3(0, 0, 5);   // 0.1 per step; overlaps while z is in 4..6
        host.Steps(80);
        foreach (var r in new[] { rec, gateRec })
        {
            Assert.Equal(1, r.triggerEnter);
            Assert.Equal(1, r.triggerExit);
            // One of the roughly 20 overlapping steps reports the enter instead of a stay, and
            // rounding at either face can shift the count, hence a range.
            Assert.InRange(r.triggerStay, 18, 21);
            int enter = r.log.FindIndex(s => s.StartsWith("tenter"));
            int exit = r.log.FindIndex(s => s.StartsWith("texit"));
            Assert.True(enter >= 0 && exit > enter);
            Assert.All(r.log.GetRange(enter + 1, exit - enter - 1), s => Assert.StartsWith("tstay", s));
        }
        Assert.Equal("tenter gate", rec.log[0]);
        Assert.Equal("tenter ball", gateRec.log[0]);
        PhysicsFixture.Near(5f, ball.velocity.Z, 1e-4f, "a trigger does not push");
        // Solid contacts log "enter" and trigger ones "tenter", so this prefix does not match the
        // trigger entries.
        Assert.DoesNotContain(rec.log, s => s.StartsWith("enter"));
    }

    /// <summary>
    /// The sphere of radius 3 holds both balls throughout and neither has gravity, so the counters
    /// change through switching, not through motion.
    /// </summary>
    [Fact]
    public void DisablingAColliderOrObjectSendsExit()
    {
        using var host = HeadlessHost.CreateIsolated();
        var zone = new GameObject("zone");
        var t = zone.AddComponent<SphereCollider>();
        t.radius = 3f;
        t.isTrigger = true;
        var zoneRec = zone.AddComponent<PhysicsRecorder>();
        var a = PhysicsFixture.Ball("a", Vector3.Zero, 0.5f, gravity: false);
        var b = PhysicsFixture.Ball("b", new Vector3(1, 0, 0), 0.4f, gravity: false);
        // Makes the pair with the zone a trigger against a trigger; it still has to count, which
        // is why two enters are expected below.
        b.GetComponent<Collider>()!.isTrigger = true;
        host.Steps(3);
        Assert.Equal(2, zoneRec.triggerEnter);
        a.GetComponent<Collider>()!.enabled = false;
        host.Steps(1);
        Assert.Equal(1, zoneRec.triggerExit);
        b.gameObject.SetActive(false);
        host.Steps(1);
        Assert.Equal(2, zoneRec.triggerExit);
        // Switching the collider back on while it is still inside counts as a new overlap, so
        // enters go from 2 to 3.
        a.GetComponent<Collider>()!.enabled = true;
        host.Steps(1);
        Assert.Equal(3, zoneRec.triggerEnter);
    }

    /// <summary>
    /// Builds a box trigger without a Rigidbody, which makes it static, and hands back its
    /// recorder; callers reach the object through that component, for example to move its
    /// transform.
    /// </summary>
    static PhysicsRecorder Zone(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go.AddComponent<PhysicsRecorder>();
    }

    /// <summary>
    /// Stays must go on at one per step for a sleeping body, while two colliders without a body
    /// form no pair even when they overlap. The 300 steps, or 6 s, give the ball time to fall
    /// asleep.
    /// </summary>
    [Fact]
    public void ABodyAsleepInATriggerHearsStayEveryStepAndStaticPairsHearNothing()
    {
        using var host = HeadlessHost.CreateIsolated();
        PhysicsFixture.Ground();
        var ball = PhysicsFixture.Ball("ball", new Vector3(0, 0.5f, 0), 0.5f);
        var zone = Zone("zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        // A static trigger inside a static wall, and another across the ground: never a pair.
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(10, 1, 0);
        wall.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        var inWall = Zone("in wall", new Vector3(10, 1, 0), Vector3.One);
        var onGround = Zone("on ground", new Vector3(-10, 0, 0), new Vector3(2, 2, 2));
        host.Steps(300);
        Assert.True(ball.IsSleeping(), "the ball came to rest and sleeps");
        int stays = zone.triggerStay;
        host.Steps(50);
        Assert.Equal(50, zone.triggerStay - stays);
        Assert.Equal(1, zone.triggerEnter);
        Assert.Equal(0, zone.triggerExit);
        Assert.Empty(inWall.log);
        Assert.Empty(onGround.log);
    }

    /// <summary>What the ground hears of each contact: the other collider, its point count and where its first point is.</summary>
    sealed class StayProbe : Behaviour
    {
        public readonly List<string> log = new();
        public readonly List<(string other, int count, Vector3 first)> stays = new();
        protected override void OnCollisionEnter(Collision c) => log.Add("enter " + c.collider.name);
        protected override void OnCollisionExit(Collision c) => log.Add("exit " + c.collider.name);
        /// <summary>
        /// Copies the values out during the callback, so the list does not depend on the Collision
        /// object afterwards. With no contact points the position falls back to the zero vector, as
        /// there is no point 0 to read.
        /// </summary>
        protected override void OnCollisionStay(Collision c) =>
            stays.Add((c.collider.name, c.contactCount, c.contactCount > 0 ? c.GetContact(0).point : default));
    }

    /// <summary>
    /// Once the box's contact has ended, the ball's must come with its own enter, point count and
    /// position. A box face on flat ground gives 4 points and a sphere gives 1, which tells the two
    /// apart.
    /// </summary>
    [Fact]
    public void AContactAfterAnEndedOneHearsItsOwnEnterStaysAndPoints()
    {
        using var host = HeadlessHost.CreateIsolated();
        var probe = PhysicsFixture.Ground().AddComponent<StayProbe>();
        var box = PhysicsFixture.Body("box", new Vector3(0, 0.5f, 0), Vector3.One);
        host.Steps(20);
        var (other, count, first) = probe.stays[^1];
        Assert.Equal("box", other);
        Assert.Equal(4, count);
        Assert.InRange(first.X, -0.51f, 0.51f);

        box.GetComponent<Collider>()!.enabled = false;
        host.Steps(1);
        // Starts 0.05 above its resting height, so the enter comes from a real landing within the
        // 20 steps.
        PhysicsFixture.Ball("ball", new Vector3(5, 0.55f, 0), 0.5f);
        host.Steps(20);
        Assert.Equal(["enter box", "exit box", "enter ball"], probe.log);
        (other, count, first) = probe.stays[^1];
        Assert.Equal("ball", other);
        Assert.Equal(1, count);
        PhysicsFixture.Near(new Vector3(5, 0, 0), first, 0.05f, "the ball's own point");

        // The box comes back while the ball still rests: two contacts at once, each with its own.
        box.GetComponent<Collider>()!.enabled = true;
        host.Steps(5);
        Assert.Equal(["enter box", "exit box", "enter ball", "enter box"], probe.log);
        // ToDictionary throws on a repeated key, so this also demands that the last two stays come
        // from different colliders.
        var last = probe.stays.TakeLast(2).ToDictionary(s => s.other);
        Assert.Equal(4, last["box"].count);
        Assert.Equal(1, last["ball"].count);
        PhysicsFixture.Near(5f, last["ball"].first.X, 0.05f);
    }

    /// <summary>
    /// The ball overlaps the first zone for z in 4 to 6 and the second for 8 to 10, with 20 free
    /// steps in between; 150 steps take it to z = 15.
    /// </summary>
    [Fact]
    public void ABodyThroughTwoTriggersInTurnHearsEachOnce()
    {
        using var host = HeadlessHost.CreateIsolated();
        var first = Zone("first", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        var second = Zone("second", new Vector3(0, 0, 9), new Vector3(4, 4, 1));
        var ball = PhysicsFixture.Ball("ball", Vector3.Zero, 0.5f, gravity: false);
        var rec = ball.gameObject.AddComponent<PhysicsRecorder>();
        host.Steps(1);
        ball.velocity = new Vector3(0, 0, 5);
        host.Steps(150);
        Assert.Equal(["tenter first", "texit first", "tenter second", "texit second"], rec.log.Where(s => !s.StartsWith("tstay")));
        Assert.Equal(["tenter ball", "texit ball"], first.log.Where(s => !s.StartsWith("tstay")));
        Assert.Equal(["tenter ball", "texit ball"], second.log.Where(s => !s.StartsWith("tstay")));
    }

    /// <summary>
    /// A sleeping body must not hide a change on the trigger's side. Each change to a trigger is
    /// followed by a single step, so the callback has to arrive in that very step.
    /// </summary>
    [Fact]
    public void ATriggerMovedOrCreatedOverASleepingBodyEntersAtOnce()
    {
        using var host = HeadlessHost.CreateIsolated();
        PhysicsFixture.Ground();
        var ball = PhysicsFixture.Ball("ball", new Vector3(0, 0.5f, 0), 0.5f);
        var moved = Zone("moved", new Vector3(20, 1, 0), new Vector3(2, 2, 2));
        host.Steps(300);
        Assert.True(ball.IsSleeping());
        moved.transform.position = new Vector3(0, 1, 0);
        host.Steps(1);
        Assert.Equal(1, moved.triggerEnter);
        var created = Zone("created", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        host.Steps(1);
        Assert.Equal(1, created.triggerEnter);
        moved.transform.position = new Vector3(20, 1, 0);
        host.Steps(1);
        Assert.Equal(1, moved.triggerExit);
        // No longer a trigger: the overlap ends.
        created.GetComponent<Collider>()!.isTrigger = false;
        host.Steps(1);
        Assert.Equal(1, created.triggerExit);
    }

    /// <summary>
    /// The reverse of the gate test: the moving body carries the trigger and the static post is
    /// solid.
    /// </summary>
    [Fact]
    public void ATriggerOnAMovingBodyEntersAndLeavesStaticGeometry()
    {
        using var host = HeadlessHost.CreateIsolated();
        var post = new GameObject("post");
        post.transform.position = new Vector3(0, 0, 5);
        post.AddComponent<BoxCollider>().size = new Vector3(1, 4, 1);
        var postRec = post.AddComponent<PhysicsRecorder>();
        var probe = PhysicsFixture.Ball("probe", Vector3.Zero, 0.5f, gravity: false);
        probe.GetComponent<Collider>()!.isTrigger = true;
        var rec = probe.gameObject.AddComponent<PhysicsRecorder>();
        host.Steps(1);
        probe.velocity = new Vector3(0, 0, 5);   // 0.1 per step; overlaps while z is in 4..6
        host.Steps(80);
        Assert.Equal(1, rec.triggerEnter);
        Assert.Equal(1, rec.triggerExit);
        Assert.InRange(rec.triggerStay, 18, 21);
        Assert.Equal(1, postRec.triggerEnter);
        PhysicsFixture.Near(5f, probe.velocity.Z, 1e-4f, "a trigger does not push");
    }

    /// <summary>
    /// The Rigidbody sits on the root and the collider on its child, and both objects must hear the
    /// landing. The foot's centre is 1 below the root and its radius is 0.5, so the root comes to
    /// rest at y = 1.5.
    /// </summary>
    [Fact]
    public void CallbacksReachTheBodysObjectFromAChildCollider()
    {
        using var host = HeadlessHost.CreateIsolated();
        PhysicsFixture.Ground();
        var root = new GameObject("root");
        root.transform.position = new Vector3(0, 3, 0);
        var rb = root.AddComponent<Rigidbody>();
        var rootRec = root.AddComponent<PhysicsRecorder>();
        var foot = new GameObject("foot");
        foot.transform.SetParent(root.transform, false);
        foot.transform.localPosition = new Vector3(0, -1, 0);
        foot.AddComponent<SphereCollider>().radius = 0.5f;
        var footRec = foot.AddComponent<PhysicsRecorder>();
        host.Steps(80);
        Assert.Contains("enter ground", rootRec.log);
        Assert.Contains("enter ground", footRec.log);
        PhysicsFixture.Near(1.5f, rb.position.Y, 0.05f, "rests on the child sphere");
    }

    /// <summary>
    /// Link centres start at y = 9.5, 8.5 and 7.5 with anchors 0.5 above them, so the sockets lie
    /// at 10, 9 and 8. Boxes 0.9 high leave a gap of 0.1 between neighbours.
    /// </summary>
    [Fact]
    public void ChainOnBallSocketJointsHangsWithinItsLimits()
    {
        using var host = HeadlessHost.CreateIsolated();
        // A fixed anchor and three links below it, each 1 m long and joined at its top.
        Rigidbody? above = null;
        var links = new List<Rigidbody>();
        for (int i = 0; i < 3; i++)
        {
            var link = PhysicsFixture.Body("link" + i, new Vector3(0, 9.5f - i, 0), new Vector3(0.2f, 0.9f, 0.2f));
            link.angularDrag = 0.5f;
            var j = link.gameObject.AddComponent<CharacterJoint>();
            j.anchor = new Vector3(0, 0.5f, 0);
            j.axis = Vector3.UnitY;
            j.swing1Limit = new SoftJointLimit { limit = 30f };
            j.swing2Limit = new SoftJointLimit { limit = 30f };
            // Null on the first pass, which ties the top link to the world; later links hang from
            // the one before.
            j.connectedBody = above;
            links.Add(link);
            above = link;
        }
        host.Steps(1);
        links[2].AddForce(new Vector3(3, 0, 0), ForceMode.Impulse);   // kick the bottom link sideways
        host.Steps(300);
        var top = new Vector3(0, 10, 0);
        var prevUp = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            var up = Vector3.Transform(Vector3.UnitY, links[i].rotation);
            var jointPoint = links[i].transform.TransformPoint(new Vector3(0, 0.5f, 0));
            PhysicsFixture.Near(top, jointPoint, 0.05f, $"link {i} stays on its socket");
            // The angle between this link's up axis and that of the link above, or world up for
            // the first. Rounding can push the dot product just past 1, where Acos gives NaN and
            // the comparison below would fail, hence the clamp. The bound allows 3° of give over
            // the 30° limit.
            float bend = MathF.Acos(Math.Clamp(Vector3.Dot(up, prevUp), -1f, 1f)) * Mathf.Rad2Deg;
            Assert.True(bend <= 33f, $"link {i} bends {bend}°");
            top = links[i].transform.TransformPoint(new Vector3(0, -0.5f, 0));
            prevUp = up;
        }
        Assert.True(links[2].position.Y < 7.7f, "the chain hangs down");
    }

    [Fact]
    public void JointBreaksAboveItsBreakForce()
    {
        using var host = HeadlessHost.CreateIsolated();
        var rb = PhysicsFixture.Body("weight", new Vector3(0, 5, 0), Vector3.One, mass: 10f);
        var j = rb.gameObject.AddComponent<FixedJoint>();
        j.breakForce = 500f;  // holds the weight (98 N) until it is yanked
        var broke = rb.gameObject.AddComponent<BreakListener>();
        host.Steps(20);
        Assert.Equal(0, broke.count);
        PhysicsFixture.Near(5f, rb.position.Y, 0.05f, "hangs on the joint");
        // On 10 kg this impulse means 40 m/s. Stopping that within one 0.02 s step would take
        // about 20,000 N, far past the 500 N limit.
        rb.AddForce(new Vector3(0, -400, 0), ForceMode.Impulse);
        host.Steps(5);
        Assert.Equal(1, broke.count);
        host.Steps(20);
        Assert.True(rb.position.Y < 4f, "falls once broken");
    }

    sealed class BreakListener : Behaviour
    {
        public int count;
        protected override void OnJointBreak(float breakForce) => count++;
    }
}
