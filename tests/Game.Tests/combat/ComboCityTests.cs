/*
 * Plays a kill streak in the full Game scene, where the combo manager, weapon panel and player
 * come from the scene itself. Deaths are reported straight to the entity registry, and the meter,
 * the healing and the timeout are then read back.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.Scenes;
using Game.UI;
using Game.Weapons;
using Game.Weapons.Combos;

namespace Game.Tests;

public class ComboCityTests
{
    [Fact]
    public void In_the_game_scene_a_quick_series_of_kills_shows_the_combo_and_starts_the_rage_edge()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(3);
        var player = PlayerManager.Instance!.Player!;
        var combos = ComboManager.Instance!;
        Assert.NotNull(ChooseWeaponPanel.Instance);
        Assert.True(player.GetComponent<WeaponController>()!.ChooseSlot(2));
        // Half health leaves room for healing to show.
        player.Health.Setup(50f, 100f);
        for (int i = 0; i < 4; i++)
        {
            var victim = WeaponFixture.Target(player.transform.position + new Vector3(0f, 0f, 40f + i), Vector3.One, Faction.Civilian, "Victim" + i);
            // Credits the death to the player, which is what makes it count.
            victim.LastHitOwner = player;
            Game.Enemy.EntityManager.Instance.OnDeath(victim);
            host.RunFrames(2);
        }
        Assert.Equal(4, combos.OverallComboInfo.ComboMultiplier);
        Assert.True(combos.MeterShown);
        Assert.Equal("X4 COMBO with Glock", combos.MeterText);
        Assert.True(player.Health.Current > 50f && player.Health.Current <= player.Health.Max);
        // Outlasts the window, so the meter must go out.
        host.RunFor(combos.WindowSeconds + 0.5f);
        Assert.False(combos.MeterShown);
    }
}
