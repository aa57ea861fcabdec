/*
 * Plays clips on a Raylib device and hands out integer ids for the resulting voices. Create
 * chooses between this backend and the silent one. Start gets the clip's uploaded sound and WAV
 * from Prepare, which caches them on the clip, and builds either a sound alias or a music stream
 * on top of them. SetMix, SetPaused and Stop find the voice by id and ignore ids they do not know.
 * Update has to be called regularly while streams play, and Dispose ends the backend.
 */
using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Engine.Backends;

/// <summary>
/// Plays voices through the Raylib audio device. Short clips played from the start are sounds
/// (aliases of one uploaded sound per clip); loops, voices that start part-way and long clips
/// are music streams decoded from an in-memory WAV of the clip.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    sealed class ClipData
    {
        public int Version;
        public Rl.Sound Sound;
        public byte* Wav;
        public int WavLength;
        public void Release()
        {
            // The check skips a sound that never loaded.
            if (Rl.Raylib.IsSoundValid(Sound)) Rl.Raylib.UnloadSound(Sound);
            if (Wav != null) NativeMemory.Free(Wav);
            Wav = null;
        }
    }

    sealed class VoiceData
    {
        public bool IsMusic;
        public Rl.Sound Sound;
        public Rl.Music Music;
        public bool Paused;
    }

    readonly Dictionary<int, VoiceData> voices = new();
    readonly List<ClipData> clips = new();
    /// <summary>
    /// Ids count up from 1, which leaves 0 free as Start's answer for a stream that would not open.
    /// </summary>
    int next = 1;

    RaylibAudioBackend() { }

    /// <summary>Opens the audio device; without one the game runs silent (one log line, no errors).</summary>
    public static IAudioBackend Create()
    {
        if (NoSoundSystem())
        {
            Debug.LogWarning("Audio: no audio device, running silent");
            return new NullAudioBackend();
        }
        // A missing native library or entry point ends in silence like a missing device;
        // exceptions outside the filter still reach the caller.
        try
        {
            Rl.Raylib.InitAudioDevice();
            if (Rl.Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
            Debug.LogWarning("Audio: no audio device, running silent");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Debug.LogWarning($"Audio: no audio device, running silent ({e.Message})");
        }
        return new NullAudioBackend();
    }

    /// <summary>On Linux without sound cards and without a sound server there is nothing to open (and asking fills the console).</summary>
    static bool NoSoundSystem()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return false;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        // File.Exists is also true for a Unix socket, which is how a running sound server shows
        // itself here.
        if (!string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")))) return false;
        return true;
    }

    public bool IsAudible => true;

    /// <summary>
    /// Returns the cached data while the clip's Version is unchanged; otherwise uploads the clip
    /// again. The new data goes into clips too, so that Dispose can free it.
    /// </summary>
    ClipData Prepare(AudioClip clip)
    {
        if (clip.backendData is ClipData c && c.Version == clip.Version) return c;
        if (clip.backendData is ClipData old) { old.Release(); clips.Remove(old); }
        c = new ClipData { Version = clip.Version };
        var data = clip.RawData;
        var pcm16 = clip.RawPcm;
        // At least one frame, so an empty clip becomes a single silent sample: 44 + 2 = 46 bytes.
        int frames = Math.Max(1, clip.samples);
        // 16-bit PCM WAV in unmanaged memory: the music decoder reads it for as long as a stream lives.
        int bytes = 44 + frames * 2;
        c.Wav = (byte*)NativeMemory.Alloc((nuint)bytes);
        c.WavLength = bytes;
        var span = new Span<byte>(c.Wav, bytes);
        WriteWavHeader(span, clip.frequency, frames);
        var pcm = MemoryMarshal.Cast<byte, short>(span[44..]);
        if (pcm16 != null)
        {
            // Alloc does not zero its memory, so the clear silences any frames beyond the end of
            // pcm16. CopyTo throws if pcm16 holds more than frames samples.
            pcm.Clear();
            pcm16.AsSpan().CopyTo(pcm);
        }
        else for (int i = 0; i < frames; i++) pcm[i] = i < data.Length ? AudioClip.ToPcm(data[i]) : (short)0;
        // The upload reads the samples straight from the WAV buffer, just past its 44-byte header.
        var wave = new Rl.Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = 1, Data = c.Wav + 44 };
        c.Sound = Rl.Raylib.LoadSoundFromWave(wave);
        clip.backendData = c;
        clips.Add(c);
        return c;
    }

    /// <summary>
    /// Writes a mono 16-bit header of 44 bytes. For 100 frames the RIFF size is 236 and the data
    /// size 200. The casts to short matter: they make TryWriteBytes write two bytes, where an int
    /// would write four and run into the next field.
    /// </summary>
    static void WriteWavHeader(Span<byte> b, int rate, int frames)
    {
        "RIFF"u8.CopyTo(b); BitConverter.TryWriteBytes(b[4..], 36 + frames * 2); "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]); BitConverter.TryWriteBytes(b[16..], 16); BitConverter.TryWriteBytes(b[20..], (short)1);
        BitConverter.TryWriteBytes(b[22..], (short)1); BitConverter.TryWriteBytes(b[24..], rate); BitConverter.TryWriteBytes(b[28..], rate * 2);
        BitConverter.TryWriteBytes(b[32..], (short)2); BitConverter.TryWriteBytes(b[34..], (short)16);
        "data"u8.CopyTo(b[36..]); BitConverter.TryWriteBytes(b[40..], frames * 2);
    }

    /// <summary>
    /// Looping, a start time above 0 or a streaming clip each lead to a music stream; the rest
    /// become aliases. The mix is applied before playback begins, so no audio is heard at default
    /// volume.
    /// </summary>
    public int Start(AudioClip clip, float startTime, bool loop, in VoiceMix mix)
    {
        var c = Prepare(clip);
        var v = new VoiceData();
        if (!loop && startTime <= 0f && !clip.streaming)
        {
            // An alias shares the clip's samples but has its own volume, pitch, pan and position,
            // so one clip can overlap itself.
            v.Sound = Rl.Raylib.LoadSoundAlias(c.Sound);
            Apply(v, mix);
            Rl.Raylib.PlaySound(v.Sound);
        }
        else
        {
            v.IsMusic = true;
            fixed (byte* ext = ".wav\0"u8) v.Music = Rl.Raylib.LoadMusicStreamFromMemory((sbyte*)ext, c.Wav, c.WavLength);
            if (!Rl.Raylib.IsMusicValid(v.Music)) return 0;
            // Music is a struct passed by value, so the flag must be set on the voice's own copy,
            // which Update passes on later.
            v.Music.Looping = loop;
            Apply(v, mix);
            Rl.Raylib.PlayMusicStream(v.Music);
            if (startTime > 0f) Rl.Raylib.SeekMusicStream(v.Music, startTime);
        }
        voices[next] = v;
        return next++;
    }

    /// <summary>
    /// Maps a mix pan of -1, 0 and 1 to 1, 0.5 and 0.
    /// </summary>
    static void Apply(VoiceData v, in VoiceMix m)
    {
        // The library's pan runs from 1 (left) to 0 (right).
        float pan = 0.5f - 0.5f * m.Pan;
        if (v.IsMusic)
        {
            Rl.Raylib.SetMusicVolume(v.Music, m.Volume);
            Rl.Raylib.SetMusicPitch(v.Music, m.Pitch);
            Rl.Raylib.SetMusicPan(v.Music, pan);
        }
        else
        {
            Rl.Raylib.SetSoundVolume(v.Sound, m.Volume);
            Rl.Raylib.SetSoundPitch(v.Sound, m.Pitch);
            Rl.Raylib.SetSoundPan(v.Sound, pan);
        }
    }

    public void SetMix(int voice, in VoiceMix mix)
    {
        if (voices.TryGetValue(voice, out var v)) Apply(v, mix);
    }

    public void SetPaused(int voice, bool paused)
    {
        // Repeating the current state does nothing. The flag also tells Update which streams to
        // leave alone.
        if (!voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (v.IsMusic) { if (paused) Rl.Raylib.PauseMusicStream(v.Music); else Rl.Raylib.ResumeMusicStream(v.Music); }
        else if (paused) Rl.Raylib.PauseSound(v.Sound); else Rl.Raylib.ResumeSound(v.Sound);
    }

    /// <summary>
    /// A voice that has played to its end stays in voices until this is called. Stopping the same
    /// id twice is harmless, as the first call removes it.
    /// </summary>
    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
    }

    static void Release(VoiceData v)
    {
        if (v.IsMusic) { Rl.Raylib.StopMusicStream(v.Music); Rl.Raylib.UnloadMusicStream(v.Music); }
        else { Rl.Raylib.StopSound(v.Sound); Rl.Raylib.UnloadSoundAlias(v.Sound); }
    }

    /// <summary>
    /// A stream holds only a short stretch of decoded audio and falls silent if it is not refilled
    /// in time. Aliases have their samples in memory and need no refill.
    /// </summary>
    public void Update()
    {
        foreach (var v in voices.Values)
            if (v.IsMusic && !v.Paused) Rl.Raylib.UpdateMusicStream(v.Music);
    }

    public void Dispose()
    {
        // Voices go first because aliases share the clips' samples and streams read their WAV
        // memory. The device closes last, since the unloading needs it.
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var c in clips) c.Release();
        clips.Clear();
        Rl.Raylib.CloseAudioDevice();
    }
}
