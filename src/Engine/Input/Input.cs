using System.Numerics;

namespace Engine;

/// <summary>The per-frame input state derived from a backend: edges, axes and touches.</summary>
public sealed class InputState
{
    RawInput current = new(), previous = new();
    readonly Dictionary<string, float> smoothAxes = new();
    readonly List<Touch> touches = new();
    readonly Dictionary<int, Vector2> lastTouchPos = new();
    readonly Dictionary<int, Touch> endedTouches = new();
    readonly Dictionary<int, Vector2> rawTouches = new();

    /// <summary>Mouse movement in pixels is scaled by this for the "Mouse X" and "Mouse Y" axes.</summary>
    public float MouseSensitivity = 0.1f;
    public bool SimulateMouseWithTouches = true;

    internal void Poll(IInputBackend backend, float dt)
    {
        (previous, current) = (current, previous);
        backend.Poll(current);
        UpdateTouches(dt);
        UpdateAxis("Horizontal", RawAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow), dt);
        UpdateAxis("Vertical", RawAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow), dt);
    }

    float RawAxis(KeyCode pos1, KeyCode pos2, KeyCode neg1, KeyCode neg2)
    {
        float v = 0f;
        if (current.KeysHeld.Contains(pos1) || current.KeysHeld.Contains(pos2)) v += 1f;
        if (current.KeysHeld.Contains(neg1) || current.KeysHeld.Contains(neg2)) v -= 1f;
        return v;
    }

    void UpdateAxis(string name, float target, float dt)
    {
        smoothAxes.TryGetValue(name, out float v);
        const float sensitivity = 3f, gravity = 3f;
        if (target != 0f)
        {
            if (MathF.Sign(target) != MathF.Sign(v) && v != 0f) v = 0f; // snap on reversal
            v = Mathf.MoveTowards(v, target, sensitivity * dt);
        }
        else v = Mathf.MoveTowards(v, 0f, gravity * dt);
        smoothAxes[name] = v;
    }

    void UpdateTouches(float dt)
    {
        touches.Clear();
        var raw = rawTouches;
        raw.Clear();
        foreach (var (id, pos) in current.Touches) raw[id] = pos;
        // With no real touches, a held left button is finger 0.
        if (SimulateMouseWithTouches && current.HasMouse && raw.Count == 0 && current.MouseHeld[0])
            raw[0] = current.MousePosition;
        foreach (var (id, pos) in raw)
        {
            var t = new Touch { fingerId = id, position = pos, rawPosition = pos, deltaTime = dt, tapCount = 1 };
            if (lastTouchPos.TryGetValue(id, out var last))
            {
                t.deltaPosition = pos - last;
                t.phase = t.deltaPosition.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            else t.phase = TouchPhase.Began;
            touches.Add(t);
        }
        foreach (var (id, last) in lastTouchPos)
        {
            if (raw.ContainsKey(id)) continue;
            touches.Add(new Touch { fingerId = id, position = last, rawPosition = last, deltaTime = dt, phase = TouchPhase.Ended, tapCount = 1 });
        }
        lastTouchPos.Clear();
        foreach (var (id, pos) in raw) lastTouchPos[id] = pos;
        touches.Sort(static (a, b) => a.fingerId.CompareTo(b.fingerId));
    }

    public bool GetKey(KeyCode k) => k switch
    {
        KeyCode.Mouse0 => current.MouseHeld[0],
        KeyCode.Mouse1 => current.MouseHeld[1],
        KeyCode.Mouse2 => current.MouseHeld[2],
        _ => current.KeysHeld.Contains(k),
    };

    bool Prev(KeyCode k) => k switch
    {
        KeyCode.Mouse0 => previous.MouseHeld[0],
        KeyCode.Mouse1 => previous.MouseHeld[1],
        KeyCode.Mouse2 => previous.MouseHeld[2],
        _ => previous.KeysHeld.Contains(k),
    };

    public bool GetKeyDown(KeyCode k) => GetKey(k) && !Prev(k);
    public bool GetKeyUp(KeyCode k) => !GetKey(k) && Prev(k);
    public bool anyKey => current.KeysHeld.Count > 0 || current.MouseHeld.Any(b => b);
    public bool anyKeyDown => current.KeysHeld.Any(k => !previous.KeysHeld.Contains(k)) || Enumerable.Range(0, 3).Any(i => current.MouseHeld[i] && !previous.MouseHeld[i]);

    public bool GetMouseButton(int b) => b is >= 0 and < 3 && current.MouseHeld[b];
    public bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && current.MouseHeld[b] && !previous.MouseHeld[b];
    public bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && !current.MouseHeld[b] && previous.MouseHeld[b];
    public Vector3 mousePosition => new(current.MousePosition, 0f);
    public Vector2 mouseDelta => current.MouseDelta;
    public Vector2 mouseScrollDelta => current.Scroll;
    public bool mousePresent => current.HasMouse;

    public int touchCount => touches.Count;
    public Touch GetTouch(int i) => touches[i];
    public Touch[] touchesArray => touches.ToArray();

    public float GetAxis(string name) => name switch
    {
        "Horizontal" or "Vertical" => smoothAxes.GetValueOrDefault(name),
        "Mouse X" => current.MouseDelta.X * MouseSensitivity,
        "Mouse Y" => current.MouseDelta.Y * MouseSensitivity,
        "Mouse ScrollWheel" => current.Scroll.Y * 0.1f,
        _ => VirtualInput.GetAxis(name),
    };

    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow),
        "Vertical" => RawAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow),
        _ => GetAxis(name),
    };

    static KeyCode[] ButtonKeys(string name) => name switch
    {
        "Jump" => [KeyCode.Space],
        "Fire1" => [KeyCode.Mouse0, KeyCode.LeftControl],
        "Fire2" => [KeyCode.Mouse1, KeyCode.LeftAlt],
        "Fire3" => [KeyCode.Mouse2, KeyCode.LeftShift],
        "Submit" => [KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space],
        "Cancel" => [KeyCode.Escape],
        _ => [],
    };

    public bool GetButton(string name)
    {
        var keys = ButtonKeys(name);
        return keys.Length == 0 ? VirtualInput.GetButton(name) : keys.Any(GetKey);
    }

    public bool GetButtonDown(string name)
    {
        var keys = ButtonKeys(name);
        return keys.Length == 0 ? VirtualInput.GetButtonDown(name) : keys.Any(GetKeyDown);
    }

    public bool GetButtonUp(string name)
    {
        var keys = ButtonKeys(name);
        return keys.Length == 0 ? VirtualInput.GetButtonUp(name) : keys.Any(GetKeyUp);
    }
}

/// <summary>Static view of the running host's input. The back key is Escape.</summary>
public static class Input
{
    static readonly InputState idle = new();
    static InputState S => GameHost.Current?.Input ?? idle;

    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool anyKey => S.anyKey;
    public static bool anyKeyDown => S.anyKeyDown;
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    /// <summary>Pixels, bottom-left origin.</summary>
    public static Vector3 mousePosition => S.mousePosition;
    public static Vector2 mouseScrollDelta => S.mouseScrollDelta;
    public static bool mousePresent => S.mousePresent;
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static Touch[] touches => S.touchesArray;
    public static bool touchSupported => true;
    public static bool multiTouchEnabled { get; set; } = true;
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetButtonUp(string name) => S.GetButtonUp(name);
    public static bool backKeyDown => S.GetKeyDown(KeyCode.Escape);
}

/// <summary>Cursor visibility and locking (a locked cursor still reports mouse movement).</summary>
public static class Cursor
{
    static CursorLockMode mode;
    static bool isVisible = true;

    public static CursorLockMode lockState { get => mode; set { mode = value; Apply(); } }
    public static bool visible { get => isVisible; set { isVisible = value; Apply(); } }

    static void Apply() => GameHost.Current?.InputBackend.SetCursor(mode, isVisible);
}
