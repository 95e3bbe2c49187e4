/*
 * Measures the backend's request rate and latency over HTTP and returns 0 when the targets are
 * met, 1 otherwise. RunAsync starts the backend on a throwaway folder, inserts one profile and
 * keeps one reply body per read case. StartBare serves those same bytes, and Load runs an
 * identical client loop against both servers, one after the other, so their ratio shows what the
 * backend's own work costs. Writers then inserts its own guests and times their updates. Both
 * loops drop the samples of a first warm-up second, and Sorted and Pct turn the rest into
 * percentiles.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Tarnello.Backend;

namespace Tarnello.Bench;

/// <summary>
/// Profile/Info and GameCard/List/150 against the real backend, and the same bytes from a bare Kestrel
/// endpoint in the same run, each at 32 concurrent clients; then 16 writers each writing its own
/// profile, whose tail shows whether writes queue or wait on the file's lock.
/// </summary>
public sealed class BackendBench : IBench
{
    public string Name => "backend";
    public string Description => "Profile/Info and GameCard/List/150 at 32 clients vs a bare endpoint, and 16 concurrent coin writers (--seconds N, --clients N, --writers N, --writes-only)";

    /// <summary>
    /// Rps, P50 and P99 cover the timed part, while Errors also counts failures during the warm-up.
    /// </summary>
    sealed record Result(string Label, double Rps, double P50, double P99, int Errors);

    public async Task<int> RunAsync(string[] args)
    {
        double seconds = Arg(args, "--seconds", 10);
        int clients = (int)Arg(args, "--clients", 32);
        int writers = (int)Arg(args, "--writers", 16);
        // A new GUID gives each run its own empty data folder, so rows left by one run cannot slow
        // or speed up another.
        var folder = Path.Combine(Path.GetTempPath(), "tarnello-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the servers are disposed before the finally block
            // deletes the folder they use.
            await using var backend = await BackendHost.StartAsync(new BackendOptions { DataFolder = folder });
            using var http = NewClient(backend.BaseAddress);
            // The insert's reply supplies both the token and the numeric ID, because the two read
            // cases identify the profile by different headers.
            var insert = await http.PostAsync("Profile/Insert", Json("""{"tblProfile_ProfileToken":"","tblProfile_ProfileName":"bench","tblProfile_Email":"","tblProfile_Mobile":"09000000000","tblProfile_DefaultAvatar":"","tblProfile_DeviceID":"bench","tblProfile_Coin":65,"tblProfile_Cup":0,"tblProfile_Win":0,"tblProfile_Lose":0,"tblProfile_Level":1,"tblProfile_XP":0,"tblProfile_AppID":11}"""));
            var profile = Newtonsoft.Json.Linq.JObject.Parse(await insert.Content.ReadAsStringAsync());
            var token = (string)profile["tblProfile_ProfileToken"]!;
            var id = ((int)profile["tblProfile_ID"]!).ToString(CultureInfo.InvariantCulture);

            (string Path, string Header, string Value)[] cases = [("Profile/Info", "token", token), ("GameCard/List/150", "profileID", id)];
            // One real reply per path, captured before any load, so the bare endpoint later sends
            // exactly as many bytes as the backend did.
            var bodies = new Dictionary<string, byte[]>();
            foreach (var (path, header, value) in cases)
            {
                using var req = new HttpRequestMessage(HttpMethod.Get, path);
                req.Headers.TryAddWithoutValidation(header, value);
                var r = await http.SendAsync(req);
                // A failed reply ends the run here, since an error body would make the reference
                // meaningless.
                r.EnsureSuccessStatusCode();
                bodies[path] = await r.Content.ReadAsByteArrayAsync();
            }

            await using var bare = await StartBare(bodies);
            Console.WriteLine($"{clients} clients, {seconds:0} s per case, bodies: " + string.Join(", ", bodies.Select(b => $"{b.Key} {b.Value.Length} B")));
            Console.WriteLine($"{"case",-34} {"req/s",10} {"p50 ms",8} {"p99 ms",8} {"errors",7}");
            var ok = true;
            // With --writes-only no read case runs, ok stays true, and the exit code rests on the
            // writers alone.
            foreach (var (path, header, value) in args.Contains("--writes-only") ? [] : cases)
            {
                // The backend's load has finished before the bare one starts, so the two never
                // compete for the processor.
                var server = await Load(backend.BaseAddress, path, header, value, clients, seconds, "backend " + path);
                var reference = await Load(bare.BaseAddress, path, header, value, clients, seconds, "bare    " + path);
                Print(server);
                Print(reference);
                var ratio = server.Rps / reference.Rps;
                // All three conditions must hold. A backend at 20,000 req/s against 50,000 bare
                // gives 0.40 and passes the ratio, while 15,000 gives 0.30 and misses. With no
                // timed samples P99 is NaN, the comparison is false and the case is a MISS.
                var pass = server.P99 < 10 && ratio >= 1.0 / 3 && server.Errors == 0;
                ok &= pass;
                Console.WriteLine($"  ratio backend/bare {ratio:0.00} (target >= 0.33), p99 {server.P99:0.00} ms (target < 10) {(pass ? "PASS" : "MISS")}");
            }

            var writes = await Writers(backend.BaseAddress, writers, seconds);
            var writesPass = writes.P99 < 10 && writes.Errors == 0;
            ok &= writesPass;
            Console.WriteLine($"{"backend Profile/Update writes",-34} {writes.Rps,10:0} {writes.P50,8:0.00} {writes.P99,8:0.00} {writes.Errors,7}");
            Console.WriteLine($"  {writers} writers, p99.9 {writes.P999:0.00} ms, worst {writes.Max:0.00} ms, p99 {writes.P99:0.00} ms (target < 10) {(writesPass ? "PASS" : "MISS")}");
            return ok ? 0 : 1;
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that a cleanup error does not
            // replace the benchmark's result.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static void Print(Result r) => Console.WriteLine($"{r.Label,-34} {r.Rps,10:0} {r.P50,8:0.00} {r.P99,8:0.00} {r.Errors,7}");

    /// <summary>
    /// Reads the argument after the name, so "--seconds 2.5" gives 2.5. The fallback is used when
    /// the name is absent, stands last or is followed by something that is not a number. Parsing is
    /// culture-invariant, so the decimal point works under any locale.
    /// </summary>
    static double Arg(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    static StringContent Json(string s) => new(s, Encoding.UTF8, "application/json");

    /// <summary>
    /// The limit of 256 connections is above the default 32 clients, so requests do not wait for a
    /// connection inside the client. More than 256 clients would queue there, and that wait would
    /// count as latency.
    /// </summary>
    static HttpClient NewClient(Uri baseAddress) => new(new SocketsHttpHandler { MaxConnectionsPerServer = 256, UseCookies = false, UseProxy = false })
    {
        BaseAddress = baseAddress,
    };

    /// <summary>A warm-up second, then every client loops on one request for the given time; latencies of the timed part only.</summary>
    static async Task<Result> Load(Uri baseAddress, string path, string header, string value, int clients, double seconds, string label)
    {
        // A client of its own means the connection pool starts empty for each server, and
        // connections are opened during the warm-up.
        using var http = NewClient(baseAddress);
        var target = new Uri(baseAddress, path);
        async Task<(List<double> Lat, int Errors)> Client(DateTime warmUntil, DateTime stopAt)
        {
            // Each client fills a private list, so no lock disturbs the timing. The capacity of
            // 65,536 avoids regrowth until that many samples.
            var lat = new List<double>(1 << 16);
            int errors = 0;
            while (true)
            {
                // One reading of the clock decides both the stop and whether the sample counts. A
                // request begun before stopAt runs to its end and is counted, and one begun in the
                // warm-up is dropped even if it ends later.
                var now = DateTime.UtcNow;
                if (now >= stopAt) break;
                long t0 = Stopwatch.GetTimestamp();
                using var req = new HttpRequestMessage(HttpMethod.Get, target);
                req.Headers.TryAddWithoutValidation(header, value);
                using var r = await http.SendAsync(req, HttpCompletionOption.ResponseContentRead);
                _ = await r.Content.ReadAsByteArrayAsync();
                if (r.StatusCode != HttpStatusCode.OK) errors++;
                if (now >= warmUntil) lat.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            return (lat, errors);
        }
        var start = DateTime.UtcNow;
        var warm = start.AddSeconds(1);
        var stop = warm.AddSeconds(seconds);
        var results = await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => Task.Run(() => Client(warm, stop))));
        var all = Sorted(results.Select(r => r.Lat));
        // The rate divides by the requested seconds, not by a measured time: 200,000 samples over
        // 10 s give 20,000 req/s.
        return new Result(label, all.Length / seconds, Pct(all, 0.50), Pct(all, 0.99), results.Sum(r => r.Errors));
    }

    /// <summary>
    /// Merges the clients' lists into one ascending array, the order that Pct depends on.
    /// </summary>
    static double[] Sorted(IEnumerable<List<double>> latencies)
    {
        var all = latencies.SelectMany(l => l).ToArray();
        Array.Sort(all);
        return all;
    }

    /// <summary>
    /// Picks a sample by rank without interpolating: for 200 samples, 0.50 gives index 100. A p of
    /// 1 would give index 200, one past the end, so it is clamped to 199, the largest sample. An
    /// empty array gives NaN.
    /// </summary>
    static double Pct(double[] sorted, double p) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    sealed record WriteResult(double Rps, double P50, double P99, double P999, double Max, int Errors);

    /// <summary>Every writer loops on profile writes for its own guest: no two share a row, so all waiting is on the file.</summary>
    static async Task<WriteResult> Writers(Uri baseAddress, int writers, double seconds)
    {
        using var http = NewClient(baseAddress);
        var tokens = new List<string>();
        // The guests are inserted one by one before the clock starts, so their cost stays out of
        // the figures.
        for (int i = 0; i < writers; i++)
        {
            var r = await http.PostAsync("Profile/Insert", Json("""{"tblProfile_ProfileName":"writer","tblProfile_Coin":0}"""));
            tokens.Add((string)Newtonsoft.Json.Linq.JObject.Parse(await r.Content.ReadAsStringAsync())["tblProfile_ProfileToken"]!);
        }
        async Task<(List<double> Lat, int Errors)> Writer(string token, DateTime warmUntil, DateTime stopAt)
        {
            var lat = new List<double>(1 << 14);
            // The cup count is raised before each send, so a writer posts 1, 2, 3 and so on, and
            // no update repeats the value before it.
            int errors = 0, cups = 0;
            while (true)
            {
                var now = DateTime.UtcNow;
                if (now >= stopAt) break;
                long t0 = Stopwatch.GetTimestamp();
                // A profile write with a new value each time: coin increases are held to one package a day.
                using var req = new HttpRequestMessage(HttpMethod.Post, "Profile/Update") { Content = Json($$"""{"tblProfile_Cup":{{++cups}}}""") };
                req.Headers.TryAddWithoutValidation("token", token);
                using var r = await http.SendAsync(req, HttpCompletionOption.ResponseContentRead);
                if (r.StatusCode != HttpStatusCode.OK) errors++;
                if (now >= warmUntil) lat.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            return (lat, errors);
        }
        // The warm-up is counted from here, after the inserts, so that it is a full second of
        // updates.
        var warm = DateTime.UtcNow.AddSeconds(1);
        var stop = warm.AddSeconds(seconds);
        var results = await Task.WhenAll(tokens.Select(t => Task.Run(() => Writer(t, warm, stop))));
        var all = Sorted(results.Select(r => r.Lat));
        return new WriteResult(all.Length / seconds, Pct(all, 0.50), Pct(all, 0.99), Pct(all, 0.999), Pct(all, 1), results.Sum(r => r.Errors));
    }

    /// <summary>
    /// Ties the web application to its address, so that one await using in RunAsync both stops the
    /// server and releases it.
    /// </summary>
    sealed class Bare(WebApplication app, Uri baseAddress) : IAsyncDisposable
    {
        public Uri BaseAddress { get; } = baseAddress;
        public async ValueTask DisposeAsync() { await app.StopAsync(); await app.DisposeAsync(); }
    }

    /// <summary>The reference: Kestrel on loopback answering each path with fixed bytes, no database and no JSON writing.</summary>
    static async Task<Bare> StartBare(Dictionary<string, byte[]> bodies)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Without log providers the reference spends nothing on writing request logs.
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so a run cannot collide with another server.
        builder.WebHost.ConfigureKestrel(k => { k.AddServerHeader = false; k.Listen(IPAddress.Loopback, 0); });
        var app = builder.Build();
        foreach (var (path, bytes) in bodies)
            app.MapGet("/" + path, ctx =>
            {
                ctx.Response.ContentType = "application/json; charset=utf-8";
                // A known length lets Kestrel send the body without chunked framing.
                ctx.Response.ContentLength = bytes.Length;
                return ctx.Response.Body.WriteAsync(bytes).AsTask();
            });
        await app.StartAsync();
        // The chosen port can be read only after StartAsync has bound the socket.
        var address = new Uri(app.Urls.First());
        return new Bare(app, new Uri($"http://127.0.0.1:{address.Port}/"));
    }
}
