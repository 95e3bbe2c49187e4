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
/// Opening the menu's card panel with 150 owned cards whose pictures are cached (encoded bytes, decoded on first
/// show), against 150 plain images given the same pictures already decoded, on a headless engine at 60 frames a
/// second. Target: no frame over 33 ms, every cell painted within 0.5 s of the opening.
/// </summary>
public sealed class CardPanelBench : IBench
{
    public const int CardCount = 150;

    public string Name => "card-panel";
    public string Description => "open the card panel with 150 cached cards vs 150 plain images (--rounds N)";

    public async Task<int> RunAsync(string[] args)
    {
        int rounds = args.Length > 1 && args[0] == "--rounds" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var root = Path.Combine(Path.GetTempPath(), "tarnello-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var backend = await BackendHost.StartAsync(new BackendOptions { DataFolder = Path.Combine(root, "backend") });
            using var http = new HttpClient { BaseAddress = backend.BaseAddress };
            var pictures = new List<byte[]>();
            for (int id = 1; pictures.Count < 40 && id < 200; id++)
            {
                using var reply = await http.GetAsync($"webfiles/tarnello/card/{id}.png");
                if (reply.IsSuccessStatusCode)
                    pictures.Add(await reply.Content.ReadAsByteArrayAsync());
            }
            var logWas = Log.ConsoleEnabled;
            Log.ConsoleEnabled = false;
            var panelWorst = new List<double>();
            var panelPainted = new List<double>();
            var plainWorst = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                using (var host = new HeadlessHost(Path.Combine(root, "panel" + round.ToString(CultureInfo.InvariantCulture))))
                {
                    SaveLoadSystem.CreateInstance();
                    var cards = Enumerable.Range(0, CardCount).Select(i =>
                        new Card(i + 1, pictures[i % pictures.Count], $"webfiles/tarnello/card/{i + 1}.png", 50, 50, 50, 50, 0)).ToList();
                    SaveLoadSystem.Instance.Data.SetPlayerCardData(cards);
                    var canvas = Canvas.Create("Bench");
                    var panel = CardPanelScene.Build(canvas.SceneObject.RectTransform!, canvas.Transform, new ScreenRect(50, 320, 980, 1300));
                    panel.Init();
                    host.Step();
                    var watch = Stopwatch.StartNew();
                    panel.Open();
                    double worst = 0;
                    double painted = double.NaN;
                    for (int frame = 0; frame < 120; frame++)
                    {
                        var one = Stopwatch.StartNew();
                        host.Step(1f / 60f);
                        worst = Math.Max(worst, one.Elapsed.TotalMilliseconds);
                        if (double.IsNaN(painted) && panel.physTabManager!.Cards.Count == CardCount && panel.physTabManager.Cards.All(c => c.Painted))
                            painted = watch.Elapsed.TotalMilliseconds;
                    }
                    panelWorst.Add(worst);
                    panelPainted.Add(painted);
                }
                using (var host = new HeadlessHost(Path.Combine(root, "plain" + round.ToString(CultureInfo.InvariantCulture))))
                {
                    var sprites = pictures.Select(b => Sprite.Whole(TextureFactory.Decode(b))).ToList();
                    var canvas = Canvas.Create("Plain");
                    host.Step();
                    double worst = 0;
                    var one = Stopwatch.StartNew();
                    for (int i = 0; i < CardCount; i++)
                    {
                        var cell = canvas.Transform.AddChild("Card " + i.ToString(CultureInfo.InvariantCulture));
                        cell.Place(i % 5 * 180f, i / 5 * 250f, 164, 232);
                        cell.SceneObject.AddComponent<Image>(image => image.Sprite = sprites[i % sprites.Count]);
                    }
                    host.Step(1f / 60f);
                    worst = one.Elapsed.TotalMilliseconds;
                    for (int frame = 0; frame < 119; frame++)
                    {
                        one.Restart();
                        host.Step(1f / 60f);
                        worst = Math.Max(worst, one.Elapsed.TotalMilliseconds);
                    }
                    plainWorst.Add(worst);
                }
            }
            Log.ConsoleEnabled = logWas;
            double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
            double pw = Median(panelWorst), pp = Median(panelPainted), rw = Median(plainWorst);
            Console.WriteLine($"{CardCount} cards, {pictures.Count} distinct pictures, median of {rounds} rounds");
            Console.WriteLine($"card panel: worst frame {pw,7:0.0} ms (target 33), all cells painted after {pp,7:0.0} ms (target 500)");
            Console.WriteLine($"plain images (reference): worst frame {rw,7:0.0} ms");
            Console.WriteLine($"worst frame, panel / plain: {pw / rw:0.0}");
            return pw <= 33 && pp <= 500 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }
}
