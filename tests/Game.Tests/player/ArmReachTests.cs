/*
 * Checks how RealFixedJoint bends a two-bone arm toward a target. Arm builds the upper arm,
 * forearm and hand as a chain hanging straight down, attaches the joint and runs one frame, so the
 * pose is already solved when a test reads it. The tests cover a target within reach, one too far
 * away, and a transition of zero, where the arm must keep the pose it was given.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;

namespace Game.Tests;

public class ArmReachTests
{
    static (RealFixedJoint arm, Transform hand, Transform target) Arm(HeadlessHost host, Vector3 targetAt)
    {
        var upper = new GameObject("UpperArm").transform;
        var fore = new GameObject("Forearm").transform;
        fore.SetParent(upper, false);
        // The bones measure 0.28 and 0.26, so the arm is 0.54 long. The targets within reach lie
        // about 0.44 and 0.37 from the shoulder.
        fore.localPosition = new Vector3(0f, -0.28f, 0f);
        var hand = new GameObject("Hand").transform;
        hand.SetParent(fore, false);
        hand.localPosition = new Vector3(0f, -0.26f, 0f);
        var target = new GameObject("Target").transform;
        target.position = targetAt;
        var arm = upper.gameObject.AddComponent<RealFixedJoint>();
        arm.Forearm = fore;
        arm.Hand = hand;
        arm.Target = target;
        arm.OfsetRotation = arm.ForearmOfsetRotation = arm.HandOfsetRotation = Vector3.Zero;
        arm.Transition = 1f;
        host.RunFrames(1);
        return (arm, hand, target);
    }

    [Theory]
    [InlineData(0.3f, 0.1f, 0.3f)]
    [InlineData(-0.2f, -0.3f, 0.1f)]
    public void WithinReachTheHandEndsOnTheTarget(float x, float y, float z)
    {
        using var host = HeadlessHost.CreateIsolated();
        var (_, hand, target) = Arm(host, new Vector3(x, y, z));
        Assert.True(Vector3.Distance(hand.position, target.position) < 0.05f, $"hand at {hand.position}");
    }

    [Fact]
    public void BeyondReachTheArmPointsAtTheTargetStillSlightlyBent()
    {
        using var host = HeadlessHost.CreateIsolated();
        var (arm, hand, target) = Arm(host, new Vector3(0f, 0f, 5f));
        var toHand = Vector3.Normalize(hand.position - arm.transform.position);
        Assert.True(Vector3.Dot(toHand, Vector3.UnitZ) > 0.95f, $"hand at {hand.position}");
        float reach = Vector3.Distance(hand.position, arm.transform.position);
        // The hand stops at least 0.01 short of the full length, so the elbow never locks
        // straight.
        Assert.InRange(reach, arm.ArmLength - 0.2f, arm.ArmLength - 0.01f);
        // A first argument of zero gives no usable angle. Assert.Equal accepts NaN against NaN,
        // which the == operator would not.
        Assert.Equal(float.NaN, RealFixedJoint.ShoulderAngle(0f, 0.28f, 0.26f));
    }

    [Fact]
    public void TransitionZeroKeepsTheAnimatedPose()
    {
        using var host = HeadlessHost.CreateIsolated();
        var (arm, hand, _) = Arm(host, new Vector3(0.3f, 0.1f, 0.3f));
        arm.Transition = 0f;
        host.RunFrames(1);
        // The frames before have already turned the bones, so both are set back to the hanging
        // pose; Solve must then leave the hand at -0.28 - 0.26 = -0.54.
        arm.transform.rotation = Quaternion.Identity;
        arm.Forearm!.localRotation = Quaternion.Identity;
        arm.Solve();
        Assert.True(Vector3.Distance(new Vector3(0f, -0.54f, 0f), hand.position) < 1e-3f);
    }
}
