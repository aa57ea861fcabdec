/*
 * Sets up the scene's background music and car radio and places looping ambient zones in the city,
 * using loops it synthesises itself. AddToGame drives it all: it walks the layout's sites for
 * piers and stations, asks Parks for boxes around the trees and hands each place to Zone. Every
 * loop sits in a Lazy, so its generator runs on first use and zones of one kind share one clip.
 * The generators all end in Seam, which shortens the buffer so that it repeats smoothly.
 */
using System.Numerics;
using Engine;
using Game.Scenes;

namespace Game.Managers;

/// <summary>
/// The game scene's music and area sounds: the music player, the car radio on the HUD and the ambient zones
/// of the waterfront (one at each pier), the parks and the metro stations.
/// </summary>
public static class GameAudio
{
    public const float WaterfrontDistance = 60f, MetroDistance = 24f;
    const int Rate = 16000;

    /// <summary>
    /// The finished loop is a tenth of a second shorter than the length given here, because Seam
    /// drops the blended tail: 8 s is 128000 samples, of which 126400 remain.
    /// </summary>
    static readonly Lazy<AudioClip> waves = new(() => Waves("Waves", 8f));
    static readonly Lazy<AudioClip> birds = new(() => Birds("Park Birds", 8f));
    static readonly Lazy<AudioClip> hum = new(() => Hum("Metro Hum", 6f));

    public static AudioClip WavesLoop => waves.Value;
    public static AudioClip ParkLoop => birds.Value;
    public static AudioClip MetroLoop => hum.Value;

    public static void AddToGame(CityLayout layout, Transform? hud)
    {
        BackgroundMusic.Ensure();
        if (hud != null) RadioManager.Create(hud);
        // Each call makes a new root with its own zones, so call this once per scene.
        var root = new GameObject("Ambient Sounds");
        foreach (var site in layout.Sites)
        {
            if (site.Kind == CitySiteKind.Port) Zone(root, "Waterfront", site.Position, AmbientSoundPoint.ZoneType.Sphere, WaterfrontDistance, Vector3.Zero, waves.Value, 0.7f);
            else if (site.Kind == CitySiteKind.Metro) Zone(root, "Metro", site.Position, AmbientSoundPoint.ZoneType.Sphere, MetroDistance, Vector3.Zero, hum.Value, 0.6f);
        }
        foreach (var (center, size) in Parks(layout))
            Zone(root, "Park", center, AmbientSoundPoint.ZoneType.Box, 0f, size, birds.Value, 0.6f);
    }

    static void Zone(GameObject root, string kind, Vector3 at, AmbientSoundPoint.ZoneType type, float distance, Vector3 box, AudioClip clip, float max)
    {
        // The count is read before the new object is parented and is shared by all kinds, so a
        // port followed by a station gives "Waterfront 1" and "Metro 2".
        var go = new GameObject($"{kind} {root.transform.childCount + 1}");
        go.transform.SetParent(root.transform, false);
        go.transform.position = at + new Vector3(0f, 1f, 0f);
        var zone = go.AddComponent<AmbientSoundPoint>();
        zone.CurrZoneType = type;
        zone.SwitchingDistance = distance;
        zone.BoxRect = box;
        zone.AmbientPoints = [new AmbientSoundPoint.AmbientPoint { Name = kind, AmbientSound = clip, MaxVolume = max, MinVolume = 0f }];
    }

    /// <summary>The parks as boxes around their trees: trees within 45 units of a park's first tree belong to it.</summary>
    public static List<(Vector3 Center, Vector3 Size)> Parks(CityLayout layout)
    {
        var groups = new List<(Vector3 First, Vector3 Min, Vector3 Max)>();
        foreach (var c in layout.Colliders)
        {
            if (c.Name != "Tree") continue;
            var p = c.Position;
            // Distance is measured on the ground from the group's first tree, not the nearest one,
            // so collider order matters: with trees at x = 0, 40 and 50, the third starts a new
            // park.
            int g = groups.FindIndex(x => Vector3.Distance(new Vector3(x.First.X, 0, x.First.Z), new Vector3(p.X, 0, p.Z)) < 45f);
            if (g < 0) groups.Add((p, p, p));
            else groups[g] = (groups[g].First, Vector3.Min(groups[g].Min, p), Vector3.Max(groups[g].Max, p));
        }
        var parks = new List<(Vector3, Vector3)>();
        foreach (var (_, min, max) in groups)
        {
            // Eight units of margin on each side give even a lone tree a usable box; trees at x =
            // 0 and 40 make a width of 56.
            var size = max - min + new Vector3(16f, 0f, 16f);
            parks.Add(((min + max) / 2f, new Vector3(size.X, 20f, size.Z)));
        }
        return parks;
    }

    /// <summary>Surf: low noise swelling twice over the loop.</summary>
    static AudioClip Waves(string name, float seconds)
    {
        int n = (int)(seconds * Rate);
        var d = new float[n];
        var rng = new Random(41);
        float a = 0f, b = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float white = (float)(rng.NextDouble() * 2 - 1);
            a += (white - a) * 0.05f;
            b += (a - b) * 0.2f;
            // Runs between 0.35 and 1 in two whole cycles, peaking at t = 1/8 and 5/8, so the
            // swell has the same level at both ends of the buffer.
            float swell = 0.35f + 0.65f * MathF.Pow(0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 2f * t), 2f);
            d[i] = Math.Clamp(b * swell * 2.2f, -1f, 1f);
        }
        return Seam(name, d);
    }

    /// <summary>A breeze with birds chirping in short runs.</summary>
    static AudioClip Birds(string name, float seconds)
    {
        int n = (int)(seconds * Rate);
        var d = new float[n];
        var rng = new Random(42);
        float w = 0f;
        for (int i = 0; i < n; i++)
        {
            w += ((float)(rng.NextDouble() * 2 - 1) - w) * 0.02f;
            d[i] = w * 0.5f;
        }
        for (int run = 0; run < 9; run++)
        {
            int at = rng.Next(0, n - Rate);
            float f0 = 2200f + (float)rng.NextDouble() * 1800f;
            int chirps = rng.Next(2, 5);
            for (int c = 0; c < chirps; c++)
            {
                int len = Rate / 12, start = at + c * Rate / 7;
                double phase = 0;
                for (int i = 0; i < len && start + i < n; i++)
                {
                    float u = i / (float)len;
                    // Phase is summed step by step because the pitch rises by 1400 Hz during the
                    // chirp; computing it from the current pitch times the time would bend the
                    // sweep.
                    phase += (f0 + 1400f * u) / Rate;
                    d[start + i] += (float)Math.Sin(2 * Math.PI * phase) * 0.25f * MathF.Sin(MathF.PI * u);
                }
            }
        }
        return Seam(name, d);
    }

    /// <summary>The station's hum: mains tones with a slow wobble over a rumble.</summary>
    static AudioClip Hum(string name, float seconds)
    {
        int n = (int)(seconds * Rate);
        var d = new float[n];
        var rng = new Random(43);
        float r = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            r += ((float)(rng.NextDouble() * 2 - 1) - r) * 0.01f;
            float wob = 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * t / seconds * 3f);
            d[i] = Math.Clamp((MathF.Sin(2f * MathF.PI * 55f * t) * 0.25f + MathF.Sin(2f * MathF.PI * 110f * t) * 0.12f) * wob + r * 1.5f, -1f, 1f);
        }
        return Seam(name, d);
    }

    /// <summary>Cross-fades the last tenth of a second into the start, so the loop has no click.</summary>
    static AudioClip Seam(string name, float[] d)
    {
        int m = Rate / 10, n = d.Length;
        for (int i = 0; i < m; i++)
        {
            float k = i / (float)m;
            // At i = 0 the result is exactly d[n - m], the sample that follows the last one kept,
            // so the wrap is continuous. The buffer must hold at least 2 * m samples, or the blend
            // would read values it has already overwritten.
            d[i] = d[i] * k + d[n - m + i] * (1f - k);
        }
        return AudioClip.Create(name, d[..(n - m)], Rate);
    }
}
