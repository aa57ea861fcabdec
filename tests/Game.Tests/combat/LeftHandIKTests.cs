using System.Numerics;
using Engine;
using Game.Character;
using Game.Weapons;
using Xunit;

namespace Game.Tests;

/// <summary>The left hand reaches for the rifle's fore-end while aiming, and lets go of a one-handed pistol.</summary>
public class LeftHandIKTests
{
    [Fact]
    public void Aiming_the_rifle_puts_the_left_hand_on_its_grip_and_the_pistol_does_not()
    {
        using var f = new WeaponFixture();
        var ik = f.P.Player.GetComponent<ShootinIKHandler>()!;
        var hand = f.P.Player.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.LeftHand)!;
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
        // The hand reaches as far along the gun as the arm allows.
        Assert.True(held < free - 0.03f, $"held {held}, free {free}");
        Assert.True(f.Weapons.ChooseSlot(2));
        f.P.Host.RunFor(0.2f);
        Assert.False(ik.DoIKAnimation);
        Assert.False(ik.HandHeld);
        f.P.Set(Character.InputType.Aim, false);
    }
}
