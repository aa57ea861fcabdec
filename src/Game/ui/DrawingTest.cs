using System.Numerics;
using Engine;

namespace Game.Core;

/// <summary>
/// The frame-rate test over real drawing: the camera looks around the city as each quality level would draw
/// it (its view distance, fog and lighting), from the richest level down, and the first level that keeps
/// <see cref="MinFps"/> is the highest the benchmark may choose. Its score selects that level by itself.
/// </summary>
public class DrawingTest : PerformanceTest
{
    /// <summary>The levels tried, richest first.</summary>
    public static readonly int[] Levels =
    [
        QualityManager.UltraQualityLevelIndex, QualityManager.HighQualityLevelIndex,
        QualityManager.MidQualityLevelIndex, QualityManager.LowQualityLevelIndex,
    ];

    public Camera? View;
    public float MinFps = 58f;
    /// <summary>Seconds at the start of each level's turn that are not counted (the first frames of a new view).</summary>
    public float WarmUp = 0.2f;
    /// <summary>Degrees a second the camera turns while it measures.</summary>
    public float TurnSpeed = 60f;
    /// <summary>Seconds of the host's real clock (the wall clock in a window, the manual clock headless); replaceable for tests.</summary>
    public Func<double> RealClock = static () => Time.realtimeSinceStartupAsDouble;

    int stage;
    double stageStart, lastFrame;
    float yaw;
    float counted;
    int frames;
    bool running;

    /// <summary>The level now drawn, while running.</summary>
    public int CurrentLevel => Levels[Math.Min(stage, Levels.Length - 1)];

    /// <summary>The frames a second each level's turn measured (0 for a level not reached).</summary>
    public readonly float[] MeasuredFps = new float[Levels.Length];

    static readonly string[] captions = Levels.Select(l => $"Drawing test: the city at view distance {ClipOf(l)} ({LevelName(l)} quality)").ToArray();

    public override string Caption => running ? captions[Math.Min(stage, Levels.Length - 1)] : "Drawing test";

    public override void Init()
    {
        IsEnd = false;
        Array.Clear(MeasuredFps);
        MaxQualityLevel = QualityManager.UltraQualityLevelIndex;
        running = true;
        Begin(0);
    }

    /// <summary>Each level's turn lasts its share of <see cref="PerformanceTest.DetectingTime"/>.</summary>
    float StageLength => DetectingTime / Levels.Length;

    void Begin(int s)
    {
        stage = s;
        stageStart = lastFrame = RealClock();
        counted = 0f;
        frames = 0;
        Apply(Levels[s]);
    }

    /// <summary>What the level draws: the platform level (lighting), view distance and fog.</summary>
    void Apply(int level)
    {
        QualitySettings.SetQualityLevel(level);
        int clip = ClipOf(level);
        if (View != null) View.farClipPlane = clip;
        RenderSettings.fog = level != QualityManager.LowQualityLevelIndex;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 0f;
        RenderSettings.fogEndDistance = clip * 0.5f;
    }

    protected override void Update()
    {
        if (!running) return;
        double now = RealClock();
        float dt = (float)(now - lastFrame), stageTime = (float)(now - stageStart);
        lastFrame = now;
        yaw = (yaw + TurnSpeed * dt) % 360f;
        if (View != null) View.transform.rotation = Quaternion.Euler(8f, yaw, 0f);
        if (stageTime > WarmUp)
        {
            counted += dt;
            frames++;
        }
        if (stageTime < StageLength) return;
        float fps = counted > 0f ? frames / counted : 0f;
        MeasuredFps[stage] = fps;
        if (fps >= MinFps || stage == Levels.Length - 1) Finish(fps >= MinFps ? Levels[stage] : QualityManager.LowQualityLevelIndex);
        else Begin(stage + 1);
    }

    void Finish(int level)
    {
        running = false;
        MaxQualityLevel = level;
        Apply(level);
        EndTesting();
    }

    public override void EndTesting()
    {
        Result = ScoreOf(MaxQualityLevel);
        Debug.Log($"DrawingTest: level {MaxQualityLevel} keeps {MinFps} fps ({string.Join(", ", MeasuredFps.Select(f => f.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))} fps from level 9 down)");
        CallEndTestingEvent(Result, this);
    }

    /// <summary>A score inside the band that selects the level (above 95, 70, 50 and 20).</summary>
    public static float ScoreOf(int level) => level switch
    {
        QualityManager.UltraQualityLevelIndex => 100f,
        QualityManager.HighQualityLevelIndex => 85f,
        QualityManager.MidQualityLevelIndex => 60f,
        _ => 35f,
    };

    public static int ClipOf(int level) => level switch
    {
        QualityManager.UltraQualityLevelIndex => QualityManager.UltraQualityClipPlane,
        QualityManager.HighQualityLevelIndex => QualityManager.HighQualityClipPlane,
        QualityManager.MidQualityLevelIndex => QualityManager.MidQualityClipPlane,
        _ => QualityManager.LowQualityClipPlane,
    };

    static string LevelName(int level) => level switch
    {
        QualityManager.UltraQualityLevelIndex => "Ultra",
        QualityManager.HighQualityLevelIndex => "High",
        QualityManager.MidQualityLevelIndex => "Mid",
        _ => "Low",
    };
}
