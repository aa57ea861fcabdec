using Engine;

namespace Game.Weapons.Combos;

/// <summary>Marks where combo effects are set up; at start it moves itself under the combo manager's object.</summary>
public sealed class CombosPlaceholder : Behaviour
{
    protected override void Start()
    {
        if (ComboManager.Instance is { } manager && transform.parent != manager.transform) transform.SetParent(manager.transform, false);
    }
}
