/*
 * Passes the ad wrapper a callback that pays the reward only when the video counts as earned, then
 * refreshes whichever total labels are set.
 */
using Engine;
using Game.Character.Stats;

namespace Game.GlobalComponent;

/// <summary>The video button: a reward video watched to its end pays 50 gems and 1000 money.</summary>
public sealed class WatchVideo : Behaviour
{
    public const int RewardGems = 50, RewardMoney = 1000;

    public Text? gem_text, money_text;
    public int GemsForAdd = 50;

    public void ClickBtn() => BextorAdmob.s_ShowRewardVideo(earned =>
    {
        if (!earned || PlayerInfoManager.Instance is not { } info) return;
        info.ChangeInfoValue(PlayerInfoType.Gems, RewardGems, false);
        info.ChangeInfoValue(PlayerInfoType.Money, RewardMoney, false);
        // The totals are read after both changes, so the labels can include the reward.
        if (gem_text != null) gem_text.text = PlayerInfoManager.Gems.ToString();
        if (money_text != null) money_text.text = PlayerInfoManager.Money.ToString();
    });
}
