/*
 * Checks which callbacks a behaviour receives, in what order and how often, as the host runs
 * frames, steps physics, loads a scene, switches objects on and off, destroys them and sends
 * application notices. Recorder appends its callbacks to one static log, Make puts a Recorder on a
 * new object, and the tests compare that log with an expected sequence. Because the log outlives a
 * host, a test clears it before the part it wants to measure. The small nested behaviours trigger
 * an action from inside a callback or report a value seen there.
 */
using Engine;

namespace Engine.Tests;

/// <summary>Records callbacks into a shared log as "name:Callback".</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Shared by all Recorder instances, so entries from several objects keep their relative order,
    /// which the batch test for Awake and Start relies on.
    /// </summary>
    public static readonly List<string> Log = new();
    void Add(string what) => Log.Add(name + ":" + what);
    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void FixedUpdate() => Add("FixedUpdate");
    protected override void Update() => Add("Update");
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
}

public class LifecycleTests
{
    static Recorder Make(string label, bool active = true)
    {
        var go = new GameObject(label);
        // The object is switched off before the component is added, so the Recorder never sits on
        // an active object and its Awake waits for the first activation.
        if (!active) go.SetActive(false);
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void FirstFrameRunsStartBeforeTheFirstPhysicsStep()
    {
        using var host = HeadlessHost.CreateIsolated();
        Recorder.Log.Clear();
        Make("a");
        // A frame of 0.02 s holds exactly one physics step, so FixedUpdate appears once and its
        // place after Start can be checked.
        host.RunFrames(1, 0.02f);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void TheHostsBeforeRenderRunsEachFrameAfterLateUpdateAndBeforeTheDraw()
    {
        using var host = HeadlessHost.CreateIsolated();
        Recorder.Log.Clear();
        Make("a");
        // The host's phase is written into the entry, so the log shows both where the hook runs
        // and that the host still counts it as LateUpdate.
        host.BeforeRender = () => Recorder.Log.Add($"before render in {host.Phase}");
        // Two frames of 0.001 s stay below one 0.02 s step, which keeps FixedUpdate out of the
        // expected list.
        host.RunFrames(2, 0.001f);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate", "before render in LateUpdate", "a:Update", "a:LateUpdate", "before render in LateUpdate" }, Recorder.Log);
    }

    /// <summary>
    /// The expected count is the scaled time divided by 0.02, rounded down: 0.5 × 0.08 = 0.04 gives
    /// 2, and 0.05 gives 2 with 0.01 left over. The extra 0.001 s warm-up frame does not change
    /// these counts, since 0.051, 0.021 and 0.0405 still give 2, 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.05f, 2)]   // 0.05 s holds two 0.02 s steps
    [InlineData(1f, 0.02f, 1)]
    [InlineData(0f, 0.05f, 0)]   // paused: no physics
    [InlineData(0.5f, 0.08f, 2)]
    public void PhysicsStepsFollowScaledTime(float timeScale, float dt, int expectedSteps)
    {
        using var host = HeadlessHost.CreateIsolated();
        // Time.timeScale is static, so the finally block sets it back to 1 even when an assert
        // fails.
        Time.timeScale = timeScale;
        try
        {
            var r = Make("a");
            // Starts at -1, which no time step can be, so a probe that never ran cannot pass for
            // one that did.
            float seenDelta = -1f;
            host.RunFrames(1, 0.001f); // Start, no step yet
            Recorder.Log.Clear();
            r.gameObject.AddComponent<FixedProbe>().seen = d => seenDelta = d;
            host.RunFrame(dt);
            Assert.Equal(expectedSteps, Recorder.Log.Count(e => e == "a:FixedUpdate"));
            // Inside FixedUpdate, Time.deltaTime must be the fixed 0.02 s step and not the length
            // of the frame.
            if (expectedSteps > 0) Assert.Equal(0.02f, seenDelta, 5);
            // Update runs once per frame whatever the number of steps, and also at time scale 0.
            Assert.Single(Recorder.Log, e => e == "a:Update");
        }
        finally { Time.timeScale = 1f; }
    }

    sealed class FixedProbe : Behaviour
    {
        public Action<float>? seen;
        protected override void FixedUpdate() => seen?.Invoke(Time.deltaTime);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        using var host = HeadlessHost.CreateIsolated();
        var a = Make("a");
        var killer = new GameObject("k").AddComponent<Killer>();
        killer.target = a.gameObject;
        host.RunFrames(1);
        // Killer has counted one Update by now and acts on its second, so the cleared log holds
        // just the frame in which the target is destroyed.
        Recorder.Log.Clear();
        host.RunFrames(1);
        // The target still gets its LateUpdate in the frame it was destroyed.
        Assert.Equal(new[] { "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, Recorder.Log.Where(e => !e.EndsWith("FixedUpdate")));
        // The local variable still refers to the object, so this is true only because the engine's
        // own == treats a destroyed object as null.
        Assert.True(a == null);
    }

    sealed class Killer : Behaviour
    {
        public GameObject? target;
        int frames;
        protected override void Update()
        {
            // Comparing with == 2 makes Destroy run once; later frames count on without repeating
            // it.
            if (++frames == 2 && target != null) Destroy(target);
        }
    }

    [Fact]
    public void DisableAndEnableSendTheirNoticesOnceEachAndSkipUpdates()
    {
        using var host = HeadlessHost.CreateIsolated();
        var a = Make("a");
        host.RunFrames(1);
        Recorder.Log.Clear();
        a.gameObject.SetActive(false);
        // Switching off an object that is already off must not send a second OnDisable.
        a.gameObject.SetActive(false);
        host.RunFrames(2);
        a.enabled = false;         // already inactive: no notice
        // The component was disabled meanwhile, so activating the object sends nothing. Setting
        // enabled on the next line gives the one OnEnable, and Start does not run again.
        a.gameObject.SetActive(true);
        a.enabled = true;
        host.RunFrames(1, 0.001f);
        Assert.Equal(new[] { "a:OnDisable", "a:OnEnable", "a:Update", "a:LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void InactiveObjectsWakeWhenFirstActivatedAndAllAwakesOfABatchPrecedeStarts()
    {
        using var host = HeadlessHost.CreateIsolated();
        Recorder.Log.Clear();
        SceneManager.Register("LifeScene", () =>
        {
            Make("x");
            Make("y");
            Make("z", active: false);
        });
        SceneManager.LoadScene("LifeScene");
        host.RunFrames(1, 0.001f);
        // Pairs entries with their positions in the log, so that "every Awake before any Start"
        // becomes a comparison of the highest Awake index with the lowest Start index.
        var starts = Recorder.Log.Select((e, i) => (e, i)).Where(p => p.e.EndsWith(":Start")).Select(p => p.i).ToList();
        var awakes = Recorder.Log.Select((e, i) => (e, i)).Where(p => p.e.EndsWith(":Awake")).Select(p => p.i).ToList();
        // Only x and y wake during the load; z was made inactive.
        Assert.Equal(2, awakes.Count);
        Assert.True(awakes.Max() < starts.Min());
        Assert.DoesNotContain("z:Awake", Recorder.Log);
        var z = GameObject.Find("z");
        Assert.Null(z); // Find skips inactive objects
        var zr = EngineObject.FindObjectsOfType<Recorder>(includeInactive: true).Single(r => r.name == "z");
        zr.gameObject.SetActive(true);
        // No frame runs after SetActive, so Awake must happen inside that call.
        Assert.Contains("z:Awake", Recorder.Log);
    }

    [Fact]
    public void PauseFocusAndQuitNoticesReachBehaviours()
    {
        using var host = HeadlessHost.CreateIsolated();
        var n = new GameObject("n").AddComponent<Notices>();
        host.RunFrames(1);
        host.SetPaused(true);
        // Repeating the same pause state sends no second notice, so the log holds "pause True"
        // once.
        host.SetPaused(true);
        host.SetFocused(false);
        // The quit notice must arrive during the call itself, since no frame follows it.
        host.Quit();
        Assert.Equal(new[] { "pause True", "focus False", "quit" }, n.log);
    }

    sealed class Notices : Behaviour
    {
        public readonly List<string> log = new();
        protected override void OnApplicationPause(bool paused) => log.Add("pause " + paused);
        protected override void OnApplicationFocus(bool focus) => log.Add("focus " + focus);
        protected override void OnApplicationQuit() => log.Add("quit");
    }

    sealed class DestroysSibling : Behaviour
    {
        public Component? sibling;
        /// <summary>
        /// DestroyImmediate acts inside the call, so the sibling disappears while the host is still
        /// switching off the components of the same object.
        /// </summary>
        protected override void OnDisable() { if (sibling != null) DestroyImmediate(sibling); }
    }

    [Fact]
    public void AComponentDestroyedWhileItsObjectSwitchesOffStillGetsItsDisable()
    {
        using var host = HeadlessHost.CreateIsolated();
        var go = new GameObject("pair");
        var first = go.AddComponent<DestroysSibling>();
        var second = go.AddComponent<Recorder>();
        first.sibling = second;
        host.RunFrames(1);
        Recorder.Log.Clear();
        go.SetActive(false);
        // The sibling must get OnDisable before OnDestroy, and each of them once: neither skipped
        // because it was removed midway, nor disabled a second time by the running SetActive.
        Assert.Equal(new[] { "pair:OnDisable", "pair:OnDestroy" }, Recorder.Log);
    }
}
