using Engine;
using Game.Core;
using Game.Managers;
using Game.UI;

namespace Game.Scenes;

/// <summary>Registers the game's scenes with the scene manager.</summary>
public static class GameScenes
{
    public static string DefaultScene => CityScene.Name;

    /// <summary>
    /// The scene a plain start opens: the benchmark while no quality level is stored (it stores one and
    /// goes on to the menu), otherwise the menu. Read once the data folder is in use.
    /// </summary>
    public static string FirstScene() =>
        BaseProfile.HasKey(nameof(SystemSettingsList.QualityLevel)) ? MenuScene.Name : BenchmarkScene.Name;

    public static void RegisterAll()
    {
        SceneManager.Register(PlaceholderScene.Name, PlaceholderScene.Build);
        SceneManager.Register(CityScene.Name, BuildGame);
        SceneManager.Register(MenuScene.Name, MenuScene.Build);
        SceneManager.Register(BenchmarkScene.Name, BenchmarkScene.Build);
        SceneManager.Register(Game.Demos.ZombieArena.Name, Game.Demos.ZombieArena.Build);
        SceneManager.Register(Game.Demos.DevToolsScene.Name, Game.Demos.DevToolsScene.Build);
        Game.Demos.CameraDemoScenes.Register();
        SceneManager.Register(Game.GlobalComponent.AdsSampleScene.Name, Game.GlobalComponent.AdsSampleScene.Build);
    }

    /// <summary>The city with the game scene's services: its flags and the stored quality applied at start.</summary>
    static IEnumerable<float> BuildGame()
    {
        foreach (var step in CityScene.Build()) yield return step;
        AddGameServices();
    }

    public static void AddGameServices()
    {
        var go = new GameObject("GameManager");
        go.AddComponent<GameManager>();
        go.AddComponent<WaitingPanelController>();
        go.AddComponent<QualityManager>();
        AddMainThreadExecuter();
        Game.GlobalComponent.GameServices.AddToGame(EngineObject.FindObjectOfType<GameHud>());
    }

    /// <summary>The queue that runs other threads' callbacks on the main thread; the first one made lives on.</summary>
    public static void AddMainThreadExecuter()
    {
        if (Game.GlobalComponent.MainThreadExecuter.Instance == null)
            new GameObject("MainThreadExecuter").AddComponent<Game.GlobalComponent.MainThreadExecuter>();
    }
}
