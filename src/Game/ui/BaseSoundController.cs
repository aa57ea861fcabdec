using Engine;

namespace Game.Managers;

/// <summary>Keeps the volume of its object's audio source at the sound (or in-game sound) volume, times its own factor.</summary>
public class BaseSoundController : Behaviour
{
    public float VolumeEffect = 1f;
    /// <summary>Silenced by a pause.</summary>
    public bool IsInGameSound;
    /// <summary>Also scaled by the music volume.</summary>
    public bool IsMusicPlayer;

    AudioSource? source;

    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        if (source == null) return;
        var sounds = SoundManager.instance;
        Apply(sounds.GetSoundValue());
        sounds.AddValueChangeByType(IsInGameSound ? SoundManager.SoundType.GameSound : SoundManager.SoundType.Sound, IsInGameSound ? Apply : ApplySound, this);
    }

    /// <summary>Moves a running controller over to the in-game volume (a pause then silences it).</summary>
    public void MarkInGameSound()
    {
        if (IsInGameSound) return;
        IsInGameSound = true;
        if (source == null) return;
        var sounds = SoundManager.instance;
        Apply(sounds.GameSoundMuted ? 0f : sounds.GetSoundValue());
        sounds.AddValueChangeByType(SoundManager.SoundType.GameSound, Apply, this);
    }

    // The sound-volume listener goes quiet once the controller is marked in-game.
    void ApplySound(float value)
    {
        if (!IsInGameSound) Apply(value);
    }

    void Apply(float value)
    {
        if (source is null || !source) return;
        float v = VolumeEffect * value;
        if (IsMusicPlayer) v *= SoundManager.instance.GetMusicValue();
        source.volume = v;
    }
}
