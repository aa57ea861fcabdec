using Engine;
using Game.Core;
using Game.UI;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// The menu's mission list: one toggle a mission, in the quest list's order. Entry i is locked or open by element i
/// of the stored unlock array ("Qwest"); with none stored the entries keep their authored look. A pick is handed to
/// the game scene through <see cref="Globals"/>.
/// </summary>
public sealed class TaskManager : Behaviour
{
    public List<GameObject> levelList = new();

    static WorldInstance<TaskManager> _instance;
    public static TaskManager? Instance => _instance.Get();

    /// <summary>The entries' triggers in list order, as handed to the game scene.</summary>
    public List<ToggleEventTrigger> Triggers { get; private set; } = new();

    protected override void Awake()
    {
        _instance.Set(this);
        var triggers = new List<ToggleEventTrigger>(levelList.Count);
        foreach (var entry in levelList) triggers.Add(entry.GetComponent<ToggleEventTrigger>()!);
        Globals.TaskToggleTriggers = Triggers = triggers;
        InitLocks();
    }

    protected override void OnDestroy() => _instance.ClearIf(this);

    public void InitLocks()
    {
        var unlocks = BaseProfile.ResolveArray<int>(GameEventManager.UnlockArrayName);
        if (unlocks == null) return;
        for (int i = 0; i < levelList.Count; i++)
        {
            bool open = i < unlocks.Length && unlocks[i] >= 0;
            var trigger = levelList[i].GetComponent<ToggleEventTrigger>();
            var toggle = levelList[i].GetComponent<Toggle>();
            if (trigger?.locked != null) trigger.locked.SetActive(!open);
            if (trigger != null) trigger.enabled = open;
            if (toggle != null) toggle.interactable = open;
        }
    }

    /// <summary>Bound to the entries' toggles: records the pick.</summary>
    public void SelectTask(int index)
    {
        Globals.selectedTaskIndex = index;
        Globals.LevelPlayed = false;
        if (Globals.TaskToggleTriggers is { } list && index >= 0 && index < list.Count) Globals.trackNo = list[index].trackNo;
    }
}
