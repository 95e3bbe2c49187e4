/*
 * Measures frame times in a real window and then the start-up time of the desktop program.
 * RunAsync opens one RaylibHost, registers an empty scene and the one made by BuildMatch, and
 * passes each through Measure in the same window. That window is closed before
 * DesktopFirstFrameAsync launches the desktop as a child process five times. Exit code 2 means no
 * display, 1 a window that did not open or a child that reported no time, and 0 a finished run,
 * whether or not the printed targets were met.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Raylib;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;

namespace Tarnello.Bench;

/// <summary>
/// The whole window path for a match-like screen built from engine widgets — a full-screen background, 20 card
/// sprites, 40 Persian labels and 50 running tweens — through the engine's frame, the draw list and the painter:
/// median and worst frame over 600 frames against an empty canvas in the same window. Then the real desktop
/// executable's start to its first drawn frame.
/// </summary>
public sealed class WindowFrameBench : IBench
{
    private const int Frames = 600;
    private const int Warmup = 60;

    public string Name => "window-frame";
    public string Description => "engine + draw list frame time of a match-like screen, and the desktop's start to first frame (xvfb-run -a; --no-still-layer paints every command each frame)";

    public async Task<int> RunAsync(string[] args)
    {
        if (!RaylibWindow.HasDisplay)
        {
            Console.WriteLine("no display: run under xvfb-run -a");
            return 2;
        }
        Log.ConsoleEnabled = false;

        var data = Directory.CreateTempSubdirectory("tarnello-bench-window-").FullName;
        if (!RaylibHost.TryStart(new HostOptions
            {
                DataFolder = data,
                Window = new WindowOptions { TargetFps = 0, Audio = false, Development = false },
            }, out var host, out var error))
        {
            Console.WriteLine($"window: {error}");
            return 1;
        }

        (double Median, double P99, double Worst) empty, full;
        int commands;
        using (host)
        {
            // Set before any scene loads, so both measurements run under the same setting.
            host!.Scene.KeepsStillLayer = !args.Contains("--no-still-layer");
            // The empty canvas stands still and would keep its picture instead of painting: a listener paints every
            // frame, so the reference is the cost of painting.
            host.FrameDrawn += () => { };
            Scenes.Register("empty", () => Canvas.Create());
            Scenes.Register("match", BuildMatch);
            Scenes.Load("empty");
            empty = Measure(host!);
            Scenes.Load("match");
            full = Measure(host!);
            // Taken after the match measurement and before the host is disposed, so it counts the
            // commands of a match frame.
            commands = host!.Scene.LastCount;
            if (host.Scene.Regular is null)
                Console.WriteLine("warning: no DejaVu Sans font; the labels were not drawn");
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"empty canvas: median {empty.Median:F3} ms, p99 {empty.P99:F3} ms, worst {empty.Worst:F3} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"match-like screen ({Frames} frames; background, 20 cards, 40 Persian labels, 50 tweens; {commands} draw commands): median {full.Median:F3} ms, p99 {full.P99:F3} ms, worst {full.Worst:F3} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratio to the empty canvas: {full.Median / empty.Median:F2}x; cores: {Environment.ProcessorCount} (target: median < 8 ms, worst < 33 ms on 8 cores)"));

        var starts = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            // The five runs share one data folder, so later starts find whatever earlier ones left
            // there. A single run without a reported time ends the bench.
            var ms = await DesktopFirstFrameAsync(data);
            if (ms is null)
                return 1;
            starts.Add(ms.Value);
        }
        // Sorting puts the median of five at index 2 and the slowest start at the end.
        starts.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"desktop start to first frame: median {starts[starts.Count / 2]:F0} ms, worst {starts[^1]:F0} ms over {starts.Count} runs (target < 500 ms)"));
        return 0;
    }

    private static (double Median, double P99, double Worst) Measure(RaylibHost host)
    {
        // Untimed frames absorb one-off costs such as JIT compilation, which would otherwise show
        // up as the worst frame.
        for (int i = 0; i < Warmup; i++)
            host.RunFrame();
        var times = new double[Frames];
        var sw = new Stopwatch();
        for (int i = 0; i < Frames; i++)
        {
            sw.Restart();
            host.RunFrame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        // The array is sorted by now, so positions are ranks: index 300 of 600 is the upper
        // middle, and index 594 leaves five slower or equal frames above it. The worst is the last
        // element.
        return (times[Frames / 2], times[(int)(Frames * 0.99)], times[^1]);
    }

    /// <summary>
    /// Labels pick from these eight by i % 8, so each text appears on five of the 40 labels. Some
    /// mix Persian letters with Persian digits.
    /// </summary>
    private static readonly string[] Names =
    [
        "ترنلو", "بازی کارتی فوتبال", "امتیاز ۹۰", "دور ۱۲", "مهاجم", "مدافع", "دروازه‌بان", "سکه ۲۵۰",
    ];

    /// <summary>
    /// Registered as the builder of the "match" scene. The tween counter runs through both loops:
    /// 20 cards take two each, which makes 40, and the first ten labels bring it to 50.
    /// </summary>
    private static void BuildMatch()
    {
        var canvas = Canvas.Create("Match");
        var root = canvas.SceneObject;

        var sky = new Texture(540, 960) { Name = "pitch" };
        // Green rises with y as a float, from 0.3 at row 0 to 0.425 at row 480. The integer
        // division y / 60 makes bands 60 rows high, whose blue switches between 0.14 and 0.18.
        for (int y = 0; y < sky.Height; y++)
        for (int x = 0; x < sky.Width; x++)
            sky.SetPixel(x, y, new Color(0.05f, 0.3f + 0.25f * y / sky.Height, 0.14f + 0.04f * ((y / 60) % 2)));
        sky.Apply();
        root.AddChild("Background").Stretch().WithImage(Color.White, ImageShape.Sprite, i =>
        {
            i.Sprite = Sprite.Whole(sky);
            i.RaycastTarget = false;
        });

        // The 20 card sprites share this one texture.
        var cardTexture = new Texture(300, 420) { Name = "card" };
        cardTexture.Fill(Color.FromHex("#D4AF37"));
        cardTexture.Apply();
        int tweens = 0;
        for (int i = 0; i < 20; i++)
        {
            // Five columns by four rows: card 7 is in column 2, row 1, at x = 40 + 410 = 450 and y
            // = 420 + 330 = 750.
            var rt = root.AddChild($"Card {i}").Place(40 + (i % 5) * 205, 420 + (i / 5) * 330, 180, 252).With<Image>(c =>
            {
                c.Sprite = Sprite.Whole(cardTexture);
                c.RaycastTarget = false;
            });
            // Cards bob and breathe as they do under a match's tweens.
            rt.AnchorMoveYTo(rt.AnchoredPosition.Y + 24f, 0.8f + i * 0.03f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            // Durations differ from card to card, 0.6 to 0.98 s here and 0.8 to 1.37 s for the
            // move, so the cards drift out of step.
            rt.ScaleTo(1.06f, 0.6f + i * 0.02f).SetLoops(-1, LoopType.Yoyo);
            tweens += 2;
        }

        for (int i = 0; i < 40; i++)
        {
            // Four columns by ten rows. The last row starts at 20 + 9 × 38 = 362 and is 36 high,
            // so it ends at 398, short of the cards that begin at 420.
            var label = root.AddChild($"Label {i}").Place(20 + (i % 4) * 260, 20 + (i / 4) * 38, 240, 36).Add<RtlLabel>(l =>
            {
                l.Text = Names[i % Names.Length];
                l.FontSize = 30 + (i % 3) * 4;
                l.Color = Color.White;
                l.HorizontalOverflow = HorizontalWrapMode.Overflow;
            });
            if (tweens < 50)
            {
                label.ColorTo(Color.FromHex("#F2D27A"), 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo);
                tweens++;
            }
        }
    }

    /// <summary>Runs the desktop executable for one frame and reads the time it reports from process start to that frame.</summary>
    private static async Task<double?> DesktopFirstFrameAsync(string data)
    {
        // The desktop's dll is expected beside the bench's own binaries, and the dotnet command
        // must be found by the system.
        var dll = Path.Combine(AppContext.BaseDirectory, "Tarnello.Desktop.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        // The moment it reports is an ordinary log line: the development console shows it.
        start.ArgumentList.Add("--verbose");
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("1");
        start.Environment["XDG_DATA_HOME"] = data;
        // The bench starts no server on these ports, so the child is timed without a backend or
        // relay from here.
        start.Environment["TARNELLO_BACKEND_URL"] = $"http://127.0.0.1:{FreePort()}/";
        start.Environment["TARNELLO_RELAY_URL"] = $"ws://127.0.0.1:{FreePort()}/ws/tarnello/join";
        using var child = Process.Start(start)!;
        // Both reads must begin before the wait: a child that fills an unread pipe blocks on its
        // next write and would not exit.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        await child.WaitForExitAsync();
        var output = await stdout + await stderr;
        const string marker = "first frame drawn ";
        foreach (var line in output.Split('\n'))
        {
            int at = line.IndexOf(marker, StringComparison.Ordinal);
            if (at < 0)
                continue;
            // Takes the text from the marker to the next space, so "first frame drawn 312 ms"
            // gives 312. A line whose number does not parse is passed over, and the first that
            // does wins, standard output before standard error.
            var number = line[(at + marker.Length)..].Split(' ')[0];
            if (double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
                return ms;
        }
        Console.WriteLine($"the desktop did not report a first frame (exit {child.ExitCode}):\n{output}");
        return null;
    }

    private static int FreePort()
    {
        // Port 0 asks the system to choose a free port. The number is known once Start has bound
        // the socket and is read before Stop. Nothing reserves it afterwards.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
