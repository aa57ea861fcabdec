using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Effects;
using Game.Character.Utils;
using ModeType = Game.Character.Modes.Type;

namespace Game.Demos;

/// <summary>
/// What the camera demo panels share: the two panel corners, the button layout under a corner, the camera
/// effects, the cursor switch and the scene binding that makes a mode button's camera mode the active one.
/// </summary>
public abstract class CameraDemoPanel : GUIBehaviour
{
    public const float ToggleWidth = 150f, ButtonWidth = 100f, PlayerButtonWidth = 120f, RowHeight = 30f;

    public Vector2 effectsGUIPos = new(10f, 10f);
    public Vector2 gameModesGUIPos = new(170f, 10f);
    public bool showGameModes;

    /// <summary>Random choices of the panels (explosion offsets, look-at viewpoints), seeded from the run's seed.</summary>
    protected System.Random random = GameRandom.Create(12110);

    protected override void Start()
    {
        Application.targetFrameRate = 60;
        random = GameRandom.Create(12110);
    }

    /// <summary>The corner's toggle.</summary>
    public static Rect ToggleRect(Vector2 corner) => new(corner.X, corner.Y, ToggleWidth, RowHeight);

    /// <summary>The <paramref name="i"/>-th button under a corner's toggle.</summary>
    public static Rect ButtonRect(Vector2 corner, int i, float width = ButtonWidth) =>
        new(corner.X, corner.Y + RowHeight + 10f + 40f * i, width, RowHeight);

    /// <summary>The mode buttons' names; each is the name of its camera mode kind.</summary>
    public abstract ModeType[] ModeButtons { get; }

    /// <summary>The set-up of a mode button's kind (only what the panel's table says).</summary>
    public abstract void Setup(ModeType type);

    /// <summary>A mode button: its set-up, then the scene binding switches to the camera mode of that kind.</summary>
    public void OnModeButton(ModeType type)
    {
        Setup(type);
        CameraDemoBindings.Activate(type, random);
    }

    static readonly string[] kindNames = Enum.GetNames<ModeType>();

    /// <summary>The "Camera modes" toggle and, while it is on, one button per mode.</summary>
    protected void ModesPanel(string title)
    {
        showGameModes = GUI.Toggle(ToggleRect(gameModesGUIPos), showGameModes, title);
        if (!showGameModes) return;
        var buttons = ModeButtons;
        for (int i = 0; i < buttons.Length; i++)
            if (GUI.Button(ButtonRect(gameModesGUIPos, i), kindNames[(int)buttons[i]])) OnModeButton(buttons[i]);
    }

    /// <summary>The effect buttons under the effects corner, each playing its camera effect.</summary>
    protected void EffectButtons(bool withSprint)
    {
        int i = 0;
        if (GUI.Button(ButtonRect(effectsGUIPos, i++), "Earthquake")) Play<Earthquake>();
        if (GUI.Button(ButtonRect(effectsGUIPos, i++), "Yes")) Play<Yes>();
        if (GUI.Button(ButtonRect(effectsGUIPos, i++), "No")) Play<No>();
        if (GUI.Button(ButtonRect(effectsGUIPos, i++), "FireKick")) Play<FireKick>();
        if (GUI.Button(ButtonRect(effectsGUIPos, i++), "Stomp")) Play<Stomp>();
        if (GUI.Button(ButtonRect(effectsGUIPos, i++), "Fall")) Play<Fall>();
        if (GUI.Button(ButtonRect(effectsGUIPos, i++), "Explosion")) PlayExplosion();
        if (withSprint && GUI.Button(ButtonRect(effectsGUIPos, i), "Sprint")) Play<SprintShake>();
    }

    public static T Play<T>() where T : CameraEffect, new()
    {
        var effect = EffectManager.GetOrCreate().Create<T>();
        effect.Play();
        return effect;
    }

    /// <summary>An explosion somewhere within 2 units of the camera.</summary>
    public ExplosionCFX PlayExplosion()
    {
        var effect = EffectManager.GetOrCreate().Create<ExplosionCFX>();
        var cam = CameraManager.Instance?.ViewCamera;
        effect.position = (cam != null ? cam.transform.position : Vector3.Zero) + InsideUnitSphere(random) * 2f;
        effect.Play();
        return effect;
    }

    static Vector3 InsideUnitSphere(System.Random r)
    {
        while (true)
        {
            var p = new Vector3(r.NextSingle() * 2f - 1f, r.NextSingle() * 2f - 1f, r.NextSingle() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    public static void StopEffects() => EffectManager.Instance?.StopAll();

    public static void SetTarget(Transform? target) => CameraManager.Instance?.SetCameraTarget(target);

    public static void SetPreset(InputPreset preset) => InputManager.Instance.SetInputPreset(preset);

    /// <summary>Locks or frees the cursor; a locked cursor clicks no panel (Escape frees it again).</summary>
    public static void LockCursor(bool locked)
    {
        var cursor = CursorLocking.Instance;
        if (cursor == null) return;
        if (locked) cursor.Lock();
        else cursor.Unlock();
    }
}
