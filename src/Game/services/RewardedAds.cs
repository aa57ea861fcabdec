using Engine;

namespace Game.GlobalComponent;

/// <summary>A rewarded-ad button that is not wired to anything: its click does nothing and its result has no effect.</summary>
public sealed class RewardedAds : Behaviour
{
    public void Click() { }

    public void OnResult(AdsResult result) { }
}
