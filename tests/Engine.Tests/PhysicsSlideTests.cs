/*
 * Checks that a box pushed against a wall while sliding up it hears one lasting contact, using
 * PhysicsFixture to build the box and PhysicsRecorder to count its callbacks.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class PhysicsSlideTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.6f)]
    [InlineData(5f)]
    public void ABodySlidingAlongAWallKeepsItsContact(float speed)
    {
        using var host = HeadlessHost.CreateIsolated();
        var wall = new GameObject("wall");
        wall.AddComponent<BoxCollider>().size = new Vector3(1, 40, 40);
        // The wall's face is at x = −0.5 and so is the box's, so they touch from the start.
        var body = PhysicsFixture.Body("body", new Vector3(-1.0f, 0, 0), new Vector3(1, 1, 1), gravity: false);
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var rec = body.gameObject.AddComponent<PhysicsRecorder>();
        host.Steps(1);
        for (int i = 0; i < 50; i++)
        {
            // Pressed into the wall (+X) while sliding up it.
            body.velocity = new Vector3(0.5f, speed, 0);
            host.Steps(1);
        }
        Assert.Equal(1, rec.log.Count(s => s.StartsWith("enter")));
        Assert.Equal(0, rec.log.Count(s => s.StartsWith("exit")));
        // Up to five of the fifty stays may be missing, but an exit may not.
        Assert.InRange(rec.log.Count(s => s.StartsWith("stay")), 45, 50);
    }
}
