/*
 * Prepares one of five data folders that the backend has to reject, chosen by the text given to
 * Make, for a test that then starts the backend on it. LockAsync takes write permission away,
 * tests the result with Writable and falls back on chattr when writing still succeeds. It records
 * the locked paths, and Dispose walks them backwards to restore them, so the caller must dispose
 * the object before deleting the folder.
 */
using System.Diagnostics;

namespace Tarnello.Backend.Tests;

/// <summary>
/// A data folder the backend cannot use, made the way a player's machine makes one. A folder or file is made
/// read-only with its permissions, or, for a user whom permissions do not stop (root), with the file system's
/// immutable mark; disposing undoes it so the folder can be deleted.
/// </summary>
internal sealed class Unusable : IDisposable
{
    readonly List<string> locked = [];

    public static async Task<Unusable> Make(string folder, string how)
    {
        var made = new Unusable();
        // Just the parent is created: in the last case the folder's own path must stay free for a
        // file.
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        var file = Path.Combine(folder, "tarnello.db");
        switch (how)
        {
            case "read-only folder":
                Directory.CreateDirectory(folder);
                await made.LockAsync(folder);
                break;
            case "read-only file":
                // Starting and stopping a real backend leaves a valid database, so that being
                // read-only is what stops the next start.
                await using (var host = await BackendHost.StartAsync(new BackendOptions { DataFolder = folder })) { }
                foreach (var journal in Directory.GetFiles(folder).Where(f => f != file)) File.Delete(journal);
                await made.LockAsync(file);
                await made.LockAsync(folder);
                break;
            case "folder in place of the file":
                Directory.CreateDirectory(file);
                break;
            case "damaged file":
                Directory.CreateDirectory(folder);
                await File.WriteAllTextAsync(file, "this is no database, only a few words where one should be.");
                break;
            case "file in place of the folder":
                await File.WriteAllTextAsync(folder, "a file");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(how), how, null);
        }
        return made;
    }

    async Task LockAsync(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            var mode = File.GetUnixFileMode(path);
            File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        }
        locked.Add(path);
        if (Writable(path))
        {
            var chattr = await RunAsync("chattr", "+i", path);
            Assert.True(chattr == 0 && !Writable(path), $"{path} could not be made read-only for this user");
        }
    }

    /// <summary>
    /// Tries a real write instead of reading the mode bits, which would not show what root may do.
    /// A folder is probed with a uniquely named file that is deleted again; a file is opened for
    /// writing and left unchanged.
    /// </summary>
    static bool Writable(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                var probe = Path.Combine(path, ".probe-" + Guid.NewGuid().ToString("N"));
                File.WriteAllText(probe, "");
                File.Delete(probe);
            }
            else
            {
                using var _ = new FileStream(path, FileMode.Open, FileAccess.Write);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static async Task<int> RunAsync(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            await p.WaitForExitAsync();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // The program could not be started, for example because chattr is not installed.
            // LockAsync turns the -1 into a failed assertion; Dispose ignores it.
            return -1;
        }
    }

    public void Dispose()
    {
        foreach (var path in Enumerable.Reverse(locked))
        {
            // The immutable mark has to go first, since the system refuses mode changes while it
            // is set. On a path without the mark the command changes nothing.
            _ = RunAsync("chattr", "-i", path).GetAwaiter().GetResult();
            if (!OperatingSystem.IsWindows() && (File.Exists(path) || Directory.Exists(path)))
                File.SetUnixFileMode(path, File.GetUnixFileMode(path) | UnixFileMode.UserWrite);
        }
    }
}
