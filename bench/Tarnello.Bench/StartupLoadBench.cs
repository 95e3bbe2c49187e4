/*
 * Times the game's start-up load in process and sets it beside a plain HTTP client making the same
 * requests. A first backend start creates the database, GrowCatalogue fills it while no backend
 * runs, and a second start serves the enlarged catalogue. Each run then calls Load twice on one
 * new folder, cold and then warm, and Reference last, because it needs the login and the cached
 * pictures those loads left there. Medians are compared with fixed time limits, which alone decide
 * the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;
using Tarnello.Backend;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.Data;

namespace Tarnello.Bench;

/// <summary>
/// The game's whole start-up load (login, profile, 150 catalogue cards, arenas, coin packages, avatars, every
/// picture) against the real local backend on a headless engine: cold with an empty picture cache, and warm with
/// the cache of the run before. The reference is the least the load could cost on this machine: the same backend
/// requests made by a bare HTTP client (cold: every picture too, eight at a time; warm: the cached files read
/// from disk instead), measured in the same run.
/// </summary>
public sealed class StartupLoadBench : IBench
{
    const int CatalogueSize = 150;

    public string Name => "startup-load";
    public string Description => "start-up load with 150 catalogue cards, cold and warm, vs bare HTTP of the same requests (--runs N)";

    public async Task<int> RunAsync(string[] args)
    {
        // A fraction is cut off and anything below 1 becomes 1, so Median never receives an empty
        // list.
        int runs = Math.Max(1, (int)Arg(args, "--runs", 5));
        var root = Directory.CreateTempSubdirectory("tarnello-bench-startup-").FullName;
        Log.ConsoleEnabled = false;
        try
        {
            var backendFolder = Path.Combine(root, "backend");
            // Started only to create the database, then disposed so that the rows can be added
            // before the backend that is measured reads them.
            await (await BackendHost.StartAsync(new BackendOptions { DataFolder = backendFolder })).DisposeAsync();
            int cards = GrowCatalogue(backendFolder);
            await using var backend = await BackendHost.StartAsync(new BackendOptions { DataFolder = backendFolder });

            // The server draws each picture once and keeps it; draw them all before anything is timed.
            Load(Path.Combine(root, "warmup"), backend.BaseAddress, out _);

            var cold = new List<double>();
            var warm = new List<double>();
            var coldRef = new List<double>();
            var warmRef = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                // A new folder for each run makes the first Load cold. The second Load on the same
                // folder is the warm one.
                var install = Path.Combine(root, "run" + i.ToString(CultureInfo.InvariantCulture));
                cold.Add(Load(install, backend.BaseAddress, out var counts));
                warm.Add(Load(install, backend.BaseAddress, out _));
                if (i == 0)
                    Console.WriteLine($"loaded {counts}");
                var (c, w) = await Reference(backend.BaseAddress, install);
                coldRef.Add(c);
                warmRef.Add(w);
            }

            Console.WriteLine($"{Environment.ProcessorCount} cores, catalogue {cards} cards, {runs} runs, medians:");
            var ok = Report("cold (empty cache)", Median(cold), Median(coldRef), 2000);
            // The non-short-circuit operator still calls Report when the cold target was missed,
            // so both lines are printed.
            ok &= Report("warm (cache filled)", Median(warm), Median(warmRef), 500);
            return ok ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    static bool Report(string label, double ms, double reference, double targetMs)
    {
        // Only the fixed target decides. 1500 ms against a reference of 600 ms prints ratio 2.50
        // and still passes a target of 2000 ms.
        var pass = ms < targetMs;
        Console.WriteLine($"  {label,-20} {ms,8:0.0} ms   reference {reference,8:0.0} ms   ratio {ms / reference,5:0.00}   target < {targetMs:0} ms {(pass ? "PASS" : "MISS")}");
        return pass;
    }

    /// <summary>Adds cards to the starting catalogue until it holds <see cref="CatalogueSize"/>; the backend reads it at start.</summary>
    static int GrowCatalogue(string folder)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "tarnello.db") }.ToString());
        c.Open();
        using var tx = c.BeginTransaction();
        long count;
        using (var q = c.CreateCommand())
        {
            q.Transaction = tx;
            q.CommandText = "SELECT COUNT(*) FROM card";
            count = (long)q.ExecuteScalar()!;
        }
        string[] extensions = [".png", ".jpg", ".webp"];
        // Starting from 30 cards this adds 120, with ids 1000 to 1119. A catalogue already at the
        // size or above it gets none, and the true count is returned.
        for (int id = 1000; count < CatalogueSize; id++, count++)
        {
            using var insert = c.CreateCommand();
            insert.Transaction = tx;
            insert.CommandText = "INSERT INTO card (id, name, attak, defence, speed, overall, image, price, start_kit) VALUES ($id, $n, $a, $d, $s, $o, $i, 100, 0)";
            insert.Parameters.AddWithValue("$id", id);
            insert.Parameters.AddWithValue("$n", "Bench " + id.ToString(CultureInfo.InvariantCulture));
            // The remainders spread the values while keeping them repeatable: attack, defence and
            // speed stay within 40 to 89, overall within 100 to 199. Card 1001 gets 41, 47, 53 and
            // 101, and a .webp picture because 1001 % 3 is 2.
            insert.Parameters.AddWithValue("$a", 40 + id % 50);
            insert.Parameters.AddWithValue("$d", 40 + id * 7 % 50);
            insert.Parameters.AddWithValue("$s", 40 + id * 13 % 50);
            insert.Parameters.AddWithValue("$o", 100 + id % 100);
            insert.Parameters.AddWithValue("$i", $"webfiles/tarnello/card/{id}{extensions[id % 3]}");
            insert.ExecuteNonQuery();
        }
        // All inserts share one transaction, so a failure before this point leaves the catalogue
        // as it was.
        tx.Commit();
        return (int)count;
    }

    /// <summary>One start of the game on <paramref name="install"/>'s data folder: milliseconds until every step and every avatar picture is in.</summary>
    static double Load(string install, Uri backend, out string counts)
    {
        using var host = new HeadlessHost(install, ResourceStore.DefaultRoot);
        ApiControllerScriptable.Current.apiData.url = backend.AbsoluteUri;
        SaveLoadSystem.CreateInstance();
        var sequence = LoadingSequence.On(new SceneObject("Splash"));
        // The clock starts once the host, the save system and the sequence exist, so building them
        // is not part of the figure.
        var clock = Stopwatch.StartNew();
        Task? all = null;
        host.Run(() => all = Whole(sequence));
        // A timeout and a faulted task both end in an exception here, so a broken load can't be
        // reported as a fast one.
        if (!host.RunUntil(() => all!.IsCompleted, int.MaxValue, 120_000) || all!.IsFaulted)
            throw new InvalidOperationException("the start-up load did not end: " + all?.Exception);
        // Read before the counts are gathered, so that building the summary costs nothing in the
        // result.
        var ms = clock.Elapsed.TotalMilliseconds;
        var data = SaveLoadSystem.Instance.Data;
        counts = $"{data.GetCardDatas().Count} owned + {data.GetNotPurchaseCards()!.Count} shop cards, {data.GetArenaData()!.Count} arenas, "
            + $"{data.GetCoinPackageData()!.Count} packages, {data.GetNotPurchaseAvatar()!.Count + data.GetPurchaseAvatar()!.Count} avatars";
        return ms;

        static async Task Whole(LoadingSequence sequence)
        {
            var report = await sequence.Run();
            // Failed steps come back in the report, not as an exception. Throwing turns them into
            // the faulted task that Load checks for.
            if (!report.AllSucceeded)
                throw new InvalidOperationException("failed steps: " + string.Join(", ", report.Failed));
            // The avatar pictures have their own task, which must be awaited too or the time would
            // leave them out.
            await report.AvatarPictures;
        }
    }

    /// <summary>The same requests by a bare client: (cold = the API calls and every picture, warm = the API calls and the cache files read).</summary>
    internal static async Task<(double Cold, double Warm)> Reference(Uri backend, string install)
    {
        // These preferences are the ones a Load on this folder stored. Without the token and
        // profile id in them the requests can't be made, so Reference must come after Load.
        var prefs = JObject.Parse(File.ReadAllText(Path.Combine(install, PreferenceStore.FileName)));
        var token = (string)prefs["string"]!["token"]!;
        var id = ((int)prefs["int"]!["profile_ID"]!).ToString(CultureInfo.InvariantCulture);
        using var http = new HttpClient(new SocketsHttpHandler { UseCookies = false, UseProxy = false }) { BaseAddress = backend };

        async Task<string> Get(string path, bool byProfile)
        {
            using var req = new HttpRequestMessage(HttpMethod.Get, path);
            // Each request carries one identity header: the profile id for calls made by profile,
            // the login token for the others.
            req.Headers.TryAddWithoutValidation(byProfile ? "profileID" : "token", byProfile ? id : token);
            using var r = await http.SendAsync(req);
            return await r.Content.ReadAsStringAsync();
        }

        async Task<List<string>> Api()
        {
            // These three requests start together, but only the profile is awaited before the five
            // lists go out. The answers for arenas and packages are collected at the end.
            var info = Get("Profile/Info", false);
            var arenas = Get("Arena/List/20", false);
            var packages = Get("CoinPackage/List/150", false);
            await info;
            var lists = await Task.WhenAll(Get("GameCardProfile/InitGame", true), Get("GameCard/List/150", true), Get("GameCardProfile/List/150", true),
                Get("Avatar/List/150", true), Get("AvatarProfile/List/150", true));
            await Get("Profile/Info", false);
            var addresses = new List<string>();
            // The first of the five answers, InitGame, holds no addresses used here, so the pairs
            // start at index 1.
            foreach (var (list, key) in new[] { (lists[1], "tblGameCard_Images"), (lists[2], "tblGameCard_Images"), (lists[3], "tblAvatar_URLPreview"), (lists[4], "tblAvatar_URLPreview") })
                addresses.AddRange(JArray.Parse(list).Select(t => (string)t[key]!));
            addresses.AddRange(JArray.Parse(await packages).Select(t => (string)t["tblCoinPackage_Logo"]!));
            foreach (var arena in JArray.Parse(await arenas))
            {
                addresses.Add((string)arena["tblArena_ImageHome"]!);
                addresses.Add((string)arena["tblArena_ImageBackAsset"]!);
                // Arena 1 adds four more addresses to its two, with the main background listed
                // twice. Nothing removes duplicates, so that picture is fetched twice.
                if ((int)arena["tblArena_ID"]! == 1)
                    addresses.AddRange(new[] { "tblArena_MainBG", "tblArena_MainBG", "tblArena_Goal1", "tblArena_Goal2" }.Select(k => (string)arena[k]!));
            }
            return addresses;
        }

        var clock = Stopwatch.StartNew();
        var pictures = await Api();
        using (var gate = new SemaphoreSlim(8))
            await Task.WhenAll(pictures.Select(async address =>
            {
                // At most eight downloads run at once. GetByteArrayAsync throws on an error
                // status, so a missing picture fails the bench instead of shortening the
                // reference.
                await gate.WaitAsync();
                try { await http.GetByteArrayAsync(address); }
                finally { gate.Release(); }
            }));
        var cold = clock.Elapsed.TotalMilliseconds;

        clock.Restart();
        await Api();
        // Stands for a warm start: the requests are repeated, but the pictures come from the cache
        // folders. Folders that don't exist are skipped, and only files directly inside them are
        // read.
        await Task.WhenAll(new[] { "Card", "Shop", "Avatar", "Ground" }.Select(f => Path.Combine(install, f)).Where(Directory.Exists).SelectMany(Directory.GetFiles)
            .Select(f => File.ReadAllBytesAsync(f)));
        var warm = clock.Elapsed.TotalMilliseconds;
        return (cold, warm);
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        // An even count gives the upper of the two middle values: for four runs, the third
        // smallest.
        return sorted[sorted.Count / 2];
    }

    static double Arg(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        // The fallback is used when the option is absent, has nothing after it or is followed by
        // something that isn't a number.
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
