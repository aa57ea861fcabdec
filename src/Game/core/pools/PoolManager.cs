using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;

namespace Game.GlobalComponent;

/// <summary>
/// Named pools of copies of template objects. A pool is named after its template and made on the
/// first take; vacant copies are inactive children of the pool's wrapper under this object. Copies
/// are never destroyed: despawning is the return to the pool.
/// </summary>
public sealed class PoolManager : Behaviour
{
    public const int DefaultInitialCount = 2;
    public const int DefaultMaximumCount = 100;
    const int FillRequestCount = 3;
    const float AutoFillPeriod = 0.6f;
    const float DebugPeriod = 10f;

    /// <summary>The configuration of one pool.</summary>
    public sealed class PoolConfig
    {
        public PoolTemplate Prefab;
        public int InitialCount = DefaultInitialCount;
        public int MaximumCount = DefaultMaximumCount;
        /// <summary>The type of each IInitable component of the template, in component order, once per component.</summary>
        public readonly List<Type> InitableComponents = new();
        internal bool initablesKnown;

        public GameObject? Wrapper { get; internal set; }
        public int ItemsInUse { get; internal set; }

        public string Name => Prefab.name;
    }

    public sealed class PoolFillRequest(List<GameObject> vacantObjects, PoolConfig config, int toFillCount)
    {
        public List<GameObject> VacantObjects { get; } = vacantObjects;
        public PoolConfig Config { get; } = config;
        public int ToFillCount { get; set; } = toFillCount;
    }

    /// <summary>Book-keeping of one copy for its whole life.</summary>
    sealed class Copy(GameObject obj, PoolConfig config)
    {
        public readonly GameObject obj = obj;
        public readonly PoolConfig config = config;
        public readonly LinkedListNode<GameObject> activeNode = new(obj);
        public bool taken;
        public bool returning;
        /// <summary>Grows at every take, so a delayed return can tell one use from the next.</summary>
        public int use;
    }

    static WorldInstance<PoolManager> instance;

    public bool IsDebug;
    public GameObject[] DebugArray = [];
    public int TotalItemsCount;
    public int ItemInUseCount;

    readonly Dictionary<string, List<GameObject>> storage = new();
    readonly Dictionary<GameObject, Copy> copies = new(ReferenceEqualityComparer.Instance);
    readonly LinkedList<GameObject> activeItems = new();
    readonly Dictionary<GameObject, float> debugItemsInUse = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, PoolConfig> poolConfigsByName = new();
    readonly List<PoolFillRequest> fillRequests = new();
    readonly PoolEventProcessor eventProcessor = new();
    readonly List<Component> componentScratch = new(8);
    SlowUpdateProc? slowUpdateProc;
    SlowUpdateProc? autoFillUpdateProc;

    public const string NoPoolManagerText = "PoolManager: the scene has no pool manager";

    /// <summary>
    /// The first manager awake in the scene; none while the scene's manager still waits for its Awake (copies
    /// taken then are plain instances). Logs <see cref="NoPoolManagerText"/> when the scene has none at all.
    /// </summary>
    public static PoolManager? Instance => instance.Get() ?? (created.IsSet ? null : instance.OrLog(NoPoolManagerText));

    static WorldInstance<PoolManager> created;

    public PoolManager() => created.SetIfEmpty(this);

    /// <summary>The last debug report text (written to the log only by the game manager's debug switch).</summary>
    public string DebugReport { get; private set; } = "";

    /// <summary>Requests waiting for the refill timer, head first.</summary>
    public IReadOnlyList<PoolFillRequest> FillRequests => fillRequests;

    protected override void Awake()
    {
        instance.SetIfEmpty(this);
        slowUpdateProc = new SlowUpdateProc(DebugSlowUpdate, DebugPeriod);
        autoFillUpdateProc = new SlowUpdateProc(AutoFillSlowUpdate, AutoFillPeriod);
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    protected override void FixedUpdate()
    {
        slowUpdateProc?.ProceedOnFixedUpdate();
        autoFillUpdateProc?.ProceedOnFixedUpdate();
    }

    // --- pools ---

    public void InitPoolingPrefab(Component template, int initialCount) => InitPoolingPrefab(template.gameObject, initialCount);

    /// <summary>Creates the pool of the template with <paramref name="initialCount"/> copies unless a pool of its name exists.</summary>
    public void InitPoolingPrefab(PoolTemplate template, int initialCount)
    {
        if (template.IsEmpty) throw new ArgumentNullException(nameof(template));
        string name = template.name;
        if (storage.ContainsKey(name)) return;
        if (name.Contains("(Clone)", StringComparison.Ordinal)) throw new ArgumentException("Prefab based objects are only allowed");

        var config = new PoolConfig { Prefab = template, InitialCount = initialCount };
        if (template.Object != null)
        {
            foreach (var c in template.Components())
                if (c is IInitable) config.InitableComponents.Add(c.GetType());
            config.initablesKnown = true;
        }
        var wrapper = new GameObject(name + "_Pool");
        wrapper.transform.SetParent(transform, false);
        wrapper.transform.position = Vector3.Zero;
        config.Wrapper = wrapper;

        var vacant = new List<GameObject>(Math.Max(0, initialCount));
        storage[name] = vacant;
        for (int i = 0; i < initialCount; i++) MakeCopy(config, vacant);
        poolConfigsByName[name] = config;
    }

    /// <summary>Creates the template's pool when missing and builds copies until it holds <paramref name="vacantCount"/> vacant ones.</summary>
    public void Reserve(PoolTemplate template, int vacantCount)
    {
        InitPoolingPrefab(template, vacantCount);
        var config = poolConfigsByName[template.name];
        var vacant = storage[template.name];
        while (vacant.Count < vacantCount && config.ItemsInUse + vacant.Count < config.MaximumCount) MakeCopy(config, vacant);
    }

    void MakeCopy(PoolConfig config, List<GameObject> vacant)
    {
        var obj = config.Prefab.Instantiate();
        if (!config.initablesKnown)
        {
            // A prefab shows its components only once built: read them from the first copy.
            foreach (var c in obj.GetComponents<Component>())
                if (c is IInitable) config.InitableComponents.Add(c.GetType());
            config.initablesKnown = true;
        }
        obj.transform.SetParent(config.Wrapper!.transform, true);
        obj.transform.position = Vector3.Zero;
        obj.SetActive(false);
        copies[obj] = new Copy(obj, config);
        vacant.Add(obj);
        TotalItemsCount++;
    }

    /// <summary>One fill of a pool: at most one new copy, none at the maximum.</summary>
    int Fill(PoolConfig config, List<GameObject> vacant)
    {
        int inUse = config.ItemsInUse;
        if (inUse >= config.MaximumCount)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                "PoolManager: pool, named {0} exceed maximum object count {1}", config.Name, config.MaximumCount));
            return 0;
        }
        int target = Math.Min(config.MaximumCount, vacant.Count + inUse + 1);
        int made = 0;
        while (config.ItemsInUse + vacant.Count < target)
        {
            MakeCopy(config, vacant);
            made++;
        }
        return made;
    }

    void AutoFillSlowUpdate()
    {
        if (fillRequests.Count == 0) return;
        var head = fillRequests[0];
        head.ToFillCount -= Fill(head.Config, head.VacantObjects);
        if (head.ToFillCount <= 0) fillRequests.RemoveAt(0);
    }

    void DebugSlowUpdate()
    {
        if (!IsDebug) return;
        DebugArray = debugItemsInUse.Keys.ToArray();
        var sb = new StringBuilder();
        foreach (var (obj, at) in debugItemsInUse)
            sb.Append(at.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(obj).Append('\n');
        DebugReport = sb.ToString();
    }

    // --- taking ---

    public GameObject GetFromPool(PoolTemplate template) => GetFromPool(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>Takes a copy of the template, creating its pool (2 copies) when missing.</summary>
    public GameObject GetFromPool(PoolTemplate template, Vector3 position, Quaternion rotation)
    {
        if (template.IsEmpty) throw new ArgumentNullException(nameof(template));
        string name = template.name;
        if (!storage.ContainsKey(name)) InitPoolingPrefab(template, DefaultInitialCount);
        return GetFromPoolNotInitable(name, position, rotation);
    }

    public T GetFromPool<T>(T template) where T : Component => GetFromPool(template, Vector3.Zero, Quaternion.Identity);

    public T GetFromPool<T>(T template, Vector3 position, Quaternion rotation) where T : Component =>
        GetFromPool(template.gameObject, position, rotation).GetComponent<T>()!;

    /// <summary>Takes a copy and gives its component of type <typeparamref name="T"/>.</summary>
    public T? GetFromPool<T>(PoolTemplate template) where T : class => GetFromPool(template).GetComponent<T>();

    public T? GetFromPoolNotInitable<T>(string name, Vector3 position, Quaternion rotation) where T : class =>
        GetFromPoolNotInitable(name, position, rotation).GetComponent<T>();

    /// <summary>Takes the last vacant copy of an existing pool.</summary>
    public GameObject GetFromPoolNotInitable(string name, Vector3 position, Quaternion rotation)
    {
        if (!storage.TryGetValue(name, out var vacant)) throw new InvalidOperationException("No such pool named " + name);
        var config = poolConfigsByName[name];
        if (vacant.Count == 0) Fill(config, vacant);
        if (vacant.Count == 0)
            throw new InvalidOperationException("No such pool named " + name +
                ": the pool is full (" + config.ItemsInUse.ToString(CultureInfo.InvariantCulture) + " copies in use)");

        var obj = vacant[^1];
        var copy = copies[obj];
        obj.transform.SetParent(null, true);
        obj.transform.position = position;
        obj.transform.rotation = rotation;
        copy.taken = true;
        copy.use++;
        activeItems.AddLast(copy.activeNode);
        if (IsDebug) debugItemsInUse[obj] = Time.timeSinceLevelLoad;
        vacant.RemoveAt(vacant.Count - 1);
        if (vacant.Count == 0) fillRequests.Add(new PoolFillRequest(vacant, config, FillRequestCount));
        config.ItemsInUse++;
        obj.SetActive(true);

        if (config.InitableComponents.Count > 0)
        {
            try { CallInitables(obj, config, init: true); }
            catch
            {
                // The caller never gets the copy: give it back so it does not leak.
                ItemInUseCount++;
                ReturnToPool(obj);
                throw;
            }
        }
        ItemInUseCount++;
        return obj;
    }

    void CallInitables(GameObject obj, PoolConfig config, bool init)
    {
        var comps = componentScratch;
        obj.GetComponents(comps);
        try
        {
            foreach (var type in config.InitableComponents)
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not IInitable initable || !type.IsInstanceOfType(comps[i])) continue;
                    if (init) initable.Init();
                    else
                    {
                        // One failing clean-up must not leave the return half done.
                        try { initable.DeInit(); }
                        catch (Exception e) { Debug.LogException(e); }
                    }
                }
        }
        finally { comps.Clear(); }
    }

    // --- giving back ---

    public bool ReturnToPool(Component? poolObject) => poolObject is not null && poolObject && ReturnToPool(poolObject.gameObject);

    /// <summary>Gives a taken object back. An object already in a pool gives true and nothing changes.</summary>
    public bool ReturnToPool(GameObject? poolObject)
    {
        if (poolObject is null || !poolObject) return false;
        if (!copies.TryGetValue(poolObject, out var copy) || !copy.taken)
            return poolObject.transform.IsChildOf(transform);
        // A before-return callback that returns the same object again finds it on its way back.
        if (copy.returning) return true;
        copy.returning = true;
        try
        {
            eventProcessor.InvokeBeforeReturnToPoolEvents(poolObject);
            var config = copy.config;
            poolObject.SetActive(false);
            config.ItemsInUse--;
            if (config.InitableComponents.Count > 0) CallInitables(poolObject, config, init: false);
            copy.taken = false;
            activeItems.Remove(copy.activeNode);
            if (IsDebug) debugItemsInUse.Remove(poolObject);
            storage[config.Name].Add(poolObject);
            poolObject.transform.SetParent(config.Wrapper!.transform, true);
            poolObject.transform.position = Vector3.Zero;
            ItemInUseCount--;
        }
        finally { copy.returning = false; }
        return true;
    }

    public bool ReturnToPoolWithDelay(Component? poolObject, float timeDelay) =>
        poolObject is not null && poolObject && ReturnToPoolWithDelay(poolObject.gameObject, timeDelay);

    /// <summary>Gives the object back after <paramref name="timeDelay"/> seconds, unless this use of it has ended by then.</summary>
    public bool ReturnToPoolWithDelay(GameObject? poolObject, float timeDelay)
    {
        if (poolObject is null || !poolObject || !copies.TryGetValue(poolObject, out var copy) || !copy.taken) return false;
        StartCoroutine(DelayedReturn(copy, copy.use, timeDelay));
        return true;
    }

    IEnumerator DelayedReturn(Copy copy, int use, float delay)
    {
        yield return new WaitForSeconds(delay);
        // Given back and taken again meanwhile: the new use is not ours to end.
        if (copy.taken && copy.use == use) ReturnToPool(copy.obj);
    }

    public bool AddBeforeReturnEvent(Component? poolObject, PoolEventProcessor.PoolEvent poolEvent) =>
        poolObject is not null && poolObject && AddBeforeReturnEvent(poolObject.gameObject, poolEvent);

    /// <summary>Registers a one-shot callback for the object's next return.</summary>
    public bool AddBeforeReturnEvent(GameObject? poolObject, PoolEventProcessor.PoolEvent poolEvent)
    {
        if (poolObject is null || !poolObject || !copies.TryGetValue(poolObject, out var copy) || !copy.taken) return false;
        eventProcessor.AddBeforeReturnToPoolEvent(poolObject, poolEvent);
        return true;
    }

    // --- queries ---

    /// <summary>The template of the pool the object was taken from, or none.</summary>
    public PoolTemplate? PrefabOf(EngineObject? obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null || !go || !copies.TryGetValue(go, out var copy) || !copy.taken) return null;
        return copy.config.Prefab;
    }

    public PoolConfig? GetConfig(PoolTemplate template) => template.IsEmpty ? null : GetConfig(template.name);

    public PoolConfig? GetConfig(string name) => poolConfigsByName.GetValueOrDefault(name);

    /// <summary>Whether the object is taken from a pool now.</summary>
    public bool IsInUse(GameObject? obj) => obj is not null && copies.TryGetValue(obj, out var c) && c.taken;

    /// <summary>The vacant copies of a pool now (0 when there is no such pool).</summary>
    public int VacantCount(string name) => storage.TryGetValue(name, out var v) ? v.Count : 0;

    /// <summary>Writes the component of type T of each taken object, in the order of taking, until the array is full.</summary>
    public int GetItemInUse<T>(T[] items) where T : class
    {
        int n = 0;
        for (var node = activeItems.First; node != null && n < items.Length; node = node.Next)
        {
            var c = node.Value.GetComponent<T>();
            if (c != null) items[n++] = c;
        }
        return n;
    }
}
