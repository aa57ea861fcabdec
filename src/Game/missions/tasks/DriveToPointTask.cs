/*
 * Completes when the vehicle point it placed reports a matching vehicle driven in. A start on foot
 * goes straight to Back, as do the exit and death events. LeaveACarAtPointTask inherits the
 * placement and Release but answers the reach and exit events itself.
 */
using System.Numerics;
using Game.Vehicle;

namespace Game.GlobalComponent.Qwest;

/// <summary>Drive a vehicle of a model or kind into a point; getting out or dying throws the quest back.</summary>
public class DriveToPointTask : BaseTask, IEvent
{
    public Vector3 PointPosition;
    public float PointRadius = 2f;
    public VehicleList SpecificVehicleName;
    public VehicleType VehicleType = VehicleType.Any;
    [NonSerialized] protected QwestVehiclePoint? point;

    protected static bool PlayerDrives => PlayerInteractionsManager.Instance is { inVehicle: true };

    public override void TaskStart()
    {
        // Checked before anything is placed, so a start on foot leaves no point behind.
        if (!PlayerDrives)
        {
            Back();
            return;
        }
        base.TaskStart();
        PlaceVehiclePoint();
    }

    protected void PlaceVehiclePoint()
    {
        var go = PlacePoint(GameEventManager.InstanceExists ? GameEventManager.Instance.QwestVehiclePointPrefab : null, PointPosition, () => point = null);
        if (go == null) return;
        point = go.GetComponent<QwestVehiclePoint>();
        if (point == null) return;
        // The reach handler drops events that carry another task, so the point has to know its
        // owner.
        point.Task = this;
        point.SetRadius(PointRadius);
    }

    void IEvent.PointReachedByVehicleEvent(Vector3 position, BaseTask task, DrivableVehicle vehicle)
    {
        if (task != this || !QwestVehicles.Matches(vehicle, SpecificVehicleName, VehicleType)) return;
        ReleasePoint(point);
        // With the field cleared, a Release that follows Done has no old point to hand back again.
        point = null;
        Done();
    }

    void IEvent.PlayerDeadEvent(int type) => Back();

    void IEvent.GetOutVehicleEvent(DrivableVehicle vehicle) => Back();

    protected override void Release()
    {
        ReleasePoint(point);
        point = null;
        base.Release();
    }
}
