using System.Numerics;
using Engine;
using Game.Character;
using Game.Weapons;
using Xunit;

namespace Game.Tests;

/// <summary>The left hand holds a two-handed gun's fore-end while aiming, in every aim, and lets go of a one-handed pistol.</summary>
public class LeftHandIKTests
{
    static Transform Bone(WeaponFixture f, HumanBodyBones bone) => f.P.Player.GetComponent<Animator>()!.GetBoneTransform(bone)!;

    /// <summary>Aims at a point <paramref name="pitch"/> degrees above the level straight ahead of the left shoulder.</summary>
    static void AimAt(WeaponFixture f, Transform look, float pitch, float yaw = 0f) =>
        look.position = Bone(f, HumanBodyBones.LeftUpperArm).position + Quaternion.Euler(-pitch, yaw, 0f) * Vector3.UnitZ * 50f;

    static void Moved(Vector3 now, ref Vector3 last, ref float step, ref float lastStep, ref float jerk)
    {
        float d = Vector3.Distance(now, last);
        step = MathF.Max(step, d);
        jerk = MathF.Max(jerk, MathF.Abs(d - lastStep));
        lastStep = d;
        last = now;
    }

    [Fact]
    public void Aiming_the_rifle_puts_the_left_hand_on_its_grip_and_the_pistol_does_not()
    {
        using var f = new WeaponFixture();
        var ik = f.P.Player.GetComponent<ShootinIKHandler>()!;
        var hand = Bone(f, HumanBodyBones.LeftHand);
        Assert.True(f.Weapons.ChooseSlot(3));
        f.P.Host.RunFor(0.2f);
        Assert.True(ik.DoIKAnimation);
        Assert.False(ik.HandHeld);                          // not aiming yet
        ik.ikWeightHand = 0f;                               // the aim pose alone, for comparison
        f.P.Set(Character.InputType.Aim, true);
        f.P.Host.RunFor(0.6f);
        var point = f.Weapons.CurrentWeapon!.GetComponentInChildren<IKPointOnGun>()!.transform;
        float free = Vector3.Distance(hand.position, point.position);
        ik.ikWeightHand = 1f;
        f.P.Host.RunFor(0.1f);
        Assert.True(ik.HandHeld);
        float held = Vector3.Distance(hand.position, point.position);
        Assert.True(free > 0.1f, $"free {free}");
        Assert.True(held < 0.02f, $"held {held}, free {free}");
        Assert.True(f.Weapons.ChooseSlot(2));
        f.P.Host.RunFor(0.2f);
        Assert.False(ik.DoIKAnimation);
        Assert.False(ik.HandHeld);
        f.P.Set(Character.InputType.Aim, false);
    }

    // Slots: 3 the AK-74, 4 the RPG, 5 the shotgun. The camera's pitch reaches ±80 degrees.
    [Theory]
    [InlineData(3, -80f)]
    [InlineData(3, -40f)]
    [InlineData(3, 0f)]
    [InlineData(3, 40f)]
    [InlineData(3, 80f)]
    [InlineData(4, 60f)]
    [InlineData(5, -60f)]
    public void The_left_hand_stays_on_the_grip_in_every_aim_and_comes_to_it_without_a_jump(int slot, float pitch)
    {
        using var f = new WeaponFixture();
        var hand = Bone(f, HumanBodyBones.LeftHand);
        Assert.True(f.Weapons.ChooseSlot(slot));
        f.P.Host.RunFor(0.2f);
        var look = new GameObject("Look").transform;
        f.P.Motor.lookTarget = look;
        AimAt(f, look, pitch);
        f.P.Host.RunFrames(1);
        f.P.Set(Character.InputType.Aim, true);
        var point = f.Weapons.CurrentWeapon!.GetComponentInChildren<IKPointOnGun>()!.transform;
        float step = 0f, worst = 0f, gunPitch = 0f, jerk = 0f, lastStep = 0f;
        var last = hand.position;
        for (int i = 0; i < 60; i++)
        {
            // A third of a second to come up, then a while, then half a second swinging the aim 30 degrees across.
            AimAt(f, look, pitch, i < 30 ? 0f : i - 30f);
            f.P.Host.RunFrames(1);
            Moved(hand.position, ref last, ref step, ref lastStep, ref jerk);
            if (i >= 20) worst = MathF.Max(worst, Vector3.Distance(hand.position, point.position));
            if (i == 29) gunPitch = MathF.Asin(Math.Clamp(f.Weapons.CurrentWeapon!.transform.forward.Y, -1f, 1f)) * Mathf.Rad2Deg;
        }
        // Let go: the arm goes back to the animation as smoothly.
        AimAt(f, look, pitch);
        f.P.Host.RunFrames(20);
        last = hand.position;
        lastStep = 0f;
        f.P.Set(Character.InputType.Aim, false);
        for (int i = 0; i < 30; i++)
        {
            f.P.Host.RunFrames(1);
            Moved(hand.position, ref last, ref step, ref lastStep, ref jerk);
        }
        Assert.True(worst < 0.02f, $"hand {worst} from the grip");
        // No frame jumps: the hand moves at most 12 cm a frame, and its pace changes by at most 4 cm from one
        // frame to the next (the hand that sprang to the grip in one frame moved 34 cm in it).
        Assert.True(step < 0.12f && jerk < 0.04f, $"the hand moved up to {step} in a frame, its pace changed by up to {jerk}");
        // The gun points along the aim as far as the hold follows it (70 degrees up or down).
        Assert.InRange(gunPitch, Math.Clamp(pitch, -70f, 70f) - 8f, Math.Clamp(pitch, -70f, 70f) + 8f);
    }
}
