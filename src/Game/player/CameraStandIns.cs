using System.Numerics;
using Engine;

namespace Game.Character;

// TEMPORARY: a keyboard-and-mouse preset and a follow camera for the Game scene, until the game preset
// and the third-person camera mode are built. Delete this file when they are.

/// <summary>Keys and mouse to the hub's records: WASD move, Shift sprint, C crouch, Space jump, Alt walk.</summary>
public class KeyboardPlayerInput : GameInput
{
    public override InputPreset PresetType => InputPreset.ThirdPerson;

    public override void UpdateInput(Input1[] inputs)
    {
        var move = new Vector2(Engine.Input.GetAxisRaw("Horizontal"), Engine.Input.GetAxisRaw("Vertical"));
        SetInput(inputs, InputType.Move, move);
        SetInput(inputs, InputType.Rotate, new Vector2(Engine.Input.GetAxis("Mouse X"), Engine.Input.GetAxis("Mouse Y")));
        SetInput(inputs, InputType.Sprint, Engine.Input.GetKey(KeyCode.LeftShift));
        SetInput(inputs, InputType.Crouch, Engine.Input.GetKey(KeyCode.C));
        SetInput(inputs, InputType.Jump, Engine.Input.GetKey(KeyCode.Space));
        SetInput(inputs, InputType.Walk, Engine.Input.GetKey(KeyCode.LeftAlt));
        SetInput(inputs, InputType.Fire, Engine.Input.GetMouseButton(0));
        SetInput(inputs, InputType.Aim, Engine.Input.GetMouseButton(1));
        SetInput(inputs, InputType.Reset, Engine.Input.GetKeyDown(KeyCode.R));
    }
}

/// <summary>Keeps the camera behind and above its target, turned by the hub's rotate record.</summary>
public class PlayerFollowCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 5f;
    public float Height = 1.6f;
    public float Pitch = 12f;
    public float Yaw;

    protected override void LateUpdate()
    {
        if (Target == null) return;
        // The first frames carry the jump of the pointer into the window.
        var rotate = Time.frameCount > 10 ? InputManager.Instance.GetInput(InputType.Rotate, Vector2.Zero) : Vector2.Zero;
        rotate = Vector2.Clamp(rotate, new Vector2(-2f), new Vector2(2f));
        Yaw += rotate.X * 3f;
        Pitch = Mathf.Clamp(Pitch - rotate.Y * 3f, -20f, 60f);
        var rot = Quaternion.Euler(Pitch, Yaw, 0f);
        var focus = Target.position + new Vector3(0f, Height, 0f);
        transform.SetPositionAndRotation(focus - rot * Vector3.UnitZ * Distance, rot);
    }
}
