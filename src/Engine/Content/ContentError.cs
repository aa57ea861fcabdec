using System.Text.Json;

namespace Engine;

/// <summary>How a log line names a fault in a content file: the file, the line (from 1) where the reader knows it, and what was wrong.</summary>
public static class ContentError
{
    /// <summary>"content/x.json line 3: what was wrong"; a reader's own position suffix is left out of the message.</summary>
    public static string Describe(Exception e, string file)
    {
        if (e is not JsonException { LineNumber: long line } j) return file + ": " + e.Message;
        string message = j.Message;
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        int path = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (path >= 0 && (cut < 0 || path < cut)) cut = path;
        if (cut >= 0) message = message[..cut];
        return $"{file} line {line + 1}: {message}";
    }
}
