using Game.Character.Stats;
using Game.UI;

namespace Game.GlobalComponent;

/// <summary>Adds money (with a feed line) or, <see cref="ByGems"/>, gems; its kind is Money, FreeMoney or FreeGems.</summary>
public sealed class MoneyAds : HelpfulAds
{
    public HelpfullAdsType AdsType = HelpfullAdsType.Money;
    public bool ByGems;
    public int AddedMoney = 300;

    public override HelpfullAdsType HelpType() => AdsType;

    public override void HelpAccepted()
    {
        if (PlayerInfoManager.Instance is not { } info) return;
        if (ByGems)
        {
            info.ChangeInfoValue(PlayerInfoType.Gems, AddedMoney, false);
            return;
        }
        info.ChangeInfoValue(PlayerInfoType.Money, AddedMoney, false);
        if (InGameLogManager.InstanceExists) InGameLogManager.Instance.RegisterNewMessage(MessageType.Money, AddedMoney.ToString());
    }
}
