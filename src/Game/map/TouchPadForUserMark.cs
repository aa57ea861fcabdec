using System.Numerics;
using Engine;

namespace Game.Map;

/// <summary>
/// The pointer on the full map: a press and release without a drag places (or removes) the user mark at that
/// point; every release also clicks the icon under it, so a tap on an icon both marks the place and clicks it.
/// Dragging pans the map.
/// </summary>
public sealed class TouchPadForUserMark : Behaviour
{
    /// <summary>The screen the map's offsets are measured against.</summary>
    public static readonly Vector2 resolutionIdeal = new(1920f, 1080f);
    public MiniMap? miniMap;
    bool isDrag, pressing;
    Vector2 pressAt, lastPointer;

    public bool IsDrag => isDrag;

    protected override void Awake() => miniMap ??= GetComponent<MiniMap>();

    /// <summary>Forgets a press in progress (the map changed size).</summary>
    public void Release() => pressing = isDrag = false;

    /// <summary>The map point under a GUI pixel, as an offset from the map's centre.</summary>
    public Vector3 Offset(Vector2 gui)
    {
        var map = miniMap!;
        var r = map.ScreenRect(Screen.width, Screen.height);
        return map.MapToWorld(gui, r) - map.Position;
    }

    protected override void Update()
    {
        var map = miniMap;
        if (map == null || !map.IsFullScreen || map.Target == null) return;
        var m = Input.mousePosition;
        var pointer = new Vector2(m.X, Screen.height - m.Y);
        if (Input.GetMouseButtonDown(0)) PointerDown(pointer);
        else if (pressing && Input.GetMouseButton(0)) Drag(pointer);
        if (pressing && Input.GetMouseButtonUp(0)) PointerUp(pointer);
    }

    public void PointerDown(Vector2 pointer)
    {
        pressing = true;
        isDrag = false;
        pressAt = lastPointer = pointer;
    }

    public void Drag(Vector2 pointer)
    {
        var map = miniMap!;
        if (!isDrag && Vector2.Distance(pointer, pressAt) > MiniMap.DragPixels) isDrag = true;
        if (isDrag)
        {
            var d = pointer - lastPointer;
            float k = map.UnitsPerPixel(map.ScreenRect(Screen.width, Screen.height));
            map.PanAndZoom(new Vector3(-d.X * k, 0f, d.Y * k), 0f);
        }
        lastPointer = pointer;
    }

    public void PointerUp(Vector2 pointer)
    {
        var map = miniMap!;
        var offset = Offset(pointer);
        if (!isDrag) map.LocateUserMark(offset);
        pressing = isDrag = false;
        map.MarkOnClick(offset);
    }
}
