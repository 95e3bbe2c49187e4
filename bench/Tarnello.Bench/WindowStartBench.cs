/*
 * Measures start-up and drawing speed of the game window, using itself as its own test subject.
 * The parent run starts the same executable five times with a private flag; each child opens a
 * window, draws one frame and prints the elapsed milliseconds, which the parent reads from the
 * child's standard output. The parent then opens one window of its own and times a bare clear and
 * a synthetic match screen in it, so both figures share the same conditions. Results go to the
 * console, and the exit code tells only whether the measurement could be made.
 */
using Tarnello.Engine.Rendering;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Raylib;

namespace Tarnello.Bench;

/// <summary>
/// Process start to first drawn frame (in child processes, so start-up is real), then the frame time
/// of a match-like screen (a full-screen background, 20 card pictures, 40 Persian labels) over 600
/// frames, against an empty frame measured in the same window as the reference.
/// </summary>
public sealed class WindowStartBench : IBench
{
    private const string ChildFlag = "--first-frame-child";
    private const int Frames = 600;

    public string Name => "window-start";
    public string Description => "window start-up and frame time of 20 cards + 40 Persian labels (needs a display: xvfb-run -a)";

    public async Task<int> RunAsync(string[] args)
    {
        // This test has to come first: a child that went past it would start children of its own,
        // and so on without end.
        if (args.Contains(ChildFlag))
            return FirstFrameChild();
        if (!RaylibWindow.HasDisplay)
        {
            Console.WriteLine("no display: run under xvfb-run -a");
            return 2;
        }
        Log.ConsoleEnabled = false;

        var starts = new List<double>();
        // Each child is awaited before the next starts, so the runs do not compete for the
        // processor or the display. One failed child ends the whole bench with 1.
        for (int i = 0; i < 5; i++)
        {
            var ms = await RunChildAsync();
            if (ms is null)
                return 1;
            starts.Add(ms.Value);
        }
        starts.Sort();
        // With five sorted values the median is index 2 and the worst is the last.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start to first frame: median {starts[starts.Count / 2]:F0} ms, worst {starts[^1]:F0} ms over {starts.Count} runs (target < 500 ms)"));

        // Measure times whole RunFrame calls, so any wait to hold a frame rate would count as
        // drawing time; TargetFps = 0 sets no rate to hold.
        if (!RaylibWindow.TryOpen(new WindowOptions { TargetFps = 0, Development = false, Audio = false }, out var window, out var error))
        {
            Console.WriteLine($"window: {error}");
            return 1;
        }
        using (window)
        using (var font = FontAtlas.Load())
        {
            if (font is null)
            {
                Console.WriteLine("no DejaVu Sans font");
                return 1;
            }
            // Built before measuring, so filling its textures pixel by pixel stays out of the
            // frame times.
            var scene = new MatchScene(font);
            var empty = Measure(window!, ctx => ctx.Painter.Clear(Color.Black));
            var full = Measure(window!, scene.Draw);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"empty frame: median {empty.Median:F3} ms, worst {empty.Worst:F3} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"match-like frame ({Frames} frames, 20 cards, 40 labels, background): median {full.Median:F3} ms, p99 {full.P99:F3} ms, worst {full.Worst:F3} ms (target: median < 8 ms, worst < 33 ms on 8 cores)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"ratio to the empty frame: {full.Median / empty.Median:F2}x; cores: {Environment.ProcessorCount}"));
        }
        // The targets are only printed, not checked, so a slow run also returns 0.
        return 0;
    }

    private static (double Median, double P99, double Worst) Measure(RaylibWindow window, Action<FrameContext> draw)
    {
        // Sixty untimed frames with the same drawing keep first-use costs, such as JIT
        // compilation, out of the samples.
        for (int i = 0; i < 60; i++)
            window.RunFrame(draw);
        var times = new double[Frames];
        var sw = new Stopwatch();
        for (int i = 0; i < Frames; i++)
        {
            sw.Restart();
            window.RunFrame(draw);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        // Sorted ascending, 600 samples give the median at index 300, p99 at 594 (five samples lie
        // above it) and the worst at 599.
        return (times[Frames / 2], times[(int)(Frames * 0.99)], times[^1]);
    }

    private static async Task<double?> RunChildAsync()
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started through the dotnet host, the process path is the host and not this program, so
        // the assembly must be its first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(typeof(WindowStartBench).Assembly.Location);
        start.ArgumentList.Add("window-start");
        start.ArgumentList.Add(ChildFlag);
        using var child = Process.Start(start)!;
        var output = await child.StandardOutput.ReadToEndAsync();
        await child.WaitForExitAsync();
        // Other output lines are skipped. "first-frame-ms=412.3" yields 412.3, parsed with the
        // same invariant culture the child writes with, so a decimal comma cannot creep in.
        foreach (var line in output.Split('\n'))
            if (line.StartsWith("first-frame-ms=", StringComparison.Ordinal))
                return double.Parse(line["first-frame-ms=".Length..], CultureInfo.InvariantCulture);
        Console.WriteLine($"the child window did not report a first frame (exit {child.ExitCode}): {await child.StandardError.ReadToEndAsync()}");
        return null;
    }

    /// <summary>Opens the window as the game would and reports the time from process start to its first presented frame.</summary>
    private static int FirstFrameChild()
    {
        Log.ConsoleEnabled = false;
        if (!RaylibWindow.TryOpen(new WindowOptions { Development = false }, out var window, out var error))
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        using (window)
        using (var font = FontAtlas.Load())
        {
            window!.RunFrame(ctx =>
            {
                ctx.Painter.Clear(Color.FromHex("#0B1B3A"));
                ctx.Painter.FillRoundedRect(new ScreenRect(140, 300, 800, 400), 40, Color.FromHex("#D4AF37"));
                if (font is not null)
                    ctx.Painter.DrawText(font, "\uFEEE\uFEE0\uFEE7\uFEAE\uFE97", new ScreenRect(180, 320, 720, 160), 120, Color.Black, TextAlign.Right);
            });
            // Taken after RunFrame returns and counted from the operating system's start time, so
            // runtime start-up, window opening and font loading are all included, which a
            // stopwatch started here would miss.
            var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms={elapsed.TotalMilliseconds:F1}"));
        }
        return 0;
    }

    /// <summary>The drawing load of a match screen, without widgets or tweens (those come with the UI).</summary>
    private sealed class MatchScene
    {
        private static readonly string[] Labels =
        [
            "\uFEEE\uFEE0\uFEE7\uFEAE\uFE97",                 // the game's name
            "\uFEAE\uFEE4\uFEA3\uFEEE\uFE8E\uFEA3 \u06F9\u06F0", // a label with Persian digits
            "\uFE8E\uFEE4\uFEE3 \uFEE1\uFEEE\uFEA7 \u06F1\u06F2",
        ];

        private readonly FontAtlas font;
        private readonly Texture background;
        private readonly Texture[] cards = new Texture[20];
        /// <summary>
        /// Counts Draw calls, warm-up included, so the sway depends on the frame number and not on
        /// elapsed time.
        /// </summary>
        private int frame;

        public MatchScene(FontAtlas font)
        {
            this.font = font;
            background = new Texture(1080, 1920);
            // Green rises from 0.3 at the top to just under 0.5 at the bottom; row 960 gets 0.4.
            // The float factor comes first, so the division is not an integer one.
            for (int y = 0; y < background.Height; y++)
            for (int x = 0; x < background.Width; x++)
                background.SetPixel(x, y, new Color(0.05f, 0.3f + 0.2f * y / background.Height, 0.12f));
            for (int i = 0; i < cards.Length; i++)
            {
                var card = new Texture(300, 420);
                card.Fill(Color.FromHex(i % 2 == 0 ? "#D4AF37" : "#1E8C3A"));
                cards[i] = card;
            }
        }

        public void Draw(FrameContext ctx)
        {
            var p = ctx.Painter;
            frame++;
            p.Clear(Color.Black);
            p.DrawTexture(background, new ScreenRect(0, 0, 1080, 1920), Color.White);
            for (int i = 0; i < cards.Length; i++)
            {
                // Cards sway a little every frame, as they do under tweens.
                float sway = MathF.Sin((frame + i * 7) * 0.05f) * 6f;
                // Five cards to a row: card 7 is in column 2, row 1, at x 450 and y 630 plus a
                // sway of at most 6 either way. The tilt is half the sway, so up to 3 degrees.
                var rect = new ScreenRect(40 + (i % 5) * 205, 300 + (i / 5) * 330 + sway, 180, 252);
                p.DrawTexture(cards[i], rect, Color.White, rotationDegrees: sway * 0.5f);
            }
            for (int i = 0; i < 40; i++)
            {
                var rect = new ScreenRect(20 + (i % 4) * 260, 20 + (i / 4) * 180, 240, 60);
                // Text and size both repeat every three labels, so each text keeps one size: 36,
                // 44 or 52.
                p.DrawText(font, Labels[i % Labels.Length], rect, 36 + (i % 3) * 8, Color.White, TextAlign.Right);
            }
        }
    }
}
