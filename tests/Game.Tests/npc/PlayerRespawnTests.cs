/*
 * Checks what follows the player's death: which point the player comes back at, what it costs, how
 * the police relation changes and which cause is recorded. The nested Deaths class builds the
 * scene on an NpcFixture, with a PlayerDieManager and four named points. Each theory row kills the
 * player with one hit, then steps the host until the player is alive and again until the sequence
 * has been counted. The order of the checks follows that sequence, since the cause and the screen
 * are read only after the count has risen.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Character.Stats;
using Game.Enemy;
using Game.Factions;

namespace Game.Tests;

public class PlayerRespawnTests
{
    sealed class Deaths : IDisposable
    {
        public readonly NpcFixture F = new();
        public readonly PlayerDieManager Manager;
        public readonly Transform Hospital, Police, NearPort, FarPort;

        public Deaths()
        {
            // Field initialisers run before this body, so the fixture and its registry already
            // exist when the player is handed to the manager.
            PlayerManager.Instance!.Player = F.Registry.Player;
            Manager = new GameObject("Deaths").AddComponent<PlayerDieManager>();
            Manager.BuildScreen();
            Hospital = Point("Hospital", new Vector3(100f, 0f, 0f));
            Police = Point("Police", new Vector3(-100f, 0f, 0f));
            FarPort = Point("Far port", new Vector3(0f, 0f, -300f));
            NearPort = Point("Near port", new Vector3(0f, 0f, -50f));
            Manager.HospitalRessurectPoint = Hospital;
            Manager.PoliceRessurectPoint = Police;
            // The far port comes first in the list, so a choice by list order would give the wrong
            // point; only a choice by distance gives "Near port".
            Manager.Ports = [FarPort, NearPort];
        }

        static Transform Point(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            return go.transform;
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// The rows give the price: the police point takes 1000 (1500 to 500), the hospital and the
    /// port take 500 (1500 to 1000), and 300 is too little for the hospital, so it stays 300.
    /// </summary>
    [Theory]
    [InlineData(Faction.Police, DamageType.Bullet, 1500, "Police", 500, PlayerDieManager.DethType.Shooting)]
    [InlineData(Faction.Police, DamageType.Explosion, 1500, "Police", 500, PlayerDieManager.DethType.Explosion)]
    [InlineData(Faction.Gang, DamageType.Bullet, 1500, "Hospital", 1000, PlayerDieManager.DethType.Shooting)]
    [InlineData(Faction.NoneFaction, DamageType.Water, 1500, "Near port", 1000, PlayerDieManager.DethType.Drowing)]
    [InlineData(Faction.Gang, DamageType.MeleeHit, 300, "Hospital", 300, PlayerDieManager.DethType.None)]
    public void The_dead_player_respawns_by_its_last_hit_pays_when_it_can_and_the_police_calm_down(
        Faction killerFaction, DamageType type, int money, string point, int moneyAfter, PlayerDieManager.DethType cause)
    {
        using var d = new Deaths();
        var player = d.F.Registry.Player;
        PlayerInfoManager.Money = money;
        var factions = FactionsManager.Instance;
        // Lowers the relation first, so that the Neutral read right after the death is a real
        // change.
        factions.ChangePlayerRelations(Faction.Police, -6f);
        var killer = killerFaction == Faction.NoneFaction ? null : d.F.Registry.Npc("Killer", killerFaction, new Vector3(0f, 0f, 10f));
        var near = d.F.Spawn(NpcKind.Pedestrian, new Vector3(5f, 0f, 5f));
        d.F.Host.RunFrames(2);

        player.OnHit(type, killer, 1000f, player.transform.position, Vector3.UnitZ);
        Assert.True(player.Dead);
        Assert.Equal(Relations.Neutral, factions.GetPlayerRelations(Faction.Police));
        // A second death while the sequence runs starts nothing new.
        d.Manager.OnPlayerDie();

        Assert.True(d.F.Host.RunUntil(() => !player.Dead, 3f));
        Assert.Equal(GameObject.Find(point)!.transform.position, player.transform.position);
        Assert.Equal(player.Health.Max, player.Health.Current, 1e-3f);
        Assert.Equal(moneyAfter, PlayerInfoManager.Money);
        Assert.False(near.gameObject.activeInHierarchy); // sent back to its pool around the player

        // The player is alive before the sequence ends, so this second wait is needed before the
        // cause, the trigger flag and the faded screen are read.
        Assert.True(d.F.Host.RunUntil(() => d.Manager.Deaths == 1, 10f));
        Assert.Equal(cause, d.Manager.LastCause);
        Assert.False(d.Manager.deadEventTriggered);
        Assert.Equal(0f, d.Manager.Links.BlackScreen!.color.a, 1e-3f);
    }
}
