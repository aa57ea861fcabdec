/*
 * Turns a touch drag into a steering angle and an axis value. Setup measures the wheel's rest
 * place and screen radius once; a press then shifts the wheel so that its rim lies under the
 * finger. Drags add their changes of direction around that shifted centre to _currWheelAngle, and
 * after release FixedUpdate eases it back to zero. Both report through FeedAxis, which does
 * nothing unless OnEnable has made the axis.
 */
using System.Numerics;
using Engine;
using static Game.Character.TouchControls.WidgetMath;

namespace Game.Character.TouchControls;

/// <summary>
/// The touch steering wheel: a drag around its rim turns it up to ±<see cref="MaxMinRotationAngle"/> degrees and
/// feeds the angle over that range to the steering axis; let go, it turns back to straight.
/// </summary>
public class Wheel : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public int MovementRange = 100;
    public GameObject? WheelImage;
    public float MaxMinRotationAngle = 540f;
    public float WheelMoveSmoothness = 1f;
    public string horizontalAxisName = "Horizontal";
    Vector3 _startPos, _tempWheelPos, _wheelStartPos;
    VirtualAxis? axis;
    float _wheelRadius;
    bool _isSteering, _started;
    float _currWheelAngle, _angleOld, _angleNew;
    RectTransform? wheelTransform;

    /// <summary>The wheel's turn in degrees (positive turns right).</summary>
    public float Angle => _currWheelAngle;

    public bool IsSteering => _isSteering;

    public float Radius => _wheelRadius;

    protected override void OnEnable()
    {
        axis = new VirtualAxis(horizontalAxisName, false);
        _isSteering = false;
    }

    protected override void OnDisable()
    {
        axis?.Remove();
        axis = null;
    }

    protected override void Start() => Setup();

    void Setup()
    {
        if (_started) return;
        // Set before the transform is checked, so a wheel without a RectTransform is looked up
        // once and keeps radius 0.
        _started = true;
        wheelTransform = (WheelImage != null ? WheelImage : gameObject).GetComponent<RectTransform>();
        if (wheelTransform == null) return;
        _startPos = _wheelStartPos = wheelTransform.position;
        // Screen pixels per local unit: a one-pixel shift and back.
        var local = wheelTransform.transform.localPosition;
        var shift = new Vector3(1f, 1f, 0f);
        wheelTransform.position = _wheelStartPos + shift;
        float moved = (wheelTransform.transform.localPosition - local).Length();
        wheelTransform.position = _wheelStartPos;
        float ratio = moved > 1e-6f ? shift.Length() / moved : 1f;
        // With a height of 200 and a pixel worth half a local unit, the ratio is 2 and the radius
        // 200 pixels.
        _wheelRadius = wheelTransform.sizeDelta.Y / 2f * ratio;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        Setup();
        var pointer = new Vector3(eventData.position, 0f);
        var u = Flat2(pointer - _startPos);
        // One radius back from the finger toward the rest centre. A press exactly on that centre
        // has no direction, so the wheel is then centred on the finger.
        _tempWheelPos = pointer - u * _wheelRadius;
        if (wheelTransform != null) SetScreenPosition(wheelTransform.transform, wheelTransform, _tempWheelPos);
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var w = Flat2(new Vector3(eventData.position, 0f) - _tempWheelPos);
        // Straight up or down is ±90°.
        float a = MathF.Abs(w.X) < 1e-6f ? (w.Y == 0f ? 0f : MathF.Sign(w.Y) * 90f) : MathF.Atan(w.Y / w.X) * (180f / MathF.PI);
        if (!_isSteering)
        {
            _isSteering = true;
            // The first event only sets the reference, so delta is 0 and grabbing the rim at any
            // point does not turn the wheel.
            _angleOld = _angleNew = a;
        }
        // Atan repeats every 180°: passing from 89° to -89° gives -178, which is skipped below,
        // while _angleNew takes -89 so that the next event measures from there.
        float delta = a - _angleNew;
        _angleOld = _angleNew;
        _angleNew = a;
        // A jump across the vertical is no turn.
        if (MathF.Abs(delta) <= 90f) _currWheelAngle += delta;
        _currWheelAngle = Math.Clamp(_currWheelAngle, -MaxMinRotationAngle, MaxMinRotationAngle);
        FeedAxis();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _isSteering = false;
        if (wheelTransform != null)
        {
            SetScreenPosition(wheelTransform.transform, wheelTransform, _wheelStartPos);
            _startPos = _wheelStartPos;
        }
    }

    protected override void FixedUpdate()
    {
        if (!_isSteering && _currWheelAngle != 0f)
        {
            // With a fixed step of 0.02 s and smoothness 1 the angle loses 2% per step. Such a
            // decay never lands on zero by itself, hence the cut to 0 below 0.01°.
            _currWheelAngle = Mathf.Lerp(_currWheelAngle, 0f, Time.fixedDeltaTime * WheelMoveSmoothness);
            if (MathF.Abs(_currWheelAngle) < 0.01f) _currWheelAngle = 0f;
            FeedAxis();
        }
        if (wheelTransform != null) wheelTransform.transform.localRotation = Quaternion.Euler(0f, 0f, _currWheelAngle);
    }

    /// <summary>
    /// 270° of 540° gives 0.5; a range of zero gives 0 instead of a division by zero.
    /// </summary>
    void FeedAxis() => axis?.Update(MaxMinRotationAngle > 0f ? _currWheelAngle / MaxMinRotationAngle : 0f);

    static Vector3 Flat2(Vector3 v)
    {
        v.Z = 0f;
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.Zero;
    }
}
