using Engine;
using Game.Character.Stats;
using Game.Core;

namespace Game.Shop;

/// <summary>
/// Buying, giving and equipping items, and the two stored tables of bought items (money and gems): item
/// identifier to count. Every change is written at once, so a quit right after a purchase loses nothing.
/// </summary>
public static class ShopManager
{
    public const string BIKeysArrayName = "BoughtItemsKeys";
    public const string BIValuesArrayName = "BoughtItemsValues";
    public const string GemsPrefix = "Gems";

    static readonly WorldStatic<Dictionary<int, int>?> coinsStatic = new();
    static ref Dictionary<int, int>? coins => ref coinsStatic.Value;
    static readonly WorldStatic<Dictionary<int, int>?> gemsStatic = new();
    static ref Dictionary<int, int>? gems => ref gemsStatic.Value;
    // The tables belong to the store they were read from; another store (a new world) reads them again.
    static readonly WorldStatic<KeyValueStore?> loadedFromStatic = new();
    static ref KeyValueStore? loadedFrom => ref loadedFromStatic.Value;

    static bool Stale => coins == null || gems == null || !ReferenceEquals(loadedFrom, KeyValueStore.Default);

    static readonly WorldStatic<bool> ShowDebugStatic = new();
    public static ref bool ShowDebug => ref ShowDebugStatic.Value;

    /// <summary>Raised on every purchase, before the item is given.</summary>
    static readonly WorldStatic<Action?> GetShopEventStatic = new();
    public static event Action? GetShopEvent { add => GetShopEventStatic.Value += value; remove => GetShopEventStatic.Value -= value; }

    /// <summary>Raised on every purchase with the item, before it is given (the buy tasks listen here).</summary>
    static readonly WorldStatic<Action<GameItem>?> BuyItemEventStatic = new();
    public static event Action<GameItem>? BuyItemEvent { add => BuyItemEventStatic.Value += value; remove => BuyItemEventStatic.Value -= value; }

    /// <summary>Raised when the shop screen opens (the power-ups pause, the preview room lights up).</summary>
    static readonly WorldStatic<Action?> ShopOpeningEventStatic = new();
    public static event Action? ShopOpeningEvent { add => ShopOpeningEventStatic.Value += value; remove => ShopOpeningEventStatic.Value -= value; }

    /// <summary>Raised when the shop screen closes.</summary>
    static readonly WorldStatic<Action?> ShopCloseningEventStatic = new();
    public static event Action? ShopCloseningEvent { add => ShopCloseningEventStatic.Value += value; remove => ShopCloseningEventStatic.Value -= value; }

    static readonly WorldStatic<Game.UI.Shop.ShopScreen?> screenStatic = new();
    /// <summary>The game scene's shop screen, or none (the menu, a test without screens).</summary>
    public static Game.UI.Shop.ShopScreen? Screen { get => screenStatic.Value is { } s && s ? s : null; set => screenStatic.Value = value; }

    /// <summary>Whether the shop screen is shown.</summary>
    public static bool IsOpen => Screen is { IsOpen: true };

    /// <summary>
    /// The shop's entries by kind and category, built with the screen; empty without one. The searches below
    /// walk it in kind, category and entry order.
    /// </summary>
    public static Dictionary<ItemsTypes, Dictionary<Game.UI.Shop.ShopCategory, List<Game.UI.Shop.ShopItem>>> ShopStuff =>
        Screen?.ShopStuff ?? emptyStuff;
    static readonly Dictionary<ItemsTypes, Dictionary<Game.UI.Shop.ShopCategory, List<Game.UI.Shop.ShopItem>>> emptyStuff = new();

    /// <summary>Opening: the listeners are told (power-ups pause), then the screen shows its first category.</summary>
    public static void Enable()
    {
        ShopOpeningEventStatic.Value?.Invoke();
        Screen?.ChangeCategory(GetFirstCategory());
        Game.GlobalComponent.BextorAdmob.s_ShowInterstitial(0.5f);
    }

    /// <summary>Closing: the listeners are told (power-ups resume).</summary>
    public static void Disable() => ShopCloseningEventStatic.Value?.Invoke();

    /// <summary>The entry of the item with that identifier and its category; false when the shop lists none.</summary>
    public static bool GetShopItem(int id, out Game.UI.Shop.ShopItem? item, out Game.UI.Shop.ShopCategory? category)
    {
        item = null;
        category = null;
        foreach (var (_, categories) in ShopStuff)
            foreach (var (c, entries) in categories)
                for (int i = 0; i < entries.Count; i++)
                    if (entries[i].GameItem?.ID == id)
                    {
                        item = entries[i];
                        category = c;
                        return true;
                    }
        return false;
    }

    /// <summary>The first <typeparamref name="T"/> entry of the kind's categories whose parameters match; null when none.</summary>
    public static T? GetShopItemByType<T>(ItemsTypes type, IReadOnlyList<object> parametrs, out Game.UI.Shop.ShopCategory? category, out Game.UI.Shop.ShopItem? item) where T : GameItem
    {
        category = null;
        item = null;
        // A kind the shop has no tab for finds nothing (rather than failing on the missing key).
        if (!ShopStuff.TryGetValue(type, out var categories)) return null;
        foreach (var (c, entries) in categories)
            for (int i = 0; i < entries.Count; i++)
                if (entries[i].GameItem is T found && found.SameParametrWithOther(parametrs))
                {
                    category = c;
                    item = entries[i];
                    return found;
                }
        return null;
    }

    public static T? GetShopItemByType<T>(ItemsTypes type, IReadOnlyList<object> parametrs) where T : GameItem =>
        GetShopItemByType<T>(type, parametrs, out _, out _);

    /// <summary>Every category of every kind, in map order.</summary>
    public static List<Game.UI.Shop.ShopCategory> GetShopCategores()
    {
        var list = new List<Game.UI.Shop.ShopCategory>();
        foreach (var (_, categories) in ShopStuff) list.AddRange(categories.Keys);
        return list;
    }

    public static Game.UI.Shop.ShopCategory? GetFirstCategory() => Screen?.FirstCategory;

    public static Game.UI.Shop.ShopItem? GetFirstItemInCategory(Game.UI.Shop.ShopCategory? category) =>
        category != null && category.Entries.Count > 0 ? category.Entries[0] : null;

    /// <summary>Opens the money tab on the money bonus (the go-to-money button).</summary>
    public static void JumpToMoneyCategory()
    {
        GetShopItemByType<GameItemBonus>(ItemsTypes.Money, [BonusTypes.Money], out var category, out var item);
        if (category == null || Screen == null) return;
        Screen.ChangeCategory(category);
        if (item != null) Screen.SelectItem(item);
    }

    /// <summary>The buy-gems dialog for the selected entry.</summary>
    public static void OpenGemsPanel() => Screen?.OpenGemsPanel();

    public static void CloseGemsPanel() => Screen?.CloseDialogPanel();

    /// <summary>The slot dialog of the item's kind (weapons, superpowers); nothing without a screen.</summary>
    public static void OpenDialogPanel(GameItem item) => Screen?.OpenDialogPanel(item);

    /// <summary>Refreshes the shown entry's buttons and info.</summary>
    public static void UpdateInfo() => Screen?.UpdateInfo();

    public static Dictionary<int, int> BoughtItemsCoins
    {
        get { if (Stale) LoadBI(); return coins!; }
    }

    public static Dictionary<int, int> BoughtItemsGems
    {
        get { if (Stale) LoadBI(); return gems!; }
    }

    static Dictionary<int, int> TableOf(GameItem item) => item.ShopVariables.gemPrice ? BoughtItemsGems : BoughtItemsCoins;

    // --- ownership tables ---

    public static bool BoughtAlredy(GameItem item) => TableOf(item).ContainsKey(item.ID);

    public static bool BoughtAlredy(int id) => ItemsManager.Instance.GetItem(id) is { } item && BoughtAlredy(item);

    /// <summary>The count of an identifier in the gems or the money table, 0 when absent.</summary>
    public static int GetBIValue(int id, bool inGems = false) =>
        (inGems ? BoughtItemsGems : BoughtItemsCoins).GetValueOrDefault(id);

    /// <summary>The money table's count of an identifier, <paramref name="absent"/> when it has none.</summary>
    public static int GetBIValueOr(int id, int absent) => BoughtItemsCoins.TryGetValue(id, out var v) ? v : absent;

    /// <summary>Sets the identifier's count in the money table (the ammunition keeps its counts there) and saves.</summary>
    public static void SetBIValue(int id, int value)
    {
        BoughtItemsCoins[id] = value;
        SaveBI();
    }

    public static void DeleteFromBI(int id, bool fromGems)
    {
        (fromGems ? BoughtItemsGems : BoughtItemsCoins).Remove(id);
        SaveBI();
    }

    /// <summary>
    /// Deletes the stored key array of the money table and, unless <paramref name="coinsOnly"/>, that of the
    /// gems table. The value arrays stay; loading follows the key arrays, so nothing is owned afterwards.
    /// </summary>
    public static void ClearBI(bool coinsOnly)
    {
        BaseProfile.ClearArray(BIKeysArrayName);
        if (!coinsOnly) BaseProfile.ClearArray(GemsPrefix + BIKeysArrayName);
        coins = gems = null;
    }

    /// <summary>Reads both tables; damaged arrays keep what pairs up, with an error line.</summary>
    public static void LoadBI()
    {
        loadedFrom = KeyValueStore.Default;
        coins = Read(BIKeysArrayName, BIValuesArrayName);
        gems = Read(GemsPrefix + BIKeysArrayName, GemsPrefix + BIValuesArrayName);
    }

    static Dictionary<int, int> Read(string keysName, string valuesName)
    {
        var table = new Dictionary<int, int>();
        int[]? keys, values;
        try
        {
            keys = BaseProfile.ResolveArray<int>(keysName);
            values = BaseProfile.ResolveArray<int>(valuesName);
        }
        catch (Exception e)
        {
            Debug.LogError("ShopManager: the bought items " + keysName + " cannot be read (" + e.Message + "); kept in the store, nothing is owned");
            return table;
        }
        if (keys == null) return table;
        values ??= [];
        if (values.Length < keys.Length)
            Debug.LogError("ShopManager: " + valuesName + " holds " + values.Length + " counts for " + keys.Length + " items; the missing counts are 0");
        for (int i = 0; i < keys.Length; i++)
        {
            if (!table.TryAdd(keys[i], i < values.Length ? values[i] : 0))
                Debug.LogError("ShopManager: item " + keys[i] + " is listed twice in " + keysName + "; the first count is kept");
        }
        return table;
    }

    public static void SaveBI()
    {
        Write(BoughtItemsCoins, BIKeysArrayName, BIValuesArrayName);
        Write(BoughtItemsGems, GemsPrefix + BIKeysArrayName, GemsPrefix + BIValuesArrayName);
    }

    static void Write(Dictionary<int, int> table, string keysName, string valuesName)
    {
        var keys = new int[table.Count];
        var values = new int[table.Count];
        int i = 0;
        foreach (var (k, v) in table)
        {
            keys[i] = k;
            values[i++] = v;
        }
        BaseProfile.StoreArray(keys, keysName);
        BaseProfile.StoreArray(values, valuesName);
    }

    public static void SavePlayerInfo()
    {
        if (ShowDebug) Debug.Log("Saving player info");
        SaveBI();
    }

    // --- prices ---

    /// <summary>The price after a sale, to the nearest whole number (a half to the even neighbour).</summary>
    public static int Cost(int price, int sale) => (int)Math.Round(price - price * (double)sale / 100.0, MidpointRounding.ToEven);

    public static int Cost(GameItem item) => Cost(item.ShopVariables.price, SalesManager.GetSale(item.ID));

    /// <summary>Whether the player holds the price that <see cref="Buy"/> takes, in the item's currency.</summary>
    public static bool EnoughMoneyToBuyItem(GameItem item)
    {
        int cost = Cost(item);
        return (item.ShopVariables.gemPrice ? PlayerInfoManager.Gems : PlayerInfoManager.Money) >= cost;
    }

    /// <summary>Not owned, or owned with room for one more stack (counted in the item's own table).</summary>
    public static bool ItemAvailableForBuy(GameItem item)
    {
        var table = TableOf(item);
        if (!table.TryGetValue(item.ID, out int count)) return true;
        int max = item.ShopVariables.MaxAmount;
        if (max == 0) return item.CanBeBought;
        if (max < 2) return false;
        if (count + item.ShopVariables.PerStackAmount >= max) return false;
        return item.CanBeBought;
    }

    /// <summary>Owned, not equipped on giving, and of a kind that is worn or held (bonuses and packs apply once, when given).</summary>
    public static bool ItemAvailableForEquip(GameItem item)
    {
        if (!BoughtAlredy(item) || item.ShopVariables.InstantEquip) return false;
        if (item.Type is ItemsTypes.Bonus or ItemsTypes.Money or ItemsTypes.Pack or ItemsTypes.PatronContainer) return false;
        return item.CanBeEquiped;
    }

    // --- buying, giving, equipping ---

    /// <summary>
    /// Takes the price and gives the item. A purchase the player cannot afford or may not make (owned
    /// single item, full stack) changes nothing and answers false.
    /// </summary>
    public static bool Buy(GameItem item)
    {
        if (ShowDebug) Debug.Log("try buy item " + item.ShopVariables.Name);
        if (!ItemAvailableForBuy(item) || !EnoughMoneyToBuyItem(item)) return false;
        int cost = Cost(item);
        var counters = PlayerInfoManager.Instance;
        if (counters == null)
        {
            Debug.LogError("ShopManager: no progress counters, " + item.ShopVariables.Name + " is not bought");
            return false;
        }
        if (item.ShopVariables.gemPrice) counters.ChangeInfoValue(PlayerInfoType.Gems, -cost, false);
        else
        {
            counters.ChangeInfoValue(PlayerInfoType.Money, -cost, false);
            counters.AddSpendMoney(-cost);
        }
        // The one place a purchase is announced; the quest hub listens.
        GetShopEventStatic.Value?.Invoke();
        BuyItemEventStatic.Value?.Invoke(item);
        Give(item, true);
        counters.SaveAllInfoValues();
        return true;
    }

    /// <summary>
    /// Adds the item to its table and equips it when due. An owned single item is not given again: the
    /// answer is false and nothing changes.
    /// </summary>
    public static bool Give(GameItem item, bool onBuy = false)
    {
        // Ammunition not yet in the table holds its start reserve in its container: that is the count to add to.
        if (item is Game.Weapons.GameItemAmmo ammo && !TableOf(item).ContainsKey(item.ID))
            AmmoManager.Instance?.GetContainer(ammo.AmmoType)?.SaveAmmo();
        var table = TableOf(item);
        if (table.TryGetValue(item.ID, out int count))
        {
            if (item.ShopVariables.MaxAmount == 1) return false;
            table[item.ID] = (int)Math.Min((long)count + item.ShopVariables.PerStackAmount, int.MaxValue);
        }
        else table[item.ID] = item.ShopVariables.PerStackAmount;
        // Saved before equipping, so an ammunition reload reads the new count.
        SavePlayerInfo();
        if (item.ShopVariables.InstantEquip || StuffManager.CanEquipInstantly(item, onBuy)) Equip(item, true);
        item.OnBuy();
        UpdateInfo();
        return true;
    }

    /// <summary>Gives the item of that identifier (rewards); false when there is none or it was not given.</summary>
    public static bool Give(int id, bool onBuy = false)
    {
        var item = ItemsManager.Instance.GetItem(id);
        if (item == null)
        {
            Debug.LogError("ShopManager: no item " + id + " to give");
            return false;
        }
        return Give(item, onBuy);
    }

    public static void Equip(GameItem item, bool equipOnly)
    {
        StuffManager.EquipItem(item, equipOnly);
        UpdateInfo();
    }
}
