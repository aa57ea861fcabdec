using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.Weapons;

namespace Game.Tests;

/// <summary>The player's street with the weapon managers, the starting set in hand and a target wall 12 units ahead.</summary>
sealed class WeaponFixture : IDisposable
{
    public readonly PlayerFixture P;
    public readonly WeaponController Weapons;

    public WeaponFixture()
    {
        P = new PlayerFixture();
        new GameObject("PoolManager").AddComponent<Game.GlobalComponent.PoolManager>();
        StartingSet.CreateManagers();
        Weapons = P.Player.GetComponent<WeaponController>()!;
        StartingSet.Give(Weapons);
        P.Host.RunFrames(2);
    }

    /// <summary>A damageable box of the given faction (its own layer and collider).</summary>
    public static HitEntity Target(Vector3 position, Vector3 size, Faction faction, string name = "Target")
    {
        var go = new GameObject(name) { layer = Layers.Character };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        var e = go.AddComponent<HitEntity>();
        e.Faction = faction;
        e.Health.Setup(1000f, 1000f);
        return e;
    }

    public static GameObject Wall(Vector3 position, Vector3 size)
    {
        var go = new GameObject("Wall") { layer = Layers.SimpleStaticObject };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>Holds aim and fire for <paramref name="seconds"/>, then lets go.</summary>
    public void Fire(float seconds)
    {
        P.Set(Character.InputType.Aim, true);
        P.Set(Character.InputType.Fire, true);
        P.Host.RunFor(seconds);
        P.Set(Character.InputType.Fire, false);
        P.Set(Character.InputType.Aim, false);
        P.Host.RunFor(0.1f);
    }

    public void Dispose() => P.Dispose();
}
