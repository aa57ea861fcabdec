using System.Numerics;

namespace Engine;

/// <summary>One pointer's state as the handlers see it. Positions are screen pixels with a bottom-left origin.</summary>
public sealed class PointerEventData
{
    public enum InputButton { Left, Right, Middle }

    /// <summary>−1 for the mouse, the finger id for touches.</summary>
    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public InputButton button;
    public int clickCount;
    public float clickTime;
    public bool dragging;
    public bool eligibleForClick;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    /// <summary>The topmost element under the pointer.</summary>
    public GameObject? pointerCurrentRaycast;
    public bool used;
    public void Use() => used = true;
    internal bool held;
}

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

/// <summary>Sends an event to the first object up the hierarchy that handles it.</summary>
public static class ExecuteEvents
{
    static bool Handles<T>(GameObject go) where T : class
    {
        foreach (var c in go.components)
            if (c is T && c is not Behaviour { isActiveAndEnabled: false } && !c.isDestroyed) return true;
        return false;
    }

    /// <summary>The object itself or its nearest ancestor with an enabled handler of that kind.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.transform; t != null; t = t.parent)
            if (t.gameObject.activeInHierarchy && Handles<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Calls the handler on every enabled component of the object; true when one existed.</summary>
    public static bool Execute<T>(GameObject? go, Action<T> call) where T : class, IEventSystemHandler
    {
        if (go == null || !go.activeInHierarchy) return false;
        bool any = false;
        foreach (var c in go.components.ToArray())
        {
            if (c is not T h || c.isDestroyed || c is Behaviour { isActiveAndEnabled: false }) continue;
            any = true;
            try { call(h); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return any;
    }

    /// <summary>Sends to the nearest handler up the hierarchy; returns the object that took it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(go);
        if (target != null) Execute(target, call);
        return target;
    }
}

/// <summary>
/// Routes the mouse and the touches to the topmost interface element under each: enter and exit,
/// down, up, click, drag and scroll. Runs in the input phase of each frame.
/// </summary>
public sealed class EventSystem
{
    readonly UISystem ui;
    readonly Dictionary<int, PointerEventData> pointers = new();
    readonly HashSet<int> livePointers = new();
    readonly List<int> goneForPointers = new();

    /// <summary>Pixels a pointer must move before a drag starts.</summary>
    public int pixelDragThreshold = 5;
    /// <summary>Switch off to stop routing (for example while a modal panel of another system runs).</summary>
    public bool sendNavigationEvents = true;
    public GameObject? currentSelectedGameObject { get; private set; }

    internal EventSystem(UISystem ui) { this.ui = ui; }

    /// <summary>The event system of the running world.</summary>
    public static EventSystem current => UISystem.Get().Events;

    /// <summary>Whether the pointer (−1 the mouse, else a finger id) is over an element that catches the pointer.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) => pointers.TryGetValue(pointerId, out var p) && p.pointerCurrentRaycast != null;

    public void SetSelectedGameObject(GameObject? go) => currentSelectedGameObject = go;

    /// <summary>The topmost element that catches the pointer at a screen point, or null.</summary>
    public GameObject? RaycastTopmost(Vector2 screenPoint) => ui.Raycast(screenPoint);

    internal void Process()
    {
        if (!sendNavigationEvents) return;
        ui.Rebuild();
        var mouse = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        var input = Input.State;
        bool mouseDown = input.RawMouseButtonDown(0), mouseUp = input.RawMouseButtonUp(0), mouseHeld = input.RawMouseButton(0);
        // A locked cursor points at nothing (its hidden place drifts with the mouse look): its clicks are the game's.
        if (Input.mousePresent && Cursor.lockState != CursorLockMode.Locked) Step(-1, mouse, mouseDown, mouseUp, true, Input.mouseScrollDelta);
        var live = livePointers;
        live.Clear();
        live.Add(-1);
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            // The mouse also shows up as touch 0; that one was routed as the mouse already.
            if (t.fingerId == 0 && Input.mousePresent && (mouseHeld || mouseUp) && Vector2.Distance(t.position, mouse) < 0.5f) continue;
            bool began = t.phase == TouchPhase.Began, ended = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            Step(t.fingerId, t.position, began, ended, false, Vector2.Zero);
            if (!ended) live.Add(t.fingerId);
        }
        goneForPointers.Clear();
        foreach (var id in pointers.Keys)
            if (!live.Contains(id)) goneForPointers.Add(id);
        for (int i = 0; i < goneForPointers.Count; i++) pointers.Remove(goneForPointers[i]);
    }

    /// <summary>Advances one pointer: hover, press, drag, release and click.</summary>
    internal void Step(int id, Vector2 position, bool pressed, bool released, bool hovers, Vector2 scroll)
    {
        if (!pointers.TryGetValue(id, out var p))
        {
            p = new PointerEventData { pointerId = id, position = position };
            pointers[id] = p;
        }
        p.delta = position - p.position;
        p.position = position;
        p.scrollDelta = scroll;
        p.used = false;
        var hit = ui.Raycast(position);
        p.pointerCurrentRaycast = hit;

        if (hovers || p.held || pressed) SetEnter(p, hit);
        // The handlers' calls capture the pointer, so a pointer with nothing to send skips them.
        if (pressed || released || (p.held && p.pointerDrag != null) || scroll != Vector2.Zero)
            Route(p, hit, position, pressed, released, hovers, scroll);
    }

    void Route(PointerEventData p, GameObject? hit, Vector2 position, bool pressed, bool released, bool hovers, Vector2 scroll)
    {
        if (pressed)
        {
            p.held = true;
            p.eligibleForClick = true;
            p.pressPosition = position;
            p.rawPointerPress = hit;
            p.dragging = false;
            var press = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(p))
                        ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
            float now = Time.unscaledTime;
            p.clickCount = press != null && press == p.pointerPress && now - p.clickTime < 0.3f ? p.clickCount + 1 : 1;
            p.clickTime = now;
            p.pointerPress = press;
            p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
            if (press != null) currentSelectedGameObject = press;
            // A press taken by an element is the screen's: the mouse button reads as up for the game until released.
            if (p.pointerId == -1 && (press != null || p.pointerDrag != null)) Input.ConsumeMouseButton(0);
        }
        else if (p.held && p.pointerDrag != null)
        {
            if (!p.dragging && (position - p.pressPosition).Length() >= pixelDragThreshold)
            {
                p.dragging = true;
                ExecuteEvents.Execute<IBeginDragHandler>(p.pointerDrag, h => h.OnBeginDrag(p));
                if (p.pointerPress != null && p.pointerPress != p.pointerDrag)
                {
                    ExecuteEvents.Execute<IPointerUpHandler>(p.pointerPress, h => h.OnPointerUp(p));
                    p.eligibleForClick = false;
                    p.pointerPress = null;
                }
            }
            if (p.dragging && p.delta != Vector2.Zero) ExecuteEvents.Execute<IDragHandler>(p.pointerDrag, h => h.OnDrag(p));
        }

        if (released && p.held)
        {
            p.held = false;
            ExecuteEvents.Execute<IPointerUpHandler>(p.pointerPress, h => h.OnPointerUp(p));
            var click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
            if (p.pointerPress != null && p.pointerPress == click && p.eligibleForClick)
                ExecuteEvents.Execute<IPointerClickHandler>(click, h => h.OnPointerClick(p));
            if (p.dragging && p.pointerDrag != null) ExecuteEvents.Execute<IEndDragHandler>(p.pointerDrag, h => h.OnEndDrag(p));
            p.eligibleForClick = false;
            p.pointerPress = null;
            p.rawPointerPress = null;
            p.pointerDrag = null;
            p.dragging = false;
            if (!hovers) SetEnter(p, null);
        }

        if (scroll != Vector2.Zero) ExecuteEvents.ExecuteHierarchy<IScrollHandler>(hit, h => h.OnScroll(p));
    }

    static void SetEnter(PointerEventData p, GameObject? hit)
    {
        if (p.pointerEnter != hit) ChangeEnter(p, hit);
    }

    static void ChangeEnter(PointerEventData p, GameObject? hit)
    {
        var old = p.pointerEnter;
        // Exit what the pointer left and enter what it reached, up to the common ancestor.
        var newChain = new HashSet<GameObject>();
        for (var t = hit?.transform; t != null; t = t.parent) newChain.Add(t.gameObject);
        GameObject? common = null;
        for (var t = old?.transform; t != null; t = t.parent)
        {
            if (newChain.Contains(t.gameObject)) { common = t.gameObject; break; }
            ExecuteEvents.Execute<IPointerExitHandler>(t.gameObject, h => h.OnPointerExit(p));
        }
        p.pointerEnter = hit;
        var enter = new List<GameObject>();
        for (var t = hit?.transform; t != null && t.gameObject != common; t = t.parent) enter.Add(t.gameObject);
        for (int i = enter.Count - 1; i >= 0; i--) ExecuteEvents.Execute<IPointerEnterHandler>(enter[i], h => h.OnPointerEnter(p));
    }
}
