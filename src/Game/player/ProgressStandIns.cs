using Engine;
using Game.GlobalComponent;

namespace Game.Managers
{
    // TEMPORARY: the least of the game-scene flag holder that the progress code reads, until the
    // scene flow is built.

    /// <summary>The game scene's flags.</summary>
    public class GameManager : Behaviour
    {
        /// <summary>Switches the debug log lines of several systems on.</summary>
        public static bool ShowDebugs;
    }
}

namespace Game.UI
{
    // TEMPORARY: the least of the game screen that the progress counters use, until the HUD is built.

    /// <summary>The game screen; raises <see cref="OnPausePanelOpen"/> when the pause panel opens.</summary>
    public class UIGame : Behaviour
    {
        static WorldInstance<UIGame> instance;

        public static UIGame? Instance
        {
            get
            {
                if (!instance.IsSet) instance.Set(FindObjectOfType<UIGame>());
                return instance.Get();
            }
        }

        public Action? OnPausePanelOpen;

        protected override void Awake()
        {
            if (!instance.IsSet) instance.Set(this);
        }

        protected override void OnDestroy() => instance.ClearIf(this);
    }
}
