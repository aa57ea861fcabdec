using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The persistent store of typed values (text, int, float) under text keys, kept in one file.
/// Saving writes a temporary file, flushes it and renames it over the old one, so a crash mid-save
/// keeps what was saved before. A file that cannot be read is set aside and the store starts empty.
/// </summary>
public sealed class KeyValueStore
{
    enum Kind : byte { Text, Int, Float }

    readonly struct Entry(Kind kind, string text, int i, float f)
    {
        public readonly Kind Kind = kind;
        public readonly string Text = text;
        public readonly int Int = i;
        public readonly float Float = f;
    }

    public const string FileName = "prefs.json";

    static KeyValueStore? fallback;

    /// <summary>The running host's store (an in-memory one when no host runs).</summary>
    public static KeyValueStore Default => GameHost.Current?.Store ?? (fallback ??= new KeyValueStore());

    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    readonly string? path;

    /// <summary>Test hook: runs after the temporary file is written and before the rename.</summary>
    internal Action? BeforeRename;

    /// <summary>An in-memory store that never touches the disk.</summary>
    public KeyValueStore() { }

    /// <summary>A store kept in <paramref name="directory"/>; what is there is loaded now.</summary>
    public KeyValueStore(string directory)
    {
        Directory.CreateDirectory(directory);
        path = Path.Combine(directory, FileName);
        Load();
    }

    public string? FilePath => path;
    public int Count => values.Count;
    public IEnumerable<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public void SetString(string key, string value) => values[key] = new Entry(Kind.Text, value ?? "", 0, 0);
    public void SetInt(string key, int value) => values[key] = new Entry(Kind.Int, "", value, 0);
    public void SetFloat(string key, float value) => values[key] = new Entry(Kind.Float, "", 0, value);

    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();

    /// <summary>Writes the store to its file; false (with a log line) when the disk refused.</summary>
    public bool Save()
    {
        if (path == null) return true;
        string tmp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
                {
                    w.WriteStartObject();
                    foreach (var (key, e) in values)
                    {
                        w.WriteStartObject(key);
                        switch (e.Kind)
                        {
                            case Kind.Text: w.WriteString("s", e.Text); break;
                            case Kind.Int: w.WriteNumber("i", e.Int); break;
                            default: w.WriteString("f", e.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                        }
                        w.WriteEndObject();
                    }
                    w.WriteEndObject();
                }
                stream.Flush(true);
            }
            BeforeRename?.Invoke();
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"KeyValueStore: cannot save {path}: {e.Message}");
            return false;
        }
    }

    void Load()
    {
        if (path == null || !File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                var v = prop.Value;
                if (v.TryGetProperty("s", out var s)) values[prop.Name] = new Entry(Kind.Text, s.GetString() ?? "", 0, 0);
                else if (v.TryGetProperty("i", out var i)) values[prop.Name] = new Entry(Kind.Int, "", i.GetInt32(), 0);
                else if (v.TryGetProperty("f", out var f))
                    values[prop.Name] = new Entry(Kind.Float, "", 0, float.Parse(f.GetString() ?? "0", NumberStyles.Float, CultureInfo.InvariantCulture));
                else throw new FormatException($"entry \"{prop.Name}\" has no value");
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or DecoderFallbackException)
        {
            values.Clear();
            string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
            try { File.Move(path, aside); }
            catch (IOException) { }
            Debug.LogError($"KeyValueStore: {path} could not be read ({e.Message}); kept as {aside}, starting empty");
        }
    }
}
