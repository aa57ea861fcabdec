using Engine;
using Game.UI;
using Game.Vehicle;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// A race of the scene's race manager offered as a task: the place decides, a place worse than
/// <see cref="MinPlaceForWin"/> fails the quest, a winning place pays its entry of <see cref="Rewards"/>.
/// </summary>
public class RaceTask : BaseTask, IEvent
{
    /// <summary>Seconds the player has to get back into the race car.</summary>
    public const float OutOfCarTime = 30f;

    public int RaceNumber;
    /// <summary>The worst place that still wins.</summary>
    public int MinPlaceForWin = 1;
    /// <summary>The world mark's kind on the abandoned race car.</summary>
    public string MarkVisualType = "Vehicle";
    /// <summary>One reward per winning place, the first for place 1.</summary>
    public UniversalReward[] Rewards = [];

    [NonSerialized] RaceState raceState;
    [NonSerialized] int playerPlace;
    [NonSerialized] MarkContainer? carMark;
    [NonSerialized] bool listening, timerRunning, finished, won;

    public RaceState State => raceState;
    public int PlayerPlace => playerPlace;

    public override void TaskStart()
    {
        base.TaskStart();
        raceState = RaceState.BeforeStart;
        playerPlace = 0;
        finished = won = false;
        Listen(true);
        if (QuestToRaceAdapter.InstanceExists) QuestToRaceAdapter.Instance.InitQuest(RaceNumber, CurrentQwest);
        else Debug.LogError("RaceTask: the scene has no race offer");
    }

    void Listen(bool on)
    {
        if (on == listening) return;
        listening = on;
        if (on)
        {
            RaceManager.OnRaceStateChanged += OnRaceStateChanged;
            ResultTableInfoPanel.OnRacerFinished += OnRacerFinished;
        }
        else
        {
            RaceManager.OnRaceStateChanged -= OnRaceStateChanged;
            ResultTableInfoPanel.OnRacerFinished -= OnRacerFinished;
        }
    }

    /// <summary>The loss check: an AI racer took the last winning place while the player still races.</summary>
    public void OnRacerFinished(int place, int playerPosition)
    {
        playerPlace = playerPosition;
        if (playerPosition == 0 && place == MinPlaceForWin && CurrentQwest != null && GameEventManager.InstanceExists)
            GameEventManager.Instance.QwestFailed(CurrentQwest);
    }

    /// <summary>
    /// The completion check: at the finish the quest takes the reward of the player's place; it moves on once the
    /// result table is closed, so the mission-complete panel comes up after the table, not over it.
    /// </summary>
    public void OnRaceStateChanged(RaceState state)
    {
        var was = raceState;
        raceState = state;
        Target = state == RaceState.Race && RaceManager.InstanceExists ? RaceManager.Instance.NextPointHighlighter : null;
        if (state == RaceState.Finish)
        {
            finished = true;
            if (playerPlace < 1 || playerPlace > Rewards.Length)
            {
                Debug.LogError($"RaceTask: no reward for place {playerPlace} ({Rewards.Length} rewards)");
                if (CurrentQwest != null && GameEventManager.InstanceExists) GameEventManager.Instance.QwestFailed(CurrentQwest);
                return;
            }
            if (CurrentQwest != null) CurrentQwest.Rewards = Rewards[playerPlace - 1];
            won = true;
            return;
        }
        if (was == RaceState.Finish && state == RaceState.BeforeStart && won)
        {
            won = false;
            Done();
        }
    }

    void IEvent.PlayerDeadEvent(int type)
    {
        StopTimer();
        if (CurrentQwest != null && GameEventManager.InstanceExists) GameEventManager.Instance.QwestFailed(CurrentQwest);
    }

    void IEvent.GetOutVehicleEvent(DrivableVehicle vehicle)
    {
        if (vehicle.tag != RaceManager.PlayerRacerTag || CurrentQwest == null) return;
        if (Timer() is { } timer)
        {
            timer.StartCountdown(OutOfCarTime, CurrentQwest);
            timerRunning = true;
        }
        if (UIMarkManager.Instance is { } marks && carMark == null) carMark = marks.AddDinamicMark(vehicle.transform, MarkVisualType);
    }

    void IEvent.GetIntoVehicleEvent(DrivableVehicle vehicle)
    {
        if (vehicle.tag != RaceManager.PlayerRacerTag) return;
        StopTimer();
    }

    void StopTimer()
    {
        if (carMark != null) UIMarkManager.Instance?.RemoveDinamicMarks(carMark);
        carMark = null;
        if (!timerRunning) return;
        timerRunning = false;
        if (Timer() is { } timer && timer.currentQwest == CurrentQwest) timer.EndCountdown();
    }

    static QwestTimerManager? Timer() => QwestTimerManager.InstanceExists ? QwestTimerManager.Instance : null;

    public override void Finished()
    {
        base.Finished();
        if (!finished && RaceManager.InstanceExists) RaceManager.Instance.DeInit();
        Listen(false);
    }

    public override void Cancel()
    {
        base.Cancel();
        Listen(false);
    }

    protected override void Release()
    {
        StopTimer();
        base.Release();
    }
}
