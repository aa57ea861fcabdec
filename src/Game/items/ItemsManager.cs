using Engine;
using Game.Core;

namespace Game.Shop;

/// <summary>
/// The item registry: every item of the shipped catalogue by its identifier. Read once from
/// content/items/items.json; a broken or missing file leaves the registry empty with an error line
/// (and <see cref="Unreadable"/> set).
/// </summary>
public sealed class ItemsManager
{
    public const string CatalogueResource = "items/items";

    static readonly WorldStatic<ItemsManager?> instanceStatic = new();
    static ref ItemsManager? instance => ref instanceStatic.Value;

    public readonly Dictionary<int, GameItem> Items = new();
    public bool ShowDebug;
    bool inited;

    /// <summary>
    /// Set when the catalogue was missing or could not be read. The registry then knows no item, which says
    /// nothing of what was stored: checks against it keep the stored records as they are.
    /// </summary>
    public bool Unreadable { get; private set; }

    /// <summary>The registry, built from the catalogue on first use.</summary>
    public static ItemsManager Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new ItemsManager();
                instance.Init();
            }
            return instance;
        }
    }

    /// <summary>Replaces the registry (tests, or a catalogue read elsewhere).</summary>
    public static void Use(ItemsManager registry) => instance = registry;

    /// <summary>Reads the shipped catalogue once.</summary>
    public void Init()
    {
        if (inited) return;
        inited = true;
        var text = Resources.LoadText(CatalogueResource)?.text;
        if (text == null)
        {
            Debug.LogError("ItemsManager: " + CatalogueResource + " not found; no items are registered");
            Unreadable = true;
            return;
        }
        Load(text, CatalogueResource);
    }

    /// <summary>Registers every item of a catalogue text (a JSON list of tagged items).</summary>
    public void Load(string text, string source)
    {
        inited = true;
        List<GameItem?>? list;
        try { list = CalvoraSerializier.JSONDeserialize<List<GameItem?>>(text, Resources.FileNameOf(source)); }
        catch (Exception e)
        {
            Debug.LogError("ItemsManager: the catalogue cannot be read (" + ContentText.Describe(e, source) + "); no items are registered");
            Unreadable = true;
            return;
        }
        if (list == null) return;
        foreach (var item in list)
        {
            if (item == null) continue;
            AddItem(item);
            item.Init();
        }
    }

    /// <summary>
    /// Registers one item. Identifiers are what the save store keeps, so a clash is not renumbered (a new
    /// number would lose the item's progress on the next run): the later item stays out, with an error line.
    /// </summary>
    public bool AddItem(GameItem item)
    {
        if (item.ID == 0)
        {
            Debug.LogError("ItemsManager: " + item.ShopVariables.Name + " has no identifier and is not added");
            return false;
        }
        if (!Items.TryAdd(item.ID, item))
        {
            Debug.LogError("ItemsManager: " + item.ShopVariables.Name + " not added, the identifier " + item.ID + " is taken by " + Items[item.ID].ShopVariables.Name);
            return false;
        }
        if (ShowDebug) Debug.Log(item.ID + " Added item name : " + item.ShopVariables.Name);
        return true;
    }

    /// <summary>The item of that identifier, or null.</summary>
    public GameItem? GetItem(int id) => Items.GetValueOrDefault(id);

    /// <summary>The item of that identifier when it is a <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>(int id) where T : GameItem => Items.GetValueOrDefault(id) as T;
}
