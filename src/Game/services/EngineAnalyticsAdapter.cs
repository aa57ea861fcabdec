using Engine.Services;

namespace Common.Analytics;

/// <summary>The engine's analytics service (the local file of the data folder): custom events named "event_value_value".</summary>
public sealed class EngineAnalyticsAdapter : BaseAnalyticsAdapter
{
    public override void SendEvent(string eventName, string valueName, string value) => Engine.Services.Analytics.CustomEvent(eventName + "_" + valueName + "_" + value);
    public override void SendEvent(string eventName, string valueName, int value) => Engine.Services.Analytics.CustomEvent(eventName + "_" + valueName + "_" + value);
    public override void SendEvent(string eventName) => Engine.Services.Analytics.CustomEvent(eventName);
}
