namespace Engine;

public enum Waveform { Sine, Square, Saw, Triangle }

/// <summary>
/// Mono sample data at a sample rate. Recorded sounds are stood in for by synthesised tones,
/// noise bursts and loops; 16-bit PCM WAV files in the content folder load as clips too.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultFrequency = 22050;

    public string name { get; set; }
    public int frequency { get; }
    public int channels => 1;
    /// <summary>Long clips (music) play as streams.</summary>
    public bool streaming { get; set; }
    // Samples as floats, or (a clip made with CreatePcm16) as 16-bit values: one of the two.
    readonly float[] data = [];
    readonly short[]? pcm;
    public int Version { get; private set; }
    internal object? backendData;

    AudioClip(string name, float[] data, int frequency)
    {
        this.name = name;
        this.data = data;
        this.frequency = Math.Max(1000, frequency);
    }

    AudioClip(string name, short[] pcm, int frequency)
    {
        this.name = name;
        this.pcm = pcm;
        this.frequency = Math.Max(1000, frequency);
    }

    public int samples => pcm?.Length ?? data.Length;
    /// <summary>Seconds.</summary>
    public float length => samples / (float)frequency;
    /// <summary>The float samples (empty for a 16-bit clip: see <see cref="RawPcm"/>).</summary>
    internal float[] RawData => data;
    /// <summary>The 16-bit samples of a clip made with <see cref="CreatePcm16"/>, else null.</summary>
    internal short[]? RawPcm => pcm;

    /// <summary>A sample as the sound card's 16 bits hold it.</summary>
    internal static short ToPcm(float v) => (short)(Math.Clamp(v, -1f, 1f) * 32767f);

    public static AudioClip Create(string name, int lengthSamples, int frequency = DefaultFrequency) =>
        new(name, new float[Math.Max(0, lengthSamples)], frequency);

    /// <summary>An empty clip of frames; clips are mono, so more channels are mixed into one (with a warning).</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream)
    {
        if (channels != 1) Debug.LogWarning($"AudioClip {name}: only mono clips are kept; {channels} channels become one");
        return new AudioClip(name, new float[Math.Max(0, lengthSamples)], frequency) { streaming = stream };
    }

    /// <summary>
    /// An empty mono clip that keeps its samples as 16-bit values, half the memory of a float clip (for long
    /// tracks): what it is given is rounded as the sound card's 16 bits round it, so it plays the same.
    /// </summary>
    public static AudioClip CreatePcm16(string name, int lengthSamples, int frequency, bool stream) =>
        new(name, new short[Math.Max(0, lengthSamples)], frequency) { streaming = stream };

    public static AudioClip Create(string name, float[] samples, int frequency = DefaultFrequency) =>
        new(name, (float[])samples.Clone(), frequency);

    public bool GetData(float[] target, int offsetSamples)
    {
        int n = samples;
        if (offsetSamples < 0 || offsetSamples > n) return false;
        int count = Math.Min(target.Length, n - offsetSamples);
        if (pcm != null)
            for (int i = 0; i < count; i++) target[i] = pcm[offsetSamples + i] / 32767f;
        else Array.Copy(data, offsetSamples, target, 0, count);
        return true;
    }

    public bool SetData(float[] source, int offsetSamples)
    {
        int n = samples;
        if (offsetSamples < 0 || offsetSamples > n) return false;
        int count = Math.Min(source.Length, n - offsetSamples);
        if (pcm != null)
            for (int i = 0; i < count; i++) pcm[offsetSamples + i] = ToPcm(source[i]);
        else Array.Copy(source, 0, data, offsetSamples, count);
        Version++;
        return true;
    }

    static float Wave(Waveform w, double phase)
    {
        double f = phase - Math.Floor(phase);
        return w switch
        {
            Waveform.Square => f < 0.5 ? 1f : -1f,
            Waveform.Saw => (float)(2 * f - 1),
            Waveform.Triangle => (float)(f < 0.5 ? 4 * f - 1 : 3 - 4 * f),
            _ => (float)Math.Sin(2 * Math.PI * f),
        };
    }

    /// <summary>A tone with a short attack and a release at the end; <paramref name="endFrequency"/> makes a sweep.</summary>
    public static AudioClip Tone(string name, float frequencyHz, float seconds, float volume = 0.5f, Waveform waveform = Waveform.Sine,
        float endFrequency = -1f, int sampleRate = DefaultFrequency)
    {
        int n = Math.Max(1, (int)(seconds * sampleRate));
        var d = new float[n];
        float f1 = endFrequency > 0 ? endFrequency : frequencyHz;
        double phase = 0;
        int attack = Math.Min(n / 4, (int)(0.005f * sampleRate)), release = Math.Min(n / 3, (int)(0.05f * sampleRate));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            phase += (frequencyHz + (f1 - frequencyHz) * t) / sampleRate;
            float env = 1f;
            if (i < attack) env = i / (float)Math.Max(1, attack);
            else if (i > n - release) env = (n - i) / (float)Math.Max(1, release);
            d[i] = Wave(waveform, phase) * volume * env;
        }
        return new AudioClip(name, d, sampleRate);
    }

    /// <summary>A burst of white noise that decays (shots, hits, explosions); a seed makes it repeatable.</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, float decay = 4f, int seed = 1, float lowPass = 0f,
        int sampleRate = DefaultFrequency)
    {
        int n = Math.Max(1, (int)(seconds * sampleRate));
        var d = new float[n];
        var rng = new Random(seed);
        float last = 0f, a = Math.Clamp(lowPass, 0f, 0.99f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sampleRate;
            float s = (float)(rng.NextDouble() * 2 - 1);
            last = last * a + s * (1 - a);
            d[i] = last * volume * MathF.Exp(-decay * t);
        }
        return new AudioClip(name, d, sampleRate);
    }

    /// <summary>
    /// A seamless loop (engines, sirens, rotors, ambience): a tone of whole periods with an optional
    /// wobble and a share of noise.
    /// </summary>
    public static AudioClip Loop(string name, float frequencyHz, float seconds = 1f, float volume = 0.4f, Waveform waveform = Waveform.Saw,
        float wobbleHz = 0f, float wobbleDepth = 0f, float noise = 0f, int seed = 1, int sampleRate = DefaultFrequency)
    {
        // Whole periods of the tone and of the wobble so the end meets the start.
        float periods = MathF.Max(1f, MathF.Round(frequencyHz * seconds));
        seconds = periods / MathF.Max(1e-3f, frequencyHz);
        int n = Math.Max(1, (int)MathF.Round(seconds * sampleRate));
        float wob = wobbleHz > 0 ? MathF.Max(1f, MathF.Round(wobbleHz * seconds)) / seconds : 0f;
        var d = new float[n];
        var rng = new Random(seed);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)n;
            float w = wob > 0 ? 1f + wobbleDepth * MathF.Sin(2 * MathF.PI * wob * (float)(t * seconds)) : 1f;
            d[i] = (Wave(waveform, t * periods) * (1 - noise) + (float)(rng.NextDouble() * 2 - 1) * noise) * volume * w;
        }
        return new AudioClip(name, d, sampleRate) { streaming = false };
    }

    /// <summary>Reads a PCM WAV file (8 or 16 bit, any channel count, mixed down to mono); null with a log line when unreadable.</summary>
    public static AudioClip? FromWav(string name, byte[] bytes)
    {
        try
        {
            if (bytes.Length < 44 || System.Text.Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || System.Text.Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
                throw new InvalidDataException("not a RIFF WAVE file");
            int pos = 12, ch = 0, rate = 0, bits = 0;
            while (pos + 8 <= bytes.Length)
            {
                string id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
                int size = BitConverter.ToInt32(bytes, pos + 4);
                int body = pos + 8;
                if (size < 0 || body + size > bytes.Length) size = bytes.Length - body;
                if (id == "fmt ")
                {
                    if (BitConverter.ToInt16(bytes, body) != 1) throw new InvalidDataException("only PCM is supported");
                    ch = BitConverter.ToInt16(bytes, body + 2);
                    rate = BitConverter.ToInt32(bytes, body + 4);
                    bits = BitConverter.ToInt16(bytes, body + 14);
                }
                else if (id == "data")
                {
                    if (ch <= 0 || (bits != 8 && bits != 16)) throw new InvalidDataException("unsupported sample format");
                    int bps = bits / 8, frames = size / (bps * ch);
                    var d = new float[frames];
                    for (int i = 0; i < frames; i++)
                    {
                        float sum = 0;
                        for (int c = 0; c < ch; c++)
                        {
                            int o = body + (i * ch + c) * bps;
                            sum += bits == 16 ? BitConverter.ToInt16(bytes, o) / 32768f : (bytes[o] - 128) / 128f;
                        }
                        d[i] = sum / ch;
                    }
                    return new AudioClip(name, d, rate) { streaming = frames / (float)rate > 20f };
                }
                pos = body + size + (size & 1);
            }
            throw new InvalidDataException("no data chunk");
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            Debug.LogError($"AudioClip: cannot read {name}: {e.Message}");
            return null;
        }
    }

#pragma warning disable CA2255 // the loader must exist before any content is read
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterContentLoader()
    {
        Resources.RegisterLoader(typeof(AudioClip), path =>
        {
            var file = Resources.Locate(path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? path : path + ".wav");
            return file == null ? null : FromWav(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
        });
    }

#pragma warning restore CA2255

    public override string ToString() => $"AudioClip {name} ({length:F2} s)";
}
