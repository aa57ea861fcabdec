using System.Numerics;

namespace Game.Character;

/// <summary>Weighted moving average of two-component samples; the newest sample weighs 1, older ones weightCoef^k.</summary>
public sealed class InputFilter
{
    Vector2 value;
    readonly Vector2[] samples;
    readonly float weightCoef;
    readonly int numSamples;

    public InputFilter(int numSamples, float weightCoef)
    {
        this.numSamples = numSamples;
        this.weightCoef = weightCoef;
        samples = new Vector2[System.Math.Max(0, numSamples)];
    }

    public void AddSample(Vector2 s)
    {
        for (int i = samples.Length - 1; i > 0; i--) samples[i] = samples[i - 1];
        if (samples.Length > 0) samples[0] = s;
        Vector2 sum = Vector2.Zero;
        float weights = 0f, w = 1f;
        // The oldest slot carries no weight.
        for (int k = 0; k < numSamples - 1; k++)
        {
            sum += samples[k] * w;
            weights += w;
            w *= weightCoef;
        }
        if (weights > 0f) value = sum / weights;
    }

    public Vector2 GetValue() => value;

    public Vector2[] GetSamples() => samples;

    /// <summary>Sets every sample; the value stays as it was.</summary>
    public void Reset(Vector2 v) => Array.Fill(samples, v);
}

/// <summary>Weighted moving average of positions; the newest sample weighs 1, older ones weightCoef^k.</summary>
public sealed class PositionFilter
{
    Vector3 value;
    readonly Vector3[] samples;
    readonly float weightCoef;
    readonly int numSamples;

    public PositionFilter(int numSamples, float weightCoef)
    {
        this.numSamples = numSamples;
        this.weightCoef = weightCoef;
        samples = new Vector3[System.Math.Max(0, numSamples)];
    }

    public void AddSample(Vector3 s)
    {
        for (int i = samples.Length - 1; i > 0; i--) samples[i] = samples[i - 1];
        if (samples.Length > 0) samples[0] = s;
        Vector3 sum = Vector3.Zero;
        float weights = 0f, w = 1f;
        // The oldest slot carries no weight.
        for (int k = 0; k < numSamples - 1; k++)
        {
            sum += samples[k] * w;
            weights += w;
            w *= weightCoef;
        }
        if (weights > 0f) value = sum / weights;
    }

    public Vector3 GetValue() => value;

    public Vector3[] GetSamples() => samples;

    /// <summary>Sets every sample and adds it once more, so the value equals it.</summary>
    public void Reset(Vector3 v)
    {
        Array.Fill(samples, v);
        AddSample(v);
    }
}
