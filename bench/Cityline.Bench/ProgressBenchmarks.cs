/*
 * Times two one-unit counter changes against managers that are built once per run on an isolated
 * host. Both benchmarks work on static counters that carry over from one call to the next, so each
 * winds its counter back to 0 once it passes 100000 and the values stay bounded however many calls
 * are made.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Character.Stats;

namespace Cityline.Bench;

/// <summary>Counter changes: a money gain (below its save step, the running total is written) and an experience grant.</summary>
[MemoryDiagnoser, MedianColumn]
public class ProgressBenchmarks
{
    HeadlessHost host = null!;
    PlayerInfoManager info = null!;
    LevelManager levels = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.CreateIsolated();
        if (!SceneManager.Exists("Menu")) SceneManager.Register("Menu", () => { });
        info = new GameObject("Counters").AddComponent<PlayerInfoManager>();
        levels = new GameObject("Levels").AddComponent<LevelManager>();
        // About 1.07 billion, far above the 100000 where the experience is wound back, so no grant
        // reaches a new level.
        levels.ExpForFirstLevel = int.MaxValue / 2;
        levels.ExpForNextLevel = int.MaxValue / 2;
        SceneManager.LoadScene("Menu");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int MoneyGain()
    {
        if (PlayerInfoManager.Money > 100000)
        {
            PlayerInfoManager.Money = 0;
            var total = info.InfoItems[PlayerInfoType.TotalReceivedMoney];
            // Zeroed together with the money, so no gap opens between the running total and its
            // last saved value.
            total.currentValue = total.lastSavedValue = 0;
        }
        info.ChangeInfoValue(PlayerInfoType.Money, 1, true);
        return PlayerInfoManager.Money;
    }

    [Benchmark]
    public int ExperienceGrant()
    {
        if (PlayerInfoManager.Experience > 100000) PlayerInfoManager.Experience = 0;
        levels.AddExperience(1, false);
        return PlayerInfoManager.Experience;
    }
}
