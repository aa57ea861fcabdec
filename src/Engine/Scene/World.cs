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
    // The world of the running flow of calls: each test (and the game's one run) holds its own, so tests may
    // run side by side; threads and tasks started from it see it too.
    static readonly AsyncLocal<World?> current = new();

    /// <summary>The world of the running host (one created on demand when none runs, for plain tests).</summary>
    public static World Current
    {
        get => current.Value ?? MakeFallback();
        internal set { if (!ReferenceEquals(current.Value, value)) current.Value = value; }
    }

    static World MakeFallback()
    {
        var w = new World(new Clock());
        current.Value = w;
        return w;
    }

    /// <summary>The static fields' values of this world's run (shared with the worlds made before it in that run).</summary>
    public WorldStatics Statics { get; }

    internal readonly Clock Clock;
    internal readonly CoroutineScheduler Coroutines;
    internal readonly InvokeScheduler Invokes;
    readonly List<GameObject> objects = new();
    readonly SlotList<Behaviour> updates = new(static ref int (Behaviour b) => ref b.updateSlot);
    readonly SlotList<Behaviour> fixedUpdates = new(static ref int (Behaviour b) => ref b.fixedSlot);
    readonly SlotList<Behaviour> lateUpdates = new(static ref int (Behaviour b) => ref b.lateSlot);
    List<Behaviour> pendingStart = new();
    List<Behaviour> starting = new();
    bool runningStarts;
    readonly List<(EngineObject obj, float at)> destroyQueue = new();
    readonly List<EngineObject> dueDestroys = new();
    readonly List<Component> pendingAwake = new();
    // What pendingAwake holds, for the membership test: a scene's build queues tens of thousands.
    readonly HashSet<Component> pendingAwakeSet = new(ReferenceEqualityComparer.Instance);
    // Replaced, never changed in place, when a system is added, so a phase walks the array it began with.
    WorldSystem[] systems = [];
    readonly Dictionary<Type, WorldSystem> systemsByType = new();
    int batchDepth;
    internal readonly Dictionary<int, Scene> scenes = new();
    internal int ActiveSceneHandle { get; set; }

    internal World(Clock clock)
    {
        Statics = current.Value?.Statics ?? new WorldStatics();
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
        // After the systems of the same order that came before it.
        int at = systems.Length;
        while (at > 0 && systems[at - 1].Order > created.Order) at--;
        var grown = new WorldSystem[systems.Length + 1];
        Array.Copy(systems, grown, at);
        grown[at] = created;
        Array.Copy(systems, at, grown, at + 1, systems.Length - at);
        systems = grown;
        return created;
    }

    internal void DisposeSystems() => RunSystems(SystemCall.Dispose);

    public T? FindSystem<T>() where T : WorldSystem => systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // --- registry ---

    internal void Register(GameObject go) => objects.Add(go);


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
            pendingAwakeSet.Clear();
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
                if (pendingAwakeSet.Add(c)) pendingAwake.Add(c);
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

    /// <summary>Starts the behaviours waiting for it, and those that their Starts enable, in order.</summary>
    internal void RunStarts()
    {
        if (runningStarts) return;
        runningStarts = true;
        try
        {
            while (pendingStart.Count > 0)
            {
                // Behaviours enabled by these Starts queue in the other list for the next round.
                (pendingStart, starting) = (starting, pendingStart);
                for (int i = 0; i < starting.Count; i++)
                {
                    var b = starting[i];
                    if (b.started || b.isDestroyed || !b.isActiveAndEnabled) continue;
                    try { b.CallStart(); }
                    catch (Exception e) { Debug.LogException(e); }
                }
                starting.Clear();
            }
        }
        finally { runningStarts = false; }
    }

    internal void RunFixedStep(float dt)
    {
        RunStarts();
        RunBehaviours(fixedUpdates, BehaviourCall.FixedUpdate);
        RunSystems(SystemCall.FixedStep, dt);
        RunSystems(SystemCall.AfterFixedStep);
        Coroutines.Run(CoroutineScheduler.Phase.AfterPhysics);
    }

    internal void RunUpdate()
    {
        RunStarts();
        RunBehaviours(updates, BehaviourCall.Update);
        RunSystems(SystemCall.Update);
        Invokes.Run();
        Coroutines.Run(CoroutineScheduler.Phase.Frame);
    }

    internal void RunLateUpdate()
    {
        RunBehaviours(lateUpdates, BehaviourCall.LateUpdate);
        RunSystems(SystemCall.LateUpdate);
    }

    enum BehaviourCall { FixedUpdate, Update, LateUpdate }

    /// <summary>
    /// One callback on every behaviour of the list. Behaviours subscribed meanwhile wait for the next
    /// run; those unsubscribed meanwhile are skipped if their turn has not come.
    /// </summary>
    static void RunBehaviours(SlotList<Behaviour> list, BehaviourCall call)
    {
        int n = list.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = list[i];
                if (b == null) continue;
                try
                {
                    switch (call)
                    {
                        case BehaviourCall.FixedUpdate: b.CallFixedUpdate(); break;
                        case BehaviourCall.Update: b.CallUpdate(); break;
                        case BehaviourCall.LateUpdate: b.CallLateUpdate(); break;
                    }
                }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally { list.EndWalk(); }
    }

    enum SystemCall { FixedStep, AfterFixedStep, Update, LateUpdate, SceneUnloaded, Dispose }

    /// <summary>One call on every system in order; a system added meanwhile joins from the next call.</summary>
    void RunSystems(SystemCall call, float dt = 0f)
    {
        var list = systems;
        for (int i = 0; i < list.Length; i++)
        {
            var s = list[i];
            try
            {
                switch (call)
                {
                    case SystemCall.FixedStep: s.FixedStep(dt); break;
                    case SystemCall.AfterFixedStep: s.AfterFixedStep(); break;
                    case SystemCall.Update: s.Update(); break;
                    case SystemCall.LateUpdate: s.LateUpdate(); break;
                    case SystemCall.SceneUnloaded: s.OnSceneUnloaded(); break;
                    case SystemCall.Dispose: s.Dispose(); break;
                }
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal void RunEndOfFrame()
    {
        Coroutines.Run(CoroutineScheduler.Phase.EndOfFrame);
        ProcessDestroys();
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
        if (destroyQueue.Count == 0 || dueDestroys.Count > 0) return;
        float now = Clock.time;
        // Take the due ones out in queue order; destroys queued by their OnDestroy wait for the next run.
        int kept = 0;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var entry = destroyQueue[i];
            if (entry.at <= now || entry.obj.destroyQueued) dueDestroys.Add(entry.obj);
            else destroyQueue[kept++] = entry;
        }
        destroyQueue.RemoveRange(kept, destroyQueue.Count - kept);
        try
        {
            for (int i = 0; i < dueDestroys.Count; i++) DestroyNow(dueDestroys[i]);
        }
        finally { dueDestroys.Clear(); }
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
        RunSystems(SystemCall.SceneUnloaded);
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
    internal readonly record struct Info(bool Update, bool FixedUpdate, bool LateUpdate, PhysicsCallbacks Physics);
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Info> cache = new();

    public static Info Get(Type t) => cache.GetOrAdd(t, static type => new Info(
        Overrides(type, "Update", Type.EmptyTypes), Overrides(type, "FixedUpdate", Type.EmptyTypes),
        Overrides(type, "LateUpdate", Type.EmptyTypes), PhysicsOf(type)));

    static PhysicsCallbacks PhysicsOf(Type type)
    {
        Type[] collision = [typeof(Collision)], collider = [typeof(Collider)];
        var f = PhysicsCallbacks.None;
        if (Overrides(type, "OnCollisionEnter", collision)) f |= PhysicsCallbacks.CollisionEnter;
        if (Overrides(type, "OnCollisionStay", collision)) f |= PhysicsCallbacks.CollisionStay;
        if (Overrides(type, "OnCollisionExit", collision)) f |= PhysicsCallbacks.CollisionExit;
        if (Overrides(type, "OnTriggerEnter", collider)) f |= PhysicsCallbacks.TriggerEnter;
        if (Overrides(type, "OnTriggerStay", collider)) f |= PhysicsCallbacks.TriggerStay;
        if (Overrides(type, "OnTriggerExit", collider)) f |= PhysicsCallbacks.TriggerExit;
        return f;
    }

    static bool Overrides(Type type, string name, Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>The contact and trigger callbacks a behaviour type overrides.</summary>
[Flags]
internal enum PhysicsCallbacks
{
    None = 0,
    CollisionEnter = 1, CollisionStay = 2, CollisionExit = 4,
    TriggerEnter = 8, TriggerStay = 16, TriggerExit = 32,
}
