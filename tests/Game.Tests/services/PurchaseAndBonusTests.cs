/*
 * Covers purchases, the one-time social bonus and the house ad panel, by comparing player balances
 * and button texts before and after each action. Host sets up the player data and the purchase
 * components for the two purchase tests. One of these buys through the button while the purchase
 * manager is not initialised, the other calls the grant callbacks directly. The bonus test runs
 * two hosts in turn on the same data folder to imitate a restart, and the panel test moves
 * simulated time past the close delay.
 */
using Engine;
using Game.Character.Stats;
using Game.GlobalComponent;

namespace Game.Tests;

public class PurchaseAndBonusTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The frame run here gives the
    /// components their start before a test uses them.
    /// </summary>
    static HeadlessHost Host()
    {
        var host = HeadlessHost.CreateIsolated();
        new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
        var go = new GameObject("Purchases");
        go.AddComponent<IAPManager>();
        go.AddComponent<IAPController>();
        go.AddComponent<IAPCalvoraManager>();
        host.RunFrames(1);
        return host;
    }

    [Theory]
    [InlineData(IAPController.Item.NoAds)]
    [InlineData(IAPController.Item.Money100)]
    [InlineData(IAPController.Item.Gems4)]
    [InlineData(IAPController.Item.Money200)]   // no table entry: logged, bought nowhere
    public void WhileThePurchaseManagerIsNotInitialisedBuyingGrantsNothingAndTheButtonSaysSo(IAPController.Item item)
    {
        using var host = Host();
        int gems = PlayerInfoManager.Gems, points = PlayerInfoManager.UpgradePoints;
        var status = new GameObject("Status").AddComponent<Text>();
        var button = new GameObject("Buy").AddComponent<BuyIAPButtonController>();
        button.Item = item;
        button.Status = status;
        button.Click();
        host.RunFrames(2);
        Assert.False(IAPManager.Instance!.IsInitialized);
        Assert.Equal(IAPManager.NotAvailableText, status.text);
        Assert.Equal(gems, PlayerInfoManager.Gems);
        Assert.Equal(points, PlayerInfoManager.UpgradePoints);
        // Also checked for the NoAds item: without a completed purchase the ads stay on.
        Assert.True(AdsProfiler.AdsEnabled);
        var restore = new GameObject("Restore").AddComponent<RestoreInAppButton>();
        restore.Status = status;
        restore.Click();
        Assert.StartsWith("Nothing restored", status.text);
    }

    [Fact]
    public void TheGrantsPayOnSuccessOnlyAndEachGemPackItsOwnValue()
    {
        using var host = Host();
        var items = IAPController.Items;
        Assert.DoesNotContain(IAPController.Item.Money200, items.Keys);
        Assert.Equal(IapItemType.Durable, items[IAPController.Item.NoAds].IapItemType);
        Assert.EndsWith(".gems2", items[IAPController.Item.Gems2].Id);
        int gems = PlayerInfoManager.Gems;
        // The callback is called directly with its success flag, because the purchase manager does
        // not initialise in this setup. A failed purchase must leave the balance alone before the
        // successful one adds 300.
        items[IAPController.Item.Gems2].Callback("", false);
        Assert.Equal(gems, PlayerInfoManager.Gems);
        items[IAPController.Item.Gems2].Callback("", true);
        Assert.Equal(gems + 300, PlayerInfoManager.Gems);
        items[IAPController.Item.NoAds].Callback("", false);
        Assert.True(AdsProfiler.AdsEnabled);
        items[IAPController.Item.NoAds].Callback("", true);
        Assert.False(AdsProfiler.AdsEnabled);
    }

    [Fact]
    public void TheSocialBonusIsPaidOnceAcrossBothButtonsAndARestart()
    {
        // Both hosts below use this folder. The random name keeps a bonus stored by an earlier run
        // from being found.
        string data = Path.Combine(Path.GetTempPath(), "cityline-follow-" + Guid.NewGuid().ToString("N"));
        using (var host = new HeadlessHost(data))
        {
            new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
            var follow = new GameObject("FollowUs").AddComponent<FollowUs>();
            follow.bonusText = follow.gameObject.AddComponent<Text>();
            host.RunFrames(1);
            Assert.Equal("Follow us to get bonuses 2000", follow.bonusText.text);
            int money = PlayerInfoManager.Money;
            follow.openVkPage();
            follow.openFBPage();
            // Three clicks over two buttons: the first pays 2000, the others nothing. Returning to
            // the first button shows that the payment is not remembered per button.
            follow.openVkPage();
            Assert.Equal(money + 2000, PlayerInfoManager.Money);
            Assert.Equal("Follow us", follow.bonusText.text);
            // Written out before the first host goes, so that the second host can read from the
            // folder that the bonus was used.
            Engine.KeyValueStore.Default.Save();
        }
        using (var again = new HeadlessHost(data))
        {
            new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
            var follow = new GameObject("FollowUs").AddComponent<FollowUs>();
            again.RunFrames(1);
            // Read after the restart and just before the click, so the comparison covers this
            // click alone.
            int money = PlayerInfoManager.Money;
            follow.openFBPage();
            Assert.Equal(money, PlayerInfoManager.Money);
            Assert.True(FollowUs.BonusUsed);
        }
    }

    [Fact]
    public void AHousePanelShowsItsCloseButtonAfterFiveSecondsAndReportsSkippedOnce()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameServices.HousePanels();
        host.RunFrames(1);
        var panel = OfflineAdsFullscreen.Panels[0];
        var results = new List<AdsResult>();
        panel.ShowAd(results.Add);
        // Just short of the five seconds; the next 0.2 s bring the total to 5.1 s.
        host.RunFor(4.9f);
        Assert.True(panel.IsShown);
        Assert.False(panel.CloseButton!.activeSelf);
        host.RunFor(0.2f);
        Assert.True(panel.CloseButton.activeSelf);
        panel.CloseButtonClick();
        // The panel is already closed here. A second report would make the result list longer than
        // one entry.
        panel.CloseButtonClick();
        Assert.Equal([AdsResult.Skipped], results);
        Assert.False(panel.IsShown);
    }
}
