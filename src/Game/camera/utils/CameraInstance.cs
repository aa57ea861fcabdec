using Engine;

namespace Game.Character.Utils;

/// <summary>The camera root object, under which the camera's single service components are made on first use.</summary>
public static class CameraInstance
{
    public const string RootName = "Orbivane";
    static WorldInstance<GameObject> cameraRoot;

    /// <summary>The stored root, else the scene object named "Orbivane", else a new empty one.</summary>
    public static GameObject GetCameraRoot() =>
        cameraRoot.OrCreate(static () => GameObject.Find(RootName) ?? new GameObject(RootName));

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
