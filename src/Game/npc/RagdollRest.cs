using System.Numerics;
using Engine;

namespace Game.Enemy;

/// <summary>
/// Lets a lying ragdoll fall asleep. Its thin limbs keep trembling on the ground faster than the physics
/// counts as still, so the ragdoll watches its pose instead: once no bone has moved more than the drift
/// limit for <see cref="RestWindow"/>, its bodies count as still, and they sleep a second later, together
/// with whatever rests against them. The limit starts at <see cref="RestDrift"/> and grows the longer the
/// ragdoll lies awake (up to <see cref="MaxDriftScale"/> times), so a limb that keeps swinging a little
/// over another body does not hold a pile awake for good. A hit, a push or anything moving into it wakes
/// it; then it counts its bones' speeds again until it has come to rest once more.
/// </summary>
public sealed class RagdollRest : Behaviour
{
    /// <summary>How far a bone (its pivot or its centre) may move while the ragdoll counts as at rest, in metres.</summary>
    public const float RestDrift = 0.03f;
    /// <summary>How long the pose must hold before the bodies count as still, in seconds.</summary>
    public const float RestWindow = 0.5f;
    /// <summary>The rest speed of the bones while the pose holds: any trembling counts as still.</summary>
    public const float RestingSleepThreshold = 100f;
    /// <summary>Seconds awake after which the drift limit has doubled.</summary>
    public const float Patience = 5f;
    public const float MaxDriftScale = 4f;

    public enum State { Moving, Resting, Asleep }

    Rigidbody[] bones = [];
    Vector3[] centres = [];
    Vector3[] pivotsAt = [], centresAt = [];
    bool centresKnown, haveReference;
    float heldFor, awakeFor;

    public State Current { get; private set; }

    protected override void Awake()
    {
        bones = GetComponentsInChildren<Rigidbody>(true);
        centres = new Vector3[bones.Length];
        pivotsAt = new Vector3[bones.Length];
        centresAt = new Vector3[bones.Length];
    }

    protected override void OnEnable() => Wake();

    protected override void OnDisable() => Wake();

    protected override void FixedUpdate()
    {
        if (Current != State.Asleep) awakeFor += Time.deltaTime;
        switch (Current)
        {
            case State.Asleep:
                if (!AllAsleep()) Wake();
                break;
            case State.Resting:
                if (AllAsleep()) FallAsleep();
                else if (Drifted()) Restart();
                break;
            default:
                if (!haveReference || Drifted()) { TakeReference(); break; }
                heldFor += Time.deltaTime;
                if (heldFor >= RestWindow) Rest();
                break;
        }
    }

    /// <summary>Woken (or taken anew): moving, with the drift limit back at its start.</summary>
    void Wake()
    {
        Restart();
        awakeFor = 0f;
    }

    /// <summary>Moving again: the bones take the default rest speed and the pose is watched from now.</summary>
    void Restart()
    {
        if (Current != State.Moving)
            for (int i = 0; i < bones.Length; i++) bones[i].ResetSleepThreshold();
        Current = State.Moving;
        haveReference = false;
        heldFor = 0f;
    }

    /// <summary>Still: the bodies may sleep; the pose is held against where it lies now.</summary>
    void Rest()
    {
        TakeReference();
        Current = State.Resting;
        for (int i = 0; i < bones.Length; i++) bones[i].sleepThreshold = RestingSleepThreshold;
    }

    /// <summary>Asleep: the trembling it slept with is dropped, so it wakes from a standstill.</summary>
    void FallAsleep()
    {
        Current = State.Asleep;
        for (int i = 0; i < bones.Length; i++) bones[i].Sleep();
    }

    bool AllAsleep()
    {
        for (int i = 0; i < bones.Length; i++)
            if (!bones[i].IsSleeping()) return false;
        return bones.Length > 0;
    }

    void TakeReference()
    {
        if (!centresKnown)
        {
            // Read once the bodies are in the world: the centres come from their colliders.
            for (int i = 0; i < bones.Length; i++) centres[i] = bones[i].centerOfMass;
            centresKnown = true;
        }
        for (int i = 0; i < bones.Length; i++) (pivotsAt[i], centresAt[i]) = Points(i);
        haveReference = true;
        heldFor = 0f;
    }

    /// <summary>
    /// Whether a bone left the reference pose. The pivot and the centre lie on a limb's long axis, so a
    /// limb rolling about it (the trembling) does not count.
    /// </summary>
    bool Drifted()
    {
        float drift = RestDrift * MathF.Min(MaxDriftScale, 1f + awakeFor / Patience);
        float limit = drift * drift;
        for (int i = 0; i < bones.Length; i++)
        {
            var (pivot, centre) = Points(i);
            if (Vector3.DistanceSquared(pivot, pivotsAt[i]) > limit || Vector3.DistanceSquared(centre, centresAt[i]) > limit) return true;
        }
        return false;
    }

    (Vector3 pivot, Vector3 centre) Points(int i)
    {
        var b = bones[i];
        var pivot = b.position;
        return (pivot, pivot + Vector3.Transform(centres[i], b.rotation));
    }
}
