/*
 * Checks the analytics chain from the manager through its adapters, and the small calculations
 * that turn game values into event labels. Recording stands in for a real adapter and keeps what
 * it receives as text, so tests can compare whole event lists in order. Tests that touch stored
 * values or game objects first create an isolated host; the label and frame statistics tests call
 * the code directly. The later tests run the controller on simulated time and send interface
 * events through the helper's table.
 */
using System.Globalization;
using Common.Analytics;
using Engine;
using Game.Core;

namespace Game.Tests;

public class AnalyticsTests
{
    /// <summary>
    /// The overloads write one common format, so an int 0 and the text "0" look the same in Events.
    /// Comparisons here therefore cover content and order, not which overload was called.
    /// </summary>
    sealed class Recording : BaseAnalyticsAdapter
    {
        public readonly List<string> Events = new();
        public override void SendEvent(string eventName, string valueName, string value) => Events.Add($"{eventName}.{valueName}={value}");
        public override void SendEvent(string eventName, string valueName, int value) => Events.Add($"{eventName}.{valueName}={value}");
        public override void SendEvent(string eventName) => Events.Add(eventName);
    }

    [Fact]
    public void EveryEventGoesToEveryAdapterAndTheFileWriterAppendsIt()
    {
        using var host = HeadlessHost.CreateIsolated();
        var go = new GameObject("Analytics");
        var a = go.AddComponent<Recording>();
        var b = go.AddComponent<Recording>();
        go.AddComponent<EngineAnalyticsAdapter>();
        // Added after the adapters because it sends its two session events as it is added: they
        // are expected below although no frame has run.
        go.AddComponent<AnalyticsManager>();
        BaseAnalyticsManager.Instance!.SendEvent(AnalyticEventActionType.P, "QToSlow", 0);
        BaseAnalyticsManager.Instance.SendEvent(AnalyticEventActionType.AM, "SkipTrain", "2");
        string[] expected = ["T.Session=start", "T.Session=alive", "P.QToSlow=0", "AM.SkipTrain=2"];
        Assert.Equal(expected, a.Events);
        Assert.Equal(expected, b.Events);
        var lines = File.ReadAllLines(Engine.Services.Analytics.LogPath);
        Assert.Equal(4, lines.Length);
        // Index 2 is the third event, after the two session events. The file joins action, name
        // and value with underscores where Recording uses a dot and an equals sign.
        Assert.Contains("\"name\":\"P_QToSlow_0\"", lines[2]);
        // A second manager leaves and sends nothing.
        new GameObject("Again").AddComponent<AnalyticsManager>();
        // Gives the second manager a frame to act. Session events from it would raise the count
        // above 4.
        host.RunFrames(1);
        Assert.Equal(4, a.Events.Count);
    }

    /// <summary>
    /// Returns the given value whatever bounds are asked for, and counts calls so that a test can
    /// tell a stored decision from a fresh draw.
    /// </summary>
    sealed class OneDraw(int value) : Random
    {
        public int Draws;
        public override int Next(int minValue, int maxValue)
        {
            Draws++;
            return value;
        }
    }

    /// <summary>
    /// The cases sit on both sides of the limit: draws up to 5 switch the web analytics on, 6 and
    /// above leave it off.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(99, false)]
    public void TheWebAnalyticsDrawIsStoredAndUsedFromThenOn(int draw, bool enabled)
    {
        using var host = HeadlessHost.CreateIsolated();
        var first = new OneDraw(draw);
        Assert.Equal(enabled, GoogleAnalyticsAdapter.Decide(false, first));
        Assert.Equal(1, first.Draws);
        // This draw would give the opposite answer: 50 would switch off what 1 or 5 enabled, and 1
        // would switch on what 6 or 99 refused. An unchanged result with no draws shows that the
        // stored choice was read.
        var later = new OneDraw(draw < 6 ? 50 : 1);
        Assert.Equal(enabled, GoogleAnalyticsAdapter.Decide(false, later));
        Assert.Equal(0, later.Draws);
        // The flag wins even in the cases where the stored choice is off.
        Assert.True(GoogleAnalyticsAdapter.Decide(true, later));   // the editor flag for all players
    }

    /// <summary>
    /// Fractions of an hour are cut off before the window is chosen, so 48.5 counts as 48 and is
    /// still day1, while 49 is outside. The gaps between windows give none.
    /// </summary>
    [Theory]
    [InlineData(0.5, RetentionUniqueEventType.day0)]
    [InlineData(1.9, RetentionUniqueEventType.day0)]     // whole hours: 1
    [InlineData(2, RetentionUniqueEventType.none)]
    [InlineData(24, RetentionUniqueEventType.day1)]
    [InlineData(48.5, RetentionUniqueEventType.day1)]
    [InlineData(49, RetentionUniqueEventType.none)]
    [InlineData(200, RetentionUniqueEventType.week1)]
    [InlineData(400, RetentionUniqueEventType.none)]
    public void RetentionWindowsCountWholeHoursSinceTheStoredFirstGame(double hoursAgo, RetentionUniqueEventType window)
    {
        using var host = HeadlessHost.CreateIsolated();
        var now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        // The round-trip format keeps the fraction of a second and the UTC mark, and the invariant
        // culture keeps the text independent of the machine's settings.
        BaseProfile.StoreValue(now.AddHours(-hoursAgo).ToString("o", CultureInfo.InvariantCulture), RetentionChecker.DateOfTheFirstGameKey);
        var checker = new RetentionChecker();
        Assert.Equal(window, checker.WindowOf(checker.HoursSinceFirstGame(now)));
    }

    [Fact]
    public void AFirstGameWithoutADateIsStoredAsNow()
    {
        using var host = HeadlessHost.CreateIsolated();
        var now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(0, new RetentionChecker().HoursSinceFirstGame(now));
        // A new checker measures from the date the first call stored, which shows that the date
        // lives in the profile and not in the object.
        Assert.Equal(30, new RetentionChecker().HoursSinceFirstGame(now.AddHours(30)));
    }

    /// <summary>
    /// With bounds 0, 10, 20 and 30, a value above the last bound gets the open range "30+". The
    /// lowest bound has no range below it, so 0 belongs to "0-10".
    /// </summary>
    [Theory]
    [InlineData(20, "10-20")]      // a boundary falls into the lower range
    [InlineData(0, "0-10")]
    [InlineData(35, "30+")]
    public void RangesName(int value, string text) => Assert.Equal(text, AnalyticsController.RangeText(value, [0, 10, 20, 30]));

    /// <summary>
    /// An hour exactly is still given in minutes. From 61 on, whole hours are shown, so 61 minutes
    /// is "1H".
    /// </summary>
    [Theory]
    [InlineData(60, "60M")]
    [InlineData(61, "1H")]
    [InlineData(600, "10H")]
    public void MinutesInGameLabels(int minutes, string label) => Assert.Equal(label, AnalyticsController.TimeLabel(minutes));

    /// <summary>
    /// Thousands are cut, not rounded: 1500 gives "1k".
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1500, "1k")]
    [InlineData(50000, "50k")]
    public void MoneyIsShortenedToThousands(int money, string text) => Assert.Equal(text, AnalyticsController.Shortened(money));

    [Fact]
    public void FrameStatisticsWithoutSpikesGiveZeroAndAStallCountsAsASpike()
    {
        var even = new FPSCountersController();
        // Equal frames leave nothing above the spike bound, so the spike figures must come out as
        // zero although there are no spikes to average.
        for (int i = 0; i < 100; i++) even.AddFrame(1f / 60f);
        Assert.Equal(60, even.NormalFPS.Rate);
        Assert.Equal(0, even.SpikeFPS.Rate);
        Assert.Equal(0, even.SpikePercent);
        var stall = new FPSCountersController();
        for (int i = 0; i < 99; i++) stall.AddFrame(1f / 60f);
        stall.AddFrame(0.1f);
        Assert.Equal(1, stall.SpikeFPS.HitsCount);
        // Mean 0.0175 s, upper bound 0.0245 s: the 0.1 s frame is about 308 % above it.
        Assert.InRange(stall.SpikePercent, 305, 311);
    }

    [Fact]
    public void TheControllerSendsItsStartEventsAfterTwentySecondsAndCountsMinutesInGame()
    {
        using var host = HeadlessHost.CreateIsolated();
        new GameObject("PlayerInfoManager").AddComponent<Game.Character.Stats.PlayerInfoManager>();
        var go = new GameObject("Analytics");
        var rec = go.AddComponent<Recording>();
        go.AddComponent<AnalyticsManager>();
        var controller = go.AddComponent<AnalyticsController>();
        // Stops half a second short of the 20 second mark; the next run passes it by half a
        // second.
        host.RunFor(19.5f);
        Assert.False(controller.FirstEventIsSent);
        host.RunFor(1f);
        Assert.Contains("T.TInGame=20sec", rec.Events);
        Assert.Contains("T.Retention=day0", rec.Events);
        // Brings the total to about 61.5 s, enough for one full minute in game and for the frame
        // rate event.
        host.RunFor(41f);
        Assert.Equal(1, Game.Character.Stats.PlayerInfoManager.TotalTimeInGame);
        Assert.Contains(rec.Events, e => e.StartsWith("P.FNormal=", StringComparison.Ordinal));
        Assert.True(BaseProfile.HasKey(AnalyticsController.NormalFPSHash));
        controller.TrackSkipTraining(2);
        // Small counts are sent as they are, larger ones as a range: 2 stays "2", 5 becomes "4-6".
        controller.TrackSkipTraining(5);
        Assert.Equal(["AM.SkipTrain=2", "AM.SkipTrain=4-6"], rec.Events.Where(e => e.StartsWith("AM.", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnInterfaceEventSendsItsRegisteredValueWithTheCallersActionTypeAndAnUnknownLabelIsLoggedOnce()
    {
        using var host = HeadlessHost.CreateIsolated();
        using var log = new LogCapture();
        var go = new GameObject("Analytics");
        var rec = go.AddComponent<Recording>();
        go.AddComponent<AnalyticsManager>();
        // Registered with action type T, while the performer below uses AS. The expected
        // "AS.UI=Shop" shows that the caller's type wins and the table supplies the name and
        // value.
        go.AddComponent<AnalyticsEventHelper>().Events = [new("Shop", AnalyticEventActionType.T, EventsLabels.Shop, "UI", "Shop")];
        host.RunFrames(1);
        var performer = new GameObject("Button").AddComponent<AnalyticsEventPerformer>();
        performer.ActionType = AnalyticEventActionType.AS;
        performer.Label = EventsLabels.Shop;
        performer.OnClick();
        AnalyticsEventHelper.SendAnalyticsEvent(AnalyticEventActionType.AS, EventsLabels.Quests);
        // Repeated on purpose: the second unknown label must not add another log line. Neither
        // Quests nor Disabled may reach the adapter.
        AnalyticsEventHelper.SendAnalyticsEvent(AnalyticEventActionType.AS, EventsLabels.Quests);
        AnalyticsEventHelper.SendAnalyticsEvent(AnalyticEventActionType.AS, EventsLabels.Disabled);
        Assert.Equal(["T.Session=start", "T.Session=alive", "AS.UI=Shop"], rec.Events);
        Assert.Single(log.Lines, l => l.text.StartsWith("AnalyticsEventHelper: no event registered for Quests", StringComparison.Ordinal));
    }
}
