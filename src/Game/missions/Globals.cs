namespace Game.GlobalComponent.Qwest;

// TEMPORARY: the menu's hand-over of the picked mission, until the mission list of the menu is built.

/// <summary>What the menu hands to the game scene: its mission list and the entry picked there.</summary>
public static class Globals
{
    /// <summary>The mission-unlock array of a new game: the first entry unlocked, the other 25 locked.</summary>
    public static readonly int[] levels = [0, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1];

    /// <summary>The quest index (in the quest list) of each mission entry of the menu; none while no menu built it.</summary>
    static readonly Engine.WorldStatic<int[]?> TaskToggleTriggersStatic = new();
    public static ref int[]? TaskToggleTriggers => ref TaskToggleTriggersStatic.Value;
    static readonly Engine.WorldStatic<int> selectedTaskIndexStatic = new();
    public static ref int selectedTaskIndex => ref selectedTaskIndexStatic.Value;
    static readonly Engine.WorldStatic<int> selectedSpwanTaskStatic = new();
    public static ref int selectedSpwanTask => ref selectedSpwanTaskStatic.Value;
}
