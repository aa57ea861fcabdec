using System.Globalization;
using Engine;
using Game.Character.Stats;

namespace Game.UI;

/// <summary>
/// Shows one progress counter: registers for its changes with the progress manager at start, shows the current value
/// and shows again on each change. Texts are rebuilt only then.
/// </summary>
public abstract class PlayerInfoDisplayBase : Behaviour
{
    public int InfoValue;
    bool registered;

    public abstract PlayerInfoType GetInfoType();

    public abstract void Display();

    protected override void Start() => Register();

    /// <summary>Registers with the progress manager once it exists; a display made before it registers on its first frame after.</summary>
    void Register()
    {
        var manager = PlayerInfoManager.Instance;
        if (registered || manager == null) return;
        registered = true;
        manager.AddOnValueChangedEvent(GetInfoType(), OnChangeValue);
        OnChangeValue(manager.GetInfoValue(GetInfoType()));
    }

    protected override void Update()
    {
        if (!registered) Register();
    }

    public void OnChangeValue(int value)
    {
        InfoValue = value;
        Display();
    }
}

/// <summary>A counter as text: <see cref="BeforeText"/> and the value in decimal.</summary>
public class PlayerIntInfoDisplay : PlayerInfoDisplayBase
{
    public PlayerInfoType InfoType;
    public Text? TextLink;
    public string BeforeText = "";

    public override PlayerInfoType GetInfoType() => InfoType;

    public override void Display()
    {
        if (TextLink != null) TextLink.text = BeforeText + InfoValue.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>Experience towards the next level: "value/need" and a bar of value over need.</summary>
public class PlayerExperienceDisplay : PlayerInfoDisplayBase
{
    public Slider? SliderLink;
    public Text? TextLink;

    public override PlayerInfoType GetInfoType() => PlayerInfoType.Experience;

    public override void Display()
    {
        int need = LevelManager.Instance?.ExpForNextLevel ?? 0;
        // "#" writes nothing for 0; a need of 0 shows "0" rather than a bare slash.
        if (TextLink != null) TextLink.text = InfoValue.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString("0", CultureInfo.InvariantCulture);
        if (SliderLink != null)
        {
            SliderLink.maxValue = need;
            SliderLink.value = InfoValue;
        }
    }
}

/// <summary>The VIP level as a badge, shown only above level 0 (items carry icon names, not pictures, so it is a text).</summary>
public class PlayerVipLevelDisplay : PlayerInfoDisplayBase
{
    public GameObject? Badge;
    public Text? TextLink;

    public override PlayerInfoType GetInfoType() => PlayerInfoType.VipLvL;

    public override void Display()
    {
        if (Badge != null && Badge.activeSelf != InfoValue > 0) Badge.SetActive(InfoValue > 0);
        if (InfoValue > 0 && TextLink != null) TextLink.text = "VIP " + InfoValue.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>Shows its target (the level-up button) exactly while there are upgrade points to spend.</summary>
public class LevelUpedButton : PlayerInfoDisplayBase
{
    public GameObject? Target;
    public Text? Caption;

    public override PlayerInfoType GetInfoType() => PlayerInfoType.UpgradePoints;

    public override void Display()
    {
        var t = Target ?? gameObject;
        if (t.activeSelf != InfoValue > 0) t.SetActive(InfoValue > 0);
        if (Caption != null) Caption.text = "Level up (" + InfoValue.ToString(CultureInfo.InvariantCulture) + ")";
    }
}
