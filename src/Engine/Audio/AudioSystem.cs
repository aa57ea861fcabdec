using System.Numerics;

namespace Engine;

/// <summary>
/// Keeps the sources and listeners, advances every voice's timeline in real time, and hands the
/// backend each voice's volume (source volume × roll-off × listener volume) and pan once per frame.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    internal readonly List<AudioSource> sources = new();
    readonly List<AudioSource> sourceWalk = new();
    internal readonly List<AudioListener> listeners = new();
    static readonly NullAudioBackend silent = new();

    public override int Order => 100;

    static IAudioBackend Backend => GameHost.Current?.Audio ?? silent;

    public int SourceCount => sources.Count;

    /// <summary>The listener that hears: the last one enabled.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Gain of a positioned sound at a distance, by roll-off mode (1 inside the minimum distance).</summary>
    public static float Rolloff(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        minDistance = MathF.Max(1e-4f, minDistance);
        maxDistance = MathF.Max(minDistance, maxDistance);
        if (distance <= minDistance) return 1f;
        return mode switch
        {
            AudioRolloffMode.Linear => maxDistance <= minDistance ? 0f : Mathf.Clamp01((maxDistance - distance) / (maxDistance - minDistance)),
            // Inverse distance, held at its value from the maximum distance on.
            _ => minDistance / MathF.Min(distance, maxDistance),
        };
    }

    /// <summary>The mix of a voice of a source as the current listener hears it.</summary>
    internal VoiceMix MixOf(AudioSource s, float scale)
    {
        float gain = s.volume * scale, pan = s.panStereo;
        if (s.mute) gain = 0f;
        var l = Listener;
        if (s.spatialBlend > 0f && l != null)
        {
            var lt = l.transform;
            var to = s.transform.position - lt.position;
            float d = to.Length();
            float roll = Rolloff(s.rolloffMode, d, s.minDistance, s.maxDistance);
            gain *= Mathf.Lerp(1f, roll, s.spatialBlend);
            float side = d > 1e-4f ? Vector3.Dot(to / d, lt.right) : 0f;
            pan = Mathf.Lerp(pan, side, s.spatialBlend);
        }
        if (!s.ignoreListenerVolume) gain *= AudioListener.volume;
        return new VoiceMix(Mathf.Clamp01(gain), MathF.Max(0.01f, s.pitch), Math.Clamp(pan, -1f, 1f));
    }

    internal void StartVoice(AudioSource s, AudioSource.Voice v)
    {
        if (s.pitch <= 0f) { v.Handle = 0; return; }
        v.Handle = Backend.Start(v.Clip, v.Time, v.Loop, MixOf(s, v.Scale));
        if (v.Paused) Backend.SetPaused(v.Handle, true);
    }

    internal void Restart(AudioSource s, AudioSource.Voice v)
    {
        if (v.Delay > 0f) return;
        StopVoice(v);
        StartVoice(s, v);
    }

    internal void StopVoice(AudioSource.Voice v)
    {
        if (v.Handle != 0) Backend.Stop(v.Handle);
        v.Handle = 0;
    }

    internal void PauseVoice(AudioSource.Voice v, bool paused)
    {
        if (v.Handle != 0) Backend.SetPaused(v.Handle, paused);
    }

    protected internal override void LateUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        var backend = Backend;
        sourceWalk.AddRange(sources);
        for (int k = 0; k < sourceWalk.Count; k++)
        {
            var s = sourceWalk[k];
            bool held = AudioListener.pause && !s.ignoreListenerPause;
            var m = s.main;
            if (m != null)
            {
                if (m.Delay > 0f)
                {
                    if (!held && !m.Paused) m.Delay -= dt;
                    if (m.Delay <= 0f) { m.Delay = 0f; StartVoice(s, m); }
                }
                else if (!m.Paused && !held && Advance(m, s.pitch * dt))
                {
                    StopVoice(m);
                    s.main = null;
                }
                else if (m.Handle != 0) backend.SetMix(m.Handle, held ? new VoiceMix(0f, 1f, 0f) : MixOf(s, 1f));
            }
            for (int i = s.oneShots.Count - 1; i >= 0; i--)
            {
                var v = s.oneShots[i];
                if (!held && Advance(v, s.pitch * dt)) { StopVoice(v); s.oneShots.RemoveAt(i); }
                else if (v.Handle != 0) backend.SetMix(v.Handle, held ? new VoiceMix(0f, 1f, 0f) : MixOf(s, v.Scale));
            }
        }
        sourceWalk.Clear();
        backend.Update();
    }

    /// <summary>Moves a voice on; true when a voice that does not loop has ended.</summary>
    static bool Advance(AudioSource.Voice v, float seconds)
    {
        float len = v.Clip.length;
        if (seconds <= 0f) return len <= 0f;
        v.Time += seconds;
        if (v.Time < len) return false;
        if (!v.Loop || len <= 0f) return true;
        v.Time %= len;
        return false;
    }

    protected internal override void OnSceneUnloaded() { }
}
