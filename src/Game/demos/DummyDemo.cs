/*
 * Draws the panel's toggles and buttons and sets up input, cursor and camera target for a chosen
 * mode. Setup picks one of two follow helpers or a smaller inline setup, and each handled mode
 * ends by stopping the camera effects. OnGUI draws the optional effects part first, then the mode
 * panel.
 */
using Engine;
using Game.Character;
using ModeType = Game.Character.Modes.Type;

namespace Game.Demos;

/// <summary>The camera demo's panel over a stand-in character: camera effects and eight camera modes.</summary>
public class DummyDemo : CameraDemoPanel
{
    public Transform? player;
    public GUISkin? skin;
    public bool showEffects = true;
    public bool displayEffects;

    static readonly ModeType[] buttons =
        [ModeType.ThirdPerson, ModeType.RTS, ModeType.RPG, ModeType.Orbit, ModeType.LookAt, ModeType.Dead, ModeType.FPS, ModeType.Debug];

    public override ModeType[] ModeButtons => buttons;

    /// <summary>
    /// LookAt and Debug have buttons but no case here, so choosing them changes nothing in this
    /// method. Dead only stops effects and keeps the preset, cursor state and target of the mode
    /// before it.
    /// </summary>
    public override void Setup(ModeType type)
    {
        switch (type)
        {
            case ModeType.ThirdPerson: FollowWithLockedCursor(InputPreset.ThirdPerson); break;
            case ModeType.FPS: FollowWithLockedCursor(InputPreset.FPS); break;
            case ModeType.RTS: FollowWithFreeCursor(InputPreset.RTS); break;
            case ModeType.RPG: FollowWithFreeCursor(InputPreset.RPG); break;
            // Orbit sets no target, so the camera keeps the one it had.
            case ModeType.Orbit:
                SetPreset(InputPreset.Orbit);
                LockCursor(false);
                StopEffects();
                break;
            case ModeType.Dead: StopEffects(); break;
        }
    }

    void FollowWithLockedCursor(InputPreset preset)
    {
        SetTarget(player);
        SetPreset(preset);
        LockCursor(true);
        StopEffects();
    }

    void FollowWithFreeCursor(InputPreset preset)
    {
        SetPreset(preset);
        SetTarget(player);
        LockCursor(false);
        StopEffects();
    }

    public override void OnGUI()
    {
        if (skin != null) GUI.skin = skin;
        // With showEffects off the toggle goes too, but displayEffects keeps its value for when it
        // returns.
        if (showEffects)
        {
            displayEffects = GUI.Toggle(ToggleRect(effectsGUIPos), displayEffects, "Camera effects");
            if (displayEffects) EffectButtons(withSprint: false);
        }
        ModesPanel("Camera modes");
    }
}
