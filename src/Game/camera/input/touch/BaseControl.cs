using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Character.TouchControls;

public enum ControlSide
{
    Left = 0,
    Right = 1,
    Arbitrary = 2,
}

public enum ControlType
{
    None = 0,
    Stick = 1,
    CameraPanel = 2,
    Button = 3,
    Zoom = 4,
    Rotate = 5,
    Pan = 6,
}

/// <summary>
/// A screen-space touch control of the touch-control set. Position and size are fractions of the screen,
/// measured from the top left; touches are pixels from the bottom left.
/// </summary>
public abstract class BaseControl : Behaviour
{
    public Vector2 Position;
    public Vector2 Size;
    public bool PreserveTextureRatio = true;
    public ControlSide Side;
    /// <summary>An <see cref="InputGroup"/> switched off while the control is held.</summary>
    public int DisableInputGroup = (int)InputGroup.None;
    public int TouchIndex = -1;
    public int TouchIndexAux = -1;
    public string InputKey0 = "";
    public string InputKey1 = "";
    public bool HideGUI;
    public int Priority = 1;
    public float OperationTimer;
    public bool Active;
    public bool Operating;
    public int Operations;
    protected TouchProcessor? touchProcessor;

    /// <summary>Set when the control was removed from its set; the removal itself lands at the end of the frame.</summary>
    internal bool Removed;

    public abstract ControlType Type { get; }

    public bool IsInitialised => touchProcessor != null;

    public virtual void Init(TouchProcessor processor)
    {
        touchProcessor = processor;
        TouchIndex = -1;
    }

    /// <summary>The control's layout description.</summary>
    public virtual Dictionary<string, object?> SerializeJSON() => new(StringComparer.Ordinal)
    {
        ["PositionX"] = Position.X,
        ["PositionY"] = Position.Y,
        ["SizeX"] = Size.X,
        ["SizeY"] = Size.Y,
        ["PreserveTextureRatio"] = PreserveTextureRatio,
        ["Side"] = (int)Side,
        ["Type"] = (int)Type,
        ["InputGroup"] = DisableInputGroup,
        ["TouchIndex"] = TouchIndex,
        ["TouchIndexAux"] = TouchIndexAux,
        ["InputKey0"] = InputKey0,
        ["InputKey1"] = InputKey1,
        ["HideGUI"] = HideGUI,
        ["Priority"] = Priority,
    };

    /// <summary>Reads a layout description; a missing key raises <see cref="KeyNotFoundException"/>.</summary>
    public virtual void DeserializeJSON(Dictionary<string, object?> desc)
    {
        Position = new Vector2(ReadFloat(desc, "PositionX"), ReadFloat(desc, "PositionY"));
        Size = new Vector2(ReadFloat(desc, "SizeX"), ReadFloat(desc, "SizeY"));
        PreserveTextureRatio = ReadBool(desc, "PreserveTextureRatio");
        Side = (ControlSide)ReadInt(desc, "Side");
        DisableInputGroup = ReadInt(desc, "InputGroup");
        TouchIndex = ReadInt(desc, "TouchIndex");
        TouchIndexAux = ReadInt(desc, "TouchIndexAux");
        InputKey0 = ReadText(desc, "InputKey0");
        InputKey1 = ReadText(desc, "InputKey1");
        HideGUI = ReadBool(desc, "HideGUI");
        Priority = ReadInt(desc, "Priority");
    }

    public virtual void GameUpdate() { }

    public abstract void Draw();

    public virtual Vector2 GetInputAxis() => Vector2.Zero;

    public virtual bool AbortUpdateOtherControls() => false;

    /// <summary>Claims the first live touch that began on the control's side.</summary>
    public virtual void DetectTouches()
    {
        if (touchProcessor == null) return;
        int n = touchProcessor.GetActiveTouchCount();
        if (n == 0)
        {
            TouchIndex = -1;
            return;
        }
        for (int i = 0; i < n && TouchIndex == -1; i++)
        {
            var t = touchProcessor.GetTouch(i);
            if (t.Status != TouchStatus.Invalid && IsSide(t.StartPosition)) TouchIndex = i;
        }
    }

    public virtual void OnTouchDown() => SwitchInputGroup(false);

    public virtual void OnTouchUp() => SwitchInputGroup(true);

    void SwitchInputGroup(bool status)
    {
        // Switching no group needs no hub.
        if (!Application.isPlaying || DisableInputGroup == (int)InputGroup.None) return;
        InputManager.Instance.EnableInputGroup((InputGroup)DisableInputGroup, status);
    }

    /// <summary>The packaged image "MobileResources/" + name, or none.</summary>
    public static Texture2D? FindTexture(string? name) =>
        string.IsNullOrEmpty(name) ? null : Resources.Load<Texture2D>("MobileResources/" + name);

    /// <summary>Whether a touch point (pixels) is on the control's half of the screen.</summary>
    public bool IsSide(Vector2 point)
    {
        if (Side == ControlSide.Arbitrary) return true;
        bool right = point.X >= Screen.width * 0.5f;
        return Side == ControlSide.Right ? right : !right;
    }

    /// <summary>The control's rectangle in interface pixels (top-left origin).</summary>
    protected Rect ScreenRect() =>
        new(Position.X * Screen.width, Position.Y * Screen.height, Size.X * Screen.width, Size.Y * Screen.height);

    protected static object Require(Dictionary<string, object?> d, string key) =>
        d[key] ?? throw new FormatException($"layout key \"{key}\" is empty");

    protected static float ReadFloat(Dictionary<string, object?> d, string key) =>
        Convert.ToSingle(Require(d, key), CultureInfo.InvariantCulture);

    protected static int ReadInt(Dictionary<string, object?> d, string key) =>
        Convert.ToInt32(Require(d, key), CultureInfo.InvariantCulture);

    protected static bool ReadBool(Dictionary<string, object?> d, string key) =>
        Convert.ToBoolean(Require(d, key), CultureInfo.InvariantCulture);

    protected static string ReadText(Dictionary<string, object?> d, string key) =>
        d[key] is { } v ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? "" : "";

    protected static string? TextureName(Texture2D? texture) => texture?.name;
}
