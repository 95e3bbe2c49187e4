using System.Diagnostics;
using System.Globalization;
using Tarnello.Engine.Raylib;
using Vantorel.Tarnello;
using Vantorel.Tarnello.Shell;
using EngineLog = Tarnello.Engine.Log;

namespace Tarnello.Desktop;

/// <summary>What the command line may ask for: development options for tests and screenshots, nothing else.</summary>
public sealed record LaunchOptions
{
    /// <summary>Save a screenshot here once the screen has settled, then exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Exit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Open this scene of the game in place of the first screen (a development scene).</summary>
    public string? Scene { get; init; }

    /// <summary>The market or payment road the game sells coins by, in place of the packed settings' own.</summary>
    public Vantorel.Tarnello.Data.Market? Market { get; init; }

    /// <summary>How fast the game clock runs against the wall clock (tweens, turn timers), for quicker runs in tests.</summary>
    public float? TimeScale { get; init; }

    /// <summary>The development console: every log line, where a player's console shows warnings, errors and notices.</summary>
    public bool Verbose { get; init; }

    /// <summary>Reads the options; anything it does not know, or a value it cannot use, is reported in <paramref name="problems"/> and ignored.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, out List<string> problems)
    {
        problems = [];
        var options = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            switch (a)
            {
                case "--screenshot" when !string.IsNullOrWhiteSpace(value) && !value.StartsWith("--", StringComparison.Ordinal):
                    options = options with { ScreenshotPath = Path.GetFullPath(value) };
                    i++;
                    break;
                case "--frames" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    options = options with { Frames = n };
                    i++;
                    break;
                case "--scene" when !string.IsNullOrWhiteSpace(value) && !value.StartsWith("--", StringComparison.Ordinal):
                    if (GameScenes.All.Any(s => s.Name == value))
                        options = options with { Scene = value };
                    else
                        problems.Add($"no scene '{value}'; the scenes are {string.Join(", ", GameScenes.All.Select(s => s.Name))}; ignored");
                    i++;
                    break;
                case "--market" when value?.ToLowerInvariant() is "bazaar" or "myket" or "sadad":
                    options = options with { Market = value.ToLowerInvariant() switch { "myket" => Vantorel.Tarnello.Data.Market.Myket, "sadad" => Vantorel.Tarnello.Data.Market.Sadad, _ => Vantorel.Tarnello.Data.Market.Bazaar } };
                    i++;
                    break;
                case "--time-scale" when float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var scale) && scale is > 0f and <= 100f:
                    options = options with { TimeScale = scale };
                    i++;
                    break;
                case "--verbose":
                    options = options with { Verbose = true };
                    break;
                case "--market":
                    problems.Add("--market needs bazaar, myket or sadad; ignored");
                    if (value is not null && !value.StartsWith("--", StringComparison.Ordinal))
                        i++;
                    break;
                case "--screenshot" or "--frames" or "--scene" or "--time-scale":
                    problems.Add($"{a} needs {a switch { "--frames" => "a positive whole number", "--scene" => "a scene name", "--time-scale" => "a number above 0 and at most 100", _ => "a file path" }}; ignored");
                    if (value is not null && !value.StartsWith("--", StringComparison.Ordinal))
                        i++;
                    break;
                default:
                    problems.Add($"unknown argument '{a}' ignored");
                    break;
            }
        }
        return options;
    }
}

/// <summary>
/// The desktop executable: reads its arguments, opens the window, starts the game in it and makes sure the local
/// backend and relay answer. The services start once the first frame is up, so the window does not wait for them
/// (nor share the processor with their start-up while it opens); the game's first backend request does.
/// </summary>
public static class DesktopApp
{
    /// <summary>The screen is given this long to settle before a requested screenshot.</summary>
    public static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(2);

    /// <summary>
    /// A screenshot is taken after this long even when the picture never came. A loaded machine draws a busy screen
    /// at a few frames a second, and its start-up (the local backend's first answers included) takes minutes when
    /// every processor is shared many times over, so the limit leaves room for both.
    /// </summary>
    public static readonly TimeSpan SettleLimit = TimeSpan.FromMinutes(4);

    /// <summary>
    /// Set to "1", the executable writes a line for each press and release of the left button and each key press
    /// as a frame reads it ("input: left button down at (540, 1345) in frame 812", "input: key Escape in frame 840"),
    /// so a script that presses on the window can wait until the game has seen its press instead of guessing how
    /// long a frame takes.
    /// </summary>
    public const string EchoInputVariable = "TARNELLO_ECHO_INPUT";

    public static int Run(string[] args)
    {
        var launch = LaunchOptions.Parse(args, out var problems);
        EngineLog.ConsoleShowsAll = launch.Verbose;
        foreach (var p in problems)
            EngineLog.Warning(p);

        if (!RaylibWindow.HasDisplay)
        {
            Console.Error.WriteLine("tarnello: no display: DISPLAY (or WAYLAND_DISPLAY) is not set. Run the game from a desktop session, or under xvfb-run.");
            return 2;
        }

        // One game per data folder: a second would share the first one's player, and both would register a guest.
        var dataFolder = Path.GetFullPath(Tarnello.Engine.DataFolder.DefaultPath());
        if (!DataFolderLock.TryTake(dataFolder, out var folderLock, out var notHeld))
        {
            Console.Error.WriteLine($"tarnello: the data folder {dataFolder} is in use by another Tarnello game; close that one first.");
            return 2;
        }
        using var held = folderLock;
        if (notHeld is not null)
            EngineLog.Warning($"the data folder {dataFolder} could not be held for this run: {notHeld}");

        var addresses = GameAddresses.FromEnvironment();
        var messages = new Vantorel.Tarnello.Platform.TextMessages();
        var services = new Lazy<Task<LocalServices>>(() => Task.Run(() => LocalServices.EnsureAsync(addresses.Backend, addresses.RelayJoin, messages: messages)));
        var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var options = GameOptions.For(addresses) with
        {
            DataFolder = dataFolder,
            ServicesReady = ServicesAfter(firstFrame.Task, services),
            ServicesProblem = ProblemAfter(firstFrame.Task, services),
            TextMessages = messages,
        };
        if (launch.Scene is { } scene)
            options = options with { FirstScene = scene };

        if (!RaylibHost.TryStart(new HostOptions { DataFolder = options.DataFolder, ResourcesRoot = options.ResourcesRoot }, out var host, out var error))
        {
            Console.Error.WriteLine($"tarnello: {error}");
            StopServices(services);
            return 2;
        }

        int exit;
        try
        {
            // Listened to only until the first frame: a window with listeners paints every frame, even a still one.
            void FirstFrame()
            {
                host!.FrameDrawn -= FirstFrame;
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"first frame drawn {sinceStart.TotalMilliseconds:F0} ms after the process started"));
                if (firstFrame.TrySetResult())
                    _ = services.Value;
            }
            host!.FrameDrawn += FirstFrame;
            // The window shows the game's backdrop at once; the first scene's build (its settings read, its screen
            // made) comes after, behind the fade it opens with.
            host.RunFrame();
            if (launch.Market is { } market)
                using (host.Engine.Enter())
                    if (Vantorel.Tarnello.Data.DataAndSettings.Instance is { } settings)
                        settings.market = market;
            Game.Start(host.Engine, options);
            if (launch.TimeScale is { } timeScale)
                using (host.Engine.Enter())
                    Tarnello.Engine.GameTime.TimeScale = timeScale;
            exit = Loop(host, launch, options);
        }
        finally
        {
            host!.Dispose();
        }
        StopServices(services);
        return exit;
    }

    private static async Task ServicesAfter(Task firstFrame, Lazy<Task<LocalServices>> services)
    {
        await firstFrame.ConfigureAwait(false);
        await services.Value.ConfigureAwait(false);
    }

    private static async Task<ServiceProblem?> ProblemAfter(Task firstFrame, Lazy<Task<LocalServices>> services)
    {
        await firstFrame.ConfigureAwait(false);
        return (await services.Value.ConfigureAwait(false)).BackendProblem;
    }

    private static int Loop(RaylibHost host, LaunchOptions launch, GameOptions options)
    {
        var clock = Stopwatch.StartNew();
        Task<string>? shot = null;
        // The backdrop's frame before the game started is not one of the game's.
        long before = host.FrameCount;

        if (Environment.GetEnvironmentVariable(EchoInputVariable) == "1")
            host.FrameDrawn += () => EchoInput(host);

        host.Run(() =>
        {
            if (shot is { IsCompleted: true })
                return false;
            bool outOfFrames = launch.Frames is { } n && host.FrameCount - before >= n;
            if (launch.ScreenshotPath is { } path && shot is null)
            {
                // The first screen says when it has come to rest; a screen that cannot say is at rest.
                var first = options.Scenes.FirstOrDefault(s => s.Name == options.FirstScene);
                bool settled = (first?.IsSettled(host.Engine) ?? true) && clock.Elapsed >= SettleTime;
                if (settled || outOfFrames || clock.Elapsed >= SettleLimit)
                {
                    if (!settled)
                        EngineLog.Warning("the screen had not settled; taking the screenshot anyway");
                    shot = host.RequestScreenshot(path);
                }
                return true;
            }
            return shot is not null || !outOfFrames;
        });

        if (shot is null)
            return 0;
        if (!shot.IsCompleted)
        {
            EngineLog.Error("the window closed before the screenshot was taken");
            return 1;
        }
        if (shot.IsCompletedSuccessfully)
        {
            Console.WriteLine($"screenshot: {shot.Result}");
            return 0;
        }
        EngineLog.Error($"screenshot failed: {shot.Exception?.InnerException?.Message}");
        return 1;
    }

    private static void EchoInput(RaylibHost host)
    {
        var input = host.Window.Input;
        foreach (var key in input.KeysPressed)
            EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"input: key {key} in frame {host.FrameCount}"));
        if (!input.Left.Pressed && !input.Left.Released)
            return;
        var at = string.Create(CultureInfo.InvariantCulture, $"at ({input.Pointer.X:F0}, {input.Pointer.Y:F0}) in frame {host.FrameCount}");
        if (input.Left.Pressed)
            EngineLog.Info("input: left button down " + at);
        if (input.Left.Released)
            EngineLog.Info("input: left button up " + at);
    }

    private static void StopServices(Lazy<Task<LocalServices>> lazy)
    {
        if (!lazy.IsValueCreated)
            return;
        var services = lazy.Value;
        try
        {
            // Off the main thread: its context belongs to the engine, which no longer runs frames to resume awaits.
            if (services.Wait(TimeSpan.FromSeconds(10)) &&
                !Task.Run(() => services.Result.DisposeAsync().AsTask()).Wait(TimeSpan.FromSeconds(15)))
                EngineLog.Warning("local services did not stop within 15 s");
        }
        catch (AggregateException e)
        {
            EngineLog.Error($"local services: {e.InnerException?.Message}");
        }
    }
}
