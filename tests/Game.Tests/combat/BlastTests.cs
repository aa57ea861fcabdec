/*
 * Exercises explosions, projectiles, damage areas and a melee swing on real colliders in a
 * headless engine. The constructor gives a test its own host, a floor whose top lies at y = 0 and
 * an ExplosionSFX, and Dispose tears the host down. Entity and Blast build the usual victims and
 * blasts; a test then steps the host by frames or seconds and reads health, velocity or flags.
 * Simulated time passes only while the host is stepped, so the frame counts and durations between
 * two checks are part of what is being tested.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.Weapons;

namespace Game.Tests;

/// <summary>Explosions, projectiles, effect areas and melee swings in a bare world with a floor.</summary>
public class BlastTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so
    /// nothing placed in this host carries over to another case.
    /// </summary>
    readonly HeadlessHost host = HeadlessHost.CreateIsolated();

    public BlastTests()
    {
        var floor = new GameObject("Floor") { layer = Layers.Terrain };
        // The slab is 1 thick and centred at -0.5, which puts its upper face at y = 0; the heights
        // in the tests are measured from there.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        new GameObject("ExplosionSFX").AddComponent<ExplosionSFX>();
        // Steps once so the floor and the effects object have been through a frame before a test
        // uses ExplosionSFX.Instance or the physics.
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds a one-box victim on the Character layer. The tests read damage as 1000 minus current
    /// health, so the pool is kept far larger than the blasts used here, and a victim survives to
    /// be measured.
    /// </summary>
    static HitEntity Entity(string name, Vector3 position, Vector3 size, Faction faction = Faction.Civilian)
    {
        var go = new GameObject(name) { layer = Layers.Character };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        var e = go.AddComponent<HitEntity>();
        e.Faction = faction;
        e.Health.Setup(1000f, 1000f);
        return e;
    }

    /// <summary>
    /// Sets off a blast inside the call: Init deals the damage straight away, which is why callers
    /// can check health without running a frame. The position therefore has to be set before Init,
    /// and the victims must already stand in the world.
    /// </summary>
    static Explosion Blast(Vector3 at, float damage, float range, float force = 1000f)
    {
        var go = new GameObject("Blast");
        go.transform.position = at;
        var e = go.AddComponent<Explosion>();
        e.Init(null, damage, range, force, null);
        return e;
    }

    /// <summary>
    /// Regression: a blast was a swelling opaque sphere several metres wide that hid the player standing in it.
    /// Now it is a burst of flash, sparks, debris and smoke with a flat ring on the ground, and the flash is brief.
    /// </summary>
    [Theory]
    [InlineData(5f)] // the landing blast
    [InlineData(7f)] // a rocket
    public void ABlastIsABurstAtTheGroundThatHidesNoOneStandingInIt(float range)
    {
        var sfx = ExplosionSFX.Instance!;
        ExplosionSFX.Emit(Vector3.Zero, range);
        // Gives the particle systems a few frames to spawn, while staying short enough that the
        // brief flash is still alive for the check below.
        host.RunFrames(3);
        Assert.All(new[] { sfx.Flash, sfx.Sparks, sfx.Debris, sfx.Smoke }, ps => Assert.True(ps!.particleCount > 0));
        foreach (var r in sfx.GetComponentsInChildren<MeshRenderer>())
        {
            // Anything solid it shows lies flat on the ground, well under a figure's knee.
            Assert.True(r.transform.lossyScale.Y < 0.1f, $"{r.name} stands {r.transform.lossyScale.Y} high");
            Assert.True(r.transform.position.Y < 0.2f);
        }
        // Half as long again as the flash lasts, so a flash particle still alive here would mean
        // it lingers in front of the player.
        host.RunFor(ExplosionSFX.FlashTime * 1.5f);
        Assert.Equal(0, sfx.Flash!.particleCount);
        // A further full ring lifetime on top of the time already run, after which no mesh of the
        // effect may remain active.
        host.RunFor(ExplosionSFX.RingTime);
        Assert.DoesNotContain(sfx.GetComponentsInChildren<MeshRenderer>(), r => r.gameObject.activeInHierarchy);
    }

    [Theory]
    // The box's near face is 2 units from the centre: k = 1 − 2/10.
    [InlineData(2.5f, 80f)]
    [InlineData(6.5f, 40f)]
    [InlineData(10.5f, 0f)]
    public void DamageFallsOffToTheNearestPointOfTheBox(float boxCentreX, float expected)
    {
        // Box and blast share the height 0.5, so the nearest point lies straight along X at
        // boxCentreX - 0.5. A centre at 6.5 gives distance 6 and k = 0.4, so 40 damage; at 10.5
        // the face sits exactly at the range and the damage is 0.
        var e = Entity("Box", new Vector3(boxCentreX, 0.5f, 0f), Vector3.One);
        Blast(new Vector3(0f, 0.5f, 0f), 100f, 10f);
        Assert.Equal(1000f - expected, e.Health.Current, 1);
    }

    [Fact]
    public void AnEntityWithManyCollidersOrALiveRagdollIsHitOnce()
    {
        var e = Entity("TwoBoxes", new Vector3(2f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        // A second collider on a child of the same entity, 1 unit above the first. Both boxes lie
        // within the blast's range, so counting by collider would hit the entity twice.
        var extra = new GameObject("Second") { layer = Layers.Character };
        extra.transform.SetParent(e.transform, false);
        extra.transform.localPosition = new Vector3(0f, 1f, 0f);
        extra.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);

        var ragdoll = new GameObject("Ragdoll");
        var bones = new List<RagdollDamageReciever>();
        for (int i = 0; i < 3; i++)
        {
            var bone = new GameObject("Bone" + i) { layer = Layers.Ragdoll };
            bone.transform.SetParent(ragdoll.transform, false);
            // Bone centres at heights 0.3, 0.7 and 1.1, all 2 units from the blast in X, so the
            // three are well within range together.
            bone.transform.position = new Vector3(-2f, 0.3f + i * 0.4f, 0f);
            bone.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
            var r = bone.AddComponent<RagdollDamageReciever>();
            // The shared rootParent is what marks the bones as one body. Their health pools are
            // separate, so a blast that treated them as strangers would lower all three.
            r.rootParent = ragdoll;
            r.Health.Setup(1000f, 1000f);
            bones.Add(r);
        }
        int hits = 0;
        e.OnHitEvent += _ => hits++;
        Blast(new Vector3(0f, 0.5f, 0f), 100f, 10f);
        Assert.Equal(1, hits);
        // Exactly one bone may have lost health; which one is left open.
        Assert.Equal(1, bones.Count(b => b.Health.Current < 1000f));
    }

    [Fact]
    public void AWallShieldsWhatIsBehindIt()
    {
        var wall = new GameObject("Wall") { layer = Layers.SimpleStaticObject };
        // Spans x from 1.85 to 2.15 and is 4 high and 4 wide, so it covers the straight line from
        // the blast to the hidden box.
        wall.transform.position = new Vector3(2f, 1f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.3f, 4f, 4f);
        var hidden = Entity("Hidden", new Vector3(4f, 0.5f, 0f), Vector3.One);
        // The control: the same distance on the other side with nothing between. Its near face is
        // at 3.5, so it would lose about 65, which shows that the blast reaches this far and that
        // the wall makes the difference.
        var open = Entity("Open", new Vector3(-4f, 0.5f, 0f), Vector3.One);
        Blast(new Vector3(0f, 0.5f, 0f), 100f, 10f);
        Assert.Equal(1000f, hidden.Health.Current);
        Assert.True(open.Health.Current < 1000f);
    }

    /// <summary>
    /// The light crate would move faster than the heavy one if it were pushed at all, so its
    /// standing still comes from a mass limit and not from a weak blast. The next test throws a 5
    /// kg crate, which puts that limit between 4 and 5.
    /// </summary>
    [Theory]
    [InlineData(50f, true)]
    [InlineData(4f, false)]
    public void OnlyBodiesOfEnoughMassArePushed(float mass, bool pushed)
    {
        var crate = new GameObject("Crate") { layer = Layers.BigDynamic };
        crate.transform.position = new Vector3(2f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>().size = Vector3.One;
        var body = crate.AddComponent<Rigidbody>();
        body.mass = mass;
        // Lets the new body take part in a physics step before the blast; the frame run after it
        // lets the push show up in the velocity.
        host.RunFrames(1);
        Blast(new Vector3(0f, 0.5f, 0f), 100f, 10f, 2000f);
        host.RunFrames(1);
        Assert.Equal(pushed, body.velocity.X > 0.5f);
    }

    [Fact]
    public void ABlastThrowsALightBodyNoFasterThanABodySurvives()
    {
        var crate = new GameObject("Crate") { layer = Layers.BigDynamic };
        crate.transform.position = new Vector3(1f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>().size = Vector3.One;
        var body = crate.AddComponent<Rigidbody>();
        body.mass = 5f;
        // Without gravity the measured speed comes from the blast alone.
        body.useGravity = false;
        host.RunFrames(1);
        Blast(new Vector3(0f, 0.5f, 0f), 100f, 10f, 3000f);   // 2,700 N s at 1 m: 540 m/s unbounded
        host.RunFrames(1);
        // The lower bound shows that the crate was really thrown, the upper one that the speed was
        // capped; the extra 0.5 leaves room for the physics step.
        Assert.InRange(body.velocity.Length(), 10f, BlastPush.MaxSpeed + 0.5f);
    }

    [Fact]
    public void AMissedProjectileReturnsAfterItsLifetimeAndAHitOneExplodes()
    {
        var miss = EngineObject.Instantiate(ProjectileTemplates.Rocket, new Vector3(0f, 20f, 0f), Quaternion.Identity);
        var p = miss.GetComponent<BallisticProjectile>()!;
        // Shortened before Init so that the 0.6 s run below outlasts it. The rocket climbs from 20
        // m at 30 m/s and meets nothing, so only the lifetime can end its flight.
        p.LifeTime = 0.5f;
        miss.GetComponent<Rigidbody>()!.AddForce(Vector3.UnitY * 30f, ForceMode.VelocityChange);
        p.Init(null);
        host.RunFor(0.6f);
        Assert.False(p.IsFlying);
        Assert.False(miss.activeSelf && p.IsFlying);

        var victim = Entity("Victim", new Vector3(0f, 1f, 10f), new Vector3(2f, 2f, 1f));
        // Read after the first rocket is done, so the count below covers the second rocket alone.
        int before = ExplosionSFX.Instance!.EmitCount;
        var hit = EngineObject.Instantiate(ProjectileTemplates.Rocket, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        hit.GetComponent<Rigidbody>()!.AddForce(Vector3.UnitZ * 40f, ForceMode.VelocityChange);
        hit.GetComponent<BallisticProjectile>()!.Init(null);
        // The victim's near face is 9.5 m away and the rocket flies at 40 m/s, so it strikes after
        // roughly 0.24 s, well inside this run.
        host.RunFor(0.6f);
        Assert.Equal(before + 1, ExplosionSFX.Instance.EmitCount);
        Assert.True(victim.Health.Current < 1000f);
    }

    [Fact]
    public void AnAreaHurtsWhatIsInsideEachTickAtTheVictimsPlace()
    {
        var inside = Entity("Inside", new Vector3(1f, 0.5f, 0f), Vector3.One);
        var outside = Entity("Outside", new Vector3(8f, 0.5f, 0f), Vector3.One);
        var go = EngineObject.Instantiate(ProjectileTemplates.FireArea, Vector3.Zero, Quaternion.Identity);
        var area = go.GetComponent<DamageOverTimeArea>()!;
        Vector3 hitAt = Vector3.Zero;
        // Records where the hit landed at the moment of the event. The area stands at the origin,
        // so a hit placed at the area's centre instead of at the victim would leave this at zero
        // and fail the check below.
        inside.OnHitEvent += _ => hitAt = inside.LastHitVector;
        area.Activate(null);
        host.RunFor(1.2f);
        float after = inside.Health.Current;
        // Accepts two or three ticks, because the exact number within 1.2 s depends on when the
        // first one falls.
        Assert.InRange(1000f - after, area.DamagePerTic * 2f, area.DamagePerTic * 3f);
        Assert.Equal(1000f, outside.Health.Current);
        Assert.NotEqual(Vector3.Zero, hitAt);
        // Runs the full duration again on top of the 1.2 s already spent, so the area must have
        // ended by itself. The extra second after it shows that no late tick follows.
        host.RunFor(area.EffectDuration);
        Assert.False(area.IsActive);
        float stopped = inside.Health.Current;
        host.RunFor(1f);
        Assert.Equal(stopped, inside.Health.Current);
    }

    [Fact]
    public void ACapsuleAreaListsWhatItsCapsuleTouchesAndAnIgnoredColliderStillListsItsEntity()
    {
        // The capsule is centred at y = 1.5 with height 3 and radius 1 along Y, so it reaches from
        // 0 to 3. This box at 2.6 is inside the upper cap, while the one at x = 2.5 is beyond the
        // radius.
        var top = Entity("Top", new Vector3(0f, 2.6f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        var ignored = Entity("Ignored", new Vector3(0.6f, 0.5f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        var beside = Entity("Beside", new Vector3(2.5f, 0.5f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        var go = new GameObject("Gas");
        go.transform.position = new Vector3(0f, 1.5f, 0f);
        var cap = go.AddComponent<CapsuleCollider>();
        cap.radius = 1f;
        cap.height = 3f;
        cap.direction = 1;
        var area = go.AddComponent<DamageOverTimeArea>();
        area.EffectDuration = 0f;
        var ignoredCollider = ignored.GetComponent<Collider>()!;
        // Ignoring a collider removes it from AffectedColliders only; the entity it belongs to is
        // still listed.
        area.SetIgnorable([ignoredCollider]);
        area.Activate();
        host.RunFrames(1);
        Assert.Contains(top.GetComponent<Collider>()!, area.AffectedColliders);
        Assert.DoesNotContain(ignoredCollider, area.AffectedColliders);
        Assert.Contains(ignored, area.AffectedEntities);
        Assert.Contains(top, area.AffectedEntities);
        Assert.DoesNotContain(beside, area.AffectedEntities);
        // Now the entity itself is ignored. The area is stopped and started again so that its
        // lists are built under the new rule.
        area.SetIgnorable([ignored]);
        area.Deactivate();
        area.Activate();
        Assert.DoesNotContain(ignored, area.AffectedEntities);
    }

    [Fact]
    public void TheFireAreasFlamesGrowWithItAndStopWithIt()
    {
        var go = EngineObject.Instantiate(ProjectileTemplates.FireArea, Vector3.Zero, Quaternion.Identity);
        var area = go.GetComponent<DamageOverTimeArea>()!;
        var vfx = go.GetComponent<AreaVFX>()!;
        var flames = go.transform.Find("FlameParticles")!.GetComponent<ParticleSystem>()!;
        area.Activate(null);
        host.RunFor(0.2f);
        // Kept from early in the burn, to compare with the larger scale once the area has spread.
        float early = flames.transform.localScale.X;
        Assert.True(vfx.IsActive && flames.isPlaying);
        host.RunFor(1.5f);
        Assert.True(flames.transform.localScale.X > early);
        // The flames are scaled to a third of the current radius, so a radius of 3 gives scale 1.
        // The next check holds Y to the same ratio, so they grow in height as well as width.
        Assert.Equal(area.CurrentRadius / 3f, flames.transform.localScale.X, 2);
        Assert.Equal(1f, flames.transform.localScale.Y / (area.CurrentRadius / 3f), 2);
        host.RunFor(area.EffectDuration);
        Assert.False(area.IsActive);
        Assert.False(vfx.IsActive);
        Assert.False(flames.isPlaying);
    }

    [Fact]
    public void AMeleeTriggerOpensAFifthIntoTheSwingAndHitsEachVictimOnce()
    {
        var owner = Entity("Owner", Vector3.Zero, new Vector3(0.5f, 2f, 0.5f), Faction.Gang);
        var victim = Entity("Victim", new Vector3(0f, 1f, 0.8f), new Vector3(0.5f, 2f, 0.5f));
        // Shares the owner's faction and stands beside the victim within the same swing, so it is
        // the one that must be spared.
        var friend = Entity("Friend", new Vector3(0.3f, 1f, 0.8f), new Vector3(0.2f, 2f, 0.2f), Faction.Gang);
        var go = EngineObject.Instantiate(WeaponTemplates.Get(Game.Shop.WeaponNameList.Bat)!, owner.transform);
        var bat = go.GetComponent<MeleeWeapon>()!;
        int hits = 0;
        host.RunFrames(1);
        bat.Init();
        // Assigned, not added, so this handler takes the place of whatever was there. A hit on the
        // friend adds 100 and one on the victim adds 1; a final count of 1 therefore proves both a
        // single hit and no friendly fire.
        bat.InflictDamageEvent = (_, _, v, _, _, _) => { if (v == victim) hits++; if (v == friend) hits += 100; };
        var trigger = bat.MeleeAnimations[0].DamageTrigger!;
        float length = bat.MeleeAnimations[0].AnimationLength;
        bat.MeleeAttack(bat.MeleeAnimations[0].AnimationState);
        // Steps to 0.6 of a fifth of the swing, then to 1.6 fifths, then past its end. For a swing
        // of 1 s these are 0.12 s, 0.32 s and 1.32 s: closed, open, closed again.
        host.RunFor(length / 5f * 0.6f);
        Assert.False(trigger.IsOpen);
        host.RunFor(length / 5f);
        Assert.True(trigger.IsOpen);
        host.RunFor(length);
        Assert.False(trigger.IsOpen);
        Assert.Equal(1, hits);
        Assert.True(bat.lastAttackTime > 0f);
    }

    [Fact]
    public void ARocketsSmokeStaysWhereItFlewAfterTheBlastThenGoes()
    {
        Entity("Wall", new Vector3(0f, 1f, 12f), new Vector3(4f, 4f, 1f));
        var go = EngineObject.Instantiate(ProjectileTemplates.Rocket, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        go.GetComponent<Rigidbody>()!.AddForce(Vector3.UnitZ * 30f, ForceMode.VelocityChange);
        var rocket = go.GetComponent<BallisticProjectile>()!;
        rocket.Init(null);
        // At 30 m/s the rocket has covered about 6 m of the 11.5 m to the wall, so it is still
        // flying with its trail attached.
        host.RunFor(0.2f);
        // Held on to while the rocket flies, because the trail leaves the rocket's hierarchy when
        // the flight ends.
        var trail = rocket.CurrentDetachedTrail!;
        Assert.Same(go.transform, trail.transform.parent);
        Assert.True(trail.GetComponent<ParticleEmitter>()!.emit);

        Assert.True(host.RunUntil(() => !rocket.IsFlying, 2f));
        Assert.Null(trail.transform.parent);
        Assert.False(trail.GetComponent<ParticleEmitter>()!.emit);
        Assert.True(trail.GetComponent<ParticleSystem>()!.particleCount > 0);   // the smoke lingers in the air
        host.RunFor(rocket.DetachedTrailLifeTime + 0.3f);
        // Passes whether the trail was destroyed or only deactivated: a destroyed engine object
        // converts to false.
        Assert.False(trail && trail.activeInHierarchy);
    }

    [Fact]
    public void AHomingMissileTouchesNothingBeforeItsWaypointAndHurtsItsOwnerAfter()
    {
        var owner = Entity("Owner", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f), Faction.Player);
        var go = EngineObject.Instantiate(ProjectileTemplates.HomingRocket, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var m = go.GetComponent<HomingProjectile>()!;
        host.RunFrames(1);
        // Launched from inside its owner's body at a point behind it: the way back runs through the owner.
        m.Init(new Vector3(0f, 0.2f, -3f), owner, -1f, 20f, DamageType.Explosion, 0f);
        // Too short to cover the 3 m to the waypoint, so the missile still overlaps its owner.
        // Contact must be off here, or it would burst on the spot.
        host.RunFrames(2);
        Assert.False(m.ContactEnabled);
        Assert.True(m.IsFlying);
        // RunUntil returns whether the condition came true within the limit, so a missile that
        // never bursts fails here and does not hang the test.
        Assert.True(host.RunUntil(() => !m.IsFlying, 4f));
        Assert.True(owner.Health.Current < 1000f);
    }

    [Theory]
    [InlineData(0f, 0f)]       // a given 0 replaces the template's damage
    [InlineData(-1f, 120f)]    // only -1 keeps it
    [InlineData(50f, 50f)]
    public void AGivenExplosionDamageReplacesTheTemplatesUnlessItIsMinusOne(float given, float kept)
    {
        var go = EngineObject.Instantiate(ProjectileTemplates.Rocket, new Vector3(0f, 50f, 0f), Quaternion.Identity);
        var rocket = go.GetComponent<BallisticProjectile>()!;
        rocket.Init(null, given, -1f, DamageType.Explosion, 0f);
        // Read straight after Init with no frame run, since the damage is settled during that
        // call.
        Assert.Equal(kept, rocket.ExplosionDamage);
    }

    [Fact]
    public void AHomingMissileFliesToItsWaypointThenChasesItsTarget()
    {
        var target = Entity("Target", new Vector3(6f, 1f, 12f), Vector3.One);
        var go = EngineObject.Instantiate(ProjectileTemplates.HomingRocket, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var m = go.GetComponent<HomingProjectile>()!;
        host.RunFrames(1);
        m.Init(target, null, -1f, 20f, DamageType.Explosion, 0f);
        int before = ExplosionSFX.Instance!.EmitCount;
        Assert.True(host.RunUntil(() => m.HomingToTarget, 2f));
        // Moves the target 12 m sideways only once the chase has begun. A missile that kept its
        // first aim would fly to the old place and leave the target unhurt.
        target.transform.position = new Vector3(-6f, 1f, 14f); // it follows a moving target
        Assert.True(host.RunUntil(() => !m.IsFlying, 4f));
        Assert.Equal(before + 1, ExplosionSFX.Instance.EmitCount);
        Assert.True(target.Health.Current < 1000f);
    }

    [Fact]
    public void ABlastSetsAStreetPropLooseAndThrowsIt()
    {
        var go = new GameObject("Bin") { layer = Layers.SmallDynamic };
        go.transform.position = new Vector3(2f, 0f, 0f);
        var box = go.AddComponent<BoxCollider>();
        // Raises the box by half its height, so the prop's origin is on the floor and its collider
        // stands on it.
        box.center = new Vector3(0f, 0.5f, 0f);
        box.size = new Vector3(0.6f, 1f, 0.6f);
        go.AddComponent<Game.GlobalComponent.PseudoDynamicObject>();
        host.RunFrames(2);
        // The prop starts without a Rigidbody; the blast has to add one before it can throw the
        // prop along +X, away from the centre.
        Assert.Null(go.GetComponent<Rigidbody>());
        Blast(new Vector3(0f, 0.5f, 0f), 100f, 10f, 2000f);
        host.RunFrames(2);
        var body = go.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        Assert.True(body!.velocity.X > 0.1f);
    }
}
