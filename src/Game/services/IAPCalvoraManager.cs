/*
 * Puts the grants into the Callback of five entries in IAPController's shared product table, so a
 * successful purchase credits upgrade points or gems. Start does the binding, and until it runs
 * those entries keep IAPItem's empty default, which grants nothing. Amounts are read when a
 * callback runs, so later changes to SpToAdd or GemPacks still count.
 */
using Engine;
using Game.Character.Stats;

namespace Game.GlobalComponent;

[Serializable]
public sealed class GemPack
{
    public IAPController.Item Item;
    public Sprite? Icon;
    public int GemValue;
}

/// <summary>Binds the grants of the upgrade-point pack and the four gem packs; a failed purchase grants nothing.</summary>
public sealed class IAPCalvoraManager : Behaviour
{
    public int SpToAdd = 5;
    public int MoneyToAdd;
    public Sprite? FreeGemsIcon;
    public GemPack[] GemPacks =
    [
        new() { Item = IAPController.Item.Gems1, GemValue = 50 },
        new() { Item = IAPController.Item.Gems2, GemValue = 300 },
        new() { Item = IAPController.Item.Gems3, GemValue = 700 },
        new() { Item = IAPController.Item.Gems4, GemValue = 1600 },
    ];

    public GemPack? GetPack(IAPController.Item item)
    {
        // The first matching row wins; a duplicate further down is ignored.
        foreach (var p in GemPacks)
            if (p.Item == item) return p;
        return null;
    }

    protected override void Start()
    {
        var items = IAPController.Items;
        // Despite its name, Money100 pays upgrade points, SpToAdd of them, and no money.
        items[IAPController.Item.Money100].Callback = (_, success) =>
        {
            if (success) PlayerInfoManager.Instance?.ChangeInfoValue(PlayerInfoType.UpgradePoints, SpToAdd, false);
        };
        foreach (var item in new[] { IAPController.Item.Gems1, IAPController.Item.Gems2, IAPController.Item.Gems3, IAPController.Item.Gems4 })
        {
            var gem = item;
            // Assignment replaces the earlier callback, so binding twice does not pay twice.
            items[gem].Callback = (_, success) =>
            {
                if (!success) return;
                // A pack sold without its row grants nothing, with a line saying so.
                if (GetPack(gem) is not { } pack) { Debug.LogWarning($"IAPCalvoraManager: no gem pack for {gem}"); return; }
                PlayerInfoManager.Instance?.ChangeInfoValue(PlayerInfoType.Gems, pack.GemValue, false);
            };
        }
    }
}
