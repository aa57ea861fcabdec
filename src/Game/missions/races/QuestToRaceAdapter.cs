using System.Collections;
using Engine;
using Game.UI;

namespace Game.GlobalComponent.Qwest;

/// <summary>Offers a race task's race in the yes/no dialog: yes starts it, no cancels the quest and places it again later.</summary>
public class QuestToRaceAdapter : Behaviour
{
    static WorldInstance<QuestToRaceAdapter> instance;

    public static QuestToRaceAdapter Instance => instance.OrThrow("QuestToRaceAdapter is not initialized");
    public static bool InstanceExists => instance.IsSet;

    public string displayText = "Are you sure you want to start the race?";
    /// <summary>Seconds of game time before a refused race's quest is placed again.</summary>
    public float delayTime = 10f;

    protected override void Awake() => instance.SetIfEmpty(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    public void InitQuest(int raceNumber, Qwest? quest) => StartCoroutine(Offer(raceNumber, quest));

    IEnumerator Offer(int raceNumber, Qwest? quest)
    {
        yield return new WaitForSeconds(0.1f);
        StartUniversalYesNoPanel(raceNumber, quest);
    }

    public void StartUniversalYesNoPanel(int raceNumber, Qwest? quest)
    {
        void Yes()
        {
            if (RaceManager.InstanceExists) RaceManager.Instance.InitRace(raceNumber);
            else Debug.LogError("QuestToRaceAdapter: the scene has no race manager");
        }
        var dialog = UIGame.Instance?.Dialog ?? YesNoDialog.Instance;
        if (dialog == null)
        {
            Debug.LogWarning("QuestToRaceAdapter: no yes/no dialog; the race starts");
            Yes();
            return;
        }
        // The answer is a click: the pointer is freed for it and locked again after it.
        var cursor = Game.Character.Utils.CursorLocking.Instance;
        cursor?.Unlock();
        dialog.Show(null, displayText, () => { cursor?.Lock(); Yes(); }, () => { cursor?.Lock(); StartCoroutine(Timer(delayTime, quest)); });
    }

    /// <summary>Cancels the quest and places it again after <paramref name="seconds"/> of game time.</summary>
    public IEnumerator Timer(float seconds, Qwest? quest)
    {
        if (quest == null || !GameEventManager.InstanceExists) yield break;
        GameEventManager.Instance.QwestCancel(quest);
        yield return new WaitForSeconds(seconds);
        if (GameEventManager.InstanceExists) GameEventManager.Instance.ResetQwestCancel(quest);
    }
}
