using Engine;
using Game.Vehicle;

namespace Game.GlobalComponent;

// TEMPORARY: the player's vehicle and metro interactions as far as the character sensor uses them,
// until the get-in and get-out sequences are built.

/// <summary>The way other code reaches the player's vehicle interactions.</summary>
public class PlayerInteractionsManager : Behaviour
{
    static WorldInstance<PlayerInteractionsManager> instance;

    public static PlayerInteractionsManager? Instance => instance.OrFind();

    /// <summary>The player is walking to a car seat.</summary>
    public bool PlayerMovesToCar;
    /// <summary>The player's default move state is super-flight.</summary>
    public bool PlayerSuperFlies;
    public GameObject? GetInMetroButton;
    public DrivableVehicle? NearestVehicle { get; private set; }
    /// <summary>The player sits in a vehicle.</summary>
    public bool inVehicle;
    /// <summary>The vehicle offered to the player, and the one it sits in.</summary>
    public DrivableVehicle? LastDrivableVehicle;

    /// <summary>Raised when the player reaches the offered vehicle's seat.</summary>
    public event Action? VehicleInteraction;

    public void NewNearestVehicle(DrivableVehicle vehicle) => NearestVehicle = vehicle;

    public bool IsAbleToInteractWithVehicle() => LastDrivableVehicle != null && LastDrivableVehicle.IsAbleToEnter();

    public void InteractionWithVehicle() => VehicleInteraction?.Invoke();

    public void RemoveObstacles() => LastDrivableVehicle?.RemoveObstacle();
}
