using Engine;
using Game.Character.CharacterController;
using Game.Enemy;

namespace Game.GlobalComponent.Qwest;

/// <summary>The pooled point of a reach task: the player walking in reports it and the point goes back to its pool.</summary>
public class QwestPoint : Behaviour
{
    public BaseTask? Task;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Task == null || !IsPlayer(other)) return;
        var task = Task;
        Task = null;
        if (GameEventManager.InstanceExists) GameEventManager.Instance.Event.PointReachedEvent(transform.position, task);
        var pools = PoolManager.Instance;
        if (pools == null || !pools.ReturnToPool(gameObject)) gameObject.SetActive(false);
    }

    /// <summary>Whether the collider belongs to the player's character.</summary>
    internal static bool IsPlayer(Collider? other)
    {
        if (other == null) return false;
        var entity = other.gameObject.GetComponentInParent<HitEntity>();
        return entity != null && EntityManager.Instance.IsPlayer(entity);
    }
}
