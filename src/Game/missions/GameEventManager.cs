using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Core;
using Game.Factions;
using Game.Managers;
using Game.UI;
using Game.Vehicle;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// The hub of the missions: reads the quest list, places start points, starts, resolves, fails and cancels
/// quests, keeps the marked quest's arrow up to date and passes every game event (<see cref="Event"/>) to the
/// current task of the active quests and then to the unfinished achievements.
/// </summary>
public partial class GameEventManager : Behaviour
{
    /// <summary>The stored mission-unlock array: one entry per mission of the menu, negative is locked.</summary>
    public const string UnlockArrayName = "Qwest";
    public const int MissionCount = 26;

    static WorldInstance<GameEventManager> instance;

    /// <summary>The hub of the scene; throws "GameEventManager is not initialized" when none was created.</summary>
    public static GameEventManager Instance => instance.OrThrow();

    /// <summary>Whether the scene has a hub (events raised without one are dropped by their raisers).</summary>
    public static bool InstanceExists => instance.IsSet;

    public readonly GameEvent Event;

    /// <summary>The quest list as JSON text.</summary>
    public string SerializedQwests = "";
    /// <summary>The parent of the quests' start marks; a quest's <see cref="Qwest.MMMarkId"/> is a child index.</summary>
    public Transform? MapMarksListTransform;
    /// <summary>Quest pickup templates, looked up by kind by the collect tasks.</summary>
    public Game.PickUps.QuestPickUp[] questPickUps = [];
    public GameObject? QwestStartPrefab, QwestPointPrefab, QwestVehiclePointPrefab;
    /// <summary>The arrow object the marked quest's target switches on and off.</summary>
    public GameObject? ArrowObject;

    public Qwest? MarkedQwest;
    public Qwest? CurrentTimeQwest;
    public bool MassacreTaskActive;
    public bool AchievmentsReset;

    public readonly List<Achievement> activeAchievements = new();
    public readonly List<Achievement> allAchievements = new();
    public readonly List<Qwest> ActiveQwests = new();
    public readonly List<Qwest> availableQwests = new();
    public readonly List<Qwest> allQwests = new();
    readonly List<Qwest> nextQuests = new();

    /// <summary>Grows whenever a quest starts, ends, moves on or hears an event, so panels know when to redraw.</summary>
    public int Revision { get; private set; }

    public bool TimeQwestActive => CurrentTimeQwest != null;
    public bool TaskSelectionAvailable => !MassacreTaskActive;

    public GameEventManager() => Event = new GameEvent(this);

    protected override void Awake()
    {
        instance.SetIfEmpty(this);
        HideMapMarks();
        allQwests.AddRange(QwestList.Read(SerializedQwests));
        SelectMission();
        PlaceStartingQuests();
        InitAchievements();
    }

    protected override void OnDestroy()
    {
        SaveAchievements();
        instance.ClearIf(this);
    }

    void HideMapMarks()
    {
        if (MapMarksListTransform == null) return;
        for (int i = 0; i < MapMarksListTransform.childCount; i++) MapMarksListTransform.GetChild(i).gameObject.SetActive(false);
    }

    void SelectMission()
    {
        var list = Globals.TaskToggleTriggers;
        if (Globals.LevelPlayed) Globals.selectedSpwanTask = LevelPlay.QuestOfLevel(MApplication.CurrentLevel, allQwests.Count);
        else if (list != null && Globals.selectedTaskIndex >= 0 && Globals.selectedTaskIndex < list.Count)
            Globals.selectedSpwanTask = list[Globals.selectedTaskIndex].spawnTask;
    }

    /// <summary>
    /// The quest picked in the menu gets its start point. Without the menu's mission list, every quest that
    /// is top-level or follows a finished quest gets one, unless it is finished itself and not repeatable.
    /// </summary>
    void PlaceStartingQuests()
    {
        bool fromMenu = Globals.TaskToggleTriggers != null || Globals.LevelPlayed;
        int picked = Globals.selectedSpwanTask;
        if (fromMenu && (picked < 0 || picked >= allQwests.Count))
            Debug.LogError($"GameEventManager: the picked mission {picked} is not in the quest list ({allQwests.Count} quests)");
        var finished = fromMenu ? null : QwestProfile.QwestStatus;
        for (int i = 0; i < allQwests.Count; i++)
        {
            var q = allQwests[i];
            if (string.IsNullOrEmpty(q.Name) || q.ParentQwest != null && string.IsNullOrEmpty(q.ParentQwest.Name))
            {
                Debug.LogError($"GameEventManager: quest {i} ('{q.Name}') is not placed: it or the quest it follows has no name");
                continue;
            }
            if (fromMenu)
            {
                if (picked < 0 || picked >= allQwests.Count || q.Name != allQwests[picked].Name) continue;
            }
            else if (q.ParentQwest != null && !finished!.ContainsKey(q.ParentQwest.Name) || !q.RepeatableQuest && finished!.ContainsKey(q.Name))
                continue;
            PlaceQuestOnMap(q);
        }
    }

    // ---- life cycle ----------------------------------------------------------------------------

    public void StartQwest(Qwest q)
    {
        if (CurrentTimeQwest != null || !availableQwests.Contains(q)) return;
        ActiveQwests.Add(q);
        LevelPlay.QuestStarted(q);
        q.Init();
        MarkedQwest = q;
        RefreshQwestArrow();
        availableQwests.Remove(q);
        ToggleQwestMark(q, false);
        if (q.TimerValue > 0f && ActiveQwests.Contains(q))
        {
            MarkedQwest = q;
            CurrentTimeQwest = q;
            Game.Managers.BackgroundMusic.Instance?.PlayTimeQuestClip();
        }
        Revision++;
    }

    public void PlaceQuestOnMap(Qwest q)
    {
        if (q.TimerValue > 0f) Game.Managers.BackgroundMusic.Instance?.TimeQuestClip.Prefetch();   // its loop is made ahead
        if (!availableQwests.Contains(q)) availableQwests.Add(q);
        GenerateQwestStartPoint(q);
        ToggleQwestMark(q, true);
        Revision++;
    }

    public void GenerateQwestStartPoint(Qwest q)
    {
        var pools = PoolManager.Instance;
        if (QwestStartPrefab == null || pools == null)
        {
            Debug.LogError("GameEventManager: no start point template or pools; quest '" + q.Name + "' has no start point");
            return;
        }
        var go = pools.GetFromPool(QwestStartPrefab);
        var start = go.GetComponent<QwestStart>()!;
        pools.AddBeforeReturnEvent(go, static o => { if (o.GetComponent<QwestStart>() is { } s) s.Qwest = null; });
        start.Qwest = q;
        go.transform.SetParent(transform, true);
        go.transform.position = q.StartPosition;
        float scale = q.AdditionalStartPointRadius + 1f;
        go.transform.localScale = new Vector3(scale, scale, scale);
    }

    /// <summary>Shows the quest's start mark at its start position, or hides it; nothing for a quest without a mark.</summary>
    public void ToggleQwestMark(Qwest q, bool show)
    {
        if (q.MMMarkId == -1) return;
        if (q.MarkForMiniMap == null && MapMarksListTransform != null && q.MMMarkId >= 0 && q.MMMarkId < MapMarksListTransform.childCount)
            q.MarkForMiniMap = MapMarksListTransform.GetChild(q.MMMarkId);
        if (q.MarkForMiniMap is not Transform mark) return;
        if (show) mark.position = q.StartPosition;
        mark.gameObject.SetActive(show);
    }

    public void QwestResolved(Qwest q)
    {
        if (CurrentTimeQwest != null && CurrentTimeQwest != q) return;
        if (CurrentTimeQwest == q) EndTimeQwest();
        nextQuests.Clear();
        ActiveQwests.Remove(q);
        if (!q.RepeatableQuest)
        {
            var record = QwestProfile.QwestStatus;
            if (!record.ContainsKey(q.Name))
            {
                record[q.Name] = true;
                QwestProfile.QwestStatus = record;
            }
            nextQuests.AddRange(q.QwestTree);
        }
        else nextQuests.Add(q);
        // Each follow-up unlocks one more mission; the array is read and written once.
        if (nextQuests.Count > 0)
        {
            int[] unlocks = LoadUnlocks();
            for (int j = 0; j < nextQuests.Count; j++) AdvanceUnlocks(unlocks);
            BaseProfile.StoreArray(unlocks, UnlockArrayName);
        }
        for (int j = 0; j < nextQuests.Count; j++)
        {
            Debug.Log("this.nextQuests[j].Name ====" + nextQuests[j].Name);
            PlaceQuestOnMap(nextQuests[j]);
        }
        if (q == MarkedQwest) RemarkFirstActive();
        Revision++;
        LevelPlay.QuestEnded(q, true);
    }

    public void QwestFailed(Qwest q)
    {
        if (!ActiveQwests.Contains(q)) return;
        q.GetCurrentTask()?.Finished();
        ActiveQwests.Remove(q);
        if (q == MarkedQwest) RemarkFirstActive();
        PlaceQuestOnMap(q);
        Message(MessageType.QuestFailed, q.QwestTitle);
        LevelPlay.QuestEnded(q, false);
        if (PointSoundManager.InstanceExist) PointSoundManager.Instance!.PlaySoundAtPoint(Vector3.Zero, "QwestFailed");
        if (CurrentTimeQwest == q) EndTimeQwest();
        Revision++;
    }

    public void QwestCancel(Qwest q)
    {
        if (!ActiveQwests.Contains(q)) return;
        q.GetCurrentTask()?.Cancel();
        ActiveQwests.Remove(q);
        if (q == MarkedQwest) RemarkFirstActive();
        Message(MessageType.QuestItem, q.QwestTitle + " canceled");
        if (CurrentTimeQwest == q) EndTimeQwest();
        Revision++;
    }

    /// <summary>The timed quest is over: none runs and its music stops.</summary>
    void EndTimeQwest()
    {
        CurrentTimeQwest = null;
        Game.Managers.BackgroundMusic.Instance?.StopTimeQuestClip();
    }

    public void ResetQwestCancel(Qwest q) => PlaceQuestOnMap(q);

    void RemarkFirstActive()
    {
        MarkedQwest = ActiveQwests.Count > 0 ? ActiveQwests[0] : null;
        RefreshQwestArrow();
    }

    /// <summary>Makes <paramref name="q"/> the quest the arrow leads to (the quest panel's choice); not during a massacre.</summary>
    public void MarkQwest(Qwest q)
    {
        if (MassacreTaskActive || !ActiveQwests.Contains(q)) return;
        MarkedQwest = q;
        RefreshQwestArrow();
        Revision++;
    }

    /// <summary>Shows the arrow when the marked quest's current task has a target and the arrow setting is on.</summary>
    public void RefreshQwestArrow()
    {
        if (ArrowObject == null) return;
        bool show = MarkedQwest?.GetQwestTarget() != null && QwestProfile.QwestArrow;
        if (ArrowObject.activeSelf != show) ArrowObject.SetActive(show);
    }

    // ---- mission unlocks ----------------------------------------------------------------------------

    /// <summary>
    /// The stored unlock array, or the initial one when none is stored. A stored array of another length is
    /// logged and padded with locked entries (or cut), so stored progress is kept.
    /// </summary>
    public static int[] LoadUnlocks()
    {
        var stored = BaseProfile.ResolveArray<int>(UnlockArrayName);
        if (stored == null) return (int[])Globals.levels.Clone();
        if (stored.Length == MissionCount) return stored;
        Debug.LogWarning($"GameEventManager: the stored mission unlocks hold {stored.Length} entries, not {MissionCount}");
        var fixedUp = new int[MissionCount];
        for (int i = 0; i < MissionCount; i++) fixedUp[i] = i < stored.Length ? stored[i] : -1;
        return fixedUp;
    }

    /// <summary>At the first entry greater than the next one, the next one becomes 0; otherwise nothing changes.</summary>
    public static void AdvanceUnlocks(int[] unlocks)
    {
        for (int i = 0; i + 1 < unlocks.Length; i++)
        {
            if (unlocks[i] <= unlocks[i + 1]) continue;
            unlocks[i + 1] = 0;
            return;
        }
    }

    // ---- achievements ----------------------------------------------------------------------------

    void InitAchievements()
    {
        activeAchievements.Clear();
        allAchievements.Clear();
        foreach (var a in GetComponentsInChildren<Achievement>())
        {
            a.Init();
            allAchievements.Add(a);
        }
        if (AchievmentsReset) SaveAchievements();
        LoadAchievements();
        foreach (var a in allAchievements)
            if (!a.IsDone) activeAchievements.Add(a);
    }

    public void SaveAchievements()
    {
        for (int i = 0; i < allAchievements.Count; i++) allAchievements[i].SaveAchiev();
    }

    public void LoadAchievements()
    {
        for (int i = 0; i < allAchievements.Count; i++) allAchievements[i].LoadAchiev();
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause) SaveAchievements();
    }

    protected override void OnApplicationQuit() => SaveAchievements();

    // ---- helpers ----------------------------------------------------------------------------

    /// <summary>Writes a message to the feed, when the scene has one.</summary>
    internal static void Message(MessageType type, string text)
    {
        if (InGameLogManager.InstanceExists) InGameLogManager.Instance.RegisterNewMessage(type, text);
    }

    /// <summary>The death kind of the player-dead event: 4 in a vehicle, else by the last damage.</summary>
    public static int DeathType(bool inVehicle, DamageType lastDamage) => inVehicle ? 4 : lastDamage switch
    {
        DamageType.Water => 1,
        DamageType.Collision => 2,
        DamageType.Explosion => 3,
        DamageType.Bullet => 5,
        _ => 0,
    };

    /// <summary>
    /// The <see cref="IEvent"/> every raiser calls. Each event goes, synchronously, to the current task of each
    /// quest of a copy of the active quests taken first (only to the timed quest while one runs), then to each
    /// achievement of a copy of the unfinished ones.
    /// </summary>
    public sealed class GameEvent : IEvent
    {
        public delegate void QwestAction(Qwest qwest);
        public delegate void AchievementAction(Achievement achievement);

        readonly GameEventManager hub;

        internal GameEvent(GameEventManager hub) => this.hub = hub;

        public void ByPass(QwestAction action)
        {
            var copy = hub.ActiveQwests.ToArray();
            for (int i = 0; i < copy.Length; i++)
                if (hub.CurrentTimeQwest == null || hub.CurrentTimeQwest == copy[i]) action(copy[i]);
            hub.Revision++;
        }

        /// <summary>The current task of <paramref name="qwest"/> as the listener it is.</summary>
        static IEvent? Hooks(Qwest qwest) => qwest.GetCurrentTask();

        public void ByByPass(AchievementAction action)
        {
            var copy = hub.activeAchievements.ToArray();
            for (int i = 0; i < copy.Length; i++) action(copy[i]);
        }

        public void PlayerDeadEvent(int type)
        {
            ByPass(q => Hooks(q)?.PlayerDeadEvent(type));
            ByByPass(a => ((IEvent)a).PlayerDeadEvent(type));
        }

        public void NpcKilledEvent(Vector3 position, Faction npcFaction, HitEntity victim, HitEntity? killer)
        {
            ByPass(q => Hooks(q)?.NpcKilledEvent(position, npcFaction, victim, killer));
            ByByPass(a => ((IEvent)a).NpcKilledEvent(position, npcFaction, victim, killer));
        }

        public void PickedQwestItemEvent(Vector3 position, QwestPickupType pickupType, BaseTask? relatedTask)
        {
            ByPass(q => Hooks(q)?.PickedQwestItemEvent(position, pickupType, relatedTask));
            ByByPass(a => ((IEvent)a).PickedQwestItemEvent(position, pickupType, relatedTask));
        }

        public void PointReachedEvent(Vector3 position, BaseTask task)
        {
            ByPass(q => Hooks(q)?.PointReachedEvent(position, task));
            ByByPass(a => ((IEvent)a).PointReachedEvent(position, task));
        }

        public void PointReachedByVehicleEvent(Vector3 position, BaseTask task, DrivableVehicle vehicle)
        {
            ByPass(q => Hooks(q)?.PointReachedByVehicleEvent(position, task, vehicle));
            ByByPass(a => ((IEvent)a).PointReachedByVehicleEvent(position, task, vehicle));
        }

        public void GetIntoVehicleEvent(DrivableVehicle vehicle)
        {
            ByPass(q => Hooks(q)?.GetIntoVehicleEvent(vehicle));
            ByByPass(a => ((IEvent)a).GetIntoVehicleEvent(vehicle));
        }

        public void GetOutVehicleEvent(DrivableVehicle vehicle)
        {
            ByPass(q => Hooks(q)?.GetOutVehicleEvent(vehicle));
            ByByPass(a => ((IEvent)a).GetOutVehicleEvent(vehicle));
        }

        public void PickUpCollectionEvent(string collectionName) => ByByPass(a => ((IEvent)a).PickUpCollectionEvent(collectionName));

        public void GetLevelEvent(int level) => ByByPass(a => ((IEvent)a).GetLevelEvent(level));

        public void GetShopEvent() => ByByPass(static a => ((IEvent)a).GetShopEvent());

        public void VehicleDrawingEvent(DrivableVehicle vehicle) => ByByPass(a => ((IEvent)a).VehicleDrawingEvent(vehicle));

        public void BuyItemEvent(int itemId) => ByPass(q => Hooks(q)?.BuyItemEvent(itemId));
    }
}
