namespace Engine;

/// <summary>A loaded scene: its name, its index in the registry and its root objects.</summary>
public sealed class Scene
{
    internal const int PersistentHandle = -1;

    internal Scene(int handle, string name, int buildIndex)
    {
        this.handle = handle;
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public int handle { get; }
    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    public bool IsValid() => handle != 0 || isLoaded;

    public GameObject[] GetRootGameObjects() => World.Current.RootsOf(handle).ToArray();
    public int rootCount => World.Current.RootsOf(handle).Count();

    public override string ToString() => name;
}
