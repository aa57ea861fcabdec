using Engine;
using Game.Character.CharacterController;
using Game.Factions;

namespace Game.Vehicle;

// TEMPORARY: the least of the vehicle root that the characters use, until the vehicles are built.

/// <summary>The root of a drivable vehicle, as far as the characters' code uses it.</summary>
public class DrivableVehicle : Behaviour
{
    public const float MaxSpeedToEnter = 20f;
    public DriverStatus? CurrentDriver;
    public WaterSensor? WaterSensor;
    public Rigidbody? MainRigidbody;
    public VehicleType Type = VehicleType.Car;
    /// <summary>Where the driver's door is, in the vehicle's frame.</summary>
    public System.Numerics.Vector3 DoorOffset = new(-1.2f, 0.8f, 0f);
    NavMeshObstacle? obstacle;

    /// <summary>Units per second.</summary>
    public float Speed => MainRigidbody != null ? MainRigidbody.velocity.Length() : 0f;

    public virtual VehicleType GetVehicleType() => Type;

    public virtual bool IsAbleToEnter() => Speed < MaxSpeedToEnter;

    /// <summary>True when something in <paramref name="blockedLayerMask"/> stands at the driver's door.</summary>
    public bool IsDoorBlockedOffset(LayerMask blockedLayerMask, Transform driver, out System.Numerics.Vector3 offset, bool horizontalCheckOnly)
    {
        offset = System.Numerics.Vector3.Zero;
        return Physics.CheckSphere(transform.TransformPoint(DoorOffset), 0.3f, blockedLayerMask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>Adds a carving obstacle the size of the vehicle's box when it has none.</summary>
    public virtual bool AddObstacle()
    {
        if (obstacle != null) return false;
        obstacle = gameObject.AddComponent<NavMeshObstacle>();
        obstacle.carving = true;
        var box = GetComponentInChildren<BoxCollider>();
        if (box != null) { obstacle.size = box.size; obstacle.center = box.center; }
        return true;
    }

    public void RemoveObstacle()
    {
        if (obstacle == null) return;
        Destroy(obstacle);
        obstacle = null;
    }

    public void ResetDriver()
    {
        CurrentDriver = null;
        var status = GetComponentInChildren<VehicleStatus>();
        if (status != null) status.Faction = Faction.NoneFaction;
    }
}
