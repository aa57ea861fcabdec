using Engine;

namespace Game.Scenes;

/// <summary>
/// The city's sky: a texture made once at load, blue deepening from the haze of the horizon (the fog's colour, so
/// far buildings fade into it) up to the zenith, with a layer of fair-weather clouds that the rotation turns round
/// the zenith.
/// </summary>
public static class CitySky
{
    public const int Width = 1024, Height = 256;
    static readonly Color Zenith = new(0.29f, 0.5f, 0.82f);
    static readonly Color CloudLit = new(0.98f, 0.98f, 0.97f);
    static readonly Color CloudShade = new(0.78f, 0.8f, 0.85f);

    /// <summary>The sky material ("_Rotation" 0) over the given horizon colour.</summary>
    public static Material Create(Color horizon, int seed)
    {
        var material = new Material(Color.white) { name = "City Sky", unlit = true, mainTexture = Texture(horizon, seed) };
        material.SetFloat("_Rotation", 0f);
        return material;
    }

    static Texture2D Texture(Color horizon, int seed)
    {
        var tex = new Texture2D(Width, Height) { name = "City Sky" };
        var noise = new ValueNoise(seed);
        // Rows are worked out side by side: each pixel depends on its place alone.
        Parallel.For(0, Height, y =>
        {
            float v = (y + 0.5f) / Height;
            float lat = v * MathF.PI * 0.5f;
            float k = Math.Clamp((v - 0.05f) / 0.65f, 0f, 1f);
            var sky = Color.Lerp(horizon, Zenith, k * k * (3f - 2f * k));
            // The clouds lie on a plane overhead: a direction meets it at cot(latitude) from the point above the eye.
            float r = MathF.Cos(lat) / MathF.Max(MathF.Sin(lat), 0.02f);
            float fade = Math.Clamp((v - 0.04f) / 0.12f, 0f, 1f);
            for (int x = 0; x < Width; x++)
            {
                float lon = (x + 0.5f) / Width * MathF.Tau;
                float px = MathF.Sin(lon) * r, pz = MathF.Cos(lon) * r;
                float n = noise.Fbm(px * 1.3f, pz * 1.3f);
                float cover = Smooth(0.5f, 0.78f, n) * fade;
                var cloud = Color.Lerp(CloudShade, CloudLit, Smooth(0.55f, 0.9f, n));
                // Far clouds melt into the haze as the sky does.
                cloud = Color.Lerp(horizon, cloud, 0.35f + 0.65f * fade);
                var c = Color.Lerp(sky, cloud, cover);
                c.a = 1f;
                tex.SetPixel(x, y, c);
            }
        });
        // Only drawn: the window's copy is the one kept.
        tex.Apply(makeNoLongerReadable: true);
        return tex;
    }

    static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Smoothed lattice noise in 0..1, summed over five octaves.</summary>
    sealed class ValueNoise
    {
        readonly float[] lattice = new float[256 * 256];

        public ValueNoise(int seed)
        {
            var random = GameRandom.Create(seed);
            for (int i = 0; i < lattice.Length; i++) lattice[i] = (float)random.NextDouble();
        }

        float At(int x, int y) => lattice[(y & 255) * 256 + (x & 255)];

        float Sample(float x, float y)
        {
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3f - 2f * fx);
            fy = fy * fy * (3f - 2f * fy);
            float a = At(x0, y0), b = At(x0 + 1, y0), c = At(x0, y0 + 1), d = At(x0 + 1, y0 + 1);
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }

        public float Fbm(float x, float y)
        {
            float sum = 0f, amp = 0.5f, norm = 0f;
            for (int o = 0; o < 5; o++)
            {
                sum += Sample(x, y) * amp;
                norm += amp;
                x = x * 2.03f + 17.1f;
                y = y * 2.03f + 5.3f;
                amp *= 0.5f;
            }
            return sum / norm;
        }
    }
}
