/*
 * Checks how a HitEntity turns a hit into lost health, and the two parts it relies on: Defence,
 * which scales damage by kind, and CharacterStat, which holds and regenerates the health. OnHit is
 * the main path: defence scales the damage, the health changes, and the events fire in a fixed
 * order. Die takes the same route with the Instant kind, and Resurrect reverses a death. xUnit
 * builds a new instance of the class for each test case, so each case runs in its own isolated
 * host, disposed afterwards.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Character.Stats;

namespace Game.Tests;

/// <summary>
/// Passes the engine's fixed step on to a plain stat. With Stat null the step does nothing, which
/// lets a test switch regeneration on and off.
/// </summary>
sealed class StatOwner : Behaviour
{
    public CharacterStat? Stat;
    protected override void FixedUpdate() => Stat?.DoFixedUpdate();
}

public class HitEntityTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.CreateIsolated();

    public void Dispose() => host.Dispose();

    static HitEntity Entity()
    {
        var e = new GameObject("Entity").AddComponent<HitEntity>();
        e.Initialization(true);
        return e;
    }

    [Theory]
    [InlineData(1.5f, 1f, 1f)]     // default limits clamp to 1
    [InlineData(-0.5f, 1f, 0f)]    // and to 0
    [InlineData(1.5f, 2f, 1.5f)]   // a wider upper limit keeps it
    public void SetValueClampsToTheLimits(float value, float maxLimit, float stored)
    {
        var d = new Defence { MaxLimit = maxLimit };
        d.SetValue(DamageType.Bullet, value);
        Assert.Equal(stored, d.GetValue(DamageType.Bullet));
        Assert.Single(d.defencePrimitives);
    }

    /// <summary>
    /// The damage is multiplied by one minus what is left of the defence after the reduction. 0.8 -
    /// 0.3 leaves 0.5, so 100 becomes 50. 0.8 - 0.9 would be negative, but it counts as zero, so a
    /// reduction larger than the defence never adds damage.
    /// </summary>
    [Theory]
    [InlineData(DamageType.Bullet, 0.8f, 0.3f, 50f)]
    [InlineData(DamageType.Bullet, 0.8f, 0.9f, 100f)]
    [InlineData(DamageType.Explosion, 0f, 0f, 100f)]  // no entry for the kind: full damage
    public void DefenceScalesTheDamage(DamageType type, float bulletDefence, float reduction, float expected)
    {
        var e = Entity();
        e.Health.Setup(1000f, 1000f);
        e.Defence.SetValue(DamageType.Bullet, bulletDefence);
        e.OnHit(type, null, 100f, Vector3.Zero, Vector3.UnitX, reduction);
        Assert.Equal(expected, e.LastDamage, 3);
        Assert.Equal(1000f - expected, e.Health.Current, 3);
    }

    [Fact]
    public void DefenceArithmeticKeepsItsOperandsAndClamps()
    {
        var a = new Defence();
        a.SetValue(DamageType.Bullet, 0.6f);
        a.SetValue(DamageType.Energy, 0.2f);
        var b = new Defence();
        // Both entries go in before the limits change, because SetValue clamps against the limits
        // in force when it runs.
        b.SetValue(DamageType.Bullet, 0.1f);
        b.SetValue(DamageType.Explosion, 0.1f);
        (b.MinLimit, b.MaxLimit) = (0.1f, 0f);   // added to the limits as they are

        // The limits add up to 0.1 and 1, so 0.6 + 0.1 = 0.7 fits between them. A kind that only
        // one operand holds is kept, with the other side counting as zero.
        var sum = a + b;
        Assert.Equal(0.1f, sum.MinLimit, 3);
        Assert.Equal(0.7f, sum.GetValue(DamageType.Bullet), 3);
        Assert.Equal(0.1f, sum.GetValue(DamageType.Explosion), 3);
        Assert.Equal(0.2f, sum.GetValue(DamageType.Energy), 3);
        Assert.Equal(0.6f, a.GetValue(DamageType.Bullet), 3);

        // Explosion exists only in b, so it becomes 0 - 0.1 = -0.1. That value survives because
        // the lower limit has also dropped to -0.1; a limit of 0 would have raised it to 0.
        var diff = a - b;
        Assert.Equal(0.5f, diff.GetValue(DamageType.Bullet), 3);
        Assert.Equal(-0.1f, diff.MinLimit, 3);                      // the limits are subtracted too
        Assert.Equal(-0.1f, diff.GetValue(DamageType.Explosion), 3);

        // Scaling keeps the operand's limits. The lower limit of a is 0, so its entries can reach
        // 0, while the one in sum holds them at 0.1.
        var none = a * 0f;
        Assert.Equal(0f, none.GetValue(DamageType.Bullet));
        var floor = sum * 0f;
        Assert.Equal(0.1f, floor.GetValue(DamageType.Energy), 3);   // the lower limit is higher
        Assert.Equal(0.2f, a.GetValue(DamageType.Energy), 3);
    }

    /// <summary>
    /// A defence of 1.5 gives a factor of 1 - 1.5 = -0.5, so a hit of 20 changes health by +10,
    /// from 50 to 60. The upper limit has to be raised first, or SetValue would store 1 and the hit
    /// would do nothing.
    /// </summary>
    [Fact]
    public void AMultiplierAboveOneHeals()
    {
        var e = Entity();
        e.Defence.MaxLimit = 2f;
        e.Defence.SetValue(DamageType.Bullet, 1.5f);
        e.Health.Set(50f);
        e.OnHit(DamageType.Bullet, null, 20f, Vector3.Zero, Vector3.Zero);
        Assert.Equal(60f, e.Health.Current, 3);
    }

    [Fact]
    public void AKillingHitRaisesHitThenDeathThenDamageAndDiesOnce()
    {
        var e = Entity();
        var attacker = new GameObject("Attacker").AddComponent<HitEntity>();
        var order = new List<string>();
        RecordingAchievement.Hub().heard.OnKill = (victim, killer) => order.Add($"killed:{victim.name}:{killer?.name}");
        e.OnHitEvent += d => order.Add("hit:" + d?.name);
        // The handler reads Dead while it runs, so "died:True" proves that the flag is set before
        // the listeners are called.
        e.DiedEvent += () => order.Add("died:" + e.Dead);
        e.DamageEvent += (dmg, owner) => order.Add($"damage:{dmg}");

        e.OnHit(DamageType.MeleeHit, attacker, 40f, Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(["hit:Attacker", "damage:40"], order);
        order.Clear();

        // 100 - 40 - 60 lands on zero, which already counts as dead. The damage event still comes
        // last, after the death and the kill report.
        e.OnHit(DamageType.MeleeHit, attacker, 60f, Vector3.Zero, Vector3.UnitZ);  // exactly to 0
        Assert.Equal(["hit:Attacker", "died:True", "killed:Entity:Attacker", "damage:60"], order);
        Assert.True(e.IsDead);
        Assert.Equal(0f, e.Health.Current);

        // A dead entity ignores hits: no events, the last hit stays.
        order.Clear();
        e.OnHit(DamageType.Bullet, null, 10f, Vector3.Zero, Vector3.UnitY);
        e.Die();
        Assert.Empty(order);
        Assert.Same(attacker, e.LastHitOwner);
        Assert.Equal(DamageType.MeleeHit, e.LastDamageType);
        Assert.Equal(Vector3.UnitZ, e.LastHitVector);
    }

    [Fact]
    public void ImmortalKeepsHealthAndRaisesNothingButRecordsTheHit()
    {
        var e = Entity();
        e.Immortal = true;
        int events = 0;
        e.OnHitEvent += _ => events++;
        e.DamageEvent += (_, _) => events++;
        e.OnHit(DamageType.Bullet, null, 500f, Vector3.Zero, Vector3.UnitX);
        Assert.Equal(100f, e.Health.Current);
        Assert.Equal(0, events);
        Assert.False(e.Dead);
        // The full 500 is recorded although no health was lost, so LastDamage alone does not show
        // that an entity was hurt.
        Assert.Equal(500f, e.LastDamage);
    }

    /// <summary>
    /// The case at 0.5 takes all 100 health and the one at 0.6 does not, so the instant hit behind
    /// Die is at least 200 and below 250. Enough instant defence therefore lets an entity outlive
    /// Die.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.6f, false)]
    public void DieGoesThroughTheInstantDefence(float instantDefence, bool dies)
    {
        var e = Entity();
        e.Defence.SetValue(DamageType.Instant, instantDefence);
        e.Die();
        Assert.Equal(dies, e.IsDead);
    }

    [Fact]
    public void ResurrectRefillsOnlyTheDead()
    {
        var e = Entity();
        int resurrected = 0;
        e.ResurrectedEvent += () => resurrected++;
        e.OnHit(DamageType.Bullet, null, 30f, Vector3.Zero, Vector3.Zero);
        // On a living entity Resurrect changes nothing: health stays at 100 - 30 = 70 and no event
        // is raised.
        e.Resurrect();
        Assert.Equal(70f, e.Health.Current);
        Assert.Equal(0, resurrected);

        e.Die();
        Assert.True(e.Dead);
        e.Resurrect();
        Assert.False(e.Dead);
        Assert.Equal(100f, e.Health.Current);
        Assert.Equal(1, resurrected);
        Assert.Contains(e, Game.Enemy.EntityManager.Instance.Living);
    }

    [Fact]
    public void InitializationDropsTheDeathListeners()
    {
        var e = Entity();
        int died = 0;
        e.DiedEvent += () => died++;
        // A second Initialization clears the subscribers of DiedEvent, so code that needs the
        // event has to subscribe after initializing.
        e.Initialization(true);
        e.Die();
        Assert.Equal(0, died);
    }

    [Fact]
    public void RegenerationAddsEachStepAndTheDisplayFollowsEverySecond()
    {
        var go = new GameObject("Health Text");
        var text = go.AddComponent<Text>();
        var display = go.AddComponent<StatText>();
        var stat = new CharacterStat("Health", 100f, 5f) { StatDisplay = display };
        stat.Setup(50f, 100f);
        Assert.Equal("50", text.text);
        var owner = go.AddComponent<StatOwner>();
        // The stat is attached only while frames run. Each frame lasts 0.02 s and brings one
        // regeneration step of 5 * 0.02 = 0.1.
        void Steps(int n) { owner.Stat = stat; host.RunFrames(n, 0.02f); owner.Stat = null; }

        Steps(1);                                 // the first step shows at once
        Assert.Equal(50.1f, stat.Current, 3);
        Steps(30);
        Assert.Equal(53.1f, stat.Current, 3);
        Assert.Equal("50", text.text);            // no refresh within the second
        // This makes 53 steps, or 1.06 s. The display refreshed at the first step and does so
        // again about 50 steps later, when the stat is just above 55.
        Steps(22);
        Assert.Equal("55", text.text);            // the next second shows the new value

        stat.RegenPerSecond = 50f;                // the per-step amount is fixed once used
        // One more step adds the old 0.1 to 55.3. At the new rate it would have added 1 and given
        // 56.3.
        Steps(1);
        Assert.Equal(55.4f, stat.Current, 3);

        stat.Change(+100f);
        Assert.Equal(100f, stat.Current);
        Assert.Equal("100", text.text);           // a change shows at once
        Steps(1);
        Assert.Equal(100f, stat.Current);
    }

    [Fact]
    public void ChangeAndSetupKeepTheMeterWithinItsLimits()
    {
        var stat = new CharacterStat();
        stat.Setup();
        stat.Change(-150f);
        Assert.Equal(0f, stat.Current);
        stat.Setup(120f, 100f);
        Assert.Equal(100f, stat.Current);
        // A maximum of 0 is not taken over: Max stays at 100, while the current value is still set
        // to 50.
        stat.Setup(50f, 0f);
        Assert.Equal(100f, stat.Max);
        Assert.Equal(50f, stat.Current);

        // Without a regeneration rate the fixed step must leave the value alone, even below the
        // maximum.
        var still = new CharacterStat { Current = 40f };
        for (int i = 0; i < 100; i++) still.DoFixedUpdate();
        Assert.Equal(40f, still.Current);
    }
}
