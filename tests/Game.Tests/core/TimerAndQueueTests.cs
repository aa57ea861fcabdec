/*
 * Checks two ways of spreading work over time. SlowUpdateProc counts a period down with each
 * physics step and runs its callback when it is used up, and the tests record the steps at which
 * that happens. MainThreadExecuter takes callbacks from any thread and runs them on the main
 * thread in queue order, at most RunsPerFrame in a frame. The executer tests need a headless host
 * to supply frames, while most of the timer tests call ProceedOnFixedUpdate themselves.
 */
using Engine;
using Game.GlobalComponent;

namespace Game.Tests;

public class SlowUpdateProcTests
{
    /// <summary>
    /// Returns the zero-based steps at which the callback ran. The lambda captures the variable
    /// step, so it records the loop's current value, and onCall receives the number of calls so
    /// far, counting from 1.
    /// </summary>
    static List<int> StepCalls(float period, int steps, float dt = 0.02f, Action<SlowUpdateProc, int>? onCall = null)
    {
        var calls = new List<int>();
        // Declared before it is assigned because the callback refers to the process that is being
        // constructed around it.
        SlowUpdateProc? proc = null;
        int step = 0;
        proc = new SlowUpdateProc(() => { calls.Add(step); onCall?.Invoke(proc!, calls.Count); }, period);
        for (step = 0; step < steps; step++) proc.ProceedOnFixedUpdate(dt);
        return calls;
    }

    [Fact]
    public void FirstStepCallsThenFloatCountdownDecides()
    {
        // 1 − 50 × 0.02 in float stays just above 0, so the second call needs a 51st step;
        // the leftover then makes the following periods exactly 50 steps.
        Assert.Equal([0, 51, 101, 151], StepCalls(1f, 200));
    }

    [Fact]
    public void PeriodChangedInsideTheCallbackAppliesToTheNextWait()
    {
        // The first call cuts the period from 2 s to 0.5 s, which is 25 steps of 0.02. Had the old
        // period still applied once, the second call would come near step 100, past the 80 steps
        // run.
        var calls = StepCalls(2f, 80, onCall: (p, n) => { if (n == 1) p.UpdateTime = 0.5f; });
        Assert.Equal([0, 25, 50, 75], calls);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    public void PeriodAtOrBelowTheStepCallsOncePerStep(float period)
    {
        // Missed periods are not made up: 0.01 fits twice into a step of 0.02, yet there is one
        // call per step.
        Assert.Equal([0, 1, 2, 3, 4], StepCalls(period, 5));
    }

    [Fact]
    public void DeltaTimeIsTheTimeSinceTheLastCall()
    {
        float seen = -1f;
        SlowUpdateProc? p = null;
        p = new SlowUpdateProc(() => seen = p!.DeltaTime, 0.5f);
        p.ProceedOnFixedUpdate(0.1f);
        // With no earlier call to measure from, the first call reports the period itself.
        Assert.Equal(0.5f, seen); // the first call: nothing has counted down yet
        for (int i = 0; i < 5; i++) p.ProceedOnFixedUpdate(0.1f);
        Assert.Equal(0.5f, seen, 3);
    }

    sealed class Owner : Behaviour
    {
        public int calls;
        SlowUpdateProc? proc;
        protected override void Awake() => proc = new SlowUpdateProc(() => calls++, 0.1f);
        protected override void FixedUpdate() => proc!.ProceedOnFixedUpdate();
    }

    [Fact]
    public void AnOwnerStepsItWithThePhysicsStep()
    {
        using var host = HeadlessHost.CreateIsolated();
        var owner = new GameObject("o").AddComponent<Owner>();
        host.RunFrames(50, 0.02f); // 50 physics steps of 0.02 s = 1 s
        // One call on the first step and then every fifth (0.1 / 0.02) makes 10 calls. The range
        // allows one more.
        Assert.InRange(owner.calls, 10, 11);
    }
}

public class MainThreadExecuterTests
{
    static MainThreadExecuter Make(string name = "Executer") => new GameObject(name).AddComponent<MainThreadExecuter>();

    [Fact]
    public void RunsFiveAFrameInQueueOrder()
    {
        using var host = HeadlessHost.CreateIsolated();
        var ex = Make();
        var ran = new List<int>();
        // The copy k is needed because a lambda over i would see the loop's final value, 6, in
        // every callback.
        for (int i = 0; i < 6; i++) { int k = i; ex.Run(() => ran.Add(k)); }
        host.RunFrames(1);
        Assert.Equal([0, 1, 2, 3, 4], ran);
        host.RunFrames(1);
        Assert.Equal([0, 1, 2, 3, 4, 5], ran);
    }

    [Fact]
    public void ManyThreadsLoseNothingAndKeepEachThreadsOrder()
    {
        using var host = HeadlessHost.CreateIsolated();
        var ex = Make();
        const int threads = 4, each = 500;
        var ran = new List<(int thread, int index)>();
        int mainThread = Environment.CurrentManagedThreadId;
        // A flag and not an assertion in the callback, because the executer catches and logs what
        // a callback throws, so a failed assertion there would not fail the test.
        bool offMain = false;
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < each; i++)
            {
                int k = i;
                MainThreadExecuter.Instance!.Run(() =>
                {
                    if (Environment.CurrentManagedThreadId != mainThread) offMain = true;
                    // The list has no lock. That works only as long as the callbacks all run on
                    // the main thread, which is the very thing offMain checks.
                    ran.Add((t, k));
                });
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        int frames = 0;
        // Both conditions are needed, in this order: a live worker may still add to an empty
        // queue, and once the workers have ended, Pending can no longer grow.
        while (workers.Any(w => w.IsAlive) || ex.Pending > 0)
        {
            int before = ran.Count, pending = ex.Pending;
            host.RunFrames(1);
            // At most the cap a frame, and the full cap whenever that many were waiting (how fast the workers
            // fill the queue is up to the machine).
            int ranNow = ran.Count - before;
            Assert.True(ranNow <= MainThreadExecuter.RunsPerFrame, $"{ranNow} ran in one frame");
            // pending was read before the frame and workers only add, so it is a lower bound on
            // what the frame found waiting.
            if (pending >= MainThreadExecuter.RunsPerFrame) Assert.Equal(MainThreadExecuter.RunsPerFrame, ranNow);
            // 2,000 callbacks at 5 a frame need at least 400 frames, and the limit turns a stuck
            // queue into a failure instead of an endless loop.
            Assert.True(++frames < 10_000, "queue did not drain");
        }
        Assert.Equal(threads * each, ran.Count);
        Assert.False(offMain);
        for (int t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, each), ran.Where(r => r.thread == t).Select(r => r.index));
    }

    [Fact]
    public void ASecondExecuterDestroysItselfAndTheFirstGoesOn()
    {
        using var host = HeadlessHost.CreateIsolated();
        var first = Make("First");
        var second = Make("Second");
        host.RunFrames(1);
        // A destroyed object converts to false although the reference itself is not null.
        Assert.False(second.gameObject);
        Assert.Same(first, MainThreadExecuter.Instance);
        int ran = 0;
        MainThreadExecuter.Instance!.Run(() => ran++);
        host.RunFrames(1);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheRestRun()
    {
        using var host = HeadlessHost.CreateIsolated();
        using var log = new LogCapture();
        var ex = Make();
        int ran = 0;
        // Queued first, so the counter below reaches 1 only if the exception does not end the
        // frame's run.
        ex.Run(() => throw new InvalidOperationException("boom"));
        ex.Run(() => ran++);
        host.RunFrames(1);
        Assert.Equal(1, ran);
        Assert.Contains(log.Lines, l => l.type == LogType.Exception && l.text.Contains("boom"));
    }
}
