using Engine;

namespace Game.Managers;

/// <summary>A settings toggle that switches one volume off and on, moving its slider along.</summary>
public class SoundButtonToggle : Behaviour
{
    /// <summary>The volume's slider, moved when the toggle switches; optional.</summary>
    public Slider? ValueSlider;
    public SoundManager.SoundType Type;

    Toggle? toggle;

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        SoundManager.instance.AddValueChangeByType(Type, ShowValue, this);
    }

    protected override void Start() => ShowValue(SoundManager.instance.GetValueByType(Type));

    /// <summary>On exactly while the volume is above 0.</summary>
    void ShowValue(float value) => toggle?.SetIsOnWithoutNotify(value > 0f);

    /// <summary>Off sets the volume to 0; on restores the stored volume, or 0.5 when that is 0.</summary>
    public void ToggleAction(bool on)
    {
        var sounds = SoundManager.instance;
        float value = 0f;
        if (on)
        {
            value = sounds.GetValueByType(Type);
            if (value <= 0f) value = 0.5f;
        }
        sounds.SetValueByType(value, Type);
        if (ValueSlider == null) return;
        if (!on && ValueSlider.value > 0f) ValueSlider.SetValueWithoutNotify(0f);
        else if (on && ValueSlider.value == 0f) ValueSlider.SetValueWithoutNotify(value);
    }
}
