/*
 * Stocks the city with pickups: Place builds the templates, gives them to a new PickUpManager, and
 * sets a respawner on each pickup site that points at one of them. Templates, manager and spots
 * are assembled while inactive; the manager is switched on first and the spots last, once their
 * pools are filled. Template makes the trigger and model that the kinds share, and its callers
 * then set the field that tells variants apart. QuestTemplate hands its result to the caller and
 * adds nothing to the manager's list.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Scenes;
using Game.Shop;
using Game.Weapons;

namespace Game.PickUps;

/// <summary>
/// The city's pickups: a spinning, coloured template of every kind for the pickup manager (what dying
/// characters drop), and a pickup laid on every pickup site of the city, the kinds taking turns.
/// </summary>
public static class CityPickups
{
    static readonly Color MoneyGreen = new(0.2f, 0.75f, 0.25f);
    static readonly Color AmmoBrass = new(0.85f, 0.65f, 0.2f);
    static readonly Color HealthRed = new(0.9f, 0.15f, 0.15f);
    static readonly Color EnergyBlue = new(0.2f, 0.5f, 1f);
    static readonly Color WeaponGrey = new(0.35f, 0.37f, 0.42f);
    static readonly Color QuestPurple = new(0.65f, 0.25f, 0.85f);

    /// <summary>The weapons laid in the city.</summary>
    public static readonly WeaponNameList[] LaidWeapons = [WeaponNameList.Uzi, WeaponNameList.Magnum, WeaponNameList.Knife, WeaponNameList.M4A1];

    /// <summary>Builds the templates under <paramref name="city"/>, hands them to the manager and lays the city's pickups.</summary>
    public static PickUpManager Place(GameObject city)
    {
        // Reuses a pool manager already in the scene, so that this method and CityCollection.Place
        // can share one.
        var pools = EngineObject.FindObjectOfType<PoolManager>() ?? new GameObject("PoolManager").AddComponent<PoolManager>();
        var templates = new GameObject("Pickup Templates");
        templates.SetActive(false);
        templates.transform.SetParent(city.transform, false);

        var list = new List<PoolTemplate>();
        var money = Template<MoneyPickup>(templates, "Money Pickup", PrimitiveType.Cube, new Vector3(0.5f, 0.25f, 0.3f), MoneyGreen);
        list.Add(money.gameObject);
        foreach (var t in Enum.GetValues<AmmoTypes>())
        {
            // None would otherwise get a template too and be laid on sites as ammunition of no
            // type.
            if (t == AmmoTypes.None) continue;
            var b = Template<BulletsPickup>(templates, t + " Pickup", PrimitiveType.Cube, new Vector3(0.35f, 0.3f, 0.35f), AmmoBrass);
            b.BulletType = t;
            list.Add(b.gameObject);
        }
        // Steps through the enum by number, so the values from Small to Large must stay
        // consecutive and in rising order.
        for (var h = PickUpManager.HealthPackType.Small; h <= PickUpManager.HealthPackType.Large; h++)
        {
            float size = 0.3f + 0.1f * (int)h;
            var p = Template<HealthPickup>(templates, h + " Health Pack", PrimitiveType.Cube, new Vector3(size, size, size), HealthRed);
            p.HealthPackType = h;
            list.Add(p.gameObject);
        }
        var energy = Template<EnergyPickup>(templates, "Energy Pickup", PrimitiveType.Sphere, new Vector3(0.4f, 0.4f, 0.4f), EnergyBlue);
        list.Add(energy.gameObject);
        foreach (var w in LaidWeapons)
        {
            var p = Template<WeaponPickup>(templates, w + " Pickup", PrimitiveType.Cube, new Vector3(0.2f, 0.2f, 0.7f), WeaponGrey);
            // The pickup refers to the shop item and not to the weapon name; IdOf gives 100 plus
            // the name's enum number.
            p.GameItemWeaponId = GameItemWeapon.IdOf(w);
            list.Add(p.gameObject);
        }

        var managerObject = new GameObject("PickUpManager");
        // Inactive while its fields are filled, so the manager does not start without its
        // templates and sounds.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<PickUpManager>();
        manager.Pickups = list.ToArray();
        // Each sound glides between two pitches; ammunition is the one that falls, the other four
        // rise.
        manager.MoneyPickupSound = Sound("Money Pickup", 988f, 1319f);
        manager.BulletsPickupSound = Sound("Ammo Pickup", 330f, 220f);
        manager.HealthPackPickupSound = Sound("Health Pickup", 523f, 784f);
        manager.QuestItemPickupSound = Sound("Quest Item Pickup", 659f, 988f);
        manager.WeaponItemPickupSound = Sound("Weapon Pickup", 196f, 392f);
        managerObject.SetActive(true);

        // One pickup per site: money, an ammunition type, a health pack, energy, a weapon, in turn.
        var laid = new List<GameObject>();
        // Money is left out because it has its own fixed turn among the sites below.
        foreach (var t in list)
            if (t.Object!.GetComponent<MoneyPickup>() == null) laid.Add(t.Object);
        var container = new GameObject("Pickups");
        container.SetActive(false);
        container.transform.SetParent(city.transform, false);
        int n = 0;
        // Counts how often each template is laid, since the turns are uneven: with 6 sites money
        // falls on sites 0 and 5, so its pool gets 3. A template that is not laid gets no pool
        // here.
        var layCount = new Dictionary<GameObject, int>();
        foreach (var site in city.GetComponentsInChildren<CitySiteInfo>(true))
        {
            if (site.Kind != CitySiteKind.Pickup) continue;
            var spot = new GameObject(site.gameObject.name);
            spot.transform.SetParent(container.transform, false);
            spot.transform.SetPositionAndRotation(site.transform.position, site.transform.rotation);
            var respawner = spot.AddComponent<ObjectRespawner>();
            respawner.ObjectType = RespawnedObjectType.Pickup;
            // Every fifth site, from site 0, gets money. The others index the list by n, which
            // also advances on money sites, so sites 1 to 4 take laid[1] to laid[4] and laid[0] is
            // passed over in the first round.
            var template = n % 5 == 0 ? money.gameObject : laid[n % laid.Count];
            respawner.ObjectPrefab = template;
            layCount[template] = layCount.GetValueOrDefault(template) + 1;
            n++;
        }
        // Each laid kind's pool holds one for every site and one to spare, so laying them queues no refills.
        foreach (var (template, count) in layCount) pools.InitPoolingPrefab(template, count + 1);
        // Switched on last, so the respawners find the manager running and their pools filled.
        container.SetActive(true);
        return manager;
    }

    /// <summary>A quest item template of the quests' pickups.</summary>
    public static QuestPickUp QuestTemplate(GameObject parent, Game.GlobalComponent.Qwest.QwestPickupType type)
    {
        // Nothing here deactivates the template, so the caller's parent decides whether it is live
        // in the scene.
        var q = Template<QuestPickUp>(parent, type + " Quest Item", PrimitiveType.Sphere, new Vector3(0.35f, 0.35f, 0.35f), QuestPurple);
        q.type = type;
        return q;
    }

    // A trigger sphere around a spinning coloured model.
    static T Template<T>(GameObject parent, string name, PrimitiveType shape, Vector3 size, Color color) where T : PickUp, new()
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent.transform, false);
        var trigger = root.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.8f;
        var model = GameObject.CreatePrimitive(shape);
        model.name = "Model";
        // The primitive brings its own collider; removing it at once leaves the root's trigger as
        // the pickup's only one.
        if (model.GetComponent<Collider>() is { } c) EngineObject.DestroyImmediate(c);
        model.transform.SetParent(root.transform, false);
        model.transform.localPosition = new Vector3(0f, 0.45f, 0f);
        // The roll is in radians, a tilt of about 20 degrees.
        model.transform.localRotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, 0.35f);
        // Scaling the model and not the root keeps the trigger radius at 0.8 for every size of
        // pickup.
        model.transform.localScale = size;
        model.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(color) { name = name };
        var pickup = root.AddComponent<T>();
        pickup.RotateCenter = model.transform;
        Game.Map.MapMarkLooks.Pickup(root, color);
        return pickup;
    }

    static AudioClip Sound(string name, float from, float to) => AudioClip.Tone(name, from, 0.18f, 0.4f, Waveform.Triangle, to);
}
