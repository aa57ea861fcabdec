namespace Engine;

/// <summary>
/// One game process per data folder: the lock file in the folder is opened for this process alone and
/// held until <see cref="Dispose"/> or the end of the process (the system lets go when a process dies,
/// so a crash leaves no stale lock). Another holder of the same folder, in this process or another, is
/// refused.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "cityline.lock";

    readonly FileStream file;

    DataDirectoryLock(FileStream file) => this.file = file;

    public string FilePath => file.Name;

    /// <summary>
    /// Takes the lock of <paramref name="directory"/> (which exists); null with the reason in one line
    /// when another holder has it or the lock file cannot be made, <paramref name="inUse"/> telling which.
    /// </summary>
    public static DataDirectoryLock? TryAcquire(string directory, out bool inUse, out string? problem)
    {
        inUse = false;
        problem = null;
        string path = Path.Combine(directory, FileName);
        try
        {
            return new DataDirectoryLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (File.Exists(path) && e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException))
        {
            inUse = true;
            problem = $"the data folder {directory} is in use by another Cityline (it holds {FileName})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot make the lock file {path}: {e.Message}";
        }
        return null;
    }

    public void Dispose() => file.Dispose();
}
