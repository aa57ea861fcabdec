namespace Game.Character;

/// <summary>The kinds of input record; the record index equals the value.</summary>
public enum InputType
{
    Pan = 0,
    Zoom = 1,
    Rotate = 2,
    Move = 3,
    Reset = 4,
    Aim = 5,
    Fire = 6,
    Crouch = 7,
    Walk = 8,
    Sprint = 9,
    Jump = 10,
    Die = 11,
    WaypointPos = 12,
    ShootRope = 13,
    MeleeArm = 14,
    MeleeFoot = 15,
    Fly = 16,
    Action = 17,
    InputLast = 18,
}

/// <summary>Groups of records that can be switched off together.</summary>
public enum InputGroup
{
    /// <summary>Records Pan to Aim.</summary>
    CameraMove = 0,
    /// <summary>Records Fire to Action.</summary>
    Character = 1,
    /// <summary>Every record, InputLast included.</summary>
    All = 2,
    None = 3,
}

/// <summary>One value per input preset class.</summary>
public enum InputPreset
{
    ThirdPerson = 0,
    RTS = 1,
    RPG = 2,
    Orbit = 3,
    FPS = 4,
    Custom = 5,
}

/// <summary>One input record: valid only from the moment a preset stores it until the next reset.</summary>
public sealed class Input1
{
    public bool Valid;
    public InputType Type;
    public object? Value;
    public bool Enabled;
    /// <summary>Whether <see cref="Value"/> is a box the record made itself, which a new value of its type overwrites in place.</summary>
    internal bool OwnBox;
}
