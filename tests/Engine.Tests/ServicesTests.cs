/*
 * Runs the advertising, purchase and analytics services against settings parsed from one JSON
 * text, without a real network or shop. Host puts those settings in place before a test touches a
 * service, and time passes only when the test runs frames, so the waits are chosen to land just
 * before or after the durations in the JSON. Scripts stand in for the viewer and the buyer where
 * no input is simulated. Purchases and events go to files in the host's data folder, which the
 * tests read back.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Services;

namespace Engine.Tests;

public class ServicesTests
{
    /// <summary>
    /// The leading comment line must be accepted by the parser, and the ledger path climbs out of
    /// the data folder on purpose. Tests rely on the numbers: an ad loads in 1 second and a video
    /// lasts 10.
    /// </summary>
    const string Json = """
        // comment
        {
          "advertising": { "loadSeconds": 1, "failChance": 0, "interstitialSeconds": 3, "videoSeconds": 10, "skipAfterSeconds": 2 },
          "purchases": { "ledgerFile": "../../escape.json", "products": [
            { "id": "noads", "type": "Durable", "price": "$1", "title": "No ads" },
            { "id": "gems", "type": "Consumable", "price": "$2" } ] },
          "analytics": { "file": "events.jsonl", "trackingId": "secret-id" }
        }
        """;

    /// <summary>
    /// The settings are replaced after the host exists and before any service is used. The caller
    /// owns the host and must dispose of it.
    /// </summary>
    static HeadlessHost Host()
    {
        var host = HeadlessHost.CreateIsolated();
        ServiceSettings.Current = ServiceSettings.Parse(Json);
        return host;
    }

    [Fact]
    public void SettingsKeepFilesInsideTheDataFolderAndBrokenJsonGivesDefaults()
    {
        var s = ServiceSettings.Parse(Json);
        // The whole path is rejected in favour of purchases.json; it is not cut down to its last
        // part, which would give escape.json.
        Assert.Equal("purchases.json", s.LedgerFile);
        Assert.Equal(2, s.Products.Count);
        Assert.Equal(ProductType.Durable, s.Products[0].type);
        var broken = ServiceSettings.Parse("{ not json");
        Assert.Empty(broken.Products);
        Assert.Equal("analytics.jsonl", broken.AnalyticsFile);
    }

    [Fact]
    public void RewardVideoRewardsOnlyWhenWatchedToTheEnd()
    {
        using var host = Host();
        var ad = AdNetwork.CreateRewardedVideo("unit");
        var events = new List<string>();
        ad.OnAdLoaded += () => events.Add("loaded");
        ad.OnAdRewarded += _ => events.Add("rewarded");
        ad.OnAdClosed += () => events.Add("closed");
        ad.LoadAd();
        host.RunFor(0.5f);
        Assert.False(ad.IsLoaded);                 // loading takes a second
        // 0.5 + 0.6 = 1.1 seconds in all, just past the loading time of one second.
        host.RunFor(0.6f);
        Assert.True(ad.IsLoaded);

        // Closed half way: no reward.
        ad.Show();
        Assert.True(ad.IsShowing);
        // Five of ten seconds: late enough for the ad to be skippable (2 seconds), too early for
        // the reward.
        host.RunFor(5f);
        ad.Close();
        Assert.Equal(["loaded", "closed"], events);

        // Watched to the end: rewarded, then closed with the panel's button.
        events.Clear();
        ad.LoadAd();
        host.RunFor(1.1f);
        ad.Show();
        // Just past the video's ten seconds. The reward comes while the panel is still open, so
        // closed must not be in the list yet.
        host.RunFor(10.1f);
        Assert.Equal(["loaded", "rewarded"], events);
        var close = GameObject.Find("Ad/Background/Close")!;
        var rect = close.GetComponent<RectTransform>()!.screenRect;
        // Pointing, pressing and releasing are each followed by a frame, so the interface sees
        // them as separate states and counts a click.
        host.ScriptedInput.SetMousePosition(rect.center);
        host.RunFrames(1);
        host.ScriptedInput.SetMouseButton(0, true);
        host.RunFrames(1);
        host.ScriptedInput.SetMouseButton(0, false);
        host.RunFrames(2);
        Assert.Equal(["loaded", "rewarded", "closed"], events);
        Assert.False(ad.IsShowing);
    }

    [Fact]
    public void FailedLoadsReportAndVideoPlacementsGiveResults()
    {
        using var host = Host();
        AdNetwork.Script.Load = AdLoadScript.Fail;
        var inter = AdNetwork.CreateInterstitial("unit");
        string? failure = null;
        inter.OnAdFailedToLoad += m => failure = m;
        inter.LoadAd();
        host.RunFor(1.1f);
        Assert.NotNull(failure);
        Assert.False(inter.IsLoaded);
        inter.Show();                              // not loaded: nothing shows
        Assert.False(inter.IsShowing);

        // A banner is a strip in the corner: the rest of the screen stays free for the game.
        AdNetwork.Script.Load = AdLoadScript.Succeed;
        var banner = AdNetwork.CreateBanner("unit");
        banner.LoadAd();
        host.RunFor(1.1f);
        banner.Show();
        host.RunFrames(1);
        Assert.True(banner.IsShowing);
        // The first point lies on the banner in the corner, the second in the middle of a 1280 by
        // 720 screen, where nothing may catch the pointer.
        Assert.NotNull(EventSystem.current.RaycastTopmost(new Vector2(20, 20)));
        Assert.Null(EventSystem.current.RaycastTopmost(new Vector2(640, 360)));
        banner.Destroy();
        Assert.False(banner.IsShowing);

        AdNetwork.Script.Load = AdLoadScript.Succeed;
        AdNetwork.Script.Viewer = AdViewerScript.WatchToEnd;
        var results = new List<ShowResult>();
        // Showing too early must still answer the callback, with Failed, which is why the results
        // checked at the end start with it.
        VideoAdNetwork.Show(VideoAdNetwork.RewardedPlacement, results.Add);   // before initialising
        host.RunFrames(1);
        VideoAdNetwork.Initialize("game");
        host.RunFor(1.1f);
        Assert.True(VideoAdNetwork.IsReady(VideoAdNetwork.RewardedPlacement));
        VideoAdNetwork.Show(VideoAdNetwork.RewardedPlacement, results.Add);
        host.RunFor(10.1f);
        AdNetwork.Script.Viewer = AdViewerScript.CloseAtOnce;
        // Waits longer than the one-second loading time. Skipped must then arrive within Show
        // itself, as no frame runs before the results are checked.
        host.RunFor(1.1f);
        VideoAdNetwork.Show(VideoAdNetwork.DefaultPlacement, results.Add);
        Assert.Equal([ShowResult.Failed, ShowResult.Finished, ShowResult.Skipped], results);
    }

    [Fact]
    public void CancelledOrFailedPurchasesGrantNothingAndRestoreReplaysDurables()
    {
        using var host = Host();
        Store.Initialize();
        var results = new List<PurchaseResult>();

        Store.Buy("noads", results.Add);                // the sheet waits for the player
        host.RunFrames(2);
        Assert.True(Store.SheetOpen);
        // Cancel answers at once: the result is read without running another frame.
        Store.Cancel();
        Assert.Equal(PurchaseOutcome.Cancelled, results[^1].Outcome);
        Assert.False(Store.IsOwned("noads"));

        Store.Script = PurchaseScript.AutoFail;
        Store.Buy("noads", results.Add);
        host.RunFrames(1);
        Assert.Equal(PurchaseOutcome.Failed, results[^1].Outcome);
        Assert.False(Store.IsOwned("noads"));
        // Neither the cancelled nor the failed purchase may leave a ledger behind.
        Assert.False(File.Exists(Path.Combine(Application.persistentDataPath, "purchases.json")));

        Store.Script = PurchaseScript.AutoConfirm;
        // No frame runs between the two calls, so the first purchase is still open when the second
        // asks and is turned down. The answers are searched by product, so their order does not
        // matter.
        Store.Buy("noads", results.Add);
        Store.Buy("gems", results.Add);                 // one purchase at a time
        host.RunFrames(1);
        Assert.Contains(results, r => r.ProductId == "noads" && r.Success && r.Receipt.Contains("noads"));
        Assert.Contains(results, r => r.ProductId == "gems" && r.Reason == PurchaseFailureReason.ExistingPurchasePending);
        // The durable product is already owned, so buying it again is a duplicate. The unknown
        // product has a callback that stores nothing, which leaves the answer for noads last in
        // the list.
        Store.Buy("noads", results.Add);
        Store.Buy("nothing", _ => { });
        host.RunFrames(1);
        Assert.Equal(PurchaseFailureReason.DuplicateTransaction, results[^1].Reason);

        // A fresh start reads the ledger back; a restore replays it.
        var dir = Application.persistentDataPath;
        // Ends the first run before a second host opens the same folder; dir was read beforehand
        // for that. The using declaration disposes of this host again at the end of the test, so
        // Dispose must bear a second call.
        host.Dispose();
        using var again = new HeadlessHost(dir);
        Store.Initialize();
        Assert.True(Store.IsOwned("noads"));
        var restored = new List<string>();
        // Starts at -1 so that a callback that never came differs from one reporting zero
        // purchases.
        int count = -1;
        Store.RestorePurchases(r => restored.Add(r.ProductId), n => count = n);
        again.RunFrames(1);
        Assert.Equal(["noads"], restored);
        Assert.Equal(1, count);
    }

    [Fact]
    public void CorruptLedgerIsKeptAsideAndTheStoreStartsEmpty()
    {
        using var host = Host();
        // Must be written before Initialize, which is where the ledger is read.
        File.WriteAllText(Path.Combine(Application.persistentDataPath, "purchases.json"), "{ broken");
        Store.Initialize();
        Assert.False(Store.IsOwned("noads"));
        Assert.Single(Directory.GetFiles(Application.persistentDataPath, "purchases.json.corrupt-*"));
    }

    [Fact]
    public void AnalyticsEventsAreAppendedAsJsonLinesWithoutIdentifiers()
    {
        using var host = Host();
        Analytics.CustomEvent("T_Session_start");
        Analytics.CustomEvent("P", new Dictionary<string, object?> { ["QToSlow"] = 0, ["note"] = "x" });
        Analytics.Hit("d-category", "M", "MReceived.1k", 5);
        // Read straight after the calls, with no frame in between, so each event must be in the
        // file by the time its call returns.
        var lines = File.ReadAllLines(Path.Combine(Application.persistentDataPath, "events.jsonl"));
        Assert.Equal(3, lines.Length);
        // Each line has to be a complete JSON document by itself; index 1 is the second event, the
        // one with data.
        using var doc = JsonDocument.Parse(lines[1]);
        Assert.Equal("P", doc.RootElement.GetProperty("name").GetString());
        Assert.Equal(0, doc.RootElement.GetProperty("data").GetProperty("QToSlow").GetInt32());
        Assert.DoesNotContain(lines, l => l.Contains("secret-id"));
        // A static switch, so it is turned on again before the test ends. The event sent while it
        // was off must not appear later either: the file keeps its three lines.
        Analytics.Enabled = false;
        Analytics.CustomEvent("dropped");
        Analytics.Enabled = true;
        Assert.Equal(3, File.ReadAllLines(Analytics.LogPath).Length);
    }
}
