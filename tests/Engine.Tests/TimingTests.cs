/*
 * Tests time, coroutines, fixed steps and named invokes by driving a HeadlessHost by hand. A test
 * gives the number and length of frames, so the elapsed time is known and nothing waits for a real
 * clock. Waiter notes the frame number at which its coroutines and invokes run, and StepCounter
 * records what a physics step sees. Time.timeScale is static, so the test that changes it restores
 * it in a finally block.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public class TimingTests
{
    sealed class Waiter : Behaviour
    {
        public readonly List<string> log = new();
        /// <summary>
        /// The end entry is written only when the wait is over, so a missing "end" line means the
        /// coroutine is still waiting or was stopped.
        /// </summary>
        public IEnumerator Run(YieldInstruction wait, string label)
        {
            log.Add(label + " begin " + Time.frameCount);
            yield return wait;
            log.Add(label + " end " + Time.frameCount);
        }
        public IEnumerator Until(Func<bool> cond)
        {
            yield return new WaitUntil(cond);
            log.Add("until " + Time.frameCount);
        }
        public int ticks;
        /// <summary>
        /// Tick and Once are reached by their names as strings through Invoke and InvokeRepeating,
        /// so renaming either breaks the test without a compile error.
        /// </summary>
        public void Tick() => ticks++;
        public void Once() => log.Add("once " + Time.frameCount);
    }

    static Waiter NewWaiter() => new GameObject("w").AddComponent<Waiter>();

    [Fact]
    public void GameSecondsStopWhilePausedButRealSecondsRunOn()
    {
        using var host = HeadlessHost.CreateIsolated();
        var w = NewWaiter();
        host.RunFrames(1, 0.1f);
        w.StartCoroutine(w.Run(new WaitForSeconds(0.5f), "game"));
        w.StartCoroutine(w.Run(new WaitForSecondsRealtime(0.5f), "real"));
        Time.timeScale = 0f;
        try
        {
            // Ten frames of 0.1 s are 1 s of real time, past the 0.5 s wait, while game time gains
            // nothing at scale 0.
            host.RunFrames(10, 0.1f);
            Assert.Contains(w.log, e => e.StartsWith("real end"));
            Assert.DoesNotContain(w.log, e => e.StartsWith("game end"));
            Time.timeScale = 1f;
            // 0.6 s of game time now covers the 0.5 s wait, which still had its full length to
            // run.
            host.RunFrames(6, 0.1f);
            Assert.Contains(w.log, e => e.StartsWith("game end"));
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void WaitsForSecondsEndOnTheRightFrame()
    {
        using var host = HeadlessHost.CreateIsolated();
        var w = NewWaiter();
        host.RunFrames(1, 0.1f);
        int start = Time.frameCount;
        w.StartCoroutine(w.Run(new WaitForSeconds(0.25f), "g"));
        // Two frames give 0.2 s, short of 0.25 s; the third gives 0.3 s, so the wait ends on frame
        // start + 3.
        host.RunFrames(2, 0.1f);
        Assert.DoesNotContain(w.log, e => e.StartsWith("g end"));
        host.RunFrames(1, 0.1f);
        Assert.Contains($"g end {start + 3}", w.log);
    }

    [Fact]
    public void ConditionStopAndOwnerDeactivationEndCoroutines()
    {
        using var host = HeadlessHost.CreateIsolated();
        var w = NewWaiter();
        bool flag = false;
        w.StartCoroutine(w.Until(() => flag));
        var stopped = w.StartCoroutine(w.Run(new WaitForSeconds(0.1f), "stopped"));
        w.StartCoroutine(w.Run(new WaitForSeconds(0.1f), "owner"));
        host.RunFrames(2);
        w.StopCoroutine(stopped);
        // Deactivating the owner ends its coroutines for good. The flag and the 0.1 s wait are
        // both fulfilled later, yet nothing resumes when the object is active again.
        w.gameObject.SetActive(false);
        flag = true;
        host.RunFrames(20);
        w.gameObject.SetActive(true);
        host.RunFrames(5);
        Assert.DoesNotContain(w.log, e => e.Contains(" end") || e.StartsWith("until"));
    }

    sealed class StepCounter : Behaviour
    {
        public int steps;
        public float seenTime;
        public bool seenInStep, refusedInFrame;
        protected override void FixedUpdate() { steps++; seenTime = Time.time; seenInStep = Time.inFixedTimeStep; }
        protected override void Update()
        {
            // Update runs inside a frame, where a nested step is refused. The exception is caught
            // here so that the frame can finish and the test can read the flag.
            try { GameHost.Current!.RunFixedStep(); }
            catch (InvalidOperationException) { refusedInFrame = true; }
        }
    }

    [Fact]
    public void RunFixedStepRunsOnePhysicsStepBetweenFramesAndIsRefusedInsideOne()
    {
        using var host = HeadlessHost.CreateIsolated();
        var c = new GameObject("c").AddComponent<StepCounter>();
        // A frame of 0.02 s is as long as one fixed step, so exactly one step runs in it.
        host.RunFrames(1, 0.02f);
        Assert.Equal(1, c.steps);
        Assert.True(c.refusedInFrame);
        int frame = Time.frameCount;
        float fixedBefore = Time.fixedTime;

        host.RunFixedStep();
        Assert.Equal(2, c.steps);
        Assert.Equal(fixedBefore + 0.02f, Time.fixedTime, 5);
        // Inside a step Time.time reads the fixed time, not the time of the last frame.
        Assert.Equal(Time.fixedTime, c.seenTime, 5);
        Assert.True(c.seenInStep);
        Assert.False(Time.inFixedTimeStep);
        Assert.Equal(FramePhase.Idle, host.Phase);
        // The extra step advances fixed time only; it does not count as a frame.
        Assert.Equal(frame, Time.frameCount);
        // The next frame still runs the steps its own time is due.
        host.RunFrames(1, 0.02f);
        Assert.Equal(3, c.steps);
    }

    [Fact]
    public void EndOfFrameAndFixedUpdateWaitsResumeInTheirPhases()
    {
        using var host = HeadlessHost.CreateIsolated();
        var w = NewWaiter();
        host.RunFrames(1);
        FramePhase endPhase = FramePhase.Idle, fixedPhase = FramePhase.Idle;
        // Reads the host's phase at the moment the wait resumes, which is the thing under test.
        IEnumerator Phases(YieldInstruction y, Action<FramePhase> seen) { yield return y; seen(host.Phase); }
        w.StartCoroutine(Phases(new WaitForEndOfFrame(), p => endPhase = p));
        w.StartCoroutine(Phases(new WaitForFixedUpdate(), p => fixedPhase = p));
        // Frames of 0.03 s are longer than the 0.02 s step, so a physics step is certain to occur.
        host.RunFrames(2, 0.03f);
        Assert.Equal(FramePhase.EndOfFrame, endPhase);
        Assert.Equal(FramePhase.Physics, fixedPhase);
    }

    [Fact]
    public void InvokeByNameRepeatsAndCancels()
    {
        using var host = HeadlessHost.CreateIsolated();
        var w = NewWaiter();
        host.RunFrames(1, 0.1f);
        w.Invoke("Once", 0.25f);
        w.InvokeRepeating("Tick", 0.1f, 0.2f);
        Assert.True(w.IsInvoking("Once"));
        Assert.True(w.IsInvoking());
        host.RunFrames(10, 0.1f);   // 1.0 s: ticks at 0.1, 0.3, 0.5, 0.7, 0.9
        Assert.Equal(5, w.ticks);
        Assert.Single(w.log, e => e.StartsWith("once"));
        // A one-shot invoke is no longer pending once it has fired, whereas the repeating one
        // stays until cancelled.
        Assert.False(w.IsInvoking("Once"));
        w.CancelInvoke("Tick");
        Assert.False(w.IsInvoking());
        host.RunFrames(10, 0.1f);
        Assert.Equal(5, w.ticks);
    }
}
