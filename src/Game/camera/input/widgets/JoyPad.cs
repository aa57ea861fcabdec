/*
 * Drives two virtual axes from a thumb and ring that jump to the finger and follow it.
 * OnPointerDown keeps the event object, and Update then reads its position each frame, moves both
 * elements and picks a value from the finger's motion, the thumb's offset, or the first with the
 * second as fallback. Release, disabling, a focus change or a null press go through ResetJoyPad,
 * which puts the elements back and zeroes the axes. The axes exist only between OnEnable and
 * OnDisable.
 */
using System.Numerics;
using Engine;
using static Game.Character.TouchControls.WidgetMath;

namespace Game.Character.TouchControls;

/// <summary>A floating canvas stick that can also act as a swipe or look pad; feeds two virtual axes.</summary>
public class JoyPad : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public int MovementRange = 100;
    public GameObject? Thumb;
    public GameObject? Base;
    public AxisOption AxesToUse = AxisOption.Both;
    public string HorizontalAxisName = "Horizontal";
    public string VerticalAxisName = "Vertical";
    /// <summary>
    /// A mutable struct, so the field must not be readonly: Create and Remove would then change a
    /// copy.
    /// </summary>
    VirtualAxisPair axes;
    bool useX => axes.UseX;
    bool useY => axes.UseY;
    Transform? thumbTransform, baseTransform;
    Vector3 onDownPosition;
    public ControlStyle PadControlStyle = ControlStyle.Swipe;
    Vector3 pointerDelta, previousTouchPos;
    RectTransform? thumbRectTransform, baseRectTransform;
    Vector2 thumbStartPosition, baseStartPosition;
    public bool UseJoy = true;
    public float JoySensitivity = 1f;
    /// <summary>Dead-zone fraction of the travel.</summary>
    public float JoySensitivityLimit;
    /// <summary>
    /// Scales pad and stick values alike, while JoySensitivity scales the stick's part alone.
    /// </summary>
    public float Multipler = 1f;
    public bool UsePad = true;
    bool dragging;
    PointerEventData? pointerData;
    float maxScreenSide;

    /// <summary>The value the axes took last.</summary>
    public Vector3 PointerDelta => pointerDelta;

    protected override void Awake() => InitializeComponents();

    public void InitializeComponents()
    {
        // Once both rect transforms are held nothing is read again, so the start positions stay
        // those from before a finger moved the elements.
        if (thumbRectTransform != null && baseRectTransform != null) return;
        if (Thumb == null || Base == null) return;
        thumbTransform = Thumb.transform;
        baseTransform = Base.transform;
        thumbRectTransform = Thumb.GetComponent<RectTransform>();
        baseRectTransform = Base.GetComponent<RectTransform>();
        thumbStartPosition = thumbRectTransform?.anchoredPosition ?? Vector2.Zero;
        baseStartPosition = baseRectTransform?.anchoredPosition ?? Vector2.Zero;
    }

    protected override void OnEnable()
    {
        CreateVirtualAxes();
        maxScreenSide = Math.Max(Screen.width, Screen.height);
    }

    protected override void Start() => StartStep();

    /// <summary>The first frame's step: with no landing point yet, the thumb's place is one.</summary>
    public void StartStep()
    {
        InitializeComponents();
        // Zero stands for no landing point yet. The Absolute style relies on this step, because a
        // press does not set its landing point.
        if (onDownPosition == Vector3.Zero && thumbTransform != null)
            onDownPosition = previousTouchPos = ScreenPosition(thumbTransform, thumbRectTransform);
    }

    protected override void OnDisable()
    {
        // The reset comes first because its zero can reach the axes only while they are still
        // registered.
        ResetJoyPad();
        axes.Remove();
    }

    protected override void OnApplicationFocus(bool focused) => ResetJoyPad();

    public void CreateVirtualAxes()
    {
        axes.Create(AxesToUse, HorizontalAxisName, VerticalAxisName, false);
    }

    public void UpdateVirtualAxes(Vector3 value)
    {
        axes.Update(value.X, value.Y);
    }

    public void ResetJoypadPosition()
    {
        InitializeComponents();
        if (thumbRectTransform != null) thumbRectTransform.anchoredPosition = thumbStartPosition;
        if (baseRectTransform != null) baseRectTransform.anchoredPosition = baseStartPosition;
    }

    public void ResetJoyPad()
    {
        ResetJoypadPosition();
        dragging = false;
        pointerData = null;
        UpdateVirtualAxes(Vector3.Zero);
    }

    public Vector3 GetInputPosition() => pointerData == null ? Vector3.Zero : new Vector3(pointerData.position, 0f);

    public Vector3 GetJoyValue(Vector3 offset) => new(
        ClampTwoSided(offset.X, MovementRange, JoySensitivityLimit) / MovementRange,
        ClampTwoSided(offset.Y, MovementRange, JoySensitivityLimit) / MovementRange,
        0f);

    /// <summary>0 inside the dead zone r × z, rising to r at full travel.</summary>
    public static float ClampTwoSided(float x, float range, float deadZone)
    {
        // A dead zone of 1 would divide by zero below. The negated test also turns NaN into 0.
        if (!(deadZone >= 0f && deadZone < 1f) || !(range > 0f)) return 0f;
        float s = x >= 0f ? 1f : -1f;
        // With range 100 and dead zone 0.2, x = 60 gives (60 - 20) / 0.8 = 50, x = -60 gives -50
        // and x = 15 gives 0. Dividing by 1 - deadZone lets full travel still reach 100.
        return s * Math.Clamp(s * x - range * deadZone, 0f, (1f - deadZone) * range) / (1f - deadZone);
    }

    public void OnPointerDown(PointerEventData? eventData)
    {
        if (eventData == null)
        {
            ResetJoyPad();
            return;
        }
        InitializeComponents();
        dragging = true;
        pointerData = eventData;
        var p = new Vector3(eventData.position, 0f);
        if (thumbTransform != null) SetScreenPosition(thumbTransform, thumbRectTransform, p);
        if (baseTransform != null) SetScreenPosition(baseTransform, baseRectTransform, p);
        // Starting both points at the press keeps the jump from the previous touch out of the
        // first value.
        if (PadControlStyle != ControlStyle.Absolute) onDownPosition = previousTouchPos = p;
    }

    public void OnPointerUp(PointerEventData eventData) => ResetJoyPad();

    protected override void Update()
    {
        if (!dragging || !(UseJoy || UsePad) || thumbTransform == null || baseTransform == null) return;
        var pos = GetInputPosition();
        var ring = ScreenPosition(baseTransform, baseRectTransform);
        var thumbPos = ScreenPosition(thumbTransform, thumbRectTransform);
        // On an axis the widget does not drive, the thumb keeps the ring's coordinate.
        SetScreenPosition(thumbTransform, thumbRectTransform, new Vector3(useX ? pos.X : ring.X, useY ? pos.Y : ring.Y, thumbPos.Z));

        // Taken before the ring moves, so the stick value comes from the whole offset; GetJoyValue
        // limits it to the travel.
        var d = thumbTransform.localPosition - baseTransform.localPosition;
        // The ring follows the thumb, never more than the travel behind it, and stays on the screen.
        var b = thumbTransform.localPosition - ClampMagnitude(d, MovementRange);
        float w = Screen.width, h = Screen.height, r = MovementRange;
        // X is held between r - w and -r and Y between r and h - r, bounds that fit a local origin
        // at the bottom right. For r = 100 and w = 1920, X stays within -1820 to -100.
        baseTransform.localPosition = new Vector3(-ClampRange(-b.X, r, w - r), ClampRange(b.Y, r, h - r), b.Z);

        Vector3 v;
        if (!UsePad) v = GetJoyValue(d) * JoySensitivity;
        else
        {
            v = PadDelta(PadControlStyle, pos, ref previousTouchPos, ref onDownPosition, maxScreenSide);
            pointerDelta = v;
            // Must follow PadDelta, which needs the previous frame's position to measure the move.
            previousTouchPos = pos;
            if (UseJoy && pointerDelta == Vector3.Zero)
            {
                // The finger holds still: the stick's offset speaks.
                v = GetJoyValue(d) * JoySensitivity;
                pointerDelta = v;
            }
        }
        UpdateVirtualAxes(v * Multipler);
    }

    /// <summary>
    /// Math.Clamp throws when max is below min, as on a screen narrower than twice the travel: r =
    /// 100 and w = 150 give 100 and 50, and the result is 100.
    /// </summary>
    static float ClampRange(float v, float min, float max) => max < min ? min : Math.Clamp(v, min, max);
}
