// Writes the road maps of the default city into the game's content folder:
//   dotnet run --project tools/BakeRoadMaps [-- CONTENT_DIR]
using Game;
using Game.Scenes;
using Game.Traffic;

var content = args.Length > 0 ? args[0] : Path.Combine("src", "Game", "content");
var dir = Path.Combine(content, "RoadMaps");
var layout = CityGenerator.Generate(GameOptions.DefaultSeed);
RoadMapFiles.Write(dir, CityRoadMaps.Encode(layout.RoadPoints), CityRoadMaps.Encode(layout.SidewalkPoints));
Console.WriteLine($"{layout.RoadPoints.Count} road points and {layout.SidewalkPoints.Count} sidewalk points written to {dir}");
