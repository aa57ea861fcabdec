/*
 * Advances real, unscaled and scaled time from one measured delta per frame, and offers static
 * access to the current host's clock, or to an idle one when no host runs. Inside a physics step,
 * the time and delta properties switch to fixed-step values.
 */
namespace Engine;

/// <summary>The clock of the running host: game time (scaled) and real time.</summary>
public sealed class Clock
{
    public float deltaTime;
    public float unscaledDeltaTime;
    public float fixedDeltaTime = 0.02f;
    public float timeScale = 1f;
    public float time;
    public float fixedTime;
    public float unscaledTime;
    public double realtime;
    public int frameCount;
    public bool inFixedTimeStep;
    public float maximumDeltaTime = 1f / 3f;
    public float levelLoadTime;
    public float smoothDeltaTime = 1f / 60f;
    internal float fixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f) realDelta = 0f;
        realtime += realDelta;
        // Only realtime takes the whole delta. With the default cap, a stall of 2 seconds adds 2
        // to realtime, about 0.333 to unscaledTime and, at time scale 0.5, about 0.167 to time.
        unscaledDeltaTime = MathF.Min(realDelta, maximumDeltaTime);
        unscaledTime += unscaledDeltaTime;
        deltaTime = unscaledDeltaTime * timeScale;
        time += deltaTime;
        // Moves a fifth of the way to the new delta: from 0.016, a frame of 0.036 gives 0.020.
        smoothDeltaTime += (deltaTime - smoothDeltaTime) * 0.2f;
        frameCount++;
    }
}

/// <summary>Static view of the current host's clock. Inside a physics step deltaTime is the fixed step.</summary>
public static class Time
{
    static readonly Clock idle = new();
    static Clock C => GameHost.Current?.Clock ?? idle;

    public static float deltaTime => C.inFixedTimeStep ? C.fixedDeltaTime : C.deltaTime;
    public static float unscaledDeltaTime => C.inFixedTimeStep ? C.fixedDeltaTime : C.unscaledDeltaTime;
    /// <summary>
    /// The floor keeps a zero or negative step out of the clock.
    /// </summary>
    public static float fixedDeltaTime { get => C.fixedDeltaTime; set => C.fixedDeltaTime = MathF.Max(0.0001f, value); }
    public static float fixedUnscaledDeltaTime => C.fixedDeltaTime;
    public static float timeScale
    {
        get => C.timeScale;
        set
        {
            // NaN needs its own test, since NaN < 0 is false.
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            C.timeScale = value;
        }
    }
    public static float time => C.inFixedTimeStep ? C.fixedTime : C.time;
    public static float fixedTime => C.fixedTime;
    public static float unscaledTime => C.unscaledTime;
    public static float realtimeSinceStartup => (float)C.realtime;
    public static double realtimeSinceStartupAsDouble => C.realtime;
    public static int frameCount => C.frameCount;
    public static bool inFixedTimeStep => C.inFixedTimeStep;
    public static float maximumDeltaTime { get => C.maximumDeltaTime; set => C.maximumDeltaTime = value; }
    /// <summary>
    /// Reads the frame's time even inside a physics step, unlike the time property.
    /// </summary>
    public static float timeSinceLevelLoad => C.time - C.levelLoadTime;
    public static float smoothDeltaTime => C.smoothDeltaTime;
}
