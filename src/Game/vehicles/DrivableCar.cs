using Engine;

namespace Game.Vehicle;

// TEMPORARY: the least of the car that the kick uses, until the vehicles are built.

/// <summary>A four-wheeled drivable vehicle.</summary>
public class DrivableCar : DrivableVehicle
{
    public WheelCollider[] Wheels = [];

    public DrivableCar() => Type = VehicleType.Car;
}
