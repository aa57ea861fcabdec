/*
 * Listens to the engine's static log event from construction until Dispose and gathers the lines
 * into a list; OnLine and Has lock that list, so a line logged on another thread cannot disturb a
 * search.
 */
using Engine;

namespace Game.Tests;

/// <summary>Collects the log lines written while it is alive.</summary>
sealed class LogCapture : IDisposable
{
    public readonly List<(string text, LogType type)> Lines = new();

    public LogCapture() => Debug.LogMessageReceived += OnLine;

    void OnLine(string text, LogType type)
    {
        lock (Lines) Lines.Add((text, type));
    }

    public bool Has(LogType type, string startsWith)
    {
        lock (Lines) return Lines.Any(l => l.type == type && l.text.StartsWith(startsWith, StringComparison.Ordinal));
    }

    public void Dispose() => Debug.LogMessageReceived -= OnLine;
}
