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
    protected Human? initedStatusNpc;
    protected bool driverOnVehicle;
    public DummyEvent? DummyExitEvent;

    public bool HaveDriver => initedDriverModel != null;
    public Human? InitedStatusNPC => initedStatusNpc;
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

    /// <summary>The seated driver was killed: the figure slumps and the vehicle stops.</summary>
    public void DriverDie()
    {
        if (localDrivableVehicle?.VehicleSpecificPrefab is { } specific && initedDriverModel != null)
            CopyTransformRecurse(specific.SkeletonDead, initedDriverModel.transform);
        DriverDead = true;
        localDrivableVehicle?.StopVehicle();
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
        var character = TakeCharacter();
        if (character == null) yield break;
        var body = character.GetComponent<Rigidbody>();
        var colliders = character.GetComponentsInChildren<Collider>();
        character.transform.SetParent(transform.parent, true);
        for (int i = 0; i < colliders.Length; i++) colliders[i].isTrigger = true;
        if (body != null) body.isKinematic = true;
        if (DriverStatus != null) character.Health.Current = DriverStatus.Health.Current;
        character.gameObject.SetActive(false);
        yield return new WaitForEndOfFrame();

        var doors = vehicle.VehiclePoints.EnterFromPositions;
        int door = force ? 2 : DriverDead ? 4 : 0;
        var exit = door < doors.Length ? doors[door] : doors.Length > 0 ? doors[0] : vehicle.transform;
        character.transform.SetPositionAndRotation(exit.position, exit.rotation);
        character.gameObject.SetActive(true);
        if (initedDriverModel != null)
        {
            VehiclePools.Return(initedDriverModel);
            initedDriverModel = null;
        }
        float wait = DriverDead ? CorpseFallAnimationLength
            : force ? vehicle.VehicleSpecificPrefab?.forceGetOutAnimationLength ?? forceGetOutAnimationLength
            : getOutAnimationLength;
        yield return new WaitForSeconds(wait);

        for (int i = 0; i < colliders.Length; i++) colliders[i].isTrigger = false;
        if (body != null) body.isKinematic = false;
        character.transform.SetParent(null, true);
        if (!DriverDead)
        {
            if (!isReplaceOnRagdoll)
            {
                character.transform.rotation = Quaternion.Euler(0f, character.transform.eulerAngles.Y, 0f);
            }
            else character.ReplaceOnRagdoll(true, -transform.forward * DropForce);
        }
        else character.ReplaceOnRagdoll(false);
        if (disturber != null)
        {
            // The driver shouts about whoever put it out, as a hit would: the police and the cowards in sight and
            // the driver's friends react; pulled out by the player, it is a crime.
            if (!DriverDead) EntityManager.Instance.OverallAlarm(disturber, character, character.transform.position, Human.AlarmShoutRange);
            if (disturber.Faction == Faction.Player && force && FactionsManager.InstanceExist) FactionsManager.Instance.CommitedACrime();
        }
        var exitEvent = DummyExitEvent;
        DummyExitEvent = null;
        exitEvent?.Invoke();
        vehicle.StopVehicle();
        DeInitDriver();
        VehiclePools.Return(gameObject);
    }

    /// <summary>Throws the driver out as a ragdoll along <paramref name="direction"/>.</summary>
    public void DropRagdoll(HitEntity? disturber, Vector3 direction, bool canWakeUp, bool isOnWater, float waterHight)
    {
        if (!HaveDriver || !driverOnVehicle || localDrivableVehicle == null) return;
        driverOnVehicle = false;
        var vehicle = localDrivableVehicle;
        var character = TakeCharacter();
        if (character == null) return;
        var figure = initedDriverModel!.transform;
        character.transform.SetPositionAndRotation(figure.position, figure.rotation);
        if (DriverStatus != null) character.Health.Current = DriverStatus.Health.Current;
        if (disturber != null && disturber.Faction == Faction.Player && FactionsManager.InstanceExist)
        {
            if (canWakeUp && DriverStatus != null) FactionsManager.Instance.PlayerAttackHuman(DriverStatus);
            else FactionsManager.Instance.CommitedACrime();
        }
        if (isOnWater) character.transform.position = new Vector3(figure.position.X, waterHight - 1.6f, figure.position.Z);
        character.IsInWater = isOnWater;
        character.ReplaceOnRagdoll(canWakeUp && !DriverDead, direction * DropForce, isOnWater);
        vehicle.StopVehicle();
        DeInitDriver();
        VehiclePools.Return(gameObject);
    }

    Human? TakeCharacter()
    {
        if (DriverNPC.IsEmpty || localDrivableVehicle == null) return null;
        var go = VehiclePools.Take(DriverNPC, localDrivableVehicle.transform.position, localDrivableVehicle.transform.rotation);
        var human = go.GetComponent<Human>();
        if (human == null)
        {
            Debug.LogError("DriverNPC template has no Human: " + go.name);
            VehiclePools.Return(go);
            return null;
        }
        human.GetComponentInChildren<WaterSensor>()?.Reset();
        human.Initialization(true);
        if (DriverNPCStatus != null) human.Faction = DriverNPCStatus.Faction;
        initedStatusNpc = human;
        return human;
    }
}
