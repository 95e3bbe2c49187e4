/*
 * Measures how long the store's card list takes to set up and then to fill. RunAsync handles the
 * requested counts one after another, and Run does the work for one count: it starts a backend in
 * a temporary folder, then gives each round a fresh HeadlessHost that loads the card list and
 * pictures before any clock starts. The timed part is list.Setup, then host steps until no cell
 * has a null card. The medians of the per-round figures are printed against targets that do not
 * affect the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Tarnello.Backend;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Card;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Utility;
using Vantorel.Tarnello.Store;

namespace Tarnello.Bench;

/// <summary>
/// The store's card section laid out with 150 and 600 cards the player lacks, their pictures warm (already read, as
/// the card load leaves them): the layout's time, then every frame's time while the cells fill their pictures.
/// Target on an 8-core machine: layout under 50 ms at 150, no frame over 33 ms at 600.
/// </summary>
public sealed class StoreCardsBench : IBench
{
    public string Name => "store-cards";
    public string Description => "the store's card section with 150 and 600 unowned cards, warm pictures: layout and frames while cells fill (--rounds N, --cards 150,600)";

    public async Task<int> RunAsync(string[] args)
    {
        // Rounds must be at least 1, because the medians pick an element out of the per-round
        // lists.
        int rounds = Arg(args, "--rounds") is { } r ? int.Parse(r, CultureInfo.InvariantCulture) : 5;
        var counts = (Arg(args, "--cards") ?? "150,600").Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray();
        Console.WriteLine($"load average {DesktopProcess.LoadAverage()}");
        foreach (var count in counts)
            await Run(rounds, count);
        Console.WriteLine($"load average {DesktopProcess.LoadAverage()}");
        return 0;
    }

    private static string? Arg(string[] args, string name)
    {
        // A flag standing last, with no value after it, counts as absent, so the caller falls back
        // to its default.
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static async Task Run(int rounds, int count)
    {
        var root = Path.Combine(Path.GetTempPath(), "tarnello-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var backend = await BackendHost.StartAsync(new BackendOptions { DataFolder = Path.Combine(root, "backend") });
            var logWas = Log.ConsoleEnabled;
            Log.ConsoleEnabled = false;
            var layouts = new List<double>();
            var worst = new List<double>();
            var fills = new List<int>();
            for (int round = 0; round < rounds; round++)
            {
                using var host = new HeadlessHost(Path.Combine(root, "game" + round.ToString(CultureInfo.InvariantCulture)));
                var transport = new ApiControllerScriptable { apiData = new BaseApiData { url = backend.BaseAddress.AbsoluteUri, profileID = 1 } };
                var cards = await PictureCacheBench.Drive(host, async () =>
                {
                    await PictureCacheBench.Guest(transport);
                    var list = await new CardApi(transport).ListOfNotPerchesCard(150) ?? throw new InvalidOperationException("no card list");
                    var bytes = new Dictionary<string, byte[]?>();
                    foreach (var c in list)
                        bytes[c.tblGameCard_Images!] = await ImageDownloader.DownloadImage(c.tblGameCard_Images!);
                    return Enumerable.Range(0, count).Select(i =>
                    {
                        // The fetched list is reused in a circle to reach the count, while the IDs
                        // stay distinct: with 40 fetched cards, i = 45 copies list[5] under ID
                        // 1045. Cards with the same picture share one byte array. An empty list
                        // would throw here on the modulo.
                        var c = list[i % list.Count];
                        return new CardModel { tblGameCard_ID = 1000 + i, tblGameCard_Price = c.tblGameCard_Price, tblGameCard_Images = c.tblGameCard_Images, CardbBytes = bytes[c.tblGameCard_Images!] };
                    }).ToList();
                });

                var canvas = Canvas.Create("Store");
                var section = canvas.SceneObject.RectTransform!.AddChild("Card Section").Place(80, 560, 920, 1020);
                var tab = StoreSectionsArt.CardSection(section, out _);
                // One step runs before the clock starts, so the work of that first frame stays out
                // of the layout time.
                host.Step();
                var list = tab.physicalTab!;
                var watch = Stopwatch.StartNew();
                list.Setup(cards, true);
                layouts.Add(watch.Elapsed.TotalMilliseconds);
                double max = 0;
                int frames = 0;
                // The check for unfilled cells runs before the watch restarts, so the frame time
                // covers host.Step alone. The cap of 10,000 frames ends the round if some cell
                // stays empty.
                while (list.Cards.Any(c => c.card is null) && frames < 10_000)
                {
                    watch.Restart();
                    host.Step();
                    max = Math.Max(max, watch.Elapsed.TotalMilliseconds);
                    frames++;
                }
                worst.Add(max);
                fills.Add(frames);
            }
            Log.ConsoleEnabled = logWas;
            // Takes the upper middle value: index 2 of 5 rounds, and also index 2 of 4.
            double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
            Console.WriteLine($"{count} unowned cards, warm pictures, median of {rounds} rounds");
            Console.WriteLine($"layout:                  {Median(layouts),8:0.0} ms   (target under 50 ms)");
            Console.WriteLine($"worst frame while filling: {Median(worst),6:0.0} ms   (target at most 33 ms)");
            Console.WriteLine($"frames until every cell shows its card: {fills.Order().ElementAt(fills.Count / 2)}");
        }
        finally
        {
            // The backend is already disposed here, since its scope is the try block. A folder
            // that cannot be deleted for an IOException does not spoil the result.
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }
}
