using System.Globalization;
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Character.Stats;
using Game.Character.Utils;
using Game.Core;

namespace Game.UI;

/// <summary>
/// The game screen: health and stamina bars, money, gems, level and experience, the police stars, the weapon
/// with its ammunition, the danger warning and the pause panel. Values are read each frame; a text is set
/// only when its value changes.
/// </summary>
public sealed class GameHud : Behaviour
{
    public const string PauseTitle = "PAUSE";
    public const KeyCode PauseKey = KeyCode.Escape;
    const int Stars = 5;

    RectTransform? healthFill, staminaFill, expFill;
    Text? money, gems, level, experience, weaponName, ammo, danger;
    Image[] stars = [];
    GameObject? weaponBox, dangerBox;
    public GameObject? PausePanel { get; private set; }
    public ControlPanels? Panels { get; private set; }
    public UpgradeScreen? Upgrades { get; private set; }
    UIGame? game;
    Image? dangerPulse;
    public YesNoDialog? Dialog { get; private set; }
    public const string ExitTitle = "Exit game", ExitText = "Are you sure?";
    /// <summary>The danger warning pulses between these alphas, one second each way.</summary>
    public const float DangerMinAlpha = 0.3f, DangerMaxAlpha = 0.8f;

    int shownMoney = int.MinValue, shownGems = int.MinValue, shownLevel = int.MinValue, shownStars = -1;
    int shownExpValue = int.MinValue, shownExpNeed = int.MinValue;
    float shownHealth = -1f, shownStamina = -1f, shownExp = -1f;
    string? shownWeapon, shownAmmo, shownDanger;
    bool shownAmmoOn, shownDangerOn = true;

    public static readonly Color StarOn = new(1f, 0.85f, 0.2f), StarOff = new(0.2f, 0.2f, 0.22f, 0.6f);

    /// <summary>Makes the game screen with its canvas.</summary>
    public static GameHud Create()
    {
        var root = UiBuild.Canvas("GameHud", 10);
        var game = root.AddComponent<UIGame>();
        var hud = root.AddComponent<GameHud>();
        hud.game = game;
        hud.Build(root.transform);
        return hud;
    }

    void Build(Transform root)
    {
        var tl = new Vector2(0f, 1f);
        healthFill = Meter(root, "Health", new Vector2(170, -34), new Color(0.85f, 0.2f, 0.2f));
        staminaFill = Meter(root, "Stamina", new Vector2(170, -62), new Color(0.95f, 0.75f, 0.2f));

        var tr = UiBuild.At(root, "Counters", new Vector2(1f, 1f), new Vector2(320, 130));
        tr.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-176, -72);
        money = UiBuild.Label(tr.transform, "", new Vector2(1f, 0.88f), new Vector2(300, 34), 28, TextAnchor.MiddleRight);
        money.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-150, 0);
        money.color = new Color(0.5f, 0.95f, 0.5f);
        gems = UiBuild.Label(tr.transform, "", new Vector2(1f, 0.62f), new Vector2(300, 30), 24, TextAnchor.MiddleRight);
        gems.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-150, 0);
        gems.color = new Color(0.55f, 0.85f, 1f);
        level = UiBuild.Label(tr.transform, "", new Vector2(1f, 0.38f), new Vector2(300, 30), 24, TextAnchor.MiddleRight);
        level.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-150, 0);
        expFill = UiBuild.Bar(tr.transform, "Experience", new Vector2(1f, 0.2f), new Vector2(200, 8), new Color(0.6f, 0.5f, 1f));
        expFill.transform.parent!.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-100, 0);
        experience = UiBuild.Label(tr.transform, "", new Vector2(1f, 0.02f), new Vector2(300, 22), 18, TextAnchor.MiddleRight);
        experience.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-150, 0);

        stars = new Image[Stars];
        for (int i = 0; i < Stars; i++)
        {
            var s = UiBuild.At(root, "Star", tl, new Vector2(22, 22));
            s.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(36 + i * 28, -92);
            stars[i] = s.AddComponent<Image>();
            stars[i].color = StarOff;
            stars[i].raycastTarget = false;
        }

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
        weaponBox.SetActive(false);

        dangerBox = UiBuild.At(root, "DangerIndicator", new Vector2(0.5f, 0.78f), new Vector2(640, 56));
        var dback = dangerPulse = dangerBox.AddComponent<Image>();
        dback.color = new Color(0.5f, 0.05f, 0.05f, 0.7f);
        dback.raycastTarget = false;
        danger = UiBuild.Label(dangerBox.transform, "", new Vector2(0.5f, 0.5f), new Vector2(640, 56), 30);

        Panels = ControlPanels.Create(root);
        Upgrades = UpgradeScreen.Create(root);

        var pause = UiBuild.Button(root, "II", new Vector2(0.5f, 1f), new Vector2(56, 40));
        pause.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -28);
        pause.onClick.AddListener(Pause);

        PausePanel = UiBuild.Panel(root, "PausePanel");
        UiBuild.Label(PausePanel.transform, PauseTitle, new Vector2(0.5f, 0.68f), new Vector2(600, 70), 48);
        UiBuild.Button(PausePanel.transform, "Resume", new Vector2(0.5f, 0.5f)).onClick.AddListener(Resume);
        UiBuild.Button(PausePanel.transform, "Exit to menu", new Vector2(0.5f, 0.38f)).onClick.AddListener(ExitToMenu);
        PausePanel.SetActive(false);
        Dialog = YesNoDialog.Create(root);
    }

    static RectTransform Meter(Transform root, string name, Vector2 at, Color color)
    {
        var label = UiBuild.Label(root, name, new Vector2(0f, 1f), new Vector2(100, 24), 20, TextAnchor.MiddleLeft);
        label.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(70, at.Y);
        var fill = UiBuild.Bar(root, name + "Bar", new Vector2(0f, 1f), new Vector2(200, 18), color);
        fill.transform.parent!.GetComponent<RectTransform>()!.anchoredPosition = at + new Vector2(50, 0);
        return fill;
    }

    public bool Paused => PausePanel != null && PausePanel.activeSelf;

    /// <summary>Opens the pause panel: the game clock stops and the game sound is muted.</summary>
    public void Pause()
    {
        if (Paused || PausePanel == null) return;
        PausePanel.SetActive(true);
        if (game != null) game.Pause(); else GameplayUtils.PauseGame();
        CursorLocking.Instance?.Unlock();
    }

    public void Resume()
    {
        if (!Paused) return;
        PausePanel!.SetActive(false);
        if (game != null) game.Resume(); else GameplayUtils.ResumeGame();
        CursorLocking.Instance?.Lock();
    }

    /// <summary>Asks "Exit game" / "Are you sure?"; yes leaves for the menu with the clock running again.</summary>
    public void ExitToMenu() => Dialog?.Show(ExitTitle, ExitText, () =>
    {
        Resume();
        SceneManager.LoadScene(MenuScene.Name);
    });

    protected override void Update()
    {
        if (Input.GetKeyDown(PauseKey))
        {
            if (Dialog != null && Dialog.IsOpen) Dialog.No();
            else if (Upgrades != null && Upgrades.IsOpen) Upgrades.Close();
            else if (Game.Map.MiniMap.Current is { IsFullScreen: true } map) map.ChangeMapSize(false);
            else if (Paused) Resume();
            else Pause();
        }
        Refresh();
    }

    /// <summary>Brings the shown values up to date; texts change only with their values.</summary>
    public void Refresh()
    {
        var player = PlayerManager.Instance?.Player;
        if (player != null)
        {
            SetFill(healthFill!, Ratio(player.Health.Current, player.Health.Max), ref shownHealth);
            var st = player.stats.stamina;
            SetFill(staminaFill!, Ratio(st.Current, st.Max), ref shownStamina);
        }
        if (PlayerInfoManager.Instance != null)
        {
            SetNumber(money!, PlayerInfoManager.Money, ref shownMoney, "$ ");
            SetNumber(gems!, PlayerInfoManager.Gems, ref shownGems, "Gems ");
            SetNumber(level!, PlayerInfoManager.Level, ref shownLevel, "Level ");
            int next = LevelManager.Instance?.ExpForNextLevel ?? 0;
            int exp = PlayerInfoManager.Experience;
            SetFill(expFill!, next > 0 ? Ratio(exp, next) : 0f, ref shownExp);
            if (exp != shownExpValue || next != shownExpNeed)
            {
                shownExpValue = exp;
                shownExpNeed = next;
                experience!.text = exp.ToString(CultureInfo.InvariantCulture) + "/" + next.ToString(CultureInfo.InvariantCulture);
            }
        }
        int starCount = Game.Factions.FactionsManager.InstanceExist ? Game.Factions.FactionsManager.Instance.PoliceStars : 0;
        if (starCount != shownStars)
        {
            shownStars = starCount;
            for (int i = 0; i < stars.Length; i++) stars[i].color = i < starCount ? StarOn : StarOff;
        }

        var wc = PlayerManager.Instance?.WeaponController;
        var w = wc?.CurrentWeapon;
        bool weaponOn = w != null && player != null;
        if (weaponBox!.activeSelf != weaponOn) weaponBox.SetActive(weaponOn);
        if (weaponOn)
        {
            if (!ReferenceEquals(w!.Name, shownWeapon)) weaponName!.text = shownWeapon = w.Name;
            bool ammoOn = wc!.AmmoTextEnabled;
            string a = ammoOn ? wc.AmmoText : "";
            if (ammoOn != shownAmmoOn || !ReferenceEquals(a, shownAmmo)) { ammo!.text = shownAmmo = a; shownAmmoOn = ammoOn; }
        }

        var d = DangerIndicator.Instance;
        if (d.Shown != shownDangerOn) { shownDangerOn = d.Shown; dangerBox!.SetActive(d.Shown); }
        if (d.Shown && !ReferenceEquals(d.Text, shownDanger)) danger!.text = shownDanger = d.Text;
        if (d.Shown && dangerPulse != null)
        {
            float t = Time.time % 2f;
            float k = t < 1f ? t : 2f - t;
            var c = dangerPulse.color;
            dangerPulse.color = new Color(c.r, c.g, c.b, DangerMinAlpha + (DangerMaxAlpha - DangerMinAlpha) * k);
        }
    }

    static float Ratio(float v, float max) => max > 0f ? System.Math.Clamp(v / max, 0f, 1f) : 0f;

    static void SetFill(RectTransform fill, float ratio, ref float shown)
    {
        if (MathF.Abs(ratio - shown) < 0.002f) return;
        shown = ratio;
        fill.anchorMax = new Vector2(ratio, 1f);
    }

    static void SetNumber(Text t, int value, ref int shown, string prefix)
    {
        if (value == shown) return;
        shown = value;
        t.text = prefix + value.ToString("N0", CultureInfo.InvariantCulture);
    }

    public Text MoneyText => money!;
    public Text LevelText => level!;
    public Text ExperienceText => experience!;
    public Text DangerText => danger!;
    public bool DangerShown => dangerBox!.activeSelf;
}
