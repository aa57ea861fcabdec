using System.Globalization;
using Engine;
using Game.Shop;

namespace Game.UI.Shop;

/// <summary>
/// The gem packs for sale and the free gems. Purchases are not connected in this build: choosing a pack says so
/// and grants nothing; the free gems wait for an advertisement that is never ready here.
/// </summary>
public sealed class BuyGemsDialogPanel : ShopDialogPanel
{
    /// <summary>The packs: gems and their shown store price.</summary>
    public static readonly (int gems, string price)[] GemPacks = [(100, "$0.99"), (550, "$4.99"), (1200, "$9.99"), (2500, "$19.99")];
    public const string NotConnectedText = "Purchases are not connected in this build";

    public Text? Notice;

    public override void ProceedSlot(DialogSlotHelper helper)
    {
        if (helper is not DialogBuyGemsSlotHelper g) return;
        if (g.ForFree)
        {
            helper.UpdateSlot(false, GetImage(helper), false);
            return;
        }
        Debug.Log("BuyGemsDialogPanel: gem pack " + helper.SlotIndex + " chosen; " + NotConnectedText);
        if (Notice != null) Notice.text = NotConnectedText;
    }

    public override bool CheckAvailable(DialogSlotHelper helper, GameItem? item) => helper is DialogBuyGemsSlotHelper { ForFree: false };

    public override string? GetImage(DialogSlotHelper helper)
    {
        if (helper is not DialogBuyGemsSlotHelper g) return null;
        bool pack = !g.ForFree && g.SlotIndex >= 0 && g.SlotIndex < GemPacks.Length;
        if (g.PriceText != null) g.PriceText.text = g.ForFree ? "FREE!" : pack ? GemPacks[g.SlotIndex].price : "";
        if (g.ValueText != null) g.ValueText.text = "X" + (g.ForFree ? 10 : pack ? GemPacks[g.SlotIndex].gems : 0).ToString(CultureInfo.InvariantCulture);
        return g.ForFree ? "Watch an ad" : "Gems";
    }

    protected override void OnEnable()
    {
        if (Notice != null) Notice.text = "";
    }
}
