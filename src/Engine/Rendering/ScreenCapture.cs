namespace Engine;

/// <summary>Saves the next drawn frame as a PNG file.</summary>
public static class ScreenCapture
{
    internal static readonly Dictionary<string, int> superSizes = new();

    /// <summary>
    /// Saves a PNG of the frame after it has been drawn; <paramref name="superSize"/> scales the picture
    /// (at least 1). A relative path is taken from the working folder.
    /// </summary>
    public static void CaptureScreenshot(string filename, int superSize = 1)
    {
        var host = GameHost.Current;
        if (host == null || string.IsNullOrWhiteSpace(filename)) { Debug.LogWarning("ScreenCapture: nothing to capture"); return; }
        var full = Path.GetFullPath(filename);
        lock (superSizes) superSizes[full] = Math.Max(1, superSize);
        host.CaptureScreenshot(full);
    }

    /// <summary>The scale asked for a path (taken once).</summary>
    internal static int TakeSuperSize(string path)
    {
        var full = Path.GetFullPath(path);
        lock (superSizes) return superSizes.Remove(full, out int s) ? s : 1;
    }
}
