/*
 * Measures how long the card panel takes to open, paint and stand idle at several collection
 * sizes. RunAsync fetches sample pictures from a local backend, then in each round runs Panel for
 * each count and Plain once as the reference, each on a fresh headless host. The medians over the
 * rounds are printed. The exit code depends on the worst frame at 600 cards or more, while the
 * other figures are for reading.
 */
using System.Diagnostics;
using System.Globalization;
using Tarnello.Backend;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Shell;

namespace Tarnello.Bench;

/// <summary>
/// Opening the menu's card panel with 150, 300 and 600 owned cards whose pictures are cached (encoded bytes, decoded
/// on first show), on a headless engine at 60 frames a second: the open's own frame, the worst frame while the cells
/// paint, the time until every cell is painted, and the idle frame once the panel stands still. The reference is
/// 150 plain images given the same pictures already decoded, in the same run. Target: no frame over 33 ms at 600
/// cards, every cell painted within 0.5 s, and an idle frame that does not grow with the collection.
/// </summary>
public sealed class CardPanelBench : IBench
{
    /// <summary>
    /// Size of the plain reference, which stays the same whatever counts --cards asks for.
    /// </summary>
    public const int CardCount = 150;

    public string Name => "card-panel";
    public string Description => "open the card panel with 150, 300 and 600 cached cards vs 150 plain images (--rounds N, --cards 150,300,600)";

    public async Task<int> RunAsync(string[] args)
    {
        int rounds = Arg(args, "--rounds") is { } r ? int.Parse(r, CultureInfo.InvariantCulture) : 5;
        var counts = (Arg(args, "--cards") ?? "150,300,600").Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray();
        var root = Path.Combine(Path.GetTempPath(), "tarnello-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var backend = await BackendHost.StartAsync(new BackendOptions { DataFolder = Path.Combine(root, "backend") });
            using var http = new HttpClient { BaseAddress = backend.BaseAddress };
            var pictures = new List<byte[]>();
            // Tries card ids from 1 to 199 and stops at 40 pictures; ids without a picture are
            // skipped.
            for (int id = 1; pictures.Count < 40 && id < 200; id++)
            {
                using var reply = await http.GetAsync($"webfiles/tarnello/card/{id}.png");
                if (reply.IsSuccessStatusCode)
                    pictures.Add(await reply.Content.ReadAsByteArrayAsync());
            }
            // The log is silenced while frames are timed, because console writes would add to
            // them, and the earlier setting is put back afterwards.
            var logWas = Log.ConsoleEnabled;
            Log.ConsoleEnabled = false;
            Console.WriteLine($"{pictures.Count} distinct pictures, median of {rounds} rounds; load average {DesktopProcess.LoadAverage()}");
            var plainWorst = new List<double>();
            var results = counts.ToDictionary(c => c, _ => new List<(double Open, double Worst, double Painted, double Idle)>());
            // Panels and the reference take turns within a round, so a slow spell of the machine
            // falls on both and not on one side.
            for (int round = 0; round < rounds; round++)
            {
                foreach (var count in counts)
                    results[count].Add(Panel(Path.Combine(root, $"panel{count}-{round}"), pictures, count));
                plainWorst.Add(Plain(Path.Combine(root, "plain" + round.ToString(CultureInfo.InvariantCulture)), pictures));
            }
            Log.ConsoleEnabled = logWas;
            // Takes the middle element, or the upper of the two middle ones: index 2 for five
            // rounds and also for four.
            double Median(IEnumerable<double> v) => v.Order().ElementAt(v.Count() / 2);
            double rw = Median(plainWorst);
            Console.WriteLine($"plain images (reference): {CardCount} cells, worst frame {rw,7:0.0} ms");
            bool ok = true;
            foreach (var count in counts)
            {
                var v = results[count];
                double open = Median(v.Select(x => x.Open)), worst = Median(v.Select(x => x.Worst)), painted = Median(v.Select(x => x.Painted)), idle = Median(v.Select(x => x.Idle));
                Console.WriteLine($"card panel, {count,3} cards: open frame {open,6:0.0} ms, worst frame {worst,6:0.0} ms ({worst / rw:0.0}x the plain), all painted after {painted,6:0.0} ms, idle frame {idle,6:0.00} ms");
                // Counts below 600 cannot fail the run: 300 cards at 50 ms still pass, 600 cards
                // at 34 ms do not.
                ok &= count < 600 || worst <= 33;
            }
            Console.WriteLine($"targets: no frame over 33 ms at 600 cards, all painted within 500 ms, the idle frame the same at every count; load average {DesktopProcess.LoadAverage()}");
            return ok ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>One opening of the panel: its own frame, the worst of the next two seconds, when all were painted, and the idle frame after.</summary>
    private static (double Open, double Worst, double Painted, double Idle) Panel(string folder, List<byte[]> pictures, int count)
    {
        using var host = new HeadlessHost(folder);
        SaveLoadSystem.CreateInstance();
        // Pictures repeat when there are more cards than pictures: with 40 pictures, card 41 shows
        // the first one again.
        var cards = Enumerable.Range(0, count).Select(i =>
            new Card(i + 1, pictures[i % pictures.Count], $"webfiles/tarnello/card/{i + 1}.png", 50, 50, 50, 50, 0)).ToList();
        SaveLoadSystem.Instance.Data.SetPlayerCardData(cards);
        var canvas = Canvas.Create("Bench");
        var panel = CardPanelScene.Build(canvas.SceneObject.RectTransform!, canvas.Transform, new ScreenRect(50, 320, 980, 1300));
        panel.Init();
        // One step before the clock starts keeps the cost of building the panel out of the opening
        // time.
        host.Step();
        var watch = Stopwatch.StartNew();
        panel.Open();
        // NaN means not fully painted yet, and it stays NaN if that does not happen within the 120
        // frames.
        double open = 0, worst = 0, painted = double.NaN;
        for (int frame = 0; frame < 120; frame++)
        {
            var one = Stopwatch.StartNew();
            host.Step(1f / 60f);
            var ms = one.Elapsed.TotalMilliseconds;
            // The open figure covers the call to Open and the first step together, while worst
            // looks at the steps alone.
            if (frame == 0)
                open = watch.Elapsed.TotalMilliseconds;
            worst = Math.Max(worst, ms);
            // The count is checked as well, because All is true for an empty or partly filled list
            // whose cells are painted.
            if (double.IsNaN(painted) && panel.physTabManager!.Cards.Count == count && panel.physTabManager.Cards.All(c => c.Painted))
                painted = watch.Elapsed.TotalMilliseconds;
        }
        // Sampled after the 120 opening frames. The median, index 30 of 60, keeps one stray pause
        // from deciding the idle figure.
        var idle = new List<double>();
        for (int frame = 0; frame < 60; frame++)
        {
            var one = Stopwatch.StartNew();
            host.Step(1f / 60f);
            idle.Add(one.Elapsed.TotalMilliseconds);
        }
        return (open, worst, painted, idle.Order().ElementAt(idle.Count / 2));
    }

    private static double Plain(string folder, List<byte[]> pictures)
    {
        using var host = new HeadlessHost(folder);
        // Decoding happens before the clock starts, so the reference shows what images cost once
        // their textures are ready.
        var sprites = pictures.Select(b => Sprite.Whole(TextureFactory.Decode(b))).ToList();
        var canvas = Canvas.Create("Plain");
        host.Step();
        var one = Stopwatch.StartNew();
        for (int i = 0; i < CardCount; i++)
        {
            var cell = canvas.Transform.AddChild("Card " + i.ToString(CultureInfo.InvariantCulture));
            // Five cells to a row: card 7 falls in column 2 of row 1, at x 360 and y 250.
            cell.Place(i % 5 * 180f, i / 5 * 250f, 164, 232);
            cell.SceneObject.AddComponent<Image>(image => image.Sprite = sprites[i % sprites.Count]);
        }
        host.Step(1f / 60f);
        // The first sample includes creating the 150 cells as well as the step that first shows
        // them.
        double worst = one.Elapsed.TotalMilliseconds;
        // With the first frame this makes 120, the same span the panel's opening is watched for.
        for (int frame = 0; frame < 119; frame++)
        {
            one.Restart();
            host.Step(1f / 60f);
            worst = Math.Max(worst, one.Elapsed.TotalMilliseconds);
        }
        return worst;
    }

    /// <summary>
    /// Returns null when the name is absent or has nothing after it, which leaves the default to
    /// the caller.
    /// </summary>
    private static string? Arg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
