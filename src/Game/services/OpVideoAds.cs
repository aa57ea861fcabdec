using Engine;
using Engine.Services;

namespace Game.GlobalComponent;

/// <summary>
/// A self-contained sample copy of the video wrapper, in test mode, with its own video game identifier
/// ("opVideoGameId" of content/services.json, Base64). The game itself never calls it; the ads sample scene carries it.
/// </summary>
public sealed class OpVideoAds : Behaviour
{
    public const bool isTest = true;

    static readonly WorldStatic<EncryptVal?> gameIdStatic = new();

    public static string gameId => (gameIdStatic.Value ??= new EncryptVal(ServiceSettings.Current.OpVideoGameId)).RawValue;

    protected override void Start()
    {
        if (VideoAdNetwork.IsInitialized) return;
        var id = gameId;
        if (id.Length == 0)
        {
            Debug.LogWarning("OpVideoAds: no opVideoGameId in content/services.json; the video network is left alone");
            return;
        }
        VideoAdNetwork.Initialize(id, isTest);
    }

    public bool IsVideoAdReady() => VideoAdNetwork.IsReady(VideoAdNetwork.DefaultPlacement);

    public bool IsRewardVideoReady() => VideoAdNetwork.IsReady(VideoAdNetwork.RewardedPlacement);

    /// <summary>Shows "video" when it is ready; false when nothing showed.</summary>
    public bool ShowVideoAd()
    {
        if (!IsVideoAdReady()) return false;
        VideoAdNetwork.Show(VideoAdNetwork.DefaultPlacement, null);
        return true;
    }

    /// <summary>Shows "rewardedVideo" when it is ready: success exactly when it ran to its end, and the result's name.</summary>
    public bool ShowRewardVideo(OpVideoAdsCallback callback)
    {
        if (!IsRewardVideoReady()) return false;
        VideoAdNetwork.Show(VideoAdNetwork.RewardedPlacement, r => callback(r == ShowResult.Finished, r.ToString()));
        return true;
    }
}
