using System.Numerics;

namespace Game.Traffic;

/// <summary>A baked point of the road or sidewalk graph. Points are shared: every neighbour's link leads to the same object.</summary>
public class RoadPoint
{
    public Vector3 Point;
    /// <summary>The links that leave this point; a two-way street holds one link per neighbour.</summary>
    public RoadLink[] RoadLinks = [];
    /// <summary>Lanes in each direction of travel.</summary>
    public int LineCount;
    /// <summary>Speed limit in km/h; the largest finite float means none.</summary>
    public float SpeedLimit = float.MaxValue;
    public float DijkstraDistQwest;
    public float DijkstraDistUser;
    public RoadPoint? NextPointToQwest;
    public RoadPoint? NextPointToUserpoint;

    /// <summary>The spacer width of the first link that leads to that very point, or 0.</summary>
    public float GetSpaceLineWidthToNode(RoadPoint toNode)
    {
        foreach (var l in RoadLinks)
            if (l != null && ReferenceEquals(l.Link, toNode)) return l.SpacerLineWidth;
        return 0f;
    }
}

/// <summary>One link of a road point and the width of the strip between the centre line and the first lane.</summary>
public class RoadLink
{
    public RoadPoint? Link;
    public float SpacerLineWidth;
}
