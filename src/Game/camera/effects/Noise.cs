/*
 * Produces the wandering offsets behind the camera shakes. GetVector3 turns the time into a
 * coordinate and samples one FractalNoise three times, which sums octaves of two-dimensional
 * Perlin noise at rising frequency. The generator is built on first use and shared by all callers,
 * so calls with the same time and speed return the same vector. The noise tables are filled in the
 * constructor and only read afterwards.
 */
using System.Numerics;
using Engine;

namespace Game.Character.Effects;

/// <summary>Smoothly wandering random vectors for the shakes.</summary>
public static class SmoothRandom
{
    static FractalNoise? noise;

    static FractalNoise Noise => noise ??= new FractalNoise(1.27f, 2.04f, 8.36f);

    /// <summary>Three independent smooth random values; <paramref name="speed"/> scales how fast they change.</summary>
    public static Vector3 GetVector3(float speed)
    {
        // At speed 10 the coordinate advances 0.1 per second. Speed scales the absolute time, so
        // changing it during a shake makes the values jump.
        float t = Time.time * 0.01f * speed;
        var n = Noise;
        // The fixed second coordinates pick three separate lines through the noise, so the
        // components do not move in step.
        return new Vector3(n.HybridMultifractal(t, 15.73f, 0f), n.HybridMultifractal(t, 63.94f, 0f), n.HybridMultifractal(t, 0.2f, 0f));
    }
}

/// <summary>Gradient noise with tables filled from a time-seeded generator.</summary>
public class Perlin
{
    const int B = 256;
    const int BM = 255;
    const int N = 4096;
    /// <summary>
    /// Twice the period plus two, so a sum such as p[i] + by0, at most 255 + 255 = 510, needs no
    /// further wrapping.
    /// </summary>
    readonly int[] p = new int[B + B + 2];
    readonly float[,] g3 = new float[B + B + 2, 3];
    readonly float[,] g2 = new float[B + B + 2, 2];
    readonly float[] g1 = new float[B + B + 2];

    public Perlin()
    {
        var rnd = Engine.GameRandom.Create(37);
        int i;
        for (i = 0; i < B; i++)
        {
            p[i] = i;
            g1[i] = (rnd.Next(B + B) - B) / (float)B;
            for (int j = 0; j < 2; j++) g2[i, j] = (rnd.Next(B + B) - B) / (float)B;
            Normalize2(i);
            for (int j = 0; j < 3; j++) g3[i, j] = (rnd.Next(B + B) - B) / (float)B;
            Normalize3(i);
        }
        while (--i > 0)
        {
            int k = rnd.Next(B);
            (p[i], p[k]) = (p[k], p[i]);
        }
        // Must follow the shuffle, as it copies the final order. For i = 256 and 257 it reads
        // entries written at the start of this loop, so p[512] equals p[0].
        for (i = 0; i < B + 2; i++)
        {
            p[B + i] = p[i];
            g1[B + i] = g1[i];
            for (int j = 0; j < 2; j++) g2[B + i, j] = g2[i, j];
            for (int j = 0; j < 3; j++) g3[B + i, j] = g3[i, j];
        }
    }

    void Normalize2(int i)
    {
        float s = MathF.Sqrt(g2[i, 0] * g2[i, 0] + g2[i, 1] * g2[i, 1]);
        if (s <= 0f) return;
        g2[i, 0] /= s;
        g2[i, 1] /= s;
    }

    void Normalize3(int i)
    {
        float s = MathF.Sqrt(g3[i, 0] * g3[i, 0] + g3[i, 1] * g3[i, 1] + g3[i, 2] * g3[i, 2]);
        if (s <= 0f) return;
        g3[i, 0] /= s;
        g3[i, 1] /= s;
        g3[i, 2] /= s;
    }

    static float SCurve(float t) => t * t * (3f - 2f * t);

    static float Lerp(float t, float a, float b) => a + t * (b - a);

    static void Setup(float v, out int b0, out int b1, out float r0, out float r1)
    {
        // The shift makes the cast round down for negative input above -4096: v = -0.25 gives t =
        // 4095.75, cell 255, next cell 0, r0 = 0.75 and r1 = -0.25.
        float t = v + N;
        int it = (int)t;
        b0 = it & BM;
        b1 = (b0 + 1) & BM;
        r0 = t - it;
        r1 = r0 - 1f;
    }

    public float Noise(float x)
    {
        Setup(x, out int bx0, out int bx1, out float rx0, out float rx1);
        float sx = SCurve(rx0);
        float u = rx0 * g1[p[bx0]];
        float v = rx1 * g1[p[bx1]];
        return Lerp(sx, u, v);
    }

    /// <summary>
    /// Blends the gradient products of the four cell corners, along x at both y edges and then
    /// along y; at whole-number coordinates the result is 0.
    /// </summary>
    public float Noise(float x, float y)
    {
        Setup(x, out int bx0, out int bx1, out float rx0, out float rx1);
        Setup(y, out int by0, out int by1, out float ry0, out float ry1);
        int i = p[bx0], j = p[bx1];
        int b00 = p[i + by0], b10 = p[j + by0], b01 = p[i + by1], b11 = p[j + by1];
        float sx = SCurve(rx0), sy = SCurve(ry0);
        float u = rx0 * g2[b00, 0] + ry0 * g2[b00, 1];
        float v = rx1 * g2[b10, 0] + ry0 * g2[b10, 1];
        float a = Lerp(sx, u, v);
        u = rx0 * g2[b01, 0] + ry1 * g2[b01, 1];
        v = rx1 * g2[b11, 0] + ry1 * g2[b11, 1];
        float b = Lerp(sx, u, v);
        return Lerp(sy, a, b);
    }

    public float Noise(float x, float y, float z)
    {
        Setup(x, out int bx0, out int bx1, out float rx0, out float rx1);
        Setup(y, out int by0, out int by1, out float ry0, out float ry1);
        Setup(z, out int bz0, out int bz1, out float rz0, out float rz1);
        int i = p[bx0], j = p[bx1];
        int b00 = p[i + by0], b10 = p[j + by0], b01 = p[i + by1], b11 = p[j + by1];
        float t = SCurve(rx0), sy = SCurve(ry0), sz = SCurve(rz0);
        float At(int b, float rx, float ry, float rz) => rx * g3[b, 0] + ry * g3[b, 1] + rz * g3[b, 2];
        float a = Lerp(t, At(b00 + bz0, rx0, ry0, rz0), At(b10 + bz0, rx1, ry0, rz0));
        float b2 = Lerp(t, At(b01 + bz0, rx0, ry1, rz0), At(b11 + bz0, rx1, ry1, rz0));
        float c = Lerp(sy, a, b2);
        a = Lerp(t, At(b00 + bz1, rx0, ry0, rz1), At(b10 + bz1, rx1, ry0, rz1));
        b2 = Lerp(t, At(b01 + bz1, rx0, ry1, rz1), At(b11 + bz1, rx1, ry1, rz1));
        float d = Lerp(sy, a, b2);
        return Lerp(sz, c, d);
    }
}

/// <summary>Octaves of gradient noise summed as a hybrid multifractal.</summary>
public class FractalNoise
{
    readonly Perlin m_Noise;
    readonly float[] m_Exponent;
    readonly int m_IntOctaves;
    readonly float m_Octaves;
    readonly float m_Lacunarity;

    public FractalNoise(float inH, float inLacunarity, float inOctaves) : this(inH, inLacunarity, inOctaves, null) { }

    public FractalNoise(float inH, float inLacunarity, float inOctaves, Perlin? noise)
    {
        m_Lacunarity = inLacunarity;
        m_Octaves = inOctaves;
        m_IntOctaves = (int)inOctaves;
        // One entry more than there are whole octaves, for the fractional one: 8.36 octaves give 9
        // entries. The octave count must be at least 1, or the last lookup in HybridMultifractal
        // runs past the array.
        m_Exponent = new float[m_IntOctaves + 1];
        for (int i = 0; i < m_IntOctaves + 1; i++) m_Exponent[i] = MathF.Pow(m_Lacunarity, -inH);
        m_Noise = noise ?? new Perlin();
    }

    public float HybridMultifractal(float x, float y, float offset)
    {
        float result = (m_Noise.Noise(x, y) + offset) * m_Exponent[0];
        float weight = result;
        x *= m_Lacunarity;
        y *= m_Lacunarity;
        int i;
        for (i = 1; i < m_IntOctaves; i++)
        {
            // Each octave is scaled by the weight built up before it: with weight 0.5 a signal of
            // 0.4 adds 0.2 and passes 0.2 on. The cap stops strong octaves from amplifying later
            // ones.
            if (weight > 1f) weight = 1f;
            float signal = (m_Noise.Noise(x, y) + offset) * m_Exponent[i];
            weight *= signal;
            result += weight;
            x *= m_Lacunarity;
            y *= m_Lacunarity;
        }
        float remainder = m_Octaves - m_IntOctaves;
        // The loop leaves i at the octave after the last whole one, which counts by the fraction
        // alone, about 0.36 for 8.36 octaves.
        result += remainder * m_Noise.Noise(x, y) * m_Exponent[i];
        return result;
    }
}
