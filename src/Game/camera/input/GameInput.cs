using Engine;

namespace Game.Character;

/// <summary>Base of the input presets: turns raw input into the hub's records once per frame.</summary>
public abstract class GameInput : Behaviour
{
    /// <summary>When true the hub clears every record's valid flag before this preset runs.</summary>
    public bool ResetInputArray { get; protected set; } = true;

    protected InputFilter? mouseFilter;
    protected InputFilter? padFilter;
    protected float doubleClickTimeout;

    public abstract InputPreset PresetType { get; }

    protected override void Awake()
    {
        mouseFilter = new InputFilter(10, 0.5f);
        padFilter = new InputFilter(10, 0.6f);
        ResetInputArray = true;
    }

    /// <summary>Fills the records for this frame.</summary>
    public abstract void UpdateInput(Input1[] inputs);

    /// <summary>Stores a value into an enabled record and marks it valid; a disabled record is left untouched.</summary>
    public static void SetInput(Input1[] inputs, InputType type, object? value)
    {
        var record = inputs[(int)type];
        if (!record.Enabled) return;
        record.Value = value;
        record.Valid = true;
    }
}

/// <summary>The game's preset. Its mapping of the virtual axes and buttons comes with the control facade.</summary>
public class ThirdPersonInput : GameInput
{
    public override InputPreset PresetType => InputPreset.ThirdPerson;

    public override void UpdateInput(Input1[] inputs) { }
}

/// <summary>A preset fed from code: what it was given stays valid until the records are reset.</summary>
public class CustomInput : GameInput
{
    public override InputPreset PresetType => InputPreset.Custom;

    protected override void Awake() => ResetInputArray = false;

    public override void UpdateInput(Input1[] inputs) { }
}
