using Engine;
using Game.Character.Stats;
using Game.Shop;

namespace Game.Core;

/// <summary>
/// Carries the progress stored by an older version of the game over once: money and experience
/// are exchanged at the given rates, upgrade points kept, everything else reset.
/// </summary>
public class SyncStoredData : Behaviour
{
    /// <summary>The raw platform key of the stored-data version marker.</summary>
    public const string MarkerKey = "VersionKey";
    /// <summary>Money added for each weapon the older version owned.</summary>
    public const int MoneyPerOldWeapon = 3000;

    public bool work = true;
    public string VersionKey = "1.3";
    public float MoneyExchangeRate = 1f;
    public float ExpExchangeRate = 1f;
    public Text? debug;
    public GameObject? Panel;
    public int currentMoney;
    public int currentSP;
    public int currentExp;
    public int newMoney;
    public int newExp;
    public string[] WeaponsNames = [];

    static KeyValueStore Store => KeyValueStore.Default;

    protected override void Awake() => WeaponsNames = Enum.GetNames<WeaponNameList>();

    protected override void Start()
    {
        if (!work) return;
        Sync();
        Invoke(nameof(HidePanel), 5f);
    }

    /// <summary>Runs the migration when the stored marker is not this version's.</summary>
    public void Sync()
    {
        if (Store.HasKey(MarkerKey) && Store.GetString(MarkerKey) == VersionKey)
        {
            if (debug) debug!.text = "User already have version actual key";
            return;
        }
        if (!HaveDataForSave())
        {
            // A fresh install: marked now, so this player's own progress is never taken for old data.
            WriteMarker();
            return;
        }
        BaseProfile.ClearBaseProfileWithoutSystemSettings();
        newMoney = (int)(currentMoney * (double)MoneyExchangeRate);
        newExp = (int)(currentExp * (double)ExpExchangeRate);
        PlayerInfoManager.Money = newMoney;
        PlayerInfoManager.Experience = newExp;
        PlayerInfoManager.UpgradePoints = currentSP;
        // The new counters are on disk before the marker says the old ones are gone.
        PlayerInfoManager.Instance?.SaveAllInfoValues();
        WriteMarker();
        if (Panel)
        {
            Panel!.SetActive(true);
            var text = Panel.GetComponentInChildren<Text>(true);
            if (text) text!.text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "old money {0}, new money {1} \n old exp {2}, new exp {3}", currentMoney, newMoney, currentExp, newExp);
        }
    }

    /// <summary>Reads the old counters and adds the money of each weapon the older version owned.</summary>
    public bool HaveDataForSave()
    {
        currentMoney = PlayerInfoManager.Money;
        currentExp = PlayerInfoManager.Experience;
        currentSP = PlayerInfoManager.UpgradePoints;
        foreach (var name in WeaponsNames)
            if (Game.Shop.PlayerStoreProfile.GetOldWeapon(name)) currentMoney = (int)Math.Min(int.MaxValue, (long)currentMoney + MoneyPerOldWeapon);
        return currentMoney != 0 || currentExp != 0;
    }

    void WriteMarker()
    {
        Store.SetString(MarkerKey, VersionKey);
        Store.Save();
    }

    void HidePanel()
    {
        if (Panel) Panel!.SetActive(false);
    }
}
