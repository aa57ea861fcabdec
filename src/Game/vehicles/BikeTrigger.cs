/*
 * Throws the rider off when a solid, foreign collider enters the trigger volume, by calling
 * `DropFrom` on the vehicle's controller with no test of speed. `Init` looks that controller up
 * from the parent vehicle, so it must run once the vehicle has one.
 */
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;

namespace Game.Vehicle;

/// <summary>The volume around a two-wheeler's rider: anything that enters it throws the rider off.</summary>
public class BikeTrigger : Behaviour
{
    static int collisionSensorLayerNumber = -1;
    public VehicleController? controller;

    protected override void Awake()
    {
        // The layer number is static, so triggers share one lookup; -1 means not looked up yet.
        if (collisionSensorLayerNumber < 0) collisionSensorLayerNumber = LayerMask.NameToLayer("CollisionSensor");
    }

    public void Init() => controller = GetComponentInParent<DrivableVehicle>()?.controller;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer == collisionSensorLayerNumber || other.isTrigger) return;
        var vehicle = controller != null ? controller.DrivableVehicle : null;
        // The bike's own colliders must not count as obstacles.
        if (vehicle != null && other.transform.IsChildOf(vehicle.transform)) return;
        if (other.GetComponentInParent<Player>() != null) return;
        if (PlayerInteractionsManager.Instance is not { inVehicle: true } || controller == null || !controller.isActiveAndEnabled) return;
        Debug.Log($"{other.name} entered the rider's space on {vehicle?.name}: the rider is thrown off");
        controller.DropFrom();
    }
}
