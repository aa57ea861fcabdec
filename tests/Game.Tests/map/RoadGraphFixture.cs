using System.Numerics;
using Game.Traffic;

namespace Game.Tests.Map;

/// <summary>Small road graphs built point by point, each link made both ways.</summary>
static class RoadGraphFixture
{
    public static RoadPoint P(float x, float z) => new() { Point = new Vector3(x, 0f, z), LineCount = 1 };

    public static void Link(RoadPoint a, RoadPoint b)
    {
        a.RoadLinks = [.. a.RoadLinks, new RoadLink { Link = b }];
        b.RoadLinks = [.. b.RoadLinks, new RoadLink { Link = a }];
    }

    public static void Chain(params RoadPoint[] points)
    {
        for (int i = 0; i + 1 < points.Length; i++) Link(points[i], points[i + 1]);
    }
}
