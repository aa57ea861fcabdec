using Engine;
using Game.GlobalComponent;

namespace Game.Character.Stats;

/// <summary>
/// A named meter from 0 to <see cref="Max"/> with an optional regeneration per second, applied each
/// physics step by its owner, and an optional display that shows it.
/// </summary>
public class CharacterStat
{
    public const float SlowUpdatePeriod = 1f;

    public string Name = "";
    public float Max = 100f;
    public float Current;
    public float RegenPerSecond;
    float regenStore;
    SlowUpdateProc? slowUpdateProc;
    public CharacterStatDisplay? StatDisplay;

    public CharacterStat() { }

    public CharacterStat(string name, float max, float regenPerSecond)
    {
        Name = name;
        Max = max;
        RegenPerSecond = regenPerSecond;
    }

    /// <summary>The amount added per physics step; fixed at the first use that gives a non-zero amount.</summary>
    public float RegenModifier
    {
        get
        {
            if (regenStore == 0f) regenStore = RegenPerSecond * Time.fixedDeltaTime;
            return regenStore;
        }
    }

    /// <summary>A full meter.</summary>
    public void Setup() => Setup(Max, Max);

    public void Setup(float current, float max)
    {
        if (max > 0f && max != Max) Max = max;
        Current = current;
        if (Max < Current) Current = Max;
        if (StatDisplay != null)
        {
            if (Max > 0f) StatDisplay.SetMax(Max);
            StatDisplay.SetCurrent(Current);
        }
    }

    public void Change(float amount)
    {
        Add(amount);
        if (StatDisplay != null)
        {
            StatDisplay.SetCurrent(Current);
            StatDisplay.OnChanged(amount);
        }
    }

    /// <summary>Like <see cref="Change"/> but the display does not react (no blink).</summary>
    public void SetAmount(float amount)
    {
        Add(amount);
        StatDisplay?.SetCurrent(Current);
    }

    public void Set(float value)
    {
        Current = value;
        if (Current > Max) Current = Max;
        if (Current < 0f) Current = 0f;
        StatDisplay?.SetCurrent(Current);
    }

    void Add(float amount)
    {
        Current += amount;
        if (Current > Max) Current = Max;
        if (Current < 0f) Current = 0f;
    }

    /// <summary>One regeneration step; the display sees it through the one-second timer.</summary>
    public void DoFixedUpdate()
    {
        float r = RegenModifier;
        if (r == 0f) return;
        slowUpdateProc ??= new SlowUpdateProc(SlowUpdate, SlowUpdatePeriod);
        if (Current >= Max)
        {
            Current = Max;
            return;
        }
        Current += r;
        slowUpdateProc.ProceedOnFixedUpdate();
    }

    public void SlowUpdate() => StatDisplay?.SetCurrent(Current);
}

/// <summary>Shows a meter's value; the meter pushes its value, and the display may refresh itself on a timer.</summary>
public abstract class CharacterStatDisplay : Behaviour
{
    public float current;
    public float max = 100f;
    public bool DoSlowUpdate;
    public float SlowUpdateRate = 0.5f;

    protected override void Awake()
    {
        if (DoSlowUpdate) InvokeRepeating(nameof(SlowUpdate), SlowUpdateRate, SlowUpdateRate);
    }

    protected override void Start() { }
    protected override void OnEnable() { }

    /// <summary>Draws <see cref="current"/> of <see cref="max"/>.</summary>
    public abstract void UpdateDisplayValue();

    /// <summary>Reacts to a change by <paramref name="amount"/>.</summary>
    public abstract void OnChanged(float amount);

    public void Setup(float maxValue, float currentValue)
    {
        if (maxValue > 0f) max = maxValue;
        SetCurrent(currentValue);
    }

    public void SetCurrent(float value)
    {
        current = max > 0f ? Math.Clamp(value, 0f, max) : value;
        UpdateDisplayValue();
    }

    public void SetMax(float value)
    {
        if (value > 0f) max = value;
    }

    public void SlowUpdate() => UpdateDisplayValue();
}

/// <summary>A meter shown as a slider that blinks when the value changes.</summary>
public class StatBar : CharacterStatDisplay
{
    public bool DoSetColor;
    public Color BarColor = Color.white;
    public float fillAmountPercent = 1f;
    Image? fillImage;
    Slider? slider;
    bool sliderSearched;
    public bool DoBlink = true;
    public Animator? BlinkingAnimator;
    Image? blinkingImage;
    bool delayedBlink;
    float dx;

    /// <summary>The last shown fraction of the maximum.</summary>
    public float ShownFraction => dx;

    public Slider? Slider
    {
        get
        {
            if (!sliderSearched)
            {
                sliderSearched = true;
                slider = GetComponent<Slider>();
                if (slider == null)
                {
                    Debug.LogWarning("Can't find Slider");
                    enabled = false;
                }
            }
            return slider;
        }
    }

    protected override void Awake()
    {
        if (DoSetColor)
        {
            var fill = Slider?.fillRect;
            if (fill == null) Debug.LogWarning("Can't set the color because fillRect is null");
            else
            {
                fillImage = fill.GetComponent<Image>();
                if (fillImage == null) Debug.LogWarning("Can't set the color because can't find Image");
                else fillImage.color = BarColor;
            }
        }
        // A bar that never blinks needs no blinking animator.
        if (DoBlink)
        {
            if (BlinkingAnimator == null) BlinkingAnimator = GetComponentInChildren<Animator>(true);
            if (BlinkingAnimator == null) Debug.LogWarning("Can't find blinkingAnimator");
            else
            {
                blinkingImage = BlinkingAnimator.GetComponent<Image>();
                if (blinkingImage == null) Debug.LogWarning("Can't find blinkingImage");
            }
        }
        base.Awake();
    }

    protected override void OnEnable()
    {
        if (delayedBlink)
        {
            if (blinkingImage != null) Blink(blinkingImage.color);
            delayedBlink = false;
        }
    }

    public override void UpdateDisplayValue()
    {
        dx = Math.Clamp(current / max, 0f, 1f);
        var s = Slider;
        if (s != null) s.value = dx * fillAmountPercent;
    }

    public override void OnChanged(float amount)
    {
        if (DoBlink) Blink(BarColor);
    }

    public void Blink(Color color)
    {
        if (BlinkingAnimator == null || blinkingImage == null) return;
        if (DoSetColor) blinkingImage.color = new Color(color.r, color.g, color.b, 0f);
        if (gameObject.activeInHierarchy && enabled) BlinkingAnimator.SetTrigger("Blink");
        else delayedBlink = true;
    }

    public void BlinkRed() => Blink(new Color(1f, 0f, 0f));
    public void BlinkGreen() => Blink(new Color(0f, 1f, 0f));
}

/// <summary>A meter shown as a whole number.</summary>
public class StatText : CharacterStatDisplay
{
    Text? text;
    bool textSearched;

    public override void UpdateDisplayValue()
    {
        if (!textSearched)
        {
            textSearched = true;
            text = GetComponent<Text>();
            if (text == null)
            {
                Debug.LogWarning("Can't find Text");
                enabled = false;
            }
        }
        if (text != null) text.text = current.ToString("F0", System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void OnChanged(float amount) { }
}

/// <summary>The icon and shown name of one upgradeable stat.</summary>
public struct StatIcon
{
    public Sprite? icon;
    public StatsList statType;
    public string? statShowName;

    public readonly Sprite? Icon => icon;
    public readonly StatsList StatType => statType;
    public readonly string? ShowedName => statShowName;
}

/// <summary>The icons of the stats for the upgrade panels.</summary>
public class StatIconList : BaseListScriptable<StatIcon>
{
    /// <summary>The entry of that stat, or an empty one (no icon, no name) when the list has none.</summary>
    public StatIcon GetDefinition(StatsList typeStat)
    {
        foreach (var s in m_Details)
            if (s.statType == typeStat) return s;
        return new StatIcon { statType = StatsList.Health };
    }
}
