using Engine;

namespace Game.GlobalComponent;

public delegate void Runnable();

/// <summary>
/// A queue of callbacks that any thread may fill; the main thread runs at most
/// <see cref="RunsPerFrame"/> of them each frame, oldest first. The first executer lives for the
/// whole run; later ones destroy themselves.
/// </summary>
public sealed class MainThreadExecuter : Behaviour
{
    public const int RunsPerFrame = 5;

    static WorldInstance<MainThreadExecuter> instance;
    static readonly object gate = new();

    Queue<Runnable>? runnables;

    /// <summary>The live executer, or none before the first was created.</summary>
    public static MainThreadExecuter? Instance
    {
        get { lock (gate) return instance.Get(); }
    }

    /// <summary>Callbacks waiting to run.</summary>
    public int Pending
    {
        get { lock (gate) return runnables?.Count ?? 0; }
    }

    protected override void Awake()
    {
        lock (gate)
        {
            if (instance.IsSet && instance.Get() != this)
            {
                Destroy(gameObject);
                return;
            }
            runnables = new Queue<Runnable>();
            instance.Set(this);
        }
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Appends a callback; returns at once. Safe from any thread.</summary>
    public void Run(Runnable runnable)
    {
        ArgumentNullException.ThrowIfNull(runnable);
        lock (gate)
        {
            // A self-destroying duplicate hands its work to the live executer.
            var target = runnables != null ? this : instance.Get();
            if (target?.runnables == null)
            {
                Debug.LogError("MainThreadExecuter: no executer to run the callback");
                return;
            }
            target.runnables.Enqueue(runnable);
        }
    }

    protected override void Update()
    {
        if (runnables == null) return;
        for (int i = 0; i < RunsPerFrame; i++)
        {
            Runnable next;
            lock (gate)
            {
                if (runnables.Count == 0) return;
                next = runnables.Dequeue();
            }
            try { next(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    protected override void OnDestroy()
    {
        lock (gate) instance.ClearIf(this);
    }
}
