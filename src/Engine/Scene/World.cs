using System.Reflection;

namespace Engine;

/// <summary>A per-host subsystem stepped with the frame (physics world, animators, renderers' lists).</summary>
public abstract class WorldSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;
    protected internal virtual void FixedStep(float dt) { }
    protected internal virtual void AfterFixedStep() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnSceneUnloaded() { }
    /// <summary>The host is going away: release what the system holds outside managed memory.</summary>
    protected internal virtual void Dispose() { }
}

/// <summary>
/// Everything that lives in one host: objects, the dispatch lists, coroutines, delayed calls,
/// deferred destroys, systems and loaded scenes.
/// </summary>
public sealed class World
{
    [ThreadStatic] static World? threadCurrent;
    static World? globalCurrent;
    static World? fallback;

    /// <summary>The world of the running host (one created on demand when none runs, for plain tests).</summary>
    public static World Current
    {
        get => threadCurrent ?? globalCurrent ?? (fallback ??= new World(new Clock()));
        internal set { globalCurrent = value; threadCurrent = value; }
    }

    internal readonly Clock Clock;
    internal readonly CoroutineScheduler Coroutines;
    internal readonly InvokeScheduler Invokes;
    readonly List<GameObject> objects = new();
    readonly DispatchList updates = new(static ref int (Behaviour b) => ref b.updateSlot);
    readonly DispatchList fixedUpdates = new(static ref int (Behaviour b) => ref b.fixedSlot);
    readonly DispatchList lateUpdates = new(static ref int (Behaviour b) => ref b.lateSlot);
    readonly List<Behaviour> pendingStart = new();
    readonly List<(EngineObject obj, float at)> destroyQueue = new();
    readonly List<Component> pendingAwake = new();
    readonly List<WorldSystem> systems = new();
    readonly Dictionary<Type, WorldSystem> systemsByType = new();
    int batchDepth;
    internal readonly Dictionary<int, Scene> scenes = new();
    internal int ActiveSceneHandle { get; set; }

    internal World(Clock clock)
    {
        Clock = clock;
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        scenes[0] = new Scene(0, "Untitled", -1);
        scenes[Scene.PersistentHandle] = new Scene(Scene.PersistentHandle, "DontDestroyOnLoad", -1);
    }

    public int ObjectCount => objects.Count;
    public int BehaviourUpdateCount => updates.Count;

    internal Scene SceneOf(int handle) => scenes.TryGetValue(handle, out var s) ? s : scenes[0];

    // --- systems ---

    /// <summary>The system of this type, created on first use.</summary>
    public T GetSystem<T>() where T : WorldSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        systemsByType[typeof(T)] = created;
        systems.Add(created);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return created;
    }

    internal void DisposeSystems()
    {
        foreach (var s in systems.ToArray()) Guard(s.Dispose);
    }

    public T? FindSystem<T>() where T : WorldSystem => systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // --- registry ---

    internal void Register(GameObject go) => objects.Add(go);

    internal void OnComponentAdded(Component c) { }

    /// <summary>While a batch is open, newly active components wait for their Awake until it closes.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch");
        if (--batchDepth > 0) return;
        while (pendingAwake.Count > 0)
        {
            var list = pendingAwake.ToArray();
            pendingAwake.Clear();
            foreach (var c in list)
            {
                if (c.isDestroyed || c.awoken || c.owner == null || !c.owner.activeInHierarchy) continue;
                c.awoken = true;
                c.InternalAwake();
                if (!c.isDestroyed && c.owner.activeInHierarchy && c.IsSwitchedOn) c.InternalEnable();
            }
        }
    }

    internal void ActivateComponent(Component c)
    {
        if (!c.awoken)
        {
            if (batchDepth > 0)
            {
                if (!pendingAwake.Contains(c)) pendingAwake.Add(c);
                return;
            }
            c.awoken = true;
            c.InternalAwake();
            if (c.isDestroyed || c.owner == null || !c.owner.activeInHierarchy) return;
        }
        if (c.IsSwitchedOn) c.InternalEnable();
    }

    internal void DeactivateComponent(Component c)
    {
        if (!c.awoken) return;
        c.InternalDisable();
        if (c is Behaviour b) b.StopCoroutinesOnDeactivate();
    }

    internal void Subscribe(Behaviour b)
    {
        var info = TypeInfoCache.Get(b.GetType());
        if (info.Update) updates.Add(b);
        if (info.FixedUpdate) fixedUpdates.Add(b);
        if (info.LateUpdate) lateUpdates.Add(b);
        if (!b.started) pendingStart.Add(b);
    }

    internal void Unsubscribe(Behaviour b)
    {
        updates.Remove(b);
        fixedUpdates.Remove(b);
        lateUpdates.Remove(b);
    }

    // --- frame phases ---

    internal void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            var list = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var b in list)
            {
                if (b.started || b.isDestroyed || !b.isActiveAndEnabled) continue;
                try { b.CallStart(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }

    internal void RunFixedStep(float dt)
    {
        RunStarts();
        fixedUpdates.Run(static b => b.CallFixedUpdate());
        foreach (var s in systems.ToArray()) Guard(() => s.FixedStep(dt));
        foreach (var s in systems.ToArray()) Guard(s.AfterFixedStep);
        Coroutines.Run(CoroutineScheduler.Phase.AfterPhysics);
    }

    internal void RunUpdate()
    {
        RunStarts();
        updates.Run(static b => b.CallUpdate());
        foreach (var s in systems.ToArray()) Guard(s.Update);
        Invokes.Run();
        Coroutines.Run(CoroutineScheduler.Phase.Frame);
    }

    internal void RunLateUpdate()
    {
        lateUpdates.Run(static b => b.CallLateUpdate());
        foreach (var s in systems.ToArray()) Guard(s.LateUpdate);
    }

    internal void RunEndOfFrame()
    {
        Coroutines.Run(CoroutineScheduler.Phase.EndOfFrame);
        ProcessDestroys();
    }

    static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal void Broadcast(Action<Behaviour> call)
    {
        foreach (var go in objects.ToArray())
        {
            if (go.isDestroyed || !go.activeInHierarchy) continue;
            foreach (var c in go.components.ToArray())
                if (c is Behaviour b && b.isActiveAndEnabled)
                {
                    try { call(b); }
                    catch (Exception e) { Debug.LogException(e); }
                }
        }
    }

    // --- destroy ---

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (obj.destroyQueued && delay <= 0f) return;
        if (delay <= 0f) obj.destroyQueued = true;
        destroyQueue.Add((obj, Clock.time + MathF.Max(0f, delay)));
    }

    internal void ProcessDestroys()
    {
        if (destroyQueue.Count == 0) return;
        float now = Clock.time;
        var due = new List<EngineObject>();
        for (int i = destroyQueue.Count - 1; i >= 0; i--)
        {
            if (destroyQueue[i].at <= now || destroyQueue[i].obj.destroyQueued)
            {
                due.Add(destroyQueue[i].obj);
                destroyQueue.RemoveAt(i);
            }
        }
        due.Reverse();
        foreach (var o in due) DestroyNow(o);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.isDestroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyTree(go); break;
            case Transform t: Debug.LogError($"Can't destroy Transform of {t.name}; destroy the game object instead"); obj.destroyQueued = false; break;
            case Component c: DestroyComponent(c); break;
        }
    }

    void DestroyComponent(Component c)
    {
        // Also while its object is being switched off and this one's turn has not come yet.
        DeactivateComponent(c);
        if (c.awoken) c.InternalDestroy();
        c.isDestroyed = true;
        if (c is Behaviour b) { b.StopAllCoroutines(); Coroutines.Remove(b); Invokes.Cancel(b, null); }
        c.owner?.RemoveComponentEntry(c);
    }

    void DestroyTree(GameObject root)
    {
        // Disable the whole tree first, then destroy parents before children.
        var order = new List<GameObject>();
        var stack = new Stack<GameObject>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            order.Add(go);
            foreach (var ch in go.transform.ChildrenSnapshot()) stack.Push(ch.gameObject);
        }
        foreach (var go in order)
        {
            if (!go.activeInHierarchyCache) continue;
            foreach (var c in go.components.ToArray()) DeactivateComponent(c);
        }
        foreach (var go in order)
        {
            foreach (var c in go.components.ToArray())
            {
                if (c.awoken && !c.isDestroyed) c.InternalDestroy();
                c.isDestroyed = true;
                if (c is Behaviour b) { b.StopAllCoroutines(); Coroutines.Remove(b); Invokes.Cancel(b, null); }
            }
            go.activeInHierarchyCache = false;
        }
        root.transform.parent?.ChildrenRemove(root.transform);
        foreach (var go in order) go.isDestroyed = true;
        objects.RemoveAll(o => o.isDestroyed);
    }

    /// <summary>Destroys, at once, every object of the given scene.</summary>
    internal void DestroyScene(int handle)
    {
        foreach (var go in objects.ToArray())
            if (!go.isDestroyed && go.sceneHandle == handle && go.transform.parent == null) DestroyTree(go);
        foreach (var s in systems.ToArray()) Guard(s.OnSceneUnloaded);
    }

    internal IEnumerable<GameObject> RootsOf(int handle) =>
        objects.Where(o => !o.isDestroyed && o.sceneHandle == handle && o.transform.parent == null);

    // --- finding ---

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in objects)
        {
            if (go.isDestroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            foreach (var c in go.components)
                if (c is T t && !c.isDestroyed && (includeInactive || c is not Behaviour bb || bb.enabled)) return t;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (go.isDestroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            foreach (var c in go.components)
                if (c is T t && !c.isDestroyed && (includeInactive || c is not Behaviour bb || bb.enabled)) list.Add(t);
        }
        return list.ToArray();
    }

    internal GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var go in objects)
                if (!go.isDestroyed && go.activeInHierarchy && go.transform.parent == null && go.name == parts[0])
                {
                    var t = go.transform.Find(parts[1]);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var go in objects)
            if (!go.isDestroyed && go.activeInHierarchy && go.name == name) return go;
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var go in objects)
            if (!go.isDestroyed && go.activeInHierarchy && go.tag == tag) return go;
        return null;
    }

    internal GameObject[] FindAllByTag(string tag) =>
        objects.Where(go => !go.isDestroyed && go.activeInHierarchy && go.tag == tag).ToArray();

    internal IReadOnlyList<GameObject> AllObjects => objects;
}

/// <summary>Which callbacks a behaviour type overrides, so dispatch skips the rest.</summary>
internal static class TypeInfoCache
{
    internal readonly record struct Info(bool Update, bool FixedUpdate, bool LateUpdate);
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Info> cache = new();

    public static Info Get(Type t) => cache.GetOrAdd(t, static type => new Info(
        Overrides(type, "Update"), Overrides(type, "FixedUpdate"), Overrides(type, "LateUpdate")));

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}

internal delegate ref int SlotOf(Behaviour b);

/// <summary>A list of behaviours with O(1) removal; holes are compacted after each run.</summary>
internal sealed class DispatchList(SlotOf slotOf)
{
    Behaviour?[] items = new Behaviour?[64];
    int count, holes, running;

    public int Count => count - holes;

    public void Add(Behaviour b)
    {
        ref int slot = ref slotOf(b);
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = b;
        slot = count++;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref slotOf(b);
        if (slot < 0) return;
        items[slot] = null;
        holes++;
        slot = -1;
    }

    public void Run(Action<Behaviour> call)
    {
        int n = count;
        running++;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (b == null) continue;
            try { call(b); }
            catch (Exception e) { Debug.LogException(e); }
        }
        running--;
        if (running == 0 && holes > 0) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            if (b == null) continue;
            items[w] = b;
            slotOf(b) = w;
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
