using System.Numerics;
using Engine;
using Game.Core;
using Game.GlobalComponent;
using Game.PickUps;
using Game.Vehicle;

namespace Game.Shop;

/// <summary>
/// Keeps the player's main vehicle (stored under "MainVehicle") in the city's garage: equipping a vehicle in the
/// shop asks the garage sensor to place it, and the garage's respawner brings it back whenever its space is free.
/// </summary>
public sealed class GarageManager : Behaviour
{
    public const string VehicleKey = "MainVehicle";
    static WorldInstance<GarageManager> instance;

    public static GarageManager? Instance => instance.OrFind();

    public ControlableObjectRespawner? MainRespawner;
    public GarageSensor? GarageSensor;
    bool firstActive = true;
    Game.GlobalComponent.SlowUpdateProc? slowUpdate;

    protected override void Awake()
    {
        instance.Set(this);
        slowUpdate = new Game.GlobalComponent.SlowUpdateProc(BringBack, 1f);
    }

    protected override void FixedUpdate() => slowUpdate?.ProceedOnFixedUpdate(Time.fixedDeltaTime);

    // A main vehicle taken away (driven off and left, or cleared with its sector) comes back once the garage is in
    // play again and its space is free.
    void BringBack()
    {
        ParkMainVehicle();
        if (MainRespawner == null || !MainVehicleMissing || BaseProfile.ResolveValue(VehicleKey, 0) == 0) return;
        if (Game.GlobalComponent.SectorManager.InstanceExists && !Game.GlobalComponent.SectorManager.Instance.IsInActiveSector(transform.position)) return;
        ResetVehicle(true);
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    protected override void OnEnable()
    {
        if (!firstActive) return;
        firstActive = false;
        ResetVehicle(false);
    }

    /// <summary>The template of a vehicle item: the heavy vehicle or car model of its name; none for an unknown name.</summary>
    public static PoolTemplate TemplateOf(GameItemVehicle vehicle)
    {
        if (HeavyTemplates.ItemTemplate(vehicle.VehiclePrefab) is { } heavy) return heavy;
        var models = VehicleTemplates.Models;
        for (int i = 0; i < models.Count; i++)
            if (models[i].Name.Replace(" ", "", StringComparison.Ordinal) == vehicle.VehiclePrefab) return VehicleTemplates.Car(models[i]);
        return default;
    }

    /// <summary>Whether the vehicle is the garage's current template.</summary>
    public bool IsMainVehicle(GameItemVehicle vehicle)
    {
        var t = TemplateOf(vehicle);
        return MainRespawner != null && !t.IsEmpty && !MainRespawner.ObjectPrefab.IsEmpty && MainRespawner.ObjectPrefab.name == t.name;
    }

    /// <summary>The main vehicle is not standing anywhere (taken back to its pool, never placed).</summary>
    public bool MainVehicleMissing => MainRespawner != null && MainRespawner.GetControlledObject() == null;

    /// <summary>Makes the vehicle the main one and asks the sensor to place it.</summary>
    public void SetVehicle(GameItemVehicle vehicle)
    {
        if (IsMainVehicle(vehicle)) return;
        var t = TemplateOf(vehicle);
        if (t.IsEmpty)
        {
            Debug.LogError("GarageManager: no vehicle template " + vehicle.VehiclePrefab + " for " + vehicle.ShopVariables.Name);
            return;
        }
        BaseProfile.StoreValue(vehicle.ID, VehicleKey);
        if (GarageSensor != null) GarageSensor.SpawnNewVehicle(t);
        else MainRespawner?.SetNewObject(t, RespawnedObjectType.None, true);
        ParkMainVehicle();
    }

    /// <summary>The reset-vehicle button: the stored main vehicle back in the garage, when the garage may be filled.</summary>
    public void ResetVehicle() => ResetVehicle(true);

    public void ResetVehicle(bool checkSpawnAvaible)
    {
        if (checkSpawnAvaible && GarageSensor != null && !GarageSensor.CheckSpawnAvaible()) return;
        int id = BaseProfile.ResolveValue(VehicleKey, 0);
        if (ItemsManager.Instance.Get<GameItemVehicle>(id) is not { } vehicle) return;
        var t = TemplateOf(vehicle);
        if (!t.IsEmpty) MainRespawner?.SetNewObject(t, RespawnedObjectType.None, true);
        ParkMainVehicle();
    }

    GameObject? parked;

    /// <summary>A newly placed main vehicle stands parked on its substrate, as the street's parked cars do, until driven.</summary>
    void ParkMainVehicle()
    {
        var car = MainRespawner?.GetControlledObject();
        if (car == null || car == parked) return;
        parked = car;
        car.GetComponent<DrivableVehicle>()?.ChangeSubstrate(true);
    }

    /// <summary>The garage at a site: the respawner's spot and the sensor's box over it, facing <paramref name="yaw"/>.</summary>
    public static GarageManager Place(Vector3 at, float yaw, Transform? parent)
    {
        var root = new GameObject("Garage");
        root.transform.SetParent(parent, false);
        root.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        root.SetActive(false);
        var spot = new GameObject("MainRespawner");
        spot.transform.SetParent(root.transform, false);
        var respawner = spot.AddComponent<ControlableObjectRespawner>();
        respawner.ObjectType = RespawnedObjectType.None;
        // Out of the rays' way: the doors' clearance test must not meet the box around the car.
        var sensorGo = new GameObject("GarageSensor") { layer = Layers.IgnoreRaycast };
        sensorGo.transform.SetParent(root.transform, false);
        sensorGo.transform.localPosition = new Vector3(0f, 1.2f, 0f);
        var box = sensorGo.AddComponent<BoxCollider>();
        box.size = new Vector3(3.4f, 2.2f, 6f);
        box.isTrigger = true;
        var sensor = sensorGo.AddComponent<GarageSensor>();
        sensor.GarageRespawner = respawner;
        var manager = root.AddComponent<GarageManager>();
        manager.MainRespawner = respawner;
        manager.GarageSensor = sensor;
        root.SetActive(true);
        return manager;
    }
}
