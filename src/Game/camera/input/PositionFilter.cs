using System.Numerics;

namespace Game.Character;

/// <summary>The weighted moving average of positions and velocities.</summary>
public sealed class PositionFilter(int numSamples, float weightCoef) : WeightedAverageFilter<Vector3>(numSamples, weightCoef)
{
    protected override Vector3 AddWeighted(Vector3 sum, Vector3 sample, float weight) => sum + sample * weight;

    protected override Vector3 Divide(Vector3 sum, float weights) => sum / weights;

    /// <summary>Sets every sample to <paramref name="v"/> and adds it once more, so the value equals it.</summary>
    public override void Reset(Vector3 v)
    {
        base.Reset(v);
        AddSample(v);
    }
}
