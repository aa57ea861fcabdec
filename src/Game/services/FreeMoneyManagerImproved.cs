using Engine;

namespace Game.GlobalComponent;

/// <summary>The free-money button that is either hidden (<see cref="HideOnDeactivate"/>) or greyed out while the cool-down runs.</summary>
public sealed class FreeMoneyManagerImproved : FreeMoneyManager
{
    public bool HideOnDeactivate;
    Button? button;

    protected override void Start()
    {
        if (MoneyButton != null) button = MoneyButton.GetComponent<Button>() ?? MoneyButton.GetComponentInChildren<Button>();
        Show(Ready);
    }

    public override void ButtonClick()
    {
        base.ButtonClick();
        Show(false);
    }

    protected override void Show(bool ready)
    {
        if (HideOnDeactivate) base.Show(ready);
        else if (button != null && button.interactable != ready) button.interactable = ready;
    }
}
