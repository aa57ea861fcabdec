/*
 * Builds the shop interface in code and runs it while the game is paused. Create registers the
 * screen with ShopManager, has Build make the widgets and then frames some of them for
 * highlighting; Open and Close are paired around pausing, the cursor and the HUD. A tab goes
 * through ChangeCategory and an entry through SelectItem, and both lead to the selected entry,
 * which buying, equipping, the dialogs and the gem exchange act on. UpdateInfo redraws what
 * depends on that selection, while prices, ownership and balances come from the managers.
 * PreviewDragArea, on the backdrop, turns pointer movement into the axis that spins the preview.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Character.Stats;
using Game.Core;
using Game.Shop;

namespace Game.UI.Shop;

/// <summary>
/// The shop screen over the game: one tab per item category, the open category's scrolling list (price, sale
/// badge, owned or equipped), the selected entry's info panel and preview, the buy panel (buy, exchange, get gems
/// or money) and the equip button, the slot dialogs and the gem exchange. B on a keyboard or the HUD's SHOP button
/// opens it; the game pauses while it is open.
/// </summary>
public sealed class ShopScreen : Behaviour
{
    public const string ShopButtonName = "Shop";
    /// <summary>
    /// Distance from one list row to the next. CreateShopItem places rows by it and BuildTabs sizes
    /// the scroll content by it, so both follow a change made here.
    /// </summary>
    const int RowHeight = 60;

    /// <summary>
    /// Null until Build has run, which is why the methods below test them before use. Some buttons
    /// share one place on screen and rely on ManageBuyPanel or UpdateInfo to keep them from showing
    /// together.
    /// </summary>
    public GameObject? Panel, Categories, Elements, BuyPanel, BuyButton, OpenExchangePanelButton, GoToMoneyButton, GoToGemButton, ResetVehicleButton;
    public Button? EquipButton;
    public Text? EquipCaption, Price, PriceIcon, MoneyText, GemsText;
    public ShopInfoPanelManager? InfoPanelManager;
    public Transform? DialogPanelPlaceholder;
    public List<ShopDialogPanel> DialogPanelPrefabs = new();
    /// <summary>The screen's backdrop, faded by the preview room while its camera glides.</summary>
    public Image? Background;
    public GameObject? ExchangePanel;
    public Text? needMoneyText, moneyText, gemText;

    /// <summary>
    /// Entries by kind and then by tab. The inner lists are the tabs' own Entries lists, not
    /// copies, so an entry added to a tab appears here too.
    /// </summary>
    public readonly Dictionary<ItemsTypes, Dictionary<ShopCategory, List<ShopItem>>> ShopStuff = new();
    readonly List<ShopCategory> categories = new();

    ShopCategory? activeCategory;
    ShopItem? currentItem;
    /// <summary>
    /// True after a selection that showed the entry normally, false after a repeated click on a
    /// skin showed it the other way. SelectItem flips it; no other method here touches it.
    /// </summary>
    bool selected;
    /// <summary>
    /// The dialog shown last. CloseDialogPanel hides only the holder and leaves this set, so a
    /// value here does not mean that a dialog is open.
    /// </summary>
    ShopDialogPanel? currDialogPanel;
    /// <summary>
    /// Balances last written to the labels. Starting at -1 makes the first refresh write the text
    /// even for a balance of 0.
    /// </summary>
    int shownMoney = -1, shownGems = -1;
    /// <summary>
    /// Kept from Build so that Create can put a highlight frame on it afterwards.
    /// </summary>
    GameObject? closeButton;

    public bool IsOpen => Panel != null && Panel.activeSelf;
    public ShopCategory? ActiveCategory => activeCategory;
    public ShopItem? CurrentItem => currentItem;
    public ShopCategory? FirstCategory => categories.Count > 0 ? categories[0] : null;
    public IReadOnlyList<ShopCategory> CategoryTabs => categories;
    /// <summary>
    /// The holder's active state decides, because currDialogPanel keeps its value after closing.
    /// </summary>
    public ShopDialogPanel? OpenDialog => DialogPanelPlaceholder != null && DialogPanelPlaceholder.gameObject.activeSelf ? currDialogPanel : null;
    public bool ExchangeOpen => ExchangePanel != null && ExchangePanel.activeSelf;

    protected override void OnDestroy()
    {
        // Clears the registration only while it still points here, so destroying an old screen
        // cannot unregister a newer one.
        if (ReferenceEquals(ShopManager.Screen, this)) ShopManager.Screen = null;
    }

    // --- opening and closing ---

    public void Open()
    {
        // Leaving early when already open keeps one pause, one cursor release and one
        // ShopManager.Enable for each Close.
        if (IsOpen || Panel == null) return;
        Panel.SetActive(true);
        GameplayUtils.PauseGame();
        Game.Character.Utils.CursorLocking.Instance?.Unlock();
        Engine.EngineObject.FindObjectOfType<GameHud>()?.SetCovered(true);
        ShopManager.Enable();
        // Writes the balances at once instead of leaving them to the next Update.
        RefreshCounters();
    }

    /// <summary>
    /// Undoes Open. It does nothing when the shop is already closed, so a stray call cannot resume
    /// the game or lock the cursor.
    /// </summary>
    public void Close()
    {
        if (!IsOpen) return;
        // Both overlays are children of the panel and keep their own active state, so without
        // these two calls they would be back on screen at the next Open.
        CloseDialogPanel();
        CloseExchangePanel();
        Panel!.SetActive(false);
        UIHighlightsManager.Instance?.ActivateExitShopButtonsHighlights(false);
        ShopManager.Disable();
        Engine.EngineObject.FindObjectOfType<GameHud>()?.SetCovered(false);
        GameplayUtils.ResumeGame();
        Game.Character.Utils.CursorLocking.Instance?.Lock();
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        // Polled each frame, so a balance changed by any route shows up without an event.
        RefreshCounters();
        // The pointer stays free while the shop is open, whatever locked it meanwhile.
        if (Game.Character.Utils.CursorLocking.Instance is { LockCursor: true } cursor) cursor.Unlock();
    }

    void RefreshCounters()
    {
        // With no player info manager the balance counts as 0.
        int money = PlayerInfoManager.Instance != null ? PlayerInfoManager.Money : 0;
        int gems = PlayerInfoManager.Instance != null ? PlayerInfoManager.Gems : 0;
        // The text is built only when the number has changed, which spares a new string in each
        // frame the shop is open.
        if (money != shownMoney && MoneyText != null) MoneyText.text = "$ " + money.ToString(CultureInfo.InvariantCulture);
        if (gems != shownGems && GemsText != null) GemsText.text = gems.ToString(CultureInfo.InvariantCulture) + " gems";
        shownMoney = money;
        shownGems = gems;
    }

    // --- tabs and entries ---

    public void ChangeCategory(ShopCategory? category)
    {
        if (category == null) return;
        // The old tab is switched off before the new one is switched on. With that order, choosing
        // the tab that is already open leaves it visible; the reverse order would hide it.
        if (activeCategory != null)
        {
            activeCategory.Container?.SetActive(false);
            if (activeCategory.Back != null) activeCategory.Back.color = ShopIcons.ShopCategoryOff;
        }
        category.Container?.SetActive(true);
        activeCategory = category;
        if (category.Back != null) category.Back.color = ShopIcons.ShopCategoryOn;
        // Entries of a closed tab are not refreshed by UpdateInfo, so their price and state text
        // is brought up to date when the tab opens.
        for (int i = 0; i < category.Entries.Count; i++) category.Entries[i].Refresh();
        // An empty tab yields no first entry, and then the previous selection, its preview and its
        // info panel stay as they were.
        if (ShopManager.GetFirstItemInCategory(category) is { } first) SelectItem(first);
    }

    public void SelectItem(ShopItem? item)
    {
        if (item == null || item.GameItem == null) return;
        // Compared before currentItem is overwritten; afterwards the test would always be true.
        bool same = item == currentItem;
        // The old row is dimmed before the new one is lit, so selecting the same row again leaves
        // it lit.
        if (currentItem != null && currentItem.Back != null) currentItem.Back.color = ShopIcons.ShopButtonOff;
        currentItem = item;
        if (item.Back != null) item.Back.color = ShopIcons.ShopItemOn;
        item.GameItem.UpdateItem();
        var preview = PreviewManager.Instance;
        // Repeated clicks on one skin alternate the preview flag: the first click passes false,
        // the second true, the third false again. Any other kind, or a different entry, passes
        // false.
        if (selected && same && item.GameItem is GameItemSkin)
        {
            preview?.ShowItem(item.GameItem, true);
            selected = false;
        }
        else
        {
            preview?.ShowItem(item.GameItem, false);
            selected = true;
        }
        if (ShopManager.ShowDebug) Debug.Log("item selected " + item.gameObject.name);
        // A free entry that can still be acquired is given on selection, without a press of the
        // buy button. Other entries only have their panels redrawn.
        if (item.GameItem.ShopVariables.price == 0 && ShopManager.ItemAvailableForBuy(item.GameItem)) ShopManager.Give(item.GameItem);
        else UpdateInfo();
    }

    /// <summary>The buy panel, the equip and reset-vehicle buttons and the info panel for the selected entry.</summary>
    public void UpdateInfo()
    {
        // Hidden before anything else, so it stays hidden when nothing is selected or when the
        // entry is not a vehicle.
        ResetVehicleButton?.SetActive(false);
        if (currentItem?.GameItem is not { } item) return;
        bool a = ShopManager.ItemAvailableForBuy(item);
        bool e = StuffManager.AlredyEquiped(item);
        bool m = ShopManager.EnoughMoneyToBuyItem(item);
        // An item above the player's level shows its lock instead of a buy panel.
        ManageBuyPanel(item, a && !LevelBlocked(item), m);
        // A power-up can be bought again while owned, and is still switched on from here.
        bool q = ShopManager.ItemAvailableForEquip(item) && (!a || item is GameItemPowerUp);
        // Vehicles have no unequip: the equip button shows only while the vehicle is not equipped,
        // and the reset button only while it is. The two buttons occupy the same spot, and these
        // opposite conditions keep them apart.
        if (item.Type == ItemsTypes.Vehicle)
        {
            ManageEquipButton(q && !e, false);
            ResetVehicleButton?.SetActive(e && GarageManager.Instance is { } garage && garage.MainVehicleMissing);
        }
        else ManageEquipButton(q, e);
        // Ownership is passed as the availability flag, so an owned item never gets the lock
        // overlay. The overlay compares the level by the same rule as LevelBlocked; change both
        // together, or a locked item could show a buy panel.
        InfoPanelManager?.ShowItemInfo(item, ShopManager.BoughtAlredy(item));
        // The whole open list is refreshed, not just the selected row, because equipping one entry
        // can change the state text of another.
        if (activeCategory != null)
            for (int i = 0; i < activeCategory.Entries.Count; i++) activeCategory.Entries[i].Refresh();
    }

    /// <summary>Not owned and above the player's level.</summary>
    public static bool LevelBlocked(GameItem item) =>
        !ShopManager.BoughtAlredy(item) && (PlayerInfoManager.Instance != null ? PlayerInfoManager.Level : 1) < item.ShopVariables.playerLvl;

    /// <summary>
    /// Leaves one of three button sets. Enough funds: Buy alone. Too little money for a money
    /// price: Exchange gems and Get money. Too few gems for a gem price: Get gems alone, since the
    /// exchange yields money and cannot help there.
    /// </summary>
    public void ManageBuyPanel(GameItem item, bool itemIsAvailableForBuy, bool enoughtMoney)
    {
        BuyPanel?.SetActive(itemIsAvailableForBuy);
        BuyButton?.SetActive(enoughtMoney);
        OpenExchangePanelButton?.SetActive(!enoughtMoney && !item.ShopVariables.gemPrice);
        bool gems = item.ShopVariables.gemPrice;
        if (Price != null)
        {
            Price.color = enoughtMoney ? ShopIcons.AvailablePriceColor : ShopIcons.NotAvailablePriceColor;
            Price.text = ShopManager.Cost(item).ToString(CultureInfo.InvariantCulture);
        }
        if (PriceIcon != null) PriceIcon.text = gems ? "GEMS" : "$";
        GoToGemButton?.SetActive(!enoughtMoney && gems);
        GoToMoneyButton?.SetActive(!enoughtMoney && !gems);
    }

    /// <summary>
    /// Despite its name, the first flag shows or hides the button instead of greying it out. The
    /// caption is set even while the button is hidden.
    /// </summary>
    public void ManageEquipButton(bool interactable, bool alreadyEquiped)
    {
        if (EquipCaption != null) EquipCaption.text = alreadyEquiped ? "Unequip" : "Equip";
        EquipButton?.gameObject.SetActive(interactable);
    }

    /// <summary>The buy button: the selected entry, when it can be bought and paid for.</summary>
    public void BuySelected()
    {
        if (currentItem?.GameItem is not { } item) return;
        // Checks the conditions again at the moment of the click instead of relying on the
        // button's visibility, which dates from the last UpdateInfo.
        if (!ShopManager.ItemAvailableForBuy(item) || !ShopManager.EnoughMoneyToBuyItem(item) || LevelBlocked(item)) return;
        ShopManager.Buy(item);
        UpdateInfo();
    }

    /// <summary>The equip button: equips or takes off the selected entry.</summary>
    public void EquipSelected()
    {
        if (currentItem?.GameItem is not { } item) return;
        ShopManager.Equip(item, false);
    }

    public void ResetVehicle() => GarageManager.Instance?.ResetVehicle();

    // --- dialogs ---

    public void OpenDialogPanel(GameItem item)
    {
        // The first dialog that lists the item's kind is used. When none does, nothing opens and
        // the previous dialog stays recorded.
        ShopDialogPanel? dialog = null;
        foreach (var d in DialogPanelPrefabs)
            if (d.DialogPanelTypes.Contains(item.Type)) { dialog = d; break; }
        if (dialog == null || DialogPanelPlaceholder == null) return;
        DialogPanelPlaceholder.gameObject.SetActive(true);
        // The dialogs share one holder, so the others are switched off here or they would show
        // together.
        foreach (var d in DialogPanelPrefabs) d.gameObject.SetActive(d == dialog);
        currDialogPanel = dialog;
        // Filled only after currDialogPanel has been set, because UpdateDialogPanel sends the item
        // to that field.
        UpdateDialogPanel(item);
    }

    public void UpdateDialogPanel(GameItem? item) => currDialogPanel?.UpdatePanel(item);

    public void CloseDialogPanel() => DialogPanelPlaceholder?.gameObject.SetActive(false);

    /// <summary>The buy-gems dialog for the selected entry.</summary>
    public void OpenGemsPanel()
    {
        // The exchange panel can lead here when the gems do not suffice, so it is closed before
        // the dialog takes over.
        CloseExchangePanel();
        // Found by class and not by item kind: BuildDialogs registers no kind for this dialog, and
        // it can be opened for an entry of any kind.
        foreach (var d in DialogPanelPrefabs)
            if (d is BuyGemsDialogPanel) { currDialogPanel = d; break; }
        // Without a gems dialog the loop leaves an earlier dialog in the field; the type test
        // stops that one from being shown in its place.
        if (DialogPanelPlaceholder == null || currDialogPanel is not BuyGemsDialogPanel) return;
        DialogPanelPlaceholder.gameObject.SetActive(true);
        foreach (var d in DialogPanelPrefabs) d.gameObject.SetActive(d == currDialogPanel);
        UpdateDialogPanel(currentItem?.GameItem);
    }

    // --- gem exchange ---

    public void OpenExchangePanel()
    {
        if (currentItem?.GameItem is not { } item) return;
        // When the exchange cannot cover the item, the player is sent to the gems dialog instead
        // of seeing an offer that would fail.
        if (!ExchangeManager.CanExchange(item))
        {
            OpenGemsPanel();
            return;
        }
        int need = ExchangeManager.GetNeedMoney(item);
        // The tuple holds the gems to give first and the money to receive second; swapping them
        // would put the wrong amounts beside the plus and minus signs.
        var (gems, money) = ExchangeManager.CalculateForExchange(need);
        if (needMoneyText != null) needMoneyText.text = ExchangeManager.NeedMoneyText(need);
        if (moneyText != null) moneyText.text = "+ $ " + money.ToString(CultureInfo.InvariantCulture);
        if (gemText != null) gemText.text = "- " + gems.ToString(CultureInfo.InvariantCulture) + " gems";
        ExchangePanel?.SetActive(true);
    }

    public void Exchange()
    {
        if (currentItem?.GameItem is not { } item) return;
        // The exchange can still fail after the panel was opened, and its result decides the next
        // step. On failure OpenGemsPanel also closes the exchange panel.
        if (!ExchangeManager.Exchange(item))
        {
            OpenGemsPanel();
            return;
        }
        CloseExchangePanel();
        // The balance has changed, so the panels are redrawn and the buy button can replace the
        // exchange button.
        UpdateInfo();
    }

    public void CloseExchangePanel() => ExchangePanel?.SetActive(false);

    // --- building ---

    /// <summary>The shop screen on its own canvas (under the game screen's, so its questions show above), with the HUD's button and key.</summary>
    public static ShopScreen Create(Transform? hudPanel)
    {
        var root = UiBuild.Canvas("ShopScreen", 9);
        var screen = root.AddComponent<ShopScreen>();
        // Registered here because the static dialog builders and the list entries reach the screen
        // through ShopManager.Screen when clicked.
        ShopManager.Screen = screen;
        screen.Build(root.transform);
        var highlights = root.AddComponent<UIHighlightsManager>();
        // Without a HUD panel there is no SHOP button and no input binding from here, and the shop
        // opens only when other code calls Open.
        if (hudPanel != null)
        {
            var open = UiBuild.Button(hudPanel, "SHOP", new Vector2(1f, 0.5f), new Vector2(110, 48));
            open.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-75, 40);
            open.onClick.AddListener(screen.Open);
            open.gameObject.AddComponent<InputButton>().InputButtonName = ShopButtonName;
            // Frames are 16 units larger than their button in both directions, leaving 8 on each
            // side: 126 by 64 around 110 by 48 here, and 226 by 70 around the 210 by 54 buy
            // button. A resized button needs its frame resized too.
            highlights.m_ShopButtons.Add(UIHighlightsManager.Frame(open.transform, new Vector2(126, 64)));
        }
        // These frames attach to widgets that Build creates, so they have to come after it.
        if (screen.closeButton != null) highlights.m_ExitShopButton = UIHighlightsManager.Frame(screen.closeButton.transform, new Vector2(126, 60));
        if (screen.BuyButton != null) highlights.m_BuyShopButton = UIHighlightsManager.Frame(screen.BuyButton.transform, new Vector2(226, 70));
        highlights.m_DinamicHighLights = UIHighlightsManager.Frame(screen.Panel!.transform, new Vector2(170, 64));
        return screen;
    }

    /// <summary>
    /// Order matters: Categories and Elements must exist before BuildTabs, which puts the tabs and
    /// lists inside them. The panel is switched off last, so the shop starts closed.
    /// </summary>
    void Build(Transform root)
    {
        var panel = Panel = UiBuild.Child(root, "ShopPanel", Vector2.Zero, Vector2.One, Vector2.Zero);
        var t = panel.transform;
        var back = UiBuild.Child(t, "Background", Vector2.Zero, Vector2.One, Vector2.Zero);
        Background = back.AddComponent<Image>();
        Background.color = new Color(0.06f, 0.07f, 0.1f, 0f);
        // Sits on the backdrop, so a drag that begins on a list or another panel is not meant for
        // the preview.
        back.AddComponent<PreviewDragArea>();

        var top = UiBuild.Child(t, "TopBar", new Vector2(0f, 1f), Vector2.One, new Vector2(0, 120));
        top.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -60);
        top.AddComponent<Image>().color = UiBuild.PanelColor;
        var title = UiBuild.Label(top.transform, "SHOP", new Vector2(0f, 1f), new Vector2(200, 50), 40, TextAnchor.MiddleLeft);
        title.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(120, -30);
        MoneyText = UiBuild.Label(top.transform, "", new Vector2(1f, 1f), new Vector2(200, 40), 28, TextAnchor.MiddleRight);
        MoneyText.color = ShopIcons.MoneyColor;
        MoneyText.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-460, -30);
        GemsText = UiBuild.Label(top.transform, "", new Vector2(1f, 1f), new Vector2(180, 40), 28, TextAnchor.MiddleRight);
        GemsText.color = ShopIcons.GemsColor;
        GemsText.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-240, -30);
        var close = UiBuild.Button(top.transform, "Close", new Vector2(1f, 1f), new Vector2(110, 44));
        close.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-70, -30);
        close.onClick.AddListener(Close);
        close.gameObject.AddComponent<BackButton>();
        closeButton = close.gameObject;
        Categories = UiBuild.Child(top.transform, "Categories", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0, 50));
        Categories.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 30);

        // A size of -150 on a stretched axis means the parent's height less 150. Centred and
        // shifted down by 55, the list starts 130 below the top edge, 10 under the 120-high bar,
        // and ends 20 above the bottom.
        var list = UiBuild.Child(t, "Elements", Vector2.Zero, new Vector2(0f, 1f), new Vector2(380, -150));
        list.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(210, -55);
        list.AddComponent<Image>().color = UiBuild.PanelColor;
        Elements = list;

        BuildInfo(t);
        BuildBuyPanel(t);
        BuildTabs();
        BuildDialogs(t);
        BuildExchange(t);
        panel.SetActive(false);
    }

    void BuildTabs()
    {
        var registry = ItemsManager.Instance;
        // Two passes over the same registry: the first makes the tabs from division items, the
        // second files the other items under them. In a single pass, an item that came before its
        // division would find no tab.
        foreach (var item in registry.Items.Values)
        {
            if (!item.ShopVariables.isDivision || item.ShopVariables.HideInShop) continue;
            var category = CreateShopCategory(item);
            if (!ShopStuff.TryGetValue(item.Type, out var byCategory)) ShopStuff[item.Type] = byCategory = new();
            // Stores the list itself while it is still empty; the second pass then fills it
            // through the category.
            byCategory[category] = category.Entries;
        }
        foreach (var item in registry.Items.Values)
        {
            if (item.ShopVariables.isDivision || item.ShopVariables.HideInShop) continue;
            // An item whose kind has no tab is left out of the shop without an error.
            if (CategoryOf(item) is { } category) CreateShopItem(item, category);
        }
        foreach (var c in categories)
        {
            // Follows the nesting made in CreateShopCategory: container, viewport, content.
            // Another child inserted first at either level would break this lookup and the one in
            // CreateShopItem.
            var content = c.Container!.transform.GetChild(0).GetChild(0).GetComponent<RectTransform>()!;
            // One row's height is the minimum, plus 10 of padding: no entries give 70, five
            // entries give 310.
            content.sizeDelta = new Vector2(0, Math.Max(1, c.Entries.Count) * RowHeight + 10);
        }
    }

    /// <summary>The tab an item is listed under: the category of its kind; accessories with the clothes, packs and power-ups with the bonuses.</summary>
    ShopCategory? CategoryOf(GameItem item)
    {
        var kind = item.Type switch
        {
            ItemsTypes.Accessory => ItemsTypes.Clothes,
            ItemsTypes.Pack or ItemsTypes.PowerUp => ItemsTypes.Bonus,
            var k => k,
        };
        // The first tab of the kind wins, so with two divisions of one kind the items go to
        // whichever was created earlier.
        foreach (var c in categories) if (c.GameItem!.Type == kind) return c;
        return null;
    }

    ShopCategory CreateShopCategory(GameItem item)
    {
        int index = categories.Count;
        var tab = UiBuild.Button(Categories!.transform, item.ShopVariables.Name, new Vector2(0f, 0.5f), new Vector2(150, 42));
        // The number of tabs so far gives the position. Tabs are 150 wide and 158 apart, leaving 8
        // between them: the first sits at 95, the second at 253.
        tab.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(95 + index * 158, 0);
        tab.colors = UiBuild.Tints(Color.white);
        var category = tab.gameObject.AddComponent<ShopCategory>();
        category.GameItem = item;
        category.Back = tab.GetComponent<Image>();
        category.Back!.color = ShopIcons.ShopCategoryOff;
        tab.onClick.AddListener(category.OnClick);

        var container = UiBuild.Child(Elements!.transform, item.ShopVariables.Name, Vector2.Zero, Vector2.One, new Vector2(-16, -16));
        var viewport = UiBuild.Child(container.transform, "Viewport", Vector2.Zero, Vector2.One, Vector2.Zero);
        var content = UiBuild.Child(viewport.transform, "Content", new Vector2(0f, 1f), Vector2.One, new Vector2(0, RowHeight));
        var rt = content.GetComponent<RectTransform>()!;
        // Pivoting at the top edge makes the content grow downwards when BuildTabs sets its
        // height, so the first row stays at the top of the list.
        rt.pivot = new Vector2(0.5f, 1f);
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.content = rt;
        scroll.horizontal = false;
        scroll.scrollSensitivity = 30f;
        category.Container = container;
        category.SetUP();
        categories.Add(category);
        return category;
    }

    ShopItem CreateShopItem(GameItem item, ShopCategory category)
    {
        var content = category.Container!.transform.GetChild(0).GetChild(0);
        // Read before the entry is added at the end of the method, so the first row gets index 0.
        int index = category.Entries.Count;
        var row = UiBuild.Child(content, item.ShopVariables.Name, new Vector2(0f, 1f), Vector2.One, new Vector2(-8, RowHeight - 6));
        // Centre of the row: -30 for index 0, -90 for index 1. The row itself is 54 high, which
        // leaves a gap of 6.
        row.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -RowHeight / 2 - index * RowHeight);
        var image = row.AddComponent<Image>();
        image.color = ShopIcons.ShopButtonOff;
        var button = row.AddComponent<Button>();
        button.colors = UiBuild.Tints(Color.white);
        var entry = row.AddComponent<ShopItem>();
        entry.GameItem = item;
        entry.Back = image;
        var icon = UiBuild.At(row.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(40, 40));
        icon.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(28, 0);
        entry.Icon = icon.AddComponent<Image>();
        // The icon takes no pointer hits, so a click on it lands on the row's button. The sale
        // badge is set up the same way.
        entry.Icon.raycastTarget = false;
        entry.NameText = UiBuild.Label(row.transform, "", new Vector2(0f, 0.5f), new Vector2(200, 26), 20, TextAnchor.MiddleLeft);
        entry.NameText.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(160, 10);
        entry.StateText = UiBuild.Label(row.transform, "", new Vector2(0f, 0.5f), new Vector2(200, 20), 15, TextAnchor.MiddleLeft);
        entry.StateText.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(160, -13);
        entry.PriceText = UiBuild.Label(row.transform, "", new Vector2(1f, 0.5f), new Vector2(120, 26), 18, TextAnchor.MiddleRight);
        entry.PriceText.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-70, -10);
        var badge = UiBuild.At(row.transform, "Sale", new Vector2(1f, 1f), new Vector2(56, 22));
        badge.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-36, -13);
        entry.SaleImage = badge.AddComponent<Image>();
        entry.SaleImage.raycastTarget = false;
        entry.SaleText = UiBuild.Label(badge.transform, "", new Vector2(0.5f, 0.5f), new Vector2(56, 22), 15);
        button.onClick.AddListener(entry.OnClick);
        // SetUP writes the name, sale, price and state into the widgets assigned above, so it has
        // to come after those assignments.
        entry.SetUP();
        category.Entries.Add(entry);
        return entry;
    }

    void BuildInfo(Transform t)
    {
        var info = UiBuild.Child(t, "InfoPanel", new Vector2(1f, 0f), Vector2.One, new Vector2(380, -150));
        info.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-210, -55);
        info.AddComponent<Image>().color = UiBuild.PanelColor;
        var manager = InfoPanelManager = info.AddComponent<ShopInfoPanelManager>();
        // The fallback panel is kept out of InfoPanelsPrefabs; GetPanelByType returns it when no
        // listed panel matches.
        manager.DefaultInfoPanelPrefab = KindPanel<ShopInfoPanel>(info.transform, ItemsTypes.None);
        var weapons = KindPanel<ShopInfoPanelWeapons>(info.transform, ItemsTypes.Weapon);
        weapons.DamageSlider = InfoSlider(weapons.transform, "Damage", 0);
        weapons.AttackSpeedSlider = InfoSlider(weapons.transform, "Attack speed", 1);
        weapons.DefenceIgnorenceText = InfoLine(weapons.transform, 2);
        weapons.DamageTypeText = InfoLine(weapons.transform, 3);
        // Stretched over the whole weapon panel, so its children can use the same row offsets as
        // the other lines. Grouping them lets the ammo line and its button be shown or hidden as
        // one.
        var ammoRow = UiBuild.Child(weapons.transform, "AmmoType", Vector2.Zero, Vector2.One, Vector2.Zero);
        weapons.AmmoTypeContainer = ammoRow;
        weapons.AmmoTypeText = InfoLine(ammoRow.transform, 4);
        var buyAmmo = UiBuild.Button(ammoRow.transform, "Buy ammo", new Vector2(0.5f, 1f), new Vector2(180, 40));
        buyAmmo.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -InfoTop - 5 * 44);
        buyAmmo.onClick.AddListener(weapons.JumpToAmmoBuying);
        var ammo = KindPanel<ShopInfoPanelAmmo>(info.transform, ItemsTypes.PatronContainer);
        ammo.AmmoTypeText = InfoLine(ammo.transform, 0);
        ammo.CurrAmmoAmountText = InfoLine(ammo.transform, 1);
        var power = KindPanel<ShopInfoPanelPowerUp>(info.transform, ItemsTypes.PowerUp);
        power.RemainingTimeSlider = InfoSlider(power.transform, "Time left", 0);
        power.RemainingCooldownSlider = InfoSlider(power.transform, "Cooldown", 1);
        power.TimeText = InfoLine(power.transform, 2);
        var clothes = KindPanel<ShopInfoPanelSkin>(info.transform, ItemsTypes.Clothes);
        clothes.m_StatViewHolder = Holder(clothes.transform);
        // Clothes and accessories use the same panel class but need an instance each, because a
        // panel is looked up by its single Type.
        var accessory = KindPanel<ShopInfoPanelSkin>(info.transform, ItemsTypes.Accessory);
        accessory.m_StatViewHolder = Holder(accessory.transform);
        var vehicles = KindPanel<ShopInfoPanelVehicles>(info.transform, ItemsTypes.Vehicle);
        vehicles.statViewHolder = Holder(vehicles.transform);
        manager.InfoPanelsPrefabs.AddRange([weapons, ammo, power, clothes, accessory, vehicles]);

        var blocked = manager.BlockedItemPanel = UiBuild.Child(info.transform, "Blocked", Vector2.Zero, Vector2.One, Vector2.Zero);
        blocked.AddComponent<Image>().color = new Color(0.1f, 0.02f, 0.02f, 0.85f);
        UiBuild.Label(blocked.transform, "LOCKED", new Vector2(0.5f, 0.6f), new Vector2(300, 50), 40).color = ShopInfoPanelManager.ReqNotSatisfiedColor;
        manager.LvlText = UiBuild.Label(blocked.transform, "", new Vector2(0.5f, 0.5f), new Vector2(320, 36), 24);
        blocked.SetActive(false);
        // Must follow the filling of the panel list: Init runs only once, hiding the listed panels
        // and showing the default. A panel added later would not be hidden by it.
        manager.Init();
    }

    /// <summary>
    /// Depth of row 0 below the panel's top, under the name, requirement and description made by
    /// KindPanel, which end at about 138. Further rows follow every 44, so row 2 lies at 238.
    /// </summary>
    const float InfoTop = 150f;

    static T KindPanel<T>(Transform parent, ItemsTypes type) where T : ShopInfoPanel, new()
    {
        var go = UiBuild.Child(parent, type + " Info", Vector2.Zero, Vector2.One, Vector2.Zero);
        var p = go.AddComponent<T>();
        // GetPanelByType compares this value with the item's kind, so it has to be set for the
        // panel to be found.
        p.Type = type;
        p.ItemName = UiBuild.Label(go.transform, "", new Vector2(0.5f, 1f), new Vector2(340, 40), 30);
        p.ItemName.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -30);
        p.LvlRequirement = UiBuild.Label(go.transform, "", new Vector2(0.5f, 1f), new Vector2(340, 24), 18);
        p.LvlRequirement.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -62);
        p.Description = UiBuild.Label(go.transform, "", new Vector2(0.5f, 1f), new Vector2(340, 60), 17, TextAnchor.UpperCenter);
        p.Description.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -108);
        return p;
    }

    static Text InfoLine(Transform parent, int row)
    {
        var t = UiBuild.Label(parent, "", new Vector2(0.5f, 1f), new Vector2(340, 26), 19);
        t.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -InfoTop - row * 44);
        return t;
    }

    /// <summary>
    /// One row holds a caption and a bar: the caption 10 above the row's line, the bar 12 below it.
    /// For row 1 that is 184 and 206 below the top.
    /// </summary>
    static Slider InfoSlider(Transform parent, string caption, int row)
    {
        var label = UiBuild.Label(parent, caption, new Vector2(0.5f, 1f), new Vector2(340, 22), 17, TextAnchor.MiddleLeft);
        label.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -InfoTop - row * 44 + 10);
        var fill = UiBuild.Bar(parent, caption + " Bar", new Vector2(0.5f, 1f), new Vector2(340, 12), new Color(0.95f, 0.6f, 0.2f));
        fill.parentRect!.anchoredPosition = new Vector2(0, -InfoTop - row * 44 - 12);
        var slider = fill.parentRect.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        // Display only: the player cannot drag it, and the info panel sets its value.
        slider.interactable = false;
        return slider;
    }

    static Transform Holder(Transform parent)
    {
        var h = UiBuild.Child(parent, "Stats", new Vector2(0f, 1f), Vector2.One, new Vector2(-20, 300));
        // With a height of 300 centred 290 below the top, the area begins at 140, just under the
        // description.
        h.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -InfoTop - 140);
        return h.transform;
    }

    void BuildBuyPanel(Transform t)
    {
        var buy = BuyPanel = UiBuild.At(t, "BuyPanel", new Vector2(0.5f, 0f), new Vector2(460, 150));
        // Spans 85 to 235 above the bottom edge, while the equip button ends at 78. They must not
        // overlap, because an owned power-up can show both.
        buy.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 160);
        buy.AddComponent<Image>().color = UiBuild.PanelColor;
        PriceIcon = UiBuild.Label(buy.transform, "$", new Vector2(0.5f, 1f), new Vector2(90, 40), 26, TextAnchor.MiddleRight);
        PriceIcon.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-70, -28);
        Price = UiBuild.Label(buy.transform, "", new Vector2(0.5f, 1f), new Vector2(160, 40), 32, TextAnchor.MiddleLeft);
        Price.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(60, -28);
        // Buy and Exchange gems share the left place, Get gems and Get money the right one.
        // ManageBuyPanel never shows both buttons of a pair.
        BuyButton = BarButton(buy.transform, "Buy", -112, BuySelected);
        OpenExchangePanelButton = BarButton(buy.transform, "Exchange gems", -112, OpenExchangePanel);
        GoToGemButton = BarButton(buy.transform, "Get gems", 112, OpenGemsPanel);
        GoToMoneyButton = BarButton(buy.transform, "Get money", 112, ShopManager.JumpToMoneyCategory);
        buy.SetActive(false);

        EquipButton = UiBuild.Button(t, "Equip", new Vector2(0.5f, 0f), new Vector2(240, 56));
        EquipButton.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 50);
        EquipButton.onClick.AddListener(EquipSelected);
        EquipCaption = EquipButton.GetComponentInChildren<Text>();
        EquipButton.gameObject.SetActive(false);
        var reset = UiBuild.Button(t, "Bring my car", new Vector2(0.5f, 0f), new Vector2(240, 56));
        reset.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 50);
        reset.onClick.AddListener(ResetVehicle);
        ResetVehicleButton = reset.gameObject;
        ResetVehicleButton.SetActive(false);
    }

    static GameObject BarButton(Transform parent, string caption, float x, Action onClick)
    {
        var b = UiBuild.Button(parent, caption, new Vector2(0.5f, 0f), new Vector2(210, 54));
        b.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(x, 40);
        b.onClick.AddListener(() => onClick());
        return b.gameObject;
    }

    void BuildDialogs(Transform t)
    {
        var holder = UiBuild.Panel(t, "DialogPanelPlaceholder");
        holder.GetComponent<Image>()!.color = new Color(0f, 0f, 0f, 0.6f);
        DialogPanelPlaceholder = holder.transform;
        DialogPanelPrefabs.Add(WeaponDialog(holder.transform));
        DialogPanelPrefabs.Add(SuperpowerDialog(holder.transform));
        DialogPanelPrefabs.Add(GemsDialog(holder.transform));
        holder.SetActive(false);
    }

    static (GameObject box, Transform slots) DialogBox(Transform parent, string name, string title)
    {
        var box = UiBuild.At(parent, name, new Vector2(0.5f, 0.5f), new Vector2(1000, 340));
        box.AddComponent<Image>().color = new Color(0.12f, 0.14f, 0.2f, 1f);
        UiBuild.Label(box.transform, title, new Vector2(0.5f, 1f), new Vector2(900, 50), 32).GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -36);
        var close = UiBuild.Button(box.transform, "Cancel", new Vector2(0.5f, 0f), new Vector2(200, 50));
        close.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 40);
        // The method is static and has no screen at hand, so the handler looks it up when clicked.
        close.onClick.AddListener(() => ShopManager.Screen?.CloseDialogPanel());
        close.gameObject.AddComponent<BackButton>();
        // Both parts of the result point to the same object; the second is simply the parent for
        // the slot buttons.
        return (box, box.transform);
    }

    static T Slot<T>(Transform parent, ShopDialogPanel dialog, int index, int count, string caption) where T : DialogSlotHelper, new()
    {
        // Narrows the slots when there are many. Four get the full 150, eight get 107.5. With the
        // gaps of 10 a row is never wider than 930, which fits the 1000-wide box.
        float width = Math.Min(150f, 940f / count - 10f);
        var b = UiBuild.Button(parent, caption, new Vector2(0.5f, 0.5f), new Vector2(width, 130));
        // Centres the row on the box. With four slots of 150, index 0 lies at -240 and index 3 at
        // 240.
        b.GetComponent<RectTransform>()!.anchoredPosition = new Vector2((index - (count - 1) / 2f) * (width + 10f), 10);
        var caption0 = b.GetComponentInChildren<Text>()!;
        caption0.fontSize = 17;
        caption0.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 45);
        var helper = b.gameObject.AddComponent<T>();
        helper.DialogPanel = dialog;
        // Only a default: the dialog builders overwrite it where the slot's number differs from
        // its place in the row.
        helper.SlotIndex = index;
        helper.Button = b;
        helper.ButtonIcon = b.GetComponent<Image>();
        helper.SlotCaption = caption0;
        helper.ItemIcon = UiBuild.Label(b.transform, "", new Vector2(0.5f, 0.5f), new Vector2(width - 8, 50), 17);
        b.onClick.AddListener(helper.OnClick);
        // The dialog reaches its slots through this list, whose order is the order of creation.
        dialog.DialogHelpers.Add(helper);
        return helper;
    }

    static ShopDialogPanel WeaponDialog(Transform parent)
    {
        var (box, slots) = DialogBox(parent, "WeaponDialog", "Choose a weapon slot");
        var dialog = box.AddComponent<WeaponDialogPanel>();
        dialog.DialogPanelTypes.Add(ItemsTypes.Weapon);
        var layout = Game.Weapons.StartingSet.Slots;
        int count = layout.Length;   // the fists' slot is left out, the extra universal slot added
        // Starts at 1 to skip the first layout entry, and the last round has no layout entry and
        // becomes the universal slot. A layout of 5 gives slots 1 to 4 from the layout and slot 5
        // as universal.
        for (int i = 1; i <= layout.Length; i++)
        {
            var type = i < layout.Length ? layout[i].slot : Game.Weapons.WeaponSlotTypes.Universal;
            var slot = Slot<DialogWeaponSlotHelper>(slots, dialog, i, count, type.ToString());
            slot.SlotIndex = i;
            slot.RelatedSlot = type;
        }
        // Slot placed the buttons by an index that starts at 1, which puts the row off centre.
        // Placing them again by list position centres it: five slots run from -320 to 320.
        for (int i = 0; i < dialog.DialogHelpers.Count; i++)
            dialog.DialogHelpers[i].GetComponent<RectTransform>()!.anchoredPosition = new Vector2((i - (count - 1) / 2f) * 160f, 10);
        return dialog;
    }

    static ShopDialogPanel SuperpowerDialog(Transform parent)
    {
        var (box, slots) = DialogBox(parent, "SuperpowerDialog", "Choose a superpower slot");
        var dialog = box.AddComponent<SuperPowerDialogPanel>();
        dialog.DialogPanelTypes.Add(ItemsTypes.Ability);
        int count = Game.Character.Superpowers.PlayerAbilityManager.ActiveSlotCount + Game.Character.Superpowers.PlayerAbilityManager.PassiveSlotCount;
        for (int i = 0; i < count; i++)
        {
            bool active = i < Game.Character.Superpowers.PlayerAbilityManager.ActiveSlotCount;
            // The passive caption subtracts a literal 2, so it counts from 1 when there are three
            // active slots. Changing ActiveSlotCount means changing this number as well.
            var slot = Slot<DialogSuperpowerSlotHelper>(slots, dialog, i, count, active ? "Active " + (i + 1) : "Passive " + (i - 2));
            slot.Active = active;
            // Active and passive slots are each numbered from 0, although they share one row: with
            // three active slots, the fourth button is passive slot 0.
            slot.SlotIndex = active ? i : i - Game.Character.Superpowers.PlayerAbilityManager.ActiveSlotCount;
        }
        return dialog;
    }

    static ShopDialogPanel GemsDialog(Transform parent)
    {
        var (box, slots) = DialogBox(parent, "BuyGemsDialog", "Get gems");
        var dialog = box.AddComponent<BuyGemsDialogPanel>();
        // One slot for each gem pack and one more, at the end, for the free offer.
        int count = BuyGemsDialogPanel.GemPacks.Length + 1;
        for (int i = 0; i < count; i++)
        {
            bool free = i == count - 1;
            var slot = Slot<DialogBuyGemsSlotHelper>(slots, dialog, i, count, "");
            slot.ForFree = free;
            // The free slot has no pack behind it, so it gets -1 instead of an index into
            // GemPacks.
            slot.SlotIndex = free ? -1 : i;
            // The caption made by Slot, left empty above, doubles as the value text, so no second
            // label is needed.
            slot.ValueText = slot.SlotCaption;
            slot.PriceText = UiBuild.Label(slot.transform, "", new Vector2(0.5f, 0f), new Vector2(140, 26), 18);
            slot.PriceText.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 18);
        }
        dialog.Notice = UiBuild.Label(box.transform, "", new Vector2(0.5f, 0f), new Vector2(700, 30), 20);
        dialog.Notice.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 92);
        return dialog;
    }

    /// <summary>
    /// Only the frame is built here. OpenExchangePanel fills in the three amounts each time, since
    /// they depend on the selected entry.
    /// </summary>
    void BuildExchange(Transform t)
    {
        var panel = ExchangePanel = UiBuild.Panel(t, "ExchangePanel");
        panel.GetComponent<Image>()!.color = new Color(0f, 0f, 0f, 0.6f);
        var box = UiBuild.At(panel.transform, "Box", new Vector2(0.5f, 0.5f), new Vector2(640, 320));
        box.AddComponent<Image>().color = new Color(0.12f, 0.14f, 0.2f, 1f);
        UiBuild.Label(box.transform, "Exchange gems", new Vector2(0.5f, 0.86f), new Vector2(600, 50), 34);
        needMoneyText = UiBuild.Label(box.transform, "", new Vector2(0.5f, 0.68f), new Vector2(600, 34), 22);
        moneyText = UiBuild.Label(box.transform, "", new Vector2(0.3f, 0.48f), new Vector2(260, 40), 30);
        moneyText.color = ShopIcons.MoneyColor;
        gemText = UiBuild.Label(box.transform, "", new Vector2(0.7f, 0.48f), new Vector2(260, 40), 30);
        gemText.color = ShopIcons.GemsColor;
        var yes = UiBuild.Button(box.transform, "Exchange", new Vector2(0.3f, 0.16f), new Vector2(220, 56));
        yes.onClick.AddListener(Exchange);
        var no = UiBuild.Button(box.transform, "Cancel", new Vector2(0.7f, 0.16f), new Vector2(220, 56));
        no.onClick.AddListener(CloseExchangePanel);
        no.gameObject.AddComponent<BackButton>();
        panel.SetActive(false);
    }
}

/// <summary>A horizontal drag over the preview spins the shown objects (the virtual "Horizontal" axis).</summary>
public sealed class PreviewDragArea : Behaviour, IDragHandler, IEndDragHandler, IBeginDragHandler
{
    /// <summary>
    /// Axis value for each unit of pointer movement: a drag of 50 units within one frame gives 0.2.
    /// </summary>
    public const float DragScale = 0.004f;
    float dragX;

    // The axis is shared with the touch stick, which owns its registration: only its value is set here.
    protected override void OnDisable() => VirtualInput.SetAxis(PreviewRotator.AxisName, 0f);

    /// <summary>
    /// Starts from zero, so movement left from an earlier drag is not counted.
    /// </summary>
    public void OnBeginDrag(PointerEventData e) => dragX = 0f;

    /// <summary>
    /// Adds up instead of assigning, because several drag events can arrive before LateUpdate reads
    /// the sum.
    /// </summary>
    public void OnDrag(PointerEventData e) => dragX += e.delta.X;

    /// <summary>
    /// Drops movement not yet passed on, so the preview gets no last push after the release.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => dragX = 0f;

    /// <summary>
    /// Publishes the sum once a frame, also without a drag. Two events of 20 and 30 units in one
    /// frame give a single value of 0.2, and the next frame without movement gives 0.
    /// </summary>
    protected override void LateUpdate()
    {
        // The drag of this frame, then cleared: the rotator sees 0 once the pointer stops.
        VirtualInput.SetAxis(PreviewRotator.AxisName, dragX * DragScale);
        dragX = 0f;
    }
}
