using Engine;
using Game.Core;
using Game.GlobalComponent;

namespace Game.Shop;

/// <summary>
/// The daily sales: once per calendar day a few shop items go on sale at a percentage drawn from
/// <see cref="SalesValues"/>, kept in the store under "CurrentSales" with the day under "SalesUpdateTime".
/// The choice runs at the shop's start-up only, so a game left running past midnight keeps yesterday's sales.
/// </summary>
public static class SalesManager
{
    public const string lastSalesUpdateKey = "SalesUpdateTime", currentSalesKey = "CurrentSales";

    /// <summary>How many items are on sale per day.</summary>
    public const int SalesCount = 2;
    /// <summary>The percentages a sale is drawn from; the badge colour follows the index.</summary>
    public static readonly int[] SalesValues = [10, 20, 30];

    static readonly WorldStatic<Dictionary<int, int>> currentSalesStatic = new(() => new());
    public static Dictionary<int, int> CurrentSales => currentSalesStatic.Value;
    static readonly WorldStatic<KeyValueStore?> initedForStatic = new();
    static readonly WorldStatic<bool> DebugLogStatic = new();
    public static ref bool DebugLog => ref DebugLogStatic.Value;

    /// <summary>Whether the sales of the present store were loaded or chosen.</summary>
    public static bool Inited => ReferenceEquals(initedForStatic.Value, KeyValueStore.Default);

    /// <summary>Loads today's sales, or chooses them when the stored ones are of another day. Once per store.</summary>
    public static void Init()
    {
        if (Inited) return;
        initedForStatic.Value = KeyValueStore.Default;
        long last = BaseProfile.ResolveValue(lastSalesUpdateKey, 0L);
        // A first start writes today, yet still chooses (the date compared stays 0).
        if (last == 0) BaseProfile.StoreValue(TimeManager.TodayMidnight, lastSalesUpdateKey);
        UpdateSales(last);
    }

    /// <summary>Forgets the loaded sales, so the next <see cref="Init"/> reads or chooses them again, as a new start does.</summary>
    internal static void Forget() => initedForStatic.Value = null;

    static void UpdateSales(long last)
    {
        CurrentSales.Clear();
        if (TimeManager.AnotherDay(last)) ChooseSales();
        else LoadSales();
        if (!DebugLog) return;
        foreach (var (id, sale) in CurrentSales)
            Debug.Log(sale + " sale for item " + (ItemsManager.Instance.GetItem(id)?.ShopVariables.Name ?? id.ToString()));
    }

    /// <summary>
    /// Draws <see cref="SalesCount"/> items among those that may go on sale: not the first registered, not
    /// owned, no category, not hidden, not free, not yet on sale. Fewer when fewer qualify.
    /// </summary>
    static void ChooseSales()
    {
        long today = TimeManager.TodayMidnight;
        var random = GameRandom.Create((int)(today / (TimeManager.TicksPerSecond * 86400L)));
        var candidates = new List<GameItem>();
        int position = 0;
        foreach (var item in ItemsManager.Instance.Items.Values)
        {
            if (position++ == 0) continue;
            var v = item.ShopVariables;
            if (v.isDivision || v.HideInShop || v.price == 0 || ShopManager.BoughtAlredy(item)) continue;
            candidates.Add(item);
        }
        for (int i = 0; i < SalesCount && candidates.Count > 0; i++)
        {
            int pick = random.Next(candidates.Count);
            CurrentSales[candidates[pick].ID] = SalesValues[random.Next(SalesValues.Length)];
            candidates.RemoveAt(pick);
        }
        BaseProfile.StoreValue(new Dictionary<int, int>(CurrentSales), currentSalesKey);
        BaseProfile.StoreValue(today, lastSalesUpdateKey);
    }

    static void LoadSales()
    {
        Dictionary<int, int>? stored;
        try { stored = BaseProfile.ResolveValue<Dictionary<int, int>?>(currentSalesKey, null); }
        catch (Exception e)
        {
            Debug.LogError("SalesManager: the stored sales cannot be read (" + e.Message + "); nothing is on sale today");
            return;
        }
        if (stored == null) return;
        foreach (var (id, sale) in stored)
            if (sale > 0 && sale < 100) CurrentSales[id] = sale;
    }

    /// <summary>The item's sale percentage, 0 when not on sale.</summary>
    public static int GetSale(int id) => CurrentSales.GetValueOrDefault(id);

    /// <summary>The sale percentage and the index of its badge in <see cref="SalesValues"/> (−1 for another percentage).</summary>
    public static int GetSale(int id, out int badge)
    {
        int sale = GetSale(id);
        badge = Array.IndexOf(SalesValues, sale);
        return sale;
    }
}
