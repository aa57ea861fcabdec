using Engine;
using Game.Character.CharacterController;
using Game.Factions;

namespace Game.Vehicle;

/// <summary>The root of a drivable vehicle, as far as the characters' code uses it.</summary>
public class DrivableVehicle : Behaviour
{
    public DriverStatus? CurrentDriver;
    public WaterSensor? WaterSensor;
    NavMeshObstacle? obstacle;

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

/// <summary>The damageable status of a vehicle.</summary>
public class VehicleStatus : HitEntity
{
    /// <summary>The driver's entity, which owns the collision damage the vehicle deals.</summary>
    public HitEntity? GetVehicleDriver() => GetComponentInParent<DrivableVehicle>()?.CurrentDriver;
}

/// <summary>The damageable status of whoever sits in a vehicle's driver seat.</summary>
public class DriverStatus : HitEntity
{
}

public enum TransformerForm
{
    Robot = 0,
    Car = 1,
}

/// <summary>The transforming robot / car of a humanoid.</summary>
public class Transformer : Behaviour
{
    public TransformerForm currentForm;
}
