using System.Globalization;
using Game.Core;

namespace Common.Analytics;

public enum RetentionUniqueEventType { none = -1, day0 = 0, day1 = 1, week1 = 2 }

public readonly record struct RetentionUniqueEvent(RetentionUniqueEventType Type, int LowerBoundOfHours, int UpperBoundOfHours);

/// <summary>
/// Whole hours since the first game (its date stored at the first ask, then read once) and the retention window
/// they fall in: day 0 (0…1 h), day 1 (24…48 h), week 1 (168…336 h), bounds included.
/// </summary>
public sealed class RetentionChecker
{
    public const string PrefexKey = "Retention";
    public const string DateOfTheFirstGameKey = "RetentionDateOfTheFirstGame";

    DateTime dateTimeOfTheFirstGame;
    bool dateTimeOfTheFirstGameLoaded;

    public readonly RetentionUniqueEvent[] uniqueEvents =
    [
        new(RetentionUniqueEventType.day0, 0, 1),
        new(RetentionUniqueEventType.day1, 24, 48),
        new(RetentionUniqueEventType.week1, 168, 336),
    ];

    /// <summary>The first game's date in UTC; stored as <paramref name="now"/> when absent or unreadable.</summary>
    public DateTime DateOfTheFirstGame(DateTime now)
    {
        if (dateTimeOfTheFirstGameLoaded) return dateTimeOfTheFirstGame;
        string stored = BaseProfile.ResolveValue(DateOfTheFirstGameKey, "");
        if (!DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out dateTimeOfTheFirstGame))
        {
            dateTimeOfTheFirstGame = now;
            BaseProfile.StoreValue(now.ToString("o", CultureInfo.InvariantCulture), DateOfTheFirstGameKey);
        }
        dateTimeOfTheFirstGameLoaded = true;
        return dateTimeOfTheFirstGame;
    }

    public int HoursSinceFirstGame(DateTime now) => (int)Math.Floor((now - DateOfTheFirstGame(now)).TotalHours);

    /// <summary>The first window that holds <paramref name="hours"/>, or none.</summary>
    public RetentionUniqueEventType WindowOf(int hours)
    {
        foreach (var e in uniqueEvents)
            if (hours >= e.LowerBoundOfHours && hours <= e.UpperBoundOfHours) return e.Type;
        return RetentionUniqueEventType.none;
    }
}
