using System.Globalization;
using System.Numerics;
using Engine;
using Game.Character.Stats;
using Game.Core;

namespace Game.UI;

/// <summary>
/// The level-up button of the game screen and the upgrade panel it opens: one row a stat, each with its
/// steps as a bar and a raise button that spends an upgrade point. The game is paused while the panel is open.
/// </summary>
public sealed class UpgradeScreen : Behaviour
{
    static readonly (StatsList stat, string caption)[] Rows =
    [
        (StatsList.Health, "Health"), (StatsList.HealthRegeneration, "Health regeneration"),
        (StatsList.Stamina, "Stamina"), (StatsList.StaminaRegeneration, "Stamina regeneration"),
        (StatsList.DrivingMaxSpeed, "Driving speed"), (StatsList.MeleeWeaponDamage, "Melee damage"),
    ];

    public GameObject? LevelUpButton, Panel;
    Text? buttonText, pointsText;
    UpgradeElement[] elements = [];
    int shownPoints = -1;

    public bool IsOpen => Panel != null && Panel.activeSelf;

    public static UpgradeScreen Create(Transform canvas)
    {
        var host = UiBuild.Child(canvas, "Upgrades", Vector2.Zero, Vector2.One, Vector2.Zero);
        var screen = host.AddComponent<UpgradeScreen>();
        if (UpgradeManager.Instance == null) host.AddComponent<UpgradeManager>();

        var button = UiBuild.Button(host.transform, "Level up", new Vector2(0f, 1f), new Vector2(200, 44));
        button.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(120, -140);
        button.onClick.AddListener(screen.Open);
        screen.LevelUpButton = button.gameObject;
        screen.buttonText = button.GetComponentInChildren<Text>();

        var panel = UiBuild.Panel(host.transform, "UpgradePanel");
        UiBuild.Label(panel.transform, "UPGRADES", new Vector2(0.5f, 0.9f), new Vector2(600, 60), 44);
        screen.pointsText = UiBuild.Label(panel.transform, "", new Vector2(0.5f, 0.82f), new Vector2(600, 40), 26);
        screen.elements = new UpgradeElement[Rows.Length];
        for (int i = 0; i < Rows.Length; i++)
        {
            float y = 0.72f - i * 0.09f;
            UiBuild.Label(panel.transform, Rows[i].caption, new Vector2(0.3f, y), new Vector2(320, 40), 24, TextAnchor.MiddleLeft);
            var bar = UiBuild.At(panel.transform, Rows[i].caption + " Steps", new Vector2(0.58f, y), new Vector2(260, 18));
            bar.AddComponent<Image>().color = new Color(0.2f, 0.22f, 0.28f);
            var fill = UiBuild.Child(bar.transform, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero);
            var fillImage = fill.AddComponent<Image>();
            fillImage.color = new Color(0.6f, 0.5f, 1f);
            fillImage.raycastTarget = false;
            var slider = bar.AddComponent<Slider>();
            slider.fillRect = fill.GetComponent<RectTransform>();
            slider.maxValue = UpgradeManager.MaxStatLevel;
            slider.interactable = false;
            var raise = UiBuild.Button(panel.transform, "+", new Vector2(0.74f, y), new Vector2(56, 44));
            var element = raise.gameObject.AddComponent<UpgradeElement>();
            element.stat = Rows[i].stat;
            element.panel = PanelsList.Personage;
            element.ButtonImage = raise.GetComponent<Image>();
            element.progressBar = slider;
            raise.onClick.AddListener(element.Upgrade);
            screen.elements[i] = element;
        }
        UiBuild.Button(panel.transform, "Close", new Vector2(0.5f, 0.1f)).onClick.AddListener(screen.Close);
        panel.SetActive(false);
        screen.Panel = panel;
        return screen;
    }

    public void Open()
    {
        if (IsOpen || Panel == null) return;
        Panel.SetActive(true);
        GameplayUtils.PauseGame();
        Game.Character.Utils.CursorLocking.Instance?.Unlock();
    }

    public void Close()
    {
        if (!IsOpen) return;
        Panel!.SetActive(false);
        GameplayUtils.ResumeGame();
        Game.Character.Utils.CursorLocking.Instance?.Lock();
    }

    protected override void Update()
    {
        int points = PlayerInfoManager.Instance != null ? PlayerInfoManager.UpgradePoints : 0;
        if (points == shownPoints) return;
        shownPoints = points;
        if (LevelUpButton != null) LevelUpButton.SetActive(points > 0 || IsOpen);
        string p = points.ToString(CultureInfo.InvariantCulture);
        if (buttonText != null) buttonText.text = "Level up (" + p + ")";
        if (pointsText != null) pointsText.text = "Upgrade points: " + p;
        for (int i = 0; i < elements.Length; i++) elements[i].UpdateButtonImage();
    }
}
