using Engine;

namespace Game.Managers;

/// <summary>How a synthesised track sounds: tempo, key, chords, voices and drum pattern.</summary>
public sealed record MusicStyle(
    float Bpm,
    float RootHz,
    int[] Scale,
    int[] Chords,
    Waveform Bass,
    Waveform Lead,
    Waveform Pad,
    string Kicks,
    string Snares,
    string Hats,
    float LeadDensity,
    bool Swing = false,
    float BassEveryBeats = 1f);

/// <summary>
/// A music clip made by the game itself: named and measured up front, its samples synthesised on first use
/// (on a worker thread when asked ahead with <see cref="Prefetch"/>) and dropped again with <see cref="Release"/>.
/// Every track is a whole number of bars and at least <see cref="MinLength"/> seconds long, so it loops cleanly.
/// </summary>
public sealed class MusicTrack
{
    public const int Rate = 16000;
    public const float MinLength = 30f;

    public string Name { get; }
    public MusicStyle Style { get; }
    public int Seed { get; }
    public int Bars { get; }
    /// <summary>Seconds, known without making the samples.</summary>
    public float Length => Bars * 4f * 60f / Style.Bpm;

    readonly object gate = new();
    Task<AudioClip>? making;

    public MusicTrack(string name, MusicStyle style, int seed)
    {
        Name = name;
        Style = style;
        Seed = seed;
        float bar = 4f * 60f / style.Bpm;
        int bars = (int)MathF.Ceiling(MinLength / bar);
        // A whole number of chord rounds.
        int round = Math.Max(1, style.Chords.Length);
        Bars = (bars + round - 1) / round * round;
    }

    /// <summary>Whether the samples are made (or being made).</summary>
    public bool Made { get { lock (gate) return making != null; } }

    /// <summary>Whether the samples are ready to play without waiting.</summary>
    public bool Ready { get { lock (gate) return making is { IsCompleted: true }; } }

    /// <summary>Starts making the samples on a worker thread, when not started yet.</summary>
    public void Prefetch()
    {
        lock (gate) making ??= Task.Run(() => MusicSynth.Make(this));
    }

    /// <summary>The clip; waits for a prefetch in flight, or makes it here.</summary>
    public AudioClip Clip
    {
        get
        {
            Task<AudioClip> t;
            lock (gate) t = making ??= Task.FromResult(MusicSynth.Make(this));
            return t.Result;
        }
    }

    /// <summary>Forgets the samples (they are made again when next needed).</summary>
    public void Release()
    {
        lock (gate) making = null;
    }

    public override string ToString() => Name;
}

/// <summary>The game's own music: the menu tracks, the radio stations and the timed-quest loop.</summary>
public static class MusicTracks
{
    static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10], Major = [0, 2, 4, 5, 7, 9, 11], Dorian = [0, 2, 3, 5, 7, 9, 10], Blues = [0, 3, 5, 6, 7, 10];

    static readonly MusicStyle Theme = new(96f, 110f, Major, [0, 5, 3, 4], Waveform.Triangle, Waveform.Sine, Waveform.Sine,
        "x.......x.......", "....x.......x...", "..x...x...x...x.", 0.45f);
    static readonly MusicStyle Lights = new(84f, 98f, Minor, [0, 5, 2, 6], Waveform.Sine, Waveform.Triangle, Waveform.Triangle,
        "x.........x.....", "....x.......x...", "x.x.x.x.x.x.x.x.", 0.35f);

    static readonly MusicStyle Synthwave = new(104f, 82.4f, Minor, [0, 5, 2, 6], Waveform.Saw, Waveform.Square, Waveform.Saw,
        "x...x...x...x...", "....x.......x...", "..x...x...x...x.", 0.55f);
    static readonly MusicStyle Beats = new(88f, 73.4f, Dorian, [0, 3, 0, 4], Waveform.Sine, Waveform.Triangle, Waveform.Triangle,
        "x......x..x.....", "....x.......x..x", "x.x.x.x.x.x.x.x.", 0.3f, BassEveryBeats: 2f);
    static readonly MusicStyle Jazz = new(126f, 87.3f, Blues, [0, 3, 0, 4, 3, 0], Waveform.Triangle, Waveform.Sine, Waveform.Sine,
        "x.......x.......", "........x.......", "x..x.xx..x.xx..x", 0.6f, Swing: true);

    static readonly MusicStyle Clock = new(150f, 110f, Minor, [0, 0, 5, 4], Waveform.Square, Waveform.Saw, Waveform.Square,
        "x...x...x...x...", "....x.......x...", "xxxxxxxxxxxxxxxx", 0.8f, BassEveryBeats: 0.5f);

    /// <summary>The menu's background tracks.</summary>
    public static readonly MusicTrack[] Menu = [new("Skyline Theme", Theme, 11), new("Night Lights", Lights, 12)];

    /// <summary>The loop that plays while a timed quest runs.</summary>
    public static readonly MusicTrack TimeQuest = new("Against the Clock", Clock, 31);

    /// <summary>The car radio's stations: name, logo colour and clips.</summary>
    public static readonly (string Name, Color Logo, MusicTrack[] Clips)[] Stations =
    [
        ("Harbor Wave FM", new Color(0.95f, 0.3f, 0.75f), [new("Neon Quay", Synthwave, 21), new("Midnight Overpass", Synthwave, 22)]),
        ("Cityline Beats", new Color(0.2f, 0.8f, 0.45f), [new("Block Party", Beats, 23), new("Curb Side", Beats, 24)]),
        ("Downtown Jazz 88", new Color(1f, 0.7f, 0.2f), [new("Rainy Avenue", Jazz, 25), new("Late Tram", Jazz, 26), new("Blue Corner", Jazz, 27)]),
    ];
}

/// <summary>Synthesises a track in chunks: chords on a pad, a bass line, a seeded melody and a drum kit.</summary>
static class MusicSynth
{
    const int Chunk = 4096;

    public static AudioClip Make(MusicTrack track)
    {
        var s = track.Style;
        int rate = MusicTrack.Rate;
        int n = (int)(track.Length * rate);
        var clip = AudioClip.CreatePcm16(track.Name, n, rate, true);
        var rng = new Random(track.Seed);
        // Two bars of melody per chord round, varied per round: a scale step per eighth or a rest.
        int eighths = track.Bars * 8;
        var melody = new int[eighths];
        int step = rng.Next(0, s.Scale.Length);
        for (int i = 0; i < eighths; i++)
        {
            if (rng.NextDouble() > s.LeadDensity) { melody[i] = int.MinValue; continue; }
            step = Math.Clamp(step + rng.Next(-2, 3), 0, s.Scale.Length * 2 - 1);
            melody[i] = step;
        }
        float beatLen = 60f / s.Bpm;
        var notes = new NoteTable(s);
        var buffer = new float[Chunk];
        uint noise = (uint)(track.Seed * 2654435761u) | 1u;
        for (int start = 0; start < n; start += Chunk)
        {
            int count = Math.Min(Chunk, n - start);
            for (int k = 0; k < count; k++)
            {
                float t = (start + k) / (float)rate;
                float beat = t / beatLen;
                int bar = (int)(beat / 4f);
                int chord = s.Chords[bar % s.Chords.Length];
                noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                float white = (noise & 0xFFFF) / 32768f - 1f;
                buffer[k] = Sample(s, notes, t, beat, beatLen, chord, melody, white);
            }
            // Fade the very ends so the loop's seam does not click.
            for (int k = 0; k < count; k++)
            {
                int i = start + k;
                int edge = Math.Min(i, n - 1 - i);
                if (edge < 64) buffer[k] *= edge / 64f;
            }
            clip.SetData(count == Chunk ? buffer : buffer[..count], start);
        }
        return clip;
    }

    static float Note(MusicStyle s, int degree, int octave)
    {
        int len = s.Scale.Length;
        int o = octave + (int)MathF.Floor(degree / (float)len);
        int d = ((degree % len) + len) % len;
        return s.RootHz * MathF.Pow(2f, o + s.Scale[d] / 12f);
    }

    /// <summary>The frequencies of the scale's degrees at the three octaves the voices use, worked out once.</summary>
    sealed class NoteTable
    {
        const int Low = -16, High = 48;
        readonly float[][] hz = new float[4][];
        public NoteTable(MusicStyle s)
        {
            for (int o = 0; o < 4; o++)
            {
                hz[o] = new float[High - Low];
                for (int d = Low; d < High; d++) hz[o][d - Low] = Note(s, d, o - 1);
            }
        }
        /// <summary>Octave −1 … 2.</summary>
        public float this[int degree, int octave] => hz[octave + 1][Math.Clamp(degree - Low, 0, High - Low - 1)];
    }

    static float Wave(Waveform w, float phase)
    {
        float f = phase - MathF.Floor(phase);
        return w switch
        {
            Waveform.Square => f < 0.5f ? 0.6f : -0.6f,
            Waveform.Saw => (2f * f - 1f) * 0.7f,
            Waveform.Triangle => f < 0.5f ? 4f * f - 1f : 3f - 4f * f,
            _ => MathF.Sin(2f * MathF.PI * f),
        };
    }

    static float Sample(MusicStyle s, NoteTable notes, float t, float beat, float beatLen, int chord, int[] melody, float white)
    {
        float v = 0f;
        // Pad: the chord's triad, swelling over the bar.
        float barPos = (beat % 4f) / 4f;
        float padEnv = MathF.Min(1f, barPos * 6f) * MathF.Min(1f, (1f - barPos) * 8f);
        for (int k = 0; k < 3; k++) v += Wave(s.Pad, notes[chord + 2 * k, 1] * t) * 0.06f * padEnv;

        // Bass on the chord's root.
        float bassPos = beat % s.BassEveryBeats;
        float bassT = bassPos * beatLen;
        int walk = s.Swing ? (int)(beat % 4f) : 0;
        v += Wave(s.Bass, notes[chord + walk, -1] * bassT) * 0.22f * MathF.Exp(-bassT * 3f) * MathF.Min(1f, bassT * 200f);

        // Lead: an eighth note per melody step, swung when asked.
        float eighth = beat * 2f;
        int ei = (int)eighth;
        float within = eighth - ei;
        if (s.Swing) within = ei % 2 == 0 ? within * 0.75f : 0.25f + within * 0.75f;
        if (ei < melody.Length && melody[ei] != int.MinValue)
        {
            float lt = within * beatLen / 2f;
            float hz = notes[chord + melody[ei], 2];
            v += Wave(s.Lead, hz * lt) * 0.12f * MathF.Exp(-lt * 5f) * MathF.Min(1f, lt * 150f);
        }

        // Drums on a sixteenth grid.
        float sixteenth = beat * 4f;
        int si = (int)sixteenth % 16;
        float dt = (sixteenth - MathF.Floor(sixteenth)) * beatLen / 4f;
        if (s.Kicks[si] == 'x')
        {
            float kt = dt;
            v += MathF.Sin(2f * MathF.PI * (45f * kt + 40f * (1f - MathF.Exp(-kt * 30f)))) * 0.45f * MathF.Exp(-kt * 14f);
        }
        if (s.Snares[si] == 'x') v += (white * 0.25f + MathF.Sin(2f * MathF.PI * 190f * dt) * 0.1f) * MathF.Exp(-dt * 22f);
        if (s.Hats[si] == 'x') v += white * 0.06f * MathF.Exp(-dt * 70f);
        return Math.Clamp(v, -1f, 1f);
    }
}
