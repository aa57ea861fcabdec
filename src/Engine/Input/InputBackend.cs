using System.Numerics;

namespace Engine;

/// <summary>Raw device state of one frame, as a backend reads it. Positions have a bottom-left origin.</summary>
public sealed class RawInput
{
    public readonly HashSet<KeyCode> KeysHeld = new();
    public readonly bool[] MouseHeld = new bool[3];
    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public Vector2 Scroll;
    public readonly Dictionary<int, Vector2> Touches = new();
    public bool HasMouse = true;

    public void CopyTo(RawInput o)
    {
        o.KeysHeld.Clear();
        o.KeysHeld.UnionWith(KeysHeld);
        Array.Copy(MouseHeld, o.MouseHeld, 3);
        o.MousePosition = MousePosition;
        o.MouseDelta = MouseDelta;
        o.Scroll = Scroll;
        o.Touches.Clear();
        foreach (var (k, v) in Touches) o.Touches[k] = v;
        o.HasMouse = HasMouse;
    }
}

public interface IInputBackend
{
    /// <summary>Fills the state of this frame.</summary>
    void Poll(RawInput state);
    void SetCursor(CursorLockMode mode, bool visible);
}

/// <summary>Input for tests and headless runs: what a test scripts is what the next frame reads.</summary>
public sealed class NullInput : IInputBackend
{
    readonly RawInput pending = new();
    Vector2 mouseDelta, scroll;

    public void Press(KeyCode key) => pending.KeysHeld.Add(key);
    public void Release(KeyCode key) => pending.KeysHeld.Remove(key);
    public void ReleaseAll() { pending.KeysHeld.Clear(); Array.Clear(pending.MouseHeld); pending.Touches.Clear(); }
    public void SetMouseButton(int button, bool held) => pending.MouseHeld[button] = held;
    public void SetMousePosition(Vector2 p) { mouseDelta += p - pending.MousePosition; pending.MousePosition = p; }
    /// <summary>Moves the mouse by a delta in pixels (y up), as a mouse-look would see it.</summary>
    public void MoveMouse(Vector2 delta) { mouseDelta += delta; pending.MousePosition += delta; }
    public void AddScroll(Vector2 s) => scroll += s;
    public void SetTouch(int fingerId, Vector2 position) => pending.Touches[fingerId] = position;
    public void EndTouch(int fingerId) => pending.Touches.Remove(fingerId);

    public CursorLockMode CursorMode { get; private set; }
    public bool CursorVisible { get; private set; } = true;

    public void Poll(RawInput state)
    {
        pending.CopyTo(state);
        state.MouseDelta = mouseDelta;
        state.Scroll = scroll;
        mouseDelta = Vector2.Zero;
        scroll = Vector2.Zero;
    }

    public void SetCursor(CursorLockMode mode, bool visible) { CursorMode = mode; CursorVisible = visible; }
}
