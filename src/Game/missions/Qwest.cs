using System.Numerics;
using Game.UI;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// A quest of the quest list: a title, a reward, an optional time limit, a start point and its tasks, chained
/// by their next and previous links. The hub starts it; <see cref="MoveToTask"/> moves it on and, after the
/// last task, pays the reward and hands it back to the hub.
/// </summary>
public class Qwest
{
    /// <summary>A dialog text is played only when it is longer than this.</summary>
    public const int MinCharDialogLength = 2;

    public string Name = "";
    public string QwestTitle = "";
    public UniversalReward Rewards = new();
    public bool ShowQwestCompletePanel;
    public float TimerValue;
    public bool RepeatableQuest;
    public int MMMarkId = -1;
    /// <summary>The start mark on the minimap; found on first use, never in the list.</summary>
    public object? MarkForMiniMap;
    public BaseTask[] TasksList = [];
    public Qwest? ParentQwest;
    public List<Qwest> QwestTree = new();
    public Vector3 StartPosition;
    public float AdditionalStartPointRadius;
    public string StartDialog = "";
    public string EndDialog = "";

    [NonSerialized] BaseTask? currentTask;

    public Qwest() { }

    public Qwest(BaseTask[] tasks)
    {
        TasksList = tasks;
        currentTask = tasks.Length > 0 ? tasks[0] : null;
    }

    public BaseTask? GetCurrentTask() => currentTask;

    public Engine.Transform? GetQwestTarget() => currentTask?.TaskTarget();

    public string GetQwestStatus() => QwestTitle + ": " + (currentTask?.TaskStatus() ?? "");

    public bool IsTimeQwest() => TimerValue > 0f;

    public void StartSelectedDialog(string dialog) => BaseTask.PlayDialog(dialog);

    /// <summary>Starts the quest: start dialog, tasks bound, timer for a timed quest, the start message, the first task.</summary>
    public void Init()
    {
        StartSelectedDialog(StartDialog);
        for (int i = 0; i < TasksList.Length; i++) TasksList[i].Init(this);
        if (IsTimeQwest()) QwestTimerManager.Instance.StartCountdown(TimerValue, this);
        GameEventManager.Message(MessageType.QuestStart, QwestTitle);
        currentTask = TasksList[0];
        currentTask.TaskStart();
    }

    /// <summary>Ends the current task and makes <paramref name="task"/> current; with none the quest is done.</summary>
    public void MoveToTask(BaseTask? task)
    {
        currentTask?.Finished();
        if (task != null)
        {
            currentTask = task;
            if (IsTimeQwest() && task.AdditionalTimer > 0f)
            {
                QwestTimerManager.Instance.AddAdditionalTime(task.AdditionalTimer);
                GameEventManager.Message(MessageType.AddQuestTime, ((int)task.AdditionalTimer).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            task.TaskStart();
            if (GameEventManager.InstanceExists) GameEventManager.Instance.RefreshQwestArrow();
            return;
        }
        StartSelectedDialog(EndDialog);
        GameEventManager.Message(MessageType.QuestFinished, QwestTitle);
        if (IsTimeQwest()) QwestTimerManager.Instance.EndCountdown();
        Rewards.GiveReward();
        if (ShowQwestCompletePanel)
        {
            QwestCompletePanel.Instance.ShowCompletedQwestInfo("Mission complete", Rewards);
            BextorAdmob.s_ShowInterstitial(0.5f);
        }
        GameEventManager.Instance.QwestResolved(this);
    }
}
