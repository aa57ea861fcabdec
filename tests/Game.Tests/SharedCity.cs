using Engine;
using Game.Scenes;

namespace Game.Tests;

/// <summary>
/// One game scene built for the tests that only read it: the city loaded and three frames run, then left
/// as it is. A test of its collection starts with <see cref="Enter"/>; a test that moves, spawns or runs
/// frames builds a city of its own instead.
/// </summary>
public sealed class SharedCity : IDisposable
{
    public HeadlessHost Host { get; }

    public SharedCity()
    {
        Host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(CityScene.Name);
        Host.RunFrames(3);
    }

    /// <summary>Makes the city's world the current one of the calling test.</summary>
    public HeadlessHost Enter()
    {
        Host.MakeCurrent();
        return Host;
    }

    public void Dispose()
    {
        Host.MakeCurrent();
        string dir = Application.persistentDataPath;
        Host.Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }
}

[CollectionDefinition(Name)]
public sealed class SharedCityCollection : ICollectionFixture<SharedCity>
{
    public const string Name = "Shared city";
}
