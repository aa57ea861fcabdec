using Engine;

namespace Game.GlobalComponent
{
    // TEMPORARY: the least of the metro that the character sensor uses, until the metro is built.

    /// <summary>A metro station's entrance.</summary>
    public class Metro : Behaviour
    {
    }

    /// <summary>The metro rides; here only the station the player is offered. The last one created serves.</summary>
    public class MetroManager : Behaviour
    {
        static WorldInstance<MetroManager> instance;

        public Metro? CurrentMetro;

        protected override void Awake() => instance.Set(this);

        public static MetroManager Instance => instance.OrThrow("Metro Manager not find");
    }
}
