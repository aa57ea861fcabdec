using System.Numerics;
using Engine;

namespace Game.Demos;

/// <summary>Creates arena enemies from their templates, one at a time or as a horde.</summary>
public sealed class ZombieSpawner : Behaviour
{
    public const int HellCount = 10;

    static WorldInstance<ZombieSpawner> instance;
    public static ZombieSpawner? Instance => instance.Get();

    public Prefab? ZombiePrefab, WormPrefab;
    bool spawnHell;

    protected override void Awake() => instance.Set(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    public GameObject? SpawnZombieAt(Vector3 position) => ZombiePrefab == null ? null : Instantiate(ZombiePrefab, position, Quaternion.Identity);

    public GameObject? SpawnWormAt(Vector3 position) => WormPrefab == null ? null : Instantiate(WormPrefab, position, Quaternion.Identity);

    public void SpawnZombie() => SpawnZombieAt(transform.position);

    public void SpawnWorm() => SpawnWormAt(transform.position);

    /// <summary>Ten zombies and ten worms, in turn, at the spawner.</summary>
    public void SpawnHell()
    {
        spawnHell = true;
        for (int i = 0; i < HellCount; i++)
        {
            SpawnZombie();
            SpawnWorm();
        }
    }

    /// <summary>The horde, only the first time.</summary>
    public void SpawnHellOnce()
    {
        if (spawnHell) return;
        SpawnHell();
    }

    public void ZombieKilled()
    {
        if (ZombieHUD.Instance is { } hud) hud.zombies++;
    }

    public void WormKilled()
    {
        if (ZombieHUD.Instance is { } hud) hud.worms++;
    }
}
