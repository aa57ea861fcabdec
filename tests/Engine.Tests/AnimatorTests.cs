/*
 * Exercises the Animator against one small state machine held as JSON: parameters, transitions,
 * events, root motion, inverse kinematics, state behaviours, copying and broken input. A typical
 * test calls Make for an isolated host and an animator with that controller, sets parameters,
 * steps the host in fixed frames and then reads the state back. Receiver, Probe and HandReacher
 * record or feed what the animator calls on them during those frames. The expected numbers follow
 * from the lengths, keys and thresholds in the JSON together with Step, so changing either moves
 * the results of many tests.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class AnimatorTests
{
    /// <summary>
    /// Seconds per frame. Fifty frames make one second, so ten frames are 0.2 s, and the frame
    /// counts in the tests are worked out from this.
    /// </summary>
    const float Step = 0.02f;

    /// <summary>
    /// The parser has to accept the comment line inside the text. Melee starts at -2, below the
    /// threshold of -1, so Punch is not entered until a test raises it. The keys under "root" pair
    /// a parameter value with a speed, in units per second for "forward" and degrees per second for
    /// "turn". Punch takes its playback speed from ShootSpeed, whose default of 1 leaves its length
    /// unchanged.
    /// </summary>
    const string Json = """
    {
      // a small locomotion controller
      "name": "test",
      "parameters": [
        { "name": "Forward", "type": "float" },
        { "name": "Turn", "type": "float" },
        { "name": "Jump", "type": "trigger" },
        { "name": "Crouch", "type": "bool" },
        { "name": "Melee", "type": "int", "default": -2 },
        { "name": "ShootSpeed", "type": "float", "default": 1 }
      ],
      "layers": [{
        "name": "Base Layer",
        "defaultState": "Grounded",
        "states": [
          { "name": "Grounded", "length": 1,
            "root": { "forward": { "parameter": "Forward", "keys": [[0, 0], [0.5, 1.6], [1, 4]] },
                      "turn": { "parameter": "Turn", "keys": [[-1, -90], [1, 90]] } },
            "events": [ { "time": 0.5, "function": "FootDown" } ],
            "transitions": [
              { "to": "Jump", "conditions": [ { "parameter": "Jump" } ], "duration": 0 },
              { "to": "Crouch", "conditions": [ { "parameter": "Crouch", "mode": "If" } ], "duration": 0.2 },
              { "to": "Punch", "conditions": [ { "parameter": "Melee", "mode": "Greater", "threshold": -1 } ], "duration": 0 }
            ] },
          { "name": "Jump", "tag": "Air", "length": 0.5, "loop": false,
            "events": [ { "time": 0.4, "function": "Land", "string": "soft" } ],
            "transitions": [ { "to": "Grounded", "exitTime": 1, "duration": 0 } ] },
          { "name": "Crouch", "length": 1,
            "transitions": [ { "to": "Grounded", "conditions": [ { "parameter": "Crouch", "mode": "IfNot" } ], "duration": 0 } ] },
          { "name": "Punch", "tag": "Melee", "length": 0.8, "loop": false, "speedParameter": "ShootSpeed",
            "transitions": [ { "to": "Grounded", "exitTime": 0.9, "duration": 0 } ] }
        ]
      }]
    }
    """;

    /// <summary>
    /// Counts the messages the animator sends to its object. The methods are private and are not
    /// called from here: they are reached by name, so FootDown and Land must match the "function"
    /// entries in the JSON, and the two OnAnimator hooks must keep their names.
    /// </summary>
    sealed class Receiver : Behaviour
    {
        public int footDown, moves, ikPasses;
        public string? landed;
        /// <summary>
        /// Copied inside the move hook, so it holds the step of the latest frame in which the hook
        /// ran.
        /// </summary>
        public Vector3 lastDelta;
        void FootDown() => footDown++;
        void Land(string how) => landed = how;
        void OnAnimatorMove() { moves++; lastDelta = GetComponent<Animator>()!.deltaPosition; }
        void OnAnimatorIK(int layer) { ikPasses++; GetComponent<Animator>()!.SetLookAtWeight(1f); }
    }

    /// <summary>
    /// Writes down the state callbacks in the order they arrive, so a test can compare the whole
    /// sequence at once.
    /// </summary>
    sealed class Probe : StateMachineBehaviour
    {
        public readonly List<string> calls = new();
        public override void OnStateEnter(Animator a, AnimatorStateInfo s, int layer) => calls.Add("enter " + s.name);
        /// <summary>
        /// A run of updates in the same state is stored as a single entry, which keeps the expected
        /// list independent of the number of frames.
        /// </summary>
        public override void OnStateUpdate(Animator a, AnimatorStateInfo s, int layer) { if (calls.Count == 0 || calls[^1] != "update " + s.name) calls.Add("update " + s.name); }
        public override void OnStateExit(Animator a, AnimatorStateInfo s, int layer) => calls.Add("exit " + s.name);
    }

    /// <summary>
    /// The caller owns the host and has to dispose it. No frame has run yet when this returns, so
    /// tests can set parameters before the first step.
    /// </summary>
    static (HeadlessHost host, Animator an, Receiver rx) Make()
    {
        var host = HeadlessHost.CreateIsolated();
        var go = new GameObject("hero");
        var an = go.AddComponent<Animator>();
        var rx = go.AddComponent<Receiver>();
        an.runtimeAnimatorController = AnimatorController.Parse(Json)!;
        return (host, an, rx);
    }

    static string State(Animator an) => an.GetCurrentAnimatorStateInfo(0).name;

    [Fact]
    public void TriggerTakesTransitionOnceAndIsUsedUp()
    {
        var (host, an, _) = Make();
        using var _h = host;
        host.RunFrames(1, Step);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Grounded"));

        // Jump has a duration of 0, so one frame is enough to arrive there with no blend in
        // between. Taking the transition clears the trigger, which is why GetBool then reads
        // false.
        an.SetTrigger("Jump");
        host.RunFrames(1, Step);
        var info = an.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Jump"));
        Assert.True(info.IsTag("Air"));
        Assert.False(an.GetBool("Jump"));

        // Back on the ground after the exit time, and the used trigger does not jump again.
        host.RunFor(0.6f, Step);
        // Jump lasts 0.5 s and leaves at exit time 1, so 0.6 s covers the whole state and the
        // return.
        Assert.Equal("Grounded", State(an));
        host.RunFrames(5, Step);
        Assert.Equal("Grounded", State(an));

        // A reset trigger never fires.
        an.SetTrigger("Jump");
        an.ResetTrigger("Jump");
        host.RunFrames(3, Step);
        Assert.Equal("Grounded", State(an));
    }

    [Fact]
    public void ExitTimeWaitsForNormalisedTimeAndLengthFollowsSpeed()
    {
        var (host, an, _) = Make();
        using var _h = host;
        an.SetTrigger("Jump");
        // This frame only enters Jump. The ten frames after it are the ones that advance the clip:
        // 10 × 0.02 / 0.5 = 0.4.
        host.RunFrames(1, Step);
        host.RunFrames(10, Step); // 0.2 s of a 0.5 s clip
        var info = an.GetCurrentAnimatorStateInfo(0);
        Assert.Equal("Jump", info.name);
        Assert.InRange(info.normalizedTime, 0.39f, 0.41f);
        Assert.Equal(0.5f, info.length, 3);
        // The reported length is the playing time at the current speed, 0.5 / 2 = 0.25 s, and it
        // changes without a frame being run.
        an.speed = 2f;
        Assert.Equal(0.25f, an.GetCurrentAnimatorStateInfo(0).length, 3);
        // The state stood at 0.4 and gains 0.32 / 0.5 = 0.64, which takes it past the exit time of
        // 1.
        host.RunFrames(8, Step); // 0.32 s of clip at double speed: past the end
        Assert.Equal("Grounded", State(an));
    }

    [Fact]
    public void SpeedParameterScalesStateTimeAndIntConditionsWork()
    {
        var (host, an, _) = Make();
        using var _h = host;
        // Punch is 0.8 s long and its speed comes from this parameter, so at 2 it plays in 0.4 s.
        an.SetFloat("ShootSpeed", 2f);
        an.SetInteger("Melee", 3);
        host.RunFrames(1, Step);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsTag("Melee"));
        // Put back below the threshold while Punch is running. Otherwise Grounded would go
        // straight to Punch again after the exit and the last check would fail.
        an.SetInteger("Melee", -2);
        host.RunFrames(10, Step); // 0.2 s × 2 / 0.8 s = 0.5
        Assert.InRange(an.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.49f, 0.51f);
        Assert.Equal(0.4f, an.GetCurrentAnimatorStateInfo(0).length, 3);
        // Ten more frames would bring the time to about 1.0, beyond the exit time of 0.9.
        host.RunFrames(10, Step);
        Assert.Equal("Grounded", State(an));
    }

    [Fact]
    public void DampedFloatMovesPartWayEachStepAndConverges()
    {
        var (host, an, _) = Make();
        using var _h = host;
        int id = Animator.StringToHash("Forward");
        // The arguments are the target, the damping time and the time step. One step of 0.02 s
        // against 0.1 s of damping must move the value from 0 but leave it at most half-way.
        an.SetFloat(id, 1f, 0.1f, Step);
        float first = an.GetFloat(id);
        Assert.InRange(first, 0.001f, 0.5f);
        // Sixty further steps are 1.2 s, twelve times the damping time, so the value should have
        // all but reached 1.
        for (int i = 0; i < 60; i++) an.SetFloat(id, 1f, 0.1f, Step);
        Assert.InRange(an.GetFloat(id), 0.99f, 1.001f);
        // No damping sets at once; a zero step changes nothing.
        an.SetFloat(id, 0.25f, 0f, Step);
        Assert.Equal(0.25f, an.GetFloat("Forward"));
        an.SetFloat(id, 1f, 0.1f, 0f);
        Assert.Equal(0.25f, an.GetFloat("Forward"));
    }

    /// <summary>
    /// The expected speeds come from the "forward" keys: 0.25 lies half-way between the keys at 0
    /// and 0.5, giving half of 1.6, which is 0.8. An input of 2 is past the last key and is held at
    /// that key's speed of 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.8f)]
    [InlineData(0.5f, 1.6f)]
    [InlineData(1f, 4f)]
    [InlineData(2f, 4f)]
    public void RootVelocityFollowsTheStateModel(float forward, float expected)
    {
        var (host, an, rx) = Make();
        using var _h = host;
        // The quarter turn shows that the velocity is given in world space: forward motion along
        // the object's own Z must come out along X.
        an.transform.rotation = Quaternion.Euler(0f, 90f, 0f); // facing +X
        an.SetFloat("Forward", forward);
        host.RunFrames(3, Step);
        // One call of the move hook for each frame that was run.
        Assert.Equal(3, rx.moves);
        Assert.True(Vector3.Distance(new Vector3(expected, 0, 0), an.velocity) < 1e-3f, $"{an.velocity}");
        // The step of a single frame is speed times Step; for a speed of 4 that is 0.08.
        Assert.True(Vector3.Distance(new Vector3(expected * Step, 0, 0), rx.lastDelta) < 1e-4f);
        // Nothing moves the object on its own.
        Assert.Equal(Vector3.Zero, an.transform.position);
    }

    [Fact]
    public void TurnAndPlaybackSpeedScaleRootMotionAndTheHookNeedsRootMotionOn()
    {
        var (host, an, rx) = Make();
        using var _h = host;
        an.SetFloat("Forward", 0.5f);
        an.SetFloat("Turn", 1f);
        an.speed = 0.5f;
        host.RunFrames(1, Step);
        // Forward 0.5 gives 1.6 units per second, and playback at half speed halves it to 0.8.
        Assert.Equal(0.8f, an.velocity.Length(), 3);
        // Turn 1 gives 90 degrees per second; at half speed over 0.02 s that is 0.9 degrees.
        Assert.Equal(90f * 0.5f * Step, Quaternion.Angle(Quaternion.Identity, an.deltaRotation), 2);
        Assert.True((an.rootRotation * Vector3.UnitZ).X > 0f, "a positive turn yaws toward +X");

        // Turning root motion off silences OnAnimatorMove only. The IK hook goes on, so three
        // frames in total give at least three passes.
        an.applyRootMotion = false;
        int before = rx.moves;
        host.RunFrames(2, Step);
        Assert.Equal(before, rx.moves);
        Assert.True(rx.ikPasses >= 3);
    }

    [Fact]
    public void LoopEventFiresOncePerLoopAndOneShotEventOnce()
    {
        var (host, an, rx) = Make();
        using var _h = host;
        // The event sits at 0.5 of a 1 s state, so it is passed near 0.5, 1.5 and 2.5 s.
        host.RunFor(3.0f, Step); // three loops of the 1 s state
        Assert.Equal(3, rx.footDown);

        an.SetTrigger("Jump");
        host.RunFor(0.4f, Step);
        Assert.Equal("soft", rx.landed);
        // Cleared so that a second call would show. The next 0.4 s take in the rest of the 0.5 s
        // jump and the return to Grounded.
        rx.landed = null;
        host.RunFor(0.4f, Step);
        Assert.Null(rx.landed);
    }

    [Fact]
    public void BehavioursHearEnterUpdateAndExitWithTheirState()
    {
        var (host, an, _) = Make();
        using var _h = host;
        // "Air" is the tag of the Jump state and not its name, so the behaviour is attached by tag
        // and hears nothing of Grounded. The controller further down is given the state name
        // instead.
        var probe = an.AddStateBehaviour<Probe>("Air");
        host.RunFrames(1, Step);
        an.SetTrigger("Jump");
        host.RunFor(0.7f, Step);
        Assert.Equal(["enter Jump", "update Jump", "exit Jump"], probe.calls);
        Assert.Same(probe, an.GetBehaviour<Probe>());

        // Behaviours asked of the controller: one each per animator that uses it, however often asked.
        var shared = AnimatorController.Parse(Json)!;
        shared.AddStateBehaviour<Probe>("Jump");
        // The repeated request must not give an animator a second instance. The two animators
        // share the controller but must get separate instances, since a behaviour such as Probe
        // keeps data of its own.
        shared.AddStateBehaviour<Probe>("Jump");
        var a1 = new GameObject("a1").AddComponent<Animator>();
        var a2 = new GameObject("a2").AddComponent<Animator>();
        a1.runtimeAnimatorController = shared;
        a2.runtimeAnimatorController = shared;
        Assert.Single(a1.GetBehaviours<Probe>());
        Assert.NotSame(a1.GetBehaviour<Probe>(), a2.GetBehaviour<Probe>());
    }

    [Fact]
    public void CrossFadeBlendsThenArrivesAndPlayJumpsAtOnce()
    {
        var (host, an, rx) = Make();
        using var _h = host;
        an.SetFloat("Forward", 1f);
        host.RunFrames(1, Step);
        an.SetBool("Crouch", true); // so that crouching is kept once there
        // The blend takes 0.2 s, which is ten frames. After five of them the target is still
        // reported as the next state and not as the current one.
        an.CrossFadeInFixedTime("Crouch", 0.2f);
        host.RunFrames(5, Step);
        Assert.True(an.IsInTransition(0));
        Assert.Equal("Crouch", an.GetNextAnimatorStateInfo(0).name);
        // Half-way through the blend the root speed is about half the run speed (crouch has none).
        Assert.InRange(an.velocity.Length(), 1.5f, 2.5f);
        // Together with the five before, this makes eleven frames, one more than the blend needs.
        host.RunFrames(6, Step);
        Assert.False(an.IsInTransition(0));
        Assert.Equal("Crouch", State(an));

        // The last argument is a normalised start time. The frame that follows adds 0.02 / 0.5 =
        // 0.04, so about 0.54 is expected.
        an.Play("Jump", 0, 0.5f);
        host.RunFrames(1, Step);
        Assert.Equal("Jump", State(an));
        Assert.InRange(an.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.5f, 0.6f);
        _ = rx;
    }

    [Fact]
    public void RebindRestoresDefaultsAndTheDefaultState()
    {
        var (host, an, _) = Make();
        using var _h = host;
        an.SetBool("Crouch", true);
        an.SetInteger("Melee", 5);
        host.RunFrames(20, Step);
        // The checks follow with no frame in between, so Rebind itself has to restore the
        // parameters and the state. Melee returns to the controller's default of -2 and not to 0.
        an.Rebind();
        Assert.False(an.GetBool("Crouch"));
        Assert.Equal(-2, an.GetInteger("Melee"));
        Assert.Equal("Grounded", State(an));
        Assert.Equal(0f, an.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void BadInputLogsAndIsSafe()
    {
        var logs = new List<(string, LogType)>();
        void OnLog(string m, LogType t) => logs.Add((m, t));
        Debug.LogMessageReceived += OnLog;
        try
        {
            // Valid JSON of the wrong shape, with a number where the state list belongs, is
            // refused with null just like text that is not JSON.
            Assert.Null(AnimatorController.Parse("{ \"layers\": [ { \"states\": 5 } ] }"));
            Assert.Null(AnimatorController.Parse("not json"));
            // A transition to an unknown state is dropped by itself; the controller and its state
            // are kept.
            var c = AnimatorController.Parse("""{ "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "Nowhere", "exitTime": 1 } ] } ] } ] }""");
            Assert.NotNull(c);
            Assert.Empty(c!.layers[0].states[0].transitions);

            var (host, an, _) = Make();
            using var _h = host;
            an.SetFloat("NoSuchThing", 1f);
            // Set twice on purpose: the check at the end expects a single log line naming this
            // parameter.
            an.SetFloat("NoSuchThing", 1f);
            // Forward is a float parameter; reading it as an integer gives 0 and does not throw.
            Assert.Equal(0, an.GetInteger("Forward"));
            an.Play("Nowhere");
            host.RunFrames(1, Step);
            Assert.Equal("Grounded", State(an));
        }
        finally { Debug.LogMessageReceived -= OnLog; }
        Assert.Contains(logs, l => l.Item2 == LogType.Error && l.Item1.Contains("broken"));
        Assert.Contains(logs, l => l.Item2 == LogType.Error && l.Item1.Contains("Nowhere"));
        Assert.Single(logs, l => l.Item1.Contains("NoSuchThing"));
    }

    [Theory]
    [InlineData("{ \"layers\": [\n  { \"states\": [ { \"name\": ", "content/animators/{0}.json line 2: ")]   // cut short
    [InlineData("{ \"layers\": [ { \"states\": [ { \"name\": \"\" } ] } ] }", "content/animators/{0}.json: a state has no name")]
    public void ABrokenControllerFileIsSaidOnceWithItsFileHoweverManyAnimatorsUseIt(string text, string said)
    {
        string content = Path.Combine(Path.GetTempPath(), "cityline-content-" + Guid.NewGuid().ToString("N"));
        string name = "broken-" + Guid.NewGuid().ToString("N");   // the controller cache is by path
        Directory.CreateDirectory(Path.Combine(content, "animators"));
        File.WriteAllText(Path.Combine(content, "animators", name + ".json"), text);
        string oldContent = Application.contentPath;
        var logs = new List<(string text, LogType type)>();
        void OnLog(string m, LogType t) => logs.Add((m, t));
        using var host = HeadlessHost.CreateIsolated();
        Debug.LogMessageReceived += OnLog;
        try
        {
            Application.contentPath = content;
            // Five animators load the same broken file and are then used as if it had worked.
            // Neither the repeated loads nor the parameter and Play calls may add a warning or an
            // error of their own.
            for (int i = 0; i < 5; i++)
            {
                var an = new GameObject("npc " + i).AddComponent<Animator>();
                an.runtimeAnimatorController = AnimatorController.Load("animators/" + name);
                an.SetFloat("Forward", 1f);
                an.SetBool(Animator.StringToHash("Crouch"), true);
                _ = an.GetFloat("Turn");
                an.Play("Grounded");
            }
            host.RunFrames(3, Step);
        }
        finally
        {
            Debug.LogMessageReceived -= OnLog;
            Application.contentPath = oldContent;
            Directory.Delete(content, true);
        }
        var line = Assert.Single(logs, l => l.type is LogType.Warning or LogType.Error);
        Assert.StartsWith("Animator controller is broken: " + string.Format(said, name), line.text);
    }

    [Fact]
    public void RigHasTheNamedBonesAndItsPoseFollowsTheState()
    {
        var (host, an, _) = Make();
        using var _h = host;
        var rig = ProceduralRig.Create(an.transform, shirt: Color.red);
        Assert.NotNull(an.transform.Find("Bip01/Bip01 Pelvis"));
        Assert.Equal(Color.red, an.transform.Find("Bip01/Bip01 Pelvis/Bip01 Spine/Body")!.GetComponent<MeshRenderer>()!.sharedMaterial.color);
        Assert.True(an.isHuman);
        Assert.NotNull(an.transform.FindDeep("Bip01 R Hand"));
        Assert.Same(an.transform.FindDeep("Bip01 L Foot"), an.GetBoneTransform(HumanBodyBones.LeftFoot));
        // The pose is written as frames run, so the standing height is read only after some have
        // passed.
        host.RunFrames(2, Step);
        float standing = an.GetBoneTransform(HumanBodyBones.Hips)!.position.Y;
        an.SetBool("Crouch", true);
        // Twenty frames are 0.4 s, which covers the 0.2 s blend into Crouch with time to spare.
        host.RunFrames(20, Step);
        Assert.True(an.GetBoneTransform(HumanBodyBones.Hips)!.position.Y < standing - 0.2f);
        _ = rig;
    }

    [Fact]
    public void ACopyRunsItsOwnStateMachineBehavioursAndRig()
    {
        var (host, an, _) = Make();
        using var _h = host;
        var probe = an.AddStateBehaviour<Probe>("Air");
        ProceduralRig.Create(an.transform);
        host.RunFrames(1, Step);
        // Copied after a frame has run, so the original already has a running state machine, a
        // behaviour and a rig that the copy could wrongly share.
        var copy = EngineObject.Instantiate(an.gameObject).GetComponent<Animator>()!;
        copy.SetTrigger("Jump");
        host.RunFrames(1, Step);
        Assert.Equal("Jump", State(copy));
        Assert.Equal("Grounded", State(an));
        // The original stays in Grounded, so any entry here would mean that the copy's jump had
        // reached the original's behaviour.
        Assert.Empty(probe.calls);
        Assert.NotSame(probe, copy.GetBehaviour<Probe>());
        // Enter and the first update both arrive within the one frame that takes the transition.
        Assert.Equal(["enter Jump", "update Jump"], copy.GetBehaviour<Probe>()!.calls);
        Assert.NotSame(an.GetBoneTransform(HumanBodyBones.Hips), copy.GetBoneTransform(HumanBodyBones.Hips));
        // The copy's bone lookup must lead into its own hierarchy, or its pose would move the
        // original's bones.
        Assert.True(copy.GetBoneTransform(HumanBodyBones.Hips)!.IsChildOf(copy.transform));
    }

    [Fact]
    public void StateSetBeforeAwakeInABatchIsKept()
    {
        using var host = HeadlessHost.CreateIsolated();
        // Inside the batch the new component has not had its Awake yet, so the calls below reach
        // an animator that is not set up. Setting it up must not replace the requested state with
        // the default one.
        World.Current.BeginBatch();
        var an = new GameObject("batched").AddComponent<Animator>();
        an.runtimeAnimatorController = AnimatorController.Parse(Json)!;
        an.Play("Crouch");
        // Without this the Crouch state would leave for Grounded, because its transition fires
        // while the bool is false.
        an.SetBool("Crouch", true);
        World.Current.EndBatch();
        host.RunFrames(1, Step);
        Assert.Equal("Crouch", State(an));
    }

    /// <summary>
    /// Sets its targets and weights again in each IK pass, because weights do not carry over to the
    /// next one.
    /// </summary>
    sealed class HandReacher : Behaviour
    {
        public Vector3 goal, hint;
        public Vector3 look;
        void OnAnimatorIK(int layer)
        {
            var an = GetComponent<Animator>()!;
            an.SetIKPosition(AvatarIKGoal.RightHand, goal);
            an.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            an.SetIKHintPosition(AvatarIKHint.RightElbow, hint);
            an.SetIKHintPositionWeight(AvatarIKHint.RightElbow, 1f);
            an.SetLookAtWeight(1f, 0f, 1f, 0f, 0f);
            an.SetLookAtPosition(look);
        }
    }

    [Fact]
    public void IKHookPutsTheHandOnItsGoalAndTurnsTheHead()
    {
        var (host, an, _) = Make();
        using var _h = host;
        ProceduralRig.Create(an.transform);
        var reacher = an.gameObject.AddComponent<HandReacher>();
        var shoulder = an.GetBoneTransform(HumanBodyBones.RightUpperArm)!;
        host.RunFrames(1, Step);
        // Measured from the shoulder of a rig that has been posed once. The offset is about 0.39
        // long, which the arm can reach.
        reacher.goal = shoulder.position + new Vector3(0.15f, -0.1f, 0.35f);
        reacher.hint = shoulder.position + new Vector3(0.6f, -0.2f, 0f);
        reacher.look = an.transform.position + new Vector3(5f, 1.7f, 0f); // to the right
        host.RunFrames(2, Step);
        var hand = an.GetBoneTransform(HumanBodyBones.RightHand)!.position;
        Assert.True(Vector3.Distance(reacher.goal, hand) < 0.02f, $"hand at {hand}, goal {reacher.goal}");
        var elbow = an.GetBoneTransform(HumanBodyBones.RightLowerArm)!.position;
        Assert.True(elbow.X > shoulder.position.X, "the elbow bends toward the hint");
        // A forward x above 0.5 means the head has turned by at least 30 degrees toward the
        // target.
        Assert.True((an.GetBoneTransform(HumanBodyBones.Head)!.rotation * Vector3.UnitZ).X > 0.5f, "the head looks right");

        // Weights last one pass: without the hook the pose is the animation's own.
        reacher.enabled = false;
        host.RunFrames(2, Step);
        Assert.Equal(0f, an.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.True(Vector3.Distance(reacher.goal, an.GetBoneTransform(HumanBodyBones.RightHand)!.position) > 0.1f);
    }

    [Fact]
    public void UnscaledAnimatorRunsWhileThePhysicsStepsArePaused()
    {
        var (host, an, _) = Make();
        using var _h = host;
        var other = new GameObject("other").AddComponent<Animator>();
        other.runtimeAnimatorController = an.runtimeAnimatorController;
        an.updateMode = AnimatorUpdateMode.UnscaledTime;
        Time.timeScale = 0f;
        // With the time scale at 0 only unscaled time passes. Half a second of the 1 s state gives
        // about 0.5, while the second animator, on the same controller but in the default mode,
        // stays at 0.
        host.RunFor(0.5f);
        Time.timeScale = 1f;
        Assert.InRange(an.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.45f, 0.55f);
        Assert.Equal(0f, other.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }
}
