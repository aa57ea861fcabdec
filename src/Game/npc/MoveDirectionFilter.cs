using System.Numerics;
using Game.Character;

namespace Game.Enemy;

/// <summary>The smart NPC's heading smoothed over its last steps, flat and of unit length (zero when none).</summary>
public sealed class MoveDirectionFilter
{
    readonly InputFilter velocityFilter = new(10, 1f);

    /// <summary>The flat unit vector of <paramref name="v"/>, or zero.</summary>
    public static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    /// <summary>Adds the direction as a sample and returns the smoothed heading.</summary>
    public Vector3 Smooth(Vector3 direction)
    {
        var d = Flat(direction);
        velocityFilter.AddSample(new Vector2(d.X, d.Z));
        var f = velocityFilter.GetValue();
        var v = new Vector3(f.X, 0f, f.Y);
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
