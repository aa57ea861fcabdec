using System.Numerics;

namespace Game.Traffic;

/// <summary>Where the lanes of a road or sidewalk piece lie: their normals at bends, the shift at crossroads and the spacer between directions.</summary>
public static class LaneGeometry
{
    static Vector3 Side(Vector3 d) => Vector3.Cross(d, Vector3.UnitY);

    static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.Zero;
    }

    public static Vector3 CrossRoadShift(RoadPoint point, Vector3 d, float s) => point.RoadLinks.Length > 2 ? d * s * point.LineCount : Vector3.Zero;

    public static Vector3 LineNormal(RoadPoint normalPoint, RoadPoint oppositePoint, out float k)
    {
        var a = Unit(normalPoint.Point - oppositePoint.Point);
        var links = normalPoint.RoadLinks;
        if (links.Length == 2 && links[0]?.Link != null && links[1]?.Link != null)
        {
            var other = ReferenceEquals(links[0].Link, oppositePoint) ? links[1].Link! : links[0].Link!;
            var b = Unit(other.Point - normalPoint.Point);
            k = MathF.Max(1f, (a - b).Length());
            return Side(Unit(a + b));
        }
        k = 1f;
        return Side(a);
    }

    public static float CalculateSpacerLineWidth(RoadPoint p, RoadPoint q)
    {
        bool hasP = Has(p, q), hasQ = Has(q, p);
        float wp = p.GetSpaceLineWidthToNode(q), wq = q.GetSpaceLineWidthToNode(p);
        return hasP && hasQ ? (wp + wq) * 0.5f : hasP ? wp : hasQ ? wq : 0f;
    }

    static bool Has(RoadPoint p, RoadPoint q)
    {
        foreach (var l in p.RoadLinks) if (l != null && ReferenceEquals(l.Link, q)) return true;
        return false;
    }

    /// <summary>The start and end of a lane (counted from 1 at the centre line) of the given width, on the right of travel, lifted by <paramref name="lift"/>.</summary>
    public static void Lane(RoadPoint from, RoadPoint to, int lane, float width, float s, float lift, out Vector3 startLine, out Vector3 endLine)
    {
        var d = Unit(to.Point - from.Point);
        var shiftTo = CrossRoadShift(to, d, s);
        var shiftFrom = CrossRoadShift(from, d, s);
        var nTo = LineNormal(to, from, out float kTo);
        var nFrom = LineNormal(from, to, out float kFrom);
        float w = CalculateSpacerLineWidth(from, to);
        var up = new Vector3(0f, lift, 0f);
        endLine = to.Point - shiftTo - nTo * (width * (lane - 0.5f) * kTo + w) + up;
        startLine = from.Point + shiftFrom + nFrom * (width * (lane - 0.5f) * kFrom + w) + up;
    }
}
