using System.Numerics;
using Engine;
using Game.Character.TouchControls;
using Game.Character.Utils;
using Game.Core;
using TouchButton = Game.Character.TouchControls.Button;

namespace Game.Character;

public enum ControlPriority
{
    Pan = 0,
    ZoomRotate = 1,
}

/// <summary>
/// The set of on-screen touch controls, on "MobileControls" under the camera root: feeds them the tracked
/// touches each frame, draws them and answers queries by name. Switched on only on a mobile device.
/// </summary>
public class MobileControls : GUIBehaviour
{
    public enum Layout
    {
        Empty = 0,
        FPS = 1,
        Orbit = 2,
        RPG = 3,
        RTS = 4,
        ThirdPerson = 5,
    }

    const string LayoutFolder = "Config/MobileLayouts/";

    static WorldInstance<MobileControls> instance;

    public ControlPriority controlPriority;
    public int LeftPanelIndex;
    public int RightPanelIndex;
    TouchProcessor? touchProcessor;
    bool isPanning;
    readonly List<BaseControl> controls = new();

    public static MobileControls Instance =>
        instance.OrCreate(static () => CameraInstance.CreateInstance<MobileControls>("MobileControls"));

    /// <summary>Set while a pan is in progress; zoom and rotation answer 0 meanwhile.</summary>
    public bool IsPanning => isPanning;

    /// <summary>The shared tracker, once the set has initialised.</summary>
    public TouchProcessor? TouchProcessor => touchProcessor;

    protected override void Awake()
    {
        Initialise();
        isPanning = false;
        // The controls run only where there is a touch screen; the hub switches them on at start.
        if (!Application.isMobilePlatform) enabled = false;
    }

    void Initialise()
    {
        if (touchProcessor != null) return;
        var current = instance.Get();
        if (current != null && current != this) return;
        instance.Set(this);
        touchProcessor = new TouchProcessor(2);
        foreach (var c in GetControls()) c.Init(touchProcessor);
    }

    protected override void Update()
    {
        Initialise();
        if (touchProcessor == null) return;
        touchProcessor.ScanInput();
        foreach (var c in GetControls())
        {
            if (!c.IsInitialised) c.Init(touchProcessor);
            c.GameUpdate();
        }
    }

    public override void OnGUI()
    {
        if (Event.current.type != EventType.Repaint) return;
        foreach (var c in GetControls()) c.Draw();
    }

    /// <summary>Every control on the object, in component order.</summary>
    public BaseControl[] GetControls() => RefreshControls().ToArray();

    List<BaseControl> RefreshControls()
    {
        gameObject.GetComponents(controls);
        controls.RemoveAll(c => c.Removed);
        return controls;
    }

    /// <summary>The first control answering to <paramref name="name"/>, or none.</summary>
    public BaseControl? TryGetControl(string name)
    {
        // Queries run many times a frame; walk the shared list rather than a copy.
        foreach (var c in RefreshControls())
            if (c.InputKey0 == name || c.InputKey1 == name) return c;
        return null;
    }

    public float GetAxis(string name)
    {
        var c = TryGetControl(name);
        if (c is not (Stick or CameraPanel)) return 0f;
        var v = c.GetInputAxis();
        if (c.InputKey0 == name) return v.X;
        return c.InputKey1 == name ? v.Y : 0f;
    }

    public bool GetButton(string name) => TryGetControl(name) is TouchButton b && b.IsPressed();

    public bool GetButtonDown(string name) => TryGetControl(name) is TouchButton { State: ButtonState.Begin };

    public bool GetButtonUp(string name) => TryGetControl(name) is TouchButton { State: ButtonState.End };

    /// <summary>The pinch delta of an active zoom area; 0 while a pan is in progress.</summary>
    public float GetZoom(string name) =>
        !isPanning && TryGetControl(name) is Zoom { Active: true } z ? z.ZoomDelta : 0f;

    /// <summary>The twist of an active rotate area; 0 while a pan is in progress.</summary>
    public float GetRotation(string name) =>
        !isPanning && TryGetControl(name) is Rotate { Active: true } r ? r.RotateAngle : 0f;

    /// <summary>The position of a pan area that is active with at least 4 operations; it marks the pan in progress.</summary>
    public Vector2 GetPan(string name)
    {
        if (TryGetControl(name) is Pan { Active: true, Operations: >= 4 } p)
        {
            isPanning = true;
            return p.PanPosition;
        }
        isPanning = false;
        return Vector2.Zero;
    }

    /// <summary>The layout of the object's controls in component order, keyed by index.</summary>
    public Dictionary<string, object?> Serialize()
    {
        var layout = new Dictionary<string, object?>(StringComparer.Ordinal);
        var all = GetControls();
        for (int i = 0; i < all.Length; i++) layout[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = all[i].SerializeJSON();
        return layout;
    }

    /// <summary>Replaces the controls by those of a layout; a layout that is not a dictionary leaves none.</summary>
    public void Deserialize(object? layout)
    {
        LeftPanelIndex = RightPanelIndex = 0;
        foreach (var c in GetControls()) RemoveControl(c);
        if (layout is not Dictionary<string, object?> descriptions)
        {
            Debug.LogError("MobileControls: the layout is not a dictionary of control descriptions");
            return;
        }
        foreach (var (key, value) in descriptions)
        {
            if (value is not Dictionary<string, object?> desc)
            {
                Debug.LogWarning($"MobileControls: layout entry \"{key}\" is not a control description");
                continue;
            }
            try
            {
                var type = (ControlType)Convert.ToInt32(desc["Type"], System.Globalization.CultureInfo.InvariantCulture);
                BaseControl? control = type switch
                {
                    ControlType.Stick or ControlType.CameraPanel => DeserializeMasterControl(type),
                    ControlType.Button => CreateButton(""),
                    ControlType.Zoom => CreateZoom(""),
                    ControlType.Rotate => CreateRotation(""),
                    ControlType.Pan => CreatePan(""),
                    _ => null,
                };
                if (control == null) continue;
                control.DeserializeJSON(desc);
            }
            catch (Exception e) when (e is KeyNotFoundException or FormatException or InvalidCastException or OverflowException)
            {
                // The controls read so far stay; the rest of the layout is not read.
                Debug.LogError($"MobileControls: layout entry \"{key}\" cannot be read: {e.Message}");
                return;
            }
        }
    }

    /// <summary>Reads the packaged layout "Config/MobileLayouts/" + name + "Layout"; a missing or empty one changes nothing.</summary>
    public void LoadLayout(Layout layout)
    {
        string path = LayoutFolder + layout + "Layout";
        ReadLayoutText(Resources.LoadText(path)?.text, path);
    }

    /// <summary>Decodes a layout text and reads it; empty text changes nothing, text that does not decode leaves no controls.</summary>
    internal void ReadLayoutText(string? text, string path)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        object? value;
        try { value = CalvoraSerializier.JSONDeserialize(text); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogError($"MobileControls: layout {path} cannot be decoded: {e.Message}");
            value = null;
        }
        Deserialize(value);
    }

    T AddControl<T>() where T : BaseControl, new()
    {
        Initialise();
        var c = gameObject.AddComponent<T>();
        if (touchProcessor != null) c.Init(touchProcessor);
        return c;
    }

    public TouchButton CreateButton(string name)
    {
        var b = AddControl<TouchButton>();
        b.InputKey0 = name;
        return b;
    }

    public Zoom CreateZoom(string name)
    {
        var z = AddControl<Zoom>();
        z.InputKey0 = name;
        return z;
    }

    public Rotate CreateRotation(string name)
    {
        var r = AddControl<Rotate>();
        r.InputKey0 = name;
        return r;
    }

    public Pan CreatePan(string name)
    {
        var p = AddControl<Pan>();
        p.InputKey0 = name;
        return p;
    }

    public BaseControl? DeserializeMasterControl(ControlType type) => type switch
    {
        ControlType.CameraPanel => AddControl<CameraPanel>(),
        ControlType.Stick => AddControl<Stick>(),
        _ => null,
    };

    public BaseControl? CreateMasterControl(string axis0, string axis1, ControlType type, ControlSide side)
    {
        RemoveMasterControl(side);
        var c = DeserializeMasterControl(type);
        if (c == null) return null;
        c.Side = side;
        c.InputKey0 = axis0;
        c.InputKey1 = axis1;
        return c;
    }

    public void RemoveMasterControl(ControlSide side)
    {
        foreach (var c in GetControls())
            if (c.Side == side) RemoveControl(c);
    }

    public void RemoveControl(BaseControl control)
    {
        control.Removed = true;
        Compatibility.Destroy(control);
    }

    public static void DuplicateBasicValues(BaseControl target, BaseControl source)
    {
        target.Position = source.Position;
        target.Size = source.Size;
    }

    public static void DuplicateButtonValues(TouchButton target, TouchButton source)
    {
        target.Position = source.Position;
        target.Size = source.Size;
        target.PreserveTextureRatio = source.PreserveTextureRatio;
        target.Toggle = source.Toggle;
        target.TextureDefault = source.TextureDefault;
        target.TexturePressed = source.TexturePressed;
    }
}
