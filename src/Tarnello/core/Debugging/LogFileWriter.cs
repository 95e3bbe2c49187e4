using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Tarnello.Engine;
using EngineLog = Tarnello.Engine.Log;

namespace Vantorel.Tarnello.Core;

/// <summary>
/// Appends log lines to a file from a worker thread, so that logging costs the frame only a queue entry. The file
/// is kept under <see cref="MaxBytes"/>: when the next batch would pass it, the file becomes "&lt;name&gt;.1.txt"
/// (replacing the one before) and a new file starts. Lines are whole: a message's own line breaks are written as
/// " | ", and secrets are taken out (<see cref="LogRedactor"/>). Only the user may read the files. A file that cannot
/// be written loses its lines and nothing else; the game goes on.
/// </summary>
public sealed class LogFileWriter : IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>Lines waiting beyond this many are dropped (and counted in the file) rather than held in memory.</summary>
    public const int MaxPending = 200_000;

    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly ConcurrentQueue<Entry> queue = new();
    private readonly SemaphoreSlim signal = new(0);
    private readonly CancellationTokenSource stop = new();
    private readonly Thread thread;
    private int pending;
    private int dropped;
    private long written;
    private bool failing;
    private bool userOnly;

    public LogFileWriter(string path, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        MaxBytes = maxBytes;
        thread = new Thread(Run) { IsBackground = true, Name = "runtime log writer" };
        thread.Start();
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>The file the current one becomes when it is full.</summary>
    public string RotatedPath => System.IO.Path.ChangeExtension(Path, null) + ".1" + System.IO.Path.GetExtension(Path);

    /// <summary>Lines handed over since the start (dropped ones left out).</summary>
    public long Accepted => Interlocked.Read(ref written);

    /// <summary>Queues one message; it is formatted as "[HH:mm:ss] Type: message" on the writer thread.</summary>
    public void Add(DateTime time, LogType type, string message)
    {
        if (Interlocked.Increment(ref pending) > MaxPending)
        {
            Interlocked.Decrement(ref pending);
            Interlocked.Increment(ref dropped);
            return;
        }
        Interlocked.Increment(ref written);
        queue.Enqueue(new Entry(time, type, message));
        if (signal.CurrentCount == 0)
            signal.Release();
    }

    /// <summary>Waits until every queued line is in the file, or <paramref name="timeout"/> has passed.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (Volatile.Read(ref pending) > 0)
        {
            if (DateTime.UtcNow > deadline || !thread.IsAlive)
                return false;
            Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose()
    {
        Flush(TimeSpan.FromSeconds(2));
        stop.Cancel();
        signal.Release();
        thread.Join(TimeSpan.FromSeconds(2));
    }

    public static string FormatLine(DateTime time, LogType type, string message)
    {
        var flat = message.Replace("\r\n", "\n").Replace('\r', '\n').Replace("\n", " | ");
        return LogRedactor.Redact(string.Format(CultureInfo.InvariantCulture, "[{0:HH:mm:ss}] {1}: {2}", time, type, flat));
    }

    private void Run()
    {
        var batch = new StringBuilder();
        while (true)
        {
            try
            {
                signal.Wait(stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            var taken = 0;
            batch.Clear();
            while (taken < 4096 && queue.TryDequeue(out var entry))
            {
                batch.Append(FormatLine(entry.Time, entry.Type, entry.Message)).Append('\n');
                taken++;
            }
            var lost = Interlocked.Exchange(ref dropped, 0);
            if (lost > 0)
                batch.Append(FormatLine(DateTime.Now, LogType.Warning, $"{lost} log lines were dropped: the log came faster than the file could take it")).Append('\n');
            if (batch.Length > 0)
                Write(batch.ToString());
            Interlocked.Add(ref pending, -taken);
            if (!queue.IsEmpty && signal.CurrentCount == 0)
                signal.Release();
        }
    }

    private void Write(string text)
    {
        try
        {
            var bytes = utf8.GetBytes(text);
            var size = File.Exists(Path) ? new FileInfo(Path).Length : 0;
            if (size > 0 && size + bytes.Length > MaxBytes)
                Rotate();
            // A batch bigger than the whole cap keeps only its newest whole lines.
            if (bytes.Length > MaxBytes)
                bytes = Tail(text);
            using (var file = new FileStream(Path, AppendOptions))
                file.Write(bytes);
            if (!userOnly)
                KeepToUser();
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // From this thread the engine log reaches only the console, never this file.
            if (!failing)
                EngineLog.Warning($"runtime log: '{Path}' cannot be written ({e.Message}); its lines are lost until it can.");
            failing = true;
        }
    }

    // The file is the player's: a new one is made readable by the user only, and one an older build left open to
    // others is closed to them on the first write of the run.
    private static FileStreamOptions AppendOptions { get; } = MakeAppendOptions();

    private static FileStreamOptions MakeAppendOptions()
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    private void KeepToUser()
    {
        userOnly = true;
        if (OperatingSystem.IsWindows())
            return;
        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        if ((File.GetUnixFileMode(Path) & others) != 0)
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    private void Rotate()
    {
        File.Move(Path, RotatedPath, overwrite: true);
    }

    private byte[] Tail(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var kept = new List<string>();
        long size = 0;
        for (var i = lines.Length - 1; i >= 0; i--)
        {
            var n = utf8.GetByteCount(lines[i]) + 1;
            if (size + n > MaxBytes)
                break;
            size += n;
            kept.Add(lines[i]);
        }
        kept.Reverse();
        return utf8.GetBytes(string.Concat(kept.Select(l => l + "\n")));
    }

    private readonly record struct Entry(DateTime Time, LogType Type, string Message);
}
