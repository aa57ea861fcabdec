using Engine;

namespace Game.Vehicle;

/// <summary>The steered wheel colliders of a vehicle.</summary>
public class SteeringWheels : Behaviour
{
    public WheelCollider[] Wheels = [];
}
