using System.Runtime.Serialization;
using Engine;
using Game.Core;

namespace Game.Tests;

/// <summary>A headless host on its own temporary folder, so every test gets an empty store.</summary>
public sealed class IsolatedStore : IDisposable
{
    public readonly HeadlessHost Host = HeadlessHost.CreateIsolated();
    public readonly List<(string text, LogType type)> Log = new();

    public IsolatedStore()
    {
        JsonTypes.AllowAssembly(typeof(IsolatedStore).Assembly);
        Debug.LogMessageReceived += OnLog;
    }

    public KeyValueStore Store => Host.Store;

    /// <summary>The raw text under the prefixed key, or null when absent.</summary>
    public string? Raw(string name) => Store.HasKey(BaseProfile.KeyPrefix + name) ? Store.GetString(BaseProfile.KeyPrefix + name) : null;

    void OnLog(string text, LogType type) => Log.Add((text, type));

    public void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        Game.UI.BackButton.BackButtonsActive = true;   // a static the privacy panel leaves off while it shows
        string? dir = Path.GetDirectoryName(Store.FilePath);
        Host.Dispose();
        if (dir != null && Directory.Exists(dir)) Directory.Delete(dir, true);
    }
}

public class Trophy
{
    public struct Progress
    {
        public bool isDone;
        public int achiveCounter;
        public int achiveTarget;
    }
}

public class BaseRecord
{
    public int baseField = 1;
    public string? BaseProp { get; set; }
}

public class DerivedRecord : BaseRecord
{
    public float own = 2;
    [DataMember] int hidden = 3;
    [NonSerialized] public int skipped = 9;
    public static int Shared = 7;
    public int Auto { get; set; } = 4;
    public int Computed => hidden + 1;
    int notMarked = 5;

    public int Hidden => hidden;
    public int NotMarked => notMarked;
    public void SetHidden(int v) { hidden = v; notMarked = v; }
}

public class Holder
{
    public BaseRecord? item;
    public object? boxed;
    public int[]? numbers;
    public Dictionary<string, int>? counts;
    public List<BaseRecord>? records;
}

public class GraphNode
{
    public string name = "";
    public List<GraphNode> links = new();
}

public class ChainNode
{
    public int value;
    public ChainNode? next;
}

public class Marker
{
}

public class SharedLists
{
    public List<int>? a;
    public List<int>? b;
}

/// <summary>A record whose property refuses some values.</summary>
public class Guarded
{
    int picky;
    public int before;
    public int Picky
    {
        get => picky;
        set => picky = value >= 0 ? value : throw new InvalidOperationException("Picky must not be negative");
    }
    public int after;
}

/// <summary>A collection whose add refuses even numbers.</summary>
public class OddNumbers : IEnumerable<int>
{
    public readonly List<int> Items = new();
    public void Add(int value) => Items.Add(value % 2 != 0 ? value : throw new InvalidOperationException("even"));
    public IEnumerator<int> GetEnumerator() => Items.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>A record with members of engine types that are no stored data.</summary>
public class HoldsEngineParts
{
    public KeyValueStore? store;
    public List<KeyValueStore>? stores;
    public object? anything;
    public int kept;
}
