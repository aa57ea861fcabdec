using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Map;
using Game.Scenes;
using Game.Traffic;

namespace Cityline.Bench;

/// <summary>
/// The GPS over the default city's vehicle graph: a route corner to corner with a new goal each time (a full
/// label search), the same route re-planned for a moved start (labels reused), and the map's draw of one frame
/// (minimap and full map) in the Game scene.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class MapBenchmarks
{
    readonly GPSCalculator calculator = new();
    readonly AlgorithmDijkstra finder = new(qwest: true);
    readonly GPSPath route = new();
    Vector3 southWest, northEast;
    bool flip;
    HeadlessHost host = null!;
    MiniMap map = null!;
    MiniMapView view = null!;
    readonly NullRenderBackend painter = new();

    [GlobalSetup(Targets = [nameof(RouteCornerToCorner), nameof(RouteToTheSameGoalFromAMovedStart), nameof(DrawMinimap)])]
    public void Setup()
    {
        var layout = CityGenerator.Generate(Game.GameOptions.DefaultSeed);
        var points = layout.RoadPoints.ToArray();
        calculator.Init(points, CityLayout.SectorSize, CityLayout.SectorLineCount, Vector3.Zero, TrafficManager.NodesMaxDistance);
        finder.Init(points);
        southWest = new Vector3(-460f, 0f, -440f);
        northEast = new Vector3(455f, 0f, 452f);
        calculator.CalculateAdvancedPath(southWest, northEast, route, finder);
        Console.WriteLine($"// road points {points.Length}, corner-to-corner route of {route.Count} positions");

        host = GameSceneSetup.StartWithPlayerRunning();
        map = MiniMap.Instance!;
        view = EngineObject.FindObjectOfType<MiniMapView>()!;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A new goal each call: the labels of the whole graph are searched again.</summary>
    [Benchmark]
    public int RouteCornerToCorner()
    {
        flip = !flip;
        if (flip) calculator.CalculateAdvancedPath(southWest, northEast, route, finder);
        else calculator.CalculateAdvancedPath(northEast, southWest, route, finder);
        return route.Count;
    }

    /// <summary>The same goal from a start 30 units on: only the walk along the next points.</summary>
    [Benchmark]
    public int RouteToTheSameGoalFromAMovedStart()
    {
        flip = !flip;
        var from = flip ? southWest : southWest + new Vector3(0f, 0f, 30f);
        calculator.CalculateAdvancedPath(from, northEast, route, finder);
        return route.Count;
    }

    [Benchmark]
    public void DrawMinimap() => view.DrawOverlay(painter);

    [GlobalSetup(Target = nameof(DrawFullMap))]
    public void SetupFullMap()
    {
        Setup();
        map.ChangeMapSize(true);
    }

    /// <summary>The full map's draw, opened once beforehand (opening pauses the game and saves the progress).</summary>
    [Benchmark]
    public void DrawFullMap() => view.DrawOverlay(painter);
}
