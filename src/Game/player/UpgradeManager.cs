using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Game.Managers;

namespace Game.Character.Stats;

/// <summary>The tabs of the upgrade screen.</summary>
public enum PanelsList
{
    none = -1,
    MeleeWeapon = 0,
    RangeWeapon = 1,
    Fly = 2,
    Personage = 3,
    Car = 4,
    Defence = 5,
    Special = 6,
}

/// <summary>One tab of the upgrade screen with its selected and unselected looks.</summary>
[Serializable]
public class UpgradePanel
{
    public string name = "";
    public PanelsList type;
    public GameObject? OnState;
    public GameObject? OffState;
}

/// <summary>The upgrade screen: spends upgrade points on stat steps, gated by the player's level.</summary>
public class UpgradeManager : Behaviour
{
    public const int MaxStatLevel = 5;

    public UpgradePanel[] Panels = [];
    /// <summary>Entry k: the player level needed to raise a stat from step k to k + 1.</summary>
    public int[] LevelPerStatLevel = [];

    static WorldInstance<UpgradeManager> instance;

    public static UpgradeManager? Instance => instance.OrFind();

    protected override void Awake() => instance.SetIfEmpty(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    /// <summary>
    /// True when the player's level allows the next step of the element's stat. A step beyond the
    /// listed entries needs the last entry.
    /// </summary>
    public bool EnoughLevelForStatUping(UpgradeElement element)
    {
        if (LevelPerStatLevel.Length == 0) return true;
        int level = PlayerInfoManager.Level;
        if (level >= LevelPerStatLevel[^1]) return true;
        int step = StatsManager.GetStat(element.stat);
        return level >= LevelPerStatLevel[Math.Clamp(step, 0, LevelPerStatLevel.Length - 1)];
    }

    /// <summary>Raises the element's stat by one step for one upgrade point.</summary>
    public void Upgrade(UpgradeElement element)
    {
        if (PlayerInfoManager.UpgradePoints <= 0 || !EnoughLevelForStatUping(element))
        {
            if (GameManager.ShowDebugs) Debug.Log("Not enught upgrade points or not Enough Level For Stat Uping");
            return;
        }
        int reached = StatsManager.GetStat(element.stat);
        if (reached >= MaxStatLevel)
        {
            if (GameManager.ShowDebugs) Debug.Log("max lvl for this stat");
            return;
        }
        PlayerInfoManager.UpgradePoints -= 1;
        StatsManager.SaveStat(element.stat, reached + 1);
        if (element.progressBar != null) element.progressBar.value = reached + 1;
        PlayerManager.Instance?.Player?.UpdateStats(true);
    }

    public void UpgradeStat(UpgradeElement element) => Upgrade(element);

    /// <summary>Shows the chosen tab as selected and every other one as not.</summary>
    public void SwitchBackground(PanelsList panel)
    {
        foreach (var p in Panels)
        {
            bool on = p.type == panel;
            p.OnState?.SetActive(on);
            p.OffState?.SetActive(!on);
        }
    }
}

/// <summary>One stat's row on the upgrade screen: its raise button and its progress bar.</summary>
public class UpgradeElement : Behaviour
{
    public PanelsList panel;
    public StatsList stat;
    public Image? ButtonImage;
    public Slider? progressBar;

    static readonly Color DimmedColor = new(1f, 1f, 1f, 0.3f);

    /// <summary>At least one point and the level allows the next step.</summary>
    public bool IsCanRaise => PlayerInfoManager.UpgradePoints >= 1 && UpgradeManager.Instance is { } m && m.EnoughLevelForStatUping(this);

    protected override void Start()
    {
        if (progressBar != null) progressBar.value = StatsManager.GetStat(stat);
        PlayerInfoManager.Instance?.AddOnValueChangedEvent(PlayerInfoType.UpgradePoints, _ => UpdateButtonImage());
        UpdateButtonImage();
    }

    protected override void OnEnable() => UpdateButtonImage();

    public void UpdateButtonImage()
    {
        if (!this || ButtonImage == null) return;
        ButtonImage.color = IsCanRaise ? Color.white : DimmedColor;
    }

    public void Upgrade()
    {
        UpgradeManager.Instance?.Upgrade(this);
        UpdateButtonImage();
    }

    public void SwitchButton() => UpgradeManager.Instance?.SwitchBackground(panel);
}
