/*
 * Exercises the ad sample panel, the persistent services object, the sample video wrapper and the
 * name trimming of the mobile analytics adapter in a headless engine. SampleScene scripts the ad
 * network through static state, loads the scene and hands back the running host. The panel tests
 * then call the button handlers directly, let the host run for the length of an ad and compare the
 * text on the panel.
 */
using Common.Analytics;
using Engine;
using Engine.Services;
using Game.GlobalComponent;

namespace Game.Tests;

public class AdsSampleTests
{
    static HeadlessHost SampleScene(AdLoadScript load)
    {
        var host = HeadlessHost.CreateIsolated();
        // Scripted before the scene loads, so ads requested during its start meet this outcome.
        // With a load time of zero they can settle within the four frames below.
        AdNetwork.Script.Load = load;
        AdNetwork.Script.LoadSeconds = 0f;
        SceneManager.Register(AdsSampleScene.Name, AdsSampleScene.Build);
        SceneManager.LoadScene(AdsSampleScene.Name);
        host.RunFrames(4);
        return host;
    }

    [Theory]
    [InlineData(AdViewerScript.WatchToEnd, videoAds_sample.RewardOkText)]
    [InlineData(AdViewerScript.CloseAtOnce, "msg: Skipped")]
    public void TheSamplePanelWritesWhatTheVideoNetworkDid(AdViewerScript viewer, string afterReward)
    {
        using var host = SampleScene(AdLoadScript.Succeed);
        var sample = EngineObject.FindObjectOfType<videoAds_sample>()!;
        sample.OnVideoClick();
        Assert.Equal(videoAds_sample.OkText, sample.text!.text);
        // Lets the first video run out before the reward click. The half second is margin over the
        // configured length.
        host.RunFor(ServiceSettings.Current.InterstitialSeconds + 0.5f);
        AdNetwork.Script.Viewer = viewer;
        sample.OnRewardClick();
        if (viewer == AdViewerScript.WatchToEnd) host.RunFor(ServiceSettings.Current.VideoSeconds + 0.5f);
        host.RunFrames(2);
        Assert.Equal(afterReward, sample.text.text);
    }

    [Fact]
    public void WithNothingLoadedTheSamplePanelSaysSo()
    {
        using var host = SampleScene(AdLoadScript.Fail);
        var sample = EngineObject.FindObjectOfType<videoAds_sample>()!;
        sample.OnVideoClick();
        Assert.Equal(videoAds_sample.VideoNotReadyText, sample.text!.text);
        sample.OnRewardClick();
        Assert.Equal(videoAds_sample.RewardNotReadyText, sample.text.text);
    }

    [Fact]
    public void TheServicesObjectOutlivesSceneLoadsAndALaterCopyGoes()
    {
        using var host = SampleScene(AdLoadScript.Succeed);
        var services = EngineObject.FindObjectOfType<AdsPrefabController>()!.gameObject;
        Assert.Contains(AnalyticsManager.Adapters, a => a is FirebaseAnalyticsAdapter);
        SceneManager.Register("Empty", () => { });
        SceneManager.LoadScene("Empty");
        host.RunFrames(2);
        Assert.True(services != null);
        var copy = new GameObject("Copy");
        copy.AddComponent<AdsPrefabController>();
        host.RunFrames(1);
        // The variable still holds a reference, so this passes because the engine's comparison
        // treats a destroyed object as null.
        Assert.True(copy == null);
        Assert.True(services != null);
    }

    [Fact]
    public void TheSampleVideoWrappersIdentifierComesFromTheSettingsFile()
    {
        using var host = HeadlessHost.CreateIsolated();
        Assert.Equal("cityline-local-sample-video-game", OpVideoAds.gameId);   // the shipped file, decoded
    }

    [Fact]
    public void WithoutItsIdentifierTheSampleVideoWrapperLeavesTheNetworkAlone()
    {
        using var host = HeadlessHost.CreateIsolated();
        using var log = new LogCapture();
        // Blank settings have to be in place before the component is added, since it looks for its
        // identifier as it starts.
        ServiceSettings.Current = new ServiceSettings();
        new GameObject("Sample").AddComponent<OpVideoAds>();
        host.RunFrames(1);
        Assert.False(VideoAdNetwork.IsInitialized);
        Assert.True(log.Has(LogType.Warning, "OpVideoAds: no opVideoGameId"));
    }

    /// <summary>
    /// Characters are dropped before the cut: "a-b_c" becomes "ab_c" and then "ab_". Cutting to 3
    /// first would leave "ab".
    /// </summary>
    [Theory]
    [InlineData("  Money spent!  ", 40, "Moneyspent")]
    [InlineData("a-b_c", 3, "ab_")]
    [InlineData("", 5, "")]
    public void TheMobileAdapterKeepsNamesToLettersDigitsAndUnderscoreCutToALength(string text, int max, string expected) =>
        Assert.Equal(expected, FirebaseAnalyticsAdapter.Trim(text, max));

    /// <summary>
    /// The number becomes "-1500", loses its minus sign as a forbidden character, and "1500" is cut
    /// to three characters.
    /// </summary>
    [Fact]
    public void TheMobileAdapterTrimsIntsAsText() => Assert.Equal("150", FirebaseAnalyticsAdapter.Trim(-1500, 3));
}
