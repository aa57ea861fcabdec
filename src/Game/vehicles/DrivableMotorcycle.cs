namespace Game.Vehicle;

// TEMPORARY: the least of the motorcycle that the kick uses, until the motorcycle is built.

/// <summary>A two-wheeled drivable vehicle, held upright by its body's rotation constraints while ridden.</summary>
public class DrivableMotorcycle : DrivableVehicle
{
    public override VehicleType GetVehicleType() => VehicleType.Motorbike;
}
