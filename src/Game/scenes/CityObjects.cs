using System.Numerics;
using System.Text.Json.Serialization;
using Engine;

namespace Game.Scenes;

/// <summary>
/// The numbers of the city's placed objects that the layout does not give (content/city/objects.json): the open sea
/// beyond the grid and the traffic lights' lamps. The defaults are the built-in values a missing or broken file gives.
/// </summary>
public sealed class CityObjects
{
    [JsonRequired] public CitySea Sea { get; set; } = new();
    [JsonRequired] public CityLamps Lamps { get; set; } = new();
}

/// <summary>The water volume beyond the grid's near edge: its name, how far past the edge its middle lies, and its width and length.</summary>
public sealed class CitySea
{
    [JsonRequired] public string Name { get; set; } = "Open Sea";
    [JsonRequired] public float Beyond { get; set; } = 450f;
    [JsonRequired] public Vector2 Size { get; set; } = new(2800f, 900f);
}

/// <summary>A traffic light's three lamps per head: red above and green below the yellow, Spacing apart, Size across.</summary>
public sealed class CityLamps
{
    [JsonRequired] public float Spacing { get; set; } = 0.45f;
    [JsonRequired] public float Size { get; set; } = 0.35f;
    [JsonRequired] public Color Red { get; set; } = new(1f, 0.12f, 0.08f);
    [JsonRequired] public Color Yellow { get; set; } = new(1f, 0.8f, 0.1f);
    [JsonRequired] public Color Green { get; set; } = new(0.15f, 1f, 0.3f);
}
