/*
 * Turns pointer events into the state and look of buttons, toggles, sliders and scroll areas.
 * Selectable holds the hover and press flags and picks the tint; Button, Toggle and Slider build
 * on it and check IsInteractable before they act on a click, press or drag. Toggle and Slider pass
 * value changes through a private Set, which stores the value, updates the visuals and only then
 * runs the listeners. ToggleGroup and Toggle call each other to keep one toggle on. ScrollRect
 * stands apart and stores no scroll position, but works it out from the content and viewport
 * rectangles.
 */
using System.Numerics;

namespace Engine;

/// <summary>Colours of a selectable's states, multiplied into its target graphic.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier, fadeDuration;

    /// <summary>
    /// Start from this block rather than a zeroed one, whose colorMultiplier of 0 would wipe out
    /// the tint.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>Base of the controls: interactable flag, pointer hover and press, and the colour tint.</summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public enum Transition { None, ColorTint, SpriteSwap, Animation }

    bool interactableValue = true;
    /// <summary>
    /// A plain field, so changing it doesn't recolour the control; whoever writes it has to call
    /// RefreshTint as well.
    /// </summary>
    internal bool groupsAllow = true;
    protected bool isPointerInside, isPointerDown;

    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public Sprite? pressedSprite, disabledSprite;

    public bool interactable { get => interactableValue; set { interactableValue = value; RefreshTint(); } }

    /// <summary>
    /// Reading this can add a component, so the result is never null.
    /// </summary>
    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
    public Image? image { get => targetGraphic as Image; set => targetGraphic = value; }

    /// <summary>Interactable itself and allowed by every canvas group above it.</summary>
    public bool IsInteractable() => interactableValue && groupsAllow && isActiveAndEnabled;

    protected override void Awake()
    {
        // Read only for its side effect: it makes sure the RectTransform exists.
        _ = rectTransform;
        targetGraphic ??= gameObject.GetComponent<Graphic>();
    }

    internal void RefreshTint()
    {
        // Looked up here too because a property setter can get here before Awake has run, or while
        // there is no owner yet.
        targetGraphic ??= owner?.GetComponent<Graphic>();
        if (targetGraphic == null || transition != Transition.ColorTint) return;
        // The order is the priority: disabled beats pressed, and pressed beats hovered.
        var c = !IsInteractable() ? colors.disabledColor : isPointerDown ? colors.pressedColor : isPointerInside ? colors.highlightedColor : colors.normalColor;
        targetGraphic.tint = c * colors.colorMultiplier;
    }

    public virtual void OnPointerEnter(PointerEventData e) { isPointerInside = true; RefreshTint(); }
    public virtual void OnPointerExit(PointerEventData e) { isPointerInside = false; RefreshTint(); }
    /// <summary>
    /// A press counts only while the control is interactable, but a release is accepted in any
    /// state, so a control disabled in mid-press doesn't stay pressed.
    /// </summary>
    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) isPointerDown = true; RefreshTint(); }
    public virtual void OnPointerUp(PointerEventData e) { isPointerDown = false; RefreshTint(); }

    /// <summary>
    /// Forgets the pointer, so that a control enabled again later doesn't start out hovered or
    /// pressed.
    /// </summary>
    protected override void OnDisable() { isPointerDown = false; isPointerInside = false; }
}

/// <summary>A push button: a click while interactable runs its listeners.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) onClick.Invoke();
    }
}

/// <summary>An on/off switch, optionally one of a group of which at most one is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool isOnValue;
    ToggleGroup? groupValue;

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? graphic;
    public UIEvent<bool> onValueChanged { get; set; } = new();

    public bool isOn { get => isOnValue; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public ToggleGroup? group
    {
        get => groupValue;
        // Leaves the old group before joining the new one. An inactive toggle isn't registered
        // here; OnEnable does that later. A toggle that is already on switches the new group's
        // others off, with their callbacks.
        set
        {
            groupValue?.UnregisterToggle(this);
            groupValue = value;
            if (value != null && isActiveAndEnabled) value.RegisterToggle(this);
            if (value != null && isOnValue && isActiveAndEnabled) value.NotifyToggleOn(this);
        }
    }

    void Set(bool value, bool notify)
    {
        // An unchanged value runs no listeners, but the check mark is still brought into line.
        if (isOnValue == value) { UpdateGraphic(); return; }
        // The last toggle of a group that may not be all off stays on.
        if (!value && groupValue != null && !groupValue.allowSwitchOff && isActiveAndEnabled && groupValue.AnyTogglesOn() &&
            groupValue.ActiveToggles().All(t => t == this) && notify)
            return;
        // Stored before the group is told, because the group then switches the others off through
        // this same method. With A on and B clicked, A's check above finds both on, so A isn't the
        // last one and may go off. A's listeners therefore run before B's.
        isOnValue = value;
        UpdateGraphic();
        if (value && groupValue != null && isActiveAndEnabled) groupValue.NotifyToggleOn(this, notify);
        if (notify) onValueChanged.Invoke(value);
    }

    /// <summary>
    /// Hides the mark by fading it, so its object stays active.
    /// </summary>
    void UpdateGraphic() { if (graphic != null) graphic.fade = isOnValue ? 1f : 0f; }

    protected override void OnEnable()
    {
        // Undoes the removal made in OnDisable; a repeated registration has no effect.
        groupValue?.RegisterToggle(this);
        UpdateGraphic();
    }

    protected override void OnDisable()
    {
        // The base call clears the hover and press flags.
        base.OnDisable();
        groupValue?.UnregisterToggle(this);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) isOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    /// <summary>
    /// Toggles enter and leave this list as they are enabled and disabled, so a disabled one
    /// neither counts as on nor gets switched off.
    /// </summary>
    readonly List<Toggle> toggles = new();
    public bool allowSwitchOff;

    internal void RegisterToggle(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => toggles.Remove(t);

    public void NotifyToggleOn(Toggle on, bool sendCallback = true)
    {
        // Walks a copy, since a listener may disable or regroup a toggle and so change the list
        // during the loop.
        foreach (var t in toggles.ToArray())
        {
            if (t == on || !t.isOn) continue;
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => toggles.Any(t => t.isOn);
    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.isOn).ToArray();

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        // Without this, Toggle.Set would refuse to switch off the last toggle when callbacks are
        // sent. The old setting is put back afterwards.
        allowSwitchOff = true;
        foreach (var t in toggles.ToArray())
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        allowSwitchOff = old;
    }
}

/// <summary>A value between a minimum and a maximum, set by dragging along its track.</summary>
public class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    float minValueField, maxValueField = 1f, valueField;
    bool whole;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    public UIEvent<float> onValueChanged { get; set; } = new();

    /// <summary>
    /// Changing a limit clamps the value again and may run the listeners. From the default range,
    /// minValue = 10 moves the value from 0 to 1, and maxValue = 20 then moves it to 10. Set both
    /// limits before the value.
    /// </summary>
    public float minValue { get => minValueField; set { minValueField = value; Set(valueField, true); } }
    public float maxValue { get => maxValueField; set { maxValueField = value; Set(valueField, true); } }
    public bool wholeNumbers { get => whole; set { whole = value; Set(valueField, true); } }

    public float value { get => valueField; set => Set(value, true); }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float normalizedValue
    {
        // A range of no width has no meaningful fraction, so it reads as 0.
        get => Mathf.Approximately(minValueField, maxValueField) ? 0f : Mathf.InverseLerp(minValueField, maxValueField, valueField);
        set => this.value = Mathf.Lerp(minValueField, maxValueField, value);
    }

    float Clamp(float v)
    {
        // The limits may be given in either order; Math.Clamp throws when the lower one is the
        // greater, so they are sorted first.
        float lo = MathF.Min(minValueField, maxValueField), hi = MathF.Max(minValueField, maxValueField);
        v = Math.Clamp(v, lo, hi);
        // Halves round to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        return whole ? MathF.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        bool changed = valueField != v;
        valueField = v;
        // Runs even when the value is unchanged, because a new limit or a new fraction of the
        // range still moves the fill and handle.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;
    int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect != null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            // The fill is sized by its anchors and so follows its parent's size. At 0.25 it spans
            // 0 to 0.25 from left to right, or 0.75 to 1 when reversed.
            if (Axis == 0) { if (Reversed) min.X = 1 - n; else max.X = n; }
            else { if (Reversed) min.Y = 1 - n; else max.Y = n; }
            fillRect.anchorMin = min; fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            var min = handleRect.anchorMin; var max = handleRect.anchorMax;
            float at = Reversed ? 1 - n : n;
            // Only the anchors along the track meet at one point; those across it keep their
            // values.
            if (Axis == 0) { min.X = max.X = at; } else { min.Y = max.Y = at; }
            handleRect.anchorMin = min; handleRect.anchorMax = max;
        }
    }

    void SetFromPointer(PointerEventData e)
    {
        // Anchors are fractions of the parent, so the pointer is measured against the parent of
        // the handle or fill. That way the handle lands under the pointer.
        var area = handleRect?.parentRect ?? fillRect?.parentRect ?? rectTransform;
        var r = area.screenRect;
        // The pointer must be in the same screen pixels as screenRect. On a track from 100 to 300,
        // a pointer at 150 gives 0.25, or 0.75 when reversed. A track of no size gives 0 instead
        // of a division by zero.
        float n = Axis == 0 ? (r.width > 0 ? (e.position.X - r.x) / r.width : 0) : (r.height > 0 ? (e.position.Y - r.y) / r.height : 0);
        n = Mathf.Clamp01(n);
        normalizedValue = Reversed ? 1 - n : n;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        // The base call comes first so that the press flag and tint are set before any value
        // listener runs.
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        // Checked on each move, so a slider disabled in mid-drag stops following the pointer.
        if (IsInteractable()) SetFromPointer(e);
    }
}

/// <summary>Scrolls its content inside a viewport by dragging or the wheel, kept inside the viewport.</summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public float scrollSensitivity = 20f;
    public UIEvent<Vector2> onValueChanged { get; set; } = new();

    RectTransform View => viewport ?? gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected override void Awake()
    {
        var v = View;
        if (v.gameObject.GetComponent<RectMask2D>() == null) v.gameObject.AddComponent<RectMask2D>();
    }

    public void OnBeginDrag(PointerEventData e) { }
    public void OnEndDrag(PointerEventData e) { }
    public void OnDrag(PointerEventData e) => MoveBy(e.delta);
    /// <summary>
    /// The sign is turned round: a positive wheel delta moves the content down or left, by
    /// scrollSensitivity screen pixels for each unit.
    /// </summary>
    public void OnScroll(PointerEventData e) => MoveBy(new Vector2(-e.scrollDelta.X, -e.scrollDelta.Y) * scrollSensitivity);

    /// <summary>Moves the content by a screen-pixel delta, then keeps it inside the viewport.</summary>
    public void MoveBy(Vector2 screenDelta)
    {
        if (content == null) return;
        // Kept for comparison after clamping, so that pushing against an end, or moving content
        // that fits the viewport, runs no listeners.
        var before = normalizedPosition;
        float k = content.RootCanvas?.scaleFactor ?? 1f;
        // Screen pixels become canvas units: with a scale factor of 2, a drag of 30 pixels moves
        // the content by 15.
        var d = screenDelta / k;
        if (!horizontal) d.X = 0;
        if (!vertical) d.Y = 0;
        content.anchoredPosition += d;
        Clamp();
        if (normalizedPosition != before) onValueChanged.Invoke(normalizedPosition);
    }

    void Clamp()
    {
        if (content == null) return;
        // Measured after the move, so the correction applies to where the content now is. Both
        // axes are corrected, whatever the horizontal and vertical flags say.
        var v = View.screenRect; var c = content.screenRect;
        float k = content.RootCanvas?.scaleFactor ?? 1f;
        var fix = Vector2.Zero;
        // Content that fits is pinned to the left; larger content may leave no gap at either side.
        // With a viewport from 0 to 200 and content 500 wide at -350, the right edge is at 150, so
        // the content moves back by 50.
        if (c.width <= v.width) fix.X = v.x - c.x;
        else if (c.x > v.x) fix.X = v.x - c.x;
        else if (c.xMax < v.xMax) fix.X = v.xMax - c.xMax;
        // With y up, pinning to yMax keeps short content at the top.
        if (c.height <= v.height) fix.Y = v.yMax - c.yMax;
        else if (c.y > v.y) fix.Y = v.y - c.y;
        else if (c.yMax < v.yMax) fix.Y = v.yMax - c.yMax;
        content.anchoredPosition += fix / k;
    }

    /// <summary>(0, 0) is the lower-left end, (1, 1) the upper-right end.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var v = View.screenRect; var c = content.screenRect;
            // The hidden length on the left as a share of all that can be hidden: content 500 wide
            // at -150 in a viewport 200 wide at 0 gives 150 / 300 = 0.5. Content that fits reads
            // as 0 across and 1 up, matching the left and top pinning in Clamp.
            float nx = c.width > v.width ? (v.x - c.x) / (c.width - v.width) : 0f;
            float ny = c.height > v.height ? (v.y - c.y) / (c.height - v.height) : 1f;
            return new Vector2(Mathf.Clamp01(nx), Mathf.Clamp01(ny));
        }
        set
        {
            if (content == null) return;
            var v = View.screenRect; var c = content.screenRect;
            float k = content.RootCanvas?.scaleFactor ?? 1f;
            // The getter's formula turned round. The Max gives content that fits no scroll range,
            // and the Clamp call below then pins it to its left and top edges. Setting the
            // position this way doesn't run onValueChanged.
            var want = new Vector2(v.x - Mathf.Clamp01(value.X) * MathF.Max(0, c.width - v.width), v.y - Mathf.Clamp01(value.Y) * MathF.Max(0, c.height - v.height));
            content.anchoredPosition += (want - new Vector2(c.x, c.y)) / k;
            Clamp();
        }
    }

    /// <summary>
    /// Each of these writes both axes, passing the other one back as it currently reads.
    /// </summary>
    public float horizontalNormalizedPosition { get => normalizedPosition.X; set => normalizedPosition = new Vector2(value, normalizedPosition.Y); }
    public float verticalNormalizedPosition { get => normalizedPosition.Y; set => normalizedPosition = new Vector2(normalizedPosition.X, value); }
}
