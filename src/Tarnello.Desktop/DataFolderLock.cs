namespace Tarnello.Desktop;

/// <summary>
/// The game's hold on its data folder for the whole run: a lock file that a second game on the same folder cannot
/// open, so two windows never share one player's preferences (two guests registered at once, one left orphaned).
/// The system lets go of it when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tarnello.lock";

    private readonly FileStream? file;

    private DataFolderLock(FileStream? file) => this.file = file;

    /// <summary>False when another process holds the folder; a folder that cannot be written is not held, and the start-up tells of it.</summary>
    public static bool TryTake(string folder, out DataFolderLock? held, out string? notHeld)
    {
        held = null;
        notHeld = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!Directory.Exists(folder))
            {
                if (OperatingSystem.IsWindows())
                    Directory.CreateDirectory(folder);
                else
                    Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            var options = new FileStreamOptions
            {
                Mode = FileMode.OpenOrCreate,
                Access = FileAccess.ReadWrite,
                Share = FileShare.None,
            };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            var stream = new FileStream(path, options);
            held = new DataFolderLock(stream);
            return true;
        }
        catch (IOException e) when (InUse(e))
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notHeld = e.Message;
            held = new DataFolderLock(null);
            return true;
        }
    }

    // What .NET reports for a file another process holds with no sharing: the lock's "would block" on Linux (11) and
    // macOS (35), a sharing or lock violation on Windows (32, 33).
    private static bool InUse(IOException e) => e.HResult is 11 or 35 || (e.HResult & 0xFFFF) is 32 or 33;

    public void Dispose() => file?.Dispose();
}
