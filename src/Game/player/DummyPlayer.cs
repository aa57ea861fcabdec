/*
 * Moves a character's transform directly from player input once per physics step, following the
 * current camera mode. Start caches the camera, the input manager and a first target; FixedUpdate
 * then chooses stick walking or walking to a picked point, and leaves the character still in other
 * modes. The target survives between steps, so one click keeps pulling the character until it is
 * near.
 */
using System.Numerics;
using Engine;
using ModeType = Game.Character.Modes.Type;

namespace Game.Character;

/// <summary>
/// The camera demos' stand-in character: no motor, it moves its own transform each physics step in the way
/// the active camera mode suggests (stick walking in third person, click-to-walk in the top-down views).
/// </summary>
public class DummyPlayer : Behaviour
{
    Transform? cam;
    InputManager? inputManager;
    Vector3 targetPos;

    public Vector3 TargetPos => targetPos;

    protected override void Start()
    {
        cam = CameraManager.Instance?.ViewCamera?.transform ?? Camera.main?.transform;
        inputManager = InputManager.Instance;
        targetPos = transform.position;
    }

    protected override void FixedUpdate()
    {
        if (inputManager == null || !inputManager.IsValid) return;
        var mode = CameraManager.Instance?.GetCurrentCameraMode();
        if (mode == null) return;
        switch (mode.Type)
        {
            case ModeType.ThirdPerson:
                inputManager.SetInputPreset(InputPreset.ThirdPerson);
                UpdateThirdPerson(mode);
                break;
            case ModeType.RPG:
                UpdateRPG();
                break;
            case ModeType.RTS:
                inputManager.SetInputPreset(InputPreset.RTS);
                UpdateRPG();
                break;
        }
    }

    void UpdateThirdPerson(Modes.CameraMode mode)
    {
        var hub = inputManager!;
        var m = hub.GetInput(InputType.Move, Vector2.Zero);
        var forward = FlatForward();
        var right = cam != null ? cam.right : Vector3.UnitX;
        var d = forward * m.Y + right * m.X;
        // Shortens only input longer than 1, so a half-pushed stick still walks slower; stick (1,
        // 1) has squared length 2 and becomes length 1.
        if (d.LengthSquared() > 1f) d = Vector3.Normalize(d);
        d *= hub.GetInput(InputType.Walk, false) ? 0.5f : 1f;
        // Walk cuts full input to a squared length of 0.25, below the 0.5 needed here, so it rules
        // out sprinting.
        bool sprint = hub.GetInput(InputType.Sprint, false) && d.LengthSquared() > 0.5f;
        if (sprint) d *= 1.5f;
        bool aim = hub.GetInput(InputType.Aim, false);
        mode.SetCameraConfigMode(sprint ? "Sprint" : aim ? "Aim" : "Default");
        transform.position += d * 0.1f;
        if (d != Vector3.Zero) transform.rotation = Quaternion.LookRotation(d);
        // Runs after the movement facing and overrides it, so an aiming character can strafe.
        if (aim && forward != Vector3.Zero) transform.rotation = Quaternion.LookRotation(forward);
    }

    void UpdateRPG()
    {
        var hub = inputManager!;
        hub.SetInputPreset(InputPreset.RPG);
        var waypoint = hub.GetInput(InputType.WaypointPos);
        if (waypoint.Valid && waypoint.Value is Vector3 p) targetPos = p;
        var offset = targetPos - transform.position;
        // Within one unit counts as arrived. Farther out the speed follows the distance: 10 units
        // away gives 10 units per second, slowing on approach.
        if (offset.LengthSquared() > 1f)
        {
            var face = new Vector3(offset.X, 0f, offset.Z);
            if (face.LengthSquared() > 1e-8f) transform.rotation = Quaternion.LookRotation(face);
            transform.position += offset * Time.fixedDeltaTime;
        }
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.position = transform.position;
    }

    Vector3 FlatForward()
    {
        if (cam == null) return Vector3.UnitZ;
        var f = cam.forward;
        f.Y = 0f;
        // A camera looking straight up or down has no flat direction; zero avoids normalizing it
        // into NaN.
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.Zero;
    }
}
