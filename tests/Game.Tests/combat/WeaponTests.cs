/*
 * Tests guns, ammunition, auto-aim and the weapon controller without a scene or a player. The
 * constructor builds a small world on an isolated host, and since xUnit makes a new instance for
 * each test case, nothing placed in it carries over. Entity and Gun make the shooters, victims and
 * loaded guns; tests then call the weapon methods directly and let the host run only where a
 * delay, a reload or a start-up frame is involved. Two tests set or call non-public members by
 * reflection, so renaming those members breaks them at run time, not at compile time.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Core;
using Game.Factions;
using Game.Shop;
using Game.Weapons;

namespace Game.Tests;

/// <summary>Weapons on their own: a bare world with a target manager and a camera looking down +Z.</summary>
public class WeaponTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the isolated world exists by the time
    /// the first object is created.
    /// </summary>
    readonly HeadlessHost host = HeadlessHost.CreateIsolated();

    public WeaponTests()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 1.5f, -2f);
        new GameObject("TargetManager").AddComponent<TargetManager>();
        new GameObject("FactionsManager").AddComponent<FactionsManager>();
        // Gives the managers and the camera one frame to start before a test body uses them.
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Makes a damageable box on the character layer with 1000 health, so a few 10-damage shots do
    /// not kill it. The collider is what shots and the line-of-fire check can meet.
    /// </summary>
    static HitEntity Entity(string name, Vector3 position, Faction faction, Vector3? size = null)
    {
        var go = new GameObject(name) { layer = Layers.Character };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size ?? new Vector3(1f, 2f, 1f);
        var e = go.AddComponent<HitEntity>();
        e.Faction = faction;
        e.Health.Setup(1000f, 1000f);
        return e;
    }

    /// <summary>
    /// Builds a gun that is ready to shoot. Init loads the cartridge from the reserve, so the
    /// defaults leave 5 rounds loaded and 95 in reserve. Fields that affect loading have to be set
    /// before Init, which is why they are parameters.
    /// </summary>
    static RangedWeapon Gun(HitEntity? owner, int capacity = 5, int reserve = 100)
    {
        var go = new GameObject("Gun");
        if (owner != null) go.transform.SetParent(owner.transform, false);
        // The muzzle is found by its name, so it is parented before the gun component is added.
        var muzzle = new GameObject(RangedWeapon.MuzzleName);
        muzzle.transform.SetParent(go.transform, false);
        var g = go.AddComponent<RangedWeapon>();
        g.AmmoCartridgeCapacity = capacity;
        g.AmmoOutOfCartridgeCount = reserve;
        g.AttackDelay = 0.1f;
        // A last attack far in the past lets the first shot go off without waiting for
        // AttackDelay.
        g.lastAttackTime = -10f;
        g.Damage = 10f;
        g.Init();
        return g;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(20f)]
    public void ScatterStaysInsideItsCone(float angle)
    {
        var g = Gun(null);
        g.ScatterAngle = angle;
        // Runs the gun's start step by hand, after the angle is set, so the spread is worked out
        // from this angle without running a frame.
        typeof(Weapon).GetMethod("OnWeaponStart", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(g, null);
        // At one unit ahead a cone of this angle has the radius tan(angle): about 0.052 for 3
        // degrees and 0.364 for 20.
        float max = MathF.Tan(angle * MathF.PI / 180f);
        for (int i = 0; i < 200; i++)
        {
            var s = g.ScatterVector;
            if (angle == 0f) Assert.Equal(Vector3.Zero, s);
            else Assert.InRange(s.Length(), 0f, max + 1e-5f);
            // The offset must lie across the muzzle's direction. A part along it would lengthen or
            // shorten the shot vector and so change the real angle.
            Assert.Equal(0f, Vector3.Dot(s, g.Muzzle!.forward), 4);
        }
    }

    [Theory]
    // capacity, reserve, finite → cartridge after draw, reserve after draw
    [InlineData(5, 12, true, 5, 7)]
    [InlineData(5, 3, true, 3, 0)]
    [InlineData(5, 0, true, 0, 0)]
    [InlineData(5, 0, false, 5, 0)]
    public void ADrawnGunLoadsFromItsReserve(int capacity, int reserve, bool finite, int cartridge, int left)
    {
        var go = new GameObject("Gun");
        var g = go.AddComponent<RangedWeapon>();
        g.AmmoCartridgeCapacity = capacity;
        g.AmmoOutOfCartridgeCount = reserve;
        g.IsFiniteAmmo = finite;
        g.Init();
        // Loading takes the smaller of capacity and reserve: with 5 and 3 the cartridge gets 3 and
        // nothing is left. An infinite gun fills up from an empty reserve and leaves it at 0.
        Assert.Equal(cartridge, g.AmmoInCartridgeCount);
        Assert.Equal(left, g.AmmoOutOfCartridgeCount);
        // An infinite gun shows only its cartridge, as in "5", while a finite one adds the
        // reserve, as in "5 / 7".
        Assert.Equal(finite ? $"{cartridge} / {left}" : $"{cartridge}", g.AmmoCountText);
    }

    [Fact]
    public void ShotsEmptyTheCartridgeThenATimedReloadRefillsItAndHolsteringReturnsTheRest()
    {
        var owner = Entity("Shooter", Vector3.Zero, Faction.Gang);
        var g = Gun(owner, capacity: 2, reserve: 5);
        Assert.Equal(2, g.AmmoInCartridgeCount);
        g.Attack(owner, Vector3.UnitZ);
        // Longer than the attack delay of 0.1 s, without which the second shot would be refused.
        host.RunFor(0.15f);
        g.Attack(owner, Vector3.UnitZ);
        Assert.Equal(0, g.AmmoInCartridgeCount);
        host.RunFor(0.15f);
        Assert.Equal(RangedAttackState.Recharge, g.GetRangedAttackState());
        Assert.True(g.IsRecharging);
        host.RunFor(g.RechargeDelay + 0.1f);
        Assert.False(g.IsRecharging);
        Assert.Equal(2, g.AmmoInCartridgeCount);
        // Of the 5 rounds, 2 were loaded by Init and shot, and the reload took 2 of the remaining
        // 3.
        Assert.Equal(1, g.AmmoOutOfCartridgeCount);
        g.DeInit();
        Assert.Equal(0, g.AmmoInCartridgeCount);
        // DeInit puts the 2 unspent rounds back on the 1 in reserve, so holstering loses no
        // ammunition.
        Assert.Equal(3, g.AmmoOutOfCartridgeCount);
        g.Init();
        Assert.Equal(2, g.AmmoInCartridgeCount);
    }

    [Fact]
    public void AShotgunSpendsOneRoundForAllItsPellets()
    {
        var owner = Entity("Shooter", Vector3.Zero, Faction.Gang);
        // A 20 by 20 wall whose near face is 7.5 units away catches the whole spread, so a pellet
        // missing from the count was not fired or not reported. Its faction is not a friend of the
        // shooter's, which would hold the shot back.
        var wall = Entity("Victim", new Vector3(0f, 1f, 8f), Faction.Police, new Vector3(20f, 20f, 1f));
        var g = Gun(owner, capacity: 3);
        g.RangedWeaponType = RangedWeaponType.Shotgun;
        g.ShotgunBulletsCount = 8;
        int hits = 0;
        g.InflictDamageEvent = (_, _, v, _, _, _) => { if (v == wall) hits++; };
        g.Attack(owner, Vector3.UnitZ);
        // The hits are counted right after Attack with no frame run, so the pellets have to strike
        // within the call.
        Assert.Equal(8, hits);
        Assert.Equal(2, g.AmmoInCartridgeCount);
    }

    [Theory]
    [InlineData(Faction.Gang, RangedAttackState.ShootInFriendly)]
    [InlineData(Faction.Police, RangedAttackState.Shoot)]
    public void NoShotAtAFriendOnTheLineOfFire(Faction standing, RangedAttackState expected)
    {
        var owner = Entity("Shooter", Vector3.Zero, Faction.Gang);
        Entity("InFront", new Vector3(0f, 0f, 5f), standing);
        var g = Gun(owner);
        Assert.Equal(expected, g.GetRangedAttackState());
        // A friend blocks even a gun that could not fire anyway.
        g.lastAttackTime = Time.time;
        // With the delay not yet over, the Police row turns from Shoot to Idle, but the Gang row
        // keeps ShootInFriendly. The friend check therefore has to come before the cooldown check.
        Assert.Equal(expected == RangedAttackState.Shoot ? RangedAttackState.Idle : expected, g.GetRangedAttackState());
    }

    [Fact]
    public void AnEntityAttackDecidesThePlayerScatterRuleEachTime()
    {
        var owner = Entity("Shooter", Vector3.Zero, Faction.Gang);
        var other = Entity("Other", new Vector3(0f, 0f, 6f), Faction.Police);
        var g = Gun(owner);
        var flag = typeof(RangedWeapon).GetField("victimIsPlayer", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        // Plants the value an earlier attack on the player would leave behind. Attacking another
        // entity must work the flag out anew, or the player's scatter rule would stick to later
        // victims.
        flag.SetValue(g, true);
        g.Attack(owner, other);
        Assert.False((bool)flag.GetValue(g)!);
    }

    [Fact]
    public void AmmunitionPickedUpIsStoredAtOnceAndReadBackByTheNextGame()
    {
        var manager = new GameObject("AmmoManager").AddComponent<AmmoManager>();
        var item = new GameItemAmmo { ID = WeaponTemplates.AmmoItemId(AmmoTypes.mm9), AmmoType = AmmoTypes.mm9, PerStackAmount = 30 };
        manager.CreateContainer(item);
        var c = manager.GetContainer(AmmoTypes.mm9)!;
        Assert.Equal("mm9", c.gameObject.name);
        Assert.Equal(30, c.AmmoCount);
        manager.AddAmmo(AmmoTypes.mm9);
        // AmmoTypes.None has no container and must change nothing: the count goes from 30 to 60 by
        // the one real stack.
        manager.AddAmmo(AmmoTypes.None);
        Assert.Equal(60, c.AmmoCount);
        var keys = BaseProfile.ResolveArray<int>(ShopManager.BIKeysArrayName);
        var values = BaseProfile.ResolveArray<int>(ShopManager.BIValuesArrayName);
        // Keys and values are parallel arrays, so the item id and its amount have to sit at the
        // same index. One entry also shows that None stored nothing.
        Assert.Equal([item.ID], keys!);
        Assert.Equal([60], values!);
        // Wiping the count in memory stands in for a new game; UpdateAmmo can then only get 60
        // from storage.
        c.AmmoCount = 0;
        c.UpdateAmmo();
        Assert.Equal(60, c.AmmoCount);
    }

    [Fact]
    public void TwoGunsOfOneTypeShareTheReserve()
    {
        var manager = new GameObject("AmmoManager").AddComponent<AmmoManager>();
        manager.CreateContainer(new GameItemAmmo { ID = 1, AmmoType = AmmoTypes.mm9, PerStackAmount = 10 });
        var c = manager.GetContainer(AmmoTypes.mm9)!;
        var a = new GameObject("A").AddComponent<RangedWeapon>();
        var b = new GameObject("B").AddComponent<RangedWeapon>();
        a.AmmoContainer = b.AmmoContainer = c;
        a.AmmoCartridgeCapacity = b.AmmoCartridgeCapacity = 4;
        // RechargeFinish is called directly to skip the reload time. Both guns draw 4 from the
        // same 10, leaving 2, and discharging one returns its 4 to make 6.
        a.RechargeFinish();
        b.RechargeFinish();
        Assert.Equal(2, c.AmmoCount);
        a.Discharge();
        Assert.Equal(6, c.AmmoCount);
    }

    [Fact]
    public void AutoAimPicksTheLivingEntityUnderTheCrosshair()
    {
        var tm = TargetManager.Instance!;
        // The box is centred at the camera's height of 1.5, straight ahead, so it lies under the
        // crosshair.
        var e = Entity("Aimed", new Vector3(0f, 1.5f, 10f), Faction.Police, new Vector3(2f, 2f, 1f));
        tm.SearchAutoAimTarget();
        Assert.Same(e.transform, tm.AutoAimTarget);
        e.Dead = true;
        // The second search must clear the earlier choice, not merely fail to find a new one.
        tm.SearchAutoAimTarget();
        Assert.Null(tm.AutoAimTarget);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheAutoAimChoiceIsStoredUnderItsKey(bool before, bool after)
    {
        var tm = TargetManager.Instance!;
        tm.UseAutoAim = before;
        tm.ChangeAutoAim();
        // The fallback is the opposite of the expected value, so a key that was not written fails
        // the test.
        Assert.Equal(after, BaseProfile.ResolveValue(TargetManager.AutoAimKey, !after));
        // Puts the old choice back in memory, so LoadAutoAim has to take the new one from storage.
        tm.UseAutoAim = before;
        tm.LoadAutoAim();
        Assert.Equal(after, tm.UseAutoAim);
    }

    [Fact]
    public void AQueuedAttackBeforeAnyQueueLogsAndFiresNothing()
    {
        var owner = Entity("Shooter", Vector3.Zero, Faction.Gang);
        var wc = owner.gameObject.AddComponent<WeaponController>();
        var g = Gun(owner);
        wc.AddWeaponInList(g);
        wc.InitWeapon(0);
        using var log = new LogCapture();
        wc.AttackWithWeapon();
        Assert.True(log.Has(LogType.Error, "Unsupported attack method!"));
        Assert.Equal(5, g.AmmoInCartridgeCount);
        // Attack stores how to shoot and AttackWithWeapon carries it out; together they spend one
        // round, from 5 to 4. Before the first Attack there is nothing to carry out, which is
        // logged and costs no ammunition.
        wc.Attack(Vector3.UnitZ);
        wc.AttackWithWeapon();
        Assert.Equal(4, g.AmmoInCartridgeCount);
    }

    [Fact]
    public void AnEmptyWeaponListIsNoFault()
    {
        var wc = new GameObject("C").AddComponent<WeaponController>();
        // Index 3 lies outside the empty list, and neither this nor switching may throw.
        wc.InitWeapon(3);
        wc.SwitchWeapon(true);
        Assert.Null(wc.CurrentWeapon);
        Assert.Null(wc.GetWeapon(-1));
    }

    [Fact]
    public void ALaserThatHitNothingDrawsAHundredUnitsInTwentyJitteredSegments()
    {
        // Placed far back on the z axis so that nothing stands within the laser's 100 units.
        var owner = Entity("Shooter", new Vector3(0f, 0f, -500f), Faction.Gang);
        var g = Gun(owner);
        var laser = g.gameObject.AddComponent<LaserTracer>();
        host.RunFrames(1);
        g.Attack(owner, Vector3.UnitZ);
        var line = laser.Line!;
        // Twenty segments need 21 points, so index 20 is the far end and index 10 the middle, 50
        // units out.
        Assert.Equal(21, line.positionCount);
        var start = g.Muzzle!.position;
        Assert.Equal(100f, Vector3.Distance(start, line.GetPosition(20)), 2);
        var mid = line.GetPosition(10);
        Assert.Equal(50f, mid.Z - start.Z, 2);
        // Inner points are shifted sideways by at most LaserScatter, while the length along z
        // stays exact.
        Assert.InRange(MathF.Abs(mid.X - start.X), 0f, laser.LaserScatter + 1e-4f);
        host.RunFor(laser.LifeTime + 0.1f);
        Assert.Equal(0, line.positionCount);
    }

    [Fact]
    public void EveryWeaponOfTheListIsATemplateAndEveryKindIsPresent()
    {
        var ranged = new HashSet<RangedWeaponType>();
        var melee = new HashSet<MeleeWeapon.MeleeWeaponType>();
        for (var n = WeaponNameList.Fists; n <= WeaponNameList.PlasmaBlades; n++)
        {
            var go = EngineObject.Instantiate(WeaponTemplates.Get(n)!);
            var w = go.GetComponent<Weapon>();
            Assert.True(w != null, $"{n} has no weapon");
            Assert.Equal(n, w!.WeaponNameInList);
            Assert.False(string.IsNullOrEmpty(w.Name));
            Assert.NotNull(w.SoundAttack);
            if (w is RangedWeapon r)
            {
                ranged.Add(r.RangedWeaponType);
                Assert.NotNull(go.transform.Find(RangedWeapon.MuzzleName));
                Assert.NotEqual(AmmoTypes.None, r.AmmoType);
                // A gun has to show its shot in one of three ways: a tracer, a laser line or a
                // flying projectile.
                Assert.True(r.TracerType != TraceSFX.TracerType.None || go.GetComponent<LaserTracer>() != null || r is RangeWeaponProjectile, $"{n} draws no shot");
                if (r is RangeWeaponProjectile launcher) Assert.NotNull(launcher.Projectile);
            }
            else
            {
                // IsType accepts only MeleeWeapon itself, so a subclass used for a template would
                // fail here.
                var m = Assert.IsType<MeleeWeapon>(w);
                melee.Add(m.MeleeType);
                Assert.NotEmpty(m.MeleeAnimations);
                Assert.All(m.MeleeAnimations, a => Assert.NotNull(a.DamageTrigger));
            }
            // Fists and FLASH are the two weapons allowed to have no visible mesh.
            if (n != WeaponNameList.Fists && n != WeaponNameList.FLASH) Assert.NotNull(go.GetComponentInChildren<MeshRenderer>());
        }
        // The sets drop repeats, so comparing them in order asks only that each kind occurs at
        // least once. None is left out because it marks a gun without a kind.
        Assert.Equal(Enum.GetValues<RangedWeaponType>().Where(t => t != RangedWeaponType.None), ranged.OrderBy(t => t));
        Assert.Equal(Enum.GetValues<MeleeWeapon.MeleeWeaponType>(), melee.OrderBy(t => t));
    }
}
