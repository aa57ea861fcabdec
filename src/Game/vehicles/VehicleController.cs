using Engine;

namespace Game.Vehicle;

// TEMPORARY: the least of a vehicle's controller that the camera hand-over uses, until the vehicles are built.

/// <summary>Points the camera at a driven vehicle with the camera mode and config mode the vehicle asks for.</summary>
public class VehicleController : Behaviour
{
    public Game.Character.Modes.Type CameraModeType = Game.Character.Modes.Type.ThirdPersonVehicle;
    public string ConfigName = "Default";

    /// <summary>Makes the vehicle the camera target, switches to <see cref="CameraModeType"/> and selects <see cref="ConfigName"/>.</summary>
    public void SetCameraFollowTarget(DrivableVehicle vehicle)
    {
        var manager = Game.Character.CameraManager.Instance;
        if (manager == null) return;
        manager.SetCameraTarget(vehicle.transform);
        manager.SetMode(CameraModeType, false)?.SetCameraConfigMode(ConfigName);
    }
}
