/*
 * Follows one finger on the panel's side and answers GetInputAxis with its scaled, filtered
 * movement. Each GameUpdate claims a touch through the inherited DetectTouches, feeds its delta to
 * the filter and stores the filter's value. Init must run first, since it creates the filter.
 */
using System.Numerics;
using Engine;

namespace Game.Character.TouchControls;

/// <summary>A drag area on one side of the screen that turns finger motion into a smoothed look vector.</summary>
public class CameraPanel : BaseControl
{
    public Vector2 Sensitivity = new(0.5f, 0.5f);
    InputFilter? cameraFilter;
    Vector2 input;

    public override ControlType Type => ControlType.CameraPanel;

    public override void Init(TouchProcessor processor)
    {
        base.Init(processor);
        cameraFilter = new InputFilter(10, 0.5f);
    }

    public override void GameUpdate()
    {
        DetectTouches();
        // Cleared before the checks, so the look stops in the very frame the touch is lost; the
        // filter itself is not reset and keeps its samples.
        input = Vector2.Zero;
        if (touchProcessor == null || cameraFilter == null || TouchIndex == -1) return;
        var t = touchProcessor.GetTouch(TouchIndex);
        if (t.Status == TouchStatus.Invalid)
        {
            // DetectTouches claims only while the index is -1, so dropping it here lets another
            // finger take over next frame.
            TouchIndex = -1;
            return;
        }
        cameraFilter.AddSample(new Vector2(Sensitivity.X * t.DeltaPosition.X, Sensitivity.Y * t.DeltaPosition.Y));
        input = cameraFilter.GetValue();
    }

    public override Vector2 GetInputAxis() => input;

    public override void Draw() { }

    public override Dictionary<string, object?> SerializeJSON()
    {
        var d = base.SerializeJSON();
        d["SensitivityX"] = Sensitivity.X;
        d["SensitivityY"] = Sensitivity.Y;
        return d;
    }

    public override void DeserializeJSON(Dictionary<string, object?> desc)
    {
        base.DeserializeJSON(desc);
        Sensitivity = new Vector2(ReadFloat(desc, "SensitivityX"), ReadFloat(desc, "SensitivityY"));
    }
}
