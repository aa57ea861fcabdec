namespace Common.Analytics;

public sealed class FPSCounter
{
    public int HitsCount;
    public float SecodsCount;

    /// <summary>Frames per second over the counted frames, as a whole number; 0 with nothing counted.</summary>
    public int Rate => SecodsCount > 0f ? (int)(HitsCount / SecodsCount) : 0;
}

/// <summary>
/// Frame-rate statistics over the first 40 s of a scene: frames within 0.6…1.4 × the running mean duration are
/// normal, longer ones spikes, shorter ones not counted.
/// </summary>
public sealed class FPSCountersController
{
    public const float TimeThresholdToStopCountFPS = 40f, BoundScale = 0.4f, UpperScale = 1.4f, LowerScale = 0.6f;

    public readonly FPSCounter NormalFPS = new(), SpikeFPS = new();
    int frameCount;
    float movingAverageSec, upperBound, lowerBound;

    public void AddFrame(float d)
    {
        frameCount++;
        movingAverageSec += (d - movingAverageSec) / frameCount;
        upperBound = UpperScale * movingAverageSec;
        lowerBound = LowerScale * movingAverageSec;
        if (d >= lowerBound && d <= upperBound) { NormalFPS.HitsCount++; NormalFPS.SecodsCount += d; }
        else if (d > upperBound) { SpikeFPS.HitsCount++; SpikeFPS.SecodsCount += d; }
    }

    /// <summary>How much longer a mean spike is than the upper bound, in whole percent; 0 without spikes.</summary>
    public int SpikePercent => SpikeFPS.HitsCount > 0 && upperBound > 0f
        ? (int)(SpikeFPS.SecodsCount / SpikeFPS.HitsCount * 100f / upperBound) - 100
        : 0;
}
