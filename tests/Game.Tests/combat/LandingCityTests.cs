using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.Scenes;
using Game.Shop;
using Game.Weapons;

namespace Game.Tests;

/// <summary>
/// Landings in the Game scene. Regression: every hop of a new game set off the landing blast, which hurt the
/// cars and people near the player, and a hurt gang driver then shot the player from out of view.
/// </summary>
public class LandingCityTests
{
    static HeadlessHost Boot()
    {
        var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(CityScene.Name);
        host.RunFor(2.5f); // past the two quiet seconds after the load
        return host;
    }

    /// <summary>A standing hop: jump, then wait for the landing.</summary>
    static void Hop(HeadlessHost host, Player player)
    {
        host.ScriptedInput.Press(KeyCode.Space);
        host.RunFor(0.1f);
        host.ScriptedInput.Release(KeyCode.Space);
        Assert.True(host.RunUntil(() => !player.Motor!.AnimOnGround, 1f), "no take-off");
        Assert.True(host.RunUntil(() => player.Motor!.AnimOnGround, 3f), "no landing");
        host.RunFor(0.3f);
    }

    static HitEntity Bystander(Player player)
    {
        var e = WeaponFixture.Target(player.transform.position + new Vector3(2f, 1f, 0f), new Vector3(0.6f, 2f, 0.6f), Faction.Civilian, "Bystander");
        e.Health.Setup(100f, 100f);
        return e;
    }

    [Fact]
    public void ANewGameStartsWithoutSuperheroLandingsAndAHopSetsOffNoBlast()
    {
        using var host = Boot();
        var player = PlayerManager.Instance!.Player!;
        Assert.False(player.Motor!.useSuperheroLandings);
        var bystander = Bystander(player);
        int blasts = ExplosionSFX.Instance!.EmitCount;
        float health = player.Health.Current;
        Hop(host, player);
        Assert.Equal(blasts, ExplosionSFX.Instance.EmitCount);
        Assert.Equal(100f, bystander.Health.Current);
        Assert.Equal(health, player.Health.Current);
    }

    [Fact]
    public void WithTheSuperLandingOnAHopAtTheTriggerSpeedBlastsTheGroundButNotThePlayer()
    {
        using var host = Boot();
        var player = PlayerManager.Instance!.Player!;
        var power = ItemsManager.Instance.Get<GameItemAbility>(SuperpowerItems.SuperLandingId)!;
        power.Enable();
        Assert.True(player.Motor!.useSuperheroLandings);
        var bystander = Bystander(player);
        int blasts = ExplosionSFX.Instance!.EmitCount;
        float health = player.Health.Current;
        Hop(host, player);
        Assert.Equal(blasts + 1, ExplosionSFX.Instance.EmitCount);
        Assert.True(bystander.Health.Current < 100f);
        Assert.Equal(health, player.Health.Current);

        // Switched off again, the landing is an ordinary one.
        power.Disable();
        Hop(host, player);
        Assert.Equal(blasts + 1, ExplosionSFX.Instance.EmitCount);
    }
}
