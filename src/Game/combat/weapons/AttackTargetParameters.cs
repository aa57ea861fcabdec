using System.Numerics;
using Game.Character.CharacterController;

namespace Game.Weapons;

/// <summary>The attack a controller keeps between queuing it and the animation firing it.</summary>
public sealed class AttackTargetParameters
{
    public AttackMethod AttackMethod = AttackMethod.None;
    public HitEntity? Victim;
    public Vector3 Direction;
}
