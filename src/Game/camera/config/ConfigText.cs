using Game.Core;

namespace Game.Character.Config;

/// <summary>Decoding and coding of configuration text through the game's JSON value coding.</summary>
static class ConfigText
{
    /// <summary>The decoded top-level members, or null (with a log line) when the text is not such an object.</summary>
    public static IDictionary<string, object?>? Decode(string text, string source)
    {
        object? value;
        try { value = CalvoraSerializier.JSONDeserialize(text); }
        catch (JsonParseException e)
        {
            Engine.Debug.LogError($"Camera configuration {source} is not valid JSON ({e.Message}); the defaults are used.");
            return null;
        }
        if (value is IDictionary<string, object?> members) return members;
        Engine.Debug.LogError($"Camera configuration {source} does not hold an object of config modes; the defaults are used.");
        return null;
    }

    /// <summary>The text of a configuration tree.</summary>
    public static string Encode(object tree) => CalvoraSerializier.JSONSerialize(tree);
}
