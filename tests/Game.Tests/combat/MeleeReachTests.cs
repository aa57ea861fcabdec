using System.Numerics;
using Game.Weapons;

namespace Game.Tests;

/// <summary>Which entity a player's swing goes for and how far it steps in.</summary>
public class MeleeReachTests
{
    [Theory]
    [InlineData(0f, 1.5f, true)]     // straight ahead within the bat's reach
    [InlineData(1.6f, 1.6f, true)]   // ahead and to the side, a step beyond the reach
    [InlineData(2.5f, 0f, true)]     // beside the player
    [InlineData(0f, 2.9f, false)]    // ahead, beyond reach and step
    [InlineData(0.5f, -2f, false)]   // behind
    [InlineData(0f, 0f, true)]       // in the same spot
    public void ABatSwingReachesAheadAndAsideButNotBehindOrFar(float right, float ahead, bool reached)
    {
        float range = MeleeReach.SearchRange(1.6f);
        Assert.Equal(reached, MeleeReach.InReach(new Vector3(right, 0.7f, ahead), Vector3.UnitZ, range));
    }

    [Theory]
    [InlineData(0.8f, 1.1f, 0f)]     // already close enough: no step
    [InlineData(2f, 1.1f, 0.9f)]     // steps the gap
    [InlineData(5f, 1.1f, MeleeReach.StepLength)] // never more than one step
    public void TheStepClosesTheGapToTheStrikeDistanceAndNoMore(float distance, float strike, float step)
    {
        Assert.Equal(step, MeleeReach.StepFor(distance, strike), 3);
    }

    [Fact]
    public void TheStrikeDistanceMeetsTheVolumeInFrontOfTheOwner()
    {
        using var host = Engine.HeadlessHost.CreateIsolated();
        var bat = Engine.EngineObject.Instantiate(WeaponTemplates.Get(Game.Shop.WeaponNameList.Bat)!);
        var trigger = bat.GetComponentInChildren<MeleeDamageTrigger>()!;
        float strike = MeleeReach.StrikeDistance(trigger);
        // A body of the humanoid's radius at the strike distance overlaps the trigger's sphere.
        Assert.True(strike - 0.3f < trigger.FrontOfOwner + trigger.Radius);
        Assert.True(strike >= trigger.FrontOfOwner);
        Assert.Equal(0.8f, MeleeReach.StrikeDistance(null));
    }
}
