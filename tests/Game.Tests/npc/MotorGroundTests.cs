/*
 * Checks one ground step of the motor by calling Move by hand and reading the rigidbody and
 * friction straight afterwards, with no frames run in between. Standing builds the NPC and a motor
 * bound to it, Place sets the starting pose, and Request makes the input, so each result comes
 * from a single known Move call.
 */
using System.Numerics;
using Engine;
using Game.Enemy;

namespace Game.Tests;

/// <summary>The smart NPC's motor on the ground: the pull to the ground, the upright body and the friction it wears.</summary>
public class MotorGroundTests
{
    /// <summary>
    /// The caller owns the returned fixture and has to dispose it. The motor sits on its own object
    /// and reaches the NPC only through Init, which must come before the first Move.
    /// </summary>
    static (NpcFixture f, HumanoidNPC npc, SmartHumanoidAnimationController motor) Standing()
    {
        var f = new NpcFixture();
        var npc = f.Spawn(NpcKind.Gang, Vector3.Zero);
        f.Host.RunFrames(2);
        var motor = new GameObject("Motor").AddComponent<SmartHumanoidAnimationController>();
        motor.Init(npc);
        return (f, npc, motor);
    }

    /// <summary>
    /// Sets transform and rigidbody alike so they agree without waiting for a physics step, and
    /// zeroes the velocity so nothing carries over from earlier motion.
    /// </summary>
    static void Place(HumanoidNPC npc, Vector3 at, Quaternion rotation)
    {
        npc.transform.SetPositionAndRotation(at, rotation);
        var rb = npc.NPCRigidbody!;
        rb.position = at;
        rb.rotation = rotation;
        rb.velocity = Vector3.Zero;
    }

    static SmartHumanoidAnimationController.Input Request(Vector3 move, Vector3 look) => new() { CamMove = move, LookPos = look };

    [Theory]
    [InlineData(1f)]
    [InlineData(6f)]
    public void A_body_just_above_the_ground_is_pulled_down_by_frame_time_times_the_sticky_effect_and_stands_upright(float sticky)
    {
        var (f, npc, motor) = Standing();
        using var _ = f;
        motor.GroundStickyEffect = sticky;
        // The right-hand factor applies first: a tilt of 0.2 rad about X, then a yaw of 30
        // degrees, so the heading stays exactly 30 degrees under the tilt.
        var tilted = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
        Place(npc, new Vector3(0f, 0.3f, 0f), tilted);
        // The look point lies on the same 30 degree heading, so looking at it gives no reason to
        // turn.
        var ahead = new Vector3(MathF.Sin(MathF.PI / 6f), 1.4f, MathF.Cos(MathF.PI / 6f)) * 5f;
        motor.Move(Request(Vector3.Zero, ahead));

        var rb = npc.NPCRigidbody!;
        Assert.True(motor.OnGround);
        // With a frame time of 0.02 s, for example, a sticky effect of 6 leaves 0.3 * (1 - 0.12) =
        // 0.264.
        Assert.Equal(0.3f * (1f - Time.deltaTime * sticky), rb.position.Y, 3);
        var forward = Vector3.Transform(Vector3.UnitZ, rb.rotation);
        Assert.Equal(0f, forward.Y, 3);                                             // the tilt is gone
        Assert.Equal(30f, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 1);  // the heading stays
    }

    [Fact]
    public void Standing_wears_high_friction_moving_or_in_the_air_zero_friction()
    {
        var (f, npc, motor) = Standing();
        using var _ = f;
        Place(npc, Vector3.Zero, Quaternion.Identity);
        var ahead = new Vector3(0f, 1.4f, 5f);
        motor.Move(Request(Vector3.Zero, ahead));
        Assert.Same(motor.HighFrictionMaterial, motor.CurrentFriction);
        motor.Move(Request(Vector3.UnitZ, ahead));
        Assert.Same(motor.ZeroFrictionMaterial, motor.CurrentFriction);

        // Same input as the standing case, so only the height of 3 can account for the change to
        // zero friction.
        Place(npc, new Vector3(0f, 3f, 0f), Quaternion.Identity);
        motor.Move(Request(Vector3.Zero, ahead));
        Assert.False(motor.OnGround);
        Assert.Same(motor.ZeroFrictionMaterial, motor.CurrentFriction);
    }
}
