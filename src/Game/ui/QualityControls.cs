/*
 * Connects three settings-menu controls to the values stored by QualityManager. Input goes there
 * through its methods and properties, and OnEnable reads the stored value back. The buttons and
 * the distance slider also listen to updateQuality from Awake to OnDestroy, so a level chosen with
 * one button refreshes the other buttons and the distance.
 */
using Engine;
using Game.Core;

namespace Game.UI;

/// <summary>A settings-menu button for one quality level; shows whether that level is the stored one.</summary>
public class QualityButton : Behaviour
{
    /// <summary>
    /// When false, a click stores the level and sets the traffic limits, but platform level, fog
    /// and camera stay as they are.
    /// </summary>
    public bool ApplyNow;
    public QualityLvls QualityLvl;
    public GameObject? OnStateObject;
    public GameObject? OffStateObject;

    protected override void Awake() => QualityManager.updateQuality += Refresh;

    protected override void OnDestroy() => QualityManager.updateQuality -= Refresh;

    protected override void OnEnable() => Refresh();

    public void SetQualityLvl() => QualityManager.ChangeQuality(QualityLvl, ApplyNow);

    void Refresh()
    {
        // Stored level 8 reads as 2, so a button set to High shows its on state and the other
        // levels their off state.
        bool on = QualityManager.QualityLvl == (int)QualityLvl;
        if (OnStateObject) OnStateObject!.SetActive(on);
        if (OffStateObject) OffStateObject!.SetActive(!on);
    }
}

/// <summary>The settings menu's view-distance slider, with the stored distance written beside it.</summary>
public class QualitySlider : Behaviour
{
    public bool ApplyNow;
    public Slider? slider;
    /// <summary>Shows the stored view distance in metres (the lowest level's 100 lies left of the bar's range).</summary>
    public Text? ValueText;
    int shownDistance = int.MinValue;

    protected override void Awake()
    {
        slider = GetComponentInChildren<Slider>(true);
        if (slider)
        {
            slider!.minValue = QualityManager.MinFarClipPlane;
            slider.maxValue = QualityManager.MaxFarClipPlane;
            // Added last, so that setting the range cannot store a value the player did not
            // choose.
            slider.onValueChanged.AddListener(ChangeValue);
        }
        QualityManager.updateQuality += Refresh;
    }

    protected override void OnDestroy() => QualityManager.updateQuality -= Refresh;

    protected override void OnEnable() => Refresh();

    public void ChangeValue(float value)
    {
        if (ApplyNow) QualityManager.ChangeCameraCliping(value);
        else QualityManager.FarClipPlane = (int)value;
        // Neither branch raises updateQuality, so the text is brought up to date here.
        ShowDistance();
    }

    void Refresh()
    {
        // Without notify, because the lowest level's 100 is clamped to the slider's minimum of
        // 250; a notification would store 250 over it.
        if (slider) slider!.SetValueWithoutNotify(QualityManager.FarClipPlane);
        ShowDistance();
    }

    void ShowDistance()
    {
        int distance = QualityManager.FarClipPlane;
        if (!ValueText || distance == shownDistance) return;
        shownDistance = distance;
        ValueText!.text = distance.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
    }
}

/// <summary>The settings menu's traffic slider: how many cars and pedestrians the city spawns at a time (3 .. 10), applied live.</summary>
public class TrafficDensitySlider : Behaviour
{
    public Slider? slider;

    protected override void Awake()
    {
        slider = GetComponentInChildren<Slider>(true);
        if (slider)
        {
            slider!.minValue = QualityManager.MinCountVehicles;
            slider.maxValue = QualityManager.MaxCountVehicles;
            slider.wholeNumbers = true;
            slider.onValueChanged.AddListener(ChangeValue);
        }
    }

    protected override void OnEnable()
    {
        if (slider) slider!.SetValueWithoutNotify(QualityManager.CountVehicles);
    }

    public static void ChangeValue(float value)
    {
        // The clamp matters for the live traffic manager, which gets the value as passed; 12
        // becomes 10 for cars and pedestrians alike.
        int count = Math.Clamp((int)value, QualityManager.MinCountVehicles, QualityManager.MaxCountVehicles);
        QualityManager.SetCountVehicles(count);
        QualityManager.SetCountPedestrians(count);
    }
}
