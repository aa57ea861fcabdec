using System.Runtime.InteropServices;

namespace Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }

/// <summary>Where the game runs from and keeps its data, and what it runs on.</summary>
public static class Application
{
    public const string DataDirEnvironmentVariable = "CITYLINE_DATA_DIR";
    static readonly WorldStatic<string?> persistentStatic = new();
    static ref string? persistent => ref persistentStatic.Value;
    // Held for the life of the process, so a second game on the same folder is refused.
    static readonly WorldStatic<DataDirectoryLock?> dataLockStatic = new();
    static ref DataDirectoryLock? dataLock => ref dataLockStatic.Value;

    /// <summary>The per-user data folder; <c>--data-dir</c> or CITYLINE_DATA_DIR override it.</summary>
    public static string persistentDataPath
    {
        get => persistent ??= DefaultPersistentPath();
        set => persistent = Path.GetFullPath(value);
    }

    /// <summary>
    /// Makes <paramref name="dir"/> the data folder, creating it when needed, and holds its lock for the rest
    /// of the process; false with the reason in one line when it cannot serve (an empty name, a file of that
    /// name, a folder that cannot be made, a folder another game process uses). A folder where no lock file
    /// can be made (read-only) is used without one, with a warning.
    /// </summary>
    public static bool TryUseDataDirectory(string dir, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(dir)) { problem = "the data folder name is empty"; return false; }
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"\"{dir}\" cannot name a data folder: {e.Message}";
            return false;
        }
        if (File.Exists(full)) { problem = $"the data folder {full} is a file"; return false; }
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"cannot create the data folder {full}: {e.Message}";
            return false;
        }
        if (dataLock == null || Path.GetDirectoryName(dataLock.FilePath) != Path.TrimEndingDirectorySeparator(full))
        {
            var taken = DataDirectoryLock.TryAcquire(full, out bool inUse, out string? lockProblem);
            if (inUse) { problem = lockProblem; return false; }
            if (taken == null) Debug.LogWarning($"Application: {lockProblem}; the data folder is used without a lock");
            dataLock?.Dispose();
            dataLock = taken;
        }
        persistent = full;
        return true;
    }

    static string DefaultPersistentPath()
    {
        var env = Environment.GetEnvironmentVariable(DataDirEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) ? xdg : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Cityline");
    }

    /// <summary>The folder the game's binaries run from.</summary>
    public static string dataPath => AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);

    /// <summary>The shipped data folder ("content" next to the binaries).</summary>
    static readonly WorldStatic<string> contentPathStatic = new(() => Path.Combine(AppContext.BaseDirectory, "content"));
    public static string contentPath { get => contentPathStatic.Value; set => contentPathStatic.Value = value; }

    public static string productName => "Cityline";
    public static string identifier => "com.cityline.game";
    public static string version => "1.3.0";
    public static bool isMobilePlatform => false;
    public static bool isEditor => false;
    static readonly WorldStatic<bool> isFocusedStatic = new(() => true);
    public static bool isFocused { get => isFocusedStatic.Value; internal set => isFocusedStatic.Value = value; }
    public static bool isPlaying => GameHost.Current != null;
    static readonly WorldStatic<bool> runInBackgroundStatic = new(() => true);
    public static bool runInBackground { get => runInBackgroundStatic.Value; set => runInBackgroundStatic.Value = value; }
    static readonly WorldStatic<int> targetFrameRateStatic = new(() => 60);
    public static int targetFrameRate { get => targetFrameRateStatic.Value; set => targetFrameRateStatic.Value = value; }

    public static RuntimePlatform platform =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? RuntimePlatform.WindowsPlayer :
        RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>Raised once when the application is about to quit.</summary>
    static readonly WorldStatic<Action?> quittingStatic = new();
    public static event Action? quitting { add => quittingStatic.Value += value; remove => quittingStatic.Value -= value; }

    internal static void RaiseQuitting() => quittingStatic.Value?.Invoke();

    /// <summary>Links are logged, never handed to a shell.</summary>
    public static void OpenURL(string url) => Debug.Log($"OpenURL: {url}");

    /// <summary>Asks the host to stop after this frame.</summary>
    public static void Quit() => GameHost.Current?.RequestQuit();
}

/// <summary>The machine the game runs on.</summary>
public static class SystemInfo
{
    public static int systemMemorySize
    {
        get
        {
            try
            {
                var info = GC.GetGCMemoryInfo();
                long bytes = info.TotalAvailableMemoryBytes;
                return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 4096;
            }
            catch (InvalidOperationException) { return 4096; }
        }
    }

    public static int processorCount => Environment.ProcessorCount;
    public static string operatingSystem => RuntimeInformation.OSDescription;
    public static string deviceModel => RuntimeInformation.OSArchitecture.ToString();
    public static string deviceUniqueIdentifier => "local-device";
    public static int graphicsMemorySize => 512;
    /// <summary>Whether cameras can hand their image to image effects (drawing into textures and back).</summary>
    public static bool supportsImageEffects => GameHost.Current?.Renderer.SupportsImageEffects ?? false;
}

/// <summary>The window or the headless screen.</summary>
public static class Screen
{
    public const int NeverSleep = -1;

    public static int width => GameHost.Current?.Renderer.Width ?? 1280;
    public static int height => GameHost.Current?.Renderer.Height ?? 720;
    public static float dpi => GameHost.Current?.Renderer.Dpi ?? 96f;
    /// <summary>Seconds before the screen may dim; <see cref="NeverSleep"/> keeps it on.</summary>
    static readonly WorldStatic<int> sleepTimeoutStatic = new(() => -2);
    public static int sleepTimeout { get => sleepTimeoutStatic.Value; set => sleepTimeoutStatic.Value = value; }
    static readonly WorldStatic<bool> fullScreenStatic = new();
    public static bool fullScreen { get => fullScreenStatic.Value; set => fullScreenStatic.Value = value; }
}

/// <summary>Named quality levels; the game picks 6 to 9.</summary>
public static class QualitySettings
{
    static readonly string[] levelNames = ["Level0", "Level1", "Level2", "Level3", "Level4", "Level5", "QLow", "QMid", "QHigh", "QUltra"];
    static readonly WorldStatic<int> levelStatic = new(() => 6);
    static ref int level => ref levelStatic.Value;

    public static string[] names => (string[])levelNames.Clone();

    /// <summary>Raised after the level changed.</summary>
    static readonly WorldStatic<Action<int>?> levelChangedStatic = new();
    public static event Action<int>? levelChanged { add => levelChangedStatic.Value += value; remove => levelChangedStatic.Value -= value; }

    public static int GetQualityLevel() => level;

    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        int clamped = Math.Clamp(index, 0, levelNames.Length - 1);
        if (clamped == level) return;
        level = clamped;
        levelChangedStatic.Value?.Invoke(level);
    }
}
