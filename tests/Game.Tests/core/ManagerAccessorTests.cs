/*
 * Pins down what a manager's static Instance gives when nothing suitable is registered: some throw
 * a fixed message, some search the scene by type, and one gives null and logs. Static accessors
 * outlive a single test, so each test creates its own isolated host before it reads one.
 */
using Engine;
using Game.Character;
using Game.GlobalComponent;
using Game.GlobalComponent.Qwest;
using Game.Traffic;

namespace Game.Tests;

/// <summary>How each kind of manager is found when the scene has none, or one it did not register.</summary>
public class ManagerAccessorTests
{
    public static TheoryData<string, string> Throwing => new()
    {
        { nameof(TrafficManager), "TrafficManager is not initialized" },
        { nameof(GameEventManager), "GameEventManager is not initialized" },
        { nameof(MetroManager), "Metro Manager not find" },
    };

    /// <summary>
    /// Reading through a method delays the access until Assert.Throws runs it. The last arm stands
    /// for MetroManager, so a new row in Throwing needs its own arm here.
    /// </summary>
    static object Read(string manager) => manager switch
    {
        nameof(TrafficManager) => TrafficManager.Instance,
        nameof(GameEventManager) => GameEventManager.Instance,
        _ => MetroManager.Instance,
    };

    [Theory]
    [MemberData(nameof(Throwing))]
    public void StoredManagersThrowTheirMessageWhenMissing(string manager, string message)
    {
        using var host = HeadlessHost.CreateIsolated();
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => Read(manager)).Message);
    }

    [Fact]
    public void AManagerOfAnEarlierRunIsNotHandedOut()
    {
        using (var first = HeadlessHost.CreateIsolated())
        {
            new GameObject("Traffic").AddComponent<TrafficManager>();
            // Proves the manager was registered in the first host, so the throw below comes from
            // the change of host.
            Assert.NotNull(TrafficManager.Instance);
        }
        using var second = HeadlessHost.CreateIsolated();
        Assert.Throws<InvalidOperationException>(() => TrafficManager.Instance);
    }

    [Fact]
    public void FoundByTypeOnFirstUse()
    {
        using var host = HeadlessHost.CreateIsolated();
        // Reading before the object exists shows that an empty result is not remembered: the
        // manager added next is still found.
        Assert.Null(PlayerInteractionsManager.Instance);
        var interactions = new GameObject("Interactions").AddComponent<PlayerInteractionsManager>();
        var cameras = new GameObject("Cameras").AddComponent<CameraManager>();
        Assert.Same(interactions, PlayerInteractionsManager.Instance);
        Assert.Same(cameras, CameraManager.Instance);
    }

    [Fact]
    public void HelpOffersGiveNothingAndLog()
    {
        using var host = HeadlessHost.CreateIsolated();
        using var log = new LogCapture();
        Assert.Null(HelpfullAdsManager.Instance);
        Assert.True(log.Has(LogType.Log, "HelpfullAdsManager is not initialized"));
    }
}
