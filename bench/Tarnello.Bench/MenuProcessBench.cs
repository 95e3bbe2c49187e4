using System.Diagnostics;
using System.Globalization;
using Tarnello.Backend;
using Tarnello.Engine.Raylib;
using Tarnello.Relay;
using Vantorel.Tarnello.Shell;

namespace Tarnello.Bench;

/// <summary>
/// The real desktop executable as a player starts it, warm (login stored, pictures cached), the splash's fixed
/// pauses off, against a backend and a relay already running: process start to its first frame and to the main menu drawn, then
/// the processor it uses while the menu stands idle, and its peak resident memory there. References measured in the
/// same run: a bare Raylib window process (first frame, idle processor at 60 frames a second, peak memory) and the
/// start-up's requests made by a bare HTTP client. With --builds a.dll,b.dll the builds take turns, so their figures
/// share the machine's load; read the ratios.
/// </summary>
public sealed class MenuProcessBench : IBench
{
    private const string BareFlag = "--bare-window";

    public string Name => "menu-process";
    public string Description => "the desktop process warm to the menu, its idle processor and peak memory there, vs a bare window and bare requests (xvfb-run -a; --runs N, --idle S, --builds a.dll,b.dll)";

    public async Task<int> RunAsync(string[] args)
    {
        if (args.Contains(BareFlag))
            return BareWindow(args);
        if (!RaylibWindow.HasDisplay)
        {
            Console.WriteLine("no display: run under xvfb-run -a");
            return 2;
        }
        global::Tarnello.Engine.Log.ConsoleEnabled = false;
        int runs = (int)Arg(args, "--runs", 5);
        double idle = Arg(args, "--idle", 5);
        double settle = Arg(args, "--settle", 3);
        var builds = DesktopProcess.Builds(args);
        var root = Directory.CreateTempSubdirectory("tarnello-bench-menu-").FullName;
        Console.WriteLine($"load average at the start: {DesktopProcess.LoadAverage()}");
        try
        {
            await using var backend = await BackendHost.StartAsync(new BackendOptions { DataFolder = Path.Combine(root, "backend"), Port = 0 });
            await using var relayHost = await RelayHost.StartAsync(new RelayOptions { Port = 0 });
            var address = backend.BaseAddress.AbsoluteUri;
            var relay = relayHost.JoinBase.AbsoluteUri;
            var homes = new Dictionary<string, string>();
            foreach (var build in builds)
            {
                // The first start logs in and fills the picture cache; the measured ones find both.
                homes[build] = DesktopProcess.NewDataHome(root, returning: true);
                if (await Menu(build, homes[build], address, relay, 0, 0) is null)
                    return 1;
            }

            var results = builds.ToDictionary(b => b, _ => new List<Run>());
            var bare = new List<Run>();
            var requests = new List<double>();
            for (int round = 0; round < runs; round++)
            {
                // Turn about, so neither build always runs first after the reference.
                var order = round % 2 == 0 ? builds : Enumerable.Reverse(builds).ToList();
                foreach (var build in order)
                    if (await Menu(build, homes[build], address, relay, settle, idle) is { } run)
                        results[build].Add(run);
                if (await Bare(settle, idle) is { } reference)
                    bare.Add(reference);
                requests.Add((await StartupLoadBench.Reference(backend.BaseAddress, Path.Combine(homes[builds[0]], "tarnello"))).Warm);
            }

            Console.WriteLine($"{runs} runs, medians; idle over {idle:0.#} s after {settle:0.#} s of settling");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  bare window: first frame {Median(bare, r => r.FirstFrame):F0} ms, idle {Median(bare, r => r.Cores):F3} cores, peak {Median(bare, r => r.PeakMb):F0} MB; bare start-up requests {Median(requests):F1} ms"));
            foreach (var build in builds)
            {
                var r = results[build];
                double first = Median(r, x => x.FirstFrame), menu = Median(r, x => x.Menu), cores = Median(r, x => x.Cores), peak = Median(r, x => x.PeakMb);
                double load = Median(r, x => x.Menu - x.FirstFrame);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {DesktopProcess.Label(build)}: first frame {first:F0} ms ({first / Median(bare, x => x.FirstFrame):F2}x the bare window), menu drawn {menu:F0} ms, load to the menu {load:F0} ms ({load / Median(requests):F0}x the bare requests; target 500 ms), "
                    + $"idle {cores:F3} cores ({cores / Math.Max(0.001, Median(bare, x => x.Cores)):F2}x the bare window; target 0.1), peak {peak:F0} MB ({peak / Median(bare, x => x.PeakMb):F2}x; target 250)"));
            }
            Console.WriteLine($"load average at the end: {DesktopProcess.LoadAverage()}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }

    private readonly record struct Run(double FirstFrame, double Menu, double Cores, double PeakMb);

    /// <summary>One start of the game to its menu; then, with <paramref name="idle"/> above 0, its idle processor and peak memory.</summary>
    private static async Task<Run?> Menu(string build, string home, string backend, string relay, double settle, double idle)
    {
        await using var game = DesktopProcess.Start(build, home, backend, ["--scene", SplashScene.Name],
            new Dictionary<string, string> { [ShellSettings.PausesVariable] = "0" }, relay);
        var menu = DesktopProcess.NumberAfter(await game.WaitForLine("main menu drawn ", TimeSpan.FromSeconds(120)), "main menu drawn ");
        var first = DesktopProcess.NumberAfter(await game.WaitForLine("first frame drawn ", TimeSpan.FromSeconds(1)), "first frame drawn ");
        if (menu is null || first is null)
        {
            Console.WriteLine($"{DesktopProcess.Label(build)}: the game did not report its menu drawn:\n{game.Output()}");
            return null;
        }
        if (idle <= 0)
            return new Run(first.Value, menu.Value, 0, 0);
        await Task.Delay(TimeSpan.FromSeconds(settle));
        try
        {
            var cores = await game.CoresOver(idle);
            return new Run(first.Value, menu.Value, cores, game.StatusMegabytes("VmHWM"));
        }
        catch (IOException)
        {
            // Its /proc entry went: the game ended while it was measured.
            Console.WriteLine($"{DesktopProcess.Label(build)}: the game ended in the menu; this run is left out:\n{string.Join('\n', game.Output().Split('\n').TakeLast(15))}");
            return null;
        }
    }

    private static async Task<Run?> Bare(double settle, double idle)
    {
        await using var window = DesktopProcess.StartBench(["menu-process", BareFlag]);
        var first = DesktopProcess.NumberAfter(await window.WaitForLine("first-frame-ms=", TimeSpan.FromSeconds(60)), "first-frame-ms=");
        if (first is null)
            return null;
        await Task.Delay(TimeSpan.FromSeconds(settle));
        try
        {
            var cores = await window.CoresOver(idle);
            return new Run(first.Value, 0, cores, window.StatusMegabytes("VmHWM"));
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>A bare window as the game opens it, presenting a cleared frame with one panel each frame until it is ended.</summary>
    private static int BareWindow(string[] args)
    {
        global::Tarnello.Engine.Log.ConsoleEnabled = false;
        if (!RaylibWindow.TryOpen(new WindowOptions { Development = false }, out var window, out var error))
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        using (window)
        {
            bool first = true;
            while (window!.RunFrame(ctx =>
                   {
                       ctx.Painter.Clear(global::Tarnello.Engine.Color.FromHex("#0B1B3A"));
                       ctx.Painter.FillRoundedRect(new global::Tarnello.Engine.ScreenRect(140, 300, 800, 400), 40, global::Tarnello.Engine.Color.FromHex("#D4AF37"));
                   }))
            {
                if (first)
                {
                    first = false;
                    var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms={elapsed.TotalMilliseconds:F1}"));
                }
            }
        }
        return 0;
    }

    private static double Median(List<Run> runs, Func<Run, double> of) => Median(runs.Select(of).ToList());

    private static double Median(List<double> values) => values.Count == 0 ? double.NaN : values.Order().ElementAt(values.Count / 2);

    private static double Arg(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
