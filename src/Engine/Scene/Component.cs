/*
 * Ties a part to the game object that holds it and forwards tag and component lookups to that
 * object. GameObject sets the owner when it attaches a part; the internal hooks do nothing here,
 * and Behaviour overrides them to run callbacks such as Awake and OnEnable.
 */
namespace Engine;

/// <summary>A part of a game object.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null until the component is attached. It is set before activation, so Awake can already use
    /// gameObject and transform.
    /// </summary>
    internal GameObject? owner;
    /// <summary>
    /// While this is false, Behaviour's enabled setter only stores the flag and sends no callback.
    /// </summary>
    internal bool awoken;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");
    public Transform transform => gameObject.transform;

    /// <summary>
    /// Without an owner the name reads as empty, where gameObject would throw. The != operator
    /// counts a destroyed owner as null, so a set is then dropped too.
    /// </summary>
    public override string name { get => owner?.name ?? ""; set { if (owner != null) owner.name = value; } }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => gameObject.GetComponent(t);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>Called once when the component first becomes part of an active object.</summary>
    internal virtual void InternalAwake() { }
    internal virtual void InternalEnable() { }
    internal virtual void InternalDisable() { }
    internal virtual void InternalDestroy() { }

    /// <summary>Resets per-instance engine state after a member-wise copy.</summary>
    internal virtual void OnCloned() { }

    /// <summary>Whether the component counts as switched on (always for plain components).</summary>
    internal virtual bool IsSwitchedOn => true;
}
