using Engine;
using Game.Character.Utils;

namespace Game.UI;

// TEMPORARY: the least of the HUD's danger indicator that the player uses, until the HUD is built.

/// <summary>The HUD's danger indicator: a warning text shown over the game screen.</summary>
public class DangerIndicator : Behaviour
{
    static WorldRef<DangerIndicator> instance;

    public static DangerIndicator Instance
    {
        get
        {
            var i = instance.Get();
            if (i != null) return i;
            i = new GameObject("DangerIndicator").AddComponent<DangerIndicator>();
            instance.Set(i);
            return i;
        }
    }

    public string Text { get; private set; } = "";
    public bool Shown { get; private set; }

    public void Activate(string text) { Text = text; Shown = true; }
    public void Deactivate() => Shown = false;
}
