using Engine;
using Game.Character;

namespace Game.Demos;

/// <summary>
/// Feeds the code-fed input preset from the mouse: the wheel zooms, a held left button pans and its release
/// sets a waypoint under the pointer. Runs before the camera each frame, so the other presets refill the
/// records it clears.
/// </summary>
public class TestCustomInput : Behaviour
{
    protected override void Update()
    {
        var hub = InputManager.Instance;
        hub.ResetInputArray();
        if (hub.GetInputPresetCurrent() is not CustomInput custom) return;
        custom.OnZoom(Input.GetAxis("Mouse ScrollWheel"));
        if (Input.GetMouseButtonUp(0)) custom.OnWaypoint();
        if (Input.GetMouseButton(0)) custom.OnPan(new System.Numerics.Vector2(Input.mousePosition.X, Input.mousePosition.Y));
    }
}
