using Engine;

namespace Game.Managers;

/// <summary>The settings screen's link to the volumes; at its first frame every listener hears the stored values.</summary>
public class LocalSoundManager : Behaviour
{
    protected override void Start()
    {
        var sounds = SoundManager.instance;
        sounds.SetSoundValue(sounds.GetSoundValue());
        sounds.SetMusicValue(sounds.GetMusicValue());
    }

    public void SetSoundVolume(float value) => SoundManager.instance.SetSoundValue(value);

    public void SetMusicVolume(float value) => SoundManager.instance.SetMusicValue(value);
}
