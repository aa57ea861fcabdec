/*
 * Turns a finger's motion over an area into two virtual axes, with nothing drawn or moved.
 * OnPointerDown keeps the event object, Update compares its position with the previous frame's
 * through PadDelta and writes the scaled result, and OnPointerUp zeroes the axes. They are
 * registered in OnEnable and removed in OnDisable.
 */
using System.Numerics;
using Engine;
using static Game.Character.TouchControls.WidgetMath;

namespace Game.Character.TouchControls;

/// <summary>A canvas look or swipe area; feeds two virtual axes while a finger drags on it.</summary>
public class TouchPad : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public AxisOption AxesToUse = AxisOption.Both;
    public float Sensitivity = 1f;
    public ControlStyle ControlType = ControlStyle.Look;
    public string HorizontalAxisName = "Horizontal";
    public string VerticalAxisName = "Vertical";
    VirtualAxisPair axes;
    bool useX => axes.UseX;
    bool useY => axes.UseY;
    bool dragging;
    PointerEventData? pointerData;
    Vector3 onDownPosition, previousTouchPos, pointerDelta;
    float maxScreenSide;
    Vector3 lastInput;

    protected override void OnEnable()
    {
        CreateVirtualAxes();
        // Divisor for the Look style, read only on enabling: a 96 pixel move on a 1920 pixel side
        // gives 0.05 before Sensitivity.
        maxScreenSide = Math.Max(Screen.width, Screen.height);
    }

    protected override void OnDisable()
    {
        axes.Remove();
    }

    public void CreateVirtualAxes()
    {
        axes.Create(AxesToUse, HorizontalAxisName, VerticalAxisName, true);
    }

    public void UpdateVirtualAxes(Vector3 value)
    {
        axes.Update(value.X, value.Y);
    }

    public Vector3 GetInputPosition()
    {
        // After release the last known position is still returned.
        if (pointerData != null) lastInput = new Vector3(pointerData.position, 0f);
        return lastInput;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        dragging = true;
        pointerData = eventData;
        // For Absolute the landing point is left as it was.
        if (ControlType != ControlStyle.Absolute) onDownPosition = previousTouchPos = new Vector3(eventData.position, 0f);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        dragging = false;
        pointerData = null;
        UpdateVirtualAxes(Vector3.Zero);
    }

    protected override void Update()
    {
        if (!dragging) return;
        var pos = GetInputPosition();
        pointerDelta = PadDelta(ControlType, pos, ref previousTouchPos, ref onDownPosition, maxScreenSide);
        // Stored after PadDelta has used the old value; the other order would make each Swipe or
        // Look move zero.
        previousTouchPos = pos;
        UpdateVirtualAxes(pointerDelta * Sensitivity);
    }
}
