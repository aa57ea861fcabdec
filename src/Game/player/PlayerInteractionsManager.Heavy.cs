using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Vehicle;

namespace Game.GlobalComponent;

/// <summary>
/// The way into and out of the heavy vehicles (tank, helicopter, mechs): no door to walk to and no
/// animation; the player's body is hidden in the seat and put back beside the vehicle on leaving.
/// </summary>
public partial class PlayerInteractionsManager
{
    /// <summary>Takes the seat at once: the vehicle is driven, the body hidden at the driver's place.</summary>
    public void InstantEnterVehicle(DrivableVehicle vehicle)
    {
        var player = Player;
        if (player == null || !InteractionsAllowed) return;
        RemoveObstacles();
        if (vehicle.VehicleControllerPrefab.IsEmpty)
        {
            Debug.LogWarning(vehicle.name + " cannot be driven: it has no controller template");
            return;
        }
        vehicle.Drive(player);
        if (vehicle.controller == null) return;
        player.transform.SetParent(vehicle.transform, true);
        player.GetInOutVehicle(true, false, vehicle, false);
        MovePlayerToVehicle = false;
        MoveCharacterToSitPosition(player, vehicle);
        // A vehicle with a seat pose shows its driver seated in it; the others hide the body.
        if (!StartSitTweak(player, vehicle)) player.rootModel?.SetActive(false);
        player.ProceedDriverStatus(vehicle, true, 0f);
        ForgetOffer();
        SwitchInOutVehicleButtons(false, true, true);
        if (vehicle.VehicleSpecificPrefab is { } specific)
            FindObjectOfType<Game.UI.InGameLogManager>()?.RegisterNewMessage(Game.UI.MessageType.SitInCar, specific.Name.ToString());
        inVehicle = true;
        sitInVehicle = true;
        Debug.Log($"The player took the seat of {vehicle.name}");
    }

    /// <summary>The body goes to the driver's place (or the vehicle's origin) and turns with the vehicle.</summary>
    static void MoveCharacterToSitPosition(Player player, DrivableVehicle vehicle)
    {
        var seat = vehicle.VehiclePoints.DriverPosition ?? vehicle.transform;
        player.transform.SetPositionAndRotation(seat.position, seat.rotation);
        if (player.agent != null) player.agent.enabled = false;
    }

    /// <summary>Out at once beside the vehicle (the free side, or on top when both are blocked), the body shown again.</summary>
    public void InstantExitVehicle(DrivableVehicle vehicle)
    {
        var player = Player;
        if (player == null) return;
        vehicle.controller?.StopVehicle(false);
        // The side is chosen while the body's collider is still off, so the body itself blocks no side.
        vehicle.IsDoorBlockedOffset(player.BlockedLayerMask, player.transform, out var offset, true);
        ReleaseSeatSkeleton();
        player.rootModel?.SetActive(true);
        player.transform.SetParent(null, true);
        player.GetInOutVehicle(false, false, vehicle, true);
        var exit = vehicle.transform.position + offset + Vector3.UnitY * 0.1f;
        player.transform.position = exit;
        // The body's physics pose is still the seat's; it follows, or the next step puts the body back there.
        if (player.rigidbody != null) player.rigidbody.position = exit;
        player.ResetRotation();
    }
}
