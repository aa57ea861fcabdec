/*
 * Builds the in-game screen in code and refreshes the parts of it that have no component of their
 * own to do so. Create makes the canvas, its panel manager, the UIGame and this behaviour, then
 * Build fills them in; Build has to finish before the first Refresh, which relies on the weapon
 * widgets being there. After that, Update calls Refresh each frame to sync the touch controls, the
 * meters and the weapon box. Counters, experience, VIP badge, danger warning and bubbles are only
 * wired here and are driven by the components attached to them. Pausing and leaving are passed on
 * to UIGame.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Character.Stats;

namespace Game.UI;

/// <summary>
/// Builds the game screen and keeps its live parts: the health and stamina meters (bound to the player's meters),
/// money, gems, level, experience and VIP level (following the progress counters), the police stars, the weapon
/// with its ammunition, the danger warning, the bubbles, the level-up button with the upgrade panel, the touch
/// control panels, and the pause, win and lose panels over it. Texts change only when their values do.
/// </summary>
public sealed class GameHud : Behaviour
{
    public const string PauseTitle = "PAUSE", WinTitle = "YOU WIN", LoseTitle = "YOU LOSE";
    /// <summary>
    /// Taken from BackButton so that the pause key and the key of the BackButton components added
    /// below stay the same.
    /// </summary>
    public const KeyCode PauseKey = BackButton.BackKey;
    const int Stars = 5;

    public static readonly Color StarOn = new(1f, 0.85f, 0.2f), StarOff = new(0.2f, 0.2f, 0.22f, 0.6f);
    public static readonly Color HalfStar = new(0.62f, 0.5f, 0.14f);

    public UIGame? Game { get; private set; }
    public GameObject? GamePanel { get; private set; }
    public ControlsPanelManager? Panels { get; private set; }
    public UpgradeScreen? Upgrades { get; private set; }
    public YesNoDialog? Dialog => Game?.Dialog;
    public GameObject? PausePanel => Game?.PausePanel;
    public StatBar? HealthBar { get; private set; }
    public StatBar? StaminaBar { get; private set; }
    public CurrentRelationsView? PoliceView { get; private set; }
    public BubbleInfoUGUI? Bubbles { get; private set; }

    Text? money, level, experience, healthNumber, weaponName, ammo, danger;
    GameObject? weaponBox, dangerBox, controls;
    Player? boundPlayer;
    /// <summary>
    /// Starts at a value that no rounded health reaches in play, so the first health reading is
    /// written even when it is 0.
    /// </summary>
    int shownHealth = int.MinValue;
    string? shownWeapon, shownAmmo;
    bool shownAmmoOn;

    /// <summary>
    /// While a full-screen view drawn beneath the canvases is open (the full map), the game screen is hidden
    /// and lets the pointer through to it; uncovered it shows again as it was.
    /// </summary>
    public void SetCovered(bool covered)
    {
        // Does nothing until Build has made the panel. Fading through a CanvasGroup instead of
        // deactivating the panel leaves each child's own active state alone, so hidden boxes are
        // still hidden when the screen returns. The pause, result and dialog panels hang from the
        // canvas root, outside this group, and are not affected.
        if (GamePanel == null) return;
        var group = GamePanel.GetComponent<CanvasGroup>() ?? GamePanel.AddComponent<CanvasGroup>();
        group.alpha = covered ? 0f : 1f;
        group.blocksRaycasts = group.interactable = !covered;
    }

    /// <summary>
    /// The exact comparison with 0 works because SetCovered writes only 0 or 1. Without a group,
    /// meaning SetCovered has not yet run, the answer is false.
    /// </summary>
    public bool Covered => GamePanel?.GetComponent<CanvasGroup>() is { alpha: 0f };

    /// <summary>Makes the game screen with its canvas.</summary>
    public static GameHud Create()
    {
        // UIGame needs its panel manager and this behaviour needs its UIGame before Build runs,
        // since Build attaches button listeners to the UIGame and sets the manager's first panel.
        var root = UiBuild.Canvas("GameHud", 10);
        var panels = root.AddComponent<MenuPanelManager>();
        var game = root.AddComponent<UIGame>();
        game.PanelManager = panels;
        var hud = root.AddComponent<GameHud>();
        hud.Game = game;
        hud.Build(root.transform, game, panels);
        return hud;
    }

    void Build(Transform root, UIGame game, MenuPanelManager panels)
    {
        var hud = GamePanel = UiBuild.Child(root, "GamePanel", Vector2.Zero, Vector2.One, Vector2.Zero);
        game.GamePanel = hud;
        var t = hud.transform;
        HealthBar = Meter(t, "Health", -34, new Color(0.85f, 0.2f, 0.2f));
        healthNumber = UiBuild.Label(t, "", new Vector2(0f, 1f), new Vector2(60, 24), 20, TextAnchor.MiddleLeft);
        // With centred pivots the row reads left to right without overlap: the caption spans 20 to
        // 120, the bar 120 to 320 and this number starts at 330.
        healthNumber.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(360, -34);
        StaminaBar = Meter(t, "Stamina", -62, new Color(0.95f, 0.75f, 0.2f));
        PoliceView = PoliceStars(t);

        BuildCounters(t);
        BuildWeapon(t);
        BuildDanger(t);
        BuildBubbles(t);

        var pause = UiBuild.Button(t, "II", new Vector2(0.5f, 1f), new Vector2(56, 40));
        pause.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -28);
        pause.onClick.AddListener(game.OpenPausePanel);
        pause.gameObject.AddComponent<BackButton>();
        // Timer and score start switched off; UIGame holds the references, so a mode that uses
        // them has to activate their objects first.
        game.Timer = Hidden(UiBuild.Label(t, "", new Vector2(0.5f, 1f), new Vector2(240, 40), 32));
        game.Timer.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -76);
        game.Score = Hidden(UiBuild.Label(t, "", new Vector2(0.5f, 1f), new Vector2(240, 32), 26));
        game.Score.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -110);

        Panels = ControlsPanelManager.Create(t);
        // The buttons exist only once the control panels have been created, so this binding has to
        // follow the Create call.
        global::Game.Weapons.SuperpowerItems.BindButtons(Panels.FlyButton, Panels.RopeButton, Panels.KickButton);
        controls = Panels.gameObject;
        Upgrades = UpgradeScreen.Create(t);

        var pausePanel = game.PausePanel = UiBuild.Panel(root, "PausePanel");
        UiBuild.Label(pausePanel.transform, PauseTitle, new Vector2(0.5f, 0.68f), new Vector2(600, 70), 48);
        var resume = UiBuild.Button(pausePanel.transform, "Resume", new Vector2(0.5f, 0.5f));
        resume.onClick.AddListener(game.ClosePausePanel);
        resume.gameObject.AddComponent<BackButton>();
        UiBuild.Button(pausePanel.transform, "Exit to menu", new Vector2(0.5f, 0.38f)).onClick.AddListener(game.ExitInMenu);
        pausePanel.SetActive(false);

        game.WinPanel = ResultPanel(root, "WinPanel", WinTitle, game, "Play again");
        var stars = game.WinnerStars = game.WinPanel.AddComponent<WinnerStarsController>();
        stars.Stars = new GameObject[3];
        for (int i = 0; i < stars.Stars.Length; i++)
        {
            // Three slots at x = 0.42, 0.50 and 0.58 of the panel. The dim slot image stays in
            // place, and only the bright child goes into the Stars array, so an unearned star
            // still shows as a dark cell.
            var slot = UiBuild.At(game.WinPanel.transform, "StarSlot", new Vector2(0.42f + i * 0.08f, 0.55f), new Vector2(56, 56));
            var back = slot.AddComponent<Image>();
            back.color = StarOff;
            back.raycastTarget = false;
            var star = UiBuild.Child(slot.transform, "Star", Vector2.Zero, Vector2.One, Vector2.Zero);
            var image = star.AddComponent<Image>();
            image.color = StarOn;
            image.raycastTarget = false;
            stars.Stars[i] = star;
        }
        // Has to come after the loop, because the controller can only reset stars that are already
        // in its array.
        stars.SetStarts(0);
        game.LoosePanel = ResultPanel(root, "LoosePanel", LoseTitle, game, "Try again");
        // Back from a level, the menu opens on the level list.
        game.GoHome = () => { if (global::Game.GlobalComponent.Qwest.Globals.LevelPlayed) global::Game.Core.MApplication.MenuState = global::Constants.MenuState.Levels; };

        game.Dialog = YesNoDialog.Create(root);
        // Names the game screen as the panel the manager opens first; the pause and result panels
        // were all deactivated above.
        panels.FirstOpen = hud;
    }

    /// <summary>A result panel: its title, a button that plays the scene again and the way back to the menu.</summary>
    static GameObject ResultPanel(Transform root, string name, string title, UIGame game, string again)
    {
        // The panel is built while active and switched off at the end, so it stays out of sight
        // until UIGame shows it. Win and lose differ only in name, title and the text of the
        // replay button.
        var panel = UiBuild.Panel(root, name);
        UiBuild.Label(panel.transform, title, new Vector2(0.5f, 0.7f), new Vector2(600, 80), 56);
        UiBuild.Button(panel.transform, again, new Vector2(0.5f, 0.36f)).gameObject.AddComponent<LevelReset>();
        var menu = UiBuild.Button(panel.transform, "Menu", new Vector2(0.5f, 0.26f));
        menu.onClick.AddListener(game.GoHomeMenu);
        menu.gameObject.AddComponent<BackButton>();
        panel.SetActive(false);
        return panel;
    }

    static Text Hidden(Text t)
    {
        t.gameObject.SetActive(false);
        return t;
    }

    /// <summary>A meter's caption and bar; the bar is a slider shown by a <see cref="StatBar"/>.</summary>
    static StatBar Meter(Transform root, string name, float y, Color color)
    {
        var label = UiBuild.Label(root, name, new Vector2(0f, 1f), new Vector2(100, 24), 20, TextAnchor.MiddleLeft);
        label.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(70, y);
        var bar = SliderBar(root, name + "Bar", TopLeft, new Vector2(220, y), new Vector2(200, 18), color, 1f);
        // The object is inactive while StatBar is added, so blinking is already turned off by the
        // time the component wakes. Adding it to an active object would let it start with its
        // default setting.
        bar.gameObject.SetActive(false);
        var display = bar.gameObject.AddComponent<StatBar>();
        display.DoBlink = false;
        bar.gameObject.SetActive(true);
        return display;
    }

    static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>A display-only slider over a <see cref="UiBuild.Bar"/>, at <paramref name="at"/> from its anchor.</summary>
    static Slider SliderBar(Transform root, string name, Vector2 anchor, Vector2 at, Vector2 size, Color fill, float max)
    {
        var f = UiBuild.Bar(root, name, anchor, size, fill);
        // The bar helper returns the fill; its parent is the visible background. The slider and
        // the position go on that parent, so that the fill moves along with it.
        var back = f.transform.parent!.gameObject;
        back.GetComponent<RectTransform>()!.anchoredPosition = at;
        var slider = back.AddComponent<Slider>();
        // Without a transition, switching interaction off on the next line does not tint the bar
        // with a disabled colour.
        slider.transition = Selectable.Transition.None;
        slider.interactable = false;
        slider.fillRect = f;
        slider.maxValue = max;
        return slider;
    }

    /// <summary>Five star cells: the half-star sub-slider under the whole-star slider.</summary>
    static CurrentRelationsView PoliceStars(Transform root)
    {
        var at = new Vector2(105, -92);
        var size = new Vector2(5 * 28, 20);
        // The half-star slider is created first so that it lies beneath the whole-star one, at the
        // same place and size. With main at 2 and sub at 3, the first 56 units show StarOn and the
        // next 28 show HalfStar.
        var sub = SliderBar(root, "PoliceHalfStars", TopLeft, at, size, HalfStar, 5f);
        var main = SliderBar(root, "PoliceStars", TopLeft, at, size, StarOn, 5f);
        // The upper bar's background is made transparent, since it would otherwise cover the
        // half-star fill below.
        main.GetComponent<Image>()!.color = new Color(0f, 0f, 0f, 0f);
        // Four dividers cut the 140-unit bar into five cells of 28, at 28, 56, 84 and 112. Stars
        // controls only these dividers; a different count also means changing the width and both
        // slider maxima above.
        for (int i = 1; i < Stars; i++)
        {
            var gap = UiBuild.At(main.transform, "Gap", new Vector2(i / (float)Stars, 0.5f), new Vector2(4, 20));
            var g = gap.AddComponent<Image>();
            g.color = new Color(0.05f, 0.05f, 0.07f, 1f);
            g.raycastTarget = false;
        }
        var view = main.gameObject.AddComponent<CurrentRelationsView>();
        view.RelationSlider = main;
        view.RelationSubSlider = sub;
        return view;
    }

    void BuildCounters(Transform root)
    {
        var box = UiBuild.At(root, "Counters", new Vector2(1f, 1f), new Vector2(320, 130));
        box.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-176, -72);
        var tr = box.transform;
        // The text is written by the display component that Counter attaches. Money and level are
        // kept in fields only for the accessors at the end of the class, which is why the gems
        // label is not stored.
        money = Counter(tr, PlayerInfoType.Money, "$ ", 0.88f, 34, 28, new Color(0.5f, 0.95f, 0.5f));
        Counter(tr, PlayerInfoType.Gems, "Gems ", 0.62f, 30, 24, new Color(0.55f, 0.85f, 1f));
        level = Counter(tr, PlayerInfoType.LvL, "Level ", 0.38f, 30, 24, Color.white);

        var slider = SliderBar(tr, "Experience", new Vector2(1f, 0.2f), new Vector2(-100, 0), new Vector2(200, 8), new Color(0.6f, 0.5f, 1f), 1f);
        experience = UiBuild.Label(tr, "", new Vector2(1f, 0.02f), new Vector2(300, 22), 18, TextAnchor.MiddleRight);
        experience.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-150, 0);
        var exp = box.AddComponent<PlayerExperienceDisplay>();
        exp.SliderLink = slider;
        exp.TextLink = experience;

        var vip = UiBuild.At(tr, "Vip", new Vector2(0f, 0.88f), new Vector2(90, 30));
        vip.AddComponent<Image>().color = new Color(0.75f, 0.55f, 0.1f, 0.9f);
        vip.GetComponent<Image>()!.raycastTarget = false;
        var vipText = UiBuild.Label(vip.transform, "", new Vector2(0.5f, 0.5f), new Vector2(90, 30), 20);
        // The display sits on the counters box and not on the badge, because the badge is switched
        // off below and a component on an inactive object would get no updates to switch it on
        // again.
        var vipDisplay = box.AddComponent<PlayerVipLevelDisplay>();
        vipDisplay.Badge = vip;
        vipDisplay.TextLink = vipText;
        vip.SetActive(false);
    }

    static Text Counter(Transform box, PlayerInfoType type, string before, float y, float height, int size, Color color)
    {
        var text = UiBuild.Label(box, "", new Vector2(1f, y), new Vector2(300, height), size, TextAnchor.MiddleRight);
        // The label is 300 wide, so moving it left by half of that puts its right edge on the
        // anchor; digits then grow to the left as the value rises.
        text.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-150, 0);
        text.color = color;
        var display = text.gameObject.AddComponent<PlayerIntInfoDisplay>();
        display.InfoType = type;
        display.BeforeText = before;
        display.TextLink = text;
        return text;
    }

    void BuildWeapon(Transform root)
    {
        weaponBox = UiBuild.At(root, "Weapon", new Vector2(1f, 0f), new Vector2(280, 70));
        weaponBox.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-156, 51);
        var back = weaponBox.AddComponent<Image>();
        back.color = new Color(0.05f, 0.06f, 0.08f, 0.55f);
        back.raycastTarget = false;
        var icon = UiBuild.At(weaponBox.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(48, 48));
        icon.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(34, 0);
        var iconImage = icon.AddComponent<Image>();
        iconImage.color = new Color(0.75f, 0.75f, 0.8f);
        iconImage.raycastTarget = false;
        weaponName = UiBuild.Label(weaponBox.transform, "", new Vector2(0.6f, 0.7f), new Vector2(200, 30), 22);
        ammo = UiBuild.Label(weaponBox.transform, "", new Vector2(0.6f, 0.3f), new Vector2(200, 30), 24);
        // Hidden until RefreshWeapon finds both a player and a current weapon.
        weaponBox.SetActive(false);
    }

    void BuildDanger(Transform root)
    {
        dangerBox = UiBuild.At(root, "DangerPanel", new Vector2(0.5f, 0.78f), new Vector2(640, 56));
        var image = dangerBox.AddComponent<Image>();
        image.color = new Color(0.5f, 0.05f, 0.05f, 0.7f);
        image.raycastTarget = false;
        danger = UiBuild.Label(dangerBox.transform, "", new Vector2(0.5f, 0.5f), new Vector2(640, 56), 30);
        // Attached to the parent because the indicator has to keep running while the box it shows
        // and hides is inactive.
        var indicator = dangerBox.transform.parent!.gameObject.AddComponent<DangerIndicator>();
        indicator.Panel = dangerBox;
        indicator.TextLink = danger;
        indicator.MinAlpha = 0.3f;
        indicator.MaxAlpha = 0.85f;
        dangerBox.SetActive(false);
    }

    void BuildBubbles(Transform root)
    {
        var host = UiBuild.At(root, "Bubbles", new Vector2(0.5f, 0.6f), new Vector2(400, 60));
        var bubbles = Bubbles = host.AddComponent<BubbleInfoUGUI>();
        bubbles.m_Text = UiBuild.Label(host.transform, "", new Vector2(0.5f, 0.5f), new Vector2(600, 50), 34);
        bubbles.m_Text.gameObject.SetActive(false);
        (string name, Color color)[] kinds = [("Money", new Color(0.5f, 0.95f, 0.5f)), ("Gems", new Color(0.55f, 0.85f, 1f)), ("Experience", new Color(0.75f, 0.65f, 1f))];
        // The position in kinds becomes the index of the bubble: 0 money, 1 gems, 2 experience.
        // Reordering the list changes which bubble an index selects.
        bubbles.m_TextAndIcons = new GameObject[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var b = UiBuild.At(host.transform, kinds[i].name + "Bubble", new Vector2(0.5f, 0.5f), new Vector2(240, 44));
            // Gives each bubble its own group, so that icon and text can be faded together.
            b.AddComponent<CanvasGroup>();
            var icon = UiBuild.At(b.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(36, 36));
            var iconImage = icon.AddComponent<Image>();
            iconImage.color = kinds[i].color;
            iconImage.raycastTarget = false;
            var text = UiBuild.Label(b.transform, "", new Vector2(0.6f, 0.5f), new Vector2(200, 44), 32, TextAnchor.MiddleLeft);
            text.color = kinds[i].color;
            b.SetActive(false);
            bubbles.m_TextAndIcons[i] = b;
        }
    }

    public bool Paused => Game != null && Game.PausePanelOpen;

    /// <summary>Opens the pause panel: the game clock stops and the game sound is muted.</summary>
    public void Pause() => Game?.OpenPausePanel();

    public void Resume() => Game?.ClosePausePanel();

    /// <summary>Asks "Exit game" / "Are you sure?"; yes leaves for the menu with the clock running again.</summary>
    public void ExitToMenu() => Game?.ExitInMenu();

    protected override void Update() => Refresh();

    /// <summary>Brings the per-frame parts up to date: the meters' binding, the weapon and the touch layout.</summary>
    public void Refresh()
    {
        // Compares first so that SetActive runs only when the layout really changes, not on every
        // frame.
        if (controls != null && controls.activeSelf != ControlsPanelManager.TouchLayout) controls.SetActive(ControlsPanelManager.TouchLayout);
        var player = PlayerManager.Instance?.Player;
        if (player != null) RefreshMeters(player);
        // Runs without a player too, since that is how the weapon box gets hidden. The meters are
        // skipped in that case and keep their last reading.
        RefreshWeapon(player);
    }

    void RefreshMeters(Player player)
    {
        var health = player.Health;
        var stamina = player.stats.stamina;
        // Binding happens once per player object. When another player takes over, the reference
        // differs and both bars are set up again with the new maximum and current values.
        if (!ReferenceEquals(player, boundPlayer))
        {
            boundPlayer = player;
            Bind(health, HealthBar);
            Bind(stamina, StaminaBar);
        }
        // A meter written around its operations is caught up here.
        if (HealthBar != null && MathF.Abs(HealthBar.current - health.Current) >= 1f) HealthBar.SetCurrent(health.Current);
        // Differences under one unit are left alone: a bar at 80 ignores 80.6 but follows 81.2.
        if (StaminaBar != null && MathF.Abs(StaminaBar.current - stamina.Current) >= 1f) StaminaBar.SetCurrent(stamina.Current);
        // Rounds halves to the even number, so 62.5 shows as 62 and 63.5 as 64. Comparing the
        // rounded value avoids a new string while health moves within one unit.
        int hp = (int)MathF.Round(health.Current);
        if (hp != shownHealth && healthNumber != null)
        {
            shownHealth = hp;
            healthNumber.text = hp.ToString(CultureInfo.InvariantCulture);
        }
    }

    static void Bind(CharacterStat stat, StatBar? bar)
    {
        if (bar == null) return;
        // Links the meter to its bar first, then gives the bar its range and value, so it does not
        // wait for the next change to look right.
        stat.StatDisplay = bar;
        bar.Setup(stat.Max, stat.Current);
    }

    void RefreshWeapon(Player? player)
    {
        var wc = PlayerManager.Instance?.WeaponController;
        var w = wc?.CurrentWeapon;
        bool weaponOn = w != null && player != null;
        if (weaponBox!.activeSelf != weaponOn) weaponBox.SetActive(weaponOn);
        if (!weaponOn) return;
        // Comparing references is cheaper than comparing text each frame. Strings cannot change in
        // place, so a new name is always a new reference; an equal string in another instance
        // costs only one needless write.
        if (!ReferenceEquals(w!.Name, shownWeapon)) weaponName!.text = shownWeapon = w.Name;
        bool ammoOn = wc!.AmmoTextEnabled;
        string a = ammoOn ? wc.AmmoText : "";
        // The text is also cleared when ammunition display is turned off, so a melee weapon does
        // not keep the count of the gun before it.
        if (ammoOn != shownAmmoOn || !ReferenceEquals(a, shownAmmo)) { ammo!.text = shownAmmo = a; shownAmmoOn = ammoOn; }
    }

    /// <summary>
    /// These accessors are valid only after Build has run, which Create guarantees for its callers.
    /// </summary>
    public Text MoneyText => money!;
    public Text LevelText => level!;
    public Text ExperienceText => experience!;
    public Text DangerText => danger!;
    public bool DangerShown => dangerBox!.activeSelf;
}
