/*
 * Turns touches that begin inside a rectangle into pinch, twist and drag values, which
 * MobileControls hands out by name. GestureArea holds the rectangle, the hit test and the pairing
 * of two fingers. Zoom and Rotate first claim a pair, which sets Active, and measure it from the
 * next update on. Pan reads touch slots 0 and 1 itself, works with one finger or two, and uses
 * Operations as a confidence count that GetPan checks.
 */
using System.Numerics;
using Engine;

namespace Game.Character.TouchControls;

/// <summary>The shared part of the gesture areas: a screen rectangle that claims touches starting inside it.</summary>
public abstract class GestureArea : BaseControl
{
    protected Rect rect;

    protected abstract string Label { get; }

    public override void Init(TouchProcessor processor)
    {
        base.Init(processor);
        Side = ControlSide.Arbitrary;
        Priority = 2;
        rect = default;
        UpdateRect();
    }

    protected void UpdateRect() => rect = ScreenRect();

    /// <summary>Whether a touch point (pixels, bottom-left origin) lies in the area.</summary>
    public bool ContainPoint(Vector2 point)
    {
        float y = Screen.height - point.Y;
        return point.X >= rect.x && point.X < rect.x + rect.width && y >= rect.y && y < rect.y + rect.height;
    }

    public override bool AbortUpdateOtherControls() => false;

    public override void Draw()
    {
        // Refreshed even when HideGUI is set: the hit tests use this rectangle, and Init can run
        // before a layout or caller has set Position and Size.
        UpdateRect();
        if (!HideGUI) GUI.Box(rect, Label);
    }

    /// <summary>Claims live touches that began in the area: the first as the main touch, the next as the second.</summary>
    protected bool ClaimTwo(int n, out bool claimedNow)
    {
        claimedNow = false;
        // Claims persist between calls, so the second finger may land later. If touches 0 and 1
        // both began inside, they become main and second in one call; if only touch 1 did, it
        // becomes the main touch and the result is false.
        for (int i = 0; i < n && i < touchProcessor!.GetTouchCount(); i++)
        {
            var t = touchProcessor.GetTouch(i);
            if (t.Status == TouchStatus.Invalid || !ContainPoint(t.StartPosition)) continue;
            if (TouchIndex == -1) TouchIndex = i;
            else if (TouchIndexAux == -1 && i != TouchIndex)
            {
                TouchIndexAux = i;
                claimedNow = true;
            }
        }
        return TouchIndex != -1 && TouchIndexAux != -1;
    }

    /// <summary>
    /// Call only with both indexes claimed, as Active implies in Zoom and Rotate; an index of -1 is
    /// no valid slot.
    /// </summary>
    protected bool BothLive() =>
        touchProcessor!.GetTouch(TouchIndex).Status != TouchStatus.Invalid &&
        touchProcessor.GetTouch(TouchIndexAux).Status != TouchStatus.Invalid;

    protected float ClaimedDistance() =>
        Vector2.Distance(touchProcessor!.GetTouch(TouchIndex).Position, touchProcessor.GetTouch(TouchIndexAux).Position);
}

/// <summary>Pinch area: pinching gives a positive delta, spreading a negative one.</summary>
public class Zoom : GestureArea
{
    public float ZoomDelta;
    public float Sensitivity = 1f;
    public bool ReverseZoom;
    /// <summary>
    /// Smoothed finger distance of the previous update, in pixels; 0 means nothing measured yet and
    /// yields a delta of 0.
    /// </summary>
    float lastDistance;

    public override ControlType Type => ControlType.Zoom;

    protected override string Label => "Zoom area";

    public override void Init(TouchProcessor processor)
    {
        base.Init(processor);
        ZoomDelta = 0f;
    }

    public override void GameUpdate() => DetectTouches();

    public override void DetectTouches()
    {
        if (touchProcessor == null) return;
        int n = touchProcessor.GetActiveTouchCount();
        // A pinch needs two touches. Dropping the claims and the distance here keeps the next
        // pinch from being compared with this one.
        if (n <= 1)
        {
            lastDistance = 0f;
            Active = false;
            TouchIndex = TouchIndexAux = -1;
            ZoomDelta = 0f;
            return;
        }
        if (Active)
        {
            if (!BothLive()) return;
            float d = ClaimedDistance();
            // The distance eases towards the real one. From 200 with the fingers now at 180 and a
            // deltaTime of 0.02, the factor is 0.2 and l is 196, so ZoomDelta is 0.04 times
            // Sensitivity.
            float l = Mathf.Lerp(lastDistance, d, Mathf.Clamp01(Time.deltaTime * 10f));
            if (lastDistance > 0f)
            {
                ZoomDelta = Sensitivity * ((lastDistance - l) * 0.01f);
                if (ReverseZoom) ZoomDelta = -ZoomDelta;
            }
            else ZoomDelta = 0f;
            lastDistance = l;
            return;
        }
        Active = ClaimTwo(n, out bool claimedNow);
        // Starts from the real gap, so the first measured update does not see a jump.
        if (claimedNow) lastDistance = ClaimedDistance();
        OperationTimer = 0f;
    }

    public override Dictionary<string, object?> SerializeJSON()
    {
        var d = base.SerializeJSON();
        d["Sensitivity"] = Sensitivity;
        d["ReverseZoom"] = ReverseZoom;
        return d;
    }

    public override void DeserializeJSON(Dictionary<string, object?> desc)
    {
        base.DeserializeJSON(desc);
        Sensitivity = ReadFloat(desc, "Sensitivity");
        ReverseZoom = ReadBool(desc, "ReverseZoom");
    }
}

/// <summary>Twist area: the smoothed change of the angle between the two fingers.</summary>
public class Rotate : GestureArea
{
    public float RotateAngle;
    public float Sensitivity = 1f;
    /// <summary>The last direction between the fingers; an x of float.MaxValue marks none.</summary>
    Vector3 lastVector = new(float.MaxValue, 0f, 0f);

    public override ControlType Type => ControlType.Rotate;

    protected override string Label => "Rotate area";

    public override void Init(TouchProcessor processor)
    {
        base.Init(processor);
        RotateAngle = 0f;
    }

    public override void GameUpdate() => DetectTouches();

    public override void DetectTouches()
    {
        if (touchProcessor == null) return;
        int n = touchProcessor.GetActiveTouchCount();
        if (n <= 1)
        {
            lastVector.X = float.MaxValue;
            Active = false;
            TouchIndex = TouchIndexAux = -1;
            RotateAngle = 0f;
            return;
        }
        if (Active)
        {
            if (!BothLive()) return;
            var c = Vector2.Normalize(touchProcessor.GetTouch(TouchIndexAux).Position - touchProcessor.GetTouch(TouchIndex).Position);
            // A NaN would pass through the Lerp into RotateAngle and stay there until a reset.
            if (float.IsNaN(c.X)) c = Vector2.Zero; // fingers on one point
            // With no earlier direction, c is compared with itself, so the first measured update
            // turns by 0.
            var p = lastVector.X == float.MaxValue ? c : new Vector2(lastVector.X, lastVector.Y);
            float a = MathF.Atan2(c.Y, c.X) - MathF.Atan2(p.Y, p.X);
            // The angle a is in radians. A change of 0.1 at Sensitivity 1 aims for 2; with a
            // deltaTime of 0.02 the factor is 0.04, so RotateAngle goes from 0 to 0.08.
            RotateAngle = Mathf.Lerp(RotateAngle, Sensitivity * a * 20f, Mathf.Clamp01(2f * Time.deltaTime));
            lastVector = new Vector3(c.X, c.Y, 0f);
            return;
        }
        Active = ClaimTwo(n, out _);
    }

    public override Dictionary<string, object?> SerializeJSON()
    {
        var d = base.SerializeJSON();
        d["Sensitivity"] = Sensitivity;
        return d;
    }

    public override void DeserializeJSON(Dictionary<string, object?> desc)
    {
        base.DeserializeJSON(desc);
        Sensitivity = ReadFloat(desc, "Sensitivity");
    }
}

/// <summary>
/// Drag area: one finger pans at once; two fingers pan after moving in nearly the same direction for a
/// few frames, and fingers moving apart hold the pan off for a second.
/// </summary>
public class Pan : GestureArea
{
    public Vector2 PanPosition;
    /// <summary>Stored in layouts; the pan position is not scaled.</summary>
    public float Sensitivity = 1f;
    /// <summary>
    /// When false, two claimed fingers hold Operations at 0 and GetPan answers zero; panning with
    /// one finger is unaffected.
    /// </summary>
    public bool DoublePan = true;
    /// <summary>
    /// Added to the followed finger's position so the pan does not jump when fingers change. If
    /// finger 0 lifts at (300, 200) with finger 1 at (500, 200), the offset is (-200, 0) and the
    /// pan stays at (300, 200).
    /// </summary>
    Vector2 offset;
    /// <summary>
    /// Reference points that trail the two fingers; position minus reference gives each finger's
    /// recent direction.
    /// </summary>
    Vector2 start0;
    Vector2 start1;
    /// <summary>
    /// Seconds left of the hold after the fingers moved apart; it counts down only while the area
    /// is active.
    /// </summary>
    float negTimeout;

    public override ControlType Type => ControlType.Pan;

    protected override string Label => "Pan area";

    public override void GameUpdate()
    {
        // Counting comes first, so it works on the previous update's Active and Operating, and
        // DetectTouches can still overrule Operations for this one.
        UpdateOperations();
        DetectTouches();
    }

    void UpdateOperations()
    {
        float dt = Time.deltaTime;
        if (!Active)
        {
            OperationTimer = 0f;
            Operations = 0;
            return;
        }
        OperationTimer += dt;
        // Each operating update adds one and each full 0.1 seconds takes one away. Two fingers
        // thus need about four good updates to reach the 4 GetPan asks for, and the cap of 20
        // bounds how long a stopped pan lingers.
        if (Operating) Operations = Math.Min(Operations + 1, 20);
        if (OperationTimer > 0.1f)
        {
            OperationTimer = 0f;
            Operations = Math.Max(Operations - 1, 0);
        }
        negTimeout -= dt;
        if (negTimeout > 0f) Operations = 0;
    }

    public override void DetectTouches()
    {
        // Slots 0 and 1 are read directly below, so the tracker must have both.
        if (touchProcessor == null || touchProcessor.GetTouchCount() < 2) return;
        int n = touchProcessor.GetActiveTouchCount();
        if (n < 1)
        {
            Active = Operating = false;
            TouchIndex = TouchIndexAux = -1;
            PanPosition = Vector2.Zero;
            offset = Vector2.Zero;
            return;
        }
        var t0 = touchProcessor.GetTouch(0);
        var t1 = touchProcessor.GetTouch(1);
        if (t0.Status == TouchStatus.Start && ContainPoint(t0.StartPosition))
        {
            TouchIndex = 0;
            offset = Vector2.Zero;
            start0 = t0.Position;
            start1 = t1.Position;
        }
        else if (t0.Status == TouchStatus.End)
        {
            TouchIndex = -1;
            // Finger 1 carries on from where finger 0 left the pan.
            if (TouchIndexAux != -1) offset = t0.Position - t1.Position;
        }
        if (t1.Status == TouchStatus.End) TouchIndexAux = -1;
        else if (t1.Status == TouchStatus.Start && ContainPoint(t0.StartPosition))
        {
            TouchIndexAux = 1;
            start0 = t0.Position;
            start1 = t1.Position;
        }
        Active = TouchIndex != -1 || TouchIndexAux != -1;
        if (!Active) return;

        var p = touchProcessor.GetTouch(TouchIndex != -1 ? TouchIndex : TouchIndexAux).Position + offset;
        Operating = Vector2.DistanceSquared(p, PanPosition) > float.Epsilon;
        // One finger needs no warm-up. The 4 is the minimum GetPan accepts, so change both
        // together.
        if (TouchIndex == -1 || TouchIndexAux == -1) Operations = 4;
        else if (!DoublePan) Operations = 0;
        else
        {
            if (negTimeout <= 0f)
            {
                float k = Mathf.Clamp01(10f * Time.deltaTime);
                start0 = Vector2.Lerp(start0, t0.Position, k);
                start1 = Vector2.Lerp(start1, t1.Position, k);
                if (offset != Vector2.Zero) offset = start0 - start1;
            }
            else
            {
                // During the hold the references sit on the fingers, so both directions are zero
                // and the dot product of 0 cannot renew the hold.
                start0 = t0.Position;
                start1 = t1.Position;
                offset = Vector2.Zero;
            }
            var d0 = Unit(t0.Position - start0);
            var d1 = Unit(t1.Position - start1);
            float dot = Vector2.Dot(d0, d1);
            // Directions more than about 37 degrees apart do not count as a pan, nor does one
            // finger resting, which gives 0. Only beyond 90 degrees is the dot product negative,
            // which starts the hold.
            if (dot < 0.8f) Operating = false;
            if (dot < 0f) negTimeout = 1f;
            // Until counting starts, the references catch up with the fingers each update, so only
            // the newest movement is judged.
            if (Operations == 0)
            {
                start0 = t0.Position;
                start1 = t1.Position;
                offset = Vector2.Zero;
            }
        }
        // Stored even when not operating, so the next distance test measures movement since this
        // update.
        PanPosition = p;
    }

    /// <summary>
    /// Normalising a zero vector gives NaN, which would fail both dot comparisons and let resting
    /// fingers pass as a pan.
    /// </summary>
    static Vector2 Unit(Vector2 v) => v.LengthSquared() > 0f ? Vector2.Normalize(v) : Vector2.Zero;

    public override Dictionary<string, object?> SerializeJSON()
    {
        var d = base.SerializeJSON();
        d["Sensitivity"] = Sensitivity;
        d["DoublePan"] = DoublePan;
        return d;
    }

    public override void DeserializeJSON(Dictionary<string, object?> desc)
    {
        base.DeserializeJSON(desc);
        Sensitivity = ReadFloat(desc, "Sensitivity");
        DoublePan = ReadBool(desc, "DoublePan");
    }
}
