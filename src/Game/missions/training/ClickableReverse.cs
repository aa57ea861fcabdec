using Engine;

namespace Game.GlobalComponent.Training;

/// <summary>
/// The training panel's pass-through: a pointer down, click, up or drag on the dark panel is handed to every
/// element under it, so the outlined control stays usable. Pressed and dragged elements are remembered and get
/// their up and end-drag when the pointer leaves or the panel is disabled. A click also taps the panel itself.
/// </summary>
public sealed class ClickableReverse : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerExitHandler
{
    readonly List<(GameObject target, PointerEventData data)> pressed = new(), dragged = new();

    public void OnPointerDown(PointerEventData e)
    {
        foreach (var hit in Under(e))
            if (ExecuteEvents.Execute<IPointerDownHandler>(hit, h => h.OnPointerDown(e))) pressed.Add((hit, e));
    }

    public void OnPointerUp(PointerEventData e)
    {
        foreach (var hit in Under(e)) ExecuteEvents.Execute<IPointerUpHandler>(hit, h => h.OnPointerUp(e));
        pressed.Clear();
    }

    public void OnPointerClick(PointerEventData e)
    {
        foreach (var hit in Under(e)) ExecuteEvents.Execute<IPointerClickHandler>(hit, h => h.OnPointerClick(e));
        TrainingManager.Instance?.ClickOnBlockerPanel();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        foreach (var hit in Under(e))
            if (ExecuteEvents.Execute<IBeginDragHandler>(hit, h => h.OnBeginDrag(e))) dragged.Add((hit, e));
    }

    public void OnDrag(PointerEventData e)
    {
        foreach (var hit in Under(e))
            if (ExecuteEvents.Execute<IDragHandler>(hit, h => h.OnDrag(e)) && !dragged.Exists(d => d.target == hit)) dragged.Add((hit, e));
    }

    public void OnEndDrag(PointerEventData e) => ReleaseDragged();

    public void OnPointerExit(PointerEventData e)
    {
        ReleasePressed();
        ReleaseDragged();
    }

    protected override void OnDisable()
    {
        ReleasePressed();
        ReleaseDragged();
    }

    void ReleasePressed()
    {
        foreach (var (target, data) in pressed) ExecuteEvents.Execute<IPointerUpHandler>(target, h => h.OnPointerUp(data));
        pressed.Clear();
    }

    void ReleaseDragged()
    {
        foreach (var (target, data) in dragged) ExecuteEvents.Execute<IEndDragHandler>(target, h => h.OnEndDrag(data));
        dragged.Clear();
    }

    /// <summary>Every element under the event's point but the panel itself, topmost first.</summary>
    List<GameObject> Under(PointerEventData e)
    {
        var hits = UISystem.Get().RaycastAll(e.position);
        hits.Remove(gameObject);
        return hits;
    }
}
