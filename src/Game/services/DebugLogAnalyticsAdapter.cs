using Engine;

namespace Common.Analytics;

/// <summary>Writes each event to the game log, for reading a session's events beside what else happened.</summary>
public sealed class DebugLogAnalyticsAdapter : BaseAnalyticsAdapter
{
    public override void SendEvent(string eventName, string valueName, string value) => Debug.LogFormat("Analytics: {0}.{1} = {2}", eventName, valueName, value);
    public override void SendEvent(string eventName, string valueName, int value) => Debug.LogFormat("Analytics: {0}.{1} = {2}", eventName, valueName, value);
    public override void SendEvent(string eventName) => Debug.LogFormat("Analytics: {0}", eventName);
}
