/*
 * Holds an object's components and its cached active state, and carries on/off switches down the
 * transform tree. Construction makes the transform, registers the object with the current World
 * and then adds the requested components. SetActive stores the object's own flag, and
 * RefreshActive works out the effective state, handling components first and children after.
 * Component lookups go through the list in the order of adding and skip destroyed entries.
 */
namespace Engine;

/// <summary>An object of the scene: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    /// <summary>
    /// Effective state of this object and its ancestors, stored so that a read needs no walk up the
    /// tree. RefreshActive trusts the parent's value, so a parent has to be updated before its
    /// children.
    /// </summary>
    internal bool activeInHierarchyCache;
    internal int sceneHandle;
    bool activeSelfValue = true;
    int layerValue;

    public Transform transform { get; }
    public string tag { get; set; } = "Untagged";

    /// <summary>Layer 0..31.</summary>
    public int layer
    {
        get => layerValue;
        set
        {
            // Checked before the write, so a rejected value leaves the old layer in place.
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
            layerValue = value;
        }
    }

    public bool activeSelf => activeSelfValue;
    public bool activeInHierarchy => activeInHierarchyCache && !isDestroyed;
    public Scene scene => World.Current.SceneOf(sceneHandle);

    public GameObject() : this("New Game Object") { }

    public GameObject(string name, params Type[] componentTypes)
    {
        this.name = name;
        transform = new Transform { owner = this };
        components.Add(transform);
        var w = World.Current;
        sceneHandle = w.ActiveSceneHandle;
        // Must be true before components are added, because Attach activates a component only when
        // this is set.
        activeInHierarchyCache = true;
        // The transform goes into the list directly and not through Attach, so it gets no
        // ActivateComponent call and is marked awake by hand.
        transform.awoken = true;
        w.Register(this);
        // Comes last, so an Awake triggered here finds the object registered and its transform
        // ready.
        foreach (var t in componentTypes) AddComponent(t);
    }

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelfValue == value || isDestroyed) return;
        activeSelfValue = value;
        // Under an inactive parent only the stored flag changes: the effective state stays false,
        // so no callbacks are sent until the parent is switched on.
        RefreshActive();
    }

    /// <summary>Recomputes the active-in-hierarchy state of this subtree and sends the callbacks of what changed.</summary>
    internal void RefreshActive()
    {
        var parent = transform.parent;
        bool now = activeSelfValue && (parent == null || parent.gameObject.activeInHierarchyCache) && !isDestroyed;
        // Children depend on this object only through the cached value, so when it is unchanged
        // the whole subtree can be left alone.
        if (now == activeInHierarchyCache) return;
        activeInHierarchyCache = now;
        var w = World.Current;
        // Copies, as callbacks may add components and children; kept for the next switch (pools do this a lot).
        var comps = spareComponents is { Count: > 0 } sc ? sc.Pop() : new List<Component>(8);
        // Each call takes its own pair of lists, because the recursion into children, and
        // callbacks that switch other objects, run while this pair is still in use.
        var kids = spareChildren is { Count: > 0 } sk ? sk.Pop() : new List<Transform>(4);
        try
        {
            comps.AddRange(components);
            if (now)
            {
                // The cache is read again for each component, since a callback may switch this
                // object off midway; the remaining components are then not activated. One
                // destroyed by an earlier callback is skipped as well.
                foreach (var c in comps)
                    if (!c.isDestroyed && activeInHierarchyCache) w.ActivateComponent(c);
            }
            else
            {
                foreach (var c in comps)
                    if (!c.isDestroyed) w.DeactivateComponent(c);
            }
            // Copied only after the component callbacks, so children they added are included. Each
            // child compares itself with this object's current cache, and returns at once if it
            // already matches.
            transform.CopyChildren(kids);
            foreach (var child in kids)
                child.gameObject.RefreshActive();
        }
        finally
        {
            // Done in finally, so the lists go back to the pool even when a callback throws. They
            // must be empty there: the next user appends to them, and leftover entries would keep
            // old objects in memory.
            comps.Clear();
            kids.Clear();
            (spareComponents ??= new()).Push(comps);
            (spareChildren ??= new()).Push(kids);
        }
    }

    // Per thread: isolated worlds of tests run side by side.
    [ThreadStatic] static Stack<List<Component>>? spareComponents;
    /// <summary>
    /// A ThreadStatic field starts as null on each new thread, and an initializer would run for one
    /// thread only, so the stack is created at the point of use.
    /// </summary>
    [ThreadStatic] static Stack<List<Transform>>? spareChildren;

    internal void SetSceneRecursive(int handle)
    {
        // The whole subtree gets the same handle, so a tree is not split between scenes.
        // DontDestroyOnLoad calls this on the root with the persistent handle.
        sceneHandle = handle;
        foreach (var c in transform.ChildrenSnapshot()) c.gameObject.SetSceneRecursive(handle);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) throw new ArgumentException($"{type} is not a component type");
        if (type == typeof(Transform)) throw new ArgumentException("a game object has exactly one transform");
        // With nonPublic set, a component type may keep its parameterless constructor private; a
        // type without such a constructor makes this throw.
        return Attach((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    Component Attach(Component c)
    {
        if (isDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object {name}");
        c.owner = this;
        components.Add(c);
        // Owner and list entry are set first, as Awake and OnEnable may use gameObject or look
        // this component up. On an inactive object nothing runs yet; RefreshActive activates the
        // component when the object is switched on.
        if (activeInHierarchyCache) World.Current.ActivateComponent(c);
        return c;
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.isDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        // On a type parameter this compares references and does not use EngineObject's operator.
        // That is enough, since GetComponent has already skipped destroyed components.
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) list.Add(t);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Earlier contents are dropped, unlike the internal GetComponentsInChildren overload,
        // which appends to its sink.
        results.Clear();
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) results.Add(t);
    }

    /// <summary>First match on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var stack = new Stack<Transform>();
        stack.Push(transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var go = t.gameObject;
            // Skips the whole branch, as its children are not pushed; below an inactive object
            // nothing is active in the hierarchy.
            if (!includeInactive && !go.activeInHierarchy) continue;
            var found = go.GetComponent<T>();
            if (found != null) return found;
            // Pushed last to first, so the first child is popped first. With children A and B, B
            // is pushed and then A, and all of A's branch is searched before B.
            for (int i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>Appends the components of this object and its children to <paramref name="sink"/>, parents first, without garbage.</summary>
    internal void GetComponentsInChildren<T>(bool includeInactive, List<T> sink) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T x && !c.isDestroyed) sink.Add(x);
        var t = transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.GetComponentsInChildren(includeInactive, sink);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            // Moves on to the parent and does not stop, since an inactive object can have an
            // active parent: a search from a switched-off child can still find a match above it.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            foreach (var c in t.gameObject.components)
                if (c is T x && !c.isDestroyed) list.Add(x);
        }
        return list.ToArray();
    }

    /// <summary>Calls a method by name on every behaviour of this object that has one.</summary>
    public void SendMessage(string methodName, object? argument = null) => MethodCaller.Send(this, methodName, argument, false);
    public void BroadcastMessage(string methodName, object? argument = null) => MethodCaller.Send(this, methodName, argument, true);

    /// <summary>An active object with this name (a path "a/b" looks under root "a").</summary>
    public static GameObject? Find(string name) => World.Current.FindByName(name);
    public static GameObject? FindWithTag(string tag) => World.Current.FindByTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => World.Current.FindByTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllByTag(tag);

    /// <summary>A primitive with a mesh renderer and, when physics is present, a matching collider.</summary>
    public static GameObject CreatePrimitive(PrimitiveType type)
    {
        var go = new GameObject(type.ToString());
        var r = go.AddComponent<MeshRenderer>();
        // AddComponent has already enabled the renderer with no mesh, which MeshRenderer allows:
        // its Draw returns early and its bounds have zero size.
        r.mesh = Mesh.GetPrimitive(type);
        PrimitiveColliders?.Invoke(go, type);
        return go;
    }

    /// <summary>Set by the physics module to give primitives their colliders.</summary>
    internal static Action<GameObject, PrimitiveType>? PrimitiveColliders;
}
