using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Core;
using Game.Scenes;

namespace Cityline.Bench;

public class BenchRoadPoint
{
    public Vector3 Position;
    public int LaneCount;
    public float SpeedLimit;
    public List<BenchRoadLink> Links = new();
}

public class BenchRoadLink
{
    public BenchRoadPoint? Target;
    public float SpacerWidth;
}

public class BenchRoadMap
{
    public List<BenchRoadPoint> Points = new();
}

/// <summary>JSON coding of a road-map-like graph and single writes to a full save store.</summary>
[MemoryDiagnoser, MedianColumn]
public class SaveBenchmarks
{
    BenchRoadMap map = null!;
    string text = "";
    HeadlessHost host = null!;
    int counter;

    [GlobalSetup]
    public void Setup()
    {
        JsonTypes.AllowAssembly(typeof(SaveBenchmarks).Assembly);
        var rng = new Random(7);
        map = new BenchRoadMap();
        for (int i = 0; i < 5000; i++)
            map.Points.Add(new BenchRoadPoint
            {
                Position = new Vector3(i % 71 * 10.5f, 0.25f, i / 71 * 10.5f),
                LaneCount = 1 + i % 3,
                SpeedLimit = 50f,
            });
        // a chain through all points (deep nesting) plus random cross links (shared references)
        for (int i = 0; i < 5000; i++)
        {
            var p = map.Points[i];
            if (i + 1 < 5000) p.Links.Add(new BenchRoadLink { Target = map.Points[i + 1], SpacerWidth = 1.5f });
            p.Links.Add(new BenchRoadLink { Target = map.Points[rng.Next(5000)], SpacerWidth = 0.5f });
        }
        text = CalvoraSerializier.JSONSerialize(map);

        host = HeadlessHost.CreateIsolated();
        for (int i = 0; i < 2000; i++)
            host.Store.SetString(BaseProfile.KeyPrefix + "Key" + i, CalvoraSerializier.JSONSerialize(i * 3));
        host.Store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        string? dir = Path.GetDirectoryName(host.Store.FilePath);
        host.Dispose();
        if (dir != null) Directory.Delete(dir, true);
    }

    [Benchmark]
    public string EncodeRoadMap() => CalvoraSerializier.JSONSerialize(map);

    [Benchmark]
    public object? DecodeRoadMap() => CalvoraSerializier.JSONDeserialize(text);

    [Benchmark]
    public object? RoundTripRoadMap() => CalvoraSerializier.JSONDeserialize(CalvoraSerializier.JSONSerialize(map));

    [Benchmark]
    public void StoreValueIn2000Keys() => BaseProfile.StoreValue(counter++, "Key17");
}

/// <summary>Stores values in its Update: <see cref="PerFrame"/> of them each frame.</summary>
public sealed class BenchValueWriter : Behaviour
{
    public int PerFrame;
    int money;

    protected override void Update()
    {
        for (int i = 0; i < PerFrame; i++) BaseProfile.StoreValue(++money, "MoneyPlayerInfo");
    }
}

/// <summary>
/// The save file's writes in frames: the set-up prints how many times the first 300 frames of the Game scene write
/// it, and the benchmarks time a frame of a bare scene over the save the Game scene leaves, in which the money
/// changes once or ten times (a purchase's worth of values).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class SaveFrameBenchmarks
{
    HeadlessHost host = null!;
    BenchValueWriter writer = null!;

    [GlobalSetup]
    public void Setup()
    {
        var (writes, saved) = GameSceneWrites(300);
        Console.WriteLine($"SaveFrameBenchmarks: the first 300 frames of the Game scene write the save file {writes} times (it holds {saved.Length} bytes at the end)");
        string dir = Path.Combine(Path.GetTempPath(), "cityline-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, KeyValueStore.FileName), saved);
        host = new HeadlessHost(dir);
        writer = new GameObject("Writer").AddComponent<BenchValueWriter>();
        host.RunFrames(2);
    }

    /// <summary>The writes of the save file in the first frames of the Game scene on a fresh data folder, and the file it leaves.</summary>
    public static (int writes, string saved) GameSceneWrites(int frames)
    {
        var game = HeadlessHost.CreateIsolated();
        string dir = Path.GetDirectoryName(game.Store.FilePath)!;
        int writes = 0;
        game.Store.BeforeRename = () => writes++;
        GameScenes.RegisterAll();
        SceneManager.LoadScene(CityScene.Name);
        game.RunFrames(frames);
        game.Store.BeforeRename = null;
        string saved = File.ReadAllText(game.Store.FilePath!);
        game.Dispose();
        Directory.Delete(dir, true);
        return (writes, saved);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        string? dir = Path.GetDirectoryName(host.Store.FilePath);
        host.Dispose();
        if (dir != null) Directory.Delete(dir, true);
    }

    [Benchmark]
    public void FrameWithOneChange()
    {
        writer.PerFrame = 1;
        host.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void FrameWithTenChanges()
    {
        writer.PerFrame = 10;
        host.RunFrame(1f / 60f);
    }
}
