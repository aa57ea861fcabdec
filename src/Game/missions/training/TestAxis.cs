namespace Game.GlobalComponent.Training;

/// <summary>A control an input lesson waits for: held (or pressed) for <see cref="HoldTime"/> seconds in all.</summary>
public sealed class TestAxis
{
    public string AxisName = "";
    public float HoldTime = 2f;
    public bool CanBeNegative, IsButton;
    public float CurrentHoldTime;
    public bool TestComplete;
}
