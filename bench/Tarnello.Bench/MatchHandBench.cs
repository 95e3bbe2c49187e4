/*
 * Measures the same bot match twice, first on a headless host and then in a real window, and
 * prints each result as a ratio to an empty canvas on that host. Every measurement goes through
 * Measure, which takes a frame action, runs it unmeasured for a while and then times it. Headless
 * and Window differ in how they prepare and step the scene. For the match, MatchAutopilot plays a
 * move step before each frame, so hands go on while the clock runs. The window part is skipped
 * when there is no display.
 */
using System.Diagnostics;
using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Raylib;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.DevTools;
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;

namespace Tarnello.Bench;

/// <summary>
/// Frame time of the bot match as a player plays it (the opening over, hands played: cards flying in and out, the
/// turn timers counting, the punches of the marks and boxes), headless on the stepped clock and in the window,
/// each against the empty canvas of the same host.
/// </summary>
public sealed class MatchHandBench : IBench
{
    /// <summary>
    /// With 1200 sorted samples the median is index 600 and p99 is index 1188, which leaves 11
    /// slower frames above it.
    /// </summary>
    private const int Frames = 1200;
    private const int Warmup = 120;

    public string Name => "match-hand";
    public string Description => "bot-match frames during hands vs the empty canvas, headless and in the window (xvfb-run -a; --no-still-layer paints every command each frame)";

    public Task<int> RunAsync(string[] args)
    {
        Log.ConsoleEnabled = false;
        var folder = Directory.CreateTempSubdirectory("tarnello-bench-hand-").FullName;
        using (var host = new HeadlessHost(Path.Combine(folder, "headless"), ResourceStore.DefaultRoot))
        {
            var empty = Headless(host, () => Canvas.Create("Empty"), null);
            MatchParts? match = null;
            // The match variable is filled when the host builds the scene. The autopilot lambda
            // reads it only when a frame is measured, which comes after the load, so the order
            // inside Headless matters.
            var hand = Headless(host, () => match = Build(), () => MatchAutopilot.Step(match!.Canvas, match.Manager));
            Report("headless", empty, hand, "median < 0.5 ms");
            Console.WriteLine($"  hands judged during the measured frames: {match!.Manager.HandsPlayed}");
        }

        if (!RaylibWindow.HasDisplay)
        {
            Console.WriteLine("no display: the window part needs xvfb-run -a");
            // The headless figures are already printed, so a missing display ends the run as a
            // success.
            return Task.FromResult(0);
        }
        if (!RaylibHost.TryStart(new HostOptions
            {
                DataFolder = Path.Combine(folder, "window"),
                ResourcesRoot = ResourceStore.DefaultRoot,
                Window = new WindowOptions { TargetFps = 0, Audio = false, Development = false },
            }, out var window, out var error))
        {
            Console.WriteLine($"window: {error}");
            return Task.FromResult(1);
        }
        using (window)
        {
            window!.Scene.KeepsStillLayer = !args.Contains("--no-still-layer");
            // The empty canvas stands still and would keep its picture instead of painting: a listener paints every
            // frame, so the reference is the cost of painting.
            window.FrameDrawn += () => { };
            // Awaits in the game's code resume on the context that is current when they start. The
            // engine's own context is therefore installed while scenes are built and frames run,
            // and the caller's is put back in the finally block.
            var previous = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(window!.Engine.SynchronizationContext);
            try
            {
                Scenes.Register("empty", () => Canvas.Create("Empty"));
                MatchParts? match = null;
                Scenes.Register("match", () => match = Build());
                Scenes.Load("empty");
                var empty = Window(window, null);
                Scenes.Load("match");
                // Runs a frame after the load, so that the scene's factory has filled match before
                // the loop below reads it.
                window.RunFrame();
                // The game clock runs three times as fast so that the measured frames cover several hands.
                GameTime.TimeScale = 3f;
                // Runs the opening out unmeasured. The loop also ends if the window stops giving
                // frames.
                while (!match!.Game.Opening.Opened && window.RunFrame())
                {
                }
                var hand = Window(window, () => MatchAutopilot.Step(match.Canvas, match.Manager));
                // Back to normal speed once the measured frames are done; the scale is shared
                // state and not local to this scene.
                GameTime.TimeScale = 1f;
                Report("window", empty, hand, "median < 4 ms, worst < 33 ms on 8 cores");
                Console.WriteLine($"  hands judged during the measured frames: {match.Manager.HandsPlayed}");
            }
            finally
            {
                SynchronizationContext.SetSynchronizationContext(previous);
            }
        }
        return Task.FromResult(0);
    }

    private sealed record MatchParts(BotMatchGame Game)
    {
        public GameManager Manager => Game.Match.Manager;
        public GameCanvas Canvas => Game.Match.Canvas;
    }

    /// <summary>
    /// Fixed cards and a fixed random seed give the headless and the window match the same starting
    /// conditions, so their figures can be compared between runs.
    /// </summary>
    private static MatchParts Build()
    {
        Card C(int id, float a, float d, float s, float o) => new(id, (Sprite?)null, a, d, s, o, 0);
        var game = BotMatchGame.Build(new BotMatchSetup
        {
            Hand = [C(1, 88, 64, 79, 84), C(2, 72, 91, 66, 80), C(3, 95, 58, 83, 90)],
            OwnedCards = [C(11, 81, 77, 70, 86), C(12, 69, 85, 92, 82), C(13, 90, 60, 75, 88)],
            PlayerName = "سارا",
            OpponentName = "ربات طلایی",
            Random = MatchRandom.Repeatable(7),
        });
        return new MatchParts(game);
    }

    private static (double Median, double P99, double Worst) Headless(HeadlessHost host, Action build, Action? eachFrame)
    {
        // A fresh name for each call, because the empty canvas and the match are loaded one after
        // the other on the same host.
        host.LoadScene("bench-" + Guid.NewGuid().ToString("N"), build);
        host.Step();
        // The opening (about six seconds of game time) is not part of a hand.
        for (int i = 0; i < 8 * 60; i++)
            host.Step();
        // The autopilot's step runs inside the timed action, so its cost is part of the match
        // figure. The empty canvas passes null and pays only for the host's step.
        return Measure(() => { eachFrame?.Invoke(); host.Step(); });
    }

    /// <summary>
    /// Loads nothing itself: the caller must have loaded the scene and run past any opening first.
    /// </summary>
    private static (double Median, double P99, double Worst) Window(RaylibHost host, Action? eachFrame) =>
        Measure(() => { eachFrame?.Invoke(); host.RunFrame(); });

    private static (double Median, double P99, double Worst) Measure(Action frame)
    {
        for (int i = 0; i < Warmup; i++)
            frame();
        // The array is allocated before timing starts, so storing a sample never allocates between
        // frames.
        var times = new double[Frames];
        var sw = new Stopwatch();
        for (int i = 0; i < Frames; i++)
        {
            sw.Restart();
            frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return (times[Frames / 2], times[(int)(Frames * 0.99)], times[^1]);
    }

    /// <summary>
    /// The target is only printed beside the figures; nothing is compared with it and the exit code
    /// doesn't depend on it.
    /// </summary>
    private static void Report(string where, (double Median, double P99, double Worst) empty, (double Median, double P99, double Worst) hand, string target)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{where}: empty canvas median {empty.Median:F3} ms (worst {empty.Worst:F3}); match during hands median {hand.Median:F3} ms, p99 {hand.P99:F3} ms, worst {hand.Worst:F3} ms"));
        // The floor of 1e-6 ms keeps the division finite if the empty median is zero. An empty
        // median of 0.2 ms and a match median of 1 ms print as 5.00x.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  ratio to the empty canvas: {hand.Median / Math.Max(empty.Median, 1e-6):F2}x (target: {target})"));
    }
}
