/*
 * Keeps one GameManager reachable through the static Instance: Awake registers the first, the
 * getter searches for one when none is registered, and OnDestroy passes itself to ClearIf.
 */
using Engine;
using Game.GlobalComponent;
using Game.UI;

namespace Game.Managers;

/// <summary>The game scene's flags.</summary>
public class GameManager : Behaviour
{
    static WorldInstance<GameManager> instance;

    /// <summary>Switches the debug log lines of several systems on.</summary>
    public static bool ShowDebugs;

    public bool IsTransformersGame;
    public ControlsType[] TransformationTypes = [];

    public static GameManager? Instance
    {
        get
        {
            if (!instance.IsSet) instance.Set(FindObjectOfType<GameManager>());
            return instance.Get();
        }
    }

    protected override void Awake()
    {
        // A later manager leaves the one already registered in place.
        if (!instance.IsSet) instance.Set(this);
    }

    protected override void OnDestroy() => instance.ClearIf(this);
}
