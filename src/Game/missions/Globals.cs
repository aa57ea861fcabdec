using Game.UI;

namespace Game.GlobalComponent.Qwest;

/// <summary>What the menu hands to the game scene: its mission list and the entry picked there, or the level picked.</summary>
public static class Globals
{
    /// <summary>The mission-unlock array of a new game: the first entry unlocked, the other 25 locked.</summary>
    public static readonly int[] levels = [0, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1];

    /// <summary>The menu's mission entries in list order; none while no mission list was built (or Play chose free roaming).</summary>
    static readonly Engine.WorldStatic<List<ToggleEventTrigger>?> TaskToggleTriggersStatic = new();
    public static ref List<ToggleEventTrigger>? TaskToggleTriggers => ref TaskToggleTriggersStatic.Value;
    static readonly Engine.WorldStatic<int> selectedTaskIndexStatic = new();
    public static ref int selectedTaskIndex => ref selectedTaskIndexStatic.Value;
    static readonly Engine.WorldStatic<int> selectedSpwanTaskStatic = new();
    public static ref int selectedSpwanTask => ref selectedSpwanTaskStatic.Value;
    static readonly Engine.WorldStatic<int> trackNoStatic = new();
    public static ref int trackNo => ref trackNoStatic.Value;

    /// <summary>Set when the game scene plays a level from the level list (<c>MApplication.CurrentLevel</c>).</summary>
    static readonly Engine.WorldStatic<bool> levelPlayedStatic = new();
    public static ref bool LevelPlayed => ref levelPlayedStatic.Value;
}
