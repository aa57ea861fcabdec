using Engine;
using Game.Character.Utils;

namespace Game.Character;

/// <summary>
/// The input hub: one record per input type, filled once per frame by the active preset and read
/// by type with a default. Physics steps between two frames read the last frame's records.
/// </summary>
public class InputManager : Behaviour
{
    public const int RecordCount = (int)InputType.InputLast + 1;

    /// <summary>Longest gap between two middle-button clicks that counts as a double click.</summary>
    static readonly WorldStatic<float> DoubleClickTimeoutStatic = new(() => 0.25f);
    public static ref float DoubleClickTimeout => ref DoubleClickTimeoutStatic.Value;

    public bool FilterInput = true;
    static WorldInstance<InputManager> instance;
    public InputPreset InputPreset = InputPreset.ThirdPerson;
    public bool MobileInput;
    public bool IsValid;
    readonly Input1[] inputs = MakeRecords();
    GameInput[] GameInputs = [];
    GameInput? currInput;

    /// <summary>The hub; made as "CameraInput" under the camera root when there is none.</summary>
    public static InputManager Instance =>
        instance.OrCreate(static () => CameraInstance.CreateInstance<InputManager>("CameraInput"));

    protected override void Awake()
    {
        instance.Set(this);
        GameInputs = GetComponents<GameInput>();
        SetInputPreset(InputPreset);
        EnableInputGroup(InputGroup.All, true);
    }

    protected override void Start()
    {
        if (Application.isMobilePlatform && !Application.isEditor)
        {
            MobileInput = true;
            var controls = MobileControls.Instance;
            controls.gameObject.SetActive(true);
            controls.enabled = true;
        }
    }

    /// <summary>One record per type in ascending order, all invalid, empty and disabled.</summary>
    static Input1[] MakeRecords()
    {
        var records = new Input1[RecordCount];
        for (int k = 0; k < RecordCount; k++) records[k] = new Input1 { Type = (InputType)k };
        return records;
    }

    public Input1 GetInput(InputType type) => inputs[(int)type];

    /// <summary>The record's value, or <paramref name="defaultValue"/> when it was not set this frame.</summary>
    public T GetInput<T>(InputType type, T defaultValue)
    {
        var record = inputs[(int)type];
        if (!record.Valid) return defaultValue;
        if (record.Value is null)
        {
            if (default(T) is null) return default!;
            throw new InvalidCastException($"Input {type} holds no value, {typeof(T).Name} expected");
        }
        return (T)record.Value;
    }

    public Input1[] GetInputArray() => inputs;

    public GameInput? GetInputPresetCurrent() => currInput;

    /// <summary>The first preset of this kind on the hub's object becomes the active one.</summary>
    public void SetInputPreset(InputPreset preset)
    {
        // Presets may be added after the hub itself; look again.
        GameInputs = GetComponents<GameInput>();
        foreach (var gi in GameInputs)
        {
            if (gi.PresetType != preset) continue;
            currInput = gi;
            InputPreset = preset;
            return;
        }
    }

    public void EnableInputGroup(InputGroup group, bool status)
    {
        int from, to;
        switch (group)
        {
            case InputGroup.CameraMove: from = (int)InputType.Pan; to = (int)InputType.Aim; break;
            case InputGroup.Character: from = (int)InputType.Fire; to = (int)InputType.Action; break;
            case InputGroup.All: from = 0; to = RecordCount - 1; break;
            default: return;
        }
        for (int k = from; k <= to; k++) inputs[k].Enabled = status;
    }

    public void ResetInputArray()
    {
        foreach (var r in inputs) r.Valid = false;
    }

    /// <summary>The per-frame step; the camera manager runs it before the active camera mode.</summary>
    public void GameUpdate()
    {
        InputWrapper.Mobile = MobileInput;
        IsValid = true;
        if (currInput != null && currInput.ResetInputArray) ResetInputArray();
        if (currInput == null || currInput.PresetType != InputPreset) SetInputPreset(InputPreset);
        currInput?.UpdateInput(inputs);
    }
}
