using System.Numerics;
using Engine;
using Game.Core;
using Game.Scenes;
using Game.UI;
using Game.Vehicle;
using Game.Weapons;

namespace Game.Tests;

/// <summary>The data files the builders read: the shipped ones read cleanly, and bad content gives one error line and the built-in values.</summary>
public class ContentFileTests
{
    [Theory]
    [InlineData(VehicleTemplates.RigResource)]
    [InlineData(WeaponTemplates.Resource)]
    [InlineData(MenuScene.LayoutResource)]
    [InlineData(CityScene.ObjectsResource)]
    public void TheShippedFilesReadWithoutAnErrorLine(string resource)
    {
        using var log = new LogCapture();
        string? text = Resources.LoadText(resource)?.text;
        Assert.False(string.IsNullOrWhiteSpace(text));
        // Each resource has its own record type, and the weapons and the menu layout also pass a
        // Fault check for Read to apply. The last arm takes whatever is left, so a resource added
        // to the cases without an arm of its own would be read as CityObjects.
        object value = resource switch
        {
            VehicleTemplates.RigResource => ContentFile.Read(text, resource, "Car rig", () => new CarRig()),
            WeaponTemplates.Resource => ContentFile.Read(text, resource, "Weapons", () => new WeaponFile(), f => f.Fault()),
            MenuScene.LayoutResource => ContentFile.Read(text, resource, "Menu layout", () => new MenuLayout(), l => l.Fault()),
            _ => ContentFile.Read(text, resource, "City objects", () => new CityObjects()),
        };
        Assert.NotNull(value);
        // Read gives a record even for bad content, so the check for null alone would not notice a
        // broken file; the absence of error lines does.
        Assert.DoesNotContain(log.Lines, l => l.type == LogType.Error);
    }

    /// <summary>The shared numbers' built-in values are the shipped ones, so a bad file changes no car and no crossing.</summary>
    [Fact]
    public void TheRigAndTheCityObjectsStandInWithTheShippedValues()
    {
        // Comparing the JSON text covers the serialized members without the types needing their
        // own equality.
        static string Text<T>(T value) => System.Text.Json.JsonSerializer.Serialize(value, ContentFile.Options);
        var rig = ContentFile.Load(VehicleTemplates.RigResource, "Car rig", () => (CarRig?)null!);
        var objects = ContentFile.Load(CityScene.ObjectsResource, "City objects", () => (CityObjects?)null!);
        Assert.Equal(Text(new CarRig()), Text(rig));
        Assert.Equal(Text(new CityObjects()), Text(objects));
    }

    /// <summary>
    /// Null and blank text count as missing. Text that is cut off, holds only the literal null,
    /// lacks a required member or has a value of the wrong shape counts as unreadable.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("   ", "is missing")]
    [InlineData("{ \"Sea\": { \"Name\": ", "cannot be read")]
    [InlineData("null", "cannot be read")]
    [InlineData("{ \"Sea\": { \"Name\": \"Bay\", \"Beyond\": 10, \"Size\": [1, 2] } }", "cannot be read")]             // no Lamps
    [InlineData("{ \"Sea\": { \"Name\": \"Bay\", \"Beyond\": 10, \"Size\": [1, 2, 3] }, \"Lamps\": {} }", "cannot be read")] // a 3D size
    [InlineData("{ \"Sea\": { \"Name\": \"Bay\", \"Beyond\": \"far\", \"Size\": [1, 2] }, \"Lamps\": {} }", "cannot be read")] // text for a number
    public void BadContentLogsOneLineNamingTheFileAndGivesTheBuiltInValues(string? text, string fault)
    {
        using var log = new LogCapture();
        var objects = ContentFile.Read(text, CityScene.ObjectsResource, "City objects", () => new CityObjects());
        // The cases that give Beyond a number say 10, so 450 shows that nothing from the rejected
        // text reaches the result.
        Assert.Equal(450f, objects.Sea.Beyond);
        Assert.Equal(new Vector2(2800f, 900f), objects.Sea.Size);
        Assert.Equal(new Color(1f, 0.8f, 0.1f), objects.Lamps.Yellow);
        var errors = log.Lines.Where(l => l.type == LogType.Error).Select(l => l.text).ToArray();
        var line = Assert.Single(errors);
        Assert.StartsWith("City objects", line);
        Assert.Contains(fault, line);
        Assert.Contains("objects.json", line);
        Assert.EndsWith("the built-in values stand in", line);
    }

    [Fact]
    public void AMissingRequiredMemberIsNamedInTheLine()
    {
        using var log = new LogCapture();
        var rig = ContentFile.Read("{ \"AngularDrag\": 5 }", VehicleTemplates.RigResource, "Car rig", () => new CarRig());
        // The text sets AngularDrag to 5, yet 0.1 comes back: one missing member replaces the
        // whole record, and the values that were present are not merged in.
        Assert.Equal(0.1f, rig.AngularDrag);
        var line = Assert.Single(log.Lines, l => l.type == LogType.Error).text;
        Assert.Contains("car-rig.json", line);
        Assert.Contains("CabinWidth", line);
    }

    [Fact]
    public void VectorsAndColoursReadFromArraysAndColoursMayCarryAlpha()
    {
        // The text opens with a comment line, so the reader has to accept comments as well.
        const string text = """
            // a comment
            { "Sea": { "Name": "Bay", "Beyond": 12.5, "Size": [100, 40] },
              "Lamps": { "Spacing": 0.5, "Size": 0.3, "Red": [1, 0, 0, 0.5], "Yellow": [1, 1, 0], "Green": [0, 1, 0] } }
            """;
        var objects = ContentFile.Read(text, CityScene.ObjectsResource, "City objects", () => new CityObjects());
        Assert.Equal("Bay", objects.Sea.Name);
        Assert.Equal(new Vector2(100f, 40f), objects.Sea.Size);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), objects.Lamps.Red);
        // Three numbers give alpha 1, while the four numbers of Red keep their own alpha of 0.5.
        Assert.Equal(new Color(1f, 1f, 0f, 1f), objects.Lamps.Yellow);
    }

    /// <summary>The game's own reader gives what the serializer gives, for every shipped file.</summary>
    [Theory]
    [InlineData(VehicleTemplates.RigResource, typeof(CarRig))]
    [InlineData(WeaponTemplates.Resource, typeof(WeaponFile))]
    [InlineData(MenuScene.LayoutResource, typeof(MenuLayout))]
    [InlineData(CityScene.ObjectsResource, typeof(CityObjects))]
    [InlineData(Game.GlobalComponent.DailyBonusRow.Resource, typeof(Game.GlobalComponent.DailyBonusRow))]
    [InlineData(VehicleTemplates.ModelsResource, typeof(VehicleTemplates.ModelFile))]
    [InlineData(VehicleTemplates.TwoWheelersResource, typeof(VehicleTemplates.ModelFile))]
    public void TheShippedFilesBindAsTheSerializerReadsThem(string resource, Type type)
    {
        string text = Resources.LoadText(resource)!.text;
        string Text(object? value) => System.Text.Json.JsonSerializer.Serialize(value, type, ContentFile.Options);
        // Both results are written back to text through the same type and options, so a member
        // that Bind reads differently from the serializer shows up as a difference in the text.
        Assert.Equal(Text(System.Text.Json.JsonSerializer.Deserialize(text, type, ContentFile.Options)), Text(ContentFile.Bind(text, type)));
    }

    [Theory]
    [InlineData("{ \"Sea\": { \"Name\": \"Bay\", \"Beyond\": 10, \"Size\": [1, 2] },\n  \"Lamps\": { \"Size\": 1 } }", "line 2", "Spacing")]
    [InlineData("{ \"Sea\": { \"Name\": \"Bay\",\n \"Beyond\": true, \"Size\": [1, 2] } }", "line 2", "System.Single")]
    [InlineData("{ \"Sea\": { \"Name\": \"Bay\", \"Beyond\": 1,\n\n \"Size\": [1, \"a\"] } }", "line 3", "holds numbers only")]
    [InlineData("{ \"Sea\": 5 }", "line 1", "Game.Scenes.CitySea")]
    public void AValueThatCannotBeReadIsNamedWithItsLine(string text, string line, string what)
    {
        using var log = new LogCapture();
        ContentFile.Read(text, CityScene.ObjectsResource, "City objects", () => new CityObjects());
        var error = Assert.Single(log.Lines, l => l.type == LogType.Error).text;
        Assert.Contains("objects.json " + line + ":", error);
        Assert.Contains(what, error);
    }
}
