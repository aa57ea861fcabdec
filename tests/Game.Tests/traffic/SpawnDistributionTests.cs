/*
 * Checks the weighted mixes that decide which template the traffic spawns, and the tables that
 * choose a mix by police stars or car model. Three dummy templates stand for whatever would be
 * spawned; Mix gives them shares and Share reads a template's total back. Nothing here needs a
 * running scene, as the distributions are plain objects.
 */
using Engine;
using Game.Traffic;
using Game.Vehicle;
using Game.GlobalComponent;

namespace Game.Tests;

public class SpawnDistributionTests
{
    static readonly Prefab A = new("A", _ => { }), B = new("B", _ => { }), C = new("C", _ => { });

    static PrefabDistribution Mix(params (Prefab P, float Percent)[] chances)
    {
        var d = new PrefabDistribution();
        foreach (var (p, pc) in chances) d.Chances.Add(new Chance(p, pc));
        return d;
    }

    /// <summary>
    /// Sums rather than finds, because a distribution may hold several entries for one template.
    /// </summary>
    static float Share(PrefabDistribution d, Prefab p) => d.Chances.Where(c => c.Prefab.Equals((PoolTemplate)p)).Sum(c => c.Percent);

    [Fact]
    public void NormalisingScalesTheSharesToAHundredWithTwoDecimals()
    {
        var d = Mix((A, 1f), (B, 1f), (C, 2f)).Normalize();
        Assert.Equal([25f, 25f, 50f], d.Chances.Select(c => c.Percent));
        // Each share is rounded by itself, so three equal ones add up to 99.99 and not to 100.
        Assert.All(Mix((A, 1f), (B, 1f), (C, 1f)).Normalize().Chances, c => Assert.Equal(33.33f, c.Percent));
        Assert.Empty(new PrefabDistribution().Normalize().Chances);
    }

    [Fact]
    public void AveragingAddsTheSameTemplatesSharesAndBlendingByDistanceFavoursTheNearer()
    {
        var avg = PrefabDistribution.AverageDistribution([Mix((A, 50f), (B, 50f)), Mix((A, 100f))]);
        // A template missing from a mix counts as 0 there: A gets (50 + 100) / 2 and B gets (50 +
        // 0) / 2.
        Assert.Equal(75f, Share(avg, A));
        Assert.Equal(25f, Share(avg, B));
        // Weights go by the inverse of the distance: 1/2 against 1/4 is two parts to one, so 66.67
        // and 33.33.
        var blend = PrefabDistribution.AverageDistanceDistribution([(Mix((A, 100f)), 2f), (Mix((B, 100f)), 4f)]);
        Assert.Equal(66.67f, Share(blend, A), 2);
        Assert.Equal(33.33f, Share(blend, B), 2);
    }

    /// <summary>
    /// The running shares are 25, 50 and 100. A draw has to lie below one to take it, so 25 already
    /// goes to B; 100 lies below none and falls to the last template.
    /// </summary>
    [Theory]
    [InlineData(0f, "A")]
    [InlineData(24.99f, "A")]
    [InlineData(25f, "B")]
    [InlineData(99.9f, "C")]
    [InlineData(100f, "C")]
    public void ADrawTakesTheFirstTemplateWhoseRunningSharePassesIt(float r, string name) =>
        Assert.Equal(name, Mix((A, 25f), (B, 25f), (C, 50f)).GetPrefabAt(r).name);

    /// <summary>
    /// One star is entry 0. No stars and too many are held at the ends of the table, so 9 reads the
    /// last of three entries.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(9, 2)]
    public void PoliceListsGoByStarWithinTheTable(int stars, int entry)
    {
        var lists = new CopsSpawnLists { Details = [new SpawnVehicleList(), new SpawnVehicleList(), new SpawnVehicleList()] };
        Assert.Same(lists.Details[entry], lists.GetListByStar(stars));
        // An empty table has no entry to hold to, so the answer is null.
        Assert.Null(new CopsSpawnLists().GetListByStar(1));
    }

    [Fact]
    public void ACarModelWithoutItsOwnDriverMixGetsTheDefaultDriver()
    {
        var sedan = new CarModel { Name = "Sedan" };
        var cab = new CarModel { Name = "Cab" };
        var weights = new VehicleDriversWeight { DefaultDriver = A };
        weights.VehicleDistributions.Add((cab, Mix((B, 100f))));
        Assert.Equal("A", weights.GetVehicleDriver(sedan).name);
        Assert.Equal("B", weights.GetVehicleDriver(cab).name);
    }
}
