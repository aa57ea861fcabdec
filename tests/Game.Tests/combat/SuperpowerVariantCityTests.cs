/*
 * Loads the whole city scene and switches the real ability items by id, then reads the effect on
 * the player's motor and the HUD. Two routes are covered: Enable and Disable called straight on an
 * item, and PlayerAbilityManager adding it to or removing it from a slot. Each test boots its own
 * host, and starts from the powers a new game already holds, so what is on beforehand matters.
 */
using Engine;
using Game.Character.CharacterController;
using Game.Character.Superpowers;
using Game.Scenes;
using Game.Shop;
using Game.UI;
using Game.Weapons;

namespace Game.Tests;

/// <summary>The abilities' kinds and upgrades in the Game scene: what each switches and the HUD keys they show.</summary>
public class SuperpowerVariantCityTests
{
    static HeadlessHost Boot()
    {
        var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(CityScene.Name);
        host.RunFrames(3);
        return host;
    }

    /// <summary>
    /// Maps the names in the test rows to the motor's switches; a misspelt name throws instead of
    /// passing as false.
    /// </summary>
    static bool Flag(string which, Player p) => which switch
    {
        "fly" => p.Motor!.UseSuperFly,
        "blast-proof" => p.Motor!.Flight.RDExpInvulOnFly,
        "crash-proof" => p.Motor!.RDCollInvulOnFly,
        "rope" => p.Motor!.useRope,
        "rope-in-fly" => p.Motor!.UseRopeWhileFlying,
        _ => throw new ArgumentException(which),
    };

    [Theory]
    [InlineData(501, "fly")]
    [InlineData(506, "blast-proof")]
    [InlineData(507, "crash-proof")]
    [InlineData(502, "rope")]
    [InlineData(508, "rope-in-fly")]
    public void EachFlightAndRopeItemSwitchesItsOwnFlagOnly(int id, string flag)
    {
        using var host = Boot();
        var p = PlayerManager.Instance!.Player!;
        var item = ItemsManager.Instance.Get<GameItemAbility>(id)!;
        // Read before anything is switched, as the baseline for the check on the plain powers.
        bool fly = p.Motor!.UseSuperFly, rope = p.Motor.useRope;
        // Switched off first, so that the flag seen after Enable was set by that call even if the
        // new game had the power on.
        item.Disable();
        Assert.False(Flag(flag, p));
        item.Enable();
        Assert.True(Flag(flag, p));
        // An upgrade leaves the plain power as it was.
        Assert.Equal(id == 501 || fly, p.Motor.UseSuperFly);
        // For the rope item itself the flag must now be on; for the others it must equal the
        // baseline. With 508, for instance, useRope stays whatever it was.
        Assert.Equal(id == 502 || rope, p.Motor.useRope);
        item.Disable();
        Assert.False(Flag(flag, p));
    }

    [Fact]
    public void TheFlyRopeAndKickKeysFollowTheirPowers()
    {
        using var host = Boot();
        // The search includes inactive objects, so the panel is found even when hidden.
        var controls = EngineObject.FindObjectOfType<ControlsPanelManager>(true)!;
        // A new game holds the kick, flight and rope in its active slots.
        Assert.True(controls.FlyButton!.activeSelf);
        Assert.True(controls.RopeButton!.activeSelf);
        Assert.True(controls.KickButton!.activeSelf);
        var fly = ItemsManager.Instance.Get<GameItemAbility>(SuperpowerItems.FlightId)!;
        // No frame is run between a change of slot and its check, so the key has to follow within
        // the call itself.
        PlayerAbilityManager.RemoveAbility(fly);
        Assert.False(controls.FlyButton.activeSelf);
        PlayerAbilityManager.RemoveAbility(ItemsManager.Instance.Get<GameItemAbility>(SuperpowerItems.RopeId)!);
        Assert.False(controls.RopeButton.activeSelf);
        PlayerAbilityManager.RemoveAbility(ItemsManager.Instance.Get<GameItemAbility>(SuperpowerItems.SuperKickId)!);
        Assert.False(controls.KickButton.activeSelf);
        // An upgrade shows no key of its own.
        PlayerAbilityManager.AddAbility(ItemsManager.Instance.Get<GameItemAbility>(506)!, 1);
        Assert.False(controls.FlyButton.activeSelf);
        // The upgrade still sits in slot 1; it is the plain flight's return that shows the key
        // again.
        PlayerAbilityManager.AddAbility(fly, 0);
        Assert.True(controls.FlyButton.activeSelf);
    }

    [Fact]
    public void SwitchingTheBlastProofUpgradeOffMidFlightEndsTheFlight()
    {
        using var host = Boot();
        var p = PlayerManager.Instance!.Player!;
        var upgrade = ItemsManager.Instance.Get<GameItemAbility>(506)!;
        upgrade.Enable();
        // Gives the freshly loaded scene a second to settle before the key press.
        host.RunFor(1f);
        host.ScriptedInput.Press(KeyCode.X);
        host.RunFor(0.1f);
        host.ScriptedInput.Release(KeyCode.X);
        Assert.True(host.RunUntil(() => p.Motor!.IsSuperFlying, 2f), "no take-off");
        // The protection reaches the player only through flight, so it is checked once the player
        // is in the air.
        Assert.True(p.RDExpInvul);
        // Only the upgrade is switched off, yet the flight and its blast protection must both end
        // within 0.2 seconds.
        upgrade.Disable();
        host.RunFor(0.2f);
        Assert.False(p.IsFlying);
        Assert.False(p.Motor!.IsSuperFlying);
        Assert.False(p.RDExpInvul);
    }
}
