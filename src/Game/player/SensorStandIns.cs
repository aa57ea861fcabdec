using Engine;
using Game.Vehicle;

namespace Game.GlobalComponent
{
    /// <summary>
    /// The player's vehicle and metro interactions as far as the character sensor uses them; the full
    /// interactions manager replaces this file.
    /// </summary>
    public class PlayerInteractionsManager : Behaviour
    {
        static WorldInstance<PlayerInteractionsManager> instance;
        public static PlayerInteractionsManager? Instance
        {
            get
            {
                if (!instance.IsSet) instance.Set(FindObjectOfType<PlayerInteractionsManager>());
                return instance.Get();
            }
        }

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

    /// <summary>A metro station's entrance.</summary>
    public class Metro : Behaviour
    {
    }

    /// <summary>The metro rides; here only the station the player is offered.</summary>
    public class MetroManager : Behaviour
    {
        static WorldInstance<MetroManager> instance;

        public Metro? CurrentMetro;

        protected override void Awake() => instance.Set(this);

        public static MetroManager Instance => instance.Get() ?? throw new InvalidOperationException("Metro Manager not find");
    }
}
