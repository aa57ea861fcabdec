using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Vehicle;
using Game.Weapons;
using Game.Character.Utils;
using ModeType = Game.Character.Modes.Type;

namespace Game.Character.CharacterController;

/// <summary>Initialises a character's parts in a fixed order: motor, weapons, player, surface sensor.</summary>
public class PlayerInitializer : Behaviour
{
    public AnimationController? PlayerAm;
    public WeaponController? PlayerWc;
    public Player? PlayerStatus;
    public SurfaceSensor? WaterSensor;

    public void Initialaize()
    {
        PlayerAm ??= GetComponent<AnimationController>();
        PlayerWc ??= GetComponent<WeaponController>();
        PlayerStatus ??= GetComponent<Player>();
        WaterSensor ??= GetComponentInChildren<SurfaceSensor>();
        PlayerAm?.Initialization();
        PlayerStatus?.Initialization(true);
        WaterSensor?.Init();
    }
}

/// <summary>Lists a player template's parts and settings for the player switch.</summary>
public class PlayerSetuperHelper : Behaviour
{
    public Player? PlayerScript;
    public WeaponController? WeaponController;
    public AnimationController? AnimationController;
    public PlayerInitializer? Initializer;
    public ModeType CameraModeType = ModeType.ThirdPerson;
    public string CollisionConfigName = "Default";
    public bool Rope;
    public bool SuperFly;
    public bool SuperKick;
    /// <summary>The vehicle control panels on which this character offers the transformation button; empty for one that does not transform.</summary>
    public List<Game.UI.ControlsType> TransformationControlsPanels = new();
}

/// <summary>
/// The scene's record of which character is the player: its controllers, the entity others should aim
/// at, line-of-sight tests, and the switch to another character and back.
/// </summary>
public class PlayerManager : Behaviour
{
    static WorldInstance<PlayerManager> instance;

    public WeaponController? DefaultWeaponController { get; private set; }
    public AnimationController? DefaulAnimationController { get; private set; }
    public Player? DefaulPlayer { get; private set; }
    public LayerMask PlayerSignlineMask = (1 << Layers.Default) | (1 << Layers.Terrain) | (1 << Layers.SimpleStaticObject) | (1 << Layers.ComplexStaticObject);
    public float PlayerSignlineRadius = 50f;
    public Player? Player;
    public WeaponController? WeaponController;
    public AnimationController? AnimationController;
    GameObject? defaultPlayerInstance;
    PlayerSetuperHelper? defaultHelper;
    Modes.CameraMode? defaulCameraMode;
    GameObject? currPlayerInstance;
    GameObject? playerRagdollInstance;

    /// <summary>The manager; searched in the scene by type when none is stored.</summary>
    public static PlayerManager? Instance => instance.OrFind();

    public bool IsGettingInOrOut => AnimationController != null && AnimationController.isGetinOutState;
    public bool PlayerIsDefault => Player != null && Player == DefaulPlayer;
    public bool IsOriginalPlayer => currPlayerInstance != null && currPlayerInstance == defaultPlayerInstance;
    public bool WeaponIsRecharging => WeaponController?.CurrentWeapon is RangedWeapon { IsRecharging: true };
    public GameObject? CurrentPlayerObject => currPlayerInstance;

    /// <summary>The shared ragdoll when it was made already; none otherwise (nothing is made here).</summary>
    public GameObject? MadeRagdoll => playerRagdollInstance;

    /// <summary>The current shared ragdoll; made from the current player's ragdoll template when there is none.</summary>
    public GameObject? PlayerRagdoll
    {
        get
        {
            if (playerRagdollInstance != null || Player == null || Player.Ragdoll.IsEmpty) return playerRagdollInstance;
            playerRagdollInstance = Player.Ragdoll.Prefab != null ? Instantiate(Player.Ragdoll.Prefab) : Instantiate(Player.Ragdoll.Object!);
            playerRagdollInstance.SetActive(false);
            // The default character's ragdoll wears what the player wears.
            if (PlayerIsDefault) Game.Shop.PlayerLook.Refresh(playerRagdollInstance);
            return playerRagdollInstance;
        }
    }

    /// <summary>The entity others should aim at: the player, or its driver status while it drives.</summary>
    public HitEntity? PlayerAsTarget
    {
        get
        {
            var interactions = PlayerInteractionsManager.Instance;
            if (interactions != null && interactions.inVehicle && interactions.LastDrivableVehicle?.CurrentDriver is { } driver) return driver;
            return Player;
        }
    }

    protected override void Awake()
    {
        instance.Set(this);
        SetDefualtPlayer();
    }

    public PlayerSetuperHelper? GetDefaultHelper()
    {
        if (defaultHelper == null) SetDefualtPlayer();
        return defaultHelper;
    }

    /// <summary>Finds the player in the scene, caches its parts and runs its initializer chain.</summary>
    public void SetDefualtPlayer()
    {
        Player = DefaulPlayer = FindObjectOfType<Player>();
        if (Player == null) return;
        DefaulAnimationController = AnimationController = Player.GetComponent<AnimationController>();
        DefaultWeaponController = WeaponController = Player.GetComponent<WeaponController>();
        defaultPlayerInstance = currPlayerInstance = Player.gameObject;
        defaultHelper = Player.GetComponent<PlayerSetuperHelper>();
        var initializer = defaultHelper?.Initializer ?? Player.GetComponent<PlayerInitializer>();
        initializer?.Initialaize();
        defaulCameraMode = CameraManager.Instance?.ActivateModeOnStart;
    }

    /// <summary>True when nothing in <see cref="PlayerSignlineMask"/> lies between the player and the target.</summary>
    public bool OnPlayerSignline(Transform target)
    {
        if (Player == null) return false;
        return !Physics.Linecast(Player.transform.position, target.position, PlayerSignlineMask, QueryTriggerInteraction.Ignore);
    }

    public bool OnPlayerSignline(HitEntity target) => OnPlayerSignline(target, PlayerSignlineRadius);

    /// <summary>Clear sight between the aim points, over at most <paramref name="maxDistance"/>.</summary>
    public bool OnPlayerSignline(HitEntity target, float maxDistance)
    {
        if (Player == null) return false;
        var f = AimPoint(Player);
        var d = AimPoint(target) - f;
        float length = MathF.Min(d.Length(), maxDistance);
        if (length <= 0f) return true;
        return !Physics.Raycast(f, Vector3.Normalize(d), length, PlayerSignlineMask, QueryTriggerInteraction.Ignore);
    }

    static Vector3 AimPoint(HitEntity e)
    {
        var t = e.transform;
        var o = e.NPCShootVectorOffset;
        return t.position + t.up * o.Y + t.right * o.X + t.forward * o.Z;
    }

    /// <summary>Plays as a copy of another character template, at the present player's place.</summary>
    public void SwitchPlayer(GameObject newPlayerPrefab)
    {
        if (currPlayerInstance == null || Player == null) return;
        var old = currPlayerInstance.transform;
        Player.ResetRagdoll();
        var pos = old.position;
        var rot = old.rotation;
        if (currPlayerInstance != defaultPlayerInstance) Destroy(currPlayerInstance);
        else currPlayerInstance.SetActive(false);
        currPlayerInstance = Instantiate(newPlayerPrefab, pos, rot);
        currPlayerInstance.SetActive(true);
        var h = currPlayerInstance.GetComponent<PlayerSetuperHelper>();
        if (h == null)
        {
            Debug.LogError($"PlayerManager: {newPlayerPrefab.name} has no PlayerSetuperHelper");
            return;
        }
        Player = h.PlayerScript;
        WeaponController = h.WeaponController;
        AnimationController = h.AnimationController;
        if (playerRagdollInstance != null) Destroy(playerRagdollInstance);
        playerRagdollInstance = null;
        Link(h, h.Initializer);
        var camManager = CameraManager.Instance;
        if (camManager != null && camManager.ActivateModeOnStart != null && camManager.ActivateModeOnStart.Type != h.CameraModeType)
            camManager.ActivateModeOnStart = camManager.GetCameraModeByType(h.CameraModeType);
        camManager?.ResetCameraMode();
    }

    /// <summary>Back to the default character at the present player's place.</summary>
    public void ResetPlayer()
    {
        if (IsOriginalPlayer || currPlayerInstance == null || defaultPlayerInstance == null || Player == null) return;
        Player.ResetRagdoll();
        var from = currPlayerInstance.transform;
        defaultPlayerInstance.transform.position = from.position;
        defaultPlayerInstance.transform.forward = from.forward;
        Destroy(currPlayerInstance);
        currPlayerInstance = defaultPlayerInstance;
        currPlayerInstance.SetActive(true);
        if (playerRagdollInstance != null) Destroy(playerRagdollInstance);
        playerRagdollInstance = null;
        Player = defaultHelper?.PlayerScript ?? DefaulPlayer;
        WeaponController = defaultHelper?.WeaponController ?? DefaultWeaponController;
        AnimationController = defaultHelper?.AnimationController ?? DefaulAnimationController;
        Link(defaultHelper, defaultHelper?.Initializer ?? defaultPlayerInstance.GetComponent<PlayerInitializer>());
        var camManager = CameraManager.Instance;
        if (camManager != null)
        {
            camManager.ActivateModeOnStart = defaulCameraMode;
            camManager.ResetCameraMode();
        }
    }

    /// <summary>The camera follows the current character, whose initializer chain runs again.</summary>
    /// <summary>The scene follows the new character: camera, minimap, upgrade panels and the HUD's controls, handed over from the default one.</summary>
    void Link(PlayerSetuperHelper? helper, PlayerInitializer? initializer)
    {
        if (helper != null)
        {
            PlayerSetuper.SetUpManagers(helper);
            PlayerSetuper.SetUpUI(helper, defaultHelper);
        }
        else if (currPlayerInstance != null) CameraManager.Instance?.SetCameraTarget(currPlayerInstance.transform);
        initializer?.Initialaize();
    }
}
