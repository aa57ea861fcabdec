namespace Game.GlobalComponent.Qwest;

/// <summary>Buy the item <see cref="ItemID"/> in the shop; <see cref="AddMoneyBeforeStartTask"/> is granted at the start.</summary>
public class BuyGameItemTask : BaseTask, IEvent
{
    public int ItemID;
    public int AddMoneyBeforeStartTask;
    public bool InGems;

    /// <summary>Whether the player owns a one-of item already (the shop's answer); none while the scene has no shop.</summary>
    static readonly Engine.WorldStatic<Func<int, bool>?> OwnsSingleItemStatic = new();
    public static ref Func<int, bool>? OwnsSingleItem => ref OwnsSingleItemStatic.Value;

    public override void TaskStart()
    {
        base.TaskStart();
        if (OwnsSingleItem != null && OwnsSingleItem(ItemID))
        {
            Done();
            return;
        }
        if (AddMoneyBeforeStartTask > 0) UniversalReward.GiveMoney(AddMoneyBeforeStartTask, InGems);
        // The shop's highlights lead to the item.
        if (Game.UI.Shop.UIHighlightsManager.Instance is { } highlights)
        {
            highlights.SetTargetItem(Game.Shop.ItemsManager.Instance.GetItem(ItemID));
            highlights.ActivateShopButtonsHighlights(true);
        }
    }

    void IEvent.BuyItemEvent(int itemId)
    {
        if (itemId != ItemID) return;
        HighlightsOff();
        Done();
    }

    public override void Finished()
    {
        HighlightsOff();
        base.Finished();
    }

    static void HighlightsOff()
    {
        if (Game.UI.Shop.UIHighlightsManager.Instance is not { } highlights) return;
        highlights.ActivateShopButtonsHighlights(false);
        highlights.SetTargetItem(null);
        highlights.ActivateExitShopButtonsHighlights(true);
    }
}
