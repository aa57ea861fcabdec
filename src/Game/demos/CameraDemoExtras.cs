using System.Numerics;
using Engine;
using Game.Character;
using ModeType = Game.Character.Modes.Type;

namespace Game.Demos;

/// <summary>
/// The camera demo's second panel: the camera modes the demo panel has no button for, the code-fed input
/// preset driving the orbit view, and the spawn and despawn of the character.
/// </summary>
public class CameraDemoExtras : GUIBehaviour
{
    public Vector2 guiPos = new(330f, 10f);
    public bool show;
    public DummyDemo? demo;
    public SpawnDespawn? spawner;

    readonly System.Random random = GameRandom.Create(12111);

    static readonly (string Name, ModeType Type)[] modes =
    [
        ("Vehicle", ModeType.ThirdPersonVehicle), ("Fly", ModeType.Fly), ("ThirdPersonBig", ModeType.ThirdPersonBig),
        ("Shop", ModeType.Shop), ("None", ModeType.None),
    ];

    public const string CustomInputButton = "Custom input", SpawnButton = "Spawn", DespawnButton = "Despawn";

    /// <summary>A kind without its own set-up follows the character with the third-person preset.</summary>
    public void SelectMode(ModeType type)
    {
        CameraDemoPanel.SetTarget(spawner?.CharacterControllerCurrent?.transform ?? demo?.player);
        CameraDemoPanel.SetPreset(InputPreset.ThirdPerson);
        CameraDemoPanel.LockCursor(false);
        CameraDemoPanel.StopEffects();
        CameraDemoBindings.Activate(type, random);
    }

    /// <summary>The orbit view read from the code-fed preset: the wheel zooms, the left button pans.</summary>
    public void SelectCustomInput()
    {
        CameraDemoPanel.SetPreset(InputPreset.Custom);
        CameraDemoPanel.LockCursor(false);
        CameraDemoBindings.Activate(ModeType.Orbit, random);
    }

    public void Spawn()
    {
        if (spawner == null || spawner.CharacterControllerCurrent != null) return;
        spawner.Spawn();
        if (demo != null && spawner.CharacterControllerCurrent != null) demo.player = spawner.CharacterControllerCurrent.transform;
    }

    public void Despawn() => spawner?.Despawn();

    public override void OnGUI()
    {
        show = GUI.Toggle(CameraDemoPanel.ToggleRect(guiPos), show, "More");
        if (!show) return;
        int i = 0;
        for (; i < modes.Length; i++)
            if (GUI.Button(CameraDemoPanel.ButtonRect(guiPos, i, CameraDemoPanel.PlayerButtonWidth), modes[i].Name)) SelectMode(modes[i].Type);
        if (GUI.Button(CameraDemoPanel.ButtonRect(guiPos, i++, CameraDemoPanel.PlayerButtonWidth), CustomInputButton)) SelectCustomInput();
        if (spawner == null) return;
        if (GUI.Button(CameraDemoPanel.ButtonRect(guiPos, i++, CameraDemoPanel.PlayerButtonWidth), SpawnButton)) Spawn();
        if (GUI.Button(CameraDemoPanel.ButtonRect(guiPos, i, CameraDemoPanel.PlayerButtonWidth), DespawnButton)) Despawn();
    }
}
