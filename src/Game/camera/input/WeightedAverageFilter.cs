namespace Game.Character;

/// <summary>
/// Weighted moving average of vector samples, newest first: the newest sample weighs 1, the one before
/// it weightCoef, then weightCoef², and so on; the oldest slot carries no weight. Samples not yet
/// filled count as zero.
/// </summary>
public abstract class WeightedAverageFilter<T> where T : struct
{
    T value;
    readonly T[] samples;
    readonly float weightCoef;
    readonly int numSamples;

    protected WeightedAverageFilter(int numSamples, float weightCoef)
    {
        this.numSamples = numSamples;
        this.weightCoef = weightCoef;
        samples = new T[System.Math.Max(0, numSamples)];
    }

    /// <summary><paramref name="sum"/> + <paramref name="sample"/> × <paramref name="weight"/>.</summary>
    protected abstract T AddWeighted(T sum, T sample, float weight);

    protected abstract T Divide(T sum, float weights);

    public void AddSample(T s)
    {
        for (int i = samples.Length - 1; i > 0; i--) samples[i] = samples[i - 1];
        if (samples.Length > 0) samples[0] = s;
        T sum = default;
        float weights = 0f, w = 1f;
        for (int k = 0; k < numSamples - 1; k++)
        {
            sum = AddWeighted(sum, samples[k], w);
            weights += w;
            w *= weightCoef;
        }
        if (weights > 0f) value = Divide(sum, weights);
    }

    public T GetValue() => value;

    public T[] GetSamples() => samples;

    /// <summary>Sets every sample to <paramref name="v"/>; the value stays as it was.</summary>
    public virtual void Reset(T v) => Array.Fill(samples, v);
}
