using System.Numerics;

namespace Game.Character;

/// <summary>The weighted moving average of two-component samples (look and move input).</summary>
public sealed class InputFilter(int numSamples, float weightCoef) : WeightedAverageFilter<Vector2>(numSamples, weightCoef)
{
    protected override Vector2 AddWeighted(Vector2 sum, Vector2 sample, float weight) => sum + sample * weight;

    protected override Vector2 Divide(Vector2 sum, float weights) => sum / weights;
}
