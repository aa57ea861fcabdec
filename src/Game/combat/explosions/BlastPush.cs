using System.Numerics;
using Engine;

namespace Game.Weapons;

/// <summary>
/// The impulse of a blast or a knock-down, held to a speed a body survives: the blast forces are tuned for cars
/// of a tonne and more, and the same impulse on a bone of a few kilograms tore its ragdoll's joints apart.
/// </summary>
public static class BlastPush
{
    /// <summary>The fastest a push sets a body moving, in metres per second.</summary>
    public const float MaxSpeed = 30f;

    public static void Apply(Rigidbody body, Vector3 impulse)
    {
        float max = body.mass * MaxSpeed, length = impulse.Length();
        if (length > max) impulse *= max / length;
        body.AddForce(impulse, ForceMode.Impulse);
    }
}
