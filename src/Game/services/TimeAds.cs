using Engine;
using Game.GlobalComponent.Qwest;

namespace Game.GlobalComponent;

/// <summary>Adds a share of the running quest timer's maximum time.</summary>
public sealed class TimeAds : HelpfulAds
{
    public float ProcentTime = 0.25f;

    public override HelpfullAdsType HelpType() => HelpfullAdsType.Time;

    public override void HelpAccepted() => FindObjectOfType<QwestTimerManager>()?.AddAdditionalTimeOfProcentMaxTime(ProcentTime);
}
