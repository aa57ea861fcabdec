using System.Numerics;
using Engine;

namespace Game.Enemy;

/// <summary>
/// The smart NPC's way round bodies in its path: the front, right and left triggers mark their side blocked for
/// the frame; a blocked front turns the move aside and keeps that turn for the evade time.
/// </summary>
public sealed class ObstacleAvoider
{
    bool frontBlocked, rightBlocked, leftBlocked;
    Vector3 stashedMoveVector;
    float evadeTimer;

    public void Sense(int sensorType)
    {
        switch (sensorType)
        {
            case 0: frontBlocked = true; break;
            case 1: rightBlocked = true; break;
            case 2: leftBlocked = true; break;
        }
    }

    /// <summary>Clears the frame's marks.</summary>
    public void DropSensorStatus() => frontBlocked = rightBlocked = leftBlocked = false;

    /// <summary>Ends a running evade.</summary>
    public void Reset()
    {
        stashedMoveVector = Vector3.Zero;
        evadeTimer = 0f;
    }

    /// <summary>The move with the evade applied; <paramref name="resetEvade"/> lets the evade run down by <paramref name="dt"/>.</summary>
    public Vector3 Avoid(Vector3 move, Transform root, bool resetEvade, float evadeTime, float dt)
    {
        if (evadeTimer > 0f)
        {
            if (stashedMoveVector == Vector3.Zero) stashedMoveVector = move;
            move = stashedMoveVector;
            if (resetEvade)
            {
                evadeTimer -= dt;
                if (evadeTimer <= 0f) stashedMoveVector = Vector3.Zero;
            }
        }
        if (frontBlocked)
        {
            var right = root.right;
            if (leftBlocked || !rightBlocked) move += right;
            else move -= right;
            if (move.LengthSquared() > 1e-8f) move = Vector3.Normalize(move);
            evadeTimer = evadeTime;
            stashedMoveVector = move;
        }
        return move;
    }
}
