using System.Numerics;

namespace Engine;

/// <summary>
/// Raw device state of one frame, as a backend reads it. Positions have a bottom-left origin.
/// Besides what is held at the poll, it lists the presses and releases since the last poll,
/// so that a key or button pressed and released between two polls is still seen.
/// </summary>
public sealed class RawInput
{
    public readonly HashSet<KeyCode> KeysHeld = new();
    public readonly HashSet<KeyCode> KeysPressed = new();
    public readonly HashSet<KeyCode> KeysReleased = new();
    public readonly bool[] MouseHeld = new bool[3];
    public readonly bool[] MousePressed = new bool[3];
    public readonly bool[] MouseReleased = new bool[3];
    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public Vector2 Scroll;
    public readonly Dictionary<int, Vector2> Touches = new();
    public bool HasMouse = true;

    public void CopyTo(RawInput o)
    {
        o.KeysHeld.Clear();
        o.KeysHeld.UnionWith(KeysHeld);
        o.KeysPressed.Clear();
        o.KeysPressed.UnionWith(KeysPressed);
        o.KeysReleased.Clear();
        o.KeysReleased.UnionWith(KeysReleased);
        Array.Copy(MouseHeld, o.MouseHeld, 3);
        Array.Copy(MousePressed, o.MousePressed, 3);
        Array.Copy(MouseReleased, o.MouseReleased, 3);
        o.MousePosition = MousePosition;
        o.MouseDelta = MouseDelta;
        o.Scroll = Scroll;
        o.Touches.Clear();
        foreach (var (k, v) in Touches) o.Touches[k] = v;
        o.HasMouse = HasMouse;
    }

    /// <summary>Forgets the presses and releases, after a poll has passed them on.</summary>
    public void ClearEvents()
    {
        KeysPressed.Clear();
        KeysReleased.Clear();
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
    }

    public void PressKey(KeyCode key)
    {
        if (KeysHeld.Add(key)) KeysPressed.Add(key);
    }

    public void ReleaseKey(KeyCode key)
    {
        if (KeysHeld.Remove(key)) KeysReleased.Add(key);
    }

    public void SetMouseButton(int button, bool held)
    {
        if (MouseHeld[button] == held) return;
        MouseHeld[button] = held;
        if (held) MousePressed[button] = true; else MouseReleased[button] = true;
    }
}

public interface IInputBackend
{
    /// <summary>Fills the state of this frame.</summary>
    void Poll(RawInput state);
    void SetCursor(CursorLockMode mode, bool visible);
}

/// <summary>
/// Input for tests and headless runs: what a test scripts is what the next frame reads. A press and
/// release between two frames reach the next frame as both a down and an up.
/// </summary>
public sealed class NullInput : IInputBackend
{
    readonly RawInput pending = new();
    readonly List<KeyCode> releasing = new();
    Vector2 mouseDelta, scroll;

    public void Press(KeyCode key) => pending.PressKey(key);
    public void Release(KeyCode key) => pending.ReleaseKey(key);

    public void ReleaseAll()
    {
        releasing.Clear();
        releasing.AddRange(pending.KeysHeld);
        for (int i = 0; i < releasing.Count; i++) pending.ReleaseKey(releasing[i]);
        for (int b = 0; b < 3; b++) pending.SetMouseButton(b, false);
        pending.Touches.Clear();
    }

    public void SetMouseButton(int button, bool held) => pending.SetMouseButton(button, held);
    public void SetMousePosition(Vector2 p) { mouseDelta += p - pending.MousePosition; pending.MousePosition = p; }
    /// <summary>Moves the mouse by a delta in pixels (y up), as a mouse-look would see it.</summary>
    public void MoveMouse(Vector2 delta) { mouseDelta += delta; pending.MousePosition += delta; }
    public void AddScroll(Vector2 s) => scroll += s;
    public void SetTouch(int fingerId, Vector2 position) => pending.Touches[fingerId] = position;
    public void EndTouch(int fingerId) => pending.Touches.Remove(fingerId);

    public CursorLockMode CursorMode { get; private set; }
    public bool CursorVisible { get; private set; } = true;
    /// <summary>How often the cursor's mode or visibility was handed to this backend.</summary>
    public int CursorChanges { get; private set; }

    public void Poll(RawInput state)
    {
        pending.CopyTo(state);
        pending.ClearEvents();
        state.MouseDelta = mouseDelta;
        state.Scroll = scroll;
        mouseDelta = Vector2.Zero;
        scroll = Vector2.Zero;
    }

    public void SetCursor(CursorLockMode mode, bool visible) { CursorMode = mode; CursorVisible = visible; CursorChanges++; }
}
