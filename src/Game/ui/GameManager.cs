using Engine;
using Game.GlobalComponent;
using Game.UI;

namespace Game.Managers;

/// <summary>The game scene's flags.</summary>
public class GameManager : Behaviour
{
    static WorldInstance<GameManager> instance;

    /// <summary>Switches the debug log lines of several systems on.</summary>
    static readonly WorldStatic<bool> ShowDebugsStatic = new();
    public static ref bool ShowDebugs => ref ShowDebugsStatic.Value;

    public bool IsTransformersGame;
    public ControlsType[] TransformationTypes = [];

    public static GameManager? Instance => instance.OrFind();

    protected override void Awake() => instance.SetIfEmpty(this);

    protected override void OnDestroy() => instance.ClearIf(this);
}
