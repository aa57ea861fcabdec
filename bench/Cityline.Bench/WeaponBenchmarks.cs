/*
 * Times weapon work at three scales: one shot in the loaded city, an explosion or a physics step
 * in a bare world, and a whole city frame under minigun fire. Each set-up builds an isolated host
 * and runs a few frames before anything is measured. The benchmarks then reuse that one world for
 * all their calls, so they undo what would change the work: the shot rewinds the gun's attack
 * time, and rockets are put back at fixed intervals.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.Factions;
using Game.GlobalComponent;
using Game.Scenes;
using Game.Weapons;

namespace Cityline.Bench;

/// <summary>A pistol shot in the city (the friend probe, the camera cast and the victim's handling).</summary>
[MemoryDiagnoser, MedianColumn]
public class WeaponShotBenchmarks
{
    HeadlessHost host = null!;
    RangedWeapon gun = null!;
    HitEntity owner = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(CityScene.Name);
        host.RunFrames(3, 0.02f);
        var controller = PlayerManager.Instance!.Player!.GetComponent<WeaponController>()!;
        controller.ChooseSlot(2);
        gun = (RangedWeapon)controller.CurrentWeapon!;
        owner = controller.Owner!;
        gun.IsFiniteAmmo = false;
        // Raised before the recharge is finished, so the recharge already works with the large
        // cartridge and reloading stays out of the measurement.
        gun.AmmoCartridgeCapacity = 1_000_000;
        gun.RechargeFinish();
        host.RunFrames(2, 0.02f);
    }

    [Benchmark]
    public void HitScanShotInTheCity()
    {
        // No frame runs between calls, so game time stands still and a second shot would come at
        // the same moment as the first. Moving the last attack back to -10 leaves at least ten
        // seconds behind each shot, enough to get past the gun's delay.
        gun.lastAttackTime = -10f;
        gun.Attack(owner);
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();
}

/// <summary>An explosion among 200 bodies and characters, and a physics step with 50 rockets in flight.</summary>
[MemoryDiagnoser, MedianColumn]
public class ExplosionBenchmarks
{
    HeadlessHost host = null!;

    /// <summary>
    /// Tied by name to one benchmark, so the bodies are not built when the projectile step is
    /// measured.
    /// </summary>
    [GlobalSetup(Target = nameof(ExplosionAmong200Bodies))]
    public void SetUpBodies()
    {
        host = HeadlessHost.CreateIsolated();
        new GameObject("PoolManager").AddComponent<PoolManager>();
        new GameObject("ExplosionSFX").AddComponent<ExplosionSFX>();
        var floor = new GameObject("Floor") { layer = Layers.Terrain };
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        var rng = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            // Every fourth body is a character: 50 of the 200, at i = 0, 4, ... 196. The other 150
            // are plain dynamic bodies.
            var go = new GameObject("Body " + i) { layer = i % 4 == 0 ? Layers.Character : Layers.BigDynamic };
            // The fixed seed gives each run the same layout: x and z from -8 to 8, y from 0.5 to
            // 2.5, around the blast point at the centre.
            go.transform.position = new Vector3(rng.NextSingle() * 16f - 8f, 0.5f + rng.NextSingle() * 2f, rng.NextSingle() * 16f - 8f);
            go.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 20f;
            // Kinematic bodies are not thrown by forces, so each explosion meets the same
            // arrangement as the one before.
            rb.isKinematic = true;
            // A billion points of health let the characters take blast after blast without dying,
            // which would change the work measured.
            if (i % 4 == 0) go.AddComponent<HitEntity>().Health.Setup(1e9f, 1e9f);
        }
        host.RunFrames(2, 0.02f);
        EngineObject.Instantiate(ProjectileTemplates.RocketExplosion); // the pool's first copy
    }

    [Benchmark]
    public void ExplosionAmong200Bodies()
    {
        var go = Pools.Take(ProjectileTemplates.RocketExplosion, new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        go.GetComponent<Explosion>()!.Init(null, 100f, 10f, 1000f, null);
    }

    readonly List<BallisticProjectile> rockets = new();

    [GlobalSetup(Target = nameof(PhysicsStepWith50Projectiles))]
    public void SetUpRockets()
    {
        host = HeadlessHost.CreateIsolated();
        for (int i = 0; i < 50; i++)
        {
            var go = EngineObject.Instantiate(ProjectileTemplates.Rocket, new Vector3(i * 2f, 50f, 0f), Quaternion.Identity);
            var p = go.GetComponent<BallisticProjectile>()!;
            // Keeps the rockets from expiring by age, since the same 50 are reused for the whole
            // run.
            p.LifeTime = float.MaxValue;
            rockets.Add(p);
        }
        host.RunFrames(1, 0.02f);
        Relaunch();
    }

    /// <summary>
    /// Puts the rockets back in a row 2 apart at height 50, x from 0 to 98, flying along z at 40 a
    /// second.
    /// </summary>
    void Relaunch()
    {
        for (int i = 0; i < rockets.Count; i++)
        {
            var p = rockets[i];
            p.transform.position = new Vector3(i * 2f, 50f, 0f);
            var rb = p.GetComponent<Rigidbody>()!;
            rb.velocity = new Vector3(0f, 0f, 40f);
            p.Init(null);
        }
    }

    int steps;

    [Benchmark]
    public void PhysicsStepWith50Projectiles()
    {
        host.RunFrames(1, 0.02f);
        // 100 steps of 0.02 s are 2 s, in which a rocket covers about 80 units along z. The
        // relaunch falls inside the measured call, so its cost is spread over 100 steps.
        if (++steps % 100 == 0) Relaunch();
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();
}

/// <summary>A whole frame of the Game scene while the player fires the minigun and 20 rockets fly.</summary>
[MemoryDiagnoser, MedianColumn]
public class MinigunFrameBenchmarks
{
    HeadlessHost host = null!;
    readonly List<BallisticProjectile> rockets = new();
    Vector3 start;

    [GlobalSetup]
    public void SetUp()
    {
        host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(CityScene.Name);
        host.RunFrames(3);
        var player = PlayerManager.Instance!.Player!;
        var controller = player.GetComponent<WeaponController>()!;
        controller.EquipWeapon(WeaponTemplates.Get(Game.Shop.WeaponNameList.Minigun)!, 5, true);
        // The slot must match the one the minigun was equipped into just above.
        controller.ChooseSlot(5);
        var hub = InputManager.Instance;
        hub.gameObject.AddComponent<CustomInput>();
        hub.InputPreset = InputPreset.Custom;
        // Lets a frame pass after the preset is switched, before the hub's input array is fetched
        // and written to.
        host.RunFrames(1);
        // Aim and fire are set once and not released here, so the gun keeps firing through the
        // measured frames.
        GameInput.SetInput(hub.GetInputArray(), InputType.Aim, true);
        GameInput.SetInput(hub.GetInputArray(), InputType.Fire, true);
        // Rockets start 120 above the player. All 20 are created at this one point and spread out
        // by the relaunch.
        start = player.transform.position + new Vector3(0f, 120f, 0f);
        for (int i = 0; i < 20; i++)
        {
            var go = EngineObject.Instantiate(ProjectileTemplates.Rocket, start, Quaternion.Identity);
            var p = go.GetComponent<BallisticProjectile>()!;
            p.LifeTime = float.MaxValue;
            rockets.Add(p);
        }
        host.RunFrames(1);
        Relaunch();
        host.RunFor(2f); // the barrels spin up
    }

    void Relaunch()
    {
        for (int i = 0; i < rockets.Count; i++)
        {
            var p = rockets[i];
            // A rocket may have been destroyed since the last launch. It is replaced in the same
            // list slot and given the long lifetime again, so each relaunch brings the count back
            // to 20.
            if (p == null || !p)
            {
                p = rockets[i] = EngineObject.Instantiate(ProjectileTemplates.Rocket, start, Quaternion.Identity).GetComponent<BallisticProjectile>()!;
                p.LifeTime = float.MaxValue;
            }
            // Straight up from above the roofs, so they stay in flight.
            p.transform.position = start + new Vector3(i * 2f - 20f, i * 0.5f, 0f);
            p.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 30f, 0f);
            p.Init(null);
        }
    }

    int frames;

    [Benchmark]
    public void FrameWithMinigunAnd20Projectiles()
    {
        host.RunFrames(1);
        // A rocket lost between relaunches stays missing until the next 60th frame, which also
        // bears the cost of replacing it.
        if (++frames % 60 == 0) Relaunch();
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();
}
