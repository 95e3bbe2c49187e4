/*
 * Checks which of the backend and the relay LocalServices.EnsureAsync hosts itself, given what it
 * meets at the two addresses and in the data folder. The facts work on real loopback sockets: one
 * picks ports through Ports, puts any obstacle in place (a damaged folder, a running backend, a
 * listener that never accepts), calls EnsureAsync, and then reads HostsBackend and HostsRelay or
 * talks to the services. The obstacle has to exist before that call, since the call is what meets
 * it. No state is shared between tests, as ports and folders are picked anew, and the closing
 * theory checks only how addresses are classed.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using Tarnello.Backend;
using Tarnello.Desktop;

namespace Tarnello.Desktop.Tests;

public class LocalServicesTests
{
    /// <summary>
    /// Makes a new, uniquely named folder on every call, so two backends in one test, or tests
    /// running side by side, do not read each other's data.
    /// </summary>
    private static string TempFolder() =>
        Directory.CreateTempSubdirectory("tarnello-desktop-tests-").FullName;

    [Fact]
    public async Task StartsBothServicesInProcessWhenNothingAnswersOnTheirLoopbackPorts()
    {
        // Both ports come from one call because Free holds the first listener open while it picks
        // the second; two separate calls could return the same number.
        var ports = Ports.Free(2);
        int backendPort = ports[0], relayPort = ports[1];
        await using var services = await LocalServices.EnsureAsync(
            new Uri($"http://127.0.0.1:{backendPort}/"), new Uri($"ws://127.0.0.1:{relayPort}/ws/tarnello/join"), TempFolder());

        Assert.True(services.HostsBackend, $"something already answered on backend port {backendPort}");
        Assert.True(services.HostsRelay, $"something already answered on relay port {relayPort}");

        using var http = new HttpClient { BaseAddress = services.BackendAddress };
        // HostsBackend is only a flag, so a real request shows that the backend behind it answers;
        // an empty JSON object is enough for a guest.
        var reply = await http.PostAsync("Profile/Insert", new StringContent("{}", System.Text.Encoding.UTF8, "application/json"));
        Assert.True(reply.IsSuccessStatusCode, $"guest insert answered {(int)reply.StatusCode}");

        using var socket = new ClientWebSocket();
        await socket.ConnectAsync(new Uri($"ws://127.0.0.1:{relayPort}/ws/tarnello/join/1/7/5/"), CancellationToken.None);
        var buffer = new byte[4096];
        var first = await socket.ReceiveAsync(buffer, CancellationToken.None);
        Assert.Contains("joined", System.Text.Encoding.UTF8.GetString(buffer, 0, first.Count));
    }

    [Fact]
    public async Task ADataFolderTheBackendCannotUseIsToldAndTheRelayStillStarts()
    {
        var ports = Ports.Free(2);
        var folder = Path.Combine(TempFolder(), "backend");
        // Declared before the services and so disposed after them, which keeps the folder unusable
        // for as long as they run.
        using var locked = await Tarnello.Backend.Tests.Unusable.Make(folder, "damaged file");
        await using var services = await LocalServices.EnsureAsync(
            new Uri($"http://127.0.0.1:{ports[0]}/"), new Uri($"ws://127.0.0.1:{ports[1]}/ws/tarnello/join"), folder);

        Assert.False(services.HostsBackend);
        Assert.True(services.HostsRelay);
        Assert.Equal(Path.GetFullPath(folder), services.BackendProblem!.Folder);
        Assert.Contains("damaged", services.BackendProblem.Detail);
    }

    [Fact]
    public async Task TheBackendItStartsHandsItsCodesToTheGameAndOnlyThatOne()
    {
        var ports = Ports.Free(2);
        var messages = new Vantorel.Tarnello.Platform.TextMessages();
        var sent = new System.Collections.Concurrent.ConcurrentQueue<(string Mobile, string Code)>();
        // Subscribed before the backend starts, so no code can be missed; the queue is a
        // concurrent one because the event may be raised on a thread serving the request.
        messages.CodeSent += (m, c) => sent.Enqueue((m, c));
        await using var services = await LocalServices.EnsureAsync(
            new Uri($"http://127.0.0.1:{ports[0]}/"), new Uri($"ws://127.0.0.1:{ports[1]}/ws/tarnello/join"), TempFolder(), messages: messages);
        using var http = new HttpClient { BaseAddress = services.BackendAddress };
        var reply = await http.PostAsync("Authentication/Step1", new StringContent("""{"Mobile":"09121234567"}""", System.Text.Encoding.UTF8, "application/json"));
        Assert.True(reply.IsSuccessStatusCode);
        // Nothing waits here: the code must already be queued when the Step1 reply arrives. Single
        // also fails on a second copy.
        var (mobile, code) = Assert.Single(sent);
        Assert.Equal("09121234567", mobile);
        Assert.Matches("^[0-9]{5}$", code);

        // The game's own hosting opens no developer endpoint that would hand the code to another program.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("dev/otp/09121234567")).StatusCode);

        // A backend the game did not start sends it nothing.
        await using var standalone = await BackendHost.StartAsync(new BackendOptions { DataFolder = TempFolder() });
        // The same messages object is passed again, so a code from the standalone backend would
        // land in the same queue and raise its count to two.
        await using var other = await LocalServices.EnsureAsync(standalone.BaseAddress, new Uri($"ws://127.0.0.1:{Ports.Free()}/ws/tarnello/join"), TempFolder(), messages: messages);
        using var otherHttp = new HttpClient { BaseAddress = standalone.BaseAddress };
        Assert.True((await otherHttp.PostAsync("Authentication/Step1", new StringContent("""{"Mobile":"09127654321"}""", System.Text.Encoding.UTF8, "application/json"))).IsSuccessStatusCode);
        Assert.Single(sent);
    }

    [Fact]
    public async Task UsesAServerThatAlreadyAnswersInsteadOfStartingAnother()
    {
        await using var standalone = await BackendHost.StartAsync(new BackendOptions { DataFolder = TempFolder() });
        var relayPort = Ports.Free();
        await using var services = await LocalServices.EnsureAsync(
            standalone.BaseAddress, new Uri($"ws://127.0.0.1:{relayPort}/ws/tarnello/join"), TempFolder());

        // The address is loopback and could be hosted here; the server already answering on it is
        // what keeps this false.
        Assert.False(services.HostsBackend);
        Assert.True(services.HostsRelay);
    }

    [Fact]
    public async Task APortHeldByAnotherProgramThatDoesNotAnswerLeavesTheGameRunningWithoutThatService()
    {
        // A hung program: it listens but never accepts, so once its queue is full a connection attempt
        // goes unanswered, and the port cannot be bound either.
        using var holder = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        holder.Bind(new IPEndPoint(IPAddress.Loopback, Ports.Free()));
        holder.Listen(0);
        var backendPort = ((IPEndPoint)holder.LocalEndPoint!).Port;
        var queued = new List<TcpClient>();
        // Fills the queue with at most three connections. An attempt still pending after 300 ms
        // shows the queue is full and ends the loop. Clients stay in the list, undisposed, so that
        // their places remain taken while EnsureAsync tries the port.
        for (int i = 0; i < 3; i++)
        {
            var c = new TcpClient();
            queued.Add(c);
            using var wait = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));
            try { await c.ConnectAsync(IPAddress.Loopback, backendPort, wait.Token); }
            catch (OperationCanceledException) { break; }
        }
        var relayPort = Ports.Free();
        await using var services = await LocalServices.EnsureAsync(
            new Uri($"http://127.0.0.1:{backendPort}/"), new Uri($"ws://127.0.0.1:{relayPort}/ws/tarnello/join"), TempFolder());

        Assert.False(services.HostsBackend);
        Assert.True(services.HostsRelay);
        queued.ForEach(c => c.Dispose());
    }

    [Theory]
    [InlineData("http://127.0.0.1:1/", true)]
    [InlineData("http://localhost:1/", true)]
    [InlineData("http://[::1]:1/", true)]
    [InlineData("http://127.8.0.1:1/", true)]
    [InlineData("https://game.example:443/", false)]
    [InlineData("http://10.0.0.5:80/", false)]
    public void OnlyLoopbackAddressesAreServedFromThisProcess(string address, bool loopback) =>
        Assert.Equal(loopback, Vantorel.Tarnello.GameAddresses.IsLoopback(new Uri(address)));
}
