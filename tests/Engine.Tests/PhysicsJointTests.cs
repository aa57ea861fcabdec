/*
 * Checks hinge and spring joints, a capsule's direction and the gravity switch on running bodies.
 * Each test builds its bodies in an isolated headless host, steps it at 0.02 s per step, and
 * compares poses and speeds with values worked out from the geometry.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class PhysicsJointTests
{
    [Fact]
    public void HingeMotorTurnsAndLimitsHold()
    {
        using var host = HeadlessHost.CreateIsolated();
        var door = PhysicsFixture.Body("door", new Vector3(0.5f, 1, 0), new Vector3(1, 2, 0.1f), gravity: false);
        var hinge = door.gameObject.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(-0.5f, 0, 0);
        hinge.axis = Vector3.UnitY;
        hinge.useMotor = true;
        hinge.motor = new JointMotor { targetVelocity = 90f, force = 1000f };
        host.Steps(50);
        // The sign depends on the hinge's sense of rotation, which this test leaves open, so the
        // size alone is compared.
        PhysicsFixture.Near(90f, MathF.Abs(hinge.velocity), 5f, "motor speed in degrees per second");
        PhysicsFixture.Near(new Vector3(0, 1, 0), door.transform.TransformPoint(new Vector3(-0.5f, 0, 0)), 0.02f, "stays on its hinge");

        var gate = PhysicsFixture.Body("gate", new Vector3(5.5f, 1, 0), new Vector3(1, 2, 0.1f), gravity: false);
        var limited = gate.gameObject.AddComponent<HingeJoint>();
        limited.anchor = new Vector3(-0.5f, 0, 0);
        limited.axis = Vector3.UnitY;
        limited.useLimits = true;
        limited.limits = new JointLimits { min = -30f, max = 30f };
        host.Steps(1);
        // Five rad/s is about 286° per second, enough to reach the 30° stop in roughly 5 steps;
        // the remaining steps test that the stop holds.
        gate.angularVelocity = new Vector3(0, 5, 0);
        host.Steps(50);
        var side = Vector3.Transform(Vector3.UnitX, gate.rotation);
        float opened = MathF.Acos(Math.Clamp(side.X, -1f, 1f)) * Mathf.Rad2Deg;
        Assert.InRange(opened, 20f, 34f);
    }

    [Fact]
    public void SpringJointPullsBackPastItsMaximumDistance()
    {
        using var host = HeadlessHost.CreateIsolated();
        var anchor = PhysicsFixture.Ball("anchor", new Vector3(0, 10, 0), 0.2f, gravity: false);
        anchor.isKinematic = true;
        var weight = PhysicsFixture.Ball("weight", new Vector3(0, 8, 0), 0.2f, mass: 2f);
        var rope = weight.gameObject.AddComponent<SpringJoint>();
        rope.connectedBody = anchor;
        // Puts the tie point at the anchor ball's centre, so the 2 m of slack are measured from y
        // = 10.
        rope.autoConfigureConnectedAnchor = false;
        rope.connectedAnchor = Vector3.Zero;
        rope.maxDistance = 2f;
        rope.spring = 500f;
        rope.damper = 20f;
        // The stretch is 2 · 9.81 / 500 = 0.039 m, more than the 0.03 tolerance, so a weight held
        // stiffly at y = 8 would fail.
        host.Steps(200);
        // Hangs where the spring carries the weight: 2 m of slack plus m·g / k of stretch.
        PhysicsFixture.Near(10f - 2f - 2f * 9.81f / 500f, weight.position.Y, 0.03f, "hanging height");
        weight.velocity = new Vector3(0, 5, 0);    // inside the slack the rope is loose
        // In 0.2 s of free flight the weight climbs about 0.8, from 7.96 to 8.76.
        host.Steps(10);
        Assert.True(weight.position.Y > 8.5f, $"rose into the slack ({weight.position.Y})");
    }

    [Fact]
    public void CapsuleDirectionCanSwitchAtRunTime()
    {
        using var host = HeadlessHost.CreateIsolated();
        PhysicsFixture.Ground();
        var go = new GameObject("hero");
        go.transform.position = new Vector3(0, 1.05f, 0);
        var cap = go.AddComponent<CapsuleCollider>();
        cap.height = 2f;
        cap.radius = 0.5f;
        var rb = go.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        host.Steps(50);
        PhysicsFixture.Near(1f, rb.position.Y, 0.03f, "standing on the ground");
        cap.direction = 2;      // lying along Z, as in flight
        host.Steps(50);
        PhysicsFixture.Near(0.5f, rb.position.Y, 0.03f, "lying on the ground");
        // An upright capsule reaches 0.5 from its axis and a lying one 1, so a hit at z = 0.9
        // shows that queries see the new shape too.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0.9f), -Vector3.UnitY, out var h) && h.collider == cap, "the capsule reaches along Z");
    }

    [Fact]
    public void UseGravityCountsAsSetWhenTheStepRuns()
    {
        using var host = HeadlessHost.CreateIsolated();
        var rb = PhysicsFixture.Ball("b", new Vector3(0, 10, 0), 0.5f);
        var t = rb.gameObject.AddComponent<GravityToggler>();
        host.Steps(20);
        PhysicsFixture.Near(10f, rb.position.Y, 1e-4f, "ends each physics step with gravity off");
        t.finalValue = true;
        host.Steps(10);
        Assert.True(rb.position.Y < 9.9f);
    }

    /// <summary>
    /// Flips the setting several times within one FixedUpdate, so that the last value alone may
    /// count. Even one step of gravity would move the body about 0.004, far above the test's
    /// tolerance of 0.0001.
    /// </summary>
    sealed class GravityToggler : Behaviour
    {
        public bool finalValue;
        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.useGravity = true;
            rb.useGravity = false;
            rb.useGravity = true;
            rb.useGravity = finalValue;
        }
    }
}
