using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Tarnello.Desktop;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Shell;

namespace Tarnello.Desktop.Tests;

/// <summary>A test that needs a display; skipped with a reason when none is set.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: run the window tests under xvfb-run -a";
    }
}

/// <summary>
/// Starts the real desktop executable under the virtual display, lets it take its own screenshot once the
/// first screen has settled, and checks the picture as a person would look at it.
/// </summary>
public class DesktopWindowTests
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;

    [WindowFact]
    public async Task FirstScreenShowsTheSlidPanelTheRightAlignedTitleAndTheBackendsCardPicture()
    {
        var run = await RunDesktopAsync(null, "--scene", DemoScene.Name);
        Assert.True(run.Exit == 0, $"exit {run.Exit}\n{run.Output}");
        Assert.Contains($"card picture {DemoScene.CardId} shown", run.Output);
        var shot = run.Shot!;
        Assert.Equal((WindowWidth, WindowHeight), (shot.Width, shot.Height));

        // Not blank, not black: a real screen has many colours and no dead areas.
        var colours = new HashSet<uint>();
        int black = 0, samples = 0;
        for (int y = 0; y < shot.Height; y += 4)
        for (int x = 0; x < shot.Width; x += 4)
        {
            var c = shot.GetPixel(x, y);
            var (r, g, b, _) = c.ToBytes();
            colours.Add((uint)(r << 16 | g << 8 | b));
            if (r + g + b < 12)
                black++;
            samples++;
        }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours on screen");
        Assert.True(black < samples / 100, $"{black} of {samples} samples are black");

        // The panel rests where its tween ends: gold just inside both side edges, the sky just outside them.
        var panel = DemoScene.PanelRect;
        float midY = panel.Y + panel.Height * 0.62f;
        foreach (var x in new[] { panel.X + 14, panel.Right - 14 })
            Assert.True(IsGold(At(shot, x, midY)), $"panel edge at x={x}: {At(shot, x, midY)}");
        foreach (var x in new[] { panel.X - 16, panel.Right + 16 })
            Assert.False(IsGold(At(shot, x, midY)), $"outside the panel at x={x}: {At(shot, x, midY)}");

        // The Persian title: dark ink on the gold, standing in its rect and pushed against its right side.
        var title = DemoScene.TitleRect;
        var ink = InkBounds(shot, title, c => Luma(c) < 0.3f);
        Assert.True(ink.Count > 800, $"only {ink.Count} title pixels");
        Assert.True(ink.MaxX >= title.Right - 40 && ink.MaxX <= title.Right + 2, $"title ends at {ink.MaxX}, its rect at {title.Right}");
        Assert.True(ink.MinX > title.X + 200, $"the title starts at {ink.MinX}: not right-aligned");
        Assert.True(ink.MinY >= title.Y - 2 && ink.MaxY <= title.Bottom + 2, $"title rows {ink.MinY}..{ink.MaxY} outside {title.Y}..{title.Bottom}");

        // The card picture is the backend's: its gold frame at the edge, green grass inside, no placeholder checks.
        var card = DemoScene.CardRect;
        Color Card(float px, float py) => At(shot, card.X + px / 300f * card.Width, card.Y + py / 420f * card.Height);
        Assert.True(IsGold(Card(12, 200)), $"card frame: {Card(12, 200)}");
        var grass = Card(60, 250);
        Assert.True(grass.G > grass.R + 0.15f && grass.G > grass.B + 0.1f, $"card grass: {grass}");
        Assert.Equal(0, InkBounds(shot, card, IsPlaceholderMagenta).Count);
    }

    [WindowFact]
    public async Task APictureTheBackendServesBrokenShowsThePlaceholderAndTheScreenStillComesUp()
    {
        await using var broken = await BrokenBackendAsync();
        var run = await RunDesktopAsync(broken.Urls.First(), "--scene", DemoScene.Name);
        Assert.True(run.Exit == 0, $"exit {run.Exit}\n{run.Output}");
        Assert.Contains("not decoded", run.Output);
        Assert.Contains("placeholder", run.Output);

        var magenta = InkBounds(run.Shot!, DemoScene.CardRect, IsPlaceholderMagenta);
        Assert.True(magenta.Count > 1000, $"only {magenta.Count} placeholder pixels on the card");
        // The rest of the screen is untouched by the failure.
        Assert.True(InkBounds(run.Shot!, DemoScene.TitleRect, c => Luma(c) < 0.3f).Count > 800);
    }

    [Fact]
    public async Task WithoutADisplayItExitsWithCodeTwoAndSaysWhy()
    {
        var start = DesktopStart(["--frames", "1"]);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        var (exit, output) = await RunAsync(start);
        Assert.Equal(2, exit);
        Assert.Contains("no display", output);
    }

    [Theory]
    [InlineData("", null, null, 0)]
    [InlineData("--screenshot /tmp/a.png --frames 30", "/tmp/a.png", 30, 0)]
    [InlineData("--frames 0", null, null, 1)]
    [InlineData("--frames many", null, null, 1)]
    [InlineData("--frames 2147483648", null, null, 1)]
    [InlineData("--screenshot", null, null, 1)]
    [InlineData("--screenshot --frames 5", null, 5, 1)]
    [InlineData("--fullscreen --frames 5", null, 5, 1)]
    [InlineData("--time-scale 4 --frames 5", null, 5, 0)]
    [InlineData("--time-scale 0", null, null, 1)]
    [InlineData("--time-scale fast", null, null, 1)]
    public void OnlyTheDevelopmentOptionsAreReadAndBadValuesAreIgnored(string line, string? shot, int? frames, int problems)
    {
        var options = LaunchOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var found);
        Assert.Equal(shot, options.ScreenshotPath);
        Assert.Equal(frames, options.Frames);
        Assert.Equal(problems, found.Count);
    }

    internal sealed record DesktopRun(int Exit, string Output, Texture? Shot);

    /// <summary>Runs the desktop until it has saved its screenshot of the settled screen; <paramref name="more"/> are further arguments.</summary>
    internal static Task<DesktopRun> RunDesktopAsync(string? backend, params string[] more) => RunDesktopAsync(backend, null, more);

    /// <param name="prepare">Called with the data folder before the start, to lay down what an earlier run would have left.</param>
    internal static Task<DesktopRun> RunDesktopAsync(string? backend, Action<string>? prepare, params string[] more) =>
        RunDesktopFromAsync(AppContext.BaseDirectory, backend, prepare, more);

    /// <summary>As <see cref="RunDesktopAsync(string?, Action{string}?, string[])"/>, with the executable in <paramref name="appFolder"/> (an installation with packed settings of its own).</summary>
    internal static async Task<DesktopRun> RunDesktopFromAsync(string appFolder, string? backend, Action<string>? prepare, params string[] more)
    {
        string folder;
        int exit;
        string output;
        // Another test run on this machine may take the free ports picked here before the executable binds them;
        // the executable then says it found a service answering there, and is run again on other ports.
        for (int attempt = 1; ; attempt++)
        {
            folder = Directory.CreateTempSubdirectory("tarnello-desktop-window-").FullName;
            prepare?.Invoke(Path.Combine(folder, "tarnello"));
            var start = DesktopStart(["--screenshot", Path.Combine(folder, "first-screen.png"), .. more], appFolder);
            start.Environment["XDG_DATA_HOME"] = folder;
            var ports = Ports.Free(2);
            start.Environment[Vantorel.Tarnello.GameAddresses.BackendVariable] = backend ?? $"http://127.0.0.1:{ports[0]}/";
            start.Environment[Vantorel.Tarnello.GameAddresses.RelayVariable] = $"ws://127.0.0.1:{ports[1]}/ws/tarnello/join";
            (exit, output) = await RunAsync(start);
            if (attempt == 3 || !Ports.TakenByAnother(output, backend is null ? ports : ports[1..]))
                break;
        }
        var shotPath = Path.Combine(folder, "first-screen.png");
        Texture? shot = null;
        if (File.Exists(shotPath))
        {
            shot = ImageDecoder.Decode(File.ReadAllBytes(shotPath), shotPath);
            Assert.False(shot.IsPlaceholder, "the screenshot is not a readable PNG");
        }
        else
            Assert.Fail($"no screenshot (exit {exit})\n{output}");
        return new DesktopRun(exit, output, shot);
    }

    /// <param name="verbose">Whether the game runs the development console, whose ordinary lines most tests read.</param>
    internal static ProcessStartInfo DesktopStart(string[] args, string? appFolder = null, bool verbose = true)
    {
        appFolder ??= AppContext.BaseDirectory;
        var dll = Path.Combine(appFolder, "Tarnello.Desktop.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = appFolder,
        };
        start.ArgumentList.Add(dll);
        if (verbose)
            start.ArgumentList.Add("--verbose");
        foreach (var a in args)
            start.ArgumentList.Add(a);
        return start;
    }

    internal static async Task<(int Exit, string Output)> RunAsync(ProcessStartInfo start)
    {
        using var slot = await DesktopSlots.TakeAsync();
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the desktop did not exit within 5 minutes:\n" + await stdout + await stderr);
        }
        return (process.ExitCode, await stdout + await stderr);
    }

    /// <summary>A real HTTP server on loopback that answers the card picture's address with bytes that are no picture.</summary>
    private static async Task<WebApplication> BrokenBackendAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        app.MapGet("/webfiles/tarnello/card/{name}", (HttpContext ctx) =>
        {
            var junk = new byte[4096];
            new Random(7).NextBytes(junk);
            return Results.Bytes(junk, "image/webp");
        });
        await app.StartAsync();
        return app;
    }

    /// <summary>The pixel under a point given in canvas units (the 1080×1920 canvas fills the 540×960 window at half scale).</summary>
    private static Color At(Texture shot, float cx, float cy) =>
        shot.GetPixel(Math.Clamp((int)(cx * WindowWidth / 1080f), 0, shot.Width - 1), Math.Clamp((int)(cy * WindowHeight / 1920f), 0, shot.Height - 1));

    private static bool IsGold(Color c) => c.R > 0.55f && c.G > 0.4f && c.B < 0.45f && c.R > c.B + 0.3f;

    private static bool IsPlaceholderMagenta(Color c) => c.R > 0.85f && c.G < 0.15f && c.B > 0.85f;

    private static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>How many pixels of a canvas rect match, and their bounds in canvas units.</summary>
    private static (int Count, float MinX, float MaxX, float MinY, float MaxY) InkBounds(Texture shot, ScreenRect rect, Func<Color, bool> match)
    {
        const float toCanvas = 1080f / WindowWidth;
        int x0 = (int)(rect.X / toCanvas), x1 = (int)(rect.Right / toCanvas), y0 = (int)(rect.Y / toCanvas), y1 = (int)(rect.Bottom / toCanvas);
        int count = 0, minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
        for (int y = Math.Max(y0, 0); y < Math.Min(y1, shot.Height); y++)
        for (int x = Math.Max(x0, 0); x < Math.Min(x1, shot.Width); x++)
        {
            if (!match(shot.GetPixel(x, y)))
                continue;
            count++;
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }
        return (count, minX * toCanvas, (maxX + 1) * toCanvas, minY * toCanvas, (maxY + 1) * toCanvas);
    }
}
