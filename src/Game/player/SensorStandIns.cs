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

        public void NewNearestVehicle(DrivableVehicle vehicle) => NearestVehicle = vehicle;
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
