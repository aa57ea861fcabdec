using Engine;

namespace Game.Character.Config;

/// <summary>Decoding and coding of configuration text through the game's JSON value coding.</summary>
static class ConfigText
{
    /// <summary>The decoded top-level members, or null (with a log line) when the text is not such an object.</summary>
    public static IDictionary<string, object?>? Decode(string text, string source)
    {
        Engine.Debug.LogWarning($"Camera configuration {source}: JSON decoding is not available; the defaults are used.");
        return null;
    }

    /// <summary>The text of a configuration tree, or null when it cannot be coded.</summary>
    public static string? Encode(object tree)
    {
        Engine.Debug.LogWarning("Camera configuration: JSON coding is not available; nothing is written.");
        return null;
    }
}
