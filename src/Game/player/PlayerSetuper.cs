using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.Character.Stats;
using Game.Map;
using Game.UI;

namespace Game.GlobalComponent;

/// <summary>
/// Links a player character into the scene: the camera and the minimap follow it, the upgrade panels and the
/// HUD's controls are handed over from the scene's default character. <see cref="SetUpManagers"/> and
/// <see cref="SetUpUI"/> also run at every player switch; the model swaps are by-hand operations.
/// </summary>
public static class PlayerSetuper
{
    public const string MainPanel = "Canvas/Game/Main/";
    public const string CharacterControls = "Canvas/Game/Controls/Character/";
    public const string OnGroundTransformation = "Canvas/Game/Controls/Character/OnGroundControls/Transformation";
    public const string OnGroundGetIn = "Canvas/Game/Controls/Character/OnGroundControls/GetInButton";
    public const string RightHand = "metarig/hips/spine/chest/shoulder.R/upper_arm.R/forearm.R/hand.R";
    public const string LeftHand = "metarig/hips/spine/chest/shoulder.L/upper_arm.L/forearm.L/hand.L";

    public static readonly IReadOnlyList<ControlsType> allControlsPanels =
        [ControlsType.Moto, ControlsType.Car, ControlsType.Copter, ControlsType.Mech, ControlsType.Mech, ControlsType.Tank];

    static GameObject? UiRoot(GameObject? given) => given ?? UIGame.Instance?.gameObject;

    /// <summary>The camera and the minimap follow the character; the upgrade panels come from the HUD's set-up helper when it has one.</summary>
    public static void SetUpManagers(PlayerSetuperHelper setup, GameObject? uiRoot = null)
    {
        var player = setup.PlayerScript?.transform;
        var root = UiRoot(uiRoot);
        if (player != null) CameraManager.Instance?.SetCameraTarget(player);
        if (MiniMap.Instance is { } map) map.Target = player;
        if (root?.GetComponent<UISetUpHelper>() is not { } helper) return;
        if (UpgradeManager.Instance is { } upgrades) upgrades.Panels = helper.Panels;
    }

    /// <summary>Hands the HUD's widgets, authored for the default character, to the new one and shows the controls that fit it.</summary>
    public static void SetUpUI(PlayerSetuperHelper setup, PlayerSetuperHelper? defaults, GameObject? uiRoot = null)
    {
        var root = UiRoot(uiRoot);
        int n = setup.TransformationControlsPanels.Count;
        if (defaults != null && defaults != setup)
        {
            var kick = setup.GetComponentInChildren<SuperKick>(true);
            var defaultKick = defaults.GetComponentInChildren<SuperKick>(true);
            if (kick != null && defaultKick != null) kick.SuperKickButton = defaultKick.SuperKickButton;
            if (setup.AnimationController is { } motor && defaults.AnimationController is { } defaultMotor)
            {
                motor.SprintButton = defaultMotor.SprintButton;
                motor.ShootRopeButtons = defaultMotor.ShootRopeButtons;
                motor.FlyInputs = defaultMotor.FlyInputs;
            }
            if (setup.PlayerScript is { } p && defaults.PlayerScript is { } d)
            {
                p.Health.StatDisplay = d.Health.StatDisplay;
                p.stats.stamina.StatDisplay = d.stats.stamina.StatDisplay;
            }
        }
        if (setup.AnimationController is { } m)
        {
            foreach (var b in m.ShootRopeButtons) b?.SetActive(setup.Rope);
            foreach (var f in m.FlyInputs) f?.SetActive(setup.SuperFly);
        }
        Show(root, OnGroundTransformation, n > 0);
        var panels = ControlsPanelManager.Instance;
        foreach (var type in allControlsPanels)
        {
            var panel = panels?.GetControlPanel(type);
            if (panel != null)
            {
                panel.Find("Transformation")?.gameObject.SetActive(n > 0 && setup.TransformationControlsPanels.Contains(type));
                panel.Find("GetOutButton")?.gameObject.SetActive(n == 0);
            }
            Show(root, OnGroundTransformation, n > 0);
            Show(root, OnGroundGetIn, n == 0);
        }
    }

    static void Show(GameObject? root, string path, bool shown) => root?.transform.Find(path)?.gameObject.SetActive(shown);

    /// <summary>Puts a copy of <paramref name="template"/> in the old model's place and moves the weapon and hook placeholders into its hands.</summary>
    public static GameObject SwitchModel(PlayerSetuperHelper setup, GameObject template, Transform oldModel)
    {
        int n = setup.TransformationControlsPanels.Count;
        var hand = oldModel.Find(RightHand);
        var second = oldModel.FindDeep("Bip01 R Hand");
        var weapons = hand?.Find("WeaponsPlaceholder");
        var hook = hand?.Find("HookPlaceholder");
        var left = second?.Find("LeftWeaponsPlaceholder");
        var copy = EngineObject.Instantiate(template, oldModel.position, oldModel.rotation, oldModel.parent);
        var newRight = copy.transform.Find(RightHand);
        var newLeft = copy.transform.Find(LeftHand);
        if (newRight != null)
        {
            weapons?.SetParent(newRight, false);
            hook?.SetParent(newRight, false);
        }
        if (newLeft != null) left?.SetParent(newLeft, false);
        if (setup.AnimationController is { } motor)
        {
            motor.CharacterModel = copy;
            if (motor.GetComponent<Animator>() is { } animator && copy.GetComponent<Animator>() is { } theirs) animator.avatar = theirs.avatar;
        }
        if (n > 0 && setup.PlayerScript?.GetComponent<Game.Vehicle.Transformer>() is { } transformer) transformer.robotModel = copy;
        return copy;
    }

    /// <summary>Replaces the transformer's transformation model by a hidden copy of <paramref name="template"/> in the old one's place.</summary>
    public static void SwitchTransformationModel(PlayerSetuperHelper setup, GameObject template, Transform oldModel)
    {
        var transformer = setup.PlayerScript?.GetComponent<Game.Vehicle.Transformer>();
        var copy = EngineObject.Instantiate(template, oldModel.position, oldModel.rotation, oldModel.parent);
        copy.SetActive(false);
        if (transformer != null) transformer.transformationModel = copy;
        EngineObject.Destroy(oldModel.gameObject);
    }
}
