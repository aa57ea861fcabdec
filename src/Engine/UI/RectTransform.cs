using System.Numerics;

namespace Engine;

/// <summary>
/// The placement of an interface element inside its parent's rectangle: anchors, pivot, size and
/// position, in canvas units with y up. The anchored position is kept in the transform's local
/// position (x, y) and the scale in its local scale, so moving or scaling the transform moves or
/// scales the element.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 anchoredPosition
    {
        get { var p = transform.localPosition; return new Vector2(p.X, p.Y); }
        set { var p = transform.localPosition; transform.localPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    public Vector3 anchoredPosition3D { get => transform.localPosition; set => transform.localPosition = value; }

    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }

    public RectTransform? parentRect => transform.parent?.GetComponent<RectTransform>();

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set { var d = value - offsetMin; sizeDelta -= d; anchoredPosition += d * (Vector2.One - pivot); }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set { var d = value - offsetMax; sizeDelta += d; anchoredPosition += d * pivot; }
    }

    /// <summary>The element's own rectangle relative to its pivot, in its local units.</summary>
    public Rect rect => Frame().Local;

    /// <summary>Where an element sits on its canvas: the pivot point, the accumulated scale and the local rectangle.</summary>
    internal readonly record struct Placement(Vector2 Origin, Vector2 Scale, Rect Local)
    {
        /// <summary>The rectangle in canvas units (y up, origin at the canvas's lower left).</summary>
        public Rect CanvasRect
        {
            get
            {
                var a = Origin + new Vector2(Local.x, Local.y) * Scale;
                var b = Origin + new Vector2(Local.xMax, Local.yMax) * Scale;
                return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            }
        }
    }

    internal Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    internal Placement Frame()
    {
        var canvas = gameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.isRootCanvas) return canvas.RootPlacement;
        var p = parentRect;
        if (p == null) return Place(new Placement(Vector2.Zero, Vector2.One, new Rect(0, 0, Screen.width, Screen.height)));
        return Place(p.Frame());
    }

    /// <summary>This element's placement inside a parent's placement.</summary>
    internal Placement Place(in Placement parent)
    {
        var pr = parent.Local;
        var pmin = new Vector2(pr.x, pr.y);
        var psize = new Vector2(pr.width, pr.height);
        var aMin = pmin + anchorMin * psize;
        var aMax = pmin + anchorMax * psize;
        var size = aMax - aMin + sizeDelta;
        var pivotInParent = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
        var s = transform.localScale;
        var scale = parent.Scale * new Vector2(s.X, s.Y);
        var local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        return new Placement(parent.Origin + pivotInParent * parent.Scale, scale, local);
    }

    float CanvasScale => RootCanvas?.scaleFactor ?? 1f;

    /// <summary>The rectangle in screen pixels (bottom-left origin).</summary>
    public Rect screenRect
    {
        get
        {
            var r = Frame().CanvasRect;
            float k = CanvasScale;
            return new Rect(r.x * k, r.y * k, r.width * k, r.height * k);
        }
    }

    /// <summary>The four corners in screen pixels: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) { Debug.LogError("GetWorldCorners: the array needs four elements"); return; }
        var r = screenRect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The pivot in screen pixels; setting it moves the element there.</summary>
    public Vector3 position
    {
        get
        {
            var f = Frame();
            return new Vector3(f.Origin * CanvasScale, transform.localPosition.Z);
        }
        set
        {
            var now = position;
            var p = parentRect?.Frame().Scale ?? Vector2.One;
            var d = new Vector2(value.X - now.X, value.Y - now.Y) / CanvasScale / p;
            anchoredPosition += d;
        }
    }

    /// <summary>Resizes along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectTransform.Axis axis, float size)
    {
        var parentSize = parentRect?.rect.size ?? new Vector2(Screen.width, Screen.height);
        if (axis == Axis.Horizontal) sizeDelta = new Vector2(size - parentSize.X * (anchorMax.X - anchorMin.X), sizeDelta.Y);
        else sizeDelta = new Vector2(sizeDelta.X, size - parentSize.Y * (anchorMax.Y - anchorMin.Y));
    }

    public enum Axis { Horizontal, Vertical }

    /// <summary>
    /// Moves under a new parent. With <paramref name="worldPositionStays"/> the element keeps its place
    /// and size on the screen; otherwise it keeps its anchored values.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (!worldPositionStays)
        {
            transform.SetParent(parent, false);
            return;
        }
        var before = Frame().CanvasRect;
        transform.SetParent(parent, false);
        var pf = parentRect?.Frame() ?? new Placement(Vector2.Zero, Vector2.One, new Rect(0, 0, Screen.width, Screen.height));
        var s = transform.localScale;
        var scale = pf.Scale * new Vector2(s.X, s.Y);
        if (MathF.Abs(scale.X) < 1e-6f || MathF.Abs(scale.Y) < 1e-6f) return;
        // Wanted size in own units and pivot position in the parent's local units.
        var size = new Vector2(before.width, before.height) / Vector2.Abs(scale);
        var wantMin = (new Vector2(before.x, before.y) - pf.Origin) / pf.Scale;
        var wantPivot = wantMin + pivot * size * Vector2.Abs(scale) / Vector2.Abs(pf.Scale);
        var pr = pf.Local;
        var aMin = new Vector2(pr.x, pr.y) + anchorMin * new Vector2(pr.width, pr.height);
        var aMax = new Vector2(pr.x, pr.y) + anchorMax * new Vector2(pr.width, pr.height);
        sizeDelta = size - (aMax - aMin);
        anchoredPosition = wantPivot - Vector2.Lerp(aMin, aMax, pivot);
    }

    /// <summary>Whether a screen point (pixels, bottom-left origin) lies inside.</summary>
    public bool Contains(Vector2 screenPoint) => screenRect.Contains(screenPoint);
}

/// <summary>Helpers over rectangles of the interface.</summary>
public static class RectTransformUtility
{
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => rect.Contains(screenPoint);

    /// <summary>A screen point in the rectangle's local units (relative to its pivot).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        var f = rect.Frame();
        float k = rect.RootCanvas?.scaleFactor ?? 1f;
        localPoint = (screenPoint / k - f.Origin) / f.Scale;
        return true;
    }
}
