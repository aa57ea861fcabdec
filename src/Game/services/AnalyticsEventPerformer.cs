using Engine;

namespace Common.Analytics;

/// <summary>Sends its label's interface event when its object is shown, when it is clicked, or both.</summary>
public sealed class AnalyticsEventPerformer : Behaviour
{
    public AnalyticEventActionType ActionType = AnalyticEventActionType.UN;
    public EventsLabels Label;
    public bool SendEventOnEnable, SendEventOnClick = true;

    protected override void OnEnable()
    {
        if (SendEventOnEnable) AnalyticsEventHelper.SendAnalyticsEvent(ActionType, Label);
    }

    /// <summary>Bound to the object's button.</summary>
    public void OnClick()
    {
        if (SendEventOnClick) AnalyticsEventHelper.SendAnalyticsEvent(ActionType, Label);
    }
}
