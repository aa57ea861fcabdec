/*
 * Lays out interface children in a row, a column or a grid, and can then fit the rectangle to
 * them. An Arrange call gathers the eligible children, settles a size for each, moves them with
 * Place and returns the size the content needs, padding included. Fit takes such a content size,
 * so it belongs after Arrange. Nothing is remembered between passes: each Arrange call works again
 * from the current children, rectangles and settings.
 */
using System.Numerics;

namespace Engine;

/// <summary>Space kept free inside a layout group's rectangle.</summary>
public sealed class RectOffset(int left = 0, int right = 0, int top = 0, int bottom = 0)
{
    public int left = left, right = right, top = top, bottom = bottom;
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Overrides what a layout group reads of a child, or keeps it out of the layout.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    /// <summary>Negative means "use the element's own size".</summary>
    public float preferredWidth = -1f, preferredHeight = -1f, flexibleWidth = -1f, flexibleHeight = -1f, minWidth = -1f, minHeight = -1f;
}

/// <summary>
/// Places the active children of its rectangle one after another. Children are anchored to the
/// group's upper-left corner; their sizes are their own unless the group controls them.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Sibling order is kept, and it decides the order of placement. Inactive children and those
    /// without a RectTransform take up no room.
    /// </summary>
    protected static List<RectTransform> Children(RectTransform self)
    {
        var list = new List<RectTransform>();
        var t = self.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var go = t.GetChild(i).gameObject;
            if (!go.activeSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            // A disabled LayoutElement has no say, so its ignoreLayout doesn't keep the child out.
            if (rt == null || go.GetComponent<LayoutElement>() is { ignoreLayout: true, enabled: true }) continue;
            list.Add(rt);
        }
        return list;
    }

    protected static Vector2 Preferred(RectTransform rt)
    {
        // With both anchors on one point sizeDelta is the size itself. With the anchors apart it
        // is only the difference from the anchored span, so the resolved rectangle is measured
        // instead.
        var size = rt.anchorMin == rt.anchorMax ? rt.sizeDelta : rt.rect.size;
        if (rt.gameObject.GetComponent<LayoutElement>() is { enabled: true } le)
        {
            if (le.preferredWidth >= 0) size.X = le.preferredWidth;
            if (le.preferredHeight >= 0) size.Y = le.preferredHeight;
        }
        return size;
    }

    /// <summary>Puts a child's upper-left corner at (x, y) below the group's upper-left corner, with a size.</summary>
    protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        // The anchors go to one point first, so that sizeDelta below means the full size. Any
        // stretching set on the child is lost.
        child.anchorMin = child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = size;
        // Moves from the corner to the pivot, with y turned from down to up. For x 10, y 5, size
        // (100, 40) and a centred pivot the result is (60, -25).
        child.anchoredPosition = new Vector2(x + child.pivot.X * size.X, -y - (1 - child.pivot.Y) * size.Y);
    }

    /// <summary>Lays out the children; returns the size the content needs (padding included).</summary>
    internal abstract Vector2 Arrange(RectTransform self);

    /// <summary>
    /// Relies on TextAnchor values running row by row, three to a row: the remainder picks the
    /// column, the quotient the row. Value 5 gives k = 2 across and k = 1 down, so 30 free units
    /// become an offset of 30 or 15.
    /// </summary>
    protected float AlignOffset(float free, bool horizontalAxis)
    {
        int a = (int)childAlignment;
        int k = horizontalAxis ? a % 3 : a / 3;
        return k == 0 ? 0f : k == 1 ? free / 2f : free;
    }
}

public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    /// <summary>
    /// ArrangeAxis reads these pairs only for the cross axis: the height pair in a row, the width
    /// pair in a column. Both flags of a pair must be set for a child to be stretched.
    /// </summary>
    public bool childControlWidth, childControlHeight;
    public bool childForceExpandWidth = true, childForceExpandHeight = true;

    protected Vector2 ArrangeAxis(RectTransform self, bool horizontal)
    {
        var kids = Children(self);
        var inner = self.rect.size - new Vector2(padding.horizontal, padding.vertical);
        var sizes = kids.Select(Preferred).ToList();
        for (int i = 0; i < kids.Count; i++)
        {
            var s = sizes[i];
            // The cross axis may be stretched to the group.
            if (horizontal && childControlHeight && childForceExpandHeight) s.Y = inner.Y;
            if (!horizontal && childControlWidth && childForceExpandWidth) s.X = inner.X;
            // Vector2 is a value type, so the changed copy has to be written back.
            sizes[i] = s;
        }
        // Gaps lie only between children: three of 50 with spacing 10 need 170. The Max keeps an
        // empty group from counting a negative gap.
        float along = sizes.Sum(s => horizontal ? s.X : s.Y) + spacing * Math.Max(0, kids.Count - 1);
        // Max throws on an empty sequence, hence the separate case.
        float cross = sizes.Count == 0 ? 0 : sizes.Max(s => horizontal ? s.Y : s.X);
        float start = AlignOffset((horizontal ? inner.X : inner.Y) - along, horizontal);
        // Content longer than the group starts at the leading edge and runs over at the far end,
        // whatever the alignment.
        float pos = MathF.Max(0, start);
        for (int i = 0; i < kids.Count; i++)
        {
            var s = sizes[i];
            // Unlike the start position this may be negative, so a centred child larger than the
            // group overhangs both sides equally.
            float crossFree = (horizontal ? inner.Y - s.Y : inner.X - s.X);
            float crossOff = AlignOffset(crossFree, !horizontal);
            if (horizontal) Place(kids[i], padding.left + pos, padding.top + crossOff, s);
            else Place(kids[i], padding.left + crossOff, padding.top + pos, s);
            pos += (horizontal ? s.X : s.Y) + spacing;
        }
        return horizontal
            ? new Vector2(along + padding.horizontal, cross + padding.vertical)
            : new Vector2(cross + padding.horizontal, along + padding.vertical);
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    internal override Vector2 Arrange(RectTransform self) => ArrangeAxis(self, true);
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    internal override Vector2 Arrange(RectTransform self) => ArrangeAxis(self, false);
}

/// <summary>Cells of one size in rows (or columns), left to right and top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Constraint constraint;
    public int constraintCount = 2;

    internal override Vector2 Arrange(RectTransform self)
    {
        var kids = Children(self);
        float innerW = self.rect.width - padding.horizontal;
        // At least one column always results, which keeps the divisions below valid. Fixed rows
        // round up: 7 children in 3 rows give 3 columns. The flexible case adds one spacing to the
        // width because the last column has no gap after it: width 320, cell 100 and spacing 10
        // give 330 / 110 = 3.
        int cols = constraint switch
        {
            Constraint.FixedColumnCount => Math.Max(1, constraintCount),
            Constraint.FixedRowCount => Math.Max(1, (kids.Count + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount)),
            _ => Math.Max(1, (int)((innerW + spacing.X) / MathF.Max(1e-3f, cellSize.X + spacing.X))),
        };
        // The remainder is the column and the quotient the row: with 3 columns, child 4 lands in
        // column 1 of row 1, counted from zero.
        for (int i = 0; i < kids.Count; i++)
            Place(kids[i], padding.left + i % cols * (cellSize.X + spacing.X), padding.top + i / cols * (cellSize.Y + spacing.Y), cellSize);
        // Rounds up so that a part-filled last row counts; no children give 0 rows.
        int rows = (kids.Count + cols - 1) / cols;
        return new Vector2(cols * cellSize.X + (cols - 1) * spacing.X + padding.horizontal,
            rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y + padding.vertical);
    }
}

/// <summary>Sizes its rectangle to what its layout group's content needs.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }
    public FitMode horizontalFit, verticalFit;

    /// <summary>
    /// Goes through SetSizeWithCurrentAnchors so that a stretched rectangle also ends up at the
    /// content size, its anchors untouched.
    /// </summary>
    internal void Fit(RectTransform self, Vector2 content)
    {
        if (horizontalFit != FitMode.Unconstrained) self.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, content.X);
        if (verticalFit != FitMode.Unconstrained) self.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, content.Y);
    }
}
