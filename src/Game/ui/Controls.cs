using Engine;
using Game.Vehicle;

namespace Game.UI;

/// <summary>The control panels of the game screen.</summary>
public enum ControlsType
{
    None = 0,
    Any = 1,
    Character = 2,
    OnFoot = 3,
    OnFly = 4,
    Car = 5,
    Tank = 6,
    Moto = 7,
    Bike = 8,
    Boat = 9,
    Copter = 10,
    Plane = 11,
    Mech = 12,
}

/// <summary>
/// The control facade: named virtual axes and buttons, answered by the on-screen controls through the
/// virtual input registry and, on a desktop, by the keyboard and mouse.
/// </summary>
public static class Controls
{
    /// <summary>Mouse axes are scaled down to the size of a touch-pad's per-frame turn.</summary>
    public const float MouseLookScale = 0.005f;

    static readonly Dictionary<string, KeyCode[]> keys = new()
    {
        ["Reset"] = [KeyCode.R],
        ["Aim"] = [KeyCode.Mouse1],
        ["Fire"] = [KeyCode.Mouse0],
        ["Crouch"] = [KeyCode.C],
        ["Walk"] = [KeyCode.LeftAlt],
        ["Jump"] = [KeyCode.Space],
        ["Sprint"] = [KeyCode.LeftShift],
        ["Jab"] = [KeyCode.F],
        ["Cross"] = [KeyCode.G],
        ["ShootRope"] = [KeyCode.Q],
        ["Fly"] = [KeyCode.X],
        ["Action"] = [KeyCode.E],
        ["Weapon1"] = [KeyCode.Alpha1],
        ["Weapon2"] = [KeyCode.Alpha2],
        ["Weapon3"] = [KeyCode.Alpha3],
        ["Weapon4"] = [KeyCode.Alpha4],
        ["Weapon5"] = [KeyCode.Alpha5],
        ["Weapon6"] = [KeyCode.Alpha6],
        ["Reload"] = [KeyCode.T],
        ["AutoAim"] = [KeyCode.V],
        ["SuperKick"] = [KeyCode.K],
        ["Horn"] = [KeyCode.H],
        ["WeaponPanel"] = [KeyCode.Tab],
        ["Map"] = [KeyCode.M],
        ["Upgrade"] = [KeyCode.U],
        ["Fire2"] = [KeyCode.Mouse1],
        ["TurnLeft"] = [KeyCode.Q],
        ["TurnRight"] = [KeyCode.F],
        ["Transform"] = [KeyCode.Z],
        ["Shop"] = [KeyCode.B],
    };

    /// <summary>
    /// Keyboard axes: the key that gives +1 and the one that gives −1 (the helicopter climbs on Space and sinks on
    /// left Shift; on a two-wheeler Shift leans forward and Ctrl back).
    /// </summary>
    static readonly Dictionary<string, (KeyCode Plus, KeyCode Minus)> keyAxes = new()
    {
        ["Radio"] = (KeyCode.Period, KeyCode.Comma),
        ["Vertical_Heli"] = (KeyCode.Space, KeyCode.LeftShift),
        ["Lean"] = (KeyCode.LeftShift, KeyCode.LeftControl),
    };

    /// <summary>The open control panel and its sub-panel.</summary>
    static readonly WorldStatic<ControlsType> CurrentControlsTypeStatic = new(() => ControlsType.None);
    public static ControlsType CurrentControlsType { get => CurrentControlsTypeStatic.Value; private set => CurrentControlsTypeStatic.Value = value; }
    static readonly WorldStatic<int> CurrentSubPanelStatic = new();
    public static int CurrentSubPanel { get => CurrentSubPanelStatic.Value; private set => CurrentSubPanelStatic.Value = value; }

    /// <summary>The desktop keys of a virtual button; empty for a name without keys.</summary>
    public static IReadOnlyList<KeyCode> KeysOf(string name) => keys.TryGetValue(name, out var k) ? k : [];

    /// <summary>The axis of that name: keyboard and mouse first, else the on-screen controls.</summary>
    public static float GetAxis(string name)
    {
        float v = Input.GetAxis(name);
        if (name is "Mouse X" or "Mouse Y") v *= MouseLookScale;
        if (v == 0f && keyAxes.TryGetValue(name, out var k)) v = (Input.GetKey(k.Plus) ? 1f : 0f) - (Input.GetKey(k.Minus) ? 1f : 0f);
        return v != 0f ? v : VirtualInput.GetAxis(name);
    }

    /// <summary>Whether the button of that name is held this frame.</summary>
    public static bool GetButton(string name)
    {
        if (VirtualInput.GetButton(name)) return true;
        if (!keys.TryGetValue(name, out var k)) return false;
        for (int i = 0; i < k.Length; i++) if (Input.GetKey(k[i])) return true;
        return false;
    }

    /// <summary>Whether the button of that name was pressed this frame.</summary>
    public static bool GetButtonDown(string name)
    {
        if (VirtualInput.GetButtonDown(name)) return true;
        if (!keys.TryGetValue(name, out var k)) return false;
        for (int i = 0; i < k.Length; i++) if (Input.GetKeyDown(k[i])) return true;
        return false;
    }

    /// <summary>Whether the button of that name was released this frame.</summary>
    public static bool GetButtonUp(string name)
    {
        if (VirtualInput.GetButtonUp(name)) return true;
        if (!keys.TryGetValue(name, out var k)) return false;
        for (int i = 0; i < k.Length; i++) if (Input.GetKeyUp(k[i])) return true;
        return false;
    }

    /// <summary>The panel of a vehicle's kind; a boat, a plane or no kind leaves the panel as it is.</summary>
    public static void SetControlsByVehicle(VehicleType type)
    {
        var panel = type switch
        {
            VehicleType.Car => ControlsType.Car,
            VehicleType.Motorbike => ControlsType.Moto,
            VehicleType.Bicycle => ControlsType.Bike,
            VehicleType.Tank => ControlsType.Tank,
            VehicleType.Copter => ControlsType.Copter,
            VehicleType.Mech => ControlsType.Mech,
            _ => ControlsType.None,
        };
        if (panel != ControlsType.None) SetControlsByType(panel);
    }

    /// <summary>Opens the control panel of that type (closing the current one) when it differs.</summary>
    public static void SetControlsByType(ControlsType controlsType)
    {
        CurrentControlsType = controlsType;
        CurrentSubPanel = 0;
        ControlsPanelManager.Instance?.SwitchPanel(controlsType);
    }

    /// <summary>Opens the control panel of that type and its sub-panel <paramref name="index"/>.</summary>
    public static void SetControlsSubPanel(ControlsType controlsType, int index)
    {
        CurrentControlsType = controlsType;
        CurrentSubPanel = index;
        ControlsPanelManager.Instance?.SwitchSubPanel(controlsType, index);
    }
}
