/*
 * Wraps the ad identifiers of the current service settings in EncryptVal objects, from which
 * BextorAdmob reads its RawValue strings in Awake.
 */
using Engine.Services;

namespace Game.GlobalComponent;

/// <summary>The ad networks' identifiers, read Base64-encoded from content/services.json and decoded on first use.</summary>
public sealed class AdConf
{
    public readonly EncryptVal appId, adBarUnitId, adInterstitialUnitId, adRewardVideoUnitId, gameId;

    static readonly Engine.WorldStatic<AdConf?> instanceStatic = new();

    /// <summary>
    /// Built at the first read and then kept, so settings replaced later do not reach it.
    /// </summary>
    public static AdConf Instance => instanceStatic.Value ??= new AdConf(ServiceSettings.Current);

    public AdConf(ServiceSettings s)
    {
        appId = new EncryptVal(s.AppId);
        adBarUnitId = new EncryptVal(s.BannerUnitId);
        adInterstitialUnitId = new EncryptVal(s.InterstitialUnitId);
        adRewardVideoUnitId = new EncryptVal(s.RewardVideoUnitId);
        gameId = new EncryptVal(s.VideoGameId);
    }
}
