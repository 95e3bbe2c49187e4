namespace Tarnello.Engine;

/// <summary>The per-user folder where the game keeps what survives a restart (preferences, logs, caches).</summary>
public static class DataFolder
{
    /// <summary>
    /// The current engine's data folder (<see cref="Engine.DataFolderPath"/>): the one its host was given, by default
    /// <c>$XDG_DATA_HOME/tarnello</c> (an absolute XDG_DATA_HOME only), else <c>~/.local/share/tarnello</c>.
    /// Setting it moves the current engine's folder; preferences already read stay where they were read from.
    /// </summary>
    public static string Path
    {
        get => Engine.Current.DataFolderPath;
        set => Engine.Current.DataFolderPath = System.IO.Path.GetFullPath(value);
    }

    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid by the base-directory rules and would land in the working folder.
        if (string.IsNullOrEmpty(xdg) || !System.IO.Path.IsPathRooted(xdg))
            xdg = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(xdg, "tarnello");
    }

    /// <summary>Creates the folder (user-only, 0700) when missing and returns its path.</summary>
    public static string Ensure() => EnsureDirectory(Path);

    internal static string EnsureDirectory(string dir)
    {
        if (!Directory.Exists(dir))
        {
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(dir);
            else
                Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return dir;
    }
}
