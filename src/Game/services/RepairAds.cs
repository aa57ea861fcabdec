using Game.Vehicle;

namespace Game.GlobalComponent;

/// <summary>Repairs the last driven vehicle by a share of its maximum health.</summary>
public sealed class RepairAds : HelpfulAds
{
    public float RepairProcent = 0.5f;

    public override HelpfullAdsType HelpType() => HelpfullAdsType.VehicleRepair;

    public override void HelpAccepted()
    {
        var status = PlayerInteractionsManager.Instance?.LastDrivableVehicle?.GetComponentInChildren<VehicleStatus>();
        status?.Repair(RepairProcent * status.Health.Max);
    }
}
