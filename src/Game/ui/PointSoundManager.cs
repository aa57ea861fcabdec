using System.Numerics;
using Engine;
using Game.GlobalComponent;

namespace Game.Managers;

/// <summary>
/// The scene's player of one-shot sounds at a world point, by clip, by name or by kind, on sound
/// objects taken from the object pool and given back when the clip has played.
/// </summary>
public class PointSoundManager : Behaviour
{
    public class AudioClipConfig
    {
        public string name = "";
        /// <summary>The sound object to play it on, else the manager's flat one.</summary>
        public PoolTemplate specificPointSound;
        public AudioClip? clip;
        public float volume = 1f;
        public TypeOfSound type = TypeOfSound.None;
    }

    static WorldInstance<PointSoundManager> instance;

    /// <summary>Template of the flat one-shot sound object.</summary>
    public PoolTemplate pointSound;
    /// <summary>Template of the positioned one.</summary>
    public PoolTemplate SamplePointSound3D;
    public float Volume = 1f;
    public List<AudioClipConfig> AudioClips = new();
    float currentVolume;

    /// <summary>The scene's manager; logs an error and gives none when there is none.</summary>
    public static PointSoundManager? Instance
    {
        get
        {
            var m = instance.Get();
            if (m == null) Debug.LogError("PointSoundManager is no initialized");
            return m;
        }
    }

    /// <summary>Whether a manager exists, for callers that may run without one (and without the error line).</summary>
    public static bool InstanceExist => instance.IsSet;

    /// <summary>The volume one-shots play at now: the effective in-game volume times <see cref="Volume"/>.</summary>
    public float CurrentVolume => currentVolume;

    protected override void Awake()
    {
        if (!instance.IsSet) instance.Set(this);
        var sounds = SoundManager.instance;
        currentVolume = sounds.GetSoundValue() * Volume;
        sounds.AddValueChangeByType(SoundManager.SoundType.GameSound, OnGameSoundChanged, this);
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    // The listener is told the effective in-game volume, which already is the sound volume (or 0 while paused).
    void OnGameSoundChanged(float value) => currentVolume = value * Volume;

    /// <summary>A random clip of that kind; a kind with no clip logs "Wrong type" and plays nothing.</summary>
    public void PlaySoundAtPoint(Vector3 position, TypeOfSound type)
    {
        int count = 0;
        for (int i = 0; i < AudioClips.Count; i++)
            if (AudioClips[i].type == type) count++;
        if (count == 0)
        {
            Debug.LogError("Wrong type");
            return;
        }
        int pick = Engine.GameRandom.Shared.Next(count);
        for (int i = 0; i < AudioClips.Count; i++)
        {
            var c = AudioClips[i];
            if (c.type != type || pick-- != 0) continue;
            PlayClip(position, c.clip, currentVolume * c.volume, c.specificPointSound);
            return;
        }
    }

    public void PlaySoundAtPoint(Vector3 position, AudioClip? clip, float volumeFactor) =>
        PlayClip(position, clip, currentVolume * volumeFactor, default);

    /// <summary>The last configuration of that name; none (or one without a clip) logs "Wrong sound name".</summary>
    public void PlaySoundAtPoint(Vector3 position, string soundName)
    {
        for (int i = AudioClips.Count - 1; i >= 0; i--)
        {
            var c = AudioClips[i];
            if (c.name != soundName) continue;
            if (c.clip == null) break;
            PlayClip(position, c.clip, currentVolume * c.volume, c.specificPointSound);
            return;
        }
        Debug.LogError("Wrong sound name");
    }

    public void PlayCustomClipAtPoint(Vector3 position, AudioClip? clip, PoolTemplate template) =>
        PlayClip(position, clip, currentVolume, template);

    public void Play3DSoundOnPoint(Vector3 position, AudioClip? clip) =>
        PlayClip(position, clip, currentVolume, SamplePointSound3D);

    /// <summary>The clip on a pooled sound object at the point, given back after the clip's length.</summary>
    void PlayClip(Vector3 position, AudioClip? clip, float volume, PoolTemplate template)
    {
        if (clip == null) return;
        if (template.IsEmpty) template = pointSound;
        var pool = PoolManager.Instance;
        if (template.IsEmpty || pool == null)
        {
            Debug.LogWarning($"PointSoundManager: no sound object or pool to play {clip.name} on");
            return;
        }
        var copy = pool.GetFromPool(template, position, Quaternion.Identity);
        var source = copy.GetComponent<AudioSource>();
        if (source == null)
        {
            Debug.LogError($"PointSoundManager: {template.name} has no audio source");
            pool.ReturnToPool(copy);
            return;
        }
        source.clip = clip;
        source.volume = volume;
        source.Play();
        pool.ReturnToPoolWithDelay(copy, clip.length);
    }
}
