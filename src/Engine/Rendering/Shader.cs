namespace Engine;

/// <summary>
/// A shader program known by name: its fragment stage is <c>content/shaders/&lt;name&gt;.fs</c>. The backend compiles
/// it when first drawn with; a program that does not compile is drawn as a plain copy, with one line in the log.
/// </summary>
public sealed class Shader
{
    public string name { get; }

    Shader(string name) { this.name = name; }

    static readonly Dictionary<string, Shader?> found = new();

    /// <summary>The shader of that name, or null when the content has no such program.</summary>
    public static Shader? Find(string name)
    {
        lock (found)
        {
            if (found.TryGetValue(name, out var s)) return s;
            s = File.Exists(FragmentPath(name)) ? new Shader(name) : null;
            if (s == null) Debug.LogWarning($"Shader \"{name}\" not found in content/shaders");
            found[name] = s;
            return s;
        }
    }

    /// <summary>Where a named program's fragment stage lives.</summary>
    public static string FragmentPath(string name) => Path.Combine(Application.contentPath, "shaders", name + ".fs");

    public override string ToString() => $"Shader {name}";
}
