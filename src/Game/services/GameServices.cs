/*
 * Builds in code the objects that carry the game's services, offers and service panels, and wires
 * their buttons to the components that do the work. AddToGame and AddToMenu are the two scene
 * entry points; both call Ensure before building, so that the shared "Services" object exists, and
 * both finish by calling HousePanels. The class itself keeps no changing state: what it makes
 * lives in the scene, and the finished buttons hold the links to their handlers. Texts, colours
 * and positions are plain values here, while rewards, purchases and cool-downs are handled by the
 * attached components.
 */
using System.Numerics;
using Common.Analytics;
using Engine;
using Game.UI;

namespace Game.GlobalComponent;

/// <summary>
/// Puts the services into the scenes: the scene-surviving ad wrapper, purchase manager and analytics manager (made
/// by the first scene that asks), the offers of assistance with their free-money and video buttons in the game, the
/// game's own full-screen panels, and in the menu the house banner, the "follow us" panel and the products panel.
/// </summary>
public static class GameServices
{
    /// <summary>
    /// These texts are only copied into an offer's Message. The amounts in them are words and set
    /// no reward, so a changed payout needs its sentence changed by hand.
    /// </summary>
    public const string HealMessage = "Low on health! Watch a video to heal 25%?";
    public const string TimeMessage = "Time is running out! Watch a video for extra time?";
    public const string StaminaMessage = "Out of breath! Watch a video to get your stamina back?";
    public const string RepairMessage = "Your vehicle is badly damaged! Watch a video to repair it?";
    public const string MoneyMessage = "Watch a video to get $300?";
    public const string FreeMoneyMessage = "Watch a video to get $300 for free?";
    public const string FreeGemsMessage = "Watch a video to get 300 gems for free?";
    public const string AmmoMessage = "Out of ammo! Watch a video to get ammunition?";

    /// <summary>The interface's analytics events, by label.</summary>
    static readonly AnalyticsEvent[] InterfaceEvents =
    [
        new("ExitToMenu", AnalyticEventActionType.AS, EventsLabels.ExitToMenu, "UI", "ExitToMenu"),
        new("BackToGame", AnalyticEventActionType.AS, EventsLabels.BackToGame, "UI", "BackToGame"),
        new("Settings", AnalyticEventActionType.AS, EventsLabels.Settings, "UI", "Settings"),
        new("InAppGems", AnalyticEventActionType.AS, EventsLabels.InAppGems, "UI", "InAppGems"),
        new("Bonuses", AnalyticEventActionType.AS, EventsLabels.Bonuses, "UI", "Bonuses"),
    ];

    /// <summary>A button's click sends the interface event of <paramref name="label"/>.</summary>
    static void Track(Button? button, EventsLabels label)
    {
        // ButtonNamed gives null when no name matches, so a renamed or absent button loses its
        // event quietly and the scene is still built.
        if (button == null) return;
        var performer = button.gameObject.AddComponent<AnalyticsEventPerformer>();
        performer.ActionType = AnalyticEventActionType.AS;
        // Each label handed to Track has a row in InterfaceEvents, which Ensure passes to
        // AnalyticsEventHelper; add a row together with a new label.
        performer.Label = label;
        // Added beside the button's other listeners, so tracking does not replace what the click
        // already does.
        button.onClick.AddListener(performer.OnClick);
    }

    /// <summary>
    /// The name must match exactly, case included, and the first match wins. Passing true takes in
    /// buttons on inactive objects, which matters because a panel such as the pause panel may be
    /// hidden while the scene is built.
    /// </summary>
    static Button? ButtonNamed(GameObject? root, string name)
    {
        if (root == null) return null;
        foreach (var b in root.GetComponentsInChildren<Button>(true))
            if (b.name == name) return b;
        return null;
    }

    /// <summary>The surviving services, once per run: ads, purchases and analytics on one object.</summary>
    public static void Ensure()
    {
        // BextorAdmob.Instance is the marker for the whole set: once it is there, a later scene's
        // call returns without making a second "Services" object. Its component is added last,
        // after the others are in place.
        if (BextorAdmob.Instance != null) return;
        var go = new GameObject("Services");
        go.AddComponent<AdsPrefabController>();
        // Adapters first, so that the manager finds them when it is made.
        go.AddComponent<GoogleAnalyticsAdapter>();
        go.AddComponent<EngineAnalyticsAdapter>();
        go.AddComponent<DebugLogAnalyticsAdapter>();
        go.AddComponent<FirebaseAnalyticsAdapter>();
        go.AddComponent<AnalyticsManager>();
        go.AddComponent<AnalyticsController>();
        // The table is assigned after AddComponent returns, so code that runs while the helper is
        // being created cannot see it yet.
        go.AddComponent<AnalyticsEventHelper>().Events = InterfaceEvents;
        go.AddComponent<IAPManager>();
        go.AddComponent<IAPController>();
        go.AddComponent<IAPCalvoraManager>();
        go.AddComponent<BxVideoAds>();
        go.AddComponent<BextorAdmob>();
    }

    /// <summary>The game scene's offers of assistance, their buttons on the game screen and the house panels.</summary>
    public static HelpfullAdsManager AddToGame(GameHud? hud)
    {
        Ensure();
        var go = new GameObject("HelpfullAdsManager");
        Help<HealingAds>(go, HealMessage);
        Help<TimeAds>(go, TimeMessage);
        Help<SecondBreathAds>(go, StaminaMessage);
        Help<RepairAds>(go, RepairMessage);
        Help<MoneyAds>(go, MoneyMessage);
        var free = Help<MoneyAds>(go, FreeMoneyMessage);
        // MoneyAds serves three offers, told apart by AdsType: one keeps its default, the other
        // two are changed here. FreeMoneyManager asks for FreeMoney or FreeGems by this type; the
        // button built in GameButtons leaves its own ByGems false, so its click asks for
        // FreeMoney.
        free.AdsType = HelpfullAdsType.FreeMoney;
        var gems = Help<MoneyAds>(go, FreeGemsMessage);
        gems.AdsType = HelpfullAdsType.FreeGems;
        gems.ByGems = true;
        Help<AmmoAds>(go, AmmoMessage);
        // Added once the offers are children of the same object with their texts and types set, so
        // a search made at the manager's creation meets complete offers. A new offer belongs above
        // this line.
        var manager = go.AddComponent<HelpfullAdsManager>();
        var watcher = go.AddComponent<NeedOfHelpWatcher>();
        // Without a HUD or game panel only the buttons are left out; the offers, the manager and
        // the watcher are still made.
        if (hud?.GamePanel != null) GameButtons(hud.GamePanel.transform, watcher);
        Track(ButtonNamed(hud?.PausePanel, "Exit to menu"), EventsLabels.ExitToMenu);
        Track(ButtonNamed(hud?.PausePanel, "Resume"), EventsLabels.BackToGame);
        HousePanels();
        return manager;
    }

    /// <summary>
    /// Gives each offer its own child object named after its type, so the three MoneyAds children
    /// share one name and cannot be told apart by it. The result is returned so that the caller can
    /// adjust it further.
    /// </summary>
    static T Help<T>(GameObject manager, string message) where T : HelpfulAds, new()
    {
        var child = new GameObject(typeof(T).Name);
        child.transform.SetParent(manager.transform, false);
        var help = child.AddComponent<T>();
        help.Message = message;
        return help;
    }

    /// <summary>
    /// Under the meters the heal and repair offers (shown at need); under the counters free money (hidden during the
    /// cool-down) and the video for gems and money.
    /// </summary>
    static void GameButtons(Transform panel, NeedOfHelpWatcher watcher)
    {
        // Heal and repair hang from the top left corner at -128 and -172: 44 apart with a height
        // of 38, which leaves a gap of 6. The right-hand pair at -160 and -204 keeps the same
        // step.
        var heal = UiBuild.Button(panel, "HEAL +25% (video)", new Vector2(0f, 1f), new Vector2(240, 38));
        heal.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(150, -128);
        heal.colors = UiBuild.Tints(new Color(0.8f, 0.25f, 0.25f));
        heal.onClick.AddListener(watcher.OfferHeal);
        watcher.HealButton = heal.gameObject;
        var repair = UiBuild.Button(panel, "REPAIR (video)", new Vector2(0f, 1f), new Vector2(240, 38));
        repair.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(150, -172);
        repair.colors = UiBuild.Tints(new Color(0.85f, 0.5f, 0.15f));
        repair.onClick.AddListener(watcher.OfferRepair);
        watcher.RepairButton = repair.gameObject;

        var size = new Vector2(190, 38);
        var money = UiBuild.Button(panel, "FREE $300", new Vector2(1f, 1f), size);
        money.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-110, -160);
        money.colors = UiBuild.Tints(new Color(0.2f, 0.62f, 0.3f));
        var freeMoney = money.gameObject.AddComponent<FreeMoneyManagerImproved>();
        freeMoney.MoneyButton = money.gameObject;
        freeMoney.HideOnDeactivate = true;
        money.onClick.AddListener(freeMoney.ButtonClick);

        var video = UiBuild.Button(panel, "VIDEO +50 gems +$1000", new Vector2(1f, 1f), new Vector2(300, 38));
        // The wider button needs a larger offset to line up with the one above: with centred
        // pivots, 165 - 150 and 110 - 95 both leave 15 to the right edge.
        video.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-165, -204);
        video.colors = UiBuild.Tints(new Color(0.55f, 0.35f, 0.8f));
        var watch = video.gameObject.AddComponent<WatchVideo>();
        video.onClick.AddListener(watch.ClickBtn);
    }

    /// <summary>The game's own full-screen panels, shown in place of an interstitial when no network has one.</summary>
    public static void HousePanels()
    {
        // Unlike Ensure, nothing here checks for an earlier call: each one builds another three
        // panels, so call it once per scene.
        var root = UiBuild.Canvas("HouseAds", 1000);
        var parent = UiBuild.Child(root.transform, "Panels", Vector2.Zero, Vector2.One, Vector2.Zero);
        HousePanel<OfflineAdsFullscreen>(parent.transform, "CITYLINE", "Come back every day: the daily bonus grows.", null);
        var link = HousePanel<ExternalLinkFullscreen>(parent.transform, "CITYLINE NEWS", "New districts, cars and quests are on the way.", null);
        link.ExternalLink = "https://cityline.example/news";
        var inApp = HousePanel<InAppFullscreen>(parent.transform, "NO ADS", "Play without advertisements.", "Remove ads");
        // The price line starts empty and sits at 0.44, between the panel's text at 0.54 and its
        // action button at 0.32.
        inApp.PriceOutput = UiBuild.Label(inApp.transform, "", new Vector2(0.5f, 0.44f), new Vector2(700, 40), 26);
        inApp.PriceOutput.color = new Color(0.8f, 0.85f, 0.9f);
    }

    /// <summary>
    /// A null action leaves out the action button, so the panel offers only its close button.
    /// Components are added while the panel is still active, and it is switched off at the end.
    /// </summary>
    static T HousePanel<T>(Transform parent, string title, string text, string? action) where T : OfflineAdsFullscreen, new()
    {
        var panel = UiBuild.Panel(parent, typeof(T).Name);
        panel.GetComponent<Image>()!.color = new Color(0.08f, 0.1f, 0.16f, 0.97f);
        var ad = panel.AddComponent<T>();
        UiBuild.Label(panel.transform, title, new Vector2(0.5f, 0.68f), new Vector2(900, 80), 60);
        UiBuild.Label(panel.transform, text, new Vector2(0.5f, 0.54f), new Vector2(900, 44), 30);
        if (action != null) UiBuild.Button(panel.transform, action, new Vector2(0.5f, 0.32f), new Vector2(280, 60)).onClick.AddListener(ad.Click);
        var close = UiBuild.Button(panel.transform, "X", new Vector2(0.95f, 0.92f), new Vector2(56, 56));
        close.onClick.AddListener(ad.CloseButtonClick);
        ad.CloseButton = close.gameObject;
        // Switched off separately from the panel: activating the panel alone does not bring the
        // close button back, which has to be activated through CloseButton.
        close.gameObject.SetActive(false);
        panel.SetActive(false);
        return ad;
    }

    /// <summary>The menu's house banner, the "follow us" panel and the products panel, each opened from a button on the main panel.</summary>
    public static void AddToMenu(Transform root, MenuPanelManager manager, GameObject main)
    {
        Ensure();
        // Both panels are built first because the menu buttons' click handlers below capture them;
        // they stay inactive until SwitchPanel is given one.
        var follow = FollowPanel(root, manager, main);
        var products = ProductsPanel(root, manager, main);
        var followButton = UiBuild.Button(main.transform, "Follow us", new Vector2(0.88f, 0.62f), new Vector2(200, 52));
        followButton.onClick.AddListener(() => manager.SwitchPanel(follow));
        Track(followButton, EventsLabels.Bonuses);
        var gemsButton = UiBuild.Button(main.transform, "Gems", new Vector2(0.88f, 0.52f), new Vector2(200, 52));
        gemsButton.onClick.AddListener(() => manager.SwitchPanel(products));
        Track(gemsButton, EventsLabels.InAppGems);
        Track(ButtonNamed(main, "Settings"), EventsLabels.Settings);

        var strip = UiBuild.Child(main.transform, "OfflineAdsBanner", Vector2.Zero, Vector2.Zero, new Vector2(468, 60));
        var rt = strip.GetComponent<RectTransform>()!;
        // Both anchors are at the lower left corner, so the pivot must be there too. With a
        // centred pivot, half of the 468 by 60 strip, 234 across and 30 down, would lie outside
        // the main panel.
        rt.pivot = Vector2.Zero;
        strip.AddComponent<Image>().color = new Color(0.95f, 0.78f, 0.2f);
        var banner = strip.AddComponent<OfflineAdsBanner>();
        banner.Caption = UiBuild.Label(strip.transform, OfflineAdsBanner.OfferText, new Vector2(0.5f, 0.5f), new Vector2(460, 56), 24);
        banner.Caption.color = new Color(0.1f, 0.08f, 0.02f);
        strip.AddComponent<Button>().onClick.AddListener(banner.Click);
        HousePanels();
    }

    static GameObject FollowPanel(Transform root, MenuPanelManager manager, GameObject main)
    {
        var panel = UiBuild.Panel(root, "FollowUsPanel");
        var follow = panel.AddComponent<FollowUs>();
        // Left empty here: FollowUs sets the text each time the panel is enabled, choosing it by
        // whether the bonus was already paid.
        follow.bonusText = UiBuild.Label(panel.transform, "", new Vector2(0.5f, 0.68f), new Vector2(900, 70), 44);
        UiBuild.Button(panel.transform, "Community page", new Vector2(0.38f, 0.48f), new Vector2(280, 60)).onClick.AddListener(follow.openVkPage);
        UiBuild.Button(panel.transform, "Social page", new Vector2(0.62f, 0.48f), new Vector2(280, 60)).onClick.AddListener(follow.openFBPage);
        Back(panel, manager, main);
        panel.SetActive(false);
        return panel;
    }

    static GameObject ProductsPanel(Transform root, MenuPanelManager manager, GameObject main)
    {
        var panel = UiBuild.Panel(root, "ProductsPanel");
        UiBuild.Label(panel.transform, "GEMS AND EXTRAS", new Vector2(0.5f, 0.86f), new Vector2(900, 70), 44);
        var status = UiBuild.Label(panel.transform, "", new Vector2(0.5f, 0.74f), new Vector2(1000, 40), 26);
        status.color = new Color(1f, 0.75f, 0.4f);
        // Covers both a missing manager and one not yet initialised. It is read once, while the
        // panel is built; a buy button repeats the check on its own click and writes to this same
        // label.
        if (IAPManager.Instance is not { IsInitialized: true }) status.text = IAPManager.NotAvailableText;
        (IAPController.Item item, string caption)[] rows =
        [
            (IAPController.Item.NoAds, "No ads"), (IAPController.Item.Money100, "Upgrade points"), (IAPController.Item.Gems1, "Handful of gems"),
            (IAPController.Item.Gems2, "Pouch of gems"), (IAPController.Item.Gems3, "Chest of gems"), (IAPController.Item.Gems4, "Vault of gems"),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            // Two columns, filled row by row. The whole-number division i / 2 gives the row and
            // must come before the multiplication: i = 3 lands at 0.67 and 0.6 - 1 * 0.12 = 0.48,
            // i = 5 at 0.67 and 0.36. A seventh product would come to 0.24, close above the bottom
            // buttons at 0.16.
            var at = new Vector2(i % 2 == 0 ? 0.33f : 0.67f, 0.6f - i / 2 * 0.12f);
            var b = UiBuild.Button(panel.transform, rows[i].caption, at, new Vector2(360, 56));
            var buy = b.gameObject.AddComponent<BuyIAPButtonController>();
            // The product is kept on the button's own component, so the click handler does not
            // depend on the loop variable.
            buy.Item = rows[i].item;
            buy.Status = status;
            b.onClick.AddListener(buy.Click);
        }
        var restore = UiBuild.Button(panel.transform, "Restore purchases", new Vector2(0.62f, 0.16f), new Vector2(300, 56));
        var r = restore.gameObject.AddComponent<RestoreInAppButton>();
        r.Status = status;
        restore.onClick.AddListener(r.Click);
        // Placed beside "Restore purchases" at the same height, instead of at the default centre
        // position, which would crowd it.
        Back(panel, manager, main, new Vector2(0.38f, 0.16f));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Returns to the given main panel, whichever panel was open before. Without a position the
    /// button goes to the centre at 0.2, as on the follow panel.
    /// </summary>
    static void Back(GameObject panel, MenuPanelManager manager, GameObject main, Vector2? at = null)
    {
        var back = UiBuild.Button(panel.transform, "Back", at ?? new Vector2(0.5f, 0.2f));
        back.onClick.AddListener(() => manager.SwitchPanel(main));
        back.gameObject.AddComponent<BackButton>();
    }
}
