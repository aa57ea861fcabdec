/*
 * Tests the zombie arena: how enemies approach and strike the player, how the horde is spawned,
 * and how kills and corpses are counted. The nested Arena prepares a floor, a navigation grid, a
 * strong player, a spawner and a counter on top of a RegistryFixture, whose host it exposes. A
 * test spawns enemies through Arena, lets simulated time pass, and then reads states, speeds,
 * health or counters. Expected values depend on the spawn distance and the time run, so change
 * them together.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Demos;

namespace Game.Tests;

public sealed class ZombieArenaTests
{
    /// <summary>The registry's player on open, walkable ground, with a spawner and a counter.</summary>
    sealed class Arena : IDisposable
    {
        public readonly RegistryFixture Registry = new();
        public readonly ZombieSpawner Spawner;
        public readonly ZombieHUD Hud;

        /// <summary>
        /// Registry is a field initialiser and therefore runs before this body, so its host exists
        /// when the first game object is made.
        /// </summary>
        public Arena()
        {
            var floor = new GameObject("Floor") { layer = Layers.Terrain };
            // The box is 1 high and centred at -0.5, which puts its top at y = 0, the height at
            // which the tests spawn enemies.
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
            // With a spacing of 2, 31 points cover (31 - 1) × 2 = 60 units, from -30 to 30. The
            // spawn points of the tests, up to 25 away, lie inside.
            NavMesh.SetGraph(NavMeshGraph.Grid(new Vector3(-30f, 0f, -30f), 31, 31, 2f));
            // Enough health that the strikes of 10 in these tests cannot kill the player.
            Registry.Player.Health.Setup(1000f, 1000f);
            Spawner = new GameObject("Spawner").AddComponent<ZombieSpawner>();
            Spawner.ZombiePrefab = ArenaTemplates.Zombie;
            Spawner.WormPrefab = ArenaTemplates.Worm;
            Hud = new GameObject("Counter").AddComponent<ZombieHUD>();
            Hud.Text = Hud.gameObject.AddComponent<Text>();
        }

        public HeadlessHost Host => Registry.Factions.Env.Host;
        public Player Player => Registry.Player;

        /// <summary>
        /// A type other than Zombie goes to the worm spawner, so T has to be Zombie or CaveWorm.
        /// One frame has already run when the enemy is returned.
        /// </summary>
        public T Spawn<T>(Vector3 at) where T : EnemyAI
        {
            var go = typeof(T) == typeof(Zombie) ? Spawner.SpawnZombieAt(at) : Spawner.SpawnWormAt(at);
            Host.RunFrames(1);
            return go!.GetComponent<T>()!;
        }

        public void Dispose() => Registry.Dispose();
    }

    [Fact]
    public void AnUnhurtZombieWalksTowardsThePlayerAndRunsOnlyOnceHit()
    {
        using var a = new Arena();
        var z = a.Spawn<Zombie>(new Vector3(0f, 0f, 20f));
        a.Host.RunFor(2f);
        Assert.Equal(EnemyAI.AnimationState.Walk, z.State);
        Assert.InRange(z.TargetSpeed, 0.45f, 0.5f);
        // The zombie starts at 20 and comes between 0.5 and 3 units closer in two seconds, which
        // fits a walk and rules out both standing and running.
        Assert.InRange(z.transform.position.Z, 17f, 19.5f);

        // A single point of damage is enough to change the gait; the target speed then goes from
        // about 0.5 to about 1.
        z.OnHit(DamageType.Bullet, a.Player, 1f, z.transform.position, Vector3.Zero);
        a.Host.RunFor(2f);
        Assert.Equal(EnemyAI.AnimationState.Run, z.State);
        Assert.InRange(z.TargetSpeed, 0.95f, 1f);
        Assert.InRange(z.AgentSpeed, 3.6f, 4f);
    }

    [Theory]
    [InlineData(typeof(Zombie))]
    [InlineData(typeof(CaveWorm))]
    public void AnEnemyInReachStrikesThePlayerForTenEverySecond(Type kind)
    {
        using var a = new Arena();
        float start = a.Player.Health.Current;
        // In reach from the first frame: the first strike comes at once.
        EnemyAI e = kind == typeof(Zombie) ? a.Spawn<Zombie>(new Vector3(0f, 0f, 1.2f)) : a.Spawn<CaveWorm>(new Vector3(0f, 0f, 1.2f));
        // The checks lie on both sides of the one-second interval: at 0.5 s one strike has landed,
        // at about 1.1 s the second, for 20 in total.
        a.Host.RunFor(0.5f);
        Assert.Equal(EnemyAI.AnimationState.Attack, e.State);
        Assert.Equal(start - 10f, a.Player.Health.Current);
        Assert.Equal(DamageType.Bullet, a.Player.LastDamageType);
        a.Host.RunFor(0.6f);
        Assert.Equal(start - 20f, a.Player.Health.Current);
    }

    [Fact]
    public void TheHordeComesOnceTenOfEachKind()
    {
        using var a = new Arena();
        // The second call must add nothing, otherwise the counts below would be 20 instead of 10.
        a.Spawner.SpawnHellOnce();
        a.Spawner.SpawnHellOnce();
        a.Host.RunFrames(1);
        Assert.Equal(10, EngineObject.FindObjectsOfType<Zombie>().Length);
        Assert.Equal(10, EngineObject.FindObjectsOfType<CaveWorm>().Length);
    }

    [Fact]
    public void KillsAreCountedAndCorpsesBeyondTenGoAfterFiveSeconds()
    {
        using var a = new Arena();
        var zombies = Enumerable.Range(0, 6).Select(i => a.Spawn<Zombie>(new Vector3(-15f + 6f * i, 0f, 25f))).ToList();
        var worms = Enumerable.Range(0, 2).Select(i => a.Spawn<CaveWorm>(new Vector3(-5f + 10f * i, 0f, -25f))).ToList();
        // The cast gives both lists a common element type, so that zombies and worms can be joined
        // and killed in one loop.
        foreach (var e in zombies.Cast<EnemyAI>().Concat(worms)) e.Die(a.Player);
        // A zombie counts twice, a worm once.
        Assert.Equal(14, EnemyAI.corpseCounter);
        Assert.All(zombies, z => Assert.False(z.MainCollider!.enabled));
        // Called by hand to refresh the text at once. The worms come first, then the zombies.
        a.Hud.OnGUI();
        Assert.Equal("2\n\n6", a.Hud.Text!.text);

        // Until five seconds have passed, all 6 + 2 = 8 bodies stay, even though the counter of 14
        // is above the limit of ten.
        a.Host.RunFor(4.5f);
        Assert.Equal(8, zombies.Count(z => z) + worms.Count(w => w));
        a.Host.RunFor(1f);
        // Four corpses leave: the counter falls from 14 to 10 and the bodies from 8 to 4. At ten
        // the limit is met, so the others stay.
        Assert.Equal(10, EnemyAI.corpseCounter);
        Assert.Equal(4, zombies.Count(z => z) + worms.Count(w => w));
    }
}
