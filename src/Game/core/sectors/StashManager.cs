using Engine;

namespace Game.GlobalComponent;

/// <summary>Tags a scene object below the stash's city root as switched on and off by sector.</summary>
public sealed class CityObject : Component { }

/// <summary>
/// Switches the static city objects on and off by sector, following the sector grid's announcements.
/// </summary>
public sealed class StashManager : Behaviour
{
    public GameObject? RootCity;
    public GameObject?[]? ObjectsToManage;

    static WorldInstance<StashManager> instance;
    readonly Dictionary<int, List<GameObject>> objectsMap = new();
    bool sorted;

    /// <summary>The created manager, or the scene's first one found by type.</summary>
    public static StashManager? Instance => instance.OrFind();

    protected override void Awake()
    {
        instance.SetIfEmpty(this);
        // No editor bakes the list into the scene: collect it when the scene is built.
        if (ObjectsToManage == null || ObjectsToManage.Length == 0) UpdateObjects();
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    protected override void Start() => SortObjects();

    /// <summary>The objects filed under a sector (empty when none).</summary>
    public IReadOnlyList<GameObject> ObjectsOf(int sector) =>
        objectsMap.TryGetValue(sector, out var list) ? list : Array.Empty<GameObject>();

    /// <summary>Collects the stashable objects: every <see cref="CityObject"/> below <see cref="RootCity"/>.</summary>
    public void UpdateObjects()
    {
        var candidates = new List<GameObject>();
        if (RootCity != null)
            foreach (var c in RootCity.GetComponentsInChildren<CityObject>(true))
                candidates.Add(c.gameObject);
        const int pseudoDynamicCount = 0;
        var existing = new List<GameObject>();
        if (ObjectsToManage != null)
            foreach (var o in ObjectsToManage)
                if (o is not null && o) existing.Add(o);
        var known = new HashSet<GameObject>(existing, ReferenceEqualityComparer.Instance);
        int added = 0;
        foreach (var c in candidates)
            if (known.Add(c)) { existing.Add(c); added++; }
        ObjectsToManage = existing.ToArray();
        Debug.LogFormat("Added {0}/{1} Managing objects found. \nManaging objects: {2}", added, pseudoDynamicCount, ObjectsToManage.Length);
    }

    void SortObjects()
    {
        if (sorted) return;
        sorted = true;
        SectorManager grid;
        try { grid = SectorManager.Instance; }
        catch (InvalidOperationException e)
        {
            Debug.LogError("StashManager: " + e.Message);
            return;
        }
        var active = grid.GetAllActiveSectors();
        if (ObjectsToManage != null)
            foreach (var obj in ObjectsToManage)
            {
                if (obj is null || !obj) continue;
                int sector = grid.GetSector(obj.transform.position);
                if (!objectsMap.TryGetValue(sector, out var list)) objectsMap[sector] = list = new List<GameObject>();
                list.Add(obj);
                obj.SetActive(sector >= 0 && Array.IndexOf(active, sector) >= 0);
            }
        grid.AddOnActivateListener(SectorsToUnstash);
        grid.AddOnDeactivateListener(SectorsToStash);
        ObjectsToManage = null;
    }

    public void SectorsToUnstash(int[] sectors) => ToggleSectorsObjects(sectors, true);

    public void SectorsToStash(int[] sectors) => ToggleSectorsObjects(sectors, false);

    public void ToggleSectorsObjects(int[] sectors, bool toggle)
    {
        foreach (var s in sectors)
        {
            if (!objectsMap.TryGetValue(s, out var list)) continue;
            foreach (var obj in list)
                if (obj) obj.SetActive(toggle);
        }
    }
}

/// <summary>Runs the stash's collection of managed objects (the editor's button in a scene tool).</summary>
public sealed class StashHelper : Behaviour
{
    public void UpdateObjects()
    {
        var stash = GetComponent<StashManager>();
        if (stash == null) Debug.LogError("StashHelper: no StashManager beside it");
        else stash.UpdateObjects();
    }
}
