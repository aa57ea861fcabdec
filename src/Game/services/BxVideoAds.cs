using Engine;
using Engine.Services;

namespace Game.GlobalComponent;

public delegate void OpVideoAdsCallback(bool success, string message);

/// <summary>The wrapper over the local video network: a skippable placement "video" and a reward placement "rewardedVideo".</summary>
public sealed class BxVideoAds : Behaviour
{
    public const bool isTest = false;

    public static string gameId => AdConf.Instance.gameId.RawValue;

    protected override void Start()
    {
        if (!VideoAdNetwork.IsInitialized) VideoAdNetwork.Initialize(gameId, isTest);
    }

    public bool IsVideoAdReady() => VideoAdNetwork.IsReady(VideoAdNetwork.DefaultPlacement);

    public bool IsRewardVideoReady() => VideoAdNetwork.IsReady(VideoAdNetwork.RewardedPlacement);

    /// <summary>Shows "video" when it is ready; <paramref name="closed"/> gets the result. False when nothing showed.</summary>
    public bool ShowVideoAd(Action<ShowResult>? closed = null)
    {
        if (!IsVideoAdReady()) return false;
        VideoAdNetwork.Show(VideoAdNetwork.DefaultPlacement, closed);
        return true;
    }

    /// <summary>Shows "rewardedVideo" when it is ready: the callback gets success exactly when it was watched to its end.</summary>
    public bool ShowRewardVideo(OpVideoAdsCallback callback)
    {
        if (!IsRewardVideoReady()) return false;
        VideoAdNetwork.Show(VideoAdNetwork.RewardedPlacement, r => callback(r == ShowResult.Finished, r.ToString()));
        return true;
    }
}
