using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Game.UI;

namespace Game.Vehicle;

/// <summary>
/// The driving component that exists only during a drive: the vehicle takes it from its pool when a
/// driver takes the seat and gives it back when the driver leaves. It points the camera and controls
/// at the vehicle, keeps the engine sound, and switches the engine off while the vehicle drowns.
/// </summary>
public class VehicleController : Behaviour
{
    public const float MagicConstant = 0.083f;
    public const string DrowningText = "You are drowning.";
    static readonly Action emptyCallback = static () => { };

    public Game.Character.Modes.Type CameraModeType = Game.Character.Modes.Type.ThirdPersonVehicle;
    public string ConfigName = "Default";
    public VehicleType VehicleType = VehicleType.Car;
    public AudioSource? EngineAudioSource;
    public AudioSource? BrakeAudioSource;
    protected Player? player;
    public bool IsInitialized { get; private set; }
    public Rigidbody? MainRigidbody;
    public DrivableVehicle? DrivableVehicle;
    protected Vector3 primordialCenterOfMass;
    public VehicleSpecific? VehicleSpecific;
    protected bool engineEnabled = true;

    public bool EngineEnabled => engineEnabled;

    public virtual VehicleType GetVehicleType() => VehicleType;

    /// <summary>Whether the player's stamina comes back during this step (a pedalling cyclist spends it instead).</summary>
    protected virtual bool RegeneratesStamina => true;

    public void SetInitialization(bool value) => IsInitialized = value;

    public virtual void Init(DrivableVehicle drivableVehicle)
    {
        if (drivableVehicle.VehicleSpecificPrefab != null)
        {
            VehicleSpecific = VehiclePools.Take(drivableVehicle.VehicleSpecificPrefab.gameObject, transform.position, transform.rotation).GetComponent<VehicleSpecific>();
            if (VehicleSpecific != null)
            {
                VehicleSpecific.transform.SetParent(transform, false);
                VehicleSpecific.transform.localPosition = Vector3.Zero;
                VehicleSpecific.transform.localRotation = Quaternion.Identity;
            }
        }
        MainRigidbody = drivableVehicle.MainRigidbody;
        primordialCenterOfMass = MainRigidbody?.centerOfMass ?? Vector3.Zero;
        DrivableVehicle = drivableVehicle;
        Controls.SetControlsByVehicle(GetVehicleType());
        SetCameraFollowTarget(drivableVehicle);
        player = PlayerInteractionsManager.Instance?.Player;
        drivableVehicle.ApplyCenterOfMass(drivableVehicle.VehiclePoints.CenterOfMass);
        if (EngineAudioSource != null && drivableVehicle.SoundsPrefab is { EngineSounds.Length: > 0 }
            && drivableVehicle.VehicleSpecificPrefab is CarSpecific { EngineSounds.Length: > 0 } carTemplate)
        {
            EngineAudioSource.clip = carTemplate.EngineSounds[0];
            EngineAudioSource.loop = true;
            EngineAudioSource.Play();
        }
        IsInitialized = true;
    }

    /// <summary>The player side's seat animation; the car opens its door.</summary>
    public virtual void Animate(DrivableVehicle drivableVehicle) { }

    public virtual void DeInit() => DeInit(emptyCallback);

    public virtual void DeInit(Action? callbackAfterDeInit)
    {
        IsInitialized = false;
        if (EngineAudioSource != null)
        {
            EngineAudioSource.Stop();
            EngineAudioSource.clip = null;
        }
        MainRigidbody = null;
        DrivableVehicle = null;
        if (VehicleSpecific != null)
        {
            VehiclePools.Return(VehicleSpecific.gameObject);
            VehicleSpecific = null;
        }
        callbackAfterDeInit?.Invoke();
    }

    protected override void FixedUpdate() => VehicleStep();

    /// <summary>The step every driving component runs: the player's regeneration and the drowning check.</summary>
    protected void VehicleStep()
    {
        if (player != null)
        {
            if (RegeneratesStamina) player.stats.stamina.DoFixedUpdate();
            player.Health.DoFixedUpdate();
        }
        var vehicle = DrivableVehicle;
        if (vehicle == null) return;
        if (vehicle.WaterSensor != null && vehicle.WaterSensor.InWater && vehicle.DeepInWater)
        {
            Drowning();
            if (player != null) DangerIndicator.Instance.Activate(DrowningText);
        }
        else
        {
            if (vehicle.GetVehicleStatus() is not { burned: true }) EnableEngine();
            if (player != null && DangerIndicator.Instance.Shown && DangerIndicator.Instance.Text == DrowningText) DangerIndicator.Instance.Deactivate();
        }
    }

    public virtual void StopVehicle(bool inMoment) { }

    /// <summary>Sparks of a scraping contact.</summary>
    public virtual void Particles(Collision collision) { }

    public virtual void EnableEngine() => engineEnabled = true;

    public virtual void DisableEngine() => engineEnabled = false;

    public virtual bool EnabledToExit() => true;

    public virtual void DropFrom() { }

    public virtual void Drowning() => DisableEngine();

    /// <summary>Makes the vehicle the camera target, switches to <see cref="CameraModeType"/> and selects <see cref="ConfigName"/>.</summary>
    public virtual void SetCameraFollowTarget(DrivableVehicle vehicle)
    {
        var manager = Game.Character.CameraManager.Instance;
        if (manager == null) return;
        manager.SetCameraTarget(vehicle.transform);
        manager.SetMode(CameraModeType, false)?.SetCameraConfigMode(ConfigName);
    }
}
