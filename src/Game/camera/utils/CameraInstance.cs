using Engine;

namespace Game.Character.Utils;

/// <summary>The camera root object, under which the camera's single service components are made on first use.</summary>
public static class CameraInstance
{
    public const string RootName = "Orbivane";
    static WorldRef<GameObject> cameraRoot;

    /// <summary>The stored root, else the scene object named "Orbivane", else a new empty one.</summary>
    public static GameObject GetCameraRoot()
    {
        var root = cameraRoot.Get();
        if (root != null) return root;
        root = GameObject.Find(RootName) ?? new GameObject(RootName);
        cameraRoot.Set(root);
        return root;
    }

    /// <summary>The first <typeparamref name="T"/> below the root, or a new child object <paramref name="name"/> carrying a new one.</summary>
    public static T CreateInstance<T>(string name) where T : Component, new()
    {
        var root = GetCameraRoot();
        for (int i = 0; i < root.transform.childCount; i++)
        {
            var found = root.transform.GetChild(i).GetComponentInChildren<T>(true);
            if (found != null) return found;
        }
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        return go.AddComponent<T>();
    }
}

/// <summary>
/// A class-wide reference to an engine object that counts as empty once the object is destroyed
/// or belongs to another host's world (each headless test runs its own world).
/// </summary>
public struct WorldRef<T> where T : EngineObject
{
    T? value;
    World? world;

    public T? Get() => value is not null && value && ReferenceEquals(world, World.Current) ? value : null;

    public void Set(T? obj)
    {
        value = obj;
        world = obj is null ? null : World.Current;
    }
}
