using Engine;
using Game.Core;
using Game.Shop;

namespace Game.GlobalComponent;

/// <summary>One bonus of the daily row: its pictures (colours here) and what it gives.</summary>
public sealed class DailyBonus
{
    public Color Icon = new(0.3f, 0.6f, 0.4f), ReceivedIcon = new(0.32f, 0.34f, 0.38f);
    public int Money, Gems;
    public GameItem? Item;
}

/// <summary>
/// The shipped row (content/missions/dailybonus.json). An item ID that names no item is logged and that bonus gives
/// its money and gems alone; a missing or broken file gives a built-in row of seven.
/// </summary>
public sealed class DailyBonusRow
{
    public const string Resource = "missions/dailybonus";

    public sealed class Entry
    {
        public int Money { get; set; }
        public int Gems { get; set; }
        public int Item { get; set; }
        public Color Icon { get; set; } = new(0.3f, 0.6f, 0.4f);
    }

    public Color ReceivedIcon { get; set; } = new(0.32f, 0.34f, 0.38f);
    public Entry[] Bonuses { get; set; } =
    [
        new() { Money = 500 }, new() { Gems = 5 }, new() { Money = 1000 }, new() { Money = 1000, Gems = 3 },
        new() { Money = 1500 }, new() { Gems = 10 }, new() { Money = 2000, Gems = 10 },
    ];

    string? Fault() => Bonuses.Length == 0 ? "the row has no bonus" : null;

    public static DailyBonus[] Load() => ContentFile.Load(Resource, "Daily bonus row", () => new DailyBonusRow(), r => r.Fault()).ToBonuses();

    public DailyBonus[] ToBonuses()
    {
        var row = new DailyBonus[Bonuses.Length];
        for (int i = 0; i < row.Length; i++)
        {
            var e = Bonuses[i];
            GameItem? item = null;
            if (e.Item != 0 && (item = ItemsManager.Instance.GetItem(e.Item)) == null)
                Debug.LogError($"Daily bonus row: bonus {i + 1} names item {e.Item}, which is not in the item list; it gives its money and gems only");
            row[i] = new DailyBonus { Icon = e.Icon, ReceivedIcon = ReceivedIcon, Money = e.Money, Gems = e.Gems, Item = item };
        }
        return row;
    }
}
