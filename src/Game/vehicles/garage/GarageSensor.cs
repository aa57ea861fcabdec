using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Game.PickUps;

namespace Game.Vehicle;

/// <summary>
/// The trigger volume of the player's garage. It keeps the vehicles inside and lets the garage's respawner
/// place the main vehicle only when nothing but vehicles stands there, the player sits in none of them, and
/// the garage's current vehicle is not out in the city; a waiting vehicle is retried every second.
/// </summary>
public sealed class GarageSensor : Behaviour
{
    static WorldInstance<GarageSensor> instance;
    public static GarageSensor? Instance => instance.Get();

    public ControlableObjectRespawner? GarageRespawner;
    readonly List<VehicleSource> enteredVehicles = new();
    readonly List<VehicleSource> toRemove = new();
    SlowUpdateProc? slowUpdateProc;
    bool garageOccupied, spawnRequest;
    PoolTemplate newVehicle;

    public IReadOnlyList<VehicleSource> EnteredVehicles => enteredVehicles;
    public bool SpawnRequest => spawnRequest;
    public bool GarageOccupied => garageOccupied;

    protected override void Awake()
    {
        instance.Set(this);
        slowUpdateProc = new SlowUpdateProc(SlowUpdate, 1f);
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    protected override void OnEnable()
    {
        if (!newVehicle.IsEmpty) SpawnNewVehicle(newVehicle);
    }

    protected override void OnDisable() => spawnRequest = false;

    protected override void FixedUpdate() => slowUpdateProc?.ProceedOnFixedUpdate(Time.fixedDeltaTime);

    void SlowUpdate()
    {
        if (spawnRequest) SpawnNewVehicle(newVehicle);
        garageOccupied = false;
    }

    /// <summary>Asks for the vehicle to be placed: at once when the garage may be filled, else the request waits.</summary>
    public void SpawnNewVehicle(PoolTemplate vehicle)
    {
        newVehicle = vehicle;
        if (GarageRespawner == null || vehicle.IsEmpty) return;
        if (CheckSpawnAvaible())
        {
            GarageRespawner.SetNewObject(vehicle, RespawnedObjectType.None, !spawnRequest);
            newVehicle = default;
            spawnRequest = false;
            return;
        }
        GarageRespawner.ObjectPrefab = vehicle;
        if (isActiveAndEnabled) spawnRequest = true;
    }

    /// <summary>
    /// Whether the garage may be filled now: not while the player sits in the garage's vehicle or that vehicle is
    /// out of the garage, nor while something else stands inside. Vehicles inside that the player is not in are
    /// given back to their pools on the way.
    /// </summary>
    public bool CheckSpawnAvaible()
    {
        var current = GarageRespawner?.GetControlledObject();
        if (current != null)
        {
            if (PlayerIsIn(current)) return false;
            if (!Contains(current)) return false;
        }
        if (garageOccupied) return false;
        var pools = PoolManager.Instance;
        for (int i = 0; i < enteredVehicles.Count; i++)
        {
            var root = enteredVehicles[i] ? enteredVehicles[i].RootVehicle : null;
            if (root == null) { toRemove.Add(enteredVehicles[i]); continue; }
            if (PlayerIsIn(root.gameObject)) continue;
            if (pools != null && pools.ReturnToPool(root.gameObject)) toRemove.Add(enteredVehicles[i]);
        }
        for (int i = 0; i < toRemove.Count; i++) enteredVehicles.Remove(toRemove[i]);
        toRemove.Clear();
        return enteredVehicles.Count == 0;
    }

    bool Contains(GameObject vehicle)
    {
        for (int i = 0; i < enteredVehicles.Count; i++)
            if (enteredVehicles[i] && enteredVehicles[i].RootVehicle is { } v && v.gameObject == vehicle) return true;
        return false;
    }

    static bool PlayerIsIn(GameObject vehicle)
    {
        var player = PlayerManager.Instance?.Player;
        if (player != null && player.transform.IsChildOf(vehicle.transform)) return true;
        var seat = PlayerInteractionsManager.Instance;
        return seat != null && seat.inVehicle && seat.LastDrivableVehicle != null && seat.LastDrivableVehicle.gameObject == vehicle;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var source = VehicleSource.Of(other);
        if (source != null && !enteredVehicles.Contains(source)) enteredVehicles.Add(source);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var source = VehicleSource.Of(other);
        if (source == null) return;
        // A vehicle with several colliders leaves when none of them is inside any more: the next enter lists it again.
        enteredVehicles.Remove(source);
    }

    protected override void OnTriggerStay(Collider other)
    {
        // The ground and the buildings around stay in the volume; only what moves can fill the garage.
        if (other.isTrigger || other.attachedRigidbody == null) return;
        if (VehicleSource.Of(other) == null) garageOccupied = true;
        else
        {
            var source = VehicleSource.Of(other)!;
            if (!enteredVehicles.Contains(source)) enteredVehicles.Add(source);
        }
    }
}
