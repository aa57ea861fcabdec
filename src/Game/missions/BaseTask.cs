using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.Vehicle;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// The base of every task: the twelve game events of <see cref="IEvent"/> (each kind implements those it hears), a status text for the quest
/// panel and a target for the HUD arrow. Task objects are reused when their quest starts again, so each kind
/// resets its working state when it starts.
/// </summary>
public class BaseTask : IEvent
{
    public string TaskText = "";
    public BaseTask? NextTask;
    public BaseTask? PrevTask;
    public float AdditionalTimer;
    public string DialogData = "";
    public string EndDialogData = "";

    /// <summary>What the HUD arrow and the minimap mark point at; none without a target.</summary>
    [NonSerialized] public Transform? Target;
    [NonSerialized] public Qwest? CurrentQwest;

    /// <summary>Plays the start dialog, unless a massacre task runs.</summary>
    public virtual void TaskStart()
    {
        if (!GameEventManager.InstanceExists || !GameEventManager.Instance.MassacreTaskActive) StartDialog(DialogData);
    }

    public virtual void Init(Qwest qwest) => CurrentQwest = qwest;

    /// <summary>Ends the task without its end dialog: what it holds in the world and the events it hears are let go.</summary>
    public virtual void Cancel() => Release();

    /// <summary>Plays the end dialog, then lets go of what the task holds.</summary>
    public virtual void Finished()
    {
        StartDialog(EndDialogData);
        Release();
    }

    /// <summary>Clears the target; a kind that places points, searches or listens lets them go here too.</summary>
    protected virtual void Release() => Target = null;


    /// <summary>The text of the quest panel.</summary>
    public virtual string TaskStatus() => TaskText;

    public virtual Transform? TaskTarget() => Target;

    public void StartDialog(string dialog) => PlayDialog(dialog);

    /// <summary>
    /// Plays a dialog text longer than <see cref="Qwest.MinCharDialogLength"/> (shorter ones are not dialogs) on the
    /// scene's dialog manager; without one the text is written to the log.
    /// </summary>
    internal static void PlayDialog(string? dialog)
    {
        if (string.IsNullOrEmpty(dialog) || dialog.Length <= Qwest.MinCharDialogLength) return;
        if (DialogManager.InstanceExists) DialogManager.Instance.StartDialog(dialog);
        else Debug.Log("Qwest dialog: " + dialog);
    }

    /// <summary>
    /// A pooled copy of one of the hub's point templates at <paramref name="position"/>, under the hub, which becomes
    /// the target; when it goes back to its pool the target and both links are cleared.
    /// </summary>
    protected GameObject? PlacePoint(GameObject? template, Vector3 position, Action clearLink)
    {
        var pools = PoolManager.Instance;
        if (template == null || pools == null || !GameEventManager.InstanceExists)
        {
            Debug.LogError(GetType().Name + ": no point template or pools; the task has no point");
            return null;
        }
        var go = pools.GetFromPool(template);
        pools.AddBeforeReturnEvent(go, o =>
        {
            if (Target == o.transform) Target = null;
            if (o.GetComponent<QwestPoint>() is { } p) p.Task = null;
            if (o.GetComponent<QwestVehiclePoint>() is { } v) v.Task = null;
            clearLink();
        });
        go.transform.SetParent(GameEventManager.Instance.transform, true);
        go.transform.position = position;
        Target = go.transform;
        return go;
    }

    /// <summary>Returns a point still in use to its pool.</summary>
    protected static void ReleasePoint(Component? point)
    {
        if (point == null || !point.gameObject.activeSelf) return;
        var pools = PoolManager.Instance;
        if (pools == null || !pools.ReturnToPool(point.gameObject)) point.gameObject.SetActive(false);
    }

    /// <summary>
    /// The search object "SearchProcessing_" + the kind's name with one search per process; none when the scene
    /// has no world marks.
    /// </summary>
    protected GameObject? StartSearch(params ISeachProcess[] processes)
    {
        if (!Game.UI.UIMarkManager.InstanceExist) return null;
        var go = new GameObject("SearchProcessing_" + GetType().Name);
        foreach (var p in processes)
        {
            var s = go.AddComponent<SearchProcessing>();
            s.process = p;
            s.Init();
        }
        return go;
    }

    protected static void StopSearch(ref GameObject? search)
    {
        if (search != null) EngineObject.Destroy(search);
        search = null;
    }

    /// <summary>Moves the quest on to the next task.</summary>
    protected void Done() => CurrentQwest?.MoveToTask(NextTask);

    /// <summary>Throws the quest back to the previous task.</summary>
    protected void Back() => CurrentQwest?.MoveToTask(PrevTask);
}
