using Engine;

namespace Common.Analytics;

/// <summary>Labels of the interface's analytics events.</summary>
public enum EventsLabels
{
    Disabled = 0, GamePlayed20sec = 1, MoneyEarned = 2, MoneySpent = 3, TotalTimeInGame = 4, ExitToMenu = 5, Settings = 6, Quests = 7,
    Upgrades = 8, Achievments = 9, Shop = 10, BackToGame = 11, InAppGems = 12, Weapon = 13, Skins = 14, Bonuses = 15, Money = 16,
    Patrons = 17, Superpowers = 18, Vehicles = 19, Packs = 20,
}

/// <summary>One interface event as configured: its name, kind, label, value name and value.</summary>
[Serializable]
public sealed record AnalyticsEvent(string Name, AnalyticEventActionType ActionType, EventsLabels EventLabel, string ValueName, string Value);

/// <summary>
/// The interface's events by label: the first helper registers its <see cref="Events"/> once per run. A label sent
/// without a registered event is logged once and sends nothing.
/// </summary>
public sealed class AnalyticsEventHelper : Behaviour
{
    public AnalyticsEvent[] Events = [];

    static readonly WorldStatic<Dictionary<EventsLabels, AnalyticsEvent>?> registered = new();
    static readonly WorldStatic<HashSet<EventsLabels>> warned = new(() => new());

    // At the start, once the events are set.
    protected override void Start()
    {
        if (registered.Value != null) return;
        var table = registered.Value = new Dictionary<EventsLabels, AnalyticsEvent>();
        foreach (var e in Events) table[e.EventLabel] = e;
    }

    /// <summary>Sends the registered event of <paramref name="label"/> with the caller's action type.</summary>
    public static void SendAnalyticsEvent(AnalyticEventActionType actionType, EventsLabels label)
    {
        if (label == EventsLabels.Disabled) return;
        if (registered.Value is not { } table || !table.TryGetValue(label, out var e))
        {
            if (warned.Value.Add(label)) Debug.LogWarning($"AnalyticsEventHelper: no event registered for {label}");
            return;
        }
        BaseAnalyticsManager.Instance?.SendEvent(actionType, e.ValueName, e.Value);
    }
}
