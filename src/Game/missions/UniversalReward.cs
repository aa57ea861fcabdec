using System.Globalization;
using Engine;
using Game.Character.Stats;
using Game.Factions;
using Game.Shop;
using Game.Weapons;
using Game.UI;

namespace Game.GlobalComponent.Qwest;

/// <summary>What a quest pays: money or gems, experience, an item (by identifier) and relation changes.</summary>
public class UniversalReward
{
    public int ExperienceReward;
    public int MoneyReward;
    public bool RewardInGems;
    public int ItemRewardID;
    public FactionRelationReward[]? RelationRewards;

    /// <summary>The item the reward names, or none (an identifier without an item gives nothing).</summary>
    public GameItem? GetRewardItem() => ItemRewardID != 0 ? ItemsManager.Instance.GetItem(ItemRewardID) : null;

    /// <summary>True when there is money, experience, an existing item or at least one relation entry.</summary>
    public bool IsHaveReward() => MoneyReward > 0 || ExperienceReward > 0 || GetRewardItem() != null || RelationRewards is { Length: > 0 };

    /// <summary>Pays money, then experience, then the item, then the relations (stored after each entry).</summary>
    public void GiveReward()
    {
        BubbleInfoUGUI.s_ShowTextAndIcon([RewardInGems ? 0 : MoneyReward, RewardInGems ? MoneyReward : 0, ExperienceReward]);
        if (MoneyReward >= 1) GiveMoney(MoneyReward, RewardInGems);
        if (ExperienceReward >= 1)
        {
            string text = AmountText(ExperienceReward, PlayerInfoType.Experience);
            if (LevelManager.Instance is { } levels) levels.AddExperience(ExperienceReward, true);
            else Debug.LogWarning("UniversalReward: no level manager; the experience is not given");
            GameEventManager.Message(MessageType.Experience, text);
        }
        if (GetRewardItem() is { } item) GiveItem(item);
        if (RelationRewards == null) return;
        for (int i = 0; i < RelationRewards.Length; i++)
        {
            var r = RelationRewards[i];
            if (r == null || !FactionsManager.InstanceExist) continue;
            FactionsManager.Instance.ChangePlayerRelations(r.Faction, r.ChangeRelationValue);
            FactionsManager.Instance.SavePlayerRelations();
        }
    }

    /// <summary>A weapon already bought brings ammunition for it; any other item is given.</summary>
    static void GiveItem(GameItem item)
    {
        GameEventManager.Message(MessageType.Item, item.ShopVariables.Name);
        if (item is GameItemWeapon weapon && ShopManager.BoughtAlredy(weapon)) AmmoManager.Instance?.AddAmmo(weapon.Sample.ammo);
        else ShopManager.Give(item, false);
    }

    /// <summary>
    /// Money with its message (" + " and the VIP bonus at VIP level 1 or more) and the VIP bonus added, or
    /// gems added plainly; the buy task grants its starting money the same way.
    /// </summary>
    public static void GiveMoney(int amount, bool inGems)
    {
        var info = PlayerInfoManager.Instance;
        GameEventManager.Message(inGems ? MessageType.Gems : MessageType.Money, inGems ? Whole(amount) : AmountText(amount, PlayerInfoType.Money));
        if (info == null)
        {
            Debug.LogWarning("UniversalReward: no progress counters; the money is not given");
            return;
        }
        if (inGems) info.ChangeInfoValue(PlayerInfoType.Gems, amount, false);
        else info.ChangeInfoValue(PlayerInfoType.Money, amount, true);
    }

    /// <summary>The amount, followed at VIP level 1 or more by " + " and its VIP bonus.</summary>
    public static string AmountText(int amount, PlayerInfoType kind)
    {
        var info = PlayerInfoManager.Instance;
        if (info == null || PlayerInfoManager.VipLevel < 1) return Whole(amount);
        float bonus = amount * info.GetVipMult(kind) / 100f;
        return Whole(amount) + " + " + bonus.ToString(CultureInfo.InvariantCulture);
    }

    static string Whole(int amount) => amount.ToString(CultureInfo.InvariantCulture);
}
