/*
 * Turns sticks, buttons, mouse and touch gestures into the input records that InputManager holds,
 * with one class per control scheme. The hub's GameUpdate clears the valid flags if the current
 * preset asks for it, reselects the preset when its PresetType no longer matches, then calls
 * UpdateInput, which writes through the SetInput overloads. Within one pass a later write to a
 * record replaces an earlier one, so call order decides which device wins. A record left unwritten
 * after a reset stays invalid, and readers get their own default. CustomInput works the other way
 * round: outside code pushes values in and they persist.
 */
using System.Numerics;
using Engine;
using Game.Character.Utils;
using Game.UI;

namespace Game.Character;

/// <summary>Base of the input presets: turns raw input into the hub's records once per frame.</summary>
public abstract class GameInput : Behaviour
{
    /// <summary>When true the hub clears every record's valid flag before this preset runs.</summary>
    public bool ResetInputArray { get; protected set; } = true;

    protected InputFilter? mouseFilter;
    protected InputFilter? padFilter;
    /// <summary>
    /// Seconds gathered since the last middle-button press, not a limit; the limit is
    /// InputManager.DoubleClickTimeout.
    /// </summary>
    protected float doubleClickTimeout;

    /// <summary>
    /// The key the hub selects by: the first component on its object with the wanted value becomes
    /// active, and a mismatch with the hub's InputPreset makes it search again on the next
    /// GameUpdate.
    /// </summary>
    public abstract InputPreset PresetType { get; }

    /// <summary>
    /// Makes the filters that UpdateInput uses without a null check, so an override has to call
    /// this base method.
    /// </summary>
    protected override void Awake()
    {
        mouseFilter = new InputFilter(10, 0.5f);
        padFilter = new InputFilter(10, 0.6f);
        ResetInputArray = true;
    }

    /// <summary>Fills the records for this frame.</summary>
    public abstract void UpdateInput(Input1[] inputs);

    /// <summary>Stores a value into an enabled record and marks it valid; a disabled record is left untouched.</summary>
    public static void SetInput(Input1[] inputs, InputType type, object? value)
    {
        // The enum value is the array index; this holds because the hub builds its records in
        // ascending type order.
        var record = inputs[(int)type];
        if (!record.Enabled) return;
        record.Value = value;
        // The box came from the caller and may be shared, so the record must not claim it;
        // SetValue would otherwise overwrite it in place.
        record.OwnBox = false;
        record.Valid = true;
    }

    /// <summary>
    /// Many records can point at these two boxes at once, so nothing may write into them. SetInput
    /// keeps that rule by clearing OwnBox.
    /// </summary>
    static readonly object BoxedTrue = true, BoxedFalse = false;

    /// <summary>A flag, as one of two shared boxes, so the per-frame presets make no garbage.</summary>
    public static void SetInput(Input1[] inputs, InputType type, bool value) => SetInput(inputs, type, (object)(value ? BoxedTrue : BoxedFalse));

    public static void SetInput(Input1[] inputs, InputType type, Vector2 value) => SetValue(inputs, type, value);

    public static void SetInput(Input1[] inputs, InputType type, Vector3 value) => SetValue(inputs, type, value);

    public static void SetInput(Input1[] inputs, InputType type, float value) => SetValue(inputs, type, value);

    /// <summary>A value written into the record's own box when it already holds one of its type (boxed once, not every frame).</summary>
    static void SetValue<T>(Input1[] inputs, InputType type, T value) where T : struct
    {
        var record = inputs[(int)type];
        if (!record.Enabled) return;
        // Both tests are needed: the type test because the write goes straight into the box's
        // memory, and OwnBox because a box stored by the object overload may be in use elsewhere.
        // The first Vector2 for Rotate allocates a box; later frames overwrite that same box, so a
        // kept reference to record.Value sees the new numbers.
        if (record.Value is T && record.OwnBox) System.Runtime.CompilerServices.Unsafe.Unbox<T>(record.Value) = value;
        else { record.Value = value; record.OwnBox = true; }
        record.Valid = true;
    }

    /// <summary>
    /// Casts the camera's ray through a screen point: false and zero when nothing is hit, else true and
    /// the point of the nearest hit that blocks the camera (zero when none does).
    /// </summary>
    public static bool FindWaypointPosition(Vector2 screenPos, out Vector3 pos)
    {
        pos = Vector3.Zero;
        var cam = CameraManager.Instance?.ViewCamera;
        if (cam == null) return false;
        var hits = Physics.RaycastAll(cam.ScreenPointToRay(new Vector3(screenPos, 0f)));
        if (hits.Length == 0) return false;
        // The loop below stops at the first blocking hit, so this sort is what makes that hit the
        // nearest one.
        Array.Sort(hits, RayHitComparer.Instance);
        var collision = CameraCollision.Instance;
        foreach (var hit in hits)
        {
            // With no CameraCollision present, any collider counts as blocking and the first hit
            // is taken.
            var cls = collision != null ? collision.GetCollisionClass(hit.collider) : ViewCollision.CollisionClass.Collision;
            if (cls != ViewCollision.CollisionClass.Collision) continue;
            pos = hit.point;
            break;
        }
        return true;
    }

    /// <summary>
    /// float.Epsilon is the smallest positive float, so this is true only when the squared length
    /// comes out as exactly 0. It is no dead zone: a stick resting at (0.001, 0) gives 0.000001 and
    /// counts as moved.
    /// </summary>
    protected static bool IsZero(Vector2 v) => v.LengthSquared() < float.Epsilon;

    protected static Vector2 MousePosition => new(Input.mousePosition.X, Input.mousePosition.Y);
}

/// <summary>
/// The size of the number picks the mouse axis (1 is X, 2 is Y) and its sign picks the turning
/// direction; RPGInput.RotateAndZoom computes with these values, so they can't be renumbered
/// freely.
/// </summary>
public enum MousePanRotDirection
{
    Horizontal_R = 1,
    Horizontal_L = -1,
    Vertical_U = 2,
    Vertical_D = -2,
}

public enum MoveMethod
{
    Waypoint = 0,
    Stick = 1,
}

/// <summary>The game's preset: the virtual axes and buttons of the control facade into the records.</summary>
public class ThirdPersonInput : GameInput
{
    public const string HorizontalRName = "Horizontal_R";
    public const string VerticalRName = "Vertical_R";
    public const string MouseXName = "Mouse X";
    public const string MouseYName = "Mouse Y";
    public const string ResetName = "Reset";
    public const string HorizontalName = "Horizontal";
    public const string VerticalName = "Vertical";
    public const string AimName = "Aim";
    public const string FireName = "Fire";
    public const string CrouchName = "Crouch";
    public const string WalkName = "Walk";
    public const string JumpName = "Jump";
    public const string SprintName = "Sprint";
    public const string JabName = "Jab";
    public const string CrossName = "Cross";
    public const string ShootRopeName = "ShootRope";
    public const string FlyName = "Fly";
    public const string ActionName = "Action";

    public override InputPreset PresetType => InputPreset.ThirdPerson;

    public override void UpdateInput(Input1[] inputs)
    {
        var rotate = new Vector2(Controls.GetAxis(HorizontalRName), Controls.GetAxis(VerticalRName));
        SetInput(inputs, InputType.Rotate, rotate);
        // The stick has priority. The mouse replaces its zero only while the cursor is locked, so
        // moving a free pointer over a menu does not turn the view.
        if (IsZero(rotate) && CursorLocking.IsLocked)
            SetInput(inputs, InputType.Rotate, new Vector2(Controls.GetAxis(MouseXName), Controls.GetAxis(MouseYName)));
        SetInput(inputs, InputType.Reset, Controls.GetButton(ResetName));
        // A sample goes in even when the stick is at rest, so that the zeros bring the average
        // back down after release.
        padFilter!.AddSample(new Vector2(Controls.GetAxis(HorizontalName), Controls.GetAxis(VerticalName)));
        SetInput(inputs, InputType.Move, padFilter.GetValue());
        SetInput(inputs, InputType.Aim, Controls.GetButton(AimName));
        SetInput(inputs, InputType.Fire, Controls.GetButton(FireName));
        SetInput(inputs, InputType.Crouch, Controls.GetButton(CrouchName));
        SetInput(inputs, InputType.Walk, Controls.GetButton(WalkName));
        SetInput(inputs, InputType.Jump, Controls.GetButton(JumpName));
        SetInput(inputs, InputType.Sprint, Controls.GetButton(SprintName));
        SetInput(inputs, InputType.MeleeArm, Controls.GetButton(JabName));
        SetInput(inputs, InputType.MeleeFoot, Controls.GetButton(CrossName));
        SetInput(inputs, InputType.ShootRope, Controls.GetButton(ShootRopeName));
        SetInput(inputs, InputType.Fly, Controls.GetButton(FlyName));
        SetInput(inputs, InputType.Action, Controls.GetButton(ActionName));
    }
}

/// <summary>The first-person demo preset.</summary>
public class FPSInput : GameInput
{
    public bool AlwaysAim;

    public override InputPreset PresetType => InputPreset.FPS;

    public override void UpdateInput(Input1[] inputs)
    {
        var rotate = new Vector2(InputWrapper.GetAxis("Horizontal_R"), InputWrapper.GetAxis("Vertical_R"));
        SetInput(inputs, InputType.Rotate, rotate);
        if (IsZero(rotate) && CursorLocking.IsLocked)
            SetInput(inputs, InputType.Rotate, new Vector2(InputWrapper.GetAxis("Mouse X"), InputWrapper.GetAxis("Mouse Y")));
        padFilter!.AddSample(new Vector2(InputWrapper.GetAxis("Horizontal"), InputWrapper.GetAxis("Vertical")));
        SetInput(inputs, InputType.Move, padFilter.GetValue());
        // Aim and Fire can come from an analog axis or a button; an axis counts as pressed only
        // above 0.5.
        SetInput(inputs, InputType.Aim, AlwaysAim || InputWrapper.GetAxis("Aim") > 0.5f || InputWrapper.GetButton("Aim"));
        SetInput(inputs, InputType.Fire, InputWrapper.GetAxis("Fire") > 0.5f || InputWrapper.GetButton("Fire"));
        SetInput(inputs, InputType.Crouch, Input.GetKey(KeyCode.C) || InputWrapper.GetButton("Crouch"));
        SetInput(inputs, InputType.Walk, InputWrapper.GetButton("Walk"));
        SetInput(inputs, InputType.Jump, InputWrapper.GetButton("Jump"));
        SetInput(inputs, InputType.Sprint, InputWrapper.GetButton("Sprint"));
    }
}

/// <summary>The orbit demo preset: pan, zoom and rotate by touch gestures or by mouse and keys.</summary>
public class OrbitInput : GameInput
{
    public override InputPreset PresetType => InputPreset.Orbit;

    public override void UpdateInput(Input1[] inputs)
    {
        var pointer = MousePosition;
        // Sampled before any branch, so the average has a current history whenever the filtered
        // pointer is wanted.
        mouseFilter!.AddSample(pointer);
        var hub = InputManager.Instance;
        if (hub.MobileInput)
        {
            var pan = InputWrapper.GetPan("Pan");
            if (!IsZero(pan))
            {
                SetInput(inputs, InputType.Pan, pan);
                // A pan ends the pass: zoom and rotation stay unset for this frame, so one gesture
                // can't drive two movements.
                return;
            }
            float zoom = InputWrapper.GetZoom("Zoom");
            if (MathF.Abs(zoom) > float.Epsilon) SetInput(inputs, InputType.Zoom, zoom);
            float rotation = InputWrapper.GetRotation("Rotate");
            var stick = new Vector2(InputWrapper.GetAxis("Horizontal_R"), InputWrapper.GetAxis("Vertical_R"));
            // The twist gesture goes before the stick and turns about one axis only, hence the
            // zero in the second component.
            if (rotation != 0f) SetInput(inputs, InputType.Rotate, new Vector2(rotation, 0f));
            else if (!IsZero(stick)) SetInput(inputs, InputType.Rotate, stick);
            return;
        }
        // On desktop the Pan record holds a pointer position, not a movement, while the touch
        // branch stores what GetPan returns.
        var p = hub.FilterInput ? mouseFilter.GetValue() : pointer;
        if (InputWrapper.GetButton("Pan")) SetInput(inputs, InputType.Pan, p);
        float wheel = InputWrapper.GetAxis("Mouse ScrollWheel");
        if (wheel != 0f) SetInput(inputs, InputType.Zoom, wheel);
        var rot = new Vector2(InputWrapper.GetAxis("Horizontal_R"), InputWrapper.GetAxis("Vertical_R"));
        if (!IsZero(rot)) SetInput(inputs, InputType.Rotate, rot);
        // Runs after the stick, so holding the right button replaces the stick's rotation, even
        // with a mouse at rest.
        if (Input.GetMouseButton(1)) SetInput(inputs, InputType.Rotate, new Vector2(InputWrapper.GetAxis("Mouse X"), InputWrapper.GetAxis("Mouse Y")));
        SetInput(inputs, InputType.Reset, Input.GetKey(KeyCode.R));
        doubleClickTimeout += Time.deltaTime;
        if (Input.GetMouseButtonDown(2))
        {
            // Has to come after the R key's write, which stores false when the key is up and would
            // erase this true. With the default limit of 0.25, a press 3 s after the last one only
            // restarts the timer, and another 0.2 s later sets Reset.
            if (doubleClickTimeout < InputManager.DoubleClickTimeout) SetInput(inputs, InputType.Reset, true);
            doubleClickTimeout = 0f;
        }
        padFilter!.AddSample(new Vector2(InputWrapper.GetAxis("Horizontal"), InputWrapper.GetAxis("Vertical")));
        SetInput(inputs, InputType.Move, padFilter.GetValue());
    }
}

/// <summary>The role-playing demo preset.</summary>
public class RPGInput : GameInput
{
    public MousePanRotDirection MouseRotateDirection = MousePanRotDirection.Horizontal_R;
    public MoveMethod MoveOption = MoveMethod.Waypoint;

    public override InputPreset PresetType => InputPreset.RPG;

    /// <summary>The "RotatePan" rotation and the wheel or key zoom, shared with the strategy preset.</summary>
    internal static void RotateAndZoom(Input1[] inputs, MousePanRotDirection direction)
    {
        if (InputWrapper.GetButton("RotatePan"))
        {
            int d = (int)direction;
            float a = d is 1 or -1 ? InputWrapper.GetAxis("Mouse X") : InputWrapper.GetAxis("Mouse Y");
            // Both axes end up in the first component. For Vertical_D (-2) and a Mouse Y of 0.3
            // the result is (-0.3, 0).
            SetInput(inputs, InputType.Rotate, new Vector2(Mathf.Sign(d) * a, 0f));
        }
        float wheel = InputWrapper.GetAxis("Mouse ScrollWheel");
        if (wheel != 0f) SetInput(inputs, InputType.Zoom, wheel);
        else
        {
            // The keys count only when the wheel is still. ZoomIn at 1 alone gives 0.1; both at 1
            // cancel to 0 and leave the record unset.
            float z = 0.1f * InputWrapper.GetAxis("ZoomIn") - 0.1f * InputWrapper.GetAxis("ZoomOut");
            if (z != 0f) SetInput(inputs, InputType.Zoom, z);
        }
    }

    internal static void MobileZoomAndRotation(Input1[] inputs)
    {
        float zoom = InputWrapper.GetZoom("Zoom");
        if (zoom != 0f) SetInput(inputs, InputType.Zoom, zoom);
        float rotation = InputWrapper.GetRotation("Rotate");
        if (rotation != 0f) SetInput(inputs, InputType.Rotate, new Vector2(rotation, 0f));
    }

    /// <summary>
    /// A moved stick wins over the keys. Left gives 1 and right -1; both together give 0, which
    /// keeps any rotation that RotateAndZoom wrote earlier in the pass.
    /// </summary>
    internal static void DesktopRotation(Input1[] inputs)
    {
        var stick = new Vector2(InputWrapper.GetAxis("Horizontal_R"), InputWrapper.GetAxis("Vertical_R"));
        if (!IsZero(stick))
        {
            SetInput(inputs, InputType.Rotate, stick);
            return;
        }
        float k = (InputWrapper.GetButton("RotateLeft") ? 1f : 0f) - (InputWrapper.GetButton("RotateRight") ? 1f : 0f);
        if (k != 0f) SetInput(inputs, InputType.Rotate, new Vector2(k, 0f));
    }

    public override void UpdateInput(Input1[] inputs)
    {
        mouseFilter!.AddSample(MousePosition);
        RotateAndZoom(inputs, MouseRotateDirection);
        if (InputManager.Instance.MobileInput) MobileZoomAndRotation(inputs);
        else DesktopRotation(inputs);
        SetInput(inputs, InputType.Reset, Input.GetKey(KeyCode.R));
        doubleClickTimeout += Time.deltaTime;
        SetInput(inputs, InputType.Jump, InputWrapper.GetButton("Jump"));
        // Only one of the two records is written, so in Waypoint mode Move stays invalid and its
        // readers fall back to their default.
        if (MoveOption == MoveMethod.Waypoint)
        {
            // Tests the held button, so the target follows the pointer while it is down; RTSInput
            // sets it only on release.
            if (InputWrapper.GetButton("Waypoint") && FindWaypointPosition(MousePosition, out var pos))
                SetInput(inputs, InputType.WaypointPos, pos);
        }
        else
        {
            padFilter!.AddSample(new Vector2(InputWrapper.GetAxis("Horizontal"), InputWrapper.GetAxis("Vertical")));
            SetInput(inputs, InputType.Move, padFilter.GetValue());
        }
    }
}

/// <summary>The strategy demo preset.</summary>
public class RTSInput : GameInput
{
    public MousePanRotDirection MouseRotateDirection = MousePanRotDirection.Horizontal_R;
    /// <summary>
    /// Seconds the Pan button has been held; letting go sets it back to 0.
    /// </summary>
    float panTimeout;

    public override InputPreset PresetType => InputPreset.RTS;

    public override void UpdateInput(Input1[] inputs)
    {
        var hub = InputManager.Instance;
        var p = MousePosition;
        if (hub.MobileInput && Input.touchCount > 0) p = Input.GetTouch(0).position;
        else if (!hub.MobileInput && hub.FilterInput)
        {
            mouseFilter!.AddSample(p);
            p = mouseFilter.GetValue();
        }
        RPGInput.RotateAndZoom(inputs, MouseRotateDirection);
        if (!hub.MobileInput)
        {
            if (InputWrapper.GetButton("Pan"))
            {
                panTimeout += Time.deltaTime;
                // Ignores the very start of a press. With frames of 0.004 s the sum is 0.004,
                // 0.008, then 0.012, so panning starts on the third frame.
                if (panTimeout > 0.01f) SetInput(inputs, InputType.Pan, p);
            }
            else panTimeout = 0f;
            RPGInput.DesktopRotation(inputs);
        }
        else
        {
            var pan = InputWrapper.GetPan("Pan");
            // Zoom and rotation are read only in frames without a pan, as in OrbitInput.
            if (!IsZero(pan)) SetInput(inputs, InputType.Pan, pan);
            else RPGInput.MobileZoomAndRotation(inputs);
        }
        SetInput(inputs, InputType.Reset, Input.GetKey(KeyCode.R));
        doubleClickTimeout += Time.deltaTime;
        padFilter!.AddSample(new Vector2(InputWrapper.GetAxis("Horizontal"), InputWrapper.GetAxis("Vertical")));
        SetInput(inputs, InputType.Move, padFilter.GetValue());
        SetInput(inputs, InputType.Jump, InputWrapper.GetButton("Jump"));
        if (InputWrapper.GetButtonUp("Waypoint") && FindWaypointPosition(MousePosition, out var pos))
            SetInput(inputs, InputType.WaypointPos, pos);
    }
}

/// <summary>A preset fed from code: what it was given stays valid until the records are reset.</summary>
public class CustomInput : GameInput
{
    public override InputPreset PresetType => InputPreset.Custom;

    protected override void Awake()
    {
        base.Awake();
        // Must follow base.Awake, which sets it to true. Left true, the hub would clear the fed
        // values at its next update.
        ResetInputArray = false;
    }

    public override void UpdateInput(Input1[] inputs) { }

    /// <summary>
    /// Writes to the hub's record directly and, unlike SetInput, does not look at Enabled.
    /// </summary>
    static void Feed(InputType type, object value)
    {
        var record = InputManager.Instance.GetInput(type);
        record.Valid = true;
        record.Value = value;
    }

    /// <summary>
    /// A fed value holds until replaced: after OnMove with (0, 1) the caller must feed a zero
    /// vector to stop, and after OnFire(true) an OnFire(false).
    /// </summary>
    public void OnPan(Vector2 v) => Feed(InputType.Pan, v);
    public void OnZoom(float v) => Feed(InputType.Zoom, v);
    public void OnRotate(Vector2 v) => Feed(InputType.Rotate, v);
    public void OnMove(Vector2 v) => Feed(InputType.Move, v);
    public void OnAim(bool v) => Feed(InputType.Aim, v);
    public void OnFire(bool v) => Feed(InputType.Fire, v);
    public void OnCrouch(bool v) => Feed(InputType.Crouch, v);
    public void OnWalk(bool v) => Feed(InputType.Walk, v);
    public void OnSprint(bool v) => Feed(InputType.Sprint, v);
    public void OnJump(bool v) => Feed(InputType.Jump, v);
    public void OnDie(bool v) => Feed(InputType.Die, v);

    public void OnWaypoint()
    {
        // When the ray hits nothing, the earlier waypoint stays in force.
        if (FindWaypointPosition(MousePosition, out var pos)) Feed(InputType.WaypointPos, pos);
    }
}
