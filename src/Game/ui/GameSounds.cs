/*
 * Synthesises the game's sound effects from tones and filtered noise and maps sound kinds to them.
 * Each clip is a Lazy recipe that runs when first read, and later readers get the same instance.
 * Most recipes turn Tone and Noise into sample arrays and add them in Mix; Sequence strings notes
 * together before handing them to Mix, while the engine and siren loops bypass it. ClipConfigs
 * walks the sound kinds, takes each clip from Of and pairs it with a playback template for the
 * point sound manager.
 */
using Engine;
using Game.GlobalComponent;

namespace Game.Managers;

/// <summary>
/// The game's sound clips, synthesised once on first use and shared: footsteps, hits, shots, blasts,
/// the horn, engine and siren loops, jingles and interface clicks, and one clip for every
/// <see cref="TypeOfSound"/>. Also the two one-shot sound templates of <see cref="PointSoundManager"/>.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// Each generator and each finished clip uses this one rate, which lets Mix add samples index
    /// by index without resampling.
    /// </summary>
    const int Rate = AudioClip.DefaultFrequency;

    static readonly Lazy<AudioClip[]> footsteps = new(() =>
    [
        Footstep("Footstep 1", 1, 1f), Footstep("Footstep 2", 2, 0.92f), Footstep("Footstep 3", 3, 1.06f), Footstep("Footstep 4", 4, 0.97f),
    ]);
    /// <summary>
    /// Noise takes length, volume, decay, seed and low-pass; Tone takes pitch, length, volume,
    /// waveform and end pitch. Here a 0.16 s noise burst lies over a sine falling from 130 to 55
    /// Hz. Fixed seeds make a clip come out the same on every run.
    /// </summary>
    static readonly Lazy<AudioClip> punch = new(() => Mix("Punch", 0.16f, Noise(0.16f, 0.5f, 28f, 5, 0.75f), Tone(130f, 0.12f, 0.5f, Waveform.Sine, 55f)));
    static readonly Lazy<AudioClip> shot = new(() => Mix("Shot", 0.35f, Noise(0.35f, 0.8f, 14f, 6, 0.15f), Tone(170f, 0.06f, 0.5f, Waveform.Square, 60f)));
    static readonly Lazy<AudioClip> explosion = new(() => Mix("Explosion", 1.6f, Noise(1.6f, 0.9f, 2.6f, 7, 0.94f), Tone(62f, 1.3f, 0.6f, Waveform.Sine, 28f), Noise(0.25f, 0.4f, 12f, 8, 0.3f)));
    static readonly Lazy<AudioClip> carHit = new(() => Mix("Car Hit", 0.5f, Noise(0.5f, 0.6f, 7f, 9, 0.55f), Tone(310f, 0.18f, 0.25f, Waveform.Square, 140f), Tone(820f, 0.3f, 0.12f, Waveform.Triangle, 760f)));
    static readonly Lazy<AudioClip> carHitHuman = new(() => Mix("Car Hit Human", 0.3f, Noise(0.3f, 0.6f, 14f, 10, 0.85f), Tone(95f, 0.22f, 0.5f, Waveform.Sine, 45f), Tone(300f, 0.1f, 0.15f, Waveform.Square, 150f)));
    static readonly Lazy<AudioClip> carHitCar = new(() => Mix("Car Hit Car", 0.7f, Noise(0.7f, 0.7f, 5f, 11, 0.45f), Tone(240f, 0.25f, 0.3f, Waveform.Square, 110f), Tone(1150f, 0.45f, 0.1f, Waveform.Triangle, 1100f)));
    static readonly Lazy<AudioClip> strongCarHit = new(() => Mix("Strong Car Hit", 1f, Noise(1f, 0.85f, 3.5f, 12, 0.6f), Tone(180f, 0.35f, 0.4f, Waveform.Square, 70f), Tone(950f, 0.6f, 0.12f, Waveform.Triangle, 900f)));
    static readonly Lazy<AudioClip> horn = new(() => Mix("Car Horn", 0.6f, Tone(349f, 0.6f, 0.3f, Waveform.Square), Tone(440f, 0.6f, 0.3f, Waveform.Square)));
    static readonly Lazy<AudioClip> kickCar = new(() => Mix("Kick Car", 0.4f, Noise(0.4f, 0.55f, 9f, 13, 0.5f), Tone(420f, 0.2f, 0.25f, Waveform.Square, 200f)));
    static readonly Lazy<AudioClip> kickObj = new(() => Mix("Kick Object", 0.18f, Tone(420f, 0.12f, 0.45f, Waveform.Triangle, 240f), Noise(0.08f, 0.35f, 40f, 14, 0.4f)));
    static readonly Lazy<AudioClip> normalLanding = new(() => Mix("Landing", 0.16f, Noise(0.16f, 0.55f, 24f, 15, 0.9f), Tone(85f, 0.14f, 0.5f, Waveform.Sine, 50f)));
    static readonly Lazy<AudioClip> hardLanding = new(() => Mix("Hard Landing", 0.4f, Noise(0.4f, 0.8f, 9f, 16, 0.9f), Tone(70f, 0.35f, 0.7f, Waveform.Sine, 35f), Noise(0.12f, 0.3f, 25f, 17, 0.5f)));
    static readonly Lazy<AudioClip> ropeShoot = new(() => Mix("Rope Shot", 0.25f, Tone(300f, 0.22f, 0.25f, Waveform.Sine, 1500f), Noise(0.25f, 0.3f, 9f, 18, 0.35f)));
    static readonly Lazy<AudioClip> mech = new(() => Mix("Mech Step", 0.5f, Tone(110f, 0.4f, 0.3f, Waveform.Saw, 160f), Noise(0.3f, 0.6f, 10f, 19, 0.9f)));
    static readonly Lazy<AudioClip> transformation = new(() => Mix("Transformation", 0.8f, Tone(200f, 0.7f, 0.25f, Waveform.Square, 800f), Tone(100f, 0.8f, 0.25f, Waveform.Saw, 400f)));
    /// <summary>
    /// Four notes 0.11 s apart with the last one held three times as long, 0.66 s in total.
    /// </summary>
    static readonly Lazy<AudioClip> achievement = new(() => Sequence("Achievement", 0.11f, Waveform.Triangle, 523f, 659f, 784f, 1047f));
    static readonly Lazy<AudioClip> countdownBeep = new(() => Mix("Countdown", 0.25f, Tone(660f, 0.22f, 0.35f, Waveform.Square)));
    static readonly Lazy<AudioClip> countdownGo = new(() => Mix("Countdown Go", 0.5f, Tone(1320f, 0.45f, 0.35f, Waveform.Square)));
    static readonly Lazy<AudioClip> collect = new(() => Sequence("Collect", 0.09f, Waveform.Sine, 880f, 1319f));
    static readonly Lazy<AudioClip> fail = new(() => Mix("Fail", 0.6f, Tone(392f, 0.6f, 0.35f, Waveform.Saw, 150f)));
    static readonly Lazy<AudioClip> click = new(() => Mix("Click", 0.06f, Tone(1250f, 0.05f, 0.35f, Waveform.Triangle, 900f)));
    /// <summary>
    /// Loops do not go through Mix, because its fade at the end would be heard as a dip on every
    /// repeat.
    /// </summary>
    static readonly Lazy<AudioClip> engine = new(() => AudioClip.Loop("Engine Loop", 55f, 1f, 0.35f, Waveform.Saw, 6f, 0.2f, 0.15f, 20));
    static readonly Lazy<AudioClip> siren = new(() => Siren("Siren Loop", 2f));
    static readonly Lazy<AudioClip> motoEngine = new(() => AudioClip.Loop("Motorcycle Engine Loop", 92f, 1f, 0.3f, Waveform.Square, 11f, 0.25f, 0.2f, 21));

    /// <summary>
    /// Returns the shared array itself, so callers must not change its entries.
    /// </summary>
    public static AudioClip[] Footsteps => footsteps.Value;
    public static AudioClip Punch => punch.Value;
    public static AudioClip Shot => shot.Value;
    public static AudioClip Explosion => explosion.Value;
    public static AudioClip CarHorn => horn.Value;
    public static AudioClip EngineLoop => engine.Value;
    public static AudioClip SirenLoop => siren.Value;
    public static AudioClip MotorcycleEngineLoop => motoEngine.Value;
    public static AudioClip CountdownBeep => countdownBeep.Value;
    public static AudioClip CountdownGo => countdownGo.Value;
    public static AudioClip UiClick => click.Value;

    /// <summary>The clip of a sound kind; <see cref="TypeOfSound.None"/> has none.</summary>
    public static AudioClip? Of(TypeOfSound type) => type switch
    {
        TypeOfSound.Explosion => explosion.Value,
        TypeOfSound.hit => punch.Value,
        TypeOfSound.CarHit => carHit.Value,
        TypeOfSound.CarHitHuman => carHitHuman.Value,
        TypeOfSound.CarHitCar => carHitCar.Value,
        TypeOfSound.Klaxon => horn.Value,
        TypeOfSound.StrongCarHit => strongCarHit.Value,
        TypeOfSound.KickHumen => punch.Value,
        TypeOfSound.KickCar => kickCar.Value,
        TypeOfSound.KickObj => kickObj.Value,
        TypeOfSound.NormalLanding => normalLanding.Value,
        TypeOfSound.HardLanding => hardLanding.Value,
        TypeOfSound.RopeShoot => ropeShoot.Value,
        TypeOfSound.Mech => mech.Value,
        TypeOfSound.TransformationMain => transformation.Value,
        TypeOfSound.GetAchievment => achievement.Value,
        TypeOfSound.GetCollectionItem => collect.Value,
        TypeOfSound.Fail => fail.Value,
        _ => null,
    };

    /// <summary>The flat one-shot sound object.</summary>
    public static readonly Prefab FlatPointSound = new("PointSound", go =>
    {
        var s = go.AddComponent<AudioSource>();
        // The template carries no clip, so playback has to wait until one has been assigned and is
        // started explicitly.
        s.playOnAwake = false;
        s.spatialBlend = 0f;
    });

    /// <summary>The positioned one: full volume within 3 units, silent beyond 80.</summary>
    public static readonly Prefab PointSound3D = new("PointSound3D", go =>
    {
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.spatialBlend = 1f;
        // Linear rolloff falls evenly between the two distances, so halfway, at 41.5 units, the
        // sound plays at half volume.
        s.rolloffMode = AudioRolloffMode.Linear;
        s.minDistance = 3f;
        s.maxDistance = 80f;
    });

    /// <summary>One configuration per sound kind, named after the kind; explosions and car hits play positioned.</summary>
    public static List<PointSoundManager.AudioClipConfig> ClipConfigs()
    {
        var list = new List<PointSoundManager.AudioClipConfig>();
        foreach (var type in Enum.GetValues<TypeOfSound>())
        {
            // The first call synthesises every clip that Of maps, so the cost falls here and not
            // on the first hit or blast. A new sound kind needs an entry in Of, or it is skipped
            // on the next line and gets no configuration.
            var clip = Of(type);
            if (clip == null) continue;
            // The horn is positioned as well; a car hitting a person is not and keeps the default
            // template.
            bool positioned = type is TypeOfSound.Explosion or TypeOfSound.CarHit or TypeOfSound.CarHitCar or TypeOfSound.StrongCarHit or TypeOfSound.Klaxon;
            list.Add(new PointSoundManager.AudioClipConfig
            {
                name = type.ToString(),
                clip = clip,
                type = type,
                volume = type is TypeOfSound.NormalLanding ? 0.6f : 1f,
                specificPointSound = positioned ? (PoolTemplate)PointSound3D : default,
            });
        }
        return list;
    }

    /// <summary>
    /// A short thud and then silence: the humanoid paces its steps by the clip's length (one step per
    /// length when walking, two when running), so the length is a step's.
    /// </summary>
    public const float FootstepLength = 0.6f;

    /// <summary>
    /// Pitch scales only the tone: at 0.92 it falls from 87.4 to 55.2 Hz. Adding 40 to the seed
    /// gives the short click its own noise, different from the thud's. The longest part lasts 0.12
    /// s, which leaves 0.48 s of silence.
    /// </summary>
    static AudioClip Footstep(string name, int seed, float pitch) =>
        Mix(name, FootstepLength, Noise(0.12f, 0.45f, 38f, seed, 0.82f), Tone(95f * pitch, 0.09f, 0.45f, Waveform.Sine, 60f * pitch), Noise(0.03f, 0.15f, 90f, seed + 40, 0.2f));

    /// <summary>
    /// Renders through AudioClip and reads the samples back, so the temporary clip is dropped and
    /// only the array goes on to the mix.
    /// </summary>
    static float[] Tone(float hz, float seconds, float volume, Waveform w, float endHz = -1f) => Samples(AudioClip.Tone("", hz, seconds, volume, w, endHz, Rate));

    static float[] Noise(float seconds, float volume, float decay, int seed, float lowPass) => Samples(AudioClip.Noise("", seconds, volume, decay, seed, lowPass, Rate));

    static float[] Samples(AudioClip clip)
    {
        var d = new float[clip.samples];
        clip.GetData(d, 0);
        return d;
    }

    /// <summary>The parts added from the start, cut to the length and kept within -1..1, with a short fade at the end.</summary>
    static AudioClip Mix(string name, float seconds, params float[][] parts)
    {
        // At least one sample, so that a tiny length still gives a valid clip.
        int n = Math.Max(1, (int)(seconds * Rate));
        var d = new float[n];
        foreach (var p in parts)
            for (int i = 0; i < n && i < p.Length; i++) d[i] += p[i];
        // The fade lasts 5 ms, or a quarter of the clip if that is shorter. Below four samples it
        // is 0, and the test in the loop then never holds, so nothing is divided by zero.
        int fade = Math.Min(n / 4, Rate / 200);
        for (int i = 0; i < n; i++)
        {
            float env = i >= n - fade ? (n - i) / (float)fade : 1f;
            // Clamping comes after the sum because layers can exceed the range together: the
            // explosion's volumes of 0.9, 0.6 and 0.4 add up to 1.9.
            d[i] = Math.Clamp(d[i] * env, -1f, 1f);
        }
        return AudioClip.Create(name, d, Rate);
    }

    static AudioClip Sequence(string name, float noteSeconds, Waveform w, params float[] notes)
    {
        int per = (int)(noteSeconds * Rate);
        // Two extra note lengths make room for the long last note. With four notes it starts at 3
        // * per and lasts 3 * per, which ends exactly at 6 * per.
        var d = new float[per * notes.Length + per * 2];
        for (int k = 0; k < notes.Length; k++)
        {
            // Notes before the last run 1.2 times their slot, so each overlaps the start of the
            // next and no gap is heard.
            var t = Tone(notes[k], noteSeconds * (k == notes.Length - 1 ? 3f : 1.2f), 0.35f, w);
            for (int i = 0; i < t.Length && k * per + i < d.Length; i++) d[k * per + i] += t[i];
        }
        return Mix(name, d.Length / (float)Rate, d);
    }

    /// <summary>A wail between 650 and 1250 Hz, whole cycles so it loops without a seam.</summary>
    static AudioClip Siren(string name, float seconds)
    {
        int n = (int)(seconds * Rate);
        var d = new float[n];
        // Scaled so the tone also ends on a whole cycle.
        double cycles = 950.0 * n / Rate, k = Math.Round(cycles) / cycles, phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)n;
            // Starts at 650 Hz, reaches 1250 halfway and returns to 650. The cosine averages to
            // zero over the loop, so the total is 950 Hz times the length, which k brings to a
            // whole number: 475.475 cycles would be scaled by about 0.999 to 475.
            double hz = (950 - 300 * Math.Cos(2 * Math.PI * t)) * k;
            phase += hz / Rate;
            // A faint square wave in step with the sine adds an edge to the tone. The peak is
            // 0.35, so no clamp is needed.
            d[i] = (float)(Math.Sin(2 * Math.PI * phase) * 0.3 + (phase % 1 < 0.5 ? 0.05 : -0.05));
        }
        return AudioClip.Create(name, d, Rate);
    }
}
