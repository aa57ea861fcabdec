using Engine;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.GlobalComponent;

namespace Game.PickUps;

public enum RespawnedObjectType
{
    None = -1,
    Entity = 0,
    Pickup = 1,
    CollectionItem = 2,
}

/// <summary>
/// A fixed spot that keeps its object in place: whenever the spot is enabled and its object is gone,
/// a copy of <see cref="ObjectPrefab"/> is taken from the pools. After the object was killed or taken,
/// the spot waits <see cref="RespawnTime"/> seconds; a collected collection piece never comes back.
/// </summary>
public class ObjectRespawner : Behaviour
{
    public PoolTemplate ObjectPrefab;
    public RespawnedObjectType ObjectType;
    public float RespawnTime = 60f;
    public bool SpawnGuardNpc;
    public bool SpawnManiacNpc;
    public bool isTaken;
    public bool DebugVal;

    protected GameObject? controlledObject;
    protected float lostControllTime;
    HitEntity? controlledEntity;
    PickUp? controlledPickup;
    // Never set: the first-enable steps run at every enable.
    readonly bool firstEnabled = false;

    /// <summary>The object spawned here now, or none.</summary>
    public GameObject? ControlledObject => controlledObject is not null && controlledObject ? controlledObject : null;

    /// <summary>The game time before which nothing is spawned again.</summary>
    public float LostControllTime => lostControllTime;

    /// <summary>The collection piece of the template (or of the spawned copy), or none.</summary>
    public CollectionPickup? CollectionPiece =>
        ObjectPrefab.Object?.GetComponent<CollectionPickup>() ?? ControlledObject?.GetComponent<CollectionPickup>();

    public void SetCollectionRespawner() => ObjectType = RespawnedObjectType.CollectionItem;

    public void SetIsTaken(bool val) => isTaken = val;

    protected override void OnEnable()
    {
        if (!firstEnabled) Respawn();
    }

    /// <summary>The enable steps: spawn when the spot is empty and its wait is over.</summary>
    protected void Respawn()
    {
        if (ObjectPrefab.IsEmpty) return;
        if (transform.childCount > 0) Destroy(transform.GetChild(0).gameObject);
        if (ObjectPrefab.Object?.GetComponent<CollectionPickup>() != null)
        {
            ObjectType = RespawnedObjectType.CollectionItem;
            if (DebugVal) Debug.Log("isTaken = " + isTaken);
        }

        if (ControlledObject == null && Time.time >= lostControllTime)
        {
            if (ObjectType == RespawnedObjectType.CollectionItem && isTaken) return;
            var pools = PoolManager.Instance;
            if (pools == null) return;
            var copy = pools.GetFromPool(ObjectPrefab, transform.position, transform.rotation);
            controlledObject = copy;
            controlledEntity = null;
            controlledPickup = null;
            if (ObjectType == RespawnedObjectType.Entity)
            {
                controlledEntity = copy.GetComponentInChildren<HitEntity>(true);
                if (copy.GetComponent<BaseNPC>() is { } npc) SetUpNpc(npc);
            }
            else controlledPickup = copy.GetComponent<PickUp>();
            if (copy.GetComponent<CollectionPickup>() != null) ObjectType = RespawnedObjectType.CollectionItem;
            pools.AddBeforeReturnEvent(copy, OnControlledObjectReturned);
        }

        var obj = ControlledObject;
        if (obj == null) return;
        obj.transform.SetParent(transform.parent, true);
        obj.SetActive(true);
        if (ObjectType == RespawnedObjectType.CollectionItem) CollectionPickUpsManager.Instance?.OnPickupCreate(this, obj);
        if (DebugVal)
        {
            Debug.Log("controlledObject = " + obj.name);
            Debug.Log("respawner = " + name);
        }
    }

    /// <summary>
    /// A spot's NPC stands quietly (a walking pedestrian keeps walking), or guards its spot as a fighter;
    /// a fighter that is no guard goes back to quiet once nothing is left to fight.
    /// </summary>
    void SetUpNpc(BaseNPC npc)
    {
        if (npc.QuietControllerType != BaseNPC.NPCControllerType.Pedestrian) npc.QuietControllerType = BaseNPC.NPCControllerType.Simple;
        var kind = SpawnGuardNpc ? BaseNPC.NPCControllerType.Smart : npc.QuietControllerType;
        if (!npc.HasController(kind)) return;
        if (npc.ChangeController(kind) is not SmartHumanoidController smart) return;
        if (!SpawnGuardNpc) smart.InitBackToDummyLogic();
        smart.IsFCKingManiac = SpawnManiacNpc || SpawnGuardNpc;
    }

    void OnControlledObjectReturned(GameObject poolObject)
    {
        if (!ReferenceEquals(poolObject, controlledObject)) return;
        controlledObject = null;
        bool lost = controlledEntity != null
            ? EntityManager.Instance.EntityWasKilled(controlledEntity)
            : controlledPickup != null && (PickUpManager.Instance?.PickupWasTaked(controlledPickup) ?? false);
        if (lost) lostControllTime = Time.time + RespawnTime;
        controlledEntity = null;
        controlledPickup = null;
    }
}

/// <summary>A respawner whose template can be replaced while the game runs (the garage vehicle).</summary>
public class ControlableObjectRespawner : ObjectRespawner
{
    public GameObject? GetControlledObject() => ControlledObject;

    public void SetNewObject(PoolTemplate newObject, RespawnedObjectType newObjectType, bool instantReturn)
    {
        if (newObject.IsEmpty) return;
        if (ControlledObject is { } old && instantReturn) PoolManager.Instance?.ReturnToPool(old);
        ObjectPrefab = newObject;
        if (newObjectType != RespawnedObjectType.None) ObjectType = newObjectType;
        lostControllTime = Time.time - 2f * RespawnTime;
        if (isActiveAndEnabled) Respawn();
    }
}
