using Engine;

namespace Game.GlobalComponent.Qwest;

/// <summary>The switch of the HUD quest arrow: stores the setting and brings the arrow up to date.</summary>
public class QwestArrowToggle : Behaviour
{
    public void Toggle(bool state)
    {
        QwestProfile.QwestArrow = state;
        if (GameEventManager.InstanceExists) GameEventManager.Instance.RefreshQwestArrow();
    }
}
