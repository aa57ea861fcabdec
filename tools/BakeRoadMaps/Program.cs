// Writes the road maps of the default city into the game's content folder:
//   dotnet run --project tools/BakeRoadMaps [-- CONTENT_DIR]
using Game;
using Game.Scenes;

var content = args.Length > 0 ? args[0] : Path.Combine("src", "Game", "content");
var dir = Path.Combine(content, "RoadMaps");
Directory.CreateDirectory(dir);
var layout = CityGenerator.Generate(GameOptions.DefaultSeed);
File.WriteAllText(Path.Combine(dir, "SerializedMapForVehicle.json"), CityRoadMaps.Encode(layout.RoadPoints));
File.WriteAllText(Path.Combine(dir, "SerializedMapForPedestrian.json"), CityRoadMaps.Encode(layout.SidewalkPoints));
Console.WriteLine($"{layout.RoadPoints.Count} road points and {layout.SidewalkPoints.Count} sidewalk points written to {dir}");
