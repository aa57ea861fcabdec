/*
 * Puts collectible pieces into the city through one call to Place. It builds an inactive template
 * for each entry of Looks, gives each collectible site a respawner pointing at one of them, and
 * sizes the pools to match. The respawners wait in an inactive container until
 * CollectionPickUpsManager has read them in its Awake. That manager saves its collected flags by
 * position among these respawners, so the order of the sites must stay the same between runs for a
 * save to fit.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Scenes;
using Sets = Game.PickUps.CollectionPickUpsManager.CollectionTypes;

namespace Game.PickUps;

/// <summary>The city's collection: one piece on each collectible site, the sets taking turns, and its manager.</summary>
public static class CityCollection
{
    /// <summary>
    /// The order decides which set a site gets. An empty shown name makes the manager's message use
    /// the enum name, such as Whistles.
    /// </summary>
    static readonly (Sets set, string shown, Color color)[] Looks =
    [
        (Sets.Vorlik, "Vorlik figures", new Color(0.85f, 0.55f, 0.2f)),
        (Sets.Kestrune, "Kestrune shells", new Color(0.3f, 0.75f, 0.8f)),
        (Sets.Faberge, "Faberge eggs", new Color(0.9f, 0.8f, 0.25f)),
        (Sets.Whistles, "", new Color(0.75f, 0.75f, 0.8f)),
        (Sets.Caps, "Police caps", new Color(0.15f, 0.2f, 0.55f)),
        (Sets.Handcuffs, "", new Color(0.5f, 0.5f, 0.55f)),
    ];

    /// <summary>Builds the collection under <paramref name="city"/>; gives its manager.</summary>
    public static CollectionPickUpsManager Place(GameObject city)
    {
        var pools = EngineObject.FindObjectOfType<PoolManager>() ?? new GameObject("PoolManager").AddComponent<PoolManager>();
        if (PickUpManager.Instance == null) new GameObject("PickUpManager").AddComponent<PickUpManager>();

        var templates = new GameObject("Collection Templates");
        templates.SetActive(false);
        templates.transform.SetParent(city.transform, false);
        var pieces = new GameObject[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
        {
            var (set, shown, color) = Looks[i];
            var piece = GameObject.CreatePrimitive(PrimitiveType.Sphere);
            piece.name = set + " Piece";
            piece.transform.SetParent(templates.transform, false);
            piece.transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
            piece.GetComponent<Collider>()!.isTrigger = true;
            piece.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(color) { name = set + " Piece" };
            var pickup = piece.AddComponent<CollectionPickup>();
            pickup.CollectionType = set;
            pickup.m_ShowedName = shown;
            Game.Map.MapMarkLooks.CollectionPiece(piece, color);
            pieces[i] = piece;
        }

        var container = new GameObject("Collections");
        container.SetActive(false);
        container.transform.SetParent(city.transform, false);
        // Counts collectible sites only, and later sizes the pools: 8 sites over 6 sets give the
        // first two sets 3 pieces each and the others 2, spare included.
        int n = 0;
        foreach (var site in city.GetComponentsInChildren<CitySiteInfo>(true))
        {
            if (site.Kind != CitySiteKind.Collectible) continue;
            var spot = new GameObject(site.gameObject.name);
            spot.transform.SetParent(container.transform, false);
            spot.transform.SetPositionAndRotation(site.transform.position, site.transform.rotation);
            spot.AddComponent<ObjectRespawner>().ObjectPrefab = pieces[n++ % pieces.Length];
        }
        // Each set's pool holds a piece for every site and one to spare, so placing them queues no refills.
        for (int i = 0; i < pieces.Length; i++)
            pools.InitPoolingPrefab(pieces[i], n / pieces.Length + (i < n % pieces.Length ? 1 : 0) + 1);

        var managerObject = new GameObject("CollectionPickUpsManager");
        // Kept inactive until collectionsContainer is set, because Awake collects the respawners
        // from it and would find none with a null container.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<CollectionPickUpsManager>();
        manager.collectionsContainer = container.transform;
        // The manager starts before the container does, so spots already collected are marked as
        // taken before they can put out a piece.
        managerObject.SetActive(true);
        container.SetActive(true);
        return manager;
    }
}
