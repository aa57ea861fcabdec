/*
 * Wraps file system calls for the camera code. Only reading handles failure, with null and a
 * logged line; writing, deleting, moving and copying catch nothing, so their exceptions reach the
 * caller. Directory deletion and copying recurse through subfolders, and the name helpers work on
 * the text alone.
 */
using Engine;

namespace Game.Character.Config;

/// <summary>File helpers of the camera code; paths are absolute.</summary>
public static class IO
{
    /// <summary>The whole text of the file; null when it does not exist or cannot be read.</summary>
    public static string? ReadTextFile(string absolutPath)
    {
        if (!File.Exists(absolutPath)) return null;
        // The file can vanish or be locked after the check above; the resulting IOException is
        // caught and ends as null too.
        try { return File.ReadAllText(absolutPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Debug.LogError($"Cannot read {absolutPath}: {e.Message}");
            return null;
        }
    }

    public static void WriteTextFile(string absolutPath, string content) => File.WriteAllText(absolutPath, content);

    public static void WriteBinaryFile(string path, byte[] bytes) => File.WriteAllBytes(path, bytes);

    public static bool FileExists(string path) => File.Exists(path);

    public static bool DeleteFile(string absolutPath)
    {
        if (!File.Exists(absolutPath)) return false;
        File.Delete(absolutPath);
        return true;
    }

    /// <summary>
    /// Takes a file or a directory; a missing path is left alone. Contents go first, depth by
    /// depth, because Directory.Delete without its recursive flag fails on a directory that is not
    /// empty.
    /// </summary>
    public static void DeleteDir(string absolutPath)
    {
        if (File.Exists(absolutPath)) { File.Delete(absolutPath); return; }
        if (!Directory.Exists(absolutPath)) return;
        foreach (var f in Directory.GetFiles(absolutPath)) File.Delete(f);
        foreach (var d in Directory.GetDirectories(absolutPath))
        {
            DeleteDir(d);
            if (Directory.Exists(d)) Directory.Delete(d);
        }
        Directory.Delete(absolutPath);
    }

    /// <summary>
    /// The new name is a bare name: the file stays in its directory, and File.Move throws when that
    /// name is taken.
    /// </summary>
    public static void RenameFile(string absolutPath, string newName)
    {
        var dir = Path.GetDirectoryName(absolutPath) ?? "";
        File.Move(absolutPath, dir + "/" + newName);
    }

    public static bool CopyFile(string src, string dst, bool overwrite)
    {
        if (!File.Exists(src) || (File.Exists(dst) && !overwrite)) return false;
        File.Copy(src, dst, overwrite);
        return true;
    }

    public static void CopyDirs(string sourceDirectory, string targetDirectory) => CopyAll(new DirectoryInfo(sourceDirectory), new DirectoryInfo(targetDirectory));

    /// <summary>
    /// Merges into the target: files of the same name are overwritten, files found only there stay.
    /// </summary>
    public static void CopyAll(DirectoryInfo source, DirectoryInfo target)
    {
        Directory.CreateDirectory(target.FullName);
        foreach (var f in source.GetFiles()) f.CopyTo(Path.Combine(target.FullName, f.Name), true);
        foreach (var d in source.GetDirectories()) CopyAll(d, target.CreateSubdirectory(d.Name));
    }

    public static string GetFileName(string path) => Path.GetFileName(path);
    public static string GetFileNameWithoutExtension(string path) => Path.GetFileNameWithoutExtension(path);
    public static string GetExtension(string path) => Path.GetExtension(path).ToLowerInvariant();
    public static string ConvertFileSeparators(string path) => path.Replace('\\', '/');
}
