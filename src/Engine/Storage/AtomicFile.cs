namespace Engine;

/// <summary>
/// Replaces a file whole: the new content goes to a temporary file of its own beside it (a new name on
/// every write, so two writers never share one), is flushed to the disk and renamed over the old file.
/// A failure deletes the temporary file, leaves the old file as it was and is raised to the caller.
/// </summary>
internal static class AtomicFile
{
    /// <summary>The temporary files of <paramref name="path"/> match this pattern beside it.</summary>
    public static string TempPattern(string path) => Path.GetFileName(path) + ".*.tmp";

    public static void Replace(string path, Action<Stream> write, Action? beforeRename = null)
    {
        string tmp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(true);
            }
            beforeRename?.Invoke();
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
