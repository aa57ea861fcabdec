/*
 * Plays the blast, splash and health-bar players through their singletons in a headless host whose
 * time moves only when a test runs it. xUnit builds a new instance for each test, so the
 * constructor sets up the scene afresh: pool manager, explosion player, then whatever
 * HitEffectPlayers puts in. Its single frame lets the new components start before a test reads
 * them, and Dispose ends the host.
 */
using System.Numerics;
using Engine;
using Game.Effects;
using Game.GlobalComponent;
using Game.Weapons;

namespace Game.Tests;

/// <summary>The scene's hit-effect players: the blast templates, the screen splash and the foe's health bar.</summary>
public class HitEffectTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.CreateIsolated();

    public HitEffectTests()
    {
        new GameObject("Pools").AddComponent<PoolManager>();
        new GameObject("ExplosionSFX").AddComponent<ExplosionSFX>();
        HitEffectPlayers.EnsureInScene();
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Searches inactive objects too and then filters them out, so a burst counts only while it is
    /// showing. The prefix match tolerates a suffix on an instance's name.
    /// </summary>
    static IEnumerable<GameObject> Live(string name) =>
        EngineObject.FindObjectsOfType<ExplosionBurst>(true).Where(b => b.gameObject.activeInHierarchy && b.name.StartsWith(name)).Select(b => b.gameObject);

    [Fact]
    public void Two_blasts_of_different_kinds_each_place_their_own_look_and_go_back_after_the_destruct_time()
    {
        var sfx = ExplosionSFX.Instance!;
        int before = sfx.EmitCount;
        sfx.Emit(new Vector3(5f, 0f, 0f), ProjectileTemplates.RocketBlastFX);
        sfx.Emit(new Vector3(-5f, 0f, 0f), ProjectileTemplates.VehicleBlastFX, ProjectileTemplates.VehicleBlastSound, 0.8f);

        Assert.Equal(before + 2, sfx.EmitCount);
        Assert.Same(ProjectileTemplates.VehicleBlastFX, sfx.ExplosionPrefab);
        var rocket = Assert.Single(Live("RocketBlastFX"));
        var car = Assert.Single(Live("VehicleBlastFX"));
        Assert.Equal(5f, rocket.transform.position.X);
        Assert.Equal(-5f, car.transform.position.X);
        Assert.True(rocket.GetComponent<ExplosionBurst>()!.Sparks!.particleCount > 0);
        // The own emitters stay quiet when a template shows the blast.
        Assert.Equal(0, sfx.Sparks!.particleCount);

        // The extra 0.2 seconds leaves room for the frame in which the destruct time runs out.
        host.RunFor(sfx.PrefabDestructTime + 0.2f);
        Assert.Empty(Live("RocketBlastFX"));
        Assert.Empty(Live("VehicleBlastFX"));
    }

    [Fact]
    public void The_splash_fades_from_its_strongest_alpha_and_stays_clear_until_the_next_hit()
    {
        var splash = BloodScreenSplash.Instance!;
        splash.Hit();
        host.RunFrames(1);
        Assert.Equal(splash.MaxAlpha, splash.Alpha, 0.02f);
        host.RunFor(splash.FadeoutTimer * 0.5f);
        // Half the fade time should leave about half the strongest alpha; the band allows for
        // frame steps.
        Assert.InRange(splash.Alpha, splash.MaxAlpha * 0.4f, splash.MaxAlpha * 0.6f);
        // Well past the end of the fade, alpha must be exactly 0, neither negative nor merely
        // close.
        host.RunFor(splash.FadeoutTimer * 2f);
        Assert.Equal(0f, splash.Alpha);
        splash.Hit();
        host.RunFrames(1);
        Assert.True(splash.Alpha > 0.4f);
    }

    [Theory]
    [InlineData(-3f, 0.1f, 0.2f, 0f)]    // below 0 kept as 0.1: a sliver, no trim
    [InlineData(100f, 100f, 200f, 0f)]   // full: 200 high, no trim
    [InlineData(50f, 50f, 100f, 2.5f)]   // half: 100 less a trim of 2.5
    public void The_bar_fills_from_the_bottom_with_its_trim(float set, float stored, float filled, float trim)
    {
        var bar = HealthBar.Instance!;
        bar.SetHealth(set);
        Assert.Equal(stored, bar.health, 3);
        // Fill gets the stored health, not the raw input: -3 is kept as 0.1, which gives 0.2.
        var (f, t) = HealthBar.Fill(bar.health);
        Assert.Equal(filled, f, 3);
        Assert.Equal(trim, t, 3);
    }
}
