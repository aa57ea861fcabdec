/*
 * Scores the device with groups of benchmark tests and sets the quality level from their mean
 * score. Init turns away a device with too little memory, then StartTestGrop starts one group's
 * tests together. Each test counts its own time in Update or FixedUpdate and reports through
 * EndTestingEvent to EndTest, which records the score and, once the group is done or the mean is
 * too low, calls StartTestGrop again for the next group or for Conclude. The countdown in
 * PerformanceDetecting's FixedUpdate only drives the progress display; it ends no test.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Common.Analytics;
using Engine;
using Debug = Engine.Debug;

namespace Game.Core;

/// <summary>One group of benchmark tests, run together.</summary>
[Serializable]
public class TestGroup
{
    public string Name = "";
    public PerformanceTest[] PerformanceTests = [];
}

/// <summary>
/// Measures the device once before the menu: groups of tests run one after the other, the mean of
/// their scores chooses the quality level, and a device too slow is offered the bonus game.
/// </summary>
public class PerformanceDetecting : GUIBehaviour
{
    /// <summary>
    /// Conclude takes the first bound the mean exceeds, so the four must descend from Ultra to Low.
    /// The comparison is strict: a mean of exactly 95 gives High, not Ultra. ResultToMidQuality is
    /// also the early stop, since a mean below it starts no further group.
    /// </summary>
    public float ResultToUltraQuality = 95f;
    public float ResultToHighQuality = 70f;
    public float ResultToMidQuality = 50f;
    public float ResultToLowQuality = 20f;
    public int MinRam = 600;
    public TestGroup[] TestGroups = [];
    public GameObject? ResultPanel;
    public LoadSceneController? MainMenuLoader;
    public LoadSceneController? BonusGameLoader;
    public Slider? ProgressBar;
    public Text? ProgressText;
    public Text? Test;
    /// <summary>Says which test runs now (its <see cref="PerformanceTest.Caption"/>).</summary>
    public Text? TestCaption;
    public bool IsDebug;

    /// <summary>
    /// Seconds left on the progress display, counted down from maxTime by physics steps.
    /// </summary>
    public float detectingTime;
    public int index;
    /// <summary>
    /// Keyed by test, so a test that reports twice replaces its score instead of weighing double in
    /// the mean.
    /// </summary>
    public readonly Dictionary<PerformanceTest, float> testResults = new();
    /// <summary>
    /// Set by Conclude; from then on EndTest ignores reports from tests still running.
    /// </summary>
    public bool testEnd;
    public bool startTesting;
    float maxTime;

    protected override void Start() => Init();

    public void Init()
    {
        startTesting = true;
        int ram = SystemInfo.systemMemorySize;
        if (Test) Test!.text = ram.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Too little memory counts as a score of 0, which ends in the too-slow result without any
        // test being started.
        if (ram < MinRam)
        {
            Conclude(0f);
            return;
        }
        index = 0;
        StartTestGrop();
        maxTime = 0f;
        // Tests of one group run at the same time, so a group lasts as long as its longest test:
        // tests of 3 s and 2 s in one group and 4 s in the next give 3 + 4 = 7 seconds.
        foreach (var group in TestGroups)
            maxTime += group.PerformanceTests.Length == 0 ? 0f : group.PerformanceTests.Max(t => t.DetectingTime);
        detectingTime = maxTime;
        if (ProgressBar) ProgressBar!.maxValue = maxTime;
    }

    protected override void FixedUpdate()
    {
        if (!startTesting) return;
        detectingTime -= Time.fixedDeltaTime;
        // Reached when the estimate runs out or when Conclude zeroes the countdown after an early
        // finish. Tests may still be running here, as the result comes from their events alone.
        if (detectingTime <= 0f)
        {
            if (ProgressText) ProgressText!.text = "100%";
            if (ProgressBar)
            {
                ProgressBar!.value = ProgressBar.maxValue;
                ProgressBar.gameObject.SetActive(false);
            }
            return;
        }
        // The bar is scaled in seconds and the text in percent: with 1.5 of 6 seconds left, done
        // is 0.75, the bar stands at 4.5 and the text says 75%. The check on maxTime avoids a
        // division by zero.
        float done = maxTime > 0f ? 1f - detectingTime / maxTime : 1f;
        if (ProgressBar) ProgressBar!.value = done * maxTime;
        if (ProgressText) ProgressText!.text = (int)(done * 100f) + "%";
        ShowRunningTest();
    }

    /// <summary>
    /// Tests of a group run together, so the caption shown is that of the first one in array order
    /// that has not ended. The text is assigned only when it differs from the one on screen.
    /// </summary>
    void ShowRunningTest()
    {
        if (!TestCaption || index >= TestGroups.Length) return;
        var tests = TestGroups[index].PerformanceTests;
        for (int i = 0; i < tests.Length; i++)
        {
            if (tests[i].IsEnd) continue;
            string caption = tests[i].Caption;
            if (TestCaption!.text != caption) TestCaption.text = caption;
            return;
        }
    }

    /// <summary>The mean of the recorded scores; not a number when none is recorded.</summary>
    public float CalcResult() => testResults.Count == 0 ? float.NaN : testResults.Values.Sum() / testResults.Count;

    void StartTestGrop()
    {
        // A NaN mean compares false, so a group with no scores yet goes on.
        if (index < TestGroups.Length && !(CalcResult() < ResultToMidQuality))
        {
            foreach (var test in TestGroups[index].PerformanceTests)
            {
                // Subscribe before Init, so that a test which ends inside its own Init is still
                // heard.
                test.EndTestingEvent += EndTest;
                test.Init();
            }
            return;
        }
        Conclude(CalcResult());
    }

    /// <summary>
    /// Handler of each test's end. It relies on IsEnd being set before the event is raised;
    /// otherwise the last test of a group would still count as running and the next group would
    /// never start.
    /// </summary>
    void EndTest(float result, PerformanceTest test)
    {
        if (testEnd) return;
        if (!test.IsNotReturnResults) testResults[test] = result;
        // Wait for the rest of the group unless the mean is already below the Mid bound. Scores of
        // 80 and then 10 give a mean of 45, below 50, so the group is cut short and StartTestGrop
        // goes straight to Conclude. With no score recorded the mean is NaN, which compares false,
        // so the wait goes on.
        if (index < TestGroups.Length && TestGroups[index].PerformanceTests.Any(t => !t.IsEnd) && !(CalcResult() < ResultToMidQuality)) return;
        // Tests cut short keep running; without unsubscribing, their later reports would advance
        // index a second time.
        foreach (var t in index < TestGroups.Length ? TestGroups[index].PerformanceTests : []) t.EndTestingEvent -= EndTest;
        index++;
        StartTestGrop();
    }

    void Conclude(float res)
    {
        testEnd = true;
        detectingTime = 0f;
        // The tuple holds the quality level, the analytics label and the analytics value. A mean
        // of 72 gives 8, QHigh and 3; if a test caps the level at 7, the next step turns that into
        // 7, QMid and 2.
        var (level, label, value) =
            res > ResultToUltraQuality ? (9, "QUltra", 4) :
            res > ResultToHighQuality ? (8, "QHigh", 3) :
            res > ResultToMidQuality ? (7, "QMid", 2) :
            res > ResultToLowQuality ? (6, "QLow", 1) : (0, "QToSlow", 0);
        // No level above what a test found the device keeps up with (the drawing test's frame rate).
        if (level > 0 && LevelCap() is int cap && cap < level)
            (level, label, value) = cap switch { 8 => (8, "QHigh", 3), 7 => (7, "QMid", 2), _ => (6, "QLow", 1) };
        // Too slow: the lowest quality is set and the panel opens for the player to choose.
        // PerformanceDetected is not stored here; PlayAnyway does that if the player goes on to
        // the menu.
        if (level == 0)
        {
            if (ResultPanel) ResultPanel!.SetActive(true);
            QualityManager.ChangeQuality(QualityManager.LowQualityLevelIndex, false);
            BaseAnalyticsManager.Instance?.SendEvent(AnalyticEventActionType.P, label, value);
            return;
        }
        QualityManager.ChangeQuality(level, false);
        BaseAnalyticsManager.Instance?.SendEvent(AnalyticEventActionType.P, label, value);
        BaseProfile.StoreValue(true, nameof(SystemSettingsList.PerformanceDetected));
        if (ResultPanel) ResultPanel!.SetActive(false);
        if (MainMenuLoader) MainMenuLoader!.Load();
    }

    /// <summary>The lowest <see cref="PerformanceTest.MaxQualityLevel"/> among the ended tests, if any is below 9.</summary>
    int? LevelCap()
    {
        // Tests cut short by the early stop have IsEnd still false and so set no cap. Caps of 9, 8
        // and 7 among ended tests give 7.
        int? cap = null;
        foreach (var group in TestGroups)
            foreach (var t in group.PerformanceTests)
                if (t.IsEnd && t.MaxQualityLevel < QualityManager.UltraQualityLevelIndex && (cap == null || t.MaxQualityLevel < cap)) cap = t.MaxQualityLevel;
        return cap;
    }

    /// <summary>
    /// Goes on to the menu with the low quality Conclude has set, and stores the detection as done.
    /// </summary>
    public void PlayAnyway()
    {
        if (ResultPanel) ResultPanel!.SetActive(false);
        BaseProfile.StoreValue(true, nameof(SystemSettingsList.PerformanceDetected));
        if (MainMenuLoader) MainMenuLoader!.Load();
    }

    /// <summary>
    /// Leaves PerformanceDetected unstored, unlike PlayAnyway.
    /// </summary>
    public void PlayBonusGame()
    {
        if (ResultPanel) ResultPanel!.SetActive(false);
        if (BonusGameLoader) BonusGameLoader!.Load();
    }

    public override void OnGUI()
    {
        if (!IsDebug) return;
        GUI.Box(new Rect(15, 60, 500, 200), "");
        // Counts recorded scores, so tests with IsNotReturnResults are left out.
        Shadowed(new Rect(15, 60, 500, 100), "Test ended: " + testResults.Count);
        Shadowed(new Rect(15, 160, 500, 100), "RAM: " + (Test ? Test!.text : ""));
    }

    static void Shadowed(Rect r, string text)
    {
        // The text is drawn twice: black, slightly larger and shifted by 2 as the shadow, then
        // white on top. The order matters, and GUI.color is left white afterwards.
        var style = new GUIStyle(GUI.skin.label) { fontSize = 62 };
        GUI.color = Color.black;
        GUI.Label(new Rect(r.x + 2, r.y + 2, r.width, r.height), text, style);
        style.fontSize = 60;
        GUI.color = Color.white;
        GUI.Label(r, text, style);
    }
}

/// <summary>A benchmark test: reports a score where 100 means fast enough.</summary>
public abstract class PerformanceTest : Behaviour
{
    public Action<float, PerformanceTest>? EndTestingEvent;
    public bool IsEnd;
    /// <summary>
    /// When true, the test's end still moves the group on, but its score stays out of the mean.
    /// </summary>
    public bool IsNotReturnResults;
    public float DetectingTime = 3f;
    public float Result;
    /// <summary>The highest quality level this test found the device keeps up with; 9 sets no limit.</summary>
    public int MaxQualityLevel = QualityManager.UltraQualityLevelIndex;

    /// <summary>What the benchmark screen says while this test runs.</summary>
    public virtual string Caption => name;

    /// <summary>
    /// Starts or restarts the test. An implementation must clear IsEnd and later reach
    /// CallEndTestingEvent, or its group waits for it.
    /// </summary>
    public abstract void Init();

    public virtual float GetResult() => Result;

    public abstract void EndTesting();

    protected void CallEndTestingEvent(float result, PerformanceTest test)
    {
        // Must come before the event, because the listener checks IsEnd to see whether the whole
        // group has finished.
        IsEnd = true;
        EndTestingEvent?.Invoke(result, test);
    }
}

/// <summary>Counts frames over its time; 58 frames a second score 100.</summary>
public class FpsTest : PerformanceTest
{
    public float MaxFps = 58f;

    public override string Caption => "Frame-rate test";
    float timer;
    bool running;
    int frames;
    float fps;
    float meanFps;

    public override void Init()
    {
        IsEnd = false;
        timer = DetectingTime;
        frames = 0;
        meanFps = 0f;
        running = true;
    }

    protected override void Update()
    {
        if (!running) return;
        timer -= Time.deltaTime;
        if (timer <= 0f)
        {
            running = false;
            // Taken before this frame is counted, so frames holds only the earlier ones. 87 frames
            // in 3 seconds are 29 a second, which scores 29 * 100 / 58 = 50.
            fps = frames / DetectingTime;
            EndTesting();
        }
        frames++;
        // Running mean of the momentary frame rate; frames was just raised, so it is at least 1. A
        // frame with zero delta time is skipped to avoid dividing by zero.
        if (Time.deltaTime > 0f) meanFps += (1f / Time.deltaTime - meanFps) / frames;
    }

    public override void EndTesting()
    {
        Result = fps * 100f / MaxFps;
        CallEndTestingEvent(Result, this);
    }
}

/// <summary>Times a text-cleaning job every physics step; a 50 ms step scores 0.</summary>
public class CPUTest : PerformanceTest
{
    /// <summary>
    /// Matches from a "&gt;" through the end of its line, or a lone line break.
    /// </summary>
    static readonly Regex Cleaner = new(">.*\n|\n", RegexOptions.Compiled);

    public float count = 100f;
    public float point = 0.27f;
    public float MaxLeadTime = 50f;
    readonly List<float> leadTimes = new();
    float mean, min, max, last;
    float timer;
    bool running;

    public float MeanLeadTime => mean;

    public override string Caption => "Processor test";

    public override void Init()
    {
        leadTimes.Clear();
        mean = 0f;
        // Starts high so that the first measured time replaces it.
        min = 10000f;
        max = 0f;
        last = 0f;
        timer = DetectingTime;
        IsEnd = false;
        running = true;
    }

    protected override void FixedUpdate()
    {
        if (!running || IsEnd) return;
        var watch = Stopwatch.StartNew();
        // With the defaults, 100 * 0.27 gives 27 replacements a step.
        int repeats = (int)(count * point);
        for (int i = 0; i < repeats; i++) Cleaner.Replace(ReadLine(), "");
        last = (float)watch.Elapsed.TotalMilliseconds;
        leadTimes.Add(last);
        min = MathF.Min(min, last);
        max = MathF.Max(max, last);
        mean = leadTimes.Average();
        timer -= Time.deltaTime;
        if (timer <= 0f)
        {
            running = false;
            EndTesting();
        }
    }

    /// <summary>The job's input line: a line of standard input when one is ready, else the empty text.</summary>
    static string ReadLine() => StandardInputLines.TryTake();

    public override void EndTesting()
    {
        // A mean step of 10 ms scores 80 and one of 25 ms scores 50. Nothing clamps the result, so
        // a mean above 50 ms scores below zero and pulls the overall mean down.
        Result = 100f - 2f * mean;
        Debug.Log("CPUTest: " + Result);
        CallEndTestingEvent(Result, this);
    }
}

/// <summary>Creates objects from templates over its time; a creation that fails costs 10 points.</summary>
public class InstantiateTest : PerformanceTest
{
    public GameObject[] InstantiateObjects = [];
    public Transform[] InstantiatePoints = [];
    public float MaxObjectOnScene = 50f;
    public float InstantiateObjectsCount = 100f;
    public readonly List<GameObject> ObjectsInScene = new();
    public float Counter;
    public int count;
    float timer;
    bool started;

    public override void Init()
    {
        IsEnd = false;
        started = true;
        timer = DetectingTime / InstantiateObjectsCount;
        // Objects to create per physics step when the interval between creations is shorter than
        // the step. With a step of 0.02 s, 400 objects over 3 s are 0.0075 s apart, so Counter is
        // about 2.67, which the loop cuts to 2. Result is not reset here: the score is the value
        // the field already holds, less 10 for each failure.
        Counter = timer < Time.fixedDeltaTime ? Time.fixedDeltaTime / timer : 1f;
        count = 0;
    }

    protected override void FixedUpdate()
    {
        if (!started || IsEnd) return;
        if (timer <= 0f)
            for (int i = 0; i < (int)Counter; i++) CreateOne();
        timer -= Time.fixedDeltaTime;
        if (count >= InstantiateObjectsCount) EndTesting();
    }

    void CreateOne()
    {
        try
        {
            var template = InstantiateObjects[UnityRandom(InstantiateObjects.Length)];
            var place = InstantiatePoints[UnityRandom(InstantiatePoints.Length)];
            var go = Instantiate(template, place.position, place.rotation);
            go.name = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            count++;
            ObjectsInScene.Add(go);
            // The list is in creation order, so the oldest object goes first: with a limit of 50,
            // the 51st creation destroys the first object.
            if (ObjectsInScene.Count > MaxObjectOnScene)
            {
                Destroy(ObjectsInScene[0]);
                ObjectsInScene.RemoveAt(0);
            }
        }
        catch (Exception e) when (e is IndexOutOfRangeException or InvalidOperationException or NullReferenceException)
        {
            Debug.LogWarning($"InstantiateTest: a creation failed: {e.Message}");
            Result -= 10f;
            count++; // a failure counts, so the test still ends
        }
    }

    /// <summary>
    /// Throws on an empty array so that CreateOne counts it as a failed creation.
    /// </summary>
    static int UnityRandom(int n) => n <= 0 ? throw new InvalidOperationException("nothing to create from") : Engine.GameRandom.Shared.Next(n);

    public override void EndTesting()
    {
        IsEnd = true;
        CallEndTestingEvent(Result, this);
        Debug.Log(name + " " + Result);
    }
}

/// <summary>
/// Lines of redirected standard input, read on a background thread so the main thread never waits on
/// outside input. Without redirected input nothing is read.
/// </summary>
internal static class StandardInputLines
{
    static readonly System.Collections.Concurrent.ConcurrentQueue<string> lines = new();
    /// <summary>
    /// An int rather than a bool, so that Interlocked.Exchange can make sure only the first caller
    /// starts the reader.
    /// </summary>
    static int started;

    public static string TryTake()
    {
        // Returns at once in every case: the empty text stands for no redirection, no line read
        // yet or the end of the input.
        if (!Console.IsInputRedirected) return "";
        if (Interlocked.Exchange(ref started, 1) == 0)
            new Thread(ReadAll) { IsBackground = true, Name = "Standard input" }.Start();
        return lines.TryDequeue(out var line) ? line : "";
    }

    static void ReadAll()
    {
        try
        {
            // Runs until the input ends and ReadLine gives null. Once 1024 lines are waiting,
            // further ones are read and dropped, which bounds the memory while the input keeps
            // draining.
            while (Console.In.ReadLine() is { } line)
                if (lines.Count < 1024) lines.Enqueue(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
        }
    }
}
