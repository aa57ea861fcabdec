/*
 * Tests the ad wrapper over local ad networks: when an interstitial is shown, dropped or replaced
 * by the game's own panel, how a video earns its reward and how failed loads are retried.
 * AdsFixture puts the settings and the load script in place before it adds the ad components, then
 * runs a few frames so that the first loads can answer. The tests script the random draws, ask for
 * ads through static calls or game events, let the host's time pass and read the state from the
 * fixture. Settings, script and chance are static, so a test of the wrapper begins with its own
 * fixture.
 */
using Engine;
using Engine.Services;
using Game.GlobalComponent;

namespace Game.Tests;

/// <summary>Draws that come from a list, so that a chance is decided by the test.</summary>
sealed class ScriptedDraws(params int[] values) : Random
{
    /// <summary>
    /// Both overloads advance this one position, and the list starts again when it runs out.
    /// </summary>
    int next;
    /// <summary>
    /// Gives the listed value as it stands, without fitting it to the range, so a test must list
    /// values its caller can accept.
    /// </summary>
    public override int Next(int minValue, int maxValue) => values[next++ % values.Length];
    public override int Next(int maxValue) => values[next++ % values.Length] % maxValue;
}

/// <summary>A world with the local ad networks answering at once, and the ad wrapper over them.</summary>
sealed class AdsFixture : IDisposable
{
    /// <summary>
    /// Created first and disposed last, so the host is there for as long as the fixture's other
    /// objects are.
    /// </summary>
    public readonly HeadlessHost Host = HeadlessHost.CreateIsolated();
    public readonly LogCapture Log = new();
    public readonly BextorAdmob Ads;

    public AdsFixture(AdLoadScript load = AdLoadScript.Succeed, bool alwaysFail = false)
    {
        ServiceSettings.Current = new ServiceSettings
        {
            AppId = BxGlobalsBase64("app"), InterstitialUnitId = BxGlobalsBase64("spot"), RewardVideoUnitId = BxGlobalsBase64("video"),
            VideoGameId = BxGlobalsBase64("game"), AdLoadSeconds = 0f, InterstitialSeconds = 2f, VideoSeconds = 3f, AdsAlwaysFail = alwaysFail,
        };
        AdNetwork.Script.Load = load;
        Game.Scenes.GameScenes.AddMainThreadExecuter();
        var go = new GameObject("Services");
        go.AddComponent<BxVideoAds>();
        Ads = go.AddComponent<BextorAdmob>();
        // Lifts the waiting time at the start of a session, without which the short tests below
        // would see their interstitials dropped.
        Ads.FirstInterstitialAfter = 0f;
        Host.RunFrames(3);
    }

    /// <summary>
    /// The settings carry identifiers in Base64 and the ad code decodes them, so plain names have
    /// to be encoded here.
    /// </summary>
    static string BxGlobalsBase64(string s) => Game.Core.BxGlobals.StringToBase64(s);

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}

public class AdWrapperTests
{
    [Theory]
    [InlineData(85, 85, true)]    // at most the chance shows it: 86 of 100 draws
    [InlineData(85, 86, false)]
    [InlineData(5, 5, true)]      // the paid edition's chance: 6 of 100
    [InlineData(5, 6, false)]
    public void ALoadedInterstitialShowsAfterItsDelayWhenTheDrawIsAtMostTheChance(int chance, int draw, bool shown)
    {
        using var f = new AdsFixture();
        BextorAdmob.s_showInterstitial = chance;
        f.Ads.Draws = new ScriptedDraws(draw);
        Assert.True(f.Ads.InterstitialLoaded);
        BextorAdmob.s_ShowInterstitial(0.5f);
        // The state is read at 0.4 s and again at 0.6 s, on either side of the 0.5 s delay.
        f.Host.RunFor(0.4f);
        Assert.Null(f.Ads.Showing);
        f.Host.RunFor(0.2f);
        Assert.Equal(shown ? "interstitial" : null, f.Ads.Showing);
        Assert.Equal(shown ? 1 : 0, f.Ads.InterstitialsShown);
        Assert.Equal(shown, Time.timeScale == 0f);   // a shown ad stops the game clock
    }

    [Fact]
    public void OnlyTheLatestScheduleCounts()
    {
        using var f = new AdsFixture();
        f.Ads.Draws = new ScriptedDraws(0);
        BextorAdmob.s_ShowInterstitial(0.5f);
        // The second request replaces the first. At 1 s the earlier one would have been due
        // already, and at 2.2 s the later one has just passed its 2 s.
        BextorAdmob.s_ShowInterstitial(2f);
        f.Host.RunFor(1f);
        Assert.Null(f.Ads.Showing);
        f.Host.RunFor(1.2f);
        Assert.Equal("interstitial", f.Ads.Showing);
    }

    [Fact]
    public void AnInterstitialDueInTheFirstMinuteIsDropped()
    {
        using var early = new AdsFixture();
        early.Ads.FirstInterstitialAfter = 60f;
        // A draw of 0 passes the chance, so only the rule about the first minute can hold this ad
        // back.
        early.Ads.Draws = new ScriptedDraws(0);
        BextorAdmob.s_ShowInterstitial(0.5f);
        early.Host.RunFor(1f);
        Assert.Null(early.Ads.Showing);
        Assert.False(early.Ads.bShowInterstitial);   // dropped, not kept for later
    }

    [Theory]
    [InlineData(85, true)]
    [InlineData(86, false)]
    public void ADeathAsksForAnInterstitialHalfASecondLater(int draw, bool shown)
    {
        using var f = new AdsFixture();
        // The chance is not set here, so 85 and 86 also pin the wrapper's default.
        f.Ads.Draws = new ScriptedDraws(draw);
        var deaths = new GameObject("Deaths").AddComponent<Game.Character.CharacterController.PlayerDieManager>();
        deaths.BuildScreen();
        f.Host.RunFrames(1);
        deaths.OnPlayerDie();
        // The flag is true while a request waits and false once it has been decided, whether or
        // not an ad came up. That is why the wait below ends in both cases.
        Assert.True(f.Ads.bShowInterstitial);
        Assert.True(f.Host.RunUntil(() => !f.Ads.bShowInterstitial, 1f));
        Assert.Equal(shown ? 1 : 0, f.Ads.InterstitialsShown);
    }

    [Fact]
    public void OpeningTheShopAsksForAnInterstitialHalfASecondLater()
    {
        using var f = new AdsFixture();
        f.Ads.Draws = new ScriptedDraws(0);
        Game.Shop.ShopManager.Enable();
        Assert.True(f.Ads.bShowInterstitial);
        // Still inside the half second, so nothing may have been shown yet.
        f.Host.RunFor(0.3f);
        Assert.Equal(0, f.Ads.InterstitialsShown);
        Assert.True(f.Host.RunUntil(() => f.Ads.InterstitialsShown == 1, 1f));
    }

    [Fact]
    public void WithNoNetworkAdLoadedTheGamesOwnPanelTakesTheInterstitialsPlace()
    {
        // Every network load fails, so the wrapper has nothing of its own to show and must turn to
        // the panels created on the next line.
        using var f = new AdsFixture(AdLoadScript.Random, alwaysFail: true);
        GameServices.HousePanels();
        f.Ads.Draws = new ScriptedDraws(0);
        f.Host.RunFrames(2);
        BextorAdmob.s_ShowInterstitial(0f);
        f.Host.RunFrames(1);
        Assert.Equal("house", f.Ads.Showing);
        Assert.Equal(0f, Time.timeScale);
        var panel = OfflineAdsFullscreen.Panels.First(p => p.IsShown);
        // The host's time runs on although the game clock is stopped, so the panel has been up for
        // more than 5 s when it is closed.
        f.Host.RunFor(5.1f);
        panel.CloseButtonClick();
        Assert.Null(f.Ads.Showing);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TheDefaultBannerChanceNeverLoadsABanner()
    {
        using var f = new AdsFixture();
        // 0 is the lowest possible draw and so the most favourable one where a draw has to be at
        // most the chance.
        f.Ads.Draws = new ScriptedDraws(0);
        f.Ads.ShowBanner();
        f.Host.RunFrames(3);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<GameObject>(), g => g.name == "Banner");
    }

    [Fact]
    public void ARewardIsEarnedOnlyWhenTheVideoRanToItsEnd()
    {
        using var f = new AdsFixture();
        Assert.True(BextorAdmob.s_IsVideoReady);
        var results = new List<bool>();
        BextorAdmob.s_ShowRewardVideo(results.Add);
        Assert.Equal("video", f.Ads.Showing);
        // The video lasts 3 s in the fixture, so closing it after 1 s is early, while the 3.5 s
        // further down go past its end.
        f.Host.RunFor(1f);
        CloseAd();                               // closed early: no reward
        // The result is read after two more frames, as it need not arrive within the click itself.
        f.Host.RunFrames(2);
        Assert.Equal([false], results);
        Assert.Equal(1f, Time.timeScale);

        f.Host.RunFor(11f);                      // a closed video is asked for again 10 s later
        Assert.True(BextorAdmob.s_IsVideoReady);
        BextorAdmob.s_ShowRewardVideo(results.Add);
        f.Host.RunFor(3.5f);
        CloseAd();
        f.Host.RunFrames(2);
        Assert.Equal([false, true], results);
        // Two videos were shown and two results delivered, but only the completed one counts as a
        // reward.
        Assert.Equal(1, f.Ads.RewardsEarned);
    }

    /// <summary>
    /// Presses the first button named "Close", so it relies on a single ad being on screen.
    /// </summary>
    static void CloseAd()
    {
        var close = EngineObject.FindObjectsOfType<Button>().First(b => b.name == "Close");
        close.onClick.Invoke();
    }

    [Fact]
    public void WithEveryLoadFailingTheVideoIsNotReadyAndRetriesStopAfterTheEleventhFailure()
    {
        using var f = new AdsFixture(AdLoadScript.Random, alwaysFail: true);
        Assert.False(BextorAdmob.s_IsVideoReady);
        bool called = false;
        BextorAdmob.s_ShowRewardVideo(_ => called = true);
        Assert.False(called);
        Assert.True(f.Log.Has(LogType.Log, "BextorAdmob: VIDEO IS NOT READY!"));
        // One failure at start, then one retry every 30 s until the 11th failure in a row.
        f.Host.RunFor(5 * 30f + 1f);
        Assert.Equal(6, f.Ads.VideoFailures);
        // Another 300 s would have room for ten more retries, 16 failures in all, but the count
        // must stop at 11.
        f.Host.RunFor(10 * 30f);
        Assert.Equal(11, f.Ads.VideoFailures);
        Assert.Equal(11, f.Ads.InterstitialFailures);
    }

    [Fact]
    public void IdentifiersAreDecodedFromBase64OnFirstUse()
    {
        var conf = new AdConf(new ServiceSettings { AppId = "Y2l0eWxpbmUtbG9jYWwtYXBw", BannerUnitId = "not base64!" });
        Assert.Equal("cityline-local-app", conf.appId.RawValue);
        // The log capture begins after the identifiers object was built and still sees the
        // warning, which shows that decoding waits for the first read. Text that is not Base64 is
        // answered with a warning and not an exception.
        using var log = new LogCapture();
        Assert.Equal("", conf.adBarUnitId.RawValue);
        Assert.True(log.Has(LogType.Warning, "AdConf: an identifier"));
        // The shipped settings hold no network's identifiers, only local ones.
        var shipped = new AdConf(ServiceSettings.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "services.json"))));
        Assert.StartsWith("cityline-local-", shipped.adRewardVideoUnitId.RawValue);
    }
}
