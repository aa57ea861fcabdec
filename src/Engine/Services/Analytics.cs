/*
 * Appends one JSON line per event to a log file under the persistent data path. CustomEvent and
 * Hit differ only in the kind, the name and the body callback they hand to Write, which builds the
 * whole line in memory and then appends it under a lock. The enabled and warned flags live in
 * WorldStatic holders, while the lock and the session id are plain statics. An I/O or access
 * failure drops the event, and only the first one is reported.
 */
using System.Text;
using System.Text.Json;

namespace Engine.Services;

/// <summary>
/// The local analytics services: every event is appended as one JSON line to a file in the data
/// folder. Identifiers from the settings are not written.
/// </summary>
public static class Analytics
{
    static readonly object gate = new();
    /// <summary>
    /// The first 12 of a new GUID's 32 hex digits, made once, so lines from one run share the
    /// value.
    /// </summary>
    static readonly string session = Guid.NewGuid().ToString("N")[..12];
    static readonly WorldStatic<bool> warnedStatic = new();
    static ref bool warned => ref warnedStatic.Value;

    /// <summary>Events are dropped while false.</summary>
    static readonly WorldStatic<bool> EnabledStatic = new(() => true);
    public static bool Enabled { get => EnabledStatic.Value; set => EnabledStatic.Value = value; }

    /// <summary>The log file of the running data folder.</summary>
    public static string LogPath => Path.Combine(Application.persistentDataPath, ServiceSettings.Current.AnalyticsFile);

    /// <summary>A custom event with optional data.</summary>
    public static void CustomEvent(string name, IReadOnlyDictionary<string, object?>? data = null) => Write("event", name, w =>
    {
        w.WriteStartObject("data");
        if (data != null) foreach (var (k, v) in data) WriteValue(w, k, v);
        w.WriteEndObject();
    });

    /// <summary>A web-analytics hit: category, action, label and value.</summary>
    public static void Hit(string category, string action, string? label = null, long value = -1) => Write("hit", action, w =>
    {
        w.WriteString("category", category);
        if (label != null) w.WriteString("label", label);
        // Written even when the caller gave none, so such a hit carries -1, whereas a null label
        // is left out.
        w.WriteNumber("value", value);
    });

    static void WriteValue(Utf8JsonWriter w, string key, object? v)
    {
        // NaN and infinities fail the IsFinite guards and reach the default case as text, because
        // JSON has no such numbers and WriteNumber would throw. Other types also become text, in
        // the invariant culture: the decimal 1.5 gives "1.5" on every machine.
        switch (v)
        {
            case null: w.WriteNull(key); break;
            case bool b: w.WriteBoolean(key, b); break;
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
            default: w.WriteString(key, Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    static void Write(string kind, string name, Action<Utf8JsonWriter> body)
    {
        if (!Enabled) return;
        try
        {
            using var ms = new MemoryStream();
            // This inner block must end before ms is read, since disposing the writer flushes its
            // buffered bytes.
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                w.WriteString("time", DateTime.UtcNow.ToString("o"));
                w.WriteString("session", session);
                w.WriteNumber("frame", Time.frameCount);
                w.WriteString("kind", kind);
                w.WriteString("name", name ?? "");
                body(w);
                w.WriteEndObject();
            }
            var line = Encoding.UTF8.GetString(ms.ToArray()) + "\n";
            // Keeps appends from different threads from colliding on the file.
            lock (gate)
            {
                var path = LogPath;
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.AppendAllText(path, line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!warned) Debug.LogWarning($"Analytics: cannot write the event log ({e.Message})");
            warned = true;
        }
    }
}
