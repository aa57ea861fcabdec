using Engine;

namespace Game.GlobalComponent;

/// <summary>The sample panel over the video wrapper: a video button, a reward-video button and a text that tells what happened.</summary>
public sealed class videoAds_sample : Behaviour
{
    public const string OkText = "OK", VideoNotReadyText = "VIDEO NOT READY!", RewardNotReadyText = "REWARD VIDEO NOT READY!";
    public const string RewardOkText = "Show video ok", MessagePrefix = "msg: ";

    public Text? text;
    public BxVideoAds? videoAds;

    BxVideoAds? Ads => videoAds != null ? videoAds : videoAds = BextorAdmob.Instance?.GetComponent<BxVideoAds>();

    public void OnVideoClick()
    {
        if (Ads == null || !Ads.IsVideoAdReady()) { Write(VideoNotReadyText); return; }
        Write(OkText);
        Ads.ShowVideoAd();
    }

    // "OK" is written before the show: a video closed at once reports its result before the show returns.
    public void OnRewardClick()
    {
        if (Ads == null || !Ads.IsRewardVideoReady()) { Write(RewardNotReadyText); return; }
        Write(OkText);
        Ads.ShowRewardVideo(OnRewardResult);
    }

    void OnRewardResult(bool success, string message) => Write(success ? RewardOkText : MessagePrefix + message);

    void Write(string s)
    {
        if (text != null) text.text = s;
    }
}
