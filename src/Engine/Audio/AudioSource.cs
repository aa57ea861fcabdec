using System.Numerics;

namespace Engine;

/// <summary>
/// Plays clips, flat or positioned. One main voice (Play, Stop, Pause, time) and any number of
/// one-shots on top. Time runs in real time, scaled by the pitch.
/// </summary>
public sealed class AudioSource : Behaviour
{
    internal sealed class Voice
    {
        public AudioClip Clip = null!;
        public float Time, Scale = 1f, Delay;
        public bool Loop, Paused;
        public int Handle;
    }

    AudioClip? clipValue;
    float volumeValue = 1f, pitchValue = 1f, spatial;
    internal Voice? main;
    internal List<Voice> oneShots = new();

    public AudioClip? clip { get => clipValue; set { if (!ReferenceEquals(clipValue, value)) { Stop(); clipValue = value; } } }
    public float volume { get => volumeValue; set => volumeValue = Mathf.Clamp01(value); }
    /// <summary>Playback speed; also changes the pitch. Clamped to −3..3 (negative plays nothing here).</summary>
    public float pitch { get => pitchValue; set => pitchValue = Math.Clamp(value, -3f, 3f); }
    public bool loop;
    public bool mute;
    public bool playOnAwake = true;
    public bool ignoreListenerPause;
    public bool ignoreListenerVolume;
    /// <summary>0 = flat (2D), 1 = fully positioned (3D).</summary>
    public float spatialBlend { get => spatial; set => spatial = Mathf.Clamp01(value); }
    /// <summary>−1 left .. 1 right, for flat sounds.</summary>
    public float panStereo;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    public int priority = 128;
    public float dopplerLevel = 1f;
    public float spread;

    /// <summary>True while the main voice plays (not when paused or finished).</summary>
    public bool isPlaying => main != null && !main.Paused;

    /// <summary>Position of the main voice in seconds.</summary>
    public float time
    {
        get => main?.Time ?? 0f;
        set
        {
            if (clipValue == null) return;
            float t = Math.Clamp(value, 0f, MathF.Max(0f, clipValue.length - 1e-4f));
            if (main == null) { pendingStart = t; return; }
            main.Time = t;
            Sys?.Restart(this, main);
        }
    }

    public int timeSamples
    {
        get => clipValue == null ? 0 : (int)(time * clipValue.frequency);
        set { if (clipValue != null) time = value / (float)clipValue.frequency; }
    }

    float pendingStart;

    static AudioSystem? Sys => World.Current.GetSystem<AudioSystem>();

    protected override void OnEnable()
    {
        World.Current.GetSystem<AudioSystem>().sources.Add(this);
        if (playOnAwake && clipValue != null && main == null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        foreach (var v in oneShots) Sys?.StopVoice(v);
        oneShots.Clear();
        World.Current.GetSystem<AudioSystem>().sources.Remove(this);
    }

    /// <summary>Plays the clip from the start (or from a time set before).</summary>
    public void Play() => PlayDelayed(0f);

    public void PlayDelayed(float delay)
    {
        if (clipValue == null || !isActiveAndEnabled) return;
        Stop();
        main = new Voice { Clip = clipValue, Loop = loop, Time = pendingStart, Delay = MathF.Max(0f, delay) };
        pendingStart = 0f;
        if (main.Delay <= 0f) Sys?.StartVoice(this, main);
    }

    /// <summary>Plays a clip once over whatever plays; volumeScale multiplies the source volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled) return;
        var v = new Voice { Clip = oneShot, Scale = volumeScale };
        oneShots.Add(v);
        Sys?.StartVoice(this, v);
    }

    public void Stop()
    {
        if (main != null) Sys?.StopVoice(main);
        main = null;
    }

    public void Pause()
    {
        if (main == null || main.Paused) return;
        main.Paused = true;
        Sys?.PauseVoice(main, true);
    }

    public void UnPause()
    {
        if (main == null || !main.Paused) return;
        main.Paused = false;
        Sys?.PauseVoice(main, false);
    }

    /// <summary>Plays a clip once at a point on a temporary object that removes itself.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.spatialBlend = 1f;
        s.volume = volume;
        s.Play();
        Destroy(go, clip.length * 1.05f + 0.05f);
    }

    internal override void OnCloned()
    {
        base.OnCloned();
        main = null;
        oneShots = new List<Voice>();
    }
}
