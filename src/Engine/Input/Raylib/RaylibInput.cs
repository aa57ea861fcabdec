/*
 * Fills the caller's RawInput from the window library on each poll and carries out cursor changes.
 * Two static tables translate keys: map is walked to find the keys held, and reverse resolves the
 * queued presses. Mouse buttons are read as plain state, after which X11RawButtons and ShortClicks
 * add the clicks that began and ended between polls. SetCursor acts at once on the window's thread
 * and otherwise leaves its request for the next Poll, so the object must be created and polled on
 * the thread that owns the window.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Backends;

/// <summary>
/// Reads keyboard and mouse from the Raylib window; y is flipped to a bottom-left origin. Keys pressed
/// since the last poll come from the library's queue of presses, so a tap that is released before the
/// poll still counts. The library keeps no such record of mouse buttons; on X the server's own button
/// events fill the gap (see <see cref="ShortClicks"/>), elsewhere a button is seen by its state alone.
/// </summary>
public sealed class RaylibInput : IInputBackend, IDisposable
{
    readonly X11RawButtons? rawButtons = X11RawButtons.TryOpen();
    readonly ShortClicks shortClicks = new();

    static readonly Dictionary<KeyCode, KeyboardKey> map = BuildMap();
    /// <summary>
    /// Static fields are initialised in the order they are written, and BuildReverse walks map, so
    /// this has to stay below it.
    /// </summary>
    static readonly Dictionary<int, KeyCode> reverse = BuildReverse();

    static Dictionary<int, KeyCode> BuildReverse()
    {
        var r = new Dictionary<int, KeyCode>();
        foreach (var (k, rk) in map) r[(int)rk] = k;
        return r;
    }

    static Dictionary<KeyCode, KeyboardKey> BuildMap()
    {
        var m = new Dictionary<KeyCode, KeyboardKey>
        {
            [KeyCode.Backspace] = KeyboardKey.Backspace, [KeyCode.Tab] = KeyboardKey.Tab, [KeyCode.Return] = KeyboardKey.Enter,
            [KeyCode.Escape] = KeyboardKey.Escape, [KeyCode.Space] = KeyboardKey.Space, [KeyCode.Delete] = KeyboardKey.Delete,
            [KeyCode.Insert] = KeyboardKey.Insert, [KeyCode.Home] = KeyboardKey.Home, [KeyCode.End] = KeyboardKey.End,
            [KeyCode.PageUp] = KeyboardKey.PageUp, [KeyCode.PageDown] = KeyboardKey.PageDown,
            [KeyCode.UpArrow] = KeyboardKey.Up, [KeyCode.DownArrow] = KeyboardKey.Down, [KeyCode.LeftArrow] = KeyboardKey.Left, [KeyCode.RightArrow] = KeyboardKey.Right,
            [KeyCode.LeftShift] = KeyboardKey.LeftShift, [KeyCode.RightShift] = KeyboardKey.RightShift,
            [KeyCode.LeftControl] = KeyboardKey.LeftControl, [KeyCode.RightControl] = KeyboardKey.RightControl,
            [KeyCode.LeftAlt] = KeyboardKey.LeftAlt, [KeyCode.RightAlt] = KeyboardKey.RightAlt,
            [KeyCode.Minus] = KeyboardKey.Minus, [KeyCode.Equals] = KeyboardKey.Equal, [KeyCode.Comma] = KeyboardKey.Comma,
            [KeyCode.Period] = KeyboardKey.Period, [KeyCode.Slash] = KeyboardKey.Slash, [KeyCode.Backslash] = KeyboardKey.Backslash,
            [KeyCode.Semicolon] = KeyboardKey.Semicolon, [KeyCode.Quote] = KeyboardKey.Apostrophe, [KeyCode.BackQuote] = KeyboardKey.Grave,
            [KeyCode.LeftBracket] = KeyboardKey.LeftBracket, [KeyCode.RightBracket] = KeyboardKey.RightBracket,
            [KeyCode.KeypadPlus] = KeyboardKey.KpAdd, [KeyCode.KeypadMinus] = KeyboardKey.KpSubtract, [KeyCode.KeypadEnter] = KeyboardKey.KpEnter, [KeyCode.KeypadPeriod] = KeyboardKey.KpDecimal,
        };
        // Both enums number these runs consecutively, so one offset serves both sides: i = 3 pairs
        // KeyCode.D with KeyboardKey.D, and Alpha3 with Three.
        for (int i = 0; i < 26; i++) m[KeyCode.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) { m[KeyCode.Alpha0 + i] = KeyboardKey.Zero + i; m[KeyCode.Keypad0 + i] = KeyboardKey.Kp0 + i; }
        for (int i = 0; i < 12; i++) m[KeyCode.F1 + i] = KeyboardKey.F1 + i;
        return m;
    }

    public void Poll(RawInput s)
    {
        // Applies a cursor request that SetCursor could not carry out when it was made.
        if (pendingCursor is { } c)
        {
            pendingCursor = null;
            ApplyCursor(c.mode, c.visible);
        }
        s.ClearEvents();
        s.KeysHeld.Clear();
        // KeysHeld must be complete before the queue is read below, because the test for a
        // finished tap looks into it.
        foreach (var (k, rk) in map)
            if (Raylib_cs.Raylib.IsKeyDown(rk)) s.KeysHeld.Add(k);
        // Each call takes one press off the library's queue and 0 means it is empty, so the call
        // is repeated in the loop's step.
        for (int rk = Raylib_cs.Raylib.GetKeyPressed(); rk != 0; rk = Raylib_cs.Raylib.GetKeyPressed())
        {
            if (!reverse.TryGetValue(rk, out var k)) continue;
            s.KeysPressed.Add(k);
            // A tap of Space that is over before this poll is in the queue but not in KeysHeld, so
            // it counts as pressed and released in the same poll.
            if (!s.KeysHeld.Contains(k)) s.KeysReleased.Add(k);
        }
        // The indices 0 left, 1 right and 2 middle must match those X11RawButtons puts in its
        // events, since ShortClicks compares the two by index.
        s.MouseHeld[0] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        s.MouseHeld[1] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right);
        s.MouseHeld[2] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle);
        if (rawButtons != null)
        {
            rawButtons.Drain();
            // The raw events come from the root window and so include clicks meant for other
            // programs. A click counts only while our window has the focus and the pointer is over
            // it; a locked cursor needs no such position test.
            bool ours = Raylib_cs.Raylib.IsWindowFocused() && (cursorLocked || Raylib_cs.Raylib.IsCursorOnScreen());
            shortClicks.Update(s.MouseHeld, rawButtons.Events, ours, s.MousePressed, s.MouseReleased);
        }
        int h = Raylib_cs.Raylib.GetScreenHeight();
        var p = Raylib_cs.Raylib.GetMousePosition();
        // In a window 720 high, a library y of 100 becomes 620. The delta below only changes sign,
        // as the height cancels out of a difference.
        s.MousePosition = new Vector2(p.X, h - p.Y);
        var d = Raylib_cs.Raylib.GetMouseDelta();
        s.MouseDelta = new Vector2(d.X, -d.Y);
        s.Scroll = Raylib_cs.Raylib.GetMouseWheelMoveV();
        s.Touches.Clear();
        s.HasMouse = true;
    }

    bool cursorLocked;
    // The window's thread; a cursor asked for elsewhere (a scene built while the window opens) waits for its next poll.
    readonly int windowThread = Environment.CurrentManagedThreadId;
    (CursorLockMode mode, bool visible)? pendingCursor;

    public void SetCursor(CursorLockMode mode, bool visible)
    {
        // Recorded even when the change itself has to wait; Poll reads it to decide whether a
        // short click is ours.
        cursorLocked = mode == CursorLockMode.Locked;
        if (Environment.CurrentManagedThreadId != windowThread || !Raylib_cs.Raylib.IsWindowReady())
        {
            // Holds a single request, so a later one replaces an earlier one that is still
            // waiting.
            pendingCursor = (mode, visible);
            return;
        }
        // Drops an older waiting request, which the next Poll would otherwise apply over this
        // newer one.
        pendingCursor = null;
        ApplyCursor(mode, visible);
    }

    static void ApplyCursor(CursorLockMode mode, bool visible)
    {
        // A locked cursor ignores the visible flag. In the other modes visibility is set after
        // EnableCursor, which itself brings the cursor back into view.
        if (mode == CursorLockMode.Locked) Raylib_cs.Raylib.DisableCursor();
        else
        {
            Raylib_cs.Raylib.EnableCursor();
            if (visible) Raylib_cs.Raylib.ShowCursor(); else Raylib_cs.Raylib.HideCursor();
        }
    }

    public void Dispose() => rawButtons?.Dispose();
}
