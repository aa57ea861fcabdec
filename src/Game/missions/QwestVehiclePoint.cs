using Engine;
using Game.Character.CharacterController;
using Game.Vehicle;

namespace Game.GlobalComponent.Qwest;

/// <summary>The pooled point of the vehicle tasks: reports the vehicle the player drives into it; its task removes it.</summary>
public class QwestVehiclePoint : Behaviour
{
    public BaseTask? Task;

    public void SetRadius(float radius)
    {
        var sphere = GetComponent<SphereCollider>();
        if (sphere != null) sphere.radius = radius;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var interactions = PlayerInteractionsManager.Instance;
        if (Task == null || interactions == null || !interactions.inVehicle || interactions.LastDrivableVehicle is not { } vehicle) return;
        if (other.gameObject.GetComponentInParent<DrivableVehicle>() != vehicle && !QwestPoint.IsPlayer(other)) return;
        if (GameEventManager.InstanceExists) GameEventManager.Instance.Event.PointReachedByVehicleEvent(transform.position, Task, vehicle);
    }
}
