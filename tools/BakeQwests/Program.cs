// Writes the quest list of the default city into the game's content folder:
//   dotnet run --project tools/BakeQwests [-- CONTENT_DIR]
using Game;
using Game.GlobalComponent.Qwest;
using Game.Scenes;

var content = args.Length > 0 ? args[0] : Path.Combine("src", "Game", "content");
var dir = Path.Combine(content, "Quests");
Directory.CreateDirectory(dir);
var quests = ShippedQwests.Build(CityGenerator.Generate(GameOptions.DefaultSeed));
File.WriteAllText(Path.Combine(dir, "SerializedQwests.json"), QwestList.Write(quests));
Console.WriteLine($"{quests.Count} quests written to {dir}");
