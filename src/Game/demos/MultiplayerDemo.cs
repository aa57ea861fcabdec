using Engine;
using Game.Character;
using Game.Character.CharacterController;
using ModeType = Game.Character.Modes.Type;

namespace Game.Demos;

/// <summary>
/// The demo panel over several characters: one is local (takes the input and holds the camera), the others
/// are remote; the panel picks the local one and switches the camera mode.
/// </summary>
public class MultiplayerDemo : CameraDemoPanel
{
    public Transform? playersParent;
    public GUISkin? skin;
    public readonly List<Human> players = new();
    public Human? currentPlayer;
    public bool switchPlayers;

    static readonly ModeType[] buttons =
        [ModeType.ThirdPerson, ModeType.RTS, ModeType.RPG, ModeType.Orbit, ModeType.LookAt, ModeType.Dead, ModeType.FPS];

    public override ModeType[] ModeButtons => buttons;

    protected override void Start()
    {
        base.Start();
        GatherPlayers();
        if (currentPlayer != null) SetTarget(currentPlayer.transform);
    }

    /// <summary>Every child of the parent with a body joins, remote; the first becomes the local one.</summary>
    public void GatherPlayers()
    {
        players.Clear();
        if (playersParent == null) return;
        for (int i = 0; i < playersParent.childCount; i++)
        {
            var human = playersParent.GetChild(i).GetComponent<Human>();
            if (human == null) continue;
            human.Remote = true;
            players.Add(human);
        }
        if (players.Count == 0) return;
        currentPlayer = players[0];
        currentPlayer.Remote = false;
    }

    /// <summary>No local character; the camera stays on the last one.</summary>
    public void SelectNone()
    {
        if (currentPlayer != null) currentPlayer.Remote = true;
    }

    /// <summary>The chosen character becomes the local one and the camera's target.</summary>
    public void Select(int index)
    {
        if (index < 0 || index >= players.Count) return;
        if (currentPlayer != null) currentPlayer.Remote = true;
        currentPlayer = players[index];
        currentPlayer.Remote = false;
        SetTarget(currentPlayer.transform);
    }

    public override void Setup(ModeType type)
    {
        var t = currentPlayer != null ? currentPlayer.transform : null;
        switch (type)
        {
            case ModeType.ThirdPerson: Follow(t, InputPreset.ThirdPerson, locked: true); break;
            case ModeType.FPS: Follow(t, InputPreset.FPS, locked: true); break;
            case ModeType.RTS: Follow(t, InputPreset.RTS, locked: false); break;
            case ModeType.RPG: Follow(t, InputPreset.RPG, locked: false); break;
            case ModeType.Orbit:
                SetPreset(InputPreset.Orbit);
                LockCursor(false);
                StopEffects();
                break;
            case ModeType.Dead: StopEffects(); break;
        }
    }

    static void Follow(Transform? target, InputPreset preset, bool locked)
    {
        SetTarget(target);
        SetPreset(preset);
        LockCursor(locked);
        StopEffects();
    }

    static readonly string[] selectNames = ["Select Player 1", "Select Player 2", "Select Player 3", "Select Player 4"];

    static string SelectName(int i) => i < selectNames.Length ? selectNames[i] : "Select Player " + (i + 1);

    public override void OnGUI()
    {
        if (skin != null) GUI.skin = skin;
        switchPlayers = GUI.Toggle(ToggleRect(effectsGUIPos), switchPlayers, "Switch players");
        if (switchPlayers)
        {
            if (GUI.Button(ButtonRect(effectsGUIPos, 0, PlayerButtonWidth), "Select None")) SelectNone();
            for (int i = 0; i < players.Count; i++)
                if (GUI.Button(ButtonRect(effectsGUIPos, i + 1, PlayerButtonWidth), SelectName(i))) Select(i);
        }
        ModesPanel("Camera modes");
    }
}
