/*
 * Create builds the level-up button and the hidden upgrade panel in one pass from the Tabs table,
 * then hands the tabs to the upgrade manager and to the set-up helper on the canvas root. From
 * then on the buttons drive it: level-up calls Open, a tab button asks the manager to switch, and
 * a plus button calls its row's UpgradeElement. TabMark ties each tab's underline to its rows, and
 * Update keeps the points text current while the panel is open. Open and Close pair the pause with
 * the resume and the free cursor with the locked one.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Character.Stats;
using Game.Core;

namespace Game.UI;

/// <summary>
/// The level-up button of the game screen and the upgrade panel it opens: a tab a group of stats (person, melee,
/// ranged, flying, car, defence, special), one row a stat with its steps as a bar and a raise button that spends an
/// upgrade point. The game is paused while the panel is open.
/// </summary>
public sealed class UpgradeScreen : Behaviour
{
    /// <summary>
    /// The order here is the layout: tabs run left to right and rows top to bottom. The seventh tab
    /// is centred at 0.86 of the width, so an eighth would land at 0.98 and run over the edge.
    /// </summary>
    static readonly (PanelsList tab, string caption, StatsList[] rows)[] Tabs =
    [
        (PanelsList.Personage, "Person", [StatsList.Health, StatsList.HealthRegeneration, StatsList.Stamina, StatsList.StaminaRegeneration]),
        (PanelsList.MeleeWeapon, "Melee", [StatsList.MeleeWeaponDamage, StatsList.MeleeWeaponAttackSpeed]),
        (PanelsList.RangeWeapon, "Ranged", [StatsList.ScatterBullets]),
        (PanelsList.Fly, "Flying", [StatsList.SuperFlySpeedMult, StatsList.SuperFlySprintStaminaCost]),
        (PanelsList.Car, "Car", [StatsList.DrivingMaxSpeed, StatsList.CarAcceleration, StatsList.CarHealth]),
        (PanelsList.Defence, "Defence", [StatsList.BulletsDefence, StatsList.EnergyDefence, StatsList.ExplosionsDefence]),
        (PanelsList.Special, "Special", [StatsList.SpecialWeaponDamage, StatsList.SpecialWeaponStaminaCost, StatsList.ExplosionDamageMult, StatsList.ExplosionForceMult]),
    ];

    /// <summary>The shown names of the stats (the game ships no stat pictures, so the icons stay empty).</summary>
    public static StatIconList DefaultIcons()
    {
        var list = new StatIconList();
        foreach (var (stat, name) in (ReadOnlySpan<(StatsList, string)>)[
            (StatsList.Health, "Health"), (StatsList.HealthRegeneration, "Health regeneration"), (StatsList.Stamina, "Stamina"),
            (StatsList.StaminaRegeneration, "Stamina regeneration"), (StatsList.MeleeWeaponDamage, "Melee damage"),
            (StatsList.MeleeWeaponAttackSpeed, "Melee speed"), (StatsList.ScatterBullets, "Bullet scatter"),
            (StatsList.SuperFlySpeedMult, "Flying speed"), (StatsList.SuperFlySprintStaminaCost, "Flying sprint cost"),
            (StatsList.DrivingMaxSpeed, "Driving speed"), (StatsList.CarAcceleration, "Acceleration"), (StatsList.CarHealth, "Car health"),
            (StatsList.BulletsDefence, "Bullets"), (StatsList.EnergyDefence, "Energy"), (StatsList.ExplosionsDefence, "Explosions"),
            (StatsList.SpecialWeaponDamage, "Special damage"), (StatsList.SpecialWeaponStaminaCost, "Special stamina cost"),
            (StatsList.ExplosionDamageMult, "Explosion damage"), (StatsList.ExplosionForceMult, "Explosion force")])
            list.Add(new StatIcon { statType = stat, statShowName = name });
        return list;
    }

    /// <summary>The control that clicks the level-up button (U on a keyboard).</summary>
    public const string UpgradeButtonName = "Upgrade";

    public GameObject? LevelUpButton, Panel;
    Text? pointsText;
    UpgradeElement[] elements = [];
    /// <summary>
    /// Starts at a count that differs from 0, so the first Update with the panel open writes the
    /// text even when there are no points.
    /// </summary>
    int shownPoints = -1;

    public bool IsOpen => Panel != null && Panel.activeSelf;
    public IReadOnlyList<UpgradeElement> Elements => elements;

    public static UpgradeScreen Create(Transform canvas)
    {
        // The host stays active while the button and the panel are switched on and off, so the
        // components on it keep running.
        var host = UiBuild.Child(canvas, "Upgrades", Vector2.Zero, Vector2.One, Vector2.Zero);
        var screen = host.AddComponent<UpgradeScreen>();
        // A manager already in the world is reused; one is added to the host only when there is
        // none.
        var manager = UpgradeManager.Instance ?? host.AddComponent<UpgradeManager>();

        var button = UiBuild.Button(host.transform, "Level up", new Vector2(0f, 1f), new Vector2(220, 44));
        // Measured from the top left corner: with a width of 220 and a centred pivot, the button's
        // left edge stands 20 units in.
        button.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(130, -150);
        button.onClick.AddListener(screen.Open);
        screen.LevelUpButton = button.gameObject;
        button.gameObject.AddComponent<InputButton>().InputButtonName = UpgradeButtonName;
        // Placed on the host rather than on the button, which starts inactive and would leave a
        // component of its own without updates.
        var shows = host.AddComponent<LevelUpedButton>();
        shows.Target = button.gameObject;
        shows.Caption = button.GetComponentInChildren<Text>();
        button.gameObject.SetActive(false);

        var panel = UiBuild.Panel(host.transform, "UpgradePanel");
        UiBuild.Label(panel.transform, "UPGRADES", new Vector2(0.5f, 0.92f), new Vector2(600, 60), 44);
        screen.pointsText = UiBuild.Label(panel.transform, "", new Vector2(0.5f, 0.85f), new Vector2(600, 40), 26);
        var icons = DefaultIcons();
        var tabs = new UpgradePanel[Tabs.Length];
        var all = new List<UpgradeElement>();
        for (int t = 0; t < Tabs.Length; t++)
        {
            var (tab, caption, rows) = Tabs[t];
            var tabButton = UiBuild.Button(panel.transform, caption, new Vector2(0.14f + t * 0.12f, 0.76f), new Vector2(140, 44));
            // Anchored along the button's bottom edge, at full width and 6 high; the shift below
            // moves it under the button.
            var selected = UiBuild.Child(tabButton.transform, "Selected", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0, 6));
            selected.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -6);
            var mark = selected.AddComponent<Image>();
            mark.color = new Color(1f, 0.85f, 0.25f);
            mark.raycastTarget = false;
            var content = UiBuild.Child(panel.transform, caption + " Rows", Vector2.Zero, Vector2.One, Vector2.Zero);
            // Rows stand 0.1 of the height apart from 0.64 down, so four rows end at 0.34. A sixth
            // would reach 0.14 and run into the Close button at 0.1. A stat without a shown name
            // is captioned with its enum name.
            for (int i = 0; i < rows.Length; i++)
                all.Add(Row(content.transform, rows[i], icons.GetDefinition(rows[i]).ShowedName ?? rows[i].ToString(), tab, 0.64f - i * 0.1f));
            var record = new UpgradePanel { name = caption, type = tab, OnState = content };
            tabs[t] = record;
            var chosen = tab;
            // The lambda captures a variable of this loop pass, so each button switches to its own
            // tab.
            tabButton.onClick.AddListener(() => manager.SwitchBackground(chosen));
            // It sits on the rows' object so that showing or hiding the rows also switches the
            // underline.
            content.AddComponent<TabMark>().Mark = selected;
        }
        // Set before the switch below, so the manager already has these tabs when it is asked to
        // choose one.
        manager.Panels = tabs;
        // The HUD's set-up helper hands the same panels to the upgrade manager at a player switch.
        var root = host.transform.root.gameObject;
        (root.GetComponent<UISetUpHelper>() ?? root.AddComponent<UISetUpHelper>()).Panels = tabs;
        manager.SwitchBackground(PanelsList.Personage);
        // Sets each underline outright, since rows whose active state did not change send no
        // enable or disable call. Only Person's is left on.
        for (int t = 0; t < tabs.Length; t++) tabs[t].OnState!.GetComponent<TabMark>()!.Mark!.SetActive(tabs[t].type == PanelsList.Personage);
        screen.elements = all.ToArray();
        var close = UiBuild.Button(panel.transform, "Close", new Vector2(0.5f, 0.1f));
        close.onClick.AddListener(screen.Close);
        close.gameObject.AddComponent<BackButton>();
        // Hidden directly and not through Close, which also resumes the clock and locks the
        // cursor.
        panel.SetActive(false);
        screen.Panel = panel;
        return screen;
    }

    /// <summary>
    /// Builds one stat's caption, step bar and plus button, with y as a fraction of the panel's
    /// height. The UpgradeElement sits on the plus button and is given the bar, so the returned
    /// element is the link between the two.
    /// </summary>
    static UpgradeElement Row(Transform parent, StatsList stat, string caption, PanelsList tab, float y)
    {
        UiBuild.Label(parent, caption, new Vector2(0.3f, y), new Vector2(340, 40), 24, TextAnchor.MiddleLeft);
        var bar = UiBuild.At(parent, caption + " Steps", new Vector2(0.58f, y), new Vector2(260, 18));
        bar.AddComponent<Image>().color = new Color(0.2f, 0.22f, 0.28f);
        bar.GetComponent<Image>()!.raycastTarget = false;
        var fill = UiBuild.Child(bar.transform, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero);
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = new Color(0.6f, 0.5f, 1f);
        fillImage.raycastTarget = false;
        var slider = bar.AddComponent<Slider>();
        slider.fillRect = fill.GetComponent<RectTransform>();
        // The bar is full at the highest stat level, so the slider's value can be the level
        // itself.
        slider.maxValue = UpgradeManager.MaxStatLevel;
        // The slider only displays the level; the mouse must not be able to drag it.
        slider.interactable = false;
        var raise = UiBuild.Button(parent, "+", new Vector2(0.74f, y), new Vector2(56, 44));
        var element = raise.gameObject.AddComponent<UpgradeElement>();
        element.stat = stat;
        element.panel = tab;
        element.ButtonImage = raise.GetComponent<Image>();
        element.progressBar = slider;
        raise.onClick.AddListener(element.Upgrade);
        return element;
    }

    /// <summary>
    /// Pauses through GameplayUtils and not UIGame.Pause, so neither the pause panel's savers nor
    /// the interstitial run. A call while already open changes nothing.
    /// </summary>
    public void Open()
    {
        if (IsOpen || Panel == null) return;
        Panel.SetActive(true);
        GameplayUtils.PauseGame();
        Game.Character.Utils.CursorLocking.Instance?.Unlock();
    }

    public void Close()
    {
        // Without this test, a call while closed would resume a game that another screen holds
        // paused, and lock its cursor.
        if (!IsOpen) return;
        Panel!.SetActive(false);
        GameplayUtils.ResumeGame();
        Game.Character.Utils.CursorLocking.Instance?.Lock();
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        // Counts as 0 while there is no player info manager.
        int points = PlayerInfoManager.Instance != null ? PlayerInfoManager.UpgradePoints : 0;
        if (points == shownPoints) return;
        shownPoints = points;
        if (pointsText != null) pointsText.text = "Upgrade points: " + points.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>Shows a tab button's underline while the tab's rows are shown.</summary>
public sealed class TabMark : Behaviour
{
    /// <summary>
    /// Assigned after the component is added, so OnEnable can run first and find it null.
    /// </summary>
    public GameObject? Mark;

    protected override void OnEnable() { if (Mark != null) Mark.SetActive(true); }

    /// <summary>
    /// Also runs when the whole panel closes; on reopening, only the tab whose rows are still
    /// switched on gets OnEnable and its underline back.
    /// </summary>
    protected override void OnDisable() { if (Mark != null) Mark.SetActive(false); }
}
