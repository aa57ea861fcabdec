using Engine;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.GlobalComponent;

namespace Game.PickUps;

/// <summary>
/// A pickup lying in the world. The player takes it by walking into its trigger; the take is recorded
/// with the pickup manager (until the copy is taken from its pool again) and the copy goes back to its pool.
/// </summary>
public class PickUp : Behaviour, IInitable
{
    public virtual void Init() => PickUpManager.Instance?.ForgetTakenPickup(this);

    public virtual void DeInit() { }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        var entity = other.gameObject.GetComponentInParent<HitEntity>();
        if (entity != null && EntityManager.Instance.IsPlayer(entity)) TakePickUp();
    }

    /// <summary>The player takes this pickup: it is recorded as taken, does its own part and leaves the world.</summary>
    public void TakePickUp()
    {
        if (!gameObject.activeInHierarchy) return;
        PickUpManager.Instance?.RegisterTakenPickup(this);
        OnTake();
        var pools = EngineObject.FindObjectOfType<PoolManager>();
        if (pools == null || !pools.ReturnToPool(gameObject)) gameObject.SetActive(false);
    }

    /// <summary>What taking this kind of pickup gives.</summary>
    protected virtual void OnTake() { }
}

/// <summary>One piece of a collection set; taking it reports the find to the collection manager.</summary>
public class CollectionPickup : PickUp
{
    public CollectionPickUpsManager.CollectionTypes CollectionType;
    /// <summary>The set's name as shown in the feed; the set's own name when empty.</summary>
    public string m_ShowedName = "";

    protected override void OnTake() => CollectionPickUpsManager.Instance?.ElementWasTaken(gameObject);
}
