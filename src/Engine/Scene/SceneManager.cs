using System.Collections;

namespace Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>Progress of a scene load; yield it from a coroutine to wait for its end.</summary>
public sealed class AsyncOperation : YieldInstruction
{
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>When false the load stops at 0.9 until set again.</summary>
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;
    internal void Complete() { progress = 1f; isDone = true; completed?.Invoke(this); }
}

/// <summary>Builds a scene. Each yielded value is the progress so far (0..1); a loaded scene runs it all at once.</summary>
public delegate IEnumerable<float> SceneBuilder();

/// <summary>Loads scenes by name from builders registered at start-up.</summary>
public static class SceneManager
{
    static readonly WorldStatic<List<(string name, SceneBuilder build)>> registryStatic = new(() => new());
    static List<(string name, SceneBuilder build)> registry => registryStatic.Value;

    static readonly WorldStatic<Action<Scene, LoadSceneMode>?> sceneLoadedStatic = new();
    public static event Action<Scene, LoadSceneMode>? sceneLoaded { add => sceneLoadedStatic.Value += value; remove => sceneLoadedStatic.Value -= value; }
    static readonly WorldStatic<Action<Scene>?> sceneUnloadedStatic = new();
    public static event Action<Scene>? sceneUnloaded { add => sceneUnloadedStatic.Value += value; remove => sceneUnloadedStatic.Value -= value; }
    static readonly WorldStatic<Action<Scene, Scene>?> activeSceneChangedStatic = new();
    public static event Action<Scene, Scene>? activeSceneChanged { add => activeSceneChangedStatic.Value += value; remove => activeSceneChangedStatic.Value -= value; }

    /// <summary>Registers (or replaces) a builder under a name; the order of first registration gives the build index.</summary>
    public static void Register(string name, SceneBuilder build)
    {
        int i = registry.FindIndex(r => r.name == name);
        if (i >= 0) registry[i] = (name, build); else registry.Add((name, build));
    }

    public static void Register(string name, Action build) => Register(name, () => Once(build));

    static IEnumerable<float> Once(Action build) { build(); yield return 1f; }

    public static IReadOnlyList<string> SceneNames => registry.Select(r => r.name).ToArray();
    public static bool Exists(string name) => registry.Any(r => r.name == name);
    public static int sceneCountInBuildSettings => registry.Count;

    public static Scene GetActiveScene() => World.Current.SceneOf(World.Current.ActiveSceneHandle);

    /// <summary>Loads a scene: done at once outside a frame, at the end of the current frame inside one.</summary>
    public static void LoadScene(string name)
    {
        var host = GameHost.Current;
        int index = IndexOf(name);
        if (host != null && host.InFrame) host.PendingLoad = () => LoadNow(index);
        else LoadNow(index);
    }

    public static void LoadScene(int buildIndex) => LoadScene(NameAt(buildIndex));

    /// <summary>Builds the scene over several frames; the old scene stays until the new one is complete.</summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        int index = IndexOf(name);
        var op = new AsyncOperation();
        var host = GameHost.Current ?? throw new InvalidOperationException("no host is running");
        host.StartAsyncLoad(op, index);
        return op;
    }

    public static AsyncOperation LoadSceneAsync(int buildIndex) => LoadSceneAsync(NameAt(buildIndex));

    static int IndexOf(string name)
    {
        int i = registry.FindIndex(r => r.name == name);
        if (i < 0) throw new ArgumentException($"Scene '{name}' couldn't be loaded: it is not registered (known: {string.Join(", ", SceneNames)})");
        return i;
    }

    static string NameAt(int buildIndex) =>
        buildIndex >= 0 && buildIndex < registry.Count ? registry[buildIndex].name : throw new ArgumentOutOfRangeException(nameof(buildIndex));

    static readonly WorldStatic<int> nextHandleStatic = new(() => 1);
    static ref int nextHandle => ref nextHandleStatic.Value;

    internal static void LoadNow(int index)
    {
        GameRandom.Reset();
        // What the new scene stores while it is built is saved once, when it is loaded.
        var store = KeyValueStore.Default;
        store.HoldSaves();
        try
        {
            var builder = Begin(index, out var scene);
            var w = World.Current;
            w.BeginBatch();
            try { foreach (var _ in builder()) { } }
            finally { Finish(scene); }
        }
        finally { store.ReleaseSaves(); }
    }

    /// <summary>Steps an asynchronous load; one builder step per frame.</summary>
    internal static IEnumerator AsyncLoad(AsyncOperation op, int index)
    {
        GameRandom.Reset();
        var w = World.Current;
        var (name, builder) = registry[index];
        var scene = new Scene(nextHandle++, name, index);
        int previous = w.ActiveSceneHandle;
        w.scenes[scene.handle] = scene;
        w.ActiveSceneHandle = scene.handle;
        w.BeginBatch();
        IEnumerator<float>? steps = null;
        bool ok = false;
        try
        {
            steps = builder().GetEnumerator();
            ok = true;
        }
        finally
        {
            if (!ok) { w.ActiveSceneHandle = previous; w.EndBatch(); }
        }
        while (true)
        {
            bool more;
            w.ActiveSceneHandle = scene.handle;
            try { more = steps.MoveNext(); }
            catch
            {
                w.ActiveSceneHandle = previous;
                w.EndBatch();
                throw;
            }
            w.ActiveSceneHandle = previous;
            if (!more) break;
            op.progress = Math.Clamp(steps.Current, 0f, 1f) * 0.9f;
            yield return null;
        }
        op.progress = 0.9f;
        while (!op.allowSceneActivation) yield return null;
        SwapTo(previous, scene);
        w.EndBatch();
        LoadedNotice(scene);
        op.Complete();
    }

    static SceneBuilder Begin(int index, out Scene scene)
    {
        var w = World.Current;
        var (name, builder) = registry[index];
        int previous = w.ActiveSceneHandle;
        scene = new Scene(nextHandle++, name, index);
        w.scenes[scene.handle] = scene;
        SwapTo(previous, scene);
        return builder;
    }

    /// <summary>The store's changes are saved before the old scene goes.</summary>
    static void SwapTo(int previousHandle, Scene scene)
    {
        KeyValueStore.Default.SaveChanges();
        var w = World.Current;
        var old = w.SceneOf(previousHandle);
        if (previousHandle != scene.handle)
        {
            w.DestroyScene(previousHandle);
            if (previousHandle != 0) w.scenes.Remove(previousHandle);
            old.isLoaded = false;
            if (previousHandle != 0 || old.name != "Untitled") sceneUnloadedStatic.Value?.Invoke(old);
        }
        w.ActiveSceneHandle = scene.handle;
        w.Clock.levelLoadTime = w.Clock.time;
        activeSceneChangedStatic.Value?.Invoke(old, scene);
    }

    static void Finish(Scene scene)
    {
        World.Current.EndBatch();
        LoadedNotice(scene);
    }

    static void LoadedNotice(Scene scene)
    {
        scene.isLoaded = true;
        Debug.Log($"Scene loaded: {scene.name}");
        sceneLoadedStatic.Value?.Invoke(scene, LoadSceneMode.Single);
    }

    /// <summary>Forgets the event subscribers (a new host starts clean); builders stay registered.</summary>
    internal static void ResetEvents()
    {
        sceneLoadedStatic.Value = null;
        sceneUnloadedStatic.Value = null;
        activeSceneChangedStatic.Value = null;
    }
}
