using System.Text;

namespace Engine;

/// <summary>A text file of the shipped content.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    public string name { get; } = name;
    public byte[] bytes { get; } = bytes;
    public string text => Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
    public override string ToString() => text;
}

/// <summary>Loads shipped content from the content folder by a path without extension.</summary>
public static class Resources
{
    static readonly string[] extensions = ["", ".json", ".txt", ".bytes", ".png", ".vs", ".fs"];

    /// <summary>The full file path for a content path, or null when there is none.</summary>
    public static string? Locate(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var root = Path.GetFullPath(Application.contentPath);
        var rel = path.Replace('\\', '/').TrimStart('/');
        foreach (var ext in extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, rel + ext));
            // Stay inside the content folder.
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>How a log line names the file of a content path ("content/items/items.json"); the path itself when there is none.</summary>
    public static string FileNameOf(string path)
    {
        var file = Locate(path);
        if (file == null) return path;
        return "content/" + Path.GetRelativePath(Path.GetFullPath(Application.contentPath), file).Replace('\\', '/');
    }

    /// <summary>A text asset, or null (with no exception) when it does not exist.</summary>
    public static TextAsset? LoadText(string path)
    {
        var file = Locate(path);
        if (file == null) return null;
        try { return new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file)); }
        catch (IOException e)
        {
            Debug.LogError($"Resources: cannot read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Typed load for the kinds the content holds (text for now); null when missing.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(TextAsset)) return LoadText(path) as T;
        if (TryLoadCustom(typeof(T), path, out var o)) return o as T;
        return null;
    }

    /// <summary>Other modules register loaders for their kinds (images, clips, controllers).</summary>
    public static void RegisterLoader(Type type, Func<string, object?> loader) => loaders[type] = loader;

    static readonly Dictionary<Type, Func<string, object?>> loaders = new();

    static bool TryLoadCustom(Type t, string path, out object? result)
    {
        result = null;
        if (!loaders.TryGetValue(t, out var f)) return false;
        result = f(path);
        return true;
    }
}
