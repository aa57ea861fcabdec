using Engine;
using Game.Character.CharacterController;

namespace Game.Enemy;

/// <summary>
/// The smart NPC's way back to its quiet controller: once armed, a countdown that each hit or sighted target
/// restarts; run out, the NPC searches round about for a while before it gives up.
/// </summary>
public sealed class BackToQuietCountdown
{
    bool armed;
    float searchingStartTime;
    readonly HitEntity.HealthChagedEvent restartOnHit;

    public BackToQuietCountdown() => restartOnHit = RestartOnHit;

    /// <summary>Seconds left before the search starts.</summary>
    public float Remaining;

    public bool Armed => armed;

    /// <summary>Arms the countdown, once per life of the controller; the NPC's hits restart it.</summary>
    public void Arm(HitEntity? status, float time)
    {
        if (armed) return;
        if (status != null) status.OnHitEvent += restartOnHit;
        armed = true;
        Remaining = time;
    }

    public void Disarm(HitEntity? status)
    {
        if (armed && status != null) status.OnHitEvent -= restartOnHit;
        armed = false;
        Remaining = 0f;
    }

    void RestartOnHit(HitEntity? disturber) => Remaining = SmartHumanoidController.BackToTargetSearchingTime;

    /// <summary>Starts the search clock afresh.</summary>
    public void ResetSearch() => searchingStartTime = 0f;

    /// <summary>True once the search that starts at its first call has lasted <paramref name="searchTime"/>; the clock then starts afresh.</summary>
    public bool SearchTimedOut(float now, float searchTime)
    {
        if (searchingStartTime == 0f) searchingStartTime = now;
        if (now - searchingStartTime < searchTime) return false;
        searchingStartTime = 0f;
        return true;
    }
}
