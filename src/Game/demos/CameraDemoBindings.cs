using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Modes;
using ModeType = Game.Character.Modes.Type;

namespace Game.Demos;

/// <summary>
/// The camera demo scenes' bindings: a mode button makes the camera mode of its kind the active one, and the
/// mouse and bracket keys press the virtual buttons the demo presets read (right button the waypoint, left
/// button the pan, '[' and ']' the rotation).
/// </summary>
public class CameraDemoBindings : Behaviour
{
    public const string Waypoint = "Waypoint", Pan = "Pan", RotateLeft = "RotateLeft", RotateRight = "RotateRight";

    /// <summary>Switches to the mode of that kind; "LookAt" first puts the camera at a random viewpoint near the target.</summary>
    public static CameraMode? Activate(ModeType type, System.Random random)
    {
        var cameras = CameraManager.Instance;
        if (cameras == null) return null;
        if (!cameras.HasMode(type))
        {
            Engine.Debug.LogWarning($"Camera demo: no {type} camera mode in this scene");
            return cameras.GetCurrentCameraMode();
        }
        if (type == ModeType.LookAt) RandomViewpoint(cameras, random);
        return cameras.SetMode(type, false);
    }

    /// <summary>A place 6 to 14 units from the target and 2 to 8 up, in any direction.</summary>
    static void RandomViewpoint(CameraManager cameras, System.Random random)
    {
        var cam = cameras.ViewCamera;
        if (cam == null) return;
        var target = cameras.CameraTarget != null ? cameras.CameraTarget.position : Vector3.Zero;
        float a = random.NextSingle() * MathF.PI * 2f, d = 6f + random.NextSingle() * 8f, h = 2f + random.NextSingle() * 6f;
        cam.transform.position = target + new Vector3(MathF.Sin(a) * d, h, MathF.Cos(a) * d);
        cam.transform.LookAt(target + Vector3.up);
    }

    protected override void Awake()
    {
        VirtualInput.RegisterButton(Waypoint);
        VirtualInput.RegisterButton(Pan);
        VirtualInput.RegisterButton(RotateLeft);
        VirtualInput.RegisterButton(RotateRight);
    }

    protected override void Update()
    {
        Press(Waypoint, Input.GetMouseButton(1));
        Press(Pan, Input.GetMouseButton(0));
        Press(RotateLeft, Input.GetKey(KeyCode.LeftBracket));
        Press(RotateRight, Input.GetKey(KeyCode.RightBracket));
    }

    static void Press(string button, bool held)
    {
        if (held == VirtualInput.GetButton(button)) return;
        if (held) VirtualInput.SetButtonDown(button);
        else VirtualInput.SetButtonUp(button);
    }
}
