/*
 * Fans each analytics event out to the adapters beside the manager. Awake registers through the
 * base class, collects the adapters into a shared array and sends the session events; the
 * string-named SendEvent overrides then call the base and walk that array.
 */
using Engine;

namespace Common.Analytics;

/// <summary>
/// The analytics manager: each event goes to the base (its debug line) and then to every adapter on the same
/// object. The first manager collects its adapters once and sends the session's start events.
/// </summary>
public sealed class AnalyticsManager : BaseAnalyticsManager
{
    static readonly WorldStatic<BaseAnalyticsAdapter[]?> adaptersStatic = new();

    public static IReadOnlyList<BaseAnalyticsAdapter> Adapters => adaptersStatic.Value ?? [];

    protected override void Awake()
    {
        base.Awake();
        // A duplicate gets here too, since the base's early return leaves only the base's Awake;
        // it must not replace the adapters or send a second start.
        if (!ReferenceEquals(Instance, this) || adaptersStatic.Value != null) return;
        // Filled before the sends below: while the array is null, SendEvent stops after the base's
        // log line.
        adaptersStatic.Value = GetComponents<BaseAnalyticsAdapter>();
        SendEvent(AnalyticEventActionType.T, nameof(AnalyticValueName.Session), "start");
        SendEvent(AnalyticEventActionType.T, nameof(AnalyticValueName.Session), "alive");
    }

    protected override void OnDestroy()
    {
        // Must come before base.OnDestroy, which gives up the instance this test compares with; a
        // destroyed duplicate leaves the array alone.
        if (ReferenceEquals(Instance, this)) adaptersStatic.Value = null;
        base.OnDestroy();
    }

    public override void SendEvent(string eventName, string valueName, string value)
    {
        base.SendEvent(eventName, valueName, value);
        var adapters = adaptersStatic.Value;
        if (adapters == null) return;
        // An entry that tests false is passed over and the rest still get the event.
        for (int i = 0; i < adapters.Length; i++) if (adapters[i]) adapters[i].SendEvent(eventName, valueName, value);
    }

    public override void SendEvent(string eventName, string valueName, int value)
    {
        base.SendEvent(eventName, valueName, value);
        var adapters = adaptersStatic.Value;
        if (adapters == null) return;
        for (int i = 0; i < adapters.Length; i++) if (adapters[i]) adapters[i].SendEvent(eventName, valueName, value);
    }

    public override void SendEvent(string eventName)
    {
        base.SendEvent(eventName);
        var adapters = adaptersStatic.Value;
        if (adapters == null) return;
        for (int i = 0; i < adapters.Length; i++) if (adapters[i]) adapters[i].SendEvent(eventName);
    }
}
