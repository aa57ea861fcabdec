/*
 * Checks that the preview dummy's left hand follows the grip of whatever weapon is shown. The
 * first class builds a bare dummy and weapon by hand and checks the targets and weights given to
 * the animator. The second opens the real shop screen, selects items and measures how far the hand
 * bone ends up from the grip. In both, frames must run after a change before the result is read,
 * because the handler and the animator do their work during the frame.
 */
using System.Numerics;
using Engine;
using Game.Shop;

namespace Game.Tests;

/// <summary>The preview dummy's left hand on a shown weapon's grip.</summary>
public class PreviewIKTests
{
    /// <summary>
    /// A single idle state is enough here; the layer's ikPass flag is what asks the animator for an
    /// IK pass.
    /// </summary>
    const string Controller = """{ "layers": [ { "name": "Base Layer", "defaultState": "Idle", "ikPass": true, "states": [ { "name": "Idle", "length": 1 } ] } ] }""";

    [Fact]
    public void AShownWeaponsGripLeadsTheDummysLeftHandUntilItIsHidden()
    {
        using var host = HeadlessHost.CreateIsolated();
        var dummy = new GameObject("PreviewDummy");
        var anim = dummy.AddComponent<Animator>();
        anim.runtimeAnimatorController = AnimatorController.Parse(Controller)!;
        var ik = dummy.AddComponent<PreviewIKHandler>();
        // The handler gets its own target and hint objects, and it is these that must move to the
        // weapon's grip and hint.
        ik.leftIKHandTarget = new GameObject("LeftHandTarget").transform;
        ik.leftIKHandHint = new GameObject("LeftElbowHint").transform;

        var weapon = new GameObject("Rifle");
        weapon.transform.position = new Vector3(1f, 1.2f, 0.5f);
        var grip = new GameObject("Grip");
        grip.transform.SetParent(weapon.transform, false);
        // With the weapon at (1, 1.2, 0.5) and not rotated, the grip lies at (1, 1.2, 0.8) in the
        // world.
        grip.transform.localPosition = new Vector3(0f, 0f, 0.3f);
        var target = grip.AddComponent<PreviewHandTarget>();
        var hint = new GameObject("Hint").transform;
        hint.SetParent(weapon.transform, false);
        hint.localPosition = new Vector3(-0.2f, -0.1f, 0f);
        // Nothing here links the weapon to the dummy: it is no child of it, and the handler is
        // never told about it.
        target.LeftHandHintOnWeapon = hint;

        host.RunFrames(3);
        Assert.True(ik.DoIKAnimation);
        Assert.Equal(grip.transform.position, ik.leftIKHandTarget.position);
        Assert.Equal(hint.position, ik.leftIKHandHint.position);
        Assert.Equal(1f, anim.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(grip.transform.position, anim.GetIKPosition(AvatarIKGoal.LeftHand));
        Assert.Equal(hint.position, anim.GetIKHintPosition(AvatarIKHint.LeftElbow));

        // Switching off the weapon also switches off the grip below it, which must end the IK and
        // drop the weight to zero.
        weapon.SetActive(false);
        host.RunFrames(2);
        Assert.False(ik.DoIKAnimation);
        Assert.Equal(0f, anim.GetIKPositionWeight(AvatarIKGoal.LeftHand));
    }
}

/// <summary>The shop's dummy holds a shown two-handed weapon with both hands, and a pistol or a bat with one.</summary>
public class PreviewHoldCityTests
{
    [Fact]
    public void ATriedOnRifleIsHeldWithBothHandsWhileTheDummyTurnsAndAPistolOrBatWithOne()
    {
        using var host = HeadlessHost.CreateIsolated();
        Game.Scenes.GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(3);
        var screen = ShopManager.Screen!;
        screen.Open();
        var dummy = PreviewManager.Instance!.PreviewDummy!;
        var anim = dummy.GetComponent<Animator>()!;
        var ik = dummy.GetComponent<PreviewIKHandler>()!;
        var hand = anim.GetBoneTransform(HumanBodyBones.LeftHand)!;
        // AK-74, shotgun, minigun and RPG: both hands; the Magnum and the bat: the right hand alone.
        foreach (var (id, twoHanded) in new[] { (111, true), (109, false), (114, true), (102, false), (124, true), (123, true) })
        {
            Assert.True(ShopManager.GetShopItem(id, out var item, out var category));
            // Changes category only when the item lies in another one, so items that share a
            // category are selected one after another.
            if (screen.ActiveCategory != category) screen.ChangeCategory(category);
            screen.SelectItem(item);
            // Gives the pose time to settle before the hand is measured.
            host.RunFrames(40);
            // Inactive children are not searched, so this finds the grip of the weapon on show, or
            // null for a one-handed one.
            var grip = dummy.GetComponentInChildren<PreviewHandTarget>();
            Assert.Equal(twoHanded, grip != null);
            Assert.Equal(twoHanded, ik.DoIKAnimation);
            Assert.Equal(id != 102, anim.GetCurrentAnimatorStateInfo(0).IsName("Aim"));   // the bat is held standing
            if (!twoHanded) continue;
            Assert.True(Vector3.Distance(grip!.transform.position, hand.position) < 0.02f, $"{id}: hand {Vector3.Distance(grip.transform.position, hand.position)} from the grip");
            // The gun points where the dummy faces.
            Assert.True(Vector3.Dot(grip.transform.parent!.forward, dummy.transform.forward) > 0.98f);
        }
        // A drag spins the dummy; the hand stays on the grip all the while.
        var rotator = PreviewManager.Instance.GetComponent<PreviewRotator>()!;
        var start = dummy.transform.forward;
        float worst = 0f;
        for (int i = 0; i < 20; i++)
        {
            // The axis is set again before each frame, so the drag lasts through all twenty.
            VirtualInput.SetAxis(PreviewRotator.AxisName, 0.02f);
            host.RunFrames(1);
            // Measured after each frame and kept as the worst case, so a hand that lags during the
            // turn fails even if it catches up at the end.
            worst = MathF.Max(worst, Vector3.Distance(dummy.GetComponentInChildren<PreviewHandTarget>()!.transform.position, hand.position));
        }
        VirtualInput.SetAxis(PreviewRotator.AxisName, 0f);
        // Below 0.9 means a turn of more than about 25 degrees. Without this check, a dummy that
        // never moved would pass the grip test.
        Assert.True(Vector3.Dot(start, dummy.transform.forward) < 0.9f, "the dummy turned");
        Assert.True(worst < 0.02f, $"hand {worst} from the grip while turning");
    }
}
