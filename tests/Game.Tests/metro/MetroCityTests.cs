/*
 * Loads the whole city scene and takes the player through a metro ride. It first compares the
 * stations with the metro sites of the generated layout, then teleports the player to one station,
 * gets in, picks another on the station map and waits until the ride ends there.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.GlobalComponent.Qwest;
using Game.Scenes;

namespace Game.Tests;

/// <summary>The metro in the Game scene: a station at every metro site, and a ride between two of them.</summary>
public class MetroCityTests
{
    [Fact]
    public void EveryMetroSiteHasAStationAndThePlayerRidesFromOneToAnother()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(CityScene.Name);
        host.RunFrames(3);
        var metro = MetroManager.Instance;
        var sites = EngineObject.FindObjectOfType<CityMap>()!.Layout!.Sites.Where(s => s.Kind == CitySiteKind.Metro).ToList();
        Assert.Equal(sites.Select(s => s.Name).Order(), metro.Metros.Select(m => m.StationName).Order());
        Assert.All(metro.Metros, m => Assert.True(m.MainEnterCutsceneManager!.Scenes.Length > 0 && m.MainExitCutsceneManager!.Scenes.Length > 0));
        Assert.True(DialogManager.InstanceExists);

        var from = metro.Metros.Single(m => m.StationName == "Metro 1");
        var to = metro.Metros.Single(m => m.StationName == "Metro 2");
        // Two units in front of the station, inside the volume that offers it to the player.
        Assert.True(TeleportPlayerToPositionTask.TeleportPlayer(from.transform.position + new Vector3(0f, 0.1f, -2f), Quaternion.Identity));
        host.RunFrames(10);
        Assert.Same(from, metro.CurrentMetro);
        Assert.True(PlayerInteractionsManager.Instance!.GetInMetroButton!.activeSelf);

        metro.GetInMetro();
        // The entry cutscene takes time, so frames run until the map opens. The limit of 900 turns
        // a stuck ride into a failed assertion instead of an endless loop.
        for (int i = 0; i < 900 && !metro.MetroPanel!.IsOpen; i++) host.RunFrames(1);
        Assert.True(metro.MetroPanel!.IsOpen);
        // The first click selects the terminus and the second confirms it.
        to.MetroMark!.MarckOnClick();
        to.MetroMark.MarckOnClick();
        for (int i = 0; i < 900 && metro.InMetro; i++) host.RunFrames(1);
        Assert.False(metro.InMetro);
        var player = PlayerInteractionsManager.Instance.Player!;
        Assert.InRange(Vector3.Distance(player.transform.position, to.transform.position), 0f, 7f);
        Assert.True(player.enabled);
        Assert.False(CutscenePanel.Instance!.IsOpen);
    }
}
