using Engine;

namespace Game.Managers;

/// <summary>A settings slider that starts at the current value of its volume.</summary>
public class SoundSliderController : Behaviour
{
    public SoundManager.SoundType SoundType;

    protected override void Awake() => GetComponent<Slider>()?.SetValueWithoutNotify(SoundManager.instance.GetValueByType(SoundType));
}
