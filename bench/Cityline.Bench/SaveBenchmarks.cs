using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Core;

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
