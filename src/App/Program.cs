using System.Globalization;
using Engine;
using Game;
using Game.Scenes;

namespace Cityline;

/// <summary>Command-line options of the game.</summary>
public sealed record Options
{
    public bool Headless { get; init; }
    public int Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Scene { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public bool Help { get; init; }
    public bool Bench { get; init; }
    public string? InputScript { get; init; }
    public bool Uncapped { get; init; }
    public bool Dev { get; init; }
    public string? Record { get; init; }
    public string? State { get; init; }

    public const string Usage = """
        Usage: Cityline [options]
          --headless         run without a window (null drawing, input and audio)
          --frames N         stop after N frames
          --screenshot FILE  save a PNG of the last frame
          --scene NAME       start in this scene (default: the benchmark on a first start, then the menu)
          --data-dir DIR     keep saved data in DIR
          --seed N           seed for generated content
          --bench            print the median and 95th-percentile frame and phase times at the end
          --input-script FILE  replay the key, mouse and screenshot events of FILE, at 1/60 s a frame
          --record FILE      write the keys, mouse, seed and frame times of this game to FILE, for --input-script
          --state FILE       write a JSON summary of the game's state at the end (player, weapon, car, quest, screen)
          --uncapped         draw frames as fast as the machine can (no 60 fps cap, no vsync)
          --dev              developer tools in the game (the cheat panel, F1)
          --help             show this text
        """;

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            o = a switch
            {
                "--headless" => o with { Headless = true },
                "--frames" => o with { Frames = ParseInt(a, Next(), 1) },
                "--screenshot" => o with { Screenshot = Next() },
                "--scene" => o with { Scene = Next() },
                "--data-dir" => o with { DataDir = Next() },
                "--seed" => o with { Seed = ParseInt(a, Next(), int.MinValue) },
                "--help" or "-h" => o with { Help = true },
                "--bench" => o with { Bench = true },
                "--input-script" => o with { InputScript = Next() },
                "--uncapped" => o with { Uncapped = true },
                "--dev" => o with { Dev = true },
                "--record" => o with { Record = Next() },
                "--state" => o with { State = Next() },
                _ => throw new ArgumentException($"unknown option {a}"),
            };
        }
        return o;
    }

    static int ParseInt(string option, string text, int min)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min)
            throw new ArgumentException($"{option} needs a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, not \"{text}\"");
        return v;
    }
}

public static class Program
{
    public static int Main(string[] args)
    {
        Options options;
        try { options = Options.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (options.Help) { Console.WriteLine(Options.Usage); return 0; }

        GameScenes.RegisterAll();
        string? scene = options.Scene;
        if (scene != null && !SceneManager.Exists(scene))
        {
            Console.Error.WriteLine($"Unknown scene \"{scene}\". Known scenes: {string.Join(", ", SceneManager.SceneNames)}");
            return 2;
        }
        GameOptions.Dev = options.Dev;
        InputScript? script = null;
        try { if (options.InputScript != null) script = InputScript.Load(options.InputScript); }
        catch (InputScriptException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        // A recorded script carries its seed; --seed still wins.
        if ((options.Seed ?? script?.Seed) is int seed) GameOptions.Seed = seed;
        // The city's layout is made while the window opens.
        CityGenerator.StartEarly(GameOptions.Seed);
        // So are the members of the content files' types, which the scenes read while they are built.
        Game.Core.ContentFile.WarmUp(
            (typeof(Game.Weapons.WeaponFile), Game.Weapons.WeaponTemplates.Resource),
            (typeof(CityObjects), CityScene.ObjectsResource),
            (typeof(Game.Vehicle.CarRig), Game.Vehicle.VehicleTemplates.RigResource),
            (typeof(Game.UI.MenuLayout), Game.UI.MenuScene.LayoutResource));

        try
        {
            return Run(options, scene, script);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Cityline stopped: {e.Message}");
            Console.Error.WriteLine(e);
            return 1;
        }
    }

    static int Run(Options options, string? scene, InputScript? script)
    {
        if (!options.Headless && Engine.Backends.DisplayProbe.Problem() is string displayProblem)
        {
            Console.Error.WriteLine($"Cityline: no display found ({displayProblem}); run it under Xvfb (xvfb-run -a dotnet run --project src/App -c Release) or with --headless.");
            return 1;
        }
        string dataDir = options.DataDir ?? Application.persistentDataPath;
        if (!Application.TryUseDataDirectory(dataDir, out string? problem))
        {
            Console.Error.WriteLine($"Cityline: {problem}");
            return string.IsNullOrWhiteSpace(dataDir) ? 2 : 1;
        }
        dataDir = Application.persistentDataPath;
        Debug.SetLogFile(Path.Combine(dataDir, "cityline.log"));
        GameHost host = options.Headless ? new HeadlessHost(dataDir) : new WindowHost(dataDir, uncapped: options.Uncapped, openLater: true);
        using (host)
        {
            // Asked of the host's store: before the host runs, only an empty in-memory store answers.
            scene ??= GameScenes.FirstScene();
            host.StateWriter = path =>
            {
                if (StateSummary.Write(path)) Debug.Log($"State written: {path}");
            };
            if (script != null)
            {
                host.Replaying = true;
                host.WrapInput(device => new InputScriptPlayer(script, device, exclusive: true));
            }
            if (options.Record != null)
            {
                var recordTo = options.Record;
                try { host.WrapInput(device => InputRecorder.ToFile(device, recordTo, GameOptions.Seed, () => host.FrameDelta)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Console.Error.WriteLine($"Cityline: cannot record to {recordTo}: {e.Message}");
                    return 1;
                }
            }
            SceneManager.sceneLoaded += (_, _) => { CollectAfterLoad(); framesSinceLoad = 0; };
            host.BeforeRender = CollectBeforeFirstDraw;
            if (host is WindowHost opening)
            {
                // The scene is built while the window opens (mostly waiting on the display): the same build, in the
                // same order, on another thread; this one draws once both are done.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo? fault = null;
                var build = new Thread(() =>
                {
                    try { SceneManager.LoadScene(scene); }
                    catch (Exception e) { fault = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
                    finally { buildThreadTime = ThreadTime.OfCurrentThread(); }
                }, 8 << 20) { Name = "Scene build" };
                build.Start();
                try { opening.OpenWindow(); }
                finally { build.Join(); }
                fault?.Throw();
            }
            else SceneManager.LoadScene(scene);
            int frames = options.Frames;
            var timer = new FrameTimer();
            if (host is WindowHost window)
            {
                window.Run(frames, f =>
                {
                    if (f == 1) LogFirstFrame(scene);
                    CollectAfterStart();
                    timer.Mark(host);
                    if (options.Screenshot != null && frames > 0 && f == frames - 1) host.CaptureScreenshot(options.Screenshot);
                }, script == null ? null : script.StepOf);
                timer.Mark(host);
                if (frames == 1) LogFirstFrame(scene);
            }
            else
            {
                var headless = (HeadlessHost)host;
                int n = frames > 0 ? frames : 600;
                for (int f = 0; f < n && !host.QuitRequested; f++)
                {
                    CollectAfterStart();
                    timer.Mark(host);
                    headless.RunFrame(script?.StepOf(f) ?? InputScript.DefaultStep);
                }
                timer.Mark(host);
                if (options.Screenshot != null) Console.Error.WriteLine("--screenshot needs a window; none was saved in headless mode");
            }
            if (options.Bench) Console.WriteLine(timer.Report(scene, options.Headless ? "headless" : "window"));
            if (options.Bench && host.Renderer is Engine.Backends.RaylibRenderBackend gl)
            {
                Console.WriteLine($"bench: last frame {gl.DrawCallsLastFrame} draw calls, {gl.TrianglesLastFrame} triangles");
                var (calls, callsP95, tris, trisP95) = gl.CountsOfFrames(10);
                Console.WriteLine($"bench: frames' draw calls median {calls} (95th percentile {callsP95}), triangles median {tris} (95th percentile {trisP95})");
            }
            if (options.State != null) host.WriteState(options.State);
            host.Quit();
        }
        Debug.SetLogFile(null);
        return 0;
    }

    /// <summary>
    /// A scene's build leaves as much garbage as the scene holds (the old scene, parsed files, builders' lists): one
    /// compacting collection when it is done gives that memory back before the first frame, instead of carrying it
    /// as heap the collector only grows into.
    /// </summary>
    static void CollectAfterLoad()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    // Frames run since the last scene load; -1 once the collection after its start is done.
    static int framesSinceLoad = -1;

    /// <summary>
    /// The first frame after a load runs every Start (the pools fill their copies) before it draws, and its draw then
    /// uploads what it shows: one collection between the two gives the Starts' garbage back first, so the two do
    /// not add up to the game's peak.
    /// </summary>
    static void CollectBeforeFirstDraw()
    {
        if (framesSinceLoad != 1) return;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>
    /// The scene's first frame runs every Start and uploads what it draws, leaving as much garbage again, and the
    /// heap the load left behind is still held: two frames after a load, one collection that gives back all it can
    /// (a few tens of milliseconds, once) keeps the steady game about 20 MiB smaller. The game allocates next to
    /// nothing a frame after that, so the heap stays where this leaves it.
    /// </summary>
    static void CollectAfterStart()
    {
        if (framesSinceLoad < 0 || ++framesSinceLoad <= 2) return;
        framesSinceLoad = -1;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>
    /// Logs how long the process took to show its first frame, and how much of it the main thread and the thread that
    /// built the scene meanwhile ran (what a busy machine does not stretch), for the start-up benchmark.
    /// </summary>
    static void LogFirstFrame(string scene)
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"First frame of {scene} drawn {ms:F0} ms after the process started ({(MainThreadTime(self) + buildThreadTime).TotalMilliseconds:F0} ms on the main thread and the scene's build thread, {self.PeakWorkingSet64 / (1024 * 1024)} MiB peak)"));
        var gc = GC.GetGCMemoryInfo();
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"Memory at the first frame: {self.WorkingSet64 >> 20} MiB resident, managed heap {gc.HeapSizeBytes >> 20} MiB ({gc.TotalCommittedBytes >> 20} MiB committed), {GC.GetTotalAllocatedBytes() >> 20} MiB allocated so far, {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections"));
    }

    /// <summary>The processor time the thread that built the first scene while the window opened took, else zero.</summary>
    static TimeSpan buildThreadTime;

    /// <summary>The processor time of the main thread (its id is the process's on Linux), else of the whole process.</summary>
    public static TimeSpan MainThreadTime(System.Diagnostics.Process self)
    {
        try
        {
            foreach (System.Diagnostics.ProcessThread t in self.Threads)
                if (t.Id == self.Id) return t.TotalProcessorTime;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { }
        return self.TotalProcessorTime;
    }
}

/// <summary>
/// Frame times between marks, each frame's phases as the host timed them, and the garbage collections
/// of the measured frames, for --bench; the first frames (the scene's start) are left out.
/// </summary>
sealed class FrameTimer
{
    const int Warmup = 10;
    static readonly (FramePhase phase, string name)[] Phases =
    [
        (FramePhase.Input, "input"), (FramePhase.Physics, "physics"), (FramePhase.Update, "update"),
        (FramePhase.LateUpdate, "late update"), (FramePhase.Render, "render"), (FramePhase.EndOfFrame, "end of frame"),
    ];
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    readonly List<double> times = new();
    readonly List<double>[] phaseTimes = Phases.Select(_ => new List<double>()).ToArray();
    readonly int[] collections = new int[3];
    // The main thread's bytes in each phase over the measured frames.
    readonly long[] phaseBytes = new long[Phases.Length];
    long allocatedAtStart;
    double last = -1;

    /// <summary>Called before each frame and once after the last: the time since the last mark is the frame that ran.</summary>
    public void Mark(GameHost host)
    {
        double now = clock.Elapsed.TotalMilliseconds;
        if (last >= 0)
        {
            times.Add(now - last);
            var ticks = host.PhaseTicks;
            for (int i = 0; i < Phases.Length; i++)
                phaseTimes[i].Add(ticks[(int)Phases[i].phase] * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
            if (times.Count > Warmup)
            {
                var bytes = host.PhaseAllocatedBytes;
                for (int i = 0; i < Phases.Length; i++) phaseBytes[i] += bytes[(int)Phases[i].phase];
            }
        }
        if (times.Count == Warmup)
        {
            for (int g = 0; g < collections.Length; g++) collections[g] = GC.CollectionCount(g);
            allocatedAtStart = GC.GetTotalAllocatedBytes(true);
        }
        last = now;
    }

    public string Report(string scene, string mode)
    {
        if (times.Count <= Warmup) return "bench: too few frames to measure";
        var (median, p95) = Spread(times);
        var phases = string.Join(", ", Phases.Select((p, i) =>
        {
            var (m, q) = Spread(phaseTimes[i]);
            return string.Create(CultureInfo.InvariantCulture, $"{p.name} {m:F2}/{q:F2}");
        }));
        var gcs = string.Join(", ", collections.Select((c, g) => $"gen{g} {GC.CollectionCount(g) - c}"));
        long perFrame = (GC.GetTotalAllocatedBytes(true) - allocatedAtStart) / (times.Count - Warmup);
        return string.Create(CultureInfo.InvariantCulture,
            $"bench: {scene} ({mode}), {times.Count - Warmup} frames: median {median:F2} ms ({1000 / median:F0} fps), 95th percentile {p95:F2} ms") +
            $"\nbench: phases, median/95th percentile ms: {phases}" +
            $"\nbench: garbage collections in those frames: {gcs}; {perFrame} bytes allocated a frame (all threads)" +
            $"\nbench: main thread's bytes a frame by phase: {string.Join(", ", Phases.Select((p, i) => $"{p.name} {phaseBytes[i] / (times.Count - Warmup)}"))}";
    }

    static (double median, double p95) Spread(List<double> values)
    {
        var t = values.Skip(Warmup).OrderBy(x => x).ToArray();
        return (t[t.Length / 2], t[Math.Min(t.Length - 1, (int)(t.Length * 0.95))]);
    }
}

/// <summary>The processor time of the calling thread, where the system tells it (Linux); else zero.</summary>
static class ThreadTime
{
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct ClockValue { public long Seconds; public long Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out ClockValue time);

    const int ThreadCpuClock = 3;

    public static TimeSpan OfCurrentThread()
    {
        if (!OperatingSystem.IsLinux()) return TimeSpan.Zero;
        try { return ClockGetTime(ThreadCpuClock, out var t) == 0 ? TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100) : TimeSpan.Zero; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return TimeSpan.Zero; }
    }
}
