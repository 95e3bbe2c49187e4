/*
 * Measures what the picture cache costs beside plain file reads and prints the median of several
 * rounds. RunAsync starts one backend, and each round gets a new HeadlessHost, registers a player
 * through Guest and collects the picture addresses before any clock runs. Drive carries the
 * asynchronous game work, stepping the host's frames until the task ends. The passes of a round
 * depend on their order: the cold one writes the folder that the warm and direct ones then read.
 */
using System.Diagnostics;
using System.Globalization;
using Tarnello.Backend;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Card;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Utility;

namespace Tarnello.Bench;

/// <summary>
/// 150 card pictures through the picture cache against the local backend: cold (each downloaded and saved, one
/// after another, as the card load does) and warm (the whole "Card" folder read into a map), each against reading
/// the same files directly in the same run.
/// </summary>
public sealed class PictureCacheBench : IBench
{
    public string Name => "picture-cache";
    public string Description => "150 card pictures cold (download + save) and warm (folder map) vs plain file reads (--rounds N)";

    public async Task<int> RunAsync(string[] args)
    {
        // Rounds are read only when "--rounds" is the first argument and a value follows; anything
        // else means 5.
        int rounds = args.Length > 1 && args[0] == "--rounds" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var root = Path.Combine(Path.GetTempPath(), "tarnello-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the backend is disposed before the finally block deletes
            // its data folder.
            await using var backend = await BackendHost.StartAsync(new BackendOptions { DataFolder = Path.Combine(root, "backend") });
            var logWas = Log.ConsoleEnabled;
            // Console logging would add its own writes to the timings.
            Log.ConsoleEnabled = false;
            var cold = new List<double>();
            var warm = new List<double>();
            var direct = new List<double>();
            long bytes = 0;
            for (int round = 0; round < rounds; round++)
            {
                // A new folder each round means the cold pass finds no pictures saved by an
                // earlier one.
                using var host = new HeadlessHost(Path.Combine(root, "game" + round.ToString(CultureInfo.InvariantCulture)));
                var transport = new ApiControllerScriptable { apiData = new BaseApiData { url = backend.BaseAddress.AbsoluteUri, profileID = 1 } };
                var addresses = await Drive(host, async () =>
                {
                    // Comes first, since it puts the token and profile id into the transport that
                    // the card request uses.
                    await Guest(transport);
                    var cards = await new CardApi(transport).ListOfNotPerchesCard(150) ?? throw new InvalidOperationException("no card list");
                    // A shorter card list is repeated to fill 150 places: with 60 cards, place 149
                    // takes card 29.
                    return Enumerable.Range(0, 150).Select(i => cards[i % cards.Count].tblGameCard_Images!).ToList();
                });

                var watch = Stopwatch.StartNew();
                await Drive(host, async () =>
                {
                    for (int i = 0; i < addresses.Count; i++)
                    {
                        var picture = await ImageDownloader.DownloadImage(addresses[i]);
                        // Files are named by position, 1 to 150, and not by card, so a repeated
                        // address still gives a separate file and the count checked below holds.
                        FileUtility.SaveImage(picture, "Card", (i + 1).ToString(CultureInfo.InvariantCulture), PictureFile.ExtensionOf(addresses[i]));
                    }
                    // Drive needs a task with a value; the 0 is not used.
                    return 0;
                });
                cold.Add(watch.Elapsed.TotalMilliseconds);

                var folder = FileUtility.CacheFolder("Card");
                watch.Restart();
                var map = await Drive(host, () => FileUtility.GetAllTextureByte(folder));
                warm.Add(watch.Elapsed.TotalMilliseconds);
                // Checked after the time is taken. An incomplete read throws, as it would
                // otherwise look like a fast one.
                if (map.Count != 150 || map.Values.Any(b => b is null))
                    throw new InvalidOperationException("the warm read missed pictures");

                watch.Restart();
                long read = 0;
                foreach (var file in Directory.GetFiles(folder))
                    read += File.ReadAllBytes(file).Length;
                direct.Add(watch.Elapsed.TotalMilliseconds);
                // The size printed at the end is that of the last round.
                bytes = read;
            }
            Log.ConsoleEnabled = logWas;

            // Five rounds give the third smallest value. An even count gives the upper of the two
            // middle ones, so 4 rounds also give index 2. An empty list throws.
            double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
            double c = Median(cold), w = Median(warm), d = Median(direct);
            Console.WriteLine($"150 card pictures, {bytes / 1024.0:0} KiB, median of {rounds} rounds");
            Console.WriteLine($"cold (download + save, one by one): {c,9:0.0} ms  = {c / d,7:0.0} x direct reads");
            Console.WriteLine($"warm (folder map, parallel reads):  {w,9:0.0} ms  = {w / d,7:0.0} x direct reads");
            Console.WriteLine($"direct file reads (reference):      {d,9:0.0} ms");
            Console.WriteLine($"cold / warm: {c / w:0.0}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Registers a profile and writes its token and id into the given transport, so later calls
    /// through the same object are made as that player. A null answer throws.
    /// </summary>
    internal static async Task Guest(ApiControllerScriptable transport)
    {
        var made = await new Vantorel.Tarnello.Api.Network.Profile.ProfileApi(transport).ProfileInsert(new Vantorel.Tarnello.Api.Network.Profile.Model.ProfileModel
        {
            tblProfile_ProfileToken = "", tblProfile_ProfileName = "bench", tblProfile_Mobile = "09000000000", tblProfile_DeviceID = "bench",
            tblProfile_Coin = 65, tblProfile_Level = 1, tblProfile_AppID = 11,
        }) ?? throw new InvalidOperationException("no guest");
        transport.apiData.token = made.tblProfile_ProfileToken;
        transport.apiData.profileID = made.tblProfile_ID;
    }

    /// <summary>Runs game work on the host's main thread, stepping frames until it ends.</summary>
    internal static Task<T> Drive<T>(HeadlessHost host, Func<Task<T>> work)
    {
        // Set by the delegate on the host; the completion check below relies on that having
        // happened.
        Task<T>? task = null;
        host.Run(() => task = work());
        if (!host.RunUntil(() => task!.IsCompleted, int.MaxValue, 120_000))
            throw new TimeoutException("the work did not end");
        // Already completed here, so awaiting it gives the value at once or rethrows the exception
        // of the work.
        return task!;
    }
}
