using Engine;
using Game.Core;
using Game.GlobalComponent;

namespace Game.Managers;

/// <summary>
/// The one music player, kept across scene loads: random background tracks in the menu once the device
/// benchmark has run, the timed quest's loop in the game, and the source the car radio plays through.
/// </summary>
public sealed class BackgroundMusic : Behaviour
{
    public const string MenuSceneName = "Menu";

    public MusicTrack[] Clips = MusicTracks.Menu;
    public MusicTrack TimeQuestClip = MusicTracks.TimeQuest;
    /// <summary>Kept for the scene set-up; the game scene plays no background track.</summary>
    public bool PlayBackgroundInGameScene;
    public float MusicVolumeFactor = 0.5f;
    AudioSource? _thisAudio;
    bool playClips;
    /// <summary>The background track set last.</summary>
    MusicTrack? current;
    Random? random;

    static WorldInstance<BackgroundMusic> instance;
    public static BackgroundMusic? Instance => instance.Get();

    /// <summary>Whether background tracks play in this scene.</summary>
    public bool PlayClips => playClips;
    /// <summary>The name of the clip on the source, or null.</summary>
    public string? CurrentClipName => _thisAudio?.clip?.name;
    public bool TimeQuestPlaying => _thisAudio != null && _thisAudio.isPlaying && _thisAudio.clip != null && _thisAudio.clip.name == TimeQuestClip.Name;

    /// <summary>Makes the music player when the process has none yet.</summary>
    public static BackgroundMusic Ensure()
    {
        var m = instance.Get();
        if (m != null) return m;
        var go = new GameObject("BackgroundMusic");
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 0f;
        return go.AddComponent<BackgroundMusic>();
    }

    protected override void Awake()
    {
        DecidePlayClips();
        if (instance.Get() is { } other && other != this)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        random = GameRandom.Create(0x6d75);
        var audio = GetAudioSource();
        var sounds = SoundManager.instance;
        audio.volume = MusicVolumeFactor * (sounds.MusicMuted ? 0f : sounds.GetMusicValue());
        sounds.AddValueChangeByType(SoundManager.SoundType.Music, v => { if (_thisAudio != null) _thisAudio.volume = MusicVolumeFactor * v; }, this);
        instance.Set(this);
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;
    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        DecidePlayClips();
        pending = null;
        GetAudioSource().Stop();
        GetAudioSource().loop = false;
        // Menu tracks are made again when the menu comes back.
        if (!playClips) for (int i = 0; i < Clips.Length; i++) Clips[i].Release();
    }

    /// <summary>Tracks play only in the menu, and only once the benchmark's flag is stored.</summary>
    void DecidePlayClips()
    {
        playClips = SceneManager.GetActiveScene().name == MenuSceneName
            && BaseProfile.ResolveValue(Game.UI.PrivacyViewController.PerformanceDetectedKey, false);
        if (playClips) for (int i = 0; i < Clips.Length; i++) Clips[i].Prefetch();
    }

    public AudioSource GetAudioSource() => _thisAudio ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();

    /// <summary>A track drawn while its samples were still being made; it starts once they are.</summary>
    MusicTrack? pending;

    protected override void FixedUpdate()
    {
        if (!playClips || GetAudioSource().isPlaying) return;
        pending ??= Draw();
        if (pending == null) return;
        // Asked again each step: a release (a scene load) may have dropped the samples in the making.
        pending.Prefetch();
        // The menu does not wait for a track being made: it starts a step later.
        if (!pending.Ready) return;
        Play(pending);
        pending = null;
    }

    MusicTrack? Draw()
    {
        if (Clips.Length == 0) return null;
        int i = (random ??= GameRandom.Create(0x6d75)).Next(Clips.Length);
        if (Clips[i] == current) i = (i + 1) % Clips.Length;
        return Clips[i];
    }

    /// <summary>Switches to another background track at once, drawn at random but never the one set now.</summary>
    public void PlayOther()
    {
        pending = null;
        if (Draw() is { } track) Play(track);
    }

    void Play(MusicTrack track)
    {
        current = track;
        var audio = GetAudioSource();
        audio.loop = false;
        audio.clip = current.Clip;
        audio.Play();
        Debug.Log($"Music: \"{current.Name}\" plays");
        for (int i = 0; i < Clips.Length; i++) Clips[i].Prefetch();
    }

    /// <summary>A timed quest began: the radio goes off and stays blocked, the quest's loop plays.</summary>
    public void PlayTimeQuestClip()
    {
        var radio = RadioManager.Instance;
        if (radio != null)
        {
            radio.DisableRadio();
            radio.BlockRadio = true;
        }
        var audio = GetAudioSource();
        audio.clip = TimeQuestClip.Clip;
        audio.loop = true;
        if (!audio.isPlaying) audio.Play();
        Debug.Log($"Music: the timed quest's loop \"{TimeQuestClip.Name}\" plays");
    }

    /// <summary>The timed quest ended: the loop stops and the radio comes back only in a vehicle that has one.</summary>
    public void StopTimeQuestClip()
    {
        var radio = RadioManager.Instance;
        if (radio != null) radio.BlockRadio = false;
        var audio = GetAudioSource();
        audio.Stop();
        audio.loop = false;
        Debug.Log("Music: the timed quest's loop stopped");
        if (radio != null && RadioManager.PlayerVehicleHasRadio()) radio.EnableRadio();
    }
}
