using System.Numerics;

namespace Engine;

/// <summary>
/// A template: a name and a builder that fills a fresh object tree. The builder runs before any
/// Awake of the new tree, so it can set fields as a scene file would.
/// </summary>
public sealed class Prefab(string name, Action<GameObject> build)
{
    public string name { get; } = name;

    internal GameObject Build(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var w = World.Current;
        w.BeginBatch();
        GameObject go;
        try
        {
            go = new GameObject(name + "(Clone)");
            if (parent != null) go.transform.SetParent(parent, false);
            build(go);
            go.name = name + "(Clone)";
            if (position.HasValue) go.transform.position = position.Value;
            if (rotation.HasValue) go.transform.rotation = rotation.Value;
        }
        finally
        {
            w.EndBatch();
        }
        return go;
    }

    public override string ToString() => $"Prefab {name}";
}
