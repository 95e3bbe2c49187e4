using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Tarnello.Engine;
using Vantorel.Tarnello;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tutorial;

namespace Tarnello.Bench;

/// <summary>
/// A desktop executable run as a child process: its log lines watched as they come, its processor time and memory
/// read from /proc. The executable is a build's Tarnello.Desktop.dll, so one run of a benchmark can alternate two
/// builds of the game (--builds A.dll,B.dll) on the same machine and compare them under the same load.
/// </summary>
internal sealed class DesktopProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly List<(Func<string, bool> Match, TaskCompletionSource<string> Seen)> watches = [];
    private readonly List<string> lines = [];
    private readonly object gate = new();

    private DesktopProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Read(e.Data);
        process.ErrorDataReceived += (_, e) => Read(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The desktop of this bench's own build.</summary>
    public static string OwnBuild => typeof(Tarnello.Desktop.DesktopApp).Assembly.Location;

    /// <summary>The builds named by "--builds a.dll,b.dll", or this bench's own.</summary>
    public static List<string> Builds(string[] args)
    {
        var i = Array.IndexOf(args, "--builds");
        if (i < 0 || i + 1 >= args.Length)
            return [OwnBuild];
        return args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(Path.GetFullPath).ToList();
    }

    /// <summary>A short name of a build for the report: the nearest folder above it that is not part of a build's output path.</summary>
    public static string Label(string dll)
    {
        string[] skip = ["net10.0", "Release", "Debug", "bin", "Tarnello.Desktop", "src"];
        var parts = Path.GetDirectoryName(Path.GetFullPath(dll))!.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        return parts.Reverse().FirstOrDefault(p => !skip.Contains(p)) ?? dll;
    }

    public int Id => process.Id;
    public bool HasExited => process.HasExited;

    /// <summary>Starts <paramref name="dll"/> with <paramref name="arguments"/>, the data home and both loopback addresses set (a relay on a free port, which the game then hosts, unless <paramref name="relay"/> names one).</summary>
    public static DesktopProcess Start(string dll, string dataHome, string backend, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null, string? relay = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = dataHome;
        start.Environment[GameAddresses.BackendVariable] = backend;
        start.Environment[GameAddresses.RelayVariable] = relay ?? $"ws://127.0.0.1:{FreePort()}/ws/tarnello/join";
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
            start.Environment[k] = v;
        return new DesktopProcess(Process.Start(start)!);
    }

    /// <summary>A dotnet child running this bench's own assembly with <paramref name="arguments"/> (a reference window).</summary>
    public static DesktopProcess StartBench(IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(DesktopProcess).Assembly.Location);
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        return new DesktopProcess(Process.Start(start)!);
    }

    /// <summary>The first line (already seen or to come) that contains <paramref name="text"/>, or null when the process ends or the time runs out first.</summary>
    public async Task<string?> WaitForLine(string text, TimeSpan limit)
    {
        var seen = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            var earlier = lines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
            if (earlier is not null)
                return earlier;
            watches.Add((l => l.Contains(text, StringComparison.Ordinal), seen));
        }
        var done = await Task.WhenAny(seen.Task, process.WaitForExitAsync(), Task.Delay(limit));
        return done == seen.Task ? seen.Task.Result : null;
    }

    /// <summary>The number in a line like "… drawn 812 ms after …" that follows <paramref name="marker"/>.</summary>
    public static double? NumberAfter(string? line, string marker)
    {
        if (line is null)
            return null;
        var at = line.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0)
            return null;
        var word = line[(at + marker.Length)..].TrimStart().Split(' ')[0];
        return double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    public string Output()
    {
        lock (gate)
            return string.Join('\n', lines);
    }

    /// <summary>Processor seconds the process has used so far (user and system, every thread).</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{process.Id}/stat");
        // The command name is in parentheses and may hold spaces: count fields after its closing one.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are the 14th and 15th fields of the whole line, in clock ticks (100 a second on Linux).
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    /// <summary>Cores used on average over <paramref name="seconds"/> of wall time from now.</summary>
    public async Task<double> CoresOver(double seconds)
    {
        var before = CpuSeconds();
        var clock = Stopwatch.StartNew();
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        return (CpuSeconds() - before) / clock.Elapsed.TotalSeconds;
    }

    /// <summary>A line of /proc/pid/status in megabytes (VmHWM: the peak resident memory so far; VmRSS: now).</summary>
    public double StatusMegabytes(string key)
    {
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
            if (line.StartsWith(key + ":", StringComparison.Ordinal))
                return long.Parse(line[(key.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            try { process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
        }
        await process.WaitForExitAsync();
        process.Dispose();
    }

    private void Read(string? line)
    {
        if (line is null)
            return;
        lock (gate)
        {
            lines.Add(line);
            for (int i = watches.Count - 1; i >= 0; i--)
                if (watches[i].Match(line))
                {
                    watches[i].Seen.TrySetResult(line);
                    watches.RemoveAt(i);
                }
        }
    }

    /// <summary>A data home whose player has read the privacy notice and, when <paramref name="returning"/>, played the tutorial.</summary>
    public static string NewDataHome(string under, bool returning)
    {
        var home = Directory.CreateDirectory(Path.Combine(under, "home-" + Guid.NewGuid().ToString("N")[..8])).FullName;
        var data = Directory.CreateDirectory(Path.Combine(home, "tarnello")).FullName;
        var preferences = new PreferenceStore(data);
        preferences.SetInt("PolicyRead", 1);
        if (returning)
        {
            preferences.SetInt(Vantorel.Tarnello.Shell.MainMenuManager.TutorialIsPlayKey, 1);
            preferences.SetInt(GamePlayTutorial.FirstMatchKey, 0);
        }
        preferences.Save();
        return home;
    }

    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>The machine's load averages over 1, 5 and 15 minutes.</summary>
    public static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";
}
