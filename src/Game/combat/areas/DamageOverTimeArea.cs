/*
 * Keeps a list of entities beside the base area's list of colliders and damages them on a timer.
 * The base class reports colliders through OnEnter and OnLeave, where Reroute gives the entity to
 * hurt, so one with several colliders is listed once. FixedUpdate first lets the base refresh who
 * is inside, then deals a tic if the period has passed.
 */
using Engine;
using Game.Character.CharacterController;

/// <summary>
/// An area that hurts every entity inside it by <see cref="DamagePerTic"/> each <see cref="TicPeriod"/>
/// seconds. Each hit lands at the entity's own position, pointing from the area's centre to it, so hit
/// effects show on the victim.
/// </summary>
public class DamageOverTimeArea : EffectGrowingArea
{
    public float TicPeriod = 1f;
    public float DamagePerTic = 100f;
    public DamageType DamageType = DamageType.Instant;
    readonly List<HitEntity> affectedHitEntities = new();
    HitEntity[] ignoreHitEntities = [];
    float lastTicTime;

    public IReadOnlyList<HitEntity> AffectedEntities => affectedHitEntities;

    /// <summary>
    /// Checked only on entry, and activation already reports those inside, so call this before
    /// Activate.
    /// </summary>
    public void SetIgnorable(HitEntity[] entities) => ignoreHitEntities = entities ?? [];

    protected override void OnEnter(Collider c)
    {
        var e = Game.Enemy.BodyPartDamageReciever.Reroute(c.GetComponentInParent<HitEntity>());
        if (e == null || affectedHitEntities.Contains(e) || System.Array.IndexOf(ignoreHitEntities, e) >= 0) return;
        affectedHitEntities.Add(e);
    }

    protected override void OnLeave(Collider c)
    {
        var e = Game.Enemy.BodyPartDamageReciever.Reroute(c.GetComponentInParent<HitEntity>());
        if (e == null) return;
        // An entity with another collider still inside stays listed.
        for (int i = 0; i < affectedColliders.Count; i++)
            if (affectedColliders[i] != c && affectedColliders[i] != null && Game.Enemy.BodyPartDamageReciever.Reroute(affectedColliders[i].GetComponentInParent<HitEntity>()) == e) return;
        for (int i = 0; i < ignoredInside.Count; i++)
            if (ignoredInside[i] != c && ignoredInside[i] != null && Game.Enemy.BodyPartDamageReciever.Reroute(ignoredInside[i].GetComponentInParent<HitEntity>()) == e) return;
        affectedHitEntities.Remove(e);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        // The base reports each leave while its lists are still full, so an entity with two
        // colliders inside finds the other one each time and stays listed until this clear.
        affectedHitEntities.Clear();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        // An empty area does not restart the clock: with a period of 1, a last tic at 10 and
        // nobody inside until 15.3, the newcomer is hit in the step it enters.
        if (!effectIsActive || Time.time - lastTicTime < TicPeriod || affectedHitEntities.Count == 0) return;
        var centre = transform.position;
        for (int i = 0; i < affectedHitEntities.Count; i++)
        {
            var e = affectedHitEntities[i];
            if (e == null || !e.isActiveAndEnabled) continue;
            var pos = e.transform.position + e.NPCShootVectorOffset;
            var d = pos - centre;
            var dir = d.LengthSquared() > 1e-6f ? System.Numerics.Vector3.Normalize(d) : System.Numerics.Vector3.UnitY;
            e.OnHit(DamageType, areaInitiator, DamagePerTic, pos, dir, 0f);
        }
        // Backwards, so a removal does not skip an entry. A removed entity returns only when one
        // of its colliders enters anew.
        for (int i = affectedHitEntities.Count - 1; i >= 0; i--)
            if (affectedHitEntities[i] == null || affectedHitEntities[i].Dead) affectedHitEntities.RemoveAt(i);
        lastTicTime = Time.time;
    }
}
