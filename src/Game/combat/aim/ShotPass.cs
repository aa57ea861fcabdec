using Engine;

namespace Game.Weapons;

/// <summary>
/// One shot per pass of a shooting state: armed when the state starts, spent by the shot, and armed again
/// past 0.9 of the state or when a fast state wrapped round within one step.
/// </summary>
public struct ShotPass
{
    bool shot;
    int lastLoop;

    public void Begin(in AnimatorStateInfo state)
    {
        shot = false;
        lastLoop = (int)state.normalizedTime;
    }

    /// <summary>True once per pass: the caller fires now.</summary>
    public bool Take()
    {
        if (shot) return false;
        shot = true;
        return true;
    }

    public void Advance(in AnimatorStateInfo state)
    {
        float t = state.normalizedTime;
        int loop = (int)t;
        if (t - loop > 0.9f || loop != lastLoop) shot = false;
        lastLoop = loop;
    }
}
