using System.Collections;
using System.Diagnostics;

namespace Engine;

public enum FramePhase { Idle, Input, Physics, Update, LateUpdate, Render, EndOfFrame }

/// <summary>
/// Owns the loop and the backends. Each frame: input → physics steps due (behaviours' FixedUpdate,
/// then the world systems, then after-physics waits) → Update → coroutines → LateUpdate → draw →
/// end-of-frame waits → deferred destroys → a scene load asked for during the frame.
/// </summary>
public abstract class GameHost : IDisposable
{
    static readonly WorldStatic<GameHost?> currentStatic = new();
    static ref GameHost? current => ref currentStatic.Value;

    /// <summary>The host that runs now (the last one created and not disposed).</summary>
    public static GameHost? Current => current;

    /// <summary>
    /// Makes this host's world the current one for the calling test or thread, as its frames do (a host
    /// built by a shared fixture is read from the tests).
    /// </summary>
    public void MakeCurrent() => World.Current = World;

    public Clock Clock { get; } = new();
    public World World { get; }
    public InputState Input { get; } = new();
    public IInputBackend InputBackend { get; private set; }
    public IRenderBackend Renderer { get; }
    /// <summary>Sound output; silent unless the host opens a device.</summary>
    public IAudioBackend Audio { get; protected set; } = new NullAudioBackend();
    public KeyValueStore Store { get; }
    public FramePhase Phase { get; private set; }
    internal bool InFrame => Phase != FramePhase.Idle;
    internal Action? PendingLoad;
    readonly List<IEnumerator> hostRoutines = new();
    bool quitRequested, paused, focused = true;
    string? screenshotRequest;

    public bool QuitRequested => quitRequested;

    /// <summary>
    /// An input script drives this run: frames advance by fixed steps, not by the real clock, and
    /// physics stays on one thread, so the same script and seed play the same game.
    /// </summary>
    public bool Replaying { get; set; }

    /// <summary>The real time the running frame was given, as the host passed it (a recording keeps it).</summary>
    public float FrameDelta { get; private set; }

    protected GameHost(IRenderBackend renderer, IInputBackend input, string dataDirectory)
    {
        current?.Detach();
        Renderer = renderer;
        InputBackend = input;
        Application.persistentDataPath = dataDirectory;
        Directory.CreateDirectory(dataDirectory);
        World = new World(Clock);
        World.Current = World;
        current = this;
        VirtualInput.Reset();
        RenderSettings.Reset();
        GameRandom.Reset();
        SceneManager.ResetEvents();
        Cursor.Reset();
        Store = new KeyValueStore(dataDirectory);
    }

    void Detach()
    {
        if (current == this) current = null;
    }

    public void RequestQuit() => quitRequested = true;

    /// <summary>Puts a backend in front of the current one (a replayed input script); call it before the first frame.</summary>
    public void WrapInput(Func<IInputBackend, IInputBackend> wrap) => InputBackend = wrap(InputBackend);

    /// <summary>Writes a summary of the game's state to a file (the game sets it; scripts and --state call it).</summary>
    public Action<string>? StateWriter { get; set; }

    /// <summary>Runs each frame after LateUpdate and before the draw (the program's memory housekeeping).</summary>
    public Action? BeforeRender { get; set; }

    public void WriteState(string path)
    {
        if (StateWriter == null) Engine.Debug.LogWarning($"State not written to {path}: this run has no state summary");
        else StateWriter(path);
    }

    /// <summary>Saves a PNG of the frame after it has been drawn.</summary>
    public void CaptureScreenshot(string path) => screenshotRequest = path;

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void RunFrame(float realDelta)
    {
        World.Current = World;
        FrameDelta = realDelta;
        Clock.BeginFrame(realDelta);
        // The values stored during the frame are saved once, at its end.
        Store.HoldSaves();
        try
        {
            Enter(FramePhase.Input);
            Input.Poll(InputBackend, Clock.unscaledDeltaTime);
            InputPhase();

            Enter(FramePhase.Physics);
            RunPhysicsSteps();

            Enter(FramePhase.Update);
            World.RunUpdate();
            RunHostRoutines();

            Enter(FramePhase.LateUpdate);
            World.RunLateUpdate();

            BeforeRender?.Invoke();
            Enter(FramePhase.Render);
            World.GetSystem<RenderSystem>().Render(Renderer);
            if (screenshotRequest != null)
            {
                var path = screenshotRequest;
                screenshotRequest = null;
                if (Renderer.SaveScreenshot(path)) Engine.Debug.Log($"Screenshot saved: {path}");
                else Engine.Debug.LogWarning($"Screenshot not saved: {path}");
            }

            Enter(FramePhase.EndOfFrame);
            World.RunEndOfFrame();
        }
        finally
        {
            Enter(FramePhase.Idle);
            Store.ReleaseSaves();
        }
        if (PendingLoad != null)
        {
            var load = PendingLoad;
            PendingLoad = null;
            load();
        }
    }

    readonly long[] phaseTicks = new long[(int)FramePhase.EndOfFrame + 1];
    readonly long[] phaseBytes = new long[(int)FramePhase.EndOfFrame + 1];
    long phaseStart, phaseStartBytes;

    /// <summary>
    /// Stopwatch ticks each phase of the last frame took, indexed by <see cref="FramePhase"/>
    /// (the Idle slot stays 0).
    /// </summary>
    public ReadOnlySpan<long> PhaseTicks => phaseTicks;

    /// <summary>Bytes the main thread allocated in each phase of the last frame, for the allocation checks and --bench.</summary>
    public ReadOnlySpan<long> PhaseAllocatedBytes => phaseBytes;

    void Enter(FramePhase next)
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (Phase != FramePhase.Idle)
        {
            phaseTicks[(int)Phase] = now - phaseStart;
            phaseBytes[(int)Phase] = bytes - phaseStartBytes;
        }
        phaseStart = now;
        phaseStartBytes = bytes;
        Phase = next;
    }

    /// <summary>Hook for hosts and systems that route input events (the UI's event system).</summary>
    protected virtual void InputPhase() => InputEvents?.Invoke();

    /// <summary>Called in the input phase of every frame, after the poll.</summary>
    public event Action? InputEvents;

    void RunPhysicsSteps()
    {
        float step = Clock.fixedDeltaTime;
        Clock.fixedAccumulator += Clock.deltaTime;
        // No physics while the game is paused, and never more than the capped frame's worth.
        int guard = 0;
        while (Clock.fixedAccumulator >= step - 1e-6f && Clock.deltaTime > 0f && guard++ < 64)
        {
            Clock.fixedAccumulator -= step;
            FixedStep();
        }
        if (Clock.fixedAccumulator < 0f) Clock.fixedAccumulator = 0f;
    }

    /// <summary>
    /// Runs one physics step outside a frame, as the physics phase runs each of its steps (behaviours'
    /// FixedUpdate, the world systems, after-physics waits), for benchmarks and tests. Game time moves
    /// on by the fixed step; the frame clock does not.
    /// </summary>
    public void RunFixedStep()
    {
        if (InFrame) throw new InvalidOperationException("RunFixedStep is for use between frames");
        World.Current = World;
        Phase = FramePhase.Physics;
        try { FixedStep(); }
        finally { Phase = FramePhase.Idle; }
    }

    void FixedStep()
    {
        float step = Clock.fixedDeltaTime;
        Clock.fixedTime += step;
        Clock.inFixedTimeStep = true;
        try { World.RunFixedStep(step); }
        finally { Clock.inFixedTimeStep = false; }
    }

    void RunHostRoutines()
    {
        for (int i = 0; i < hostRoutines.Count; i++)
        {
            bool more;
            try { more = hostRoutines[i].MoveNext(); }
            catch (Exception e) { Engine.Debug.LogException(e); more = false; }
            if (!more) hostRoutines.RemoveAt(i--);
        }
    }

    internal void StartAsyncLoad(AsyncOperation op, int index)
    {
        var routine = SceneManager.AsyncLoad(op, index);
        hostRoutines.Add(routine);
    }

    /// <summary>Tells behaviours the application went to or came back from the background; going there saves the store's changes.</summary>
    public void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        World.Broadcast(b => b.CallApplicationPause(value));
        if (value) Store.SaveChanges();
    }

    public void SetFocused(bool value)
    {
        if (focused == value) return;
        focused = value;
        Application.isFocused = value;
        World.Broadcast(b => b.CallApplicationFocus(value));
    }

    /// <summary>Sends the quit notices and saves the store.</summary>
    public void Quit()
    {
        World.Broadcast(b => b.CallApplicationQuit());
        Application.RaiseQuitting();
        Store.Save();
    }

    public virtual void Dispose()
    {
        World.DisposeSystems();
        Audio.Dispose();
        Renderer.Dispose();
        (InputBackend as IDisposable)?.Dispose();
        Detach();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A host with null backends and a manual clock, for tests and headless runs.</summary>
public sealed class HeadlessHost : GameHost
{
    public NullInput ScriptedInput { get; }
    public NullRenderBackend NullRenderer => (NullRenderBackend)Renderer;
    public NullAudioBackend NullAudio => (NullAudioBackend)Audio;

    public HeadlessHost(string dataDirectory, int width = 1280, int height = 720)
        : base(new NullRenderBackend(width, height), new NullInput(), dataDirectory) => ScriptedInput = (NullInput)InputBackend;

    /// <summary>A host with a fresh temporary data folder.</summary>
    public static HeadlessHost CreateIsolated()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cityline-test-" + Guid.NewGuid().ToString("N"));
        return new HeadlessHost(dir);
    }

    public void RunFrames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) RunFrame(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        RunFrames(frames, dt);
    }

    /// <summary>Runs frames until the condition holds or the time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = 1f / 60f)
    {
        float t = 0f;
        while (!condition())
        {
            if (t >= maxSeconds) return false;
            RunFrame(dt);
            t += dt;
        }
        return true;
    }
}

/// <summary>A host with a Raylib window, keyboard and mouse, and a real clock.</summary>
public sealed class WindowHost : GameHost
{
    readonly Stopwatch clock = Stopwatch.StartNew();

    /// <param name="uncapped">Draws as fast as it can, without the 60 fps cap and vsync (for measuring).</param>
    /// <param name="openLater">The window opens at <see cref="OpenWindow"/>, so a scene can be built while it opens.</param>
    public WindowHost(string dataDirectory, int width = 1280, int height = 720, string title = "Cityline", bool uncapped = false, bool openLater = false)
        : base(new Backends.RaylibRenderBackend(width, height, title, uncapped, openLater), new Backends.RaylibInput(), dataDirectory)
    {
        Audio = Backends.RaylibAudioBackend.Create();
    }

    /// <summary>Opens the window of a host made to open it later, on the thread that runs the frames.</summary>
    public void OpenWindow() => ((Backends.RaylibRenderBackend)Renderer).Open();

    /// <summary>Runs frames until the window closes, the game quits or <paramref name="maxFrames"/> frames ran (0 for no limit).</summary>
    /// <param name="replayStep">While <see cref="GameHost.Replaying"/>, the time step of each frame by its number.</param>
    public void Run(int maxFrames = 0, Action<int>? beforeFrame = null, Func<int, float>? replayStep = null)
    {
        var backend = (Backends.RaylibRenderBackend)Renderer;
        backend.Open();
        double last = clock.Elapsed.TotalSeconds;
        int frames = 0;
        while (!QuitRequested && !backend.WantsToClose)
        {
            beforeFrame?.Invoke(frames);
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            if (Replaying)
            {
                // A replay follows its script's clock, not the machine's, nor the window's focus.
                RunFrame(replayStep?.Invoke(frames) ?? InputScript.DefaultStep);
                frames++;
                if (maxFrames > 0 && frames >= maxFrames) break;
                continue;
            }
            SetFocused(backend.Focused);
            SetPaused(backend.Minimized);
            RunFrame(frames == 0 ? 1f / 60f : dt);
            frames++;
            if (maxFrames > 0 && frames >= maxFrames) break;
        }
    }
}
