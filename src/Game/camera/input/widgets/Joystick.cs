/*
 * Drives two virtual axes from a thumb dragged around a ring, working from pointer events alone
 * with no per-frame step. A drag, or a press when StaticPosition is set, runs CalcInput, which
 * moves the thumb and returns an offset, and UpdateVirtualAxes, which shapes it with the curve and
 * writes the axes. Release, end of drag, disabling and focus changes all end in ResetJoyStick.
 * OnEnable must have created the axes before a value can get through.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Managers;
using static Game.Character.TouchControls.WidgetMath;

namespace Game.Character.TouchControls;

/// <summary>A classic canvas stick with a response curve; feeds two virtual axes.</summary>
public class Joystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IEndDragHandler
{
    public bool DebugLog;
    public int MovementRange = 100;
    public GameObject? Thumb;
    public GameObject? Base;
    public bool StaticPosition;
    public ResponseCurve InputModefaer = new();
    public AxisOption axesToUse = AxisOption.Both;
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";
    /// <summary>
    /// Holds its state in a mutable struct; a readonly field would make Create and Remove work on a
    /// copy.
    /// </summary>
    VirtualAxisPair axes;
    bool useX => axes.UseX;
    bool useY => axes.UseY;
    Transform? _thumbTransform, _baseTransform;
    RectTransform? thumbRectTransform, baseRectTransform;
    Vector2 thumbStartPosition, baseStartPosition;

    protected override void Awake() => InitializeComponents();

    void InitializeComponents()
    {
        // Returns early once both transforms are held, so the start positions are not overwritten
        // by places a finger moved the elements to.
        if (_thumbTransform != null && _baseTransform != null) return;
        if (Thumb == null || Base == null) return;
        _thumbTransform = Thumb.transform;
        _baseTransform = Base.transform;
        thumbRectTransform = Thumb.GetComponent<RectTransform>();
        baseRectTransform = Base.GetComponent<RectTransform>();
        thumbStartPosition = thumbRectTransform?.anchoredPosition ?? Vector2.Zero;
        baseStartPosition = baseRectTransform?.anchoredPosition ?? Vector2.Zero;
    }

    protected override void OnEnable()
    {
        CreateVirtualAxes();
        ResetPositions();
    }

    protected override void OnDisable()
    {
        // Zero has to be written before Remove, after which updates reach no axis.
        ResetJoyStick();
        axes.Remove();
    }

    protected override void OnApplicationFocus(bool focused) => ResetJoyStick();

    public void CreateVirtualAxes()
    {
        axes.Create(axesToUse, horizontalAxisName, verticalAxisName, false);
    }

    /// <summary>Moves the thumb under the pointer, at most the travel from the ring; the offset before limiting, clamped per axis.</summary>
    public Vector3 CalcInput(PointerEventData eventData)
    {
        InitializeComponents();
        if (_thumbTransform == null || _baseTransform == null) return Vector3.Zero;
        var ring = ScreenPosition(_baseTransform, baseRectTransform);
        var thumb = ScreenPosition(_thumbTransform, thumbRectTransform);
        SetScreenPosition(_thumbTransform, thumbRectTransform,
            new Vector3(useX ? eventData.position.X : ring.X, useY ? eventData.position.Y : ring.Y, thumb.Z));
        var d = _thumbTransform.localPosition - _baseTransform.localPosition;
        // The thumb is limited to a circle but the returned offset to a square: with range 100 an
        // offset of (90, 90) shows the thumb near (71, 71) and returns (90, 90).
        _thumbTransform.localPosition = _baseTransform.localPosition + ClampMagnitude(d, MovementRange);
        float r = MovementRange;
        return new Vector3(Math.Clamp(d.X, -r, r), Math.Clamp(d.Y, -r, r), 0f);
    }

    public void UpdateVirtualAxes(Vector3 value)
    {
        // A zero range would make 0 / 0 = NaN, on which MathF.Sign throws.
        if (MovementRange <= 0) return;
        var n = value / MovementRange;
        // The curve sees only the magnitude and the sign is put back, so both directions respond
        // alike. With points (0, 0), (0.5, 0.2), (1, 1) and range 100, an offset of -75 gives
        // 0.75, then 0.6, then -0.6. A zero offset stays 0 whatever the curve's first point is.
        float x = MathF.Sign(n.X) * InputModefaer.Evaluate(MathF.Abs(n.X));
        float y = MathF.Sign(n.Y) * InputModefaer.Evaluate(MathF.Abs(n.Y));
        bool log = DebugLog && GameManager.ShowDebugs;
        if (log) Debug.Log(Format(value));
        axes.Update(x, y);
        if (log) Debug.Log(Format(n) + " -> " + Format(new Vector3(x, y, 0f)));
    }

    static string Format(Vector3 v) =>
        "(" + v.X.ToString("0.000", CultureInfo.InvariantCulture) + ", " + v.Y.ToString("0.000", CultureInfo.InvariantCulture) + ")";

    void ResetPositions()
    {
        InitializeComponents();
        if (thumbRectTransform != null) thumbRectTransform.anchoredPosition = thumbStartPosition;
        if (baseRectTransform != null) baseRectTransform.anchoredPosition = baseStartPosition;
    }

    public void ResetJoyStick()
    {
        ResetPositions();
        // Bypasses the curve and the range check, so the axes return to zero under any settings.
        axes.Update(0f, 0f);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        InitializeComponents();
        // A floating stick only moves here and leaves the axes alone until the first drag; a
        // static one takes a value from the press itself.
        if (!StaticPosition)
        {
            // The stick re-centres under the finger.
            var p = new Vector3(eventData.position, 0f);
            if (_thumbTransform != null) SetScreenPosition(_thumbTransform, thumbRectTransform, p);
            if (_baseTransform != null) SetScreenPosition(_baseTransform, baseRectTransform, p);
        }
        else UpdateVirtualAxes(CalcInput(eventData));
    }

    public void OnDrag(PointerEventData eventData) => UpdateVirtualAxes(CalcInput(eventData));

    public void OnPointerUp(PointerEventData eventData) => ResetJoyStick();

    /// <summary>
    /// May run along with OnPointerUp for one release; repeating the reset sets the same values
    /// again.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => ResetJoyStick();
}
