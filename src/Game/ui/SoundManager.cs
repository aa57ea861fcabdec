using System.Numerics;
using Engine;
using Game.Core;
using Game.GlobalComponent;

namespace Game.Managers;

/// <summary>
/// The three volumes: sound effects, music and in-game sound (the sound-effect volume that a pause
/// silences), their mutes and their listeners. The sound and music volumes are stored at every change.
/// One per world, made on first use.
/// </summary>
public sealed class SoundManager : EngineObject
{
    public enum SoundType
    {
        Sound = 0,
        Music = 1,
        GameSound = 2,
    }

    public delegate void SoundValueChanged(float value);

    /// <summary>A listener with the object it belongs to; once that object is destroyed the listener is dropped.</summary>
    readonly record struct Listener(SoundValueChanged Callback, EngineObject? Owner);

    static WorldInstance<SoundManager> slot;

    readonly List<Listener> SoundChanged = new();
    readonly List<Listener> GameSoundChanged = new();
    readonly List<Listener> MusicChanged = new();
    bool _soundMuted, _gameSoundMuted, _musicMuted;
    float _soundValue = -1f, _musicValue = -1f;

    public static SoundManager instance
    {
        get
        {
            var m = slot.Get();
            if (m != null) return m;
            m = new SoundManager();
            slot.Set(m);
            return m;
        }
    }

    SoundManager()
    {
        name = nameof(SoundManager);
        _soundValue = Stored(BaseProfile.SoundVolume, "SoundVolume");
        _musicValue = Stored(BaseProfile.MusicVolume, "MusicVolume");
    }

    /// <summary>A stored volume kept to 0..1; an unreadable one is the default 1.</summary>
    static float Stored(float value, string key)
    {
        if (float.IsFinite(value)) return Math.Clamp(value, 0f, 1f);
        Debug.LogWarning($"SoundManager: the stored {key} is not a number; using 1");
        return 1f;
    }

    public float GetSoundValue() => _soundValue;
    public float GetMusicValue() => _musicValue;
    public float GetValueByType(SoundType type) => type == SoundType.Music ? _musicValue : _soundValue;

    /// <summary>Tells the sound and in-game listeners the effective value (0 while muted), then keeps and stores it.</summary>
    public void SetSoundValue(float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        Notify(SoundChanged, _soundMuted ? 0f : value);
        Notify(GameSoundChanged, _gameSoundMuted ? 0f : value);
        _soundValue = value;
        BaseProfile.SoundVolume = value;
    }

    public void SetMusicValue(float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        Notify(MusicChanged, _musicMuted ? 0f : value);
        _musicValue = value;
        BaseProfile.MusicVolume = value;
    }

    public void SetValueByType(float value, SoundType type)
    {
        if (type == SoundType.Music) SetMusicValue(value);
        else SetSoundValue(value);
    }

    public bool SoundMuted
    {
        get => _soundMuted;
        set { _soundMuted = value; SetSoundValue(_soundValue); }
    }

    /// <summary>Set while the game is paused.</summary>
    public bool GameSoundMuted
    {
        get => _gameSoundMuted;
        set { _gameSoundMuted = value; SetSoundValue(_soundValue); }
    }

    /// <summary>Set while the privacy panel is open.</summary>
    public bool MusicMuted
    {
        get => _musicMuted;
        set { _musicMuted = value; SetMusicValue(_musicValue); }
    }

    /// <summary>Adds a listener of the effective volume of a kind; with an owner it is dropped once the owner is destroyed.</summary>
    public void AddValueChangeByType(SoundType type, SoundValueChanged listener, EngineObject? owner = null)
    {
        var list = type switch { SoundType.Music => MusicChanged, SoundType.GameSound => GameSoundChanged, _ => SoundChanged };
        list.Add(new Listener(listener, owner));
    }

    public int ListenerCount(SoundType type) =>
        (type switch { SoundType.Music => MusicChanged, SoundType.GameSound => GameSoundChanged, _ => SoundChanged }).Count;

    static void Notify(List<Listener> list, float value)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var l = list[i];
            if (l.Owner is not null && !l.Owner)
            {
                list.RemoveAt(i--);
                continue;
            }
            l.Callback(value);
        }
    }

    /// <summary>A one-shot at the point at the music or the sound volume; mutes do not apply.</summary>
    public static void PlaySoundAtPosition(AudioClip? clip, Vector3 position, SoundType type)
    {
        if (clip == null) return;
        AudioSource.PlayClipAtPoint(clip, position, instance.GetValueByType(type));
    }
}
