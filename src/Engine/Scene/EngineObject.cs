using System.Numerics;

namespace Engine;

/// <summary>
/// Base of game objects and components. A destroyed object compares equal to null and converts to
/// false, so code may test references that outlived their target.
/// </summary>
public abstract class EngineObject
{
    string objName = "";
    internal bool isDestroyed;
    internal bool destroyQueued;

    public virtual string name { get => objName; set => objName = value ?? ""; }

    /// <summary>True until the object is destroyed.</summary>
    public bool IsAlive => !isDestroyed;

    public static implicit operator bool(EngineObject? o) => o is not null && !o.isDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool an = a is null || a.isDestroyed, bn = b is null || b.isDestroyed;
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);
    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && isDestroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => $"{name} ({GetType().Name})";

    static World W => World.Current;

    /// <summary>Destroys a game object (with its children) or a component at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.isDestroyed) return;
        W.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys at once, with the usual disable and destroy callbacks.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.isDestroyed) return;
        W.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null) return;
        go.transform.root.gameObject.SetSceneRecursive(Engine.Scene.PersistentHandle);
    }

    public static GameObject Instantiate(Prefab prefab) => prefab.Build(null, null, null);
    public static GameObject Instantiate(Prefab prefab, Transform? parent) => prefab.Build(null, null, parent);
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) => prefab.Build(position, rotation, parent);

    /// <summary>Clones a live object tree: fields are copied and references inside the tree point to the copies.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => ObjectCloner.Clone(original, null, null, null);
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => ObjectCloner.Clone(original, null, null, parent);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        ObjectCloner.Clone(original, position, rotation, parent);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => W.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => W.FindObjectsOfType<T>(includeInactive);
    public static T? FindFirstObjectByType<T>() where T : class => W.FindObjectOfType<T>(false);
    public static T? FindAnyObjectByType<T>() where T : class => W.FindObjectOfType<T>(false);
}
