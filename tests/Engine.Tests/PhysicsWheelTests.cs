/*
 * Checks WheelCollider on a four-wheeled car: its rest height and load, then driving, braking and
 * steering. Car builds the ground and the car anew for a test, which must already have a host and
 * must run steps for the suspension to settle before it measures.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class PhysicsWheelTests
{
    const float Mass = 1000f;
    const float Susp = 0.3f, Radius = 0.4f;

    // A 1 t box with a wheel at each corner; each suspension top sits 0.5 m below the box centre.
    static (Rigidbody body, WheelCollider[] wheels) Car()
    {
        // The ground is 400 m across, so the car does not run off it while driving.
        PhysicsFixture.Ground(0f, 200f);
        var go = new GameObject("car");
        // The suspension tops start at y = 1, above the 0.7 that full travel plus radius can
        // reach, so the car drops a little before its wheels touch.
        go.transform.position = new Vector3(0, 1.5f, 0);
        var col = go.AddComponent<BoxCollider>();
        col.size = new Vector3(1.8f, 0.5f, 4f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = Mass;
        var wheels = new List<WheelCollider>();
        // The order matters to callers: indices 0 and 1 are the front pair at z = +1.5, which the
        // steering test turns.
        foreach (var (x, z) in new[] { (-0.9f, 1.5f), (0.9f, 1.5f), (-0.9f, -1.5f), (0.9f, -1.5f) })
        {
            var w = new GameObject($"wheel {x} {z}");
            w.transform.SetParent(go.transform, false);
            w.transform.localPosition = new Vector3(x, -0.5f, z);
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = Radius;
            wc.suspensionDistance = Susp;
            wc.suspensionSpring = new JointSpring { spring = 35000f, damper = 4500f, targetPosition = 0.5f };
            wheels.Add(wc);
        }
        return (rb, wheels.ToArray());
    }

    [Fact]
    public void BoxOnFourWheelsSettlesAtItsSuspensionRestHeight()
    {
        using var host = HeadlessHost.CreateIsolated();
        var (rb, wheels) = Car();
        host.Steps(200);
        // Rest: each spring compressed to (1 − targetPosition) of its travel, so the box centre sits at
        // radius + travel left + 0.5.
        float expected = Radius + Susp * 0.5f + 0.5f;
        PhysicsFixture.Near(expected, rb.position.Y, 0.02f, "rest height");
        Assert.All(wheels, w => Assert.True(w.isGrounded));
        Assert.True(wheels[0].GetGroundHit(out var hit));
        // A quarter of the weight is 2452.5 N, so the tolerance of 50 is about 2 %.
        PhysicsFixture.Near(Mass * 9.81f / 4f, hit.force, 50f, "each wheel carries a quarter");
        Assert.Same("ground", hit.collider.name);
        wheels[0].GetWorldPose(out var pos, out _);
        PhysicsFixture.Near(Radius, pos.Y, 0.02f, "wheel centre one radius above the ground");
        Assert.True(rb.velocity.Length() < 0.01f);
    }

    [Fact]
    public void DrivesUnderMotorTorqueStopsUnderBrakeAndTurnsUnderSteer()
    {
        using var host = HeadlessHost.CreateIsolated();
        var (rb, wheels) = Car();
        host.Steps(100);
        foreach (var w in wheels) w.motorTorque = 400f;
        // A torque of 400 at radius 0.4 pushes with 1000 N per wheel, about 4 m/s² in all, or at
        // most 12 m/s after 3 s; more than 3 is asked for.
        host.Steps(150);
        float speed = Vector3.Dot(rb.velocity, Vector3.UnitZ);
        Assert.True(speed > 3f, $"drives forward ({speed} m/s)");
        Assert.True(wheels[0].rpm > 0f, "wheels roll forward");
        var heading = Vector3.Transform(Vector3.UnitZ, rb.rotation);
        Assert.True(MathF.Abs(heading.X) < 0.01f && MathF.Abs(rb.position.X) < 0.05f, $"straight ahead ({heading}, {rb.position})");
        // The motor is cut as the brakes go on, so that the stop does not depend on brakes beating
        // the motor.
        foreach (var w in wheels) { w.motorTorque = 0f; w.brakeTorque = 3000f; }
        host.Steps(150);
        Assert.True(rb.velocity.Length() < 0.05f, $"stopped ({rb.velocity})");
        var stoppedAt = rb.position;
        host.Steps(50);
        PhysicsFixture.Near(stoppedAt, rb.position, 0.05f, "stays stopped");

        // The brakes must be released first, or they would work against the motor during the turn.
        foreach (var w in wheels) w.brakeTorque = 0f;
        wheels[0].steerAngle = wheels[1].steerAngle = 20f;
        foreach (var w in wheels) w.motorTorque = 300f;
        var yaw0 = rb.rotation;
        host.Steps(150);
        var fwd = Vector3.Transform(Vector3.UnitZ, rb.rotation);
        // An X part above 0.5 means that the heading has swung more than 30° from +Z.
        Assert.True(fwd.X > 0.5f, $"turns toward +X under a positive steer angle (forward {fwd})");
        Assert.True(Vector3.Transform(Vector3.UnitY, rb.rotation).Y > 0.98f, "stays upright");
        Assert.NotEqual(yaw0, rb.rotation);
    }
}
