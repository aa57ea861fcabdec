namespace Common.Analytics;

/// <summary>One analytics service behind the manager. The forms with an action type send under its name; the base sends nothing.</summary>
public abstract class BaseAnalyticsAdapter : Engine.Behaviour
{
    public virtual void SendEvent(AnalyticEventActionType actionType, string valueName, string value) => SendEvent(actionType.ToString(), valueName, value);
    public virtual void SendEvent(AnalyticEventActionType actionType, string valueName, int value) => SendEvent(actionType.ToString(), valueName, value);
    public virtual void SendEvent(string eventName, string valueName, string value) { }
    public virtual void SendEvent(string eventName, string valueName, int value) { }
    public virtual void SendEvent(string eventName) { }
}
