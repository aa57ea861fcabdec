using Engine;
using Game.Core;
using Game.GlobalComponent;
using Game.UI;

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
    /// <summary>The amount of the last change, after the VIP bonus and before the limits.</summary>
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

    /// <summary>Reading gives the current value; writing changes it by the difference, without the VIP bonus.</summary>
    public int Value
    {
        get => currentValue;
        set => ChangeCurrentValue((long)value - currentValue, false);
    }

    /// <summary>
    /// Adds <paramref name="amount"/> (with the VIP bonus when asked) and keeps the value within the
    /// limits. The sum is taken without wrapping, so a huge gain saturates at the maximum.
    /// </summary>
    public void ChangeCurrentValue(long amount, bool useVipMultipler)
    {
        if (useVipMultipler)
            amount = (long)Math.Clamp(amount + amount * (double)vipMultipler * PlayerInfoManager.CurrentVipLevel / 100.0, long.MinValue / 2, long.MaxValue / 2);
        lastValueChange = (int)Math.Clamp(amount, int.MinValue, int.MaxValue);
        currentValue = (int)Math.Clamp(currentValue + amount, minValue, maxValue);
    }

    /// <summary>The current VIP level times this counter's multiplier.</summary>
    public float GetVipMult() => PlayerInfoManager.CurrentVipLevel * vipMultipler;

    public int GetMaxValue() => maxValue;

    /// <summary>True once the counter has grown by at least its save step since its last write.</summary>
    public bool AvaibleToSave() => changeToSave <= (long)currentValue - lastSavedValue;

    public void OnValueSave() => lastSavedValue = currentValue;

    public int GetLastValueChange() => lastValueChange;
}

/// <summary>
/// Keeps the player's ten progress counters in memory, writes a counter to the save store once it has
/// grown by its save step and all of them at scene changes, pause and quit, and tells listeners of
/// every change. One instance survives scene loads.
/// </summary>
public class PlayerInfoManager : Behaviour
{
    public delegate void OnInfoValueChanged(int newValue);

    public const int UniversalMaxValue = 1000000;
    public const int MoneyMaxValue = 2147000000;
    public const int VipLvLmaxValue = 10;
    public const int LevelMaxValue = 50;
    public const float MoneyVipMultipler = 10f;
    public const float ExpVipMultipler = 20f;
    public const string SavedInfoSubstring = "PlayerInfo";

    const string GameSceneName = "Game";
    const string MenuSceneName = "Menu";

    static WorldInstance<PlayerInfoManager> instance;

    public static PlayerInfoManager? Instance => instance.Get();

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
    readonly Dictionary<PlayerInfoType, List<OnInfoValueChanged>> infoEvents = new();
    bool subscribed;

    public static int Money { get => Get(PlayerInfoType.Money); set => Set(PlayerInfoType.Money, value); }
    public static int Gems { get => Get(PlayerInfoType.Gems); set => Set(PlayerInfoType.Gems, value); }
    public static int AllRecievedGems { get => Get(PlayerInfoType.AllReceivedGems); set => Set(PlayerInfoType.AllReceivedGems, value); }
    public static int Experience { get => Get(PlayerInfoType.Experience); set => Set(PlayerInfoType.Experience, value); }
    public static int Level { get => Get(PlayerInfoType.LvL); set => Set(PlayerInfoType.LvL, value); }
    public static int VipLevel { get => Get(PlayerInfoType.VipLvL); set => Set(PlayerInfoType.VipLvL, value); }
    public static int UpgradePoints { get => Get(PlayerInfoType.UpgradePoints); set => Set(PlayerInfoType.UpgradePoints, value); }
    public static int TotalReceivedMoney { get => Get(PlayerInfoType.TotalReceivedMoney); set => Set(PlayerInfoType.TotalReceivedMoney, value); }
    public static int TotalSpentMoney { get => Get(PlayerInfoType.TotalSpentMoney); set => Set(PlayerInfoType.TotalSpentMoney, value); }
    public static int TotalTimeInGame { get => Get(PlayerInfoType.TotalTimeInGame); set => Set(PlayerInfoType.TotalTimeInGame, value); }

    internal static int CurrentVipLevel =>
        Instance != null && Instance.InfoItems.TryGetValue(PlayerInfoType.VipLvL, out var vip) ? vip.currentValue : 0;

    public static string SaveKey(PlayerInfoType type) => type + SavedInfoSubstring;

    static InfoItem Template(PlayerInfoType type) =>
        ItemDefaultValues.TryGetValue(type, out var t) ? t : new InfoItem(0, 0, UniversalMaxValue, 1f, 1);

    // Without a manager a read gives the start value and a write is dropped (logged), never a crash.
    static int Get(PlayerInfoType type) => Instance is { } m ? m.GetInfoValue(type) : Template(type).currentValue;

    static void Set(PlayerInfoType type, int value)
    {
        if (Instance is { } m) m.SetInfoValue(type, value);
        else Debug.LogWarning($"PlayerInfoManager: no instance to set {type}");
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance.Set(this);
        SceneManager.sceneLoaded += OnSceneLoaded;
        SceneManager.sceneUnloaded += OnSceneUnloaded;
        subscribed = true;
        InitInfoDictionary();
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            SceneManager.sceneLoaded -= OnSceneLoaded;
            SceneManager.sceneUnloaded -= OnSceneUnloaded;
            subscribed = false;
        }
        instance.ClearIf(this);
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.name != GameSceneName && scene.name != MenuSceneName) return;
        AddOnValueChangedEvent(PlayerInfoType.Gems, SaveRecievedGems);
        AddOnValueChangedEvent(PlayerInfoType.Money, AddReceivedMoney);
        if (scene.name == GameSceneName && UIGame.Instance is { } hud) hud.OnPausePanelOpen += OnPausePanelOpen;
    }

    void OnSceneUnloaded(Scene scene)
    {
        if (scene.name != GameSceneName && scene.name != MenuSceneName) return;
        infoEvents.Clear();
        SaveAllInfoValues();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveAllInfoValues();
    }

    protected override void OnApplicationQuit() => SaveAllInfoValues();

    void OnPausePanelOpen() => SaveAllInfoValues();

    void SaveRecievedGems(int _)
    {
        int change = InfoItems[PlayerInfoType.Gems].lastValueChange;
        if (change > 0) ChangeInfoValue(PlayerInfoType.AllReceivedGems, change, false);
    }

    void AddReceivedMoney(int _)
    {
        int change = InfoItems[PlayerInfoType.Money].lastValueChange;
        if (change >= 0) ChangeInfoValue(PlayerInfoType.TotalReceivedMoney, change, false);
    }

    public int GetInfoValue(PlayerInfoType infoType) => InfoItems[infoType].currentValue;

    public void SetInfoValue(PlayerInfoType infoType, int value)
    {
        InfoItems[infoType].Value = value;
        CallChangeEvents(infoType);
    }

    public int GetMaxValue(PlayerInfoType infoType) => InfoItems[infoType].maxValue;

    public float GetVipMult(PlayerInfoType infoType) => InfoItems[infoType].GetVipMult();

    public void ChangeInfoValue(PlayerInfoType infoType, int amount, bool useVipMultipler)
    {
        InfoItems[infoType].ChangeCurrentValue(amount, useVipMultipler);
        CallChangeEvents(infoType);
    }

    /// <summary>Adds a purchase price to the money spent in total.</summary>
    public void AddSpendMoney(int money) => ChangeInfoValue(PlayerInfoType.TotalSpentMoney, money, false);

    public void AddOnValueChangedEvent(PlayerInfoType infoType, OnInfoValueChanged onValueChanged)
    {
        if (!infoEvents.TryGetValue(infoType, out var list)) infoEvents[infoType] = list = new();
        list.Add(onValueChanged);
    }

    /// <summary>The stepped write, then every listener of the counter in the order added.</summary>
    public void CallChangeEvents(PlayerInfoType infoType)
    {
        SaveItemInfoValue(infoType);
        if (!infoEvents.TryGetValue(infoType, out var list)) return;
        foreach (var listener in list.ToArray()) listener(InfoItems[infoType].currentValue);
    }

    /// <summary>Writes the counter only once it has grown by its save step since its last write.</summary>
    public void SaveItemInfoValue(PlayerInfoType infoType)
    {
        var item = InfoItems[infoType];
        if (!item.AvaibleToSave()) return;
        BaseProfile.StoreValue(item.currentValue, SaveKey(infoType));
        item.OnValueSave();
    }

    /// <summary>Writes every counter; the marks of the last stepped writes stay as they were.</summary>
    public void SaveAllInfoValues()
    {
        if (Instance != this) return;
        foreach (var (type, item) in InfoItems) BaseProfile.StoreValue(item.currentValue, SaveKey(type));
    }

    /// <summary>Reads every counter from the store (an absent counter gets its start value stored).</summary>
    public void InitInfoDictionary()
    {
        foreach (var type in Enum.GetValues<PlayerInfoType>())
        {
            var template = Template(type);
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
