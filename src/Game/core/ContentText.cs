using Engine;

namespace Game.Core;

/// <summary>Names a fault in a content file for a log line: the file, where in it (line and column when the reader knows them), and what was wrong.</summary>
public static class ContentText
{
    /// <summary>The fault of reading <paramref name="resource"/> (a content path such as "items/items").</summary>
    public static string Describe(Exception e, string resource)
    {
        string file = Resources.FileNameOf(resource);
        return e is JsonParseException p ? p.In(file) : ContentError.Describe(e, file);
    }
}
