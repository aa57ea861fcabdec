using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.GlobalComponent;
using Game.GlobalComponent.Qwest;
using Game.UI;
using Game.Vehicle;

namespace Game.Tests;

/// <summary>
/// The missions on a small world: the player, its counters and factions, the message feed, and the hub with
/// its HUD reading a quest list made in code.
/// </summary>
sealed class QwestFixture : IDisposable
{
    public readonly RegistryFixture World = new();
    public readonly PlayerInteractionsManager Interactions;
    public GameEventManager Hub = null!;
    public RecordingAchievement Heard = null!;

    public QwestFixture()
    {
        Interactions = new GameObject("PlayerInteractionsManager").AddComponent<PlayerInteractionsManager>();
        InGameLogCanvas.Create();
    }

    public HeadlessHost Host => World.Factions.Env.Host;
    public List<(string text, LogType type)> Log => World.Factions.Env.Log;

    /// <summary>Starts the scene's missions with these very quest objects, each placed on the map.</summary>
    public GameEventManager Start(params Qwest[] quests)
    {
        StartText("");
        foreach (var q in quests)
        {
            Hub.allQwests.Add(q);
            Hub.PlaceQuestOnMap(q);
        }
        return Hub;
    }

    /// <summary>Starts the scene's missions on a quest list text (a new start: an earlier hub is gone).</summary>
    public GameEventManager StartText(string list)
    {
        if (GameEventManager.InstanceExists) EngineObject.DestroyImmediate(GameEventManager.Instance.gameObject);
        Hub = QwestScene.Create(list);
        Heard = Hub.gameObject.AddComponent<RecordingAchievement>();
        Hub.activeAchievements.Add(Heard);
        return Hub;
    }

    public Qwest Quest(string name) => Hub.allQwests.Single(q => q.Name == name);

    /// <summary>Starts a placed quest as its start point would.</summary>
    public Qwest Begin(string name)
    {
        var q = Quest(name);
        Hub.StartQwest(q);
        Assert.Contains(q, Hub.ActiveQwests);
        foreach (var start in EngineObject.FindObjectsOfType<QwestStart>())
            if (start.Qwest == q) Game.GlobalComponent.PoolManager.Instance!.ReturnToPool(start.gameObject);
        return q;
    }

    public DrivableVehicle Vehicle(string name) => new GameObject(name).AddComponent<DrivableCar>();

    /// <summary>A quest of tasks linked in order.</summary>
    public static Qwest Make(string name, params BaseTask[] tasks)
    {
        for (int i = 0; i < tasks.Length; i++)
        {
            tasks[i].NextTask = i + 1 < tasks.Length ? tasks[i + 1] : null;
            tasks[i].PrevTask ??= i > 0 ? tasks[i - 1] : null;
            tasks[i].TaskText = name + " task " + i;
        }
        return new Qwest(tasks) { Name = name, QwestTitle = name + " title", StartPosition = new Vector3(0f, 0f, 30f) };
    }

    public static ReachPointTask Reach(float z) => new() { PointPosition = new Vector3(0f, 0f, z) };

    /// <summary>The active reach task's point reports the player.</summary>
    public void ReachCurrent(Qwest q)
    {
        var task = q.GetCurrentTask()!;
        Hub.Event.PointReachedEvent(task.TaskTarget()!.position, task);
    }

    public IEnumerable<string> Feed() =>
        InGameLogManager.Instance.QueuedMessages.Concat(InGameLogManager.Instance.ShowedMessages).Select(t => t.text);

    public void Dispose()
    {
        Globals.TaskToggleTriggers = null;
        if (GameplayUtilsPaused) Game.Core.GameplayUtils.ResumeGame();
        World.Dispose();
    }

    static bool GameplayUtilsPaused => Game.Core.GameplayUtils.OnPause;
}
