using Engine;
using Game.Core;

namespace Game.Character.Stats;

/// <summary>The player's progress counters; each name followed by "PlayerInfo" is its save key.</summary>
public enum PlayerInfoType
{
    Money = 0,
    Gems = 1,
    Experience = 2,
    LvL = 3,
    VipLvL = 4,
    UpgradePoints = 5,
    AllReceivedGems = 6,
    TotalReceivedMoney = 7,
    TotalSpentMoney = 8,
    TotalTimeInGame = 9,
}

/// <summary>One counter: its limits, VIP multiplier, save step and values.</summary>
public class InfoItem
{
    public int minValue;
    public int maxValue;
    public float vipMultipler;
    public int changeToSave;
    public int currentValue;
    public int lastSavedValue;
    public int lastValueChange;

    public InfoItem()
    {
        minValue = 0;
        maxValue = PlayerInfoManager.UniversalMaxValue;
        vipMultipler = 1f;
    }

    public InfoItem(InfoItem other)
    {
        minValue = other.minValue;
        maxValue = other.maxValue;
        vipMultipler = other.vipMultipler;
        changeToSave = other.changeToSave;
        currentValue = other.currentValue;
        lastSavedValue = other.currentValue;
    }

    public InfoItem(int start, int min, int max, float multiplier, int saveStep)
    {
        currentValue = start;
        minValue = min;
        maxValue = max;
        vipMultipler = multiplier;
        changeToSave = saveStep;
        lastSavedValue = start;
    }

    /// <summary>
    /// Adds <paramref name="amount"/> (with the VIP bonus when asked) and keeps the value within the
    /// limits. The sum is taken without wrapping, so a huge gain saturates at the maximum.
    /// </summary>
    public void ChangeCurrentValue(long amount, bool useVipMultipler)
    {
        if (useVipMultipler)
            amount = (long)(amount + amount * (double)vipMultipler * PlayerInfoManager.CurrentVipLevel / 100.0);
        lastValueChange = (int)Math.Clamp(amount, int.MinValue, int.MaxValue);
        currentValue = (int)Math.Clamp(currentValue + amount, minValue, maxValue);
    }
}

/// <summary>Keeps the player's ten progress counters in memory and writes them to the save store.</summary>
public class PlayerInfoManager : Behaviour
{
    public const int UniversalMaxValue = 1000000;
    public const int MoneyMaxValue = 2147000000;
    public const int VipLvLmaxValue = 10;
    public const int LevelMaxValue = 50;
    public const float MoneyVipMultipler = 10f;
    public const float ExpVipMultipler = 20f;
    public const string SavedInfoSubstring = "PlayerInfo";

    public static PlayerInfoManager? Instance { get; private set; }

    /// <summary>Templates of the counters that differ from the default one, in this order.</summary>
    public static readonly Dictionary<PlayerInfoType, InfoItem> ItemDefaultValues = new()
    {
        [PlayerInfoType.VipLvL] = new InfoItem(0, 0, VipLvLmaxValue, 1f, 1),
        [PlayerInfoType.LvL] = new InfoItem(1, 1, LevelMaxValue, 1f, 1),
        [PlayerInfoType.Money] = new InfoItem(0, 0, MoneyMaxValue, MoneyVipMultipler, 1000),
        [PlayerInfoType.Experience] = new InfoItem(0, 0, UniversalMaxValue, ExpVipMultipler, 1000),
        [PlayerInfoType.TotalSpentMoney] = new InfoItem(0, -UniversalMaxValue, UniversalMaxValue, 0f, 1000),
    };

    /// <summary>Counters that a reset of progress keeps.</summary>
    public static readonly List<PlayerInfoType> NotClearedInfo =
    [
        PlayerInfoType.AllReceivedGems, PlayerInfoType.TotalReceivedMoney, PlayerInfoType.TotalSpentMoney, PlayerInfoType.TotalTimeInGame,
    ];

    public readonly Dictionary<PlayerInfoType, InfoItem> InfoItems = new();

    internal static int CurrentVipLevel =>
        Instance != null && Instance.InfoItems.TryGetValue(PlayerInfoType.VipLvL, out var vip) ? vip.currentValue : 0;

    public static string SaveKey(PlayerInfoType type) => type + SavedInfoSubstring;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        InitInfoDictionary();
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public int GetInfoValue(PlayerInfoType infoType) => InfoItems[infoType].currentValue;

    /// <summary>Reads every counter from the store (an absent counter gets its start value stored).</summary>
    public void InitInfoDictionary()
    {
        foreach (var type in Enum.GetValues<PlayerInfoType>())
        {
            var template = ItemDefaultValues.TryGetValue(type, out var t) ? t : new InfoItem(0, 0, UniversalMaxValue, 1f, 1);
            var item = new InfoItem(template);
            InfoItems[type] = item;
            int stored = BaseProfile.ResolveValue(SaveKey(type), template.currentValue);
            item.ChangeCurrentValue((long)stored - item.currentValue, false);
        }
    }

    /// <summary>The reset of the counters: all but the kept ones are deleted, and the gems become the gems received in total.</summary>
    public static void ClearPlayerInfo()
    {
        foreach (var type in Enum.GetValues<PlayerInfoType>())
            if (!NotClearedInfo.Contains(type)) BaseProfile.ClearValue(SaveKey(type));
        BaseProfile.StoreValue(BaseProfile.ResolveValue(SaveKey(PlayerInfoType.AllReceivedGems), 0), SaveKey(PlayerInfoType.Gems));
        Instance?.InitInfoDictionary();
    }
}
