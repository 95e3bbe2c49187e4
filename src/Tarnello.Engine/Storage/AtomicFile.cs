using System.Text;

namespace Tarnello.Engine;

/// <summary>
/// Whole-file writes that a crash cannot tear: the bytes go to a user-only temporary file beside the target, are
/// flushed to the disk, and the temporary file is renamed over the target, so readers see the old file or the new
/// one, never a mix.
/// </summary>
public static class AtomicFile
{
    internal const string TempMarker = ".tmp-";

    /// <summary>
    /// Called after the temporary file is complete and before it replaces the target; lets a test stop a write there.
    /// Per thread, so a test stopping its own writes leaves the tests running beside it alone.
    /// </summary>
    [ThreadStatic] internal static Action<string>? BeforeCommit;

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        DataFolder.EnsureDirectory(dir);
        var temp = path + TempMarker + Guid.NewGuid().ToString("N")[..8];
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeCommit?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes temporary files that an interrupted write left beside <paramref name="path"/>.</summary>
    public static void RemoveLeftovers(string path)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        if (!Directory.Exists(dir))
            return;
        var prefix = System.IO.Path.GetFileName(path) + TempMarker;
        foreach (var file in Directory.EnumerateFiles(dir, prefix + "*"))
            TryDelete(file);
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
