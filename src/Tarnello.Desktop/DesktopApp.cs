using System.Diagnostics;
using System.Globalization;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Raylib;
using EngineLog = Tarnello.Engine.Log;

namespace Tarnello.Desktop;

/// <summary>What the command line may ask for: development options for tests and screenshots, nothing else.</summary>
public sealed record LaunchOptions
{
    /// <summary>Save a screenshot here once the screen has settled, then exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Exit after this many frames.</summary>
    public int? Frames { get; init; }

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
                case "--screenshot" or "--frames":
                    problems.Add($"{a} needs {(a == "--frames" ? "a positive whole number" : "a file path")}; ignored");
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
/// The desktop game: makes sure the local backend and relay answer, opens the window and shows the first
/// screen. The services start once the first frame is up, so the window does not wait for them (nor share the
/// processor with their start-up while it opens); the screen's card picture does.
/// </summary>
public static class DesktopApp
{
    /// <summary>The screen is given this long to settle before a requested screenshot.</summary>
    public static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(2);

    /// <summary>A screenshot is taken after this long even when the picture never came.</summary>
    public static readonly TimeSpan SettleLimit = TimeSpan.FromSeconds(20);

    public const string BackendVariable = "TARNELLO_BACKEND_URL";
    public const string RelayVariable = "TARNELLO_RELAY_URL";

    public static int Run(string[] args)
    {
        var launch = LaunchOptions.Parse(args, out var problems);
        foreach (var p in problems)
            EngineLog.Warning(p);

        if (!RaylibWindow.HasDisplay)
        {
            Console.Error.WriteLine("tarnello: no display: DISPLAY (or WAYLAND_DISPLAY) is not set. Run the game from a desktop session, or under xvfb-run.");
            return 2;
        }

        var backend = Address(BackendVariable, LocalServices.DefaultBackend, "http", "https");
        var relay = Address(RelayVariable, LocalServices.DefaultRelayJoin, "ws", "wss");
        var services = new Lazy<Task<LocalServices>>(() => Task.Run(() => LocalServices.EnsureAsync(backend, relay)));
        var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        if (!RaylibHost.TryStart(new HostOptions(), out var host, out var error))
        {
            Console.Error.WriteLine($"tarnello: {error}");
            StopServices(services);
            return 2;
        }

        int exit = 0;
        using (var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10), MaxResponseContentBufferSize = ImageDecoder.MaxEncodedBytes })
        {
            try
            {
                var demo = new DemoScene(async ct =>
                {
                    await firstFrame.Task.ConfigureAwait(false);
                    return await FetchCardAsync(services.Value, http, ct).ConfigureAwait(false);
                });
                demo.Load();
                host!.FrameDrawn += () =>
                {
                    if (firstFrame.TrySetResult())
                        _ = services.Value;
                };
                exit = Loop(host!, demo, launch);
            }
            finally
            {
                host!.Dispose();
            }
        }
        StopServices(services);
        return exit;
    }

    private static int Loop(RaylibHost host, DemoScene demo, LaunchOptions launch)
    {
        var clock = Stopwatch.StartNew();
        Task<string>? shot = null;
        bool firstFrame = true;
        host.FrameDrawn += () =>
        {
            if (!firstFrame)
                return;
            firstFrame = false;
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"first frame drawn {sinceStart.TotalMilliseconds:F0} ms after the process started"));
        };

        host.Run(() =>
        {
            if (shot is { IsCompleted: true })
                return false;
            bool outOfFrames = launch.Frames is { } n && host.FrameCount >= n;
            if (launch.ScreenshotPath is { } path && shot is null)
            {
                bool settled = demo.Settled && clock.Elapsed >= SettleTime;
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

    /// <summary>The address in <paramref name="variable"/> when it is a usable absolute one of the given schemes, else <paramref name="fallback"/>.</summary>
    internal static Uri Address(string variable, Uri fallback, params string[] schemes)
    {
        var text = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(text))
            return fallback;
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && schemes.Contains(uri.Scheme) && uri.Port > 0)
            return uri.AbsolutePath.EndsWith('/') || schemes[0] == "ws" ? uri : new Uri(uri.AbsoluteUri + "/");
        EngineLog.Warning($"{variable} is not an absolute {string.Join("/", schemes)} address; using {fallback}");
        return fallback;
    }

    /// <summary>Picture addresses are fetched over https, or over plain http only on this machine.</summary>
    internal static bool PictureAddressAllowed(Uri address) =>
        address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && LocalServices.IsLoopback(address));

    private static async Task<byte[]?> FetchCardAsync(Task<LocalServices> services, HttpClient http, CancellationToken ct)
    {
        var backend = (await services.ConfigureAwait(false)).BackendAddress;
        var address = new Uri(backend, $"webfiles/tarnello/card/{DemoScene.CardId}.webp");
        if (!PictureAddressAllowed(address))
        {
            EngineLog.Warning($"card picture not fetched: {address.Scheme} to {address.Host} is not allowed for pictures");
            return null;
        }
        using var reply = await http.GetAsync(address, ct).ConfigureAwait(false);
        if (!reply.IsSuccessStatusCode)
        {
            EngineLog.Warning($"card picture not fetched: the backend answered {(int)reply.StatusCode}");
            return null;
        }
        return await reply.Content.ReadAsByteArrayAsync(ct).ConfigureAwait(false);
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
