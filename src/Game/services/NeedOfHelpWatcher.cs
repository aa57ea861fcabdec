using Engine;
using Game.Character.CharacterController;
using Game.Vehicle;

namespace Game.GlobalComponent;

/// <summary>
/// The offers that wait for the player's click instead of stopping a fight: the heal button shows while the
/// player's health is below <see cref="HealthShare"/> of its maximum, the repair button while the driven vehicle's is
/// below <see cref="VehicleShare"/>, each only while the offers' cool-down allows one; a click asks in the yes/no
/// dialog. Looked at twice a second of game time, and hidden at once when an offer starts the cool-down.
/// </summary>
public sealed class NeedOfHelpWatcher : Behaviour
{
    public float HealthShare = 0.2f, VehicleShare = 0.25f;
    public GameObject? HealButton, RepairButton;
    SlowUpdateProc? slowUpdateProc;

    protected override void Awake() => slowUpdateProc = new SlowUpdateProc(Look, 0.5f);

    protected override void Start() => Show(false, false);

    protected override void FixedUpdate() => slowUpdateProc?.ProceedOnFixedUpdate();

    protected override void Update()
    {
        if (HelpfullAdsManager.Current is not { IsReady: true, OfferOpen: false }) Show(false, false);
    }

    public void OfferHeal() => HelpfullAdsManager.Current?.OfferAssistance(HelpfullAdsType.Heal, null);

    public void OfferRepair() => HelpfullAdsManager.Current?.OfferAssistance(HelpfullAdsType.VehicleRepair, null);

    public bool NeedsHealing()
    {
        var player = PlayerManager.Instance?.Player;
        if (player == null || player.Dead) return false;
        var health = player.Health;
        return health.Current > 0f && health.Current < health.Max * HealthShare;
    }

    public bool NeedsRepair()
    {
        var seat = PlayerInteractionsManager.Instance;
        if (seat == null || !seat.inVehicle || seat.LastDrivableVehicle == null) return false;
        var status = seat.LastDrivableVehicle.GetComponentInChildren<VehicleStatus>();
        return status != null && status.Health.Current > 0f && status.Health.Current < status.Health.Max * VehicleShare;
    }

    void Look()
    {
        bool ready = HelpfullAdsManager.Current is { IsReady: true, OfferOpen: false };
        Show(ready && NeedsHealing(), ready && NeedsRepair());
    }

    void Show(bool heal, bool repair)
    {
        if (HealButton != null && HealButton.activeSelf != heal) HealButton.SetActive(heal);
        if (RepairButton != null && RepairButton.activeSelf != repair) RepairButton.SetActive(repair);
    }
}
