using Engine;
using Game.Character.Stats;
using Game.Core;

namespace Common.Analytics;

/// <summary>
/// The game's own events: 20 s into the run the session, time-in-game and retention events, then a batch every
/// 300 s (money received and spent, time in game, session alive, the retention window); the frame-rate statistics,
/// measured once per installation over 40 s; skipped trainings. It also counts the minutes in game into the
/// player's <see cref="PlayerInfoManager.TotalTimeInGame"/>. It lives on the manager's object, across scenes, and
/// counts minutes and the 40 s by its own clock of physics steps and frames, so a scene load neither loses nor
/// doubles a minute.
/// </summary>
public sealed class AnalyticsController : Behaviour
{
    public const float TimeThresholdToStartSendingEvents = 20f, TimePeriodToRepeatSendingEvents = 300f;
    public const string NormalFPSHash = "normalFPS", SpikeFPSHash = "spikeFPS", SpikePercentHash = "spikePercent";

    public int[] ReceivedMoneyEventsValues = [1000, 5000, 10000, 50000, 100000, 500000];
    public int[] SpentMoneyEventsValues = [1000, 5000, 10000, 50000, 100000, 500000];
    public int[] TimeInGameEventsValues = [5, 15, 30, 60, 120, 300, 600];
    public int[] NormalFPSRanges = [0, 10, 20, 30, 40, 50, 60];
    public int[] SpikeFPSRanges = [0, 1, 2, 5, 10, 20];
    public int[] SpikePercentageRanges = [0, 10, 25, 50, 100, 200];
    public int[] SkipTrainingRanges = [4, 6, 10];

    float timer, alreadyConsideredTime, countedFor, sinceStart;
    bool firstEventIsSent, countFPS, fpsCounted;
    FPSCountersController? fpsCountersController;
    readonly RetentionChecker retentionChecker = new();

    static IAnalyticsManager? Manager => BaseAnalyticsManager.Instance;

    /// <summary>The analytics date "now" (UTC); tests set another clock.</summary>
    public Func<DateTime> Now = () => DateTime.UtcNow;

    public bool FirstEventIsSent => firstEventIsSent;

    /// <summary>20 s in: the start events, the first batch, and the frame-rate statistics (stored ones, or a new count).</summary>
    void StartEvents()
    {
        firstEventIsSent = true;
        Manager?.SendEvent(AnalyticEventActionType.T, nameof(AnalyticValueName.TInGame), "20sec");
        if (retentionChecker.HoursSinceFirstGame(Now()) > 23)
            Manager?.SendEvent(AnalyticEventActionType.T, nameof(AnalyticValueName.Retention), "userReturn");
        SendBatch();
        if (BaseProfile.HasKey(NormalFPSHash) && BaseProfile.HasKey(SpikeFPSHash) && BaseProfile.HasKey(SpikePercentHash))
            SendFrameRates(BaseProfile.ResolveValue(NormalFPSHash, 0), BaseProfile.ResolveValue(SpikeFPSHash, 0), BaseProfile.ResolveValue(SpikePercentHash, 0));
        else
        {
            fpsCountersController = new FPSCountersController();
            countedFor = 0f;
            countFPS = true;
        }
    }

    protected override void OnEnable() => Game.GlobalComponent.Training.TrainingManager.SkipTrainingEvent += TrackSkipTraining;
    protected override void OnDisable() => Game.GlobalComponent.Training.TrainingManager.SkipTrainingEvent -= TrackSkipTraining;

    // The events go out from the physics step, the phase that carries the game's one-off work.
    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        alreadyConsideredTime += dt;
        if (alreadyConsideredTime > 60f)
        {
            alreadyConsideredTime -= 60f;
            TrackTimeInGame();
        }
        if (!firstEventIsSent)
        {
            sinceStart += dt;
            if (sinceStart >= TimeThresholdToStartSendingEvents) StartEvents();
            return;
        }
        if (fpsCounted) FrameRatesCounted();
        timer += dt;
        if (timer < TimePeriodToRepeatSendingEvents) return;
        timer -= TimePeriodToRepeatSendingEvents;
        SendBatch();
    }

    /// <summary>One more minute in game, saved at once (its listeners are told).</summary>
    public void TrackTimeInGame() => PlayerInfoManager.Instance?.ChangeInfoValue(PlayerInfoType.TotalTimeInGame, 1, false);

    /// <summary>Each frame's duration, at the end of the frame, for 40 s.</summary>
    protected override void LateUpdate()
    {
        if (!countFPS || fpsCountersController == null) return;
        float d = Time.unscaledDeltaTime;
        fpsCountersController.AddFrame(d);
        countedFor += d;
        if (countedFor < FPSCountersController.TimeThresholdToStopCountFPS) return;
        countFPS = false;
        fpsCounted = true;
    }

    void FrameRatesCounted()
    {
        fpsCounted = false;
        var c = fpsCountersController!;
        int normal = c.NormalFPS.Rate, spike = c.SpikeFPS.Rate, percent = c.SpikePercent;
        BaseProfile.StoreValue(normal, NormalFPSHash);
        BaseProfile.StoreValue(spike, SpikeFPSHash);
        BaseProfile.StoreValue(percent, SpikePercentHash);
        SendFrameRates(normal, spike, percent);
    }

    void SendFrameRates(int normal, int spike, int percent)
    {
        Manager?.SendEvent(AnalyticEventActionType.P, nameof(AnalyticValueName.FNormal), RangeText(normal, NormalFPSRanges));
        Manager?.SendEvent(AnalyticEventActionType.P, nameof(AnalyticValueName.FSpike), RangeText(spike, SpikeFPSRanges));
        Manager?.SendEvent(AnalyticEventActionType.P, nameof(AnalyticValueName.FPercent), RangeText(percent, SpikePercentageRanges));
    }

    /// <summary>Every threshold reached so far (again at each batch), session alive, and the retention window.</summary>
    public void SendBatch()
    {
        var m = Manager;
        if (m == null) return;
        int received = PlayerInfoManager.TotalReceivedMoney, spent = Math.Abs(PlayerInfoManager.TotalSpentMoney), minutes = PlayerInfoManager.TotalTimeInGame;
        foreach (int v in ReceivedMoneyEventsValues) if (v <= received) m.SendEvent(AnalyticEventActionType.M, "MReceived", Shortened(v));
        foreach (int v in SpentMoneyEventsValues) if (v <= spent) m.SendEvent(AnalyticEventActionType.M, "MSpent", Shortened(v));
        foreach (int t in TimeInGameEventsValues) if (t <= minutes) m.SendEvent(AnalyticEventActionType.T, nameof(AnalyticValueName.TInGame), TimeLabel(t));
        m.SendEvent(AnalyticEventActionType.T, nameof(AnalyticValueName.Session), "alive");
        var window = retentionChecker.WindowOf(retentionChecker.HoursSinceFirstGame(Now()));
        if (window != RetentionUniqueEventType.none) m.SendEvent(AnalyticEventActionType.T, nameof(AnalyticValueName.Retention), window.ToString());
    }

    /// <summary>A skipped training, <paramref name="count"/> the skips so far: the count below 4, else its range.</summary>
    public void TrackSkipTraining(int count) =>
        Manager?.SendEvent(AnalyticEventActionType.AM, "SkipTrain", count < 4 ? count.ToString() : RangeText(count, SkipTrainingRanges));

    /// <summary>Below 1000 the number, else the whole thousands and "k".</summary>
    public static string Shortened(int v) => v < 1000 ? v.ToString() : v / 1000 + "k";

    /// <summary>Minutes up to 60 as "…M", longer as whole hours "…H".</summary>
    public static string TimeLabel(int minutes) => minutes < 61 ? minutes + "M" : minutes / 60 + "H";

    /// <summary>The first pair a[i] ≤ v ≤ a[i + 1] as "a[i]-a[i + 1]"; past every pair the last value and "+".</summary>
    public static string RangeText(int value, int[] a)
    {
        for (int i = 0; i + 1 < a.Length; i++)
            if (a[i] <= value && value <= a[i + 1]) return a[i] + "-" + a[i + 1];
        return a.Length > 0 ? a[^1] + "+" : value.ToString();
    }
}
