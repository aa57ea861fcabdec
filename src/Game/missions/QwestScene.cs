using System.Numerics;
using Engine;
using Game.PickUps;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// Builds the missions of a scene: the hub with its point templates (start points, reach points, vehicle
/// points, dropped quest items), the arrow over the player, and the HUD pieces (countdown, completion panel,
/// quest panel opened with J).
/// </summary>
public static class QwestScene
{
    static readonly Color StartColor = new(1f, 0.8f, 0.15f, 0.55f), PointColor = new(0.2f, 0.85f, 1f, 0.5f),
        VehicleColor = new(0.35f, 1f, 0.4f, 0.45f), ArrowColor = new(1f, 0.75f, 0.1f);

    /// <summary>Start points made at load, more than the city's quests.</summary>
    public const int StartPoints = 16;

    public static GameEventManager Create(string serializedQwests)
    {
        if (EngineObject.FindObjectOfType<PoolManager>() == null) new GameObject("PoolManager").AddComponent<PoolManager>();
        var templates = new GameObject("Qwest Templates");
        templates.SetActive(false);

        var start = Marker(templates, "QwestStart", StartColor, 1.6f, 1.2f);
        start.AddComponent<QwestStart>();
        Game.Map.MapMarkLooks.QwestStart(start);
        // Every quest of the city may show its start point at once: the pool holds that many, so none is built later.
        EngineObject.FindObjectOfType<PoolManager>()?.InitPoolingPrefab(start, StartPoints);
        var point = Marker(templates, "QwestPoint", PointColor, 1.2f, 1f);
        point.AddComponent<QwestPoint>();
        var vehiclePoint = Marker(templates, "QwestVehiclePoint", VehicleColor, 1f, 1f);
        vehiclePoint.AddComponent<QwestVehiclePoint>();
        var pickups = new List<QuestPickUp>();
        foreach (QwestPickupType kind in Enum.GetValues<QwestPickupType>())
        {
            var pickup = Game.PickUps.CityPickups.QuestTemplate(templates, kind);
            pickup.gameObject.layer = Layers.IgnoreRaycast;
            pickups.Add(pickup);
        }

        var hud = QwestHud.Create();
        var arrow = Arrow();

        var go = new GameObject("GameEventManager");
        go.SetActive(false);
        var hub = go.AddComponent<GameEventManager>();
        hub.SerializedQwests = serializedQwests;
        hub.QwestStartPrefab = start;
        hub.QwestPointPrefab = point;
        hub.QwestVehiclePointPrefab = vehiclePoint;
        hub.questPickUps = pickups.ToArray();
        hub.ArrowObject = arrow;
        templates.transform.SetParent(go.transform, false);
        CityAchievements.AddTo(go);
        CityAchievements.Hud();
        go.SetActive(true);
        hud.SetActive(true);
        hub.RefreshQwestArrow();
        return hub;
    }

    /// <summary>A trigger sphere of radius 1 (scaled by the point's scale) shown as a glowing disc and beam.</summary>
    static GameObject Marker(GameObject parent, string name, Color color, float discRadius, float beamRadius)
    {
        var go = new GameObject(name) { layer = Layers.IgnoreRaycast };
        go.transform.SetParent(parent.transform, false);
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1f;
        var mat = new Material(color) { name = name, renderQueue = 3000 };
        Visual(go, PrimitiveType.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(2f * discRadius, 0.05f, 2f * discRadius), mat);
        Visual(go, PrimitiveType.Cylinder, new Vector3(0f, 2.5f, 0f), new Vector3(0.25f * beamRadius, 2.5f, 0.25f * beamRadius), mat);
        return go;
    }

    static void Visual(GameObject parent, PrimitiveType shape, Vector3 at, Vector3 scale, Material mat)
    {
        var v = GameObject.CreatePrimitive(shape);
        if (v.GetComponent<Collider>() is { } c) EngineObject.DestroyImmediate(c);
        v.transform.SetParent(parent.transform, false);
        v.transform.localPosition = at;
        v.transform.localScale = scale;
        v.GetComponent<MeshRenderer>()!.sharedMaterial = mat;
    }

    /// <summary>The arrow over the player: a shaft and a head pointing along its forward axis.</summary>
    static GameObject Arrow()
    {
        var go = new GameObject("DirectionArrow");
        go.SetActive(false);
        var mat = new Material(ArrowColor) { name = "Quest Arrow" };
        Visual(go, PrimitiveType.Cube, new Vector3(0f, 0f, -0.15f), new Vector3(0.12f, 0.12f, 0.7f), mat);
        var head = GameObject.CreatePrimitive(PrimitiveType.Cube);
        if (head.GetComponent<Collider>() is { } c) EngineObject.DestroyImmediate(c);
        head.transform.SetParent(go.transform, false);
        head.transform.localPosition = new Vector3(0f, 0f, 0.3f);
        head.transform.localRotation = Quaternion.Euler(0f, 45f, 0f);
        head.transform.localScale = new Vector3(0.32f, 0.1f, 0.32f);
        head.GetComponent<MeshRenderer>()!.sharedMaterial = mat;
        go.AddComponent<DirectionArrow>();
        return go;
    }
}
