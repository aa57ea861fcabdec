using System.Numerics;

namespace Engine;

/// <summary>
/// Plays an input script in front of another backend: each poll is one frame, counted from 0. The
/// script's keys and buttons are held on top of the device's, its pointer moves add to the device's,
/// and once the script has placed the pointer its place wins. Screenshots are asked of the running host.
/// An exclusive player (an exact replay) reads the device and drops what it says: the script is all the
/// input, and the pointer starts at the middle of the window.
/// </summary>
public sealed class InputScriptPlayer(InputScript script, IInputBackend inner, bool exclusive = false) : IInputBackend, IDisposable
{
    readonly HashSet<KeyCode> held = new();
    readonly bool[] mouseHeld = new bool[3];
    readonly RawInput device = new();
    Vector2? pointer;
    int frame, next;

    public void Poll(RawInput state)
    {
        if (exclusive)
        {
            inner.Poll(device);
            state.KeysHeld.Clear();
            state.ClearEvents();
            Array.Clear(state.MouseHeld);
            state.MouseDelta = Vector2.Zero;
            state.Scroll = Vector2.Zero;
            state.Touches.Clear();
            state.HasMouse = true;
            state.MousePosition = pointer ?? new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        }
        else inner.Poll(state);
        var events = script.Events;
        for (; next < events.Count && events[next].Frame <= frame; next++) Apply(events[next], state);
        foreach (var k in held) state.KeysHeld.Add(k);
        for (int b = 0; b < 3; b++) state.MouseHeld[b] |= mouseHeld[b];
        if (pointer is Vector2 p) state.MousePosition = p;
        frame++;
    }

    void Apply(in InputScriptEvent e, RawInput state)
    {
        switch (e.Action)
        {
            case InputScriptAction.Down: Press(e.Key, true, state); break;
            case InputScriptAction.Up: Press(e.Key, false, state); break;
            case InputScriptAction.Move:
                state.MouseDelta += e.Value;
                if (pointer is Vector2 at) pointer = at + e.Value;
                break;
            case InputScriptAction.Position:
                // Script positions count from the top-left corner, as a screenshot is read.
                var to = new Vector2(e.Value.X, Screen.height - e.Value.Y);
                state.MouseDelta += e.Delta is Vector2 d ? d : to - (pointer ?? state.MousePosition);
                pointer = to;
                break;
            case InputScriptAction.Wheel: state.Scroll += e.Value; break;
            case InputScriptAction.Screenshot: GameHost.Current?.CaptureScreenshot(e.Path!); break;
            case InputScriptAction.State: GameHost.Current?.WriteState(e.Path!); break;
        }
    }

    void Press(KeyCode key, bool down, RawInput state)
    {
        int b = key switch { KeyCode.Mouse0 => 0, KeyCode.Mouse1 => 1, KeyCode.Mouse2 => 2, _ => -1 };
        if (b >= 0)
        {
            if (mouseHeld[b] == down) return;
            mouseHeld[b] = down;
            if (down) state.MousePressed[b] = true; else state.MouseReleased[b] = true;
            return;
        }
        if (down ? held.Add(key) : held.Remove(key))
            (down ? state.KeysPressed : state.KeysReleased).Add(key);
    }

    public void SetCursor(CursorLockMode mode, bool visible) => inner.SetCursor(mode, visible);

    public void Dispose() => (inner as IDisposable)?.Dispose();
}
