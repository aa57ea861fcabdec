namespace Game.GlobalComponent;

/// <summary>Cool-down and day-change tests on stored times (file times, 100-nanosecond units).</summary>
public static class TimeManager
{
    const long TicksPerSecond = 10_000_000;

    static long Now => DateTime.Now.ToFileTime();

    public static bool OnCoolDown(long cdStartTime, float cooldown) => Now < cdStartTime + (long)(cooldown * (double)TicksPerSecond);

    /// <summary>Seconds left until the cool-down ends, to the nearest second (negative once passed).</summary>
    public static int RemainingCooldawn(long cdStartTime, float cooldown) =>
        (int)Math.Round((cdStartTime + (long)(cooldown * (double)TicksPerSecond) - Now) / (double)TicksPerSecond);

    public static bool AnotherDay(long cdStartTime) => DateTime.Today > DateTime.FromFileTime(cdStartTime).Date;
}
