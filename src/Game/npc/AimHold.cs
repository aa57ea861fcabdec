using Engine;
using Game.Character.CharacterController;

namespace Game.Enemy;

/// <summary>The smart NPC's aim held on for a while after its attack stops, so the gun does not drop between shots.</summary>
public sealed class AimHold
{
    bool previousAim, smoothAim;
    float lastAimTime;

    /// <summary>Raises the state's aim while the hold lasts; <paramref name="now"/> is the game time.</summary>
    public void Apply(AttackState state, float now, float holdTime)
    {
        if (previousAim && !state.Aim)
        {
            lastAimTime = now;
            smoothAim = true;
        }
        if (smoothAim)
        {
            if (now - lastAimTime < holdTime) state.Aim = true;
            else smoothAim = false;
        }
        previousAim = state.Aim;
    }

    /// <summary>Forgets the last aim, so no hold follows it.</summary>
    public void Drop() => previousAim = false;
}
