using System.Diagnostics;
using Tarnello.Backend;
using Tarnello.Engine;
using Tarnello.Engine.Raylib;
using Vantorel.Tarnello;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Shell;
using Xunit.Abstractions;

namespace Tarnello.Desktop.Tests;

/// <summary>
/// What the run's services do where a player sees them: the frame rate the window holds once loading has begun,
/// and what the desktop's first start prints on its console, with and without the development switch.
/// </summary>
[Collection(OwnWindowCollection.Name)]
public class RunServicesWindowTests(ITestOutputHelper output)
{
    /// <summary>A terminal's rows: the most a first start may print on a player's console.</summary>
    private const int Screenful = 24;

    [WindowFact]
    public void LoadingRaisesTheWindowsFrameRateTo120AndTheMenuKeepsIt()
    {
        var data = Directory.CreateTempSubdirectory("tarnello-frame-rate-").FullName;
        var backend = Task.Run(() => BackendHost.StartAsync(new BackendOptions { DataFolder = Path.Combine(data, "backend"), Port = 0 })).GetAwaiter().GetResult();
        try
        {
            var game = Path.Combine(data, "game");
            ReturningPlayer.Write(game);
            ConsentGiven(game);
            Assert.True(RaylibHost.TryStart(new HostOptions { DataFolder = game }, out var host, out var error), error);
            using (host)
            {
                host!.RunFrame();
                Assert.Equal(60, host.Window.TargetFps);
                Game.Start(host.Engine, new GameOptions { BackendAddress = backend.BaseAddress, DataFolder = game });
                Assert.True(RunUntil(host, () => SplashScene.Current is { BarMoves.Count: > 0 }, 60_000), "loading did not begin");
                Assert.Equal(SplashCanvas.LoadingFrameRate, host.Window.TargetFps);
                Assert.True(RunUntil(host, () => MainMenuManager.Instance.IsAlive(), 90_000), "the menu did not open");
                host.RunFrame();
                Assert.Equal(SplashCanvas.LoadingFrameRate, host.Window.TargetFps);
            }
        }
        finally
        {
            Task.Run(() => backend.DisposeAsync().AsTask()).GetAwaiter().GetResult();
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    // A first start on a fresh data folder (only the consent given before, so nothing waits for a tap): a new guest,
    // every card and arena picture downloaded, the backend and relay started in the process. The player's console
    // holds only warnings; the development console has the downloads, the requests and the rest. Either way the
    // lines the game logs on its main thread are in runtime_log.txt.
    [WindowFact]
    public async Task TheFirstStartToTheMenuPrintsAScreenfulAndTheDevelopmentConsoleEverything()
    {
        var player = await FirstStartToTheMenu(verbose: false);
        var development = await FirstStartToTheMenu(verbose: true);
        output.WriteLine($"console lines to the menu: {player.Console.Count} by default, {development.Console.Count} with --verbose");
        output.WriteLine(string.Join("\n", player.Console));

        Assert.InRange(player.Console.Count, 0, Screenful);
        Assert.All(player.Console, line => Assert.Matches("^(Warning|Error|Exception|Assert): ", line));
        Assert.DoesNotContain(player.Console, line => line.StartsWith("Error", StringComparison.Ordinal) || line.StartsWith("Exception", StringComparison.Ordinal));

        Assert.True(development.Console.Count > 4 * Screenful, $"only {development.Console.Count} lines on the development console");
        foreach (var expected in new[] { "Image saved to: ", "Tarnello.Backend.Requests: GET /Profile/Info 200", "main menu drawn ", "Load shop Packages: " })
            Assert.Contains(development.Console, line => line.Contains(expected, StringComparison.Ordinal));

        foreach (var run in new[] { player, development })
        {
            Assert.StartsWith("[", run.File[0], StringComparison.Ordinal);
            Assert.EndsWith("] Log: Myket Error Game opened", run.File[0], StringComparison.Ordinal);
            Assert.Contains(run.File, line => line.Contains("] Log: Load shop Packages: ", StringComparison.Ordinal));
            Assert.Contains(run.File, line => line.Contains("] Log: main menu drawn ", StringComparison.Ordinal));
        }
    }

    private sealed record FirstStart(List<string> Console, string[] File);

    /// <summary>Starts the desktop on a fresh data folder and ends it once the menu has been drawn: its console and its log file.</summary>
    private static async Task<FirstStart> FirstStartToTheMenu(bool verbose)
    {
        var folder = Directory.CreateTempSubdirectory("tarnello-console-").FullName;
        try
        {
            var data = Path.Combine(folder, "tarnello");
            ConsentGiven(data);
            var start = DesktopWindowTests.DesktopStart([], verbose: verbose);
            start.Environment["XDG_DATA_HOME"] = folder;
            var ports = Ports.Free(2);
            start.Environment[GameAddresses.BackendVariable] = $"http://127.0.0.1:{ports[0]}/";
            start.Environment[GameAddresses.RelayVariable] = $"ws://127.0.0.1:{ports[1]}/ws/tarnello/join";

            var lines = new List<string>();
            using var process = Process.Start(start)!;
            process.OutputDataReceived += (_, e) => Add(e.Data);
            process.ErrorDataReceived += (_, e) => Add(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();

            var file = Path.Combine(data, RuntimeLogger.FileName);
            var clock = Stopwatch.StartNew();
            while (!Read(file).Any(l => l.Contains("] Log: main menu drawn ", StringComparison.Ordinal)))
            {
                Assert.False(process.HasExited, $"the game ended (exit {(process.HasExited ? process.ExitCode : 0)}):\n{Joined()}");
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(120), $"the menu was not drawn within 120 s:\n{Joined()}");
                await Task.Delay(200);
            }
            var console = Snapshot();
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            return new FirstStart(console, Read(file));

            void Add(string? line)
            {
                if (line is not null)
                    lock (lines)
                        lines.Add(line);
            }

            List<string> Snapshot()
            {
                lock (lines)
                    return [.. lines];
            }

            string Joined() => string.Join("\n", Snapshot().TakeLast(40));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static string[] Read(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return [];
        }
    }

    /// <summary>The consent an earlier start stored, so the load begins without a tap.</summary>
    private static void ConsentGiven(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var preferences = new PreferenceStore(dataFolder);
        preferences.SetInt(SplashCanvas.PolicyReadKey, 1);
        preferences.Save();
    }

    private static bool RunUntil(RaylibHost host, Func<bool> done, int milliseconds)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.ElapsedMilliseconds > milliseconds || !host.RunFrame())
                return false;
        }
        return true;
    }
}
