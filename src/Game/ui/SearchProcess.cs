using System.Numerics;
using Engine;
using Game.UI;

namespace Game.GlobalComponent;

/// <summary>A repeated search run by <see cref="SearchProcessing"/>.</summary>
public interface ISeachProcess
{
    void Initialize();
    void Processing();
    void Release();
}

/// <summary>Where the searches measure from.</summary>
public static class SearchProcess
{
    /// <summary>
    /// The player's current position; the player's interaction manager sets it. Until then searches
    /// measure from the world origin.
    /// </summary>
    static readonly WorldStatic<Func<Vector3>?> PlayerPositionStatic = new();
    public static Func<Vector3>? PlayerPosition { get => PlayerPositionStatic.Value; set => PlayerPositionStatic.Value = value; }

    internal static Vector3 CurrentPlayerPosition => PlayerPosition?.Invoke() ?? Vector3.Zero;
}

/// <summary>Orders objects by their squared distance to a position, nearer first.</summary>
public sealed class DistanceComparer<T> : IComparer<T> where T : Component
{
    public Vector3 position;

    public int Compare(T? a, T? b)
    {
        float da = a is null ? float.MaxValue : (a.transform.position - position).LengthSquared();
        float db = b is null ? float.MaxValue : (b.transform.position - position).LengthSquared();
        return da.CompareTo(db);
    }
}

/// <summary>
/// Keeps up to ten world marks on the pooled objects of kind T nearest to the player that pass
/// <see cref="Condition"/>.
/// </summary>
public sealed class SearchProcess<T> : ISeachProcess where T : Component
{
    public const int C_ARRAY_SIZE = 200;

    public int countMarks = 10;
    public string markType = "Kill";
    public Func<T, bool> Condition;
    T[] m_Founded = [];
    DistanceComparer<T>? comparer;
    readonly List<MarkContainer> containersMarks = new();

    public SearchProcess() => Condition = DefaultCondition;

    public SearchProcess(Func<T, bool> condition) => Condition = condition ?? DefaultCondition;

    public static bool DefaultCondition(T item) => true;

    public IReadOnlyList<MarkContainer> Marks => containersMarks;

    public void Initialize()
    {
        comparer = new DistanceComparer<T>();
        m_Founded = new T[C_ARRAY_SIZE];
        containersMarks.Clear();
        var marks = UIMarkManager.Instance;
        if (marks == null)
        {
            Debug.LogError("SearchProcess: no world-mark manager");
            return;
        }
        for (int i = 0; i < countMarks; i++) containersMarks.Add(marks.AddDinamicMark(null, markType));
    }

    public void Processing()
    {
        if (comparer == null) return;
        var pool = PoolManager.Instance;
        int n = pool != null ? pool.GetItemInUse(m_Founded) : 0;
        int index = 0;
        if (n >= 1)
        {
            comparer.position = SearchProcess.CurrentPlayerPosition;
            Array.Sort(m_Founded, 0, n, comparer);
            for (int i = 0; i < n && index < countMarks && index < containersMarks.Count; i++)
                if (Condition(m_Founded[i]))
                    containersMarks[index++].Target = m_Founded[i].transform;
        }
        for (int i = index; i < containersMarks.Count; i++) containersMarks[i].Target = null;
        Array.Clear(m_Founded, 0, n);
    }

    public void Release()
    {
        if (!UIMarkManager.InstanceExist) return;
        foreach (var m in containersMarks) UIMarkManager.Instance!.RemoveDinamicMarks(m);
        containersMarks.Clear();
    }
}

/// <summary>Runs a search every 0.3 s of its physics steps once <see cref="Init"/> was called.</summary>
public sealed class SearchProcessing : Behaviour
{
    public ISeachProcess? process;
    SlowUpdateProc? updateProcess;
    bool isInit;

    public void Init()
    {
        if (process == null) throw new InvalidOperationException("SearchProcessing: no process set before Init");
        isInit = true;
        process.Initialize();
        updateProcess = new SlowUpdateProc(process.Processing, 0.3f);
    }

    protected override void FixedUpdate()
    {
        if (isInit) updateProcess!.ProceedOnFixedUpdate();
    }

    protected override void OnDestroy()
    {
        if (isInit) process!.Release();
    }
}
