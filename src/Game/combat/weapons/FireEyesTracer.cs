using Engine;

namespace Game.Weapons;

/// <summary>The eye lasers' two beams: one from the main muzzle, one from the second.</summary>
public sealed class FireEyesTracer : LaserTracer
{
    LineRenderer? secondLaser;

    protected override void DrawLasers()
    {
        base.DrawLasers();
        if (!isActiveAndEnabled || currentRangedWeapon is not FireEyes eyes) return;
        Draw(ref secondLaser, eyes.SecondMuzzle);
    }

    protected override void Clear()
    {
        base.Clear();
        if (secondLaser != null) secondLaser.positionCount = 0;
    }
}
