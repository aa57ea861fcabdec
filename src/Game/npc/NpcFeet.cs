using System.Numerics;
using Engine;

namespace Game.Enemy;

/// <summary>Lets a walking NPC's body climb a kerb or a low step in the direction it moves.</summary>
public static class NpcFeet
{
    public const float MaxStep = 0.35f;
    public const float Reach = 0.45f;
    public static readonly int GroundMask = (1 << Layers.Default) | (1 << Layers.Terrain) | (1 << Layers.SimpleStaticObject) | (1 << Layers.ComplexStaticObject);

    /// <summary>Raises the body onto the step ahead when the ground there is higher by at most <see cref="MaxStep"/>.</summary>
    public static void StepUp(Rigidbody body, Vector3 horizontalVelocity, int mask)
    {
        float sq = horizontalVelocity.X * horizontalVelocity.X + horizontalVelocity.Z * horizontalVelocity.Z;
        if (sq < 0.01f) return;
        var p = body.position;
        var dir = new Vector3(horizontalVelocity.X, 0f, horizontalVelocity.Z) / MathF.Sqrt(sq);
        var origin = p + dir * Reach + new Vector3(0f, MaxStep + 0.05f, 0f);
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, MaxStep + 0.1f, mask, QueryTriggerInteraction.Ignore)) return;
        float rise = hit.point.Y - p.Y;
        if (rise > 0.02f && rise <= MaxStep) body.position = new Vector3(p.X, hit.point.Y + 0.01f, p.Z);
    }
}
