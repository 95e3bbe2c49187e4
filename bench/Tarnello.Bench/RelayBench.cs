/*
 * Compares the relay with a plain echo server under the same client load, then measures the memory
 * that idle members cost. RunAsync hosts both servers in this process; BothAsync alternates
 * between them through Load.RunAsync and merges the halves, and Report prints them side by side.
 * The client tasks in Load share two timestamps that open and close the measuring window.
 * IdleAsync instead starts the relay as a child process and reads its memory from /proc, so that
 * part needs Linux.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tarnello.Relay;

namespace Tarnello.Bench;

/// <summary>
/// The relay against a bare WebSocket echo server measured in the same run: 64 rooms of two members
/// exchanging move frames, first at a steady pace (latency) and then as fast as they can (throughput); then
/// 2,000 idle members held by a standalone relay process, whose memory growth is reported.
/// </summary>
public sealed class RelayBench : IBench
{
    private const int Rooms = 64;
    private const int IdleConnections = 2000;
    // Each measurement is split into two halves run in the order relay, bare, bare, relay, so that whatever
    // drifts during the run (thread injection, JIT tiers, heat) falls on both servers alike.
    private static readonly TimeSpan PacedHalf = TimeSpan.FromSeconds(1.5);
    /// <summary>
    /// At 10 ms each of the 128 members sends up to 100 frames a second, 12,800 in all.
    /// </summary>
    private static readonly TimeSpan PaceInterval = TimeSpan.FromMilliseconds(10);
    private static readonly TimeSpan SaturatedHalf = TimeSpan.FromSeconds(2);
    /// <summary>
    /// Spent at the start of each half with frames already flowing but not counted.
    /// </summary>
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);

    public string Name => "relay";

    public string Description => "64 rooms through the relay vs a bare echo server; 2,000 idle connections";

    public async Task<int> RunAsync(string[] args)
    {
        var total = Stopwatch.StartNew();
        await using var relay = await RelayHost.StartAsync(new RelayOptions
        {
            // Rate limits are for phones; here the point is what the relay itself can carry.
            FramesPerSecond = 1e9,
            FrameBurst = 1_000_000_000,
            ConfigureLogging = b => b.SetMinimumLevel(LogLevel.Warning),
        });
        await using var echo = await EchoServer.StartAsync();

        // Neighbours share a room: index 4 and index 5 both give room 3, as members 5 and 6.
        var relayUris = Enumerable.Range(0, 2 * Rooms).Select(i => new Uri($"{relay.JoinBase}/{i / 2 + 1}/{i + 1}/120/")).ToArray();
        // The echo server has no rooms, so all its clients use one address.
        var echoUris = Enumerable.Range(0, 2 * Rooms).Select(_ => echo.Uri).ToArray();

        Console.WriteLine($"{Rooms} rooms ({2 * Rooms} members), move frames of ~70 bytes, both members of a room sending");
        var (relayPaced, echoPaced) = await BothAsync(relayUris, echoUris, PaceInterval, PacedHalf);
        Report("paced, one frame per member every 10 ms", relayPaced, echoPaced);

        // A pace of zero switches off the waiting in Load.RunAsync.
        var (relayFull, echoFull) = await BothAsync(relayUris, echoUris, TimeSpan.Zero, SaturatedHalf);
        Report("saturated, each member sends its next frame as soon as its echo is back", relayFull, echoFull);

        Console.WriteLine();
        var (growth, held) = await IdleAsync();
        // The divisor is at least 1, so no held members can't cause a division by zero. Growth of
        // 104,857,600 bytes over 2,000 members prints as 100.0 MB and 51.2 KB each.
        Console.WriteLine($"idle: {held}/{IdleConnections} members held by a standalone relay process; resident memory grew {growth / 1024.0 / 1024.0:F1} MB ({growth / Math.Max(1, held) / 1024.0:F1} KB each; target under 200 MB)");

        // Compares sent frames and not delivered ones, since the relay delivers each frame twice
        // and the echo server once.
        double ratio = relayFull.SendsPerSecond / echoFull.SendsPerSecond;
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"relay p99 (paced) {relayPaced.P99Ms:F3} ms (target < 2 ms); throughput ratio relay/bare {ratio:F2}, frames sent by clients per second, saturated (target >= 0.80); total {total.Elapsed.TotalSeconds:F0} s"));
        // The targets are printed for the reader; missing one does not change the exit code.
        return 0;
    }

    /// <summary>
    /// The four runs never overlap, so the servers do not compete for cores. If each run were
    /// slower than the last by costs of 1, 2, 3 and 4, the relay would bear 1 + 4 and the echo
    /// server 2 + 3, the same sum.
    /// </summary>
    private static async Task<(Load.Result Relay, Load.Result Echo)> BothAsync(Uri[] relayUris, Uri[] echoUris, TimeSpan pace, TimeSpan half)
    {
        var relayFirst = await Load.RunAsync(relayUris, isRelay: true, pace, half);
        var echoFirst = await Load.RunAsync(echoUris, isRelay: false, pace, half);
        var echoSecond = await Load.RunAsync(echoUris, isRelay: false, pace, half);
        var relaySecond = await Load.RunAsync(relayUris, isRelay: true, pace, half);
        return (relayFirst.With(relaySecond), echoFirst.With(echoSecond));
    }

    private static void Report(string title, Load.Result relay, Load.Result echo)
    {
        Console.WriteLine();
        Console.WriteLine(title);
        Console.WriteLine($"  {"",-6} {"p50 ms",8} {"p99 ms",8} {"sent/s",10} {"delivered/s",12} {"B/sent",8} {"cpu us/sent",12} {"GC ms/s",8}");
        // The rows repeat the column widths of the header line above; a width changed in one must
        // be changed in the other.
        foreach (var (name, r) in new[] { ("relay", relay), ("bare", echo) })
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name,-6} {r.P50Ms,8:F3} {r.P99Ms,8:F3} {r.SendsPerSecond,10:F0} {r.DeliveredPerSecond,12:F0} {r.BytesAllocatedPerSend,8:F0} {r.CpuMicrosecondsPerSend,12:F2} {r.GcPauseMsPerSecond,8:F2}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  ratio relay/bare: sent {relay.SendsPerSecond / echo.SendsPerSecond:F2}, delivered {relay.DeliveredPerSecond / echo.DeliveredPerSecond:F2} (the relay delivers each frame to both members)"));
        Console.WriteLine("  sent/s: frames the clients sent and got their own copy back; delivered/s: frames the clients received;");
        Console.WriteLine("  B/sent and cpu us/sent: the whole process per sent frame, the clients' share included; GC ms/s: pauses per second");
    }

    /// <summary>2,000 members in 1,000 rooms, held by the relay as its own process so that its memory is its own.</summary>
    private static async Task<(long Growth, int Held)> IdleAsync()
    {
        int port;
        // Listening on port 0 makes the system pick a free port. The probe is disposed before the
        // relay starts, because the relay has to bind that same port.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }

        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Tarnello.Relay.dll"), "--urls", $"http://127.0.0.1:{port}" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // In environment variables the double underscore separates configuration levels, so this
        // sets Logging:LogLevel:Default.
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        using var process = Process.Start(start)!;
        // Both outputs are redirected and must be read all the time, or a full pipe would block
        // the relay.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        var clients = new List<ClientWebSocket>();
        try
        {
            string join = $"ws://127.0.0.1:{port}/ws/tarnello/join";
            // The process has only just been started, and a join before it listens would be
            // refused.
            await WaitForPortAsync(port);

            // Warm the relay up first so the baseline already holds its code and first buffers.
            for (int i = 0; i < 20; i++)
                clients.Add(await JoinAsync(new Uri($"{join}/{100_000 + i / 2}/{i + 1}/120/")));
            // The warm-up members sat in rooms 100,000 to 100,009, apart from the idle rooms 1 to
            // 1,000. They leave before the baseline is read, so their connections are not meant to
            // be part of it.
            foreach (var c in clients)
                await c.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
            clients.Clear();
            // Gives the relay a moment to let go of the closed members.
            await Task.Delay(500);
            long before = Rss(process.Id);

            var opening = new List<Task<ClientWebSocket>>();
            // Lets at most 64 joins run at once, so the relay is not met by 2,000 handshakes
            // together.
            using var gate = new SemaphoreSlim(64);
            for (int i = 0; i < IdleConnections; i++)
            {
                // Built outside the lambda, since all the tasks would share the loop variable and
                // could see a later value of it.
                var uri = new Uri($"{join}/{i / 2 + 1}/{i + 1}/120/");
                opening.Add(Task.Run(async () =>
                {
                    await gate.WaitAsync();
                    try
                    {
                        return await JoinAsync(uri);
                    }
                    finally
                    {
                        gate.Release();
                    }
                }));
            }

            // A single failed join makes this throw, so a result is reported only when all members
            // got in.
            clients.AddRange(await Task.WhenAll(opening));
            // Time for memory use to settle before the second reading.
            await Task.Delay(2000);
            long after = Rss(process.Id);
            int held = clients.Count(c => c.State == WebSocketState.Open);
            return (after - before, held);
        }
        finally
        {
            // Aborting skips the closing handshake, which would be wasted on a process that is
            // killed next. Waiting for its exit keeps it from outliving the benchmark.
            foreach (var c in clients)
                c.Abort();
            process.Kill();
            await process.WaitForExitAsync();
        }
    }

    /// <summary>
    /// Returns only after the first message from the relay has arrived, so a returned socket
    /// belongs to a member the relay has already answered.
    /// </summary>
    private static async Task<ClientWebSocket> JoinAsync(Uri uri)
    {
        var socket = new ClientWebSocket();
        await socket.ConnectAsync(uri, CancellationToken.None);
        var buffer = new byte[512];
        await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
        return socket;
    }

    /// <summary>
    /// Tries to connect every 50 ms. After 20 seconds the exception filter no longer holds and the
    /// last SocketException reaches the caller.
    /// </summary>
    private static async Task WaitForPortAsync(int port)
    {
        // Holds the time elapsed since the first attempt, not a point in time.
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var tcp = new TcpClient();
                await tcp.ConnectAsync(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException) when (deadline.Elapsed < TimeSpan.FromSeconds(20))
            {
                await Task.Delay(50);
            }
        }
    }

    /// <summary>
    /// Resident memory in bytes. The kernel reports kB, so a VmRSS line with 51200 gives 51200 *
    /// 1024 = 52,428,800. Without such a line the answer is 0.
    /// </summary>
    private static long Rss(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        }

        return 0;
    }

    /// <summary>Members that send move frames and time each one until their own copy comes back.</summary>
    private static class Load
    {
        /// <summary>Round trips in ticks, sorted; frames sent and received; seconds measured; what the process allocated and spent.</summary>
        public sealed record Result(long[] Samples, long Sent, long Received, double Seconds, long Allocated, TimeSpan Cpu, TimeSpan GcPause)
        {
            public double P50Ms => Ms(0.50);
            public double P99Ms => Ms(0.99);
            public double SendsPerSecond => Sent / Seconds;
            public double DeliveredPerSecond => Received / Seconds;
            /// <summary>
            /// At least 1 as divisor, so a run without a counted frame still gives a finite number;
            /// the same holds for the processor time below.
            /// </summary>
            public double BytesAllocatedPerSend => (double)Allocated / Math.Max(1, Sent);
            public double CpuMicrosecondsPerSend => Cpu.TotalMicroseconds / Math.Max(1, Sent);
            public double GcPauseMsPerSecond => GcPause.TotalMilliseconds / Seconds;

            /// <summary>
            /// Joins two halves of one measurement. The samples are pooled and sorted again, so
            /// percentiles come from all round trips and are not an average of two percentiles.
            /// Seconds are added too, which keeps the rates per second right.
            /// </summary>
            public Result With(Result other)
            {
                var all = Samples.Concat(other.Samples).ToArray();
                Array.Sort(all);
                return new Result(all, Sent + other.Sent, Received + other.Received, Seconds + other.Seconds, Allocated + other.Allocated, Cpu + other.Cpu, GcPause + other.GcPause);
            }

            /// <summary>
            /// Needs sorted samples: 200 of them at q = 0.50 give index 100. Min keeps the index
            /// inside the array. Ticks become milliseconds through the clock's frequency, so 25,000
            /// ticks at 10,000,000 a second are 2.5 ms.
            /// </summary>
            private double Ms(double q) =>
                Samples.Length == 0 ? double.NaN : Samples[(int)Math.Min(Samples.Length - 1, q * Samples.Length)] * 1000.0 / Stopwatch.Frequency;
        }

        /// <summary>
        /// Connects a client for each address, lets them exchange frames through the warm-up and
        /// then counts for the given duration. With isRelay set the addresses must form full rooms,
        /// because each member waits for a second message that comes when its room fills.
        /// </summary>
        public static async Task<Result> RunAsync(Uri[] uris, bool isRelay, TimeSpan pace, TimeSpan duration)
        {
            // Joins go one at a time, and in the relay each member learns its player identifier from its
            // own joined event before the next one joins; once paired it also hears the room fill.
            var sockets = new ClientWebSocket[uris.Length];
            var ownIds = new byte[uris.Length];
            var buffer = new byte[1024];
            for (int i = 0; i < uris.Length; i++)
            {
                sockets[i] = new ClientWebSocket();
                await sockets[i].ConnectAsync(uris[i], CancellationToken.None);
                // Stays in use for the echo server, which returns the frame unchanged, so the
                // digit matches there for every client.
                ownIds[i] = (byte)'1';
                if (isRelay)
                {
                    var r = await sockets[i].ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
                    string joined = Encoding.UTF8.GetString(buffer, 0, r.Count);
                    int at = joined.IndexOf("\"player_id\":", StringComparison.Ordinal);
                    // Takes the one character right after the colon: a 2 in the text gives the
                    // byte '2'. It relies on identifiers of one digit with no space before them.
                    ownIds[i] = (byte)joined[at + "\"player_id\":".Length];
                }
            }

            if (isRelay)
            {
                // Takes the room's filling message off each socket, so the send loop does not meet
                // it as a received frame.
                foreach (var socket in sockets)
                    await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
            }

            // Nothing counts until the warm-up is over: neither frames nor round trips.
            long measureFrom = long.MaxValue, measureTo = long.MaxValue;
            // Each member task writes only at its own index in these arrays, so no lock is needed;
            // they are added up after all tasks have ended.
            var samples = new List<long>[sockets.Length];
            var sent = new long[sockets.Length];
            var received = new long[sockets.Length];
            var stop = new CancellationTokenSource();
            var members = Enumerable.Range(0, sockets.Length).Select(i => Task.Run(async () =>
            {
                var socket = sockets[i];
                byte own = ownIds[i];
                var frame = Encoding.UTF8.GetBytes($"{{\"playerId\":{(char)own},\"state\":\"PlayerMove\",\"data\":{{\"id\":{100 + i},\"abilityType\":0}}}}");
                var inbox = new byte[1024];
                // Room for 65,536 round trips is reserved during the warm-up, as growing the list
                // later would show up in the allocation figure.
                var mine = samples[i] = new List<long>(1 << 16);
                long next = Stopwatch.GetTimestamp();
                while (!stop.IsCancellationRequested)
                {
                    if (pace > TimeSpan.Zero)
                    {
                        // The plan moves on from the planned time and not from now, so the average
                        // pace survives a delay: a frame sent 4 ms late is followed by a wait of 6
                        // ms.
                        next += (long)(pace.TotalSeconds * Stopwatch.Frequency);
                        long wait = next - Stopwatch.GetTimestamp();
                        if (wait > 0)
                            await Task.Delay(TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
                    }

                    // Taken after the pacing wait, so that wait is not part of the round trip.
                    long t0 = Stopwatch.GetTimestamp();
                    await socket.SendAsync(frame, WebSocketMessageType.Text, true, CancellationToken.None);
                    // Reads until the member's own copy is back. Frames from the other member of
                    // the room arrive in between and count as received only.
                    while (true)
                    {
                        var r = await socket.ReceiveAsync(inbox.AsMemory(), CancellationToken.None);
                        long t1 = Stopwatch.GetTimestamp();
                        if (t1 >= Volatile.Read(ref measureFrom) && t1 < Volatile.Read(ref measureTo))
                            received[i]++;
                        // The text before the identifier, {"playerId": with its brace, quotes and
                        // colon, is 12 bytes long, so index 12 holds the sender's digit. Changing
                        // the start of the frame means changing this number.
                        if (r.Count > 12 && inbox[12] == own)
                        {
                            // A round trip counts only if it both began and ended inside the
                            // window. Samples and sent frames grow together, so their numbers
                            // match.
                            if (t0 >= Volatile.Read(ref measureFrom) && t1 < Volatile.Read(ref measureTo))
                            {
                                mine.Add(t1 - t0);
                                sent[i]++;
                            }

                            break;
                        }
                    }
                }
            })).ToArray();

            await Task.Delay(WarmUp);
            using var self = Process.GetCurrentProcess();
            // The starting values are read before the window opens, with members already running.
            long allocatedFrom = GC.GetTotalAllocatedBytes(precise: true);
            var cpuFrom = self.TotalProcessorTime;
            var pauseFrom = GC.GetTotalPauseDuration();
            long from = Stopwatch.GetTimestamp();
            Volatile.Write(ref measureFrom, from);
            await Task.Delay(duration);
            long to = Stopwatch.GetTimestamp();
            Volatile.Write(ref measureTo, to);
            // Process keeps the values it has read; without Refresh the processor time could be
            // the old one and the difference zero.
            self.Refresh();
            var cpu = self.TotalProcessorTime - cpuFrom;
            var pause = GC.GetTotalPauseDuration() - pauseFrom;
            long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedFrom;
            // Comes after the closing readings, so winding down is not charged to the run. A
            // member notices it only once its current frame is back.
            stop.Cancel();
            await Task.WhenAll(members);
            foreach (var s in sockets)
            {
                // Sends the close frame without waiting for the server's answer.
                await s.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
                s.Dispose();
            }

            // Ms picks percentiles by index, so the members' lists have to become one sorted
            // array.
            var all = samples.SelectMany(s => s).ToArray();
            Array.Sort(all);
            return new Result(all, sent.Sum(), received.Sum(), (double)(to - from) / Stopwatch.Frequency, allocated, cpu, pause);
        }
    }

    /// <summary>The reference: a minimal Kestrel app that sends every frame straight back to its sender.</summary>
    private sealed class EchoServer : IAsyncDisposable
    {
        private readonly WebApplication app;

        private EchoServer(WebApplication app, Uri uri)
        {
            this.app = app;
            Uri = uri;
        }

        public Uri Uri { get; }

        public static async Task<EchoServer> StartAsync()
        {
            var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
            // No log output, so the reference does not pay for logging.
            builder.Logging.ClearProviders();
            // Port 0 leaves the choice to the system; the real port is looked up after the start.
            builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
            var app = builder.Build();
            app.UseWebSockets();
            // Runs once for each request, whatever its path, and keeps a connection until it
            // closes. Each has its own buffer, so connections share nothing here.
            app.Run(async context =>
            {
                if (!context.WebSockets.IsWebSocketRequest)
                {
                    context.Response.StatusCode = StatusCodes.Status400BadRequest;
                    return;
                }

                using var socket = await context.WebSockets.AcceptWebSocketAsync();
                var buffer = new byte[4096];
                // A client that vanishes without a close frame makes the receive or send throw,
                // which simply ends this connection.
                try
                {
                    while (true)
                    {
                        var r = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
                        if (r.MessageType == WebSocketMessageType.Close)
                        {
                            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
                            break;
                        }

                        // Type and end flag are passed on as received, so a message larger than
                        // the 4,096-byte buffer goes back in pieces and still ends in the right
                        // place.
                        await socket.SendAsync(buffer.AsMemory(0, r.Count), r.MessageType, r.EndOfMessage, CancellationToken.None);
                    }
                }
                catch (WebSocketException)
                {
                }
            });
            await app.StartAsync();
            // Only a started server can report the port it was given, so this must follow
            // StartAsync.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return new EchoServer(app, new Uri($"ws://127.0.0.1:{new Uri(address).Port}/echo"));
        }

        public async ValueTask DisposeAsync()
        {
            // Stops taking connections first and then releases the app's services.
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}
