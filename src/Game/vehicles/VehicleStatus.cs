using Game.Character.CharacterController;

namespace Game.Vehicle;

// TEMPORARY: the least of a vehicle's damageable status that the characters use, until the vehicles are built.

/// <summary>The damageable status of a vehicle.</summary>
public class VehicleStatus : HitEntity
{
    /// <summary>The driver's entity, which owns the collision damage the vehicle deals.</summary>
    public HitEntity? GetVehicleDriver() => GetComponentInParent<DrivableVehicle>()?.CurrentDriver;
}
