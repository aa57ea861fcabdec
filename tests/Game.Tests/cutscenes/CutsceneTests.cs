/*
 * Checks how CutsceneManager plays a list of frames, where a frame holds steps that run together.
 * The constructor creates the manager and the panel; a test then hangs steps under the manager,
 * fills Scenes and calls Play, and moves on by ending a step, pressing the skip key or running
 * host frames. Recorder steps write to one shared log, so a single list comparison proves the
 * order across steps. The counters normal and forced tell which of the two end callbacks came and
 * how often. Further tests cover the camera steps, the builder that turns data into steps, and the
 * fade.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Character.Modes;

namespace Game.Tests;

/// <summary>The order in which a cutscene starts, ends and cuts its frames' steps, its callbacks and its camera.</summary>
public class CutsceneTests : IDisposable
{
    /// <summary>A step that writes what happens to it and ends only when told.</summary>
    sealed class Recorder : Cutscene
    {
        /// <summary>
        /// Nullable because AddComponent takes no arguments: Step sets it afterwards, and it must
        /// be set before the manager calls Init.
        /// </summary>
        public List<string>? Log;
        public override void Init(CutsceneManager manager) { base.Init(manager); Log!.Add("init " + Name); }
        public override void StartScene() { base.StartScene(); Log!.Add("start " + Name); }
        /// <summary>
        /// Logs before calling the base, because the base call can make the manager cut the other
        /// steps and start the next frame within the same call. Logged afterwards, "done a" would
        /// come after "cut b" and "start c". A true isCheck means the step ended by itself and the
        /// manager should check the frame; false means it was cut.
        /// </summary>
        public override void EndScene(bool isCheck) { Log!.Add((isCheck ? "done " : "cut ") + Name); base.EndScene(isCheck); }
    }

    readonly HeadlessHost host = HeadlessHost.CreateIsolated();
    readonly List<string> log = new();
    readonly CutsceneManager manager;
    /// <summary>
    /// Counts of the callbacks handed over in Play: normal for a finished or skipped cutscene,
    /// forced for one that was stopped.
    /// </summary>
    int normal, forced;

    public CutsceneTests()
    {
        manager = new GameObject("Cutscene").AddComponent<CutsceneManager>();
        // The tests read CutscenePanel.Instance, so the panel has to exist before a cutscene
        // plays.
        CutscenePanel.Create(null);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds a recorder under the manager that shares the test's log. It still has to be put in a
    /// frame of manager.Scenes to be played.
    /// </summary>
    Recorder Step(string name, bool main = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(manager.transform, false);
        var r = go.AddComponent<Recorder>();
        (r.Name, r.IsMainAction, r.Log) = (name, main, log);
        return r;
    }

    void Play() => manager.Init(() => normal++, () => forced++);

    [Fact]
    public void SkippingCutsThePlayingStepsAndEndsNormallyOnce()
    {
        var a = Step("a", main: true);
        var b = Step("b");
        var c = Step("c");
        manager.Scenes = [new() { Scenes = [a, b], EndMainAction = true }, new() { Scenes = [c], EndMainAction = true }];
        Play();
        // The key is only scripted here; the manager notices it in the host frame that follows.
        host.ScriptedInput.Press(CutsceneManager.SkipKey);
        host.RunFrames(1);
        Assert.True(manager.Skipped);
        Assert.False(manager.Inited);
        Assert.False(CutscenePanel.Instance!.IsOpen);
        // All steps of a frame are initialised before the first one starts. Step c is missing
        // because skipping ends the cutscene without entering the second frame.
        Assert.Equal(["init a", "init b", "start a", "start b", "cut a", "cut b"], log);
        Assert.Equal((1, 0), (normal, forced));
        // A second skip finds nothing playing and must not call back again.
        manager.Skip();
        Assert.Equal((1, 0), (normal, forced));
        // Playing again clears the Skipped flag of the run before.
        Play();
        Assert.False(manager.Skipped);
    }

    [Fact]
    public void AMainStepEndingItsFrameCutsTheOthersAndStartsTheNextFrameAtOnce()
    {
        var a = Step("a", main: true);
        var b = Step("b");
        var c = Step("c");
        manager.Scenes = [new() { Scenes = [a, b], EndMainAction = true }, new() { Scenes = [c], EndMainAction = true }];
        Play();
        Assert.True(CutscenePanel.Instance!.IsOpen);
        a.EndScene(true);
        // No host frame runs between EndScene and this check, so the cut of b and the start of c
        // happen inside the call.
        Assert.Equal(["init a", "init b", "start a", "start b", "done a", "cut b", "init c", "start c"], log);
        Assert.Equal(1, manager.CurrentIndex);
        Assert.False(b.IsPlaying);
        Assert.True(c.IsPlaying);
    }

    [Fact]
    public void AFrameWithoutEndMainActionWaitsForItsLastStepAndTheLastFrameCallsBackOnce()
    {
        var a = Step("a", main: true);
        var b = Step("b");
        // EndMainAction is left unset, so the main step a has no special weight and the frame
        // lasts until b has ended too.
        manager.Scenes = [new() { Scenes = [a, b] }];
        Play();
        a.EndScene(true);
        Assert.True(manager.Inited);
        Assert.Equal(0, normal);
        b.EndScene(true);
        Assert.False(manager.Inited);
        Assert.False(CutscenePanel.Instance!.IsOpen);
        Assert.Equal((1, 0), (normal, forced));
        // Late calls after the end, even a check for a step that has already finished, must leave
        // both counters as they are.
        manager.StopScene();
        manager.StopFrame();
        manager.CheckFrame(b);
        Assert.Equal((1, 0), (normal, forced));
    }

    [Fact]
    public void AFrameThatRunsOutOfTimeStopsTheWholeCutsceneByForce()
    {
        var a = Step("a");
        var b = Step("b");
        manager.Scenes = [new() { Scenes = [a], Time = 0.5f }, new() { Scenes = [b] }];
        Play();
        // 20 frames of 0.02 s make 0.4 s, still under the limit of 0.5 s. The 10 frames after that
        // bring it to 0.6 s.
        host.RunFrames(20, 0.02f);
        Assert.True(manager.Inited);
        host.RunFrames(10, 0.02f);
        Assert.False(manager.Inited);
        Assert.Equal((0, 1), (normal, forced));
        Assert.False(a.IsPlaying);
        // Step b never appears: running out of time stops the whole cutscene instead of moving on
        // to the next frame.
        Assert.Equal(["init a", "start a", "cut a"], log);
        Assert.False(CutscenePanel.Instance!.IsOpen);
    }

    [Fact]
    public void ARunningCutsceneResumesAPausedGame()
    {
        manager.Scenes = [new() { Scenes = [Step("a")] }];
        Play();
        // The pause comes after Play, so the running manager has to undo it in its frame; a resume
        // at the start would not be enough.
        Game.Core.GameplayUtils.PauseGame();
        host.RunFrames(1, 0.02f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TwoCameraFramesInARowKeepTheCutsceneCameraAndGiveTheStartModeBackAfterTheSecond()
    {
        new GameObject("PoolManager").AddComponent<PoolManager>();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        var target = new GameObject("Target").transform;
        var cameras = Game.Character.CameraRig.Build(cam, target, typeof(ThirdPersonCameraMode));
        // Kept so that the end of the test can ask for this very mode object back, not merely one
        // of the same type.
        var start = cameras.GetCurrentCameraMode();
        // The shot's own transform doubles as the camera position, so placing the object places
        // the camera.
        CustscenCameraControl Shot(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.transform.SetParent(manager.transform, false);
            go.transform.position = at;
            var shot = go.AddComponent<CustscenCameraControl>();
            (shot.Name, shot.CameraMode, shot.CameraPosition) = (name, CutsceneBuilder.LookAtMode, go.transform);
            return shot;
        }
        var first = Shot("first", new Vector3(5f, 3f, -5f));
        var second = Shot("second", new Vector3(-5f, 3f, -5f));
        // The shots are not main steps. These recorders are, and they let the test end each frame
        // by hand at a chosen moment.
        var end1 = Step("end1", main: true);
        var end2 = Step("end2", main: true);
        manager.Scenes = [new() { Scenes = [first, end1], EndMainAction = true }, new() { Scenes = [second, end2], EndMainAction = true }];
        Play();
        host.RunFrames(2, 0.02f);
        Assert.IsType<LookAtCameraMode>(cameras.GetCurrentCameraMode());
        Assert.Equal(new Vector3(5f, 3f, -5f), cam.transform.position);

        end1.EndScene(true);
        host.RunFrames(2, 0.02f);
        Assert.IsType<LookAtCameraMode>(cameras.GetCurrentCameraMode());
        // Ending the first shot must not switch off the mode object that the second shot has just
        // taken over.
        Assert.True(cameras.GetCurrentCameraMode()!.gameObject.activeSelf);
        Assert.Equal(new Vector3(-5f, 3f, -5f), cam.transform.position);

        end2.EndScene(true);
        // Checked without running a frame: the start mode is back as soon as the last step's
        // EndScene returns.
        Assert.Same(start, cameras.GetCurrentCameraMode());
        Assert.Equal(1, normal);
    }

    [Fact]
    public void DataBuildsFramesAndStepsAndLeavesOutAnUnknownKind()
    {
        using var logs = new LogCapture();
        var data = new CutsceneData
        {
            Name = "Test",
            Frames =
            [
                new() { Name = "One", Time = 4f, EndMainAction = true, Steps = [new() { Kind = "Camera", At = new Vector3(1f, 2f, 3f) }, new() { Kind = "Walk", Main = true, At = new Vector3(0f, 0f, 2f), Distance = 0.7f }] },
                new() { Name = "Two", Steps = [new() { Kind = "Fade", FromAlpha = 1f, ToAlpha = 0f, Seconds = 2f }, new() { Kind = "Dance" }] },
            ],
        };
        var owner = new GameObject("Owner");
        // Moved off the origin to show that step positions are relative to the owner: (1, 2, 3)
        // becomes (11, 2, 3) in the world.
        owner.transform.position = new Vector3(10f, 0f, 0f);
        var built = CutsceneBuilder.Build(owner.transform, data);
        Assert.Equal(2, built.Scenes.Length);
        Assert.Equal((4f, true), (built.Scenes[0].Time, built.Scenes[0].EndMainAction));
        var camera = Assert.IsType<CustscenCameraControl>(built.Scenes[0].Scenes[0]);
        Assert.Equal(new Vector3(11f, 2f, 3f), camera.CameraPosition!.position);
        var walk = Assert.IsType<CutscenePlayerMoveToPoint>(built.Scenes[0].Scenes[1]);
        Assert.True(walk.IsMainAction);
        Assert.Equal(0.7f, walk.DistanceToPoint);
        // The second frame's data has two steps, but the unknown kind "Dance" is dropped with a
        // warning and leaves no empty slot.
        var fade = Assert.IsType<AnimatePanel>(Assert.Single(built.Scenes[1].Scenes));
        Assert.Equal((1f, 0f, 2f), (fade.StartColor.a, fade.EndColor.a, fade.TimeOut));
        Assert.True(logs.Has(LogType.Warning, "Cutscene Test: unknown step kind \"Dance\""));
    }

    [Fact]
    public void AFadeColoursThePanelAndEndsAfterItsTime()
    {
        var go = new GameObject("Fade");
        go.transform.SetParent(manager.transform, false);
        var fade = go.AddComponent<AnimatePanel>();
        (fade.IsMainAction, fade.TimeOut, fade.StartColor, fade.EndColor) = (true, 1f, new Color(0f, 0f, 0f, 0f), new Color(0f, 0f, 0f, 1f));
        manager.Scenes = [new() { Scenes = [fade], EndMainAction = true }];
        Play();
        // 25 frames of 0.02 s are 0.5 s, half of the fade, so alpha should be near 0.5. The
        // further 30 make 1.1 s, past its end, and the main step then closes the cutscene.
        host.RunFrames(25, 0.02f);
        Assert.InRange(CutscenePanel.Instance!.FadeImage!.color.a, 0.4f, 0.6f);
        host.RunFrames(30, 0.02f);
        Assert.Equal(1, normal);
    }
}
