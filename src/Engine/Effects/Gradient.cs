/*
 * Holds values that vary over a 0..1 range or at random. Gradient keeps colour and alpha as
 * separate key tracks, and Evaluate searches each track on its own before joining the results. It
 * expects at least one key per track in ascending time; SetKeys ensures both, while direct
 * assignment to the arrays leaves that to the caller. MinMaxCurve draws from the Random its caller
 * supplies.
 */
namespace Engine;

public struct GradientColorKey(Color color, float time)
{
    /// <summary>
    /// Evaluate reads only r, g and b from this; alpha comes from the alpha keys.
    /// </summary>
    public Color color = color;
    public float time = time;
}

public struct GradientAlphaKey(float alpha, float time)
{
    public float alpha = alpha;
    public float time = time;
}

/// <summary>Colour and alpha keys over 0..1, blended linearly.</summary>
public sealed class Gradient
{
    public GradientColorKey[] colorKeys = [new(Color.white, 0f), new(Color.white, 1f)];
    public GradientAlphaKey[] alphaKeys = [new(1f, 0f), new(1f, 1f)];

    public Gradient() { }

    /// <summary>From one colour (with its alpha) to another.</summary>
    public Gradient(Color from, Color to)
    {
        colorKeys = [new(from, 0f), new(to, 1f)];
        alphaKeys = [new(from.a, 0f), new(to.a, 1f)];
    }

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        // The sort works on a copy and is stable, so keys with equal times keep their given order
        // and form a hard step. An empty array becomes a single white key, as Evaluate reads
        // element 0.
        colorKeys = colors.Length > 0 ? colors.OrderBy(k => k.time).ToArray() : [new(Color.white, 0f)];
        alphaKeys = alphas.Length > 0 ? alphas.OrderBy(k => k.time).ToArray() : [new(1f, 0f)];
    }

    public Color Evaluate(float t)
    {
        t = Mathf.Clamp01(t);
        Color c = colorKeys[0].color;
        for (int i = 0; i < colorKeys.Length; i++)
        {
            // Finds the first key at or after t and blends from the one before it. With keys at
            // 0.2 and 0.8, t = 0.5 is halfway, 0.1 holds the first colour, and 0.9 runs off the
            // loop holding the last.
            if (t <= colorKeys[i].time) { c = i == 0 ? colorKeys[0].color : Color.Lerp(colorKeys[i - 1].color, colorKeys[i].color, Frac(colorKeys[i - 1].time, colorKeys[i].time, t)); break; }
            c = colorKeys[i].color;
        }
        float a = alphaKeys[0].alpha;
        for (int i = 0; i < alphaKeys.Length; i++)
        {
            if (t <= alphaKeys[i].time) { a = i == 0 ? alphaKeys[0].alpha : Mathf.Lerp(alphaKeys[i - 1].alpha, alphaKeys[i].alpha, Frac(alphaKeys[i - 1].time, alphaKeys[i].time, t)); break; }
            a = alphaKeys[i].alpha;
        }
        return new Color(c.r, c.g, c.b, a);
    }

    /// <summary>
    /// Keys at practically the same time would divide by zero, so the later one wins outright.
    /// </summary>
    static float Frac(float a, float b, float t) => b - a < 1e-6f ? 1f : (t - a) / (b - a);
}

/// <summary>A value fixed or drawn between two constants.</summary>
public struct MinMaxCurve
{
    public float constantMin, constantMax;

    public MinMaxCurve(float constant) { constantMin = constantMax = constant; }
    public MinMaxCurve(float min, float max) { constantMin = min; constantMax = max; }

    /// <summary>
    /// Reads the upper bound when the two differ; writing removes the spread.
    /// </summary>
    public float constant { readonly get => constantMax; set => constantMin = constantMax = value; }

    /// <summary>
    /// A fixed value does not advance rng, so it leaves the random sequence unchanged for other
    /// users. Otherwise a draw of 0.25 between 2 and 4 gives 2.5.
    /// </summary>
    public readonly float Evaluate(Random rng) => constantMin == constantMax ? constantMax : constantMin + (float)rng.NextDouble() * (constantMax - constantMin);

    public static implicit operator MinMaxCurve(float v) => new(v);
}
