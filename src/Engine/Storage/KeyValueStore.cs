using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The persistent store of typed values (text, int, float) under text keys, kept in one file.
/// Saving writes a temporary file of its own, flushes it and renames it over the old one, so a crash
/// mid-save keeps what was saved before. Loading keeps every readable entry and skips the others with a log line
/// (the file is copied aside first). A file that is not UTF-8 JSON is set aside and the store starts empty;
/// a file that cannot be read or set aside is left as it is and the store runs in memory only, so it is
/// never overwritten. <see cref="SaveSoon"/> saves at once, or once when the owner lets held saves go (the host
/// holds them while a frame runs, so a frame writes the file at most once, at its end). Every operation may be
/// called from any thread.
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

    /// <summary>After a failed save, further failures are logged at most this often.</summary>
    internal static readonly TimeSpan SaveErrorInterval = TimeSpan.FromMinutes(1);

    static readonly object fallbackGate = new();
    static readonly WorldStatic<KeyValueStore?> fallbackStatic = new();
    static ref KeyValueStore? fallback => ref fallbackStatic.Value;

    /// <summary>The running host's store (an in-memory one when no host runs).</summary>
    public static KeyValueStore Default
    {
        get
        {
            var host = GameHost.Current?.Store;
            if (host != null) return host;
            lock (fallbackGate) return fallback ??= new KeyValueStore();
        }
    }

    readonly object gate = new();
    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    readonly string? path;
    readonly Action<string, string>? moveAside;
    /// <summary>Set when the file could not be read or set aside: it must not be overwritten.</summary>
    bool memoryOnly;
    DateTime lastSaveError = DateTime.MinValue;
    int unreportedSaveErrors;
    /// <summary>How many holders keep <see cref="SaveSoon"/> from saving at once.</summary>
    int holds;
    /// <summary>A save was asked for while held.</summary>
    bool saveAsked;
    /// <summary>A value changed since the last good save.</summary>
    bool unsaved;
    long writes;

    /// <summary>Test hook: runs after the temporary file is written and before the rename.</summary>
    internal Action? BeforeRename;

    /// <summary>Test hook: the clock of the save-error throttle.</summary>
    internal Func<DateTime> Clock = static () => DateTime.UtcNow;

    /// <summary>An in-memory store that never touches the disk.</summary>
    public KeyValueStore() { }

    /// <summary>A store kept in <paramref name="directory"/>; what is there is loaded now.</summary>
    public KeyValueStore(string directory) : this(directory, static (from, to) => File.Move(from, to)) { }

    /// <summary>Test hook: <paramref name="moveAside"/> sets an unreadable file aside.</summary>
    internal KeyValueStore(string directory, Action<string, string> moveAside)
    {
        Directory.CreateDirectory(directory);
        path = Path.Combine(directory, FileName);
        this.moveAside = moveAside;
        Load();
    }

    public string? FilePath => path;

    /// <summary>True when the file could not be read and the store lives in memory only.</summary>
    public bool IsMemoryOnly { get { lock (gate) return memoryOnly; } }

    public int Count { get { lock (gate) return values.Count; } }

    /// <summary>How many saves were tried (for the benchmarks).</summary>
    public long Writes { get { lock (gate) return writes; } }

    /// <summary>True while a value changed since the last good save.</summary>
    public bool HasUnsavedChanges { get { lock (gate) return unsaved; } }

    /// <summary>A copy of the keys as they are now.</summary>
    public IReadOnlyList<string> Keys { get { lock (gate) return values.Keys.ToArray(); } }

    public bool HasKey(string key) { lock (gate) return values.ContainsKey(key); }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public void SetString(string key, string value) => Set(key, new Entry(Kind.Text, value ?? "", 0, 0));
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, "", value, 0));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, "", 0, value));

    void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values[key] = e;
            unsaved = true;
        }
    }

    public void DeleteKey(string key) { lock (gate) unsaved |= values.Remove(key); }
    public void DeleteAll()
    {
        lock (gate)
        {
            unsaved |= values.Count > 0;
            values.Clear();
        }
    }

    /// <summary>
    /// Saves at once, or, while saves are held (<see cref="HoldSaves"/>), once when the last holder lets go:
    /// however many values change in a frame, the frame writes the file once.
    /// </summary>
    public void SaveSoon()
    {
        lock (gate)
        {
            if (holds > 0)
            {
                saveAsked = true;
                return;
            }
        }
        Save();
    }

    /// <summary>Keeps <see cref="SaveSoon"/> from saving until the matching <see cref="ReleaseSaves"/>.</summary>
    public void HoldSaves() { lock (gate) holds++; }

    /// <summary>Lets go of one hold; the last one saves when a save was asked for meanwhile. False when that save failed.</summary>
    public bool ReleaseSaves()
    {
        lock (gate)
        {
            if (holds > 0) holds--;
            if (holds > 0 || !saveAsked) return true;
        }
        return Save();
    }

    /// <summary>Saves now when a value changed since the last good save (quit, pause, scene change); false when that save failed.</summary>
    public bool SaveChanges()
    {
        lock (gate)
        {
            if (!unsaved) return true;
        }
        return Save();
    }

    /// <summary>
    /// Writes the store to its file; false when the disk refused (logged once, then at most once a minute)
    /// or when the store runs in memory only.
    /// </summary>
    public bool Save()
    {
        lock (gate)
        {
            saveAsked = false;
            if (path == null)
            {
                unsaved = false;
                return true;
            }
            if (memoryOnly) return false;
            writes++;
            try { AtomicFile.Replace(path, WriteTo, BeforeRename); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ReportSaveError(e);
                return false;
            }
            unsaved = false;
            if (lastSaveError != DateTime.MinValue)
            {
                Debug.Log($"KeyValueStore: {path} saved again");
                lastSaveError = DateTime.MinValue;
                unreportedSaveErrors = 0;
            }
            return true;
        }
    }

    void WriteTo(Stream stream)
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
    }

    void ReportSaveError(Exception e)
    {
        DateTime now = Clock();
        if (lastSaveError != DateTime.MinValue && now - lastSaveError < SaveErrorInterval)
        {
            unreportedSaveErrors++;
            return;
        }
        string more = unreportedSaveErrors > 0 ? $" ({unreportedSaveErrors} more failed saves since the last report)" : "";
        Debug.LogError($"KeyValueStore: cannot save {path} ({e.Message}){more}; the values stay in memory");
        lastSaveError = now;
        unreportedSaveErrors = 0;
    }

    // ---- loading --------------------------------------------------------------------------------

    void Load()
    {
        if (path == null || !File.Exists(path)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            memoryOnly = true;
            Debug.LogError($"KeyValueStore: cannot read {path} ({e.Message}); running with an empty store in memory, the file is left as it is");
            return;
        }

        var text = WithoutByteOrderMark(bytes);
        int badByte = FirstInvalidUtf8(text.Span);
        if (badByte >= 0)
        {
            SetAside($"the byte at offset {badByte} is not UTF-8");
            return;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                string kind = doc.RootElement.ValueKind.ToString();
                doc.Dispose();
                throw new FormatException($"the file holds a {kind}, not an object");
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            SetAside(e.Message);
            return;
        }

        int skipped = 0;
        using (doc)
        {
            try
            {
                foreach (var prop in doc.RootElement.EnumerateObject())
                {
                    if (TryRead(prop.Value, out var entry, out string? why)) values[prop.Name] = entry;
                    else
                    {
                        skipped++;
                        Debug.LogError($"KeyValueStore: entry \"{prop.Name}\" of {path} skipped: {why}");
                    }
                }
            }
            catch (InvalidOperationException e)
            {
                // A name or text that does not decode (an escaped lone surrogate such as "\ud800").
                values.Clear();
                SetAside(e.Message);
                return;
            }
        }
        if (skipped > 0) CopyAside(skipped);
    }

    /// <summary>The offset of the first byte that is not well-formed UTF-8, or -1.</summary>
    static int FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes)) return -1;
        var status = System.Text.Unicode.Utf8.ToUtf16(bytes, new char[bytes.Length], out int read, out _, replaceInvalidSequences: false);
        return status == System.Buffers.OperationStatus.InvalidData ? read : 0;
    }

    static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsMemory(3) : bytes;

    /// <summary>One entry: an object with "s" (text), "i" (a whole number in int range) or "f" (a float as text).</summary>
    static bool TryRead(JsonElement v, out Entry entry, out string? why)
    {
        entry = default;
        why = null;
        if (v.ValueKind != JsonValueKind.Object) { why = $"a {v.ValueKind}, not an object"; return false; }
        if (v.TryGetProperty("s", out var s))
        {
            if (s.ValueKind != JsonValueKind.String) { why = $"\"s\" holds a {s.ValueKind}, not a text"; return false; }
            entry = new Entry(Kind.Text, s.GetString() ?? "", 0, 0);
            return true;
        }
        if (v.TryGetProperty("i", out var i))
        {
            if (i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out int n)) { why = $"\"i\" holds {i.GetRawText()}, not a whole number in int range"; return false; }
            entry = new Entry(Kind.Int, "", n, 0);
            return true;
        }
        if (v.TryGetProperty("f", out var f))
        {
            float x = 0;
            bool ok = f.ValueKind == JsonValueKind.String
                ? float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out x)
                : f.ValueKind == JsonValueKind.Number && f.TryGetSingle(out x);
            if (!ok) { why = $"\"f\" holds {f.GetRawText()}, not a float"; return false; }
            entry = new Entry(Kind.Float, "", 0, x);
            return true;
        }
        why = "it holds no \"s\", \"i\" or \"f\" value";
        return false;
    }

    string AsideName() => path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);

    /// <summary>A file that is not a JSON object: moved aside, or left in place (and the store kept in memory) when that fails.</summary>
    void SetAside(string reason)
    {
        string aside = AsideName();
        try
        {
            moveAside!(path!, aside);
            Debug.LogError($"KeyValueStore: {path} could not be read ({reason}); kept as {aside}, starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            memoryOnly = true;
            Debug.LogError($"KeyValueStore: {path} could not be read ({reason}) and could not be set aside ({e.Message}); " +
                           "running with an empty store in memory, the file is left as it is");
        }
    }

    /// <summary>Keeps a copy of a file with skipped entries, since the next save drops them.</summary>
    void CopyAside(int skipped)
    {
        string aside = AsideName();
        try
        {
            File.Copy(path!, aside);
            Debug.LogWarning($"KeyValueStore: {skipped} unreadable entries skipped; the file as it was is copied to {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            memoryOnly = true;
            Debug.LogError($"KeyValueStore: {skipped} unreadable entries skipped and {path} could not be copied aside ({e.Message}); " +
                           "running in memory only, the file is left as it is");
        }
    }
}
