using Engine;

namespace Game.Scenes;

/// <summary>Registers the game's scenes with the scene manager.</summary>
public static class GameScenes
{
    public static string DefaultScene => CityScene.Name;

    public static void RegisterAll()
    {
        SceneManager.Register(PlaceholderScene.Name, PlaceholderScene.Build);
        SceneManager.Register(CityScene.Name, CityScene.Build);
    }
}
