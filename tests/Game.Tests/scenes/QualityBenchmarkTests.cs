/*
 * Tests the benchmark that scores a device and turns the score into a quality level. Many tests
 * assemble a PerformanceDetecting from groups of scripted tests: Init starts the first group, each
 * test reports through its end event, and the level, analytics events, result panel and stored
 * flag are compared afterwards. Others run the drawing, frame rate, processor and creation tests
 * on the headless host, or load the whole benchmark scene. The fixture holds an isolated store, a
 * recorder and a hidden panel, made anew for each test case.
 */
using Common.Analytics;
using Engine;
using Game.Core;
using Game.Scenes;

namespace Game.Tests;

/// <summary>A test that reports its score as soon as it starts, or when told.</summary>
public sealed class ScriptedPerformanceTest : PerformanceTest
{
    public float Score;
    /// <summary>
    /// When false, the test stays running until EndTesting is called by hand, which lets a group be
    /// observed while it waits.
    /// </summary>
    public bool EndAtInit = true;
    /// <summary>
    /// Counts the starts; 0 proves that the benchmark never reached this test.
    /// </summary>
    public int Inits;

    public override void Init()
    {
        Inits++;
        IsEnd = false;
        if (EndAtInit) EndTesting();
    }

    /// <summary>
    /// Reports on every call, without checking for an earlier end, so a test can also send a late
    /// second report.
    /// </summary>
    public override void EndTesting()
    {
        Result = Score;
        CallEndTestingEvent(Score, this);
    }
}

/// <summary>
/// Keeps the events in the order they were sent. The action type is dropped, so tests compare label
/// and value only.
/// </summary>
public sealed class RecordingAnalytics : BaseAnalyticsManager
{
    public readonly List<(string label, int value)> Events = new();
    public override void SendEvent(AnalyticEventActionType actionType, string valueName, int value) => Events.Add((valueName, value));
}

public sealed class QualityBenchmarkTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom before the constructor body, so the isolated store
    /// exists before the panel object is created.
    /// </summary>
    readonly IsolatedStore env = new();
    readonly RecordingAnalytics analytics;
    readonly GameObject panel = new("ResultPanel");

    public QualityBenchmarkTests()
    {
        GameScenes.RegisterAll();
        analytics = new GameObject("Analytics").AddComponent<RecordingAnalytics>();
        // The panel starts hidden, so a visible one can only have been opened by the benchmark.
        panel.SetActive(false);
    }

    public void Dispose()
    {
        // The callback is static and would outlive this test if it were left set.
        QualityManager.updateQuality = null;
        env.Dispose();
    }

    /// <summary>
    /// Reads the stored flag, with false as the answer when nothing has been saved.
    /// </summary>
    static bool Detected => BaseProfile.ResolveValue(nameof(SystemSettingsList.PerformanceDetected), false);

    ScriptedPerformanceTest Scripted(float score, bool endAtInit = true)
    {
        var t = new GameObject("Test").AddComponent<ScriptedPerformanceTest>();
        t.Score = score;
        t.EndAtInit = endAtInit;
        return t;
    }

    /// <summary>
    /// Each array becomes one group, in argument order, and that is the order in which the
    /// benchmark runs them.
    /// </summary>
    PerformanceDetecting Bench(params PerformanceTest[][] groups)
    {
        var bench = new GameObject("Bench").AddComponent<PerformanceDetecting>();
        bench.ResultPanel = panel;
        bench.TestGroups = groups.Select(g => new TestGroup { PerformanceTests = g }).ToArray();
        return bench;
    }

    /// <summary>
    /// The cases sit close to the borders between levels: 95 still gives 8 where 96 gives 9, and 50
    /// still gives 6 where 51 gives 7.
    /// </summary>
    [Theory]
    [InlineData(96f, 9, "QUltra", 4)]
    [InlineData(95f, 8, "QHigh", 3)]
    [InlineData(70.5f, 8, "QHigh", 3)]
    [InlineData(51f, 7, "QMid", 2)]
    [InlineData(50f, 6, "QLow", 1)]
    public void The_mean_score_chooses_the_level_and_marks_the_device_measured(float score, int level, string label, int value)
    {
        // The two scores lie 2 to either side, so neither alone is the expected one: 98 and 94
        // give a mean of 96.
        var bench = Bench([Scripted(score + 2f), Scripted(score - 2f)]);
        bench.Init();
        Assert.True(bench.testEnd);
        Assert.Equal(level, QualityManager.QualityLevel);
        Assert.Equal([(label, value)], analytics.Events);
        Assert.True(Detected);
        Assert.False(panel.activeSelf);
    }

    [Theory]
    [InlineData(20f, 600)]
    [InlineData(90f, int.MaxValue)] // less memory than the minimum: concluded at once with 0
    public void A_device_too_slow_gets_the_lowest_level_and_the_panel_and_stays_unmeasured(float score, int minRam)
    {
        var test = Scripted(score);
        var bench = Bench([test]);
        bench.MinRam = minRam;
        bench.Init();
        Assert.True(panel.activeSelf);
        Assert.Equal(6, QualityManager.QualityLevel);
        Assert.Equal([("QToSlow", 0)], analytics.Events);
        Assert.False(Detected);
        // When the memory demand cannot be met the test is never started, so its score of 90 plays
        // no part.
        Assert.Equal(minRam == int.MaxValue ? 0 : 1, test.Inits);

        // Choosing to play anyway closes the panel and only then marks the device as measured.
        bench.PlayAnyway();
        Assert.False(panel.activeSelf);
        Assert.True(Detected);
    }

    [Fact]
    public void A_weak_first_group_ends_the_benchmark_before_the_second()
    {
        var second = Scripted(100f);
        // A first group at 45 settles the result at the lowest level. The second group's 100 would
        // have raised the mean to 72.5, but it is never started.
        var bench = Bench([Scripted(45f)], [second]);
        bench.Init();
        Assert.Equal(0, second.Inits);
        Assert.Equal(6, QualityManager.QualityLevel);
        Assert.Equal([("QLow", 1)], analytics.Events);
    }

    [Fact]
    public void A_group_waits_for_all_its_tests_and_an_uncounted_test_leaves_the_mean_alone()
    {
        // Three tests share the first group: one ends at once with 100, one ends with a 0 that
        // must not count, and this one holds the group open.
        var slow = Scripted(60f, endAtInit: false);
        var uncounted = Scripted(0f);
        uncounted.IsNotReturnResults = true;
        var next = Scripted(80f, endAtInit: false);
        var bench = Bench([Scripted(100f), uncounted, slow], [next]);
        bench.Init();
        Assert.False(bench.testEnd);
        Assert.Equal(0, next.Inits);
        // Only finished, counted scores enter the mean; with the uncounted 0 it would be 50.
        Assert.Equal(100f, bench.CalcResult());

        slow.EndTesting();
        // (100 + 60) / 2 = 80. This last report completes the group, so the next one has been
        // started by the time the call returns.
        Assert.Equal(80f, bench.CalcResult());
        Assert.Equal(1, next.Inits);
        next.EndTesting();
        Assert.True(bench.testEnd);
        Assert.Equal(8, QualityManager.QualityLevel); // (100 + 60 + 80) / 3 = 80

        slow.EndTesting(); // late reports are ignored
        Assert.Equal(80f, bench.CalcResult());
        Assert.Single(analytics.Events);
    }

    [Fact]
    public void Without_any_score_the_benchmark_counts_as_too_slow()
    {
        var bench = Bench();
        bench.Init();
        // With no groups there are no scores to average and the mean is NaN. NaN is neither above
        // nor below any limit, yet the outcome must still be the too-slow one.
        Assert.True(float.IsNaN(bench.CalcResult()));
        Assert.True(panel.activeSelf);
        Assert.Equal([("QToSlow", 0)], analytics.Events);
    }

    [Fact]
    public void The_benchmark_scene_measures_this_machine_and_opens_the_menu()
    {
        SceneManager.LoadScene("PerformanceDetecting");
        Assert.True(env.Host.RunUntil(() => SceneManager.GetActiveScene().name == "Menu", 20f));
        Assert.True(Detected);
        // The tests run for real here, so the level depends on the machine and any of the four is
        // accepted.
        Assert.Contains(QualityManager.QualityLevel, new[] { 6, 7, 8, 9 });
        Assert.Single(analytics.Events);
    }

    /// <summary>A drawing test on a scripted clock: each level's turn is drawn at the frame rate given for it.</summary>
    (DrawingTest test, Camera cam) Drawing(params float[] fpsFromUltraDown)
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        var test = new GameObject("Drawing").AddComponent<DrawingTest>();
        test.View = cam;
        test.DetectingTime = 4f;
        test.WarmUp = 0.1f;
        double now = 0;
        // Each reading moves the clock on by one frame at the rate of the level now in force: at
        // 30 frames a second it adds 1/30 s. The measured rate thus follows the script and not the
        // machine.
        test.RealClock = () =>
        {
            // IndexOf gives -1 for a level outside the list, which is then treated as the first
            // entry.
            int stage = Array.IndexOf(DrawingTest.Levels, QualitySettings.GetQualityLevel());
            return now += 1.0 / fpsFromUltraDown[Math.Max(stage, 0)];
        };
        return (test, cam);
    }

    /// <summary>
    /// Rates are listed from the richest level down. In the second case 30 and 45 fail for levels 9
    /// and 8, while 59.5 is near enough to 60 for level 7 to be kept.
    /// </summary>
    [Theory]
    [InlineData(new[] { 60f, 60f, 60f, 60f }, 9, 650)]
    [InlineData(new[] { 30f, 45f, 59.5f, 60f }, 7, 250)]
    [InlineData(new[] { 20f, 25f, 30f, 40f }, 6, 100)]   // not even the lowest keeps up: still the lowest
    public void The_drawing_test_finds_the_richest_level_that_keeps_the_frame_rate(float[] fps, int level, int clip)
    {
        var (test, cam) = Drawing(fps);
        // Stays null until the test reports, which tells "not finished" apart from a score of 0.
        float? score = null;
        test.EndTestingEvent += (s, _) => score = s;
        test.Init();
        Assert.StartsWith("Drawing test: the city at view distance 650", test.Caption);
        env.Host.RunUntil(() => score.HasValue, 20f);
        Assert.Equal(level, test.MaxQualityLevel);
        Assert.Equal(DrawingTest.ScoreOf(level), score);
        Assert.Equal(clip, cam.farClipPlane);
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.InRange(test.MeasuredFps[0], fps[0] - 1f, fps[0] + 1f);
    }

    [Fact]
    public void A_fast_processor_does_not_lift_the_level_above_what_the_drawing_keeps_at_60_fps()
    {
        // No level reaches its rate, so the drawing test ends at level 6 with a score of 35;
        // averaged with the scripted 100 that makes 67.5. The drawing result has to cap the level
        // that this mean would choose.
        var (drawing, _) = Drawing(30f, 40f, 50f, 59f);
        var bench = Bench([drawing, Scripted(100f)]);
        bench.Init();
        Assert.True(env.Host.RunUntil(() => bench.testEnd, 20f));
        Assert.Equal(6, QualityManager.QualityLevel);                 // the mean (67.5) alone gives 7
        Assert.Equal(QualityManager.LowQualityClipPlane, QualityManager.FarClipPlane);
        Assert.Equal([("QLow", 1)], analytics.Events);
        Assert.True(Detected);
    }

    [Fact]
    public void The_benchmark_screen_says_what_it_measures_and_which_test_runs()
    {
        SceneManager.LoadScene("PerformanceDetecting");
        env.Host.RunFrames(3);
        var texts = EngineObject.FindObjectsOfType<Text>().ToDictionary(t => t.name, t => t.text);
        Assert.Equal(Game.UI.BenchmarkScene.Title, texts["Title"]);
        Assert.StartsWith("Drawing test", texts["Test"]);
        Assert.EndsWith("%", texts["Progress"]);
        Assert.NotNull(GameObject.Find("City"));                       // it draws the real city
    }

    [Fact]
    public void The_frame_rate_test_scores_58_frames_a_second_as_100()
    {
        var fps = new GameObject("Fps").AddComponent<FpsTest>();
        fps.DetectingTime = 1f;
        float? score = null;
        fps.EndTestingEvent += (s, _) => score = s;
        fps.Init();
        // The host is stepped at exactly 1/58 s. The accepted range leaves room for a frame more
        // or less at the ends of the one-second measurement.
        env.Host.RunUntil(() => score.HasValue, 3f, 1f / 58f);
        Assert.InRange(score!.Value, 95f, 102f);
    }

    [Fact]
    public void The_processor_test_scores_its_mean_step_time()
    {
        var cpu = new GameObject("Cpu").AddComponent<CPUTest>();
        cpu.DetectingTime = 0.2f;
        float? score = null;
        cpu.EndTestingEvent += (s, _) => score = s;
        cpu.Init();
        Assert.True(env.Host.RunUntil(() => score.HasValue, 2f));
        // Two points are lost for each unit of mean step time: a mean of 10 scores 80.
        Assert.Equal(100f - 2f * cpu.MeanLeadTime, score!.Value, 3);
        Assert.True(cpu.IsEnd);
    }

    [Fact]
    public void The_creation_test_keeps_its_newest_objects_and_a_failed_creation_costs_ten()
    {
        var template = new GameObject("Crate");
        var place = new GameObject("Place").transform;
        place.position = new System.Numerics.Vector3(3f, 0f, 4f);
        var test = new GameObject("Create").AddComponent<InstantiateTest>();
        test.InstantiateObjects = [template];
        test.InstantiatePoints = [place];
        test.MaxObjectOnScene = 5;
        test.InstantiateObjectsCount = 20;
        // 20 objects in 0.1 s leave 0.005 s for each, and a Counter above 1 after Init shows that
        // more than one is due in a step.
        test.DetectingTime = 0.1f; // shorter than a step per object: several a step
        test.Result = 100f;
        float? score = null;
        test.EndTestingEvent += (s, _) => score = s;
        test.Init();
        Assert.True(test.Counter > 1f);
        Assert.True(env.Host.RunUntil(() => score.HasValue, 2f));
        Assert.Equal(100f, score!.Value);
        // More objects are created than may stay, so the older ones must have been dropped to keep
        // to the limit of 5.
        Assert.Equal(5, test.ObjectsInScene.Count);
        Assert.Equal(place.position, test.ObjectsInScene[^1].transform.position);
        // Objects are named by their running number from 0, so the last in the list bears count -
        // 1 and is the newest.
        Assert.Equal((test.count - 1).ToString(), test.ObjectsInScene[^1].name);

        // No template and no place are assigned, so both creations fail: 100 - 2 * 10 = 80.
        var broken = new GameObject("Broken").AddComponent<InstantiateTest>();
        broken.InstantiateObjectsCount = 2;
        broken.DetectingTime = 0.04f;
        broken.Result = 100f;
        float? brokenScore = null;
        broken.EndTestingEvent += (s, _) => brokenScore = s;
        broken.Init();
        Assert.True(env.Host.RunUntil(() => brokenScore.HasValue, 2f));
        Assert.Equal(80f, brokenScore!.Value);
    }
}
