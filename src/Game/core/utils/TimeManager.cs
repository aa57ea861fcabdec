namespace Game.GlobalComponent;

/// <summary>Cool-down and day-change tests on stored times (file times, 100-nanosecond units).</summary>
public static class TimeManager
{
    public const long TicksPerSecond = 10_000_000;

    static readonly Engine.WorldStatic<Func<long>?> clockStatic = new();

    /// <summary>Replaces the device clock (a test's fixed time); null goes back to the device clock.</summary>
    public static Func<long>? Clock { get => clockStatic.Value; set => clockStatic.Value = value; }

    /// <summary>The present file time.</summary>
    public static long Now => Clock?.Invoke() ?? DateTime.Now.ToFileTime();

    /// <summary>The file time of today's local midnight.</summary>
    public static long TodayMidnight => DateTime.FromFileTime(Now).Date.ToFileTime();

    public static bool OnCoolDown(long cdStartTime, long cooldown) => Now < cdStartTime + cooldown * TicksPerSecond;

    /// <summary>Whole seconds left until the cool-down ends, the fraction dropped toward zero (negative once passed).</summary>
    public static int RemainingCooldawn(long cdStartTime, long cooldown) =>
        (int)Math.Clamp((cdStartTime + cooldown * TicksPerSecond - Now) / TicksPerSecond, int.MinValue, int.MaxValue);

    /// <summary>Today's local date is later than the local date of the file time.</summary>
    public static bool AnotherDay(long cdStartTime) => DateTime.FromFileTime(Now).Date > DateTime.FromFileTime(Math.Max(0, cdStartTime)).Date;
}
