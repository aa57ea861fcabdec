using System.Collections;
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.Factions;
using Game.GlobalComponent;

namespace Game.Vehicle;

/// <summary>
/// An NPC sitting at a vehicle's wheel. Seated it is cheap: a posed figure and a driver status on its
/// hips. When it must leave, a full character takes its place and walks out of the door or is thrown
/// out as a ragdoll, and the seat goes back to its pool.
/// </summary>
public class DummyDriver : Behaviour
{
    public delegate void DummyEvent();

    public const float CorpseFallAnimationLength = 1.7f;
    public const float DropForce = 20000f;

    public PoolTemplate DriverModel;
    public PoolTemplate DriverNPC;
    public PoolTemplate DriverVehStatusPrefab;
    public float forceGetOutAnimationLength = 3f;
    public float getOutAnimationLength = 2.8f;
    public bool DriverDead;
    public DriverStatus? DriverStatus;
    protected Transform? driverIdeal;
    protected GameObject? initedDriverModel;
    protected GameObject? driverStatusGO;
    protected DrivableVehicle? localDrivableVehicle;
    protected HumanoidStatusNPC? initedStatusNpc;
    protected bool driverOnVehicle;
    public DummyEvent? DummyExitEvent;

    public bool HaveDriver => initedDriverModel != null;
    static readonly WorldStatic<HitEntity?[]> lastOutStatic = new(() => new HitEntity?[1]);
    /// <summary>The last living driver who got out or was thrown out of a seat (the state summary reads it).</summary>
    public static HumanoidStatusNPC? LastOut => lastOutStatic.Value[0] as HumanoidStatusNPC;
    public HumanoidStatusNPC? InitedStatusNPC => initedStatusNpc;
    public bool DriverOnVehicle => driverOnVehicle;
    /// <summary>The health and faction the seated driver starts with (the character's template values).</summary>
    public HitEntity? DriverNPCStatus { get; set; }

    /// <summary>Seats a driver in <paramref name="vehicle"/>.</summary>
    public void InitDriver(DrivableVehicle vehicle)
    {
        if (DriverModel.IsEmpty) return;
        driverOnVehicle = true;
        initedDriverModel = VehiclePools.Take(DriverModel, vehicle.transform.position, vehicle.transform.rotation);
        initedDriverModel.transform.SetParent(transform, true);
        localDrivableVehicle = vehicle;
        var specific = vehicle.VehicleSpecificPrefab;
        if (driverStatusGO == null && !DriverVehStatusPrefab.IsEmpty)
        {
            driverStatusGO = VehiclePools.Take(DriverVehStatusPrefab, transform.position, transform.rotation);
            var hips = initedDriverModel.transform.Find("metarig")?.Find("hips") ?? initedDriverModel.transform;
            driverStatusGO.transform.SetParent(hips, false);
            driverStatusGO.transform.localPosition = specific?.DriverStatusPosition ?? Vector3.Zero;
            driverStatusGO.transform.localRotation = Quaternion.Euler(specific?.DriverStatusRotation ?? Vector3.Zero);
            VehiclePools.OnReturn(driverStatusGO, onStatusReturn ??= StatusReturned);
        }
        DriverStatus = driverStatusGO?.GetComponent<DriverStatus>();
        DriverStatus?.Init(gameObject, vehicle.GetVehicleStatus() is not { IsArmored: true });
        vehicle.SetDummyDriver(this);
        VehiclePools.OnReturn(gameObject, onSeatReturn ??= _ => ReturnStatusObject());
        DriverDead = false;
        driverIdeal = specific?.Skeleton;
        CopyTransformRecurse(driverIdeal, initedDriverModel.transform);
    }

    // The return hooks, made once per seat so seating a driver makes no garbage.
    PoolEventProcessor.PoolEvent? onStatusReturn, onSeatReturn;

    void StatusReturned(GameObject statusObject)
    {
        if (driverStatusGO == statusObject) driverStatusGO = null;
    }

    void ReturnStatusObject()
    {
        if (driverStatusGO == null) return;
        var go = driverStatusGO;
        driverStatusGO = null;
        VehiclePools.Return(go);
    }

    public void DeInitDriver()
    {
        if (initedDriverModel == null) return;
        VehiclePools.Return(initedDriverModel);
        initedDriverModel = null;
        driverIdeal = null;
        initedStatusNpc = null;
        ReturnStatusObject();
    }

    /// <summary>Copies a pose bone by bone: the object takes the ideal's local pose, then each child its namesake's.</summary>
    public static void CopyTransformRecurse(Transform? ideal, Transform? obj)
    {
        if (ideal == null || obj == null) return;
        obj.localPosition = ideal.localPosition;
        obj.localRotation = ideal.localRotation;
        obj.localScale = ideal.localScale;
        for (int i = 0; i < obj.childCount; i++)
        {
            var child = obj.GetChild(i);
            CopyTransformRecurse(ideal.Find(child.name), child);
        }
    }

    /// <summary>The seated driver was killed: the figure slumps, the car's own driving stops, its passengers get out and it stops.</summary>
    public void DriverDie()
    {
        if (localDrivableVehicle?.VehicleSpecificPrefab is { } specific && initedDriverModel != null)
            CopyTransformRecurse(specific.SkeletonDead, initedDriverModel.transform);
        DriverDead = true;
        DeInitTrafficDriver();
        localDrivableVehicle?.GetComponentInChildren<Game.Traffic.Autopilot>()?.DropPassangers();
        localDrivableVehicle?.StopVehicle();
    }

    /// <summary>The traffic stops driving the vehicle (the car's own driving is a component of the car, so it stays with it, braked).</summary>
    void DeInitTrafficDriver()
    {
        if (localDrivableVehicle?.GetComponent<Game.Traffic.TrafficDriver>() is { IsControlled: true } traffic) traffic.DisableControll();
    }

    /// <summary>Starts the get-out sequence once, while a seated figure exists.</summary>
    public void InitOutOfVehicle(bool force, HitEntity? disturber, bool isReplaceOnRagdoll)
    {
        if (!HaveDriver || !driverOnVehicle || localDrivableVehicle == null) return;
        StartCoroutine(InitOutOfVehicleEnumerator(force, disturber, isReplaceOnRagdoll));
    }

    IEnumerator InitOutOfVehicleEnumerator(bool force, HitEntity? disturber, bool isReplaceOnRagdoll)
    {
        var vehicle = localDrivableVehicle!;
        driverOnVehicle = false;
        if (vehicle.CurrentDriver == null && vehicle.GetVehicleStatus() is { } s) s.Faction = Faction.NoneFaction;
        var npc = TakeCharacter();
        if (npc == null || initedStatusNpc == null) yield break;
        var status = initedStatusNpc;
        if (!DriverDead)
        {
            TakePedestrianSlot(npc);
            lastOutStatic.Value[0] = status;
        }
        var smart = npc.ChangeController(BaseNPC.NPCControllerType.Smart) as SmartHumanoidController;
        smart?.InitBackToDummyLogic();
        var body = npc.NPCRigidbody;
        var colliders = npc.GetComponentsInChildren<Collider>();
        npc.transform.SetParent(transform.parent, true);
        for (int i = 0; i < colliders.Length; i++) colliders[i].isTrigger = true;
        if (body != null) body.isKinematic = true;
        if (DriverStatus != null) status.Health.Current = DriverStatus.Health.Current;
        smart?.AnimationController?.StartInCar(0, force, DriverDead);
        npc.gameObject.SetActive(false);
        yield return new WaitForEndOfFrame();

        var doors = vehicle.VehiclePoints.EnterFromPositions;
        int door = force ? 2 : DriverDead ? 4 : 0;
        var exit = door < doors.Length ? doors[door] : doors.Length > 0 ? doors[0] : vehicle.transform;
        npc.transform.SetPositionAndRotation(exit.position, exit.rotation);
        npc.gameObject.SetActive(true);
        smart?.WeaponController?.HideWeapon();
        if (smart != null) smart.gameObject.SetActive(false);
        if (initedDriverModel != null)
        {
            VehiclePools.Return(initedDriverModel);
            initedDriverModel = null;
        }
        float wait = DriverDead ? CorpseFallAnimationLength
            : force ? vehicle.VehicleSpecificPrefab?.forceGetOutAnimationLength ?? forceGetOutAnimationLength
            : getOutAnimationLength;
        yield return new WaitForSeconds(wait);

        smart?.WeaponController?.ShowWeapon();
        if (smart != null) smart.gameObject.SetActive(true);
        for (int i = 0; i < colliders.Length; i++) colliders[i].isTrigger = colliders[i].GetComponent<Game.Enemy.BodyPartDamageReciever>() != null || IsSensor(colliders[i]);
        if (body != null) body.isKinematic = false;
        npc.transform.SetParent(null, true);
        if (!DriverDead)
        {
            npc.QuietControllerType = BaseNPC.NPCControllerType.Pedestrian;
            smart?.InitBackToDummyLogic();
            if (!isReplaceOnRagdoll) npc.transform.rotation = Quaternion.Euler(0f, npc.transform.eulerAngles.Y, 0f);
            else status.ReplaceOnRagdoll(true, -transform.forward * DropForce);
        }
        else status.ReplaceOnRagdoll(false);
        if (disturber != null && !DriverDead)
        {
            // The driver shouts about whoever put it out, as a hit would (the police and its friends in range react),
            // and turns on it: a coward runs from it, the others fight. Pulled out by the player, it is a crime.
            EntityManager.Instance.OverallAlarm(disturber, status, npc.transform.position, BaseStatusNPC.AlarmShoutRange);
            status.OnStatusAlarm(disturber);
            (npc.CurrentController as SmartHumanoidController)?.AddPersonalTarget(disturber);
            if (disturber.Faction == Faction.Player && force && FactionsManager.InstanceExist) FactionsManager.Instance.CommitedACrime();
        }
        var exitEvent = DummyExitEvent;
        DummyExitEvent = null;
        exitEvent?.Invoke();
        vehicle.StopVehicle();
        DeInitTrafficDriver();
        DeInitDriver();
        VehiclePools.Return(gameObject);
    }

    // The NPC's own trigger volumes (its sensors) stay triggers when the body is made solid again.
    readonly List<Collider> sensorColliders = new();
    bool IsSensor(Collider c) => sensorColliders.Contains(c);

    /// <summary>Throws the driver out as a ragdoll along <paramref name="direction"/>.</summary>
    public void DropRagdoll(HitEntity? disturber, Vector3 direction, bool canWakeUp, bool isOnWater, float waterHight)
    {
        if (!HaveDriver || !driverOnVehicle || localDrivableVehicle == null) return;
        driverOnVehicle = false;
        var vehicle = localDrivableVehicle;
        var npc = TakeCharacter();
        if (npc == null || initedStatusNpc == null) return;
        var status = initedStatusNpc;
        var figure = initedDriverModel!.transform;
        if (DriverStatus != null) status.Health.Current = DriverStatus.Health.Current;
        if (npc.RootModel != null)
        {
            CopyTransformRecurse(vehicle.VehicleSpecificPrefab?.Skeleton, npc.RootModel.transform);
            npc.RootModel.transform.localPosition = Vector3.Zero;
        }
        npc.transform.SetPositionAndRotation(figure.position, figure.rotation);
        npc.QuietControllerType = BaseNPC.NPCControllerType.Pedestrian;
        bool living = !DriverDead;
        if (living)
        {
            TakePedestrianSlot(npc);
            lastOutStatic.Value[0] = status;
        }
        if (disturber != null)
        {
            if (npc.ChangeController(BaseNPC.NPCControllerType.Smart) is SmartHumanoidController smart)
            {
                status.OnStatusAlarm(disturber);
                smart.AddPersonalTarget(disturber);
                smart.InitBackToDummyLogic();
            }
            else status.OnStatusAlarm(disturber);
            if (disturber.Faction == Faction.Player && FactionsManager.InstanceExist)
            {
                if (canWakeUp && DriverStatus != null) FactionsManager.Instance.PlayerAttackHuman(DriverStatus);
                else FactionsManager.Instance.CommitedACrime();
            }
        }
        if (isOnWater) npc.transform.position = new Vector3(figure.position.X, waterHight - 1.6f, figure.position.Z);
        status.LastWaterHeight = waterHight - 1.6f;
        status.IsInWater = isOnWater;
        status.ReplaceOnRagdoll(canWakeUp && living, direction * DropForce);
        vehicle.StopVehicle();
        DeInitTrafficDriver();
        DeInitDriver();
        VehiclePools.Return(gameObject);
    }

    /// <summary>The leaving driver: a pooled NPC with the seated driver's faction, its water sensor reset when it goes back.</summary>
    BaseNPC? TakeCharacter()
    {
        if (DriverNPC.IsEmpty || localDrivableVehicle == null) return null;
        var go = VehiclePools.Take(DriverNPC, localDrivableVehicle.transform.position, localDrivableVehicle.transform.rotation);
        var npc = go.GetComponent<BaseNPC>();
        if (npc == null || npc.StatusNpc is not HumanoidStatusNPC status)
        {
            Debug.LogError("DriverNPC template has no NPC root and humanoid status: " + go.name);
            VehiclePools.Return(go);
            return null;
        }
        sensorColliders.Clear();
        var all = go.GetComponentsInChildren<Collider>(true);
        for (int i = 0; i < all.Length; i++) if (all[i].isTrigger) sensorColliders.Add(all[i]);
        go.GetComponentInChildren<WaterSensor>()?.Reset();
        VehiclePools.OnReturn(go, onCharacterReturn ??= CharacterReturned);
        if (DriverNPCStatus != null) status.Faction = DriverNPCStatus.Faction;
        initedStatusNpc = status;
        return npc;
    }

    PoolEventProcessor.PoolEvent? onCharacterReturn;

    /// <summary>A living driver who walked out holds one of the pedestrians' places until it goes back to its pool.</summary>
    void TakePedestrianSlot(BaseNPC npc)
    {
        if (!Game.Traffic.TrafficManager.InstanceExists) return;
        Game.Traffic.TrafficManager.Instance.TakePedestrianSlot(npc);
        slotHeld.Add(npc.gameObject);
    }

    // The characters that hold a pedestrian slot; a seat is pooled, so the set outlives one driver.
    static readonly WorldStatic<HashSet<GameObject>> slotHeldStatic = new(() => new());
    static HashSet<GameObject> slotHeld => slotHeldStatic.Value;

    static void CharacterReturned(GameObject character)
    {
        character.GetComponentInChildren<WaterSensor>()?.Reset();
        if (slotHeld.Remove(character) && Game.Traffic.TrafficManager.InstanceExists) Game.Traffic.TrafficManager.Instance.FreePedestrianSlot();
    }
}
