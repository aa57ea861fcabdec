/*
 * Draws two toggled button groups: camera effects, and the camera modes listed in the buttons
 * table. A mode click runs the inherited OnModeButton, which calls Setup here for the target,
 * input preset, ground marker and crosshair, and only then activates the camera mode. Start
 * resolves the player those set-ups aim the camera at.
 */
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using ModeType = Game.Character.Modes.Type;

namespace Game.Demos;

/// <summary>
/// The demo panel over a real character: camera effects (with the sprint shake) and five camera modes; the
/// top-down views show the ground marker and hide the crosshair.
/// </summary>
public class DemoMain : CameraDemoPanel
{
    public Human? Player;
    public bool displayEffects;

    static readonly ModeType[] buttons = [ModeType.ThirdPerson, ModeType.RTS, ModeType.RPG, ModeType.Orbit, ModeType.LookAt];

    public override ModeType[] ModeButtons => buttons;

    protected override void Start()
    {
        base.Start();
        var target = CameraManager.Instance?.CameraTarget;
        // A Player assigned beforehand wins; otherwise the camera's current target supplies it,
        // and without a Human there Player stays null and SetTarget receives null.
        if (Player == null && target != null) Player = target.GetComponent<Human>();
        SetTarget(Player?.transform);
        SetPreset(InputPreset.ThirdPerson);
        Marker(false);
    }

    public override void Setup(ModeType type)
    {
        // LookAt has a button but no case, so it keeps the preset, target and marker of the mode
        // before it.
        switch (type)
        {
            case ModeType.ThirdPerson: Follow(InputPreset.ThirdPerson); break;
            case ModeType.FPS: Follow(InputPreset.FPS); break;
            case ModeType.RTS: TopDown(InputPreset.RTS); break;
            case ModeType.RPG: TopDown(InputPreset.RPG); break;
            case ModeType.Orbit:
                // Unlike Follow and TopDown, this leaves the camera target as it was.
                SetPreset(InputPreset.Orbit);
                Marker(false);
                HideCrosshair();
                break;
        }
    }

    void Follow(InputPreset preset)
    {
        SetTarget(Player?.transform);
        SetPreset(preset);
        Marker(false);
    }

    void TopDown(InputPreset preset)
    {
        SetPreset(preset);
        Marker(true);
        SetTarget(Player?.transform);
        HideCrosshair();
    }

    static void Marker(bool on)
    {
        var marker = RTSProjector.Instance;
        // Without a projector in the scene, switching modes simply skips the marker.
        if (marker == null) return;
        if (on) marker.Enable();
        else marker.Disable();
    }

    static void HideCrosshair()
    {
        var aiming = TargetManager.Instance;
        if (aiming != null) aiming.HideCrosshair = true;
    }

    public override void OnGUI()
    {
        displayEffects = GUI.Toggle(ToggleRect(effectsGUIPos), displayEffects, "Camera effects");
        if (displayEffects) EffectButtons(withSprint: true);
        ModesPanel("Game modes");
    }
}
