namespace Game.Vehicle;

// TEMPORARY: the least of the motorcycle that the kick uses, until the vehicles are built.

/// <summary>A two-wheeled drivable vehicle, held upright by its body's rotation constraints while ridden.</summary>
public class DrivableMotorcycle : DrivableVehicle
{
    /// <summary>The NPC rider, when an NPC rides it.</summary>
    public DummyDriver? DummyDriver;
}
