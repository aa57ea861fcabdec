/*
 * Follows a rewarded offer from the question through the video to the grant, and checks the
 * cool-down shared by the kinds of help. OffersFixture builds on the ad fixture, whose host drives
 * time, and adds a dialog and a manager with two countable helps. A test offers a help, answers
 * through the dialog and lets frames run so that the video can appear and its result can come
 * back. The last tests watch the free money button and the video button, which depend on the same
 * ads and manager.
 */
using Engine;
using Engine.Services;
using Game.Character.Stats;
using Game.GlobalComponent;
using Game.UI;

namespace Game.Tests;

public class OfferTests
{
    /// <summary>
    /// Counts the grants, so a test can tell one grant from none or two, and see that the wrong
    /// kind was left alone.
    /// </summary>
    sealed class Help : HelpfulAds
    {
        public HelpfullAdsType Kind = HelpfullAdsType.Stamina;
        public int accepted;
        public override HelpfullAdsType HelpType() => Kind;
        public override void HelpAccepted() => accepted++;
    }

    /// <summary>The ad wrapper with a loaded video, a dialog, and a manager with a stamina and an ammunition help.</summary>
    sealed class OffersFixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run in the order written, so this fixture and its engine host exist
        /// before the dialog below creates its canvas.
        /// </summary>
        public readonly AdsFixture Ads = new();
        public readonly HelpfullAdsManager Manager;
        public readonly YesNoDialog Dialog = YesNoDialog.Create(UiBuild.Canvas("Root", 0).transform);
        public readonly Help Stamina, Ammo;

        public OffersFixture()
        {
            // Creates the player data only when there is none yet, to avoid a second instance.
            if (PlayerInfoManager.Instance == null) new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
            var go = new GameObject("Offers");
            // The helps become children of the manager's object before the manager is added and
            // gets its first frame.
            Stamina = Child(go, HelpfullAdsType.Stamina);
            Ammo = Child(go, HelpfullAdsType.Ammo);
            Manager = go.AddComponent<HelpfullAdsManager>();
            Manager.HelpTimerLength = 60f;
            Ads.Host.RunFrames(1);
        }

        static Help Child(GameObject parent, HelpfullAdsType kind)
        {
            var go = new GameObject(kind.ToString());
            go.transform.SetParent(parent.transform);
            var h = go.AddComponent<Help>();
            h.Kind = kind;
            h.Message = kind + "?";
            return h;
        }

        /// <summary>
        /// Needs a video on screen: without a Close button, First throws. Running 3.5 s before the
        /// click makes the video count as watched, and the two frames after it let the result
        /// arrive.
        /// </summary>
        public void WatchToTheEnd()
        {
            Ads.Host.RunFor(3.5f);
            EngineObject.FindObjectsOfType<Button>().First(b => b.name == "Close").onClick.Invoke();
            Ads.Host.RunFrames(2);
        }

        public void Dispose() => Ads.Dispose();
    }

    [Fact]
    public void YesShowsTheVideoAndOnlyAVideoWatchedToTheEndGrantsTheHelp()
    {
        using var f = new OffersFixture();
        // Starts as null so that a callback that never came fails the assertion, and is not taken
        // for a refusal.
        bool? result = null;
        f.Manager.OfferAssistance(HelpfullAdsType.Ammo, r => result = r);
        Assert.True(f.Dialog.IsOpen);
        Assert.Equal("Ammo?", f.Dialog.Message!.text);
        f.Dialog.Yes();
        f.Ads.Host.RunFrames(1);
        Assert.Equal("video", f.Ads.Ads.Showing);
        f.WatchToTheEnd();
        Assert.True(result);
        Assert.Equal(1, f.Ammo.accepted);
        Assert.Equal(0, f.Stamina.accepted);
        // Game time must run at normal speed again once the video has closed.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ASkippedVideoGrantsNothing()
    {
        using var f = new OffersFixture();
        bool? result = null;
        f.Manager.OfferAssistance(HelpfullAdsType.Stamina, r => result = r);
        f.Dialog.Yes();
        f.Ads.Host.RunFrames(2);
        // Closed two frames after the answer, far short of the 3.5 s a watched video is given, so
        // the result is a skip.
        EngineObject.FindObjectsOfType<Button>().First(b => b.name == "Close").onClick.Invoke();
        f.Ads.Host.RunFrames(2);
        Assert.False(result);
        Assert.Equal(0, f.Stamina.accepted);
    }

    [Fact]
    public void AVideoThatIsNotReadySaysSoAndReportsFalse()
    {
        using var f = new OffersFixture();
        EngineObject.Destroy(f.Ads.Ads.gameObject);   // no ad wrapper: no video
        // The wrapper must be gone before the offer is made, so the destruction gets a frame to
        // take effect.
        f.Ads.Host.RunFrames(1);
        bool? result = null;
        f.Manager.OfferAssistance(HelpfullAdsType.Stamina, r => result = r);
        f.Dialog.Yes();
        f.Ads.Host.RunFrames(2);
        Assert.False(result);
        Assert.Equal(0, f.Stamina.accepted);
        Assert.True(f.Ads.Log.Has(LogType.Log, "BextorAdmob: VIDEO IS NOT READY!"));
    }

    [Fact]
    public void EveryAnswerStartsTheOneCoolDownOfAllKinds()
    {
        using var f = new OffersFixture();
        // The fixture has helps for stamina and ammunition but none for Heal, so the offer throws
        // and names the missing kind.
        var e = Assert.Throws<InvalidOperationException>(() => f.Manager.OfferAssistance(HelpfullAdsType.Heal, null));
        Assert.Equal("HelpfullAds for Heal type not found!", e.Message);
        var results = new List<bool>();
        f.Manager.OfferAssistance(HelpfullAdsType.Stamina, results.Add);
        f.Dialog.No();
        Assert.Equal([false], results);
        // Another kind within the cool-down: false at once, no question.
        f.Manager.OfferAssistance(HelpfullAdsType.Ammo, results.Add);
        Assert.Equal([false, false], results);
        Assert.False(f.Dialog.IsOpen);
        Assert.False(f.Manager.IsReady);
        // One second more than the 60 s cool-down set in the fixture.
        f.Ads.Host.RunFor(61f);
        Assert.True(f.Manager.IsReady);
        f.Manager.OfferAssistance(HelpfullAdsType.Ammo, results.Add);
        Assert.True(f.Dialog.IsOpen);
    }

    [Fact]
    public void AResultFromAnotherThreadIsGrantedOnTheMainThreadOnce()
    {
        using var f = new OffersFixture();
        int mainThread = Environment.CurrentManagedThreadId, grantThread = -1;
        var results = new List<bool>();
        f.Manager.OfferAssistance(HelpfullAdsType.Stamina, r => { results.Add(r); grantThread = Environment.CurrentManagedThreadId; });
        f.Dialog.Yes();
        f.Ads.Host.RunFrames(1);
        var t = new Thread(() => f.Manager.Callback(AdsResult.Finished));
        t.Start();
        // After Join the callback has returned, so the empty list below means the result is
        // waiting for the main thread and is not merely late. The next frame delivers it.
        t.Join();
        Assert.Empty(results);
        f.Ads.Host.RunFrames(1);
        Assert.Equal([true], results);
        Assert.Equal(mainThread, grantThread);
        f.WatchToTheEnd();                      // the video's own result finds nothing left to grant
        Assert.Equal([true], results);
        Assert.Equal(1, f.Stamina.accepted);
    }

    [Fact]
    public void TheFreeMoneyButtonHidesForTheWholeCoolDownAfterAnOfferAnsweredElsewhere()
    {
        using var f = new OffersFixture();
        var free = new GameObject("FreeMoney");
        var button = new GameObject("Button");
        var manager = free.AddComponent<FreeMoneyManagerImproved>();
        manager.MoneyButton = button;
        manager.HideOnDeactivate = true;
        f.Ads.Host.RunFor(1.1f);
        Assert.True(button.activeSelf);
        // Offered through the manager, not through the button, so the button has to follow the
        // manager's cool-down and not one of its own.
        f.Manager.OfferAssistance(HelpfullAdsType.Ammo, null);
        f.Dialog.No();
        f.Ads.Host.RunFrames(1);
        Assert.False(button.activeSelf);
        // Together with the frame above this stays below the 60 s cool-down. The further 3.1 s end
        // just past 61 s, which leaves the button about a second to return.
        f.Ads.Host.RunFor(58f);
        Assert.False(button.activeSelf);
        f.Ads.Host.RunFor(3.1f);
        Assert.True(button.activeSelf);
    }

    [Fact]
    public void TheVideoButtonPaysFiftyGemsAndAThousandMoneyForAWatchedVideo()
    {
        using var f = new OffersFixture();
        var video = new GameObject("Video").AddComponent<WatchVideo>();
        // Read before the click, so the test checks the increase and does not depend on the
        // starting balance.
        int gems = PlayerInfoManager.Gems, money = PlayerInfoManager.Money;
        video.ClickBtn();
        f.WatchToTheEnd();
        Assert.Equal(gems + 50, PlayerInfoManager.Gems);
        Assert.Equal(money + 1000, PlayerInfoManager.Money);
    }
}
