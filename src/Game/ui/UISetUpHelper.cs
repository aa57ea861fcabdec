using Engine;
using Game.Character.Stats;

namespace Game.UI;

/// <summary>The HUD's set-up helper: the upgrade panels the upgrade manager takes when a character is linked in.</summary>
public sealed class UISetUpHelper : Behaviour
{
    public UpgradePanel[] Panels = [];
}
