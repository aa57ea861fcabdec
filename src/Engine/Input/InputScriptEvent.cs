using System.Numerics;

namespace Engine;

/// <summary>What one line of an input script does.</summary>
public enum InputScriptAction { Down, Up, Move, Position, Wheel, Screenshot, State }

/// <summary>One event of an input script: at a frame, press or release a key, move the pointer, turn the wheel or save a screenshot.</summary>
public readonly record struct InputScriptEvent(int Frame, InputScriptAction Action, KeyCode Key, Vector2 Value, string? Path, int Line)
{
    /// <summary>For a placed pointer: its move that frame as recorded, instead of the distance from its last place.</summary>
    public Vector2? Delta { get; init; }
}
