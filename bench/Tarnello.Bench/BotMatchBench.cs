/*
 * Times complete bot matches on a headless host and compares them with an idle scene stepped for
 * the same number of frames. RunAsync plays one unmeasured match, then the measured ones through
 * Play, which builds a scene, starts the match and alternates Tap and a host step until there is a
 * result. The average frame count then sets the length of the idle run. The exit code is 0 when a
 * match averages under 1,000 ms of real time.
 */
using System.Diagnostics;
using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;

namespace Tarnello.Bench;

/// <summary>
/// Whole bot matches on the real scene, headless, with the clocks stepped and the player's side tapped, from the
/// first turn to the decided result; against the same number of frames of the built scene standing idle.
/// </summary>
public sealed class BotMatchBench : IBench
{
    public string Name => "bot-match";
    public string Description => "a whole bot match headless on stepped clocks vs the idle scene's frames (target < 1 s a match)";

    /// <summary>
    /// Game seconds handed to the host per frame. A larger step means fewer frames for the same
    /// game time.
    /// </summary>
    private const float Step = 0.1f;

    public Task<int> RunAsync(string[] args)
    {
        int matches = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        var folder = Directory.CreateTempSubdirectory("tarnello-bench-").FullName;
        Log.ConsoleEnabled = false;
        try
        {
            using var host = new HeadlessHost(Path.Combine(folder, "data"), ResourceStore.DefaultRoot);
            // Match 0 is played before the clock starts, so first-use costs such as JIT
            // compilation are not charged to the measured matches.
            Play(host, 0, out _);
            long frames = 0;
            double gameSeconds = 0;
            var clock = Stopwatch.StartNew();
            for (int n = 1; n <= matches; n++)
            {
                frames += Play(host, n, out var seconds);
                gameSeconds += seconds;
            }
            double matchMs = clock.Elapsed.TotalMilliseconds / matches;
            // Whole-number division drops the remainder: 1,999 frames over 20 matches give 99.
            long framesPerMatch = frames / matches;

            // The scene is built but BeginAsync is not run and nothing is tapped, which leaves the
            // cost of stepping it as the baseline.
            Build(host, 0);
            clock.Restart();
            for (long i = 0; i < framesPerMatch; i++)
                host.Step(Step);
            double idleMs = clock.Elapsed.TotalMilliseconds;

            var c = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(c, "matches: {0}, frames a match: {1}, game time a match: {2:0.0} s", matches, framesPerMatch, gameSeconds / matches));
            Console.WriteLine(string.Format(c, "a whole match:      {0,8:0.0} ms", matchMs));
            Console.WriteLine(string.Format(c, "idle scene, same frames: {0,8:0.0} ms", idleMs));
            Console.WriteLine(string.Format(c, "ratio match/idle: {0:0.00}", matchMs / idleMs));
            Console.WriteLine(string.Format(c, "target < 1 s a match: {0}", matchMs < 1000 ? "met" : "MISSED"));
            return Task.FromResult(matchMs < 1000 ? 0 : 1);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Loads a scene under a name made from n and seeds the match's randomness with n, so a match
    /// number brings the same seed in each run.
    /// </summary>
    private static BotMatch Build(HeadlessHost host, int n)
    {
        static Card C(int id, float a, float d, float s, float o) => new(id, (Tarnello.Engine.Graphics.Sprite?)null, a, d, s, o, 0);
        BotMatch? built = null;
        host.LoadScene("bench-" + n.ToString(CultureInfo.InvariantCulture), () => built = BotMatchScene.Build(new BotMatchSetup
        {
            Hand = [C(1, 80, 60, 70, 90), C(2, 65, 85, 75, 80), C(3, 90, 55, 85, 88)],
            OwnedCards = [C(4, 78, 72, 66, 84), C(5, 88, 61, 79, 86), C(6, 70, 90, 72, 83)],
            Random = MatchRandom.Repeatable(n),
        }));
        // The match is set by the scene's build callback, so it is read only after the load and
        // this step.
        host.Step();
        return built!;
    }

    /// <summary>One match to its end; the frames it took.</summary>
    private static long Play(HeadlessHost host, int n, out double gameSeconds)
    {
        var match = Build(host, n);
        host.Run(match.BeginAsync);
        long frames = 0;
        double start = GameTime.Time;
        // The cap of 100,000 frames ends a match that never reaches a result, so the loop cannot
        // run forever.
        while (match.Manager.FinalResult is null && frames < 100_000)
        {
            Tap(match);
            host.Step(Step);
            frames++;
        }
        gameSeconds = GameTime.Time - start;
        return frames;
    }

    /// <summary>
    /// Plays the player's side with at most one successful press per frame. With no card selected
    /// it presses the first widget's select button; otherwise it tries the go button, then the
    /// first ability button that can be pressed.
    /// </summary>
    private static void Tap(BotMatch match)
    {
        var canvas = match.Canvas;
        if (!canvas.AcceptsTaps)
            return;
        static bool Press(Button? b)
        {
            // Invoking the click directly would bypass the button's state, so hidden or disabled
            // buttons are refused here.
            if (b is null || !b.SceneObject.ActiveInHierarchy || !b.IsInteractable())
                return false;
            b.OnClick.Invoke();
            return true;
        }
        if (canvas.selectedCardData is null)
            Press(canvas.WidgetAt(0)?.btnSelect);
        else if (!Press(canvas.btnGoAnim?.btnGo))
            foreach (var b in canvas.AbilityButtons())
                if (Press(b))
                    break;
    }
}
