using Engine;

namespace Game.GlobalComponent;

/// <summary>
/// A component that exists once: <see cref="Instance"/> finds it in the scene, or makes it from the
/// packaged template named after the type, or on an empty object. A later copy destroys itself.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour
{
    static WorldInstance<T> _instance;
    static readonly WorldStatic<bool> applicationIsQuittingStatic = new();
    static ref bool applicationIsQuitting => ref applicationIsQuittingStatic.Value;
    static readonly WorldStatic<World?> quittingWorldStatic = new();
    static ref World? quittingWorld => ref quittingWorldStatic.Value;

    public static bool InstanceExists => _instance.IsSet;

    public static T? Instance => IsQuitting ? null : _instance.OrFind() ?? _instance.OrCreate(static () => Make());

    /// <summary>A new instance from the packaged template named after the type, or on an empty object.</summary>
    static T Make()
    {
        var full = typeof(T).FullName ?? typeof(T).Name;
        var name = full[(full.LastIndexOf('.') + 1)..];
        GameObject go;
        T inst;
        var template = Resources.Load<Prefab>(name);
        if (template != null)
        {
            go = Instantiate(template);
            inst = go.GetComponent<T>() ?? (T)go.AddComponent(typeof(T));
        }
        else
        {
            go = new GameObject(name);
            inst = (T)go.AddComponent(typeof(T));
        }
        go.name = "(singleton) " + name;
        return inst;
    }

    // The quitting flag belongs to one run (host): a new host starts without it.
    static bool IsQuitting => applicationIsQuitting && ReferenceEquals(quittingWorld, World.Current);

    protected override void Awake()
    {
        var inst = _instance.Get();
        if (inst != null && inst != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance.Set((T)(object)this);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        // Only the instance itself ends the run's singleton: a duplicate that destroys itself
        // must leave the survivor reachable.
        if (_instance.Get() != this) return;
        applicationIsQuitting = true;
        quittingWorld = World.Current;
    }
}
