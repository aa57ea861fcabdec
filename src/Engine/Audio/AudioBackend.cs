namespace Engine;

/// <summary>What one playing voice sounds like now: gain 0..1, pitch factor, pan −1 (left) .. 1 (right).</summary>
public readonly record struct VoiceMix(float Volume, float Pitch, float Pan);

/// <summary>Plays voices of clips. The audio system keeps the timeline; the backend only makes the sound.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for the silent backend.</summary>
    bool IsAudible { get; }
    /// <summary>Starts a voice at <paramref name="startTime"/> seconds into the clip; returns its handle.</summary>
    int Start(AudioClip clip, float startTime, bool loop, in VoiceMix mix);
    void SetMix(int voice, in VoiceMix mix);
    void SetPaused(int voice, bool paused);
    void Stop(int voice);
    /// <summary>Once per frame, after the mixes were set (refills streams).</summary>
    void Update();
}

/// <summary>Makes no sound; remembers what was asked (for tests and machines without an audio device).</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    int next = 1;
    public readonly Dictionary<int, (AudioClip Clip, VoiceMix Mix, bool Paused)> Voices = new();
    /// <summary>Names of the clips started, in order.</summary>
    public readonly List<string> Started = new();

    public bool IsAudible => false;

    public int Start(AudioClip clip, float startTime, bool loop, in VoiceMix mix)
    {
        Started.Add(clip.name);
        Voices[next] = (clip, mix, false);
        return next++;
    }

    public void SetMix(int voice, in VoiceMix mix)
    {
        if (Voices.TryGetValue(voice, out var v)) Voices[voice] = v with { Mix = mix };
    }

    public void SetPaused(int voice, bool paused)
    {
        if (Voices.TryGetValue(voice, out var v)) Voices[voice] = v with { Paused = paused };
    }

    public void Stop(int voice) => Voices.Remove(voice);
    public void Update() { }
    public void Dispose() => Voices.Clear();
}
