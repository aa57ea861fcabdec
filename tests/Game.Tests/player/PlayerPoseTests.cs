/*
 * Checks that the procedural figure's bones really move for the states of its controller, so a
 * state without a pose, or one that falls back to spread arms, is caught. The first check poses
 * the rig by hand for each state and compares captured bone rotations with those of standing. The
 * other two run the whole player through input and read the bones and the animator state that
 * result. The static helpers hold the measuring: Capture takes a snapshot, LargestTurn compares
 * two, and TPose judges a single moment.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;

namespace Game.Tests;

/// <summary>The procedural figure shows every state of the humanoid controller, the air states included.</summary>
public class PlayerPoseTests
{
    /// <summary>
    /// The order is shared by all snapshots: Capture stores by index into this list and LargestTurn
    /// pairs entries by index. A movement confined to a bone outside the list, such as a hand, does
    /// not count as a difference.
    /// </summary>
    static readonly HumanBodyBones[] posed =
    [
        HumanBodyBones.Hips, HumanBodyBones.Spine, HumanBodyBones.Head,
        HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm,
        HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg,
    ];

    /// <summary>An arm held out sideways at shoulder height, seen from the chest.</summary>
    static bool ArmStraightOut(Animator an, HumanBodyBones upper, HumanBodyBones hand)
    {
        var chest = an.GetBoneTransform(HumanBodyBones.Chest)!;
        // Measured in the chest's own axes, so leaning or turning the whole body does not change
        // the result. After normalizing, arm length drops out too: an arm straight to the side
        // gives X = 1, Y = 0 and passes, one lowered by 45 degrees gives about 0.71 for both and
        // fails.
        var d = chest.InverseTransformDirection(an.GetBoneTransform(hand)!.position - an.GetBoneTransform(upper)!.position);
        d = Vector3.Normalize(d);
        return MathF.Abs(d.Y) < 0.5f && MathF.Abs(d.X) > 0.8f;
    }

    /// <summary>Both arms straight out: the T the figure showed in the air.</summary>
    static string TPose(Animator an) =>
        ArmStraightOut(an, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftHand) && ArmStraightOut(an, HumanBodyBones.RightUpperArm, HumanBodyBones.RightHand)
            ? "arms straight out" : "";

    static Quaternion[] Capture(Animator an)
    {
        var q = new Quaternion[posed.Length];
        for (int i = 0; i < posed.Length; i++) q[i] = an.GetBoneTransform(posed[i])!.localRotation;
        return q;
    }

    static float LargestTurn(Quaternion[] a, Quaternion[] b)
    {
        float most = 0f;
        for (int i = 0; i < a.Length; i++)
        {
            // The absolute value treats q and -q as the same rotation, and the cap at 1 keeps a
            // rounding excess from turning Acos into NaN. A dot of 0.966 gives 2 * 15 = 30
            // degrees.
            float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a[i], b[i])));
            most = MathF.Max(most, 2f * MathF.Acos(dot) * Mathf.Rad2Deg);
        }
        return most;
    }

    [Fact]
    public void EveryStateOfTheHumanoidControllerHasItsOwnPose()
    {
        using var host = HeadlessHost.CreateIsolated();
        var controller = AnimatorController.Load(HumanTemplates.ControllerPath)!;
        var go = new GameObject("Figure");
        var an = go.AddComponent<Animator>();
        an.runtimeAnimatorController = controller;
        var rig = ProceduralRig.Create(go.transform);
        host.RunFrames(1);

        // Drives the rig directly at a chosen state and time; no frame runs afterwards, so Capture
        // reads just what this call left on the bones.
        void Pose(AnimatorState s, float t)
        {
            rig.BeginPose();
            rig.AddPose(s.poseKind, t, Vector3.Zero, 1f, false);
            rig.EndPose(an);
        }

        var states = controller.layers[0].states;
        // The start of Grounded is the yardstick for all the states below.
        Pose(states[controller.layers[0].IndexOf("Grounded")], 0f);
        var standing = Capture(an);
        var faults = new List<string>();
        foreach (var s in states)
        {
            if (!ProceduralRig.TryPoseFor(s, out _)) faults.Add($"{s.name}: no pose of its own");
            // Kept per state over four sample times: one bone turned by 20 degrees at one of them
            // is enough to count as a pose of its own.
            float most = 0f;
            foreach (float t in new[] { 0f, 0.25f, 0.5f, 0.75f })
            {
                Pose(s, t);
                if (TPose(an) is { Length: > 0 } why) faults.Add($"{s.name} at {t}: {why}");
                most = MathF.Max(most, LargestTurn(standing, Capture(an)));
            }
            // Standing still on the ground is the one state that may look like standing.
            if (s.name != "Grounded" && most < 20f) faults.Add($"{s.name}: looks like standing ({most:F0} degrees at most)");
        }
        // Faults are gathered first, so one failing run names all the states concerned.
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Fact]
    public void AJumpShowsTakeOffFallAndLanding()
    {
        using var f = new PlayerFixture();
        var an = f.Motor.MainAnimator!;
        f.Host.RunFor(1f);
        var seen = new List<string>();
        f.Set(InputType.Jump, true);
        for (int i = 0; i < 150; i++)
        {
            if (i == 6) f.Set(InputType.Jump, false);
            f.Host.RunFrames(1);
            string state = an.GetCurrentAnimatorStateInfo(0).name;
            // Only changes are recorded, so the final comparison checks the order of states and
            // not how many frames each lasts. The 150 frames have to reach past the landing.
            if (seen.Count == 0 || seen[^1] != state) seen.Add(state);
            if (!f.Motor.AnimOnGround) Assert.True(TPose(an) == "", $"frame {i} in {state}: {TPose(an)}");
        }
        Assert.Equal(["Grounded", "Jump", "Fall", "Land", "Grounded"], seen);
    }

    /// <summary>
    /// Regression: with the crouch key held the figure looked upright from the camera behind it. The squat
    /// lowers the head by a third and turns the knees out past the hips, so it reads from behind too.
    /// </summary>
    [Fact]
    public void HoldingCrouchShowsALowSquatWithTheKneesOut()
    {
        using var f = new PlayerFixture();
        var an = f.Motor.MainAnimator!;
        f.Host.RunFor(0.5f);
        var head = an.GetBoneTransform(HumanBodyBones.Head)!;
        // Taken relative to the player's position, so a shift of the whole player is not mistaken
        // for a squat.
        float standing = head.position.Y - f.Position.Y;
        f.Set(InputType.Crouch, true);
        f.Host.RunFor(0.6f);
        Assert.Equal("Crouching", an.GetCurrentAnimatorStateInfo(0).name);
        float crouched = head.position.Y - f.Position.Y;
        Assert.True(crouched < standing * 0.75f, $"head at {crouched} crouched, {standing} standing");
        var t = f.Player.transform;
        // Distance from the player's middle plane, with the sign dropped so that one measure
        // serves left and right. The lower leg bone starts at the knee and the upper leg bone at
        // the hip.
        float Side(HumanBodyBones b) => MathF.Abs(Vector3.Dot(an.GetBoneTransform(b)!.position - t.position, t.right));
        Assert.True(Side(HumanBodyBones.LeftLowerLeg) > Side(HumanBodyBones.LeftUpperLeg) + 0.08f, "the left knee is not turned out");
        Assert.True(Side(HumanBodyBones.RightLowerLeg) > Side(HumanBodyBones.RightUpperLeg) + 0.08f, "the right knee is not turned out");
        f.Set(InputType.Crouch, false);
        f.Host.RunFor(0.6f);
        Assert.True(head.position.Y - f.Position.Y > standing * 0.95f, "the figure did not stand up again");
    }
}
