using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;

namespace Game.Weapons;

/// <summary>
/// The player's swing finds its victim: the nearest living entity that is no friend of the swinger, in
/// front of it (within <see cref="MaxAngle"/> of its facing) and no further than the weapon's attack
/// distance plus one <see cref="StepLength"/>. The swing turns toward it and steps in to
/// <see cref="StrikeDistance"/>, so the damage volume in front of the swinger meets it.
/// </summary>
public static class MeleeReach
{
    /// <summary>How far a swing steps in beyond the weapon's reach, in metres.</summary>
    public const float StepLength = 1.2f;
    /// <summary>Half the angle of the cone in front of the swinger that is searched, in degrees.</summary>
    public const float MaxAngle = 100f;
    /// <summary>Fastest step in, in metres per second.</summary>
    public const float MaxStepSpeed = 7f;
    const int SearchMask = (1 << Layers.Character) | (1 << Layers.Ragdoll);

    static readonly WorldStatic<Collider[]> overlapsStatic = new(() => new Collider[32]);
    static Collider[] overlaps => overlapsStatic.Value;

    /// <summary>The search range of a weapon's swing: its attack distance and one step.</summary>
    public static float SearchRange(float attackDistance) => MathF.Max(0f, attackDistance) + StepLength;

    /// <summary>The distance between centres at which the damage volume of a trigger set in front of the owner meets a body.</summary>
    public static float StrikeDistance(MeleeDamageTrigger? trigger) =>
        trigger != null && trigger.FrontOfOwner > 0f ? trigger.FrontOfOwner + 0.15f : 0.8f;

    /// <summary>
    /// How far the swinger steps toward a target <paramref name="distance"/> away (centre to centre, on the
    /// ground): nothing when it is already within <paramref name="strike"/>, never more than one step.
    /// </summary>
    public static float StepFor(float distance, float strike) => Math.Clamp(distance - strike, 0f, StepLength);

    /// <summary>Whether a target at <paramref name="offset"/> from the swinger (ground plane) is in reach of a swing facing <paramref name="forward"/>.</summary>
    public static bool InReach(Vector3 offset, Vector3 forward, float range)
    {
        offset.Y = 0f;
        forward.Y = 0f;
        float d = offset.Length();
        if (d > range) return false;
        if (d < 1e-3f || forward.LengthSquared() < 1e-8f) return true;
        float cos = Vector3.Dot(offset / d, Vector3.Normalize(forward));
        return cos >= MathF.Cos(MaxAngle * Mathf.Deg2Rad);
    }

    /// <summary>The entity the owner's swing goes for, or none; nearest first, ahead before aside.</summary>
    public static HitEntity? FindTarget(HitEntity owner, float range)
    {
        var t = owner.transform;
        var origin = t.position;
        var forward = t.forward;
        int n = Physics.OverlapSphereNonAlloc(origin + Vector3.UnitY, range + 0.5f, overlaps, SearchMask, QueryTriggerInteraction.Ignore);
        HitEntity? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var c = overlaps[i];
            overlaps[i] = null!;
            if (c == null) continue;
            var e = Game.Enemy.BodyPartDamageReciever.Victim(c.GetComponentInParent<HitEntity>());
            if (e == null || e == owner || e.Dead || !e.isActiveAndEnabled) continue;
            if (CombatRelations.Get(owner.Faction, e.Faction) == Relations.Friendly) continue;
            var offset = e.transform.position - origin;
            if (!InReach(offset, forward, range)) continue;
            offset.Y = 0f;
            float d = offset.Length();
            // Something straight ahead wins over something as near at the side.
            float ahead = d > 1e-3f ? Vector3.Dot(offset / d, Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z) + new Vector3(0f, 0f, 1e-6f))) : 1f;
            float score = d * (1.5f - 0.5f * ahead);
            if (score < bestScore)
            {
                bestScore = score;
                best = e;
            }
        }
        return best;
    }
}
