using Engine;
using Game.Character.CharacterController;
using Game.Enemy;

namespace Game.GlobalComponent.Qwest;

/// <summary>The pooled start point of a quest: the player walking in starts it, unless a timed quest runs.</summary>
public class QwestStart : Behaviour
{
    public Qwest? Qwest;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Qwest == null || !GameEventManager.InstanceExists || !QwestPoint.IsPlayer(other)) return;
        var hub = GameEventManager.Instance;
        if (hub.CurrentTimeQwest != null) return;
        var q = Qwest;
        hub.StartQwest(q);
        if (!hub.ActiveQwests.Contains(q)) return;
        var pools = PoolManager.Instance;
        if (pools == null || !pools.ReturnToPool(gameObject)) gameObject.SetActive(false);
    }
}
