/*
 * Checks three scene set-up tools: one hands shared rope buttons to a switched-in character, one
 * fills holders with copies of a prefab, and one copies transform values between two hierarchies.
 * Character and Tree build the objects for the tests and need an open host, so they are called
 * after it is created. The tools are called directly and mostly take effect at once; the removal
 * of all copies is checked after a frame.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Demos;
using Game.GlobalComponent;

namespace Game.Tests;

public sealed class SetupToolTests
{
    /// <summary>
    /// The rope buttons are left unset here, so a test can see whether SetUpUI hands them over from
    /// the defaults.
    /// </summary>
    static PlayerSetuperHelper Character(string name, bool rope)
    {
        var go = new GameObject(name);
        var helper = go.AddComponent<PlayerSetuperHelper>();
        helper.AnimationController = go.AddComponent<AnimationController>();
        helper.Rope = rope;
        return helper;
    }

    [Fact]
    public void TheSwitchedInCharacterTakesTheSharedRopeButtonsAndShowsThemOnlyWithTheRope()
    {
        using var host = HeadlessHost.CreateIsolated();
        var buttons = new[] { new GameObject("Rope A"), new GameObject("Rope B") };
        var defaults = Character("Default", rope: true);
        defaults.AnimationController!.ShootRopeButtons = buttons;
        var plain = Character("Plain", rope: false);
        // Both characters end up with the same array, not a copy. Since plain has no rope, the
        // shared buttons are hidden, and the later call for roper has to show them again.
        PlayerSetuper.SetUpUI(plain, defaults);
        Assert.Same(buttons, plain.AnimationController!.ShootRopeButtons);
        Assert.All(buttons, b => Assert.False(b.activeSelf));
        var roper = Character("Roper", rope: true);
        PlayerSetuper.SetUpUI(roper, defaults);
        Assert.All(buttons, b => Assert.True(b.activeSelf));
    }

    [Fact]
    public void HoldersFillTwiceAndClearTheLastSetOrAll()
    {
        using var host = HeadlessHost.CreateIsolated();
        var setuper = new GameObject("Setuper").AddComponent<PrefabsSetuper>();
        var template = new GameObject("Crate");
        setuper.Prefab = template;
        for (int i = 0; i < 3; i++)
        {
            var h = new GameObject("Holder " + i);
            h.transform.position = new Vector3(i * 2f, 0f, 0f);
            setuper.Holders.Add(h.transform);
        }
        setuper.SetMeUp();
        // ToList takes a snapshot, because after the next SetMeUp lastCreated stands for the
        // second set, and the first is still needed below.
        var first = setuper.lastCreated.ToList();
        setuper.SetMeUp();
        Assert.All(setuper.Holders, h => Assert.Equal(2, h.childCount));
        // Copies are listed in the order of the holders: entry 1 sits at holder 1, which is at x =
        // 1 × 2 = 2.
        Assert.Equal(setuper.Holders[1].position, setuper.lastCreated[1].transform.position);
        setuper.DeleteLastCreated();
        Assert.All(setuper.Holders, h => Assert.Equal(1, h.childCount));
        // An engine object converts to a bool that tells whether it still exists, so this proves
        // that the older set survived.
        Assert.All(first, c => Assert.True(c));
        setuper.DeleteAllCreatedPrefabs();
        host.RunFrames(1);
        Assert.All(setuper.Holders, h => Assert.Equal(0, h.childCount));
        // The call is a toggle: the first leaves holdersEnabled true, the second switches the
        // holders off.
        setuper.ActivateHolder();
        Assert.True(setuper.holdersEnabled);
        setuper.ActivateHolder();
        Assert.All(setuper.Holders, h => Assert.False(h.gameObject.activeSelf));
    }

    /// <summary>
    /// Builds a chain of root, Arm and Hand with the same local offset x at each level. Two trees
    /// have equal names below the root, and different offsets show which levels were copied.
    /// </summary>
    static Transform Tree(string name, float x)
    {
        var root = new GameObject(name).transform;
        var child = new GameObject("Arm").transform;
        child.SetParent(root, false);
        var grandchild = new GameObject("Hand").transform;
        grandchild.SetParent(child, false);
        root.localPosition = child.localPosition = grandchild.localPosition = new Vector3(x, 0f, 0f);
        return root;
    }

    [Fact]
    public void ATweakOfDepthZeroCopiesTheTopAndItsMatchedChildrenOnly()
    {
        using var host = HeadlessHost.CreateIsolated();
        using var log = new LogCapture();
        var tweaker = new GameObject("Tweaker").AddComponent<TransformTweaker>();
        // Missing input is logged, not thrown. Once both transforms are set, the next call gets
        // past this check and stops at the one for the options.
        tweaker.Tweak();
        Assert.Contains(log.Lines, l => l.text == "Not set target transform or changable transform");
        tweaker.TargetTransform = Tree("Source", 1f);
        tweaker.ChangeableTransform = Tree("Copy", 5f);
        tweaker.Tweak();
        Assert.Contains(log.Lines, l => l.text == "At least one option should be selected in 'what to copy'");
        tweaker.copyPosition = tweaker.copyLocalValue = tweaker.recursive = true;
        tweaker.Tweak();
        var copy = tweaker.ChangeableTransform;
        // Root and Arm change from 5 to 1, while Hand, one level further down, keeps its 5
        // although recursive is on.
        Assert.Equal(1f, copy.localPosition.X);
        Assert.Equal(1f, copy.Find("Arm")!.localPosition.X);
        Assert.Equal(5f, copy.Find("Arm/Hand")!.localPosition.X);
    }
}
