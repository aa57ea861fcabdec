/*
 * Checks the road and sidewalk graphs shipped as JSON against the ones the city generator makes
 * for the default seed. One test compares the encoded text with the content files character for
 * character, so it holds only while the generator gives the same layout for the same seed. The
 * other encodes the road points, decodes them and walks both graphs side by side.
 */
using Game.Scenes;
using Game.Traffic;

namespace Game.Tests;

public class CityRoadMapTests
{
    static string Shipped(string resource) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", resource + ".json"));

    [Fact]
    public void ShippedMapsAreTheDefaultCitysGraphs()
    {
        var layout = CityGenerator.Generate(GameOptions.DefaultSeed);
        // Run `dotnet run --project tools/BakeRoadMaps` after changing the generator.
        Assert.Equal(CityRoadMaps.Encode(layout.RoadPoints), Shipped(CityRoadMaps.VehicleResource));
        Assert.Equal(CityRoadMaps.Encode(layout.SidewalkPoints), Shipped(CityRoadMaps.PedestrianResource));
    }

    [Fact]
    public void MapsReadBackIntoTheSameSharedGraph()
    {
        var layout = CityGenerator.Generate(GameOptions.DefaultSeed);
        var text = CityRoadMaps.Encode(layout.RoadPoints);
        Assert.StartsWith("{\"$content\":[", text);
        Assert.EndsWith("\"$type\":\"Game.Traffic.RoadPoint[]\"}", text);
        var points = CityRoadMaps.Decode(text);
        Assert.Equal(layout.RoadPoints.Count, points.Length);
        // Keyed by object identity, so a link to an equal but separate point misses the lookup
        // below.
        var index = new Dictionary<RoadPoint, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < points.Length; i++) index[points[i]] = i;
        for (int i = 0; i < points.Length; i++)
        {
            var a = layout.RoadPoints[i];
            var b = points[i];
            Assert.Equal(a.Point, b.Point);
            Assert.Equal(a.LineCount, b.LineCount);
            Assert.Equal(a.SpeedLimit, b.SpeedLimit);
            Assert.Equal(a.RoadLinks.Length, b.RoadLinks.Length);
            for (int k = 0; k < a.RoadLinks.Length; k++)
            {
                // Links lead to the very objects of the array, not to copies.
                Assert.True(index.TryGetValue(b.RoadLinks[k].Link!, out int j));
                // The position found in the decoded array must name the same neighbour in the
                // generated graph.
                Assert.Same(layout.RoadPoints[j], a.RoadLinks[k].Link);
                Assert.Equal(a.RoadLinks[k].SpacerLineWidth, b.RoadLinks[k].SpacerLineWidth);
            }
        }
    }
}
