using System.Numerics;
using Engine;
using Game.Shop;

namespace Game.Tests;

/// <summary>The preview dummy's left hand on a shown weapon's grip.</summary>
public class PreviewIKTests
{
    const string Controller = """{ "layers": [ { "name": "Base Layer", "defaultState": "Idle", "ikPass": true, "states": [ { "name": "Idle", "length": 1 } ] } ] }""";

    [Fact]
    public void AShownWeaponsGripLeadsTheDummysLeftHandUntilItIsHidden()
    {
        using var host = HeadlessHost.CreateIsolated();
        var dummy = new GameObject("PreviewDummy");
        var anim = dummy.AddComponent<Animator>();
        anim.runtimeAnimatorController = AnimatorController.Parse(Controller)!;
        var ik = dummy.AddComponent<PreviewIKHandler>();
        ik.leftIKHandTarget = new GameObject("LeftHandTarget").transform;
        ik.leftIKHandHint = new GameObject("LeftElbowHint").transform;

        var weapon = new GameObject("Rifle");
        weapon.transform.position = new Vector3(1f, 1.2f, 0.5f);
        var grip = new GameObject("Grip");
        grip.transform.SetParent(weapon.transform, false);
        grip.transform.localPosition = new Vector3(0f, 0f, 0.3f);
        var target = grip.AddComponent<PreviewHandTarget>();
        var hint = new GameObject("Hint").transform;
        hint.SetParent(weapon.transform, false);
        hint.localPosition = new Vector3(-0.2f, -0.1f, 0f);
        target.LeftHandHintOnWeapon = hint;

        host.RunFrames(3);
        Assert.True(ik.DoIKAnimation);
        Assert.Equal(grip.transform.position, ik.leftIKHandTarget.position);
        Assert.Equal(hint.position, ik.leftIKHandHint.position);
        Assert.Equal(1f, anim.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(grip.transform.position, anim.GetIKPosition(AvatarIKGoal.LeftHand));
        Assert.Equal(hint.position, anim.GetIKHintPosition(AvatarIKHint.LeftElbow));

        weapon.SetActive(false);
        host.RunFrames(2);
        Assert.False(ik.DoIKAnimation);
        Assert.Equal(0f, anim.GetIKPositionWeight(AvatarIKGoal.LeftHand));
    }
}
