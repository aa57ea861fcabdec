using Game.Character.CharacterController;

namespace Game.Vehicle;

// TEMPORARY: the least of the driver seat's status that the characters use, until the vehicles are built.

/// <summary>The damageable status of whoever sits in a vehicle's driver seat.</summary>
public class DriverStatus : HitEntity
{
}
