using Engine;

namespace Game.GlobalComponent;

/// <summary>One entry of the daily bonus row: a click shows what it holds.</summary>
public sealed class DailyBonusUIButton : Behaviour
{
    public int BonusID;
    public Image? Image;
    public GameObject? m_Checkmark;

    public void OnClick() => DailyBonusesManager.Instance?.SelectBonusUIButton(this);

    /// <summary>The tick shows exactly when the bonus was claimed.</summary>
    public void BonusViewState(bool gained)
    {
        if (m_Checkmark != null) m_Checkmark.SetActive(gained);
    }
}
