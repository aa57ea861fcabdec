using System.Numerics;
using Engine;
using Game.Core;
using Game.UI;

namespace Game.GlobalComponent.Training;

/// <summary>Raised by the skip button with the number of lessons finished before it.</summary>
public delegate void SkipTrainingDelegate(int completedTrainings);

/// <summary>
/// The training: a queue of lessons, each bound to an element of the game screen. A lesson waits in the queue from
/// the time its element first becomes active and is shown when no other is, no blocking screen is open and
/// <see cref="TimeBetweenTrainings"/> seconds of real time passed since the last one: the dark panel, an outline
/// around the element, the message and the line saying how to go on. Finished lessons are stored by name and never
/// shown again until the settings' training switch is turned on again; the skip button turns the training off.
/// </summary>
public sealed class TrainingManager : Behaviour
{
    public const string CompletedTrainingsArrayName = "CompletedTrainingsArray";
    public const KeyCode ContinueKey = KeyCode.Return, SkipKey = KeyCode.Backspace;

    static WorldInstance<TrainingManager> instance;
    public static TrainingManager? Instance => instance.Get();

    static readonly WorldStatic<List<string>> completedStatic = new(() => new());
    static List<string> completedTrainings => completedStatic.Value;

    static readonly WorldStatic<SkipTrainingDelegate?> skipEventStatic = new();
    public static event SkipTrainingDelegate? SkipTrainingEvent { add => skipEventStatic.Value += value; remove => skipEventStatic.Value -= value; }

    public TrainingBase[] StartTrainings = [], OnActiveTrainings = [];
    public float TimeToStartTrainings = 2f, TimeBetweenTrainings = 2f;
    public GameObject? TrainingPanel;
    public Text? MessageText, ToContinueMessageText;
    public RectTransform[] Pointers = [];
    public Canvas? RootCanvas;
    public RectTransform? EmptyHelper;
    public GameObject[] m_BlockingUIObjects = [];

    readonly List<TrainingBase> trainingsQueue = new();
    readonly Dictionary<GameObject, TrainingBase> trackedObjects = new();
    TrainingBase? currentTraining;
    Image? pointerImage;
    float lastTrainingEndTime;
    bool trainingSkipped;

    public TrainingBase? CurrentTraining => currentTraining;
    public IReadOnlyList<TrainingBase> Queue => trainingsQueue;
    public bool TrainingSkipped => trainingSkipped;
    public static IReadOnlyList<string> CompletedTrainings => completedTrainings;

    protected override void Awake()
    {
        instance.Set(this);
        trainingSkipped = BaseProfile.SkipTraining;
        completedTrainings.Clear();
        var stored = BaseProfile.ResolveArray<string>(CompletedTrainingsArrayName);
        if (stored != null)
            foreach (var name in stored)
                if (!string.IsNullOrEmpty(name)) completedTrainings.Add(name);
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    protected override void Start()
    {
        if (Pointers.Length > 0) pointerImage = Pointers[0].GetComponent<Image>();
        lastTrainingEndTime = Time.realtimeSinceStartup;
        StartCoroutine(StartSequence());
    }

    System.Collections.IEnumerator StartSequence()
    {
        yield return new WaitForSecondsRealtime(TimeToStartTrainings);
        foreach (var t in StartTrainings)
        {
            AddTrainingInQueue(t);
            WatchedAtObject(t.ObjectForActive, t);
        }
        foreach (var t in OnActiveTrainings) WatchedAtObject(t.ObjectForActive, t);
    }

    protected override void Update()
    {
        if (currentTraining != null)
        {
            // A screen opened over the lesson (the full map, pause, the shop) hides it until that screen closes.
            bool covered = IsCoveredWhileShown();
            if (TrainingPanel != null && TrainingPanel.activeSelf == covered) TrainingPanel.SetActive(!covered);
            if (!covered) Keys();
            return;
        }
        if (trainingSkipped || trainingsQueue.Count == 0) return;
        if (Time.realtimeSinceStartup - lastTrainingEndTime < TimeBetweenTrainings || IsBlockedFromUI()) return;
        StartTraining(trainingsQueue[0]);
    }

    /// <summary>The desktop's keys for the panel: Enter (or a click while the pointer is locked) taps it, Backspace skips.</summary>
    void Keys()
    {
        if (IsBlockedFromUI()) return;
        if (Input.GetKeyDown(SkipKey)) { SkipTraining(); return; }
        bool pointerLocked = Cursor.lockState == CursorLockMode.Locked;
        if (Input.GetKeyDown(ContinueKey) || pointerLocked && Input.GetMouseButtonDown(0)) ClickOnBlockerPanel();
    }

    /// <summary>A blocking screen is open: one of the listed objects, the shop, or another screen that paused the game.</summary>
    public bool IsBlockedFromUI()
    {
        for (int i = 0; i < m_BlockingUIObjects.Length; i++)
            if (m_BlockingUIObjects[i] != null && m_BlockingUIObjects[i].activeInHierarchy) return true;
        return Game.Shop.ShopManager.IsOpen || currentTraining == null && GameplayUtils.OnPause;
    }

    bool IsCoveredWhileShown()
    {
        for (int i = 0; i < m_BlockingUIObjects.Length; i++)
            if (m_BlockingUIObjects[i] != null && m_BlockingUIObjects[i].activeInHierarchy) return true;
        return Game.Shop.ShopManager.IsOpen || GameplayUtils.OnPause && currentTraining is { PausedTheGame: false };
    }

    public void StartTraining(TrainingBase training)
    {
        if (trainingSkipped) return;
        var element = training.ObjectForActive;
        if (element == null || !element.activeInHierarchy || completedTrainings.Contains(training.TrainingName))
        {
            trainingsQueue.Remove(training);
            return;
        }
        currentTraining = training;
        if (TrainingPanel != null) TrainingPanel.SetActive(true);
        training.gameObject.SetActive(true);
        if (MessageText != null) MessageText.text = training.ObjectDescription;
        if (ToContinueMessageText != null) ToContinueMessageText.text = training.GetContinueMessage();
        PlacePointers(element, training.AdditionalPointerScalling);
        training.StartTraining();
        BackButton.ChangeBackButtonsStatus(false);
        Debug.Log($"Training: {training.TrainingName}");
    }

    /// <summary>Each pointer outlines the element: its place on the screen, grown by the lesson's scaling.</summary>
    void PlacePointers(GameObject element, float scaling)
    {
        var rt = element.GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.screenRect;
        float k = RootCanvas != null && RootCanvas.scaleFactor > 0f ? RootCanvas.scaleFactor : 1f;
        if (EmptyHelper != null)
        {
            EmptyHelper.anchorMin = EmptyHelper.anchorMax = Vector2.Zero;
            EmptyHelper.anchoredPosition = new Vector2(r.center.X / k, r.center.Y / k);
            EmptyHelper.sizeDelta = new Vector2(r.width / k, r.height / k);
        }
        for (int i = 0; i < Pointers.Length; i++)
        {
            var p = Pointers[i];
            p.anchorMin = p.anchorMax = Vector2.Zero;
            p.pivot = new Vector2(0.5f, 0.5f);
            p.anchoredPosition = new Vector2(r.center.X / k, r.center.Y / k);
            p.sizeDelta = new Vector2(r.width / k, r.height / k) * (1f + scaling);
        }
        if (pointerImage != null)
        {
            var picture = element.GetComponent<Image>();
            pointerImage.sprite = picture?.sprite;
            pointerImage.preserveAspect = picture?.preserveAspect ?? true;
            pointerImage.type = picture?.type ?? Image.Type.Simple;
        }
    }

    /// <summary>The end of the shown lesson: stored as finished, out of the queue, the panel hidden.</summary>
    public void TrainingEnd()
    {
        var t = currentTraining;
        if (t == null) return;
        BaseProfile.StoreLastElementOfArray(t.TrainingName, CompletedTrainingsArrayName);
        if (!completedTrainings.Contains(t.TrainingName)) completedTrainings.Add(t.TrainingName);
        trainingsQueue.Remove(t);
        t.gameObject.SetActive(false);
        currentTraining = null;
        if (TrainingPanel != null) TrainingPanel.SetActive(false);
        lastTrainingEndTime = Time.realtimeSinceStartup;
        BackButton.ChangeBackButtonsStatus(true);
    }

    /// <summary>The skip button: the training off and stored so, the shown lesson ended, the queue emptied.</summary>
    public void SkipTraining()
    {
        trainingSkipped = true;
        BaseProfile.SkipTraining = true;
        currentTraining?.EndTraining();
        trainingsQueue.Clear();
        Debug.Log("Training skipped");
        skipEventStatic.Value?.Invoke(CompleteTrainingsCount());
    }

    public void CompleteThisTraining() => currentTraining?.EndTraining();

    /// <summary>The training runs when <paramref name="active"/> is true.</summary>
    public void SetTrainingStatus(bool active) => trainingSkipped = !active;

    /// <summary>The panel's tap: the shown lesson's own answer (a plain lesson ends, an input lesson waits).</summary>
    public void ClickOnBlockerPanel() => currentTraining?.ClickOnPanel();

    public void AddTrainingInQueue(TrainingBase training)
    {
        if (!trainingsQueue.Contains(training)) trainingsQueue.Add(training);
    }

    /// <summary>Watches an element once: a tracker on it reports when it is enabled (also now, when it is active).</summary>
    public void WatchedAtObject(GameObject? element, TrainingBase training)
    {
        if (element == null || trackedObjects.ContainsKey(element)) return;
        trackedObjects[element] = training;
        if (element.GetComponent<TrainingObjectTracker>() == null) element.AddComponent<TrainingObjectTracker>();
    }

    public void InitOffSceneTraining(TrainingBase training) => WatchedAtObject(training.ObjectForActive, training);

    public void TrackedObjectActivated(TrainingObjectTracker tracker)
    {
        if (trainingSkipped || !trackedObjects.TryGetValue(tracker.gameObject, out var training)) return;
        lastTrainingEndTime = Time.realtimeSinceStartup;
        AddTrainingInQueue(training);
    }

    public void TrackedObjectDestroyed(TrainingObjectTracker tracker)
    {
        if (!trackedObjects.TryGetValue(tracker.gameObject, out var training)) return;
        trainingsQueue.Remove(training);
        trackedObjects.Remove(tracker.gameObject);
    }

    public static int CompleteTrainingsCount() => completedTrainings.Count;

    /// <summary>Deletes the stored array of finished lessons.</summary>
    public static void ClearCompletedTrainingsInfo() => BaseProfile.ClearArray(CompletedTrainingsArrayName);

    public static void ClearLocalCompletedTrainingsInfo() => completedTrainings.Clear();
}
