using Engine;
using Game.Character.CharacterController;
using Game.Vehicle;

namespace Game.GlobalComponent;

/// <summary>
/// Offers health when the player's health falls below <see cref="HealthShare"/> of its maximum, and a repair when
/// the driven vehicle's falls below <see cref="VehicleShare"/>; looked at twice a second of game time.
/// </summary>
public sealed class NeedOfHelpWatcher : Behaviour
{
    public float HealthShare = 0.2f, VehicleShare = 0.25f;
    SlowUpdateProc? slowUpdateProc;

    protected override void Awake() => slowUpdateProc = new SlowUpdateProc(Look, 0.5f);

    protected override void FixedUpdate() => slowUpdateProc?.ProceedOnFixedUpdate();

    void Look()
    {
        if (HelpfullAdsManager.Current is not { IsReady: true, OfferOpen: false } offers) return;
        var player = PlayerManager.Instance?.Player;
        if (player == null || player.Dead) return;
        var health = player.Health;
        if (health.Current > 0f && health.Current < health.Max * HealthShare)
        {
            offers.OfferAssistance(HelpfullAdsType.Heal, null);
            return;
        }
        var seat = PlayerInteractionsManager.Instance;
        if (seat == null || !seat.inVehicle || seat.LastDrivableVehicle == null) return;
        var status = seat.LastDrivableVehicle.GetComponentInChildren<VehicleStatus>();
        if (status != null && status.Health.Current > 0f && status.Health.Current < status.Health.Max * VehicleShare)
            offers.OfferAssistance(HelpfullAdsType.VehicleRepair, null);
    }
}
