/*
 * Times real starts of the desktop game by launching it as a child process and reading two moments
 * from its log output. RunAsync covers two backend modes, each with and without pauses, and does
 * three cold starts followed by three warm ones, 24 starts in all. The warm starts depend on the
 * cold ones, because they reuse the data folder the last cold start filled. Start returns null
 * when a run does not report both moments, and that ends the whole bench with exit code 1.
 * Otherwise the figures are only printed and the code is 0.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Tarnello.Backend;
using Tarnello.Engine.Raylib;
using Vantorel.Tarnello;
using Vantorel.Tarnello.Shell;

namespace Tarnello.Bench;

/// <summary>
/// The real desktop executable from process start to the main menu drawn at the end of its start-up, warm (login stored, picture cache full) and cold (a fresh data folder with the consent
/// stored), against a backend already running and against the one the game hosts itself, each with and without
/// the splash's fixed pauses. The reference is the same process's first drawn frame.
/// </summary>
public sealed partial class SplashStartBench : IBench
{
    private const int Runs = 3;

    public string Name => "splash-start";
    public string Description => "process start to the main menu drawn after the start-up, warm and cold, with and without the fixed pauses (xvfb-run -a)";

    public async Task<int> RunAsync(string[] args)
    {
        if (!RaylibWindow.HasDisplay)
        {
            Console.WriteLine("no display: run under xvfb-run -a");
            return 2;
        }
        global::Tarnello.Engine.Log.ConsoleEnabled = false;
        var backendFolder = Directory.CreateTempSubdirectory("tarnello-bench-splash-backend-").FullName;
        await using var running = await BackendHost.StartAsync(new BackendOptions { DataFolder = backendFolder, Port = 0 });

        // The address is a delegate, so the game-hosted mode picks a port when a pause setting
        // begins, not when this array is built.
        foreach (var (mode, backend) in new (string, Func<string>)[] { ("running backend", () => running.BaseAddress.AbsoluteUri), ("game-hosted backend", () => $"http://127.0.0.1:{FreePort()}/") })
        {
            foreach (var pauses in new[] { true, false })
            {
                var cold = new List<(double Load, double Frame)>();
                var warm = new List<(double Load, double Frame)>();
                string? lastFolder = null;
                // The game-hosted backend keeps its data in the game's data folder: it stays on one port across runs.
                var address = backend();
                for (int i = 0; i < Runs; i++)
                {
                    lastFolder = Directory.CreateTempSubdirectory("tarnello-bench-splash-").FullName;
                    // The folder passed to Start becomes the child's XDG_DATA_HOME, and the
                    // preferences go in "tarnello" below it. They must be written before the start
                    // that reads them.
                    ConsentGiven(Path.Combine(lastFolder, "tarnello"));
                    if (await Start(lastFolder, address, pauses) is not { } r)
                        return 1;
                    cold.Add(r);
                }
                for (int i = 0; i < Runs; i++)
                {
                    // The three warm starts share one folder, so each also meets whatever the warm
                    // start before it left there.
                    if (await Start(lastFolder!, address, pauses) is not { } r)
                        return 1;
                    warm.Add(r);
                }
                Report(mode, pauses, "cold", cold);
                Report(mode, pauses, "warm", warm);
            }
        }
        Console.WriteLine("fixed pauses: 2 s after the full bar and 0.7 s for each of two hint bubbles; target warm: under 1 s beyond them");
        return 0;
    }

    private static void Report(string mode, bool pauses, string kind, List<(double Load, double Frame)> runs)
    {
        // Load and frame are sorted separately, so the two medians may come from different runs.
        // With three runs the median is index 1: loads of 900, 1000 and 1300 ms give 1000, worst
        // 1300.
        var loads = runs.Select(r => r.Load).Order().ToList();
        var frames = runs.Select(r => r.Frame).Order().ToList();
        double load = loads[loads.Count / 2], frame = frames[frames.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{mode}, {kind}, {(pauses ? "with" : "without")} pauses: the menu is drawn {load:F0} ms after the process start (worst {loads[^1]:F0}), first frame {frame:F0} ms; ratio to the first frame {load / frame:F2}x"));
    }

    private static void ConsentGiven(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var file = Path.Combine(dataFolder, "preferences.json");
        File.WriteAllText(file, """{"int":{"PolicyRead":1},"float":{},"string":{}}""");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose an unused port. The listener is closed on return so that
        // the child can bind the number.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>One start of the game: the two moments it logs, read from its output, then it is ended.</summary>
    private static async Task<(double Load, double Frame)?> Start(string dataHome, string backend, bool pauses)
    {
        // The build under test is the desktop assembly this bench references, run through the
        // dotnet host.
        var dll = typeof(Tarnello.Desktop.DesktopApp).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        // The moments it reports are ordinary log lines: the development console shows them.
        start.ArgumentList.Add("--verbose");
        start.ArgumentList.Add("--scene");
        start.ArgumentList.Add(SplashScene.Name);
        start.Environment["XDG_DATA_HOME"] = dataHome;
        start.Environment[GameAddresses.BackendVariable] = backend;
        start.Environment[GameAddresses.RelayVariable] = $"ws://127.0.0.1:{FreePort()}/ws/tarnello/join";
        start.Environment[ShellSettings.PausesVariable] = pauses ? "1" : "0";
        using var child = Process.Start(start)!;
        double? load = null, frame = null;
        // Completed only by the menu line. TrySetResult tolerates that line appearing more than
        // once.
        var done = new TaskCompletionSource();
        void Read(string? line)
        {
            // The event delivers null when a stream ends.
            if (line is null)
                return;
            if (FrameLine().Match(line) is { Success: true } f)
                frame = double.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture);
            if (LoadLine().Match(line) is { Success: true } l)
            {
                load = double.Parse(l.Groups[1].Value, CultureInfo.InvariantCulture);
                done.TrySetResult();
            }
        }
        child.OutputDataReceived += (_, e) => Read(e.Data);
        child.ErrorDataReceived += (_, e) => Read(e.Data);
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        // Whichever comes first decides: the menu line, the child's exit or 120 seconds. Only the
        // first counts as success.
        var finished = await Task.WhenAny(done.Task, child.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(120)));
        if (!child.HasExited)
        {
            // The game does not end by itself after the menu, so it is killed with its children.
            // Waiting for the exit lets the next start reuse the folder and makes ExitCode
            // readable below.
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync();
        }
        if (finished != done.Task || load is null || frame is null)
        {
            Console.WriteLine($"the game did not report its menu drawn (exit {(child.HasExited ? child.ExitCode : -1)})");
            return null;
        }
        return (load.Value, frame.Value);
    }

    [GeneratedRegex(@"first frame drawn (\d+) ms after the process started")]
    private static partial Regex FrameLine();

    [GeneratedRegex(@"main menu drawn (\d+) ms after the process started")]
    private static partial Regex LoadLine();
}
