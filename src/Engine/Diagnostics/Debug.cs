using System.Globalization;

namespace Engine;

public enum LogType { Log, Warning, Error, Exception }

/// <summary>Log lines to a log file and, for warnings and errors, to standard error, each with the frame number.</summary>
public static class Debug
{
    static readonly object gate = new();
    static readonly WorldStatic<StreamWriter?> fileStatic = new();
    static ref StreamWriter? file => ref fileStatic.Value;

    /// <summary>Raised for every line, after it was written.</summary>
    static readonly WorldStatic<Action<string, LogType>?> LogMessageReceivedStatic = new();
    public static event Action<string, LogType>? LogMessageReceived { add => LogMessageReceivedStatic.Value += value; remove => LogMessageReceivedStatic.Value -= value; }

    /// <summary>
    /// When false (the default), only warnings and errors reach the console; plain log lines go to the
    /// log file alone, so a player's console shows what needs attention.
    /// </summary>
    static readonly WorldStatic<bool> ConsoleVerboseStatic = new();
    public static bool ConsoleVerbose { get => ConsoleVerboseStatic.Value; set => ConsoleVerboseStatic.Value = value; }

    public static bool isDebugBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>Sends log lines to a file as well; null closes it.</summary>
    public static void SetLogFile(string? path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            if (path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"Cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void Log(object? message) => Write(LogType.Log, message);
    public static void LogWarning(object? message) => Write(LogType.Warning, message);
    public static void LogError(object? message) => Write(LogType.Error, message);
    public static void LogException(Exception e) => Write(LogType.Exception, e.ToString());
    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, string.Format(CultureInfo.InvariantCulture, format, args));
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogType.Warning, string.Format(CultureInfo.InvariantCulture, format, args));
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, string.Format(CultureInfo.InvariantCulture, format, args));

    static void Write(LogType type, object? message)
    {
        string text = message?.ToString() ?? "Null";
        string prefix = type switch { LogType.Warning => "WARN ", LogType.Error => "ERROR", LogType.Exception => "EXCPT", _ => "INFO " };
        string line = $"[{Time.frameCount,6}] {prefix} {text}";
        lock (gate)
        {
            if (type != LogType.Log || ConsoleVerbose)
            {
                if (type == LogType.Log) Console.Out.WriteLine(line); else Console.Error.WriteLine(line);
            }
            file?.WriteLine(line);
        }
        LogMessageReceivedStatic.Value?.Invoke(text, type);
    }
}
