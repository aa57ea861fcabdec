using System.Collections;
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Vehicle;

namespace Game.GlobalComponent.Qwest;

/// <summary>Bring a vehicle to a point and get out within <see cref="Range"/> of it; the vehicle is then taken away.</summary>
public class LeaveACarAtPointTask : DriveToPointTask, IEvent
{
    public float Range = 10f;
    public string AtPointDialog = "";

    public override void TaskStart()
    {
        StartDialog(DialogData);
        if (!PlayerDrives)
        {
            Back();
            return;
        }
        PlaceVehiclePoint();
    }

    void IEvent.PointReachedByVehicleEvent(Vector3 position, BaseTask task, DrivableVehicle vehicle)
    {
        if (task == this && QwestVehicles.Matches(vehicle, SpecificVehicleName, VehicleType.Any)) StartDialog(AtPointDialog);
    }

    void IEvent.GetOutVehicleEvent(DrivableVehicle vehicle)
    {
        var body = vehicle.MainRigidbody;
        var at = body != null ? body.position : vehicle.transform.position;
        if (Vector3.Distance(at, PointPosition) < Range && QwestVehicles.Matches(vehicle, SpecificVehicleName, VehicleType))
        {
            RemoveVehicle(vehicle);
            Done();
        }
        else Back();
    }

    /// <summary>Once the player is no longer under the vehicle, it goes back to its pool (or is destroyed); a transformer player's stays.</summary>
    static void RemoveVehicle(DrivableVehicle vehicle)
    {
        var runner = (Behaviour?)PlayerInteractionsManager.Instance ?? vehicle;
        runner.StartCoroutine(Remove(vehicle));
    }

    static IEnumerator Remove(DrivableVehicle vehicle)
    {
        while (vehicle && PlayerManager.Instance?.Player is { } p && p.transform.IsChildOf(vehicle.transform))
            yield return null;
        if (!vehicle) yield break;
        // A robot's car is the robot itself: it stays.
        if (PlayerManager.Instance?.Player is { IsTransformer: true }) yield break;
        var pools = PoolManager.Instance;
        if (pools == null || !pools.ReturnToPool(vehicle.gameObject)) EngineObject.Destroy(vehicle.gameObject);
    }
}
