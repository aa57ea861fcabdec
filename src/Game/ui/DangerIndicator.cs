using Engine;

namespace Game.UI;

/// <summary>The danger warning the player and vehicles raise; the game HUD shows its text while it is on.</summary>
public class DangerIndicator : Behaviour
{
    static WorldInstance<DangerIndicator> instance;

    /// <summary>The indicator; made on an empty object "DangerIndicator" on first use.</summary>
    public static DangerIndicator Instance =>
        instance.OrCreate(static () => new GameObject("DangerIndicator").AddComponent<DangerIndicator>());

    public string Text { get; private set; } = "";
    public bool Shown { get; private set; }

    /// <summary>Shows the warning; while it shows, a second message does not replace the first.</summary>
    public void Activate(string text)
    {
        if (Shown) return;
        Text = text;
        Shown = true;
    }

    public void Deactivate() => Shown = false;
}
