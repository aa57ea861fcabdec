/*
 * Paints the map each time the render system calls DrawOverlay, which is registered while this
 * behaviour is enabled. Position, zoom and screen rectangle come from the MiniMap, and its
 * WorldToMap turns ground points into GUI pixels for every layer here. Layers are painted back to
 * front: sea, city, routes, marks, police, quest target, user mark, player. Marks and points go
 * through EdgeArrow first, which decides between an arrow at the range limit and an icon sized by
 * IconPixels. All triangle shapes are built in one shared vertex buffer, so each must be handed to
 * the painter before the next one is built.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent.Qwest;
using Game.Traffic;

namespace Game.Map;

/// <summary>
/// Draws the map over the 3D view and under the HUD: the city texture panned to the map's centre, the GPS
/// routes, the marks (edge arrows on the minimap for marks out of range), police cars, the quest target, the
/// user mark and the player's arrow with the camera's view. Nothing is allocated per frame.
/// </summary>
public sealed class MiniMapView : Behaviour, IOverlay
{
    public static readonly Color Frame = new(0.05f, 0.06f, 0.08f, 0.9f);
    public static readonly Color QuestColor = new(1f, 0.8f, 0.1f);
    public static readonly Color UserMarkColor = new(0.95f, 0.15f, 0.2f);
    public static readonly Color PoliceColor = new(0.2f, 0.45f, 1f);
    public static readonly Color PlayerColor = Color.white;
    public static readonly Color ViewColor = new(1f, 1f, 1f, 0.22f);
    public const string Title = "MAP";
    public const string Hint = "Click: set or remove your mark    Drag: move    Wheel: zoom    M: close";

    public MiniMap? Map;
    /// <summary>
    /// Shared scratch vertices, three per triangle. Each shape writes from index 0 and passes on
    /// only the part it filled, so the contents mean nothing once FillTriangles has returned. Only
    /// DrawRoute grows it; the other shapes rely on the starting length.
    /// </summary>
    Vector2[] corners = new Vector2[1024];
    /// <summary>
    /// True between adding and removing the overlay, so OnDisable removes only what OnEnable added.
    /// </summary>
    bool hooked;

    public int OverlayOrder => 900;

    protected override void OnEnable()
    {
        World.Current.GetSystem<RenderSystem>().AddOverlay(this);
        hooked = true;
    }

    protected override void OnDisable()
    {
        // FindSystem with the null check lets this pass quietly when the world has no render
        // system.
        if (hooked) World.Current.FindSystem<RenderSystem>()?.RemoveOverlay(this);
        hooked = false;
    }

    public void DrawOverlay(IPainter2D painter)
    {
        var map = Map;
        // DrawPlayer uses map.Target without a check of its own, so the null test here has to stay
        // ahead of it.
        if (map == null || map.Target == null || !isActiveAndEnabled || Game.GlobalComponent.CutscenePanel.Running) return;
        bool full = map.IsFullScreen;
        var r = map.ScreenRect(Screen.width, Screen.height);
        // The frame reaches 3 pixels outside the map's rectangle, so it has to be painted before
        // the clip is set.
        if (!full) painter.FillRect(new Rect(r.x - 3, r.y - 3, r.width + 6, r.height + 6), Frame);
        // Icons, routes and the view cone may cross the border and are cut off here. Nothing
        // returns between this and PopClip, which keeps the pair balanced.
        painter.PushClip(r);
        // Stays visible wherever the view reaches past the city's rectangle, or everywhere under
        // the icons when there is no texture.
        painter.FillRect(r, MapTextureBuilder.Sea);
        DrawCity(painter, map, r);
        if (GPSManager.InstanceExists)
        {
            var gps = GPSManager.Instance!;
            if (gps.GPSEnabled)
            {
                DrawRoute(painter, map, r, gps.userMarkLine, UserMarkColor, full);
                DrawRoute(painter, map, r, gps.qwestLine, QuestColor, full);
            }
        }
        DrawMarks(painter, map, r, full);
        DrawPolice(painter, map, r, full);
        var quest = GameEventManager.InstanceExists ? GameEventManager.Instance.MarkedQwest?.GetQwestTarget() : null;
        // DrawPoint's defaults leave fullMapArrow true, so on the minimap the target gets an edge
        // arrow at any distance beyond the visible range.
        if (quest != null && quest.gameObject.activeInHierarchy) DrawPoint(painter, map, r, quest.position, TargetSize(map, full), MapIconShape.Diamond, QuestColor, true, full);
        if (map.UserMarkShown) DrawPoint(painter, map, r, map.UserMarkPosition, TargetSize(map, full), MapIconShape.Cross, UserMarkColor, true, full);
        DrawPlayer(painter, map, r);
        painter.PopClip();
        if (full)
        {
            // The texts come after PopClip and so lie over every map layer.
            painter.DrawText(Title, new Vector2(r.x + 24, r.y + r.height - 84), 28, Color.white);
            painter.DrawText(Hint, new Vector2(r.x + 24, r.y + r.height - 44), 20, Color.white);
        }
    }

    /// <summary>The quest target and the user mark stand out above the other icons.</summary>
    static float TargetSize(MiniMap map, bool full) => 34f + (full ? map.OrthographicSize / 4f : 0f);

    /// <summary>
    /// Draws only the overlap of the view and the city's rectangle. With a city from -500 to 500,
    /// the centre at x 450 and a half width of 120, the overlap runs from 330 to 500, which is u
    /// 0.83 with a width of 0.17.
    /// </summary>
    static void DrawCity(IPainter2D painter, MiniMap map, Rect r)
    {
        var tex = map.MapTexture;
        if (tex == null) return;
        var ws = map.WorldSpace;
        float upp = map.UnitsPerPixel(r);
        // The part of the map's world rectangle that the view shows.
        float halfW = r.width / 2f * upp, halfH = r.height / 2f * upp;
        float x0 = MathF.Max(ws.xMin, map.Position.X - halfW), x1 = MathF.Min(ws.xMax, map.Position.X + halfW);
        float z0 = MathF.Max(ws.yMin, map.Position.Z - halfH), z1 = MathF.Min(ws.yMax, map.Position.Z + halfH);
        // The view lies wholly off the city; going on would give a region of zero or negative
        // size.
        if (x1 <= x0 || z1 <= z0) return;
        var uv = new Rect((x0 - ws.x) / ws.width, (z0 - ws.y) / ws.height, (x1 - x0) / ws.width, (z1 - z0) / ws.height);
        // The top left corner takes the largest z, because GUI y grows downwards while z grows up
        // the map.
        var tl = map.WorldToMap(new Vector3(x0, 0f, z1), r);
        var br = map.WorldToMap(new Vector3(x1, 0f, z0), r);
        painter.DrawTextureRegion(tex, uv, new Rect(tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y), Color.white);
    }

    /// <summary>
    /// Turns the path into one quad per segment, 4 pixels wide on the minimap and 6 on the full map
    /// whatever the zoom, and paints them all in a single call.
    /// </summary>
    void DrawRoute(IPainter2D painter, MiniMap map, Rect r, GPSLine line, Color color, bool full)
    {
        if (!line.HasRoute) return;
        var pts = line.PathArray.Span;
        float half = full ? 3f : 2f;
        int k = 0;
        // Stopping one short of the end also covers a path of no points or one, which draws
        // nothing.
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            var a = map.WorldToMap(pts[i], r);
            var b = map.WorldToMap(pts[i + 1], r);
            var d = b - a;
            float len = d.Length();
            // Points that fall on the same pixel have no usable direction, and dividing by a zero
            // length would give NaN corners.
            if (len < 0.01f) continue;
            var n = new Vector2(-d.Y, d.X) / len * half;
            // Each segment overruns by the half width, so corners close.
            var e = d / len * half;
            a -= e; b += e;
            // Grows before writing and keeps the vertices already stored. The first 1024 hold 170
            // segments (1020 vertices); the 171st doubles the buffer.
            if (k + 6 > corners.Length) Array.Resize(ref corners, corners.Length * 2);
            corners[k++] = a + n; corners[k++] = b + n; corners[k++] = b - n;
            corners[k++] = a + n; corners[k++] = b - n; corners[k++] = a - n;
        }
        if (k > 0) painter.FillTriangles(corners.AsSpan(0, k), color);
    }

    void DrawMarks(IPainter2D painter, MiniMap map, Rect r, bool full)
    {
        var marks = World.Current.FindSystem<MapMarks>()?.Marks;
        if (marks == null) return;
        for (int i = 0; i < marks.Count; i++)
        {
            var m = marks[i];
            if (!m.Drawing || !m.isActiveAndEnabled) continue;
            var world = m.transform.position;
            var highlight = m.Highlight;
            // A mark qualifies for an arrow only if it has the arrow image and either shows it at
            // any distance or has a range of its own.
            bool arrow = m.ArrowImage && (m.FullMapArrow || m.NotFullMapVisibleRange > 0f);
            if (arrow && map.Target != null && EdgeArrow(map.Target.position, world, map.VisibleRange, full, m.FullMapArrow, m.NotFullMapVisibleRange, out var edge))
            {
                // The z difference is reversed for GUI y. The mark lies beyond the edge point, so
                // the vector has a length to normalize. An arrow that does not rotate points up
                // the screen.
                var to = m.RotateArrow ? Vector2.Normalize(new Vector2(world.X - edge.X, edge.Z - world.Z)) : new Vector2(0f, -1f);
                var at = map.WorldToMap(edge, r);
                // An ArrowScale of 90 gives the arrow's plain size.
                float k = m.ArrowScale / 90f;
                // With k at 1, the ring starts at radius 9 and has grown to 14 and faded by half
                // when Progress is 0.5.
                if (highlight != null) Ring(painter, at, 9f * k + highlight.Progress * 10f, highlight.Color, 1f - highlight.Progress);
                DrawArrow(painter, at, to, m.Color, k);
                continue;
            }
            float px = IconPixels(m.IconWorldSize(full, map.OrthographicSize), map.UnitsPerPixel(r), full);
            var c = map.WorldToMap(world, r);
            // The margin of px keeps icons whose centre is just outside but whose edge still
            // shows; the clip trims them.
            if (c.X < r.xMin - px || c.X > r.xMax + px || c.Y < r.yMin - px || c.Y > r.yMax + px) continue;
            if (highlight != null) Ring(painter, c, px / 2f + 3f + highlight.Progress * 12f, highlight.Color, 1f - highlight.Progress);
            DrawIcon(painter, c, px, m.Shape, m.Color, m.IconRotation);
        }
    }

    /// <summary>The pulsing circle: a thin ring whose alpha falls as it grows.</summary>
    void Ring(IPainter2D painter, Vector2 c, float radius, Color color, float alpha)
    {
        // 24 segments need 144 vertices. There is no length check here, so more than 170 would
        // overrun the buffer's starting size.
        const int Segments = 24;
        const float Thickness = 2.5f;
        int k = 0;
        for (int i = 0; i < Segments; i++)
        {
            float a0 = i * MathF.PI * 2f / Segments, a1 = (i + 1) * MathF.PI * 2f / Segments;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0)); var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            var o0 = c + d0 * (radius + Thickness); var o1 = c + d1 * (radius + Thickness);
            var i0 = c + d0 * radius; var i1 = c + d1 * radius;
            corners[k++] = i0; corners[k++] = o0; corners[k++] = o1;
            corners[k++] = i0; corners[k++] = o1; corners[k++] = i1;
        }
        // The colour's own alpha is ignored: the ring peaks at 0.85, and the clamp covers a fade
        // outside 0 to 1.
        painter.FillTriangles(corners.AsSpan(0, k), new Color(color.r, color.g, color.b, Math.Clamp(alpha, 0f, 1f) * 0.85f));
    }

    void DrawPolice(IPainter2D painter, MiniMap map, Rect r, bool full)
    {
        if (!TrafficManager.InstanceExists) return;
        var cars = TrafficManager.Instance.SpawnedVehicles;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (car == null || !car.isActiveAndEnabled) continue;
            // The pattern also rejects a vehicle whose status is null.
            if (car.GetVehicleStatus() is not { Faction: Game.Factions.Faction.Police }) continue;
            // With arrow false, a police car outside the view is simply not drawn.
            DrawPoint(painter, map, r, car.transform.position, 18f + (full ? map.OrthographicSize / MarkForMiniMap.ScaleCounterReduction : 0f), MapIconShape.Square, PoliceColor, false, full);
        }
    }

    /// <summary>
    /// An icon at a world point; on the minimap a point beyond the visible range shows an edge arrow instead
    /// when the mark has one (within its own range unless it always shows it).
    /// </summary>
    void DrawPoint(IPainter2D painter, MiniMap map, Rect r, Vector3 world, float worldSize, MapIconShape shape, Color color,
        bool arrow, bool full, float notFullRange = 0f, bool fullMapArrow = true)
    {
        if (arrow && map.Target != null && EdgeArrow(map.Target.position, world, map.VisibleRange, full, fullMapArrow, notFullRange, out var edge))
        {
            var to = Vector2.Normalize(new Vector2(world.X - edge.X, edge.Z - world.Z));
            DrawArrow(painter, map.WorldToMap(edge, r), to, color);
            return;
        }
        // A 34 unit icon on a 220 pixel minimap showing 240 units gives 34 / 1.09 * 0.4, about
        // 12.5 pixels. IconPixels keeps the result between 4 and 24.
        float px = IconPixels(worldSize, map.UnitsPerPixel(r), full);
        var c = map.WorldToMap(world, r);
        if (c.X < r.xMin - px || c.X > r.xMax + px || c.Y < r.yMin - px || c.Y > r.yMax + px) return;
        DrawIcon(painter, c, px, shape, color);
    }

    /// <summary>
    /// Whether a mark with an edge arrow shows the arrow instead of its icon: only on the minimap, beyond the
    /// visible range from the followed object (and within its own range unless it always shows it); the arrow
    /// then stands on the visible range towards the mark.
    /// </summary>
    public static bool EdgeArrow(Vector3 followed, Vector3 mark, float visibleRange, bool full, bool fullMapArrow, float notFullRange, out Vector3 edge)
    {
        edge = default;
        if (full) return false;
        // Height is left out, so a mark far above or below does not count as distant.
        var to = new Vector3(mark.X - followed.X, 0f, mark.Z - followed.Z);
        float d = to.Length();
        // With a visible range of 100 and notFullRange 300, a mark at 80 keeps its icon, one at
        // 250 gets the arrow, and one at 350 gets it only if fullMapArrow is set.
        if (d <= visibleRange || !(fullMapArrow || d < notFullRange)) return false;
        // Followed at the origin, mark at (300, 400), range 100: the distance is 500 and the edge
        // is (60, 80).
        edge = new Vector3(followed.X, 0f, followed.Z) + to / d * visibleRange;
        return true;
    }

    /// <summary>
    /// An icon's drawn size: the part of its world-sized square that a map sprite fills, smaller on the full
    /// map, where the icon's world size grows with the zoom.
    /// </summary>
    public static float IconPixels(float worldSize, float unitsPerPixel, bool full) =>
        Math.Clamp(worldSize / unitsPerPixel * (full ? 0.15f : 0.4f), 4f, 24f);

    void DrawIcon(IPainter2D painter, Vector2 c, float px, MapIconShape shape, Color color, float rotation = 0f)
    {
        float h = px / 2f;
        // A cross ignores its rotation and is drawn upright below.
        if (rotation != 0f && shape != MapIconShape.Cross)
        {
            // A turned square (a diamond is a square turned by 45°), its corners on a circle.
            float a = (rotation + (shape == MapIconShape.Diamond ? 0f : 45f)) * MathF.PI / 180f;
            // Quad wants the distance from centre to corner. For a diamond that is h itself; for a
            // square it is h times the root of 2, so 12 pixels give about 8.5.
            float rr = shape == MapIconShape.Diamond ? h : h * 1.41421f;
            Quad(painter, c, rr + 2f, Frame, a);
            Quad(painter, c, rr, color, a);
            return;
        }
        switch (shape)
        {
            case MapIconShape.Square:
                painter.FillRect(new Rect(c.X - h - 1, c.Y - h - 1, px + 2, px + 2), Frame);
                painter.FillRect(new Rect(c.X - h, c.Y - h, px, px), color);
                break;
            case MapIconShape.Diamond:
                Quad(painter, c, h + 2f, Frame);
                Quad(painter, c, h, color);
                break;
            case MapIconShape.Cross:
                float w = MathF.Max(2f, px / 4f);
                // Both dark bars go down before both coloured ones; otherwise the second bar's
                // border would cut across the first arm.
                painter.FillRect(new Rect(c.X - h - 1, c.Y - w / 2 - 1, px + 2, w + 2), Frame);
                painter.FillRect(new Rect(c.X - w / 2 - 1, c.Y - h - 1, w + 2, px + 2), Frame);
                painter.FillRect(new Rect(c.X - h, c.Y - w / 2, px, w), color);
                painter.FillRect(new Rect(c.X - w / 2, c.Y - h, w, px), color);
                break;
        }
    }

    /// <summary>A square standing on a corner, its corners <paramref name="h"/> from the centre, turned by <paramref name="turn"/> radians.</summary>
    void Quad(IPainter2D painter, Vector2 c, float h, Color color, float turn = 0f)
    {
        // The other two corners are the negatives of u and v, so two triangles sharing the
        // diagonal along u fill the square.
        var u = Rotate(new Vector2(0, -h), turn); var v = Rotate(new Vector2(h, 0), turn);
        corners[0] = c + u; corners[1] = c + v; corners[2] = c - u;
        corners[3] = c + u; corners[4] = c - u; corners[5] = c - v;
        painter.FillTriangles(corners.AsSpan(0, 6), color);
    }

    /// <summary>A triangle at the point, its tip along the GUI direction.</summary>
    void DrawArrow(IPainter2D painter, Vector2 at, Vector2 dir, Color color, float scale = 1f)
    {
        // Taken from dir before dir is scaled, or the width would be scaled twice. The caller
        // passes dir with length 1.
        var n = new Vector2(-dir.Y, dir.X) * scale;
        dir *= scale;
        Triangle(painter, at + dir * 9f, at - dir * 6f + n * 7f, at - dir * 6f - n * 7f, Frame, 2f);
        Triangle(painter, at + dir * 7f, at - dir * 5f + n * 5f, at - dir * 5f - n * 5f, color, 0f);
    }

    void Triangle(IPainter2D painter, Vector2 a, Vector2 b, Vector2 c, Color color, float grow)
    {
        if (grow > 0f)
        {
            // Pushing each corner away from the centroid by grow pixels makes the dark outline,
            // which is why callers paint the grown triangle first.
            var m = (a + b + c) / 3f;
            a += Vector2.Normalize(a - m) * grow; b += Vector2.Normalize(b - m) * grow; c += Vector2.Normalize(c - m) * grow;
        }
        corners[0] = a; corners[1] = b; corners[2] = c;
        painter.FillTriangles(corners.AsSpan(0, 3), color);
    }

    void DrawPlayer(IPainter2D painter, MiniMap map, Rect r)
    {
        var t = map.Target!;
        var c = map.WorldToMap(t.position, r);
        var cam = Camera.main;
        if (cam != null)
        {
            var f = cam.transform.forward;
            var v = new Vector2(f.X, -f.Z);
            // A camera looking straight down has no ground direction, so the cone is left out.
            if (v.LengthSquared() > 1e-6f)
            {
                v = Vector2.Normalize(v);
                // Spread is in radians to each side, about 63 degrees in all. Reach is in pixels,
                // so the cone keeps its size at any zoom and does not follow the camera's field of
                // view.
                const float Spread = 0.55f, Reach = 46f;
                var left = Rotate(v, -Spread) * Reach;
                var right = Rotate(v, Spread) * Reach;
                corners[0] = c; corners[1] = c + left; corners[2] = c + right;
                painter.FillTriangles(corners.AsSpan(0, 3), ViewColor);
            }
        }
        var fw = t.forward;
        var dir = new Vector2(fw.X, -fw.Z);
        // Points up the map when the target's forward is vertical, since a zero vector cannot be
        // normalized.
        dir = dir.LengthSquared() > 1e-6f ? Vector2.Normalize(dir) : new Vector2(0, -1);
        var n = new Vector2(-dir.Y, dir.X);
        Triangle(painter, c + dir * 10f, c - dir * 7f + n * 7f, c - dir * 7f - n * 7f, Frame, 2f);
        Triangle(painter, c + dir * 8f, c - dir * 6f + n * 5.5f, c - dir * 6f - n * 5.5f, PlayerColor, 0f);
    }

    /// <summary>
    /// Turns by a radians, clockwise on screen for positive values because GUI y points down: up
    /// (0, -1) turned by a quarter becomes right (1, 0).
    /// </summary>
    static Vector2 Rotate(Vector2 v, float a)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
