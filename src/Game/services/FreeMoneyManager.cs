using Engine;

namespace Game.GlobalComponent;

/// <summary>
/// A free-money (or, <see cref="ByGems"/>, free-gems) button: shown exactly while the offers' cool-down allows an
/// offer (checked each second, and hidden at once when any answered offer starts the cool-down); its click makes the
/// offer.
/// </summary>
public class FreeMoneyManager : Behaviour
{
    public bool ByGems;
    public GameObject? MoneyButton;
    protected SlowUpdateProc? slowUpdateProc;

    protected override void Awake() => slowUpdateProc = new SlowUpdateProc(SlowUpdate, 1f);

    protected float UpdateTime => HelpfullAdsManager.Instance?.HelpTimerLength ?? 0f;

    protected static bool Ready => FindManager() is { IsReady: true, OfferOpen: false };

    static HelpfullAdsManager? FindManager() => HelpfullAdsManager.Current;

    protected override void FixedUpdate() => slowUpdateProc?.ProceedOnFixedUpdate();

    protected override void Update()
    {
        if (!Ready) Show(false);
    }

    public virtual void ButtonClick() => FindManager()?.OfferAssistance(ByGems ? HelpfullAdsType.FreeGems : HelpfullAdsType.FreeMoney, null);

    protected virtual void SlowUpdate() => Show(Ready);

    protected virtual void Show(bool ready)
    {
        if (MoneyButton != null && MoneyButton.activeSelf != ready) MoneyButton.SetActive(ready);
    }
}
