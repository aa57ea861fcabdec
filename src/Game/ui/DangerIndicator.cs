using Engine;

namespace Game.UI;

// TEMPORARY: the least of the HUD's danger indicator that the player uses, until the HUD is built.

/// <summary>The HUD's danger indicator: a warning text shown over the game screen.</summary>
public class DangerIndicator : Behaviour
{
    static WorldInstance<DangerIndicator> instance;

    /// <summary>The indicator; made on an empty object "DangerIndicator" on first use.</summary>
    public static DangerIndicator Instance =>
        instance.OrCreate(static () => new GameObject("DangerIndicator").AddComponent<DangerIndicator>());

    public string Text { get; private set; } = "";
    public bool Shown { get; private set; }

    public void Activate(string text) { Text = text; Shown = true; }
    public void Deactivate() => Shown = false;
}
