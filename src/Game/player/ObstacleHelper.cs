using System.Numerics;
using Engine;

namespace Game.Character.CharacterController;

public enum ObstacleType { None = 0, ObstacleLow = 1, ObstacleMedium = 2, ObstacleHigh = 3 }

/// <summary>An obstacle ahead: where to stand on top, its front face and distances. All zero means none.</summary>
public struct Obstacle
{
    public ObstacleType Type;
    /// <summary>The point on top where the character will stand.</summary>
    public Vector3 WallPoint;
    /// <summary>Normal of the front face.</summary>
    public Vector3 WallNormal;
    /// <summary>Distance from the top probe's start down to the top surface.</summary>
    public float Height;
    /// <summary>Distance from the ray start to the front face.</summary>
    public float Distance;
}

/// <summary>Measures an obstacle in front of a character with a front ray and a downward top ray.</summary>
public static class ObstacleHelper
{
    public const float HeightObstacleLow = 1f;
    public const float HeightObstacleMid = 1.5f;
    public const float HeightObstacleHigh = 3f;
    public const float HeightCharacter = 2f;

    /// <summary>Orders ray hits by ascending distance.</summary>
    public sealed class DistanceComparer : IComparer<RaycastHit>
    {
        public static readonly DistanceComparer Instance = new();
        public int Compare(RaycastHit a, RaycastHit b) => a.distance.CompareTo(b.distance);
    }

    /// <summary>The obstacle ahead of <paramref name="pos"/> along <paramref name="dir"/>, or the empty record.</summary>
    public static Obstacle FindObstacle(Vector3 pos, Vector3 dir, float maxDistance, float maxHeight, LayerMask layerMask)
    {
        var front = Physics.RaycastAll(pos + Vector3.up * 0.5f, dir, maxDistance, layerMask, QueryTriggerInteraction.Collide);
        Array.Sort(front, DistanceComparer.Instance);
        RaycastHit? face = null;
        foreach (var h in front)
        {
            if (h.collider.isTrigger || Vector3.Dot(h.normal, Vector3.up) >= 0.2f) continue;
            face = h;
            break;
        }
        if (face is not { } wall) return default;

        var topStart = wall.point + dir * 0.25f + Vector3.up * maxHeight;
        var down = Physics.RaycastAll(topStart, -Vector3.up, maxHeight, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
        Array.Sort(down, DistanceComparer.Instance);
        RaycastHit? top = null;
        foreach (var h in down)
        {
            if (h.collider.isTrigger) continue;
            top = h;
            break;
        }
        if (top is not { } surface) return default;

        return new Obstacle
        {
            Type = GetType(pos, surface.point),
            WallPoint = surface.point,
            WallNormal = wall.normal,
            Height = surface.distance,
            Distance = wall.distance,
        };
    }

    /// <summary>The kind of obstacle whose top is <paramref name="wall"/>, seen from feet at <paramref name="ground"/>.</summary>
    public static ObstacleType GetType(Vector3 ground, Vector3 wall)
    {
        if (Physics.Raycast(wall, Vector3.up, out var above, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && above.distance < HeightCharacter)
            return ObstacleType.None;
        float h = wall.Y - ground.Y;
        if (h < HeightObstacleLow) return ObstacleType.ObstacleLow;
        if (h < HeightObstacleMid) return ObstacleType.ObstacleMedium;
        if (h < HeightObstacleHigh) return ObstacleType.ObstacleHigh;
        return ObstacleType.None;
    }
}
