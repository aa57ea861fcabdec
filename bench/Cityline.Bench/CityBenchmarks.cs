using BenchmarkDotNet.Attributes;
using Engine;
using Game.Scenes;

namespace Cityline.Bench;

/// <summary>Cost of generating the whole city, and of building the Game scene from it.</summary>
[MemoryDiagnoser]
public class CityBenchmarks
{
    HeadlessHost host = null!;

    [Benchmark]
    public CityLayout GenerateCity() => CityGenerator.Generate(20240611);

    [GlobalSetup(Target = nameof(BuildGameScene))]
    public void SetUpScene()
    {
        host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
    }

    /// <summary>Generation, meshing and the city's objects, as a load of the Game scene does them.</summary>
    [Benchmark]
    public void BuildGameScene() => SceneManager.LoadScene(CityScene.Name);

    [GlobalCleanup(Target = nameof(BuildGameScene))]
    public void TearDownScene() => host.Dispose();
}
