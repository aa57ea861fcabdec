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

    // Keys and mouse buttons a screen has used: they read as up until they have been up for a whole frame.
    readonly HashSet<KeyCode> consumedKeys = new();
    readonly bool[] consumedMouse = new bool[3];
    readonly Predicate<KeyCode> wasUp;

    public InputState() => wasUp = k => !previous.KeysHeld.Contains(k);

    internal void Poll(IInputBackend backend, float dt)
    {
        (previous, current) = (current, previous);
        backend.Poll(current);
        if (consumedKeys.Count > 0) consumedKeys.RemoveWhere(wasUp);
        for (int b = 0; b < 3; b++) if (!previous.MouseHeld[b]) consumedMouse[b] = false;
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

    /// <summary>
    /// Marks a key (or mouse button) as used by a screen: from now on it reads as up to every reader, this frame
    /// and while it stays held, so the press that closed a dialog or clicked a button never reaches the player.
    /// A new press after its release reads as usual.
    /// </summary>
    public void Consume(KeyCode k)
    {
        if (MouseIndex(k) is int b and >= 0) ConsumeMouseButton(b);
        else consumedKeys.Add(k);
    }

    public void ConsumeMouseButton(int b)
    {
        if (b is >= 0 and < 3) consumedMouse[b] = true;
    }

    public bool IsConsumed(KeyCode k) => MouseIndex(k) is int b and >= 0 ? consumedMouse[b] : consumedKeys.Contains(k);

    /// <summary>Held at the poll, or pressed since the last one (a tap shorter than a frame counts for that frame); a consumed key reads as up.</summary>
    public bool GetKey(KeyCode k) => MouseIndex(k) is int b and >= 0 ? GetMouseButton(b) : !consumedKeys.Contains(k) && (current.KeysHeld.Contains(k) || current.KeysPressed.Contains(k));
    public bool GetKeyDown(KeyCode k) => MouseIndex(k) is int b and >= 0 ? GetMouseButtonDown(b) : !consumedKeys.Contains(k) && (current.KeysPressed.Contains(k) || (current.KeysHeld.Contains(k) && !previous.KeysHeld.Contains(k)));
    public bool GetKeyUp(KeyCode k) => MouseIndex(k) is int b and >= 0 ? GetMouseButtonUp(b) : !consumedKeys.Contains(k) && (current.KeysReleased.Contains(k) || (!current.KeysHeld.Contains(k) && previous.KeysHeld.Contains(k)));

    static int MouseIndex(KeyCode k) => k switch { KeyCode.Mouse0 => 0, KeyCode.Mouse1 => 1, KeyCode.Mouse2 => 2, _ => -1 };

    public bool anyKey
    {
        get
        {
            if (current.KeysHeld.Count > 0 || current.KeysPressed.Count > 0) return true;
            for (int b = 0; b < 3; b++) if (GetMouseButton(b)) return true;
            return false;
        }
    }

    public bool anyKeyDown
    {
        get
        {
            if (current.KeysPressed.Count > 0) return true;
            foreach (var k in current.KeysHeld) if (!previous.KeysHeld.Contains(k)) return true;
            for (int b = 0; b < 3; b++) if (GetMouseButtonDown(b)) return true;
            return false;
        }
    }

    public bool GetMouseButton(int b) => b is >= 0 and < 3 && !consumedMouse[b] && RawMouseButton(b);
    public bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && !consumedMouse[b] && RawMouseButtonDown(b);
    public bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && !consumedMouse[b] && RawMouseButtonUp(b);

    // The mouse as it is, consumed or not: the event system follows a press it has taken to its release.
    internal bool RawMouseButton(int b) => current.MouseHeld[b] || current.MousePressed[b];
    internal bool RawMouseButtonDown(int b) => current.MousePressed[b] || (current.MouseHeld[b] && !previous.MouseHeld[b]);
    internal bool RawMouseButtonUp(int b) => current.MouseReleased[b] || (!current.MouseHeld[b] && previous.MouseHeld[b]);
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

    static readonly KeyCode[] jumpKeys = [KeyCode.Space], fire1Keys = [KeyCode.Mouse0, KeyCode.LeftControl],
        fire2Keys = [KeyCode.Mouse1, KeyCode.LeftAlt], fire3Keys = [KeyCode.Mouse2, KeyCode.LeftShift],
        submitKeys = [KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space], cancelKeys = [KeyCode.Escape], noKeys = [];

    static KeyCode[] ButtonKeys(string name) => name switch
    {
        "Jump" => jumpKeys,
        "Fire1" => fire1Keys,
        "Fire2" => fire2Keys,
        "Fire3" => fire3Keys,
        "Submit" => submitKeys,
        "Cancel" => cancelKeys,
        _ => noKeys,
    };

    public bool GetButton(string name)
    {
        var keys = ButtonKeys(name);
        if (keys.Length == 0) return VirtualInput.GetButton(name);
        for (int i = 0; i < keys.Length; i++) if (GetKey(keys[i])) return true;
        return false;
    }

    public bool GetButtonDown(string name)
    {
        var keys = ButtonKeys(name);
        if (keys.Length == 0) return VirtualInput.GetButtonDown(name);
        for (int i = 0; i < keys.Length; i++) if (GetKeyDown(keys[i])) return true;
        return false;
    }

    public bool GetButtonUp(string name)
    {
        var keys = ButtonKeys(name);
        if (keys.Length == 0) return VirtualInput.GetButtonUp(name);
        for (int i = 0; i < keys.Length; i++) if (GetKeyUp(keys[i])) return true;
        return false;
    }
}

/// <summary>Static view of the running host's input. The back key is Escape.</summary>
public static class Input
{
    static readonly InputState idle = new();
    static InputState S => GameHost.Current?.Input ?? idle;
    internal static InputState State => S;

    /// <summary>A screen used this key or click: nobody else reads it until it is released (<see cref="InputState.Consume"/>).</summary>
    public static void Consume(KeyCode k) => S.Consume(k);
    public static void ConsumeMouseButton(int b) => S.ConsumeMouseButton(b);
    public static bool IsConsumed(KeyCode k) => S.IsConsumed(k);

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
    static readonly WorldStatic<bool> multiTouchEnabledStatic = new(() => true);
    public static bool multiTouchEnabled { get => multiTouchEnabledStatic.Value; set => multiTouchEnabledStatic.Value = value; }
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetButtonUp(string name) => S.GetButtonUp(name);
    public static bool backKeyDown => S.GetKeyDown(KeyCode.Escape);
}

/// <summary>
/// Cursor visibility and locking (a locked cursor still reports mouse movement). The backend hears only
/// of changes: the window's lock and unlock also move the pointer to the window's centre.
/// </summary>
public static class Cursor
{
    static readonly WorldStatic<CursorLockMode> modeStatic = new();
    static ref CursorLockMode mode => ref modeStatic.Value;
    static readonly WorldStatic<bool> isVisibleStatic = new(() => true);
    static ref bool isVisible => ref isVisibleStatic.Value;
    static readonly WorldStatic<IInputBackend?> appliedToStatic = new();
    static ref IInputBackend? appliedTo => ref appliedToStatic.Value;
    static readonly WorldStatic<CursorLockMode> appliedModeStatic = new();
    static ref CursorLockMode appliedMode => ref appliedModeStatic.Value;
    static readonly WorldStatic<bool> appliedVisibleStatic = new();
    static ref bool appliedVisible => ref appliedVisibleStatic.Value;

    public static CursorLockMode lockState { get => mode; set { mode = value; Apply(); } }

    /// <summary>A free, visible cursor, as a new host starts with.</summary>
    internal static void Reset()
    {
        mode = CursorLockMode.None;
        isVisible = true;
        appliedTo = null;
    }
    public static bool visible { get => isVisible; set { isVisible = value; Apply(); } }

    static void Apply()
    {
        var backend = GameHost.Current?.InputBackend;
        if (backend == null) return;
        if (backend == appliedTo && appliedMode == mode && appliedVisible == isVisible) return;
        appliedTo = backend;
        appliedMode = mode;
        appliedVisible = isVisible;
        backend.SetCursor(mode, isVisible);
    }
}
