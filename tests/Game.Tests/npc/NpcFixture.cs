/*
 * Sets up what NPC tests share: the registry, a floor, the pickups, the hit effects and a player
 * at full health. Tests spawn NPCs through the pool, run frames on Host, and dispose the fixture,
 * which hands the clean-up on to the registry.
 */
using System.Numerics;
using Engine;
using Game.Enemy;
using Game.PickUps;

namespace Game.Tests;

/// <summary>The registry fixture on a flat floor, with NPCs taken from the game's own templates.</summary>
sealed class NpcFixture : IDisposable
{
    public readonly RegistryFixture Registry = new();
    public readonly PickUpManager Pickups;

    public NpcFixture()
    {
        var floor = new GameObject("Floor") { layer = Layers.Terrain };
        // The box is 1 high and centred at -0.5, so its top lies at height 0 and an NPC spawned at
        // the origin stands on it.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        Pickups = CityPickups.Place(new GameObject("City"));
        Game.Effects.HitEffectPlayers.EnsureInScene();
        Registry.Player.Health.Setup(100f, 100f);
    }

    public HeadlessHost Host => Registry.Factions.Env.Host;

    public HumanoidNPC Spawn(NpcKind kind, Vector3 at, float yaw = 0f)
    {
        var go = Registry.Pool.GetFromPool(NpcTemplates.For(kind), at, Quaternion.Euler(0f, yaw, 0f));
        return go.GetComponent<HumanoidNPC>()!;
    }

    /// <summary>
    /// The cast throws for an NPC whose status is of another type, so a wrong template fails here
    /// at once.
    /// </summary>
    public static HumanoidStatusNPC Status(BaseNPC npc) => (HumanoidStatusNPC)npc.StatusNpc!;

    public static SmartHumanoidController MakeSmart(BaseNPC npc) =>
        (SmartHumanoidController)npc.ChangeController(BaseNPC.NPCControllerType.Smart)!;

    public void Dispose() => Registry.Dispose();
}
